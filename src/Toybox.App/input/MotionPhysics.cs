using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.InputKit;

/// <summary>Rolls a set of 2D balls by tilting the phone and scatters them when it is shaken.</summary>
public class InputAcceleration : ShakeDetectingComponent
{
    public float potenzaShake = 100f;
    public bool xAxisOnly;
    public float potenzaInclinazione = 70f;
    public Vector3 inclinazione;
    public SceneObject[] palle = Array.Empty<SceneObject>();
    public Rigidbody2D?[] palleRigid = Array.Empty<Rigidbody2D?>();
    public Transform?[] palleTrans = Array.Empty<Transform?>();
    public Vector3 oldAccelerazione;

    protected override void OnStart()
    {
        palleRigid = new Rigidbody2D?[palle.Length];
        palleTrans = new Transform?[palle.Length];
        for (int i = 0; i < palle.Length; i++)
        {
            palleRigid[i] = palle[i].Alive() ? palle[i].GetComponent<Rigidbody2D>() : null;
            palleTrans[i] = palle[i].Alive() ? palle[i].Transform : null;
        }
        BeginShakeDetection();
    }

    protected override void OnFixedUpdate()
    {
        var a = Input.Acceleration;
        if (a == Vector3.Zero) return;
        var v = new Vector3(a.X, a.Y, 0);
        if (v.Length() < 0.2f) return;
        inclinazione = v * potenzaInclinazione;
        if (xAxisOnly) inclinazione.Y = 0;
        foreach (var rb in palleRigid)
        {
            if (!rb.Alive()) continue;
            rb!.AddForce(new Vector2(inclinazione.X, inclinazione.Y));
            if (rb.IsSleeping) rb.WakeUp();
        }
    }

    protected override void OnUpdate()
    {
        if (SampleShake())
            Scuoti();
    }

    /// <summary>Gives every ball an impulse in a random direction and a short pulse.</summary>
    public void Scuoti()
    {
        foreach (var rb in palleRigid)
        {
            if (!rb.Alive()) continue;
            var dir = Mathx.NormalizedOrZero(new Vector2(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f)));
            rb!.AddForce(dir * potenzaShake, ForceMode2D.Impulse);
        }
        Feedback.Vibration.Vibrate(30);
    }
}

/// <summary>Gives a set of 3D bodies random velocities in the screen plane (a handler of a shake).</summary>
public class Shake : Component
{
    public float tempoShake = 0.5f;
    public float potenzaShake = 10f;
    public Rigidbody?[] rigid = Array.Empty<Rigidbody?>();

    public void Scuoti()
    {
        foreach (var rb in rigid)
        {
            if (!rb.Alive()) continue;
            rb!.Velocity = new Vector3(Rand.Range(-1f, 1f) * potenzaShake, Rand.Range(-1f, 1f) * potenzaShake, 0);
        }
    }

    public void SetRigidbody(Rigidbody?[] bodies) => rigid = bodies;

    public void SetRigidbody(SceneObject[] objects) =>
        rigid = objects.Select(o => o.Alive() ? o.GetComponent<Rigidbody>() : null).ToArray();
}

/// <summary>Sets the 3D gravity from the phone's tilt every frame.</summary>
public class AccelerometroGravita : Component
{
    public float modificatoreGravita;
    public Vector3 gravita;
    public Vector3 accelerazioneTelefono;

    protected override void OnUpdate()
    {
        var a = Input.Acceleration;
        accelerazioneTelefono = gravita = new Vector3(a.X * modificatoreGravita, a.Y * modificatoreGravita, 0);
        Physics3D.Of(World).Gravity = gravita;
    }
}

/// <summary>Sets a fixed 3D gravity when the toy starts.</summary>
public class GravitySetting : Component
{
    public Vector3 vector = new(0, -20, 0);

    protected override void OnStart() => Physics3D.Of(World).Gravity = vector;
}
