/*
 * Assembles the lava lamp scene: backdrop, glow and shelf first, then the lamp with its pictures,
 * collision wall, heat area and wax. LavaLamp swings the area's force, the physics bodies answer
 * to it, WaxWobble reshapes their pictures and LavaStir adds the push of a finger. Sizes come from
 * LavaArt, so the drawn glass and the wall around the blobs follow the same curve. Build wires
 * these components together by reference and returns the root.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.LavaLamp;

/// <summary>Builds the lava lamp: a glowing glass of warm wax blobs on a shelf, in a dusky room.</summary>
public static class LavaLampTemplate
{
    /// <summary>
    /// The lamp's parts are placed relative to this point, but the wall glow and the stir area add
    /// it by hand because they are not children of the lamp's space.
    /// </summary>
    internal static readonly Vector3 LampAt = new(0f, 0.55f, 0f);
    internal const int Blobs = 9;

    [Template("LavaLamp")]
    public static SceneObject Build()
    {
        var root = new SceneObject("LavaLamp");
        Backdrop.Add(root, "lavalamp", Color.Hex("#4A4363"), Color.Hex("#876F8E"), new Color(1f, 0.85f, 0.9f, 0.12f));
        Parts.Sprite(root, "Wall glow", LampAt + new Vector3(0, -0.2f, 4f), LavaArt.WallGlow, SortingOrders.Background + 5);
        Parts.Sprite(root, "Shelf", new Vector3(0, -4.15f, 2f), LavaArt.Shelf(6f, 1.2f), SortingOrders.Background + 8);

        var lamp = Parts.Child(root, "Lamp", LampAt);
        Parts.Sprite(lamp, "Glass", Vector3.Zero, LavaArt.Glass, SortingOrders.Board);
        // Half the cone's height is 0.83, so its top meets the glass bottom; its half width of
        // 0.84 matches the glass there, 0.78 plus the 0.06 outline.
        Parts.Sprite(lamp, "Base", new Vector3(0, LavaArt.GlassBottom - 0.83f, -0.1f), LavaArt.Metal("base", 0.84f, 1.28f, 1.66f), SortingOrders.Props);
        var cap = Parts.Sprite(lamp, "Cap", new Vector3(0, LavaArt.GlassTop + 0.32f, -0.1f), LavaArt.Metal("cap", 0.6f, 0.36f, 0.64f), SortingOrders.Props);
        cap.FlipY = true;

        // The glass's inside, as a closed chain the blobs stay within.
        var wall = Parts.Child(lamp, "Glass walls");
        var pts = new List<Vector2>();
        const int n = 24;
        // Goes up the left side and down the right, 50 points in all. The step between the two
        // loops closes the top, and Loop closes the bottom.
        for (int i = 0; i <= n; i++) { float y = Lerp(i / (float)n); pts.Add(new Vector2(-LavaArt.HalfWidth(y), y)); }
        for (int i = n; i >= 0; i--) { float y = Lerp(i / (float)n); pts.Add(new Vector2(LavaArt.HalfWidth(y), y)); }
        var chain = wall.AddComponent<ChainCollider2D>();
        chain.Points = pts.ToArray();
        chain.Loop = true;

        // The heat: a force area over the whole glass whose lift swings up and down.
        var heat = Parts.Child(lamp, "Heat");
        // At 2.6 wide it covers the glass at its widest, 2.36. As a trigger it lets the blobs pass
        // through instead of colliding.
        var trigger = heat.AddBox(new Vector2(2.6f, LavaArt.GlassTop - LavaArt.GlassBottom));
        trigger.IsTrigger = true;
        var area = heat.AddComponent<ForceArea2D>();
        area.ForceAngle = 90f;
        area.UseGlobalAngle = true;
        area.Drag = 2.5f;
        var driver = lamp.AddComponent<LavaLamp>();
        driver.areaEffector = area;
        // At 0.45 per second, the swing from -1.8 to 1.8 takes 8 seconds, so a full cycle lasts
        // about 16.
        driver.forzaMassima = 1.8f;
        driver.velocita = 0.45f;

        // The wax.
        var halo = new Material(Shaders.Sprite) { Blend = BlendMode.Additive, Name = "wax halo" };
        // A fixed seed gives the same lamp on each build. Adding or reordering draws in the loop
        // changes the later blobs.
        var rnd = new ToyRandom(11);
        var bodies = new Rigidbody2D[Blobs];
        for (int i = 0; i < Blobs; i++)
        {
            float r = 0.22f + 0.28f * rnd.Next();
            float y = LavaArt.GlassBottom + 0.6f + 4.6f * i / Blobs;
            // Keeps the blob 0.05 clear of the wall at its own height. The range stays positive
            // even for the largest blob at the narrowest start: about 0.76 - 0.5 - 0.05 = 0.21.
            float x = (rnd.Next() - 0.5f) * 2f * (LavaArt.HalfWidth(y) - r - 0.05f);
            var blob = Parts.Child(lamp, "Blob " + i, new Vector3(x, y, -0.02f));
            var rb = blob.AddComponent<Rigidbody2D>();
            // A little heavier or lighter each, so they turn at different moments.
            rb.GravityScale = 0.13f + 0.1f * rnd.Next();
            // WaxWobble stretches the picture along its local y axis, which must stay upright to
            // match the vertical motion.
            rb.FixedRotation = true;
            // Bigger blobs are heavier but not by their area: all of them rise, the small ones first.
            rb.Mass = r;
            // A blob hanging almost still must stay simulated, so that the slowly changing lift
            // can move it again.
            rb.CanSleep = false;
            var col = blob.AddCircle(r);
            col.Friction = 0.05f;
            var look = Parts.Sprite(blob, "Wax", Vector3.Zero, LavaArt.Blob(i % 3), SortingOrders.Board + 20 + i);
            look.Transform.LocalScale = new Vector3(r, r, 1f);
            var glow = Parts.Sprite(blob, "Halo", new Vector3(0, 0, 0.01f), LavaArt.Halo, SortingOrders.Board + 10);
            glow.Material = halo;
            glow.Transform.LocalScale = new Vector3(r * 1.9f, r * 1.9f, 1f);
            var wobble = blob.AddComponent<WaxWobble>();
            wobble.body = rb;
            wobble.look = look.Transform;
            wobble.radius = r;
            // Offsets the wobble so the blobs do not pulse in step.
            wobble.phase = i * 1.3f;
            bodies[i] = rb;
        }

        var stir = lamp.AddComponent<LavaStir>();
        stir.blobs = bodies;
        var blubs = new AudioClip[5];
        for (int i = 0; i < blubs.Length; i++) blubs[i] = ToySounds.Clip("LavaLamp.blub", i, LavaArt.Blub);
        stir.blubs = blubs;
        // LavaStir compares these with world points, hence the lamp position is added. The box is
        // slightly wider than the glass.
        stir.insideMin = new Vector2(LampAt.X - 1.25f, LampAt.Y + LavaArt.GlassBottom);
        stir.insideMax = new Vector2(LampAt.X + 1.25f, LampAt.Y + LavaArt.GlassTop);

        ToyHint.Add(root, "Touch the lamp to stir the wax", new Vector3(0, -4.55f, -0.5f));
        return root;
    }

    static float Lerp(float t) => LavaArt.GlassBottom + (LavaArt.GlassTop - LavaArt.GlassBottom) * t;
}
