using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Shell;
using Toybox.Engine;

namespace Toybox.Desktop.Tour;

/// <summary>
/// The --tour: opens every catalogue toy in turn through the host, pokes it with scripted pointer
/// input, goes back to the menu, opens it once more and leaves again. Per toy it reports errors, frame
/// times (median, 99th percentile, worst), the time of the first and of a later open (template build,
/// instantiation and the first frame), and the bytes allocated per frame in steady play. With several
/// loops the whole tour runs again in the same process and the memory after each loop shows growth.
/// </summary>
public sealed class TourRunner : IDisposable
{
    /// <summary>One toy in one loop. Times in milliseconds; -1 where the toy never got that far.</summary>
    public sealed record ToyResult(string Id, int Loop, int Errors, int Frames, double MedianMs, double P99Ms, double WorstMs,
        double OpenMs, double ReopenMs, double BytesPerFrame, int SteadyFrames, double BuildMs = 0);

    /// <summary>Memory after a loop and a full collection: the live managed heap, what the collector keeps committed, the process's resident set.</summary>
    public sealed record LoopMemory(int Loop, long ManagedBytes, long ProcessBytes, long CommittedBytes = 0);

    enum Stage { Boot, Warmup, Menu, Open, Poke, Home, Reopen, Again, Leave, Done }

    /// <summary>The row of the menu's own visit at the start of each loop.</summary>
    public const string MenuRow = "(menu)";

    /// <summary>Frames of the second visit, and of each wait at the menu.</summary>
    const int AgainFrames = 20, HomeFrames = 10;
    /// <summary>Frames at the end of the pokes with no finger down, so the picture settles before its shot.</summary>
    const int SettleFrames = 20;

    readonly World _world;
    readonly List<string> _ids;
    readonly int _pokeFrames, _warmupFrames, _loops;
    readonly IDisposable _sink;
    readonly List<ToyResult> _results = new(), _menuResults = new();
    readonly List<LoopMemory> _memory = new();
    readonly double[] _times;
    readonly Action<string> _print;
    readonly Func<string, bool>? _shoot;
    readonly Func<string>? _resources;
    readonly string? _shotDir;
    readonly List<(string Id, string Path)> _shots = new();
    Random _pokes = new(1);
    Controller? _host;
    Stage _stage = Stage.Boot;
    int _index, _frame, _errors, _timeCount, _loop = 1;
    Vector2 _from, _to;
    long _start, _allocStart, _steadyBytes;
    int _steadyFrames;
    long _openStart;
    double _openMs = -1, _reopenMs = -1, _buildMs;
    bool _measureOpen, _left;
    readonly AllocationSampler? _sampler;
    readonly Dictionary<string, List<(DateTime, DateTime)>> _steadyWindows = new();
    DateTime _steadyFrom;

    /// <param name="world">The booted app.</param>
    /// <param name="secondsPerToy">Seconds of poking per toy (at 60 frames per second).</param>
    /// <param name="print">Where report lines go (the console by default).</param>
    /// <param name="ids">The toys to visit; every catalogue id by default.</param>
    /// <param name="loops">How many times the whole tour runs.</param>
    /// <param name="shotDir">Folder for a picture of each toy and the contact sheet (first loop only).</param>
    /// <param name="shoot">Writes the current picture to a PNG path; true when written.</param>
    public TourRunner(World world, float secondsPerToy, Action<string>? print = null, IReadOnlyList<string>? ids = null,
        int loops = 1, string? shotDir = null, Func<string, bool>? shoot = null, bool sampleAllocations = false, Func<string>? resources = null)
    {
        _resources = resources;
        if (sampleAllocations) _sampler = new AllocationSampler();
        _world = world;
        _ids = (ids ?? MenuScene.CatalogueIds()).ToList();
        _pokeFrames = Math.Max(1, (int)MathF.Round(secondsPerToy * 60f));
        // Steady play starts once the first second (or the first quarter of a short visit) is over.
        _warmupFrames = Math.Min(60, _pokeFrames / 4);
        _loops = Math.Max(1, loops);
        _times = new double[_pokeFrames + 1];
        _print = print ?? Console.WriteLine;
        _shotDir = shoot != null ? shotDir : null;
        _shoot = shoot;
        _sink = Log.AddSink(e => { if (e.Level == LogLevel.Error) Interlocked.Increment(ref _errors); });
    }

