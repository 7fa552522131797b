/*
 * Maps a time to a value by interpolating between keys that the constructor and AddKey keep in
 * time order. Evaluate folds a time outside the key range back by the wrap mode of that side,
 * finds the two keys around it and blends their values and tangents. The segment search and the
 * range ends depend on that order.
 */
namespace Toybox.Engine;

public enum CurveWrap { Clamp, Loop, PingPong }

public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>A keyframed curve evaluated with cubic Hermite segments between keys.</summary>
public sealed class Curve
{
    readonly List<Keyframe> _keys;

    public Curve(params Keyframe[] keys) { _keys = keys.OrderBy(k => k.Time).ToList(); }

    /// <summary>Wrap before the first key. Default value: Clamp.</summary>
    public CurveWrap PreWrap { get; set; }
    /// <summary>Wrap after the last key. Default value: Clamp.</summary>
    public CurveWrap PostWrap { get; set; }

    public IReadOnlyList<Keyframe> Keys => _keys;
    public int Length => _keys.Count;

    public void AddKey(Keyframe k)
    {
        // Inserts after keys of equal time, matching the constructor's stable sort, so equal-time
        // keys stay in the order given.
        int i = _keys.FindIndex(x => x.Time > k.Time);
        if (i < 0) _keys.Add(k); else _keys.Insert(i, k);
    }

    /// <summary>The flat two-key curve from (0, 0) to (1, 1): evaluates to 3t^2 - 2t^3.</summary>
    public static Curve EaseInOut(float t0 = 0, float v0 = 0, float t1 = 1, float v1 = 1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static Curve Linear(float t0 = 0, float v0 = 0, float t1 = 1, float v1 = 1)
    {
        // Tangents equal to the slope make the cubic a straight line; two keys at the same time
        // get slope 0 instead of a division by zero.
        float s = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new(new Keyframe(t0, v0, s, s), new Keyframe(t1, v1, s, s));
    }

    public static Curve Constant(float v) => new(new Keyframe(0, v), new Keyframe(1, v));

    public float Evaluate(float t)
    {
        if (_keys.Count == 0) return 0f;
        if (_keys.Count == 1) return _keys[0].Value;
        float start = _keys[0].Time, end = _keys[^1].Time, len = end - start;
        if (len > 0)
        {
            if (t < start) t = Wrap(t, start, len, PreWrap);
            else if (t > end) t = Wrap(t, start, len, PostWrap);
        }
        // Clamped times end at these two checks, as do keys that all share one time, so the search
        // below cannot run past the last key.
        if (t <= start) return _keys[0].Value;
        if (t >= end) return _keys[^1].Value;
        int i = 1;
        while (_keys[i].Time < t) i++;
        var a = _keys[i - 1]; var b = _keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        // An infinite tangent would make the blend infinite or NaN, so the segment holds the
        // earlier key's value.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value; // stepped key
        float u = (t - a.Time) / dt, u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        // Tangents are slopes per unit of time, so dt rescales them to u. Flat keys (0, 0) and (2,
        // 4) at t = 0.5 give u = 0.25, h01 = 0.15625 and a result of 0.625.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    static float Wrap(float t, float start, float len, CurveWrap w) => w switch
    {
        CurveWrap.Loop => start + Mathx.Repeat(t - start, len),
        CurveWrap.PingPong => start + Mathx.PingPong(t - start, len),
        _ => t,
    };
}
