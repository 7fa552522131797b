using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Pinball;

/// <summary>
/// The table: the two flippers worked by touching either half of the screen, the ball launched
/// and drained, the score, the hopping target and the tilt.
/// </summary>
public class Pinball : Component
{
    public enum Braccio { Sx = 0, Dx = 1 }

    public int punteggio;
    public TextRenderer? scrittaPunti;
    public HingeJoint2D? braccioSx;
    public HingeJoint2D? braccioDx;
    public float potenzaAlzata;
    public float potenzaRitorno;
    public Transform? pallina;
    public Rigidbody2D? pallinaRigid;
    public Transform? spawner;
    public Transform? lineaMorte;
    public Transform? telecamera;
    /// <summary>Largest camera offset of a tilt, world units. Default value: 1.</summary>
    public float potenzaShake = 1f;
    /// <summary>Frames a tilt shakes. Default value: 20.</summary>
    public int frameShake = 20;
    public Transform? obiettivo;
    public Transform[] posizioniObiettivo = Array.Empty<Transform>();
    public int indiceObiettivo;
    public ParticleEmitter? particelle;
    public Vector3 posTelecameraIniziale;
    public AudioClip? suonoBumper, suonoMorte, suonoLancio, suonoShake, suonoObiettivo, suonoBraccio;
    public bool toccoSx, toccoDx;

    // Each finger keeps the side where it came down, so a finger sliding across the middle
    // never leaves a flipper up, and one of two fingers on a side lifting does not drop it.
    const int MaxFingers = 10;
    readonly int[] _fingerIds = new int[MaxFingers];
    readonly Braccio[] _fingerSides = new Braccio[MaxFingers];
    int _fingerCount;
    Tween? _scoreTween;

    protected override void OnStart()
    {
        if (telecamera == null || !telecamera.SceneObject.IsAlive) telecamera = Camera.Main(World)?.Transform;
        if (telecamera != null) posTelecameraIniziale = telecamera.Position;
        SpawnaPallina();
        SpawnaObiettivo();
    }

    protected override void OnUpdate()
    {
        var touches = Input.Touches;
        float width = Math.Max(1, World.Screen.Width);
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began)
            {
                AddFinger(t.FingerId, t.Position.X / width > 0.5f ? Braccio.Dx : Braccio.Sx);
                PlaySuonoBraccio();
            }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (RemoveFinger(t.FingerId)) PlaySuonoBraccio();
            }
        }
        // Fingers that vanished without an end (the toy opened under them, a lost window) let go.
        if (touches.Count == 0) _fingerCount = 0;
        toccoSx = toccoDx = false;
        for (int k = 0; k < _fingerCount; k++)
        {
            if (_fingerSides[k] == Braccio.Sx) toccoSx = true;
            else toccoDx = true;
        }
        if (toccoSx) AlzaBraccio(Braccio.Sx); else AbbassaBraccio(Braccio.Sx);
        if (toccoDx) AlzaBraccio(Braccio.Dx); else AbbassaBraccio(Braccio.Dx);

        if (pallina != null && lineaMorte != null && pallina.Position.Y < lineaMorte.Position.Y) Perdi();
    }

    void AddFinger(int id, Braccio side)
    {
        for (int k = 0; k < _fingerCount; k++)
            if (_fingerIds[k] == id) { _fingerSides[k] = side; return; }
        if (_fingerCount == MaxFingers) return;
        _fingerIds[_fingerCount] = id;
        _fingerSides[_fingerCount] = side;
        _fingerCount++;
    }

    bool RemoveFinger(int id)
    {
        for (int k = 0; k < _fingerCount; k++)
        {
            if (_fingerIds[k] != id) continue;
            _fingerCount--;
            _fingerIds[k] = _fingerIds[_fingerCount];
            _fingerSides[k] = _fingerSides[_fingerCount];
            return true;
        }
        return false;
    }

    public void AlzaBraccio(Braccio tipoBraccio) => SetMotor(tipoBraccio, potenzaAlzata);

    public void AbbassaBraccio(Braccio tipoBraccio) => SetMotor(tipoBraccio, potenzaRitorno);

    void SetMotor(Braccio side, float speed)
    {
        if (braccioSx == null) return;
        // Both flippers run with the left one's motor, only the speed differs.
        var motor = braccioSx.Motor with { MotorSpeed = side == Braccio.Dx ? -speed : speed };
        var hinge = side == Braccio.Dx ? braccioDx : braccioSx;
        if (hinge != null && hinge.Motor != motor) hinge.Motor = motor;
    }

    public void PlaySuonoBraccio()
    {
        if (suonoBraccio != null) ToySounds.Play(World, suonoBraccio, 1f, 0.1f, 0.4f, 1, false);
        Controller.Instance?.Vibra(10);
    }

    public void SpawnaPallina()
    {
        if (suonoLancio != null) ToySounds.Play(World, suonoLancio, 1f, 0f, 1f, 1, false);
        if (pallina == null || spawner == null) return;
        pallina.Position = spawner.Position;
        if (pallinaRigid != null)
        {
            pallinaRigid.Velocity = Vector2.Zero;
            pallinaRigid.AngularVelocity = 0;
            pallinaRigid.Velocity = new Vector2(Rand.Value < 0.5f ? -1f : 1f, Rand.Range(25f, 30f));
        }
        pallina.SceneObject.GetComponentInChildren<TrailRenderer>()?.Clear();
    }

    public void SpawnaObiettivo()
    {
        int n = posizioniObiettivo.Length;
        if (n == 0 || obiettivo == null) return;
        // With one place the target stays there; with more it always moves.
        if (n > 1)
        {
            int next;
            do next = Rand.Range(0, n); while (next == indiceObiettivo);
            indiceObiettivo = next;
        }
        else indiceObiettivo = 0;
        var place = posizioniObiettivo[indiceObiettivo];
        if (place != null) obiettivo.Position = place.Position;
    }

    public void PrendiObiettivo()
    {
        if (suonoObiettivo != null) ToySounds.Play(World, suonoObiettivo, 1f, 0f, 0.4f, 2, false);
        AddPunti(10);
        if (particelle != null)
        {
            if (obiettivo != null) particelle.Transform.Position = obiettivo.Position + new Vector3(0, 0, -0.2f);
            particelle.Play();
        }
        SpawnaObiettivo();
    }

    public void Perdi()
    {
        if (suonoMorte != null) ToySounds.Play(World, suonoMorte, 1f, 0f, 0.8f, 2, false);
        TogliPunti(10);
        SpawnaPallina();
    }

    public void AddPunti(int punti)
    {
        if (suonoBumper != null) ToySounds.Play(World, suonoBumper, 1f, 0.07f, 1f, 1, false);
        punteggio += punti;
        ShowScore();
        AnimazioneScritta();
    }

    public void TogliPunti(int punti)
    {
        punteggio = Math.Max(0, punteggio - punti);
        ShowScore();
        AnimazioneScritta();
    }

    void ShowScore()
    {
        if (scrittaPunti != null) scrittaPunti.Text = punteggio.ToString(CultureInfo.InvariantCulture);
    }

    public void AnimazioneScritta()
    {
        if (scrittaPunti == null) return;
        var tr = scrittaPunti.Transform;
        World.Tweens.Kill(tr);
        _scoreTween = tr.ScaleAxisTo(1, 1.5f, 0.1f).OnComplete(AnimazioneScrittaTorna);
    }

    public void AnimazioneScrittaTorna()
    {
        if (scrittaPunti == null) return;
        _scoreTween = scrittaPunti.Transform.ScaleAxisTo(1, 1f, 0.1f);
    }

    public void Tilt()
    {
        StartSequence(TiltCoroutine());
        if (suonoShake != null) ToySounds.Play(World, suonoShake, 1f, 0.07f, 1f, 1, false);
    }

    IEnumerator TiltCoroutine()
    {
        for (int i = 0; i < frameShake; i++)
        {
            if (telecamera != null)
                telecamera.Position = posTelecameraIniziale + new Vector3(Rand.Range(-potenzaShake, potenzaShake), Rand.Range(-potenzaShake, potenzaShake), 0);
            yield return null;
        }
        if (telecamera != null) telecamera.Position = posTelecameraIniziale;
    }

    protected override void OnDestroyed()
    {
        // The camera is the app's: leave it where it was.
        if (telecamera != null && telecamera.SceneObject.IsAlive) telecamera.Position = posTelecameraIniziale;
    }
}

