namespace Toybox.Engine;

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
