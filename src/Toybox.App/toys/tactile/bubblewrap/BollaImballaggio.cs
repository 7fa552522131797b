using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.BubbleWrap;

/// <summary>One bubble of the sheet: pops under any touch that lands on or slides over it.</summary>
public class BollaImballaggio : Component
{
    public GestoreBubbleWrap? gestoreBolle;
    public bool scoppiata;
    public SpriteRenderer? spriteRenderer;
    public int numero;
    public Collider2D? coll;
    public Camera? teleCamera;

    protected override void OnStart()
    {
        // The scene's camera is not part of the template: take the main one.
        if (!teleCamera.Alive()) teleCamera = Camera.Main(World);
    }

    public void Inizializza(int num)
    {
        numero = num;
        Show(gestoreBolle?.spriteBolleSane, num);
    }

    protected override void OnUpdate()
    {
        if (scoppiata || teleCamera == null || coll == null) return;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var p = teleCamera.ScreenToWorldPoint(new Vector3(touches[i].Position, 0));
            if (Physics2D.OverlapPoint(new Vector2(p.X, p.Y)) == coll) { Scoppia(); return; }
        }
    }

    public void Scoppia()
    {
        var g = gestoreBolle;
        numero = Rand.Range(0, g?.spriteBolleRotte.Length ?? 0);
        scoppiata = true;
        Show(g?.spriteBolleRotte, numero);
        // A small squash as the air goes out (of the picture only: the collider keeps its shape).
        var look = spriteRenderer != null ? spriteRenderer.Transform : Transform;
        look.LocalScale = new Vector3(1.12f, 0.9f, 1f);
        look.ScaleTo(Vector3.One, 0.18f).SetEase(Ease.OutBack).SetOwner(this).Recycled();
        g?.AumentaScoppio();
    }

    public void Rigenera(int num)
    {
        scoppiata = false;
        Show(gestoreBolle?.spriteBolleSane, num);
    }

    void Show(Sprite[]? sprites, int i)
    {
        if (spriteRenderer != null && sprites != null && i >= 0 && i < sprites.Length) spriteRenderer.Sprite = sprites[i];
    }
}
