using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Deckslinger.Platform.Tests.Core;

/// <summary>Rules for the whole engine layer, checked on its compiled assembly.</summary>
public class EngineRulesTests
{
    [Fact]
    public void The_engine_layer_keeps_no_mutable_static_state()
    {
        var problems = new List<string>();
        foreach (var type in typeof(Scene).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue; // lambda caches and the like
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue; // (the backing fields of static properties are checked too)
                var name = $"{type.FullName}.{field.Name}";
                if (!field.IsInitOnly) problems.Add($"{name} can be assigned");
                else if (!CannotChange(field.FieldType, field.GetValue(null))) problems.Add($"{name} holds a {field.FieldType.Name} that can change");
            }
        }
        Assert.Empty(problems);
    }

    private static bool CannotChange(Type type, object? value)
    {
        if (value == null || type == typeof(string)) return true;
        if (type.IsPrimitive || type.IsEnum) return true;
        if (type.IsValueType && !type.IsGenericType) return type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => CannotChange(f.FieldType, null));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ImmutableArray<>)) return true;
        if (value is JsonSerializerOptions options) return options.IsReadOnly;
        // what a collection expression makes for a read-only list type
        if (value.GetType().IsDefined(typeof(CompilerGeneratedAttribute)) && value.GetType().Name.StartsWith("<>z__ReadOnly")) return true;
        return value is Array { Length: 0 };
    }

    /// <summary>
    /// The engine layer reads no clock of its own: game time comes from the host through the scene's clock,
    /// and the times in logs, analytics and file names from the <see cref="TimeProvider"/> a host gives.
    /// </summary>
    [Fact]
    public void The_engine_layer_reads_no_clock()
    {
        var banned = new HashSet<string>
        {
            "System.DateTime.get_Now", "System.DateTime.get_UtcNow", "System.DateTime.get_Today",
            "System.DateTimeOffset.get_Now", "System.DateTimeOffset.get_UtcNow",
            "System.Environment.get_TickCount", "System.Environment.get_TickCount64",
            "System.Diagnostics.Stopwatch.StartNew", "System.Diagnostics.Stopwatch.GetTimestamp", "System.Diagnostics.Stopwatch.GetElapsedTime",
        };

        using var file = File.OpenRead(typeof(Scene).Assembly.Location);
        using var pe = new PEReader(file);
        var md = pe.GetMetadataReader();
        var used = new List<string>();
        foreach (var handle in md.MemberReferences)
        {
            var member = md.GetMemberReference(handle);
            if (member.Parent.Kind != HandleKind.TypeReference) continue;
            var type = md.GetTypeReference((TypeReferenceHandle)member.Parent);
            var name = $"{md.GetString(type.Namespace)}.{md.GetString(type.Name)}.{md.GetString(member.Name)}";
            if (banned.Contains(name)) used.Add(name);
        }
        Assert.Empty(used);
    }
}
