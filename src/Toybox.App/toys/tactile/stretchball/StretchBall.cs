using System.Numerics;
using Toybox.App.InputKit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.StretchBall;

/// <summary>
/// A face-ball that one finger stretches like a slingshot (pulled from its centre) and two fingers
/// stretch between them. Let go after enough stretch and it flies off the other way, scared and
/// squealing, then comes back and falls asleep again.
/// </summary>
public class StretchBall : Component
{
    public Transform? palla;
    public Transform? pallaContainer;
    public Transform? centro;
    public SkinnedMeshRenderer? meshPalla;
    public Material? materiale;
    public Texture2D? textureSpaventata;
    public Texture2D? textureDorme;
    public AudioPlayer? myAudio;
    public float velocitaAllungamento;
    public float potenzaFrizione = 2f;
    public float maxVelocita = 20f;
    public float distanzaRitorno;
    public float maxTimerRitorno;
    public float timerRitorno;
    public bool isFliyng;
    public float allungamento;
    public Rigidbody? pallaContainerRigid;
    public bool isDeforming;
    public bool toccoOn_0, toccoOn_1;
    public Vector3 posizioneTocco1, posizioneTocco2;

    /// <summary>Stretch above which a one-finger release launches.</summary>
    public const float SogliaLancio = 0.5f;

    /// <summary>The squeal's pitch rises this much per unit of stretch.</summary>
    public float pitchPerAllungamento = 0.06f;

    /// <summary>Whooshes for a launch (played on channel 1).</summary>
    public AudioClip[] suonoLancio = Array.Empty<AudioClip>();
    /// <summary>Squeaks for the flying ball bumping the screen's edge.</summary>
    public AudioClip[] suonoUrto = Array.Empty<AudioClip>();

    bool _scared;

    protected override void OnStart()
    {
        pallaContainerRigid = pallaContainer?.SceneObject.GetComponent<Rigidbody>();
        // The template's material is shared by every copy: the face changes on this ball's own.
        if (meshPalla != null && materiale != null)
        {
            materiale = meshPalla.OwnMaterial;
        }
        SetFace(false);
    }

    Vector3 Centre => centro != null ? centro.Position : Vector3.Zero;

