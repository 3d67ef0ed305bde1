/*
 * Checks when a kind must be chosen before a card can be thrown, on a CardScene instead of the
 * whole game. A tutorial scene starts with an empty hand and records step 0 at the choice and step
 * 1 at the throw that follows; NewLevel resets the hand, and outside the tutorial puts the default
 * kind back into it.
 */
using Deckslinger.Game.Cards;
using Deckslinger.Platform.Services;

namespace Deckslinger.Game.Tests.Cards;

public class TutorialSelectionTests
{
    [Fact]
    public void In_the_tutorial_nothing_is_thrown_before_a_kind_is_chosen()
    {
        var s = new CardScene(tutorial: true);
        Assert.Null(s.Gun.curFake);

        s.TapWorld(CardScene.WallCentre);
        s.Host.RunSeconds(0.5f);
        Assert.Empty(s.Out(CardObjType.ThrowCard));
        Assert.Empty(s.TutorialSteps);

        s.TapHandCard(CardType.Default);
        Assert.Equal([0], s.TutorialSteps);
        Assert.True(s.Log.Contains("GFG", LogLevel.Debug));

        s.Host.RunSeconds(0.4f);
        s.TapWorld(CardScene.WallCentre);
        Assert.Equal([0, 1], s.TutorialSteps);
    }

    [Fact]
    public void On_a_replay_of_the_tutorial_the_first_choice_counts_again_even_of_the_same_kind()
    {
        var s = new CardScene(tutorial: true);
        s.TapHandCard(CardType.Default);
        s.Host.RunSeconds(0.4f);

        // The slot chosen before must become inactive here, so that tapping the same kind counts
        // as a new choice and records a second step 0.
        s.NewLevel(tutorial: true);
        s.Host.RunFrames(2);
        Assert.False(s.Hand.deck[CardType.Default].IsActive);

        s.TapHandCard(CardType.Default);
        Assert.Equal([0, 0], s.TutorialSteps);
        Assert.False(s.Gun.isTutorial);
        s.Host.RunSeconds(0.4f);
        s.TapWorld(CardScene.WallCentre);
        Assert.True(s.Gun.isThrowing);
    }

    [Fact]
    public void Outside_the_tutorial_every_level_starts_with_the_default_kind_in_hand()
    {
        var s = new CardScene();
        // Saw is chosen first so that finding the default kind afterwards proves a reset.
        s.TapHandCard(CardType.Saw);
        s.Host.RunSeconds(0.4f);

        s.NewLevel();
        Assert.Equal(CardType.Default, s.Gun.selectedCarType);
        Assert.Equal(CardType.Default, s.Gun.curFake!.cardType);
        Assert.True(s.Hand.deck[CardType.Default].IsActive);
        Assert.False(s.Hand.deck[CardType.Saw].IsActive);
        // one held card, nothing else out of the pools
        Assert.Single(s.Out(CardObjType.FakeCard));
    }
}
