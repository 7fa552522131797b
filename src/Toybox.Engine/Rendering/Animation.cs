using System.Numerics;
using System.Reflection;

namespace Toybox.Engine;

/// <summary>What a clip curve drives on its target object.</summary>
public enum AnimProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>Local Euler angles in degrees (Z, X, Y order like every rotation).</summary>
    RotationX, RotationY, RotationZ,
    /// <summary>The colour of the object's renderer (sprite or text colour; "_Color" of a mesh through its property block).</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>Object active when the value is above 0.5.</summary>
    Active,
    /// <summary>Blend shape <see cref="ClipCurve.Index"/> weight of the object's mesh renderer (0..100).</summary>
    BlendShape,
    /// <summary>Calls <see cref="ClipCurve.Setter"/> with the value.</summary>
    Custom,
}

/// <summary>One keyframed property of a clip, on the object at <see cref="Path"/> below the animated one ("" for itself).</summary>
public sealed class ClipCurve
{
    public string Path = "";
    public AnimProperty Property;
    public int Index;
    public Curve Curve = new();
    public Action<SceneObject, float>? Setter;
}

/// <summary>
/// A method called at a time of a clip: <see cref="Method"/> by name on the components of the animated
/// object (no parameter, or one matching <see cref="Argument"/>), and/or <see cref="Callback"/>.
/// </summary>
public sealed class AnimationEvent
{
    public float Time;
    public string? Method;
    public object? Argument;
    public Action<SceneObject>? Callback;
}

/// <summary>Keyframed property curves and events over a length of time.</summary>
public sealed class AnimationClip
{
    float? _length;

    public string Name { get; set; }
    /// <summary>Default value: false.</summary>
    public bool Loop { get; set; }
    public List<ClipCurve> Curves { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip(string name, bool loop = false) { Name = name; Loop = loop; }

    /// <summary>Seconds: set explicitly, else the last key or event time.</summary>
    public float Length
    {
        get
        {
            if (_length.HasValue) return _length.Value;
            float l = 0;
            foreach (var c in Curves) if (c.Curve.Length > 0) l = MathF.Max(l, c.Curve.Keys[^1].Time);
            foreach (var e in Events) l = MathF.Max(l, e.Time);
            return l;
        }
        set => _length = value;
    }

    public AnimationClip Add(string path, AnimProperty property, Curve curve, int index = 0)
    {
        Curves.Add(new ClipCurve { Path = path, Property = property, Curve = curve, Index = index });
        return this;
    }

    /// <summary>Adds linear keys (time, value, time, value...).</summary>
    public AnimationClip AddLinear(string path, AnimProperty property, params float[] timeValue)
    {
        var keys = new Keyframe[timeValue.Length / 2];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = timeValue[i * 2], v = timeValue[i * 2 + 1];
            float sIn = i > 0 ? (v - timeValue[i * 2 - 1]) / MathF.Max(1e-6f, t - timeValue[i * 2 - 2]) : 0;
            float sOut = i < keys.Length - 1 ? (timeValue[i * 2 + 3] - v) / MathF.Max(1e-6f, timeValue[i * 2 + 2] - t) : 0;
            if (i == 0) sIn = sOut; if (i == keys.Length - 1) sOut = sIn;
            keys[i] = new Keyframe(t, v, sIn, sOut);
        }
        return Add(path, property, new Curve(keys));
    }

    public AnimationClip AddCustom(string path, Curve curve, Action<SceneObject, float> setter)
    {
        Curves.Add(new ClipCurve { Path = path, Property = AnimProperty.Custom, Curve = curve, Setter = setter });
        return this;
    }

    public AnimationClip AddEvent(float time, string method, object? argument = null)
    {
        Events.Add(new AnimationEvent { Time = time, Method = method, Argument = argument });
        return this;
    }

    public AnimationClip AddEvent(float time, Action<SceneObject> callback)
    {
        Events.Add(new AnimationEvent { Time = time, Callback = callback });
        return this;
    }
}

/// <summary>Applies clips to a tree of objects: resolves curve paths once per clip and fires events.</summary>
internal sealed class ClipSampler : IInstantiateCopy
{
    // Bindings point at the objects of one animated tree: a copy of the tree binds afresh.
    public object CopyForInstantiate(Func<object?, object?> remap) => new ClipSampler();

