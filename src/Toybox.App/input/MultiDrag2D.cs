using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.InputKit;

/// <summary>
/// Grabs 2D bodies with fingers through springs: each finger id below <see cref="MultiDragRigidbodyBase{TJoint, TBody}.maxTouch"/>
/// that lands on a dynamic body hooks its own kinematic dragger to it, and the dragger follows the finger.
/// Here <see cref="MultiDragRigidbodyBase{TJoint, TBody}.layerMask"/> is the index of the one layer whose colliders can be grabbed.
/// </summary>
public class MultiDragRigidbody2D : MultiDragRigidbodyBase<SpringJoint2D, Rigidbody2D>
{
    /// <summary>Layers the grab ray sees.</summary>
    protected virtual int RayMask => layerMask is >= 0 and < 32 ? 1 << layerMask : 0;

    protected override SpringJoint2D AddDragger(SceneObject dragger)
    {
        dragger.AddComponent<Rigidbody2D>(rb => rb.BodyType = BodyType2D.Kinematic);
        return dragger.AddComponent<SpringJoint2D>(j => j.AutoConfigureDistance = false);
    }

    protected override Transform? Hook(SpringJoint2D joint, Ray ray)
    {
        var hit = Physics2D.Of(World).GetRayIntersection(ray, float.PositiveInfinity, RayMask);
        var rb = hit.Rigidbody;
        if (rb == null || rb.IsKinematic) return null;
        // The dragger jumps onto the hit point: moved through its transform, the kinematic body would sweep
        // there from where the last finger let go and drag the fresh body after it at the speed of the jump.
        joint.Transform.Position = new Vector3(hit.Point, 0);
        if (joint.GetComponent<Rigidbody2D>() is { } dragger) { dragger.Position = hit.Point; dragger.Velocity = Vector2.Zero; }
        joint.ConnectedBody = rb;
        joint.ConnectedAnchor = centerOfMass ? rb.CenterOfMass : hit.Transform!.InverseTransformPoint(new Vector3(hit.Point, 0)).XY();
        return hit.Transform;
    }

    protected override Rigidbody2D? Connected(SpringJoint2D joint) => joint.ConnectedBody;
    protected override void Disconnect(SpringJoint2D joint) => joint.ConnectedBody = null;

    protected override void ConfigureSpring(SpringJoint2D joint)
    {
        joint.Distance = distance;
        joint.DampingRatio = dampingRatio;
        joint.Frequency = frequency;
    }

    protected override (float drag, float angularDrag) GetDrag(Rigidbody2D body) => (body.Drag, body.AngularDrag);

    protected override void SetDrag(Rigidbody2D body, float drag, float angularDrag)
    {
        body.Drag = drag;
        body.AngularDrag = angularDrag;
    }
}

/// <summary>As <see cref="MultiDragRigidbody2D"/>, with <see cref="MultiDragRigidbody2D.layerMask"/> a set of layers.</summary>
public class MultiDragRigidbody2DNuovo : MultiDragRigidbody2D
{
    protected override int RayMask => layerMask;
}
