using System.Reflection;

namespace Toybox.Engine;

/// <summary>Marks a static method <c>SceneObject Build()</c> that builds the template at "Scene/" + id.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class TemplateAttribute(string id) : Attribute
{
    public string Id { get; } = id;
}

/// <summary>
/// The template registry: resource paths to builders. A template is built once, on first load, as a
/// detached tree; the host instantiates copies of it. <see cref="BuildAhead"/> builds templates on a
/// background thread; a load of a template that thread is building waits for that build.
/// </summary>
/// <remarks>
/// A builder may run on the background thread, so it must only make detached objects and data (no
/// world, no drawing backend). Each build draws its random numbers from a stream of its own: seeded
/// from the path when the loading flow is seeded (the same tree on any thread), the shared unseeded
/// source otherwise; the caller's seeded stream is never consumed by a build.
/// </remarks>
public static class Templates
{
    static readonly Dictionary<string, Func<SceneObject>> Builders = new();
    static readonly Dictionary<string, SceneObject> Built = new();
    static readonly Dictionary<string, Build> Running = new();
    static readonly HashSet<Assembly> Scanned = new();
    static readonly Queue<(string path, bool seeded)> Ahead = new();
    static readonly object Gate = new();
    static Thread? _worker;
    static bool _workerBusy;

    /// <summary>One build in progress: who runs it and, once done, what it made.</summary>
    sealed class Build
    {
        public readonly Thread Owner = Thread.CurrentThread;
        public bool Done, Stale;
        public SceneObject? Result;
    }

    /// <summary>Raised once per template, right after it is built, on the thread that built it.</summary>
    public static event Action<SceneObject>? TemplateBuilt;

    public const string ScenePrefix = "Scene/";

    /// <summary>The name of the background thread of <see cref="BuildAhead"/>.</summary>
    public const string WorkerName = "Template builder";

    public static void Register(string path, Func<SceneObject> builder)
    {
        lock (Gate)
        {
            Builders[path] = builder;
            Built.Remove(path);
            if (Running.TryGetValue(path, out var r)) r.Stale = true;
        }
    }

    /// <summary>Registers every [Template] method of an assembly under "Scene/" + id.</summary>
    public static void RegisterAssembly(Assembly asm)
    {
        lock (Gate)
        {
            if (!Scanned.Add(asm)) return;
            foreach (var t in asm.GetTypes())
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    foreach (var a in m.GetCustomAttributes<TemplateAttribute>())
                    {
                        var mm = m;
                        Builders[ScenePrefix + a.Id] = () => (SceneObject)mm.Invoke(null, null)!;
                    }
        }
    }

    public static bool Exists(string path) { lock (Gate) return Builders.ContainsKey(path); }

    public static IReadOnlyCollection<string> Paths { get { lock (Gate) return Builders.Keys.ToArray(); } }

    /// <summary>True when the template at a path is built and kept (a load returns it at once).</summary>
    public static bool IsBuilt(string path) { lock (Gate) return Built.ContainsKey(path); }

    /// <summary>Templates handed to <see cref="BuildAhead"/> and not yet done (queued or being built).</summary>
    public static int AheadPending { get { lock (Gate) return Ahead.Count + (_workerBusy ? 1 : 0); } }

    /// <summary>The template at a path, built on first use; null and a logged error when unknown or failing.</summary>
    public static SceneObject? Load(string path) => Obtain(path, Rand.SeededSource != null, ahead: false);

    /// <summary>
    /// Builds the templates at these paths on a background thread, in order, each once (those built
    /// already are skipped). A load of one of them meanwhile takes it over when its turn has not come,
    /// or waits for its build when it is under way.
    /// </summary>
    public static void BuildAhead(IEnumerable<string> paths)
    {
        bool seeded = Rand.SeededSource != null;
        lock (Gate)
        {
            foreach (var p in paths) Ahead.Enqueue((p, seeded));
            if (_worker == null)
            {
                // The worker serves every caller: it takes none of the starting flow's state (log
                // capture, current world, seeded random stream) with it.
                using (ExecutionContext.SuppressFlow())
                {
                    _worker = new Thread(Work) { IsBackground = true, Name = WorkerName, Priority = ThreadPriority.BelowNormal };
                    _worker.Start();
                }
            }
            Monitor.PulseAll(Gate);
        }
    }

    static void Work()
    {
        while (true)
        {
            (string path, bool seeded) next;
            lock (Gate)
            {
                _workerBusy = false;
                Monitor.PulseAll(Gate);
                while (Ahead.Count == 0) Monitor.Wait(Gate);
                next = Ahead.Dequeue();
                _workerBusy = true;
            }
            Obtain(next.path, next.seeded, ahead: true);
        }
    }

    static SceneObject? Obtain(string path, bool seeded, bool ahead)
    {
        Func<SceneObject>? b = null;
        var build = new Build();
        bool itself = false;
        lock (Gate)
        {
            while (true)
            {
                if (Built.TryGetValue(path, out var done)) return done;
                if (!Running.TryGetValue(path, out var running)) break;
                if (ahead) return null;
                if (running.Owner == build.Owner) { itself = true; break; }
                // Under way on another thread: wait for it rather than build the same tree twice.
                while (!running.Done) Monitor.Wait(Gate);
                if (running.Result != null) return running.Result;
                if (!running.Stale) return null; // it failed, and said why
            }
            if (!itself && Builders.TryGetValue(path, out b)) Running[path] = build;
        }
        if (itself) { Log.Error($"Template {path} loads itself while it is built"); return null; }
        if (b == null) { Log.Error($"Template not found: {path}"); return null; }
        SceneObject? o = null;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var outer = Rand.SeededSource;
        try
        {
            Rand.SeededSource = seeded ? new Random(Rand.StableSeed(path)) : null;
            o = b();
            if (o.World != null) { o = null; throw new InvalidOperationException("a template must be built detached (new SceneObject), not in a world"); }
        }
        catch (Exception e)
        {
            Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e, $"Building template {path} failed");
        }
        finally
        {
            Rand.SeededSource = outer;
            lock (Gate)
            {
                if (Running.TryGetValue(path, out var r) && r == build) Running.Remove(path);
                build.Done = true;
                if (o != null && !build.Stale) { build.Result = o; Built[path] = o; }
                Monitor.PulseAll(Gate);
            }
        }
        if (o == null) return null;
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        lock (Times) Times.Add(new BuildTime(path, ms, ahead));
        try { TemplateBuilt?.Invoke(o); }
        catch (Exception e) { Log.Exception(e, $"After building template {path}"); }
        return o;
    }

    /// <summary>How long a template took to build, and whether it was built ahead on the background thread.</summary>
    public readonly record struct BuildTime(string Path, double Ms, bool Ahead);

    static readonly List<BuildTime> Times = new();

    /// <summary>Every build of this process so far, in the order they ended.</summary>
    public static BuildTime[] BuildTimes() { lock (Times) return Times.ToArray(); }


    /// <summary>Forgets built templates (they are rebuilt on next load).</summary>
    public static void ClearCache()
    {
        lock (Gate)
        {
            Built.Clear();
            foreach (var r in Running.Values) r.Stale = true;
        }
    }
}
