using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Cradle;

/// <summary>
/// The shadow of a swinging ball on the ground: it follows the ball sideways at a fixed height and
/// fades as the ball rises (0.6 alpha at rest, none at the top of the swing).
/// </summary>
public class OmbraCradle : Component
{
    /// <summary>World y of the shadow.</summary>
    public float quota;
    /// <summary>The ball.</summary>
    public Transform? parent;
    public Transform? trans;
    public SpriteRenderer? sprite;
    /// <summary>The ball's resting height (taken when the shadow wakes).</summary>
    public float yParentIniziale;
    /// <summary>The ball's highest height.</summary>
    public float yParentMassima;
    public float distParent;
    /// <summary>0 with the ball at rest ... 1 at the top.</summary>
    public float yParentAttuale;

    public const float RestAlpha = 0.6f;

    protected override void OnCreate()
    {
        trans = Transform;
        sprite = GetComponent<SpriteRenderer>();
        if (parent != null) yParentIniziale = parent.Position.Y;
        distParent = MathF.Abs(yParentMassima - yParentIniziale);
    }

    protected override void OnUpdate()
    {
        if (parent == null || trans == null) return;
        var p = parent.Position;
        // A ball that cannot rise (no height given) keeps its shadow full.
        yParentAttuale = distParent > 1e-6f ? (p.Y - yParentIniziale) / distParent : 0f;
        trans.Position = new Vector3(p.X, quota, trans.Position.Z);
        if (sprite != null) sprite.Color = sprite.Color.WithAlpha(RestAlpha * Mathx.Clamp01(1f - yParentAttuale));
    }
}

/// <summary>A steel click when a ball meets another hard enough, louder the harder.</summary>
public class CradleClack : Component
{
    public AudioClip[] clips = Array.Empty<AudioClip>();
    /// <summary>Least impact speed that clicks. Default value: 0.25.</summary>
    public float threshold = 0.25f;
    float _quietUntil;

    protected override void OnContactEnter(Contact contact)
    {
        float v = contact.RelativeVelocity.Length();
        if (v < threshold || clips.Length == 0 || (float)Clock.Time < _quietUntil) return;
        _quietUntil = (float)Clock.Time + 0.05f;
        ToySounds.Play(World, clips[Rand.Range(0, clips.Length)], 1f, 0.04f, Math.Clamp(v / 4f, 0.15f, 1f), 0, false);
    }
}
