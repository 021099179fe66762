using System.Diagnostics.Tracing;

namespace Kerbside.Bench.Game;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type, to show what a benchmark's
/// garbage is made of.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _types = new();
    private bool _on;

    public void Start() => _on = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        lock (_types)
            foreach (var (type, n) in _types.OrderByDescending(kv => kv.Value).Take(12))
                Console.WriteLine($"    {n,5} samples  {type}");
    }
}
