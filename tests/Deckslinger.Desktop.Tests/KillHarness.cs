using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Deckslinger.Desktop.Tests;

/// <summary>What one kill of the game found in its data folder afterwards.</summary>
public sealed record KillResult(
    int Index,
    double KilledAfterSeconds,
    int CoinsLoaded,
    int CoinsReportedLast,
    int CoinsReportedBefore,
    int? CoinsSaved,
    bool SaveMissing,
    bool SaveUnreadable,
    int CoinsAwarded,
    bool CoinsLost,
    IReadOnlyList<string> Problems)
{
    public override string ToString()
    {
        var saved = SaveMissing ? "nothing" : SaveUnreadable ? "an unreadable file" : CoinsSaved?.ToString(CultureInfo.InvariantCulture) ?? "no count";
        var text = string.Create(CultureInfo.InvariantCulture,
            $"kill {Index} after {KilledAfterSeconds:0.00} s: loaded {CoinsLoaded}, reported {CoinsReportedLast} (before the last 0.1 s {CoinsReportedBefore}), saved {saved}");
        return Problems.Count > 0 ? text + " -- " + string.Join("; ", Problems) : text;
    }
}

/// <summary>
/// Kills the game hard (as a crash or a power cut would stop it) while its bot plays headless and coins are
/// being awarded, then reads the save the game left: <c>prefs.json</c> must parse and hold the last coin
/// count the game had reported (the log line "coins N" of every count handed to the store) before the last
/// tenth of a second, or one it reported after it (the bot also spends coins in the shop, so a later count
/// can be smaller). Each start after a kill plays on from that save, in the same data folder.
/// </summary>
public sealed class KillHarness
{
    /// <summary>How long before the kill a reported count must be in the file.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(0.1);

    /// <summary>The longest wait for a run to start awarding coins.</summary>
    public static readonly TimeSpan CoinWait = TimeSpan.FromSeconds(60);

    private static readonly Regex CoinLine = new(@"^(\S+Z) DEBUG coins (-?\d+)$", RegexOptions.CultureInvariant);

    private readonly string _dotnet;
    private readonly string _gameDll;
    private readonly Random _random;
    private readonly int _seed;
    private readonly double _maxDelay;
    private int? _lastSaved;

    /// <param name="maxDelaySeconds">The kill comes at a random instant up to this long after the run's first awarded coin.</param>
    public KillHarness(string dotnet, string gameDll, string dataDir, int seed, double maxDelaySeconds = 1.0)
    {
        _dotnet = dotnet;
        _gameDll = gameDll;
        DataDir = dataDir;
        _seed = seed;
        _random = new Random(seed);
        _maxDelay = maxDelaySeconds;
    }

    public string DataDir { get; }
    public string SavePath => Path.Combine(DataDir, "prefs.json");

