/*
 * Turns a command line into one tuned level on disk. Run reads the flag pairs, checks them, and
 * claims a temporary file beside the destination before Tuner.Make starts its playtests, so a bad
 * argument or path is reported without waiting for the search. The finished text goes into that
 * temporary file, which is then moved over the destination. Refusals go through Fail, which
 * supplies exit code 2.
 */
using System.Diagnostics;
using System.Globalization;

namespace Deckslinger.LevelMaker;

/// <summary>
/// <c>--biome B --seed S --target T --out FILE [--seeds N]</c>: makes a level of biome B whose casual win rate is
/// within <see cref="Tuner.Tolerance"/> of T, and writes it to FILE whole or not at all. A bad argument or an FILE
/// that cannot be written exits 2 with one line; a level that cannot be brought to T exits 1.
/// </summary>
public static class MakerCommand
{
    /// <summary>
    /// With 40 seeds one win is worth 0.025, so at a target of 0.5 the tuner's tolerance of 0.07
    /// accepts 18 to 22 casual wins.
    /// </summary>
    public const int DefaultSeeds = 40;
    public const double MinTarget = 0.05;
    public const double MaxTarget = 0.95;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Null marks a flag that was not given, which keeps a missing seed distinct from seed 0.
        string? biomeName = null, outPath = null;
        int? seed = null;
        double? target = null;
        var seeds = DefaultSeeds;
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            // Checked before the flag is recognised, so a last argument without a partner gets
            // this message even when its name is unknown. A repeated flag keeps its last value.
            if (i + 1 >= args.Count) return Fail(error, $"{flag} needs a value");
            var value = args[++i];
            switch (flag)
            {
                case "--biome": biomeName = value; break;
                case "--out": outPath = value; break;
                case "--seed":
                    // NumberStyles.None accepts digits only: "-1", "+1" and " 1" are refused, as
                    // is a number too big for an int.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var s)) return Fail(error, $"--seed takes a whole number from 0, not '{value}'");
                    seed = s;
                    break;
                case "--target":
                    // The invariant culture reads "0.5" alike on every machine; "0,5" and "5e-1"
                    // are refused.
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var t) || t < MinTarget || t > MaxTarget)
                        return Fail(error, $"--target takes a casual win rate from {MinTarget} to {MaxTarget}, not '{value}'");
                    target = t;
                    break;
                case "--seeds":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n is < 1 or > 1000) return Fail(error, $"--seeds takes a number from 1 to 1000, not '{value}'");
                    seeds = n;
                    break;
                default: return Fail(error, $"unknown flag '{flag}'");
            }
        }
        if (biomeName == null || seed == null || target == null || outPath == null) return Fail(error, "usage: --biome B --seed S --target T --out FILE [--seeds N]");
        if (!Biome.Sources.ContainsKey(biomeName)) return Fail(error, $"unknown biome '{biomeName}' (known: {string.Join(", ", Biome.Sources.Keys)})");

        // the file is written beside its place and moved there when whole: found out now whether it can be
        string full, temp;
        try
        {
            full = Path.GetFullPath(outPath);
            if (Directory.Exists(full)) return Fail(error, $"cannot write {outPath}: it is a folder");
            var folder = Path.GetDirectoryName(full);
            if (folder != null && !Directory.Exists(folder)) return Fail(error, $"cannot write {outPath}: the folder {folder} does not exist");
            temp = full + ".making";
            // Creates the temporary file, or empties one already there, to prove the folder can be
            // written before the search.
            File.WriteAllText(temp, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(error, $"cannot write {outPath}: {e.Message}");
        }
        // From here the finally block removes the temporary file on a null result or an exception;
        // after a successful move there is nothing left to delete.
        try
        {
            var clock = Stopwatch.StartNew();
            var made = Tuner.Make(Biome.Load(biomeName), seed.Value, target.Value, seeds);
            if (made == null)
            {
                error.WriteLine($"LevelMaker: no layout of seed {seed} reached a casual win rate within {Tuner.Tolerance} of {target.Value.ToString(CultureInfo.InvariantCulture)}");
                return 1;
            }
            File.WriteAllText(temp, made.Text);
            // An existing level is replaced only now, so a failed search or write leaves it as it
            // was.
            File.Move(temp, full, overwrite: true);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"made {outPath}: casual {made.Casual}/{made.Seeds} (target {target}), novice {made.Novice}/{made.Seeds}, expert {made.Expert}/{made.Seeds}, {made.Tries} tries, {clock.Elapsed.TotalSeconds:0.0} s"));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(error, $"cannot write {outPath}: {e.Message}");
        }
        finally
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Fail(TextWriter error, string line)
    {
        error.WriteLine($"LevelMaker: {line}");
        return 2;
    }
}
