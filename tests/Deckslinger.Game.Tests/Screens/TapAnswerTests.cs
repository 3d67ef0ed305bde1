using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Screens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>
/// No tap goes unanswered: a ripple wherever the finger lands, a "not yet" for a tap during a throw, and in
/// the tutorial a refused tap makes the hand's card bounce and glow, the hint pulse and a soft blip sound.
/// </summary>
public class TapAnswerTests
{
    private static CardGun Gun(GameRun run) => run.Field.player.GetComponentInChildren<CardGun>(true)!;

    private static FakeCardSelectable HandCard(GameRun run) =>
        run.Scene.FindFirst<CardSelector>()!.curCardHolder.First(h => h.GameObject.ActiveInHierarchy).fakeCrd!;

    private static TapFeedback Feedback(GameRun run) => run.Scene.FindFirst<TapFeedback>()!;

    private static List<SoundCue> Sounds(GameRun run) => ((RecordingAudio)run.Host.Services.Audio).Played;

    /// <summary>The marks on show, with their screen centre and whether they are the coral "not yet" (which says NOT YET in words, as a ripple never does).</summary>
    private static List<(Vector2 At, bool NotYet)> Marks(GameRun run)
    {
        var feedback = Feedback(run);
        var shown = new List<(Vector2 At, bool NotYet)>();
        for (var i = 0; i < feedback.marks.Count; i++)
        {
            var m = feedback.marks[i];
            if (!m.GameObject.ActiveSelf) continue;
            var notYet = m.GetComponent<Image>()!.color == feedback.notYetColor;
            var words = feedback.notYetWords[i];
            Assert.Equal(notYet, words.ActiveInHierarchy);
            Assert.Equal("NOT YET", words.GetComponent<Text>()!.text);
            shown.Add((m.GetComponent<RectTransform>()!.GetScreenRect().Center, notYet));
        }
        return shown;
    }

    private static Vector2 Screen(GameRun run, Vector3 world)
    {
        var p = run.Scene.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_tap_the_tutorial_refuses_bounces_and_lights_the_card_pulses_the_hint_and_blips()
    {
        var run = new GameRun().Start();
        run.Host.RunSeconds(InGamePanel.FadeDuration + 0.05f);
        var card = HandCard(run);
        var words = run.Ui.inGamePanel.tutorialContainers[0].GetComponentsInChildren<HintMotion>().First(m => m.GameObject.Name == "Words");
        // the match start alone beckons nothing
        Assert.False(card.IsBeckoning);
        Assert.DoesNotContain(SoundCue.Nudge, Sounds(run));

        var rest = card.Transform.LocalPosition;
        var enemy = run.Field.AliveEnemy[0];
        run.Host.Tap(Screen(run, enemy.pelvis!.Position));
        run.Host.Frame();

        Assert.False(Gun(run).isThrowing);
        Assert.True(card.IsBeckoning);
        Assert.True(words.IsPulsing);
        Assert.Contains(SoundCue.Nudge, Sounds(run));
        Assert.Contains(Marks(run), m => m.NotYet);
        // the card hops up and comes back to rest, still glowing
        var highest = 0f;
        for (var t = 0f; t < FakeCardSelectable.BounceTime + 0.1f; t += run.Host.Step)
        {
            run.Host.Frame();
            highest = MathF.Max(highest, card.Transform.LocalPosition.Y - rest.Y);
        }
        Assert.True(highest > FakeCardSelectable.BounceHeight * 0.5f, $"the card should hop: {highest}");
        Assert.Equal(rest.Y, card.Transform.LocalPosition.Y, 4);
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);
        Assert.True(card.IsBeckoning);
        Assert.False(words.IsPulsing);

        // picking it: the glow gives way to the selection, and the next hint shows
        run.Host.TapWorld(card.col!.Transform.Position);
        run.Host.RunFrames(2);
        Assert.False(card.IsBeckoning);
        Assert.Same(card, run.Scene.FindFirst<CardSelector>()!.curCard!.fakeCrd);
        Assert.True(run.HintShown(1));
    }