    sealed class Target
    {
        public SceneObject? Obj;
        public Vector3 Euler;
        public int EulerMask;
    }

    readonly Dictionary<AnimationClip, Target?[]> _bound = new();
    static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    public void Forget() => _bound.Clear();

    Target?[] Bind(SceneObject root, AnimationClip clip)
    {
        if (_bound.TryGetValue(clip, out var b) && b.Length == clip.Curves.Count) return b;
        b = new Target?[clip.Curves.Count];
        var byPath = new Dictionary<string, Target?>();
        for (int i = 0; i < b.Length; i++)
        {
            var path = clip.Curves[i].Path;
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
                    int axis = c.Property - AnimProperty.RotationX;
                    if (axis == 0) t.Euler.X = v; else if (axis == 1) t.Euler.Y = v; else t.Euler.Z = v;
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
        if (o.GetComponent<SpriteRenderer>() is { } s) { s.Color = With(s.Color, ch, v); return; }
        if (o.GetComponent<TextRenderer>() is { } tx) { tx.Color = With(tx.Color, ch, v); return; }
        if (o.GetComponent<Renderer>() is { } r)
        {
            r.PropertyBlock ??= new MaterialPropertyBlock();
            var cur = r.PropertyBlock.GetColor(Material.ColorName) ?? r.Material?.Color ?? Color.White;
            r.PropertyBlock.SetColor(Material.ColorName, With(cur, ch, v));
        }
    }

    /// <summary>Fires the events with times in (from, to]; from below 0 includes events at 0.</summary>
    public static void FireEvents(SceneObject root, AnimationClip clip, float from, float to)
    {
        foreach (var e in clip.Events)
        {
            if (!(e.Time > from && e.Time <= to)) continue;
            Fire(root, clip, e);
            if (!root.IsAlive) return;
        }
    }

    static void Fire(SceneObject root, AnimationClip clip, AnimationEvent e)
    {
        try { e.Callback?.Invoke(root); }
        catch (Exception ex) { Log.Exception(ex, $"Event at {e.Time:0.###} s of clip '{clip.Name}'"); }
        if (e.Method == null) return;
        bool found = false;
        foreach (var c in root.Components.ToArray())
        {
            if (!c.IsAlive) continue;
            var m = Find(c.GetType(), e.Method, e.Argument);
            if (m == null) continue;
            found = true;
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
            if (Methods.TryGetValue(key, out var m)) return m;
            const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            m = t.GetMethods(F).Where(x => x.Name == name).FirstOrDefault(x =>
            {
                var ps = x.GetParameters();
                return ps.Length == 0 || ps.Length == 1 && (arg == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(arg));
            });
            Methods[key] = m;
            return m;
        }
    }
}

/// <summary>A named state of an animator: a clip played at a speed, and where to go when it ends.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    /// <summary>Default value: 1.</summary>
    public float Speed = 1f;
    /// <summary>State entered when a non-looping clip ends (null: hold the last pose).</summary>
    public string? Next;
}

/// <summary>A change of state when a bool parameter takes a value. <see cref="From"/> "*" means any state.</summary>
public sealed class AnimatorTransition
{
    public string From = "*";
    public string To = "";
    public string Parameter = "";
    /// <summary>Default value: true.</summary>
    public bool When = true;
    /// <summary>Waits for the current clip to end first. Default value: false.</summary>
    public bool AtEnd;
}

/// <summary>The states, transitions and bool parameters shared by animators (templates share one).</summary>
public sealed class AnimatorController
{
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();
    public Dictionary<string, bool> Bools { get; } = new();
    /// <summary>The state entered when the animator is enabled (default: the first state).</summary>
    public string? DefaultState;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f, string? next = null)
    {
        var s = new AnimatorState { Name = name, Clip = clip, Speed = speed, Next = next };
        States.Add(s);
        return s;
    }

    public AnimatorController AddTransition(string from, string to, string parameter, bool when = true, bool atEnd = false)
    {
        Transitions.Add(new AnimatorTransition { From = from, To = to, Parameter = parameter, When = when, AtEnd = atEnd });
        if (!Bools.ContainsKey(parameter)) Bools[parameter] = false;
        return this;
    }

    public AnimatorController AddBool(string name, bool initial = false) { Bools[name] = initial; return this; }

    public AnimatorState? Find(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }
}

