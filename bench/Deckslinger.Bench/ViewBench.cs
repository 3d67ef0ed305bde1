using System.Globalization;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Levels;
using Deckslinger.Game.Tests;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Bench;

/// <summary>
/// What the player gets to see: every shipped level (the ordered ones, then the random ones) played by the
/// expert bot in the headless host, and after every frame the view measured as it would be drawn. The
/// largest share of the screen a coin covers (the box of its disc); the share of the frames of play (the
/// rider alive, an enemy alive on the screen) in which an enemy alive on the screen is hidden behind the
/// rider (more than a quarter of its head or a third of its body covered by any of the rider's parts, the
/// held card and the hat included); the frames in which a body part (an enemy's, a cut piece, the rider's)
/// comes nearer the lens than the near plane plus 0.2 units. Also the frames in which the rider is out of
/// the frame, and the smallest height the rider has on the screen. One line per level, then
/// "view: coin max x% of screen, enemies hidden y% of frames, lens clips n". With "novice" after the suite
/// name the newcomer bot plays instead, who lets the enemies come much nearer; with "casual" the casual player.
/// </summary>
internal static class ViewBench
{
    private const int Seed = 1;

    /// <summary>Distance beyond the near plane inside which a body part clips the lens.</summary>
    public const float LensMargin = 0.2f;

    private sealed record Tally(string Name, float CoinMax, long PlayFrames, long HiddenFrames, long LensClips, long RiderOut, float RiderLow, long Frames, bool Won);

    public static void Run(string[] args)
    {
        var catalog = ShippedLevels.Catalog;
        var bot = args.Contains("novice", StringComparer.OrdinalIgnoreCase) ? BotKind.Novice
            : args.Contains("casual", StringComparer.OrdinalIgnoreCase) ? BotKind.Casual : BotKind.Expert;
        var levels = new List<(string Name, int Saved, GameSceneOptions Options)>();
        for (var i = 0; i < catalog.Levels.Count; i++) levels.Add(($"level {i + 1}", i, new GameSceneOptions { Catalog = catalog }));
        foreach (var random in catalog.RandomLevels)
        {
            // alone in both lists: past the first level it is the one drawn
            levels.Add(($"random {catalog.FileOf[random]}", 1, new GameSceneOptions
            {
                Levels = [random],
                RandomLevels = [random],
                Decks = new Dictionary<Template, LevelDeck>(catalog.Decks),
            }));
        }
        var tallies = new Tally[levels.Count];
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => tallies[i] = Play(levels[i].Name, levels[i].Saved, levels[i].Options, bot));
        foreach (var t in tallies)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{t.Name}: {(t.Won ? "won" : "lost")}, coin max {t.CoinMax * 100f:0.00}%, hidden {t.HiddenFrames}/{t.PlayFrames} frames, lens clips {t.LensClips}, rider out of frame {t.RiderOut}/{t.Frames}, rider at least {t.RiderLow * 100f:0.0}% of the screen's height"));
        }
        var coin = tallies.Max(t => t.CoinMax);
        var hidden = tallies.Sum(t => t.HiddenFrames) / (double)Math.Max(1, tallies.Sum(t => t.PlayFrames));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"view: coin max {coin * 100f:0.00}% of screen, enemies hidden {hidden * 100:0.00}% of frames, lens clips {tallies.Sum(t => t.LensClips)}"));
    }

    private static Tally Play(string name, int saved, GameSceneOptions options, BotKind kind)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("lvl", saved);
        var host = new HeadlessHost(s => GameScene.Assemble(s, options),
            new HeadlessOptions { Seed = Seed, Services = QuietServices.Create(prefs) });
        var scene = host.Scene;
        var bot = Bots.Create(kind, scene, Seed);
        var watch = new LevelWatch(scene);
        var field = GameScene.Of(scene)!.Field;
        var rider = field.player.Silhouette();
        var coinParts = new Dictionary<Coin, List<MeshRenderer>>();
        Level? parts = null;
        var bodyParts = new List<Collider>();
        var enemies = new List<Enemy>();
        float coinMax = 0f, riderLow = 1f;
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

            if (field.curLevel != parts)
            {
                parts = field.curLevel;
                bodyParts.Clear();
                enemies.Clear();
                if (parts != null)
                {
                    enemies.AddRange(parts.GetComponentsInChildren<Enemy>(true));
                    foreach (var e in enemies) bodyParts.AddRange(e.GetComponentsInChildren<Collider>(true));
                }
            }

            rider.Gather();
            rider.See(view);
            var character = rider.CharacterBox;
            var centre = character.ClippedTo(screen);
            if (character.IsEmpty || centre.Area < 0.5f * character.Area) riderOut++;
            // once the rider is struck the level is over: what stands behind it no longer matters
            if (!field.player.isDead)
            {
                var inPlay = false;
                var anyHidden = false;
                foreach (var e in enemies)
                {
                    if (e.IsDestroyed || e.isDead || !e.GameObject.ActiveInHierarchy || !rider.OnScreen(e)) continue;
                    inPlay = true;
                    if (RiderSilhouette.IsHidden(rider.Covered(e))) anyHidden = true;
                }
                if (inPlay)
                {
                    play++;
                    riderLow = MathF.Min(riderLow, rider.ScreenHeight);
                }
                if (anyHidden) hidden++;
            }

            var nearest = float.PositiveInfinity;
            foreach (var c in bodyParts)
            {
                if (c.Enabled && c.GameObject.ActiveInHierarchy) nearest = MathF.Min(nearest, ScreenBox.DistanceToCollider(c, view.Position));
            }
            foreach (var r in rider.Parts)
            {
                nearest = MathF.Min(nearest, ScreenBox.DistanceToBox(r.Transform, r.meshOffset, r.meshScale * ScreenBox.UnitHalfExtents(r.mesh), view.Position));
            }
            if (nearest < view.Near + LensMargin) clips++;
        }
        return new Tally(name, coinMax, play, hidden, clips, riderOut, riderLow, frames, watch.Results[0].Won);
    }
}
