using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Gears;

/// <summary>
/// A gear train turned by a crank: each gear of the active set turns at its own ratio of the crank's
/// angle, with a ratchet click and a pulse every so many degrees of crank travel. A button cycles the
/// four gear sets.
/// </summary>
public class GearManager : Component
{
    public AudioClip? suono;
    /// <summary>Crank angle, clockwise from straight up, 0..360.</summary>
    public float angolo;
    /// <summary>Unsigned angle between up and the crank, 0..180.</summary>
    public float angoloFake;
    public Transform? manovella;
    public Transform? pernoManovella;
    public Transform[] ingranaggi = Array.Empty<Transform>();
    public float[] damping = Array.Empty<float>();
    public float velocitaManovella;
    public float angoliSomma;
    public float oldAngolo;
    public Rigidbody2D? manovellaRigid;
    /// <summary>Crank travel per click, degrees.</summary>
    public float sogliaSuono;
    public float timer;
    public SceneObject[] types = Array.Empty<SceneObject>();
    public int index;

    // The crank's angle counted on through whole turns, so gears with ratios that are not whole
    // numbers do not jump when the crank passes the top.
    float _turned;
    bool _started;

    protected override void OnStart()
    {
        index = 0;
        Activate(0);
    }

    protected override void OnUpdate()
    {
        if (timer < 10f) timer += Clock.DeltaTime;
        if (manovella == null || pernoManovella == null) return;
        var v = (manovella.Position - pernoManovella.Position).XY();
        angoloFake = v == Vector2.Zero ? 0f : Mathx.Angle(Vector3.UnitY, new Vector3(v, 0));
        angolo = v.X < 0 ? 360f - angoloFake : angoloFake;
        if (!_started) { oldAngolo = angolo; _turned = angolo; _started = true; }

        angoliSomma += MathF.Abs(angolo - oldAngolo);
        if (timer < 0.1f) angoliSomma = 0f;
        if (angoliSomma > sogliaSuono)
        {
            if (suono != null) ToySounds.Play(World, suono, 1f, 0.1f, 1f, 0, false);
            Vibration.Vibrate(10);
            angoliSomma = 0f;
        }

        _turned += Wrap180(angolo - oldAngolo);
        oldAngolo = angolo;
        for (int i = 0; i < ingranaggi.Length && i < damping.Length; i++)
        {
            var g = ingranaggi[i];
            if (g == null) continue;
            var e = g.EulerAngles;
            g.EulerAngles = new Vector3(e.X, e.Y, 360f - _turned * damping[i]);
        }
        velocitaManovella = manovellaRigid != null ? manovellaRigid.Velocity.Length() : 0f;
    }

    public void ButtonNext()
    {
        index = index >= 3 ? 0 : index + 1;
        Activate(index);
    }

    void Activate(int set)
    {
        foreach (var t in types) t?.SetActive(false);
        if (set < 0 || set >= types.Length || types[set] == null) { Log.Warn($"GearManager: no gear set {set}"); return; }
        var chosen = types[set];
        chosen.SetActive(true);
        int n = ingranaggi.Length;
        var children = chosen.Transform.Children;
        if (children.Count > n) Log.Warn($"GearManager: set {set} has {children.Count} gears, {n} places");
        var list = new Transform[n];
        for (int i = 0; i < n && i < children.Count; i++) list[i] = children[i];
        ingranaggi = list;
    }

    static float Wrap180(float a)
    {
        a %= 360f;
        if (a >= 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }
}

/// <summary>Marks a gear of a set (no fields, no behaviour).</summary>
public class Ingranaggi : Component
{
}
