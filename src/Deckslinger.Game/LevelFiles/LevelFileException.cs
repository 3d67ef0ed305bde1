namespace Deckslinger.Game.LevelFiles;

/// <summary>A level file that breaks one or more rules; the message names every one.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(IReadOnlyList<LevelFileError> errors)
        : base(string.Join(Environment.NewLine, errors)) => Errors = errors;

    public IReadOnlyList<LevelFileError> Errors { get; }
}
