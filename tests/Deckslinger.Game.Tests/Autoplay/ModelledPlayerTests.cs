/*
 * Runs simulated players in the real game scene and judges them from outside, by the taps they
 * return and the state the game reaches. The bot loops share one order: Next decides the input
 * from the scene as it stands, Host.Frame applies it, and only then is the new state read. The
 * sight test uses no bot and queries Sight directly about an enemy placed by hand. The replay test
 * feeds recorded input to a game without a bot, to show that seed and input alone fix the outcome.
 */
using System.Numerics;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform.Hosting;
using Xunit.Abstractions;

namespace Deckslinger.Game.Tests.Autoplay;

/// <summary>The players modelled as people: what they see, when they see it, and what they do with the hand.</summary>
public class ModelledPlayerTests(ITestOutputHelper output)
{
    [Fact]
    public void An_enemy_behind_the_rider_or_out_of_the_view_is_not_seen_and_one_in_view_is()
    {
        var run = GameRun.Saved(1).Start();
        run.Ui.OnMatchStart();
        run.Host.RunSeconds(1.5f);
        var e = run.Field.AliveEnemy[0];
        var cam = run.Scene.MainCamera!;
        var rider = run.Field.player.Transform.Position;
        // on the line from the camera over the cart: just beyond the rider, the rider stands in front of it
        // (even with the camera risen as far as it goes to see over it)
        var along = rider - cam.Transform.Position;
        // With the height dropped and the length set to 1, the multiples below are distances over
        // the ground from the rider.
        along.Y = 0f;
        along = Vector3.Normalize(along);
        var side = Vector3.Cross(Vector3.UnitY, along);

        // Places the enemy, runs two frames so that the scene catches up, and asks a new Sight
        // after a single Look, so nothing remembered from an earlier place can count as seen.
        bool SeenAt(Vector3 feet)
        {
            foreach (var other in run.Field.AliveEnemy) other.StopListening();
            e.Transform.Position = feet;
            run.Host.RunFrames(2);
            var sight = new Sight(run.Scene);
            sight.Look(run.Field);
            return sight.SeenAt(e, run.Scene.Clock.UnscaledTimeAsDouble, out _);
        }

        // the camera moves to show an enemy close behind the rider; held where it is, it cannot
        run.Field.player.cameraComposer!.Enabled = false;
        Assert.False(SeenAt(rider + along * 0.5f), "an enemy hidden behind the rider was seen");
        run.Field.player.cameraComposer.Enabled = true;
        // side is the rider's left, where the screen's edge is near the rider: a little to the right is in full view
        Assert.True(SeenAt(rider + along * 2.5f - side * 1.0f), "an enemy a little ahead and to the side, in full view, was not seen");
        // The direction runs from the camera to the rider, so going against it ends up three units
        // behind the camera.
        Assert.False(SeenAt(cam.Transform.Position - along * 3f), "an enemy behind the camera was seen");
        Assert.True(SeenAt(rider + along * 8f), "an enemy ahead in the middle of the view was not seen");
    }

    [Fact]
    public void The_casual_player_taps_where_the_enemy_was_one_perception_delay_ago()
    {
        // With both aim errors at zero, the perception delay is what should separate a tap from
        // the enemy's current place.
        var skill = SkillProfile.Casual with { AimError = 0f, AimErrorPerSpeed = 0f };
        var run = GameRun.Saved(1).Start();
        var bot = new ModelledPlayer(run.Scene, skill, 5);
        // One entry for each frame that had a living enemy, stamped after that frame and in time
        // order, which the search by Last depends on.
        var history = new List<(double At, Dictionary<Enemy, Vector2> Points)>();
        var lagged = new List<float>();
        var current = new List<float>();
        for (var i = 0; i < 60 * 12 && !run.Field.player.isDead; i++)
        {
            var input = bot.Next(run.Host.Step);
            var now = run.Scene.Clock.UnscaledTimeAsDouble;
            if (input.PointerDown && run.MatchStarted && history.Count > 0)
            {
                // The newest entry at least one delay old is where the tap should land: with a
                // delay of 0.3 s, a tap at 5.0 s is held against the last entry up to 4.7 s. The
                // 1e-6 absorbs rounding on the boundary. Last throws when no entry is that old, so
                // a tap sent too early also fails the test.
                var then = history.Last(h => h.At <= now - skill.PerceptionDelay + 1e-6);
                // The input does not say which enemy was meant, so the nearest one is taken.
                lagged.Add(then.Points.Values.Min(p => Vector2.Distance(p, input.Pointer)));
                current.Add(history[^1].Points.Values.Min(p => Vector2.Distance(p, input.Pointer)));
            }
            run.Host.Frame(input);
            var points = new Dictionary<Enemy, Vector2>();
            foreach (var e in run.Field.AliveEnemy)
            {
                if (e.isDead) continue;
                var head = cam(run).WorldToScreenPoint(e.headCollider!.Transform.TransformPoint(e.headCollider.center));
                var pelvis = cam(run).WorldToScreenPoint(e.pelvis!.Position);
                // Blends on the screen from the pelvis at 0 to the head at 1, so AimHeight sets
                // how high on the body the expected point lies.
                points[e] = Vector2.Lerp(new Vector2(pelvis.X, pelvis.Y), new Vector2(head.X, head.Y), skill.AimHeight);
            }
            // Frames without a living enemy are left out, because Min over an empty set of
            // distances would throw.
            if (points.Count > 0) history.Add((run.Scene.Clock.UnscaledTimeAsDouble, points));
        }
        output.WriteLine($"{lagged.Count} taps; off the lagged point by at most {lagged.DefaultIfEmpty().Max():0.00} px, off the current one by up to {current.DefaultIfEmpty().Max():0.00} px");
        Assert.True(lagged.Count >= 4, $"{lagged.Count} taps at enemies");
        Assert.All(lagged, d => Assert.True(d < 1.5f, $"a tap {d:0.00} px from where an enemy was a perception delay ago"));
        // At least one enemy must have moved on by more than 3 px; if all stood still, a player
        // with no delay would pass the check above too.
        Assert.Contains(current, d => d > 3f);

        static Platform.Cameras.Camera cam(GameRun run) => run.Scene.MainCamera!;
    }

