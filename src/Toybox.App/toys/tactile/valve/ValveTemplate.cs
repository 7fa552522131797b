/*
 * Assembles the tap scene and keeps its water in step with the handle. Build places the pictures,
 * then a water loop, then the handle, whose ValveRotation is given the sound object and the hand
 * hint. The streams and the splash come last and go to a WaterFlow on the root, together with that
 * valve. From then on control runs one way: each update WaterFlow reads the opening from
 * ValveRotation.val and derives band width, opacity and splash rate from it.
 */
using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.Valve;

/// <summary>Builds the tap: a pipe on a tiled wall, the handle wheel, the water into a basin, and the hand hint.</summary>
public static class ValveTemplate
{
    internal static readonly Vector3 HandleAt = new(0, 1.75f, -0.3f);
    internal static readonly Vector3 SpoutAt = new(0, 0.05f, 0);

    [Template("Valve")]
    static SceneObject Build()
    {
        var root = new SceneObject("Valve");
        Parts.Sprite(root, "Wall", new Vector3(0, 0, Backdrop.Depth), ValveArt.Wall(Backdrop.Size.X, Backdrop.Size.Y), SortingOrders.Background);
        Parts.Sprite(root, "Basin", new Vector3(0, -3.55f, 0), ValveArt.Basin, SortingOrders.Board + 6);
        Parts.Sprite(root, "Tap", SpoutAt, ValveArt.Tap, SortingOrders.Board + 2);

        var water = Parts.Child(root, "Water sound").AddComponent<AudioPlayer>();
        water.Clip = Sounds.Loop("water", 0);
        water.Loop = true;
        water.PlayOnStart = true;
        // The loop starts with the scene at zero volume, so it stays inaudible until something
        // raises this value.
        water.Volume = 0f;

        var handle = Parts.Sprite(root, "Handle", HandleAt, ValveArt.Handle, SortingOrders.Board + 4).SceneObject;
        handle.AddCircle(1.2f);
        var valve = handle.AddComponent<ValveRotation>();
        valve.audios = water.SceneObject;

        var hand = Parts.Sprite(root, "Hand hint", HandleAt + new Vector3(1.85f, 0, -0.2f), ValveArt.Hand, SortingOrders.Hint).SceneObject;
        valve.tut = hand;

        // The water: two bands that breathe a little out of step, and a splash where it lands.
        var stream = Parts.Sprite(root, "Stream", SpoutAt + new Vector3(0, -0.02f, 0.05f), ValveArt.Stream, SortingOrders.Board + 1);
        // Both bands sort one step below the tap's picture, so the water comes out from behind the
        // spout.
        var stream2 = Parts.Sprite(root, "Stream 2", SpoutAt + new Vector3(0.02f, -0.02f, 0.04f), ValveArt.Stream, SortingOrders.Board + 1);
        var splash = Parts.Child(root, "Splash", new Vector3(0, -3.25f, -0.1f)).AddComponent<ParticleEmitter>();
        splash.RateOverTime = 0f;
        splash.MaxParticles = 300;
        splash.Shape = EmitShape.Cone;
        splash.ConeAngle = 55f;
        splash.StartLifetime = new MinMax(0.25f, 0.5f);
        splash.StartSpeed = new MinMax(1.2f, 2.4f);
        splash.StartSize = new MinMax(0.05f, 0.11f);
        splash.GravityModifier = 0.5f;
        splash.StartColor = new Color(0.85f, 0.94f, 1f, 0.9f);
        splash.StartColor2 = new Color(0.65f, 0.84f, 0.98f, 0.8f);
        splash.ColorOverLife = new Gradient(Color.White, Color.White.WithAlpha(0f));
        splash.SortingOrder = SortingOrders.Effects;
        var flow = root.AddComponent<WaterFlow>();
        flow.valve = valve;
        flow.streams = new[] { stream, stream2 };
        flow.splash = splash;
        // 0.05 + 3.3 = 3.35 units, replacing the component's default; moving SpoutAt lengthens or
        // shortens the water with it.
        flow.length = SpoutAt.Y - (-3.3f);
        return root;
    }
}

/// <summary>Shows the water as the tap opens: the band thickens and the splash grows with the opening.</summary>
public class WaterFlow : Component
{
    public ValveRotation? valve;
    public SpriteRenderer[] streams = Array.Empty<SpriteRenderer>();
    public ParticleEmitter? splash;
    /// <summary>World length from the spout to the water in the basin.</summary>
    public float length = 3.3f;
    float _t;

    protected override void OnUpdate()
    {
        float v = valve?.val ?? 0f;
        _t += Clock.DeltaTime;
        // Opacity is full from a quarter open (0.25 * 4 = 1). At zero it hides the bands, which
        // still have a width of about 0.18 then.
        float show = Mathx.SmoothStep(0f, 1f, v * 4f);
        for (int i = 0; i < streams.Length; i++)
        {
            var s = streams[i];
            if (s == null) continue;
            // The width swings by 6% either way, at 9 radians a second for the first band and 13
            // for the second, so the two drift apart.
            float wobble = 1f + 0.06f * MathF.Sin(_t * (9f + 4f * i) + i);
            float width = (0.18f + 0.9f * v) * wobble;
            float spriteLength = s.Sprite != null ? s.Sprite.Size.Y : 3.6f;
            // Dividing by the sprite's own height makes the band length units tall whatever the
            // picture's size: 3.35 / 3.6 gives a scale of about 0.93.
            s.Transform.LocalScale = new Vector3(width, length / spriteLength, 1f);
            s.Color = Color.White.WithAlpha(show * (i == 0 ? 1f : 0.55f));
        }
        if (splash != null) splash.RateOverTime = 90f * v;
    }
}
