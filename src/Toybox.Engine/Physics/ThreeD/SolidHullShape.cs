using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Toybox.Engine.Physics;

/// <summary>
/// The convex hull of a closed mesh's points, like the library's point cloud, with its mass properties
/// integrated exactly from the mesh's triangles. The point cloud samples its hull in some thousand
/// directions to find them, which costs milliseconds for a few hundred points; this costs one pass
/// over the triangles, so a body made while playing (a cut piece) is ready within its frame.
/// </summary>
sealed class SolidHullShape : RigidBodyShape
{
    readonly VertexSupportMap _support;
    readonly JVector _center, _boxCenter, _boxHalf;
    readonly JSymmetricMatrix _inertia;
    readonly float _volume;

    SolidHullShape(ReadOnlySpan<JVector> points, float volume, JVector center, JSymmetricMatrix inertia)
    {
        _support = new VertexSupportMap(points);
        _volume = volume; _center = center; _inertia = inertia;
        var mn = points[0]; var mx = points[0];
        foreach (var p in points) { mn = JVector.Min(mn, p); mx = JVector.Max(mx, p); }
        _boxCenter = (mn + mx) * 0.5f;
        _boxHalf = (mx - mn) * 0.5f;
    }

    /// <summary>
    /// The shape of <paramref name="points"/> (the hull's points) with the mass properties of the closed
    /// mesh <paramref name="verts"/> / <paramref name="tris"/> (in the same frame); null when the triangles
    /// enclose no real volume (a flat mesh, or one so open that its faces cancel), so the caller falls back
    /// to sampling the hull. The mesh is trusted to be closed: a missing face is not found here.
    /// </summary>
    public static SolidHullShape? TryCreate(ReadOnlySpan<JVector> points, ReadOnlySpan<Vector3> verts, ReadOnlySpan<int> tris)
    {
        if (points.Length < 4) return null;
        // Signed tetrahedra from the origin to each triangle: volume, first moments and second moments.
        double vol = 0, cx = 0, cy = 0, cz = 0, xx = 0, yy = 0, zz = 0, xy = 0, xz = 0, yz = 0;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
            if ((uint)ia >= verts.Length || (uint)ib >= verts.Length || (uint)ic >= verts.Length) return null;
            var a = verts[ia]; var b = verts[ib]; var c = verts[ic];
            double det = Vector3.Dot(a, Vector3.Cross(b, c));
            vol += det;
            var s = a + b + c;
            cx += det * s.X; cy += det * s.Y; cz += det * s.Z;
            // Covariance of the tetrahedron (0, a, b, c): det / 120 * (a a' + b b' + c c' + s s').
            xx += det * (a.X * a.X + b.X * b.X + c.X * c.X + s.X * s.X);
            yy += det * (a.Y * a.Y + b.Y * b.Y + c.Y * c.Y + s.Y * s.Y);
            zz += det * (a.Z * a.Z + b.Z * b.Z + c.Z * c.Z + s.Z * s.Z);
            xy += det * (a.X * a.Y + b.X * b.Y + c.X * c.Y + s.X * s.Y);
            xz += det * (a.X * a.Z + b.X * b.Z + c.X * c.Z + s.X * s.Z);
            yz += det * (a.Y * a.Z + b.Y * b.Z + c.Y * c.Z + s.Y * s.Z);
        }
        // Either winding: the sign of the total volume says which way the faces point.
        double sign = vol < 0 ? -1 : 1;
        double volume = sign * vol / 6.0;
        var mn = points[0]; var mx = points[0];
        foreach (var p in points) { mn = JVector.Min(mn, p); mx = JVector.Max(mx, p); }
        var size = mx - mn;
        double box = (double)size.X * size.Y * size.Z;
        if (!double.IsFinite(volume) || volume <= 1e-12 || volume < 1e-3 * box) return null;
        double k = sign / 120.0;
        double cxx = xx * k, cyy = yy * k, czz = zz * k, cxy = xy * k, cxz = xz * k, cyz = yz * k;
        double tr = cxx + cyy + czz;
        var inertia = new JSymmetricMatrix((float)(tr - cxx), (float)-cxy, (float)-cxz, (float)(tr - cyy), (float)-cyz, (float)(tr - czz));
        double m = sign / 24.0 / volume;
        var center = new JVector((float)(cx * m), (float)(cy * m), (float)(cz * m));
        return new SolidHullShape(points, (float)volume, center, inertia);
    }

    public override void SupportMap(in JVector direction, out JVector result) => _support.SupportMap(direction, out result);

    public override void GetCenter(out JVector point) => point = _center;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = _inertia; com = _center; mass = _volume;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        // The points' own box, turned: its centre moves with the rotation, its half size by the rotation's magnitudes.
        var r = JMatrix.CreateFromQuaternion(orientation);
        JMatrix.Absolute(r, out var abs);
        var c = JVector.Transform(_boxCenter, r) + position;
        var h = JVector.Transform(_boxHalf, abs);
        box = new JBoundingBox(c - h, c + h);
    }
}
