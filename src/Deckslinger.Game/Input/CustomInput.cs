using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Input;

/// <summary>
/// A drag surface: the finger's movement over it moves a marker, and a second marker one step ahead of it.
/// Nothing in the game reads it; it shows the drag.
/// </summary>
public sealed class CustomInput : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    // authored
    public RectTransform handle = null!;
    public RectTransform handle2 = null!;
    public float speed = 1f;
    /// <summary>Longest drag step before <see cref="speed"/> scales it.</summary>
    public float maxMagnitude = 100f;
    /// <summary>Its reference resolution bounds where the markers may go.</summary>
    public Canvas canvasScaler = null!;

    // run time
    public Canvas? canvas;
    public bool isListening;
    public PointerEventData? LastEventData;
    public Vector2 lastInput;
    /// <summary>The last drag movement in screen pixels; zero after the release.</summary>
    public Vector2 input;

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        canvas = GetComponentInParent<Canvas>();
        if (canvas == null) Scene.Log.Error("The Joystick is not placed inside a canvas");
        handle.anchorMin = handle.anchorMax = handle.pivot = new Vector2(0.5f, 0.5f);
        handle.anchoredPosition = Vector2.Zero;
        handle2.anchoredPosition = Vector2.Zero;
        isListening = true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        LastEventData = eventData;
        lastInput = eventData.Position;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isListening) return;
        input = eventData.Position - lastInput;
        var step = Step(input, maxMagnitude, speed);
        var half = canvasScaler.referenceResolution / 2f;
        handle.anchoredPosition = Clamp(handle.anchoredPosition + step, half);
        handle2.anchoredPosition = Clamp(handle.anchoredPosition + step, half);
        lastInput = eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData) => input = Vector2.Zero;

    /// <summary>The markers' move for a drag of <paramref name="delta"/>: its direction times its length less one, at most <paramref name="maxMagnitude"/>, times <paramref name="speed"/>.</summary>
    public static Vector2 Step(Vector2 delta, float maxMagnitude, float speed)
    {
        var length = delta.Length();
        if (length <= 0f) return Vector2.Zero;
        return delta / length * MathF.Min(length - 1f, maxMagnitude) * speed;
    }

    private static Vector2 Clamp(Vector2 p, Vector2 half) =>
        new(Math.Clamp(p.X, -half.X, half.X), Math.Clamp(p.Y, -half.Y, half.Y));
}
