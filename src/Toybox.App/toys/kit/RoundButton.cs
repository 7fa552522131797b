using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>
/// A button in the toy's world (a sprite with a 2D collider): a press raises <see cref="onClick"/> and
/// gives the button a little squash. Hidden buttons (inactive objects) take no presses.
/// </summary>
public class RoundButton : Component
{
    public Handlers onClick = new();
    /// <summary>Seconds of the squash. Default value: 0.25.</summary>
    public float squashSeconds = 0.25f;
    float _t = 1f;

    /// <summary>Adds a button under parent: a sprite at a sorting order and a round collider of the given radius.</summary>
    public static RoundButton Add(SceneObject parent, string name, Vector3 position, Sprite sprite, float radius, int order = SortingOrders.Props)
    {
        var o = Parts.Sprite(parent, name, position, sprite, order).SceneObject;
        o.AddCircle(radius);
        return o.AddComponent<RoundButton>();
    }

    protected override void OnPointerDown()
    {
        onClick.Invoke();
        _t = 0f;
    }

    protected override void OnUpdate()
    {
        if (_t >= 1f) return;
        _t = MathF.Min(1f, _t + Clock.DeltaTime / squashSeconds);
        float s = 1f - 0.14f * MathF.Sin(_t * MathF.PI);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
