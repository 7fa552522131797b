using System.Numerics;

namespace Toybox.Engine.Physics;

/// <summary>Which notification of a pair is raised.</summary>
internal enum PairPhase { Enter, Stay, Exit }

/// <summary>What both worlds keep about one pair of touching or overlapping colliders.</summary>
internal abstract class PairBase<TCollider> where TCollider : Collider
{
    public TCollider A = null!, B = null!;   // A has the lower id
    public long Key;
    public bool Trigger, Entered;
    public long EnterStep;
    public Vector3 Point, Normal;            // Normal points from A to B
    public Vector3 RelVel;                   // velocity of B relative to A (z = 0 in 2D)

    /// <summary>Back to the state of a new pair, for reuse.</summary>
    public virtual void Reset()
    {
        A = B = null!;
        Key = 0; Trigger = Entered = false; EnterStep = 0;
        Point = Normal = RelVel = Vector3.Zero;
    }
}

/// <summary>
/// The live pairs of one world, keyed by the two collider ids; each pair is also listed on both of
/// its colliders (through <c>pairsOf</c>) so a leaving collider finds its pairs at once.
/// </summary>
internal sealed class PairTable<TCollider, TPair> where TCollider : Collider where TPair : PairBase<TCollider>, new()
{
    readonly Dictionary<long, TPair> _pairs = new();
    readonly Func<TCollider, List<TPair>> _pairsOf;
    List<TPair> _retired = new(), _cooling = new();
    readonly List<TPair> _free = new();

    public PairTable(Func<TCollider, List<TPair>> pairsOf) => _pairsOf = pairsOf;

    public Dictionary<long, TPair>.ValueCollection Values => _pairs.Values;

    static long KeyOf(Collider a, Collider b) =>
        a.PhysicsId < b.PhysicsId ? ((long)a.PhysicsId << 32) | (uint)b.PhysicsId : ((long)b.PhysicsId << 32) | (uint)a.PhysicsId;

    public bool TryGet(TCollider a, TCollider b, out TPair pair) => _pairs.TryGetValue(KeyOf(a, b), out pair!);

    public bool Contains(TPair p) => _pairs.ContainsKey(p.Key);

    /// <summary>A new pair of two colliders (ordered by id), listed on both.</summary>
    public TPair Add(TCollider a, TCollider b)
    {
        TPair p;
        if (_free.Count > 0) { p = _free[^1]; _free.RemoveAt(_free.Count - 1); p.Reset(); }
        else p = new TPair();
        p.Key = KeyOf(a, b);
        if (a.PhysicsId < b.PhysicsId) { p.A = a; p.B = b; } else { p.A = b; p.B = a; }
        _pairs[p.Key] = p;
        _pairsOf(a).Add(p);
        _pairsOf(b).Add(p);
        return p;
    }

    /// <summary>Takes a pair out of the table and off both colliders (no notification).</summary>
    public void Remove(TPair p)
    {
        _pairs.Remove(p.Key);
        _pairsOf(p.A).Remove(p);
        _pairsOf(p.B).Remove(p);
    }

    /// <summary>
    /// Hands an ended pair (already removed, once) back for reuse. It is reused only after two calls of
    /// <see cref="Recycle"/>, so the step lists that may still hold it (exits to raise, enters dropped) are done with it.
    /// </summary>
    public void Retire(TPair p) => _retired.Add(p);

    /// <summary>Once a step: the pairs retired two recycles ago become available to <see cref="Add"/>.</summary>
    public void Recycle()
    {
        if (_cooling.Count > 0) { _free.AddRange(_cooling); _cooling.Clear(); }
        (_cooling, _retired) = (_retired, _cooling);
    }

    /// <summary>Raises one notification of a pair on both sides.</summary>
    public static void Send(TPair p, PairPhase phase)
    {
        if (p.Trigger)
        {
            var hook = phase switch { PairPhase.Enter => Hooks.TriggerEnter, PairPhase.Stay => Hooks.TriggerStay, _ => Hooks.TriggerExit };
            Action<Component, Collider> call = phase switch
            {
                PairPhase.Enter => static (c, o) => c.CallTriggerEnter(o),
                PairPhase.Stay => static (c, o) => c.CallTriggerStay(o),
                _ => static (c, o) => c.CallTriggerExit(o),
            };
            PhysicsEvents.ForReceivers(p.A, hook, (Collider)p.B, call);
            PhysicsEvents.ForReceivers(p.B, hook, (Collider)p.A, call);
            return;
        }
        var forA = new Contact { Collider = p.A, Other = p.B, Point = p.Point, Normal = -p.Normal, RelativeVelocity = p.RelVel };
        var forB = new Contact { Collider = p.B, Other = p.A, Point = p.Point, Normal = p.Normal, RelativeVelocity = -p.RelVel };
        var contactHook = phase switch { PairPhase.Enter => Hooks.ContactEnter, PairPhase.Stay => Hooks.ContactStay, _ => Hooks.ContactExit };
        Action<Component, Contact> contactCall = phase switch
        {
            PairPhase.Enter => static (c, x) => c.CallContactEnter(x),
            PairPhase.Stay => static (c, x) => c.CallContactStay(x),
            _ => static (c, x) => c.CallContactExit(x),
        };
        PhysicsEvents.ForReceivers(p.A, contactHook, forA, contactCall);
        PhysicsEvents.ForReceivers(p.B, contactHook, forB, contactCall);
    }
}
