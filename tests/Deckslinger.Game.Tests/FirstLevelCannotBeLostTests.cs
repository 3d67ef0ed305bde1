using System.Numerics;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Enemies;
using Deckslinger.Game.Screens;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.Tests;

/// <summary>
/// The first-play level from a fresh install: until the first card has been thrown its enemies stop short of
/// the rider and wait, so a newcomer who has not found the hand is not run down; after it, the level plays on.
/// </summary>
public class FirstLevelCannotBeLostTests
{
    [Fact]
    public void A_newcomer_idle_for_a_minute_has_not_lost_and_then_the_card_and_the_enemies_win_the_level()
    {
        var run = new GameRun(new MemoryPreferences()).Start();
        var watch = new LevelWatch(run.Scene);
        var motions = run.Ui.inGamePanel.tutorialContainers[0].GetComponentsInChildren<HintMotion>();
        Assert.NotEmpty(motions);
        var bob = new List<string>();
        // a minute, looked at a little less than once a second
        for (var look = 0; look < 64; look++)
        {
            run.Host.RunSeconds(0.95f);
            watch.Observe();
            bob.Add(string.Join(";", motions.Select(m => $"{m.Transform.LocalScale.X} {m.GetComponent<Deckslinger.Platform.UI.RectTransform>()?.anchoredPosition}")));
        }

        Assert.Empty(watch.Results);
        Assert.False(run.Field.player.isDead);
        Assert.False(run.LosePanelOpen);
        // the hint still asks for the card, and still moves
        Assert.True(run.HintShown(0));
        Assert.All(motions, m => Assert.True(m.Enabled && m.GameObject.ActiveInHierarchy));
        Assert.True(bob.Distinct().Count() > 10, "the hint stood still");
        Assert.Equal(2, run.Field.AliveEnemy.Count);
        foreach (var e in run.Field.AliveEnemy)
        {
            Assert.True(e.isWaiting, "the enemy walks on with no card thrown");
            Assert.False(e.isAttacking);
            Assert.InRange(Gap(run, e), e.attackDistance + 2f, e.waitAt + 0.2f);
        }

        run.TapHandCard(CardType.Default);
        Assert.False(run.HintShown(0));
        Assert.All(run.Field.AliveEnemy, e => Assert.True(e.isWaiting, "a picked card is not yet a thrown one"));

        // then the enemies, at the head, until the level ends
        var walkedOn = false;
        var start = run.Scene.Clock.TimeAsDouble;
        while (watch.Results.Count == 0 && run.Scene.Clock.TimeAsDouble - start < 60)
        {
            var target = run.Field.AliveEnemy.FirstOrDefault(e => !e.isDead);
            if (target != null && !run.Field.player.cardGun.isThrowing)
            {
                var head = run.Scene.MainCamera!.WorldToScreenPoint(target.headCollider!.Transform.TransformPoint(target.headCollider.center));
                if (head.Z > 0) run.Host.Tap(new Vector2(head.X, head.Y));
            }
            for (var i = 0; i < 20; i++)
            {
                run.Host.Frame();
                watch.Observe();
                walkedOn |= run.Field.AliveEnemy.Any(e => !e.isDead && !e.isWaiting);
            }
        }

        var result = Assert.Single(watch.Results);
        Assert.True(result.Won, result.ToString());
        Assert.True(walkedOn, "after the first throw the enemies should walk on as authored");
        Assert.Equal(1, run.Data.Lvl);
    }

    [Fact]
    public void On_a_later_level_the_start_tap_is_the_first_card_and_the_enemies_wait_for_nothing()
    {
        var run = GameRun.Saved(1).Start();
        Assert.False(run.Field.cardThrown);
        run.Ui.OnMatchStart();
        run.Host.RunSeconds(0.5f);
        Assert.True(run.Field.cardThrown);
        Assert.All(run.Field.AliveEnemy, e => Assert.False(e.isWaiting));
    }

    private static float Gap(GameRun run, Enemy e)
    {
        var d = run.Field.player.Transform.Position - e.Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }
}
