using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.SmoothieKnife;

/// <summary>Marks a piece the blade may cut; pieces smaller than <see cref="minSize"/> across are left whole.</summary>
public class Sliceable : Component
{
    public float minSize = 0.35f;
}

/// <summary>
/// A blade that cuts whatever it passes through along the plane it swept: the plane holds the tip's
/// path and the blade itself, taken where the piece entered and left the blade's trigger.
/// </summary>
public class SmoothieKnife : Component
{
    public float _forceAppliedToCut = 1.2f;
    public Vector3 _triggerEnterTipPosition;
    public Vector3 _triggerEnterBasePosition;
    public Vector3 _triggerExitTipPosition;
    public SceneObject? _tip;
    public SceneObject? _base;
    public AudioClip[] cutSounds = Array.Empty<AudioClip>();
    /// <summary>Cuts made since the toy opened.</summary>
    public int cuts;

    protected override void OnTriggerEnter(Collider other)
    {
        // The board and the table touch the lowered blade too; only a piece to cut sets the entry.
        if (_tip == null || _base == null || other.GetComponent<Sliceable>() == null) return;
        _triggerEnterTipPosition = _tip.Transform.Position;
        _triggerEnterBasePosition = _base.Transform.Position;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_tip == null || _base == null) return;
        _triggerExitTipPosition = _tip.Transform.Position;
        var piece = other.SceneObject;
        var s = piece.GetComponent<Sliceable>();
        if (s == null || !piece.IsAlive) return;
        if (!CutPlane(_triggerEnterTipPosition, _triggerEnterBasePosition, _triggerExitTipPosition, piece.Transform.WorldMatrix, out var plane)) return;
        if (FruitCut.Cut(piece, plane, _forceAppliedToCut))
        {
            cuts++;
            if (cutSounds.Length > 0) ToySounds.Play(World, cutSounds[Rand.Range(0, cutSounds.Length)], 1f, 0.08f, 0.9f, 0, false);
            Toybox.App.Feedback.Vibration.Vibrate(25);
        }
    }

    /// <summary>
    /// The cut plane in the piece's own space, facing up; false when the blade did not sweep (the tip
    /// left where it entered, or moved along the blade), so there is no plane to cut by.
    /// </summary>
    public static bool CutPlane(Vector3 enterTip, Vector3 enterBase, Vector3 exitTip, Matrix4x4 localToWorld, out Plane plane)
    {
        plane = default;
        var n = Vector3.Cross(exitTip - enterTip, exitTip - enterBase);
        if (n.LengthSquared() < 1e-10f || !float.IsFinite(n.LengthSquared())) return false;
        n = Vector3.Normalize(n);
        if (!Matrix4x4.Invert(localToWorld, out var worldToLocal)) return false;
        // A direction goes into local space by the transpose of the local-to-world matrix.
        var local = Vector3.TransformNormal(n, Matrix4x4.Transpose(localToWorld));
        if (local.LengthSquared() < 1e-12f) return false;
        local = Vector3.Normalize(local);
        var point = Vector3.Transform(enterTip, worldToLocal);
        if (Vector3.Dot(local, Vector3.UnitY) < 0) local = -local;
        plane = new Plane(local, -Vector3.Dot(local, point));
        return true;
    }
}
