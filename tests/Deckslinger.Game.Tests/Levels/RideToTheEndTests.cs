/*
 * Rides whole levels in simulated time and checks how they end: lost, won and paid out, or
 * replayed. A GameRun is started, then its host is advanced until a condition holds or a time
 * limit passes, and the game state, saved values and analytics events are compared. Where enemies
 * must die, a card made by Card goes straight to Field.CardHit with a chosen collider, so no
 * aiming or flight is involved. Saved index 1 selects the second entry of Levels, which is why a
 * "First" placeholder fills index 0.
 */
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Screens;
using Deckslinger.Platform.Animation;
using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Tests.Levels;

/// <summary>Whole levels played with the real enemies: walking at the rider, attacking, dying and paying out.</summary>
public class RideToTheEndTests
{
    private static ThrowCard Card(GameRun run, CardType kind = CardType.Default) =>
        run.Scene.CreateObject("card").AddComponent<ThrowCard>(c => { c.cardType = kind; c.cardObjType = CardObjType.ThrowCard; });

    /// <summary>
    /// Counts over the whole run, replays included, so a result of 1 also shows that no later loss
    /// was reported.
    /// </summary>
    private static int Fails(GameRun run) => run.Analytics.Events.Count(e => e.Status == ProgressionStatus.Fail);

    [Fact]
    public void A_fresh_start_where_one_card_is_thrown_wide_is_lost_to_the_first_attack_once_with_the_lose_panel_a_second_later()
    {
        var run = new GameRun().Start();
        Assert.True(run.MatchStarted, "the first level starts by itself");
        // Looked up before the loss: the hat is later detached from the rider, and a search under
        // the player would no longer find it.
        var hat = run.Player().Transform.Find(Rider.HatObjectName)!;
        Assert.All(run.Field.AliveEnemy, e => Assert.True(e.isListening));
        // the first level's enemies wait for its first card: it is picked and thrown into the sky
        run.TapHandCard(CardType.Default);
        run.TapScreen(Deckslinger.Game.Tests.Autoplay.AutoPlayerTests.SkyPoint(run));

        Assert.True(run.Host.RunUntil(() => Fails(run) > 0, 30f), "an enemy should reach the rider and attack");
        var lostAt = run.Scene.Clock.UnscaledTime;
        Assert.True(run.Player().isDead);
        Assert.Equal("DieAnim", run.Player().cardGun.anim!.CurrentState);
        // The loss silences the enemies of all stages, not just the one being fought.
        Assert.All(run.Level.stages.SelectMany(s => s.enemies), e => Assert.False(e.isListening));

        Assert.True(run.Host.RunUntil(() => run.LosePanelOpen, 2f));
        // About one second on the unscaled clock, with a few hundredths of slack because time
        // advances in whole frames.
        Assert.InRange(run.Scene.Clock.UnscaledTime - lostAt, 0.98f, 1.05f);
        // Leaves the other enemies time to attack as well; a second loss would show up in the
        // counts below.
        run.Host.RunSeconds(3f);
        Assert.Equal(1, Fails(run));
        Assert.Equal([(ProgressionStatus.Start, "0"), (ProgressionStatus.Fail, "0")], run.Analytics.Events);
        // A loss leaves the saved level index where it was.
        Assert.Equal(0, run.Prefs.GetInt("lvl"));
        Assert.Null(hat.Parent);
        Assert.InRange(hat.Position.Y, 0f, 0.1f);

        // the first level again: the rider stands up, hat on its head, before any card is chosen
        run.TapContinue();
        run.Host.RunSeconds(0.5f);
        Assert.NotEqual("DieAnim", run.Player().cardGun.anim!.CurrentState);
        Assert.Same(run.Player().Transform.Find(HumanoidBones.Head), hat.Parent);
    }

    [Fact]
    public void Killing_each_stage_as_it_starts_walking_rides_to_the_finish_and_wins_with_every_coin_saved_as_it_comes()
    {
        var options = new GameSceneOptions { Levels = [PlaceholderLevels.Create("First", 1), PlaceholderLevels.Create("Three stages", 2, 1, 3)] };
        var run = GameRun.Saved(1, options, coins: 40).Start().TapToStart();
        var stagesFought = 0;
        var coinsSeen = 0;

        // The condition also plays the level: each time it is evaluated it kills a stage that is
        // ready and checks the purse, then reports whether the win has arrived.
        var won = run.Host.RunUntil(() =>
        {
            // All is true for an empty list, so without the count the gaps between stages would be
            // counted as fights. Once struck, the enemies are dead and the same stage is not
            // counted twice.
            if (run.Field.AliveEnemy.Count > 0 && run.Field.AliveEnemy.All(e => e.isListening && !e.isDead))
            {
                stagesFought++;
                // Iterates over a copy, since a kill may change AliveEnemy during the loop.
                foreach (var e in run.Field.AliveEnemy.ToList()) Assert.Same(e, run.Field.CardHit(Card(run), e.headCollider!));
            }
            // every coin is saved the moment it is given
            Assert.Equal(40 + run.Field.coinsCollected, run.Prefs.GetInt("coins"));
            coinsSeen = Math.Max(coinsSeen, run.Field.coinsCollected);
            return run.Game.progressData != null;
        }, 60f);

        Assert.True(won, "the rider should reach the finish");
        Assert.Equal(3, stagesFought);
        Assert.Equal(0, Fails(run));
        Assert.False(run.Player().isDead);
        Assert.Equal(2, run.Prefs.GetInt("lvl"));
        // The stages hold 2 + 1 + 3 = 6 enemies, so at least one coin each makes 6.
        Assert.True(coinsSeen >= 6, $"every killed enemy pays out: {coinsSeen} coins");
        Assert.Equal(run.Field.coinsCollected, run.Game.progressData!.reward);
        Assert.Equal(40 + run.Field.coinsCollected, run.Prefs.GetInt("coins"));
        Assert.Contains(run.Analytics.Events, e => e == (ProgressionStatus.Complete, "1"));
    }

