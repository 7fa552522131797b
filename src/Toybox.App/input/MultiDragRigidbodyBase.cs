using System.Collections;
using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.InputKit;

/// <summary>
/// The finger-to-body spring grab of the 2D and 3D multi-drag components: one kinematic dragger per
/// finger id below <see cref="maxTouch"/>, hooked by a spring joint to the dynamic body the finger lands
/// on and kept under the finger until it lifts. The body's own drag values are held in
/// <see cref="HeldBodies"/> and given back when the last finger on it lets go.
/// </summary>
public abstract class MultiDragRigidbodyBase<TJoint, TBody> : Component
    where TJoint : Component
    where TBody : Component
{
    public int maxTouch = 2;
    public int layerMask;
    public float distance = 0.2f;
    public float dampingRatio = 1f;
    public float frequency = 1.8f;
    public float linearDrag = 1f;
    public float angularDrag = 5f;
    public bool centerOfMass;
    public TJoint[] springJoints = Array.Empty<TJoint>();
    public Camera? teleCamera;

    /// <summary>Adds the kinematic body and the spring joint to a new dragger object.</summary>
    protected abstract TJoint AddDragger(SceneObject dragger);

    /// <summary>Casts the ray; on a dynamic body moves the joint to the hit, connects it and gives the hit transform, else null.</summary>
    protected abstract Transform? Hook(TJoint joint, Ray ray);

    protected abstract TBody? Connected(TJoint joint);
    protected abstract void Disconnect(TJoint joint);
    /// <summary>Sets the joint's rest distance, damping and frequency from the fields.</summary>
    protected abstract void ConfigureSpring(TJoint joint);
    protected abstract (float drag, float angularDrag) GetDrag(TBody body);
    protected abstract void SetDrag(TBody body, float drag, float angularDrag);

    protected override void OnStart()
    {
        springJoints = new TJoint[Math.Max(0, maxTouch)];
        for (int i = 1; i <= maxTouch; i++)
            springJoints[i - 1] = AddDragger(World.CreateObject("Dragger" + i, SceneObject));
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
            var hit = Hook(springJoints[t.FingerId], teleCamera!.ScreenPointToRay(t.Position));
            if (hit == null) continue;
            float length = Vector3.Distance(teleCamera.Transform.Position, hit.Position);
            StartSequence(DragObject(t.FingerId, length));
        }
    }

    /// <summary>Keeps the finger's dragger under it until the finger lifts, then lets the body go.</summary>
    public IEnumerator DragObject(int Id, float length)
    {
        var joint = springJoints[Id];
        var rb = Connected(joint);
        if (rb == null) yield break;
        var held = HeldBodies.Of(World);
        var (drag, angular) = GetDrag(rb);
        held.Grab(rb, drag, angular);
        ConfigureSpring(joint);
        SetDrag(rb, linearDrag, angularDrag);

        while (Pointers.TryGet(Input, Id, out var touch))
        {
            if (teleCamera.Alive())
                joint.Transform.Position = teleCamera!.ScreenPointToRay(touch.Position).GetPoint(length);
            yield return null;
        }

        if (held.Release(rb, out var d, out var ad) && rb.IsAlive) SetDrag(rb, d, ad);
        if (joint.Alive() && Connected(joint) == rb) Disconnect(joint);
    }
}
