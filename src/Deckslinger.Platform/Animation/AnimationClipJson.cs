/*
 * Converts clips between JSON text and AnimationClip objects. Reading first deserializes into
 * private nullable DTOs, so absent fields can be told from present ones, then checks each value
 * and adds keys and events to a new clip as it goes. Writing fills the same DTOs from a clip. Both
 * directions share one read-only options object, and bad content surfaces as a FormatException; no
 * clip is returned unless the whole text passes.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Deckslinger.Platform.Animation;

/// <summary>
/// The JSON form of a clip:
/// <code>
/// { "name": "throw", "duration": 0.8, "loop": false,
///   "bones": [ { "path": "upperArm.R",
///                "rotation": [ { "time": 0, "euler": [0, 0, 0] }, { "time": 0.4, "quaternion": [0, 0, 0.38, 0.92] } ],
///                "position": [ { "time": 0, "value": [0, 0.02, 0] } ] } ],
///   "events": [ { "time": 0.4, "functionName": "THrowCard" } ] }
/// </code>
/// Rotation keys take Euler degrees (X pitch, Y yaw, Z roll) or a quaternion (x, y, z, w); both are
/// offsets from the bone's rest pose. Unknown fields and broken values are rejected with the clip,
/// the place and the rule.
/// </summary>
internal static class AnimationClipJson
{
    /// <summary>
    /// Camel-case naming ties FunctionName to "functionName" both ways. Null members are omitted on
    /// writing, which is how a bone without rotation or position keys loses that field.
    /// </summary>
    private static readonly JsonSerializerOptions Options = ReadOnly(new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
    });

    private static JsonSerializerOptions ReadOnly(JsonSerializerOptions options)
    {
        // These options name no type resolver, and locking them without one would throw; passing
        // true fills in the default reflection-based resolver first.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private sealed class ClipDto
    {
        public string? Name { get; set; }
        public float Duration { get; set; }
        public bool Loop { get; set; }
        public List<BoneDto>? Bones { get; set; }
        public List<EventDto>? Events { get; set; }
    }

    private sealed class BoneDto
    {
        public string? Path { get; set; }
        public List<RotationDto>? Rotation { get; set; }
        public List<PositionDto>? Position { get; set; }
    }

    /// <summary>
    /// Euler and Quaternion stay null when absent, and Read relies on that to require exactly one
    /// of them. A missing time reads as 0.
    /// </summary>
    private sealed class RotationDto
    {
        public float Time { get; set; }
        public float[]? Euler { get; set; }
        public float[]? Quaternion { get; set; }
    }

    private sealed class PositionDto
    {
        public float Time { get; set; }
        public float[]? Value { get; set; }
    }

    private sealed class EventDto
    {
        public float Time { get; set; }
        public string? FunctionName { get; set; }
    }

    public static AnimationClip Read(string json)
    {
        ClipDto dto;
        try
        {
            // The JSON literal null deserializes to a null reference, not an error, so it is
            // rejected here; the catch below doesn't touch this FormatException.
            dto = JsonSerializer.Deserialize<ClipDto>(json, Options) ?? throw new FormatException("animation clip: the JSON is null");
        }
        catch (JsonException e)
        {
            throw new FormatException($"animation clip: {e.Message}", e);
        }
        // Checked first because every later message quotes the clip's name.
        var name = string.IsNullOrWhiteSpace(dto.Name) ? throw new FormatException("animation clip: \"name\" is required") : dto.Name;
        if (!float.IsFinite(dto.Duration) || dto.Duration < 0) throw Fail(name, "\"duration\"", "must be a number >= 0");
        var clip = new AnimationClip(name, dto.Duration, dto.Loop);

        var bones = dto.Bones ?? new List<BoneDto>();
        for (var b = 0; b < bones.Count; b++)
        {
            var bone = bones[b];
            // Only a missing path is refused. An empty one is accepted, and the Animator binds it
            // to its own transform.
            var path = bone.Path ?? throw Fail(name, $"bones[{b}]", "needs a \"path\"");
            var rotations = bone.Rotation ?? new List<RotationDto>();
            for (var k = 0; k < rotations.Count; k++)
            {
                var key = rotations[k];
                var where = $"bone '{path}' rotation[{k}]";
                CheckTime(name, where, key.Time, clip.duration);
                Quaternion q;
                // Both forms end up as one quaternion per key; giving both or neither falls
                // through to the error.
                if (key.Euler != null && key.Quaternion == null) q = MathUtil.FromEulerDegrees(Vec3(name, where + " \"euler\"", key.Euler));
                else if (key.Quaternion != null && key.Euler == null) q = Quat(name, where + " \"quaternion\"", key.Quaternion);
                else throw Fail(name, where, "needs exactly one of \"euler\" and \"quaternion\"");
                clip.AddRotationKey(path, key.Time, q);
            }
            var positions = bone.Position ?? new List<PositionDto>();
            for (var k = 0; k < positions.Count; k++)
            {
                var key = positions[k];
                var where = $"bone '{path}' position[{k}]";
                CheckTime(name, where, key.Time, clip.duration);
                clip.AddPositionKey(path, key.Time, Vec3(name, where + " \"value\"", key.Value));
            }
        }

        var events = dto.Events ?? new List<EventDto>();
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var where = $"events[{i}]";
            CheckTime(name, where, e.Time, clip.duration);
            if (string.IsNullOrWhiteSpace(e.FunctionName)) throw Fail(name, where, "needs a \"functionName\"");
            clip.AddEvent(e.Time, e.FunctionName);
        }
        return clip;
    }

    /// <summary>
    /// Rotations are stored as quaternions, so a key read from Euler degrees is written back as
    /// "quaternion".
    /// </summary>
    public static string Write(AnimationClip clip)
    {
        var dto = new ClipDto
        {
            Name = clip.name,
            Duration = clip.duration,
            Loop = clip.loop,
            Bones = clip.Curves.Select(c => new BoneDto
            {
                Path = c.Path,
                Rotation = c.Rotations.Count == 0 ? null : c.Rotations.Select(k => new RotationDto { Time = k.Time, Quaternion = [k.Value.X, k.Value.Y, k.Value.Z, k.Value.W] }).ToList(),
                Position = c.Positions.Count == 0 ? null : c.Positions.Select(k => new PositionDto { Time = k.Time, Value = [k.Value.X, k.Value.Y, k.Value.Z] }).ToList(),
            }).ToList(),
            Events = clip.Events.Select(e => new EventDto { Time = e.time, FunctionName = e.functionName }).ToList(),
        };
        return JsonSerializer.Serialize(dto, Options);
    }

    private static void CheckTime(string clip, string where, float time, float duration)
    {
        // The finite test is needed because NaN passes both comparisons. Both ends are allowed:
        // with a duration of 0.8, a key at 0.8 passes and 0.9 fails. A duration of 0 admits only
        // time 0.
        if (!float.IsFinite(time) || time < 0 || time > duration) throw Fail(clip, where + " \"time\"", $"must lie within 0..{duration} s");
    }

    private static Vector3 Vec3(string clip, string where, float[]? v)
    {
        if (v is not { Length: 3 } || !v.All(float.IsFinite)) throw Fail(clip, where, "must be three finite numbers");
        return new Vector3(v[0], v[1], v[2]);
    }

    private static Quaternion Quat(string clip, string where, float[] v)
    {
        if (v.Length != 4 || !v.All(float.IsFinite)) throw Fail(clip, where, "must be four finite numbers");
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        // Compares the squared length, so anything shorter than 0.0001 is refused before
        // normalizing would divide by nearly zero.
        if (q.LengthSquared() < 1e-8f) throw Fail(clip, where, "must not be zero");
        // Hand-rounded input becomes a unit rotation: (0, 0, 0.38, 0.92) has length about 0.995
        // and becomes roughly (0, 0, 0.382, 0.924).
        return Quaternion.Normalize(q);
    }

    /// <summary>
    /// Returns the exception instead of throwing, so callers can use it in throw expressions and
    /// the compiler sees that the path ends there.
    /// </summary>
    private static FormatException Fail(string clip, string where, string rule) => new($"animation clip '{clip}': {where} {rule}");
}
