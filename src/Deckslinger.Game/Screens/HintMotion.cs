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
        if (breathe != 0f) Transform.LocalScale = Vector3.One;
    }

    protected override void Update() => Apply(Time.UnscaledTime - startTime);

    private void Apply(float t)
    {
        var wave = MathF.Sin(2f * MathF.PI * (frequency * t + phase));
        if (rect != null) rect.anchoredPosition = rest + offset * (0.5f + 0.5f * wave);
        if (breathe != 0f)
        {
            var s = 1f + breathe * wave;
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
