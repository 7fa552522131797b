using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Bamboo;

/// <summary>Turns the 2D gravity with the tilt of the phone, so the hanging canes swing.</summary>
public class BambooManager : Component
{
    public float severity = 20f;

    protected override void OnUpdate()
    {
        var a = Input.Acceleration;
        // Lying flat the phone gives no direction: the last gravity stays.
        if (MathF.Abs(a.X) > 0.1f || MathF.Abs(a.Y) > 0.1f)
            Physics2D.Of(World).Gravity = new Vector2(a.X * severity, a.Y * severity - 1.5f);
    }
}

/// <summary>A hanging cane: knocks with its own note when it meets something, louder the harder.</summary>
public class CanneBamboo : Component
{
    public float randomPitch = 0.28f;
    public float noiseThreshold = 0.2f;
    public AudioClip? sound;

    protected override void OnContactEnter(Contact contact)
    {
        float s = contact.RelativeVelocity.Length();
        if (s <= noiseThreshold) return;
        if (sound != null) ToySounds.Play(World, sound, 1f, randomPitch, s / 5f, 0, false);
        Vibration.Vibrate(20);
    }
}

/// <summary>Draws each cane's cord from its knot on the bar to the top of the cane.</summary>
public class BambooCords : Component
{
    public LineRenderer[] cords = Array.Empty<LineRenderer>();
    public Transform[] canes = Array.Empty<Transform>();
    public Vector3[] knots = Array.Empty<Vector3>();
    public float[] tops = Array.Empty<float>();

    protected override void OnLateUpdate()
    {
        for (int i = 0; i < cords.Length && i < canes.Length; i++)
        {
            var c = canes[i];
            if (c == null || cords[i] == null) continue;
            cords[i].SetPosition(0, knots[i]);
            cords[i].SetPosition(1, c.TransformPoint(new Vector3(0, tops[i], 0)) + new Vector3(0, 0, 0.05f));
        }
    }
}
