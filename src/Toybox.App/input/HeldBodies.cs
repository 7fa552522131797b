using Toybox.Engine;

namespace Toybox.App.InputKit;

/// <summary>
/// The drag values a body had before the first finger took hold of it, kept once per body until the
/// last finger lets go, so that overlapping grabs restore the body's own values.
/// </summary>
sealed class HeldBodies : IWorldSystem, IDestroyListener
{
    readonly Dictionary<Component, (int holds, float drag, float angularDrag)> _held = new(ReferenceEqualityComparer.Instance);

    public static HeldBodies Of(World w) => w.GetOrAddSystem(_ => new HeldBodies());

    public int Holds(Component body) => _held.TryGetValue(body, out var h) ? h.holds : 0;

    /// <summary>Notes one more hold; the values are kept only for the first.</summary>
    public void Grab(Component body, float drag, float angularDrag)
    {
        if (_held.TryGetValue(body, out var h)) _held[body] = (h.holds + 1, h.drag, h.angularDrag);
        else _held[body] = (1, drag, angularDrag);
    }

    /// <summary>Ends one hold; true with the original values when it was the last.</summary>
    public bool Release(Component body, out float drag, out float angularDrag)
    {
        drag = angularDrag = 0;
        if (!_held.TryGetValue(body, out var h)) return false;
        if (h.holds > 1) { _held[body] = (h.holds - 1, h.drag, h.angularDrag); return false; }
        _held.Remove(body);
        drag = h.drag;
        angularDrag = h.angularDrag;
        return true;
    }

    public void ComponentDestroyed(Component c) => _held.Remove(c);
}
