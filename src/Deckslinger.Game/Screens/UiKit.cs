using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;
using static Deckslinger.Game.Screens.Palette;

namespace Deckslinger.Game.Screens;

/// <summary>
/// The pieces every panel is built of (1080 x 1920 reference pixels, y down): elements and labels in the one
/// style, the pill buttons with a lip, the cards and their frames, the shapes drawn of bars (stars, arrows, the
/// gear, a coin), and the click every button makes.
/// </summary>
public static class UiKit
{
    /// <summary>The click of a pressed button, the one place a button's sound is played.</summary>
    public static void PlayClick(Scene scene) => scene.Services.Audio.Play(SoundCue.Button);

    /// <summary>Makes <paramref name="button"/> click when it is pressed; added first, the click comes before what the press does.</summary>
    public static void AddClick(Button button) => button.onClick.AddListener(() => PlayClick(button.Scene));

    /// <summary>The parts every result panel has: the whole panel's group, the fading group with the dimmed backdrop, and the card that scales in.</summary>
    public static (RectTransform Root, CanvasGroup Global, CanvasGroup Fade, RectTransform Body) ResultFrame(Scene scene, Transform root, string name, Vector2 bodySize,
        float bandHeight = 300f)
    {
        var panel = Element(scene, name, root, r => r.Stretch());
        var global = panel.GameObject.AddComponent<CanvasGroup>();
        var fade = Element(scene, "Fade", panel.Transform, r => r.Stretch());
        var cg = fade.GameObject.AddComponent<CanvasGroup>();
        // the backdrop catches taps, so nothing behind an open result panel reacts
        Element(scene, "Backdrop", fade.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => i.color = Dim);
        var body = Element(scene, "Body", fade.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, 40f), bodySize));
        Element(scene, "Shadow", body.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, 16f), bodySize))
            .GameObject.AddComponent<Image>(i => { i.color = new Vector4(0f, 0f, 0f, 0.35f); i.cornerRadius = 64f; i.raycastTarget = false; });
        Element(scene, "Card", body.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => { i.color = Card; i.cornerRadius = 64f; });
        Element(scene, "Band", body.Transform, r => r.Place(new(0.5f, 0f), new(0f, 24f), new(bodySize.X - 48f, bandHeight)))
            .GameObject.AddComponent<Image>(i => { i.color = CardBand; i.cornerRadius = 48f; i.raycastTarget = false; });
        return (panel, global, cg, body);
    }

    /// <summary>A big pill button at the bottom of a card: a darker lip under a bright face, and its word.</summary>
    public static (Button Button, Text Label) BigButton(Scene scene, Transform card, string name, string word, Vector4 face, Vector4 lip)
    {
        var rect = Element(scene, name, card, r => r.Place(new(0.5f, 1f), new(0f, -70f), new(640f, 176f)));
        // the button breathes inside its own scale, which stays free for it to grow into view
        var breath = Element(scene, "Breath", rect.Transform, r => r.Stretch());
        Element(scene, "Lip", breath.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, 12f), new(640f, 176f)))
            .GameObject.AddComponent<Image>(i => { i.color = lip; i.cornerRadius = 88f; i.raycastTarget = false; });
        var faceImage = Element(scene, "Face", breath.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => { i.color = face; i.cornerRadius = 88f; });
        var label = Label(scene, "Label", breath.Transform, r => r.Stretch(), word, 76f);
        label.outlineColor = lip;
        var button = rect.GameObject.AddComponent<Button>(b => b.targetGraphic = faceImage);
        breath.GameObject.AddComponent<HintMotion>(m => { m.offset = Vector2.Zero; m.breathe = 0.025f; m.frequency = 0.8f; });
        return (button, label);
    }

    /// <summary>A coin: a gold disc with a darker rim and a small shine.</summary>
    public static void CoinIcon(Scene scene, Transform parent, Vector2 anchor, Vector2 centre, float size)
    {
        var coin = Element(scene, "Coin", parent, r => r.PlaceCentered(anchor, centre, new(size, size)));
        coin.GameObject.AddComponent<Image>(i => { i.color = CoinEdge; i.cornerRadius = size / 2f; i.raycastTarget = false; });
        var face = size * 0.78f;
        Element(scene, "Face", coin.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), Vector2.Zero, new(face, face)))
            .GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = face / 2f; i.raycastTarget = false; });
        var shine = size * 0.22f;
        Element(scene, "Shine", coin.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(-size * 0.17f, -size * 0.17f), new(shine, shine)))
            .GameObject.AddComponent<Image>(i => { i.color = new Vector4(1f, 0.97f, 0.8f, 0.9f); i.cornerRadius = shine / 2f; i.raycastTarget = false; });
    }

    public enum ArrowPoints { Down, Left }

    /// <summary>
    /// An arrow filling <paramref name="parent"/>'s rectangle, pointing down or left: a rounded shaft and a
    /// head built of narrowing bars, with a dark edge behind it so it reads over any scenery.
    /// </summary>
    public static void Arrow(Scene scene, Transform parent, Vector4 color, ArrowPoints points = ArrowPoints.Down)
    {
        // laid out pointing down (width across, length along); a left arrow turns the layout a quarter
        var left = points == ArrowPoints.Left;
        var rect = parent.GameObject.GetComponent<RectTransform>()!;
        var width = left ? rect.sizeDelta.Y : rect.sizeDelta.X;
        var length = left ? rect.sizeDelta.X : rect.sizeDelta.Y;
        var shaft = width * 0.28f;
        var shaftLength = length * 0.5f;
        const int bars = 34;
        // a piece from `along` (0 at the arrow's tail) over `extent`, `across` wide and centred
        void Piece(string name, Transform holder, float along, float extent, float across, Vector4 c, float radius) =>
            Element(scene, name, holder, r =>
            {
                if (left) r.Place(new(1f, 0.5f), new(-along, 0f), new(extent, across));
                else r.Place(new(0.5f, 0f), new(0f, along), new(across, extent));
            }).GameObject.AddComponent<Image>(i => { i.color = c; i.cornerRadius = radius; i.raycastTarget = false; });
        void Shape(string name, Vector4 c, float grow)
        {
            var holder = Element(scene, name, parent, r => r.Stretch());
            Piece("Shaft", holder.Transform, -grow, shaftLength + 2f * grow, shaft + 2f * grow, c, shaft / 2f + grow);
            var headTop = shaftLength - 8f;
            var step = (length - headTop) / bars;
            for (var b = 0; b < bars; b++)
            {
                var w = (width + 2.4f * grow) * (1f - b / (float)bars) + 2f * grow * (b / (float)bars);
                var y = headTop + b * step - grow;
                var h = step + 2f * grow / bars + 1f;
                var across = MathF.Max(w, 10f);
                Piece($"Head{b}", holder.Transform, y, h, across, c, MathF.Min(h, w) / 2.5f);
            }
        }
        Shape("Edge", Ink, 7f);
        Shape("Face", color, 0f);
    }

    /// <summary>
    /// A five-pointed star, point up, of <paramref name="radius"/> round the middle of <paramref name="parent"/>,
    /// drawn as horizontal bars: each bar covers the star's width at its height.
    /// </summary>
    public static void Star(Scene scene, Transform parent, string name, float radius, Vector4 color, Vector2 offset = default)
    {
        const int bars = 24;
        const float inner = 0.47f;
        var holder = Element(scene, name, parent, r => r.Stretch());
        var points = new Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            var angle = -MathF.PI / 2f + k * MathF.PI / 5f;
            var length = k % 2 == 0 ? radius : radius * inner;
            points[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        }
        // the star reaches from -radius (its top point) to radius * cos 36° (its feet): centred on its box
        var top = -radius;
        var bottom = radius * MathF.Cos(MathF.PI / 5f);
        var shift = offset + new Vector2(0f, -(top + bottom) / 2f);
        var step = (bottom - top) / bars;
        var crossings = new List<float>();
        for (var b = 0; b < bars; b++)
        {
            var y = top + (b + 0.5f) * step;
            crossings.Clear();
            for (var k = 0; k < 10; k++)
            {
                var p = points[k];
                var q = points[(k + 1) % 10];
                if ((p.Y <= y) == (q.Y <= y)) continue;
                crossings.Add(p.X + (y - p.Y) / (q.Y - p.Y) * (q.X - p.X));
            }
            crossings.Sort();
            for (var c = 0; c + 1 < crossings.Count; c += 2)
            {
                var (from, to) = (crossings[c], crossings[c + 1]);
                var centre = new Vector2((from + to) / 2f, y) + shift;
                var size = new Vector2(MathF.Max(to - from, 2f), step + 1.5f);
                Element(scene, $"Bar{b}.{c / 2}", holder.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), centre, size))
                    .GameObject.AddComponent<Image>(i => { i.color = color; i.cornerRadius = MathF.Min(size.X, size.Y) / 3f; i.raycastTarget = false; });
            }
        }
    }

    public static void CardPlate(Scene scene, Transform parent, string name, float top, float width, float height)
    {
        Element(scene, "Shadow", parent, r => r.Place(new(0.5f, 0f), new(0f, top + 16f), new(width, height)))
            .GameObject.AddComponent<Image>(i => { i.color = new Vector4(0f, 0f, 0f, 0.35f); i.cornerRadius = 64f; i.raycastTarget = false; });
        Element(scene, name, parent, r => r.Place(new(0.5f, 0f), new(0f, top), new(width, height)))
            .GameObject.AddComponent<Image>(i => { i.color = Card; i.cornerRadius = 64f; i.raycastTarget = false; });
    }

    /// <summary>A gold ring drawn behind the focused line: a gold plate with the card's colour inside it.</summary>
    public static RectTransform FocusFrame(Scene scene, Transform parent)
    {
        var frame = Element(scene, "Focus", parent, r => r.PlaceCentered(new(0.5f, 0f), Vector2.Zero, new(100f, 100f)));
        frame.GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = 60f; i.raycastTarget = false; });
        Element(scene, "Inside", frame.Transform, r => r.Stretch(8f))
            .GameObject.AddComponent<Image>(i => { i.color = CardBand; i.cornerRadius = 56f; i.raycastTarget = false; });
        return frame;
    }

    public static Button MenuButton(Scene scene, Transform parent, string name, string word, float centreY, Vector2 size, Vector4 face, Vector4 lip, float letters)
    {
        var rect = Element(scene, name, parent, r => r.PlaceCentered(new(0.5f, 0f), new(0f, centreY), size));
        Element(scene, "Lip", rect.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), new(0f, 10f), size))
            .GameObject.AddComponent<Image>(i => { i.color = lip; i.cornerRadius = size.Y / 2f; i.raycastTarget = false; });
        var faceImage = Element(scene, "Face", rect.Transform, r => r.Stretch()).GameObject.AddComponent<Image>(i => { i.color = face; i.cornerRadius = size.Y / 2f; });
        Label(scene, "Label", rect.Transform, r => r.Stretch(), word, letters).outlineColor = lip;
        return rect.GameObject.AddComponent<Button>(b => b.targetGraphic = faceImage);
    }

    /// <summary>A gear filling a square of <paramref name="size"/>: eight teeth round a gold wheel with a hole.</summary>
    public static void Gear(Scene scene, Transform parent, float size)
    {
        var s = size / 120f;
        var holder = Element(scene, "Gear", parent, r => r.Stretch());
        for (var t = 0; t < 8; t++)
        {
            var angle = t * MathF.PI / 4f;
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 30f * s;
            Element(scene, $"Tooth{t}", holder.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), at, new Vector2(22f, 22f) * s))
                .GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = 5f * s; i.raycastTarget = false; });
        }
        Element(scene, "Wheel", holder.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f) * s))
            .GameObject.AddComponent<Image>(i => { i.color = Gold; i.cornerRadius = 28f * s; i.raycastTarget = false; });
        Element(scene, "Hole", holder.Transform, r => r.PlaceCentered(new(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 22f) * s))
            .GameObject.AddComponent<Image>(i => { i.color = Ink; i.cornerRadius = 11f * s; i.raycastTarget = false; });
    }

    public static RectTransform Element(Scene scene, string name, Transform parent, Action<RectTransform> place) =>
        scene.CreateObject(name, parent).AddComponent(place);

    /// <summary>Anchors the element at one point of its parent with the element's centre <paramref name="centre"/> from it (it scales about its centre).</summary>
    public static RectTransform PlaceCentered(this RectTransform r, Vector2 anchor, Vector2 centre, Vector2 size)
    {
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.anchoredPosition = centre;
        r.sizeDelta = size;
        return r;
    }

    public static Text Label(Scene scene, string name, Transform parent, Action<RectTransform> place, string text, float size, Vector4? color = null)
    {
        var t = Element(scene, name, parent, place).GameObject.AddComponent<Text>(l => Style(l, size));
        t.text = text;
        if (color is { } c) t.color = c;
        return t;
    }

    public static void Style(Text t, float size, HorizontalAlign align = HorizontalAlign.Center)
    {
        t.fontSize = size;
        t.color = Vector4.One;
        t.horizontalAlign = align;
        t.outlineWidth = 5f;
        t.outlineColor = Ink;
    }
}
