/*
 * Checks the closed-form contacts for spheres, capsules and boxes in RoundContacts against
 * Jitter's general search, against contacts worked out by hand, and in whole simulations. For a
 * single pair, Describe turns each Jitter shape into the form that Collide takes, and Handles says
 * whether the pair is covered. The normal runs from A to B, and depth is how far B must move along
 * it to part the two. The simulation tests build scenes through the harness and compare resting
 * positions.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Toybox.Engine.Physics;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Physics;

public class RoundContactTests
{
    /// <summary>
    /// Box sizes are full extents. The turned kinds add an offset and a rotation inside the shape,
    /// so Describe has to carry both over. An unknown name throws, which makes a mistyped test row
    /// fail.
    /// </summary>
    static RigidBodyShape Shape(string kind) => kind switch
    {
        "sphere" => new SphereShape(0.3f),
        "capsule" => new CapsuleShape(0.15f, 0.5f),
        "turned capsule" => new TransformedShape(new CapsuleShape(0.1f, 0.4f), new JVector(0.05f, 0.02f, 0), JMatrix.CreateRotationZ(MathF.PI / 2)),
        "box" => new BoxShape(0.5f, 0.2f, 0.4f),
        "turned box" => new TransformedShape(new BoxShape(0.6f, 0.3f, 0.3f), new JVector(0, 0.1f, 0), JMatrix.CreateRotationY(0.6f)),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Draws four numbers from the caller's generator, so adding or removing a call shifts each
    /// later pose in the sequence.
    /// </summary>
    static Quaternion RandomTurn(Random r) =>
        Quaternion.Normalize(new Quaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f));

    // The closed form against the library's general search, over random poses that overlap, graze and miss.
    [Theory]
    [InlineData("sphere", "sphere")]
    [InlineData("sphere", "capsule")]
    [InlineData("capsule", "capsule")]
    [InlineData("turned capsule", "sphere")]
    [InlineData("turned capsule", "capsule")]
    [InlineData("sphere", "box")]
    [InlineData("box", "sphere")]
    [InlineData("turned box", "sphere")]
    public void Contacts_agree_with_the_general_search(string kindA, string kindB)
    {
        var sa = Shape(kindA); var sb = Shape(kindB);
        Assert.True(RoundContacts.Describe(sa, out var la));
        Assert.True(RoundContacts.Describe(sb, out var lb));
        Assert.True(RoundContacts.Handles(la, lb));
        // The seed depends only on the name lengths, so a failing pose number can be run again:
        // sphere and capsule give 6 x 31 + 7 = 193. String hash codes would differ from one
        // process to the next.
        var r = new Random(kindA.Length * 31 + kindB.Length);
        int hits = 0, misses = 0;
        for (int i = 0; i < 400; i++)
        {
            var pa = new Vector3((float)r.NextDouble(), (float)r.NextDouble(), (float)r.NextDouble()) * 0.2f;
            // B's centre lies 0.05 to 0.65 from A's. Two spheres of radius 0.3 part at 0.6, so
            // about one pose in twelve misses, some 33 of 400, which clears the minimum checked at
            // the end.
            var pb = pa + Vector3.Normalize(new Vector3((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f)) * (0.05f + 0.6f * (float)r.NextDouble());
            var qa = RandomTurn(r); var qb = RandomTurn(r);
            bool mine = RoundContacts.Collide(la, pa, qa, lb, pb, qb, out var pointA, out var pointB, out var normal, out float depth);
            bool lib = NarrowPhase.MprEpa(sa, sb, new JQuaternion(qa.X, qa.Y, qa.Z, qa.W), new JQuaternion(qb.X, qb.Y, qb.Z, qb.W),
                new JVector(pa.X, pa.Y, pa.Z), new JVector(pb.X, pb.Y, pb.Z), out var libA, out var libB, out var libN, out float libDepth);
            // Grazing poses may fall either way.
            if (mine != lib) { Assert.True(MathF.Abs(mine ? depth : libDepth) < 2e-3f, $"pose {i}: closed form {mine} ({depth}), library {lib} ({libDepth})"); continue; }
            if (!mine) { misses++; continue; }
            hits++;
            // The library's refinement stops short on curved faces and may overstate a deep overlap, never understate it.
            Assert.True(depth < libDepth + 4e-3f && depth > libDepth - 0.05f, $"pose {i}: depth {depth} vs {libDepth}");
            // Exact: B moved out along the normal by the depth just touches A.
            Assert.False(Overlap(sa, sb, qa, qb, pa, pb + normal * (depth + 2e-3f)), $"pose {i}: still overlapping past the depth");
            Assert.True(Overlap(sa, sb, qa, qb, pa, pb + normal * (depth - 5e-3f)), $"pose {i}: apart before the depth");
            var ln = new Vector3(libN.X, libN.Y, libN.Z);
            // Where the library's search settled on the same depth of a moderate overlap it must have found the same
            // direction (deeper, the direction turns fast with the pose; a shallow touch between flat and round may
            // be found along a slightly different face).
            bool settled = MathF.Abs(depth - libDepth) < 4e-3f && depth < 0.1f;
            // A dot product of 0.99 allows about 8 degrees between the normals. Touches shallower
            // than 0.01 are let off.
            Assert.True(!settled || Vector3.Dot(normal, ln) > 0.99f || depth < 0.01f, $"pose {i}: normal {normal} vs {ln} (depth {depth})");
            Assert.InRange(normal.Length(), 0.999f, 1.001f);
            // Each point lies on its own shape's surface, inside the other shape. For spheres of
            // radius 0.3 at x 0 and 0.5, point A is at 0.3 and point B at 0.2, which gives the
            // depth of 0.1.
            Assert.True(MathF.Abs(Vector3.Dot(pointA - pointB, normal) - depth) < 1e-4f, $"pose {i}: points do not span the depth");
            // Contact points swing with the normal, so they are compared only where the normals
            // agree to within about 2.6 degrees.
            if (settled && Vector3.Dot(normal, ln) > 0.999f)
            {
                Assert.True(Vector3.Distance(pointA, new Vector3(libA.X, libA.Y, libA.Z)) < 0.02f, $"pose {i}: point A {pointA} vs {libA}");
                Assert.True(Vector3.Distance(pointB, new Vector3(libB.X, libB.Y, libB.Z)) < 0.02f, $"pose {i}: point B {pointB} vs {libB}");
            }
        }
        // Keeps the test from passing on poses that nearly all hit or all miss, where most of the
        // checks above would be skipped.
        Assert.True(hits > 50 && misses > 20, $"hits {hits}, misses {misses}");
    }

    /// <summary>
    /// Converts to Jitter's types and keeps its argument order, both rotations before both
    /// positions.
    /// </summary>
    static bool Overlap(RigidBodyShape a, RigidBodyShape b, Quaternion qa, Quaternion qb, Vector3 pa, Vector3 pb) =>
        NarrowPhase.Overlap(a, b, new JQuaternion(qa.X, qa.Y, qa.Z, qa.W), new JQuaternion(qb.X, qb.Y, qb.Z, qb.W), new JVector(pa.X, pa.Y, pa.Z), new JVector(pb.X, pb.Y, pb.Z));

    [Theory]
    // sphere r 0.3 at the origin, sphere r 0.3 at x: the normal runs from A to B
    [InlineData("sphere", 0.5f, 0f, 0f, 0.1f, 1f, 0f, 0f)]
    // a sphere whose centre is inside the box (half 0.25 x 0.1 x 0.2) leaves through the nearest face (+y)
    [InlineData("box", 0.05f, 0.06f, 0f, 0.34f, 0f, 1f, 0f)]
    // a sphere beyond the box's +x face, outside it
    [InlineData("box", 0.5f, 0f, 0f, 0.05f, 1f, 0f, 0f)]
    public void Known_contacts_with_a_sphere(string kindA, float x, float y, float z, float depth, float nx, float ny, float nz)
    {
        Assert.True(RoundContacts.Describe(Shape(kindA), out var la));
        Assert.True(RoundContacts.Describe(Shape("sphere"), out var lb));
        Assert.True(RoundContacts.Collide(la, Vector3.Zero, Quaternion.Identity, lb, new Vector3(x, y, z), Quaternion.Identity, out _, out var pointB, out var n, out float d));
        // Depths by hand: spheres 0.3 + 0.3 - 0.5 = 0.1; centre inside the box, 0.04 up to the top
        // face plus the radius 0.3 = 0.34; centre outside, 0.3 less the gap of 0.25 = 0.05.
        Assert.Equal(depth, d, 4);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), n) < 1e-4f, $"normal {n}");
        // Point B is the sphere's deepest point, one radius back from its centre against the
        // normal.
        Assert.True(Vector3.Distance(new Vector3(x, y, z) - n * 0.3f, pointB) < 1e-4f, $"point B {pointB}");
    }

    [Fact]
    public void Parallel_capsules_touch_in_the_middle_of_their_overlap()
    {
        // The segments share heights 0.5 to 1, where each pair of facing points is equally close.
        // The expected answer is the middle, 0.75, rather than either end.
        RoundContacts.ClosestOnSegments(new Vector3(0, -1, 0), new Vector3(0, 1, 0), new Vector3(0.2f, 0.5f, 0), new Vector3(0.2f, 2f, 0), out var cp, out var cq);
        Assert.True(Vector3.Distance(new Vector3(0, 0.75f, 0), cp) < 1e-4f, $"{cp}");
        Assert.True(Vector3.Distance(new Vector3(0.2f, 0.75f, 0), cq) < 1e-4f, $"{cq}");
    }

    // A ball and a lying capsule dropped on a box floor and on each other come to the same rest with the
    // closed form as with the library's search.
    [Fact]
    public void Drops_come_to_rest_as_with_the_general_search()
    {
        // Each run builds and disposes its own harness, so the two share no state and differ only
        // in the closed-form switch. The positions are plain values and outlive the harness.
        Vector3[] Run(bool closedForm)
        {
            using var h = new Harness();
            var g = h.World.CreateObject("Ground");
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
            var ball = h.World.CreateObject("Ball");
            ball.Transform.Position = new Vector3(-2, 1.5f, 0);
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
            var cap = h.World.CreateObject("Capsule");
            cap.Transform.Position = new Vector3(2, 1f, 0);
            cap.AddComponent<Rigidbody>();
            cap.AddComponent<CapsuleCollider>(c => { c.Radius = 0.2f; c.Height = 1.4f; c.Direction = 2; });
            var top = h.World.CreateObject("Top");
            top.Transform.Position = new Vector3(2, 2.2f, 0);
            top.AddComponent<Rigidbody>();
            top.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
            h.Step(1);
            // Set after one ordinary frame, so both runs begin with the same step before they can
            // differ.
            PhysicsWorld3D.Of(h.World).ClosedFormContacts = closedForm;
            Kit.Steps(h, 200);
            return new[] { ball.Transform.Position, cap.Transform.Position, top.Transform.Position };
        }
        var lib = Run(false); var mine = Run(true);
        // The ground's top is at y 0, so a resting centre sits one radius up: 0.4 for the ball and
        // 0.2 for the lying capsule. The small ball on top is only compared between runs.
        Assert.InRange(mine[0].Y, 0.38f, 0.42f);
        Assert.InRange(mine[1].Y, 0.18f, 0.22f);
        for (int i = 0; i < 3; i++) Assert.True(Vector3.Distance(lib[i], mine[i]) < 0.03f, $"body {i}: {mine[i]} with the closed form, {lib[i]} without");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Round_bodies_pile_up_on_a_box_and_rest(bool capsules)
    {
        using var h = new Harness();
        var g = h.World.CreateObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        var bodies = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            var o = h.World.CreateObject("Round" + i);
            // Centres start 1.1 apart in height, so spheres of diameter 1 begin clear of each
            // other. The small sideways shifts keep the stack from being a perfectly balanced
            // column.
            o.Transform.Position = new Vector3(0.05f * (i % 2), 0.5f + i * 1.1f, 0.03f * (i % 3));
            o.AddComponent<Rigidbody>();
            if (capsules) o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1.2f; c.Direction = 0; });
            else o.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            bodies.Add(o);
        }
        Kit.Steps(h, 400);
        // Height of a centre at rest on the ground, which is the radius in both cases.
        float floor = capsules ? 0.25f : 0.5f;
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            Assert.True(p.Y > floor - 0.03f, $"{b.Name} sank to {p}");
            // The ground reaches 20 units each way, so this also fails a body that has been thrown
            // off it. A NaN fails these comparisons too.
            Assert.True(float.IsFinite(p.X) && MathF.Abs(p.X) < 20 && MathF.Abs(p.Z) < 20, $"{b.Name} at {p}");
        }
        // Nothing inside anything else.
        for (int i = 0; i < bodies.Count; i++)
            for (int j = i + 1; j < bodies.Count; j++)
            {
                float d = Vector3.Distance(bodies[i].Transform.Position, bodies[j].Transform.Position);
                // Sphere centres cannot come closer than 1 and capsule centres than 0.5, twice the
                // radius, without overlap; 0.05 is allowed for solver slack.
                Assert.True(d > (capsules ? 0.45f : 0.95f), $"{bodies[i].Name} and {bodies[j].Name} {d} apart");
            }
    }
}
