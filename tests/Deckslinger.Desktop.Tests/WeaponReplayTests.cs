using System.Text.Json;
using Deckslinger.Game.Content;
using Deckslinger.Game.Flow;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Desktop.Tests;

/// <summary>A weapon is only a look: the same seed and the same input end in the same state whichever weapon is worn.</summary>
public class WeaponReplayTests
{
    [Fact]
    public void A_recorded_run_replayed_with_each_weapon_ends_in_the_same_end_state()
    {
        using var tmp = new TempDir();
        var data = Path.Combine(tmp.Path, "data");
        Directory.CreateDirectory(data);
        // a player at the third level who owns every weapon and wears gold; the bot plays one level and records it
        var owned = "[" + string.Join(",", WeaponCatalog.Create().Skip(1).Select(w => $"\\\"{w.Name}\\\"")) + "]";
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            $"{{\"lvl\": 2, \"coins\": 4, \"ConsumableWeapons\": \"{{\\\"weaponAvailible\\\":[],\\\"weaponUnlocked\\\":{owned}}}\", \"EquippedWeapon\": \"Gold\"}}\n");
        var file = Path.Combine(tmp.Path, "gold.run");
        var record = GameProcess.Run(["--headless", "--autoplay", "--levels", "1", "--seed", "31", "--record", file, "--verbose", "--data-dir", data], window: false);
        Assert.True(record.ExitCode == 0, $"exit {record.ExitCode}\n{record.StdErr}");
        Assert.StartsWith("end state: ", record.LastLine);
        Assert.Contains("DEBUG weapon Gold", record.StdErr); // the weapon worn, a trace line that --verbose prints
        Assert.Equal("Gold", RunRecording.Load(file).Start.SavedStrings[DataManager.EquippedWeaponKey]);

        foreach (var weapon in new[] { "Classic", "Neon", "Royal", "Storm", "Dune", "Ghost", "Diamond" })
        {
            var other = Path.Combine(tmp.Path, weapon + ".run");
            WithWeapon(file, other, weapon);
            var replay = GameProcess.Run(["--headless", "--replay", other, "--verbose", "--data-dir", Path.Combine(tmp.Path, "replay-" + weapon)], window: false);
            Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}\n{replay.StdErr}");
            Assert.Contains($"DEBUG weapon {weapon}", replay.StdErr);
            Assert.Equal(record.LastLine, replay.LastLine);
        }
    }

    /// <summary>Copies a recording with another weapon equipped in the saved progress it starts from.</summary>
    private static void WithWeapon(string from, string to, string weapon)
    {
        var lines = File.ReadAllLines(from);
        var start = JsonSerializer.Deserialize<RunStart>(lines[1], new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase })!;
        start.SavedStrings[DataManager.EquippedWeaponKey] = weapon;
        lines[1] = JsonSerializer.Serialize(start, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase });
        File.WriteAllLines(to, lines);
    }
}