    [Fact]
    public void Every_tap_leaves_a_ripple_where_it_landed_that_fades_away()
    {
        var run = GameRun.Saved(1).Start();
        var at = new Vector2(200f, 300f);
        run.Host.Tap(at);
        run.Host.Frame();

        // the tap that starts the match throws, so it is a plain ripple
        var mark = Assert.Single(Marks(run));
        Assert.False(mark.NotYet);
        Assert.True(Vector2.Distance(at, mark.At) < 2f, $"the ripple should be under the finger: {mark.At}");

        run.Host.RunSeconds(TapFeedback.RippleTime + 0.05f);
        Assert.Empty(Marks(run));

        // also on the result panel, over every screen
        run.Field.KillPlayer();
        run.Host.RunSeconds(GameRun.ResultOpenTime);
        Assert.True(run.LosePanelOpen);
        run.Host.Tap(new Vector2(100f, 150f));
        run.Host.Frame();
        Assert.Single(Marks(run));
    }

    [Fact]
    public void A_tap_during_a_throw_shows_a_not_yet_and_a_tap_after_it_throws_again()
    {
        var run = GameRun.Saved(1).Start();
        var sky = new Vector2(270f, 100f);
        run.TapScreen(sky);
        Assert.True(Gun(run).isThrowing);
        var blips = Sounds(run).Count(c => c == SoundCue.Nudge);

        run.Host.Tap(sky + new Vector2(40f, 0f));
        run.Host.Frame();
        Assert.True(Marks(run).Any(m => m.NotYet && Vector2.Distance(m.At, sky + new Vector2(40f, 0f)) < 2f), string.Join(", ", Marks(run)));
        Assert.Equal(blips + 1, Sounds(run).Count(c => c == SoundCue.Nudge));
        // not a tutorial level: the hand does not beckon
        Assert.False(HandCard(run).IsBeckoning);

        Assert.True(run.Host.RunUntil(() => !Gun(run).isThrowing, 1f));
        run.Host.RunSeconds(TapFeedback.NotYetTime);
        run.Host.Tap(sky);
        run.Host.Frame();
        Assert.True(Gun(run).isThrowing);
        Assert.DoesNotContain(Marks(run), m => m.NotYet);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(7.5f)]
    [InlineData(10f)]
    [InlineData(12f)]
    [InlineData(15f)]
    public void Steady_clicking_throws_at_least_twice_a_second_each_card_leaving_soon_after_its_tap(float clicksPerSecond)
    {
        // a stage far off, so the clicking goes on for long enough
        var run = GameRun.Saved(1, GameRun.Levels(2, 1)).Start();
        var enemies = run.Field.AliveEnemy.Count;
        Assert.True(enemies > 0);
        var sounds = Sounds(run);
        var gun = Gun(run);
        const float seconds = 5f;
        var framesPerClick = (int)MathF.Round(60f / clicksPerSecond);
        var frames = (int)(seconds * 60f);
        var starts = new List<long>();
        var releases = 0;
        long started = -1;
        var slowest = 0f;
        for (var f = 0; f < frames; f++)
        {
            if (f % framesPerClick == 0) run.Host.Tap(new Vector2(240f + (f % 7) * 10f, 24f));
            var thrown = sounds.Count(c => c == SoundCue.Throw);
            var wasThrowing = gun.isThrowing;
            run.Host.Frame();
            if (!wasThrowing && gun.isThrowing) starts.Add(started = run.Host.Frames);
            if (sounds.Count(c => c == SoundCue.Throw) > thrown)
            {
                releases++;
                slowest = MathF.Max(slowest, (run.Host.Frames - started) * run.Host.Step);
            }
        }
        // into the sky: the stage stays, and so does the rider, throwing all the time
        Assert.False(run.Field.player.isDead);
        Assert.Equal(enemies, run.Field.AliveEnemy.Count);
        Assert.True(releases >= 2 * seconds, $"{releases} throws in {seconds} s of {clicksPerSecond} clicks a second");
        // not only on average: never more than half a second from one throw to the next
        var longest = starts.Zip(starts.Skip(1), (a, b) => (b - a) * run.Host.Step).Max();
        Assert.True(longest <= 0.5f + 1e-4f, $"{longest} s between two throws at {clicksPerSecond} clicks a second");
        Assert.True(slowest <= 0.15f + 1e-4f, $"a card left {slowest} s after its tap");
    }
}
