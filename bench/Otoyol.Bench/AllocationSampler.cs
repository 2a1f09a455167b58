using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Otoyol.Bench;

/// <summary>
/// With OTOYOL_ALLOC_TYPES=1, counts the runtime's allocation samples (one about every 100 KB) by type and
/// prints them when the case ends: which types a case's allocations are made of. Workstation GC only
/// (DOTNET_gcServer=0, the bench's default); a few dozen bytes a frame need a long case to show up.
/// </summary>
sealed class AllocationSampler : EventListener
{
    readonly ConcurrentDictionary<string, int> _samples = new();
    volatile bool _on;

    public static AllocationSampler? FromEnvironment() =>
        Environment.GetEnvironmentVariable("OTOYOL_ALLOC_TYPES") == "1" ? new AllocationSampler() : null;

    public void Start() => _on = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // GC keyword (0x1) at verbose level carries GCAllocationTick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload![i] as string ?? "?" : "?";
        _samples.AddOrUpdate(type, 1, static (_, n) => n + 1);
    }

    public void Print()
    {
        _on = false;
        foreach (var (type, n) in _samples.OrderByDescending(kv => kv.Value))
            Console.WriteLine($"alloc.sample {n} {type}");
    }
}
