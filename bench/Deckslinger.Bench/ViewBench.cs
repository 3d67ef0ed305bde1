using System.Globalization;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Content;
using Deckslinger.Game.Content.LevelFiles;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Bench;

/// <summary>
/// What the player gets to see: every authored level played by the expert bot in the headless host, and
/// after every frame the view measured as it would be drawn. The largest share of the screen a coin
/// covers (the box of its disc), the share of the frames of play (the rider alive, an enemy moving) in
/// which an enemy on its way to the rider (or striking) is more than half hidden behind the rider (their
/// boxes on the screen), and the
/// frames in which a body part (an enemy's, a cut piece, the rider's) comes nearer the lens than the near
/// plane plus 0.2 units. Also the frames in which the rider is out of the frame. One line per level, then
/// "view: coin max x% of screen, enemies hidden y% of frames, lens clips n". With "novice" after the suite
/// name the newcomer bot plays instead, who lets the enemies come much nearer.
/// </summary>
internal static class ViewBench
{
    private const int Seed = 1;

    /// <summary>An enemy more than this share hidden counts as hidden.</summary>
    public const float HiddenLimit = 0.5f;

    /// <summary>Distance beyond the near plane inside which a body part clips the lens.</summary>
    public const float LensMargin = 0.2f;

    private sealed record Tally(float CoinMax, long PlayFrames, long HiddenFrames, long LensClips, long RiderOut, long Frames, bool Won);

    public static void Run(string[] args)
    {
        var catalog = LevelCatalog.Default;
        var bot = args.Contains("novice", StringComparer.OrdinalIgnoreCase) ? BotKind.Novice : BotKind.Expert;
        var tallies = new Tally[catalog.Levels.Count];
        Parallel.For(0, catalog.Levels.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => tallies[i] = Play(catalog, i, bot));
        for (var i = 0; i < tallies.Length; i++)
        {
            var t = tallies[i];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {i + 1}: {(t.Won ? "won" : "lost")}, coin max {t.CoinMax * 100f:0.00}%, hidden {t.HiddenFrames}/{t.PlayFrames} frames, lens clips {t.LensClips}, rider out of frame {t.RiderOut}/{t.Frames}"));
        }
        var coin = tallies.Max(t => t.CoinMax);
        var hidden = tallies.Sum(t => t.HiddenFrames) / (double)Math.Max(1, tallies.Sum(t => t.PlayFrames));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"view: coin max {coin * 100f:0.00}% of screen, enemies hidden {hidden * 100:0.00}% of frames, lens clips {tallies.Sum(t => t.LensClips)}"));
    }

    private static Tally Play(LevelCatalog catalog, int level, BotKind kind)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", level);
        var host = new HeadlessHost(s => GameScene.Assemble(s, new GameSceneOptions { Catalog = catalog }),
            new HeadlessOptions { Seed = Seed, Services = GameServices.Recording(prefs) });
        var scene = host.Scene;
        var bot = Bots.Create(kind, scene, Seed);
        var watch = new LevelWatch(scene);
        var field = scene.FindFirst<GameManager>()!.fieldManager;
        var rider = new RiderSilhouette(field.player.Transform, Rider.CartObjectName);
        var coinParts = new Dictionary<Coin, List<MeshRenderer>>();
        Level? parts = null;
        var bodyParts = new List<Collider>();
        float coinMax = 0f;
        long play = 0, hidden = 0, clips = 0, riderOut = 0, frames = 0;
        while (watch.Results.Count == 0)
        {
            host.Frame(bot.Next(host.Step));
            watch.Observe();
            frames++;
            var cam = scene.MainCamera!;
            var view = new CameraView(cam);
            var screen = view.ScreenSize;

            foreach (var coin in scene.Registry<Coin>())
            {
                if (!coinParts.TryGetValue(coin, out var discs)) coinParts[coin] = discs = coin.GetComponentsInChildren<MeshRenderer>(true);
                var box = ScreenBox.Empty;
                foreach (var r in discs) if (r.GameObject.ActiveInHierarchy) box.AddRenderer(view, r);
                coinMax = MathF.Max(coinMax, box.ClippedTo(screen).Area / view.ScreenArea);
            }

            var (cartBox, bodyBox) = rider.Boxes(view);
            var centre = bodyBox.ClippedTo(screen);
            if (bodyBox.IsEmpty || centre.Area < 0.5f * bodyBox.Area) riderOut++;
            var inPlay = false;
            var anyHidden = false;
            foreach (var e in field.AliveEnemy)
            {
                // once the rider is struck the level is over: what stands behind it no longer matters
                if (field.player.isDead || e.isDead || !(e.isListening || e.isAttacking)) continue;
                inPlay = true;
                if (RiderSilhouette.HiddenShare(RiderSilhouette.EnemyBox(view, e), cartBox, bodyBox) > HiddenLimit) anyHidden = true;
            }
            if (inPlay) play++;
            if (anyHidden) hidden++;

            if (field.curLevel != parts)
            {
                parts = field.curLevel;
                bodyParts.Clear();
                if (parts != null) foreach (var e in parts.GetComponentsInChildren<Enemy>(true)) bodyParts.AddRange(e.GetComponentsInChildren<Collider>(true));
            }
            var nearest = float.PositiveInfinity;
            foreach (var c in bodyParts)
            {
                if (c.Enabled && c.GameObject.ActiveInHierarchy) nearest = MathF.Min(nearest, ScreenBox.DistanceToCollider(c, view.Position));
            }
            foreach (var cart in new[] { true, false })
            foreach (var r in rider.Parts(cart))
            {
                if (rider.IsPart(r)) nearest = MathF.Min(nearest, ScreenBox.DistanceToBox(r.Transform, r.meshOffset, r.meshScale * ScreenBox.UnitHalfExtents(r.mesh), view.Position));
            }
            if (nearest < view.Near + LensMargin) clips++;
        }
        return new Tally(coinMax, play, hidden, clips, riderOut, frames, watch.Results[0].Won);
    }
}
