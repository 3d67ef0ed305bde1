using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Weapons;

/// <summary>
/// One weapon in the shop, a tile of its grid: its look, its name, its price or state, and a badge that says
/// what a tap on the tile does (buy, claim, equip); the whole tile is its button.
/// </summary>
public sealed class ShopRow : Component
{
    public static readonly Vector4 TileFace = Palette.Ink with { W = 0.5f };
    public static readonly Vector4 BuyFace = Palette.Green;
    public static readonly Vector4 ShortFace = Palette.Short;
    public static readonly Vector4 EquipFace = Palette.Blue;
    public static readonly Vector4 EquippedFace = Palette.Gold;
    public static readonly Vector4 LockedFace = Palette.Locked;

    // authored
    public WeaponSwatch swatch = null!;
    public Text title = null!;
    public Text caption = null!;

    /// <summary>The tile: a tap anywhere on it.</summary>
    public Button button = null!;

    /// <summary>The badge that names the tap's action.</summary>
    public Image buttonFace = null!;
    public Text buttonLabel = null!;

    // run time
    public Weapon? weapon;

    /// <summary>What the tile shows as its state: "FOR SALE", "OWNED", ...</summary>
    public WeaponState State { get; private set; }

    public void Paint(Weapon w)
    {
        swatch.Show(w);
        title.text = w.Title;
    }

    public void Show(WeaponState state, int coins)
    {
        State = state;
        var price = weapon?.Price ?? 0;
        (caption.text, buttonLabel.text, buttonFace.color) = state switch
        {
            WeaponState.ForSale => (ShopPanel.Number(price) + " COINS", "BUY", coins >= price ? BuyFace : ShortFace),
            WeaponState.Locked => (ShopPanel.Number(price) + " COINS", "LOCKED", LockedFace),
            WeaponState.Free => ("EARNED: FREE", "CLAIM", BuyFace),
            WeaponState.Owned => ("OWNED", "EQUIP", EquipFace),
            _ => ("EQUIPPED", "IN USE", EquippedFace),
        };
    }
}
