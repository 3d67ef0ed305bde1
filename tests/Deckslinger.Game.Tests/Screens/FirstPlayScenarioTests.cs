using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Screens;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>
/// A first install played with the pointer only: the tutorial's hints, a throw that clears the stage, the
/// ride to the finish, the win panel and the next level, and a loss that replays the level.
/// </summary>
public class FirstPlayScenarioTests
{
    private static GameRun FreshInstall() => new GameRun(options: new GameSceneOptions
    {
        Levels = [PlaceholderLevels.Create("First", 1), PlaceholderLevels.Create("Second", 2)],
        RandomLevels = [PlaceholderLevels.Create("Random", 1)],
    }).Start();

    private static CardSelector Hand(GameRun run) => run.Scene.FindFirst<CardSelector>()!;

    private static CardGun Gun(GameRun run) => run.Field.player.GetComponentInChildren<CardGun>(true)!;

    /// <summary>Taps the middle of the first visible card of the hand.</summary>
    private static void TapHandCard(GameRun run)
    {
        var card = Hand(run).curCardHolder.First(h => h.GameObject.ActiveInHierarchy).fakeCrd!;
        Assert.True(run.Host.TapWorld(card.col!.Transform.Position), "the hand card should be on the screen");
        run.Host.RunFrames(2);
    }

    /// <summary>Taps the head of every enemy still alive, one throw at a time, until none is left or time runs out.</summary>
    private static void ThrowAtHeadsUntilTheStageIsClear(GameRun run, float maxSeconds = 15f)
    {
        var frames = (int)(maxSeconds * 60f);
        for (var i = 0; i < frames && run.Field.AliveEnemy.Count > 0; i++)
        {
            var target = run.Field.AliveEnemy.FirstOrDefault(e => !e.isDead);
            if (target != null && !Gun(run).isThrowing && i % 30 == 0) run.Host.TapWorld(target.headCollider!.Transform.Position);
            run.Host.Frame();
        }
        Assert.Empty(run.Field.AliveEnemy);
    }

    [Fact]
    public void A_fresh_install_teaches_pick_and_throw_then_wins_and_the_next_level_waits_for_a_tap()
    {
        var run = FreshInstall();
        run.Host.RunSeconds(InGamePanel.FadeDuration + 0.05f);

        // hint 0: the match runs already, no card is in the hand
        Assert.True(run.MatchStarted);
        Assert.False(run.StartPanelShown);
        Assert.True(run.HintShown(0));
        Assert.False(run.HintShown(1));
        Assert.Null(Hand(run).curCard);

        // a tap on an enemy before a card is chosen throws nothing and keeps the hint
        run.Host.TapWorld(run.Field.AliveEnemy[0].headCollider!.Transform.Position);
        run.Host.RunFrames(2);
        Assert.False(Gun(run).isThrowing);
        Assert.True(run.HintShown(0));

        // a tap on a hand card: hint 1
        TapHandCard(run);
        Assert.False(run.HintShown(0));
        Assert.True(run.HintShown(1));

        // a throw: the hint goes; the head throw clears the stage
        ThrowAtHeadsUntilTheStageIsClear(run);
        Assert.False(run.HintShown(0));
        Assert.False(run.HintShown(1));
        var coins = run.Field.coinsCollected;

        // the rider rides on to the finish; the win panel opens a real second later
        Assert.True(run.Host.RunUntil(() => run.Log.Contains("FINISH"), 30f), "the rider should reach the finish");
        Assert.False(run.WinPanelOpen);
        run.Host.RunSeconds(UiManager.ResultDelay - 0.1f);
        Assert.False(run.WinPanelOpen);
        run.Host.RunSeconds(0.5f);
        Assert.True(run.WinPanelOpen);
        Assert.Equal("LEVEL 1 COMPLETE", run.WinTitle);
        Assert.Equal($"+{coins}", run.WinReward);
        Assert.True(coins > 0);

        // continue: level 2 waits on the start screen with a default card in the hand
        run.TapContinue();
        Assert.Equal("Second", run.LevelName);
        Assert.True(run.StartPanelShown);
        Assert.False(run.MatchStarted);
        Assert.Equal("LEVEL 2", run.LevelLabel);
        Assert.Equal(CardType.Default, Gun(run).selectedCarType);
        Assert.Equal(Hand(run).deck[CardType.Default], Hand(run).curCard);
        run.Host.RunSeconds(2f);
        Assert.True(run.StartPanelShown);
        Assert.False(run.HintShown(0));

        run.TapScreen(new Vector2(270f, 300f));
        Assert.True(run.MatchStarted);
        Assert.False(run.StartPanelShown);
    }

