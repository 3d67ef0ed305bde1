using System.Diagnostics;
using System.Globalization;
using Deckslinger.Game.Autoplay;
using Deckslinger.Game.Tests.Reliability;

namespace Deckslinger.Bench;

/// <summary>
/// Random taps, drags and keys through the headless host's input for many frames: prints the frames run,
/// the exceptions that escaped a frame, the invariant violations found after frames, and the levels played.
/// Arguments: frames (100 000), seed (1), and "mixed" to let a player have most of the quiet frames.
/// </summary>
internal static class FuzzBench
{
    public const int DefaultFrames = 100_000;

    public static void Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultFrames;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var mixed = args.Length > 2 && args[2] == "mixed";
        var run = new ReliabilityRun(seed);
        var fuzzer = new InputFuzzer(run.Scene, seed, mixed ? new AutoPlayer(run.Scene, AutoPlayer.SeedFrom(seed)).Next : null);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            run.Frame(fuzzer.Next);
            if ((i + 1) % 10_000 == 0)
            {
                Console.WriteLine($"  {i + 1} frames: {run.ExceptionCount} exceptions, {run.ViolationCount} violations, {run.LevelsPlayed} levels played ({Stopwatch.GetElapsedTime(start).TotalSeconds:0} s)");
            }
        }
        Console.WriteLine($"fuzz{(mixed ? " mixed with the bot" : "")}, seed {seed}: {run.Frames} frames, {run.ExceptionCount} exceptions, {run.ViolationCount} invariant violations, {run.LevelsPlayed} levels played ({run.LevelsWon} won, {run.LevelsLost} lost), {run.LevelsLoaded} loaded, {run.StagesCleared} stages cleared");
        Console.WriteLine("actions: " + string.Join(", ", fuzzer.Actions.OrderByDescending(a => a.Value).Select(a => $"{a.Key} {a.Value}")));
        foreach (var e in run.Exceptions) Console.WriteLine("exception: " + e);
        foreach (var v in run.Violations) Console.WriteLine("violation: " + v);
    }
}
