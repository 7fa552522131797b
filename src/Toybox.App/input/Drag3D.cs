using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.InputKit;

/// <summary>
/// Grabs 3D bodies with fingers through springs: each finger id below <see cref="MultiDragRigidbodyBase{TJoint, TBody}.maxTouch"/>
/// that lands on a dynamic body hooks its own kinematic dragger to it, and the dragger follows the finger.
/// </summary>
public class MultiDragRigidbody3D : MultiDragRigidbodyBase<SpringJoint, Rigidbody>
{
    public MultiDragRigidbody3D() => layerMask = LayerMask.All;

    protected override SpringJoint AddDragger(SceneObject dragger)
    {
        dragger.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        return dragger.AddComponent<SpringJoint>();
    }

    protected override Transform? Hook(SpringJoint joint, Ray ray)
    {
        var hit = Physics3D.Of(World).Raycast(ray, 20f, layerMask);
        var rb = hit.Rigidbody;
        if (rb == null || rb.IsKinematic) return null;
        joint.Transform.Position = hit.Point;
        joint.ConnectedBody = rb;
        joint.ConnectedAnchor = rb.Transform.InverseTransformPoint(centerOfMass ? rb.WorldCenterOfMass : hit.Point);
        return hit.Transform;
    }

    protected override Rigidbody? Connected(SpringJoint joint) => joint.ConnectedBody;
    protected override void Disconnect(SpringJoint joint) => joint.ConnectedBody = null;

    protected override void ConfigureSpring(SpringJoint joint)
    {
        joint.MinDistance = joint.MaxDistance = distance;
        joint.Damper = dampingRatio;
        joint.Spring = frequency;
    }

    protected override (float drag, float angularDrag) GetDrag(Rigidbody body) => (body.Drag, body.AngularDrag);

    protected override void SetDrag(Rigidbody body, float drag, float angularDrag)
    {
        body.Drag = drag;
        body.AngularDrag = angularDrag;
    }
}

/// <summary>One finger carries a 3D body in the z = 0 plane and throws it on release.</summary>
public class DragRigidbody3D : Component
{
    public bool follow;
    /// <summary>Fraction of the way to the finger per physics step.</summary>
    public float lerpSpeed;
    public float powerThrow;
    public float maxThrowSpeed;
    public bool inputJun, inputUp, inputOn;
    public Vector3 inputPosition;
    public Camera? cam;
    public int layerMask = LayerMask.All;
    public int layerMaskCancel;
    public bool canCancel;
    public Vector3 positionDagger;
    public Rigidbody? myrigidbody;

    protected override void OnStart() => cam = Camera.Main(World);

    protected override void OnUpdate()
    {
        var input = Input;
        // Began and ended are only refreshed while exactly one finger is down.
        if (input.TouchCount == 1)
        {
            var t = input.GetTouch(0);
            inputJun = t.Phase == TouchPhase.Began;
            inputOn = true;
            inputUp = t.Phase == TouchPhase.Ended;
            inputPosition = new Vector3(t.Position, 0);
        }
        else inputOn = false;
        if (!cam.Alive()) return;

        if (inputJun)
        {
            var ray = cam!.ScreenPointToRay(inputPosition.XY());
            var sim = Physics3D.Of(World);
            bool cancelled = canCancel && sim.Raycast(ray, 100f, layerMaskCancel).Hit;
            if (!cancelled)
            {
                var hit = sim.Raycast(ray, 100f, layerMask);
                if (hit.Rigidbody != null)
                {
                    myrigidbody = hit.Rigidbody;
                    myrigidbody.UseGravity = false;
                    follow = true;
                }
            }
        }

        if (inputOn && myrigidbody != null && follow)
        {
            if (canCancel && Physics3D.Of(World).Raycast(cam!.ScreenPointToRay(inputPosition.XY()), 100f, layerMaskCancel).Hit)
                Clear();
            UpdateDagger();
        }

        if (inputUp && myrigidbody != null && follow) Clear();
    }

    void UpdateDagger()
    {
        var p = cam!.ScreenToWorldPoint(inputPosition);
        positionDagger = new Vector3(p.X, p.Y, 0);
    }

    protected override void OnFixedUpdate()
    {
        if (follow) Follow(positionDagger);
    }

    /// <summary>Moves the held body part of the way to the point with the physics position move.</summary>
    public void Follow(Vector3 pos)
    {
        if (!myrigidbody.Alive()) { myrigidbody = null; follow = false; return; }
        var p = myrigidbody!.Position;
        myrigidbody.MovePosition(Vector3.Lerp(p, pos, MathF.Min(1f, lerpSpeed)));
    }

    /// <summary>Throws the held body towards the finger and lets it go.</summary>
    public void Clear()
    {
        if (myrigidbody.Alive())
        {
            var to = positionDagger - myrigidbody!.Position;
            float s = Math.Clamp(to.Length() * powerThrow, -maxThrowSpeed, maxThrowSpeed);
            myrigidbody.Velocity = Mathx.NormalizedOrZero(to) * s;
            myrigidbody.UseGravity = true;
        }
        myrigidbody = null;
        follow = false;
    }
}

/// <summary>Caps a 3D body's speed every physics step.</summary>
public class LimitSpeed : Component
{
    public float maxSpeed = 200f;
    public Rigidbody? rigid;

    protected override void OnFixedUpdate()
    {
        if (!rigid.Alive()) return;
        var v = rigid!.Velocity;
        if (v.Length() > maxSpeed) rigid.Velocity = Vector3.Normalize(v) * maxSpeed;
    }
}
