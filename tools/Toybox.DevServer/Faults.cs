using System.Collections.Concurrent;
using System.Text.Json.Serialization;

namespace Toybox.DevServer;

/// <summary>
/// What an endpoint does wrong on its next requests: a status code, a delay before answering, a
/// connection dropped halfway through the body, a malformed body, or no fill (204).
/// </summary>
public sealed class Fault
{
    /// <summary>Answer with this status instead of the normal reply; 0 leaves the status alone.</summary>
    public int Status { get; set; }
    /// <summary>Milliseconds to wait before answering.</summary>
    public int DelayMs { get; set; }
    /// <summary>Send half of the body, then reset the connection.</summary>
    public bool Drop { get; set; }
    /// <summary>Send a body that is not what the endpoint normally sends (cut JSON, or bytes that are no picture).</summary>
    public bool Malformed { get; set; }
    /// <summary>Answer 204 with no body (for the ad fills: nothing to show).</summary>
    public bool NoFill { get; set; }
    /// <summary>How many requests the fault applies to; -1 for all of them.</summary>
    public int Times { get; set; } = -1;

    public override string ToString() =>
        $"status={Status} delay={DelayMs} drop={Drop} malformed={Malformed} nofill={NoFill} times={Times}";
}

/// <summary>The fault switches, one per endpoint name (for example "remote/config" or "ads/interstitial").</summary>
public sealed class FaultSwitches
{
    readonly ConcurrentDictionary<string, Fault> _faults = new(StringComparer.Ordinal);
    readonly object _gate = new();

    public void Set(string endpoint, Fault fault) => _faults[endpoint] = fault;
    public void Clear(string endpoint) => _faults.TryRemove(endpoint, out _);
    public void ClearAll() => _faults.Clear();

    public IReadOnlyDictionary<string, Fault> Current => new Dictionary<string, Fault>(_faults);

    /// <summary>The fault for this request, counting it against the fault's number of uses.</summary>
    internal Fault? Take(string endpoint)
    {
        lock (_gate)
        {
            if (!_faults.TryGetValue(endpoint, out var f)) return null;
            if (f.Times == 0) { _faults.TryRemove(endpoint, out _); return null; }
            if (f.Times > 0 && --f.Times == 0) _faults.TryRemove(endpoint, out _);
            return f;
        }
    }
}

/// <summary>One request the server received.</summary>
public sealed class RecordedRequest
{
    public long Seq { get; init; }
    public DateTimeOffset At { get; init; }
    public string Method { get; init; } = "";
    public string Path { get; init; } = "";
    public string Query { get; init; } = "";
    /// <summary>The endpoint name the fault switches use.</summary>
    public string Endpoint { get; init; } = "";
    public string Body { get; init; } = "";
    /// <summary>Whether the request carried a bearer token the server issued (the token itself is never kept).</summary>
    public bool HasValidToken { get; set; }
    public bool HasAuthorization { get; set; }
    public int Status { get; set; }
    [JsonIgnore] public Dictionary<string, string> QueryValues { get; init; } = new();
    public string? FaultApplied { get; set; }
}

/// <summary>Every request in arrival order (the newest 5000).</summary>
public sealed class RequestLog
{
    readonly List<RecordedRequest> _all = new();
    long _seq;

    internal RecordedRequest Add(Func<long, RecordedRequest> make)
    {
        lock (_all)
        {
            var r = make(++_seq);
            _all.Add(r);
            if (_all.Count > 5000) _all.RemoveRange(0, 1000);
            return r;
        }
    }

    public IReadOnlyList<RecordedRequest> All() { lock (_all) return _all.ToArray(); }
    public IReadOnlyList<RecordedRequest> To(string endpoint) { lock (_all) return _all.Where(r => r.Endpoint == endpoint).ToArray(); }
    public int Count(string endpoint) { lock (_all) return _all.Count(r => r.Endpoint == endpoint); }
    public void Clear() { lock (_all) _all.Clear(); }
}
