using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.Zipper;

/// <summary>
/// A zipper hanging on the screen: the pull tab follows the finger, the slider follows its vertical
/// pull, the teeth part to match the slider's height and click as they go, and past the lower limit
/// the zip completes and a new zipper of another colour drops in.
/// </summary>
public class Zipper : Component
{
    /// <summary>Name of the teeth-opening clip on both players.</summary>
    public const string ClipName = "Animazione_Zip";

    /// <summary>Opening fraction that samples the clip: 0.1 closed … 0.59 open.</summary>
    public float range;
    public Color[] colori = Array.Empty<Color>();
    public Material? materiale;
    public Transform? container;
    public ClipPlayer? myAnimation;
    public ClipPlayer? myAnimation2;
    public Transform? pirulinoChiuso;
    public Transform? pirulinoAperto;
    public Transform? pirulino;
    public Transform? catena;
    public Transform? catenaSu;
    public Transform? catenaGiu;
    public Transform? fineCatena;
    public bool pirulinoToccato;
    /// <summary>Rate at which the released tab swings back to hanging. Default value: 3.</summary>
    public float velocitaGravita = 3f;
    public bool canInput;
    public Quaternion rotazioneLasciato;
    public Transform? limiteGiu;
    public bool isFineCerniera;
    public bool nonCambiare;
    public AudioClip? suono;
    public AudioPlayer? altoparlante;
    public AudioPlayer? altoparlante2;
    /// <summary>Travel gathered towards the next tooth click, world units.</summary>
    public float accumulatoreRumore;
    /// <summary>Travel per tooth click, world units.</summary>
    public float sogliaRumore;
    public int dentiFatti;
    public float vecchiaDirezione;
    public TextRenderer? scrittaPunti;
    public int cerniereTirate;
    /// <summary>Coasting velocity after release (signed: negative runs down).</summary>
    public float distanzaDaPercorrere;
    public float velocitaInerzia;
    public SceneObject? point;

    static readonly Quaternion Hanging = Mathx.Euler(90f, 180f, 0f);

    protected override void OnStart()
    {
        canInput = true;
        EntraZipper();
    }

    public void EntraZipper()
    {
        distanzaDaPercorrere = 0f;
        if (scrittaPunti != null) scrittaPunti.Transform.LocalScale = Vector3.One;
        if (container != null)
        {
            container.Position = new Vector3(0, 15, 0);
            container.MoveYTo(0f, 0.8f).SetEase(Ease.InOutSine).SetOwner(this);
        }
        cerniereTirate += 1;
        if (scrittaPunti != null) scrittaPunti.Text = cerniereTirate.ToString(CultureInfo.InvariantCulture);
        if (colori.Length > 0 && materiale != null) materiale.SetColor(Material.ColorName, colori[Rand.Range(0, colori.Length)]);
        point?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (Input.GetMouseButton(2) && Camera.Main(World) is { } cam)
            cam.Transform.Rotate(cam.Transform.Up, 0.1f, worldSpace: true);
        CambiaRange();
        RitornaPirulino();
        if (pirulino != null && limiteGiu != null && pirulino.Position.Y < limiteGiu.Position.Y) FineCerniera();

        if (canInput && pirulino != null)
        {
            float dt = Clock.DeltaTime;
            float d = distanzaDaPercorrere;
            if (d < 0)
            {
                pirulino.Position -= new Vector3(0, MathF.Abs(10f * d) * dt, 0);
                // Towards rest, never past it: a long frame does not send the slider back up.
                distanzaDaPercorrere = MathF.Min(0f, d + dt);
                Rumore(dt * 10f * distanzaDaPercorrere);
            }
            else if (d > 0)
            {
                pirulino.Position += new Vector3(0, MathF.Abs(10f * d) * dt, 0);
                distanzaDaPercorrere = MathF.Max(0f, d - dt);
                Rumore(dt * 10f * distanzaDaPercorrere);
            }
        }
        if (MathF.Abs(distanzaDaPercorrere) < 0.1f) distanzaDaPercorrere = 0f;
    }

    public void CambiaRange()
    {
        if (nonCambiare || pirulino == null || pirulinoChiuso == null || pirulinoAperto == null) return;
        float open = pirulinoAperto.Position.Y, closed = pirulinoChiuso.Position.Y;
        var p = pirulino.Position;
        pirulino.Position = new Vector3(p.X, Math.Clamp(p.Y, MathF.Min(open, closed), MathF.Max(open, closed)), p.Z);
        float t = closed == open ? 1f : (pirulino.Position.Y - open) / (closed - open);
        range = (1f - t) * 0.49f + 0.1f;
        Pose(myAnimation, range);
        Pose(myAnimation2, range);
    }

    static void Pose(ClipPlayer? player, float fraction)
    {
        if (player == null) return;
        player.Speed = 0f;
        if (!player.IsPlaying || player.Clip?.Name != ClipName) player.Play(ClipName);
        player.Time = (player.Clip?.Length ?? 0f) * fraction;
    }

