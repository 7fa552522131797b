/*
 * Drives the fidget cube toy through simulated fingers and checks its buttons, switch, ball,
 * gears, joystick, dial, pad and the turning of the cube itself. A test that needs one face calls
 * Open, which turns that face to the viewer, lets two frames pass and clears the recorded
 * feedback. World positions of controls are then projected to screen points, touched or dragged
 * there, and the toy's fields, transforms and sound records are read back. Frames advance only
 * when a test steps the scene, so a volume that depends on finger speed must be read right after
 * the movement that caused it.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Tactile.FidgetCube;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Cube = Toybox.App.Toys.Tactile.FidgetCube.FidgetCube;

namespace Toybox.App.Tests.Toys.FidgetCube;

public class FidgetCubeTests
{
    /// <summary>The cube opened and turned square on the face with the given normal (cube space).</summary>
    static (ToyScene s, Cube cube) Open(Vector3 faceNormal, float frameTime = 1f / 60f)
    {
        // The caller owns the returned scene and must dispose it, which the tests do with a using
        // on the tuple's first item.
        var s = new ToyScene("FidgetCube");
        s.H.FrameTime = frameTime;
        var turner = s.Get<CubeTurner>();
        // The "is var q" pattern matches whatever the rotation is, so only the test on Y decides.
        // Side faces take the direct rotation onto -Z, while top and bottom go through FacingUp,
        // because a shortest-arc rotation alone does not say which way up a face ends.
        turner.Show(Mathx.FromToRotation(faceNormal, -Vector3.UnitZ) is var q && faceNormal.Y == 0 ? q : FacingUp(faceNormal));
        // Two frames let the new orientation reach the scene before controls are projected to the
        // screen. Clearing comes after them, so that sounds from opening are not counted by the
        // tests.
        s.H.Step(2);
        s.ClearFeedback();
        return (s, s.Get<Cube>());

        // Top and bottom come to the front by a turn about x, so their up stays up.
        static Quaternion FacingUp(Vector3 n) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, (n.Y > 0 ? -90f : 90f) * Mathx.Deg2Rad);
    }

    /// <summary>
    /// Normals in cube space, named for the unturned cube. The viewer looks at the -Z side, so
    /// Front needs no turn and Right, for instance, has to be brought from +X to -Z.
    /// </summary>
    static readonly Vector3 Front = -Vector3.UnitZ, Right = Vector3.UnitX, Back = Vector3.UnitZ, Left = -Vector3.UnitX, Top = Vector3.UnitY, Bottom = -Vector3.UnitY;

    static int Pulses(ToyScene s) => s.Pulses;

    [Fact]
    public void The_plastic_takes_one_of_the_listed_colours_when_the_cube_opens()
    {
        var seen = new HashSet<Color>();
        for (int i = 0; i < 6; i++)
        {
            // A fixed seed per opening, 100 to 105, keeps the colours repeatable from run to run,
            // while differing seeds give the draw a chance to vary.
            using var s = new ToyScene("FidgetCube", _ => Rand.Seed(100 + i));
            var cube = s.Get<Cube>();
            Assert.Contains(cube.materialePlastica!.Color, cube.coloriCasuali);
            seen.Add(cube.materialePlastica.Color);
        }
        // Membership in the list would also hold if the same entry were picked at each opening, so
        // at least two different colours must turn up in the six.
        Assert.True(seen.Count > 1);
    }

    [Theory]
    [InlineData(60, 10)]
    [InlineData(30, 10)]
    public void A_button_goes_in_and_back_in_ten_frames_each_way_and_ignores_presses_meanwhile(int fps, int framesEachWay)
    {
        // The same ten frames are expected at 60 and at 30 frames per second, so the stroke is
        // counted in frames: it lasts twice as long in seconds at the lower rate.
        var (s, cube) = Open(Front, 1f / fps);
        using var _ = s;
        var b0 = cube.bottoni[0];
        // Inward is towards smaller local X, so the resting X is the largest value of the stroke
        // and the deepest point is found with a minimum.
        float rest = b0.LocalPosition.X;
        int pulses = Pulses(s);

        s.H.Tap(s.Screen(b0.Position), holdFrames: 1);
        Assert.True(cube.isBottoneAnimating[0]);
        Assert.Single(s.ChannelPlays);
        Assert.Equal((cube.suonoBottone!, 0), (s.ChannelPlays[0].clip, s.ChannelPlays[0].channel));
        Assert.InRange(s.ChannelPlays[0].pitch, 0.9f, 1.1f);
        Assert.Equal(pulses + 1, Pulses(s));

        // A second press during the stroke does nothing; another button moves at the same time.
        s.H.Tap(s.Screen(b0.Position), holdFrames: 1);
        // Called directly, without a finger. The total of two sounds then comes from button 0's
        // first press and this one, which shows that the repeated tap on button 0 stayed silent.
        cube.PremiBottone(3);
        Assert.Equal(2, s.ChannelPlays.Count);
        Assert.True(cube.isBottoneAnimating[3]);

        float deepest = rest;
        int frames = 0;
        // The limit of 100 frames ends the loop if the button never stops, so that a stuck
        // animation fails the range check below instead of hanging the run.
        while (cube.isBottoneAnimating[0] && frames < 100) { s.H.Step(); frames++; deepest = MathF.Min(deepest, b0.LocalPosition.X); }
        // The stroke was already running during the two taps, and the 4 stands for those frames.
        // With ten frames each way the allowed total is 18 to 23, so the loop itself may count 14
        // to 19.
        Assert.InRange(frames + 4, 2 * framesEachWay - 2, 2 * framesEachWay + 3);
        Assert.Equal(rest - cube.rientranzaBottoni, deepest, 2);
        Assert.Equal(rest, b0.LocalPosition.X, 4);

        // Once the stroke is over the lock must be released, so the same button accepts a press
        // again.
        s.H.Tap(s.Screen(b0.Position), holdFrames: 1);
        Assert.True(cube.isBottoneAnimating[0]);
    }

    [Fact]
    public void Each_switch_toggle_swings_the_lever_between_80_and_100_degrees_and_swaps_the_live_side()
    {
        var (s, cube) = Open(Right);
        using var _ = s;
        Assert.True(cube.interruttoreAcceso);
        for (int k = 1; k <= 3; k++)
        {
            // Which collider takes the tap depends on the state before the toggle: Giu while the
            // switch is on, Su while it is off. Both are read before tapping because the toggle
            // swaps them.
            var live = cube.interruttoreAcceso ? cube.boxColliderInterruttoreGiu! : cube.boxColliderInterruttoreSu!;
            var dead = cube.interruttoreAcceso ? cube.boxColliderInterruttoreSu! : cube.boxColliderInterruttoreGiu!;
            Assert.True(live.Enabled);
            Assert.False(dead.Enabled);
            s.H.Tap(s.Screen(live.Transform.Position), holdFrames: 1);
            // The lever swings for velocitaInterruttore seconds, and the extra 0.1 s makes sure
            // the angle is read at rest.
            s.H.StepSeconds(cube.velocitaInterruttore + 0.1f);
            // The switch starts on, so odd toggles leave it off at 100 degrees and even ones on at
            // 80: off, on, off for k = 1, 2, 3.
            bool on = k % 2 == 0;
            Assert.Equal(on, cube.interruttoreAcceso);
            Assert.Equal(on ? 80f : 100f, cube.interruttore!.LocalEulerAngles.Z, 1);
            Assert.Equal(on, cube.boxColliderInterruttoreGiu!.Enabled);
            Assert.Equal(!on, cube.boxColliderInterruttoreSu!.Enabled);
        }
        Assert.Equal(3, s.ChannelPlays.Count(p => p.clip == cube.suonoInterrutore));
    }

    [Fact]
    public void Rolling_the_ball_turns_it_both_ways_and_does_not_restart_its_sound_while_it_plays()
    {
        var (s, cube) = Open(Top);
        using var _ = s;
        var ball = cube.sfera!.Position;
        var yaw0 = cube.sfera.Rotation;
        var inner0 = cube.sferaY!.LocalRotation;
        var a = s.Screen(ball);
        // One leg goes 40 pixels sideways and the next 30 pixels up, so both directions of rolling
        // are exercised in a single touch.
        s.Slide(new[] { a, a + new Vector2(40, 0), a + new Vector2(40, 30) }, framesPerLeg: 8);

        Assert.True(Mathx.AngleBetween(yaw0, cube.sfera.Rotation) > 5f);
        // The inner part is compared by its local rotation, since its world rotation would also
        // change when only the outer sfera turned.
        Assert.True(Mathx.AngleBetween(inner0, cube.sferaY.LocalRotation) > 5f);
        Assert.True(Vector3.Distance(ball, cube.sfera.Position) < 1e-4f);
        var rolls = s.ChannelPlays.Where(p => p.clip == cube.suonoSfera).ToList();
        Assert.NotEmpty(rolls);
        Assert.All(rolls, p => Assert.Equal(1, p.channel));
        // One rolling sound covers the drag: it was asked for every frame but never restarted.
        var channel = Toybox.App.Feedback.SoundManager.Instance!.canali[1];
        Assert.Same(cube.suonoSfera, channel.Clip);
        // The two legs last 16 frames, about 0.27 s. A sound restarted each frame would show about
        // 0.02 s here, and one restarted at the second leg about 0.13 s, so passing 0.2 s means it
        // ran on through the corner.
        Assert.True(channel.Time > 0.2f, $"played {channel.Time} s");
    }

    [Fact]
    public void Only_the_gear_taken_turns_when_dragged()
    {
        var (s, cube) = Open(Top);
        using var _ = s;
        // Rotations are copied before the drag, so the gears left alone can be compared with their
        // own starting pose.
        var before = cube.ingranaggi.Select(g => g.Rotation).ToArray();
        var a = s.Screen(cube.ingranaggi[2].Position);
        s.Slide(new[] { a, a + new Vector2(30, 0) }, framesPerLeg: 10);

        Assert.Equal(2, cube.ingranaggioAttivo);
        Assert.True(Mathx.AngleBetween(before[2], cube.ingranaggi[2].Rotation) > 5f);
        Assert.Equal(0f, Mathx.AngleBetween(before[0], cube.ingranaggi[0].Rotation), 3);
        Assert.Equal(0f, Mathx.AngleBetween(before[1], cube.ingranaggi[1].Rotation), 3);
        // It turns about its own up axis: that axis does not move.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, before[2]), cube.ingranaggi[2].Up) < 1e-3f);
    }

    [Fact]
    public void The_joystick_leans_towards_the_finger_sounds_with_its_speed_and_recentres_when_let_go()
    {
        var (s, cube) = Open(Back);
        using var _ = s;
        var stick = cube.joystick!;
        var rest = stick.Rotation;
        // A point near the knob's end, 0.55 along the stick's local -Z. Touching the stick's
        // origin instead would give no lean to measure, as the pivot stays put.
        var knob = stick.TransformPoint(new Vector3(0, 0, -0.55f));
        var a = s.Screen(knob);
        s.H.FingerDown(0, a); s.H.Step();
        Assert.True(cube.joystickToccato);
        // The finger moves 3 pixels per frame for six frames, 18 in all. The volume is read
        // straight afterwards, because it drops to zero once the finger rests.
        for (int i = 1; i <= 6; i++) { s.H.FingerMove(0, a + new Vector2(3 * i, 0)); s.H.Step(); }
        float moving = cube.audioSourceJoystick!.Volume;
        Assert.True(moving > 0.05f, $"volume {moving}");
        Assert.True(Mathx.AngleBetween(rest, stick.Rotation) > 1f);
        // The knob's end has leaned towards the finger (screen right).
        Assert.True(s.Screen(stick.TransformPoint(new Vector3(0, 0, -0.55f))).X > a.X);

        s.H.Step(3);
        Assert.Equal(0f, cube.audioSourceJoystick.Volume, 3);

        s.H.FingerUp(0); s.H.Step();
        Assert.False(cube.joystickToccato);
        // Compared one frame after the release, so the stick has to return at once and not drift
        // back slowly.
        Assert.Equal(0f, Mathx.AngleBetween(rest, stick.Rotation), 1);
    }

    [Fact]
    public void The_dial_follows_the_fingers_angle_around_its_centre()
    {
        var (s, cube) = Open(Left);
        using var _ = s;
        var centre = cube.centroGirello!;
        var c = s.Screen(centre.Position);
        // Round a quarter circle from the top of the dial towards the left (counter-clockwise on screen).
        var pts = Enumerable.Range(0, 7).Select(i => c + 45f * new Vector2(-MathF.Sin(i * MathF.PI / 12f), MathF.Cos(i * MathF.PI / 12f))).ToList();
        // The finger stays down because lifting it silences the dial, and the volume has to be
        // checked while the drag is still on.
        s.Slide(pts, framesPerLeg: 4, release: false);
        // The expected angle is worked out independently from the last finger position. The points
        // run in steps of 15 degrees, from straight above the centre to 90 degrees round at its
        // left, on a circle of 45 pixels.
        float expected = FidgetCubeMath.AngleOnScreen(s, cube.girello!.SceneObject.GetComponent<BoxCollider>()!, centre, pts[^1]);
        Assert.Equal(expected, cube.angoloGirello, 0);
        // Euler angles may come back as 0 to 360, so DeltaAngle brings them to the signed range
        // first: 270 becomes -90.
        Assert.Equal(cube.angoloGirello, Mathx.DeltaAngle(0, cube.girello!.LocalEulerAngles.Z), 1);
        Assert.True(cube.audioSourceGirello!.Volume > 0f);
        s.H.FingerUp(0); s.H.Step();
        Assert.Equal(0f, cube.audioSourceGirello.Volume);
        Assert.False(cube.girelloToccato);
    }

    [Fact]
    public void Stroking_the_pad_faster_is_louder_holding_still_is_silent_and_leaving_it_silences_it()
    {
        var (s, cube) = Open(Bottom);
        using var _ = s;
        var p = s.Screen(PadCentre(cube));
        // Moves in three equal steps, one per frame, and returns the volume while the finger is
        // still in motion. Strokes start from p, so the finger has to be there already.
        float Stroke(float pxPerFrame)
        {
            s.H.FingerMove(0, p + new Vector2(pxPerFrame, 0)); s.H.Step();
            s.H.FingerMove(0, p + new Vector2(2 * pxPerFrame, 0)); s.H.Step();
            s.H.FingerMove(0, p + new Vector2(3 * pxPerFrame, 0)); s.H.Step();
            return cube.audioSourceBreathe!.Volume;
        }
        s.H.FingerDown(0, p); s.H.Step();
        Assert.True(cube.breatheToccato);
        float slow = Stroke(2f);
        // Back to the starting point for a like-for-like second stroke. The second frame has no
        // movement, so the jump back does not feed into the next reading.
        s.H.FingerMove(0, p); s.H.Step(2);
        float fast = Stroke(8f);
        Assert.True(slow > 0f && fast > slow, $"slow {slow}, fast {fast}");
        s.H.Step(3);
        Assert.Equal(0f, cube.audioSourceBreathe!.Volume);

        // Off the pad (far to the side of the cube): silent and let go.
        s.H.FingerMove(0, new Vector2(10, 10)); s.H.Step(2);
        Assert.Equal(0f, cube.audioSourceBreathe!.Volume);
        Assert.False(cube.breatheToccato);
    }

    /// <summary>
    /// The pad's outer surface lies 0.03 beyond the cube's half size along its own down axis, so
    /// the point follows the cube however it is turned.
    /// </summary>
    static Vector3 PadCentre(Cube cube) => cube.Transform.TransformPoint(-Vector3.UnitY * (FidgetCubeTemplate.Half + 0.03f));

    [Fact]
    public void Dragging_beside_the_cube_turns_it_a_face_over_and_settles_square_without_pressing_controls()
    {
        using var s = new ToyScene("FidgetCube");
        var cube = s.Get<Cube>();
        var turner = s.Get<CubeTurner>();
        // Across the front buttons, starting outside the cube, to the left.
        var y = s.Screen(cube.bottoni[0].Position).Y;
        // The drag covers 170 pixels in 20 frames and passes over the buttons, but it began beside
        // the cube, so it belongs to the turner and not to them.
        s.Slide(new[] { new Vector2(520, y), new Vector2(350, y) }, framesPerLeg: 20, release: false);
        Assert.True(turner.Turning);
        // Ten still frames before the finger lifts mean that the release comes with no movement of
        // its own.
        s.H.Step(10);
        s.H.FingerUp(0); s.H.Step();
        s.H.StepSeconds(1.5f);

        Assert.False(turner.Turning);
        Assert.All(cube.isBottoneAnimating, Assert.False);
        Assert.DoesNotContain(s.ChannelPlays, p => p.clip == cube.suonoBottone);
        // The right face now faces the viewer, square.
        var q = turner.Logical;
        // Two axes are needed: X onto -Z shows that the right face is in front, and Y onto itself
        // shows that the cube is not rolled on its side.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, q), -Vector3.UnitZ) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, q), Vector3.UnitY) < 1e-3f);
        Assert.All(turner.controls, t => Assert.True(t.Enabled));
    }

    [Fact]
    public void Handlers_given_a_control_the_cube_lacks_log_an_error_and_change_nothing()
    {
        using var s = new ToyScene("FidgetCube");
        var cube = s.Get<Cube>();
        var gears = cube.ingranaggi.Select(g => g.Rotation).ToArray();
        cube.PremiBottone(7);
        cube.PremiBottone(-1);
        cube.PrendiIngranaggio(5);
        cube.GiraIngranaggio(new Tocco(0, null) { delta = new Vector3(0.1f, 0, 0) });
        s.H.Step();
        // Four calls are made but exactly three matching error lines are expected, and the gears
        // and sound records must come out untouched.
        Assert.Equal(3, s.H.ErrorLines.Count(m => m.StartsWith("FidgetCube: no")));
        Assert.Equal(gears, cube.ingranaggi.Select(g => g.Rotation).ToArray());
        Assert.Empty(s.ChannelPlays);
    }
}

/// <summary>
/// Works out the dial's expected angle from the geometry, so the test does not simply read back the
/// value the toy stored.
/// </summary>
static class FidgetCubeMath
{
    /// <summary>The dial's angle for a screen point: from the centre's up to the point, about its forward.</summary>
    public static float AngleOnScreen(ToyScene s, BoxCollider dial, Transform centre, Vector2 screen)
    {
        var ray = Camera.Main(s.World)!.ScreenPointToRay(screen);
        // A point that misses the dial's collider fails the test here, since there would be no hit
        // point to measure from.
        Assert.True(dial.Raycast(ray, 100f, out var hit));
        return Cube.SignedAngle(centre.Up, hit.Point - centre.Position, centre.Forward);
    }
}
