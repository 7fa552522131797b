using System.Numerics;
using Toybox.App.Toys.Craft.InkDrawing;
using Toybox.Engine;

namespace Toybox.App.Tests.Toys.InkDrawing;

public class InkDrawingTests
{
    static readonly Vector3 OffPaper = new(2.72f, 2f, 0);

    static (ToyScene s, SmoothInk ink) Open()
    {
        var s = new ToyScene(InkTemplate.Id);
        return (s, s.Get<SmoothInk>());
    }

    static Vector2 Px(ToyScene s, float x, float y) => s.Screen(new Vector3(x, y, 0));

    static int Strokes(SmoothInk ink) => ink.containerScie!.ChildCount;

    /// <summary>Down at a, a few moves to b, and up at b (all over the paper unless said).</summary>
    static void Draw(ToyScene s, Vector2 a, Vector2 b, int frames = 6)
    {
        s.H.FingerDown(0, Px(s, a.X, a.Y)); s.H.Step();
        for (int i = 1; i <= frames; i++) { s.H.FingerMove(0, Px(s, a.X + (b.X - a.X) * i / frames, a.Y + (b.Y - a.Y) * i / frames)); s.H.Step(); }
        s.H.FingerUp(0); s.H.Step();
    }

    [Fact]
    public void A_stroke_starts_at_the_first_move_and_its_head_chases_the_finger_smoothly()
    {
        var (s, ink) = Open();
        using var _ = s;
        Assert.False(ink.pulsanteUndo!.ActiveSelf);
        Assert.False(ink.pulsanteCancella!.ActiveSelf);
        s.H.FingerDown(0, Px(s, -1f, 0f)); s.H.Step();
        Assert.True(ink.toccato);
        Assert.Equal(0, Strokes(ink));
        s.H.FingerMove(0, Px(s, -0.5f, 0f)); s.H.Step();
        var stroke = ink.sciaAttuale!;
        Assert.Equal(1, Strokes(ink));
        Assert.False(ink.toccato);
        Assert.True(ink.pulsanteUndo.ActiveSelf && ink.pulsanteCancella.ActiveSelf);
        var (clip, _, channel) = Assert.Single(s.ChannelPlays);
        Assert.Contains(clip, ink.suoni);
        Assert.Equal(0, channel);
        // Each frame the head covers the fraction dt x velocitaLerp of what is left.
        var before = stroke.Transform.Position;
        s.H.FingerMove(0, Px(s, 1f, 0.5f)); s.H.Step();
        float f = s.H.FrameTime * ink.velocitaLerp;
        Assert.Equal(before.X + (1f - before.X) * f, stroke.Transform.Position.X, 3);
        Assert.Equal(before.Y + (0.5f - before.Y) * f, stroke.Transform.Position.Y, 3);
        Assert.Equal(stroke.Transform.Position, ink.pennello!.Position);
        // Holding still, the head keeps closing in.
        var gap = Vector3.Distance(stroke.Transform.Position, new Vector3(1f, 0.5f, stroke.Transform.Position.Z));
        s.H.Step(3);
        Assert.True(Vector3.Distance(stroke.Transform.Position, new Vector3(1f, 0.5f, stroke.Transform.Position.Z)) < gap * 0.5f);
    }

