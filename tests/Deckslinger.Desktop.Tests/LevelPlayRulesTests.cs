/*
 * Builds levels that are well-formed but unplayable and expects the game to refuse them before
 * play. Each row of Unplayable gives a description, an error pointer and words of the rule; the
 * description also selects the change that Edit makes to a freshly parsed copy of one shipped
 * level. The edited copy is written to a temporary folder and passed to the game in a headless
 * process, whose exit code and standard error are then checked. Because one level is the base, the
 * expected indices and distances depend on its content.
 */
using System.Text.Json.Nodes;

namespace Deckslinger.Desktop.Tests;

/// <summary>
/// --level FILE with a level that parses and keeps its numbers in range but cannot be played: an enemy under
/// or far above the ground (it never arrives and cannot be hit), a breakable buried or beyond the ground, solid
/// props that the bodies push into, too many enemies at once. Each is refused with the file, the place and the rule.
/// </summary>
public class LevelPlayRulesTests
{
    private static string Shipped => Path.Combine(GameBuild.RepositoryRoot, "src", "Deckslinger.Game", "Content", "Levels", "01-dusty-gulch.json");

    /// <summary>
    /// Returns the array inside the level and not a copy, so adding to it changes the level.
    /// </summary>
    private static JsonArray Props(JsonObject level) => level["scenery"]!["props"]!.AsArray();

    /// <summary>
    /// The one size is used on all three axes, and the prop is explicitly marked solid.
    /// </summary>
    private static JsonObject Solid(string shape, double x, double y, double z, double size) => new()
    {
        ["shape"] = shape,
        ["position"] = new JsonArray(x, y, z),
        ["size"] = new JsonArray(size, size, size),
        ["color"] = new JsonArray(0.5, 0.5, 0.5),
        ["solid"] = true,
    };

    /// <summary>
    /// The position is the centre of the box, so the lower face lies 0.35 below y. At y = -2.5 it
    /// lies at -2.85, which is the "sunk 2.85" of the expected message; at y = 0.35 the crate
    /// stands on ground of height 0.
    /// </summary>
    private static JsonObject Crate(double x, double y, double z) => new()
    {
        ["shape"] = "Box",
        ["position"] = new JsonArray(x, y, z),
        ["size"] = new JsonArray(0.7, 0.7, 0.7),
        ["color"] = new JsonArray(0.6, 0.4, 0.2),
    };

    /// <summary>The shipped level with one edit: (what, the pointer of the error, words of its rule).</summary>
    public static TheoryData<string, string, string> Unplayable() => new()
    {
        { "an enemy 10 below the ground", "/stages/0/enemies/0/position", "is 10 below the ground under it" },
        { "an enemy 50 above the ground", "/stages/0/enemies/1/position", "is 50 above the ground under it" },
        { "the finish 10 below the ground", "/path/1/position", "the rider is 10 below the ground" },
        { "a breakable buried in the ground", "/breakables/0/position", "sunk 2.85 into the ground" },
        { "a breakable far above the ground", "/breakables/0/position", "above the ground under it: at most 10" },
        { "a breakable beyond the ground", "/breakables/0/position", "beyond the ground" },
        { "16 solid spheres of size 30 around the enemies", "/scenery/props/", "a solid prop in the way of the enemy at /stages/0/enemies/" },
        { "64 solid spheres of size 10 around the enemies", "/scenery/props/", "a solid prop in the way of the enemy at /stages/0/enemies/" },
        { "a wall across an enemy's walk", "/scenery/props/219", "in the way of the enemy at /stages/0/enemies/0" },
        { "a solid prop 150 across", "/scenery/props/219/size", "a solid prop is 150 units across, at most 100" },
        { "25 enemies at once", "/stages", "25 enemies in play at once" },
        { "a path speed of 1e-30", "/path/0/speed", "the rider rides at 1E-30 units a second: at least 0.5, or the level never ends" },
        { "the finish 1000 units away at speed 0.001", "/path/0/speed", "the rider rides at 0.001 units a second: at least 0.5" },
        { "the finish 990 units away at speed 0.5", "/path/0/speed", "the stretch to the next waypoint (990 units) takes 1980 s at 0.5 units a second: at most 60 s a stretch" },
        { "an enemy 999 units out at speed 1e-30", "/stages/0/enemies/0/speed", "takes 1E+32 s to arrive: at least 2, so that it arrives within 50 s, or the stage never ends" },
    };

