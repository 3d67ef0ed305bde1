namespace Deckslinger.Game.LevelFiles;

/// <summary>A field name as one step of a JSON pointer: "~" and "/" escaped.</summary>
internal static class JsonPointerStep
{
    public static string Of(string name) => name.Replace("~", "~0").Replace("/", "~1");
}
