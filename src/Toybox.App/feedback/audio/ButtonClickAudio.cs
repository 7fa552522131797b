using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.UI;

namespace Toybox.App.Feedback;

/// <summary>A button's click sound and its press/release scale tweens.</summary>
public sealed class ButtonClickAudio : Component
{
    /// <summary>May be empty (no sound).</summary>
    public AudioClip? btnClickAudio;
    /// <summary>Seconds of the press and release tweens. Default value: 0.1.</summary>
    public float timeDuration = 0.1f;
    /// <summary>When true the button does not scale. Default value: false.</summary>
    public bool isNoScale;
    /// <summary>Local scale while pressed. Default value: (0.8, 0.8, 1).</summary>
    public Vector3 endValue = new(0.8f, 0.8f, 1f);

    Button? _button;

    protected override void OnStart()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.Add(OnClick);
    }

    protected override void OnDestroyed() => _button?.OnClick.Remove(OnClick);

    public void OnClick()
    {
        if (btnClickAudio != null) AudioController.Instance?.PlaySOund(btnClickAudio);
    }

    protected override void OnPointerDown()
    {
        if (!isNoScale) Transform.ScaleTo(endValue, timeDuration).SetOwner(this);
    }

    protected override void OnPointerUp()
    {
        if (!isNoScale) Transform.ScaleTo(Vector3.One, timeDuration).SetOwner(this);
    }
}