/// <summary>
/// Plays the states of a controller on its object: <see cref="Play"/> by name, bool parameters that
/// trigger transitions, clip events. Re-enabling resets it to the default state and parameters.
/// </summary>
public class Animator : Component
{
    readonly ClipSampler _sampler = new();
    readonly Dictionary<string, bool> _bools = new();
    AnimatorState? _state;
    float _time;
    bool _firstFrame;

    public AnimatorController? Controller;
    /// <summary>Default value: 1.</summary>
    public float Speed = 1f;
    /// <summary>Runs with unscaled time. Default value: false.</summary>
    public bool UnscaledTime;

    public string? CurrentState => _state?.Name;
    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;
    /// <summary>Time in the state as a fraction of its clip (past 1 when a clip has ended or looped).</summary>
    public float NormalizedTime => _state?.Clip is { Length: > 0 } c ? _time / c.Length : 0f;

    public bool IsInState(string name) => _state?.Name == name;

    protected override void OnEnabled()
    {
        AnimationSystem.Of(World).Add(this);
        ResetToDefault();
    }

    protected override void OnDisabled() => AnimationSystem.Of(World).Remove(this);

    void ResetToDefault()
    {
        _bools.Clear();
        _state = null;
        if (Controller == null) return;
        foreach (var kv in Controller.Bools) _bools[kv.Key] = kv.Value;
        var name = Controller.DefaultState ?? (Controller.States.Count > 0 ? Controller.States[0].Name : null);
        if (name != null) Enter(name, 0f);
    }

    /// <summary>Enters a state by name, from its start (or a fraction of its clip).</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (Controller == null) { Log.Error($"Animator on '{Name}' has no controller to play '{state}'"); return; }
        if (Controller.Find(state) == null) { Log.Error($"Animator on '{Name}' has no state '{state}'"); return; }
        Enter(state, normalizedTime);
    }

    void Enter(string name, float normalizedTime)
    {
        var s = Controller!.Find(name);
        if (s == null) { Log.Error($"Animator on '{Name}' has no state '{name}'"); return; }
        _state = s;
        _time = (s.Clip?.Length ?? 0) * normalizedTime;
        _firstFrame = true;
        if (s.Clip != null) _sampler.Sample(SceneObject, s.Clip, _time);
    }

    public void SetBool(string name, bool value)
    {
        if (Controller != null && !Controller.Bools.ContainsKey(name)) Log.Warn($"Animator on '{Name}' has no parameter '{name}'");
        _bools[name] = value;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    internal void Step(float dt)
    {
        if (_state == null || Controller == null) return;
        var clip = _state.Clip;
        float len = clip?.Length ?? 0;
        bool ended = clip == null || !clip.Loop && _time >= len;
        // Transitions on parameters.
        foreach (var t in Controller.Transitions)
        {
            if (t.From != "*" && t.From != _state.Name) continue;
            if (t.From == "*" && t.To == _state.Name) continue;
            if (GetBool(t.Parameter) != t.When) continue;
            if (t.AtEnd && !ended) continue;
            Enter(t.To, 0f);
            return;
        }
        if (clip == null) return;
        float prev = _firstFrame ? -1e-6f : _time;
        _firstFrame = false;
        _time += dt * Speed * _state.Speed;
        if (clip.Loop && len > 0)
        {
            if (_time > len)
            {
                ClipSampler.FireEvents(SceneObject, clip, prev, len);
                _time -= len * MathF.Floor(_time / len);
                ClipSampler.FireEvents(SceneObject, clip, -1e-6f, _time);
            }
            else ClipSampler.FireEvents(SceneObject, clip, prev, _time);
            if (!IsAlive || _state?.Clip != clip) return;
            _sampler.Sample(SceneObject, clip, _time);
            return;
        }
        float shown = MathF.Min(_time, len);
        if (prev < len) ClipSampler.FireEvents(SceneObject, clip, prev, shown);
        if (!IsAlive || _state?.Clip != clip) return;
        _sampler.Sample(SceneObject, clip, shown);
        if (_time >= len && _state.Next != null) Enter(_state.Next, 0f);
    }
}

/// <summary>
/// Plays one clip at a time on its object, with settable time and speed for scrubbing. Setting
/// <see cref="Time"/> applies the pose at once (no events); playing fires events as time passes them.
/// </summary>
public class ClipPlayer : Component
{
    readonly ClipSampler _sampler = new();
    float _time;

