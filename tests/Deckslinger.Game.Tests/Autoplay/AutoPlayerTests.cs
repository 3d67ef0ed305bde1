using System.Numerics;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.UI;
using Xunit.Abstractions;

namespace Deckslinger.Game.Tests.Autoplay;

/// <summary>The bot plays every level of the catalog through the real game; a player who never taps loses each.</summary>
public class AutoPlayerTests(ITestOutputHelper output)
{
    private static LevelCatalog Catalog => ShippedLevels.Catalog;

    /// <summary>The authored levels as (saved index, which random level): the ten in order by their index, the random
    /// ones of their own past the last.</summary>
    public static TheoryData<int, int> EveryLevel() => Levels(made: false);

    /// <summary>The levels the level maker made, in order and in the random pool: played in the long runs.</summary>
    public static TheoryData<int, int> EveryMadeLevel() => Levels(made: true);

    private static TheoryData<int, int> Levels(bool made)
    {
        var data = new TheoryData<int, int>();
        for (var i = 0; i < Catalog.Levels.Count; i++)
        {
            if (ShippedLevels.IsMade(Catalog.FileOf[Catalog.Levels[i]]) == made) data.Add(i, -1);
        }
        for (var r = 0; r < Catalog.RandomLevels.Count; r++)
        {
            if (ShippedLevels.IsMade(Catalog.FileOf[Catalog.RandomLevels[r]]) == made) data.Add(Catalog.Levels.Count, r);
        }
        return data;
    }

    /// <summary>The game with the catalog's levels, at saved index <paramref name="index"/>; past the authored ones only the random level <paramref name="random"/> can be drawn.</summary>
    private static GameRun Game(int index, int random, int seed = 1)
    {
        var options = new GameSceneOptions
        {
            Levels = Catalog.Levels,
            RandomLevels = random < 0 ? Catalog.RandomLevels : [Catalog.RandomLevels[random]],
            Decks = Catalog.Decks,
        };
        return GameRun.Saved(index, options, seed: seed);
    }

    private string Name(int index, int random) =>
        Catalog.FileOf[random < 0 ? Catalog.Levels[index] : Catalog.RandomLevels[random]];

    [Theory]
    [MemberData(nameof(EveryMadeLevel))]
    [Trait("Category", "Long")]
    public void The_bot_wins_the_made_level(int index, int random) => The_bot_wins_the_level(index, random);

    [Theory]
    [MemberData(nameof(EveryMadeLevel))]
    [Trait("Category", "Long")]
    public void A_player_who_never_taps_loses_the_made_level(int index, int random) => A_player_who_never_taps_loses_the_level(index, random);

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_bot_wins_the_level(int index, int random)
    {
        // the bot comes with the coins for the next weapon and shops first: every level is played with a
        // weapon bought on the way in, and each weapon is worn by some of them
        var weapons = WeaponCatalog.Create();
        var owned = index % (weapons.Count - 1);
        var next = weapons[owned + 1];
        var run = Game(index, random);
        var unlocked = string.Join(",", weapons.Skip(1).Take(owned).Select(w => $"\"{w.Name}\""));
        run.Prefs.SetString("ConsumableWeapons", $"{{\"weaponAvailible\":[],\"weaponUnlocked\":[{unlocked}]}}");
        run.Prefs.SetInt("coins", next.Price);
        var results = AutoplayRun.Play(run.Host, levels: 1, seed: 1);
        var result = Assert.Single(results);
        output.WriteLine($"{Name(index, random)} with {next.Name}: {result}");
        Assert.True(result.Won, $"{Name(index, random)}: {result}");
        Assert.Equal(index, result.Index);
        Assert.Equal(run.LevelName, LevelNameOf(index, random));
        Assert.Equal(index + 1, run.Prefs.GetInt("lvl", -1));
        Assert.True(result.Coins > 0, "killed enemies give coins");
        Assert.False(run.Ui.shopPanel!.IsOpen);
        if (index == 0)
        {
            // the first-play tutorial starts the very first level by itself: there is no start screen to shop from
            Assert.Equal(next.Price + result.Coins, run.Prefs.GetInt("coins", -1));
            Assert.False(run.Prefs.HasKey("EquippedWeapon"));
            return;
        }
        // the price went to the weapon, the level's coins came on top
        Assert.Equal(result.Coins, run.Prefs.GetInt("coins", -1));
        Assert.Contains($"\"{next.Name}\"", run.Prefs.GetString("ConsumableWeapons"));
        Assert.Equal(next.Name, run.Prefs.GetString("EquippedWeapon"));
    }

    private static string LevelNameOf(int index, int random) =>
        (random < 0 ? Catalog.Levels[index] : Catalog.RandomLevels[random]).Name;

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void A_player_who_never_taps_loses_the_level(int index, int random)
    {
        var run = Game(index, random).Start();
        var watch = new LevelWatch(run.Scene);
        watch.Observe();
        if (index != 0)
        {
            // nothing starts without a tap: one tap on the start screen, into the sky, and never again
            Assert.False(run.MatchStarted);
            run.Host.RunSeconds(2f);
            Assert.False(run.MatchStarted);
            run.TapScreen(SkyPoint(run));
            Assert.True(run.MatchStarted);
        }
        else
        {
            // the first level waits for its first card: one card picked and thrown wide, and never again
            Assert.True(run.MatchStarted);
            run.TapHandCard(CardType.Default);
            run.TapScreen(SkyPoint(run));
            // the card leaves the hand a moment after the tap
            run.Host.RunSeconds(0.3f);
            Assert.True(run.Field.cardThrown);
        }
        var ended = run.Host.RunUntil(() => { watch.Observe(); return watch.Results.Count > 0; }, maxSeconds: 120f);
        Assert.True(ended, $"{Name(index, random)} never ended");
        var result = Assert.Single(watch.Results);
        Assert.False(result.Won, $"{Name(index, random)}: {result}");
        Assert.True(run.LosePanelOpen);
        Assert.Equal(index, run.Prefs.GetInt("lvl", -1));
    }

