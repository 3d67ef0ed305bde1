using Deckslinger.Game.Enemies;
using Deckslinger.Platform;

namespace Deckslinger.Game.Content;

/// <summary>The flying coin given by killed enemies and broken objects.</summary>
public static class CoinTemplates
{
    public static readonly Template Coin = new("Coin", root => root.AddComponent<Coin>());
}
