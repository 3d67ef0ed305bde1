/*
 * Builds a LevelFile from the root JSON element and gathers broken rules on the way instead of
 * stopping at the first. Level reads the sections, then runs the checks that need them: stages
 * present, CheckPath, and LevelPlayRules when playRules is set. It returns a level even when rules
 * are broken, so a caller has to look at Errors before using the result.
 */
using System.Numerics;
using System.Text.Json;
using Deckslinger.Game.Cards;

namespace Deckslinger.Game.LevelFiles;

/// <summary>
/// Reads a level file's document leniently (the schema reports wrong shapes) and checks the rules in code,
/// section by section: the path and its stages, the scenery and its kits, the look, the deck.
/// </summary>
internal sealed partial class LevelDocumentReader(string file, bool playRules) : LevelValueReader
{
    public readonly List<LevelFileError> Errors = new();

    /// <summary>
    /// For a kit at /scenery/kits/0 whose props start at index 10, an error at
    /// /scenery/props/12/size is reported at the kit as prop number 2, counted from 0.
    /// </summary>
    protected override void Fail(string pointer, string rule)
    {
        // a prop a kit made is named by its kit
        if (KitOf(pointer) is { } kit) (pointer, rule) = (kit.Pointer, $"{rule} (the prop number {kit.Made} this kit makes)");
        Errors.Add(new LevelFileError(file, pointer, rule));
    }

    public LevelFile Level(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Fail("", "a level file holds one JSON object");
            return Empty;
        }
        var name = Str(root, "", "name", "");
        var look = Look(root);
        var path = Items(root, "", "path", 64, Waypoint);
        var stages = Items(root, "", "stages", 16, Stage);
        var breakables = Items(root, "", "breakables", 64, Breakable);
        var props = new List<PropEntry>();
        var lights = new List<LightEntry>();
        if (Prop(root, "scenery", out var scenery))
        {
            // Written props come first so that their list index matches their pointer; AddKits
            // then appends to the same list.
            props = Items(scenery, "/scenery", "props", LevelFileReader.MaxProps, Prop);
            AddKits(scenery, props);
            lights = Items(scenery, "/scenery", "lights", 32, Light);
        }
        var finish = Items(root, "", "finish", 8, Effect);
        var deck = Deck(root);

        if (HasArray(root, "stages") && stages.Count == 0 && !RefusedWhole("/stages")) Fail("/stages", "a level needs at least one stage");
        // The check above covers an empty list, this one a missing field.
        if (!Prop(root, "stages", out _)) Fail("/stages", "a level needs at least one stage");
        CheckPath(root, path, stages.Count);
        var level = new LevelFile(name, look, path, stages, Bool(root, "", "hideStages", false), breakables, props, lights,
            finish, deck, Bool(root, "", "weaponTutorial", false));
        // Runs last, as it takes the whole level. Passing Fail puts its findings in Errors too,
        // with kit props named by their kit.
        if (playRules) LevelPlayRules.Check(level, Fail);
        return level;
    }

    private static readonly LevelFile Empty = new("", new LevelLook(Vector4.One, Vector4.One, Vector4.One, 0, null, null, null, SunEntry.Default),
        [], [], false, [], [], [], [], null, false);

    private LevelDeck? Deck(JsonElement root)
    {
        if (!Prop(root, "deck", out var deck) || deck.ValueKind != JsonValueKind.Array) return null;
        var kinds = new List<CardType>();
        var counts = new Dictionary<CardType, int>();
        foreach (var (item, p) in Elements(root, "", "deck", 6))
        {
            // Entries without a string kind are skipped before Enum can give them its fallback, or
            // they would count as Default cards.
            if (item.ValueKind != JsonValueKind.Object || !Prop(item, "kind", out var k) || k.ValueKind != JsonValueKind.String) continue;
            var kind = Enum(item, p, "kind", CardType.Default, "card kind");
            var count = Int(item, p, "count", 1, 1, 999);
            // The first entry of a kind stands: Default 5 and then Default 3 keeps 5 and reports
            // the second.
            if (counts.ContainsKey(kind))
            {
                Fail($"{p}/kind", $"{kind} is dealt twice in this deck");
                continue;
            }
            kinds.Add(kind);
            counts[kind] = count;
        }
        if (kinds.Count > 0 && !counts.ContainsKey(CardType.Default)) Fail("/deck", "a deck must deal Default cards, the kind the hand falls back to");
        return kinds.Count == 0 ? null : new LevelDeck(kinds, counts);
    }
}
