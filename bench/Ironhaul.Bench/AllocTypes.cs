/*
 * Tallies the runtime's allocation samples by type name in a static table. An instance has to
 * exist for events to arrive, and On limits the counting to the stretch a caller cares about.
 */
using System.Diagnostics.Tracing;

namespace Ironhaul.Bench;

/// <summary>Counts the runtime's allocation samples by type while <see cref="On"/>.</summary>
sealed class AllocTypes : EventListener
{
    public static readonly Dictionary<string, long> Counts = new();
    public static bool On;
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        var n = i >= 0 ? e.Payload[i] as string : "?";
        // Events can arrive on whichever thread allocated, hence the lock.
        lock (Counts) Counts[n] = Counts.GetValueOrDefault(n) + 1;
    }
}
