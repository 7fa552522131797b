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

