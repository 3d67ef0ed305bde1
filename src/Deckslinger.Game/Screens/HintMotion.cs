using System.Numerics;
using Deckslinger.Platform;
using Deckslinger.Platform.UI;

namespace Deckslinger.Game.Screens;

/// <summary>
/// Gently moves a hint element: a bob along <see cref="offset"/> and a breathing scale, on the real clock so
/// the hint keeps moving during slow motion.
/// </summary>
public sealed class HintMotion : Component
{
    // authored
    /// <summary>Furthest displacement from the rest position, reference pixels.</summary>
    public Vector2 offset = new(0f, 18f);
    /// <summary>Scale swing around 1 (0.06 breathes between 0.94 and 1.06); 0 keeps the size.</summary>
    public float breathe;
    /// <summary>Cycles per second.</summary>
    public float frequency = 1.4f;
    /// <summary>Start of the cycle, as a fraction of it.</summary>
    public float phase;
    /// <summary>Extra swell of a <see cref="Pulse"/> at its height (0.2 grows the element by a fifth).</summary>
    public float pulse = 0.2f;

    /// <summary>Real seconds of a pulse.</summary>
    public const float PulseTime = 0.4f;

    private float _pulseAge = float.PositiveInfinity;

    private RectTransform? rect;
    private Vector2 rest;
    private float startTime;

    protected override void OnEnable()
    {
        rect = GetComponent<RectTransform>();
        if (rect != null) rest = rect.anchoredPosition;
        startTime = Time.UnscaledTime;
        Apply(0f);
    }

    protected override void OnDisable()
    {
        if (rect != null) rect.anchoredPosition = rest;
        _pulseAge = float.PositiveInfinity;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>"Look here": the element swells once and settles back.</summary>
    public void Pulse() => _pulseAge = 0f;

    protected override void Update()
    {
        _pulseAge += Time.UnscaledDeltaTime;
        Apply(Time.UnscaledTime - startTime);
    }

    /// <summary>True while a pulse runs.</summary>
    public bool IsPulsing => _pulseAge < PulseTime;

    private void Apply(float t)
    {
        var wave = MathF.Sin(2f * MathF.PI * (frequency * t + phase));
        if (rect != null) rect.anchoredPosition = rest + offset * (0.5f + 0.5f * wave);
        var swell = IsPulsing ? pulse * MathF.Sin(MathF.PI * _pulseAge / PulseTime) : 0f;
        if (breathe != 0f || swell != 0f || Transform.LocalScale.X != 1f)
        {
            var s = (1f + breathe * wave) * (1f + swell);
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
