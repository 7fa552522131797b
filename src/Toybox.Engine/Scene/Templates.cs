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
/// detached tree; the host instantiates copies of it.
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, Func<SceneObject>> Builders = new();
    static readonly Dictionary<string, SceneObject> Built = new();
    static readonly HashSet<Assembly> Scanned = new();
    static readonly object Gate = new();

    /// <summary>Raised once per template, right after it is built, on the thread that built it.</summary>
    public static event Action<SceneObject>? TemplateBuilt;

    public const string ScenePrefix = "Scene/";

    public static void Register(string path, Func<SceneObject> builder)
    {
        lock (Gate) { Builders[path] = builder; Built.Remove(path); }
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

    /// <summary>The template at a path, built on first use; null and a logged error when unknown or failing.</summary>
    public static SceneObject? Load(string path)
    {
        Func<SceneObject>? b;
        lock (Gate)
        {
            if (Built.TryGetValue(path, out var done)) return done;
            Builders.TryGetValue(path, out b);
        }
        if (b == null) { Log.Error($"Template not found: {path}"); return null; }
        try
        {
            var o = b();
            if (o.World != null) throw new InvalidOperationException("a template must be built detached (new SceneObject), not in a world");
            lock (Gate) Built[path] = o;
            TemplateBuilt?.Invoke(o);
            return o;
        }
        catch (Exception e)
        {
            Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e, $"Building template {path} failed");
            return null;
        }
    }

    /// <summary>Forgets built templates (they are rebuilt on next load).</summary>
    public static void ClearCache() { lock (Gate) Built.Clear(); }
}
