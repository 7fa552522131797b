using System.Runtime.CompilerServices;
using Toybox.Engine;

namespace Toybox.App.Shell;

/// <summary>
/// Scene singleton base: <see cref="Instance"/> finds the one component of type T in the current
/// world, or creates it. Its state exists once per T and per world, so parallel headless worlds
/// (tests) each have their own.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    sealed class State
    {
        public T? Instance;
        public bool ApplicationIsQuitting;
        public readonly object Lock = new();
    }

    static readonly ConditionalWeakTable<World, State> States = new();

    static State For(World w) => States.GetValue(w, _ => new State());

    public static T? Instance
    {
        get
        {
            var w = World.Current;
            if (w == null) return null;
            var s = For(w);
            if (s.ApplicationIsQuitting)
            {
                Log.Warn($"[Singleton] Instance '{typeof(T).Name}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (s.Lock)
            {
                if (s.Instance == null || !s.Instance.IsAlive)
                {
                    s.Instance = FindFirst(w, out int count);
                    if (count > 1)
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    else if (s.Instance == null)
                    {
                        var o = w.CreateObject("(singleton) " + typeof(T).Name);
                        s.Instance = o.AddComponent<T>();
                        Log.Info($"[Singleton] An instance of {typeof(T).Name} is needed in the scene, so '{o.Name}' was created with DontDestroyOnLoad.");
                    }
                }
                return s.Instance;
            }
        }
    }

    // The first T in the world (inactive objects too) and how many there are, without allocating: the
    // first sound or pulse of a toy runs this in play. Two on one object count as two.
    static T? FindFirst(World w, out int count)
    {
        var first = w.FirstOfType<T>(out count);
        if (count == 1 && first != null) count = first.SceneObject.GetComponents<T>().Count;
        return first;
    }

    /// <summary>True once the instance of T in the current world was destroyed.</summary>
    public static bool ApplicationIsQuitting => World.Current is { } w && For(w).ApplicationIsQuitting;

    protected override void OnDestroyed()
    {
        if (SceneObject.World is { } w) For(w).ApplicationIsQuitting = true;
    }
}
