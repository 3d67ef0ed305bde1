/*
 * Reads the level's dressing from JSON into entries, giving fallbacks for fields left out and
 * ranges for numbers. Effect serves both a breakable's own effect and the level's finish list, and
 * Prop reads the props written out as well as the template a kit repeats. Rules that span two
 * fields are checked once both are read; a broken one goes to Fail while the entry is still built.
 */
using System.Numerics;
using System.Text.Json;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.LevelFiles;

/// <summary>What the level is dressed in: breakables, props, lights, effects and its look.</summary>
internal sealed partial class LevelDocumentReader
{
    private BreakableEntry Breakable(JsonElement e, string at)
    {
        var color = Color(e, at, "color", Vector4.One);
        return new BreakableEntry(
            Enum(e, at, "shape", PrimitiveMesh.Box, "breakable shape", PrimitiveMesh.Plane, PrimitiveMesh.Quad),
            Vec(e, at, "position", Vector3.Zero, -1000, 1000),
            Vec(e, at, "rotation", Vector3.Zero, -1000, 1000),
            Vec(e, at, "size", Vector3.One, 0, 1000, exclusiveMin: true),
            color,
            Num(e, at, "mass", 1f, 0, 1000, exclusiveMin: true),
            Bool(e, at, "kinematic", false),
            Prop(e, "effect", out var fx) && fx.ValueKind == JsonValueKind.Object ? Effect(fx, $"{at}/effect") : null);
    }

    /// <summary>
    /// Shares its name with the three-argument Prop, which looks up a field and says whether it is
    /// there; this one builds a prop entry.
    /// </summary>
    private PropEntry Prop(JsonElement e, string at)
    {
        // Read first because the fallback of solid depends on it: a Box is solid unless the file
        // says otherwise, a Plane or Quad is not.
        var shape = Enum(e, at, "shape", PrimitiveMesh.Box, "prop shape");
        return new PropEntry(
            shape,
            Vec(e, at, "position", Vector3.Zero, -1000, 1000),
            Vec(e, at, "rotation", Vector3.Zero, -1000, 1000),
            Vec(e, at, "size", Vector3.One, 0, 1000, exclusiveMin: true),
            Color(e, at, "color", Vector4.One),
            Vec(e, at, "glow", Vector3.Zero, 0, 4),
            Bool(e, at, "solid", shape is not (PrimitiveMesh.Plane or PrimitiveMesh.Quad)),
            Bool(e, at, "shadows", true));
    }

    private LightEntry Light(JsonElement e, string at)
    {
        FlickerEntry? flicker = null;
        if (Prop(e, "flicker", out var f) && f.ValueKind == JsonValueKind.Object)
        {
            var p = $"{at}/flicker";
            flicker = new FlickerEntry(
                Num(f, p, "minFlickerSpeed", 0.01f, 0, 10, exclusiveMin: true),
                Num(f, p, "maxFlickerSpeed", 0.1f, 0, 10, exclusiveMin: true),
                Num(f, p, "minLightIntensity", 0f, 0, 8),
                Num(f, p, "maxLightIntensity", 1f, 0, 8));
            // Equal bounds pass. A bound left out is compared by its fallback, so a
            // minFlickerSpeed of 0.5 on its own is refused against the maximum of 0.1.
            if (flicker.MinFlickerSpeed > flicker.MaxFlickerSpeed) Fail($"{p}/maxFlickerSpeed", "maxFlickerSpeed is below minFlickerSpeed");
            if (flicker.MinLightIntensity > flicker.MaxLightIntensity) Fail($"{p}/maxLightIntensity", "maxLightIntensity is below minLightIntensity");
        }
        return new LightEntry(
            Vec(e, at, "position", Vector3.Zero, -1000, 1000),
            Color(e, at, "color", Vector4.One),
            Num(e, at, "intensity", 1f, 0, 8, exclusiveMin: true),
            Num(e, at, "range", 10f, 0, 100, exclusiveMin: true),
            flicker);
    }

    private EffectEntry Effect(JsonElement e, string at)
    {
        var color = Color(e, at, "color", Vector4.One);
        var count = Int(e, at, "count", 20, 0, 500);
        var rate = Num(e, at, "rate", 0f, 0, 500);
        // A count left out becomes 20, so this rule is for a count written as 0. With a rate of 30
        // the same 0 passes, since the rate still emits.
        if (count == 0 && rate == 0 && Prop(e, "count", out _)) Fail($"{at}/count", "an effect with no count and no rate emits nothing");
        // Without an endColor the effect fades out in its own colour: (1, 0.5, 0, 1) ends as (1,
        // 0.5, 0, 0).
        return new EffectEntry(
            Vec(e, at, "offset", Vector3.Zero, -1000, 1000),
            color,
            Color(e, at, "endColor", color with { W = 0f }),
            count,
            rate,
            Num(e, at, "duration", 1f, 0, 60, exclusiveMin: true),
            Bool(e, at, "loop", false),
            Range(e, at, "lifetime", new FloatRange(0.6f, 1.2f)),
            Range(e, at, "speed", new FloatRange(2f, 5f)),
            Num(e, at, "size", 0.15f, 0, 20, exclusiveMin: true),
            Num(e, at, "endSize", 0f, 0, 20),
            Vec(e, at, "gravity", new Vector3(0f, -6f, 0f), -1000, 1000),
            Enum(e, at, "shape", EmissionShape.Sphere, "effect shape"),
            Num(e, at, "radius", 0.2f, 0, 50),
            Num(e, at, "coneAngle", 25f, 0, 180),
            Bool(e, at, "additive", false));
    }

    // ---- look and deck ---------------------------------------------------------------------

    private LevelLook Look(JsonElement root)
    {
        // A level without a look object gets the look of Empty, whose fog is 0, while a look
        // object without fog gets 0.008.
        if (!Prop(root, "look", out var e) || e.ValueKind != JsonValueKind.Object)
        {
            return Empty.Look;
        }
        const string at = "/look";
        var sun = SunEntry.Default;
        if (Prop(e, "sun", out var s) && s.ValueKind == JsonValueKind.Object)
        {
            var p = $"{at}/sun";
            var direction = Vec(s, p, "direction", SunEntry.Default.Direction, -1000, 1000);
            // The sun must point down by more than 5% of the vector's length: (10, -0.4, 0) is
            // refused because -0.4 is above about -0.5, and (10, -1, 0) passes. A vector near zero
            // is refused since it has no direction to normalize. The default direction then takes
            // its place, so Normalize below still gets a usable vector.
            if (Prop(s, "direction", out _) && (direction.Length() < 1e-3f || direction.Y >= -0.05f * direction.Length()))
            {
                Fail($"{p}/direction", "the sun must shine downwards (a negative y)");
                direction = SunEntry.Default.Direction;
            }
            sun = new SunEntry(Vector3.Normalize(direction), Color(s, p, "color", SunEntry.Default.Color), Num(s, p, "intensity", 1f, 0, 4));
        }
        return new LevelLook(
            Color(e, at, "skyTop", Vector4.One),
            Color(e, at, "skyHorizon", Vector4.One),
            Color(e, at, "ground", Vector4.One),
            Num(e, at, "fog", 0.008f, 0, 1),
            Prop(e, "ambientSky", out _) ? Color(e, at, "ambientSky", Vector4.One) : null,
            Prop(e, "ambientGround", out _) ? Color(e, at, "ambientGround", Vector4.One) : null,
            OptNum(e, at, "shadows", 0, 1),
            sun);
    }
}
