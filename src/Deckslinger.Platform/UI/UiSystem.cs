using System.Numerics;
using Deckslinger.Platform.Input;

namespace Deckslinger.Platform.UI;

/// <summary>
/// Turns this frame's touches into pointer events on UI elements; installed as the scene's pointer step,
/// so it runs before Start each frame. A finger that goes down is sent to the topmost pointer target under
/// it (see <see cref="UiTree"/>); each event goes to the nearest object, from that target up through its
/// parents, that has an enabled handler for it: press (<see cref="IPointerDownHandler"/>), every movement
/// (<see cref="IDragHandler"/>, with the delta), release (<see cref="IPointerUpHandler"/>, to the object that
/// received the press) and click (<see cref="IPointerClickHandler"/>, when the finger is released over the
/// same click handler it pressed; a cancelled touch does not click).
/// </summary>
public sealed class UiSystem : IFrameStep
{
    private readonly Scene _scene;
    private readonly Dictionary<int, PointerEventData> _fingers = new();
    private readonly List<UiItem> _items = new();
    private readonly HashSet<int> _seen = new();
    // each finger's released press, reused by its next press so that tapping allocates nothing
    private readonly Dictionary<int, PointerEventData> _released = new();
    private const int MaxReleasedKept = 10;
    private readonly List<PointerEventData> _lost = new();

    private UiSystem(Scene scene) => _scene = scene;

    /// <summary>The scene's UI system, installed as its pointer step if it has none yet.</summary>
    public static UiSystem Install(Scene scene)
    {
        switch (scene.PointerStep)
        {
            case UiSystem installed:
                return installed;
            case null:
                var ui = new UiSystem(scene);
                scene.PointerStep = ui;
                return ui;
            default:
                throw new InvalidOperationException($"the scene's pointer step is already {scene.PointerStep.GetType().Name}");
        }
    }

    /// <summary>Presses in progress, by finger id.</summary>
    public IReadOnlyDictionary<int, PointerEventData> Pointers => _fingers;

    /// <summary>The topmost pointer target under <paramref name="screenPoint"/>, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => UiTree.Raycast(_scene, screenPoint, _items);

    /// <summary>
    /// True when the touch of <paramref name="fingerId"/> in this frame's input is over a pointer target of
    /// an active canvas whose canvas groups block raycasts. False when that finger has no touch this frame.
    /// </summary>
    public bool IsPointerOverGameObject(int fingerId)
    {
        foreach (var touch in _scene.Input.Touches)
        {
            if (touch.FingerId == fingerId) return Raycast(touch.Position) != null;
        }
        return false;
    }

    public void Run(Scene scene)
    {
        _seen.Clear();
        foreach (var touch in scene.Input.Touches)
        {
            _seen.Add(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (_fingers.TryGetValue(touch.FingerId, out var stale)) Release(stale, click: false);
                    Press(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_fingers.TryGetValue(touch.FingerId, out var moving)) Move(moving, touch);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (_fingers.TryGetValue(touch.FingerId, out var ending))
                    {
                        Move(ending, touch);
                        Release(ending, click: touch.Phase == TouchPhase.Ended);
                    }
                    break;
            }
        }
        // a finger that vanished without a release is cancelled
        if (_fingers.Count == 0) return;
        _lost.Clear();
        foreach (var pressed in _fingers.Values)
        {
            if (!_seen.Contains(pressed.FingerId)) _lost.Add(pressed);
        }
        foreach (var lost in _lost) Release(lost, click: false);
    }

    private void Press(Touch touch)
    {
        var target = Raycast(touch.Position)?.GameObject;
        if (!_released.Remove(touch.FingerId, out var data)) data = new PointerEventData(touch.FingerId);
        data.Delta = Vector2.Zero;
        data.Position = touch.Position;
        data.PressPosition = touch.Position;
        data.PressedObject = target;
        data.CurrentObject = target;
        data.PressHandler = FindHandler<IPointerDownHandler>(target);
        data.DragHandler = FindHandler<IDragHandler>(target);
        data.ClickHandler = FindHandler<IPointerClickHandler>(target);
        _fingers[touch.FingerId] = data;
        Send(data.PressHandler, data, Call.Down);
    }

    private void Move(PointerEventData data, Touch touch)
    {
        var delta = touch.Position - data.Position;
        if (delta == Vector2.Zero) return;
        data.Delta = delta;
        data.Position = touch.Position;
        data.CurrentObject = Raycast(touch.Position)?.GameObject;
        Send(data.DragHandler, data, Call.Drag);
    }

    private void Release(PointerEventData data, bool click)
    {
        _fingers.Remove(data.FingerId);
        if (_released.Count < MaxReleasedKept) _released[data.FingerId] = data;
        data.Delta = Vector2.Zero;
        Send(data.PressHandler, data, Call.Up);
        if (!click || data.ClickHandler == null) return;
        data.CurrentObject = Raycast(data.Position)?.GameObject;
        if (FindHandler<IPointerClickHandler>(data.CurrentObject) == data.ClickHandler)
        {
            Send(data.ClickHandler, data, Call.Click);
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> up through its parents with an enabled T.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
            }
        }
        return null;
    }

    private enum Call { Down, Drag, Up, Click }

    private static void Send(GameObject? target, PointerEventData data, Call call)
    {
        if (target == null || !target.ActiveInHierarchy) return;
        // a copy, as a handler may add or remove components
        using var components = target.Components.RentCopy();
        foreach (var c in components.Items)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (call)
            {
                case Call.Down when c is IPointerDownHandler h: h.OnPointerDown(data); break;
                case Call.Drag when c is IDragHandler h: h.OnDrag(data); break;
                case Call.Up when c is IPointerUpHandler h: h.OnPointerUp(data); break;
                case Call.Click when c is IPointerClickHandler h: h.OnPointerClick(data); break;
            }
        }
    }
}
