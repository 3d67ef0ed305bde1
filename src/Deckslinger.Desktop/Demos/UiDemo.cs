/*
 * Builds a 3D backdrop and, over it, one canvas whose panels are stacked from top to bottom, each
 * by its own method out of the Box, Label and ButtonBox helpers. After Build, the buttons act
 * through click listeners that share a captured counter, and the drag surface through pointer
 * events. The fading group runs on a chain of tweens, and the tap line polls the touch input every
 * frame. Those last three are components that look up or are handed the objects they change, so
 * each must be attached where its partners exist.
 */
using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Tweens;
using Deckslinger.Platform.UI;

namespace Deckslinger.Desktop.Demos;

/// <summary>
/// The UI toolkit over a small 3D scene: rounded panels, buttons that count clicks, a disabled button,
/// a group that fades in and out, texts in every alignment, a drag surface with a marker, and a line
/// that tells whether the last tap was over the UI or on the scene behind it.
/// </summary>
public sealed class UiDemo : IDemo
{
    private static readonly Vector4 Backdrop = Rgb(0.10f, 0.12f, 0.18f);
    private static readonly Vector4 Panel = new(0.18f, 0.21f, 0.30f, 0.9f);
    private static readonly Vector4 Accent = Rgb(0.96f, 0.70f, 0.20f);
    private static readonly Vector4 Blue = Rgb(0.30f, 0.55f, 0.95f);
    private static readonly Vector4 Red = Rgb(0.90f, 0.30f, 0.30f);
    private static readonly Vector4 Green = Rgb(0.30f, 0.80f, 0.45f);
    private static readonly Vector4 White = Vector4.One;

    public string Name => "ui";

    public string Description => "UI toolkit over a 3D scene: buttons with a click counter, a fading group, rounded images, aligned texts, a drag surface, taps over the UI or not";

    public void Build(Scene scene)
    {
        BuildBackground(scene);
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        Label(scene, "title", root, new(0.5f, 0f), new(0, 40), new(1000, 110), "UI TOOLKIT", 84f, Accent, outline: 4f);

        // The vertical offsets below are fixed: each panel starts 30 units under the end of the
        // one before, as 180 + 300 + 30 = 510. Changing one height means moving every panel after
        // it.
        BuildCounter(scene, root);
        BuildShapes(scene, root);
        BuildAlignments(scene, root);
        BuildFadingGroup(scene, root);
        BuildDragSurface(scene, root);
        var status = Label(scene, "tap status", root, new(0.5f, 1f), new(0, -40), new(1000, 120), "TAP ANYWHERE", 48f, White, outline: 4f);
        status.GameObject.AddComponent<TapReporter>();
    }

    /// <summary>A camera, a sun and a row of boxes that show through the gaps between the panels.</summary>
    private static void BuildBackground(Scene scene)
    {
        // The camera looks slightly upwards, which puts the row of boxes low in the picture.
        DemoStage.CameraAndSun(scene, new Vector3(0f, 3f, -9f), new Vector3(0f, 3.9f, 0f), 60f, new Vector3(0.4f, -1f, 0.6f), Vector4.One, 1f);
        var colors = new[] { Red, Accent, Green, Blue };
        for (var i = 0; i < colors.Length; i++)
        {
            var box = scene.CreateObject($"box {i}");
            // Steps of 1.4 from -2.1 to 2.1 centre the four boxes on x = 0; another colour in the
            // array would need a new start.
            box.Transform.Position = new Vector3(-2.1f + 1.4f * i, 0.5f, 0f);
            box.Transform.LocalEulerAngles = new Vector3(0f, 25f * i, 0f);
            // A fresh local per pass, so that the callback captures this box's colour and not the
            // shared loop variable.
            var color = colors[i];
            box.AddComponent<MeshRenderer>(r => r.material = new Material(color));
        }
    }

