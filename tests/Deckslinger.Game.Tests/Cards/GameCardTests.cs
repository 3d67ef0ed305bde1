/*
 * Plays whole matches on a headless host and checks what cards do to the enemies, the hand and the
 * saved progress. Playing starts a match on a placeholder level and returns once the starting
 * tap's card is spent; a test then taps a world point through TapAt, or a hand card through its
 * screen point, and runs frames until the effect shows. Results are read back from the run:
 * ammunition from Cards, coins and level from Prefs, sounds from the recording audio. Tests that
 * start through Playing compare throw counts with one taken beforehand, since the starting tap is
 * already among them.
 */
using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Platform;
using Deckslinger.Platform.Input;

namespace Deckslinger.Game.Tests.Cards;

/// <summary>The cards in the assembled game, played as a player would: taps on the screen and number keys.</summary>
public class GameCardTests
{
    /// <summary>A game past the first-play level at a level of the given stages, its match started with a tap on the sky.</summary>
    private static GameRun Playing(int[] stages, LevelDeck? deck = null, bool standStill = true, int coins = 0)
    {
        // Each number is the count of enemies in one stage: [1] is one stage with a single enemy,
        // [2, 1] a stage of two followed by a stage of one.
        var level = PlaceholderLevels.Create("Cards", stages);
        // The run is saved at level index 1, so the same level fills both places of Levels. The
        // deck is keyed by that very template.
        var options = new GameSceneOptions
        {
            Levels = [level, level],
            RandomLevels = [level],
            Decks = deck == null ? null : new Dictionary<Template, LevelDeck> { [level] = deck },
        };
        var run = GameRun.Saved(1, options, coins: coins).Start();
        // This comes before the starting tap, so the enemies are already held when the match
        // begins. Tests read a target's position once and the card needs time to get there.
        if (standStill) foreach (var e in AllEnemies(run)) e.ignoreWalk = true;
        run.TapScreen(new Vector2(270f, 150f));
        Assert.True(run.Field.player.IsListening, "the match should have started");
        // the starting tap throws too: let that card go and the hand come back
        run.Host.RunSeconds(1.2f);
        return run;
    }

    /// <summary>
    /// Covers the enemies of all stages, including those the rider has not reached yet; Alive gives
    /// the field's current list instead.
    /// </summary>
    private static List<Enemy> AllEnemies(GameRun run) => run.Level.stages.SelectMany(s => s.enemies).ToList();

    /// <summary>
    /// An enemy that has just died can still be in this list, so a caller that needs a living
    /// target also checks isDead.
    /// </summary>
    private static List<Enemy> Alive(GameRun run) => run.Field.AliveEnemy;

    private static void TapAt(GameRun run, Vector3 world)
    {
        // TapWorld reports false for a point outside the screen, which would otherwise look like a
        // missed throw. The two frames let the game take the tap before the caller goes on.
        Assert.True(run.Host.TapWorld(world), "the point should be on screen");
        run.Host.RunFrames(2);
    }

    // the middle of the face: the head bone's origin is the neck joint, on the border of the chin and the collar,
    // where a card as large as it is drawn may strike either
    private static Vector3 Head(Enemy e) => e.OnHead();