    /// <summary>A point over no control whose throw goes nowhere near an enemy: into the sky, or into scenery far from them.</summary>
    /// <summary>A point of the screen whose throw passes well clear of every enemy.</summary>
    internal static Vector2 SkyPoint(GameRun run)
    {
        var cam = run.Scene.MainCamera!;
        var physics = PhysicsWorld.Of(run.Scene);
        var gun = run.Field.player.cardGun;
        var hand = gun.cardHolder!.Position;
        var enemies = run.Field.AliveEnemy;
        for (var y = 40f; y < 480f; y += 20f)
        {
            for (var x = 30f; x < 520f; x += 30f)
            {
                var p = new Vector2(x, y);
                if (run.Scene.Ui().Raycast(p) != null) continue;
                var ray = cam.ScreenPointToRay(p);
                Vector3 target;
                if (physics.Raycast(ray, float.PositiveInfinity, CardGun.AimLayers, out var hit))
                {
                    if (hit.Collider!.GameObject.Layer != Layers.Default) continue;
                    target = hit.Point;
                }
                else
                {
                    target = gun.aimPoint!.Position + ray.Direction * CardGun.SkyDistance;
                }
                // well clear of every body, from the feet to over the head
                if (enemies.All(e => Clear(e.Transform.Position, hand, target))) return p;
            }
        }
        throw new InvalidOperationException("no point on the start screen throws away from every enemy");
    }

    private static bool Clear(Vector3 feet, Vector3 from, Vector3 to)
    {
        for (var h = 0f; h <= 2.4f; h += 0.3f)
        {
            if (DistanceToSegment(feet + Vector3.UnitY * h, from, to) < 1.2f) return false;
        }
        return true;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        string Play()
        {
            var run = Game(3, -1, seed: 7);
            var recorded = new List<FrameInput>();
            run.Host.Loop.FrameStarting += f => recorded.Add(f);
            var results = AutoplayRun.Play(run.Host, levels: 1, seed: 7);
            return string.Join("\n", results) + $"\n{recorded.Count} frames, {recorded.Count(f => f.PointerDown)} down";
        }
        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void The_bot_plays_on_from_the_saved_progress_and_presses_continue()
    {
        var run = Game(0, -1);
        var results = AutoplayRun.Play(run.Host, levels: 3, seed: 3);
        output.WriteLine(string.Join("\n", results));
        Assert.Equal([0, 1, 2], results.Select(r => r.Index));
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        Assert.Equal(3, run.Prefs.GetInt("lvl", -1));
        Assert.Equal("3 played, 3 won, 0 lost", LevelResult.Summary(results.ToList()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void TheBotTapsLikeAPlayer_NeverDuringAThrowNorOnTheVibrationToggle(int index)
    {
        var run = Game(index, -1);
        var bot = new AutoPlayer(run.Scene, 11);
        var watch = new LevelWatch(run.Scene);
        var taps = 0;
        var wasDown = false;
        for (var f = 0; f < 60 * 120 && watch.Results.Count == 0; f++)
        {
            var input = bot.Next(run.Host.Step);
            if (input.PointerDown && run.Scene.FindFirst<GameManager>() is { } game)
            {
                Assert.False(wasDown, "a tap is one frame down and then up");
                taps++;
                var gun = game.fieldManager.player.cardGun;
                Assert.False(gun.isListening && gun.isThrowing, "the bot waits for the throw to end");
                if (run.StartPanelShown && !run.MatchStarted) Assert.Null(run.Scene.Ui().Raycast(input.Pointer));
            }
            wasDown = input.PointerDown;
            run.Host.Frame(input);
            watch.Observe();
        }
        Assert.True(watch.Results.Count == 1 && watch.Results[0].Won, string.Join(", ", watch.Results));
        Assert.True(taps > 3, $"{taps} taps");
        Assert.False(run.VibroCrossShown);
        Assert.Equal(1, run.Prefs.GetInt("Vibro", -1));
    }

    [Fact]
    public void The_bot_spends_special_cards_where_they_pay()
    {
        // the last authored level deals every kind and sends big groups with sturdy enemies
        var index = Catalog.Levels.Select((t, i) => (t, i)).Last(l => !ShippedLevels.IsMade(Catalog.FileOf[l.t])).i;
        var deck = Catalog.Decks[Catalog.Levels[index]];
        var run = Game(index, -1);
        var result = AutoplayRun.Play(run.Host, levels: 1, seed: 1).Single();
        Assert.True(result.Won, result.ToString());
        var left = run.Cards.curCardsCount;
        var spent = deck.Kinds.Where(k => k != CardType.Default && left[k] < deck.Counts[k]).ToList();
        output.WriteLine("spent: " + string.Join(", ", spent.Select(k => $"{k} {deck.Counts[k] - left[k]}")));
        Assert.Contains(CardType.Saw, spent);
        Assert.Contains(spent, k => k is CardType.Fire or CardType.Animal or CardType.Shark);
    }
}