    public void EntraTocco(Tocco tocco)
    {
        Log.Info(tocco.indiceTocco.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (isFliyng) return;
        if (tocco.indiceTocco == 0) toccoOn_0 = true;
        else if (tocco.indiceTocco == 1) toccoOn_1 = true;
    }

    public void Deforma(Tocco tocco)
    {
        if (isFliyng || pallaContainer == null || meshPalla == null) return;
        float dt = Clock.DeltaTime;
        var finger = tocco.posizioneWorld;
        if (toccoOn_0 != toccoOn_1)
        {
            if (tocco.indiceTocco == 0 && !toccoOn_0 || tocco.indiceTocco == 1 && !toccoOn_1) return;
            posizioneTocco1 = finger;
            allungamento = Vector3.Distance(Centre, finger) / 1.6f;
            LookAt(finger);
            pallaContainer.Position = Centre;
            meshPalla.SetBlendShapeWeight(0, allungamento * 40f);
            meshPalla.SetBlendShapeWeight(1, Mathx.Lerp(meshPalla.GetBlendShapeWeight(1), 0f, dt * 30f));
        }
        else if (toccoOn_0 && toccoOn_1)
        {
            if (tocco.indiceTocco == 0) posizioneTocco1 = finger;
            else if (tocco.indiceTocco == 1) posizioneTocco2 = finger;
            allungamento = Vector3.Distance(posizioneTocco1, posizioneTocco2);
            meshPalla.SetBlendShapeWeight(0, 0f);
            meshPalla.SetBlendShapeWeight(1, allungamento * 12f);
            LookAt(posizioneTocco1);
            var mid = (posizioneTocco1 + posizioneTocco2) * 0.5f;
            pallaContainer.Position = Vector3.Lerp(pallaContainer.Position, mid, Math.Clamp(dt * 12f, 0f, 1f));
        }
    }

    public void EsciTocco(Tocco tocco)
    {
        if (tocco.indiceTocco == 0)
        {
            toccoOn_1 = false;
            if (toccoOn_0 && allungamento > SogliaLancio) Lancia(posizioneTocco1);
            toccoOn_0 = false;
        }
        else if (tocco.indiceTocco == 1)
        {
            bool both = toccoOn_0 && toccoOn_1;
            bool alone = toccoOn_1 && !toccoOn_0;
            toccoOn_0 = false;
            // A two-finger stretch launches away from this finger; a stretch by this finger alone
            // was kept in the one-finger position and needs the one-finger threshold.
            if (both) Lancia(posizioneTocco2);
            else if (alone && allungamento > SogliaLancio) Lancia(posizioneTocco1);
            toccoOn_1 = false;
        }
    }

    void Lancia(Vector3 from)
    {
        var away = Centre - from;
        float len = away.Length();
        // A release right on the centre has no direction to fly in: the ball just lets go.
        if (len < 1e-5f || pallaContainerRigid == null) { allungamento = 0; return; }
        pallaContainerRigid.Velocity = away / len * MathF.Min(maxVelocita, allungamento * 30f);
        isFliyng = true;
        if (suonoLancio.Length > 0)
            Toybox.App.Toys.Kit.ToySounds.Play(World, suonoLancio[Rand.Range(0, suonoLancio.Length)], 1f, 0.1f, MathF.Min(1f, allungamento * 0.4f), 1, false);
        allungamento = 0;
        timerRitorno = maxTimerRitorno;
    }

    void LookAt(Vector3 target)
    {
        var d = target - pallaContainer!.Position;
        if (d.LengthSquared() < 1e-10f) return;
        pallaContainer.Rotation = Mathx.LookRotation(d, Vector3.UnitZ);
    }

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        isDeforming = toccoOn_0 || toccoOn_1;
        if (!isDeforming && pallaContainer != null)
        {
            if (!isFliyng) SetFace(false);
            if (timerRitorno > 0) timerRitorno -= dt;
            else if (pallaContainerRigid != null)
            {
                if (Vector3.Distance(pallaContainer.Position, Centre) < distanzaRitorno)
                    pallaContainerRigid.Velocity = Vector3.Lerp(pallaContainerRigid.Velocity, Vector3.Zero, Math.Clamp(dt * potenzaFrizione, 0f, 1f));
                else
                {
                    isFliyng = false;
                    pallaContainerRigid.Velocity = Vector3.Zero;
                    pallaContainer.Position = Vector3.Lerp(pallaContainer.Position, Vector3.Zero, Math.Clamp(dt * 12f, 0f, 1f));
                }
            }
            if (meshPalla != null)
            {
                meshPalla.SetBlendShapeWeight(0, Mathx.Lerp(meshPalla.GetBlendShapeWeight(0), 0f, dt * 12f));
                meshPalla.SetBlendShapeWeight(1, Mathx.Lerp(meshPalla.GetBlendShapeWeight(1), 0f, dt * 12f));
            }
        }

        if (!isFliyng && (allungamento < SogliaLancio || !isDeforming))
        {
            SetFace(false);
            if (myAudio != null) myAudio.Volume = 0f;
            return;
        }
        if (!isFliyng && allungamento == SogliaLancio) return;
        SetFace(true);
        if (myAudio == null) return;
        if (!isFliyng)
        {
            myAudio.Volume = allungamento / 20f;
            myAudio.Pitch = 1f + allungamento * pitchPerAllungamento;
        }
        else myAudio.Volume = Mathx.Lerp(myAudio.Volume, 0f, dt * 3f);
    }

    void SetFace(bool scared)
    {
        if (materiale == null) return;
        if (_scared == scared && materiale.GetTexture("_MatCap") != null) return;
        _scared = scared;
        materiale.SetTexture("_MatCap", scared ? textureSpaventata : textureDorme);
    }
}

/// <summary>On the ball's body: a rubbery squeak when the flying ball bumps an edge.</summary>
public class StretchBallBump : Component
{
    public StretchBall? ball;
    /// <summary>Impact speed above which the ball squeaks.</summary>
    public float soglia = 2.5f;

    protected override void OnContactEnter(Contact contact)
    {
        if (ball == null || ball.suonoUrto.Length == 0) return;
        float speed = contact.RelativeVelocity.Length();
        if (speed <= soglia) return;
        Toybox.App.Toys.Kit.ToySounds.Play(World, ball.suonoUrto[Rand.Range(0, ball.suonoUrto.Length)], 1.1f, 0.25f, MathF.Min(1f, speed / 15f), 0, false);
        Toybox.App.Shell.Controller.Instance?.Vibra(5);
    }
}
