/*
 * Turns pointer events on a UI image into a press, a release or an abandoned press, and switches
 * lamp images. A press starts a frame sequence and sets premuto, which then decides whether a
 * later pointer-up or exit counts. Press, release and abandon each stop the running sequence
 * first, because all three sequences write to the same image. Only a release raises evento, so
 * sliding off and lifting elsewhere triggers nothing; BottoneSwitch offers a method that can be
 * bound to that event.
 */
using System.Collections;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.UI;

namespace Toybox.App.Toys.Tactile.PushButtons;

/// <summary>
/// A UI push button whose face is animated frame by frame as it is pressed, released or abandoned (the
/// finger slides off); an optional icon shrinks while it is held; a release raises <see cref="evento"/>.
/// </summary>
public class Bottone : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IDragHandler
{
    /// <summary>
    /// Seconds each sprite stays on screen, not a speed: at 0.03 a press of three frames takes 0.09
    /// s.
    /// </summary>
    public float velocitaAnimazione;
    public float intervalloClick;
    public float sogliaQueue;
    public AudioClip? suonoPremuto;
    public AudioClip? suonoLasciato;
    public float randomPitchPremuto;
    public float randomPitchLasciato;
    public SceneObject? icona;
    public Image? iconaEsplosione;
    public Image? sfondo;
    public Transform? pulsante;
    /// <summary>
    /// Eases only the icon's return to full size; when null, the tween keeps its default ease.
    /// </summary>
    public Curve? curvaIcona;
    public Sprite[] spritePremuto = Array.Empty<Sprite>();
    public Sprite[] spriteRelease = Array.Empty<Sprite>();
    public Sprite[] spriteCancel = Array.Empty<Sprite>();
    public bool isPressing, isReleasing, isCancelling;
    public bool pressQueue;
    public float queueTime;
    /// <summary>
    /// True from the press until the release or the exit. An exit clears it, so the pointer-up that
    /// follows is ignored.
    /// </summary>
    public bool premuto;
    /// <summary>
    /// Cleared by a press, and set again when the press frames have run out or the button is let
    /// go.
    /// </summary>
    public bool canPress = true;
    public Handlers evento = new();
    public bool bottoneMenu;

    /// <summary>Seconds of the icon's shrink and of its return.</summary>
    public const float TempoIcona = 0.07f;

    Sequence? _press, _release, _cancel;

    public void PointerDown(PointerEventData e) => Premuto();
    public void PointerUp(PointerEventData e) { if (premuto) Lasciato(); }
    public void PointerExit(PointerEventData e) { if (premuto) Cancellato(); }
    public void BeginDrag(PointerEventData e) { }
    public void Drag(PointerEventData e) { }
    public void EndDrag(PointerEventData e) { }

    public void Premuto()
    {
        premuto = true;
        canPress = false;
        // Cuts off a release or cancel that is still running, so a quick second tap begins at the
        // first press frame.
        FermaAnimazioni();
        _press = StartSequence(AnimazionePremuto());
        if (icona != null) icona.Transform.ScaleTo(0.9f, TempoIcona).SetOwner(this).Recycled();
        if (suonoPremuto != null) ToySounds.Play(World, suonoPremuto, 1f, randomPitchPremuto, 1f, 0, false);
        Controller.Instance?.Vibra(20);
    }

    public void Lasciato()
    {
        FermaAnimazioni();
        premuto = false;
        canPress = true;
        _release = StartSequence(AnimazioneRelease());
        IconaPiena();
        if (suonoLasciato != null) ToySounds.Play(World, suonoLasciato, 1f, randomPitchLasciato, 1f, 0, false);
        // Raised last, when premuto is already false and canPress true, so a handler sees the
        // button as released.
        evento.Invoke();
    }

    /// <summary>
    /// Brings face and icon back as a release does, but plays no sound and does not raise evento.
    /// </summary>
    public void Cancellato()
    {
        FermaAnimazioni();
        canPress = true;
        _cancel = StartSequence(AnimazioneCancel());
        IconaPiena();
        premuto = false;
    }

    void IconaPiena()
    {
        if (icona == null) return;
        var t = icona.Transform.ScaleTo(1f, TempoIcona).SetOwner(this).Recycled();
        if (curvaIcona != null) t.SetEase(curvaIcona);
    }

    /// <summary>Stops the three frame animations and clears their flags.</summary>
    public void FermaAnimazioni()
    {
        StopSequence(_press); StopSequence(_release); StopSequence(_cancel);
        _press = _release = _cancel = null;
        // A stopped sequence never reaches its own closing lines, so its flag has to be cleared
        // here.
        isPressing = isReleasing = isCancelling = false;
    }

    IEnumerator AnimazionePremuto()
    {
        isPressing = true;
        var frame = Wait.RealSeconds(velocitaAnimazione);
        for (int i = 0; i < spritePremuto.Length; i++)
        {
            Mostra(spritePremuto[i]);
            yield return frame;
        }
        isPressing = false;
        canPress = true;
        _press = null;
    }

    /// <summary>
    /// Nothing restores the resting face afterwards, so the last sprite of spriteRelease must show
    /// the button at rest; the same holds for spriteCancel.
    /// </summary>
    IEnumerator AnimazioneRelease()
    {
        isReleasing = true;
        var frame = Wait.RealSeconds(velocitaAnimazione);
        for (int i = 0; i < spriteRelease.Length; i++)
        {
            Mostra(spriteRelease[i]);
            yield return frame;
        }
        isReleasing = false;
        _release = null;
    }

    IEnumerator AnimazioneCancel()
    {
        isCancelling = true;
        var frame = Wait.RealSeconds(velocitaAnimazione);
        for (int i = 0; i < spriteCancel.Length; i++)
        {
            Mostra(spriteCancel[i]);
            yield return frame;
        }
        isCancelling = false;
        _cancel = null;
    }

    void Mostra(Sprite s) { if (sfondo != null) sfondo.Sprite = s; }

    public void PrintaStatus() =>
        Log.Info("canPress=" + (canPress ? "True" : "False") + "   premuto=" + (premuto ? "True" : "False") + "isReleasing" + (isReleasing ? "True" : "False"));
}

/// <summary>Swaps an image between an off and an on sprite (bound to a button's event).</summary>
public class BottoneSwitch : Component
{
    public Sprite? spriteOff;
    public Sprite? spriteOn;
    public Image? immagine;

    public void CambiaSprite()
    {
        if (immagine == null) return;
        // Any sprite other than spriteOff counts as on, so the image must start with spriteOff for
        // the first call to light it.
        immagine.Sprite = immagine.Sprite == spriteOff ? spriteOn : spriteOff;
    }
}
