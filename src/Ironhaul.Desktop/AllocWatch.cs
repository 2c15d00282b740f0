using System.Diagnostics.Tracing;

namespace Ironhaul.Desktop;

/// <summary>
/// With IRONHAUL_PROFILE set, counts the runtime's allocation samples (one per ~100 KB allocated) by
/// type during the timed frames: enough, over a few thousand frames, to say what a frame allocates.
/// </summary>
sealed class AllocWatch : EventListener
{
    public static AllocWatch Instance;
    /// <summary>Set once the timed frames start; the load before them allocates plenty.</summary>
    public static bool Armed;
    readonly Dictionary<string, int> types = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        const EventKeywords GcKeyword = (EventKeywords)0x1;
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Armed || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
        lock (types) types[type] = types.GetValueOrDefault(type) + 1;
    }

    public void Report(TextWriter to)
    {
        lock (types) foreach (var (k, v) in types) to.WriteLine($"  allocation samples of {k}: {v}");
    }
}
