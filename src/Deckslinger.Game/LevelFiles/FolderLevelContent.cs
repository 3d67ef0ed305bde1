using Deckslinger.Platform.Storage;

namespace Deckslinger.Game.LevelFiles;

/// <summary>Level files in a folder; a name never reaches outside it.</summary>
public sealed class FolderLevelContent(string folder) : ILevelContent
{
    public string Folder { get; } = Path.GetFullPath(folder);

    public string? Read(string name)
    {
        if (!LevelCatalog.IsInFolder(name)) return null;
        var file = Path.Combine(Folder, name);
        return File.Exists(file) ? RegularFile.ReadAllText(file, LevelFileReader.MaxFileBytes) : null;
    }
}