    public void RitornaPirulino()
    {
        if (pirulinoToccato || catena == null) return;
        catena.Rotation = Quaternion.Lerp(catena.Rotation, Hanging, Mathx.Clamp01(Clock.DeltaTime * velocitaGravita));
    }

    public void ToccaPull(Tocco tocco)
    {
        if (!canInput) return;
        pirulinoToccato = true;
        // Taking hold of a coasting slider stops it under the finger.
        distanzaDaPercorrere = 0f;
    }

    public void MuoviPull(Tocco tocco)
    {
        if (!canInput || !pirulinoToccato || catena == null || pirulino == null) return;
        AimTab(tocco.posizioneWorld);
        float dy = tocco.deltaWorld.Y;
        if (dy == 0f) return;
        if (dy > 0f && fineCatena != null && catenaSu != null && fineCatena.Position.Y > catenaSu.Position.Y)
        {
            pirulino.Position += new Vector3(0, dy, 0);
            Rumore(dy);
            vecchiaDirezione = dy;
        }
        if (dy < 0f && fineCatena != null && catenaGiu != null && fineCatena.Position.Y < catenaGiu.Position.Y)
        {
            pirulino.Position -= new Vector3(0, MathF.Abs(dy), 0);
            Rumore(dy);
            vecchiaDirezione = dy;
            Vibration.Vibrate(7);
        }
    }

    /// <summary>
    /// Points the tab at the finger within the zipper's plane, its face kept towards the viewer. The hit
    /// point lies on the tab's front face; aiming at it as it is would tip the tab a little further
    /// towards the camera every frame.
    /// </summary>
    void AimTab(Vector3 target)
    {
        var pivot = catena!.Position;
        var n = container != null ? container.Forward : Vector3.UnitZ;
        var inPlane = target - Vector3.Dot(target - pivot, n) * n;
        if ((inPlane - pivot).LengthSquared() < 1e-8f) return;
        catena.LookAt(inPlane, -n);
    }

    public void LasciaPull(Tocco tocco)
    {
        if (pirulinoToccato) distanzaDaPercorrere = tocco.deltaWorld.Y;
        pirulinoToccato = false;
        dentiFatti = 0;
    }

    public void Rumore(float distanza)
    {
        accumulatoreRumore += MathF.Abs(distanza);
        if (vecchiaDirezione * distanza < 0f) dentiFatti = 0;
        if (accumulatoreRumore <= sogliaRumore) return;
        dentiFatti += 1;
        Controller.Instance?.Vibra(7);
        accumulatoreRumore = 0f;
        if (altoparlante != null && !altoparlante.IsPlaying)
        {
            altoparlante.Pitch = Math.Clamp(1f + 0.07f * dentiFatti, 1f, 1.9f);
            altoparlante.Play();
        }
    }

    public void FineCerniera()
    {
        if (isFineCerniera) return;
        point?.SetActive(true);
        StartSequence(FineCernieraCoroutine());
    }

    public IEnumerator FineCernieraCoroutine()
    {
        if (altoparlante2 != null)
        {
            altoparlante2.Pitch = 1f + Rand.Range(-0.1f, 0.1f);
            altoparlante2.Play();
        }
        Controller.Instance?.Vibra(13);
        isFineCerniera = true;
        pirulinoToccato = false;
        dentiFatti = 0;
        canInput = false;
        if (pirulino != null && pirulinoAperto != null) pirulino.MoveYTo(pirulinoAperto.Position.Y, 0.3f).SetOwner(this);
        yield return Wait.Seconds(0.3f);

        nonCambiare = true;
        if (pirulino != null && pirulinoAperto != null) pirulino.MoveYTo(pirulinoAperto.Position.Y - 2f, 0.3f).SetOwner(this);
        RunOn(myAnimation);
        RunOn(myAnimation2);
        scrittaPunti?.Transform.ScaleTo(Vector3.Zero, 0.3f).SetEase(Ease.InOutBack).SetOwner(this);
        yield return Wait.Seconds(0.3f);

        EntraZipper();
        isFineCerniera = false;
        ResetCerniera();
    }

    /// <summary>The teeth animation runs on from where it was posed.</summary>
    static void RunOn(ClipPlayer? player)
    {
        if (player == null) return;
        player.Speed = 0.3f;
        if (player.Clip?.Name != ClipName) player.Play(ClipName);
        else player.Resume();
    }

    public void ResetCerniera()
    {
        canInput = true;
        // The run-off tween may still have a step to make this frame; it must not drag the new slider away.
        if (pirulino != null) World.Tweens.Kill(pirulino);
        if (pirulino != null && pirulinoChiuso != null) pirulino.Position = pirulinoChiuso.Position;
        nonCambiare = false;
        CambiaRange();
        range = 0.1f;
        foreach (var p in new[] { myAnimation, myAnimation2 })
        {
            if (p == null) continue;
            p.Speed = 0f;
            p.Play(ClipName);
            p.Time = 0f;
        }
        CambiaRange();
    }
}
