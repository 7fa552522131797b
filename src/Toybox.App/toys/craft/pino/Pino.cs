using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Pino;

/// <summary>
/// The decorated tree: the boughs sway under a force that follows the tilt; ornaments are dragged,
/// hung on a bough when let go still over it, thrown when let go moving, and a shake breaks every
/// hanging one at once and kicks the loose ones.
/// </summary>
public class Pino : Component
{
    public float potenzaThrow;
    public float velocitaDrag;
    public float velocitaMassima;
    public float potenzaShake;
    public int layerMaskAlbero;
    public AudioClip? suonoPallinaAttaccata;
    public Vector3 gravita;
    public SpringBoneChain? boneChainScript;
    public PallaNatale?[] palleNatale = Array.Empty<PallaNatale?>();
    public SceneObject? pallaPresa;
    public Rigidbody? pallaRigid;

    /// <summary>The layer of the boughs an ornament hangs on.</summary>
    public const int LayerRami = 22;
    /// <summary>Finger movement (world units, x and y) under which a release hangs instead of throwing.</summary>
    public const float SogliaAppendi = 0.08f;

    protected override void OnUpdate()
    {
        if (boneChainScript != null) boneChainScript.force = gravita;
        gravita.X = Input.Acceleration.X * 0.02f;
        // An ornament that broke in the hand is no longer held.
        if (pallaPresa != null && !Held()) Lascia();
    }

    public void Shake()
    {
        gravita.X = Rand.Range(-0.2f, 0.2f);
        float p = potenzaShake;
        for (int i = 0; i < palleNatale.Length; i++)
        {
            var palla = palleNatale[i];
            if (palla == null || !palla.IsAlive || palla.isRotta) continue;
            var rb = palla.GetComponent<Rigidbody>();
            if (rb == null) continue;
            if (rb.IsKinematic) palla.RompiPalla(true);
            else { rb.Velocity = new Vector3(Rand.Range(-p, p), Rand.Range(-p, p), 0f); palla.VelocitaImpostata(); }
        }
    }

    public void OnPress(SceneObject palla)
    {
        if (palla == null || !palla.IsAlive) return;
        var pn = palla.GetComponent<PallaNatale>();
        if (pn == null || pn.isRotta) return;
        pallaPresa = palla;
        pallaRigid = palla.GetComponent<Rigidbody>();
        pn.tenuta = true;
        var press = palla.GetComponent<PallaPress>();
        if (press != null) press.Enabled = false;
        if (pallaRigid != null)
        {
            pallaRigid.UseGravity = false;
            pallaRigid.Velocity = Vector3.Zero;
        }
    }

    public void OnKeep(Tocco tocco)
    {
        if (!Held()) { Lascia(); return; }
        var rb = pallaRigid!;
        var pos = rb.Position;
        var to = new Vector3(tocco.posizioneWorld.X, tocco.posizioneWorld.Y, pos.Z);
        rb.MovePosition(Vector3.Lerp(pos, to, Math.Clamp(velocitaDrag * Clock.DeltaTime, 0f, 1f)));
    }

    public void OnRelease(Tocco tocco)
    {
        if (!Held()) { Lascia(); return; }
        var palla = pallaPresa!;
        var rb = pallaRigid!;
        var last = new Vector2(tocco.deltaWorld.X, tocco.deltaWorld.Y);
        var hit = PhysicsWorld3D.Of(World).Raycast(palla.Transform.Position, Vector3.UnitZ, 300f, layerMaskAlbero);
        if (hit.Hit && hit.SceneObject!.Layer == LayerRami && last.Length() < SogliaAppendi)
        {
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            palla.Transform.SetParent(hit.SceneObject.Transform, true);
            palla.Transform.Rotation = Quaternion.Identity;
            var p = palla.Transform.Position;
            palla.Transform.Position = new Vector3(p.X, p.Y, -2f);
            if (suonoPallinaAttaccata != null) ToySounds.Play(World, suonoPallinaAttaccata, 1f, 0f, 1f, 0, false);
        }
        else
        {
            var press = palla.GetComponent<PallaPress>();
            if (press != null) press.Enabled = true;
            rb.UseGravity = true;
            var v = potenzaThrow * new Vector3(tocco.deltaWorld.X, tocco.deltaWorld.Y, tocco.deltaWorld.Z);
            float len = v.Length();
            if (len > velocitaMassima && len > 0f) v *= velocitaMassima / len;
            rb.Velocity = v;
        }
        var pn = palla.GetComponent<PallaNatale>();
        if (pn != null) { pn.tenuta = false; pn.VelocitaImpostata(); }
        Lascia();
    }