    public bool Done => _stage == Stage.Done;
    /// <summary>The toys' rows, loop by loop.</summary>
    public IReadOnlyList<ToyResult> Results => _results;
    /// <summary>The menu's row of each loop (scrolled, no toy open).</summary>
    public IReadOnlyList<ToyResult> MenuResults => _menuResults;
    public IReadOnlyList<LoopMemory> Memory => _memory;
    /// <summary>The contact sheet written after the first loop, or null.</summary>
    public string? SheetPath { get; private set; }

    /// <summary>Scripts the input of the coming frame and switches toys; call before each frame.</summary>
    public void BeforeFrame()
    {
        var raw = _world.Input.Raw;
        _frame++;
        switch (_stage)
        {
            case Stage.Boot:
                // Past the boot fade, so the pokes land on the toy and its picture is clear.
                if (_frame > 30 && Host() != null && (_frame > 600 || _world.FindOfType<Fader>() == null)) StartWarmup();
                break;
            case Stage.Warmup:
                // At the menu, as a user in the loading wait: until the templates are built ahead and uploaded.
                if (WarmupDone() || Stopwatch.GetElapsedTime(_warmupStart).TotalSeconds > WarmupLimitSeconds) EndWarmup();
                break;
            case Stage.Menu:
                // Slow drags up and down the panels: the menu scrolls, no button is tapped.
                if (Host()?.ActiveToy != null) { Release(raw); Host()?.CreaScena("MENU"); }
                if (_frame > _pokeFrames) { Release(raw); Report(); break; }
                int m = (_frame - 1) % 32;
                float x = _world.Screen.Width * 0.5f, h = _world.Screen.Height;
                if (m < 24) Press(raw, new Vector2(x, h * (((_frame - 1) / 32 % 2 == 0) ? 0.35f + 0.3f * m / 23f : 0.65f - 0.3f * m / 23f)));
                else Release(raw);
                break;
            case Stage.Open:
                if (_index >= _ids.Count) { EndLoop(); return; }
                ResetCounts();
                // Each toy's pokes from a stream of its own, so a toy gets the same strokes whatever ran before it.
                _pokes = new Random(Rand.StableSeed(_ids[_index]) + _loop);
                OpenToy(_ids[_index]);
                Next(Stage.Poke);
                break;
            case Stage.Poke:
                if (_frame > _pokeFrames || Left()) { Release(raw); GoHome(Stage.Home); }
                else if (_frame <= _pokeFrames - SettleFrames || _pokeFrames <= SettleFrames * 2) Poke(raw);
                else Release(raw);
                break;
            case Stage.Home:
                if (_frame >= HomeFrames)
                {
                    if (_left) { Report(); break; }
                    OpenToy(_ids[_index]);
                    Next(Stage.Reopen);
                }
                break;
            case Stage.Reopen:
            case Stage.Again:
                // A tap in the middle of the second visit: the reopened toy still answers.
                if (_frame is >= 8 and < 11 && !Left()) Press(raw, new Vector2(_world.Screen.Width * 0.5f, _world.Screen.Height * 0.45f));
                else Release(raw);
                _stage = Stage.Again;
                if (_frame >= AgainFrames || Left()) { Release(raw); GoHome(Stage.Leave); }
                break;
            case Stage.Leave:
                if (_frame >= HomeFrames) Report();
                break;
        }
        _start = Stopwatch.GetTimestamp();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Records the frame; call after each frame, once its picture is out.</summary>
    public void AfterFrame()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        double ms = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        if (_measureOpen)
        {
            // The open frame: the host's switch, the template (built on first use), the toy's first frame.
            double open = Stopwatch.GetElapsedTime(_openStart).TotalMilliseconds;
            if (_stage == Stage.Poke) _openMs = open; else _reopenMs = open;
            _measureOpen = false;
            return;
        }
        if (_stage == Stage.Warmup)
        {
            _warmupTimes.Add(ms);
            return;
        }
        if (_stage == Stage.Menu && _frame >= 1 && _frame <= _pokeFrames)
        {
            if (_timeCount < _times.Length) _times[_timeCount++] = ms;
            if (_frame > _warmupFrames) { _steadyBytes += bytes; _steadyFrames++; }
            if (_sampler != null) SampleWindow(MenuRow);
            return;
        }
        if (_stage != Stage.Poke) return;
        if (_timeCount < _times.Length) _times[_timeCount++] = ms;
        if (_frame > _warmupFrames && !_left) { _steadyBytes += bytes; _steadyFrames++; }
        if (_sampler != null && !_left) SampleWindow(_ids[_index]);
        if (_frame == _pokeFrames && _shoot != null && _shotDir != null && _loop == 1 && !_left) TakeShot(_ids[_index]);
    }