    [Fact]
    public void Released_over_the_paper_the_stroke_glides_on_to_the_release_point_and_can_be_undone()
    {
        var (s, ink) = Open();
        using var _ = s;
        s.H.FingerDown(0, Px(s, -2f, -2f)); s.H.Step();
        s.H.FingerMove(0, Px(s, -1.9f, -2f)); s.H.Step();
        var stroke = ink.sciaAttuale!;
        // A long jump and a release at once: the head is still far behind.
        s.H.FingerMove(0, Px(s, 2f, 3f)); s.H.Step();
        s.H.FingerUp(0); s.H.Step();
        Assert.Null(ink.sciaAttuale);
        Assert.Same(stroke, ink.oldScia);
        s.H.StepSeconds(1f);
        var end = stroke.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), new Vector2(2f, 3f)) < 1f);
        // The brush faded away with the release.
        Assert.Equal(0f, ink.pennello!.SceneObject.GetComponent<InkBrush>()!.Alpha, 3);

        ink.Undo();
        s.H.Step();
        // The undone stroke is off the page (kept hidden for a later stroke).
        Assert.False(stroke.ActiveInHierarchy);
        Assert.Equal(0, Strokes(ink));
        Assert.False(ink.pulsanteUndo!.ActiveSelf);
        Draw(s, new(-1f, 1f), new(1f, 1f));
        Draw(s, new(-1f, 2f), new(1f, 2f));
        ink.Undo(); s.H.Step();
        ink.Undo(); s.H.Step();
        // One step of undo only: the first of the two strokes stays.
        Assert.Equal(1, Strokes(ink));
    }

    [Fact]
    public void A_tap_creates_nothing_and_leaves_the_next_move_over_the_paper_to_start_a_stroke()
    {
        var (s, ink) = Open();
        using var _ = s;
        s.H.Tap(Px(s, 0f, 1f));
        Assert.Equal(0, Strokes(ink));
        Assert.True(ink.toccato);
        // A touch that began off the paper starts the stroke as soon as it moves over it.
        s.H.FingerDown(0, s.Screen(OffPaper)); s.H.Step();
        s.H.FingerMove(0, Px(s, 2.2f, 2f)); s.H.Step();
        Assert.Equal(1, Strokes(ink));
    }

    [Fact]
    public void Off_the_paper_the_stroke_waits_and_a_release_there_leaves_it_live()
    {
        var (s, ink) = Open();
        using var _ = s;
        s.H.FingerDown(0, Px(s, 1.5f, 2f)); s.H.Step();
        s.H.FingerMove(0, Px(s, 2.0f, 2f)); s.H.Step();
        var stroke = ink.sciaAttuale!;
        s.H.FingerMove(0, s.Screen(OffPaper)); s.H.Step();
        var waiting = stroke.Transform.Position;
        s.H.Step(5);
        Assert.Equal(waiting, stroke.Transform.Position);
        // Back on the paper without lifting: the same stroke goes on.
        s.H.FingerMove(0, Px(s, 0f, 0f)); s.H.Step(10);
        Assert.Same(stroke, ink.sciaAttuale);
        Assert.True(stroke.Transform.Position.X < 1f);
        s.H.FingerMove(0, s.Screen(OffPaper)); s.H.Step();
        s.H.FingerUp(0); s.H.Step();
        Assert.Same(stroke, ink.sciaAttuale);
        Assert.Null(ink.oldScia);
        // The next touch over the paper that moves starts a stroke of its own; the old one stays drawn.
        Draw(s, new(-2f, -3f), new(-1f, -3f));
        Assert.Equal(2, Strokes(ink));
        Assert.NotSame(stroke, ink.oldScia);
        Assert.True(stroke.Alive());
    }

    [Fact]
    public void Erasing_mid_stroke_clears_everything_and_drawing_goes_on_with_the_next_touch()
    {
        var (s, ink) = Open();
        using var _ = s;
        Draw(s, new(-1f, 0f), new(1f, 0f));
        s.H.FingerDown(0, Px(s, -1f, 1f)); s.H.Step();
        s.H.FingerMove(0, Px(s, 0f, 1f)); s.H.Step();
        Assert.Equal(2, Strokes(ink));
        ink.Cancella();
        s.H.Step();
        Assert.Equal(0, Strokes(ink));
        Assert.False(ink.pulsanteUndo!.ActiveSelf);
        Assert.True(ink.pulsanteCancella!.ActiveSelf);
        // The glide of the first stroke was cut short with it, without a fault.
        s.H.FingerUp(0); s.H.Step();
        Draw(s, new(-1f, -1f), new(1f, -1f));
        Assert.Equal(1, Strokes(ink));
        Assert.Empty(s.H.ErrorLines);
    }

    [Fact]
    public void The_brush_toggle_hides_the_brush_and_marks_its_button()
    {
        var (s, ink) = Open();
        using var _ = s;
        ink.TogglePennello();
        Assert.False(ink.pennello!.SceneObject.ActiveSelf);
        Assert.True(ink.imgXpaint!.ActiveSelf);
        Assert.Equal(Color.Red, ink.imgBlockPaint!.Color);
        // Drawing goes on without the brush.
        Draw(s, new(-1f, 0f), new(1f, 0f));
        Assert.Equal(1, Strokes(ink));
        ink.TogglePennello();
        Assert.True(ink.pennello.SceneObject.ActiveSelf);
        Assert.False(ink.imgXpaint.ActiveSelf);
        Assert.Equal(Color.White, ink.imgBlockPaint.Color);
    }

    [Theory]
    [InlineData(-5f, 0.35f)]
    [InlineData(0f, 0.425f)]
    [InlineData(5f, 0.5f)]
    [InlineData(-15f, 0.2f)]
    public void The_brush_looks_shorter_low_on_the_page(float y, float scaleY)
    {
        var (s, ink) = Open();
        using var _ = s;
        ink.pennello!.Position = new Vector3(0, y, 0);
        s.H.Step();
        var k = ink.pennello.LocalScale;
        Assert.Equal(0.5f, k.X);
        Assert.Equal(scaleY, k.Y, 4);
        Assert.Equal(0.5f, k.Z);
    }

    [Fact]
    public void A_stroke_after_undo_reuses_the_one_taken_away_holding_only_its_own_line()
    {
        var (s, ink) = Open();
        using var _ = s;
        Draw(s, new(-1f, 0f), new(1f, 0f));
        var first = ink.containerScie!.GetChild(0).SceneObject;
        s.H.StepSeconds(1f);
        ink.Undo();
        s.H.Step();
        Assert.Equal(0, Strokes(ink));
        Draw(s, new(-1f, -2f), new(1f, -2f));
        Assert.Equal(1, Strokes(ink));
        var again = ink.containerScie.GetChild(0).SceneObject;
        Assert.Same(first, again);
        var b = Array.Empty<Vector3>();
        int n = again.GetComponent<TrailRenderer>()!.CopyWorldPoints(ref b);
        Assert.True(n > 2);
        for (int i = 0; i < n; i++) Assert.InRange(b[i].Y, -2.5f, -1.5f);
    }
}
