using System.Diagnostics.Tracing;

namespace Deckslinger.Bench;

/// <summary>
/// With BENCH_ALLOCS set, samples the runtime's allocation ticks (one about every 100 KB) while a measured part
/// runs and prints the types allocated most, to find what a frame allocates.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    private volatile bool _on;

    public static AllocationSampler? StartIfAsked() => Environment.GetEnvironmentVariable("BENCH_ALLOCS") != null ? new AllocationSampler() : null;

    private AllocationSampler() => _on = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var type = e.PayloadNames?.IndexOf("TypeName") is int i and >= 0 ? e.Payload[i] as string ?? "?" : "?";
        var size = e.PayloadNames?.IndexOf("AllocationAmount64") is int j and >= 0 ? Convert.ToInt64(e.Payload[j]) : 100_000;
        lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + size;
    }

    public void Stop(string what)
    {
        _on = false;
        lock (_bytes)
        {
            Console.WriteLine($"  sampled allocations, {what}:");
            foreach (var (type, bytes) in _bytes.OrderByDescending(kv => kv.Value).Take(15)) Console.WriteLine($"    {bytes / 1024,8} KB  {type}");
        }
        Dispose();
    }
}
