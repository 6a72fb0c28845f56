/*
 * Adds up the bytes of the runtime's allocation-tick events by type name, so that Top can print
 * the heaviest types with their shares. Events count only while Recording is set, which the battle
 * bench does once its warm-up frames are over. The tally sits behind a lock because events can
 * arrive on a thread other than the one that calls Top.
 */
using System.Diagnostics.Tracing;

/// <summary>
/// Samples managed allocations in this process through the runtime's allocation-tick events (one
/// about every 100 KB): the types allocated most, as a profile of where battle frames allocate.
/// </summary>
sealed class AllocSampler : EventListener
{
    private readonly Dictionary<string, long> mBytes = new();
    private readonly object mLock = new();
    public bool Recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int iName = e.PayloadNames!.IndexOf("TypeName");
        int iSize = e.PayloadNames.IndexOf("AllocationAmount64");
        if (iName < 0) return;
        string type = e.Payload[iName]?.ToString() ?? "?";
        // An event without the 64-bit amount counts as 100,000 bytes, about one sampling interval.
        long size = iSize >= 0 && e.Payload[iSize] is { } v ? Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        lock (mLock) mBytes[type] = mBytes.GetValueOrDefault(type) + size;
    }

    public string Top(int n)
    {
        lock (mLock)
        {
            long total = mBytes.Values.Sum();
            return string.Join("; ", mBytes.OrderByDescending(kv => kv.Value).Take(n)
                .Select(kv => $"{kv.Key} {100.0 * kv.Value / Math.Max(1, total):0} %"));
        }
    }
}
