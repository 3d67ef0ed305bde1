using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Game.Weapons;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;
using static Deckslinger.Game.Screens.Palette;
using static Deckslinger.Game.Screens.UiKit;

namespace Deckslinger.Game.Content.Layouts;

/// <summary>
/// The shop: a card over a dark backdrop with a grid of tiles, one per weapon, a line that says what a tap did,
/// and a back button; and its button on the start screen.
/// </summary>
public static class ShopLayout
{
    /// <summary>Columns and rows of the shop's grid of weapons: room for every weapon of the list.</summary>
    public const int ShopColumns = 4, ShopRows = 6;

    private const float ShopWidth = 1000f, ShopHeight = 1745f, ShopTop = 160f;
    private const float TileWidth = 230f, TileHeight = 226f, TileGap = 12f, GridTop = 108f;
    private const float MessageTop = GridTop + ShopRows * (TileHeight + TileGap) + 2f, MessageHeight = 70f;

    /// <summary>The shop over everything but the coin counter and the status line, and its button on the start screen.</summary>
    public static ShopPanel Build(Scene scene, Transform root, StartPanel start)
    {
        var open = Element(scene, "ShopButton", start.Transform, r => r.Place(new(1f, 1f), new(-48f, -64f), new(260f, 120f)));
        var openFace = open.GameObject.AddComponent<Image>(i => { i.color = Blue; i.cornerRadius = 60f; });
        Label(scene, "Label", open.Transform, r => r.Stretch(), "SHOP", 56f).outlineColor = BlueShade;
        var openButton = open.GameObject.AddComponent<Button>(b => b.targetGraphic = openFace);

        var panel = Element(scene, "ShopPanel", root, r => r.Stretch());
        // the backdrop catches taps, so the start screen behind the open shop does not start the match
        Element(scene, "Backdrop", panel.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => i.color = Dim with { W = 0.8f });
        // below the coin counter, which stays in view over the shop
        var body = Element(scene, "Body", panel.Transform, r => r.Place(new(0.5f, 0f), new(0f, ShopTop), new(ShopWidth, ShopHeight)));
        Element(scene, "Card", body.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => { i.color = Card; i.cornerRadius = 64f; i.raycastTarget = false; });
        var title = Label(scene, "Title", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, 8f), new(900f, 96f)), "WEAPON SHOP", 80f, Gold);
        title.outlineWidth = 6f;

        // the keyboard's frame sits behind the tiles, so it rings the one it marks
        var frame = Element(scene, "Focus", body.Transform, r => r.Place(Vector2.Zero, Vector2.Zero, new(100f, 100f)));
        frame.GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = 44f; i.raycastTarget = false; });
        Element(scene, "Inside", frame.Transform, r => r.Stretch(6f))
            .GameObject.AddComponent<Image>(i => { i.color = Card; i.cornerRadius = 38f; i.raycastTarget = false; });
        var rows = new List<ShopRow>();
        for (var i = 0; i < ShopColumns * ShopRows; i++) rows.Add(BuildShopTile(scene, body.Transform, i));

        // room for two lines between the grid and the back button, so a long answer never runs onto the button
        var message = Label(scene, "Message", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, MessageTop), new(940f, MessageHeight)), "", 32f);
        message.wrap = true;
        message.outlineWidth = 3f;
        var back = Element(scene, "CloseButton", body.Transform, r => r.Place(new(0.5f, 1f), new(0f, -24f), new(440f, 110f)));
        Element(scene, "Lip", back.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, 8f), new(440f, 110f)))
            .GameObject.AddComponent<Image>(i => { i.color = BlueShade; i.cornerRadius = 55f; i.raycastTarget = false; });
        var backFace = back.GameObject.AddComponent<Image>(i => { i.color = Blue; i.cornerRadius = 55f; });
        Label(scene, "Label", back.Transform, r => r.Stretch(), "BACK", 60f).outlineColor = BlueShade;
        var close = back.GameObject.AddComponent<Button>(b => b.targetGraphic = backFace);

        return panel.GameObject.AddComponent<ShopPanel>(p =>
        {
            p.openButton = openButton;
            p.closeButton = close;
            p.rows = rows;
            p.columns = ShopColumns;
            p.message = message;
            p.focus = panel.GameObject.AddComponent<MenuFocus>(f => { f.frame = frame; f.margin = 8f; });
        });
    }

    /// <summary>One weapon's tile of the grid, <paramref name="index"/> in reading order: its look, its name, its price or state, and what a tap does.</summary>
    private static ShopRow BuildShopTile(Scene scene, Transform body, int index)
    {
        var (column, line) = (index % ShopColumns, index / ShopColumns);
        var left = (ShopWidth - ShopColumns * TileWidth - (ShopColumns - 1) * TileGap) / 2f + column * (TileWidth + TileGap);
        var tile = Element(scene, $"Row{index}", body, r => r.Place(Vector2.Zero, new(left, GridTop + line * (TileHeight + TileGap)), new(TileWidth, TileHeight)));
        var face = tile.GameObject.AddComponent<Image>(i => { i.color = ShopRow.TileFace; i.cornerRadius = 36f; });
        const float card = 64f;
        var swatch = WeaponSwatchLayout.Build(scene, tile.Transform, new Vector2((TileWidth - card / CardTemplates.Aspect * 2.6f) / 2f, 2f), card);
        var name = Label(scene, "Title", tile.Transform, r => r.Place(new(0.5f, 0f), new(0f, 106f), new(TileWidth - 8f, 46f)), "", 40f);
        var caption = Label(scene, "Caption", tile.Transform, r => r.Place(new(0.5f, 0f), new(0f, 150f), new(TileWidth - 8f, 30f)), "", 28f, Soft);
        caption.outlineWidth = 0f;
        var pill = Element(scene, "Button", tile.Transform, r => r.Place(new(0.5f, 1f), new(0f, -8f), new(TileWidth - 28f, 40f)));
        var pillFace = pill.GameObject.AddComponent<Image>(i => { i.color = ShopRow.BuyFace; i.cornerRadius = 20f; i.raycastTarget = false; });
        var label = Label(scene, "Label", pill.Transform, r => r.Stretch(), "", 30f);
        var button = tile.GameObject.AddComponent<Button>(b => b.targetGraphic = face);

        return tile.GameObject.AddComponent<ShopRow>(r =>
        {
            r.swatch = swatch;
            r.title = name;
            r.caption = caption;
            r.button = button;
            r.buttonFace = pillFace;
            r.buttonLabel = label;
        });
    }
}
