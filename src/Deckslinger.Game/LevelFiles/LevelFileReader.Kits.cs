/*
 * Expands scenery kits, each a template prop repeated with a step, mirroring, colours or scatter,
 * into ordinary props, and traces such a prop back to its kit. AddKits reads each kit with Kit,
 * appends what Expand makes to the props written out and notes in _kitProps where each kit's props
 * begin. KitOf uses those notes to turn a prop's pointer into the kit's, so it finds nothing until
 * AddKits has run.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.LevelFiles;

public static partial class LevelFileReader
{
    /// <summary>Props in a level at most: those written out and those its kits make.</summary>
    public const int MaxProps = 512;

    /// <summary>Kits in a level at most.</summary>
    public const int MaxKits = 256;

    private sealed partial class Reader
    {
        private const string PropsPointer = "/scenery/props/";

        // the props the kits made: from which index on, and the kit's pointer
        private readonly List<(int First, string Pointer)> _kitProps = new();
        /// <summary>
        /// Starts at the largest int so that no lower index counts as a kit's before AddKits sets
        /// it.
        /// </summary>
        private int _writtenProps = int.MaxValue;

        /// <summary>Adds the props of every kit in <paramref name="scenery"/> after the ones written out.</summary>
        private void AddKits(JsonElement scenery, List<PropEntry> props)
        {
            _writtenProps = props.Count;
            foreach (var (item, at) in Elements(scenery, "/scenery", "kits", MaxKits))
            {
                if (item.ValueKind != JsonValueKind.Object) continue;
                if (Kit(item, at) is not { } kit) continue;
                var first = props.Count;
                // Takes at most one prop more than fits, enough to show the overflow: with 500
                // props already there it takes up to 13, and 513 is over 512. The kit that
                // overflows adds nothing, and the kits after it are not read.
                var made = kit.Expand().Take(MaxProps + 1 - first).ToList();
                if (first + made.Count > MaxProps)
                {
                    Fail(at, $"the kits make more props than a level holds: at most {MaxProps} with the props written out");
                    return;
                }
                // Starts are noted in rising order, which the search from the end in KitOf relies
                // on.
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
            // Mirroring doubles the props, so a count of 3 makes 6, and the limit is tested
            // against the doubled number.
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
                // Tested per axis, where Y holds z: min (-5, 30) with max (5, 20) is refused
                // because 30 is above 20. Equal corners pass.
                if (min.X > max.X || min.Y > max.Y) Fail($"{p}/max", "the band runs from its smaller to its larger corner");
                var scale = Range(s, p, "scale", new FloatRange(1f, 1f));
                if (scale.Min <= 0f) Fail($"{p}/scale", "a prop is scaled by more than 0");
                scatter = new ScatterEntry(Int(s, p, "seed", 0, 0, int.MaxValue), min, max, scale.Min, scale.Max, Bool(s, p, "turn", false));
            }
            // A kit with a bad colour or scatter is still returned; the error already recorded is
            // what refuses the file.
            return new SceneryKit(Prop(template, $"{at}/prop"), count, Vec(e, at, "step", Vector3.Zero, -100, 100), mirror, colors, scatter);
        }

        /// <summary>A colour on its own (an entry of a kit's colour list).</summary>
        private Vector4 Color(JsonElement v, string pointer)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 3 or > 4) return Vector4.One;
            var c = new[] { 1f, 1f, 1f, 1f };
            var ok = true;
            // The loop goes on after a bad number, so [2, 0.5, -1] reports entries 0 and 2, and
            // the colour falls back to white.
            for (var i = 0; i < v.GetArrayLength(); i++) ok &= TryNumber(v[i], $"{pointer}/{i}", 0, 1, false, out c[i]);
            return ok ? new Vector4(c[0], c[1], c[2], v.GetArrayLength() == 4 ? c[3] : 1f) : Vector4.One;
        }

        private Vector2 Vec2(JsonElement obj, string at, string key)
        {
            if (!Prop(obj, key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) return Vector2.Zero;
            // A single & tries both numbers, so two bad ones are both reported and x and z are
            // both set.
            var ok = TryNumber(v[0], $"{at}/{key}/0", -1000, 1000, false, out var x) & TryNumber(v[1], $"{at}/{key}/1", -1000, 1000, false, out var z);
            return ok ? new Vector2(x, z) : Vector2.Zero;
        }

        /// <summary>For a pointer into a prop a kit made, the kit's pointer and which of its props it is.</summary>
        private (string Pointer, int Made)? KitOf(string pointer)
        {
            if (_kitProps.Count == 0 || !pointer.StartsWith(PropsPointer, StringComparison.Ordinal)) return null;
            var rest = pointer[PropsPointer.Length..];
            var end = rest.IndexOf('/');
            // Only plain digits are an index. With 10 written props and kits starting at 10 and
            // 13, index 14 is prop 1 of the second kit, and index 9 belongs to none.
            if (!int.TryParse(end < 0 ? rest : rest[..end], NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index < _writtenProps) return null;
            var kit = _kitProps.FindLast(k => k.First <= index);
            return kit.Pointer == null ? null : (kit.Pointer, index - kit.First);
        }
    }
}
