/*
 * Checks the two tutorial hints of a fresh install: which one shows, what it says and where it
 * sits on screen. A run without saved progress starts its match by itself and shows hint 0; a
 * report of step 0 swaps it for hint 1, and a report of step 1 hides both. The helpers turn a
 * hint's images and the hand's card into screen rectangles, so the layout can be checked in pixels
 * on a screen 960 high.
 */
using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Tests.Screens;

/// <summary>The first-play hints on the in-game panel, driven by the tutorial's step reports.</summary>
public class TutorialHintTests
{
    /// <summary>
    /// Line breaks become spaces and separate texts are joined, so a phrase is found even when the
    /// layout wraps it.
    /// </summary>
    private static string Words(GameRun run, int step) =>
        string.Join(" ", run.Ui.inGamePanel.tutorialContainers[step].GetComponentsInChildren<Text>().Select(t => t.text.Replace('\n', ' ')));

    /// <summary>
    /// The smallest rectangle around all of the hint's images. It needs at least one image, as
    /// Aggregate throws on an empty list.
    /// </summary>
    private static ScreenRect Area(GameRun run, int step)
    {
        var rects = run.Ui.inGamePanel.tutorialContainers[step].GetComponentsInChildren<Image>().Select(i => i.GetScreenRect()).ToList();
        var min = rects.Select(r => r.Min).Aggregate(Vector2.Min);
        var max = rects.Select(r => r.Max).Aggregate(Vector2.Max);
        return ScreenRect.FromCorners(min, max);
    }

    [Fact]
    public void A_fresh_install_starts_the_match_and_asks_for_a_card_near_the_hand()
    {
        var run = new GameRun().Start();
        // The panel fades in, so its alpha is read only once the full fade time and a small margin
        // have passed.
        run.Host.RunSeconds(InGamePanel.FadeDuration + 0.05f);

        Assert.True(run.MatchStarted);
        Assert.False(run.StartPanelShown);
        Assert.Equal(1f, run.Ui.inGamePanel.cg.alpha, 3);
        Assert.True(run.HintShown(0));
        Assert.False(run.HintShown(1));
        Assert.Contains("PICK A CARD", Words(run, 0));
        // the hand of cards lies along the bottom of the screen
        Assert.True(Area(run, 0).Max.Y > 960f * 0.9f);

        // the words stand beside the card, at its height, with the arrow between them pointing at it
        var card = HandCardRect(run);
        var words = Part(run, 0, "Words");
        var arrow = Part(run, 0, "Arrow");
        // A gap of zero or more puts the words to the right of the card without overlap, and 200
        // pixels is the furthest they may stand off.
        Assert.InRange(words.Min.X - card.Max.X, 0f, 200f);
        Assert.InRange(card.Center.Y, words.Min.Y, words.Max.Y);
        Assert.InRange(arrow.Center.X, card.Max.X, words.Min.X + 10f);
        Assert.InRange(arrow.Center.Y, card.Min.Y, card.Max.Y);
        Assert.True(arrow.Min.X - card.Max.X < 40f, $"the arrow {arrow} should point right at the card {card}");
    }

    [Fact]
    public void The_pick_hint_never_covers_an_enemy_while_they_walk_up()
    {
        var run = new GameRun().Start();
        var area = Area(run, 0);
        var frames = 0;
        // the player never picks: the enemies walk up to where they wait for the first card
        while (!run.Field.player.isDead && frames++ < 60 * 40)
        {
            run.Host.Frame();
            foreach (var enemy in run.Field.AliveEnemy)
            {
                foreach (var col in enemy.colliders)
                {
                    var p = run.Scene.MainCamera!.WorldToScreenPoint(col.Transform.Position);
                    // A point behind the camera has no meaningful screen position, so only those
                    // with positive depth count. The centre of each collider is tested, not its
                    // whole extent.
                    Assert.False(p.Z > 0f && area.Contains(new Vector2(p.X, p.Y)),
                        $"frame {frames}: {col.GameObject.Name} of {enemy.GameObject.Name} at {p} is under the hint {area}");
                }
            }
        }
        Assert.False(run.Field.player.isDead, "a player who never picks a card is not run down");
        // Shows that the loop ran until the enemies reached their waiting place; otherwise the
        // check above could pass because they never came near.
        Assert.All(run.Field.AliveEnemy, e => Assert.True(e.isWaiting, "the enemies have come as near as they do"));
    }

