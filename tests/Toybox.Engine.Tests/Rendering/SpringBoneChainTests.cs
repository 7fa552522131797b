/*
 * Checks how a chain of spring-driven bones reacts to a lasting force and to a short kick. Chain
 * builds an upright row of bones, and the tests set the force, step the harness and read bone
 * positions or angles. They check the direction, settling, overshoot and limit of the motion, not
 * its exact path.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Rendering;

public class SpringBoneChainTests
{
    /// <summary>
    /// Each bone sits one unit above its parent, so three bones at rest put the tip at Y 3. The
    /// caller owns the returned harness and must dispose it.
    /// </summary>
    static (Harness h, SpringBoneChain chain) Chain(int bones)
    {
        var h = new Harness();
        var root = h.World.CreateObject("Branch");
        var list = new Transform[bones];
        Transform parent = root.Transform;
        for (int i = 0; i < bones; i++)
        {
            var b = h.World.CreateObject("Bone " + i, parent.SceneObject);
            b.Transform.LocalPosition = new Vector3(0, 1, 0);
            list[i] = b.Transform;
            parent = b.Transform;
        }
        var chain = root.AddComponent<SpringBoneChain>();
        chain.bones = list;
        return (h, chain);
    }

    [Fact]
    public void A_steady_force_bends_the_chain_its_way_to_a_rest_and_taking_it_away_lets_it_spring_back()
    {
        var (h, chain) = Chain(3);
        using var _ = h;
        chain.force = new Vector3(0.02f, 0, 0);
        h.StepSeconds(6f);
        var tip = chain.bones[^1].Position;
        Assert.True(tip.X > 0.1f, $"tip at {tip}");
        // Settled: the bend no longer changes.
        var bend = chain.Bend(0);
        h.StepSeconds(0.5f);
        Assert.True(Vector2.Distance(bend, chain.Bend(0)) < 1e-3f);
        chain.force = Vector3.Zero;
        h.StepSeconds(6f);
        Assert.True(MathF.Abs(chain.bones[^1].Position.X) < 0.01f);
        Assert.Equal(3f, chain.bones[^1].Position.Y, 2);
    }

    [Fact]
    public void A_one_frame_kick_sets_it_swaying_and_no_bone_bends_past_its_limit()
    {
        var (h, chain) = Chain(2);
        using var _ = h;
        chain.maxDegrees = 10f;
        chain.force = new Vector3(-5f, 0, 0);
        h.Step();
        chain.force = Vector3.Zero;
        float most = 0f;
        bool crossed = false;
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            float a = chain.bones[0].LocalEulerAngles.Z;
            // Euler angles may be read as 0 to 360; this maps them to signed ones, so 350 becomes
            // -10.
            a = a > 180f ? a - 360f : a;
            most = MathF.Max(most, MathF.Abs(a));
            // A push towards negative X leans the bone to a positive angle, so a negative one
            // means it swung through rest.
            if (a < -0.5f) crossed = true;
        }
        Assert.True(most > 2f && most <= 10.01f, $"largest bend {most}");
        Assert.True(crossed, "the kick did not swing back past the rest pose");
    }
}
