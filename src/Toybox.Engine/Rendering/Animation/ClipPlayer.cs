namespace Toybox.Engine;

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
