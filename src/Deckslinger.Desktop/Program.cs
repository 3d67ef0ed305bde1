using Deckslinger.Desktop.Audio;
using Deckslinger.Desktop.Demos;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Cards;
using Deckslinger.Game.Content;
using Deckslinger.Game.Content.LevelFiles;
using Deckslinger.Game.Levels;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Storage;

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

        RunRecording? replay = null;
        if (options.ReplayPath != null)
        {
            try
            {
                replay = RunRecording.Load(options.ReplayPath);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Deckslinger: the recording cannot be played: {e.Message}");
                return 1;
            }
        }

        var demoName = replay != null ? replay.Start.Options.GetValueOrDefault(RunState.DemoOption) : options.Demo;
        // a recording names the level file by its full path; a replay reads it from there again
        var levelFile = replay != null ? replay.Start.Options.GetValueOrDefault(RunState.LevelOption)
            : options.LevelFile != null ? Path.GetFullPath(options.LevelFile) : null;
        Action<Scene> build = scene => GameScene.Assemble(scene);
        if (demoName != null)
        {
            var demo = DemoCatalog.Find(demoName);
            if (demo == null)
            {
                Console.Error.WriteLine($"Deckslinger: unknown demo '{demoName}' (--demo list names them)");
                return 2;
            }
            build = demo.Build;
        }
        else if (levelFile != null && !options.DrawCheck)
        {
            if (!TryLoadLevel(levelFile, out var level, out var deck)) return 2;
            var decks = new Dictionary<Template, LevelDeck>();
            if (deck != null) decks[level!] = deck;
            // the screens name the file being tried, not the saved level's number it plays from
            var name = Path.GetFileNameWithoutExtension(levelFile);
            build = scene => GameScene.Assemble(scene, new GameSceneOptions { Levels = [level!], RandomLevels = [level!], Decks = decks, LevelName = name });
        }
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
        var shake = new ScreenShake();
        var reduceMotion = false;
        HostServices services;
        try
        {
            // the screen shake stands in for vibration; a player who asked for less motion gets none
            // a replay and a benchmark play from memory and never touch the player's folder; a level file from
            // anywhere plays on a copy of the saves, so it never changes the player's progress
            var saves = replay != null || options.Bench || options.DrawCheck ? RunSaves.Given : levelFile != null && demoName == null ? RunSaves.CopyInMemory : RunSaves.Folder;
            services = HostServices.Open(options.DataDir ?? HostServices.DefaultDataDir(), ms => { if (!reduceMotion) shake.Kick(ms); }, saves,
                replay != null ? RunState.Preferences(replay.Start) : options.Bench || options.DrawCheck ? new MemoryPreferences() : null, verbose: options.Verbose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Deckslinger: {e.Message}");
            // a player who opened a second window from the desktop sees no terminal: the refusal is shown too
            if (e is DataFolderInUseException && display != null) NoticeWindow.Show("Deckslinger is already running", e.Message);
            return 1;
        }

        string? endState = null;
        RunRecorder? recorder = null;
        int status;
        using (services)
        {
            var settings = options.Headless ? null : DesktopSettings.Load(services.DataDir, services.Log);
            // the shake of the view changes where a tap aims, so a replay plays with the recording's choice
            reduceMotion = replay != null ? replay.Start.Options.ContainsKey(ReduceMotionOption) : options.ReduceMotion || settings?.ReduceMotion == true;
            var played = build;
            Scene? playing = null;
            build = scene =>
            {
                playing = scene;
                played(scene);
                if (reduceMotion) ReduceMotion(scene);
            };
            var what = demoName == null ? "game" : $"demo {demoName}";
            var how = (options.Headless ? " headless" : "") + (replay != null ? $" replaying {options.ReplayPath}" : "");
            services.Log.Info($"Deckslinger {what}{how}: seed {seed}, data folder {services.DataDir}{(reduceMotion ? ", reduced motion" : "")}");
            // the game's own levels, all of them left out, leave nothing to play: said before the run starts (in a window,
            // while the window is still hidden, so the window opens while the levels are being read)
            bool Playable()
            {
                if (shippedLevels?.Result is not { IsEmpty: true } catalog) return true;
                foreach (var e in catalog.Errors) Console.Error.WriteLine($"Deckslinger: {e}");
                Console.Error.WriteLine("Deckslinger: no valid level to play: every level file was left out");
                return false;
            }
            if (options.Headless && !Playable()) return 1;
            if (!services.WritesFolder) services.Log.Info("playing from memory: nothing is written into the data folder");
            else if (levelFile != null && demoName == null) services.Log.Info($"playing the level file {levelFile} on a copy of the saves in memory: the saved progress stays as it is");
            try
            {
                if (options.RecordPath != null)
                {
                    try
                    {
                        var start = RunState.Capture(seed, demoName, levelFile, services.SavedPreferences!);
                        if (reduceMotion) start.Options[ReduceMotionOption] = "on";
                        recorder = new RunRecorder(options.RecordPath, start);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                    {
                        services.Log.Error($"cannot record into {options.RecordPath}: {e.Message}");
                        return 1;
                    }
                    services.Log.Info($"recording the run into {recorder.FilePath}");
                    var recording = recorder;
                    recording.Failed += reason => services.Log.Error($"the run cannot be recorded into {recording.FilePath} any more ({reason}); the game goes on unrecorded");
                    if (recording.Error != null) services.Log.Error($"the run cannot be recorded into {recording.FilePath} ({recording.Error}); the game goes on unrecorded");
                }
                // an error that stops the game is written into a crash file in the data folder
                status = CrashReport.Guard(services, seed, () => playing, () =>
                {
                    if (options.Headless)
                    {
                        var host = new HeadlessHost(build, new HeadlessOptions
                        {
                            Seed = seed,
                            Services = services.Services,
                            ScreenSize = replay?.Start.ScreenSize ?? WindowHost.VirtualSize,
                        });
                        recorder?.Attach(host.Loop);
                        if (options.Autoplay) RunAutoplay(host, options, seed);
                        else RunHeadless(host, options.Frames, replay);
                        services.Log.Info($"headless run done: {host.Frames} frames, {host.Scene.Clock.Time:0.00} s of game time");
                        endState = RunState.EndHash(host.Scene);
                        return 0;
                    }
                    else
                    {
                        return WindowHost.Run(new WindowRun(options, services, shake, build, seed, settings!)
                        {
                            Replay = replay?.Frames,
                            Recorder = recorder,
                            Finished = scene => endState = RunState.EndHash(scene),
                            BenchResult = Console.Out.WriteLine,
                            Playable = Playable,
                        });
                    }
                });
            }
            finally
            {
                recorder?.Dispose();
            }
            if (recorder is { Error: null }) services.Log.Info($"recorded {recorder.FrameCount} frames into {recorder.FilePath}");
        }
        // the last line, after everything is closed, so a run and its replay can be compared by it
        if ((options.RecordPath != null || replay != null) && endState != null) Console.Out.WriteLine($"end state: {endState}");
        // the store is closed now, its last write done: progress that could not be kept is a failed run
        if (services.SavedPreferences?.LastSaveError is { } saveError)
        {
            Console.Error.WriteLine($"Deckslinger: {saveError}");
            if (status == 0) status = 1;
        }
        // so is a recording asked for and not written whole
        if (recorder?.Error is { } recordError)
        {
            Console.Error.WriteLine($"Deckslinger: the run could not be recorded into {recorder.FilePath}: {recordError}");
            if (status == 0) status = 1;
        }
        return status;
    }

    /// <summary>The option of a recorded run that says it was played with less motion.</summary>
    public const string ReduceMotionOption = "reduceMotion";

    /// <summary>No shakes and flashes: the scene's own switch, and the rider's camera kick.</summary>
    private static void ReduceMotion(Scene scene) => GameScene.SetReduceMotion(scene, true);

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

    private static void RunHeadless(HeadlessHost host, int? frames, RunRecording? replay)
    {
        if (replay == null)
        {
            host.RunFrames(frames!.Value);
            return;
        }
        var count = Math.Min(replay.Frames.Count, frames ?? int.MaxValue);
        for (var i = 0; i < count; i++) host.Frame(replay.Frames[i]);
    }

    /// <summary>The bot plays in the headless host: one line per level ended, then the tally.</summary>
    private static void RunAutoplay(HeadlessHost host, HostOptions options, int seed)
    {
        var results = AutoplayRun.Play(host, options.Levels, seed, options.Frames, r => Console.Out.WriteLine(r.ToString()), options.Bot);
        Console.Out.WriteLine(LevelResult.Summary(results.ToList()));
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
