namespace Deckslinger.Game.LevelFiles;

/// <summary>Where level files are read from: the game's own (shipped inside it) or a folder.</summary>
public interface ILevelContent
{
    /// <summary>The text of the file <paramref name="name"/>, or null when there is none.</summary>
    string? Read(string name);
}
