/*
 * Checks that a log passes each line to its sinks in the order written, and that a sink which
 * throws stops neither the other sinks nor the caller.
 */
using Deckslinger.Platform.Services;

namespace Deckslinger.Platform.Tests.Services;

public class LogTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(200)]
    [InlineData(1000)]
    public void Every_sink_hears_every_line_in_order_and_a_full_disk_in_one_stops_none(int written)
    {
        var log = new Log();
        var first = new LogCapture(log);
        // The throwing sink sits between two captures, so last proves that a failure does not cut
        // off the sinks after it.
        log.AddSink(_ => throw new IOException("No space left on device"));
        var last = new LogCapture(log);
        for (var i = 0; i < written; i++)
        {
            if (i % 2 == 0) log.Info($"line {i}");
            else log.Error($"line {i}");
        }
        // a sink added later hears the lines from then on: the log keeps none to hand on
        var late = new LogCapture(log);
        log.Info("the end");

        var expected = Enumerable.Range(0, written).Select(i => new LogLine(i % 2 == 0 ? LogLevel.Info : LogLevel.Error, $"line {i}"))
            .Append(new LogLine(LogLevel.Info, "the end")).ToList();
        Assert.Equal(expected, first.Lines);
        Assert.Equal(expected, last.Lines);
        Assert.Equal([new LogLine(LogLevel.Info, "the end")], late.Lines);
        Assert.True(last.Contains("line 1", LogLevel.Error));
        Assert.False(last.Contains("line 1", LogLevel.Info));
    }
}
