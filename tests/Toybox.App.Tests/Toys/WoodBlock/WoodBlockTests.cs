using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Block = Toybox.App.Toys.Craft.WoodBlock.WoodBlock;

namespace Toybox.App.Tests.Toys.WoodBlock;

public class WoodBlockTests
{
    /// <summary>
    /// The toy settled, with a copy of its first block on a floor of its own far to the side of the box, so
    /// nothing else touches it.
    /// </summary>
    static (ToyScene s, Block b, Rigidbody2D rb) Apart(string floorTag, float floorFriction = 0.6f)
    {
        var s = new ToyScene("WoodBlock");
        s.H.StepSeconds(4f);
        var floor = Parts.Box(Parts.Child(null, "Test floor"), "Floor", new Vector3(20f, -1f, 0), new Vector2(8f, 1f));
        floor.Friction = floorFriction;
        floor.SceneObject.Tag = floorTag;
        s.World.Instantiate(floor.SceneObject.Transform.Parent!.SceneObject);
        var original = s.Toy.GetComponentsInChildren<Block>()[0];
        var copy = s.World.Instantiate(original.SceneObject, new Vector3(20f, 3f, 0), Quaternion.Identity);
        copy.Transform.SetParent(s.Toy.Transform, true);
        var b = copy.GetComponent<Block>()!;
        return (s, b, b.rigid!);
    }

    static int Plays(ToyScene s, Toybox.Engine.Audio.AudioClip? clip) => s.ChannelPlays.Count(p => p.clip == clip && p.channel == 0);

    [Theory]
    [InlineData("Wall", 1.5f, true, true)]
    [InlineData("Wall", 0.03f, false, false)]
    [InlineData("Untagged", 1.5f, true, false)]
    public void A_landing_knocks_only_when_hard_enough_and_pulses_only_on_a_wall(string tag, float drop, bool knock, bool pulse)
    {
        var (s, b, rb) = Apart(tag);
        using var _ = s;
        // The pillar stands on its end: its foot 'drop' above the floor top (y = -0.5).
        float half = 0.65f;
        rb.Position = new Vector2(20f, -0.5f + half + drop);
        rb.Velocity = Vector2.Zero;
        rb.AngularVelocity = 0f;
        s.H.Step();
        s.ClearFeedback();
        int pulses0 = s.Pulses;
        s.H.StepSeconds(1.5f);
        Assert.Equal(knock, Plays(s, b.suonoCubetto) > 0);
        Assert.Equal(pulse, s.Pulses > pulses0);
        // While it moved, the shadow kept to its offset under the block.
        var shadow = b.trans!.Position;
        Assert.Equal(b.Transform.Position.X, shadow.X, 3);
        Assert.Equal(b.Transform.Position.Y + b.distanza, shadow.Y, 3);
        Assert.Equal(b.Transform.Position.Z + 0.2f, shadow.Z, 3);
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(1.15f, false)]
    public void A_slide_scrapes_only_once_it_has_lasted_past_the_threshold(float speed, bool scrape)
    {
        var (s, b, rb) = Apart("Wall", floorFriction: 0.1f);
        using var _ = s;
        // Lying on the floor: the pillar on its side would roll less than a cube tips; turn it flat.
        rb.Rotation = 90f;
        rb.Position = new Vector2(17f, -0.5f + 0.21f);
        s.H.StepSeconds(1f);
        s.ClearFeedback();
        rb.Velocity = new Vector2(speed, 0);
        int frames = 0, firstAt = -1;
        for (; frames < 150; frames++)
        {
            s.H.Step();
            if (firstAt < 0 && Plays(s, b.suonoSlide) > 0) firstAt = frames + 1;
        }
        Assert.Equal(scrape, firstAt > 0);
        if (scrape) Assert.True(firstAt * s.H.FrameTime >= b.sogliaSlide, $"scraped after {firstAt} frames");
        // Sliding is not knocking.
        Assert.Equal(0, Plays(s, b.suonoCubetto));
    }
}
