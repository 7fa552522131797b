using System.Numerics;
using Toybox.App.Toys.Games.Xucxac;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Cup = Toybox.App.Toys.Games.Xucxac.Xucxac;

namespace Toybox.App.Tests.Toys.Xucxac;

public class XucxacTests
{
    // Rotations that bring each face value to the top (the die's faces: +X 3, -X 4, +Y 1, -Y 6, +Z 2, -Z 5).
    public static TheoryData<Vector3, int> Faces => new()
    {
        { new Vector3(0, 0, 0), 1 },
        { new Vector3(180, 0, 0), 6 },
        { new Vector3(0, 0, 90), 3 },
        { new Vector3(0, 0, -90), 4 },
        { new Vector3(-90, 0, 0), 2 },
        { new Vector3(90, 0, 0), 5 },
        // Resting on an edge between the faces 1 (+Y) and 3 (+X): equal heights go to the lower face.
        { new Vector3(0, 0, 45), 1 },
        // On the edge between 2 (+Z) and 6 (-Y): 2 comes first.
        { new Vector3(-135, 0, 0), 2 },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_face_on_top_is_read_from_the_highest_marker_and_a_tie_goes_to_the_lower_face(Vector3 euler, int expected)
    {
        using var s = new ToyScene("Xucxac");
        var die = s.Get<Cup>().dadi[0];
        die.Transform.Rotation = Mathx.Euler(euler.X, euler.Y, euler.Z);
        if (expected is 1 or 2 && euler != Vector3.Zero && euler.X != -90)
        {
            // Make the tie exact whatever the rotation's rounding: both markers at one height.
            var a = die.numeri[expected - 1];
            var b = die.numeri[expected == 1 ? 2 : 5];
            Assert.Equal(a.Position.Y, b.Position.Y, 4);
            b.Position = new Vector3(b.Position.X, a.Position.Y, b.Position.Z);
        }
        Assert.Equal(expected, die.GetNumero());
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.049f, 0f, true)]
    [InlineData(0.05f, 0f, false)]
    [InlineData(0f, 0.049f, true)]
    [InlineData(0f, 0.05f, false)]
    public void A_die_rests_below_a_twentieth_of_linear_and_angular_speed(float speed, float spin, bool rests)
    {
        using var s = new ToyScene("Xucxac");
        var die = s.Get<Cup>().dadi[0];
        var b = die.rigid!;
        b.UseGravity = false;
        b.Drag = 0; b.AngularDrag = 0;
        die.Transform.Position = new Vector3(0, 3, 0);
        b.Velocity = new Vector3(speed, 0, 0);
        b.AngularVelocity = new Vector3(0, spin, 0);
        Assert.Equal(rests, die.IsFermo());
    }

    // Each press of the look button: (shape, skin index) after it, from the start (shape 0, skin 4), with eight skins.
    [Fact]
    public void The_look_button_toggles_the_shape_and_cycles_each_shapes_skins()
    {
        using var s = new ToyScene("Xucxac");
        var die = s.Get<Cup>().dadi[0];
        var r = die.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(8, die.materials.Length);
        (int shape, int skin)[] expected = [(1, 1), (0, 5), (1, 2), (0, 6), (1, 0), (0, 7), (1, 1), (0, 3), (1, 2), (0, 4)];
        foreach (var (shape, skin) in expected)
        {
            die.ButtonNext();
            Assert.Equal(shape, die.index);
            Assert.Same(die.meshs[shape], r.Mesh);
            Assert.Same(die.materials[skin], r.Material);
        }
    }

    static void ShakeWithKey(ToyScene s, int frames = 20)
    {
        s.H.KeyDown(Key.Space);
        for (int i = 0; i < frames; i++)
        {
            s.H.Acceleration = new Vector3(i % 2 == 0 ? 3.5f : -3.5f, -1f, 0);
            s.H.Step();
        }
        s.H.Acceleration = new Vector3(0, -1, 0);
        s.H.KeyUp(Key.Space);
        s.H.Step();
    }

    [Fact]
    public void One_shake_counts_one_roll_even_when_the_key_release_and_the_detector_both_end_it()
    {
        using var s = new ToyScene("Xucxac");
        var cup = s.Get<Cup>();
        Assert.Equal(Cup.Gravity, PhysicsWorld3D.Of(s.World).Gravity);
        ShakeWithKey(s);
        Assert.True(cup.isChecking);
        Assert.False(cup.shakeTrigger!.Enabled);
        Assert.True(s.H.StepUntil(() => !cup.isChecking, 8f));
        Assert.Equal(1, cup.rolls);
        Assert.Equal("ROLLS: 1", cup.scrittaLoss!.Text);
        Assert.InRange(cup.LastSum, 2, 12);
        Assert.Equal(cup.dadi[0].GetNumero() + cup.dadi[1].GetNumero(), cup.LastSum);
        Assert.Equal(Vector3.Zero, cup.scrittaPunti!.Transform.LocalScale);
        // The detector's own end of the same shake arrives once it is enabled again: nothing more.
        s.H.StepSeconds(2f);
        Assert.Equal(1, cup.rolls);
        Assert.True(cup.shakeTrigger.Enabled);
        // An end with no shake before it counts nothing either.
        cup.FineShake();
        s.H.Step();
        Assert.False(cup.isChecking);
        // A fresh shake is a fresh roll.
        ShakeWithKey(s);
        Assert.True(s.H.StepUntil(() => !cup.isChecking, 8f));
        Assert.Equal(2, cup.rolls);
    }

    [Fact]
    public void The_sum_pops_up_for_a_second_once_both_dice_rest()
    {
        using var s = new ToyScene("Xucxac");
        var cup = s.Get<Cup>();
        ShakeWithKey(s);
        Assert.True(s.H.StepUntil(() => cup.rolls == 1, 6f));
        Assert.True(cup.dadi[0].IsFermo() && cup.dadi[1].IsFermo());
        s.H.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, cup.scrittaPunti!.Transform.LocalScale);
        Assert.Equal(cup.LastSum.ToString(), cup.scrittaPunti.Text);
        Assert.False(cup.shakeTrigger!.Enabled);
    }

    [Fact]
    public void Dice_that_keep_rocking_are_read_after_the_settling_limit_and_shaking_comes_back()
    {
        using var s = new ToyScene("Xucxac");
        var cup = s.Get<Cup>();
        s.World.CreateObject("Rocker").AddComponent<Rocker>().die = cup.dadi[1].rigid;
        ShakeWithKey(s);
        for (int i = 0; i < 270; i++) { s.H.Step(); Assert.True(cup.rolls == 0, $"frame {i} {cup.dadi[1].rigid!.AngularVelocity} {cup.dadi[1].rigid!.Velocity}"); }
        Assert.False(cup.dadi[1].IsFermo());
        s.H.StepSeconds(1f);
        Assert.Equal(1, cup.rolls);
        Assert.True(s.H.StepUntil(() => cup.shakeTrigger!.Enabled, 2f));
    }

    /// <summary>Keeps a die turning gently on the spot, as one rocking on an uneven floor would.</summary>
    sealed class Rocker : Component
    {
        public Rigidbody? die;
        protected override void OnUpdate() { if (die == null) return; die.WakeUp(); die.AngularVelocity = new Vector3(0, 0.5f, 0); }
    }
}
