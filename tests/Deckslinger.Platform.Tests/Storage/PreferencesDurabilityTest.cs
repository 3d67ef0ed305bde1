/*
 * Starts a soak program over one data folder again and again, kills it after a random delay and
 * compares prefs.json with what the program printed. The rounds share the folder, so each child
 * loads what the killed one left behind, and the counter carries on from round to round. SoakChild
 * turns the child's output lines into Loaded, LastSet and LastFlushed on background threads; a
 * round waits for ready before reading Loaded, and calls Kill before reading the other two. After
 * the last round the store is opened in the test's own process, to show that the folder is usable
 * without a child.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;
using Deckslinger.Storage.Soak;
using Xunit.Abstractions;

namespace Deckslinger.Platform.Tests.Storage;

/// <summary>
/// The durability test: a child process saves without pause and is killed at random (seeded) instants.
/// After every kill the saved file must parse, must hold at least the last value the child reported
/// as flushed and no more than the last value it set, and the next copy must start (the folder lock
/// died with the killed process).
/// </summary>
[Trait("Category", "Durability")]
[Trait("Category", "Long")]
public sealed class PreferencesDurabilityTest(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 32;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Durability_killing_a_saving_process_never_tears_or_loses_flushed_progress()
    {
        // The fixed seed repeats the same delays on each run, though where a kill lands in the
        // child's work still varies with the machine.
        var random = new Random(20261201);
        var saved = 0;           // counter in the file after the previous kill
        // Kept over all rounds, because a child killed before it reports a set leaves LastSet at 0
        // while the file still holds the earlier counter.
        var highestSet = 0;
        var killsDuringAWrite = 0;

        for (var kill = 1; kill <= Kills; kill++)
        {
            using var child = SoakChild.Start(_folder.Path);
            child.WaitReady();
            // In the first round both sides are 0, as there is no file yet. Loaded starts at -1,
            // so a child that never reports it fails here.
            Assert.Equal(saved, child.Loaded);

            // While it runs, the folder is refused to anyone else.
            Assert.Throws<DataFolderInUseException>(() => new FilePreferences(_folder.Path, new Log()));

            Thread.Sleep(random.Next(0, 120)); // the kill instant, not a time limit
            child.Kill();
            highestSet = Math.Max(highestSet, child.LastSet);
            // A leftover temporary file is allowed here and only counted.
            if (File.Exists(_folder.File("prefs.json.tmp"))) killsDuringAWrite++;

            var (counter, text) = ReadSavedFile(kill);
            // With 40 saved before and a child that flushed 55 and last set 58, 55 to 58 passes. A
            // child killed before its first report must leave exactly what was there or a value up
            // to the highest set so far.
            Assert.InRange(counter, Math.Max(saved, child.LastFlushed), highestSet);
            // Counter and text are two values, so a save may catch the text one step behind:
            // counter 8 goes with the text of 8 or 7, and no other.
            Assert.True(text == SoakProtocol.Text(counter) || text == SoakProtocol.Text(counter - 1),
                $"kill {kill}: the text does not belong to counter {counter}");
            Assert.Empty(_folder.Names("prefs.json.bad-*"));
            Assert.Empty(child.Errors);
            saved = counter;
        }

        var log = new LogCapture();
        using (var prefs = new FilePreferences(_folder.Path, log.Log))
        {
            Assert.Equal(saved, prefs.GetInt(SoakProtocol.CounterKey));
        }
        // Checked after the store is closed, so a line logged while closing fails the test too.
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(_folder.File("prefs.json.tmp")));
        output.WriteLine($"{Kills} kills, last counter {saved}, {killsDuringAWrite} kills left a temporary file behind");
    }

    /// <summary>
    /// A missing file counts as counter 0 with its text, the state before the first save. Once a
    /// counter above 0 was saved, a vanished file fails the range check in the caller.
    /// </summary>
    private (int Counter, string Text) ReadSavedFile(int kill)
    {
        var path = _folder.File("prefs.json");
        if (!File.Exists(path)) return (0, SoakProtocol.Text(0));
        var bytes = File.ReadAllBytes(path);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            return (doc.RootElement.GetProperty(SoakProtocol.CounterKey).GetInt32(),
                doc.RootElement.GetProperty(SoakProtocol.TextKey).GetString()!);
        }
        catch (JsonException e)
        {
            Assert.Fail($"kill {kill}: prefs.json ({bytes.Length} bytes) does not parse: {e.Message}");
            // Assert.Fail throws by itself; the rethrow is there because each path of the method
            // must return or throw.
            throw;
        }
    }

    /// <summary>One run of the soak program, reading what it reports.</summary>
    private sealed class SoakChild : IDisposable
    {
        private readonly Process _process;
        private readonly ManualResetEventSlim _ready = new();
        /// <summary>
        /// Guards the lists and the reported numbers while they are written, since output and error
        /// lines arrive on different threads.
        /// </summary>
        private readonly object _gate = new();
        private readonly List<string> _errors = new();
        private readonly List<string> _other = new();

        private SoakChild(Process process) => _process = process;

        public int Loaded { get; private set; } = -1;
        public int LastSet { get; private set; }
        public int LastFlushed { get; private set; }

        public IReadOnlyList<string> Errors
        {
            // Hands out a copy, so the caller can go through it while the error handler adds
            // lines.
            get { lock (_gate) return _errors.ToArray(); }
        }

        public static SoakChild Start(string dataFolder)
        {
            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(SoakDll());
            info.ArgumentList.Add(dataFolder);
            var child = new SoakChild(new Process { StartInfo = info });
            // The handlers are attached before the process starts and reading begins, so no early
            // line is missed. Both streams are read in the background, which keeps the child from
            // blocking on a full pipe.
            child._process.OutputDataReceived += (_, e) => child.OnOutput(e.Data);
            child._process.ErrorDataReceived += (_, e) =>
            {
                // The end of the stream arrives as null; it and empty lines are not errors.
                if (e.Data is { Length: > 0 } line) lock (child._gate) child._errors.Add(line);
            };
            child._process.Start();
            child._process.BeginOutputReadLine();
            child._process.BeginErrorReadLine();
            return child;
        }

        public void WaitReady()
        {
            // The minute only guards against a hang. On a timeout the failure shows the
            // unrecognised output and the error lines.
            if (_ready.Wait(TimeSpan.FromSeconds(60))) return;
            lock (_gate)
                Assert.Fail($"the soak child did not start: {string.Join(" | ", _other.Concat(_errors))}");
        }

        /// <summary>Kills the child and waits until its last output line is read.</summary>
        public void Kill()
        {
            _process.Kill(entireProcessTree: true);
            // The overload without a timeout also waits for the redirected streams to end, so
            // LastSet and LastFlushed are final when Kill returns.
            _process.WaitForExit();
        }

        public void Dispose()
        {
            // Ends a child that is still running when an assertion failed midway. The event goes
            // last, once no output line can set it any more.
            if (!_process.HasExited) Kill();
            _process.Dispose();
            _ready.Dispose();
        }

        private void OnOutput(string? line)
        {
            if (line == null) return;
            var space = line.IndexOf(' ');
            var word = space < 0 ? line : line[..space];
            // "flushed 12" gives the word "flushed" and 12, and "ready" gives 0; what follows a
            // first space must be an integer.
            var number = space < 0 ? 0 : int.Parse(line[(space + 1)..]);
            lock (_gate)
            {
                switch (word)
                {
                    case "set": LastSet = number; break;
                    case "flushed": LastFlushed = number; break;
                    case "loaded": Loaded = number; break;
                    case "ready": _ready.Set(); break;
                    default: _other.Add(line); break;
                }
            }
        }

        private static string DotnetHost()
        {
            // The runtime of this test lives in <dotnet>/shared/Microsoft.NETCore.App/<version>/.
            var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
            var host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            // Prefers the installation that runs this test, and falls back to the dotnet found on
            // the PATH.
            return File.Exists(host) ? host : "dotnet";
        }

        private static string SoakDll()
        {
            // This assembly is in tests/<this project>/bin/<configuration>/<framework>/; the soak program
            // is built beside it, in tests/Deckslinger.Storage.Soak/bin/<configuration>/<framework>/.
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent!;
            // From the configuration folder the steps lead up through bin and the project folder
            // to tests. Configuration and framework names come from this assembly, so a Debug test
            // runs the Debug soak program.
            var tests = configuration.Parent!.Parent!.Parent!;
            var dll = Path.Combine(tests.FullName, "Deckslinger.Storage.Soak", "bin", configuration.Name, framework.Name, "Deckslinger.Storage.Soak.dll");
            Assert.True(File.Exists(dll), $"the soak program is not built: {dll}");
            return dll;
        }
    }
}
