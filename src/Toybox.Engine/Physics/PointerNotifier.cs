using System.Numerics;

namespace Toybox.Engine.Physics;

/// <summary>Something that can tell which collider a camera ray meets first.</summary>
internal interface IColliderPicker
{
    /// <summary>Order among pickers: lower goes first (2D before 3D).</summary>
    int PickOrder { get; }
    Collider? Pick(Ray ray, float maxDistance);
}

/// <summary>
/// Pointer notifications over colliders for the primary pointer (finger 0, else the left mouse button),
/// which exists only while it is down. Each frame: down on the collider under a new press; drag to the
/// pressed collider while held; up to it on release; enter / over / exit as the pointer moves onto, stays
/// on and leaves a collider (a pointer that slides onto a collider gets enter but not down). A press that
/// starts over blocking UI is ignored until it is released. 2D colliders are tested before 3D ones.
/// </summary>
public sealed class PointerNotifier : IPointerSystem
{
    readonly World _world;
    Collider? _pressed, _hover;
    bool _active, _blocked;

    public PointerNotifier(World world) => _world = world;

    /// <summary>The collider under the pointer, if any (while it is down).</summary>
    public Collider? Hovered => _hover;
    /// <summary>The collider the current press began on.</summary>
    public Collider? Pressed => _pressed;

    public void DispatchPointers()
    {
        var input = _world.Input;
        bool pressed = false, released = false, down = false;
        Vector2 pos = default;
        bool found = false;
        foreach (var t in input.Touches)
        {
            if (t.FingerId != 0) continue;
            found = true;
            pos = t.Position;
            pressed = t.Phase == TouchPhase.Began;
            released = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            down = !released;
            break;
        }
        if (!found)
        {
            pos = input.MousePosition;
            pressed = input.GetMouseButtonDown(0);
            released = input.GetMouseButtonUp(0);
            down = input.GetMouseButton(0);
            if (pressed && released) { pressed = false; released = false; }
        }

        if (pressed)
        {
            if (_active) End();
            _active = true;
            _blocked = _world.IsPointerOverUi(0);
        }
        if (!_active) return;
        if (_blocked)
        {
            if (released || !down) { _active = false; _blocked = false; }
            return;
        }

        Collider? hit = down && !released ? Pick(pos) : null;
        if (pressed)
        {
            if (hit != null) { _pressed = hit; Send(hit, static c => c.CallPointerDown()); }
        }
        else if (released || !down)
        {
            var p = _pressed;
            _pressed = null;
            if (p.Alive()) Send(p!, static c => c.CallPointerUp());
        }
        else if (_pressed != null)
        {
            if (_pressed.Alive()) Send(_pressed, static c => c.CallPointerDrag());
            else _pressed = null;
        }

        if (!_hover.Alive()) _hover = null;
        if (hit == _hover)
        {
            if (hit != null) Send(hit, static c => c.CallPointerOver());
        }
        else
        {
            var old = _hover;
            _hover = hit;
            if (old != null) Send(old, static c => c.CallPointerExit());
            if (hit != null) { Send(hit, static c => c.CallPointerEnter()); Send(hit, static c => c.CallPointerOver()); }
        }
        if (released || !down) { _active = false; _hover = null; _pressed = null; }
    }

    void End()
    {
        if (_pressed.Alive()) Send(_pressed!, static c => c.CallPointerUp());
        if (_hover.Alive()) Send(_hover!, static c => c.CallPointerExit());
        _pressed = _hover = null;
        _active = false;
    }

    /// <summary>The collider under a screen pixel through the main camera (2D first, then 3D).</summary>
    public Collider? Pick(Vector2 screen)
    {
        var cam = Camera.Main(_world);
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(screen);
        Collider? best = null;
        int bestOrder = int.MaxValue;
        foreach (var s in _world.Systems)
        {
            if (s is not IColliderPicker p || p.PickOrder >= bestOrder) continue;
            var c = p.Pick(ray, cam.Far);
            if (c != null) { best = c; bestOrder = p.PickOrder; }
        }
        return best;
    }

    static void Send(Collider c, Action<Component> call) => PhysicsEvents.Send(c.SceneObject, Hooks.Pointer, call, static (comp, a) => a(comp));
}
