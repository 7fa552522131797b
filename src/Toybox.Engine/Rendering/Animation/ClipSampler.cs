/*
 * Writes a clip's curve values onto a tree of objects and calls the clip's events. Sample first
 * binds the clip, turning each curve's path into a target object, then evaluates the curves in one
 * pass and applies gathered rotations in a second. Bindings are kept per sampler, while the table
 * of methods found by reflection is static and shared under a lock. Firing events uses no
 * bindings, so those methods are static and callers pass the time span that has just elapsed.
 */
using System.Numerics;
using System.Reflection;

namespace Toybox.Engine;

/// <summary>Applies clips to a tree of objects: resolves curve paths once per clip and fires events.</summary>
internal sealed class ClipSampler : IInstantiateCopy
{
    // Bindings point at the objects of one animated tree: a copy of the tree binds afresh.
    public object CopyForInstantiate(Func<object?, object?> remap) => new ClipSampler();

    /// <summary>
    /// Curves with the same path share one target, which lets separate X, Y and Z rotation curves
    /// meet in a single Euler value.
    /// </summary>
    sealed class Target
    {
        public SceneObject? Obj;
        public Vector3 Euler;
        /// <summary>
        /// Bit per axis written during the current Sample; zero again once the rotation has been
        /// applied.
        /// </summary>
        public int EulerMask;
    }

    readonly Dictionary<AnimationClip, Target?[]> _bound = new();
    static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    public void Forget() => _bound.Clear();

    Target?[] Bind(SceneObject root, AnimationClip clip)
    {
        // A binding is reused while its length equals the clip's curve count, so adding a curve
        // resolves the paths again.
        if (_bound.TryGetValue(clip, out var b) && b.Length == clip.Curves.Count) return b;
        b = new Target?[clip.Curves.Count];
        var byPath = new Dictionary<string, Target?>();
        for (int i = 0; i < b.Length; i++)
        {
            var path = clip.Curves[i].Path;
            // Unresolved paths are stored as null too, so several curves on one missing path warn
            // once per binding.
            if (!byPath.TryGetValue(path, out var t))
            {
                var o = path.Length == 0 ? root : root.Find(path);
                if (o == null) Log.Warn($"Clip '{clip.Name}' animates '{path}', which is not under '{root.Name}'");
                t = o == null ? null : new Target { Obj = o };
                byPath[path] = t;
            }
            b[i] = t;
        }
        _bound[clip] = b;
        return b;
    }

    /// <summary>Sets every animated property to its value at a time of the clip.</summary>
    public void Sample(SceneObject root, AnimationClip clip, float time)
    {
        var b = Bind(root, clip);
        for (int i = 0; i < b.Length; i++)
        {
            var t = b[i];
            if (t?.Obj == null || !t.Obj.IsAlive) continue;
            var c = clip.Curves[i];
            float v = c.Curve.Evaluate(time);
            var tr = t.Obj.Transform;
            switch (c.Property)
            {
                case AnimProperty.PositionX: { var p = tr.LocalPosition; p.X = v; tr.LocalPosition = p; break; }
                case AnimProperty.PositionY: { var p = tr.LocalPosition; p.Y = v; tr.LocalPosition = p; break; }
                case AnimProperty.PositionZ: { var p = tr.LocalPosition; p.Z = v; tr.LocalPosition = p; break; }
                case AnimProperty.ScaleX: { var p = tr.LocalScale; p.X = v; tr.LocalScale = p; break; }
                case AnimProperty.ScaleY: { var p = tr.LocalScale; p.Y = v; tr.LocalScale = p; break; }
                case AnimProperty.ScaleZ: { var p = tr.LocalScale; p.Z = v; tr.LocalScale = p; break; }
                case AnimProperty.RotationX:
                case AnimProperty.RotationY:
                case AnimProperty.RotationZ:
                {
                    // Gather the axes of this target, then set the rotation once below.
                    if (t.EulerMask == 0) t.Euler = tr.LocalEulerAngles;
                    // Relies on the three rotation members being consecutive in the enum:
                    // RotationZ gives axis 2 and bit 4.
                    int axis = c.Property - AnimProperty.RotationX;
                    if (axis == 0) t.Euler.X = v; else if (axis == 1) t.Euler.Y = v; else t.Euler.Z = v;
                    // Curves on X and Z leave a mask of 5, and Y keeps the angle read from the
                    // transform when the mask was still 0.
                    t.EulerMask |= 1 << axis;
                    break;
                }
                case AnimProperty.ColorR: case AnimProperty.ColorG: case AnimProperty.ColorB: case AnimProperty.ColorA:
                    SetColor(t.Obj, c.Property - AnimProperty.ColorR, v);
                    break;
                case AnimProperty.Active: t.Obj.SetActive(v > 0.5f); break;
                case AnimProperty.BlendShape: t.Obj.GetComponent<MeshRenderer>()?.SetBlendShapeWeight(c.Index, v); break;
                case AnimProperty.Custom: c.Setter?.Invoke(t.Obj, v); break;
            }
        }
        // A target shared by three rotation curves appears three times here; clearing its mask
        // after the first makes the later ones skip.
        for (int i = 0; i < b.Length; i++)
        {
            var t = b[i];
            if (t == null || t.EulerMask == 0) continue;
            t.Obj!.Transform.LocalRotation = Mathx.Euler(t.Euler);
            t.EulerMask = 0;
        }
    }

