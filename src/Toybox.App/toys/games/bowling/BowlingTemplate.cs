/*
 * Builds the bowling scene in code and wires its three cooperating components. The Bowling
 * component on the root handles the swipe, the score and the rack; pins report to it when they
 * fall, and the ball's controller reacts to what the ball touches. Those reactions depend on the
 * tags set here, and the fall test uses the lane width declared here. Pins and ball are linked to
 * the root component during the build, before play starts.
 */
using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Bowling;

/// <summary>
/// Builds the bowling lane seen from behind the ball: honey planks between two gutters, ten pins on
/// their spots, the pit and the back wall, the score badge and the hint.
/// </summary>
public static class BowlingTemplate
{
    /// <summary>Half the lane's width; a pin beyond it has left the lane.</summary>
    public const float LaneHalfWidth = 5.2f;
    /// <summary>
    /// These give a lane 60 units long centred at z = 22. The plank texture's deck and line are
    /// painted for this length and head pin position.
    /// </summary>
    internal const float LaneStart = -8f, LaneEnd = 52f, HeadPinZ = 40f;
    internal const float BallRadius = 1f;

    [Template("Bowling")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Bowling");
        var eye = new Vector3(0, 8.2f, -19.5f);
        var view = CameraView.Add(root, eye, new Vector3(0, 0.5f, 27f) - eye, Vector3.UnitY, 36f);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.3f, -0.85f, 0.45f), Vector3.UnitZ);
        sun.AddComponent<Light>().Intensity = 0.95f;

        // Added before the pins and ball because they are linked to it further down: pins join its
        // bottles list, and without its ball set OnUpdate returns before reading a touch.
        var lane = root.AddComponent<Bowling>();
        lane.bowlingBall = BowlingSounds.Release;
        lane.bowlingRoll = BowlingSounds.Roll;

        // The lane: planks on top of a wooden body.
        float laneLen = LaneEnd - LaneStart, laneMid = (LaneEnd + LaneStart) / 2f;
        // Half the 1-unit thickness below zero, so the rolling surface is at y = 0, the height
        // that the pins, the ball and the fall test assume.
        var floor = Parts.Child(root, "Lane", new Vector3(0, -0.5f, laneMid));
        floor.Tag = "PlaneBowling";
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(LaneHalfWidth * 2f, 1f, laneLen);
        fc.Friction = 0.25f;
        floor.AddMesh(MeshBuilder.Box(new Vector3(LaneHalfWidth * 2f, 1f, laneLen)), BowlingArt.LaneSide);
        // The 0.005 lift keeps the planks from flickering against the top of the lane box.
        var planks = Parts.Mesh(root, "Planks", new Vector3(0, 0.005f, laneMid), MeshBuilder.Quad(LaneHalfWidth * 2f, laneLen), BowlingArt.Planks);
        planks.Transform.LocalRotation = Mathx.Euler(90, 0, 0);

        // Gutters and kerbs: whatever the ball meets there sends it straight on.
        for (int side = -1; side <= 1; side += 2)
        {
            // The 1.6-wide gutter is centred at 6.0, so it runs from 5.2, the lane's edge, to 6.8,
            // where the kerb begins. Its top is at −0.6, below the −0.3 at which a pin counts as
            // having left the lane.
            var gutter = Parts.Child(root, side < 0 ? "Left gutter" : "Right gutter", new Vector3(side * (LaneHalfWidth + 0.8f), -1.1f, laneMid));
            // BowlingBallController compares this tag, on gutter and kerb alike, and replaces the
            // ball's velocity with a straight run along Z. Without it the ball would keep its
            // sideways motion.
            gutter.Tag = "LimitLRBowling";
            gutter.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, laneLen);
            gutter.AddMesh(MeshBuilder.Box(new Vector3(1.6f, 1f, laneLen)), BowlingArt.Gutter);
            var kerb = Parts.Child(root, side < 0 ? "Left kerb" : "Right kerb", new Vector3(side * (LaneHalfWidth + 2.0f), 0.1f, laneMid));
            kerb.Tag = "LimitLRBowling";
            kerb.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.4f, laneLen);
            kerb.AddMesh(MeshBuilder.RoundedBox(new Vector3(0.8f, 1.4f, laneLen), 0.25f), BowlingArt.Kerb);
            var wall = Parts.Child(root, "Side wall", new Vector3(side * 15.5f, 3f, 22f));
            wall.AddMesh(MeshBuilder.Box(new Vector3(14f, 7f, 90f)), BowlingArt.SideFloor);
            wall.AddComponent<BoxCollider>().Size = new Vector3(14f, 7f, 90f);
        }

        // The pit behind the pins and the back wall with its soft gradient.
        var pit = Parts.Child(root, "Pit", new Vector3(0, -3.5f, LaneEnd + 5f));
        pit.AddComponent<BoxCollider>().Size = new Vector3(17f, 1f, 10f);
        pit.AddMesh(MeshBuilder.Box(new Vector3(17f, 1f, 10f)), BowlingArt.Pit);
        var back = Parts.Child(root, "Back wall", new Vector3(0, 4f, LaneEnd + 9.5f));
        back.AddComponent<BoxCollider>().Size = new Vector3(17f, 16f, 1f);
        back.AddMesh(MeshBuilder.Box(new Vector3(17f, 16f, 1f)), BowlingArt.Pit);
        // Has no collider, and its lower edge at y = 5.6 leaves room for ball and pins to pass
        // underneath.
        var curtain = Parts.Child(root, "Curtain", new Vector3(0, 9.6f, LaneEnd + 0.5f));
        curtain.AddMesh(MeshBuilder.RoundedBox(new Vector3(17f, 8f, 1f), 0.4f), BowlingArt.Curtain);
        var sky = Parts.Child(root, "Backdrop", new Vector3(0, 14f, 95f));
        sky.AddSprite(Backdrop.Sprite("Bowling", 10f, 6f, Color.Hex("#E6DDF2"), Color.Hex("#F4E9E1"), new Color(1, 1, 1, 0.35f)), SortingOrders.Background);
        sky.Transform.LocalScale = new Vector3(12f, 12f, 1f);

        // Ten pins in their triangle, head pin nearest.
        var pinBody = BowlingArt.PinParts;
        // n runs on across the rows and numbers the pins from 0 to 9. Bowling compares its counts
        // with 10 for the strike bonus and the new rack, so a different number of pins needs
        // changes there too.
        for (int row = 0, n = 0; row < 4; row++)
            for (int i = 0; i <= row; i++, n++)
            {
                // Subtracting row / 2 centres each row. For row 2, i = 0 this gives x = −2.4 and z
                // = 44.2, the pin with n = 3. A pin records this position when it starts and
                // returns to it on reset.
                var at = new Vector3((i - row / 2f) * 2.4f, 0.02f, HeadPinZ + row * 2.1f);
                var pin = Parts.Child(root, "Pin " + (n + 1), at);
                // The ball plays its clatter on touching an object with this tag.
                pin.Tag = "Bottle";
                var rb = pin.AddComponent<Rigidbody>();
                rb.Mass = 18f;
                rb.AngularDrag = 0.4f;
                var hull = pin.AddComponent<ConvexMeshCollider>();
                hull.Mesh = BowlingArt.PinHull;
                hull.Friction = 0.35f;
                hull.Restitution = 0.25f;
                // Index 1 is the neck band in PinParts, so the order there decides which part
                // turns red.
                for (int k = 0; k < pinBody.Length; k++)
                    Parts.Mesh(pin, "Pin part", Vector3.Zero, pinBody[k], k == 1 ? BowlingArt.PinBand : BowlingArt.PinWhite);
                var pc = pin.AddComponent<BottleController>();
                pc.bowling = lane;
                // Four seeds are shared among the ten pins, so neighbours sound different without
                // a clip for each pin.
                pc.audioClipDown = BowlingSounds.PinDown(n % 4);
                lane.bottles.Add(pc);
            }

        // The ball, with its three finger holes so its roll shows.
        var ball = Parts.Child(root, "Ball", new Vector3(0, BallRadius, 0));
        ball.Tag = "Ball";
        var body = ball.AddComponent<Rigidbody>();
        // The swipe is applied as a force, so a heavier ball rolls off more slowly for the same
        // swipe unless Bowling.force grows with it.
        body.Mass = 110f;
        body.ContinuousCollision = true;
        body.AngularDrag = 0.01f;
        var sc = ball.AddComponent<SphereCollider>();
        sc.Radius = BallRadius;
        sc.Friction = 0.3f;
        ball.AddMesh(MeshBuilder.Sphere(BallRadius, 40, 28), BowlingArt.Ball);
        var hole = MeshBuilder.Cylinder(0.13f, 0.2f, 16);
        Vector3[] holes = [new(-0.22f, 0.93f, -0.28f), new(0.22f, 0.93f, -0.28f), new(0f, 0.9f, 0.36f)];
        foreach (var h in holes)
        {
            // The listed points are not quite at equal distances from the centre, about 0.97 to
            // 1.0; normalising them sinks the holes to the same depth. The same direction then
            // turns each cylinder's axis to point outwards.
            var d = Vector3.Normalize(h);
            var ho = Parts.Mesh(ball, "Finger hole", d * 0.93f, hole, BowlingArt.Hole);
            ho.Transform.LocalRotation = Mathx.FromToRotation(Vector3.UnitY, d);
        }
        var bc = ball.AddComponent<BowlingBallController>();
        bc.mBody = body;
        // Speed along Z that the ball is given whenever it touches a gutter or kerb, whatever its
        // speed before.
        bc.speedForward = 16f;
        bc.colliderBottle = BowlingSounds.Clatter;
        lane.ball = body;

        var top = ViewAnchor.Add(root, view, "Score place", 0, 4.35f);
        lane.showPoint = CounterBadge.Add(top, "Bowling", "Score", Vector3.Zero, 2.05f, BowlingArt.BadgeIcon);
        var low = ViewAnchor.Add(root, view, "Hint place", 0, -4.35f);
        ToyHint.Add(low, "Slide the ball, then swipe up", Vector3.Zero).showSeconds = 5f;
        return root;
    }
}
