using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>
/// A round button drawn as a sprite in the scene: a press on its 2D collider raises <see cref="onClick"/>
/// and gives the button a small springy bounce.
/// </summary>
public class ToyButton : Component
{
    public Handlers onClick = new();
    /// <summary>Scale the button drops to when pressed. Default value: 0.86.</summary>
    public float pressScale = 0.86f;
    Vector3 _rest = Vector3.One;
    float _t = 1f;

    protected override void OnStart() => _rest = Transform.LocalScale;

    protected override void OnPointerDown()
    {
        _t = 0f;
        onClick.Invoke();
    }

    // Animated by hand so toys that stop every tween on a reset do not freeze the button half pressed.
    protected override void OnUpdate()
    {
        if (_t >= 1f) return;
        _t = MathF.Min(1f, _t + Clock.DeltaTime / 0.25f);
        float k = Easing.Evaluate(Ease.OutBack, _t);
        Transform.LocalScale = _rest * (pressScale + (1f - pressScale) * k);
    }

    /// <summary>A button object under a parent: the sprite, its circle collider and this component.</summary>
    public static ToyButton Add(SceneObject parent, string name, Vector3 position, Sprite face, float radius, int order = SortingOrders.Props)
    {
        var sr = Parts.Sprite(parent, name, position, face, order);
        sr.SceneObject.AddCircle(radius);
        return sr.SceneObject.AddComponent<ToyButton>();
    }
}
