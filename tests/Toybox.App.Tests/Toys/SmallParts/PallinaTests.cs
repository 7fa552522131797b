/*
 * Drops a ball onto a tagged floor and checks when the impact makes a click and a pulse. The
 * helper builds floor and ball inside an existing scene and hands both back, and the caller must
 * dispose the scene. The theory then varies height and tag, so impact speed and surface are tested
 * separately.
 */
using System.Numerics;
using Toybox.App.Toys.Games.SmallParts;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Tests.Toys.SmallParts;

public class PallinaTests
{
    /// <summary>A ball dropped from a height onto a floor tagged as given, in the Balance scene's world.</summary>
    static (ToyScene s, Pallina ball) Drop(float height, string floorTag)
    {
        var s = new ToyScene("Balance");
        var floor = Parts.Box(s.Toy, "Floor", new Vector3(0, -4f, 0), new Vector2(8, 0.5f)).SceneObject;
        floor.Tag = floorTag;
        // The floor's half thickness (0.25) and the ball's radius (0.3) are added so that height
        // is the clear gap the ball falls through.
        var o = Parts.Circle(s.Toy, "Ball", new Vector3(0, -4f + 0.25f + 0.3f + height, 0), 0.3f).SceneObject;
        o.AddComponent<Rigidbody2D>();
        var ball = o.AddComponent<Pallina>();
        ball.suono = PartSounds.BallClick;
        ball.sogliaRumore = 1f;
        s.ClearFeedback();
        return (s, ball);
    }

    [Theory]
    [InlineData(0.02f, "Untagged", false)]
    [InlineData(2f, "Untagged", true)]
    [InlineData(2f, "Wall", true)]
    public void A_ball_clicks_only_past_the_threshold_louder_for_harder_hits_and_pulses_on_walls(float height, string tag, bool clicks)
    {
        var (s, ball) = Drop(height, tag);
        using var _ = s;
        int pulses = s.Pulses;
        // A 2 m fall takes about 0.64 s, so 1.2 s covers the first impact.
        s.H.StepSeconds(1.2f);
        var plays = s.H.Played.Where(p => p.Clip == ball.suono).ToList();
        Assert.Equal(clicks, plays.Count > 0);
        if (clicks)
        {
            // Falling 2 m: about 6.3 m/s, volume about 6.3 / 5 (the first impact is the loudest).
            Assert.InRange(plays.Max(p => p.Volume), 0.9f, 1.4f);
        }
        Assert.Equal(tag == "Wall" && clicks, s.Pulses > pulses);
    }
}
