using System.Globalization;
using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Weapons;

/// <summary>
/// The shop, opened from the start screen: every weapon with its look, its price and where it stands
/// (locked, for sale, free to claim, owned, equipped), one button each that buys, claims or equips it, and
/// a line that says what a tap did, or why it did nothing.
/// </summary>
public sealed class ShopPanel : Component
{
    // authored
    /// <summary>The start screen's button that opens the shop.</summary>
    public Button openButton = null!;
    public Button closeButton = null!;

    /// <summary>One row per weapon, in the shop's order.</summary>
    public List<ShopRow> rows = new();
    public Text message = null!;

    // run time
    private ShopCallbacks? shop;

    public bool IsOpen { get; private set; }

    public void Init(ShopCallbacks shopCallbacks)
    {
        shop = shopCallbacks;
        openButton.onClick.AddListener(() => Scene.Services.Audio.Play(SoundCue.Button));
        openButton.onClick.AddListener(() => Open(true));
        closeButton.onClick.AddListener(() => Scene.Services.Audio.Play(SoundCue.Button));
        closeButton.onClick.AddListener(() => Open(false));
        var weapons = shop.getWeapons();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            row.weapon = i < weapons.Count ? weapons[i] : null;
            row.GameObject.SetActive(row.weapon != null);
            if (row.weapon == null) continue;
            row.Paint(row.weapon);
            row.button.onClick.AddListener(() => OnRowTap(row));
        }
        Open(false);
    }

    /// <summary>Opens or closes the shop; the start screen's button opens it.</summary>
    public void Open(bool val)
    {
        IsOpen = val;
        // its backdrop catches every tap while it is open, so nothing behind it reacts
        GameObject.SetActive(val);
        if (!val) return;
        message.text = "";
        Refresh();
    }

    /// <summary>The row's states and buttons as the weapons stand now.</summary>
    public void Refresh()
    {
        if (shop == null) return;
        var coins = shop.getCoins();
        foreach (var row in rows)
        {
            if (row.weapon != null) row.Show(shop.getState(row.weapon), coins);
        }
    }

    private void OnRowTap(ShopRow row)
    {
        if (shop == null || row.weapon == null || !IsOpen) return;
        var w = row.weapon;
        var state = shop.getState(w);
        Scene.Services.Audio.Play(SoundCue.Button);
        switch (state)
        {
            case WeaponState.ForSale:
                message.text = shop.buy(w) switch
                {
                    PurchaseResult.Bought => w.Title + " IS YOURS: TAP EQUIP TO THROW IT",
                    PurchaseResult.TooFewCoins => "NOT ENOUGH COINS: " + w.Title + " COSTS " + Number(w.Price) + ", YOU HAVE " + Number(shop.getCoins()),
                    _ => "",
                };
                break;
            case WeaponState.Locked:
                message.text = "LOCKED: BUY " + Previous(w) + " FIRST";
                break;
            case WeaponState.Free:
                if (shop.claim(w)) message.text = w.Title + " CLAIMED AND EQUIPPED";
                break;
            case WeaponState.Owned:
                if (shop.equip(w)) message.text = w.Title + " EQUIPPED";
                break;
            case WeaponState.Equipped:
                message.text = w.Title + " IS EQUIPPED ALREADY";
                break;
        }
        Refresh();
    }

    private string Previous(Weapon w)
    {
        var weapons = shop!.getWeapons();
        for (var i = 1; i < weapons.Count; i++)
        {
            if (ReferenceEquals(weapons[i], w)) return weapons[i - 1].Title;
        }
        return "THE ONE BEFORE";
    }

    internal static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One weapon in the shop: its look, its name, its price or state, and its button.</summary>
public sealed class ShopRow : Component
{
    public static readonly Vector4 BuyFace = new(0.27f, 0.76f, 0.35f, 1f);
    public static readonly Vector4 ShortFace = new(0.42f, 0.44f, 0.5f, 1f);
    public static readonly Vector4 EquipFace = new(0.22f, 0.55f, 0.95f, 1f);
    public static readonly Vector4 EquippedFace = new(1f, 0.8f, 0.22f, 1f);
    public static readonly Vector4 LockedFace = new(0.3f, 0.28f, 0.38f, 1f);

    // authored
    public WeaponSwatch swatch = null!;
    public Text title = null!;
    public Text caption = null!;
    public Button button = null!;
    public Image buttonFace = null!;
    public Text buttonLabel = null!;

    // run time
    public Weapon? weapon;

    /// <summary>What the row shows as its state: "FOR SALE", "OWNED", ...</summary>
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
