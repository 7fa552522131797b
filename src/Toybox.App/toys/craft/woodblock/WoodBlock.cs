using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.WoodBlock;

/// <summary>
/// One wooden block: knocks when it meets something hard enough (with a pulse against a wall), scrapes
/// when it has slid along something for a while, and keeps its soft shadow under it.
/// </summary>
public class WoodBlock : Component
{
    public Rigidbody2D? rigid;
    public Transform? parent;
    public Transform? trans;
    public bool noVibrazione;
    public float distanza;
    public AudioClip? suonoCubetto;
    public AudioClip? suonoSlide;
    public float slideTime;
    public float sogliaSlide;
    public float sogliaRumore;

    /// <summary>Milliseconds of the pulse when a block knocks a wall.</summary>
    internal const long WallPulse = 20;

    protected override void OnUpdate()
    {
        if (rigid != null && rigid.IsAwake && parent != null && trans != null)
        {
            var p = parent.Position;
            p.Z += 0.2f;
            p.Y += distanza;
            trans.Position = p;
        }
        if (slideTime > sogliaSlide)
        {
            if (suonoSlide != null) ToySounds.Play(World, suonoSlide, 1f, 0f, 1f, 0, false);
            slideTime = 0f;
        }
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.RelativeVelocity.Length() > sogliaRumore)
        {
            if (suonoCubetto != null) ToySounds.Play(World, suonoCubetto, 1f, 0f, 1f, 0, false);
            if (contact.OtherObject.Tag == "Wall") Vibration.Vibrate(WallPulse);
        }
        slideTime = 0f;
    }

    protected override void OnContactStay(Contact contact)
    {
        if (rigid == null) return;
        if (MathF.Abs(rigid.AngularVelocity) < 1f && rigid.Velocity.Length() > 1f) slideTime += Clock.DeltaTime;
    }

    protected override void OnContactExit(Contact contact) => slideTime = 0f;
}
