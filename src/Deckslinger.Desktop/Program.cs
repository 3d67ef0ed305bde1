using Deckslinger.Desktop.Audio;
using Deckslinger.Desktop.Demos;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Content.LevelFiles;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Deckslinger: {error}");
            Console.Error.WriteLine("Run with --help to see the flags.");
            return 2;
        }
        if (Answer(options) is { } answered) return answered;
        if (!TryLoadReplay(options, out var replay)) return 1;

        var demoName = replay != null ? replay.Start.Options.GetValueOrDefault(RunState.DemoOption) : options.Demo;
        // a recording names the level file by its full path; a replay reads it from there again
        var levelFile = replay != null ? replay.Start.Options.GetValueOrDefault(RunState.LevelOption)
            : options.LevelFile != null ? Path.GetFullPath(options.LevelFile) : null;
        if (Build(options, demoName, levelFile) is not { } build) return 2;
        // the game's own levels are read on a thread of their own while the data folder opens
        var shippedLevels = demoName == null && levelFile == null && !options.DrawCheck ? Task.Run(() => LevelCatalog.Default) : null;

        string? problem = null;
        using var display = options.Headless ? null : Display.TryOpen(out problem);
        if (!options.Headless && display == null)
        {
            Console.Error.WriteLine($"Deckslinger: the window cannot be opened: {problem}");
            return 1;
        }

        var seed = replay?.Start.Seed ?? options.Seed ?? (Environment.TickCount & int.MaxValue);
        return new Launch(options, replay, demoName, levelFile, seed, shippedLevels, display).Run(build);
    }

    /// <summary>The flags that ask a question rather than for a run (help, version, the demos, the sounds): the exit status once answered, else null.</summary>
    private static int? Answer(HostOptions options)
    {
        if (options.Help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"Deckslinger {GameVersion.Text}");
            return 0;
        }
        if (options.Demo == "list")
        {
            foreach (var demo in DemoCatalog.All) Console.Out.WriteLine(demo.Name);
            return 0;
        }
        if (options.ExportSoundsDir != null) return ExportSounds(options.ExportSoundsDir);
        return null;
    }

    /// <summary>The recording asked to replay (none when none is asked for); false when it cannot be read.</summary>
    private static bool TryLoadReplay(HostOptions options, out RunRecording? replay)
    {
        replay = null;
        if (options.ReplayPath == null) return true;
        try
        {
            replay = RunRecording.Load(options.ReplayPath);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Deckslinger: the recording cannot be played: {e.Message}");
            return false;
        }
    }

    /// <summary>What the run assembles: the game, a demo, or the game playing one level file; null (said why) when that cannot be.</summary>
    private static Action<Scene>? Build(HostOptions options, string? demoName, string? levelFile)
    {
        if (demoName != null)
        {
            var demo = DemoCatalog.Find(demoName);
            if (demo != null) return demo.Build;
            Console.Error.WriteLine($"Deckslinger: unknown demo '{demoName}' (--demo list names them)");
            return null;
        }
        if (levelFile == null || options.DrawCheck) return scene => GameScene.Assemble(scene);
        if (!TryLoadLevel(levelFile, out var level, out var deck)) return null;
        var decks = new Dictionary<Template, LevelDeck>();
        if (deck != null) decks[level!] = deck;
        // the screens name the file being tried, not the saved level's number it plays from
        var name = Path.GetFileNameWithoutExtension(levelFile);
        return scene => GameScene.Assemble(scene, new GameSceneOptions { Levels = [level!], RandomLevels = [level!], Decks = decks, LevelName = name });
    }

    /// <summary>The option of a recorded run that says it was played with less motion.</summary>
    public const string ReduceMotionOption = "reduceMotion";

    /// <summary>Reads a level file from anywhere; a broken one is named with every broken rule on standard error.</summary>
    private static bool TryLoadLevel(string path, out Template? level, out LevelDeck? deck)
    {
        level = null;
        deck = null;
        try
        {
            level = LevelCatalog.LoadFile(path, out deck);
            return true;
        }
        catch (LevelFileException e)
        {
            foreach (var error in e.Errors) Console.Error.WriteLine($"Deckslinger: {error}");
            Console.Error.WriteLine($"Deckslinger: the level file {path} is broken ({e.Errors.Count} {(e.Errors.Count == 1 ? "problem" : "problems")})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Deckslinger: cannot read the level file {path}: {e.Message}");
        }
        return false;
    }

    private static int ExportSounds(string dir)
    {
        try
        {
            foreach (var file in Wav.ExportAll(dir)) Console.Out.WriteLine(file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Deckslinger: the sounds cannot be written: {e.Message}");
            return 1;
        }
    }
}
