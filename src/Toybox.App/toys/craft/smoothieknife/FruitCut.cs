using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.SmoothieKnife;

/// <summary>
/// Cuts a piece (a mesh, a body, a convex collider) by a plane in its own space into two new pieces in
/// its place; the piece is destroyed only when the plane really parted it, and an empty half makes no object.
/// </summary>
public static class FruitCut
{
    public static bool Cut(SceneObject piece, Plane localPlane, float push)
    {
        var renderer = piece.GetComponent<MeshRenderer>();
        var mesh = renderer?.Mesh;
        if (renderer == null || mesh == null) return false;
        var (front, back) = MeshSlicer.Slice(mesh, localPlane);
        if (front == null || back == null) return false;
        var body = piece.GetComponent<Rigidbody>();
        var v = body?.Velocity ?? Vector3.Zero;
        var w = body?.AngularVelocity ?? Vector3.Zero;
        var worldNormal = Vector3.Normalize(piece.Transform.TransformDirection(localPlane.Normal));
        var a = Half(piece, renderer, front, "a", v + worldNormal * push, w);
        var b = Half(piece, renderer, back, "b", v - worldNormal * push, w);
        piece.World!.Destroy(piece);
        return a != null && b != null;
    }

    static SceneObject? Half(SceneObject piece, MeshRenderer source, Mesh mesh, string suffix, Vector3 velocity, Vector3 spin)
    {
        var (min, max) = mesh.Bounds;
        var obj = piece.World!.CreateObject(piece.Name + " " + suffix, piece.Transform.Parent);
        obj.Transform.SetPositionAndRotation(piece.Transform.Position, piece.Transform.Rotation);
        obj.Transform.LocalScale = piece.Transform.LocalScale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = source.Material;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = MathF.Max(0.05f, (max - min).X * (max - min).Y * (max - min).Z);
        var hull = obj.AddComponent<ConvexMeshCollider>();
        hull.ClosedMesh = true;   // both halves are capped
        hull.Mesh = mesh;
        body.Velocity = velocity;
        body.AngularVelocity = spin;
        var size = max - min;
        var s = piece.GetComponent<Sliceable>();
        if (s != null && MathF.Min(size.X, MathF.Min(size.Y, size.Z)) > s.minSize) obj.AddComponent<Sliceable>().minSize = s.minSize;
        return obj;
    }
}
