namespace Deckslinger.Platform.Storage;

/// <summary>Another running copy of the game holds the data folder; this copy must not save there.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string dataFolder, Exception? inner = null)
        : base($"The data folder \"{dataFolder}\" is in use by another running copy of the game. " +
               "Close that copy first, or give this one another data folder.", inner)
    {
        DataFolder = dataFolder;
    }

    public string DataFolder { get; }
}
