namespace Deckslinger.Game.LevelFiles;

/// <summary>One broken rule of a level file: the file, where in it (a JSON pointer) and what is wrong.</summary>
public sealed record LevelFileError(string File, string Pointer, string Rule)
{
    public override string ToString() => $"{File}: {(Pointer.Length == 0 ? "(root)" : Pointer)}: {Rule}";
}