    private static void BuildCounter(Scene scene, Transform root)
    {
        var panel = Box(scene, "counter panel", root, new(0.5f, 0f), new(0, 180), Panel, 36f, new(1000, 300));
        var counter = Label(scene, "count", panel.Transform, new(0.5f, 0f), new(0, 20), new(900, 90), "CLICKS: 0", 64f, White);
        // Captured by Show and the listeners below, so it lives as long as the buttons do and
        // starts at zero with each Build.
        var clicks = 0;
        void Show()
        {
            counter.text = $"CLICKS: {clicks}";
            // Jumps to the larger size first, so that the tween back to 1 reads as a pop on each
            // click.
            counter.Transform.LocalScale = new Vector3(1.3f);
            counter.Transform.ScaleTo(1f, 0.25f, Ease.OutBack);
        }

        var add = ButtonBox(scene, "add", panel.Transform, new(0f, 1f), new(40, -40), new(280, 120), Blue, "+1");
        add.onClick.AddListener(() => { clicks++; Show(); });
        var reset = ButtonBox(scene, "reset", panel.Transform, new(0.5f, 1f), new(0, -40), new(280, 120), Red, "RESET");
        reset.onClick.AddListener(() => { clicks = 0; Show(); });
        // Three buttons of 280 with margins and gaps of 40 fill the width of 1000 exactly.
        var off = ButtonBox(scene, "disabled", panel.Transform, new(1f, 1f), new(-40, -40), new(280, 120), Green, "OFF");
        off.interactable = false;
        // The listener is attached even though the button is disabled: a click that got through
        // would show as a jump of 100, not to be mistaken for +1.
        off.onClick.AddListener(() => { clicks += 100; Show(); });
    }

    private static void BuildShapes(Scene scene, Transform root)
    {
        var panel = Box(scene, "shapes panel", root, new(0.5f, 0f), new(0, 510), Panel, 36f, new(1000, 220));
        // From square corners to a full circle: 80 is half the side of the 160 squares.
        var radii = new[] { 0f, 20f, 50f, 80f };
        for (var i = 0; i < radii.Length; i++)
        {
            Box(scene, $"radius {radii[i]}", panel.Transform, new(0f, 0.5f), new(40 + i * 190, 0), i % 2 == 0 ? Accent : Blue, radii[i], new(160, 160));
        }
        // A radius of half the height rounds the ends completely. The squares end at 40 + 3 * 190
        // + 160 = 770, and the pill starts at 800.
        Box(scene, "pill", panel.Transform, new(1f, 0.5f), new(-40, 0), Green, 40f, new(160, 80));
    }

    private static void BuildAlignments(Scene scene, Transform root)
    {
        var panel = Box(scene, "alignment panel", root, new(0.5f, 0f), new(0, 760), Panel, 36f, new(1000, 420));
        var rows = new[] { VerticalAlign.Top, VerticalAlign.Middle, VerticalAlign.Bottom };
        var cols = new[] { HorizontalAlign.Left, HorizontalAlign.Center, HorizontalAlign.Right };
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                // Cells of 300 by 110 in steps of 320 and 125 leave an even margin of 30 inside
                // the panel: the last column ends at 970 of 1000, the last row at 390 of 420.
                var cell = Box(scene, $"cell {r}{c}", panel.Transform, Vector2.Zero, new(30 + c * 320, 30 + r * 125), Backdrop, 16f, new(300, 110));
                var label = Label(scene, "label", cell.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, $"{rows[r]} {cols[c]}".ToUpperInvariant(), 30f, White);
                // Replaces the zero size given above with the cell's area less a margin of 10.
                // Without that room the alignments could not be told apart.
                label.GetComponent<RectTransform>()!.Stretch(10f);
                label.horizontalAlign = cols[c];
                label.verticalAlign = rows[r];
            }
        }
    }

    private static void BuildFadingGroup(Scene scene, Transform root)
    {
        var holder = scene.CreateObject("fading group", root);
        holder.AddComponent<RectTransform>(r => r.Place(new(0.5f, 0f), new(0, 1210), new(1000, 200)));
        // The group's alpha covers the body and the text together. FadeLoop fetches it from this
        // same object when it starts, so the two belong together.
        holder.AddComponent<CanvasGroup>();
        holder.AddComponent<FadeLoop>();
        var body = Box(scene, "fading body", holder.Transform, Vector2.Zero, Vector2.Zero, Accent, 100f);
        // Box was given no size and would stay at zero; stretching makes it fill the holder, whose
        // height of 200 the radius of 100 rounds off into half circles.
        body.Stretch();
        var text = Label(scene, "fading text", holder.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            "THIS GROUP FADES IN AND OUT, AND ITS TEXT WRAPS OVER TWO LINES", 44f, Backdrop);
        text.GetComponent<RectTransform>()!.Stretch(40f);
        text.wrap = true;
    }

    private static void BuildDragSurface(Scene scene, Transform root)
    {
        var surface = Box(scene, "drag surface", root, new(0.5f, 0f), new(0, 1440), Panel, 36f, new(1000, 280));
        var hint = Label(scene, "drag hint", surface.Transform, new(0.5f, 0f), new(0, 20), new(900, 60), "DRAG HERE", 40f, new(1, 1, 1, 0.6f));
        hint.verticalAlign = VerticalAlign.Top;
        var marker = Box(scene, "marker", surface.Transform, new(0.5f, 0.5f), Vector2.Zero, Accent, 50f, new(100, 100));
        // The marker lies over the surface and would otherwise catch the press itself; this lets
        // it reach the surface, where DragMarker sits.
        marker.GetComponent<Image>()!.raycastTarget = false;
        surface.GameObject.AddComponent<DragMarker>(d => { d.marker = marker; d.hint = hint; });
    }

    // ---- building blocks ---------------------------------------------------------------------

    private static RectTransform Box(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector4 color, float radius, Vector2? size = null)
    {
        var go = scene.CreateObject(name, parent);
        var rect = go.AddComponent<RectTransform>(r => r.Place(anchor, position, size ?? Vector2.Zero));
        go.AddComponent<Image>(i => { i.color = color; i.cornerRadius = radius; });
        return rect;
    }

    private static Text Label(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Vector4 color, float outline = 0f)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>(r => r.Place(anchor, position, size));
        return go.AddComponent<Text>(t => { t.text = text; t.fontSize = fontSize; t.color = color; t.outlineWidth = outline; });
    }

    private static Button ButtonBox(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color, string caption)
    {
        var rect = Box(scene, name, parent, anchor, position, color, 30f, size);
        // The caption fills the whole button, so its text is laid out within the button's area.
        Label(scene, "caption", rect.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, caption, 52f, White).GetComponent<RectTransform>()!.Stretch();
        return rect.GameObject.AddComponent<Button>();
    }

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);
}

