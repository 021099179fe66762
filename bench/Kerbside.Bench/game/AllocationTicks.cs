using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Kerbside.Bench.Game;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB of a heap, naming the object that crossed the
/// mark and its size) as they come in, with the thread that allocated it, so a rare large frame can be put
/// down to a type. A sample arrives a little after the allocation, on the listener's own thread.
/// </summary>
internal sealed class AllocationTicks : EventListener
{
    public readonly record struct Tick(long Thread, string Type, long Size);

    private readonly ConcurrentQueue<Tick> _ticks = new();

    /// <summary>The calling thread's id as the runtime's events give it.</summary>
    public static long CurrentThread() => OperatingSystem.IsLinux() ? gettid() : Environment.CurrentManagedThreadId;

    [DllImport("libc")]
    private static extern int gettid();

    public bool TryTake(out Tick tick) => _ticks.TryDequeue(out tick);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int type = e.PayloadNames.IndexOf("TypeName"), size = e.PayloadNames.IndexOf("ObjectSize");
        _ticks.Enqueue(new Tick(e.OSThreadId,
            type >= 0 ? e.Payload![type]?.ToString() ?? "?" : "?",
            size >= 0 ? Convert.ToInt64(e.Payload![size], System.Globalization.CultureInfo.InvariantCulture) : -1));
    }
}
