/*
 * Moves bodies and colliders through Transform around the moment a collider is built or rebuilt,
 * then asks the physics worlds and the pointer where the shape ended up. Bar builds the scene for
 * the pose test, and HitsBar probes one point that only the right pose covers and one that only a
 * wrong pose would cover. The ball test checks the same thing through contacts, by letting a ball
 * settle on a shelf away from the origin. Both tests run in 2D and in 3D with matching sizes, so
 * the same probe points serve both.
 */
using System.Numerics;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Physics;

/// <summary>
/// Bodies and colliders moved through a transform (their own or a parent's) while a collider is being
/// built or rebuilt: the shapes must end where the transform says, for steps, rays, picking and contacts.
/// </summary>
public class TransformMoveTests
{
    /// <summary>
    /// Static means that no rigid body is added at all, only the collider.
    /// </summary>
    public enum Kind { Dynamic, Kinematic, Static }

    // A long thin bar along x under a holder; a turn of 90° about z stands it up.
    static (Harness h, SceneObject holder, SceneObject bar) Bar(Kind kind, bool is2D, bool fresh)
    {
        var h = new Harness();
        Kit.Camera2D(h.World);
        var holder = h.World.CreateObject("Holder");
        var bar = h.World.CreateObject("Bar", holder.Transform);
        // Records the events the bar receives, which is how the picking check later counts
        // presses.
        bar.AddComponent<Recorder>();
        if (is2D)
        {
            // Gravity is off here and in the 3D branch, so a dynamic bar moves only through its
            // transform and the expected positions stay exact.
            if (kind != Kind.Static)
                bar.AddComponent<Rigidbody2D>(r => { r.BodyType = kind == Kind.Kinematic ? BodyType2D.Kinematic : BodyType2D.Dynamic; r.GravityScale = 0; });
            bar.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(4, 0.2f));
        }
        else
        {
            if (kind != Kind.Static) bar.AddComponent<Rigidbody>(r => { r.IsKinematic = kind == Kind.Kinematic; r.UseGravity = false; });
            bar.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 0.2f, 0.2f));
        }
        // With fresh, the caller's move comes before the first step, while the collider has never
        // been through one. Otherwise the bar has already been stepped at its old pose and has a
        // rebuild pending. Only the thickness changes, from 0.2 to 0.25, so the length of 4 and
        // the probe points still hold.
        if (!fresh)
        {
            Kit.Steps(h, 2);
            // Resized in the same frame as the move below: the collider is rebuilt before the body is placed.
            if (is2D) bar.GetComponent<BoxCollider2D>()!.Size = new Vector2(4, 0.25f);
            else bar.GetComponent<BoxCollider>()!.Size = new Vector3(4, 0.25f, 0.25f);
        }
        return (h, holder, bar);
    }

    /// <summary>
    /// In 2D the point is tested directly; in 3D a ray starts at z -5 and runs along +z through it.
    /// A miss gives a null name, which compares as false.
    /// </summary>
    static bool HitsBar(Harness h, bool is2D, Vector2 at) => is2D
        ? PhysicsWorld2D.Of(h.World).OverlapPoint(at)?.SceneObject.Name == "Bar"
        : PhysicsWorld3D.Of(h.World).Raycast(new Vector3(at, -5), Vector3.UnitZ).SceneObject?.Name == "Bar";

    [Theory]
    [InlineData(Kind.Dynamic, false, false, true)]
    [InlineData(Kind.Dynamic, false, false, false)]
    [InlineData(Kind.Dynamic, false, true, true)]
    [InlineData(Kind.Dynamic, true, false, true)]
    [InlineData(Kind.Dynamic, true, true, false)]
    [InlineData(Kind.Kinematic, false, false, true)]
    [InlineData(Kind.Kinematic, false, true, false)]
    [InlineData(Kind.Kinematic, true, false, true)]
    [InlineData(Kind.Static, false, false, true)]
    [InlineData(Kind.Static, true, true, false)]
    public void A_body_moved_by_its_transform_is_found_at_its_new_pose_after_the_step(Kind kind, bool byParent, bool turn, bool fresh)
    {
        foreach (bool is2D in new[] { false, true })
        {
            var (h, holder, bar) = Bar(kind, is2D, fresh);
            using var _h = h;
            // Holder and bar both start at the default pose, so the same value set on either must
            // give the same world pose.
            var t = byParent ? holder.Transform : bar.Transform;
            if (turn) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            else t.Position = new Vector3(3, 0, 0);
            Kit.Steps(h, 1);

            // Shifted: the bar spans x 1..5 at y 0 (not 4..8). Turned: it spans y -2..2 at x 0 (not along x).
            var inside = turn ? new Vector2(0, 1.5f) : new Vector2(4.5f, 0);
            // An unmoved bar spans x -2..2 and would miss 4.5; one shifted twice would cover 5.5.
            // For the turn, both an unturned bar and one turned twice lie along x, so they would
            // miss (0, 1.5) and cover (1.5, 0).
            var outside = turn ? new Vector2(1.5f, 0) : new Vector2(5.5f, 0);
            string what = $"{(is2D ? "2D" : "3D")} {kind}";
            Assert.True(HitsBar(h, is2D, inside), $"{what}: not found at its new pose");
            Assert.False(HitsBar(h, is2D, outside), $"{what}: found where it is not");
            // The step must not put the old pose back into the transform: x stays 3 after the
            // shift and 0 after the turn.
            if (kind == Kind.Dynamic) Assert.Equal(turn ? 0f : 3f, bar.Transform.Position.X, 3);

            // The pointer picks it there too.
            var rec = bar.GetComponent<Recorder>()!;
            // Press and release go in separate steps. The harness is new for each pass of the
            // loop, so exactly one "down" is expected.
            h.FingerDown(0, h.ScreenOf(new Vector3(inside, 0))); h.Step();
            h.FingerUp(0); h.Step();
            Assert.True(rec.Count("down") == 1, $"{what}: not picked at its new pose");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_moved_by_its_transform_when_made_rests_on_the_shelf_it_was_put_on(bool is2D)
    {
        using var h = new Harness();
        var shelf = h.World.CreateObject("Shelf");
        shelf.Transform.Position = new Vector3(3, -0.5f, 0);
        var ball = h.World.CreateObject("Ball");
        var rec = ball.AddComponent<Recorder>();
        if (is2D) { shelf.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(2, 1)); ball.AddComponent<Rigidbody2D>(); ball.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f); }
        else { shelf.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 2)); ball.AddComponent<Rigidbody>(); ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f); }
        // The ball is moved only after its body and collider were added at the origin. The shelf
        // covers x 2..4 with its top at y 0, so the ball, radius 0.5, starts 0.1 above it; a body
        // left at x 0 would miss the shelf altogether.
        ball.Transform.Position = new Vector3(3, 0.6f, 0);
        Kit.Steps(h, 60);
        // One enter and no more: the contact is neither missed nor begun again while the ball
        // settles.
        Assert.Equal(1, rec.Count("enter:Shelf"));
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(HitsBall(new Vector2(3, 0.5f)), "not found where it rests");
        // x 6 is where the ball would be found if its shift of 3 were applied twice.
        Assert.False(HitsBall(new Vector2(6, 0.5f)), "found beside where it rests");

        bool HitsBall(Vector2 at) => is2D
            ? PhysicsWorld2D.Of(h.World).OverlapPoint(at)?.SceneObject.Name == "Ball"
            : PhysicsWorld3D.Of(h.World).Raycast(new Vector3(at, -5), Vector3.UnitZ).SceneObject?.Name == "Ball";
    }
}
