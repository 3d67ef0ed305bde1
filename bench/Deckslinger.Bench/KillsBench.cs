using System.Diagnostics;
using System.Globalization;
using Deckslinger.Desktop.Tests;

namespace Deckslinger.Bench;

/// <summary>
/// Kills the headless autoplaying game again and again at random instants while coins arrive, each start
/// playing on from the save the last kill left, and prints how many saves were unreadable and how many
/// held fewer coins than the game had reported before the last tenth of a second.
/// </summary>
internal static class KillsBench
{
    public const int DefaultKills = 1000;

    public static void Run(string[] args)
    {
        var kills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultKills;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var dir = Path.Combine(Path.GetTempPath(), "deckslinger-kills-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var harness = new KillHarness(GameBuild.Dotnet, GameBuild.GameDll, dir, seed);
            var start = Stopwatch.GetTimestamp();
            int unreadable = 0, missing = 0, lost = 0, other = 0;
            KillResult? first = null, last = null;
            for (var i = 0; i < kills; i++)
            {
                var r = harness.KillOnce(i);
                first ??= r;
                last = r;
                if (r.SaveUnreadable) unreadable++;
                if (r.SaveMissing) missing++;
                if (r.CoinsLost) lost++;
                if (r.Problems.Count > 0)
                {
                    other++;
                    Console.WriteLine("  " + r);
                }
                if ((i + 1) % 50 == 0)
                {
                    Console.WriteLine($"  {i + 1} kills: {unreadable} unreadable, {lost} with coins lost, {other} with a problem; {r.CoinsSaved} coins saved ({Stopwatch.GetElapsedTime(start).TotalSeconds:0} s)");
                }
            }
            Console.WriteLine($"kills, seed {seed}: {kills} kills, {unreadable} unreadable saves, {missing} missing, {lost} saves with fewer coins than reported before the last 0.1 s, {other} kills with any problem; coins {first?.CoinsLoaded} at the first start, {last?.CoinsSaved} saved after the last kill ({Stopwatch.GetElapsedTime(start).TotalSeconds:0} s)");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
