/*
 * Checks the two halves of the static-state rule: `StaticState.CannotChange`, which judges a
 * single value, and `StaticState.Unexcused`, which judges a list of named exceptions for an
 * assembly. The first test runs a table of values with the expected verdict and gathers the
 * mismatches, so one run reports them together. The small private types supply shapes the table
 * needs, such as a settable property, a cycle or an inherited field.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Text.Json;

namespace Deckslinger.Platform.Tests.Core;

/// <summary>What the static-state rule that every layer is held to counts as a value that cannot change.</summary>
public class StaticStateRuleTests
{
    /// <summary>
    /// Counts as settled only because both members are init-only and their values cannot change
    /// either; an `int[]` in place of the immutable array would turn the verdict.
    /// </summary>
    private sealed record Settled(string Name, ImmutableArray<int> Parts);

    private sealed class Settable
    {
        public int Count { get; set; }
    }

    /// <summary>
    /// The field is declared as `object`, so its type tells nothing: the verdict has to come from
    /// the value held, an array in one case and a record in another.
    /// </summary>
    private sealed class Holder(object held)
    {
        public readonly object Held = held;
    }

    /// <summary>
    /// The object refers to itself, so a check that follows fields without remembering where it has
    /// been would not come to an end.
    /// </summary>
    private sealed class Loop
    {
        public readonly Loop? Next;
        public Loop() => Next = this;
    }

    /// <summary>
    /// Declares nothing of its own; the assignable field sits in the base type, so looking at the
    /// members declared here alone would give the wrong verdict.
    /// </summary>
    private sealed class Derived : SettableBase;

    private class SettableBase
    {
        public int Count = 1;
    }

    [Fact]
    public void A_value_that_can_change_is_told_from_one_that_cannot()
    {
        // The same type appears in the table twice, open and locked, so the verdict must depend on
        // the instance's state. `MakeReadOnly` is told to fill in the missing resolver because it
        // throws on options that have none.
        var readOnlyOptions = new JsonSerializerOptions();
        readOnlyOptions.MakeReadOnly(populateMissingResolver: true);
        var count = 0;
        // The declared type matters: a collection expression given to a read-only interface makes
        // a list that cannot be written to, while `List<int>` as the target would make an ordinary
        // mutable one.
        IReadOnlyList<int> fromExpression = [1, 2, 3];
        IReadOnlyList<Settable> settablesFromExpression = [new Settable()];
        // The flag is true when the value cannot change. Container cases come in pairs, because a
        // frozen or immutable container still counts as changeable when its elements are.
        var cases = new (string Case, object? Value, bool CannotChange)[]
        {
            ("null", null, true),
            ("a string", "grunt", true),
            ("a number", 3, true),
            ("an enum", DayOfWeek.Monday, true),
            ("an empty array", Array.Empty<int>(), true),
            ("an array", new[] { 1, 2 }, false),
            ("a list", new List<int> { 1 }, false),
            ("a dictionary", new Dictionary<string, int> { ["a"] = 1 }, false),
            ("a lazy value", new Lazy<int>(() => 1), false),
            ("an immutable array", ImmutableArray.Create(1, 2), true),
            ("an immutable array of arrays", ImmutableArray.Create<int[]>(new[] { 1 }), false),
            ("a default immutable array", default(ImmutableArray<int>), true),
            ("a frozen dictionary", new Dictionary<string, int> { ["a"] = 1 }.ToFrozenDictionary(), true),
            ("a frozen dictionary of settable objects", new Dictionary<string, Settable> { ["a"] = new() }.ToFrozenDictionary(), false),
            ("a frozen set", new[] { "a" }.ToFrozenSet(), true),
            ("an immutable dictionary", ImmutableDictionary.Create<string, int>().Add("a", 1), true),
            ("a read-only list from a collection expression", fromExpression, true),
            ("such a list of settable objects", settablesFromExpression, false),
            ("a record with init-only members", new Settled("Grunt", [1, 2]), true),
            ("an object with a settable property", new Settable(), false),
            ("a field that can be assigned in a base type", new Derived(), false),
            ("a readonly field holding an array", new Holder(new[] { 1 }), false),
            ("a readonly field holding a record", new Holder(new Settled("Runt", [])), true),
            ("an object that holds itself", new Loop(), true),
            ("a tuple of settled values", (1, "a", 2f), true),
            ("a tuple holding an array", (1, new[] { 1 }), false),
            ("JSON options still open", new JsonSerializerOptions(), false),
            ("read-only JSON options", readOnlyOptions, true),
            ("a lambda that captures nothing", (Func<int, int>)(x => x + 1), true),
            ("a lambda that captures a counter", (Func<int>)(() => ++count), false),
            ("a lambda that captures a list", CapturingList(), false),
            ("a method of a settable object", (Func<int>)new Settable().GetHashCode, false),
            ("a method of a record", (Func<string>)new Settled("Grunt", []).ToString, true),
        };
        // Keeps the cases where verdict and expectation differ, and names each with what was
        // expected, so the failure message lists every wrong case.
        var wrong = cases.Where(c => StaticState.CannotChange(c.Value) != c.CannotChange)
            .Select(c => $"{c.Case}: expected {(c.CannotChange ? "cannot change" : "can change")}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// The lambda only reads, yet the list it holds can still be changed. The list is the sole
    /// variable captured here, so the verdict rests on it and not on the counter in the test above.
    /// </summary>
    private static Func<int> CapturingList()
    {
        var list = new List<int>();
        return () => list.Count;
    }

    [Fact]
    public void An_exception_is_named_with_a_reason_and_only_while_its_static_can_change()
    {
        // Neither name matches a static with mutable state, so both entries are stale. The second
        // also has a blank reason, which counts as none, and so yields two problems.
        var problems = StaticState.Unexcused(typeof(Scene).Assembly, new Dictionary<string, string>
        {
            ["Deckslinger.Platform.Scene.NoSuchField"] = "kept for a reason",
            ["Deckslinger.Platform.Scene.OtherField"] = " ",
        });
        // The comparison covers the whole list in order, so any further problem reported for the
        // assembly fails this test too.
        Assert.Equal(
            [
                "Deckslinger.Platform.Scene.NoSuchField is excused but keeps no mutable state",
                "Deckslinger.Platform.Scene.OtherField is excused but keeps no mutable state",
                "Deckslinger.Platform.Scene.OtherField is excused without a reason",
            ],
            problems);
    }
}
