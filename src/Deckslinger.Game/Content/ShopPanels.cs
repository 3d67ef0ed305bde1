using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Game.Weapons;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Content;

/// <summary>
/// The weapons on the screens: the shop (a card over a dark backdrop with a grid of tiles, one per weapon, a
/// line that says what a tap did, and a back button), its button on the start screen, and the win panel's weapon bar
/// with the claim button.
/// </summary>
public static partial class Panels
{
    private static readonly Vector4 Blue = new(0.22f, 0.55f, 0.95f, 1f);
    private static readonly Vector4 BlueShade = new(0.12f, 0.32f, 0.62f, 1f);

    /// <summary>Columns and rows of the shop's grid of weapons: room for every weapon of the list.</summary>
    public const int ShopColumns = 4, ShopRows = 6;

    private const float ShopWidth = 1000f, ShopHeight = 1745f, ShopTop = 160f;
    private const float TileWidth = 230f, TileHeight = 226f, TileGap = 12f, GridTop = 108f;
    private const float MessageTop = GridTop + ShopRows * (TileHeight + TileGap) + 2f, MessageHeight = 70f;

    /// <summary>The shop over everything but the coin counter and the status line, and its button on the start screen.</summary>
    private static ShopPanel BuildShop(Scene scene, Transform root, StartPanel start)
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
        var swatch = Swatch(scene, tile.Transform, new Vector2((TileWidth - card / CardTemplates.Aspect * 2.6f) / 2f, 2f), card);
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

    /// <summary>
    /// A weapon's look in small: a streak of its trail running into a card with its edge, its back and the
    /// mark on the back; <paramref name="corner"/> is the top left of the streak, the card <paramref name="cardHeight"/> high.
    /// </summary>
    private static WeaponSwatch Swatch(Scene scene, Transform parent, Vector2 corner, float cardHeight)
    {
        // Aspect is height over width; every measure below scales from these two sizes, so one
        // cardHeight resizes the whole picture.
        var cardWidth = cardHeight / CardTemplates.Aspect;
        var holder = Element(scene, "Swatch", parent, r => r.Place(new(0f, 0f), corner, new(cardWidth * 2.6f, cardHeight + 44f)));
        // In card widths from the left, the tail covers 0 to 1.1, the trail 0.5 to 1.8 and the
        // card 1.44 to 2.56. Each overlaps the one before, and creation order puts the card on
        // top, so the streak seems to run in beneath it.
        var tail = Element(scene, "TrailTail", holder.Transform, r => r.PlaceCentered(new(0f, 0.5f), new(cardWidth * 0.55f, 0f), new(cardWidth * 1.1f, cardHeight * 0.12f)))
            .GameObject.AddComponent<Image>(i => { i.cornerRadius = cardHeight * 0.06f; i.raycastTarget = false; });
        var trail = Element(scene, "Trail", holder.Transform, r => r.PlaceCentered(new(0f, 0.5f), new(cardWidth * 1.15f, 0f), new(cardWidth * 1.3f, cardHeight * 0.3f)))
            .GameObject.AddComponent<Image>(i => { i.cornerRadius = cardHeight * 0.15f; i.raycastTarget = false; });
        var card = Element(scene, "Card", holder.Transform, r => r.PlaceCentered(new(1f, 0.5f), new(-cardWidth * 0.6f, 0f), new(cardWidth * 1.12f, cardHeight * 1.08f)));
        // This image fills the whole card; the back is inset by a tenth of the card width, and the
        // rim left showing is the edge.
        var edge = card.GameObject.AddComponent<Image>(i => { i.cornerRadius = cardWidth * 0.16f; i.raycastTarget = false; });
        var back = Element(scene, "Back", card.Transform, r => r.Stretch(cardWidth * 0.1f))
            .GameObject.AddComponent<Image>(i => { i.cornerRadius = cardWidth * 0.1f; i.raycastTarget = false; });
        // The radius is half the side, which makes the mark a circle.
        var mark = Element(scene, "Mark", card.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), Vector2.Zero, new(cardWidth * 0.42f, cardWidth * 0.42f)))
            .GameObject.AddComponent<Image>(i => { i.cornerRadius = cardWidth * 0.21f; i.raycastTarget = false; });
        return holder.GameObject.AddComponent<WeaponSwatch>(s =>
        {
            s.edge = edge;
            s.back = back;
            s.mark = mark;
            s.trail = trail;
            s.trailTail = tail;
        });
    }

    /// <summary>
    /// The win panel's weapon bar at <paramref name="top"/> of its card, and the claim button at <paramref name="claimTop"/>,
    /// clear below it; its label has room for the longest "NEXT WEAPON: BLOSSOM  23/24".
    /// </summary>
    private static (WeaponSlider Slider, Button Claim, Text ClaimLabel) BuildWeaponBar(Scene scene, Transform body, float top, float claimTop)
    {
        var bar = Element(scene, "WeaponBar", body, r => r.Place(new(0.5f, 0f), new(0f, top), new(820f, 150f)));
        var swatch = Swatch(scene, bar.Transform, new Vector2(-10f, -6f), 118f);
        var label = Label(scene, "Label", bar.Transform, r => r.Place(new(0f, 0f), new(220f, 0f), new(600f, 64f)), "", 40f);
        label.horizontalAlign = HorizontalAlign.Left;
        label.outlineWidth = 3.5f;
        var track = Element(scene, "Track", bar.Transform, r => r.Place(new(0f, 0f), new(220f, 82f), new(590f, 52f)));
        track.GameObject.AddComponent<Image>(i => { i.color = Ink with { W = 0.7f }; i.cornerRadius = 26f; i.raycastTarget = false; });
        var fill = Element(scene, "Fill", track.Transform, r =>
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = new Vector2(0f, 1f);
            r.pivot = new Vector2(0f, 0.5f);
            r.anchoredPosition = Vector2.Zero;
            r.sizeDelta = Vector2.Zero;
        });
        fill.GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = 26f; i.raycastTarget = false; });
        var points = new List<Image>();
        for (var i = 0; i < 6; i++)
        {
            var point = Element(scene, $"Point{i}", track.Transform, r => r.PlaceCentered(new(1f, 0.5f), new(-26f, 0f), new(40f, 40f)));
            points.Add(point.GameObject.AddComponent<Image>(im => { im.cornerRadius = 20f; im.raycastTarget = false; }));
        }
        var slider = bar.GameObject.AddComponent<WeaponSlider>(s =>
        {
            s.fill = fill;
            s.label = label;
            s.swatch = swatch;
            s.points = points;
        });

        var (claim, claimLabel) = BigButton(scene, body, "ClaimButton", "CLAIM", Blue, BlueShade);
        var rect = claim.GetComponent<RectTransform>()!;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0f);
        rect.anchoredPosition = new Vector2(0f, claimTop);
        claim.GameObject.SetActive(false);
        return (slider, claim, claimLabel);
    }
}
