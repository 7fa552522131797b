namespace Toybox.Engine.Physics;

/// <summary>
/// What the 2D and 3D joints share: the connected body, the two anchors, listing with the world's
/// physics while enabled, and placing the anchors when the joint is made.
/// </summary>
public abstract class PhysicsJoint<TBody, TVector> : Component where TBody : Component where TVector : struct
{
    TBody? _connected;
    TVector _anchor, _connectedAnchor;
    bool _autoAnchor;

    internal bool Dirty;
    internal TBody? Self;

    private protected PhysicsJoint(bool autoConfigureConnectedAnchor) => _autoAnchor = autoConfigureConnectedAnchor;

    /// <summary>The other body; null ties the joint to the world. Default value: null.</summary>
    public TBody? ConnectedBody { get => _connected; set { _connected = value; Dirty = true; } }

    /// <summary>Anchor on this body, in its local space. Default value: zero.</summary>
    public TVector Anchor { get => _anchor; set { _anchor = value; Dirty = true; } }

    /// <summary>Anchor on the connected body (its local space), or a world point when there is none. Default value: zero; set from the anchor when <see cref="AutoConfigureConnectedAnchor"/>.</summary>
    public TVector ConnectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; _autoAnchor = false; Dirty = true; } }

    /// <summary>When the joint is made, put the connected anchor where this anchor is.</summary>
    public bool AutoConfigureConnectedAnchor { get => _autoAnchor; set { _autoAnchor = value; Dirty = true; } }

    internal bool UsesBody(TBody rb) => Self == rb || _connected == rb;

    protected override void OnEnabled()
    {
        Enlist();
        Dirty = true;
    }

    protected override void OnDisabled()
    {
        Release();
        Delist();
    }

    /// <summary>Joins the joint list of this world's physics.</summary>
    private protected abstract void Enlist();
    /// <summary>Leaves the joint list it joined.</summary>
    private protected abstract void Delist();
    /// <summary>Takes the library joint out; the joint is inactive until rebuilt.</summary>
    internal abstract void Release();
    private protected abstract bool InPhysics(TBody body);
    private protected abstract TVector ToWorld(Transform t, TVector local);
    private protected abstract TVector ToLocal(Transform t, TVector world);

    /// <summary>
    /// Starts a rebuild: drops the old library joint, finds this object's body and puts both anchors in
    /// world space (the connected anchor is taken from this one when auto-configured). False when the
    /// joint cannot be made now.
    /// </summary>
    private protected bool BeginRebuild(out TBody self, out TVector selfWorld, out TVector otherWorld)
    {
        Release();
        Dirty = false;
        selfWorld = otherWorld = default;
        self = GetComponent<TBody>()!;
        if (self == null || !InPhysics(self)) return false;
        selfWorld = ToWorld(Transform, _anchor);
        if (_connected != null)
        {
            if (!InPhysics(_connected) || !_connected.IsAlive) return false;
            if (_autoAnchor) _connectedAnchor = ToLocal(_connected.Transform, selfWorld);
            otherWorld = ToWorld(_connected.Transform, _connectedAnchor);
        }
        else
        {
            if (_autoAnchor) _connectedAnchor = selfWorld;
            otherWorld = _connectedAnchor;
        }
        if (_connected == self) { Log.Warn($"Joint on '{Name}' is connected to its own body"); return false; }
        return true;
    }
}
