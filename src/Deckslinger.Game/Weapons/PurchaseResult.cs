namespace Deckslinger.Game.Weapons;

/// <summary>What a purchase came to.</summary>
public enum PurchaseResult
{
    Bought,

    /// <summary>The coins do not pay the price: nothing changed.</summary>
    TooFewCoins,

    /// <summary>The weapon before it is not owned yet: nothing changed.</summary>
    Locked,

    /// <summary>The weapon is the player's already (owned, or free to claim): nothing changed.</summary>
    NotForSale,
}
