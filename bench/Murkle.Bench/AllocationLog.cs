using System.Diagnostics.Tracing;

namespace Murkle.Bench;

/// <summary>Samples what the process allocates (one sample per ~100 KB, by type), to find where bytes per frame come from.</summary>
sealed class AllocationLog : EventListener
{
    readonly Dictionary<string, long> bytes = new();
    public bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);   // GC keyword: allocation ticks
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        var type = e.PayloadNames!.IndexOf("TypeName") is int i and >= 0 ? e.Payload[i] as string ?? "?" : "?";
        long amount = e.PayloadNames!.IndexOf("AllocationAmount64") is int j and >= 0 ? Convert.ToInt64(e.Payload[j]) : 0;
        lock (bytes) bytes[type] = bytes.GetValueOrDefault(type) + amount;
    }

    public void Print(TextWriter w)
    {
        lock (bytes)
            foreach (var (type, n) in bytes.OrderByDescending(x => x.Value).Take(15)) w.WriteLine($"  {n / 1024,8} KB  {type}");
    }
}
