/*
 * Two stacked sprite renderers share one spinning picture: at rest one of them is visible, and a
 * tap fades the other in with the next sprite, after which they swap roles. OnUpdate turns the
 * tilt into a rotation speed and hands a new touch to CambiaSprite, which starts the Dissolvenza
 * sequence. isFading is the lock between the two, held until a second after the fade.
 */
using System.Collections;
using Toybox.App.InputKit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Craft.AoGiac;

/// <summary>
/// The optical illusion: a pattern spinning at a speed that follows the sideways tilt; a tap cross-fades
/// to the next pattern (taps while it fades, and for a second after, are ignored); a calm tune plays.
/// </summary>
public class AoGiac : Component
{
    public Rotation? rotazioneScript;
    public float velocitaLerp;
    public float startVelocity;
    public float velocitaTransizione;
    public Sprite[] sprite = Array.Empty<Sprite>();
    public SpriteRenderer? forward;
    public SpriteRenderer? backward;
    public int indiceSprite;
    public int indiceSpriteSuccessivo = 1;
    public bool forwardAttivo = true;
    public bool isFading;
    public AudioClip[] audioClips = Array.Empty<AudioClip>();

    protected override void OnStart()
    {
        var source = SceneObject.GetComponent<AudioPlayer>();
        if (source == null || audioClips.Length == 0) return;
        source.Clip = audioClips[Rand.Range(0, audioClips.Length)];
        source.Play();
    }

    protected override void OnUpdate()
    {
        // With a start of -45 and a factor of -150, no sideways acceleration gives -45, 0.3 gives
        // -90 and -0.3 stops the spin.
        if (rotazioneScript != null) rotazioneScript.velocita = startVelocity + Input.Acceleration.X * velocitaLerp;
        if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began) CambiaSprite();
    }

    /// <summary>Starts the cross-fade to the next pattern, unless one is running.</summary>
    public void CambiaSprite()
    {
        if (isFading || sprite.Length == 0 || forward == null || backward == null) return;
        StartSequence(Dissolvenza());
    }

    IEnumerator Dissolvenza()
    {
        isFading = true;
        var v = forwardAttivo ? forward! : backward!;
        var h = forwardAttivo ? backward! : forward!;
        v.SceneObject.SetActive(true);
        h.SceneObject.SetActive(true);
        v.Sprite = sprite[indiceSprite % sprite.Length];
        h.Sprite = sprite[indiceSpriteSuccessivo % sprite.Length];
        v.Color = Color.White;
        h.Color = Color.White.WithAlpha(0f);
        while (v.Color.A >= 0.05f)
        {
            // The steps mirror each other, so the two alphas keep adding up to 1, slow at first
            // and then faster: with k at 0.05 the first frame moves each by only 0.005.
            float k = Clock.DeltaTime * velocitaTransizione;
            v.Alpha = Mathx.Lerp(v.Color.A, 0f, k * (1.1f - v.Color.A));
            h.Alpha = Mathx.Lerp(h.Color.A, 1f, k * (h.Color.A + 0.1f));
            yield return Wait.NextFrame;
        }
        v.SceneObject.SetActive(false);
        forwardAttivo = !forwardAttivo;
        // With six sprites, index 4 is followed by 5 and then by 0.
        indiceSprite = indiceSprite + 1 >= sprite.Length ? 0 : indiceSprite + 1;
        indiceSpriteSuccessivo = indiceSprite + 1 >= sprite.Length ? 0 : indiceSprite + 1;
        yield return Wait.Seconds(1f);
        isFading = false;
    }
}
