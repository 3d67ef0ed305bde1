using System.Numerics;

namespace Deckslinger.Platform.UI;

/// <summary>
/// A horizontal slider with a value from 0 to 1: a press on its track, and every drag of that press, set the
/// value from where the finger is across the track (its own rectangle). The <see cref="fill"/> stretches from
/// the left edge to the value and the <see cref="handle"/> sits on it. <see cref="onValueChanged"/> is called
/// after every change, by the pointer or by <see cref="SetValue"/>.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    public bool interactable = true;
    public RectTransform? fill;
    public RectTransform? handle;
    public readonly UiEvent onValueChanged = new();

    /// <summary>The value, 0 to 1.</summary>
    public float Value { get; private set; }

    /// <summary>True when the pointer would change the value now.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.StateAt(Transform).Interactable;

    protected override void Awake() => Layout();

    /// <summary>Sets the value (kept within 0 to 1) and tells the listeners when it changed.</summary>
    public void SetValue(float value)
    {
        if (!float.IsFinite(value)) return;
        value = Math.Clamp(value, 0f, 1f);
        if (value == Value) return;
        Value = value;
        Layout();
        onValueChanged.Invoke();
    }

    /// <summary>Sets the value without telling the listeners (to show a value read from elsewhere).</summary>
    public void ShowValue(float value)
    {
        Value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        Layout();
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Follow(eventData.Position);

    private void Follow(Vector2 screen)
    {
        if (!IsInteractable()) return;
        var track = GetComponent<RectTransform>()?.GetScreenRect();
        if (track is not { Width: > 0f } rect) return;
        SetValue((screen.X - rect.X) / rect.Width);
    }

    private void Layout()
    {
        if (fill != null)
        {
            fill.anchorMin = Vector2.Zero;
            fill.anchorMax = new Vector2(Value, 1f);
            fill.pivot = new Vector2(0f, 0.5f);
            fill.anchoredPosition = Vector2.Zero;
            fill.sizeDelta = Vector2.Zero;
        }
        if (handle != null) handle.anchorMin = handle.anchorMax = new Vector2(Value, 0.5f);
    }
}
