using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Toybox.App.Shell;
using Toybox.Engine;

namespace Toybox.Desktop.Tour;

/// <summary>
/// The --tour: opens every catalogue toy in turn through the host, pokes it with scripted pointer
/// input, goes back to the menu, and reports errors and frame times per toy.
/// </summary>
public sealed class TourRunner : IDisposable
{
    public sealed record ToyResult(string Id, int Errors, int Frames, double MedianMs, double WorstMs);

    enum Stage { Boot, Open, Poke, Home, Done }

    readonly World _world;
    readonly List<string> _ids;
    readonly int _pokeFrames;
    readonly IDisposable _sink;
    readonly List<ToyResult> _results = new();
    readonly List<double> _times = new();
    readonly Action<string> _print;
    Stage _stage = Stage.Boot;
    int _index, _frame, _errors;
    Vector2 _from, _to;
    long _start;

    public TourRunner(World world, float secondsPerToy, Action<string>? print = null, IReadOnlyList<string>? ids = null)
    {
        _world = world;
        _ids = (ids ?? MenuScene.CatalogueIds()).ToList();
        _pokeFrames = Math.Max(1, (int)MathF.Round(secondsPerToy * 60f));
        _print = print ?? Console.WriteLine;
        _sink = Log.AddSink(e => { if (e.Level == LogLevel.Error) Interlocked.Increment(ref _errors); });
    }

    public bool Done => _stage == Stage.Done;
    public IReadOnlyList<ToyResult> Results => _results;

    /// <summary>Scripts the input of the coming frame and switches toys; call before each world step.</summary>
    public void BeforeFrame()
    {
        var raw = _world.Input.Raw;
        _frame++;
        switch (_stage)
        {
            case Stage.Boot:
                if (_frame > 30 && _world.FindOfType<Controller>(includeInactive: true) != null) Next(Stage.Open);
                break;
            case Stage.Open:
                if (_index >= _ids.Count) { Finish(); return; }
                _errors = 0;
                _times.Clear();
                Host()?.CreaScena(_ids[_index]);
                Next(Stage.Poke);
                break;
            case Stage.Poke:
                // A toy the host left (it failed) is not poked further: the pokes would land on the menu.
                bool gone = _frame > 1 && Host()?.ActiveToy == null;
                if (!gone) Poke(raw);
                if (_frame >= _pokeFrames || gone)
                {
                    raw.Fingers.Remove(0); raw.MouseButtons &= ~1;
                    Host()?.CreaScena("MENU");
                    Next(Stage.Home);
                }
                break;
            case Stage.Home:
                if (_frame >= 10)
                {
                    var sorted = _times.OrderBy(t => t).ToList();
                    double median = sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
                    double worst = sorted.Count == 0 ? 0 : sorted[^1];
                    var r = new ToyResult(_ids[_index], _errors, _times.Count, median, worst);
                    _results.Add(r);
                    _print(string.Create(CultureInfo.InvariantCulture,
                        $"{r.Id,-18} errors {r.Errors,3}  frames {r.Frames,5}  median {r.MedianMs,7:F2} ms  worst {r.WorstMs,7:F2} ms"));
                    _index++;
                    Next(Stage.Open);
                }
                break;
        }
        _start = Stopwatch.GetTimestamp();
    }

    /// <summary>Records the frame's time; call after each world step.</summary>
    public void AfterFrame()
    {
        if (_stage == Stage.Poke) _times.Add(Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
    }

    Controller? Host() => _world.FindOfType<Controller>(includeInactive: true);

    void Next(Stage s) { _stage = s; _frame = 0; }

    // Strokes of 24 frames (press, drag, release) at spread-out places, with a quick tap between.
    void Poke(RawInput raw)
    {
        float w = _world.Screen.Width, h = _world.Screen.Height;
        int k = (_frame - 1) % 32;
        if (k == 0)
        {
            _from = new Vector2(Rand.Range(0.15f, 0.85f) * w, Rand.Range(0.15f, 0.8f) * h);
            _to = new Vector2(Rand.Range(0.15f, 0.85f) * w, Rand.Range(0.15f, 0.8f) * h);
        }
        Vector2? p = k switch
        {
            < 24 => Vector2.Lerp(_from, _to, k / 23f),
            >= 27 and < 29 => (_from + _to) * 0.5f,
            _ => null,
        };
        if (p is { } pos)
        {
            raw.Fingers[0] = pos; raw.MousePosition = pos; raw.MouseButtons |= 1;
        }
        else { raw.Fingers.Remove(0); raw.MouseButtons &= ~1; }
    }

    void Finish()
    {
        _stage = Stage.Done;
        int bad = _results.Count(r => r.Errors > 0);
        var all = _results.Where(r => r.Frames > 0).ToList();
        double worst = all.Count == 0 ? 0 : all.Max(r => r.WorstMs);
        double median = all.Count == 0 ? 0 : all.Select(r => r.MedianMs).OrderBy(x => x).ElementAt(all.Count / 2);
        _print(string.Create(CultureInfo.InvariantCulture,
            $"Tour: {_results.Count} toys, {bad} with errors, {_results.Sum(r => r.Frames)} frames, median of medians {median:F2} ms, worst {worst:F2} ms"));
    }

    /// <summary>0 when no toy logged an error, 1 otherwise.</summary>
    public int ExitCode => _results.Any(r => r.Errors > 0) || _results.Count < _ids.Count ? 1 : 0;

    public void Dispose() => _sink.Dispose();
}
