using System.Numerics;
using Deckslinger.Game.Content;

namespace Deckslinger.Game.Tests.Input;

/// <summary>A click whose press and release reach the host within one frame (a quick tap, a click with no hold) plays as a tap.</summary>
public class ClickWithinOneFrameTests
{
    private static int Thrown(GameRun run) => ((RecordingAudio)run.Host.Services.Audio).Played.Count(c => c == SoundCue.Throw);

    [Fact]
    public void A_click_within_one_frame_at_an_enemys_head_throws_one_card_that_kills()
    {
        var level = PlaceholderLevels.Create("Clicks", [1]);
        var run = GameRun.Saved(1, new GameSceneOptions { Levels = [level, level], RandomLevels = [level] }).Start();
        var enemy = run.Field.AliveEnemy.Single();
        enemy.ignoreWalk = true;
        run.Host.Click(new Vector2(270f, 150f)); // the start screen takes a click like a tap
        run.Host.RunFrames(2);
        Assert.True(run.Field.player.IsListening, "the match should have started");
        run.Host.RunSeconds(1.2f); // the starting click throws too: let that card go and the hand come back
        var thrown = Thrown(run);

        var head = run.Scene.MainCamera!.WorldToScreenPoint(enemy.headCollider!.Transform.Position);
        run.Host.Click(new Vector2(head.X, head.Y));
        Assert.True(run.Host.RunUntil(() => enemy.isDead, 2f), "the head shot kills");
        run.Host.RunSeconds(0.5f);

        Assert.Equal(thrown + 1, Thrown(run));
    }
}
