using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Content;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Platform;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Desktop;

/// <summary>
/// One run of the game as the command line asked for it, once the flags are read: the data folder and its
/// services opened, the run recorded when asked, played headless or in the window under the crash guard, and
/// what it ended with said (the end state of a recorded or replayed run, a save or a recording that failed).
/// </summary>
internal sealed class Launch(HostOptions options, RunRecording? replay, string? demoName, string? levelFile, int seed,
    Task<LevelCatalog>? shippedLevels, Display? display)
{
    private readonly ScreenShake _shake = new();
    private bool _reduceMotion;
    private string? _endState;
    private RunRecorder? _recorder;
    private Scene? _playing;
    // refused before it began (no level to play, no recording possible): nothing to say at the end
    private bool _refused;

    /// <summary>Runs <paramref name="build"/>'s scene; the exit status.</summary>
    public int Run(Action<Scene> build)
    {
        if (!TryOpenServices(out var services)) return 1;
        int status;
        using (services) status = Play(services, build);
        return _refused ? status : Report(services, status);
    }

    /// <summary>
    /// The data folder's services. The screen shake stands in for vibration; a player who asked for less motion
    /// gets none. A replay and a benchmark play from memory and never touch the player's folder; a level file
    /// from anywhere plays on a copy of the saves, so it never changes the player's progress.
    /// </summary>
    private bool TryOpenServices(out HostServices services)
    {
        try
        {
            var saves = replay != null || options.Bench || options.DrawCheck ? RunSaves.Given : levelFile != null && demoName == null ? RunSaves.CopyInMemory : RunSaves.Folder;
            services = HostServices.Open(options.DataDir ?? HostServices.DefaultDataDir(), ms => { if (!_reduceMotion) _shake.Kick(ms); }, saves,
                replay != null ? RunState.Preferences(replay.Start) : options.Bench || options.DrawCheck ? new MemoryPreferences() : null, verbose: options.Verbose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Deckslinger: {e.Message}");
            // a player who opened a second window from the desktop sees no terminal: the refusal is shown too
            if (e is DataFolderInUseException && display != null) NoticeWindow.Show("Deckslinger is already running", e.Message);
            services = null!;
            return false;
        }
    }

    private int Play(HostServices services, Action<Scene> played)
    {
        var settings = options.Headless ? null : DesktopSettings.Load(services.DataDir, services.Log);
        // the shake of the view changes where a tap aims, so a replay plays with the recording's choice
        _reduceMotion = replay != null ? replay.Start.Options.ContainsKey(Program.ReduceMotionOption) : options.ReduceMotion || settings?.ReduceMotion == true;
        void Build(Scene scene)
        {
            _playing = scene;
            played(scene);
            if (_reduceMotion) GameScene.SetReduceMotion(scene, true);
        }
        var what = demoName == null ? "game" : $"demo {demoName}";
        var how = (options.Headless ? " headless" : "") + (replay != null ? $" replaying {options.ReplayPath}" : "");
        services.Log.Info($"Deckslinger {what}{how}: seed {seed}, data folder {services.DataDir}{(_reduceMotion ? ", reduced motion" : "")}");
        if (options.Headless && !Playable()) return Refuse();
        if (!services.WritesFolder) services.Log.Info("playing from memory: nothing is written into the data folder");
        else if (levelFile != null && demoName == null) services.Log.Info($"playing the level file {levelFile} on a copy of the saves in memory: the saved progress stays as it is");
        int status;
        try
        {
            if (options.RecordPath != null && !TryStartRecorder(services, options.RecordPath)) return Refuse();
            // an error that stops the game is written into a crash file in the data folder
            status = CrashReport.Guard(services, seed, () => _playing, () => options.Headless ? RunHeadless(services, Build) : RunInWindow(services, Build, settings!));
        }
        finally
        {
            _recorder?.Dispose();
        }
        if (_recorder is { Error: null }) services.Log.Info($"recorded {_recorder.FrameCount} frames into {_recorder.FilePath}");
        return status;
    }

    private int Refuse()
    {
        _refused = true;
        return 1;
    }

    /// <summary>
    /// The game's own levels, all of them left out, leave nothing to play: said before the run starts (in a window,
    /// while the window is still hidden, so the window opens while the levels are being read).
    /// </summary>
    private bool Playable()
    {
        if (shippedLevels?.Result is not { IsEmpty: true } catalog) return true;
        foreach (var e in catalog.Errors) Console.Error.WriteLine($"Deckslinger: {e}");
        Console.Error.WriteLine("Deckslinger: no valid level to play: every level file was left out");
        return false;
    }

    private bool TryStartRecorder(HostServices services, string path)
    {
        try
        {
            var start = RunState.Capture(seed, demoName, levelFile, services.SavedPreferences!);
            if (_reduceMotion) start.Options[Program.ReduceMotionOption] = "on";
            _recorder = new RunRecorder(path, start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            services.Log.Error($"cannot record into {path}: {e.Message}");
            return false;
        }
        services.Log.Info($"recording the run into {_recorder.FilePath}");
        var recording = _recorder;
        recording.Failed += reason => services.Log.Error($"the run cannot be recorded into {recording.FilePath} any more ({reason}); the game goes on unrecorded");
        if (recording.Error != null) services.Log.Error($"the run cannot be recorded into {recording.FilePath} ({recording.Error}); the game goes on unrecorded");
        return true;
    }

    private int RunHeadless(HostServices services, Action<Scene> build)
    {
        var host = new HeadlessHost(build, new HeadlessOptions
        {
            Seed = seed,
            Services = services.Services,
            ScreenSize = replay?.Start.ScreenSize ?? WindowHost.VirtualSize,
        });
        _recorder?.Attach(host.Loop);
        if (options.Autoplay)
        {
            // the bot plays in the headless host: one line per level ended, then the tally
            var results = AutoplayRun.Play(host, options.Levels, seed, options.Frames, r => Console.Out.WriteLine(r.ToString()), options.Bot);
            Console.Out.WriteLine(LevelResult.Summary(results.ToList()));
        }
        else if (replay == null)
        {
            host.RunFrames(options.Frames!.Value);
        }
        else
        {
            var count = Math.Min(replay.Frames.Count, options.Frames ?? int.MaxValue);
            for (var i = 0; i < count; i++) host.Frame(replay.Frames[i]);
        }
        services.Log.Info($"headless run done: {host.Frames} frames, {host.Scene.Clock.Time:0.00} s of game time");
        _endState = RunState.EndHash(host.Scene);
        return 0;
    }

    private int RunInWindow(HostServices services, Action<Scene> build, DesktopSettings settings) =>
        WindowHost.Run(new WindowRun(options, services, _shake, build, seed, settings)
        {
            Replay = replay?.Frames,
            Recorder = _recorder,
            Finished = scene => _endState = RunState.EndHash(scene),
            BenchResult = Console.Out.WriteLine,
            Playable = Playable,
        });

    /// <summary>Says how the run ended, once everything is closed; the exit status.</summary>
    private int Report(HostServices services, int status)
    {
        // the last line, after everything is closed, so a run and its replay can be compared by it
        if ((options.RecordPath != null || replay != null) && _endState != null) Console.Out.WriteLine($"end state: {_endState}");
        // the store is closed now, its last write done: progress that could not be kept is a failed run
        if (services.SavedPreferences?.LastSaveError is { } saveError)
        {
            Console.Error.WriteLine($"Deckslinger: {saveError}");
            if (status == 0) status = 1;
        }
        // so is a recording asked for and not written whole
        if (_recorder?.Error is { } recordError)
        {
            Console.Error.WriteLine($"Deckslinger: the run could not be recorded into {_recorder.FilePath}: {recordError}");
            if (status == 0) status = 1;
        }
        return status;
    }
}