    bool Held() => pallaPresa != null && pallaPresa.IsAlive && pallaRigid != null && pallaRigid.IsAlive
        && pallaPresa.GetComponent<PallaNatale>() is { isRotta: false };

    void Lascia()
    {
        if (pallaPresa != null && pallaPresa.IsAlive && pallaPresa.GetComponent<PallaNatale>() is { } pn) pn.tenuta = false;
        pallaPresa = null;
        pallaRigid = null;
    }
}

/// <summary>A glass bauble that shatters when it hits something hard enough, or when broken on purpose.</summary>
public class PallaNatale : Component
{
    public float sogliaRottura;
    public float velocitaEsplosionePezzi;
    public AudioClip? suonoPallaRotta;
    public SceneObject? pallaIntera;
    public SceneObject? pallaSpezzata;
    public SceneObject? pezziPallaRotta;
    public bool isRotta;

    Rigidbody? _rb;
    Vector3 _lastVelocity;
    bool _hasLast;

    /// <summary>Held in the hand: the finger, not a knock, changes its speed.</summary>
    public bool tenuta;

    protected override void OnStart() => _rb = GetComponent<Rigidbody>();

    protected override void OnContactEnter(Contact contact)
    {
        if (isRotta) return;
        if (contact.RelativeVelocity.Length() >= sogliaRottura) RompiPalla(false);
    }

    /// <summary>Its speed was set on purpose (a throw, a kick): no knock to read from the change.</summary>
    public void VelocitaImpostata() => _hasLast = false;

    // A knock is also read from the bauble's own speed: a fall stopped by the floor changes it by at
    // least the speed it hit with, even when the floor and the bauble stayed one touching pair.
    protected override void OnFixedUpdate()
    {
        if (_rb == null || isRotta) return;
        var v = _rb.Velocity;
        if (_rb.IsKinematic || tenuta) { _hasLast = false; return; }
        if (_hasLast)
        {
            var expected = _lastVelocity + (_rb.UseGravity ? PhysicsWorld3D.Of(World).Gravity * Clock.FixedDeltaTime : Vector3.Zero);
            if ((v - expected).Length() >= sogliaRottura) { RompiPalla(false); return; }
        }
        _lastVelocity = v;
        _hasLast = true;
    }

    /// <summary>Breaks the bauble; <paramref name="attaccata"/> places the pieces for one hanging on the tree.</summary>
    public void RompiPalla(bool attaccata)
    {
        if (isRotta) return;
        isRotta = true;
        if (suonoPallaRotta != null) ToySounds.Play(World, suonoPallaRotta, 1f, 0f, 1f, 1, false);
        var whole = pallaIntera ?? SceneObject;
        var at = whole.Transform.Position;
        if (pallaSpezzata != null)
        {
            var t = pallaSpezzata.Transform;
            t.SetPositionAndRotation(attaccata ? new Vector3(at.X, at.Y, -4.42f) : at + Vector3.UnitZ * 1.3f, whole.Transform.Rotation);
            pallaSpezzata.SetActive(true);
        }
        whole.SetActive(false);
        World.Destroy(SceneObject);
    }
}

/// <summary>The ornament's own press: raises its handlers with the ornament when the pointer goes down on it.</summary>
public class PallaPress : Component
{
    public Handlers<SceneObject> onPress = new();

    protected override void OnPointerDown() => onPress.Invoke(SceneObject);
}