    public AnimationClip? Clip;
    /// <summary>Other clips playable by name.</summary>
    public List<AnimationClip> Clips = new();
    /// <summary>Default value: true.</summary>
    public bool PlayOnEnable = true;
    /// <summary>Default value: 1 (negative plays backwards).</summary>
    public float Speed = 1f;
    public bool UnscaledTime;

    public bool IsPlaying { get; private set; }

    public float Time
    {
        get => _time;
        set { _time = value; if (Clip != null && SceneObject?.World != null) _sampler.Sample(SceneObject, Clip, SampleTime); }
    }

    /// <summary>Time as a fraction of the clip's length.</summary>
    public float NormalizedTime
    {
        get => Clip is { Length: > 0 } c ? _time / c.Length : 0f;
        set => Time = value * (Clip?.Length ?? 0f);
    }

    float SampleTime => Clip == null ? 0 : Clip.Loop && Clip.Length > 0 ? Mathx.Repeat(_time, Clip.Length) : Math.Clamp(_time, 0, Clip.Length);

    protected override void OnEnabled()
    {
        AnimationSystem.Of(World).Add(this);
        if (PlayOnEnable && Clip != null) Play();
    }

    protected override void OnDisabled() { AnimationSystem.Of(World).Remove(this); IsPlaying = false; }

    /// <summary>Plays the current clip (or the named one) from its start.</summary>
    public void Play(string? name = null)
    {
        if (name != null)
        {
            var c = name == Clip?.Name ? Clip : Clips.Find(x => x.Name == name);
            if (c == null) { Log.Error($"Clip player on '{Name}' has no clip '{name}'"); return; }
            Clip = c;
        }
        if (Clip == null) return;
        _time = Speed < 0 ? Clip.Length : 0;
        _fresh = true;
        IsPlaying = true;
        _sampler.Sample(SceneObject, Clip, SampleTime);
    }

    bool _fresh;

    public void Stop() => IsPlaying = false;
    public void Pause() => IsPlaying = false;
    public void Resume() { if (Clip != null) IsPlaying = true; }

    internal void Step(float dt)
    {
        if (!IsPlaying || Clip == null) return;
        float prev = _fresh ? _time - 1e-6f * MathF.Sign(Speed == 0 ? 1 : Speed) : _time;
        _fresh = false;
        _time += dt * Speed;
        float len = Clip.Length;
        if (Speed >= 0)
        {
            if (Clip.Loop && len > 0 && _time > len)
            {
                ClipSampler.FireEvents(SceneObject, Clip, prev, len);
                _time -= len * MathF.Floor(_time / len);
                ClipSampler.FireEvents(SceneObject, Clip, -1e-6f, _time);
            }
            else ClipSampler.FireEvents(SceneObject, Clip, prev, MathF.Min(_time, len));
        }
        if (!IsAlive || Clip == null) return;
        if (!Clip.Loop && (_time >= len && Speed >= 0 || _time <= 0 && Speed < 0))
        {
            _time = Math.Clamp(_time, 0, len);
            IsPlaying = false;
        }
        _sampler.Sample(SceneObject, Clip, SampleTime);
    }
}

/// <summary>Advances animators and clip players in the animate phase.</summary>
public sealed class AnimationSystem : IAnimateSystem
{
    readonly List<Component> _list = new();
    Component[] _snap = new Component[16];

    public static AnimationSystem Of(World w) => w.GetOrAddSystem(_ => new AnimationSystem());
    internal void Add(Component c) { if (!_list.Contains(c)) _list.Add(c); }
    internal void Remove(Component c) => _list.Remove(c);

    public void Animate(float dt, float unscaledDt)
    {
        int n = _list.Count;
        if (_snap.Length < n) _snap = new Component[n * 2];
        _list.CopyTo(_snap);
        for (int i = 0; i < n; i++)
        {
            var c = _snap[i]; _snap[i] = null!;
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (c is Animator a) a.Step(a.UnscaledTime ? unscaledDt : dt);
                else if (c is ClipPlayer p) p.Step(p.UnscaledTime ? unscaledDt : dt);
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on '{c.SceneObject.Name}'"); }
        }
    }
}
