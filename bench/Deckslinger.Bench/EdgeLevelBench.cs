using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Content;
using Deckslinger.Game.LevelFiles;
using Deckslinger.Platform.Hosting;

namespace Deckslinger.Bench;

/// <summary>
/// The heaviest levels the level rules let through, played by the bot in the headless host: two stages of
/// twelve enemies in play at once with every breakable allowed, flanked by big solid spheres just clear of the
/// enemies' walks, or with posts on every walk. Each must pass the rules (the bench stops if one does not) and
/// play within a frame of the game's 60 frames a second, drawing left aside: the mean and the 99th
/// percentile of the frame time are printed against that budget. Arguments: frames per level (1800).
/// </summary>
internal static class EdgeLevelBench
{
    private const double BudgetMs = 1000.0 / 60.0;

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1800;
        var levels = new (string Name, JsonObject Level)[]
        {
            ("24 enemies at once, 128 breakables", Fight()),
            ("the same beside 16 solid spheres of size 30", Flanked(16, 30)),
            ("the same beside 64 solid spheres of size 10", Flanked(64, 10)),
            ("the same with 4 posts on every walk", Posts(4)),
        };
        // a first level played unmeasured compiles the game's code
        Play(LevelFileReader.Read("warm-up.json", Fight().ToJsonString()), 300);
        foreach (var (name, json) in levels)
        {
            var level = LevelFileReader.Read(name + ".json", json.ToJsonString());
            var ticks = Play(level, frames);
            ticks.Sort();
            var mean = ticks.Average() * 1000.0 / Stopwatch.Frequency;
            var p99 = ticks[(int)(0.99 * (ticks.Count - 1))] * 1000.0 / Stopwatch.Frequency;
            Console.WriteLine($"{name}: {mean:F2} ms/frame mean, p99 {p99:F2} ms over {ticks.Count} frames; budget {BudgetMs:F1} ms: {(p99 <= BudgetMs ? "within" : "OVER")}");
        }
    }

    private static List<long> Play(LevelFile file, int frames)
    {
        var level = LevelBuilder.Create(file);
        var host = new HeadlessHost(s => GameScene.Assemble(s, new GameSceneOptions { Levels = [level], RandomLevels = [level] }), new HeadlessOptions { Seed = 1 });
        var bot = new AutoPlayer(host.Scene, AutoPlayer.SeedFrom(1));
        host.Frame();
        var ticks = new List<long>(frames);
        for (var i = 0; i < frames; i++)
        {
            var input = bot.Next(host.Step);
            var start = Stopwatch.GetTimestamp();
            host.Frame(input);
            ticks.Add(Stopwatch.GetTimestamp() - start);
        }
        return ticks;
    }

    private static JsonArray V(params double[] v) => new(v.Select(x => (JsonNode)x).ToArray());

    /// <summary>Two stages of twelve enemies, not hidden, 32 breakables a stage and 64 more along the path.</summary>
    private static JsonObject Fight()
    {
        var stages = new JsonArray();
        var templates = new[] { "Grunt", "Brute", "Runt" };
        for (var s = 0; s < 2; s++)
        {
            var z = 30.0 * s;
            var enemies = new JsonArray();
            for (var i = 0; i < 12; i++) enemies.Add(new JsonObject { ["template"] = templates[i % 3], ["position"] = V(-4 + 8 * i / 11.0, 0, z + 9 + i % 2) });
            var breakables = new JsonArray();
            for (var i = 0; i < 32; i++) breakables.Add(Crate(-6 + 12 * (i % 8) / 7.0, z + 4 + 0.8 * (i / 8)));
            stages.Add(new JsonObject { ["enemies"] = enemies, ["breakables"] = breakables });
        }
        var more = new JsonArray();
        for (var i = 0; i < 64; i++) more.Add(Crate(-8 + 16 * (i % 16) / 15.0, -3 - i / 16));
        return new JsonObject
        {
            ["name"] = "Edge",
            ["look"] = new JsonObject { ["skyTop"] = V(0.2, 0.4, 0.8), ["skyHorizon"] = V(0.9, 0.8, 0.7), ["ground"] = V(0.5, 0.4, 0.3) },
            ["path"] = new JsonArray(
                new JsonObject { ["type"] = "StartWP", ["position"] = V(0, 0, 0), ["speed"] = 5 },
                new JsonObject { ["type"] = "StartStageWp", ["position"] = V(0, 0, 30), ["speed"] = 6 },
                new JsonObject { ["type"] = "FinishWP", ["position"] = V(0, 0, 60), ["speed"] = 6 }),
            ["stages"] = stages,
            ["breakables"] = more,
            ["scenery"] = new JsonObject { ["props"] = new JsonArray() },
        };
    }

    private static JsonObject Crate(double x, double z) => new()
    {
        ["shape"] = "Box",
        ["position"] = V(x, 0.35, z),
        ["size"] = V(0.7, 0.7, 0.7),
        ["color"] = V(0.6, 0.4, 0.2),
    };

    /// <summary>The fight between two rows of solid spheres, a unit clear of the outermost enemies' walks.</summary>
    private static JsonObject Flanked(int count, double size)
    {
        var level = Fight();
        var props = level["scenery"]!["props"]!.AsArray();
        for (var i = 0; i < count; i++)
        {
            var side = i % 2 == 0 ? 1 : -1;
            var z = i / 2 * (60.0 / (count / 2));
            props.Add(new JsonObject
            {
                ["shape"] = "Sphere",
                ["position"] = V(side * (5 + size / 2), size / 2 - 1, z),
                ["size"] = V(size, size, size),
                ["color"] = V(0.5, 0.5, 0.5),
                ["solid"] = true,
            });
        }
        return level;
    }

    /// <summary>The fight with posts standing on every enemy's walk to its stop.</summary>
    private static JsonObject Posts(int perWalk)
    {
        var level = Fight();
        var props = level["scenery"]!["props"]!.AsArray();
        foreach (var (stage, s) in level["stages"]!.AsArray().Select((st, s) => (st!, s)))
        {
            var stop = new[] { 0.0, 30.0 * s };
            foreach (var enemy in stage["enemies"]!.AsArray())
            {
                var p = enemy!["position"]!.AsArray();
                var (x, z) = ((double)p[0]!, (double)p[2]!);
                for (var k = 1; k <= perWalk; k++)
                {
                    var t = k / (perWalk + 1.0);
                    props.Add(new JsonObject
                    {
                        ["shape"] = "Cylinder",
                        ["position"] = V(x + (stop[0] - x) * t, 1.5, z + (stop[1] - z) * t),
                        ["size"] = V(0.2, 3, 0.2),
                        ["color"] = V(0.2, 0.2, 0.2),
                        ["solid"] = true,
                    });
                }
            }
        }
        return level;
    }
}
