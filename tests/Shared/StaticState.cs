using System.CodeDom.Compiler;
using System.Collections;
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Deckslinger.Tests;

/// <summary>
/// Finds the static fields of an assembly that hold state a run could change: a field that can be assigned, or one
/// that holds a collection or an object that can change. What one scene or run does must stay in it, so two games
/// played side by side (the bots on every core) never meet through a static.
/// </summary>
/// <remarks>
/// A value cannot change when it is a string, a number, an enum, null, an empty array, a read-only JSON options
/// object, a JSON context, a text encoder, a regular expression, a delegate whose target cannot change (a lambda
/// that captures a variable does not qualify: the variable can be assigned), an immutable or frozen collection or the
/// read-only list a collection expression makes (each element checked), a struct whose fields' values cannot
/// change, or an object whose every instance field, through its base types, is readonly and holds a value that
/// cannot change. Anything else (an array with elements, a list, a dictionary, a lazy value, an object with a field
/// that can be assigned) can.
/// </remarks>
public static class StaticState
{
    /// <summary>Each mutable static of <paramref name="assembly"/>: the field as "Type.field", and why it can change.</summary>
    public static List<(string Field, string Why)> Mutable(Assembly assembly)
    {
        var found = new List<(string, string)>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue; // lambda caches and the like
            if (IsGeneratedJsonContext(type)) continue; // its options and instance are made once, by generated code
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue; // (the backing fields of static properties are checked too)
                var name = $"{type.FullName}.{field.Name}";
                if (!field.IsInitOnly) found.Add((name, "can be assigned"));
                else if (!CannotChange(field.GetValue(null)))
                    found.Add((name, $"holds a {TypeName(field.FieldType)} that can change"));
            }
        }
        return found;
    }

    /// <summary>
    /// What is wrong with the statics of <paramref name="assembly"/> given the fields it may keep, each with the reason
    /// why: a mutable static not named there, a named one that is no longer mutable (or gone), or a blank reason.
    /// </summary>
    public static List<string> Unexcused(Assembly assembly, IReadOnlyDictionary<string, string> exceptions)
    {
        var found = Mutable(assembly);
        var problems = found.Where(f => !exceptions.ContainsKey(f.Field)).Select(f => $"{f.Field} {f.Why}").ToList();
        problems.AddRange(exceptions.Keys.Except(found.Select(f => f.Field)).Select(f => $"{f} is excused but keeps no mutable state"));
        problems.AddRange(exceptions.Where(e => string.IsNullOrWhiteSpace(e.Value)).Select(e => $"{e.Key} is excused without a reason"));
        return problems;
    }

    /// <summary>Whether nothing held in <paramref name="value"/> could change, were it kept in a readonly static.</summary>
    public static bool CannotChange(object? value) => CannotChange(value, new HashSet<object>(ReferenceEqualityComparer.Instance));

    private static bool CannotChange(object? value, HashSet<object> visited)
    {
        if (value == null || value is string) return true;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsFunctionPointer) return true;
        if (!type.IsValueType && !visited.Add(value)) return true; // already being checked further up
        if (value is Array array) return array.Length == 0;
        if (value is JsonSerializerOptions options) return options.IsReadOnly;
        if (value is JsonSerializerContext context) return context.Options.IsReadOnly;
        if (value is TextEncoder or Regex) return true; // settled when made: an encoder's ranges, a pattern
        if (value is Delegate action) return action.GetInvocationList().All(d => CannotChange(d.Target, visited));
        if (IsImmutableCollection(type)) return Elements(value).All(e => CannotChange(e, visited));
        if (type.IsValueType)
        {
            // a struct in a readonly field cannot be changed in place: only what its fields point at can
            return Fields(type).All(f => CannotChange(f.GetValue(value), visited));
        }
        if (type == typeof(object)) return true; // a bare lock object keeps nothing
        if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return false; // a framework object is judged above or not at all
        return Fields(type).All(f => f.IsInitOnly && CannotChange(f.GetValue(value), visited));
    }

    private static bool IsImmutableCollection(Type type)
    {
        // what a collection expression makes for a read-only collection type
        if (type.IsDefined(typeof(CompilerGeneratedAttribute)) && type.Name.StartsWith("<>z__ReadOnly", StringComparison.Ordinal)) return true;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ImmutableArray<>)) return true;
        for (var t = type; t != null; t = t.BaseType)
        {
            if (!t.IsGenericType) continue;
            var definition = t.GetGenericTypeDefinition();
            if (definition == typeof(FrozenDictionary<,>) || definition == typeof(FrozenSet<>)) return true;
        }
        return type.IsGenericType && type.GetGenericTypeDefinition() is var d
            && (d == typeof(ImmutableDictionary<,>) || d == typeof(ImmutableList<>) || d == typeof(ImmutableHashSet<>));
    }

    private static IEnumerable<object?> Elements(object collection)
    {
        var type = collection.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ImmutableArray<>)
            && (bool)type.GetProperty(nameof(ImmutableArray<int>.IsDefault))!.GetValue(collection)!)
            return [];
        return ((IEnumerable)collection).Cast<object?>();
    }

    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return field;
    }

    private static bool IsGeneratedJsonContext(Type type) =>
        type.IsSubclassOf(typeof(JsonSerializerContext))
        && type.GetCustomAttribute<GeneratedCodeAttribute>()?.Tool == "System.Text.Json.SourceGeneration";

    private static string TypeName(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>"
        : type.IsArray ? $"{TypeName(type.GetElementType()!)}[]"
        : type.IsFunctionPointer ? "function pointer" : type.Name;
}
