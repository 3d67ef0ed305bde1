using System.Numerics;
using Deckslinger.Game;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Game.Tests;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Input;
using Deckslinger.Platform.Physics;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Desktop.Tests;

/// <summary>A scripted run of the game recorded in the headless host, replayed in-process, by the executable without a window and in the window.</summary>
public class RecordReplayTests : IDisposable
{
    private const int Seed = 77;
    private readonly TempDir _tmp = new();
    private readonly string _file;
    private readonly string _hash;
    private readonly RunStart _start;
    private readonly int _frames;

    public RecordReplayTests()
    {
        _file = Path.Combine(_tmp.Path, "runs", "scripted.run");
        var prefs = new MemoryPreferences();
        prefs.SetInt(DataManager.CoinsKey, 7);
        prefs.SetInt(DataManager.VibroKey, 1);
        _start = RunState.Capture(Seed, null, null, prefs);
        var host = new HeadlessHost(s => GameScene.Assemble(s, ShippedLevels.Catalog), new HeadlessOptions { Seed = Seed, Services = TestServices.Recording(prefs) });
        using (var recorder = new RunRecorder(_file, _start))
        {
            recorder.Attach(host.Loop);
            host.RunFrames(5);
            host.Tap(new Vector2(270, 620)); // starts the level
            host.FlushInput();
            host.Step = 1f / 47f;            // frames of uneven length, as a window gives
            host.RunSeconds(1.2f);
            host.Tap(new Vector2(250, 380));
            host.PointerDown(new Vector2(300, 420));
            host.PointerMove(new Vector2(310, 400));
            host.PointerUp();
            host.FlushInput();
            host.Step = 1f / 73f;
            host.RunSeconds(0.8f);
            host.PressKey(Key.F);            // wins the level at once
            host.FlushInput();
            host.Step = 1f / 60f;
            host.RunSeconds(1.5f);
            _frames = recorder.FrameCount;
        }
        _hash = RunState.EndHash(host.Scene);
        Assert.Equal(1, host.Scene.FindFirst<GameManager>()!.dataManager.Lvl); // the script did play the level to its end
        Assert.NotEmpty(host.Scene.FindAll<Rigidbody>(includeInactive: true)); // bodies whose positions the hash covers
    }

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public void The_recording_holds_the_start_and_every_frame()
    {
        var run = RunRecording.Load(_file);
        Assert.Equal(Seed, run.Start.Seed);
        Assert.Equal(7, run.Start.SavedInts[DataManager.CoinsKey]);
        Assert.False(run.Start.SavedInts.ContainsKey(DataManager.LvlKey));
        Assert.Equal(_frames, run.Frames.Count);
        Assert.Contains(run.Frames, f => f.RealDelta == 1f / 47f);
        Assert.Contains(run.Frames, f => f.PointerDown && f.Pointer == new Vector2(310, 400));
        Assert.Single(run.Frames, f => f.Pressed.Contains(Key.F));
    }

    [Fact]
    public void A_replay_in_this_process_ends_in_the_same_state_and_a_shortened_one_does_not()
    {
        var run = RunRecording.Load(_file);
        Assert.Equal(_hash, Replay(run.Frames));

        // without the frames from the win key on, the run ends elsewhere: the hash sees the difference
        var beforeWin = run.Frames.TakeWhile(f => !f.Pressed.Contains(Key.F)).ToList();
        Assert.NotEqual(_hash, Replay(beforeWin));
    }

    private string Replay(IReadOnlyList<FrameInput> frames)
    {
        var host = new HeadlessHost(s => GameScene.Assemble(s, ShippedLevels.Catalog), new HeadlessOptions { Seed = Seed, Services = TestServices.Recording(RunState.Preferences(_start)) });
        foreach (var f in frames) host.Frame(f);
        return RunState.EndHash(host.Scene);
    }

