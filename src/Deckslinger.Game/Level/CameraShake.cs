using System.Numerics;
using Deckslinger.Platform;

namespace Deckslinger.Game.Levels;

/// <summary>
/// A short jitter of the main camera's position, added after the camera director has placed the view
/// and taken off again before the next placement, so the director never sees it. Looks only: its draws
/// come from the cosmetic stream.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Seconds a kick takes to die away.</summary>
    public float duration = 0.3f;

    /// <summary>Largest shake, in world units, however many kicks pile up.</summary>
    public float maxAmplitude = 0.15f;

    private float amplitude;
    private float left;
    private Vector3 applied;

    /// <summary>The view jitters by up to <paramref name="size"/> world units, dying away over <see cref="duration"/>.</summary>
    public void Kick(float size)
    {
        amplitude = MathF.Min(maxAmplitude, (left > 0 ? amplitude * left / duration : 0f) + size);
        left = duration;
    }

    public Vector3 Offset => applied;

    protected override void Update() => Remove();

    // after the director (created before this component on the camera) has placed the view
    protected override void LateUpdate()
    {
        if (left <= 0) return;
        left -= Time.UnscaledDeltaTime;
        var fade = MathF.Max(0f, left / duration);
        applied = Scene.CosmeticRandom.InsideUnitSphere() * (amplitude * fade * fade);
        Transform.Position += applied;
    }

    protected override void OnDisable() => Remove();

    private void Remove()
    {
        if (applied == Vector3.Zero) return;
        Transform.Position -= applied;
        applied = Vector3.Zero;
    }
}
