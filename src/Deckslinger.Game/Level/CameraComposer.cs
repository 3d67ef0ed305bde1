using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.Cameras;

namespace Deckslinger.Game.Levels;

/// <summary>
/// The last touch on the main camera's view each frame, after the camera director has placed it: a tilt
/// that shows the point looked at above the middle of the screen (the stage in the upper part, the hand of
/// cards below it), and a short shake on a kill. The view stays so through the next frame's updates (taps
/// are aimed through the camera the player saw) and is taken off by <see cref="CameraComposerReset"/> just
/// before the director places it again, so the director never sees it. The shake's draws come from the
/// cosmetic stream.
/// </summary>
public sealed class CameraComposer : Component
{
    /// <summary>Where on the screen, from the top (0) to the bottom (1), the point looked at is shown.</summary>
    public float screenY = 0.4f;

    /// <summary>Seconds a kick takes to die away.</summary>
    public float shakeDuration = 0.3f;

    /// <summary>Largest shake, in world units, however many kicks pile up.</summary>
    public float maxShake = 0.15f;

    private float amplitude;
    private float left;
    private Vector3 shakeApplied;
    private Quaternion tiltApplied = Quaternion.Identity;
    private bool applied;

    /// <summary>The view jitters by up to <paramref name="size"/> world units, dying away over <see cref="shakeDuration"/>.</summary>
    public void Kick(float size)
    {
        amplitude = MathF.Min(maxShake, (left > 0 ? amplitude * left / shakeDuration : 0f) + size);
        left = shakeDuration;
    }

    // after the director (added before this component on the camera's object) has placed the view
    protected override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        var half = Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad;
        // a positive turn about the camera's own X looks down, which lifts what it looks at on the screen
        var tilt = MathF.Atan((1f - 2f * screenY) * MathF.Tan(half));
        tiltApplied = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);
        Transform.Rotation *= tiltApplied;
        shakeApplied = Vector3.Zero;
        if (left > 0)
        {
            left -= Time.UnscaledDeltaTime;
            var fade = MathF.Max(0f, left / shakeDuration);
            shakeApplied = Scene.CosmeticRandom.InsideUnitSphere() * (amplitude * fade * fade);
            Transform.Position += shakeApplied;
        }
        applied = true;
    }

    protected override void OnDisable() => Remove();

    /// <summary>Takes this frame's tilt and shake off the camera again.</summary>
    public void Remove()
    {
        if (!applied) return;
        applied = false;
        Transform.Position -= shakeApplied;
        Transform.Rotation *= Quaternion.Inverse(tiltApplied);
    }
}

/// <summary>On the main camera before the director: takes the composer's touch off before the director places the view.</summary>
public sealed class CameraComposerReset : Component
{
    public CameraComposer composer = null!;

    protected override void LateUpdate() => composer.Remove();
}