    [Fact]
    public void A_plain_card_in_the_head_kills_at_once_one_in_the_body_costs_health_and_one_ahead_of_the_stage_finds_nobody()
    {
        var run = Ride.OnLevel(3, 1).TapToStart();
        var brute = run.Field.AliveEnemy.Single(e => e.GameObject.Name.StartsWith("Brute", StringComparison.Ordinal));
        var body = brute.colliders.First(c => c != brute.headCollider);
        var health = brute.CurHealth;
        // A body hit costs 1, so the brute needs more than that to survive the first card.
        Assert.True(health > 1f);

        Assert.Same(brute, run.Field.CardHit(Card(run), body));
        Assert.Equal(health - 1f, brute.CurHealth);
        Assert.False(brute.isDead);

        Assert.Same(brute, run.Field.CardHit(Card(run), brute.headCollider!));
        Assert.True(brute.isDead);
        // The head strike kills without touching CurHealth, so a dead enemy can still have health
        // left; isDead is what tells.
        Assert.Equal(health - 1f, brute.CurHealth);

        // Stage 1 has not started while stage 0 is being fought, so its colliders must not resolve
        // to an enemy.
        var ahead = run.Level.stages[1].enemies[0];
        var aheadHealth = ahead.CurHealth;
        Assert.Null(run.Field.CardHit(Card(run), ahead.headCollider!));
        Assert.Null(run.Field.GetEnemyFromCol(ahead.colliders[0]));
        Assert.False(ahead.isDead);
        Assert.Equal(aheadHealth, ahead.CurHealth);
    }

    [Fact]
    public void Two_enemies_attacking_within_half_a_second_lose_the_level_once()
    {
        var options = new GameSceneOptions { Levels = [PlaceholderLevels.Create("First", 1), Ride.HandBuilt("Pair", hideStages: false, 2)] };
        var run = GameRun.Saved(1, options).Start().TapToStart();
        var pair = run.Field.AliveEnemy.ToList();

        // Both must be attacking at the same moment, otherwise the test would not cover two
        // overlapping blows.
        Assert.True(run.Host.RunUntil(() => pair.All(e => e.isAttacking), 30f));
        Assert.True(run.Host.RunUntil(() => run.LosePanelOpen, 2f));
        Assert.Equal(1, Fails(run));
        // The panel is already open, so the delay before it has passed and only the rest of the
        // opening time is waited out.
        run.Host.RunSeconds(GameRun.ResultOpenTime - UiManager.ResultDelay);
        run.TapContinue();
        // Longer than the one-second delay of the lose panel, so one queued by the second attack
        // would have appeared by now.
        run.Host.RunSeconds(1.5f);

        Assert.False(run.LosePanelOpen, "no second lose panel over the replayed level");
        Assert.False(run.Player().isDead);
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Fail, ProgressionStatus.Start], run.Analytics.Events.Select(e => e.Status));
    }

    /// <summary>The authored levels by name (the made ones are ridden in the long runs).</summary>
    public static TheoryData<string> AuthoredLevels() => LevelNames(made: false);

    public static TheoryData<string> MadeLevels() => LevelNames(made: true);

    /// <summary>
    /// Splits the shipped levels by whether their file is a made one. Distinct keeps a name found
    /// in both lists from becoming two identical cases.
    /// </summary>
    private static TheoryData<string> LevelNames(bool made)
    {
        var catalog = ShippedLevels.Catalog;
        return new(catalog.Levels.Concat(catalog.RandomLevels).Where(t => ShippedLevels.IsMade(catalog.FileOf[t]) == made).Select(t => t.Name).Distinct());
    }

    /// <summary>
    /// Shares the body of the authored-level theory; the Long category lets a test run filter these
    /// cases out.
    /// </summary>
    [Theory]
    [MemberData(nameof(MadeLevels))]
    [Trait("Category", "Long")]
    public void Every_made_level_is_ridden_stage_by_stage_to_its_finish(string name) => Every_shipped_level_is_ridden_stage_by_stage_to_its_finish(name);

    [Theory]
    [MemberData(nameof(AuthoredLevels))]
    public void Every_shipped_level_is_ridden_stage_by_stage_to_its_finish(string name)
    {
        var catalog = ShippedLevels.Catalog;
        var level = catalog.Levels.Concat(catalog.RandomLevels).First(t => t.Name == name);
        // The level is both the one at index 1 and the only random one.
        var options = new GameSceneOptions { Levels = [PlaceholderLevels.Create("First", 1), level], RandomLevels = [level] };
        var run = GameRun.Saved(1, options).Start().TapToStart();
        var stagesFought = 0;

        var won = run.Host.RunUntil(() =>
        {
            if (run.Field.AliveEnemy.Count > 0 && run.Field.AliveEnemy.All(e => e.isListening && !e.isDead))
            {
                stagesFought++;
                foreach (var e in run.Field.AliveEnemy.ToList()) run.Field.CardHit(Card(run), e.headCollider!);
            }
            // A loss ends the ride too, so a failing level stops at once instead of running out
            // the 120 seconds. That makes won true for either outcome, and Fails has to be checked
            // beside it.
            return run.Game.progressData != null || Fails(run) > 0;
        }, 120f);

        Assert.True(won && Fails(run) == 0, $"{name}: won {run.Game.progressData != null}, lost {Fails(run) > 0}, at stage {run.Level.currentStage}");
        // Equal counts show that no stage was skipped on the way to the finish.
        Assert.Equal(run.Level.stages.Count, stagesFought);
    }
}
