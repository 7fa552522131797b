using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Carota;

/// <summary>The slices of one carrot, in cutting order; all kinematic until the knife frees them.</summary>
public class CarotaPezzi : Component
{
    public Rigidbody[] pezziCarota = Array.Empty<Rigidbody>();
}

/// <summary>
/// A carrot on a cutting board: every tap brings the knife down, frees the next slice and steps the
/// camera along the carrot; after the last slice the carrot leaves, a new random one slides in and
/// the counter goes up.
/// </summary>
public class Carota : Component
{
    public bool isSlicing;
    public AudioClip? suonoTaglio;
    public ClipPlayer? animazione;
    public int tagli;
    public Transform? telecamera;
    public Vector3 posizioneIniziale;
    public bool canSlice;
    public List<SceneObject> prefabCarotas = new();
    public Transform? posizioneCarotaSeduta;
    public Transform? posizioneCarotaEntra;
    public Transform? posizioneCarotaEsce;
    public SceneObject? carota;
    public CarotaPezzi? scriptCarota;
    public TextRenderer? scrittaPunti;
    public int punti;
    public float posZ;
    /// <summary>What stays in view while the camera steps (knife, backdrop, badge): kept at the camera's offset along z.</summary>
    public Transform? rig;

    /// <summary>Seat position and camera step for the first four carrot templates.</summary>
    public static readonly (Vector3 position, float posZ)[] Placements =
    {
        (new Vector3(0, 1.6f, -5.4f), 0.8f),
        (new Vector3(0, 0.83f, -6.5f), 0.62f),
        (new Vector3(0, 0, -2.7f), 1.3f),
        (new Vector3(2.4f, 1.65f, -3.2f), 1.3f),
    };

    /// <summary>Moves both markers to template <paramref name="a"/>'s seat and sets its step; later templates keep both as they are.</summary>
    public void Place(int a)
    {
        if (a < 0 || a >= Placements.Length) return;
        var (p, step) = Placements[a];
        if (posizioneCarotaEntra != null) posizioneCarotaEntra.LocalPosition = p;
        if (posizioneCarotaSeduta != null) posizioneCarotaSeduta.LocalPosition = p;
        posZ = step;
    }

    protected override void OnStart()
    {
        telecamera ??= Camera.Main(World)?.Transform;
        if (telecamera != null) posizioneIniziale = telecamera.Position;
        posZ = 0.62f;
    }

    protected override void OnLateUpdate()
    {
        if (rig == null || telecamera == null) return;
        var p = rig.Position;
        p.Z = telecamera.Position.Z - posizioneIniziale.Z;
        rig.Position = p;
    }

    public void Affetta()
    {
        if (!canSlice || isSlicing) return;
        StartSequence(AffettaCoroutine());
    }

    IEnumerator AffettaCoroutine()
    {
        isSlicing = true;
        Vibration.Vibrate(20);
        if (suonoTaglio != null) ToySounds.Play(World, suonoTaglio, 1f, 0.03f, 1f, 0, false);
        if (animazione != null) { animazione.Stop(); animazione.Play(); }
        var pezzi = scriptCarota != null ? scriptCarota.pezziCarota : Array.Empty<Rigidbody>();
        if (tagli < pezzi.Length)
        {
            var b = pezzi[tagli];
            b.IsKinematic = false;
            b.Velocity = new Vector3(Rand.Range(-4f, 4f), Rand.Range(0f, 4f), 0);
        }
        tagli++;
        if (tagli >= pezzi.Length - 1) Reset();
        yield return Wait.RealSeconds(0.1f);
        if (telecamera != null) telecamera.MoveZTo(telecamera.Position.Z + posZ, 0.1f).Recycled();
        isSlicing = false;
    }

    public void Reset() => StartSequence(ResetCoroutine());

    IEnumerator ResetCoroutine()
    {
        yield return Wait.RealSeconds(0.1f);
        tagli = 0;
        canSlice = false;
        punti++;
        if (scrittaPunti != null) scrittaPunti.Text = punti.ToString(CultureInfo.InvariantCulture);
        if (telecamera != null)
        {
            World.Tweens.Kill(telecamera);
            telecamera.MoveZTo(posizioneIniziale.Z, 0.5f).Recycled();
        }
        if (carota != null)
        {
            if (posizioneCarotaEsce != null) carota.Transform.MoveTo(posizioneCarotaEsce.Position, 0.5f);
            carota.Transform.ScaleTo(0f, 0.5f);
        }
        if (scriptCarota != null)
            foreach (var b in scriptCarota.pezziCarota)
            {
                b.IsKinematic = true;
                var c = b.GetComponent<Collider3D>();
                if (c != null) c.Enabled = false;
            }
        yield return Wait.RealSeconds(0.5f);

        if (carota != null) World.Destroy(carota);
        carota = null;
        scriptCarota = null;
        if (prefabCarotas.Count > 0)
        {
            int a = Rand.Range(0, prefabCarotas.Count);
            Place(a);
            var prefab = prefabCarotas[a];
            var at = posizioneCarotaEntra != null ? posizioneCarotaEntra.Position : Vector3.Zero;
            carota = World.Instantiate(prefab, at, prefab.Transform.LocalRotation, Transform);
            scriptCarota = carota.Transform.ChildCount > 0 ? carota.Transform.GetChild(0).SceneObject.GetComponent<CarotaPezzi>() : null;
            carota.SetActive(true);
            if (posizioneCarotaSeduta != null) carota.Transform.MoveTo(posizioneCarotaSeduta.Position, 0.3f);
        }
        yield return Wait.RealSeconds(0.3f);
        canSlice = true;
    }

    public void Shake()
    {
        if (scriptCarota == null) return;
        foreach (var b in scriptCarota.pezziCarota)
            if (!b.IsKinematic) b.Velocity = new Vector3(Rand.Range(-8f, 8f), Rand.Range(-8f, 8f), Rand.Range(-8f, 8f));
    }
}
