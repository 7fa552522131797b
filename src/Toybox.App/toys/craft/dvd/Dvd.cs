using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Dvd;

/// <summary>
/// The bouncing logo: pushed once diagonally when it starts, then left to bounce; every contact plays
/// a blip and moves the tint on to the next colour, back to the first after the last.
/// </summary>
public class Dvd : Component
{
    public Camera? cam;
    public float force = 200f;
    public int index;
    public Color[] colors =
    {
        Color.Black, Color.Blue, Color.Red, Color.Green, Color.Yellow,
        new(0, 1, 1), new(1, 0, 1), Color.Gray,
    };
    public AudioClip? sound;

    SpriteRenderer[] _tinted = Array.Empty<SpriteRenderer>();
    float[] _alpha = Array.Empty<float>();

    protected override void OnStart()
    {
        var list = SceneObject.GetComponentsInChildren<SpriteRenderer>();
        _tinted = list.ToArray();
        _alpha = new float[_tinted.Length];
        for (int i = 0; i < _tinted.Length; i++) _alpha[i] = _tinted[i].Color.A;
        if (colors.Length > 0) Tint(colors[0]);
        var rb = SceneObject.GetComponent<Rigidbody2D>();
        rb?.AddForce(new Vector2(force * 100f, force * 100f));
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (!contact.Is2D) return;
        if (sound != null) ToySounds.Play(World, sound, 1f, 0f, 1f, 0, false);
        index++;
        if (index >= colors.Length) index = 0;
        if (colors.Length > 0) Tint(colors[index]);
    }

    /// <summary>The colour the logo shows now.</summary>
    public Color Current => _tinted.Length > 0 ? _tinted[0].Color.WithAlpha(1f) : Color.White;

    void Tint(Color c)
    {
        for (int i = 0; i < _tinted.Length; i++) _tinted[i].Color = c.WithAlpha(_alpha[i] * c.A);
    }
}