    /// <summary>Keeps the time window of steady play, for the allocation samples.</summary>
    void SampleWindow(string id)
    {
        if (_frame == _warmupFrames + 1) _steadyFrom = DateTime.UtcNow;
        if (_frame == _pokeFrames && _frame > _warmupFrames)
        {
            if (!_steadyWindows.TryGetValue(id, out var list)) _steadyWindows[id] = list = new();
            list.Add((_steadyFrom, DateTime.UtcNow));
        }
    }

    void ResetCounts()
    {
        _errors = 0; _timeCount = 0; _steadyBytes = 0; _steadyFrames = 0;
        _openMs = -1; _reopenMs = -1; _buildMs = 0; _left = false;
    }

    /// <summary>The longest the tour waits at the menu for the warm-up.</summary>
    const double WarmupLimitSeconds = 120;

    long _warmupStart;

    static bool WarmupDone() => Templates.AheadPending == 0 && Rendering.GpuWarmup.Waiting == 0;

    void StartWarmup()
    {
        ResetCounts();
        _warmupStart = Stopwatch.GetTimestamp();
        Next(Stage.Warmup);
    }

    readonly List<double> _warmupTimes = new(4096);

    /// <summary>Reports the wait at the menu: how long, its frames, and the builds done ahead.</summary>
    void EndWarmup()
    {
        double waited = Stopwatch.GetElapsedTime(_warmupStart).TotalMilliseconds;
        _warmupTimes.Sort();
        double At(double q) => _warmupTimes.Count == 0 ? 0 : _warmupTimes[Math.Clamp((int)Math.Ceiling(q * _warmupTimes.Count) - 1, 0, _warmupTimes.Count - 1)];
        var ahead = Templates.BuildTimes().Where(b => b.Ahead).ToList();
        var slowest = ahead.OrderByDescending(b => b.Ms).Take(5)
            .Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.Path[(b.Path.StartsWith(Templates.ScenePrefix) ? Templates.ScenePrefix.Length : 0)..]} {b.Ms:F0}"));
        _print(string.Create(CultureInfo.InvariantCulture,
            $"Warm-up: {(WarmupDone() ? "done" : "not done")} after {waited:F0} ms at the menu ({_warmupTimes.Count} frames, median {At(0.5):F2} / p99 {At(0.99):F2} / worst {At(1):F2} ms); " +
            $"{ahead.Count} templates built ahead in {ahead.Sum(b => b.Ms):F0} ms, slowest (ms): {string.Join(", ", slowest)}"));
        StartMenu();
    }

    void StartMenu()
    {
        ResetCounts();
        Next(Stage.Menu);
    }

    Controller? Host()
    {
        if (_host == null || !_host.SceneObject.Alive()) _host = _world.FindOfType<Controller>(includeInactive: true);
        return _host;
    }

    void OpenToy(string id)
    {
        _openStart = Stopwatch.GetTimestamp();
        _measureOpen = true;
        // The template's build, part of the open time: built here when the host would build it.
        if (_stage == Stage.Open) { Templates.Load(Templates.ScenePrefix + id); _buildMs = Stopwatch.GetElapsedTime(_openStart).TotalMilliseconds; }
        Host()?.CreaScena(id);
    }

    void GoHome(Stage next)
    {
        Host()?.CreaScena("MENU");
        Next(next);
    }

    /// <summary>True once the host has left the toy (it failed): the pokes would land on the menu.</summary>
    bool Left()
    {
        if (!_left && _frame > 1 && Host()?.ActiveToy == null) _left = true;
        return _left;
    }

    void Next(Stage s) { _stage = s; _frame = 0; }

    void Report()
    {
        Array.Sort(_times, 0, _timeCount);
        double median = Percentile(0.5), p99 = Percentile(0.99), worst = _timeCount == 0 ? 0 : _times[_timeCount - 1];
        double perFrame = _steadyFrames == 0 ? 0 : _steadyBytes / (double)_steadyFrames;
        bool menu = _stage == Stage.Menu;
        var r = new ToyResult(menu ? MenuRow : _ids[_index], _loop, _errors, _timeCount, median, p99, worst, _openMs, _reopenMs, perFrame, _steadyFrames, _buildMs);
        (menu ? _menuResults : _results).Add(r);
        if (menu) _print(Header);
        _print(Line(r.Id, r.Errors, r.Frames, r.MedianMs, r.P99Ms, r.WorstMs, r.OpenMs, r.BuildMs, r.ReopenMs, r.BytesPerFrame));
        if (!menu) _index++;
        ResetCounts();
        Next(Stage.Open);
    }

    double Percentile(double q)
    {
        if (_timeCount == 0) return 0;
        int i = (int)Math.Ceiling(q * _timeCount) - 1;
        return _times[Math.Clamp(i, 0, _timeCount - 1)];
    }

    const string Header = "toy                errors frames  median     p99   worst ms    open (build)  reopen ms   bytes/frame";

    static string Line(string id, int errors, int frames, double median, double p99, double worst, double open, double build, double reopen, double bytes) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{id,-18} {errors,6} {frames,6} {median,7:F2} {p99,7:F2} {worst,7:F2}    {Ms(open),7} {(open < 0 ? "" : "(" + Ms(build) + ")"),7} {Ms(reopen),7}    {bytes,11:F0}");

    static string Ms(double v) => v < 0 ? "-" : v.ToString("F1", CultureInfo.InvariantCulture);

    // Strokes of 24 frames (press, drag, release) at spread-out places, with a quick tap between.
    void Poke(RawInput raw)
    {
        float w = _world.Screen.Width, h = _world.Screen.Height;
        int k = (_frame - 1) % 32;
        if (k == 0)
        {
            _from = new Vector2(PokeAt(0.15f, 0.85f) * w, PokeAt(0.15f, 0.8f) * h);
            _to = new Vector2(PokeAt(0.15f, 0.85f) * w, PokeAt(0.15f, 0.8f) * h);
        }
        if (k < 24) Press(raw, Vector2.Lerp(_from, _to, k / 23f));
        else if (k is >= 27 and < 29) Press(raw, (_from + _to) * 0.5f);
        else Release(raw);
    }

    float PokeAt(float a, float b) => a + (b - a) * _pokes.NextSingle();


    static void Press(RawInput raw, Vector2 pos) { raw.Fingers[0] = pos; raw.MousePosition = pos; raw.MouseButtons |= 1; }

    static void Release(RawInput raw) { raw.Fingers.Remove(0); raw.MouseButtons &= ~1; }

    void TakeShot(string id)
    {
        try
        {
            Directory.CreateDirectory(_shotDir!);
            var path = Path.Combine(_shotDir!, FileName(id) + ".png");
            if (_shoot!(path)) _shots.Add((id, path));
            else Log.Error($"Tour: no picture of {id} could be written to {path}");
        }
        catch (Exception e) { Log.Error($"Tour: no picture of {id}: {e.Message}"); }
    }

    /// <summary>A toy id as a file name: letters, digits, '-' and '_' kept, anything else '_'.</summary>
    public static string FileName(string id)
    {
        var s = new string(id.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        return s.Length == 0 ? "_" : s;
    }

    void EndLoop()
    {
        if (_loop == 1 && _shots.Count > 0)
        {
            var sheet = Path.Combine(_shotDir!, "contact-sheet.png");
            try
            {
                ContactSheet.Write(sheet, _shots);
                SheetPath = sheet;
                _print($"Pictures of {_shots.Count} toys and the contact sheet {sheet}");
            }
            catch (Exception e) { Log.Error($"Tour: the contact sheet could not be written to {sheet}: {e.Message}"); _sheetFailed = true; }
        }
        // A compacting collection that also hands freed heap back to the system, so the process figure does not
        // depend on how much of it the collector happened to keep committed.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long committed = GC.GetGCMemoryInfo(GCKind.FullBlocking).TotalCommittedBytes;
        var m = new LoopMemory(_loop, GC.GetTotalMemory(forceFullCollection: false), Environment.WorkingSet, committed);
        _memory.Add(m);
        _print(string.Create(CultureInfo.InvariantCulture,
            $"Loop {m.Loop} of {_loops}: managed heap {Mb(m.ManagedBytes):F1} MB, process {Mb(m.ProcessBytes):F1} MB (heap committed {Mb(m.CommittedBytes):F1} MB, the rest {Mb(m.ProcessBytes - m.CommittedBytes):F1} MB)"));
        if (_resources != null) _print($"Loop {m.Loop} resources: {_resources()}");
        if (_loop < _loops) { _loop++; _index = 0; StartMenu(); return; }
        Finish();
    }

    bool _sheetFailed;

    static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    void Finish()
    {
        _stage = Stage.Done;
        if (_loops > 1)
        {
            // Over every loop: the median of the loop medians, the highest p99 and worst, the first open of the
            // first loop against the median of every later open.
            _print("All loops:");
            _print(Header);
            foreach (var id in _ids.Prepend(MenuRow))
            {
                var rs = (id == MenuRow ? _menuResults : _results).Where(r => r.Id == id).ToList();
                if (rs.Count == 0) continue;
                var later = rs.Select(r => r.ReopenMs).Concat(rs.Skip(1).Select(r => r.OpenMs)).Where(v => v >= 0).Order().ToList();
                _print(Line(id, rs.Sum(r => r.Errors), rs.Sum(r => r.Frames), MedianOf(rs.Select(r => r.MedianMs)), rs.Max(r => r.P99Ms),
                    rs.Max(r => r.WorstMs), rs[0].OpenMs, rs[0].BuildMs, later.Count == 0 ? -1 : later[later.Count / 2], rs.Average(r => r.BytesPerFrame)));
            }
            // The first loop warms caches up; growth counts from the second when there are three or more.
            var first = _memory[_memory.Count >= 3 ? 1 : 0];
            var last = _memory[^1];
            _print(string.Create(CultureInfo.InvariantCulture,
                $"Memory from loop {first.Loop} to {last.Loop}: managed heap {Growth(first.ManagedBytes, last.ManagedBytes)}, process {Growth(first.ProcessBytes, last.ProcessBytes)}, outside the heap {Growth(first.ProcessBytes - first.CommittedBytes, last.ProcessBytes - last.CommittedBytes)}"));
        }
        if (_sampler != null)
            foreach (var (id, windows) in _steadyWindows)
            {
                var top = _sampler.Top(windows, 14);
                _print($"Allocated in steady play of {id} (sampled): " + (top.Count == 0 ? "nothing sampled" :
                    string.Join(", ", top.Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Type} {t.Share * 100:F0} %")))));
            }
        var all = _results.Where(r => r.Frames > 0).ToList();
        int bad = _results.Where(r => r.Errors > 0).Select(r => r.Id).Distinct().Count();
        double median = all.Count == 0 ? 0 : MedianOf(all.Select(r => r.MedianMs));
        double p99 = all.Count == 0 ? 0 : all.Max(r => r.P99Ms);
        double worst = all.Count == 0 ? 0 : all.Max(r => r.WorstMs);
        double open = _results.Count == 0 ? 0 : _results.Max(r => Math.Max(r.OpenMs, r.ReopenMs));
        double bytes = all.Count == 0 ? 0 : all.Max(r => r.BytesPerFrame);
        _print(string.Create(CultureInfo.InvariantCulture,
            $"Tour: {_ids.Count} toys, {bad} with errors, {_results.Sum(r => r.Frames)} frames, median of medians {median:F2} ms, highest p99 {p99:F2} ms, worst {worst:F2} ms, slowest open {open:F1} ms, most bytes/frame {bytes:F0}"));
    }

    static double MedianOf(IEnumerable<double> values)
    {
        var s = values.Order().ToList();
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }

    static string Growth(long from, long to) => string.Create(CultureInfo.InvariantCulture,
        $"{Mb(from):F1} -> {Mb(to):F1} MB ({(from == 0 ? 0 : (to - from) * 100.0 / from):+0.0;-0.0;0.0} %)");

    /// <summary>0 when every toy ran its visits without an error, 1 otherwise.</summary>
    public int ExitCode => _sheetFailed || _results.Any(r => r.Errors > 0) || _menuResults.Any(r => r.Errors > 0) || _results.Count < _ids.Count * _loops ? 1 : 0;

    public void Dispose() { _sink.Dispose(); _sampler?.Dispose(); }
}
