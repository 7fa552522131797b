using System.Collections;
using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.InputKit;

/// <summary>Raises one event when the phone starts shaking and another once it has been still for a while.</summary>
public class ShakeTrigger : ShakeDetectingComponent
{
    public Handlers callbackShake = new();
    public Handlers callbackFineShake = new();
    public float tempoPrimaDiConsiderareConclusoLoShake = 0.7f;
    public float timerShake;
    public bool hasShaken;

    protected override void OnStart() => BeginShakeDetection();

    protected override void OnUpdate()
    {
        if (SampleShake())
        {
            callbackShake.Invoke();
            hasShaken = true;
            timerShake = 0;
        }
        if (hasShaken)
        {
            timerShake += Clock.UnscaledDeltaTime;
            if (timerShake > tempoPrimaDiConsiderareConclusoLoShake)
            {
                callbackFineShake.Invoke();
                hasShaken = false;
            }
        }
    }
}

/// <summary>
/// Points a camera rig with the gyroscope after calibrating its heading on the compass, or with the
/// accelerometer alone where there is no gyroscope or compass.
/// </summary>
public class CameraGyroController : Component
{
    public float sensibilita = 60f;
    public Transform? pernoCamera;
    public Transform? telecameraTrans;
    public bool useOnlyAccelerometer;
    public Vector3 accelerazione;
    public float smoothnessAccelerazione = 5f;
    public float sensibilitaToccoRuotaVisuale = 10000f;
    public float rotazioneYaw;
    public Vector3 accelerazioneSmooth;
    public Vector3 deltaAccelerazione;
    public Vector3 deltaAccelerazioneSmooth;
    public bool useCompass = true;
    public bool hasBussola;
    public float bussola = -999f;
    public bool bussolaOttenuta;
    public float timerStabilizzazioneBussola;
    public float secondiStabilizzazioneBussola = 1.5f;
    public float erroreGradiAllowed = 45f;
    public bool hasGyro;
    public bool pitchIniziale;
    public float deltaTime;
    public int initialOrientationX, initialOrientationY, initialOrientationZ;

    bool _initialOrientationApplied;

    bool UsesCompass => !useOnlyAccelerometer && hasBussola && useCompass;

    protected override void OnStart() => StartSequence(StartUp());

    IEnumerator StartUp()
    {
        var input = Input;
        hasBussola = input.CompassAvailable;
        hasGyro = input.GyroscopeAvailable;
        if (!hasBussola || !hasGyro) useOnlyAccelerometer = true;
        if (!hasGyro)
        {
            yield return null;
        }
        else
        {
            var r = input.GyroRotationRate;
            initialOrientationX = (int)r.X;
            initialOrientationY = (int)r.Y;
            initialOrientationZ = (int)-r.Z;
            yield return null;
        }

        if (UsesCompass)
        {
            bussola = input.CompassHeading;
            while (bussola == -999f) { yield return null; bussola = input.CompassHeading; }
            while (timerStabilizzazioneBussola < secondiStabilizzazioneBussola)
            {
                float heading = input.CompassHeading;
                // Compared across the 0/360 wrap: 359 and 1 are two degrees apart.
                float diff = MathF.Abs(Mathx.DeltaAngle(bussola, heading));
                if (diff > erroreGradiAllowed) timerStabilizzazioneBussola = 0;
                Log.Debug("Differenza " + diff);
                Log.Debug("Stabilizzazione: " + timerStabilizzazioneBussola);
                timerStabilizzazioneBussola += Clock.DeltaTime;
                bussola = heading;
                yield return null;
            }
            PitchPivotFromTilt(input);
            Log.Info("Bussola calibrata!");
            bussolaOttenuta = true;
            if (pernoCamera.IsLive())
            {
                var e = pernoCamera!.EulerAngles;
                pernoCamera.EulerAngles = new Vector3(e.X, input.CompassHeading, e.Z);
            }
        }
        else PitchPivotFromTilt(input);
    }

