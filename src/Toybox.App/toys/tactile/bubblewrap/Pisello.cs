/*
 * Handles one pea from touch to reset. A press, or a pointer passing over with the button held,
 * leads to Premuto, which swaps the sprite, sends the hidden flying pea to the plate and reports
 * to the GestorePisello. When the pod is replaced, the manager calls Alza on each pea to undo
 * this.
 */
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.BubbleWrap;

/// <summary>One pea of the pod: pressed or slid over with the finger down, it squeezes out and flies off.</summary>
public class Pisello : Component
{
    /// <summary>
    /// Lets a pea count once per pod: Premuto sets it, both pointer handlers check it, and only
    /// Alza clears it.
    /// </summary>
    public bool premuto;
    public Sprite? spriteAlzato;
    public Sprite? spritePremuto;
    public Transform? piselloBullet;
    public Transform? traiettoriaBullet;
    public Transform? startPositionBullet;
    public Curve? curvaAnimazione;
    public float velocitaBullet;
    public AudioClip? suono;
    public GestorePisello? gestorePisello;
    public SpriteRenderer? spriteRenderer;

    protected override void OnStart() => spriteRenderer = GetComponent<SpriteRenderer>();

    protected override void OnPointerDown() { if (!premuto) Premuto(); }

    protected override void OnPointerOver() { if (!premuto && Input.GetMouseButton(0)) Premuto(); }

    public void Premuto()
    {
        premuto = true;
        if (spriteRenderer != null) spriteRenderer.Sprite = spritePremuto;
        if (suono != null) ToySounds.Play(World, suono, 1f, 0.1f, 1f, 0, false);
        Controller.Instance?.Vibra(7);
        if (piselloBullet != null && traiettoriaBullet != null)
        {
            // Activated before the tween begins, so PeaArc records the position in the pod as its
            // start and picks a new spin.
            piselloBullet.SceneObject.SetActive(true);
            var t = piselloBullet.MoveTo(traiettoriaBullet.Position, velocitaBullet);
            if (curvaAnimazione != null) t.SetEase(curvaAnimazione);
        }
        gestorePisello?.PremiPisello();
    }

    public void Alza()
    {
        premuto = false;
        if (spriteRenderer != null) spriteRenderer.Sprite = spriteAlzato;
        if (piselloBullet != null)
        {
            // A flight still under way would carry the pea off again once it is shown.
            World.Tweens.Kill(piselloBullet);
            // The pea was left on the plate, so it goes back to its cup for the next flight. The
            // cup's position is read now, after the manager has shifted the pod.
            if (startPositionBullet != null) piselloBullet.Position = startPositionBullet.Position;
            piselloBullet.SceneObject.SetActive(false);
        }
    }
}
