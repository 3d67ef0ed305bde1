/*
 * Checks the desktop services against real files: the analytics that append JSON lines, the log
 * sinks for a file and for standard error, and the haptics and social services that just log. The
 * tests share a temporary folder and a log capture; a service gets one or both, and the test then
 * reads back the file, the captured log lines, or both. Where a time is compared exactly, a fixed
 * clock is passed in. File sinks are closed before their file is compared, except in the threaded
 * test, which reads while the sink is open. Failures are expected as log lines or events, except
 * for a symbolic link in place of the log, which throws.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Deckslinger.Platform.Services;
using Deckslinger.Platform.Tests.Storage;

namespace Deckslinger.Platform.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test and each theory row, so folder and captured lines start
/// empty every time, and counts such as Assert.Single see one case alone.
/// </summary>
public sealed class DesktopServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _logged = new();

    private Log _log => _logged.Log;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Analytics_appends_one_json_line_per_progression_event()
    {
        var analytics = new JsonLinesAnalytics(_folder.Path, _log);

        analytics.Initialize();
        Assert.True(_logged.Contains("analytics initialised", LogLevel.Info));
        Assert.False(File.Exists(_folder.File("analytics.jsonl")), "initialising writes nothing");

        analytics.ProgressionEvent(ProgressionStatus.Start, "0");
        analytics.ProgressionEvent(ProgressionStatus.Complete, "0");
        analytics.ProgressionEvent(ProgressionStatus.Fail, "11");

        // The strings are taken out before the using disposes the document they come from. Select
        // is lazy, so it is ToArray that runs the asserts inside the lambda.
        var events = File.ReadAllLines(_folder.File("analytics.jsonl")).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            Assert.Equal("progression", e.GetProperty("event").GetString());
            var time = e.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            // RoundtripKind keeps the Z as DateTimeKind.Utc; without it Parse would convert the
            // time to local and the kind would be Local.
            Assert.Equal(DateTimeKind.Utc, DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).Kind);
            return (e.GetProperty("status").GetInt32(), e.GetProperty("statusName").GetString()!, e.GetProperty("label").GetString()!);
        }).ToArray();
        Assert.Equal(new[] { (1, "start", "0"), (2, "complete", "0"), (3, "fail", "11") }, events);

        // A file that cannot be appended to is logged, not thrown.
        var blocked = new JsonLinesAnalytics(Path.Combine(_folder.Path, "analytics.jsonl"), _log);
        // The folder given here is the path of the file written above, so the target would lie
        // inside a file and cannot be opened. The event must come back without an exception and
        // leave one error line.
        blocked.ProgressionEvent(ProgressionStatus.Start, "1");
        Assert.Single(_logged.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("analytics.jsonl could not be appended"));
    }

    [Fact]
    public void Times_in_the_log_and_the_analytics_come_from_the_given_clock()
    {
        // 09:15 at an offset of two hours is 07:15 UTC, and the 250 milliseconds must appear as
        // .250 in each of the outputs below.
        var time = new FixedTime(new DateTimeOffset(2026, 12, 24, 9, 15, 0, 250, TimeSpan.FromHours(2)));

        var analytics = new JsonLinesAnalytics(_folder.Path, _log, time);
        analytics.ProgressionEvent(ProgressionStatus.Complete, "3");
        // Comparing the whole text fixes the order of the properties and a bare \n as line end,
        // whatever the platform's own line end is.
        Assert.Equal(
            "{\"time\":\"2026-12-24T07:15:00.250Z\",\"event\":\"progression\",\"status\":2,\"statusName\":\"complete\",\"label\":\"3\"}\n",
            File.ReadAllText(_folder.File("analytics.jsonl")));

        // The using closes the sink before the file is read on the next line.
        using (var sink = LogSinks.File(_folder.File("log.txt"), time)) sink.Write(new LogLine(LogLevel.Error, "disk full"));
        Assert.Equal("2026-12-24T07:15:00.250Z ERROR disk full\n", File.ReadAllText(_folder.File("log.txt")));

        // Console.Error belongs to the whole process, so the finally block must put it back even
        // when the sink throws; otherwise later output would land in this test's writer.
        var standardError = Console.Error;
        var captured = new StringWriter();
        try
        {
            Console.SetError(captured);
            // The sink is made after SetError, so the capture works whether the sink looks up
            // Console.Error when it is made or at each write.
            LogSinks.StandardError(time)(new LogLine(LogLevel.Info, "fixed time on standard error"));
        }
        finally
        {
            Console.SetError(standardError);
        }
        // INFO is padded to the five characters of ERROR, hence two spaces before the text.
        // Looking for a part of the text tolerates other output written to standard error
        // meanwhile.
        Assert.Contains("2026-12-24T07:15:00.250Z INFO  fixed time on standard error" + Environment.NewLine, captured.ToString());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    [InlineData(5000)]
    public void Lines_of_any_length_come_out_whole_in_both_text_sinks(int length)
    {
        var time = new FixedTime(new DateTimeOffset(2026, 12, 24, 9, 15, 0, 250, TimeSpan.Zero));
        // The letters run a to z and start over, so a piece that is dropped or shifted changes the
        // text: for length 300 the last index is 299, 299 % 26 is 13, and the text ends in n.
        // Length 0 gives an empty message, which must still produce a line.
        var text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        // a short line first and again after: the room kept for the long one must not cut or carry over anything
        var lines = new[] { new LogLine(LogLevel.Info, "short"), new LogLine(LogLevel.Error, text), new LogLine(LogLevel.Info, "short") };
        // The expected text comes from Log.Format itself, so this test checks that the sinks pass
        // on what Format returns, once per line and in order, not what the format looks like.
        var expected = string.Concat(lines.Select(l => Log.Format(l, time.GetUtcNow().UtcDateTime) + "\n"));

        using (var sink = LogSinks.File(_folder.File("long.txt"), time))
        {
            foreach (var line in lines) sink.Write(line);
        }
        Assert.Equal(expected, File.ReadAllText(_folder.File("long.txt")));

        var standardError = Console.Error;
        // The sink ends its lines with the writer's own NewLine, so it is set to \n here to match
        // the expected text on every platform.
        var captured = new StringWriter { NewLine = "\n" };
        try
        {
            Console.SetError(captured);
            var sink = LogSinks.StandardError(time);
            foreach (var line in lines) sink(line);
        }
        finally
        {
            Console.SetError(standardError);
        }
        Assert.Equal(expected, captured.ToString());
    }

    [Fact]
    public void The_file_sink_keeps_every_line_whole_when_several_threads_log()
    {
        var path = _folder.File("log.txt");
        using var sink = LogSinks.File(path);
        _log.AddSink(sink.Write);

        const int threads = 8, perThread = 250;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var n = 0; n < perThread; n++)
            {
                if (n % 2 == 0) _log.Info($"t{t} n{n}");
                else _log.Error($"t{t} n{n}");
            }
        });

        // Read while the sink is still open: each line is on disk as soon as it is logged.
        var pattern = new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (INFO |ERROR) t(\d+) n(\d+)$");
        // Each pair of thread and number may be added once. A failed Add means a line came twice,
        // and the count of 8 * 250 = 2000 at the end means none was lost.
        var seen = new HashSet<(int, int)>();
        // The sink still holds the file open for writing, so the reader must share writing too;
        // File.ReadAllText shares reading only and could be refused.
        using (var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
        {
            while (reader.ReadLine() is { } line)
            {
                var m = pattern.Match(line);
                Assert.True(m.Success, $"malformed line: {line}");
                var (t, n) = (int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value));
                // Even numbers were logged as Info and odd ones as Error, so a level that got
                // mixed up with another thread's text shows here.
                Assert.Equal(n % 2 == 0 ? "INFO " : "ERROR", m.Groups[1].Value);
                Assert.True(seen.Add((t, n)), $"line written twice: {line}");
            }
        }
        Assert.Equal(threads * perThread, seen.Count);

        // The using disposes the sink again at the end of the test, so a second Dispose has to be
        // harmless.
        sink.Dispose();
        _log.Info("after the end"); // a disposed sink drops the line quietly
        Assert.DoesNotContain("after the end", File.ReadAllText(path));
    }

    [Fact]
    public void The_file_sink_appends_across_runs_and_sets_an_oversized_log_aside()
    {
        var path = _folder.File("log.txt");
        using (var first = LogSinks.File(path)) first.Write(new LogLine(LogLevel.Info, "first run"));
        using (var second = LogSinks.File(path)) second.Write(new LogLine(LogLevel.Error, "second run"));
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("INFO  first run", lines[0]);
        Assert.EndsWith("ERROR second run", lines[1]);

        // The two lines are already in the file, so adding MaxBytes characters is sure to take it
        // past the cap. The next opening must then move it to log.txt.old and begin a new file.
        File.AppendAllText(path, new string('x', (int)FileLogSink.MaxBytes));
        using (var third = LogSinks.File(path)) third.Write(new LogLine(LogLevel.Info, "third run"));
        Assert.Single(File.ReadAllLines(path), l => l.EndsWith("INFO  third run"));
        // The first line carries its time stamp, so a match shows that the old content itself was
        // moved.
        Assert.StartsWith(lines[0], File.ReadAllText(path + ".old"));
    }

    [Fact]
    public void A_long_session_sets_the_full_log_aside_as_it_goes_and_keeps_its_last_lines()
    {
        var path = _folder.File("log.txt");
        var line = new string('c', 100);
        const int count = 30_000; // some 4 MiB of lines, as a long session writes
        using (var sink = LogSinks.File(path))
        {
            for (var i = 0; i < count; i++)
            {
                sink.Write(new LogLine(LogLevel.Debug, $"{line} {i}"));
                // The length is looked up while the sink is open, so the cap has to hold during
                // the session and not just after closing.
                if (i % 1000 == 0) Assert.True(new FileInfo(path).Length <= FileLogSink.MaxBytes, $"{new FileInfo(path).Length} bytes after {i} lines");
            }
        }

        Assert.True(new FileInfo(path).Length <= FileLogSink.MaxBytes);
        // A line here takes at most 138 bytes: 24 of time, 5 of level, 100 letters, 5 digits, 3
        // spaces and the line end. The 200 spare bytes thus let the old file pass the cap by one
        // line, not two.
        Assert.True(new FileInfo(path + ".old").Length <= FileLogSink.MaxBytes + 200);
        var last = File.ReadAllLines(path);
        Assert.EndsWith($"DEBUG {line} {count - 1}", last[^1]);
        // nothing lost between the two files: the old one ends where the new one starts
        var before = File.ReadAllLines(path + ".old")[^1];
        // The number after the last space is the line's index. If the new file starts with 22801,
        // the old one must end with 22800; the space put before the number below keeps 122800 from
        // matching.
        var firstNew = int.Parse(last[0][(last[0].LastIndexOf(' ') + 1)..]);
        Assert.EndsWith($" {firstNew - 1}", before);
    }

    [SkippableFact]
    public void On_a_full_disk_the_file_sink_and_the_analytics_say_why_once_and_the_log_goes_on()
    {
        using var disk = SmallDisk.TryMake(64, out var whyNot);
        // Skip.If throws when no small disk could be made, so disk is not null from here on.
        Skip.If(disk == null, whyNot);
        var logged = new LogCapture();
        var log = logged.Log;
        var failures = new List<string>();
        var sink = LogSinks.File(Path.Combine(disk!.Path, "log.txt"));
        sink.Failed += failures.Add;
        log.AddSink(sink.Write);
        var analytics = new JsonLinesAnalytics(disk.Path, log);
        // The disk is filled after LogSinks.File has returned, so the log meets the full disk
        // while writing and not while opening.
        disk.Fill();

        for (var i = 0; i < 200; i++)
        {
            log.Info($"line {i} " + new string('x', 100));
            analytics.ProgressionEvent(ProgressionStatus.Start, "0");
        }
        // Closing twice must neither throw nor add a second entry to failures, which is counted
        // just below.
        sink.Dispose();
        sink.Dispose();

        // Assert.Single hands back its one element, so this checks both that 200 failed lines gave
        // one report and that the report carries the system's reason.
        Assert.Contains("No space left on device", Assert.Single(failures));
        Assert.Single(logged.Lines, l => l.Text.StartsWith("analytics.jsonl could not be appended (", StringComparison.Ordinal));
        Assert.Contains(logged.Lines, l => l.Text.StartsWith("line 199 ", StringComparison.Ordinal)); // the game's log still hears everything

        disk.Empty();
        analytics.ProgressionEvent(ProgressionStatus.Complete, "0");
        Assert.Contains("analytics.jsonl is appended again", logged.Lines.Select(l => l.Text));
        // The one line is the Complete event: the 200 failed events may leave no partial line
        // behind and are not written later.
        Assert.Single(File.ReadAllLines(Path.Combine(disk.Path, "analytics.jsonl")));
    }

    [Theory]
    [InlineData("log.txt")]
    [InlineData("analytics.jsonl")]
    public void A_link_in_place_of_the_log_or_the_analytics_is_refused_and_what_it_points_at_is_untouched(string name)
    {
        if (OperatingSystem.IsWindows()) return;
        var elsewhere = _folder.File("elsewhere.txt");
        File.WriteAllText(elsewhere, "not the game's");
        File.CreateSymbolicLink(_folder.File(name), elsewhere);

        if (name == "log.txt")
        {
            // The log refuses the link when it is opened, by throwing; the analytics, in the other
            // branch, refuse it at the first event and just log it.
            var e = Assert.Throws<IOException>(() => LogSinks.File(_folder.File(name)));
            Assert.Contains("symbolic link", e.Message);
        }
        else
        {
            new JsonLinesAnalytics(_folder.Path, _log).ProgressionEvent(ProgressionStatus.Start, "0");
            Assert.Single(_logged.Lines, l => l.Text.Contains("analytics.jsonl could not be appended (it is a symbolic link", StringComparison.Ordinal));
        }

        Assert.Equal("not the game's", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void Haptics_and_social_log_what_they_are_asked()
    {
        var shakes = new List<int>();
        var haptics = new LoggingHaptics(_log, shakes.Add);
        haptics.Vibrate(10);
        haptics.Vibrate(80);
        // The listener is optional: this call adds a third log line but no third entry to shakes.
        new LoggingHaptics(_log).Vibrate(10); // without a listener

        var social = new LoggingSocial(_log);
        Assert.False(social.IsInitialized);
        social.Initialize();
        social.ActivateApp();

        Assert.Equal(new[] { 10, 80 }, shakes);
        Assert.True(social.IsInitialized);
        Assert.Equal(
            new[] { "vibrate 10 ms", "vibrate 80 ms", "vibrate 10 ms", "social initialised", "social app activated" },
            _logged.Lines.Select(l => l.Text));
    }
}