    /// <summary>Sets the pivot's Euler x from the tilt towards or away from the viewer.</summary>
    void PitchPivotFromTilt(Input input)
    {
        if (!pernoCamera.IsLive()) return;
        var e = pernoCamera!.EulerAngles;
        pernoCamera.EulerAngles = new Vector3(input.Acceleration.Z * -90f, e.Y, e.Z);
    }

    protected override void OnUpdate()
    {
        deltaTime = Clock.DeltaTime;
        var a = Input.Acceleration;
        deltaAccelerazione = a - accelerazione;
        accelerazione = a;
        float k = MathF.Min(1f, deltaTime * smoothnessAccelerazione);
        deltaAccelerazioneSmooth += (deltaAccelerazione - deltaAccelerazioneSmooth) * k;
        accelerazioneSmooth += (accelerazione - accelerazioneSmooth) * k;

        if (useOnlyAccelerometer)
        {
            if (pernoCamera.IsLive())
            {
                var p = Mathx.NormalizedOrZero(new Vector3(0, accelerazioneSmooth.Z, accelerazioneSmooth.Y));
                p = Vector3.Transform(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotazioneYaw * Mathx.Deg2Rad));
                if (p != Vector3.Zero && p != pernoCamera!.Position)
                    pernoCamera!.LookAt(p, accelerazioneSmooth.Y < 0 ? Vector3.UnitY : -Vector3.UnitY);
            }
            if (telecameraTrans.IsLive())
            {
                var e = telecameraTrans!.LocalEulerAngles;
                telecameraTrans.LocalEulerAngles = new Vector3(e.X, e.Y, accelerazioneSmooth.X * -90f);
            }
            return;
        }

        if (UsesCompass && !bussolaOttenuta) return;
        if (!pernoCamera.IsLive()) return;
        var r = Input.GyroRotationRate;
        // The start-up reading is an offset applied once, not a rate to add every frame.
        if (!_initialOrientationApplied)
        {
            _initialOrientationApplied = true;
            pernoCamera!.Rotate(new Vector3(initialOrientationX, initialOrientationY, initialOrientationZ));
        }
        pernoCamera!.Rotate(new Vector3(-r.X * deltaTime * sensibilita, -r.Y * deltaTime * sensibilita, sensibilita * r.Z * deltaTime));
    }
}

/// <summary>Turns the object (a needle) towards the magnetic heading.</summary>
public class Compass : Component
{
    public Camera? cam;

    protected override void OnLateUpdate()
    {
        var target = Mathx.Euler(0, 0, Input.CompassHeading);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, MathF.Min(1f, 2f * Clock.DeltaTime));
    }
}

/// <summary>Turns a camera rig from the finger's movement; <see cref="Gira"/> is a keep or drag handler of a <see cref="Touchable"/>.</summary>
public class CameraOrbit : Component
{
    public Transform? asseY;
    public Transform? asseX;
    public float velocitaRotazioneY;
    public float velocitaRotazioneX;
    /// <summary>Screen height over width (0 when the width is 0), as a real number so wide windows still orbit.</summary>
    public float ratio;

    protected override void OnStart()
    {
        var s = World.Screen;
        ratio = s.Width == 0 ? 0f : s.Height / (float)s.Width;
    }

    public void Gira(Tocco tocco)
    {
        float dt = Clock.DeltaTime;
        if (asseX.IsLive()) asseX!.RotateAround(Vector3.Zero, Vector3.UnitY, tocco.delta.X * ratio * velocitaRotazioneY * dt);
        if (asseY.IsLive()) asseY!.RotateAround(Vector3.Zero, Vector3.UnitX, tocco.delta.Y * velocitaRotazioneX * dt);
    }
}

/// <summary>Raises an event when a key goes down (a desktop aid).</summary>
public class InputFromKeyboard : Component
{
    public Key tasto;
    public Handlers callback = new();

    protected override void OnUpdate()
    {
        if (tasto != Key.None && Input.GetKeyDown(tasto)) callback.Invoke();
    }
}
