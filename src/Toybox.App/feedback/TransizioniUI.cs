/*
 * Plays the appear and disappear animations of one element as up to four parallel tweens for
 * scale, opacity, position and rotation. Each enable records the element's resting state through
 * PrendiReference; Appari jumps to the start values and animates in, while Scompari animates out
 * from the current values. Both first compute a total time, which After uses to run the callback
 * and, on the way out, to hide the element. Disattiva calls Resetta before hiding, so the tweens
 * are stopped and the recorded position, rotation and opacity are back before the next enable
 * records them again.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Feedback;

/// <summary>
/// Configurable appear and disappear animations of a UI element: scale, fade, slide and turn, each
/// with its own delay, length and easing curve, in real time.
/// </summary>
public sealed class TransizioniUI : Component
{
    public enum Tipo { Appari = 0, Scompari = 1 }

    /// <summary>
    /// Master switches: while one is false, Appari or Scompari returns at once, whoever calls it.
    /// </summary>
    public bool animazioneInEntrata;
    public bool animazioneInUscita;
    public bool onStart = true;
    public bool onEnable;
    public bool disattivaAllUscita = true;

    public bool scalaAppari;
    public Vector3 scalaInizialeAppari = Vector3.One;
    public Curve easingScalaAppari = Curve.EaseInOut();
    public float delayScalaAppari = 0.01f;
    public float tempoScalaAppari = 0.5f;

    public bool opacitaAppari;
    public float opacitaInizialeAppari = 1f;
    public Curve easingOpacitaAppari = Curve.EaseInOut();
    public float delayOpacitaAppari = 0.01f;
    public float tempoOpacitaAppari = 0.5f;

    public bool movimentoAppari;
    /// <summary>
    /// The travel itself, not a start point: the slide begins at the resting position minus this
    /// vector.
    /// </summary>
    public Vector2 vettoreMovimentoAppari;
    public Curve easingMovimentoAppari = Curve.EaseInOut();
    public float delayMovimentoAppari = 0.01f;
    public float tempoMovimentoAppari = 0.5f;

    public bool rotazioneAppari;
    public float gradiRotazioneAppari;
    public Curve easingRotazioneAppari = Curve.EaseInOut();
    public float delayRotazioneAppari = 0.01f;
    public float tempoRotazioneAppari = 0.5f;

    public bool scalaScompari;
    public Vector3 scalaFinaleScompari = Vector3.One;
    public Curve easingScalaScompari = Curve.EaseInOut();
    public float delayScalaScompari = 0.01f;
    public float tempoScalaScompari = 0.5f;

    public bool opacitaScompari;
    public float opacitaFinaleScompari = 1f;
    public Curve easingOpacitaScompari = Curve.EaseInOut();
    public float delayOpacitaScompari = 0.01f;
    public float tempoOpacitaScompari = 0.5f;

    public bool movimentoScompari;
    public Vector2 vettoreMovimentoScompari;
    public Curve easingMovimentoScompari = Curve.EaseInOut();
    public float delayMovimentoScompari = 0.01f;
    public float tempoMovimentoScompari = 0.5f;

    public bool rotazioneScompari;
    public float gradiRotazioneScompari;
    public Curve easingRotazioneScompari = Curve.EaseInOut();
    public float delayRotazioneScompari = 0.01f;
    public float tempoRotazioneScompari = 0.5f;

    public Handlers? callbackAppari;
    public Handlers? callbackScompari;

    Transform? trans;
    Vector2 posizioneIniziale;
    Quaternion rotazioneIniziale = Quaternion.Identity;
    Vector3 scalaIniziale = Vector3.One;
    RectTransform? rect;
    float opacitaIniziale = 1f;
    float tempoTotaleApparizione;
    float tempoTotaleScomparsa;

    internal float TempoTotaleApparizione => tempoTotaleApparizione;
    internal float TempoTotaleScomparsa => tempoTotaleScomparsa;

    protected override void OnEnabled()
    {
        // Recording comes first because Appari moves the element and aims at the recorded values.
        PrendiReference();
        if (onEnable) Appari();
    }

    protected override void OnStart()
    {
        if (onStart) Appari();
    }

    /// <summary>
    /// Call it only while the element is at rest: during a tween it would record a halfway
    /// position, scale or opacity as the resting one.
    /// </summary>
    public void PrendiReference()
    {
        trans = Transform;
        rect = GetComponent<RectTransform>();
        rotazioneIniziale = trans.LocalRotation;
        posizioneIniziale = Position;
        scalaIniziale = trans.LocalScale;
        if (Fadable is { } f) opacitaIniziale = f.Alpha;
    }

    Vector2 Position
    {
        get => rect != null ? rect.AnchoredPosition : new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set
        {
            if (rect != null) rect.AnchoredPosition = value;
            else Transform.LocalPosition = new Vector3(value, 0);
        }
    }

    /// <summary>The image's colour alpha if there is an image, else the canvas group's.</summary>
    IFadable? Fadable => (IFadable?)GetComponent<Image>() ?? GetComponent<CanvasGroup>();

    /// <summary>
    /// Run registers its tweens on the SceneObject; the other targets catch tweens started
    /// elsewhere on the same element.
    /// </summary>
    bool AnyTweenRunning()
    {
        var tw = World.Tweens;
        return tw.IsTweening(SceneObject) || tw.IsTweening(Transform) || (rect != null && tw.IsTweening(rect))
            || (GetComponent<Image>() is { } i && tw.IsTweening(i)) || (GetComponent<CanvasGroup>() is { } g && tw.IsTweening(g));
    }

    /// <summary>
    /// Adds the longest delay to the longest length among the enabled effects, which is never less
    /// than the real end. A scale with delay 0.5 and length 0.2 beside a fade with delay 0 and
    /// length 1 gives 1.5, though the last tween ends at 1. With no effect enabled the result is 0
    /// and After fires immediately.
    /// </summary>
    public float CalcolaTempoAnimazione(Tipo tipo)
    {
        float d = 0, t = 0;
        void Take(bool on, float delay, float length) { if (!on) return; d = MathF.Max(d, delay); t = MathF.Max(t, length); }
        if (tipo == Tipo.Appari)
        {
            Take(scalaAppari, delayScalaAppari, tempoScalaAppari);
            Take(opacitaAppari, delayOpacitaAppari, tempoOpacitaAppari);
            Take(movimentoAppari, delayMovimentoAppari, tempoMovimentoAppari);
            Take(rotazioneAppari, delayRotazioneAppari, tempoRotazioneAppari);
            tempoTotaleApparizione = d + t;
            return tempoTotaleApparizione;
        }
        Take(scalaScompari, delayScalaScompari, tempoScalaScompari);
        Take(opacitaScompari, delayOpacitaScompari, tempoOpacitaScompari);
        Take(movimentoScompari, delayMovimentoScompari, tempoMovimentoScompari);
        Take(rotazioneScompari, delayRotazioneScompari, tempoRotazioneScompari);
        tempoTotaleScomparsa = d + t;
        return tempoTotaleScomparsa;
    }

    /// <summary>
    /// The SceneObject is the target so that AnyTweenRunning and Resetta can find the tween. The
    /// begin action reads the starting value for apply to use, so callers leave their "from" at a
    /// placeholder until then.
    /// </summary>
    Tween Run(float delay, float length, Curve curve, Action begin, Action<float> apply) =>
        World.Tweens.Start(SceneObject, length, apply, begin).SetEase(curve).SetDelay(delay).SetRealTime().SetOwner(this);

    public void Appari()
    {
        if (!animazioneInEntrata || AnyTweenRunning()) return;
        if (!SceneObject.ActiveSelf)
        {
            // Activation runs OnEnabled, which records the resting state and, with onEnable set,
            // calls Appari itself. Without onEnable no tween has been started by that call, and
            // this one carries on.
            SceneObject.SetActive(true);
            if (AnyTweenRunning()) return; // the enable already ran the appear
        }
        CalcolaTempoAnimazione(Tipo.Appari);
        if (scalaAppari)
        {
            // Set now rather than when the tween begins, so the element already shows its start
            // scale during the delay.
            Transform.LocalScale = scalaInizialeAppari;
            var to = scalaIniziale;
            Vector3 from = default;
            Run(delayScalaAppari, tempoScalaAppari, easingScalaAppari, () => from = Transform.LocalScale, p => Transform.LocalScale = Vector3.Lerp(from, to, p));
        }
        // Skipped when there is neither an image nor a canvas group, though its delay and length
        // still count in the total time. The fade ends at 1, not at the recorded opacity.
        if (opacitaAppari && Fadable is { } f)
        {
            f.Alpha = opacitaInizialeAppari;
            float from = 0;
            Run(delayOpacitaAppari, tempoOpacitaAppari, easingOpacitaAppari, () => from = f.Alpha, p => f.Alpha = Mathx.LerpUnclamped(from, 1f, p));
        }
        if (movimentoAppari)
        {
            // With a resting position of (100, 0) and a vector of (0, 50), the slide runs from
            // (100, -50) to (100, 0).
            Position = posizioneIniziale - vettoreMovimentoAppari;
            var to = posizioneIniziale;
            Vector2 from = default;
            Run(delayMovimentoAppari, tempoMovimentoAppari, easingMovimentoAppari, () => from = Position, p => Position = Vector2.Lerp(from, to, p));
        }
        if (rotazioneAppari)
        {
            var e = Transform.LocalEulerAngles;
            // Turn adds the same angle back: with X and Y at 0, a setting of 90 starts at -90 and
            // ends at 0.
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, -gradiRotazioneAppari);
            Turn(delayRotazioneAppari, tempoRotazioneAppari, easingRotazioneAppari, gradiRotazioneAppari);
        }
        if (callbackAppari != null) After(tempoTotaleApparizione, callbackAppari, false);
    }

    /// <summary>
    /// Turns relative to the rotation at the start, by angle instead of between two orientations,
    /// so 360 degrees makes a full turn rather than none.
    /// </summary>
    void Turn(float delay, float length, Curve curve, float degrees)
    {
        Quaternion from = Quaternion.Identity;
        Run(delay, length, curve, () => from = Transform.LocalRotation,
            p => Transform.LocalRotation = from * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * p * Mathx.Deg2Rad));
    }

    /// <summary>
    /// With animazioneInUscita false nothing happens at all: no callback runs and the element stays
    /// visible even if disableOnEnd is true.
    /// </summary>
    public void Scompari(bool disableOnEnd)
    {
        if (!animazioneInUscita) return;
        CalcolaTempoAnimazione(Tipo.Scompari);
        if (scalaScompari)
        {
            var to = scalaFinaleScompari;
            Vector3 from = default;
            Run(delayScalaScompari, tempoScalaScompari, easingScalaScompari, () => from = Transform.LocalScale, p => Transform.LocalScale = Vector3.Lerp(from, to, p));
        }
        if (opacitaScompari && Fadable is { } f)
        {
            float from = 0, to = opacitaFinaleScompari;
            Run(delayOpacitaScompari, tempoOpacitaScompari, easingOpacitaScompari, () => from = f.Alpha, p => f.Alpha = Mathx.LerpUnclamped(from, to, p));
        }
        if (movimentoScompari)
        {
            // Measured from the resting position, not the current one, so an interrupted slide
            // still ends at the same place.
            var to = posizioneIniziale + vettoreMovimentoScompari;
            Vector2 from = default;
            Run(delayMovimentoScompari, tempoMovimentoScompari, easingMovimentoScompari, () => from = Position, p => Position = Vector2.Lerp(from, to, p));
        }
        if (rotazioneScompari) Turn(delayRotazioneScompari, tempoRotazioneScompari, easingRotazioneScompari, gradiRotazioneScompari);
        if (callbackScompari != null || disableOnEnd) After(tempoTotaleScomparsa, callbackScompari, disableOnEnd);
    }

    /// <summary>
    /// A delayed call in real time that keeps running while the element (or a parent) is hidden, unlike a
    /// timed sequence, which an inactive component stops; it ends only with the component. Zero runs at once.
    /// </summary>
    void After(float seconds, Handlers? callback, bool disable)
    {
        void Fire()
        {
            // The callback runs before the reset, so its handlers still find the element active
            // and in its final pose.
            callback?.Invoke();
            if (disable) Disattiva();
        }
        if (seconds <= 0) { Fire(); return; }
        // Registered on this component, which is not among the targets that AnyTweenRunning checks
        // or Resetta kills.
        World.Tweens.DelayedCall(this, seconds, Fire).SetRealTime().SetOwner(this);
    }

    public void CallbakAppari() => callbackAppari?.Invoke();
    public void CallbakScompari() => callbackScompari?.Invoke();

    public void Disattiva()
    {
        // Must precede the hiding: otherwise the next enable would record the end pose as the
        // resting one, and an element that slides out by 50 would shift by 50 each time.
        Resetta();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Needs an earlier PrendiReference; before that the recorded position is (0, 0) and the
    /// opacity 1. Tweens are killed before the values are written, or a running one would overwrite
    /// them on its next step.
    /// </summary>
    public void Resetta()
    {
        var tw = World.Tweens;
        tw.Kill(SceneObject); tw.Kill(Transform);
        if (rect != null) tw.Kill(rect);
        if (GetComponent<Image>() is { } i) tw.Kill(i);
        if (GetComponent<CanvasGroup>() is { } g) tw.Kill(g);
        Transform.LocalRotation = rotazioneIniziale;
        Position = posizioneIniziale;
        Transform.LocalScale = Vector3.One;
        if (Fadable is { } f) f.Alpha = opacitaIniziale;
    }

    public void TestaAppari() => Appari();
    public void TestaScompari() => Scompari(disattivaAllUscita);
}
