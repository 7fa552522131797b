using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Toybox.Engine.Physics;

/// <summary>
/// Exact contacts of spheres and capsules with each other and with boxes. The library finds every
/// contact by a general search over the shapes' support points, whose refinement of a deep overlap
/// of round shapes builds a large polytope each step (tens of microseconds a pair); these cases have a
/// closed form. The results follow the library's convention: the normal points from A towards B,
/// <c>pointA</c> is the point of A deepest inside B and <c>pointB</c> the point of B deepest inside A.
/// </summary>
internal static class RoundContacts
{
    /// <summary>A shape seen in its body's frame: a segment with a radius (a sphere when both ends meet) or a box.</summary>
    internal struct Local
    {
        public bool Box;
        public Vector3 A, B;          // segment ends, or the box's centre in A
        public Matrix4x4 Axes;        // the box's axes as rows (rigid rotation)
        public Vector3 Half;          // the box's half extents
        public float Radius;
    }

    /// <summary>The shape's closed-form description, or false for a shape (or a scaled placement) it has none for.</summary>
    internal static bool Describe(RigidBodyShape s, out Local l)
    {
        l = default;
        var offset = Vector3.Zero;
        var rot = Matrix4x4.Identity;
        if (s is TransformedShape t)
        {
            var m = t.Transformation;
            // Columns of the library's matrix are the images of the local axes.
            var x = new Vector3(m.M11, m.M21, m.M31); var y = new Vector3(m.M12, m.M22, m.M32); var z = new Vector3(m.M13, m.M23, m.M33);
            if (!Unit(x) || !Unit(y) || !Unit(z) || MathF.Abs(Vector3.Dot(x, y)) > 1e-4f || MathF.Abs(Vector3.Dot(y, z)) > 1e-4f ||
                MathF.Abs(Vector3.Dot(x, z)) > 1e-4f || Vector3.Dot(Vector3.Cross(x, y), z) < 0) return false;
            rot = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
            offset = Rigidbody.N(t.Translation);
            s = t.OriginalShape;
        }
        switch (s)
        {
            case SphereShape sp:
                l.A = l.B = offset;
                l.Radius = sp.Radius;
                return true;
            case CapsuleShape c:
                var up = Vector3.TransformNormal(new Vector3(0, c.Length / 2f, 0), rot);
                l.A = offset - up; l.B = offset + up;
                l.Radius = c.Radius;
                return true;
            case BoxShape b:
                l.Box = true;
                l.A = offset;
                l.Axes = rot;
                l.Half = Rigidbody.N(b.Size) / 2f;
                return true;
            default:
                return false;
        }
    }

    static bool Unit(Vector3 v) => MathF.Abs(v.LengthSquared() - 1f) < 1e-4f;

    /// <summary>Whether <see cref="Collide"/> has a closed form for the pair: not two boxes, nor a capsule and a box.</summary>
    internal static bool Handles(in Local a, in Local b) =>
        !(a.Box && b.Box) && (!a.Box || b.A == b.B) && (!b.Box || a.A == a.B);

    /// <summary>
    /// The contact of <paramref name="a"/> and <paramref name="b"/> placed by their bodies' poses, when they
    /// overlap; false when they are apart (and for a pair it does not <see cref="Handles"/>).
    /// </summary>
    internal static bool Collide(in Local a, Vector3 posA, Quaternion rotA, in Local b, Vector3 posB, Quaternion rotB,
        out Vector3 pointA, out Vector3 pointB, out Vector3 normal, out float penetration)
    {
        pointA = pointB = normal = default;
        penetration = 0;
        if (!Handles(a, b)) return false;
        if (a.Box || b.Box)
        {
            var box = a.Box ? a : b;
            var round = a.Box ? b : a;
            var centre = a.Box ? Place(b.A, posB, rotB) : Place(a.A, posA, rotA);
            var bp = a.Box ? posA : posB; var bq = a.Box ? rotA : rotB;
            if (!SphereBox(centre, round.Radius, box, bp, bq, out var onBox, out var outward, out penetration)) return false;
            var onSphere = centre - outward * round.Radius;
            if (a.Box) { pointA = onBox; pointB = onSphere; normal = outward; }
            else { pointA = onSphere; pointB = onBox; normal = -outward; }
            return true;
        }
        var a0 = Place(a.A, posA, rotA); var a1 = Place(a.B, posA, rotA);
        var b0 = Place(b.A, posB, rotB); var b1 = Place(b.B, posB, rotB);
        ClosestOnSegments(a0, a1, b0, b1, out var ca, out var cb);
        var d = cb - ca;
        float dist2 = d.LengthSquared(), reach = a.Radius + b.Radius;
        if (dist2 > reach * reach) return false;
        float dist = MathF.Sqrt(dist2);
        normal = dist > 1e-6f ? d / dist : Fallback(a1 - a0, b1 - b0);
        pointA = ca + normal * a.Radius;
        pointB = cb - normal * b.Radius;
        penetration = reach - dist;
        return true;
    }

