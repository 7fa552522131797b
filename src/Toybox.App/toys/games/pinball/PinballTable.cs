using System.Numerics;

namespace Toybox.App.Toys.Games.Pinball;

/// <summary>The table's layout in world units: walls, lane, flippers, bumpers and target places.</summary>
static class PinballTable
{
    public const float HalfWidth = 2.6f;
    public const float ShoulderY = 2.9f, TopY = 3.75f;
    public const float Bottom = -4.95f;
    public const float LaneX = 2.12f, LaneTop = 1.9f;
    public const float BallRadius = 0.15f;
    public static readonly Vector2 Spawn = new(2.36f, -4.3f);
    public const float DrainY = -4.6f;
    public static readonly Vector2 LeftPivot = new(-1.2f, -3.6f), RightPivot = new(1.2f, -3.6f);
    public const float FlipperLength = 0.92f;
    public const float FlipperRest = 30f, FlipperUp = 28f;
    public static readonly (Vector2 at, float radius)[] Bumpers = [(new(-0.85f, 1.5f), 0.36f), (new(0.85f, 1.5f), 0.36f), (new(0f, 0.45f), 0.36f)];
    public static readonly Vector2[] TargetPlaces = [new(0f, -1.45f), new(-1.7f, 2.3f), new(1.45f, 2.35f), new(-1.75f, -0.75f), new(1.55f, -0.7f)];
    public static readonly Vector2[] Posts = [new(-0.5f, 2.85f), new(0.5f, 2.85f)];

    /// <summary>The outer wall from the left inlane up, over the top and down the lane's outside.</summary>
    public static Vector2[] OuterWall()
    {
        var pts = new List<Vector2> { new(LeftPivot.X - 0.02f, LeftPivot.Y + 0.08f), new(-HalfWidth, -2.35f), new(-HalfWidth, ShoulderY) };
        const int steps = 24;
        for (int i = 1; i < steps; i++)
        {
            float a = MathF.PI * (1f - i / (float)steps);
            pts.Add(new Vector2(HalfWidth * MathF.Cos(a), ShoulderY + (TopY - ShoulderY) * MathF.Sin(a)));
        }
        pts.Add(new Vector2(HalfWidth, ShoulderY));
        pts.Add(new Vector2(HalfWidth, Bottom));
        return pts.ToArray();
    }

    /// <summary>The lane's inner wall, down to the right inlane and its flipper.</summary>
    public static Vector2[] LaneWall() =>
        [new(LaneX, LaneTop), new(LaneX, -2.35f), new(RightPivot.X + 0.02f, RightPivot.Y + 0.08f)];

    /// <summary>The lane's wall below the inlane, closing the lane off from the drain at the side.</summary>
    public static Vector2[] LaneFoot() => [new(LaneX, -2.35f), new(LaneX, Bottom)];

    /// <summary>A flipper's outline with its pivot at the origin, pointing along +x (the right one is mirrored).</summary>
    public static Vector2[] FlipperOutline(bool mirrored)
    {
        const float r0 = 0.14f, r1 = 0.06f;
        const int arc = 3; // eight corners: the most a physics polygon takes
        var pts = new List<Vector2>();
        // Round end at the pivot (left), round tip at the far end; convex.
        for (int i = 0; i <= arc; i++)
        {
            float a = MathF.PI / 2 + MathF.PI * i / arc;
            pts.Add(new Vector2(r0 * MathF.Cos(a), r0 * MathF.Sin(a)));
        }
        for (int i = 0; i <= arc; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / arc;
            pts.Add(new Vector2(FlipperLength + r1 * MathF.Cos(a), r1 * MathF.Sin(a)));
        }
        if (mirrored)
        {
            for (int i = 0; i < pts.Count; i++) pts[i] = new Vector2(-pts[i].X, pts[i].Y);
            pts.Reverse();
        }
        return pts.ToArray();
    }
}
