using System.Globalization;
using Deckslinger.Game.Screens;
using Deckslinger.Platform;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Weapons;

/// <summary>
/// The shop, opened from the start screen: every weapon in a grid of tiles with its look, its price and where
/// it stands (locked, for sale, free to claim, owned, equipped); a tap on a tile buys, claims or equips it,
/// and a line says what the tap did, or why it did nothing. The keyboard works it too: the arrows move a gold
/// frame over the grid (down from the last line reaches the back button), Tab steps through it in order,
/// Enter or Space taps what the frame marks.
/// </summary>
public sealed class ShopPanel : Component
{
    // authored
    /// <summary>The start screen's button that opens the shop.</summary>
    public Button openButton = null!;
    public Button closeButton = null!;

    /// <summary>One tile per weapon, in the shop's order, line by line.</summary>
    public List<ShopRow> rows = new();

    /// <summary>Tiles on a line of the grid.</summary>
    public int columns = 1;
    public Text message = null!;
    public MenuFocus? focus;

    // run time
    private ShopCallbacks? shop;
    private int _shown;
    private int _column;

    public bool IsOpen { get; private set; }

    public void Init(ShopCallbacks shopCallbacks)
    {
        shop = shopCallbacks;
        UiKit.AddClick(openButton);
        openButton.onClick.AddListener(() => Open(true));
        UiKit.AddClick(closeButton);
        closeButton.onClick.AddListener(() => Open(false));
        var weapons = shop.getWeapons();
        if (weapons.Count > rows.Count) throw new InvalidOperationException($"the shop has room for {rows.Count} weapons, not {weapons.Count}");
        _shown = weapons.Count;
        focus?.items.Clear();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            row.weapon = i < weapons.Count ? weapons[i] : null;
            row.GameObject.SetActive(row.weapon != null);
            if (row.weapon == null) continue;
            row.Paint(row.weapon);
            row.button.onClick.AddListener(() => OnRowTap(row));
            focus?.items.Add(new MenuItem { row = Rect(row.button), activate = () => OnRowTap(row) });
        }
        focus?.items.Add(new MenuItem { row = Rect(closeButton), activate = closeButton.onClick.Invoke });
        Open(false);
    }

    private static RectTransform Rect(Component c) => c.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{c.GameObject.Name} has no rect");

    /// <summary>Opens or closes the shop; the start screen's button opens it.</summary>
    public void Open(bool val)
    {
        IsOpen = val;
        // its backdrop catches every tap while it is open, so nothing behind it reacts
        GameObject.SetActive(val);
        if (!val) return;
        message.text = "";
        Refresh();
        // the frame starts on the weapon to get next (or the one worn, with all owned)
        var start = rows.FindIndex(r => r.weapon != null && r.State is not (WeaponState.Owned or WeaponState.Equipped));
        if (start < 0) start = Math.Max(0, rows.FindIndex(r => r.weapon != null && r.State == WeaponState.Equipped));
        FocusOn(start);
    }

    /// <summary>The tiles' states and badges as the weapons stand now.</summary>
    public void Refresh()
    {
        if (shop == null) return;
        var coins = shop.getCoins();
        foreach (var row in rows)
        {
            if (row.weapon != null) row.Show(shop.getState(row.weapon), coins);
        }
    }

    protected override void Update()
    {
        if (!IsOpen || focus == null || _shown == 0) return;
        var input = Scene.Input;
        var back = _shown;
        var at = focus.Focused;
        if (input.IsKeyPressed(Key.Tab)) FocusOn((at + 1) % (back + 1));
        else if (input.IsKeyPressed(Key.Right)) FocusOn(at == back ? 0 : (at + 1) % back);
        else if (input.IsKeyPressed(Key.Left)) FocusOn(at == back ? back - 1 : (at + back - 1) % back);
        else if (input.IsKeyPressed(Key.Down)) FocusOn(at == back ? _column : at + columns < back ? at + columns : back);
        else if (input.IsKeyPressed(Key.Up)) FocusOn(at == back ? LastInColumn(_column) : at - columns >= 0 ? at - columns : back);
        else if (input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space)) focus.Current?.activate();
    }

    private int LastInColumn(int column)
    {
        var i = column;
        while (i + columns < _shown) i += columns;
        return Math.Min(i, _shown - 1);
    }

    private void FocusOn(int index)
    {
        if (focus == null) return;
        focus.Focus(index);
        if (index < _shown) _column = index % Math.Max(1, columns);
    }

    private void OnRowTap(ShopRow row)
    {
        if (shop == null || row.weapon == null || !IsOpen) return;
        var w = row.weapon;
        var state = shop.getState(w);
        FocusOn(rows.IndexOf(row));
        UiKit.PlayClick(Scene);
        switch (state)
        {
            case WeaponState.ForSale:
                message.text = shop.buy(w) switch
                {
                    PurchaseResult.Bought => w.Title + " IS YOURS: TAP IT AGAIN TO EQUIP IT",
                    PurchaseResult.TooFewCoins => "NOT ENOUGH COINS: " + w.Title + " COSTS " + Number(w.Price) + ", YOU HAVE " + Number(shop.getCoins()),
                    _ => "",
                };
                break;
            case WeaponState.Locked:
                message.text = LockedLine(w);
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

    /// <summary>Why a locked weapon cannot be bought: the one before it is not the player's yet, and what gets it.</summary>
    private string LockedLine(Weapon w)
    {
        var weapons = shop!.getWeapons();
        for (var i = 1; i < weapons.Count; i++)
        {
            if (!ReferenceEquals(weapons[i], w)) continue;
            var before = weapons[i - 1];
            return shop.getState(before) == WeaponState.Free
                ? "LOCKED: CLAIM " + before.Title + " FIRST, IT IS FREE"
                : "LOCKED: BUY " + before.Title + " FIRST";
        }
        return "LOCKED: GET THE ONE BEFORE FIRST";
    }

    internal static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
