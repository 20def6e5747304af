/*
 * Tallies the runtime's allocation events by type from inside the process. Constructing it starts
 * the count: the base class announces each event source to OnEventSourceCreated, which enables the
 * runtime's, and OnEventWritten then counts until disposal.
 */
using System.Diagnostics.Tracing;

namespace Zandrel.Bench.Match;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB) by type name, to find what a frame allocates.</summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> counts = new();

    public IEnumerable<KeyValuePair<string, int>> Top(int n)
    {
        // Copied to an array inside the lock, since events on other threads may change the tally
        // meanwhile.
        lock (counts) return counts.OrderByDescending(c => c.Value).Take(n).ToArray();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        var index = e.PayloadNames!.IndexOf("TypeName");
        if (index < 0) return;
        var name = e.Payload[index]?.ToString() ?? "?";
        lock (counts) counts[name] = counts.GetValueOrDefault(name) + 1;
    }
}