    /// <summary>Starts the game, kills it at a random instant while it awards coins, and checks its save.</summary>
    public KillResult KillOnce(int index)
    {
        var problems = new List<string>();
        var coins = new List<(DateTime At, int Value)>();
        var gate = new object();
        var tail = new Queue<string>();
        using var awarded = new ManualResetEventSlim(false);

        using var run = AutoplayProcess.Start(_dotnet, _gameDll, DataDir, _seed + index, line =>
        {
            lock (gate)
            {
                tail.Enqueue(line);
                if (tail.Count > 20) tail.Dequeue();
                var m = CoinLine.Match(line);
                if (!m.Success) return;
                var at = DateTime.ParseExact(m.Groups[1].Value, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
                var value = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                // the first line is the count loaded from the save; a coin awarded is a count one above the one
                // before it (a purchase lowers it by a price)
                if (coins.Count > 0 && value == coins[^1].Value + 1) awarded.Set();
                coins.Add((at, value));
            }
        });

        DateTime killedAt;
        var flowing = awarded.Wait(CoinWait);
        if (flowing) Thread.Sleep(TimeSpan.FromSeconds(_random.NextDouble() * _maxDelay));
        killedAt = DateTime.UtcNow;
        var exitedByItself = run.Kill();
        var lifetime = run.Lifetime;

        string tailText;
        List<(DateTime At, int Value)> seen;
        lock (gate)
        {
            tailText = string.Join(" | ", tail);
            seen = new List<(DateTime, int)>(coins);
        }
        if (!flowing) problems.Add($"no coin was awarded within {CoinWait.TotalSeconds:0} s (last lines: {tailText})");
        if (exitedByItself) problems.Add($"the game had ended by itself with {run.ExitCode} before the kill (last lines: {tailText})");

        var loaded = seen.Count > 0 ? seen[0].Value : -1;
        if (seen.Count == 0) problems.Add("the game reported no coin count at all");
        else if (_lastSaved is { } previous && loaded != previous) problems.Add($"the game loaded {loaded} coins, but the save left by the last kill holds {previous}");
        // the count that must be in the file at the least: the last one reported a grace before the kill
        var beforeAt = -1;
        var coinsAwarded = 0;
        for (var i = 0; i < seen.Count; i++)
        {
            if (seen[i].At <= killedAt - Grace) beforeAt = i;
            if (i > 0 && seen[i].Value == seen[i - 1].Value + 1) coinsAwarded++;
        }
        var before = beforeAt >= 0 ? seen[beforeAt].Value : int.MinValue;
        var last = seen.Count > 0 ? seen[^1].Value : int.MinValue;

        var (saved, missing, unreadable, why) = ReadSave();
        if (unreadable) problems.Add($"prefs.json does not parse: {why}");
        else if (!missing && saved == null) problems.Add("prefs.json holds no coin count");
        var savedOrDefault = missing ? 0 : saved ?? int.MinValue;
        var lost = !unreadable && beforeAt >= 0 && !seen.Skip(beforeAt).Any(c => c.Value == savedOrDefault);
        if (lost)
            problems.Add($"prefs.json holds {savedOrDefault} coins, neither the {before} reported more than {Grace.TotalSeconds:0.0} s before the kill nor a count reported after it");
        foreach (var kept in Directory.EnumerateFiles(DataDir, "prefs.json.bad-*"))
            problems.Add($"the store found its file damaged and kept it aside as {Path.GetFileName(kept)}");
        _lastSaved = missing ? 0 : saved;

        return new KillResult(index, lifetime, loaded, last == int.MinValue ? -1 : last, before == int.MinValue ? -1 : before,
            saved, missing, unreadable, coinsAwarded, lost, problems);
    }

    private (int? Coins, bool Missing, bool Unreadable, string? Why) ReadSave()
    {
        if (!File.Exists(SavePath)) return (null, true, false, null);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(SavePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (null, false, true, $"the top level is {doc.RootElement.ValueKind}");
            return doc.RootElement.TryGetProperty("coins", out var c) && c.TryGetInt32(out var n) ? (n, false, false, null) : (null, false, false, null);
        }
        catch (JsonException e)
        {
            return (null, false, true, e.Message);
        }
    }
}

/// <summary>
/// The headless game playing on with its bot, as a process of its own that a kill test ends hard: its standard
/// error is handed line by line, as it comes, to the caller.
/// </summary>
public sealed class AutoplayProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task _stdout;
    private readonly Task _stderr;
    private readonly long _began;

    private AutoplayProcess(Process process, Action<string> onErrorLine)
    {
        _process = process;
        _began = Stopwatch.GetTimestamp();
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = Task.Run(() =>
        {
            while (process.StandardError.ReadLine() is { } line) onErrorLine(line);
        });
    }

    /// <summary>Starts the game on <paramref name="dataDir"/> with <paramref name="seed"/>, its bot playing level after level.</summary>
    public static AutoplayProcess Start(string dotnet, string gameDll, string dataDir, int seed, Action<string> onErrorLine)
    {
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // --verbose: the coin counts are trace lines, on standard error only when asked for
        foreach (var a in new[] { gameDll, "--headless", "--autoplay", "--levels", "100000", "--verbose", "--data-dir", dataDir,
                     "--seed", seed.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        return new AutoplayProcess(process, onErrorLine);
    }

    /// <summary>Seconds from the start to now (to the kill, once killed).</summary>
    public double Lifetime { get; private set; }

    public int ExitCode => _process.ExitCode;

    /// <summary>Kills the game and its children at once and waits for it and its output; true when it had ended by itself before.</summary>
    public bool Kill()
    {
        var exitedByItself = _process.HasExited;
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            exitedByItself = true;
        }
        _process.WaitForExit();
        _stderr.Wait(TimeSpan.FromSeconds(10));
        _stdout.Wait(TimeSpan.FromSeconds(10));
        Lifetime = Stopwatch.GetElapsedTime(_began).TotalSeconds;
        return exitedByItself;
    }

    public void Dispose() => _process.Dispose();
}