    [Fact]
    public void The_casual_player_spends_the_dealt_special_card_on_the_brute_and_plain_cards_on_the_rest()
    {
        // the docks deal saws; their second stage sends a brute with two grunts
        var run = GameRun.Saved(3, seed: 2).Start();
        var bot = Bots.Create(BotKind.Casual, run.Scene, 2);
        var watch = new LevelWatch(run.Scene);
        var gun = run.Field.player.cardGun;
        var throws = new List<(CardType Kind, bool BruteInPlay)>();
        var wasThrowing = false;
        while (watch.Results.Count == 0 && run.Scene.Clock.TimeAsDouble < 120)
        {
            run.Host.Frame(bot.Next(run.Host.Step));
            watch.Observe();
            // Only the change from not throwing to throwing is recorded, so a throw lasting many
            // frames gives one entry.
            if (gun.isThrowing && !wasThrowing)
            {
                // A brute is told by its current health, so one worn down below ToughHealth no
                // longer counts as in play.
                throws.Add((gun.selectedCarType, run.Field.AliveEnemy.Any(e => !e.isDead && e.CurHealth >= SkillProfile.Casual.ToughHealth)));
            }
            wasThrowing = gun.isThrowing;
        }
        output.WriteLine(string.Join(", ", throws));
        var special = throws.Where(t => t.Kind != CardType.Default).ToList();
        Assert.NotEmpty(special);
        Assert.All(special, t => Assert.True(t.BruteInPlay, "a special card thrown with no brute in play"));
        Assert.Contains(throws, t => t.Kind == CardType.Default && !t.BruteInPlay);
    }

    [Theory]
    [InlineData(BotKind.Casual)]
    [InlineData(BotKind.Novice)]
    public void A_modelled_player_replays_into_the_same_game_and_the_same_seed_gives_the_same_taps(BotKind kind)
    {
        const int seed = 9;
        List<FrameInput> Play(out GameRun run)
        {
            run = GameRun.Saved(2, seed: seed).Start();
            var bot = Bots.Create(kind, run.Scene, seed);
            var inputs = new List<FrameInput>();
            for (var i = 0; i < 60 * 15; i++)
            {
                var input = bot.Next(run.Host.Step);
                inputs.Add(input);
                run.Host.Frame(input);
            }
            return inputs;
        }

        var first = Play(out var played);
        var second = Play(out _);
        // Two runs without a single tap would also compare equal, so the input must contain one.
        Assert.Contains(first, f => f.PointerDown);
        Assert.Equal(first, second);

        var replayed = GameRun.Saved(2, seed: seed).Start();
        foreach (var input in first) replayed.Host.Frame(input);
        // Drawing the next number from each game compares how far their random streams have
        // advanced. Had the bot drawn from the game's stream, the replay without it would very
        // likely give another number.
        Assert.Equal(played.Scene.Random.Range(0, int.MaxValue), replayed.Scene.Random.Range(0, int.MaxValue));
        Assert.Equal(played.Field.AliveEnemy.Count, replayed.Field.AliveEnemy.Count);
        Assert.Equal(played.Field.player.Transform.Position, replayed.Field.player.Transform.Position);
    }
}
