using System.Collections;
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.InputKit;

/// <summary>
/// Grabs 3D bodies with fingers through springs: each finger id below <see cref="maxTouch"/> that lands
/// on a dynamic body hooks its own kinematic dragger to it, and the dragger follows the finger.
/// </summary>
public class MultiDragRigidbody3D : Component
{
    public int maxTouch = 2;
    public int layerMask = LayerMask.All;
    public float distance = 0.2f;
    public float dampingRatio = 1f;
    public float frequency = 1.8f;
    public float linearDrag = 1f;
    public float angularDrag = 5f;
    public bool centerOfMass;
    public SpringJoint[] springJoints = Array.Empty<SpringJoint>();
    public Camera? teleCamera;

    protected override void OnStart()
    {
        springJoints = new SpringJoint[Math.Max(0, maxTouch)];
        for (int i = 1; i <= maxTouch; i++)
        {
            var d = World.CreateObject("Dragger" + i, SceneObject);
            d.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
            springJoints[i - 1] = d.AddComponent<SpringJoint>();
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
            var hit = Physics3D.Of(World).Raycast(teleCamera!.ScreenPointToRay(t.Position), 20f, layerMask);
            var rb = hit.Rigidbody;
            if (rb == null || rb.IsKinematic) continue;
            var joint = springJoints[t.FingerId];
            joint.Transform.Position = hit.Point;
            joint.ConnectedBody = rb;
            joint.ConnectedAnchor = rb.Transform.InverseTransformPoint(centerOfMass ? rb.WorldCenterOfMass : hit.Point);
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
        joint.MinDistance = joint.MaxDistance = distance;
        joint.Damper = dampingRatio;
        joint.Spring = frequency;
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
