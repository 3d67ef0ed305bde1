using Deckslinger.Platform.Services;

namespace Deckslinger.Platform.Tests.Services;

public class LogTests
{
    [Theory]
    [InlineData(10, 5)]
    [InlineData(10, 200)]
    [InlineData(100, 1000)]
    public void The_log_keeps_exactly_its_last_lines_in_order_and_every_sink_hears_every_line(int capacity, int written)
    {
        var log = new Log { Capacity = capacity };
        var heard = new List<string>();
        log.AddSink(l => heard.Add(l.Text));
        for (var i = 0; i < written; i++) log.Info($"line {i}");

        var kept = Math.Min(capacity, written);
        Assert.Equal(Enumerable.Range(written - kept, kept).Select(i => $"line {i}"), log.Lines.Select(l => l.Text));
        Assert.True(log.Contains($"line {written - 1}"));
        if (written > capacity) Assert.False(log.Contains($"line {written - kept - 1}"), "a dropped line is not found");
        Assert.Equal(written, heard.Count);
    }
}