/// <summary>Fades its canvas group out and in again, forever.</summary>
internal sealed class FadeLoop : Component
{
    protected override void Start() => FadeTo(0.1f);

    /// <summary>
    /// Each finished fade starts the next towards the other end: a target of 0.1 is below 0.5 and
    /// leads to 1, and 1 leads back to 0.1. A full cycle takes 2.4 seconds.
    /// </summary>
    private void FadeTo(float alpha) =>
        GetComponent<CanvasGroup>()!.FadeTo(alpha, 1.2f, Ease.InOutSine).OnComplete(() => FadeTo(alpha < 0.5f ? 1f : 0.1f));
}

/// <summary>Tells whether a touch that begins lands on the UI or on the scene behind it.</summary>
internal sealed class TapReporter : Component
{
    protected override void Update()
    {
        if (Scene.Input.TouchCount == 0) return;
        var touch = Scene.Input.GetTouch(0);
        // Only the start of a touch counts, so holding or dragging does not change the line, and
        // it keeps the last result until the next touch.
        if (touch.Phase != TouchPhase.Began) return;
        // Writes to the text on its own object, so it has to be attached to a label.
        GetComponent<Text>()!.text = Scene.Ui().IsPointerOverGameObject(touch.FingerId) ? "LAST TAP: ON THE UI" : "LAST TAP: ON THE SCENE";
    }
}

/// <summary>Moves a marker by the finger's drags and springs it back on release.</summary>
internal sealed class DragMarker : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? marker;
    public Text? hint;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (hint != null) hint.text = "DRAGGING";
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (marker == null) return;
        // Drag deltas come in screen pixels, while anchored positions are in canvas units. At a
        // scale factor of 0.5, a drag of 10 pixels moves the marker 20 units.
        var perPixel = 1f / Scene.FindFirst<Canvas>()!.ScaleFactor();
        // Half of what the 1000 by 280 surface leaves around the 100 by 100 marker: (1000 - 100) /
        // 2 and (280 - 100) / 2. Keep it in step with both sizes.
        var limit = new Vector2(450, 90);
        // Moves by the delta and does not jump to the finger. Distance dragged past the edge is
        // dropped, so the marker turns back as soon as the finger does.
        marker.anchoredPosition = Vector2.Clamp(marker.anchoredPosition + eventData.Delta * perPixel, -limit, limit);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (hint != null) hint.text = "DRAG HERE";
        // The marker is anchored at the middle of the surface, so zero is its resting place.
        marker?.MoveTo(Vector2.Zero, 0.4f, Ease.OutBack);
    }
}
