using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Weapons;

/// <summary>
/// One weapon in the shop, a tile of its grid: its look, its name, its price or state, and a badge that says
/// what a tap on the tile does (buy, claim, equip); the whole tile is its button.
/// </summary>
public sealed class ShopRow : Component
{
    public static readonly Vector4 TileFace = new(0.08f, 0.07f, 0.12f, 0.5f);
    public static readonly Vector4 BuyFace = new(0.27f, 0.76f, 0.35f, 1f);
    public static readonly Vector4 ShortFace = new(0.42f, 0.44f, 0.5f, 1f);
    public static readonly Vector4 EquipFace = new(0.22f, 0.55f, 0.95f, 1f);
    public static readonly Vector4 EquippedFace = new(1f, 0.8f, 0.22f, 1f);
    public static readonly Vector4 LockedFace = new(0.3f, 0.28f, 0.38f, 1f);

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
