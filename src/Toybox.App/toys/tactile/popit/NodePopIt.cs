using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.PopIt;

/// <summary>One silicone dome of a pop-it board: pops (turns inside out) when the pointer comes over it.</summary>
public class NodePopIt : Component
{
    public bool isPop;
    public PopItController? popItController;

    /// <summary>Length of the inside-out animation in seconds.</summary>
    internal const float PopSeconds = 0.5f;

    /// <summary>Restores the dome: not popped, scale (1, 1, 1), and every running tween stopped.</summary>
    public void Init()
    {
        // The board lives under the toy's controller; the scene-wide search is only a fallback.
        popItController = GetComponentInParent<PopItController>() ?? World.FindOfType<PopItController>();
        isPop = false;
        Transform.LocalScale = Vector3.One;
        World.Tweens.KillAll();
    }

    // A finger landing on the dome or sliding onto it both count.
    protected override void OnPointerEnter() => Pop();
    protected override void OnPointerDown() => Pop();

    void Pop()
    {
        var controller = popItController.Alive() ? popItController : GetComponentInParent<PopItController>() ?? World.FindOfType<PopItController>();
        if (isPop || controller == null || controller.isDisbleClick) return;
        isPop = true;
        // Turns inside out with a rubbery snap past the flat point.
        Transform.ScaleAxisTo(2, -1f, PopSeconds).SetEase(Ease.OutBack);
        // The rim gives a little as it goes through.
        Transform.ScaleAxisTo(0, 1.1f, 0.09f).SetEase(Ease.OutQuad).SetLoops(2, TweenLoop.PingPong);
        Transform.ScaleAxisTo(1, 1.1f, 0.09f).SetEase(Ease.OutQuad).SetLoops(2, TweenLoop.PingPong);
        Log.Debug("Pop");
        _ = controller.CheckPop();
    }

    internal Collider? Collider => GetComponent<Collider>();
}
