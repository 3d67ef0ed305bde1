using System.Numerics;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Levels;
using Deckslinger.Platform.Paths;
using Deckslinger.Platform.Rendering;
using Deckslinger.Platform.Tweens;

namespace Deckslinger.Game.LevelFiles;

// The contents of a level file once it has been read and checked. Positions are in the level's own space
// (+X is the rider's left, +Y up, +Z the rider's forward at the start); angles are degrees; colours 0..1.

/// <summary>One level as its file describes it.</summary>
public sealed record LevelFile(
    string Name,
    LevelLook Look,
    IReadOnlyList<WaypointEntry> Path,
    IReadOnlyList<StageEntry> Stages,
    bool HideStages,
    IReadOnlyList<BreakableEntry> Breakables,
    IReadOnlyList<PropEntry> Props,
    IReadOnlyList<LightEntry> Lights,
    IReadOnlyList<EffectEntry> Finish,
    LevelDeck? Deck,
    bool WeaponTutorial);

/// <summary>The sky, ground, fog, ambient light and sun of a level.</summary>
public sealed record LevelLook(
    Vector4 SkyTop,
    Vector4 SkyHorizon,
    Vector4 Ground,
    float Fog,
    Vector4? AmbientSky,
    Vector4? AmbientGround,
    float? Shadows,
    SunEntry Sun);

/// <summary>The level's directional light: it shines along <paramref name="Direction"/>.</summary>
public sealed record SunEntry(Vector3 Direction, Vector4 Color, float Intensity)
{
    public static readonly SunEntry Default = new(new Vector3(-0.4f, -1f, 0.5f), new Vector4(1f, 0.96f, 0.9f, 1f), 1f);
}

/// <summary>A waypoint of the path, in riding order. Its heading is null when the file leaves it to the path.</summary>
public sealed record WaypointEntry(
    WaypointType Type,
    Vector3 Position,
    float? Facing,
    float Speed,
    Ease Ease,
    AxisConstraint LockedAxes,
    bool SpeedParticles);

/// <summary>A stage: its enemies and the breakables that belong to it.</summary>
public sealed record StageEntry(IReadOnlyList<EnemyEntry> Enemies, IReadOnlyList<BreakableEntry> Breakables);

/// <summary>An enemy made from a named template; unset overrides keep the template's values.</summary>
public sealed record EnemyEntry(
    string Template,
    Vector3 Position,
    float? Facing,
    float? Speed,
    float? AttackDistance,
    bool? IgnoreWalk,
    float? Health,
    float? WaitAt = null);

/// <summary>Something that breaks when struck and gives one coin.</summary>
public sealed record BreakableEntry(
    PrimitiveMesh Shape,
    Vector3 Position,
    Vector3 Rotation,
    Vector3 Size,
    Vector4 Color,
    float Mass,
    bool Kinematic,
    EffectEntry? Effect);

/// <summary>A primitive piece of scenery. Solid ones are static colliders that cards stick into.</summary>
public sealed record PropEntry(
    PrimitiveMesh Shape,
    Vector3 Position,
    Vector3 Rotation,
    Vector3 Size,
    Vector4 Color,
    Vector3 Glow,
    bool Solid,
    bool Shadows);

/// <summary>A point light, optionally flickering.</summary>
public sealed record LightEntry(Vector3 Position, Vector4 Color, float Intensity, float Range, FlickerEntry? Flicker);

/// <summary>How a flickering light holds and changes its intensity.</summary>
public sealed record FlickerEntry(float MinFlickerSpeed, float MaxFlickerSpeed, float MinLightIntensity, float MaxLightIntensity);

/// <summary>A particle effect: a burst and/or a steady rate, one cycle unless it loops.</summary>
public sealed record EffectEntry(
    Vector3 Offset,
    Vector4 Color,
    Vector4 EndColor,
    int Count,
    float Rate,
    float Duration,
    bool Loop,
    FloatRange Lifetime,
    FloatRange Speed,
    float Size,
    float EndSize,
    Vector3 Gravity,
    EmissionShape Shape,
    float Radius,
    float ConeAngle,
    bool Additive);
