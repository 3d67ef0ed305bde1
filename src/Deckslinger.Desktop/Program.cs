using Deckslinger.Desktop.Audio;
using Deckslinger.Desktop.Demos;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.LevelFiles;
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
        // the game's own levels are read on a thread of their own while the data folder opens, and every scene of the
        // run is assembled with that one catalog (the draw check and the window bench read and assemble their own)
        var shippedLevels = demoName == null && levelFile == null && !options.DrawCheck ? Task.Run(LevelCatalog.LoadShipped) : null;
        if (Build(options, demoName, levelFile, shippedLevels) is not { } build) return 2;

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
    private static Action<Scene>? Build(HostOptions options, string? demoName, string? levelFile, Task<LevelCatalog>? shippedLevels)
    {
        if (demoName != null)
        {
            var demo = DemoCatalog.Find(demoName);
            if (demo != null) return demo.Build;
            Console.Error.WriteLine($"Deckslinger: unknown demo '{demoName}' (--demo list names them)");
            return null;
        }
        if (options.DrawCheck) return _ => throw new InvalidOperationException("the draw check assembles the scenes it draws");
        if (levelFile == null) return scene => GameScene.Assemble(scene, shippedLevels!.Result);
        if (!TryLoadLevel(levelFile, out var level, out var deck)) return null;
        // the screens name the file being tried, not the saved level's number it plays from
        var tried = GameSceneOptions.Tried(level!, deck, Path.GetFileNameWithoutExtension(levelFile));
        return scene => GameScene.Assemble(scene, tried);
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
