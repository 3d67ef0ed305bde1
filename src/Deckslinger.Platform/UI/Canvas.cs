using System.Numerics;

namespace Deckslinger.Platform.UI;

/// <summary>
/// The root of a screen-space UI. Its elements are authored in reference pixels
/// (<see cref="referenceResolution"/>, portrait 1080 x 1920 by default) and scaled to the screen the input
/// reports (<see cref="Input.InputState.ScreenSize"/>). The canvas covers the whole screen.
/// Canvases draw in ascending <see cref="sortOrder"/> (equal orders in creation order); a later canvas is
/// drawn and hit over an earlier one. A canvas inside another canvas is laid out and drawn as part of
/// the outer one (its own settings are unused). Creating a canvas installs the scene's <see cref="UiSystem"/>.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, values between blend them geometrically.</summary>
    public float matchWidthOrHeight = 0.5f;

    public int sortOrder;

    protected override void Awake() => UiSystem.Install(Scene);

    /// <summary>Screen pixels per reference pixel for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFactor(Vector2 screen)
    {
        var logW = MathF.Log2(screen.X / referenceResolution.X);
        var logH = MathF.Log2(screen.Y / referenceResolution.Y);
        return MathF.Pow(2f, MathUtil.Lerp(logW, logH, MathUtil.Clamp01(matchWidthOrHeight)));
    }

    /// <summary>Screen pixels per reference pixel on the scene's current screen.</summary>
    public float ScaleFactor() => ScaleFactor(Scene.Input.ScreenSize);

    /// <summary>True when no ancestor carries a canvas: this canvas is a drawing and hit-testing layer.</summary>
    public bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;
}
