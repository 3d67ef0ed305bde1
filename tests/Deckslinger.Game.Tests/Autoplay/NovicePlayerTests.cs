/*
 * Checks the newcomer bot by the taps it returns and by what the game makes of them. In the bot
 * loops, Next chooses the input from the current scene and Host.Frame then applies it, so anything
 * read afterwards already includes that tap. The test of a player who never picks a card has no
 * bot: it taps at the enemies itself and so checks the level's patience, not the bot's skill. The
 * replay test runs the recorded input in a second game with the same seed and compares the end
 * states.
 */
using System.Numerics;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Cards;
using Deckslinger.Platform.Hosting;
using Xunit.Abstractions;

namespace Deckslinger.Game.Tests.Autoplay;

/// <summary>The newcomer bot on the first-play level, and a player who only ever clicks at the enemies there.</summary>
public class NovicePlayerTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_newcomer_clicks_the_enemies_first_then_picks_the_card_the_hint_shows_and_wins_the_first_level(int seed)
    {
        var run = GameRun.Saved(0, seed: seed).Start();
        var bot = Bots.Create(BotKind.Novice, run.Scene, seed);
        var watch = new LevelWatch(run.Scene);
        // The pick time and the 120 second limit count from this reading, not from the clock's
        // zero.
        var start = run.Scene.Clock.UnscaledTimeAsDouble;
        double? picked = null;
        var tapsBefore = 0;
        while (watch.Results.Count == 0 && run.Scene.Clock.UnscaledTimeAsDouble - start < 120)
        {
            var input = bot.Next(run.Host.Step);
            // The tap that makes the pick is counted as well, since picked is set only after its
            // frame has run.
            if (input.PointerDown && picked == null) tapsBefore++;
            run.Host.Frame(input);
            watch.Observe();
            // The pick is noticed by its effect: the first frame after which hint 0 is gone. It is
            // stored once and not moved later.
            if (picked == null && !run.HintShown(0)) picked = run.Scene.Clock.UnscaledTimeAsDouble - start;
        }
        var result = Assert.Single(watch.Results);
        output.WriteLine($"seed {seed}: {result}, card picked after {picked:0.00} s and {tapsBefore} taps");
        Assert.True(result.Won, result.ToString());
        // it clicked around for its first seconds, as a newcomer does, and the level left it the time
        var novice = SkillProfile.Novice;
        // The pick may come at most two seconds after looking and clicking are over: times of 2 s
        // and 3 s would allow 5 to 7 s. If the hint never went away, Value throws and the test
        // fails here.
        Assert.InRange(picked!.Value, novice.TutorialLookTime + novice.TutorialClickTime, novice.TutorialLookTime + novice.TutorialClickTime + 2.0);
        Assert.True(tapsBefore >= 4, $"{tapsBefore} taps before the pick");
    }

    [Fact]
    public void A_player_who_looks_then_only_clicks_the_enemies_and_never_picks_a_card_is_not_run_down()
    {
        var run = GameRun.Saved(0).Start();
        var watch = new LevelWatch(run.Scene);
        var thrown = 0;
        var gun = run.Field.player.cardGun;
        // ten seconds of looking at the screen
        run.Host.RunSeconds(10f);
        while (watch.Results.Count == 0 && run.Scene.Clock.TimeAsDouble < 70)
        {
            // a tap at each enemy's chest, twice a second
            foreach (var e in run.Field.AliveEnemy)
            {
                var p = run.Scene.MainCamera!.WorldToScreenPoint(Vector3.Lerp(e.pelvis!.Position, e.headCollider!.Transform.Position, 0.4f));
                // A Z of zero or less means the point is not in front of the camera, so its screen
                // position is no place to tap.
                if (p.Z > 0) run.Host.Tap(new Vector2(p.X, p.Y));
            }
            for (var i = 0; i < 30; i++)
            {
                var was = gun.isThrowing;
                run.Host.Frame();
                // Counts the frame in which a throw begins, not each frame it lasts.
                if (!was && gun.isThrowing) thrown++;
                watch.Observe();
            }
        }
        // No result means the level was neither won nor lost by the time the loop reached its
        // limit of 70 seconds on the game clock.
        Assert.Empty(watch.Results);
        Assert.False(run.Field.player.isDead);
        Assert.Equal(0, thrown);
        Assert.True(run.HintShown(0), "the hint still asks for a card");
        Assert.All(run.Field.AliveEnemy, e => Assert.True(e.isWaiting, "the enemies wait for the first card"));
    }

    [Fact]
    public void The_newcomer_draws_from_its_own_stream_so_its_taps_replay_into_the_same_game()
    {
        const int seed = 7;
        var played = GameRun.Saved(1, seed: seed).Start();
        var bot = Bots.Create(BotKind.Novice, played.Scene, seed);
        var inputs = new List<FrameInput>();
        for (var i = 0; i < 900; i++)
        {
            var input = bot.Next(played.Host.Step);
            inputs.Add(input);
            played.Host.Frame(input);
        }
        Assert.Contains(inputs, f => f.PointerDown);

        var replayed = GameRun.Saved(1, seed: seed).Start();
        foreach (var input in inputs) replayed.Host.Frame(input);

        // The next number from each game agrees only if both streams stand at the same point,
        // which a bot drawing from the game's stream would upset.
        Assert.Equal(played.Scene.Random.Range(0, int.MaxValue), replayed.Scene.Random.Range(0, int.MaxValue));
        Assert.Equal(played.Field.AliveEnemy.Count, replayed.Field.AliveEnemy.Count);
        Assert.Equal(played.Field.coinsCollected, replayed.Field.coinsCollected);
        Assert.Equal(played.Field.player.Transform.Position, replayed.Field.player.Transform.Position);
    }

    [Fact]
    public void The_newcomer_never_picks_a_card_of_its_own_accord_and_waits_between_taps()
    {
        // a level that deals a special card: the newcomer throws plain cards only, as nothing selects the other
        var run = GameRun.Saved(2).Start();
        var bot = Bots.Create(BotKind.Novice, run.Scene, 1);
        var kinds = new HashSet<CardType>();
        // Starting at minus infinity makes the gap before the first tap infinite, so it cannot
        // become the shortest.
        var last = double.NegativeInfinity;
        var shortest = double.PositiveInfinity;
        var gun = run.Field.player.cardGun;
        for (var i = 0; i < 60 * 20; i++)
        {
            var input = bot.Next(run.Host.Step);
            if (input.PointerDown)
            {
                var now = run.Scene.Clock.UnscaledTimeAsDouble;
                shortest = Math.Min(shortest, now - last);
                last = now;
            }
            run.Host.Frame(input);
            // Sampled on every frame of a throw; the set keeps each kind once.
            if (gun.isThrowing) kinds.Add(gun.selectedCarType);
        }
        // This also demands at least one throw, as an empty set would not match.
        Assert.Equal([CardType.Default], kinds);
        // The 0.02 s of slack is a little over one frame at 60 per second, as taps fall only on
        // whole frames. With fewer than two taps the shortest gap stays infinite and fails the
        // upper bound of 10.
        Assert.InRange(shortest, SkillProfile.Novice.ReactionMin - 0.02, 10);
    }
}
