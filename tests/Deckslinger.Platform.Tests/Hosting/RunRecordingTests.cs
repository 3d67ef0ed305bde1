/*
 * Checks that recorded runs survive a trip through their text file and that bad files are refused
 * with a usable message. RunRecorder writes a header line, a JSON line with the start values and
 * then one line per frame; RunRecording.Load reads them back or throws. The last part closes the
 * circle: input recorded from one host is fed to a second, which must see the same. Files go to a
 * temporary directory of the test's own, which Dispose removes.
 */
using System.Numerics;
using Deckslinger.Platform.Hosting;
using Deckslinger.Platform.Input;

namespace Deckslinger.Platform.Tests.Hosting;

public class RunRecordingTests : IDisposable
{
    /// <summary>
    /// Only a name at first: tests that write files by hand must create the directory, while the
    /// recorder makes the folders it needs.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "deckslinger-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the directory, and Delete throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Frames_and_start_read_back_bit_for_bit()
    {
        var start = new RunStart { Seed = -12345, ScreenWidth = 540, ScreenHeight = 960 };
        start.Options["demo"] = "ragdoll";
        start.SavedInts["lvl"] = int.MaxValue;
        start.SavedStrings["ConsumableWeapons"] = "{\"a\": \"x y\"}\n";
        // 1/47 and 959.99994 would change if written with too few digits, and two frame times sit
        // exactly on the limits that Load accepts.
        FrameInput[] frames =
        [
            new(1f / 47f, new Vector2(0.1f, 959.99994f), true, KeySet.Of(Key.F), KeySet.Of(Key.F, Key.Space)),
            new(FrameInput.MinRealDelta, new Vector2(-270.5f, 1e-7f), false, KeySet.Empty, KeySet.Of(Key.F12, Key.A)),
            new(FrameInput.MaxRealDelta, new Vector2(float.MaxValue, -0f), false, KeySet.Empty, KeySet.Empty),
        ];
        var path = Path.Combine(_dir, "sub", "a.run");
        // The block must end before Load, since disposing the recorder is what gets the buffered
        // lines into the file and closes it.
        using (var recorder = new RunRecorder(path, start))
        {
            foreach (var f in frames) recorder.Write(f);
            Assert.Equal(3, recorder.FrameCount);
        }

        var read = RunRecording.Load(path);
        Assert.Equal(-12345, read.Start.Seed);
        Assert.Equal(start.Options, read.Start.Options);
        Assert.Equal(start.SavedInts, read.Start.SavedInts);
        Assert.Equal(start.SavedStrings, read.Start.SavedStrings);
        Assert.Equal(frames, read.Frames);
    }