    /// <summary>Where <paramref name="world"/> shows on the screen.</summary>
    private static Vector2 Screen(GameRun run, Vector3 world)
    {
        var p = run.Scene.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The alive enemy nearest the rider, the one a player goes for.</summary>
    private static Enemy? Nearest(GameRun run) => run.Field.AliveEnemy.Where(e => !e.isDead)
        .OrderBy(e => Vector3.Distance(e.Transform.Position, run.Field.player.Transform.Position)).FirstOrDefault();

    [Fact]
    public void A_fresh_install_where_the_player_taps_the_enemies_first_then_the_glowing_card_then_their_bodies_wins_level_one()
    {
        // the game's own first level, as shipped
        var run = new GameRun().Start();
        var hand = Hand(run);
        Assert.True(run.HintShown(0));

        // what everyone does first: tap the enemies, five times, half a second apart; each tap is answered
        for (var i = 0; i < 5; i++)
        {
            run.Host.RunSeconds(0.5f);
            run.Host.Tap(Screen(run, Nearest(run)!.throwPoints[1].Position));
            run.Host.RunFrames(2);
            Assert.False(Gun(run).isThrowing);
        }
        var card = hand.curCardHolder.First(h => h.GameObject.ActiveInHierarchy).fakeCrd!;
        Assert.True(card.IsBeckoning, "the hand card should glow after the refused taps");
        Assert.False(run.Field.player.isDead);

        // then the glowing card
        run.Host.RunSeconds(0.5f);
        TapHandCard(run);
        Assert.True(run.HintShown(1));

        // then the bodies, a tap every 0.35 s at the nearest enemy's chest while the rider stands at a stage
        var frames = 0;
        while (!run.WinPanelOpen && !run.Field.player.isDead && frames++ < 60 * 90)
        {
            var target = Nearest(run);
            if (target != null && frames % 21 == 0) run.Host.Tap(Screen(run, target.throwPoints[1].Position));
            run.Host.Frame();
            if (run.Log.Contains("FINISH")) run.Host.RunUntil(() => run.WinPanelOpen, GameRun.ResultOpenTime);
        }
        Assert.False(run.Field.player.isDead, $"the rider was beaten after {frames / 60f:0.0} s of body taps");
        Assert.True(run.WinPanelOpen, "the level should be won");
        Assert.Equal("LEVEL 1 COMPLETE", run.WinTitle);
        Assert.Equal(1, run.Prefs.GetInt("lvl"));
    }

    [Fact]
    public void A_loss_opens_the_lose_panel_and_its_button_replays_the_same_level()
    {
        var run = GameRun.Saved(1, new GameSceneOptions
        {
            Levels = [PlaceholderLevels.Create("First", 1), PlaceholderLevels.Create("Second", 2)],
            RandomLevels = [PlaceholderLevels.Create("Random", 1)],
        }).Start();
        var played = run.Level;

        // start with a tap on the sky, then let the enemies come
        run.TapScreen(new Vector2(270f, 120f));
        Assert.True(run.Host.RunUntil(() => run.Field.player.isDead, 30f), "the enemies should reach the rider");
        Assert.True(run.Host.RunUntil(() => run.LosePanelOpen, UiManager.ResultDelay + 0.5f));
        Assert.False(run.WinPanelOpen);
        run.Host.RunSeconds(0.4f);

        run.TapContinue();

        Assert.Equal("Second", run.LevelName);
        Assert.NotSame(played, run.Level);
        Assert.Equal(1, run.Prefs.GetInt("lvl"));
        Assert.True(run.StartPanelShown);
        Assert.False(run.LosePanelOpen);
    }
}
