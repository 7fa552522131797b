using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.SqueezeBalls;

/// <summary>A rubber ball that squeaks on hard contacts and can be tinted a random colour.</summary>
public class PallaGommosa : Component
{
    public AudioClip[] suoni = Array.Empty<AudioClip>();
    /// <summary>Impact speed above which the ball squeaks.</summary>
    public float sogliaRumore;
    public Color[] colori = Array.Empty<Color>();
    /// <summary>The material last tinted.</summary>
    public Material? material;

    protected override void OnContactEnter(Contact contact)
    {
        float speed = contact.RelativeVelocity.Length();
        if (speed <= sogliaRumore || suoni.Length == 0) return;
        ToySounds.Play(World, suoni[Rand.Range(0, suoni.Length)], 1f, 0.28f, speed / 5f, 0, false);
        Controller.Instance?.Vibra(3);
    }

    public void RandomColor()
    {
        var r = GetComponent<SkinnedMeshRenderer>();
        if (r == null || colori.Length == 0) return;
        material = r.OwnMaterial;
        material.Color = colori[Rand.Range(0, colori.Length)];
    }
}

/// <summary>A soft stress ball that takes a random colour when it starts.</summary>
public class StressBall : Component
{
    public Color[] colori = Array.Empty<Color>();
    public Material? materiale;

    protected override void OnStart()
    {
        if (colori.Length == 0 || materiale == null) return;
        // The template's material is shared by every copy: tint this ball's own.
        var r = GetComponentInChildren<MeshRenderer>();
        if (r != null && r.Material == materiale) materiale = r.OwnMaterial;
        materiale.Color = colori[Rand.Range(0, colori.Length)];
    }
}

/// <summary>Draws the puffer ball's string between its two ends.</summary>
public class PufferBall : Component
{
    public Transform? startPoint;
    public Transform? endPoint;
    public LineRenderer? linea;

    protected override void OnUpdate()
    {
        if (linea == null || startPoint == null || endPoint == null) return;
        linea.SetPosition(0, startPoint.Position);
        linea.SetPosition(1, endPoint.Position);
    }
}

/// <summary>A dull, soft thud when a ball lands hard (the stress ball and the puffer have no squeak).</summary>
public class SoftThud : Component
{
    public AudioClip[] suoni = Array.Empty<AudioClip>();
    public float soglia = 2f;

    protected override void OnContactEnter(Contact contact)
    {
        float speed = contact.RelativeVelocity.Length();
        if (speed <= soglia || suoni.Length == 0) return;
        ToySounds.Play(World, suoni[Rand.Range(0, suoni.Length)], 1f, 0.15f, MathF.Min(1f, speed / 8f), 2, false);
    }
}