    private static Vector2 OnScreen(GameRun run, Vector3 world)
    {
        var p = run.Scene.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static CardSelector Hand(GameRun run) => run.Field.player.cardGun.cardSelector;

    [Fact]
    public void A_tap_at_an_enemys_head_throws_a_card_that_sticks_in_the_head_and_kills()
    {
        var run = Playing([1]);
        var enemy = Alive(run).Single();

        TapAt(run, Head(enemy));
        Assert.True(run.Host.RunUntil(() => enemy.isDead, 2f), "the head shot kills");

        // The card held in the rider's hand is a FakeCard too; asking for the head collider as
        // parent leaves only cards stuck in this head.
        var stuck = run.Scene.FindAll<FakeCard>().Where(c => c.cardObjType == CardObjType.FakeCard && c.Transform.Parent == enemy.headCollider!.Transform).ToList();
        Assert.Single(stuck);
        Assert.Contains(SoundCue.HeadHit, ((RecordingAudio)run.Host.Services.Audio).Played);
    }

    [Fact]
    public void A_body_hit_costs_one_health_point()
    {
        var run = Playing([1]);
        var enemy = Alive(run).Single();
        // Three points keep the enemy alive through the hit, so a loss of exactly one (3 to 2) can
        // be told from a kill.
        enemy.CurHealth = 3f;

        var pelvis = enemy.pelvis!.Position;
        TapAt(run, pelvis);
        Assert.True(run.Host.RunUntil(() => enemy.CurHealth < 3f, 2f), "the body is struck");

        Assert.Equal(2f, enemy.CurHealth);
        Assert.False(enemy.isDead);
    }

    [Fact]
    public void The_last_card_of_a_kind_falls_back_to_the_default_kind()
    {
        // A single fire card means one throw takes the count from 1 to 0, which must hide its slot
        // and bring the default kind back.
        var deck = new LevelDeck([CardType.Default, CardType.Fire],
            new Dictionary<CardType, int> { [CardType.Default] = 99, [CardType.Fire] = 1 });
        var run = Playing([2], deck);
        var hand = Hand(run);
        run.TapScreen(OnScreen(run, hand.deck[CardType.Fire].fakeCrd!.Transform.Position));
        run.Host.RunSeconds(0.5f);
        Assert.Equal(CardType.Fire, run.Field.player.cardGun.selectedCarType);

        TapAt(run, Head(Alive(run)[0]));
        Assert.True(run.Host.RunUntil(() => run.Cards.GetCardsCount(CardType.Fire) == 0, 1.5f));
        Assert.False(hand.deck[CardType.Fire].GameObject.ActiveSelf);
        // The fall-back is looked at only after the throw's cooldown, with a tenth of a second to
        // spare, when the next card is in hand.
        run.Host.RunSeconds(CardGun.ThrowCooldown + 0.1f);

        Assert.Equal(CardType.Default, run.Field.player.cardGun.selectedCarType);
        Assert.Equal(CardType.Default, run.Field.player.cardGun.curFake!.cardType);
        Assert.True(hand.deck[CardType.Default].IsActive);
    }

    [Fact]
    public void Number_keys_select_the_slots_of_the_hand_in_order()
    {
        var run = Playing([2]);
        var gun = run.Field.player.cardGun;
        var thrown = Thrown(run);
        var order = Hand(run).curCardHolder.Select(h => h.fakeCrd!.cardType).ToList();
        Assert.Equal(run.Cards.playerDeck, order);
        // Slot index i is pressed as Num1 + i, so index 0 is key 1. Going down from the last slot
        // makes each press ask for a different slot than the press before it.
        for (var i = order.Count - 1; i >= 0; i--)
        {
            run.Host.PressKey(Key.Num1 + i);
            run.Host.RunFrames(2);
            Assert.Equal(order[i], gun.selectedCarType);
        }
        // The keys only select: an unchanged count shows that no press threw a card.
        Assert.Equal(thrown, Thrown(run));
    }

    /// <summary>
    /// Counts since the run was created, so after Playing it already includes the throw of the
    /// starting tap.
    /// </summary>
    private static int Thrown(GameRun run) =>
        ((RecordingAudio)run.Host.Services.Audio).Played.Count(c => c == SoundCue.Throw);

    [Fact]
    public void Two_taps_within_one_throw_give_one_card()
    {
        var run = Playing([2]);
        var thrown = Thrown(run);
        // The copy keeps both indexes on the same enemies after the first one dies.
        var enemies = Alive(run).ToList();

        TapAt(run, Head(enemies[0]));
        // TapAt runs only two frames, so this tap arrives while the first throw is still under way
        // and must be ignored, not queued: after a full second the second enemy is still alive.
        TapAt(run, Head(enemies[1]));
        run.Host.RunSeconds(1f);

        Assert.Equal(thrown + 1, Thrown(run));
        Assert.True(enemies[0].isDead);
        Assert.False(enemies[1].isDead);
    }

    [Fact]
    public void A_level_is_won_by_taps_alone_and_its_coins_are_saved()
    {
        var run = Playing([2, 1], standStill: false);
        var taps = 0;
        while (!run.WinPanelOpen && taps < 40 && !run.LosePanelOpen)
        {
            var alive = Alive(run).Where(e => !e.isDead).ToList();
            // Tapping only when the player listens and no throw is running keeps taps from being
            // swallowed, so the limit of 40 counts real attempts.
            if (alive.Count > 0 && run.Field.player.IsListening && !run.Field.player.cardGun.isThrowing)
            {
                TapAt(run, Head(alive[0]));
                taps++;
            }
            run.Host.RunSeconds(0.2f);
            // With nobody left alive the rider needs time to reach the next stage, or the game to
            // finish the level.
            if (alive.Count == 0) run.Host.RunSeconds(0.5f);
        }
        // The win panel may open some time after the last kill, so the loop's end alone does not
        // decide the result.
        run.Host.RunUntil(() => run.WinPanelOpen || run.LosePanelOpen, 20f);

        Assert.True(run.WinPanelOpen, $"the level should be won ({taps} taps)");
        Assert.All(AllEnemies(run), e => Assert.True(e.isDead));
        var coins = run.Prefs.GetInt("coins", 0);
        Assert.True(coins > 0, "the coins of the killed enemies are saved");
        Assert.Contains(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), run.WinReward);
        // The run began at level 1, so a win must save 2.
        Assert.Equal(2, run.Prefs.GetInt("lvl", 0));
    }