    /// <summary>
    /// Changes the level in place. The case labels must match the descriptions in Unplayable letter
    /// for letter, since the text is the only link between them.
    /// </summary>
    private static void Edit(JsonObject level, string what)
    {
        var enemies = level["stages"]![0]!["enemies"]!.AsArray();
        switch (what)
        {
            // Positions are arrays of x, y, z with y pointing up, so index 1 is the height.
            case "an enemy 10 below the ground": enemies[0]!["position"]![1] = -10; break;
            case "an enemy 50 above the ground": enemies[1]!["position"]![1] = 50; break;
            case "the finish 10 below the ground": level["path"]![1]!["position"]![1] = -10; break;
            case "a breakable buried in the ground": level["breakables"] = new JsonArray(Crate(3, -2.5, 6)); break;
            case "a breakable far above the ground": level["breakables"] = new JsonArray(Crate(3, 20, 6)); break;
            case "a breakable beyond the ground": level["breakables"] = new JsonArray(Crate(500, 0.35, 6)); break;
            case "16 solid spheres of size 30 around the enemies":
            case "64 solid spheres of size 10 around the enemies":
                // Both sphere rows share this code: few large spheres or many smaller ones.
                var (count, size) = what.StartsWith("16", StringComparison.Ordinal) ? (16, 30.0) : (64, 10.0);
                for (var i = 0; i < count; i++)
                {
                    // Spheres are dealt to the enemies in turn, each centred 3 units from its
                    // enemy on the ground plane, at an angle that goes once round the circle over
                    // the whole count. Sphere 4 of 16 gets a quarter turn, so it is shifted by 3
                    // along z. The offset is small against a size of 10 or 30, so the spheres
                    // cover the enemies' places.
                    var e = enemies[i % enemies.Count]!["position"]!;
                    var a = 2 * Math.PI * i / count;
                    Props(level).Add(Solid("Sphere", (double)e[0]! + 3 * Math.Cos(a), size * 0.15, (double)e[2]! + 3 * Math.Sin(a), size));
                }
                break;
            case "a wall across an enemy's walk":
                // This wall carries no "solid" field, unlike the props made by Solid, and is still
                // expected to be reported as in the way. It is appended, so the expected index 219
                // holds only while the shipped level has 219 props; the same goes for the 150-unit
                // prop below.
                Props(level).Add(new JsonObject
                {
                    ["shape"] = "Box",
                    ["position"] = new JsonArray(1.2, 1, 5),
                    ["size"] = new JsonArray(4, 2, 0.5),
                    ["color"] = new JsonArray(0.5, 0.5, 0.5),
                });
                break;
            case "a solid prop 150 across": Props(level).Add(Solid("Box", 0, -20, 200, 150)); break;
            case "25 enemies at once":
                // Tops the first stage up to 25 enemies, in a row half a unit apart and staggered
                // over three depths.
                for (var i = enemies.Count; i < 25; i++)
                {
                    enemies.Add(new JsonObject { ["template"] = "Runt", ["position"] = new JsonArray(-6 + 0.5 * i, 0, 12 + (i % 3)) });
                }
                // Splits the 25 into stages of 12, 12 and 1, so that the expected count can only
                // come from adding up stages. The local array still holds the full list after it
                // is replaced in the level, which the next two lines rely on. The clones are
                // needed because a JsonNode can have only one parent.
                level["stages"]![0]!["enemies"] = new JsonArray(enemies.Take(12).Select(e => e!.DeepClone()).ToArray());
                level["stages"]!.AsArray().Add(new JsonObject { ["enemies"] = new JsonArray(enemies.Skip(12).Take(12).Select(e => e!.DeepClone()).ToArray()) });
                level["stages"]!.AsArray().Add(new JsonObject { ["enemies"] = new JsonArray(enemies.Skip(24).Select(e => e!.DeepClone()).ToArray()) });
                var path = level["path"]!.AsArray();
                // The two added stages get a start waypoint each. Inserting at 1 and then at 2
                // keeps them in order and moves the finish behind them.
                path.Insert(1, new JsonObject { ["type"] = "StartStageWp", ["position"] = new JsonArray(0, 0, 20), ["speed"] = 5 });
                path.Insert(2, new JsonObject { ["type"] = "StartStageWp", ["position"] = new JsonArray(0, 0, 25), ["speed"] = 5 });
                break;
            case "a path speed of 1e-30": level["path"]![0]!["speed"] = 1e-30; break;
            case "the finish 1000 units away at speed 0.001":
                level["path"]![1]!["position"]![2] = 1000;
                // The distance is extreme too, but the row expects the complaint about the speed,
                // at the waypoint where the stretch begins.
                level["path"]![0]!["speed"] = 0.001;
                break;
            case "the finish 990 units away at speed 0.5":
                level["path"]![1]!["position"]![2] = 990;
                // A speed of 0.5 just meets the minimum, so only the time limit for a stretch can
                // refuse this: 990 / 0.5 = 1980 s against 60 s.
                level["path"]![0]!["speed"] = 0.5;
                break;
            case "an enemy 999 units out at speed 1e-30":
                enemies[0]!["position"]![2] = 999;
                // The expected figures fit a walk of 100 units and not 999: 100 / 1e-30 is 1E+32
                // s, and 100 units in 50 s need a speed of 2.
                enemies[0]!["speed"] = 1e-30;
                break;
            // A row without a matching case stops here, instead of running the unedited level and
            // failing with a misleading exit code.
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_level_that_cannot_be_played_exits_2_naming_the_file_the_place_and_the_rule(string what, string pointer, string rule)
    {
        using var tmp = new TempDir();
        // Parsed anew for each row, so one edit cannot leak into the next.
        var level = JsonNode.Parse(File.ReadAllText(Shipped))!.AsObject();
        Edit(level, what);
        var file = Path.Combine(tmp.Path, "my-level.json");
        File.WriteAllText(file, level.ToJsonString());

        var run = GameProcess.Run(new[] { "--headless", "--frames", "60", "--data-dir", tmp.Path, "--level", file }, window: false);

        Assert.True(run.ExitCode == 2, $"{what}: exit {run.ExitCode}\n{run.StdErr}");
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Pointer and rule must be on the same line, so two unrelated errors cannot pass together.
        // The pointer is matched as a prefix: "/scenery/props/" accepts whichever sphere is
        // reported.
        Assert.Contains(lines, l => l.StartsWith($"Deckslinger: my-level.json: {pointer}", StringComparison.Ordinal) && l.Contains(rule, StringComparison.Ordinal));
        // Stack trace lines begin this way; a refusal must read as a message and not as a crash.
        Assert.DoesNotContain("   at ", run.StdErr);
    }
}
