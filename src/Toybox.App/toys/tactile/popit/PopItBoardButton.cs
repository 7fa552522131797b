using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile;

/// <summary>A round board-choice button: pressing it raises <see cref="onClick"/> with its board id.</summary>
public class PopItBoardButton : Component
{
    public int id;
    public Handlers<int> onClick = new();

    protected override void OnPointerDown()
    {
        Transform.LocalScale = new Vector3(0.86f, 0.86f, 1f);
        Transform.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetOwner(this);
        onClick.Invoke(id);
    }
}

/// <summary>A small hint that fades away at the first touch of the screen.</summary>
public class ToyHint : Component
{
    public SpriteRenderer? sprite;
    /// <summary>Seconds the hint stays at least. Default value: 0.6.</summary>
    public float minSeconds = 0.6f;
    bool _gone;
    float _shown;

    protected override void OnUpdate()
    {
        _shown += Clock.DeltaTime;
        if (_gone) return;
        // A gentle breathing so the eye finds it.
        float s = 1f + 0.03f * MathF.Sin(_shown * 3f);
        Transform.LocalScale = new Vector3(s, s, 1);
        if (_shown < minSeconds || Input.TouchCount == 0) return;
        _gone = true;
        if (sprite == null) { SceneObject.SetActive(false); return; }
        var from = sprite.Color;
        World.Tweens.Value(this, 1f, 0f, 0.4f, a => sprite.Color = from.WithAlpha(from.A * a)).SetOwner(this)
            .OnComplete(() => SceneObject.SetActive(false));
    }
}
