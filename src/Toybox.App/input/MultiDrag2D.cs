using System.Collections;
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.InputKit;

/// <summary>
/// Grabs 2D bodies with fingers through springs: each finger id below <see cref="maxTouch"/> that lands
/// on a dynamic body hooks its own kinematic dragger to it, and the dragger follows the finger.
/// </summary>
public class MultiDragRigidbody2D : Component
{
    public int maxTouch = 2;
    /// <summary>Index of the one layer whose colliders can be grabbed.</summary>
    public int layerMask;
    public float distance = 0.2f;
    public float dampingRatio = 1f;
    public float frequency = 1.8f;
    public float linearDrag = 1f;
    public float angularDrag = 5f;
    public bool centerOfMass;
    public SpringJoint2D[] springJoints = Array.Empty<SpringJoint2D>();
    public Camera? teleCamera;

    /// <summary>Layers the grab ray sees.</summary>
    protected virtual int RayMask => layerMask is >= 0 and < 32 ? 1 << layerMask : 0;

    protected override void OnStart()
    {
        springJoints = new SpringJoint2D[Math.Max(0, maxTouch)];
        for (int i = 1; i <= maxTouch; i++)
        {
            var d = World.CreateObject("Dragger" + i, SceneObject);
            d.AddComponent<Rigidbody2D>(rb => rb.BodyType = BodyType2D.Kinematic);
            springJoints[i - 1] = d.AddComponent<SpringJoint2D>(j => j.AutoConfigureDistance = false);
        }
        teleCamera = Camera.Main(World);
    }

    protected override void OnUpdate()
    {
        var input = Input;
        if (input.TouchCount == 0 || !teleCamera.Alive()) return;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId < 0 || t.FingerId >= maxTouch || t.FingerId >= springJoints.Length || t.Phase != TouchPhase.Began) continue;
            var ray = teleCamera!.ScreenPointToRay(t.Position);
            var hit = Physics2D.Of(World).GetRayIntersection(ray, float.PositiveInfinity, RayMask);
            var rb = hit.Rigidbody;
            if (rb == null || rb.IsKinematic) continue;
            var joint = springJoints[t.FingerId];
            joint.Transform.Position = new Vector3(hit.Point, 0);
            joint.ConnectedBody = rb;
            joint.ConnectedAnchor = centerOfMass ? rb.CenterOfMass : hit.Transform!.InverseTransformPoint(new Vector3(hit.Point, 0)).XY();
            float length = Vector3.Distance(teleCamera.Transform.Position, hit.Transform!.Position);
            StartSequence(DragObject(t.FingerId, length));
        }
    }

    /// <summary>Keeps the finger's dragger under it until the finger lifts, then lets the body go.</summary>
    public IEnumerator DragObject(int Id, float length)
    {
        var joint = springJoints[Id];
        var rb = joint.ConnectedBody;
        if (rb == null) yield break;
        var held = HeldBodies.Of(World);
        held.Grab(rb, rb.Drag, rb.AngularDrag);
        joint.Distance = distance;
        joint.DampingRatio = dampingRatio;
        joint.Frequency = frequency;
        rb.Drag = linearDrag;
        rb.AngularDrag = angularDrag;

        while (TryTouch(Id, out var pos))
        {
            if (teleCamera.Alive())
                joint.Transform.Position = teleCamera!.ScreenPointToRay(pos).GetPoint(length);
            yield return null;
        }

        if (held.Release(rb, out var d, out var ad) && rb.IsAlive)
        {
            rb.Drag = d;
            rb.AngularDrag = ad;
        }
        if (joint.Alive() && joint.ConnectedBody == rb) joint.ConnectedBody = null;
    }

    bool TryTouch(int id, out Vector2 pos)
    {
        foreach (var t in Input.Touches)
            if (t.FingerId == id) { pos = t.Position; return true; }
        pos = default;
        return false;
    }
}

/// <summary>As <see cref="MultiDragRigidbody2D"/>, with <see cref="MultiDragRigidbody2D.layerMask"/> a set of layers.</summary>
public class MultiDragRigidbody2DNuovo : MultiDragRigidbody2D
{
    protected override int RayMask => layerMask;
}
