using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Deckslinger.Platform.Rendering;

namespace Deckslinger.Game.LevelFiles;

/// <summary>
/// Reads the fields of a JSON document leniently: a missing field or one of the wrong kind gives its fallback
/// (the schema names the wrong shape), and a value that breaks its rule (a number out of range or not finite,
/// a name that is no enum member, a list too long) is reported at its pointer through <see cref="Fail"/>.
/// </summary>
internal abstract class LevelValueReader
{
    // lists refused whole for their length: what they hold is unknown, so no rule complains they are empty
    private readonly HashSet<string> _tooLong = new(StringComparer.Ordinal);

    /// <summary>Reports that the value at <paramref name="pointer"/> breaks <paramref name="rule"/>.</summary>
    protected abstract void Fail(string pointer, string rule);

    /// <summary>Whether the list at <paramref name="pointer"/> was refused whole for its length.</summary>
    protected bool RefusedWhole(string pointer) => _tooLong.Contains(pointer);

    protected static bool Prop(JsonElement obj, string key, out JsonElement value)
    {
        value = default;
        return obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out value);
    }

    protected static bool HasArray(JsonElement obj, string key) => Prop(obj, key, out var v) && v.ValueKind == JsonValueKind.Array;

    /// <summary>The entries of an array field, each with its pointer; a list past <paramref name="max"/> is refused whole.</summary>
    protected IEnumerable<(JsonElement Item, string Pointer)> Elements(JsonElement obj, string at, string key, int max)
    {
        if (!Prop(obj, key, out var array) || array.ValueKind != JsonValueKind.Array) yield break;
        var length = array.GetArrayLength();
        if (length > max)
        {
            Fail($"{at}/{key}", $"too many entries: {length}, at most {max}");
            _tooLong.Add($"{at}/{key}");
            yield break;
        }
        var i = 0;
        foreach (var item in array.EnumerateArray()) yield return (item, $"{at}/{key}/{i++}");
    }

    protected List<T> Items<T>(JsonElement obj, string at, string key, int max, Func<JsonElement, string, T> read)
    {
        var list = new List<T>();
        foreach (var (item, p) in Elements(obj, at, key, max))
        {
            if (item.ValueKind == JsonValueKind.Object) list.Add(read(item, p));
        }
        return list;
    }

    protected string Str(JsonElement obj, string at, string key, string fallback) =>
        Prop(obj, key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    protected bool Bool(JsonElement obj, string at, string key, bool fallback) =>
        Prop(obj, key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    /// <summary>A number checked to be finite (also once narrowed to a float) and inside its range.</summary>
    protected bool TryNumber(JsonElement v, string pointer, float min, float max, bool exclusiveMin, out float value)
    {
        value = 0;
        if (v.ValueKind != JsonValueKind.Number) return false; // the schema names the wrong type
        var d = v.GetDouble();
        var f = (float)d;
        if (!double.IsFinite(d) || !float.IsFinite(f))
        {
            Fail(pointer, $"not a finite number: {v.GetRawText()}");
            return false;
        }
        if (exclusiveMin ? !(f > min) : !(f >= min))
        {
            Fail(pointer, exclusiveMin ? $"must be greater than {Text(min)}, not {v.GetRawText()}" : $"must be at least {Text(min)}, not {v.GetRawText()}");
            return false;
        }
        if (f > max)
        {
            Fail(pointer, $"must be at most {Text(max)}, not {v.GetRawText()}");
            return false;
        }
        value = f;
        return true;
    }

    private static string Text(float x) => x.ToString(CultureInfo.InvariantCulture);

    protected float Num(JsonElement obj, string at, string key, float fallback, float min, float max, bool exclusiveMin = false) =>
        Prop(obj, key, out var v) && TryNumber(v, $"{at}/{key}", min, max, exclusiveMin, out var f) ? f : fallback;

    protected float? OptNum(JsonElement obj, string at, string key, float min, float max, bool exclusiveMin = false) =>
        Prop(obj, key, out var v) && TryNumber(v, $"{at}/{key}", min, max, exclusiveMin, out var f) ? f : null;

    protected int Int(JsonElement obj, string at, string key, int fallback, int min, int max)
    {
        if (!Prop(obj, key, out var v) || !TryNumber(v, $"{at}/{key}", min, max, false, out var f)) return fallback;
        if (f != MathF.Floor(f))
        {
            Fail($"{at}/{key}", $"must be a whole number, not {v.GetRawText()}");
            return fallback;
        }
        return (int)f;
    }

    protected Vector3 Vec(JsonElement obj, string at, string key, Vector3 fallback, float min, float max, bool exclusiveMin = false)
    {
        if (!Prop(obj, key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) return fallback;
        var c = new float[3];
        var ok = true;
        for (var i = 0; i < 3; i++) ok &= TryNumber(v[i], $"{at}/{key}/{i}", min, max, exclusiveMin, out c[i]);
        return ok ? new Vector3(c[0], c[1], c[2]) : fallback;
    }

    protected Vector4 Color(JsonElement obj, string at, string key, Vector4 fallback)
    {
        if (!Prop(obj, key, out var v) || v.ValueKind != JsonValueKind.Array) return fallback;
        var n = v.GetArrayLength();
        if (n is < 3 or > 4) return fallback;
        var c = new[] { 1f, 1f, 1f, 1f };
        var ok = true;
        for (var i = 0; i < n; i++) ok &= TryNumber(v[i], $"{at}/{key}/{i}", 0, 1, false, out c[i]);
        return ok ? new Vector4(c[0], c[1], c[2], n == 4 ? c[3] : 1f) : fallback;
    }

    protected FloatRange Range(JsonElement obj, string at, string key, FloatRange fallback)
    {
        if (!Prop(obj, key, out var v)) return fallback;
        var p = $"{at}/{key}";
        if (v.ValueKind == JsonValueKind.Number) return TryNumber(v, p, 0, 100, false, out var f) ? f : fallback;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) return fallback;
        if (!TryNumber(v[0], $"{p}/0", 0, 100, false, out var lo) | !TryNumber(v[1], $"{p}/1", 0, 100, false, out var hi)) return fallback;
        if (lo > hi)
        {
            Fail(p, $"a range runs from its smaller to its larger end, not [{Text(lo)}, {Text(hi)}]");
            return fallback;
        }
        return new FloatRange(lo, hi);
    }

    /// <summary>A name of <typeparamref name="T"/>, exactly as the enum spells it (no numbers, no other case).</summary>
    protected T Enum<T>(JsonElement obj, string at, string key, T fallback, string what, params T[] refused) where T : struct, System.Enum
    {
        if (!Prop(obj, key, out var v) || v.ValueKind != JsonValueKind.String) return fallback;
        var name = v.GetString()!;
        var names = System.Enum.GetNames<T>().Where(n => !refused.Contains(System.Enum.Parse<T>(n))).ToArray();
        if (names.Contains(name, StringComparer.Ordinal)) return System.Enum.Parse<T>(name);
        Fail($"{at}/{key}", $"unknown {what} '{name}' (one of: {string.Join(", ", names)})");
        return fallback;
    }

    /// <summary>A colour on its own (an entry of a kit's colour list).</summary>
    protected Vector4 Color(JsonElement v, string pointer)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 3 or > 4) return Vector4.One;
        var c = new[] { 1f, 1f, 1f, 1f };
        var ok = true;
        for (var i = 0; i < v.GetArrayLength(); i++) ok &= TryNumber(v[i], $"{pointer}/{i}", 0, 1, false, out c[i]);
        return ok ? new Vector4(c[0], c[1], c[2], v.GetArrayLength() == 4 ? c[3] : 1f) : Vector4.One;
    }

    protected Vector2 Vec2(JsonElement obj, string at, string key)
    {
        if (!Prop(obj, key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) return Vector2.Zero;
        var ok = TryNumber(v[0], $"{at}/{key}/0", -1000, 1000, false, out var x) & TryNumber(v[1], $"{at}/{key}/1", -1000, 1000, false, out var z);
        return ok ? new Vector2(x, z) : Vector2.Zero;
    }
}