    /// <summary>The screen rectangle of the hand's first visible card.</summary>
    private static ScreenRect HandCardRect(GameRun run)
    {
        var hand = run.Scene.FindFirst<Deckslinger.Game.Cards.CardSelector>()!;
        var card = hand.curCardHolder.First(h => h.GameObject.ActiveInHierarchy).fakeCrd!;
        var box = (Deckslinger.Platform.Physics.BoxCollider)card.col!;
        var cam = run.Scene.MainCamera!;
        // The corners lie half a size from the collider's centre in its own space. The minimum and
        // maximum are taken after projection, because a tilted card can change which corner is
        // leftmost or highest.
        var corners = new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) }
            .Select(c => cam.WorldToScreenPoint(box.Transform.TransformPoint(new Vector3(c.Item1 * box.size.X / 2f, c.Item2 * box.size.Y / 2f, 0f))))
            .Select(p => new Vector2(p.X, p.Y)).ToList();
        return ScreenRect.FromCorners(corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    /// <summary>The screen rectangle of the images under the hint's element <paramref name="name"/>.</summary>
    private static ScreenRect Part(GameRun run, int step, string name)
    {
        var part = run.Ui.inGamePanel.tutorialContainers[step].GetComponentsInChildren<RectTransform>().First(r => r.GameObject.Name == name);
        var rects = part.GetComponentsInChildren<Image>().Select(i => i.GetScreenRect()).ToList();
        return ScreenRect.FromCorners(rects.Select(r => r.Min).Aggregate(Vector2.Min), rects.Select(r => r.Max).Aggregate(Vector2.Max));
    }

    [Fact]
    public void Picking_a_card_swaps_to_the_throw_hint_and_throwing_hides_it()
    {
        var run = new GameRun().Start();
        var tutor = run.Field.playerData!.tutorCallbacks;

        // The step is reported directly, as if a card had been picked, so the hints are tested
        // without aiming a tap at the hand.
        tutor.NextStepTutor(0);
        Assert.False(run.HintShown(0));
        Assert.True(run.HintShown(1));
        Assert.Contains("TAP TO THROW", Words(run, 1));
        var area = Area(run, 1);
        // From 240 to 576 pixels down, which keeps the hint well above the cards at the bottom.
        Assert.InRange(area.Center.Y, 960f * 0.25f, 960f * 0.6f);

        tutor.NextStepTutor(1);
        Assert.False(run.HintShown(0));
        Assert.False(run.HintShown(1));

        // Reporting the last step again must not bring a hint back.
        tutor.NextStepTutor(1);
        Assert.False(run.HintShown(1));
    }

    [Fact]
    public void The_arrow_bobs_towards_the_hand()
    {
        var run = new GameRun().Start();
        // Other parts of the hint can carry a HintMotion too, so the arrow is picked as the single
        // one that moves by an offset.
        var arrow = run.Ui.inGamePanel.tutorialContainers[0].GetComponentsInChildren<HintMotion>()
            .Single(m => m.offset != Vector2.Zero).GetComponent<RectTransform>()!;
        var card = HandCardRect(run);
        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            run.Host.Frame();
            // its distance to the card
            seen.Add(arrow.GetScreenRect().Center.X - card.Center.X);
        }
        // The two limits catch different failures: under 10 pixels the arrow looks still, and from
        // 30 on it wanders.
        Assert.True(seen.Max() - seen.Min() > 10f, "the arrow should move");
        Assert.True(seen.Max() - seen.Min() < 30f, "the arrow should only bob");
    }

    [Fact]
    public void A_later_level_shows_no_hint()
    {
        // With saved progress the match waits for a tap, so it is started first; otherwise the
        // hints could be absent only because no match was running.
        var run = GameRun.Saved(1).Start();
        run.TapScreen(new Vector2(270f, 480f));
        Assert.False(run.HintShown(0));
        Assert.False(run.HintShown(1));
    }

    [Fact]
    public void A_hint_left_at_the_end_of_a_level_comes_back_with_the_panel()
    {
        var run = new GameRun().Start();
        // The player dies while the first hint is still up, so the hint is never finished.
        run.Field.KillPlayer();
        run.ContinueAfterResult();

        // the replayed first level starts its tutorial again with the first hint showing
        Assert.True(run.MatchStarted);
        Assert.True(run.HintShown(0));
        Assert.False(run.HintShown(1));
    }
}