/// <summary>A bumper: pops up in size and scores when the ball enters its ring, then eases back.</summary>
public class Pinball_Bumper : Component
{
    public Pinball? pinballScript;
    /// <summary>Points per hit. Default value: 5.</summary>
    public int punteggio = 5;
    /// <summary>Rate of easing back to the normal size, per second. Default value: 1.</summary>
    public float velocitaRitorno = 1f;
    /// <summary>Scale of the pop. Default value: 1.5.</summary>
    public float scalaGigante = 1.5f;
    public bool flipped;
    public Transform? trans;
    /// <summary>Current scale. Default value: 1.</summary>
    public float scala = 1f;

    protected override void OnStart() => trans = Transform;

    protected override void OnUpdate()
    {
        if (trans == null) return;
        if (scala == 1f) return;
        scala = Mathx.Lerp(scala, 1f, Clock.DeltaTime * velocitaRitorno);
        // Settled: stop rewriting the transform (and rebuilding the rings) every frame.
        if (MathF.Abs(scala - 1f) < 1e-3f) scala = 1f;
        trans.LocalScale = new Vector3(flipped ? -scala : scala, scala, scala);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (trans == null) return;
        trans.LocalScale = new Vector3(flipped ? -scalaGigante : scalaGigante, scalaGigante, scalaGigante);
        scala = scalaGigante;
        pinballScript?.AddPunti(punteggio);
    }
}

/// <summary>The hopping target: the ball entering it scores and sends it elsewhere.</summary>
public class Pinball_Obiettivo : Component
{
    public Pinball? scriptPinball;

    protected override void OnTriggerEnter(Collider other) => scriptPinball?.PrendiObiettivo();
}

/// <summary>Tilts the table when the phone is shaken (the shake key on the desktop).</summary>
public class PinballTilt : ShakeDetectingComponent
{
    public Pinball? pinball;

    protected override void OnStart() => BeginShakeDetection();

    protected override void OnUpdate()
    {
        if (SampleShake() && pinball != null && !_shaking) { pinball.Tilt(); _shaking = true; _quiet = 0; }
        else if (_shaking && (_quiet += Clock.DeltaTime) > 0.6f) _shaking = false;
    }

    bool _shaking;
    float _quiet;
}
