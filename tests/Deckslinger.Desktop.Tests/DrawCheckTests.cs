using System.Globalization;
using System.Text.RegularExpressions;

namespace Deckslinger.Desktop.Tests;

/// <summary>
/// The drawing shortcuts (culling, the shadow pass's faces, the edge smoothing's flat patches, the five-tap shadow,
/// the ground drawn last, half resolution, coarser meshes for small round shapes) save work and must never change
/// the picture, and a steady ride never flickers. The real window draws each level with the expert playing it (--draw-check) and says how much of the
/// picture each shortcut changed; here those figures are held to the noise of the comparison.
/// </summary>
public partial class DrawCheckTests
{
    /// <summary>The share of the picture a shortcut may change: the cells where half resolution and edge
    /// smoothing round differently, up to about 0.7 % on the shipped levels, and one instant of a made harbour
    /// (3 %) where the sides of a deck just below the ground show far from the eye, where the ground's depth bias
    /// is widest. A deck lost to the ground is half the picture.</summary>
    private const float ShortcutNoise = 4f;

    /// <summary>The share of the picture one frame of a ride may change: up to about 6 % on the shipped levels
    /// (planks sliding by); a floor that flickers changes half of it.</summary>
    private const float SteadyRide = 20f;

    private static string LevelsFolder => Path.Combine(GameBuild.RepositoryRoot, "src", "Deckslinger.Game", "Content", "Levels");

    [GeneratedRegex(@"^draw check (?<level>\S+) (?<quality>low|medium|high) at (?<at>[\d.]+) s: (?<parts>.*)$")]
    private static partial Regex Line();

    private sealed record Reading(string Level, string Quality, string At, string What, float Percent);

    private static List<Reading> Check(params string[] extra)
    {
        using var tmp = new TempDir();
        var run = GameProcess.Run(["--draw-check", "--data-dir", tmp.Path, "--mute", "--seed", "7", .. extra], window: true, timeout: TimeSpan.FromMinutes(45));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var readings = new List<Reading>();
        foreach (var line in run.StdOut.Split('\n', StringSplitOptions.TrimEntries))
        {
            var m = Line().Match(line);
            if (!m.Success) continue;
            foreach (var part in m.Groups["parts"].Value.Split([", ", "; "], StringSplitOptions.None))
            {
                var cut = part.LastIndexOf(' ');
                var percent = float.Parse(part[(cut + 1)..].TrimEnd('%'), CultureInfo.InvariantCulture);
                readings.Add(new Reading(m.Groups["level"].Value, m.Groups["quality"].Value, m.Groups["at"].Value, part[..cut], percent));
            }
        }
        Assert.Contains(run.StdOut.Split('\n', StringSplitOptions.TrimEntries), l => l.StartsWith("draw check: ", StringComparison.Ordinal));
        return readings;
    }

    private static void AssertWithinNoise(List<Reading> readings)
    {
        var shortcuts = readings.Where(r => r.What != "next frame").ToList();
        var over = shortcuts.Where(r => r.Percent > ShortcutNoise).Select(r => $"{r.Level} {r.Quality} at {r.At} s: {r.What} {r.Percent}%").ToList();
        Assert.True(over.Count == 0, "shortcuts that change the picture:\n" + string.Join('\n', over.Take(20)));
        var flicker = readings.Where(r => r.What == "next frame" && r.Percent > SteadyRide).Select(r => $"{r.Level} {r.Quality} at {r.At} s: {r.Percent}%").ToList();
        Assert.True(flicker.Count == 0, "a ride whose picture jumps from one frame to the next:\n" + string.Join('\n', flicker.Take(20)));
        // every shortcut was compared at every quality where it does something, and some frames were on the ride
        foreach (var (what, qualities) in new[]
        {
            ("culling", new[] { "low", "medium", "high" }), ("ground-last", ["low", "medium", "high"]), ("half-resolution", ["low"]),
            ("shadow-faces", ["medium", "high"]), ("fxaa-flat", ["medium", "high"]), ("shadow-five-taps", ["medium", "high"]),
            ("detail-levels", ["low", "medium", "high"]),
            ("next frame", ["low", "medium", "high"]),
        })
        {
            foreach (var q in qualities) Assert.Contains(readings, r => r.What == what && r.Quality == q);
        }
    }

    /// <summary>The docks, whose deck lies exactly at the ground's height: the floor that once vanished every other frame.</summary>
    [SkippableFact]
    public void The_docks_deck_on_the_ground_is_drawn_the_same_by_every_shortcut_and_holds_still_on_the_ride()
    {
        var reason = GameProcess.WindowUnavailableReason();
        Skip.If(reason != null, reason);
        AssertWithinNoise(Check("--level", Path.Combine(LevelsFolder, "04-saltwater-docks.json")));
    }

    [SkippableFact]
    [Trait("Category", "Long")]
    public void Every_shipped_level_is_drawn_the_same_by_every_shortcut_and_holds_still_on_the_ride()
    {
        var reason = GameProcess.WindowUnavailableReason();
        Skip.If(reason != null, reason);
        var readings = Check();
        AssertWithinNoise(readings);
        var index = File.ReadAllText(Path.Combine(LevelsFolder, "index.json"));
        foreach (Match file in Regex.Matches(index, @"""([^""]+\.json)"""))
        {
            if (file.Groups[1].Value.EndsWith("schema.json", StringComparison.Ordinal)) continue;
            Assert.Contains(readings, r => r.Level == file.Groups[1].Value);
        }
    }
}
