/*
 * Checks Camera's conversions between world, screen and viewport, and its shake, with a camera
 * from MakeCamera looking along +z from z -10. The expected pixels assume the Harness's 540 by 960
 * screen with the origin at the bottom left. Only the viewport and render target tests change the
 * rectangle being mapped. The shake tests step the harness and watch the offset and view matrix
 * move and then return to rest.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// OrthographicSize is half the view's height, so 5 shows y -5..5. The distance of 10 is built
    /// into the expected values: a point's depth is its z + 10.
    /// </summary>
    static Camera MakeCamera(Harness h, bool ortho, Vector4? viewport = null)
    {
        var o = h.World.CreateObject("cam");
        o.Transform.Position = new Vector3(0, 0, -10);
        var c = o.AddComponent<Camera>();
        c.Orthographic = ortho;
        c.OrthographicSize = 5;
        c.FieldOfView = 60;
        if (viewport.HasValue) c.Viewport = viewport.Value;
        return c;
    }

    // tan(30 deg) * 10 = 5.7735: the top edge of a 60 degree view 10 units away.
    [Theory]
    [InlineData(true, 0f, 0f, 0f, 270f, 480f)]
    [InlineData(true, 0f, 5f, 0f, 270f, 960f)]
    [InlineData(true, -2.8125f, -5f, 3f, 0f, 0f)]
    [InlineData(false, 0f, 0f, 0f, 270f, 480f)]
    [InlineData(false, 0f, 5.7735f, 0f, 270f, 960f)]
    [InlineData(false, 0f, 5.7735f, 10f, 270f, 720f)]
    public void World_points_land_on_the_expected_pixels(bool ortho, float x, float y, float z, float sx, float sy)
    {
        using var h = new Harness();
        var cam = MakeCamera(h, ortho);
        // Orthographic: 960 pixels over 10 units is 96 per unit, so x -2.8125 lands 270 left of
        // centre, at 0, whatever its z. Perspective: the top edge point moved from depth 10 to 20
        // has its offset halved, 480 + 240 = 720.
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, s.X, 0.05f);
        Assert.Equal(sy, s.Y, 0.05f);
        Assert.Equal(z + 10f, s.Z, 1e-3f);
    }

    [Theory]
    [InlineData(true, 100f, 200f, 10f)]
    [InlineData(true, 540f, 960f, 3f)]
    [InlineData(false, 100f, 200f, 10f)]
    [InlineData(false, 30f, 900f, 25f)]
    public void Screen_to_world_and_back_round_trips(bool ortho, float sx, float sy, float dist)
    {
        using var h = new Harness();
        var cam = MakeCamera(h, ortho);
        var w = cam.ScreenToWorldPoint(new Vector3(sx, sy, dist));
        // Measured along the axis and not along the slanted ray, so pixels off centre give the
        // same z in perspective too.
        Assert.Equal(dist - 10f, w.Z, 1e-3f); // distance along the view axis
        var back = cam.WorldToScreenPoint(w);
        Assert.Equal(sx, back.X, 0.05f);
        Assert.Equal(sy, back.Y, 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rays_pass_through_the_world_point_under_the_pixel(bool ortho)
    {
        using var h = new Harness();
        var cam = MakeCamera(h, ortho);
        var target = new Vector3(1.2f, -2.5f, 4f);
        var s = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The closest point of the ray to the target is the target itself.
        float t = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(t), target) < 1e-3f);
        // Orthographic rays are all parallel to the view axis; in perspective they fan out with
        // the pixel.
        if (ortho) Assert.Equal(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void A_camera_with_a_partial_viewport_maps_its_own_rectangle()
    {
        using var h = new Harness();
        // The top right quarter, x 270..540 and y 480..960, so the world origin lands in its
        // middle at (405, 720). The viewport conversions run from 0 at the quarter's lower left
        // corner to 1 at its upper right.
        var cam = MakeCamera(h, true, new Vector4(0.5f, 0.5f, 0.5f, 0.5f));
        var s = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(405f, s.X, 0.05f);
        Assert.Equal(720f, s.Y, 0.05f);
        var v = cam.ScreenToViewportPoint(new Vector3(270, 480, 0));
        Assert.Equal(Vector3.Zero, v);
        Assert.Equal(new Vector3(540, 960, 0), cam.ViewportToScreenPoint(new Vector3(1, 1, 0)));
    }

    [Fact]
    public void A_render_target_sets_the_pixel_size_of_the_conversions()
    {
        using var h = new Harness();
        var cam = MakeCamera(h, true);
        // The centre becomes (50, 100), half the texture's size, whatever the screen measures.
        cam.TargetTexture = RenderTargets.Create(100, 200);
        var s = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(new Vector2(50, 100), new Vector2(s.X, s.Y));
    }

    [Fact]
    public void Shake_moves_the_view_and_settles_back_to_rest()
    {
        using var h = new Harness();
        var cam = MakeCamera(h, true);
        // Taken before the shake, to compare with afterwards.
        var rest = cam.ViewMatrix;
        cam.Shake(0.3f, 0.5f);
        h.Step(5);
        Assert.True(cam.IsShaking);
        Assert.NotEqual(Vector3.Zero, cam.ShakeOffset);
        // The strength bounds the length of the whole offset and not each axis; the extra 1%
        // allows for rounding.
        Assert.True(cam.ShakeOffset.Length() <= 0.3f * 1.01f);
        Assert.NotEqual(rest, cam.ViewMatrix);
        h.StepSeconds(0.6f);
        Assert.False(cam.IsShaking);
        // Exactly zero and not merely small, otherwise the view matrix would not compare equal to
        // the one at rest.
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
        Assert.Equal(rest, cam.ViewMatrix);
    }

    [Fact]
    public void A_weaker_shake_does_not_cut_a_stronger_one_short()
    {
        using var h = new Harness();
        var cam = MakeCamera(h, true);
        cam.Shake(1f, 1f);
        h.Step(2);
        cam.Shake(0.05f, 0.1f);
        // Well past the weak shake's 0.1 s but inside the first one's 1 s, so the camera is still
        // shaking only if the second call did not replace the first.
        h.StepSeconds(0.3f);
        Assert.True(cam.IsShaking);
    }
}
