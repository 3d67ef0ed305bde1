using System.Numerics;
using Deckslinger.Game.Screens;
using Deckslinger.Game.Weapons;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Content;

/// <summary>
/// The weapons on the screens: the shop (a card over a dark backdrop with one row per weapon, a line that
/// says what a tap did, and a back button), its button on the start screen, and the win panel's weapon bar
/// with the claim button.
/// </summary>
public static partial class Panels
{
    private static readonly Vector4 Blue = new(0.22f, 0.55f, 0.95f, 1f);
    private static readonly Vector4 BlueShade = new(0.12f, 0.32f, 0.62f, 1f);

    /// <summary>Rows the shop has room for.</summary>
    public const int ShopRows = 6;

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
        var body = Element(scene, "Body", panel.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, 40f), new(980f, 1640f)));
        Element(scene, "Card", body.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => { i.color = Card; i.cornerRadius = 64f; i.raycastTarget = false; });
        var title = Label(scene, "Title", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, 26f), new(900f, 130f)), "WEAPON SHOP", 96f, Gold);
        title.outlineWidth = 6f;

        var rows = new List<ShopRow>();
        for (var i = 0; i < ShopRows; i++) rows.Add(BuildShopRow(scene, body.Transform, i));

        var message = Label(scene, "Message", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, 1346f), new(900f, 92f)), "", 40f);
        message.wrap = true;
        message.outlineWidth = 3f;
        var (close, _) = BigButton(scene, body.Transform, "CloseButton", "BACK", Blue, BlueShade);
        close.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -24f);

        return panel.GameObject.AddComponent<ShopPanel>(p =>
        {
            p.openButton = openButton;
            p.closeButton = close;
            p.rows = rows;
            p.message = message;
        });
    }

    private static ShopRow BuildShopRow(Scene scene, Transform body, int index)
    {
        var row = Element(scene, $"Row{index}", body, r => r.Place(new(0.5f, 0f), new(0f, 172f + index * 196f), new(920f, 180f)));
        row.GameObject.AddComponent<Image>(i => { i.color = Ink with { W = 0.5f }; i.cornerRadius = 44f; i.raycastTarget = false; });
        var swatch = Swatch(scene, row.Transform, new Vector2(34f, 16f), 110f);
        var name = Label(scene, "Title", row.Transform, r => r.Place(new(0f, 0f), new(276f, 22f), new(380f, 76f)), "", 64f);
        name.horizontalAlign = HorizontalAlign.Left;
        var caption = Label(scene, "Caption", row.Transform, r => r.Place(new(0f, 0f), new(276f, 100f), new(360f, 56f)), "", 38f, Soft);
        caption.horizontalAlign = HorizontalAlign.Left;
        caption.outlineWidth = 0f;

        var rect = Element(scene, "Button", row.Transform, r => r.PlaceCentered(new(1f, 0.5f), new(-150f, 0f), new(260f, 130f)));
        var face = rect.GameObject.AddComponent<Image>(i => { i.color = ShopRow.BuyFace; i.cornerRadius = 65f; });
        var label = Label(scene, "Label", rect.Transform, r => r.Stretch(), "", 52f);
        var button = rect.GameObject.AddComponent<Button>(b => b.targetGraphic = face);

        return row.GameObject.AddComponent<ShopRow>(r =>
        {
            r.swatch = swatch;
            r.title = name;
            r.caption = caption;
            r.button = button;
            r.buttonFace = face;
            r.buttonLabel = label;
        });
    }

    /// <summary>
    /// A weapon's look in small: a streak of its trail running into a card with its edge, its back and the
    /// mark on the back; <paramref name="corner"/> is the top left of the streak, the card <paramref name="cardHeight"/> high.
    /// </summary>
    private static WeaponSwatch Swatch(Scene scene, Transform parent, Vector2 corner, float cardHeight)
    {
        var cardWidth = cardHeight / CardTemplates.Aspect;
        var holder = Element(scene, "Swatch", parent, r => r.Place(new(0f, 0f), corner, new(cardWidth * 2.6f, cardHeight + 44f)));
        var tail = Element(scene, "TrailTail", holder.Transform, r => r.PlaceCentered(new(0f, 0.5f), new(cardWidth * 0.55f, 0f), new(cardWidth * 1.1f, cardHeight * 0.12f)))
            .GameObject.AddComponent<Image>(i => { i.cornerRadius = cardHeight * 0.06f; i.raycastTarget = false; });
        var trail = Element(scene, "Trail", holder.Transform, r => r.PlaceCentered(new(0f, 0.5f), new(cardWidth * 1.15f, 0f), new(cardWidth * 1.3f, cardHeight * 0.3f)))
            .GameObject.AddComponent<Image>(i => { i.cornerRadius = cardHeight * 0.15f; i.raycastTarget = false; });
        var card = Element(scene, "Card", holder.Transform, r => r.PlaceCentered(new(1f, 0.5f), new(-cardWidth * 0.6f, 0f), new(cardWidth * 1.12f, cardHeight * 1.08f)));
        var edge = card.GameObject.AddComponent<Image>(i => { i.cornerRadius = cardWidth * 0.16f; i.raycastTarget = false; });
        var back = Element(scene, "Back", card.Transform, r => r.Stretch(cardWidth * 0.1f))
            .GameObject.AddComponent<Image>(i => { i.cornerRadius = cardWidth * 0.1f; i.raycastTarget = false; });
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

    /// <summary>The win panel's weapon bar at <paramref name="top"/> of its card, and the claim button at <paramref name="claimTop"/>, clear below it.</summary>
    private static (WeaponSlider Slider, Button Claim, Text ClaimLabel) BuildWeaponBar(Scene scene, Transform body, float top, float claimTop)
    {
        var bar = Element(scene, "WeaponBar", body, r => r.Place(new(0.5f, 0f), new(0f, top), new(820f, 150f)));
        var swatch = Swatch(scene, bar.Transform, new Vector2(-10f, -6f), 118f);
        var label = Label(scene, "Label", bar.Transform, r => r.Place(new(0f, 0f), new(220f, 0f), new(600f, 64f)), "", 44f);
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