    static Vector3 Place(Vector3 local, Vector3 pos, Quaternion rot) => pos + Vector3.Transform(local, rot);

    /// <summary>A direction for centres that meet: across the segments when they have one, else up.</summary>
    static Vector3 Fallback(Vector3 u, Vector3 v)
    {
        var c = Vector3.Cross(u, v);
        if (c.LengthSquared() > 1e-12f) return Vector3.Normalize(c);
        var axis = u.LengthSquared() > 1e-12f ? u : v;
        if (axis.LengthSquared() < 1e-12f) return Vector3.UnitY;
        var side = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f * axis.Length() ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(side);
    }

    /// <summary>
    /// A sphere against a box: the box's surface point nearest the centre (or, with the centre inside, on the
    /// nearest face), the outward direction from the box to the sphere, and the depth.
    /// </summary>
    static bool SphereBox(Vector3 centre, float radius, in Local box, Vector3 pos, Quaternion rot,
        out Vector3 onBox, out Vector3 outward, out float penetration)
    {
        onBox = outward = default;
        penetration = 0;
        var boxCentre = Place(box.A, pos, rot);
        var ax = Vector3.Transform(new Vector3(box.Axes.M11, box.Axes.M12, box.Axes.M13), rot);
        var ay = Vector3.Transform(new Vector3(box.Axes.M21, box.Axes.M22, box.Axes.M23), rot);
        var az = Vector3.Transform(new Vector3(box.Axes.M31, box.Axes.M32, box.Axes.M33), rot);
        var rel = centre - boxCentre;
        var l = new Vector3(Vector3.Dot(rel, ax), Vector3.Dot(rel, ay), Vector3.Dot(rel, az));
        var h = box.Half;
        var q = Vector3.Clamp(l, -h, h);
        if (q != l)
        {
            onBox = boxCentre + ax * q.X + ay * q.Y + az * q.Z;
            var d = centre - onBox;
            float dist2 = d.LengthSquared();
            if (dist2 > radius * radius) return false;
            float dist = MathF.Sqrt(dist2);
            outward = dist > 1e-6f ? d / dist : Vector3.Normalize(rel);
            penetration = radius - dist;
            return true;
        }
        // Inside: out through the nearest face.
        float gx = h.X - MathF.Abs(l.X), gy = h.Y - MathF.Abs(l.Y), gz = h.Z - MathF.Abs(l.Z);
        float gap;
        if (gx <= gy && gx <= gz) { gap = gx; outward = ax * (l.X < 0 ? -1f : 1f); }
        else if (gy <= gz) { gap = gy; outward = ay * (l.Y < 0 ? -1f : 1f); }
        else { gap = gz; outward = az * (l.Z < 0 ? -1f : 1f); }
        onBox = centre + outward * gap;
        penetration = radius + gap;
        return true;
    }

    /// <summary>The closest points of segments p0-p1 and q0-q1 (the middle of the overlap for parallel ones).</summary>
    internal static void ClosestOnSegments(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 cp, out Vector3 cq)
    {
        var d1 = p1 - p0; var d2 = q1 - q0; var r = p0 - q0;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { cp = p0; cq = q0; return; }
        if (a <= eps) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                if (denom <= 1e-7f * a * e)
                {
                    // Parallel: the middle of the stretch where they face each other.
                    float lo = Math.Clamp(-c / a, 0, 1), hi = Math.Clamp((b - c) / a, 0, 1);
                    if (lo > hi) (lo, hi) = (hi, lo);
                    s = (lo + hi) / 2f;
                    t = Math.Clamp((b * s + f) / e, 0, 1);
                }
                else
                {
                    s = Math.Clamp((b * f - c * e) / denom, 0, 1);
                    t = (b * s + f) / e;
                    if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                    else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
                }
            }
        }
        cp = p0 + d1 * s;
        cq = q0 + d2 * t;
    }
}
