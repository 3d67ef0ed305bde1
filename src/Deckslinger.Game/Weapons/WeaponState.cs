namespace Deckslinger.Game.Weapons;

/// <summary>Where a weapon stands for the player.</summary>
public enum WeaponState
{
    /// <summary>The weapon before it in the shop is not owned yet: it cannot be bought.</summary>
    Locked,

    /// <summary>Can be bought now, if the coins pay for it.</summary>
    ForSale,

    /// <summary>Earned by winning levels and not claimed yet: it is the player's for a tap.</summary>
    Free,

    Owned,
    Equipped,
}
