namespace Deckslinger.Game.LevelFiles;

/// <summary>The level files shipped inside the game.</summary>
public sealed class EmbeddedLevelContent : ILevelContent
{
    public static readonly EmbeddedLevelContent Instance = new();

    public string? Read(string name) => EmbeddedLevels.ReadText(name);
}
