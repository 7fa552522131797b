using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile;

/// <summary>A round board-choice button: pressing it raises <see cref="onClick"/> with its board id.</summary>
public class PopItBoardButton : Component
{
    public int id;
    public Handlers<int> onClick = new();
    /// <summary>Shown while this button's board is the live one (optional).</summary>
    public SceneObject? selectedMark;

    protected override void OnPointerDown()
    {
        // The board change stops every tween, so the press animation starts after it.
        onClick.Invoke(id);
        if (Transform.Parent != null)
            foreach (var b in Transform.Parent.SceneObject.GetComponentsInChildren<PopItBoardButton>())
                b.selectedMark?.SetActive(b.id == id);
        Transform.LocalScale = new Vector3(0.86f, 0.86f, 1f);
        Transform.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetOwner(this);
    }
}

/// <summary>Gives a counter text a little bounce whenever its number changes.</summary>
public class CounterBump : Component
{
    public TextRenderer? text;
    string _last = "";
    float _t = 1f;

    protected override void OnStart() => _last = text?.Text ?? "";

    protected override void OnUpdate()
    {
        if (text == null) return;
        if (text.Text != _last) { _last = text.Text; _t = 0f; }
        if (_t >= 1f) return;
        _t = MathF.Min(1f, _t + Clock.DeltaTime / 0.25f);
        float s = 1f + 0.3f * MathF.Sin(_t * MathF.PI) * (1f - _t * 0.5f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>A small hint that fades away at the first touch of the screen.</summary>
public class ToyHint : Component
{
    public SpriteRenderer? sprite;
    /// <summary>Seconds the hint stays at least. Default value: 0.6.</summary>
    public float minSeconds = 0.6f;
    /// <summary>Seconds of the fade. Default value: 0.4.</summary>
    public float fadeSeconds = 0.4f;
    float _shown, _fade = -1f, _alpha0 = 1f;

    protected override void OnStart() { if (sprite != null) _alpha0 = sprite.Color.A; }

    // Animated by hand: the toys stop every tween when they reset, and the hint must not freeze.
    protected override void OnUpdate()
    {
        _shown += Clock.DeltaTime;
        float s = 1f + 0.03f * MathF.Sin(_shown * 3f);
        Transform.LocalScale = new Vector3(s, s, 1);
        if (_fade < 0f)
        {
            if (_shown >= minSeconds && Input.TouchCount > 0) _fade = 0f;
            return;
        }
        _fade += Clock.DeltaTime;
        float a = 1f - Mathx.Clamp01(_fade / fadeSeconds);
        if (sprite != null) sprite.Color = sprite.Color.WithAlpha(_alpha0 * a);
        if (a <= 0f) SceneObject.SetActive(false);
    }
}
