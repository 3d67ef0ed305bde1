using System.Numerics;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.UI;

namespace Deckslinger.Platform.Tests.UI;

/// <summary>A headless scene with one canvas on a 1080 x 1920 screen, so reference pixels are screen pixels.</summary>
public sealed class UiFixture
{
    public UiFixture(Vector2? screen = null)
    {
        Host = new HeadlessHost(options: new HeadlessOptions { ScreenSize = screen ?? new Vector2(1080, 1920) });
        Canvas = Scene.CreateObject("canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Canvas Canvas { get; }

    /// <summary>An image at (x, y) from the top-left corner of <paramref name="parent"/> (the canvas by default).</summary>
    public GameObject Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var go = Scene.CreateObject(name, parent ?? Canvas.Transform);
        go.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h)));
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>A full-size object under <paramref name="parent"/> with a canvas group, and no graphic of its own.</summary>
    public CanvasGroup Group(string name, Transform? parent = null, bool blocks = true, bool interactable = true, float alpha = 1f)
    {
        var go = Scene.CreateObject(name, parent ?? Canvas.Transform);
        return go.AddComponent<CanvasGroup>(g => { g.blocksRaycasts = blocks; g.interactable = interactable; g.alpha = alpha; });
    }

    /// <summary>A button with an image; returns a counter of its clicks.</summary>
    public Func<int> Button(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var clicks = 0;
        Box(name, x, y, w, h, parent).AddComponent<Button>().onClick.AddListener(() => clicks++);
        return () => clicks;
    }

    public void Tap(float x, float y)
    {
        Host.Tap(new Vector2(x, y));
        Host.FlushInput();
    }
}

/// <summary>Records every pointer event it receives as a line.</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public readonly List<string> events = new();
    public readonly List<Vector2> drags = new();

    public void OnPointerDown(PointerEventData e) => events.Add($"down {e.PressedObject?.Name}");
    public void OnPointerUp(PointerEventData e) => events.Add($"up {e.CurrentObject?.Name ?? "-"}");
    public void OnPointerClick(PointerEventData e) => events.Add("click");

    public void OnDrag(PointerEventData e)
    {
        events.Add("drag");
        drags.Add(e.Delta);
    }
}