    static void SetColor(SceneObject o, int ch, float v)
    {
        static Color With(Color c, int ch, float v) { if (ch == 0) c.R = v; else if (ch == 1) c.G = v; else if (ch == 2) c.B = v; else c.A = v; return c; }
        // Each match returns, so an object with a sprite renderer never reaches the text or
        // general case.
        if (o.GetComponent<SpriteRenderer>() is { } s) { s.Color = With(s.Color, ch, v); return; }
        if (o.GetComponent<TextRenderer>() is { } tx) { tx.Color = With(tx.Color, ch, v); return; }
        if (o.GetComponent<Renderer>() is { } r)
        {
            r.PropertyBlock ??= new MaterialPropertyBlock();
            // Starts from the block's colour, then the material's, then white, so the channels not
            // being written keep their current value.
            var cur = r.PropertyBlock.GetColor(Material.ColorName) ?? r.Material?.Color ?? Color.White;
            r.PropertyBlock.SetColor(Material.ColorName, With(cur, ch, v));
        }
    }

    /// <summary>Fires the events with times in (from, to]; from below 0 includes events at 0.</summary>
    public static void FireEvents(SceneObject root, AnimationClip clip, float from, float to)
    {
        foreach (var e in clip.Events)
        {
            // The open start keeps adjoining steps from firing an event twice: one at 0.5 fires
            // for (0.4, 0.5] and not for (0.5, 0.6].
            if (!(e.Time > from && e.Time <= to)) continue;
            Fire(root, clip, e);
            // An event may destroy the animated object, which ends the remaining ones.
            if (!root.IsAlive) return;
        }
    }

    static void Fire(SceneObject root, AnimationClip clip, AnimationEvent e)
    {
        // A failing callback is logged here, so the named method of the same event still gets its
        // call.
        try { e.Callback?.Invoke(root); }
        catch (Exception ex) { Log.Exception(ex, $"Event at {e.Time:0.###} s of clip '{clip.Name}'"); }
        if (e.Method == null) return;
        bool found = false;
        // Copied because a called method may add or remove components during the loop.
        foreach (var c in root.Components.ToArray())
        {
            if (!c.IsAlive) continue;
            var m = Find(c.GetType(), e.Method, e.Argument);
            if (m == null) continue;
            found = true;
            // Reflection wraps what the method throws, so the inner exception is the one logged.
            try { m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { e.Argument }); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"{c.GetType().Name}.{e.Method} called by clip '{clip.Name}'"); }
        }
        if (!found) Log.Error($"Clip '{clip.Name}' calls '{e.Method}', which no component of '{root.Name}' has");
    }

    static MethodInfo? Find(Type t, string name, object? arg)
    {
        var key = (t, name);
        lock (Methods)
        {
            // A failed search is cached as null as well, sparing another reflection scan for that
            // type and name.
            if (Methods.TryGetValue(key, out var m)) return m;
            const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            m = t.GetMethods(F).Where(x => x.Name == name).FirstOrDefault(x =>
            {
                var ps = x.GetParameters();
                // A null argument fits only a reference type parameter; an int argument fits an
                // int or object parameter but not a float, as no conversion is made.
                return ps.Length == 0 || ps.Length == 1 && (arg == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(arg));
            });
            Methods[key] = m;
            return m;
        }
    }
}
