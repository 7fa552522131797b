/*
 * Draws with a simulated finger on the mirror painting toy and checks the pair of trails each
 * stroke leaves: one under the finger, one reflected across the vertical axis x = 0. Points are
 * given in world units and turned into screen pixels before they reach the input harness. Undo,
 * erase and colour swap are called directly on the toy. Strokes are counted as children of one
 * container, so a finished stroke adds two, and counts after a removal are read one step later.
 */
using System.Numerics;
using Toybox.App.Toys.Craft.MirrorPaint;
using Toybox.Engine;
using Paint = Toybox.App.Toys.Craft.MirrorPaint.MirrorPaint;

namespace Toybox.App.Tests.Toys.MirrorPaint;

public class MirrorPaintTests
{
    /// <summary>
    /// The caller owns the scene and has to dispose it, which the tests do with a using on the
    /// returned value.
    /// </summary>
    static (ToyScene s, Paint p) Open()
    {
        var s = new ToyScene(MirrorPaintTemplate.Id);
        return (s, s.Get<Paint>());
    }

    static Vector2 Px(ToyScene s, float x, float y) => s.Screen(new Vector3(x, y, 0));

    /// <summary>
    /// Presses, moves in equal parts from a to b, then lifts, with a step after every event so that
    /// the toy sees each position in a frame of its own.
    /// </summary>
    static void Draw(ToyScene s, Vector2 a, Vector2 b, int frames = 6)
    {
        s.H.FingerDown(0, Px(s, a.X, a.Y)); s.H.Step();
        for (int i = 1; i <= frames; i++) { s.H.FingerMove(0, Px(s, a.X + (b.X - a.X) * i / frames, a.Y + (b.Y - a.Y) * i / frames)); s.H.Step(); }
        s.H.FingerUp(0); s.H.Step();
    }

    /// <summary>
    /// Counts trails, not pairs: one drawn stroke gives 2.
    /// </summary>
    static int Strokes(Paint p) => p.containerScie!.ChildCount;

    [Theory]
    [InlineData(1.2f, 0.5f)]
    [InlineData(-0.7f, -1.5f)]
    [InlineData(0f, 1f)]
    public void The_mirror_stroke_keeps_to_the_reflection_of_the_finger_and_meets_it_on_the_axis(float x, float y)
    {
        var (s, p) = Open();
        using var _ = s;
        s.H.FingerDown(0, Px(s, x - 0.4f, y - 0.3f)); s.H.Step();
        s.H.FingerMove(0, Px(s, x - 0.2f, y - 0.1f)); s.H.Step();
        s.H.FingerMove(0, Px(s, x, y)); s.H.Step();
        // Read while the finger is still down, so these are the live ends of both trails. For a
        // finger at (1.2, 0.5) the mirror end must be at (-1.2, 0.5); at x = 0 the two coincide.
        var src = p.sciaAttuale!.Transform.Position;
        var mirror = p.sciaAttualeMirror!.Transform.Position;
        Assert.Equal(x, src.X, 2);
        Assert.Equal(y, src.Y, 2);
        Assert.Equal(-src.X, mirror.X, 4);
        Assert.Equal(src.Y, mirror.Y, 4);
        if (x == 0f) Assert.True(Vector3.Distance(src, mirror) < 0.02f);
        Assert.True(p.sciaAttualeMirror.GetComponent<TrailRenderer>()!.PointCount > 0);
        Assert.True(p.pulsanteUndo!.ActiveSelf && p.pulsanteCancella!.ActiveSelf);
        s.H.FingerUp(0); s.H.Step();
        Assert.Equal(2, Strokes(p));
    }

    [Fact]
    public void Undo_takes_away_the_newest_pair_only_and_does_nothing_on_an_empty_page()
    {
        var (s, p) = Open();
        using var _ = s;
        p.Undo();
        s.H.Step();
        Assert.Equal(0, Strokes(p));
        Draw(s, new Vector2(0.5f, 1f), new Vector2(1.5f, 2f));
        // The toy still refers to the last trail after the finger lifts. Keeping it here lets the
        // test tell later which pair the undo removed.
        var first = p.sciaAttuale!;
        Draw(s, new Vector2(0.5f, -1f), new Vector2(1.5f, -2f));
        var second = p.sciaAttuale!;
        Assert.Equal(4, Strokes(p));
        p.Undo();
        s.H.Step();
        Assert.Equal(2, Strokes(p));
        Assert.False(second.Alive());
        Assert.True(first.Alive());
        Assert.True(p.pulsanteUndo!.ActiveSelf);
        // Two undos in one frame take both pairs, not the same one twice.
        Draw(s, new Vector2(0.5f, -1f), new Vector2(1.5f, -2f));
        // No step runs between the two calls, so the second must skip the pair the first has
        // already taken, even if its objects are still in the container.
        p.Undo(); p.Undo();
        s.H.Step();
        Assert.Equal(0, Strokes(p));
        Assert.False(p.pulsanteUndo.ActiveSelf);
        p.Undo();
        s.H.Step();
        Assert.Equal(0, Strokes(p));
    }

    [Fact]
    public void A_tap_without_a_move_draws_nothing_and_erase_clears_every_stroke()
    {
        var (s, p) = Open();
        using var _ = s;
        // Press and lift at one point: a pair may only come into being once the finger moves.
        s.H.Tap(Px(s, 1f, 1f));
        Assert.Equal(0, Strokes(p));
        Draw(s, new Vector2(0.5f, 1f), new Vector2(1.5f, 2f));
        Draw(s, new Vector2(-0.5f, 1f), new Vector2(-1.5f, 0f));
        Assert.Equal(4, Strokes(p));
        p.Cancella();
        s.H.Step();
        Assert.Equal(0, Strokes(p));
        Assert.False(p.pulsanteUndo!.ActiveSelf || p.pulsanteCancella!.ActiveSelf);
    }

    [Fact]
    public void The_swap_turns_page_and_strokes_between_dark_and_light_and_the_camera_gets_its_colour_back()
    {
        var (s, p) = Open();
        using var _ = s;
        var cam = Camera.Main(s.World)!;
        Assert.Equal(p.sfondoScuro, cam.Background);
        Assert.Equal(p.trattoChiaro, p.material!.Color);
        p.ChangeColor();
        Assert.Equal(p.sfondoChiaro, cam.Background);
        Assert.Equal(p.trattoScuro, p.material.Color);
        Assert.True(p.isChangeWhite);
        p.ChangeColor();
        Assert.Equal(p.sfondoScuro, cam.Background);
        Assert.Equal(p.trattoChiaro, p.material.Color);
        Assert.False(p.isChangeWhite);
        // Leaves the page light before the toy is destroyed, so the last check looks at a camera
        // whose colour the toy had changed.
        p.ChangeColor();
        s.World.Destroy(s.Toy);
        s.H.Step();
        Assert.Equal(Toybox.App.Toys.Kit.SceneCamera.Background, cam.Background);
    }
}
