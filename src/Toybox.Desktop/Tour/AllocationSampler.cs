using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Toybox.Desktop.Tour;

/// <summary>
/// Which types the main thread allocates, by the runtime's allocation samples (one about every
/// 100 KB allocated): enough to find what a toy's frame allocates, without a profiler. Samples are
/// kept with their time; <see cref="Top"/> adds up those inside given time windows.
/// </summary>
public sealed partial class AllocationSampler : EventListener
{
    const int AllocationTickEvent = 10;
    const EventKeywords GcKeyword = (EventKeywords)0x1;

    readonly long _thread;
    readonly List<(DateTime Time, string Type, long Bytes)> _samples = new();
    readonly object _gate = new();

    public AllocationSampler() => _thread = OperatingSystem.IsLinux() ? gettid() : -1;

    [LibraryImport("libc")]
    private static partial int gettid();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != AllocationTickEvent || e.Payload == null || e.PayloadNames == null) return;
        if (_thread >= 0 && e.OSThreadId != _thread) return;
        string type = "?";
        long bytes = 0, id = 0;
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            if (e.PayloadNames[i] == "TypeName") type = e.Payload[i] as string ?? "?";
            else if (e.PayloadNames[i] == "TypeID") id = e.Payload[i] switch { nint p => p, nuint u => (long)u, ulong u => (long)u, long l => l, _ => 0 };
            else if (e.PayloadNames[i] == "AllocationAmount64") bytes = Convert.ToInt64(e.Payload[i], CultureInfo.InvariantCulture);
        }
        type = FullName(id, type);
        lock (_gate) _samples.Add((e.TimeStamp.ToUniversalTime(), type, bytes));
    }

    readonly Dictionary<long, string> _names = new();

    /// <summary>The type's full name (closures and enumerators name the type that made them), or the sampled name.</summary>
    string FullName(long id, string sampled)
    {
        if (id == 0) return sampled;
        if (_names.TryGetValue(id, out var n)) return n;
        try { n = Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr((nint)id))?.ToString() ?? sampled; }
        catch (Exception) { n = sampled; }
        if (n.Length > 140) n = n[..140] + "…";
        return _names[id] = n;
    }

    /// <summary>The sampled types inside the windows, most bytes first, with their share of the samples.</summary>
    public List<(string Type, double Share)> Top(IReadOnlyList<(DateTime From, DateTime To)> windows, int count)
    {
        var sums = new Dictionary<string, long>();
        long total = 0;
        lock (_gate)
            foreach (var s in _samples)
                foreach (var w in windows)
                    if (s.Time >= w.From && s.Time <= w.To)
                    {
                        sums[s.Type] = sums.GetValueOrDefault(s.Type) + s.Bytes;
                        total += s.Bytes;
                        break;
                    }
        return sums.OrderByDescending(kv => kv.Value).Take(count).Select(kv => (kv.Key, total == 0 ? 0 : kv.Value / (double)total)).ToList();
    }
}
