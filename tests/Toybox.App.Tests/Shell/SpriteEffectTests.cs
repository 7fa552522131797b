/*
 * Checks the small visual helpers in a headless world: the Ombra shadow, the SpriteSheet animation
 * and the TouchVisualizer markers. The shadow tests place a body above some ground, add an Ombra
 * whose parent is that body, and read the shadow's position, scale, rotation or renderer after
 * stepping. Effects are computed during frames, so a change to the body shows only after another
 * Step. Scene builds the common 2D arrangement; tests that need colliders on the body or a slope
 * build their own.
 */
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Shell;

public class SpriteEffectTests
{
    /// <summary>
    /// The ground box is 1 high and centred at y = -3, so its top is at -2.5; the body at (1, 2)
    /// has no collider. With ground false there is nothing below the body at all.
    /// </summary>
    static (SceneObject body, Ombra shadow, SpriteRenderer r) Scene(Harness h, Action<Ombra>? setup = null, bool ground = true)
    {
        if (ground)
        {
            var g = h.World.CreateObject("ground");
            g.Transform.Position = new Vector3(0, -3, 0);
            g.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(20, 1));
        }
        var body = h.World.CreateObject("body");
        body.Transform.Position = new Vector3(1, 2, 0);
        var so = h.World.CreateObject("shadow");
        var r = so.AddComponent<SpriteRenderer>();
        // The parent is set before the caller's setup runs, so setup can rely on it or replace it.
        var shadow = so.AddComponent<Ombra>(o => { o.parent = body.Transform; setup?.Invoke(o); });
        h.Step(2);
        return (body, shadow, r);
    }

    [Fact]
    public void The_shadow_lies_on_the_ground_under_its_body()
    {
        using var h = new Harness();
        var (_, shadow, r) = Scene(h);
        Assert.True(r.Enabled);
        Assert.Equal(1f, shadow.Transform.Position.X, 3);
        // The top of the ground, -3 + 0.5, plus a lift of 0.01, gives -2.49.
        Assert.Equal(-2.5f + 0.01f, shadow.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Covers 2D and 3D physics, with the collider on the body itself or on a child. That collider
    /// lies between the body's centre and the ground, so a shadow that accepted it as a hit would
    /// end up near the body and not at -2.49.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_body_with_its_own_collider_still_casts_its_shadow_on_the_ground(bool threeD, bool colliderOnChild)
    {
        using var h = new Harness();
        var g = h.World.CreateObject("ground");
        g.Transform.Position = new Vector3(0, -3, 0);
        if (threeD) g.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 1, 20));
        else g.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(20, 1));
        var body = h.World.CreateObject("body");
        body.Transform.Position = new Vector3(1, 2, 0);
        var holder = body;
        if (colliderOnChild) { holder = h.World.CreateObject("part"); holder.Transform.SetParent(body.Transform, false); }
        // Kinematic bodies do not fall, so the body stays at its height while the frames run.
        if (threeD) { body.AddComponent<Rigidbody>(r => r.IsKinematic = true); holder.AddComponent<SphereCollider>(c => c.Radius = 0.5f); }
        else { body.AddComponent<Rigidbody2D>(r => r.BodyType = BodyType2D.Kinematic); holder.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f); }
        var so = h.World.CreateObject("shadow");
        so.AddComponent<SpriteRenderer>();
        var shadow = so.AddComponent<Ombra>(o => o.parent = body.Transform);
        h.Step(2);
        Assert.Equal(-2.5f + 0.01f, shadow.Transform.Position.Y, 3);
    }

    [Fact]
    public void Over_empty_space_or_with_the_body_hidden_the_renderer_is_off()
    {
        using var h = new Harness();
        var (body, _, r) = Scene(h, ground: false);
        Assert.False(r.Enabled);
        // The second world has ground, so here only the hidden body can be the reason for the
        // renderer being off.
        using var h2 = new Harness();
        var (body2, _, r2) = Scene(h2);
        body2.SetActive(false);
        h2.Step();
        Assert.False(r2.Enabled);
        // Hiding must not be final: the shadow returns by itself once the body is active again.
        body2.SetActive(true);
        h2.Step();
        Assert.True(r2.Enabled);
    }

    [Theory]
    [InlineData(Ombra.ComportamentoMorte.Disattiva)]
    [InlineData(Ombra.ComportamentoMorte.Destroy)]
    public void When_the_body_is_destroyed_the_shadow_goes_the_frame_after(Ombra.ComportamentoMorte how)
    {
        using var h = new Harness();
        var (body, shadow, _) = Scene(h, o => o.comportamentoSenzaParent = how);
        h.World.Destroy(body);
        h.Step();            // the body vanishes at the end of this frame
        // The shadow still saw a living body during that frame, so it is expected to react only in
        // the next one.
        Assert.True(shadow.SceneObject.ActiveSelf);
        h.Step();
        // Disattiva leaves an object that is inactive but alive and could be used again; Destroy
        // must remove it.
        if (how == Ombra.ComportamentoMorte.Disattiva) { Assert.False(shadow.SceneObject.ActiveSelf); Assert.True(shadow.SceneObject.IsAlive); }
        else Assert.False(shadow.SceneObject.IsAlive);
    }

    [Fact]
    public void Shrink_at_half_the_full_distance_is_one_half()
    {
        using var h = new Harness();
        var (body, shadow, _) = Scene(h, o => { o.dissolviScala = true; });
        // The shadow sits at y = -2.49; put the body 5 above it.
        body.Transform.Position = new Vector3(1, -2.49f + 5f, 0);
        // The distance of 5 is half of a full distance of 10, which the test leaves at its
        // default. The scale is 1 - 5/10 = 0.5; another default would need another height here.
        h.Step();
        Assert.Equal(0.5f, shadow.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void On_a_3D_slope_the_shadow_tilts_to_the_surface_at_once_or_gradually()
    {
        using var h = new Harness();
        var slope = h.World.CreateObject("slope");
        slope.Transform.Position = new Vector3(0, -3, 0);
        slope.Transform.EulerAngles = new Vector3(0, 0, 20);
        slope.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 1, 20));
        var body = h.World.CreateObject("body");
        body.Transform.Position = new Vector3(0, 2, 0);
        // Both shadows follow the same body and differ only in the rate, so any difference in tilt
        // comes from that.
        Ombra Shadow(float rate)
        {
            var so = h.World.CreateObject("shadow");
            so.AddComponent<SpriteRenderer>();
            return so.AddComponent<Ombra>(o => { o.parent = body.Transform; o.rotazione = true; o.velocitaLerpRotazione = rate; });
        }
        var atOnce = Shadow(0);
        var slow = Shadow(2);
        h.Step(2);
        var up = Vector3.Transform(Vector3.UnitY, atOnce.Transform.Rotation);
        var normal = Vector3.Transform(Vector3.UnitY, slope.Transform.Rotation);
        // The dot product of two unit vectors is the cosine of the angle between them: 0.999 is
        // about 2.6 degrees, while an untilted shadow on this 20 degree slope would give 0.94.
        Assert.True(Vector3.Dot(up, normal) > 0.999f);
        float slowTilt = Vector3.Dot(Vector3.Transform(Vector3.UnitY, slow.Transform.Rotation), normal);
        // After two frames the slow shadow must still be more than about 0.8 degrees off, or it
        // would not be gradual.
        Assert.True(slowTilt < 0.9999f);
        h.StepSeconds(3f);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, slow.Transform.Rotation), normal) > 0.999f);
        // A negative rate is stored as 0, the value that tilts at once.
        Assert.Equal(0f, new Ombra { velocitaLerpRotazione = -3 }.velocitaLerpRotazione);
    }

    [Fact]
    public void SpriteSheet_with_one_sprite_keeps_showing_it_and_cycles_several_from_the_second()
    {
        using var h = new Harness();
        // Both sprites look the same; the checks compare references, so they need to be separate
        // objects.
        var a = new Sprite(Texture2D.Solid(2, 2, Color.White), name: "a");
        var b = new Sprite(Texture2D.Solid(2, 2, Color.White), name: "b");
        var o = h.World.CreateObject("s");
        var r = o.AddComponent<SpriteRenderer>();
        o.AddComponent<SpriteSheet>(s => { s.sprites = [a, b]; s.velocita = 0.1f; });
        var one = h.World.CreateObject("one");
        var r1 = one.AddComponent<SpriteRenderer>();
        one.AddComponent<SpriteSheet>(s => { s.sprites = [a]; s.velocita = 0.1f; });
        // With 0.1 s per sprite, 0.12 s holds one change, from a to b. At 0.22 s there has been a
        // second, which wraps round to a; the sheet with one sprite wraps onto itself each time.
        h.StepSeconds(0.12f);
        Assert.Same(b, r.Sprite);
        Assert.Same(a, r1.Sprite);
        h.StepSeconds(0.1f);
        Assert.Same(a, r.Sprite);
        Assert.Same(a, r1.Sprite);
    }

    [Fact]
    public void Eleven_fingers_show_ten_markers()
    {
        using var h = new Harness();
        var cam = h.World.CreateObject("cam");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.Orthographic = true);
        var toy = h.World.CreateObject("toy");
        var marker = h.World.CreateObject("marker", toy);
        var tv = toy.AddComponent<TouchVisualizer>(t => t.marker = marker);
        h.Step();
        // The fingers stand 40 apart, from x = 20 to x = 420, and the eleventh must be ignored
        // without an error.
        for (int i = 0; i < 11; i++) h.FingerDown(i, new Vector2(20 + 40 * i, 300));
        h.Step();
        Assert.Equal(10, tv.Markers.Count(m => m.ActiveSelf));
        // The object given as marker is only the pattern for the shown ones and stays hidden
        // itself.
        Assert.False(marker.ActiveSelf);
        for (int i = 0; i < 11; i++) h.FingerUp(i);
        h.Step(2);
        Assert.Equal(0, tv.Markers.Count(m => m.ActiveSelf));
        // Markers are kept under the toy, so they go away together with it.
        Assert.All(tv.Markers, m => Assert.True(m.Transform.IsChildOf(toy.Transform)));
    }
}