    /// <summary>The foot card itself leaves the enemy alive; the foot it brings kills it.</summary>
    [Theory]
    [InlineData(CardType.Fire)]
    [InlineData(CardType.Saw)]
    [InlineData(CardType.Animal)]
    [InlineData(CardType.Shark)]
    [InlineData(CardType.Foot)]
    public void Every_kind_thrown_at_an_enemy_kills_it(CardType kind)
    {
        // Two cards of the kind leave one after the throw (2 - 1 = 1), so the count shows that
        // exactly one was spent and the slot does not run empty.
        var deck = new LevelDeck([CardType.Default, kind], new Dictionary<CardType, int> { [CardType.Default] = 99, [kind] = 2 });
        var run = Playing([2], deck);
        run.TapScreen(OnScreen(run, Hand(run).deck[kind].fakeCrd!.Transform.Position));
        run.Host.RunSeconds(0.5f);
        var enemy = Alive(run)[0];

        // A point a quarter unit above the pelvis aims at the body, so the kill does not depend on
        // a head shot.
        TapAt(run, enemy.pelvis!.Position + new Vector3(0f, 0.25f, 0f));
        // A fixed wait, not one that stops at the death, lets the card's effect play on before the
        // pools are checked.
        run.Host.RunSeconds(2f);

        Assert.Equal(1, run.Cards.GetCardsCount(kind));
        Assert.True(enemy.isDead);
        Assert.DoesNotContain(run.Log.Lines, l => l.Text.Contains("throw points", StringComparison.Ordinal));
        PoolInvariant.Check(run.Scene, run.Cards, $"after a {kind} card");
    }

    [Fact]
    public void On_the_first_level_a_throw_waits_for_the_first_choice_of_a_card()
    {
        var level = PlaceholderLevels.Create("First", 1);
        // Playing is not used here: it starts at level 1 and spends a throw on its starting tap,
        // while this test needs level 0 and a count that begins at zero.
        var run = GameRun.Saved(0, new GameSceneOptions { Levels = [level], RandomLevels = [level] }).Start();
        foreach (var e in AllEnemies(run)) e.ignoreWalk = true;
        var gun = run.Field.player.cardGun;
        Assert.True(run.HintShown(0));
        Assert.Null(gun.curFake);

        // With no card in hand this tap must neither throw nor close the first hint.
        TapAt(run, Head(Alive(run)[0]));
        run.Host.RunSeconds(0.5f);
        Assert.Equal(0, Thrown(run));
        Assert.True(run.HintShown(0));

        // Choosing a card puts it in the hand and replaces hint 0 with hint 1, which the next
        // throw closes.
        run.TapScreen(OnScreen(run, Hand(run).deck[CardType.Default].fakeCrd!.Transform.Position));
        Assert.False(run.HintShown(0));
        Assert.True(run.HintShown(1));
        Assert.NotNull(gun.curFake);
        run.Host.RunSeconds(0.5f);

        TapAt(run, Head(Alive(run)[0]));
        Assert.False(run.HintShown(1));
        Assert.True(run.Host.RunUntil(() => Alive(run)[0].isDead, 2f), "the first card kills");
        Assert.Equal(1, Thrown(run));
    }
}
