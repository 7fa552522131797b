namespace Toybox.Engine;

/// <summary>Modules that take part in the frame (physics, tweens, animators, audio...).</summary>
public interface IWorldSystem { }
/// <summary>Runs once per fixed step, after the components' fixed updates.</summary>
public interface IFixedStepSystem : IWorldSystem { void FixedStep(float dt); }
/// <summary>Runs after the fixed steps, before the updates (pointer notifications over colliders).</summary>
public interface IPointerSystem : IWorldSystem { void DispatchPointers(); }
/// <summary>Runs after the sequences (tweens, animators, particles).</summary>
public interface IAnimateSystem : IWorldSystem { void Animate(float dt, float unscaledDt); }
/// <summary>Runs after the late updates, before drawing.</summary>
public interface IPreDrawSystem : IWorldSystem { void PreDraw(); }
/// <summary>Told when a component is destroyed (to drop references to it).</summary>
public interface IDestroyListener : IWorldSystem { void ComponentDestroyed(Component c); }

public enum FramePhase { Input, Fixed, Pointers, Update, Sequences, Animate, Late, Draw, EndOfFrame, Destroy }

/// <summary>Implemented by the UI: whether a pointer is over a UI element that blocks rays.</summary>
public interface IPointerOverUi : IWorldSystem
{
    bool IsPointerOverUi(int pointerId);
}

public static class PointerOverUiExtensions
{
    /// <summary>True when any UI system reports the pointer (finger id, or -1 for the mouse) over blocking UI.</summary>
    public static bool IsPointerOverUi(this World w, int pointerId)
    {
        foreach (var s in w.Systems) if (s is IPointerOverUi u && u.IsPointerOverUi(pointerId)) return true;
        return false;
    }
}
