/*
 * Counts allocation events by type name while Recording is true and prints the most frequent types
 * on request. The runtime drives the two overrides, and PrintTop reads the totals they leave,
 * which add up over the listener's whole life.
 */
using System.Diagnostics.Tracing;

namespace Shardfall.Bench;

/// <summary>Samples the runtime's allocation ticks (one per ~100 KB) by type, to see what a frame allocates.</summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _counts = new();

    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        if (!Recording || data.EventName != "GCAllocationTick_V4" || data.Payload == null)
        {
            return;
        }

        // Payload values are matched to their names by position. A missing name or a null value is
        // counted under "?".
        int index = data.PayloadNames!.IndexOf("TypeName");
        string type = index >= 0 ? data.Payload[index]?.ToString() ?? "?" : "?";
        // Events arrive on whichever thread raised them, so _counts is touched only under this
        // lock.
        lock (_counts)
        {
            _counts[type] = _counts.TryGetValue(type, out int n) ? n + 1 : 1;
        }
    }

    public void PrintTop(int count)
    {
        lock (_counts)
        {
            foreach (var pair in _counts.OrderByDescending(p => p.Value).Take(count))
            {
                Console.WriteLine($"alloc_sample {pair.Value} {pair.Key}");
            }
        }
    }
}
