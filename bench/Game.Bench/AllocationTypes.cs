/*
 * Tallies the .NET runtime's allocation tick events by type name while Recording is true, and
 * prints the 25 types with the most samples. The counts are of samples, not of objects or bytes.
 */
using System.Diagnostics.Tracing;

namespace Game.Bench;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type, for QUICK_ALLOCATIONS=1 runs.</summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> _samples = new();
    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Events keep arriving while the listener is enabled, so the flag is tested first and
        // unrecorded ones cost little.
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int at = e.PayloadNames!.IndexOf("TypeName");
        string type = at >= 0 ? e.Payload[at]?.ToString() ?? "?" : "?";
        // Events can be raised on different threads, so counting and printing take the same lock.
        lock (_samples) _samples[type] = _samples.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        lock (_samples)
            foreach (var (type, n) in _samples.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {n,6} {type}");
    }
}
