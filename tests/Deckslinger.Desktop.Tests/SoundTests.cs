/*
 * Checks the synthesised sound of each SoundCue in two places: in memory, on the samples
 * SoundSynth.Make returns, and on disk, on the wav files the executable writes for
 * --export-sounds. The Lengths table feeds the per-cue theory, and a separate fact holds its cues
 * equal to those of the enum. The export test takes its expected length from Make in this process
 * and its measured values from sox, and is skipped where sox is not on the PATH.
 */
using System.Diagnostics;
using System.Globalization;
using Deckslinger.Desktop.Audio;
using Deckslinger.Game;

namespace Deckslinger.Desktop.Tests;

/// <summary>The sound effects made in code: each one there, audible, inside full scale, of its own length.</summary>
public class SoundTests
{
    public static TheoryData<SoundCue, float, float> Lengths => new()
    {
        // cue, shortest and longest sensible length in seconds
        { SoundCue.Throw, 0.15f, 0.5f },
        { SoundCue.Hit, 0.1f, 0.4f },
        { SoundCue.HeadHit, 0.1f, 0.4f },
        { SoundCue.Stick, 0.05f, 0.3f },
        { SoundCue.Coin, 0.2f, 0.8f },
        { SoundCue.Saw, 0.3f, 1.2f },
        { SoundCue.Splash, 0.3f, 1.2f },
        { SoundCue.Stomp, 0.2f, 0.8f },
        { SoundCue.Win, 0.5f, 2f },
        { SoundCue.Lose, 0.5f, 2f },
        { SoundCue.Button, 0.02f, 0.15f },
        { SoundCue.Nudge, 0.08f, 0.3f },
    };

    [Fact]
    public void Every_cue_has_a_sound()
    {
        // Compared as sets, so the order of the rows does not matter. A cue added to the enum
        // without a row fails here; the theory below would simply not run for it.
        Assert.Equal(Enum.GetValues<SoundCue>().ToHashSet(), Lengths.Select(row => (SoundCue)row[0]).ToHashSet());
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_sound_is_audible_not_clipped_and_ends_quietly(SoundCue cue, float shortest, float longest)
    {
        var s = SoundSynth.Make(cue);
        var seconds = s.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, shortest, longest);
        // Widened to int first because Math.Abs throws on a 16-bit -32768. Dividing by 32768 makes
        // full scale 1, so the range below wants a loudest sample from 16384 to about 31129.
        var peak = s.Max(v => Math.Abs((int)v)) / 32768f;
        var rms = MathF.Sqrt((float)s.Average(v => (double)v * v)) / 32768f;
        var mean = (float)s.Average(v => (double)v) / 32768f;
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.True(rms > 0.03f, $"{cue} is nearly silent: rms {rms}");
        Assert.True(Math.Abs(mean) < 0.02f, $"{cue} is off centre: mean {mean}");
        Assert.True(Math.Abs((int)s[^1]) < 300, $"{cue} ends with a jump: last sample {s[^1]}");
        Assert.Equal(s, SoundSynth.Make(cue)); // the same sound every start
    }

    [Fact]
    public void Sounds_differ_from_each_other()
    {
        var sounds = Enum.GetValues<SoundCue>().Select(c => (c, SoundSynth.Make(c))).ToList();
        foreach (var (a, sa) in sounds)
        {
            foreach (var (b, sb) in sounds)
            {
                // The a < b test takes each pair once and keeps a sound from being compared with
                // itself.
                if (a < b) Assert.False(sa.AsSpan().SequenceEqual(sb), $"{a} and {b} are the same sound");
            }
        }
    }

    [SkippableFact]
    public void The_exported_wav_files_read_back_in_sox_with_their_length_and_level()
    {
        Skip.If(Which("sox") == null, "sox is not installed (apt-get install sox)");
        using var tmp = new TempDir();
        var run = GameProcess.Run(new[] { "--export-sounds", tmp.Path }, window: false);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");

        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var file = Path.Combine(tmp.Path, SoundSynth.FileName(cue));
            Assert.Contains(file, run.StdOut);
            var stat = Sox(file);
            var expected = SoundSynth.Make(cue).Length / (double)SoundSynth.SampleRate;
            // The 3 is a number of decimals: the lengths must agree to the millisecond after
            // rounding.
            Assert.Equal(expected, stat["Length (seconds)"], 3);
            Assert.InRange(stat["Maximum amplitude"], 0.3, 0.99);
            Assert.InRange(stat["Minimum amplitude"], -0.99, -0.3);
            Assert.True(stat["RMS     amplitude"] > 0.03, $"{cue}: rms {stat["RMS     amplitude"]}");
        }
    }

    /// <summary>The numbers of "sox FILE -n stat", by name.</summary>
    private static Dictionary<string, double> Sox(string file)
    {
        var start = new ProcessStartInfo("sox") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // With -n sox writes no output file and only runs the stat effect, which reports on
        // standard error.
        foreach (var a in new[] { file, "-n", "stat" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Read to the end before waiting: the other way round, sox could block on a full pipe
        // while this waits for its exit.
        var text = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, text);
        var values = new Dictionary<string, double>();
        foreach (var line in text.Split('\n'))
        {
            var colon = line.IndexOf(':');
            if (colon < 0) continue;
            // Lines whose value is no number are passed over. Names are trimmed only at their
            // ends, so the run of spaces inside "RMS     amplitude" stays part of the key.
            if (double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) values[line[..colon].Trim()] = v;
        }
        return values;
    }

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
