using System.Numerics;

namespace Deckslinger.Platform.UI;

/// <summary>
/// Calls its <see cref="onClick"/> listeners when clicked (pressed and released over it) while it is
/// interactable: its own flag and every canvas group above it. The pointer finds it through a pointer
/// target on its object or below it (usually an <see cref="Image"/>). Its <see cref="targetGraphic"/>
/// (the object's own graphic unless set) is drawn darker while pressed and faded while not interactable.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public static readonly Vector4 PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public static readonly Vector4 DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool interactable = true;
    public readonly UiEvent onClick = new();
    public Graphic? targetGraphic;

    /// <summary>True while a finger that pressed the button is down.</summary>
    public bool IsPressed { get; private set; }

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable() => IsPressed = false;

    /// <summary>True when a click would call the listeners now.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.StateAt(Transform).Interactable;

    /// <summary>The colour factor the drawer applies to <see cref="targetGraphic"/>.</summary>
    public Vector4 Tint => !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : Vector4.One;

    public void OnPointerDown(PointerEventData eventData) => IsPressed = true;

    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