    [Theory]
    [InlineData("not a run\n{}\n", "not a recorded run")]
    [InlineData("deckslinger-run 1\n{broken\n", "line 2")]
    [InlineData("deckslinger-run 1\n{}\n0.016 1 2 0 0 0\n0.016 1 2 0 0\n", "line 4")]
    [InlineData("deckslinger-run 1\n{}\n-0.5 1 2 0 0 0\n", "line 3")]
    [InlineData("deckslinger-run 1\n{}\n0.016 1 2 2 0 0\n", "line 3")]
    [InlineData("deckslinger-run 1\n{}\nNaN 1 2 0 0 0\n", "line 3")]
    [InlineData("deckslinger-run 1\n{}\n0.016 1 2 0 0 0\n1e-40 1 2 0 0 0\n", "line 4: a frame time of 1e-40 s is outside the 0.0001 to 0.1 s")]
    [InlineData("deckslinger-run 1\n{}\n0 1 2 0 0 0\n", "line 3: a frame time of 0 s is outside")]
    [InlineData("deckslinger-run 1\n{}\n0.00009 1 2 0 0 0\n", "line 3: a frame time of 0.00009 s is outside")]
    [InlineData("deckslinger-run 1\n{}\n0.10001 1 2 0 0 0\n", "line 3: a frame time of 0.10001 s is outside")]
    [InlineData("deckslinger-run 1\n{}\n1e30 1 2 0 0 0\n", "line 3: a frame time of 1e30 s is outside")]
    [InlineData("deckslinger-run 1\n{\"options\":{\"level\":\"\\ud800\"}}\n", "line 2: the start of the run cannot be read")]
    public void A_broken_recording_is_refused_with_the_line(string text, string expected)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "b.run");
        File.WriteAllText(path, text);
        var e = Assert.Throws<InvalidDataException>(() => RunRecording.Load(path));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Frame_times_at_the_bounds_a_live_frame_keeps_read_back()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "bounds.run");
        File.WriteAllText(path, "deckslinger-run 1\n{}\n0.0001 1 2 0 0 0\n0.1 1 2 0 0 0\n");

        // Compared without tolerance: both limits are inclusive, and the decimals must parse to
        // exactly these constants.
        Assert.Equal([FrameInput.MinRealDelta, FrameInput.MaxRealDelta], RunRecording.Load(path).Frames.Select(f => f.RealDelta));
    }

    [Theory]
    [InlineData(2, "0.016 1 2 0 0 0 ")]
    [InlineData(3, "0.016 1 2 0 0 0 ")]
    [InlineData(1, "deckslinger")]
    public void A_huge_line_is_refused_by_its_start_without_being_read_whole(int line, string repeated)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "huge.run");
        // The frame text has 16 characters, so 312,500 copies make a line of 5,000,000.
        var huge = string.Concat(Enumerable.Repeat(repeated, 5_000_000 / repeated.Length));
        var lines = new List<string> { RunRecording.Magic, "{}" };
        // The list holds just the header and the start, so a third line is added where the others
        // are replaced.
        if (line == 3) lines.Add(huge);
        else lines[line - 1] = huge;
        File.WriteAllText(path, string.Join('\n', lines) + "\n");

        var e = Assert.Throws<InvalidDataException>(() => RunRecording.Load(path));

        // The message may quote only the beginning of the line, not its millions of characters.
        Assert.True(e.Message.Length < 300, e.Message);
        Assert.Contains(line == 1 ? "not a recorded run" : $"line {line}: longer than", e.Message);
        if (line > 1) Assert.Contains(huge[..60], e.Message);
    }

    [Fact]
    public void A_recording_that_is_not_a_regular_file_or_too_large_is_refused_naming_it()
    {
        // Elsewhere the test passes without checking anything. The device yields zeros without
        // end, so it has to be refused before reading to its end is tried.
        if (!OperatingSystem.IsLinux()) return;
        var e = Assert.Throws<IOException>(() => RunRecording.Load("/dev/zero"));
        Assert.Equal("/dev/zero: it is a device, not a regular file", e.Message);
    }

    [Fact]
    public void A_recorder_on_a_full_disk_says_why_once_and_never_throws()
    {
        // A Linux device on which writes fail as if the disk were full; where it is missing,
        // nothing is checked.
        if (!File.Exists("/dev/full")) return;
        var failures = new List<string>();
        var recorder = new RunRecorder("/dev/full", new RunStart { Seed = 1 });
        // Attached after the constructor, so the one failure expected below has to be raised
        // later, by Write or Dispose.
        recorder.Failed += failures.Add;
        var frame = new FrameInput(1f / 60f, new Vector2(1, 2), false, KeySet.Empty, KeySet.Empty);

        for (var i = 0; i < 1000; i++) recorder.Write(frame); // far more than the writer's buffer holds
        recorder.Dispose();
        // A second Dispose must neither throw nor report the failure again.
        recorder.Dispose();

        Assert.Contains("No space left on device", Assert.Single(failures));
        Assert.Equal(failures[0], recorder.Error);
    }

    [Fact]
    public void A_recorder_on_the_loop_writes_what_the_scripted_host_played_and_a_second_host_replays_it_the_same()
    {
        var first = new HeadlessHost();
        var seen = new List<(int Touches, TouchPhase? Phase, bool Pressed, bool Space)>();
        var path = Path.Combine(_dir, "c.run");
        using (var recorder = new RunRecorder(path, new RunStart { Seed = 1 }))
        {
            // From here the recorder writes the frames the loop plays, without calls to Write.
            recorder.Attach(first.Loop);
            // These calls queue six steps, one a frame: two for the tap, then key, down, move and
            // up. That is why frame 0 holds the tap and frame 2 the key.
            first.Tap(new Vector2(10, 20));
            first.PressKey(Key.Space);
            first.PointerDown(new Vector2(30, 40));
            first.PointerMove(new Vector2(35, 45));
            first.PointerUp();
            for (var i = 0; i < 6; i++)
            {
                first.Frame();
                seen.Add(Seen(first.Scene.Input));
            }
        }

        var frames = RunRecording.Load(path).Frames;
        Assert.Equal(6, frames.Count);
        Assert.True(frames[0].PointerDown && frames[0].Pointer == new Vector2(10, 20));
        Assert.True(frames[2].Pressed.Contains(Key.Space) && frames[2].Held.Contains(Key.Space));

        var second = new HeadlessHost();
        var replayed = new List<(int, TouchPhase?, bool, bool)>();
        foreach (var f in frames)
        {
            // Input and frame time both come from the recording, not from a script.
            second.Frame(f);
            replayed.Add(Seen(second.Scene.Input));
        }
        Assert.Equal(seen, replayed);
        // Exact equality of doubles is meant: the same frame times added in the same order leave
        // no difference.
        Assert.Equal(first.Scene.Clock.UnscaledTimeAsDouble, second.Scene.Clock.UnscaledTimeAsDouble);
    }

    /// <summary>
    /// Boils the input down to comparable values; GetTouch is asked only when there is a touch,
    /// otherwise the phase is null.
    /// </summary>
    private static (int, TouchPhase?, bool, bool) Seen(InputState input) =>
        (input.TouchCount, input.TouchCount > 0 ? input.GetTouch(0).Phase : null, input.PointerPressed, input.IsKeyPressed(Key.Space));

    [Fact]
    public void Every_key_fits_a_key_set()
    {
        var all = KeySet.Empty;
        // A key added to the enum but left out of Known fails in the next loop; None alone must
        // stay out of the set.
        foreach (var k in KeySet.Known) all = all.With(k);
        foreach (var k in Enum.GetValues<Key>()) Assert.Equal(k != Key.None, all.Contains(k));
        Assert.False(all.Without(Key.Q).Contains(Key.Q));
    }
}
