using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Rockets;

/// <summary>
/// An authored flight path: knots in the path's own space joined by a smooth Catmull-Rom curve,
/// sampled into points where it is flown.
/// </summary>
public class FlightPath : Component
{
    /// <summary>The knots, in order, in this object's space.</summary>
    public Vector3[] knots = Array.Empty<Vector3>();
    /// <summary>Points sampled between two knots. Default value: 16.</summary>
    public int samplesPerSpan = 16;

    /// <summary>The curve in world space as it stands now, start to end.</summary>
    public Vector3[] Sample()
    {
        var pts = Array.Empty<Vector3>();
        int n = Sample(ref pts);
        if (pts.Length != n) Array.Resize(ref pts, n);
        return pts;
    }

    /// <summary>Samples the curve into a buffer (grown when too small); returns the number of points.</summary>
    public int Sample(ref Vector3[] pts)
    {
        if (knots.Length == 0) return 0;
        int spans = knots.Length - 1, n = Math.Max(1, samplesPerSpan);
        int count = spans * n + 1;
        if (pts.Length < count) pts = new Vector3[count];
        if (knots.Length == 1) { pts[0] = Transform.TransformPoint(knots[0]); return 1; }
        for (int s = 0; s < spans; s++)
        {
            var p0 = knots[Math.Max(0, s - 1)];
            var p1 = knots[s];
            var p2 = knots[s + 1];
            var p3 = knots[Math.Min(knots.Length - 1, s + 2)];
            for (int i = 0; i < n; i++) pts[s * n + i] = Transform.TransformPoint(CatmullRom(p0, p1, p2, p3, i / (float)n));
        }
        pts[count - 1] = Transform.TransformPoint(knots[^1]);
        return count;
    }

    /// <summary>The uniform Catmull-Rom point between p1 and p2 (t from 0 to 1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// Puts a mover at a share <paramref name="p"/> of the way along the first <paramref name="count"/>
    /// points (by length; <paramref name="cum"/> holds the length up to each point), turned about z so
    /// its local +y points along the path in the view's plane.
    /// </summary>
    public static void Place(Transform mover, Vector3[] points, float[] cum, int count, float p)
    {
        if (count == 0) return;
        Vector3 pos, tangent;
        float total = cum[count - 1];
        if (count == 1 || total <= 0f) { pos = points[count - 1]; tangent = Vector3.UnitY; }
        else
        {
            float d = Math.Clamp(p, 0f, 1f) * total;
            int i = 1;
            while (i < count - 1 && cum[i] < d) i++;
            float seg = cum[i] - cum[i - 1];
            pos = Vector3.Lerp(points[i - 1], points[i], seg <= 0f ? 1f : (d - cum[i - 1]) / seg);
            tangent = points[i] - points[i - 1];
        }
        mover.Position = pos;
        // Turned about z only, so the rocket's face stays towards the view even heading down a loop.
        if (tangent.X * tangent.X + tangent.Y * tangent.Y > 1e-10f)
            mover.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-tangent.X, tangent.Y));
    }
}
