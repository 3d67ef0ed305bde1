using System.Diagnostics;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Storage;

namespace Deckslinger.Bench;

/// <summary>
/// What saving costs: a set on the frame thread (the file is written later, off the frame thread), a whole
/// save of the file (temp file, flush to disk, rename), and how many saves a burst of sets turns into.
/// </summary>
internal static class StorageBench
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "deckslinger-bench-" + Environment.ProcessId);
        try
        {
            var log = new Log();
            using var prefs = new FilePreferences(folder, log);
            prefs.SetInt("lvl", 3);
            prefs.SetString("ConsumableWeapons", "{\"weaponAvailible\":[],\"weaponUnlocked\":[]}");
            prefs.Flush();

            // a set on the frame thread
            const int sets = 200_000;
            for (var i = 0; i < 10_000; i++) prefs.SetInt("coins", i); // warm up
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < sets; i++) prefs.SetInt("coins", i);
            var setNs = Stopwatch.GetElapsedTime(start).TotalNanoseconds / sets;
            var setBytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)sets;
            Console.WriteLine($"SetInt on the frame thread: {setNs:F0} ns, {setBytes:F0} B allocated");

            // a whole save
            const int saves = 40;
            var worst = TimeSpan.Zero;
            var total = TimeSpan.Zero;
            for (var i = 0; i < saves; i++)
            {
                prefs.SetInt("coins", -i);
                var t = Stopwatch.GetTimestamp();
                prefs.Flush();
                var took = Stopwatch.GetElapsedTime(t);
                total += took;
                if (took > worst) worst = took;
            }
            Console.WriteLine($"one save (temp file, flush to disk, rename): {total.TotalMilliseconds / saves:F2} ms mean, {worst.TotalMilliseconds:F2} ms worst");

            // a burst: 60 frames of coin sets turn into a few background saves
            // every save renames its temporary file onto prefs.json: the folder's rename events count the saves
            var renames = 0;
            using (var watcher = new FileSystemWatcher(folder) { NotifyFilter = NotifyFilters.FileName })
            {
                watcher.Renamed += (_, e) => { if (e.Name == "prefs.json") Interlocked.Increment(ref renames); };
                watcher.EnableRaisingEvents = true;
                for (var frame = 0; frame < 60; frame++)
                {
                    prefs.SetInt("coins", frame);
                    Thread.Sleep(1000 / 60);
                }
                prefs.Flush();
                Thread.Sleep(250); // the last events arrive a moment after the rename
            }
            Console.WriteLine($"60 frames with a coin set each (1 s): {Volatile.Read(ref renames)} saves of the file");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
