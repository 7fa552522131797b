using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Feedback;

/// <summary>A short pop-in (scale from 0.8 and fade in) each time a pop-up is enabled, with an optional sound.</summary>
public sealed class PopupShow : Component
{
    public float timeDelay = 0.2f;
    public Engine.Audio.AudioClip? showClip;

    protected override void OnEnabled()
    {
        if (showClip != null) AudioController.Of(World)?.PlaySfx(showClip, false, 0);
        Transform.LocalScale = new Vector3(0.8f);
        Transform.ScaleTo(Vector3.One, timeDelay).SetOwner(this);
        if (GetComponent<CanvasGroup>() is { } g)
        {
            g.Alpha = 0f;
            g.FadeTo(1f, timeDelay, World).SetOwner(this);
        }
    }
}
