/*
 * Turns each scenery kit into ordinary props appended to the list of written ones, so later steps
 * need not tell them apart. AddKits notes in _kitProps where each kit's props begin, and KitOf
 * uses that to lead a pointer at a made prop back to its kit in the file. KitOf therefore finds
 * nothing until AddKits has run, and the order of the props must not change afterwards.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.LevelFiles;

/// <summary>Scenery kits: a prop repeated, mirrored or scattered, and the kit that made each prop.</summary>
internal sealed partial class LevelDocumentReader
{
    private const string PropsPointer = "/scenery/props/";

    // the props the kits made: from which index on, and the kit's pointer
    private readonly List<(int First, string Pointer)> _kitProps = new();
    private int _writtenProps = int.MaxValue;

    /// <summary>Adds the props of every kit in <paramref name="scenery"/> after the ones written out.</summary>
    private void AddKits(JsonElement scenery, List<PropEntry> props)
    {
        _writtenProps = props.Count;
        foreach (var (item, at) in Elements(scenery, "/scenery", "kits", LevelFileReader.MaxKits))
        {
            if (item.ValueKind != JsonValueKind.Object) continue;
            if (Kit(item, at) is not { } kit) continue;
            var first = props.Count;
            // Takes at most one prop more than still fits, enough to notice an overflow without
            // collecting a huge kit. With room for 10, it takes up to 11.
            var made = kit.Expand().Take(LevelFileReader.MaxProps + 1 - first).ToList();
            if (first + made.Count > LevelFileReader.MaxProps)
            {
                Fail(at, $"the kits make more props than a level holds: at most {LevelFileReader.MaxProps} with the props written out");
                // The kit that overflows adds none of its props, and the kits after it are not
                // read.
                return;
            }
            _kitProps.Add((first, at));
            props.AddRange(made);
        }
    }

    private SceneryKit? Kit(JsonElement e, string at)
    {
        if (!Prop(e, "prop", out var template) || template.ValueKind != JsonValueKind.Object)
        {
            Fail(at, "a kit needs the prop it repeats");
            return null;
        }
        var count = Int(e, at, "count", 1, 1, SceneryKit.MaxCount);
        var mirror = OptNum(e, at, "mirrorX", -1000, 1000);
        // The mirror image doubles the props, so the limit is checked against twice the count.
        if (mirror != null && count * 2 > SceneryKit.MaxCount)
        {
            Fail($"{at}/count", $"a mirrored kit makes two props a copy: at most {SceneryKit.MaxCount / 2} copies");
            return null;
        }
        var colors = new List<Vector4>();
        foreach (var (item, p) in Elements(e, at, "colors", 16)) colors.Add(Color(item, p));
        ScatterEntry? scatter = null;
        if (Prop(e, "scatter", out var s) && s.ValueKind == JsonValueKind.Object)
        {
            var p = $"{at}/scatter";
            var min = Vec2(s, p, "min");
            var max = Vec2(s, p, "max");
            // This failure and the scale's do not end the method, so the kit's remaining fields
            // are still read.
            if (min.X > max.X || min.Y > max.Y) Fail($"{p}/max", "the band runs from its smaller to its larger corner");
            var scale = Range(s, p, "scale", new FloatRange(1f, 1f));
            if (scale.Min <= 0f) Fail($"{p}/scale", "a prop is scaled by more than 0");
            scatter = new ScatterEntry(Int(s, p, "seed", 0, 0, int.MaxValue), min, max, scale.Min, scale.Max, Bool(s, p, "turn", false));
        }
        return new SceneryKit(Prop(template, $"{at}/prop"), count, Vec(e, at, "step", Vector3.Zero, -100, 100), mirror, colors, scatter);
    }

    /// <summary>For a pointer into a prop a kit made, the kit's pointer and which of its props it is.</summary>
    private (string Pointer, int Made)? KitOf(string pointer)
    {
        if (_kitProps.Count == 0 || !pointer.StartsWith(PropsPointer, StringComparison.Ordinal)) return null;
        var rest = pointer[PropsPointer.Length..];
        var end = rest.IndexOf('/');
        // Accepts plain digits only; an index below _writtenProps is a prop written out in the
        // file, which has no kit.
        if (!int.TryParse(end < 0 ? rest : rest[..end], NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index < _writtenProps) return null;
        // First never decreases along the list, so the last match is the owner. With 5 written
        // props and kits making 3 and 4, First is 5 and 8; index 9 belongs to the second kit, as
        // its prop 1, counted from 0.
        var kit = _kitProps.FindLast(k => k.First <= index);
        return kit.Pointer == null ? null : (kit.Pointer, index - kit.First);
    }
}