/// <summary>The pieces of a broken bauble: they burst apart, tumble down, fade and are gone.</summary>
public class Schegge : Component
{
    public Transform[] pezzi = Array.Empty<Transform>();
    public Vector3[] direzioni = Array.Empty<Vector3>();
    /// <summary>Seconds the pieces last. Default value: 1.3.</summary>
    public float durata = 1.3f;
    float _t;
    Vector3[] _v = Array.Empty<Vector3>();
    Vector3[] _spin = Array.Empty<Vector3>();

    protected override void OnEnabled()
    {
        _t = 0f;
        if (_v.Length != pezzi.Length) { _v = new Vector3[pezzi.Length]; _spin = new Vector3[pezzi.Length]; }
        for (int i = 0; i < pezzi.Length; i++)
        {
            var d = i < direzioni.Length ? direzioni[i] : Vector3.UnitY;
            _v[i] = d * Rand.Range(2.2f, 3.6f) + new Vector3(0, 1.2f, 0);
            _spin[i] = new Vector3(Rand.Range(-400f, 400f), Rand.Range(-400f, 400f), Rand.Range(-400f, 400f));
            if (pezzi[i] != null) pezzi[i].LocalPosition = d * 0.1f;
        }
    }

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        _t += dt;
        float shrink = Math.Clamp(1f - (_t - durata * 0.6f) / (durata * 0.4f), 0f, 1f);
        for (int i = 0; i < pezzi.Length; i++)
        {
            var p = pezzi[i];
            if (p == null) continue;
            _v[i] += new Vector3(0, -9.81f * dt, 0);
            p.Position += _v[i] * dt;
            p.LocalRotation *= Mathx.Euler(_spin[i].X * dt, _spin[i].Y * dt, _spin[i].Z * dt);
            p.LocalScale = new Vector3(shrink);
        }
        if (_t >= durata) World.Destroy(SceneObject);
    }
}

/// <summary>Keeps the box of ornaments stocked: a new bauble appears in a gone one's place after a while.</summary>
public class ScatolaPalle : Component
{
    public Pino? pino;
    public SceneObject? prefabPalla;
    public SceneObject? prefabSchegge;
    public Vector3[] posti = Array.Empty<Vector3>();
    public Material[] vetri = Array.Empty<Material>();
    /// <summary>Seconds before a gone ornament is replaced. Default value: 2.5.</summary>
    public float attesa = 2.5f;
    float[] _vuoto = Array.Empty<float>();

    protected override void OnUpdate()
    {
        if (pino == null) return;
        if (_vuoto.Length != pino.palleNatale.Length) _vuoto = new float[pino.palleNatale.Length];
        for (int i = 0; i < pino.palleNatale.Length && i < posti.Length; i++)
        {
            var p = pino.palleNatale[i];
            if (p != null && p.IsAlive) { _vuoto[i] = 0f; continue; }
            _vuoto[i] += Clock.DeltaTime;
            if (_vuoto[i] >= attesa) { Nuova(i); _vuoto[i] = 0f; }
        }
    }

    void Nuova(int i)
    {
        if (prefabPalla == null || prefabSchegge == null || pino == null) return;
        var parent = Transform;
        var palla = World.Instantiate(prefabPalla, posti[i], Quaternion.Identity, parent);
        var schegge = World.Instantiate(prefabSchegge, posti[i], Quaternion.Identity, parent);
        schegge.SetActive(false);
        var pn = palla.GetComponent<PallaNatale>()!;
        pn.pallaSpezzata = schegge;
        pn.pallaIntera = palla;
        if (vetri.Length > 0)
        {
            var m = vetri[Rand.Range(0, vetri.Length)];
            var glass = palla.GetComponentInChildren<MeshRenderer>();
            if (glass != null) glass.Material = m;
            foreach (var r in schegge.GetComponentsInChildren<MeshRenderer>(true)) r.Material = m;
        }
        palla.GetComponent<PallaPress>()?.onPress.Add(pino.OnPress);
        pino.palleNatale[i] = pn;
    }
}
