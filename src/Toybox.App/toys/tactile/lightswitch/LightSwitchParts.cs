using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.LightSwitch;

/// <summary>
/// Carries the room light onto the room's sprites: each takes the light material's colour (so the switch
/// plate darkens with the wall), and the small locator lamp glows as the room goes dark.
/// </summary>
public class LuceCondivisa : Component
{
    public Material? materiale;
    /// <summary>The wall drawn in the light's material, and the switch that sets it.</summary>
    public MeshRenderer? muro;
    public InterruttoreRompitratta? interruttore;
    public SpriteRenderer[] sprite = Array.Empty<SpriteRenderer>();
    public SpriteRenderer? spia;
    /// <summary>Colour of the lit room, for how dark the room is now. Default value: white.</summary>
    public Color acceso = Color.White;

    // The template's material is shared by every visit: each visit lights its own copy, in the switch's state.
    protected override void OnCreate()
    {
        if (materiale == null) return;
        materiale = new Material(materiale);
        if (muro != null) muro.Material = materiale;
        if (interruttore != null)
        {
            interruttore.materiale = materiale;
            materiale.Color = interruttore.acceso ? interruttore.coloreAcceso : interruttore.coloreSpento;
        }
    }

    protected override void OnLateUpdate()
    {
        if (materiale == null) return;
        var c = materiale.Color;
        for (int i = 0; i < sprite.Length; i++) sprite[i].Color = new Color(c.R, c.G, c.B, sprite[i].Color.A);
        if (spia != null)
        {
            float buio = 1f - Mathx.Clamp01((c.R + c.G + c.B) / MathF.Max(0.01f, acceso.R + acceso.G + acceso.B));
            spia.Color = spia.Color.WithAlpha(buio);
        }
    }
}

/// <summary>Puts the main camera on a pivot while the toy lives (its lean), and gives the camera its pose back after.</summary>
public class SeguiPerno : Component
{
    public Transform? perno;
    Camera? _cam;
    System.Numerics.Vector3 _pos;
    System.Numerics.Quaternion _rot;

    protected override void OnStart()
    {
        _cam = Camera.Main(World);
        if (_cam == null) return;
        _pos = _cam.Transform.Position;
        _rot = _cam.Transform.Rotation;
    }

    protected override void OnLateUpdate()
    {
        if (_cam == null || perno == null) return;
        _cam.Transform.SetPositionAndRotation(perno.Position, perno.Rotation);
    }

    protected override void OnDestroyed()
    {
        if (_cam.Alive()) _cam!.Transform.SetPositionAndRotation(_pos, _rot);
    }
}
