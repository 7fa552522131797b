using System.Numerics;
using Toybox.App.Shell;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.Mandala;

/// <summary>
/// A colouring page of three rings, each one of three designs picked at random; a tap paints a segment
/// with the selected colour (the same colour again makes it white), with one step of undo and a zoom.
/// </summary>
public class Mandala : Component
{
    public Color coloreAttivo = Color.White;
    public Transform? content;
    public SceneObject[] primoGirone = Array.Empty<SceneObject>();
    public SceneObject[] secondoGirone = Array.Empty<SceneObject>();
    public SceneObject[] terzoGirone = Array.Empty<SceneObject>();
    /// <summary>The marker that sits on the selected palette colour.</summary>
    public Transform? selettoreColore;
    public SceneObject? pulsanteUndo;
    public SpriteRenderer? lastImage;
    public Color lastColor;

    protected override void OnStart()
    {
        foreach (var ring in new[] { primoGirone, secondoGirone, terzoGirone })
        {
            if (ring.Length == 0) continue;
            int pick = Rand.Range(0, 3);
            for (int k = 0; k < ring.Length; k++) ring[k].SetActive(k == pick);
        }
    }

    /// <summary>Paints a segment: the selected colour, or white when it has that colour already.</summary>
    public void Colora(SpriteRenderer img)
    {
        Controller.Instance?.Vibra(6);
        lastImage = img;
        lastColor = img.Color;
        img.Color = img.Color == coloreAttivo ? Color.White : coloreAttivo;
        pulsanteUndo?.SetActive(true);
    }

    public void Undo()
    {
        if (lastImage.Alive()) lastImage!.Color = lastColor;
        pulsanteUndo?.SetActive(false);
    }

    public void SendColor(SpriteRenderer img)
    {
        coloreAttivo = img.Color;
        if (selettoreColore != null) selettoreColore.Position = new Vector3(img.Transform.Position.X, img.Transform.Position.Y, selettoreColore.Position.Z);
    }

    public void Scala(float scala)
    {
        if (content != null) content.LocalScale = new Vector3(scala, scala, scala);
    }
}

/// <summary>One paintable segment of the page: a tap hands its picture to the mandala.</summary>
public class MandalaSegment : Component
{
    public Mandala? mandala;
    public SpriteRenderer? look;

    protected override void OnPointerDown() { if (mandala != null && look != null) mandala.Colora(look); }
}

/// <summary>A colour of the palette: a tap selects it.</summary>
public class PaletteSwatch : Component
{
    public Mandala? mandala;
    public SpriteRenderer? look;

    protected override void OnPointerDown() { if (mandala != null && look != null) mandala.SendColor(look); }
}

/// <summary>A zoom slider in the scene: the knob follows the finger along the track and reports a value.</summary>
public class ZoomSlider : Component
{
    public Transform? knob;
    /// <summary>Half the track's length, world units. Default value: 1.3.</summary>
    public float halfLength = 1.3f;
    public float min = 0.8f, max = 1.6f;
    public float value = 1f;
    public Handlers<float> onValue = new();
    bool _held;

    protected override void OnStart() => Place();

    protected override void OnPointerDown() => _held = true;

    protected override void OnUpdate()
    {
        if (!_held) return;
        if (!Input.GetMouseButton(0)) { _held = false; return; }
        var cam = Camera.Main(World);
        if (cam == null) return;
        var w = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        float local = Math.Clamp(w.X - Transform.Position.X, -halfLength, halfLength);
        float v = min + (local + halfLength) / (2f * halfLength) * (max - min);
        if (MathF.Abs(v - value) < 1e-4f) return;
        value = v;
        Place();
        onValue.Invoke(value);
    }

    void Place()
    {
        if (knob == null) return;
        float t = (value - min) / (max - min);
        knob.LocalPosition = new Vector3(-halfLength + t * 2f * halfLength, 0, knob.LocalPosition.Z);
    }
}
