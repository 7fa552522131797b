using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.SingingBowl;

/// <summary>
/// What the sound looks like: rings drift out over the water in the bowl while it sings, as bright
/// as the tone is loud, and a wider ring spreads round the rim at each strike.
/// </summary>
public class BowlAura : Component
{
    public SingingBowl? bowl;
    /// <summary>Rings on the water, smallest to largest radius.</summary>
    public SpriteRenderer[] ripples = Array.Empty<SpriteRenderer>();
    /// <summary>The ring of a strike.</summary>
    public SpriteRenderer? strike;
    public float rippleFrom = 0.1f, rippleTo = 0.78f;
    public float strikeFrom = 1.0f, strikeTo = 1.9f;
    float _phase, _strikeT = 1f, _lastTimer;
    bool _wasTouched;

    protected override void OnLateUpdate()
    {
        if (bowl == null) return;
        float dt = Clock.DeltaTime;
        float level = bowl.suono != null ? bowl.suono.Volume : 0f;
        _phase += dt * (0.35f + 0.5f * level);
        for (int k = 0; k < ripples.Length; k++)
        {
            var r = ripples[k];
            float t = (_phase + k / (float)ripples.Length) % 1f;
            float s = rippleFrom + (rippleTo - rippleFrom) * t;
            r.Transform.LocalScale = new Vector3(s, s, 1f);
            r.Color = r.Color.WithAlpha(Mathx.Clamp01(level * 1.6f) * MathF.Sin(t * MathF.PI) * 0.85f);
        }
        // A strike is a touch on the bowl that ended quickly.
        if (_wasTouched && !bowl.toccato && _lastTimer <= bowl.sogliaTap) _strikeT = 0f;
        _wasTouched = bowl.toccato;
        _lastTimer = bowl.timerInputGiu;
        if (strike == null) return;
        if (_strikeT < 1f) _strikeT = MathF.Min(1f, _strikeT + dt / 1.3f);
        float e = 1f - (1f - _strikeT) * (1f - _strikeT);
        float ss = strikeFrom + (strikeTo - strikeFrom) * e;
        strike.Transform.LocalScale = new Vector3(ss, ss, 1f);
        strike.Color = strike.Color.WithAlpha((1f - _strikeT) * 0.8f);
    }
}