    [Fact]
    public void The_executable_replays_it_headless_to_the_same_end_state_without_touching_the_saves()
    {
        var data = Path.Combine(_tmp.Path, "data");
        var run = GameProcess.Run(new[] { "--headless", "--replay", _file, "--data-dir", data }, window: false);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Equal($"end state: {_hash}", run.LastLine);
        var prefs = Path.Combine(data, "prefs.json");
        Assert.True(!File.Exists(prefs) || !File.ReadAllText(prefs).Contains("\"lvl\"", StringComparison.Ordinal), "the replay wrote the level it won into the player's saves");
    }

    [SkippableFact]
    public void The_window_replays_it_to_the_same_end_state()
    {
        var reason = GameProcess.WindowUnavailableReason();
        Skip.If(reason != null, reason);

        // with sound on: on Linux a home whose sound configuration is ALSA's null device, so the effects are
        // made, loaded and played even on a machine without a sound card
        var home = Path.Combine(_tmp.Path, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default {\n  type null\n}\n");
        var data = Path.Combine(_tmp.Path, "window");
        var run = GameProcess.Run(new[] { "--replay", _file, "--data-dir", data, "--max-fps", "0", "--vsync", "off" }, window: true,
            new Dictionary<string, string?> { ["HOME"] = home });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Equal($"end state: {_hash}", run.LastLine);
        // a replay writes nothing into the player's folder (not even its log or settings): the log is on standard error
        Assert.False(Directory.Exists(data), "the replay made the player's data folder");
        var log = run.StdErr;
        Assert.True(log.Contains($"sound ready: {Enum.GetValues<SoundCue>().Length} effects", StringComparison.Ordinal) || log.Contains("no audio device", StringComparison.Ordinal), log);
        Assert.DoesNotContain("could not be loaded", log);
    }

    [Theory]
    [InlineData("game", 90)]
    [InlineData("ragdoll", 240)] // falling ragdolls and a thrown card: physics must come out the same in another process
    [InlineData("level", 120)]   // a level file from the command line: the recording names it and the replay reads it again
    public void A_headless_run_recorded_by_the_executable_replays_to_the_hash_it_printed(string what, int frames)
    {
        var file = Path.Combine(_tmp.Path, "exe.run");
        var data = Path.Combine(_tmp.Path, "exe-data");
        var args = new List<string> { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "12", "--record", file, "--data-dir", data };
        var levelFile = Path.Combine(GameBuild.RepositoryRoot, "src", "Deckslinger.Game", "Content", "Levels", "02-greenwood-trail.json");
        if (what == "level") args.AddRange(new[] { "--level", levelFile });
        else if (what != "game") args.AddRange(new[] { "--demo", what });
        var record = GameProcess.Run(args, window: false);
        Assert.True(record.ExitCode == 0, $"exit {record.ExitCode}\n{record.StdErr}");
        Assert.StartsWith("end state: ", record.LastLine);

        var replay = GameProcess.Run(new[] { "--headless", "--replay", file, "--data-dir", data }, window: false);
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}\n{replay.StdErr}");
        Assert.Equal(record.LastLine, replay.LastLine);

        var recording = RunRecording.Load(file);
        Assert.Equal(frames, recording.Frames.Count);
        if (what == "level") Assert.Equal(Path.GetFullPath(levelFile), recording.Start.Options[RunState.LevelOption]);
        if (what is "game" or "level") return;
        // and the same here, in this process, over the demo's rigid bodies
        Assert.Equal(what, recording.Start.Options[RunState.DemoOption]);
        var host = new HeadlessHost(Demos.DemoCatalog.Find(what)!.Build, new HeadlessOptions { Seed = recording.Start.Seed });
        foreach (var f in recording.Frames) host.Frame(f);
        Assert.NotEmpty(host.Scene.FindAll<Rigidbody>(includeInactive: true));
        Assert.Equal(record.LastLine, $"end state: {RunState.EndHash(host.Scene)}");
    }
}
