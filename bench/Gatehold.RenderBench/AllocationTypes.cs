using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Gatehold.RenderBench;

/// <summary>
/// Samples what the process allocates: the runtime reports the type of the object that crosses every
/// 100 KB or so of allocation, so over many frames the counts show which types the bytes go to.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly ConcurrentDictionary<string, long> bytes = new(StringComparer.Ordinal);

    public bool Recording { get; set; }

    public IEnumerable<string> Report() =>
        bytes.OrderByDescending(p => p.Value).Take(15).Select(p => $"  ~{p.Value / 1024,8} KB  {p.Key}");

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!Recording || eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)
            || eventData.PayloadNames is null || eventData.Payload is null)
        {
            return;
        }

        var name = eventData.PayloadNames.IndexOf("TypeName");
        var amount = eventData.PayloadNames.IndexOf("AllocationAmount64");
        if (name < 0 || amount < 0)
        {
            return;
        }

        var type = eventData.Payload[name] as string ?? "?";
        var size = Convert.ToInt64(eventData.Payload[amount], System.Globalization.CultureInfo.InvariantCulture);
        bytes.AddOrUpdate(type, size, (_, old) => old + size);
    }
}
