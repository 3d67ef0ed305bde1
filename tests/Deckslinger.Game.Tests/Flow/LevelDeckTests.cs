/*
 * Checks that the hand follows the level: the first level has an entry in Decks and deals exactly
 * that, and after a win the second, which has none, falls back to the game's own hand.
 */
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Platform;

namespace Deckslinger.Game.Tests.Flow;

public class LevelDeckTests
{
    [Fact]
    public void Each_level_deals_its_own_hand_and_a_level_without_one_deals_the_games_own()
    {
        var plain = PlaceholderLevels.Create("plain", 1);
        var sawLevel = PlaceholderLevels.Create("saws", 1);
        // The list fixes which cards are dealt and in what order, the dictionary how many of each.
        // Fire is in neither, so its count must be 0.
        var deck = new LevelDeck([CardType.Default, CardType.Saw], new Dictionary<CardType, int> { [CardType.Default] = 50, [CardType.Saw] = 2 });
        var options = new GameSceneOptions
        {
            Levels = [sawLevel, plain],
            RandomLevels = [plain],
            Decks = new Dictionary<Template, LevelDeck> { [sawLevel] = deck },
        };
        var run = new GameRun(options: options).Start();
        Assert.Equal("saws", run.LevelName);
        Assert.Equal([CardType.Default, CardType.Saw], run.Cards.playerDeck);
        Assert.Equal(2, run.Cards.GetCardsCount(CardType.Saw));
        Assert.Equal(0, run.Cards.GetCardsCount(CardType.Fire));

        // Winning moves the index from 0 to 1, and continuing loads the plain level.
        run.Game.WinLevelDebug();
        run.ContinueAfterResult();

        Assert.Equal("plain", run.LevelName);
        Assert.NotEqual([CardType.Default, CardType.Saw], run.Cards.playerDeck);
        Assert.True(run.Cards.playerDeck.Count > 2, "the game's own hand holds every kind");
    }
}
