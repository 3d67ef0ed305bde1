using Deckslinger.Game.LevelFiles;

// The level files built into the game, checked in full: the index, then every file it names against the
// schema and every rule in code. The game itself reads them at start with the rules it needs to build them
// and checks the rest beside the game, so a broken shipped level stops the build here instead of reaching a player.
var catalog = LevelCatalog.Load(EmbeddedLevelContent.Instance);
foreach (var error in catalog.Errors)
{
    // the form the build shows as an error of the file
    Console.Error.WriteLine($"{error.File}: error LEVEL: {error.Pointer}: {error.Rule}");
}
if (catalog.Errors.Count > 0 || catalog.IsEmpty)
{
    Console.Error.WriteLine($"level check: {catalog.Errors.Count} broken rules in the shipped level files");
    return 1;
}
Console.Out.WriteLine($"level check: {catalog.Levels.Count} ordered and {catalog.RandomLevels.Count} random levels, every file keeps the schema and the rules");
return 0;
