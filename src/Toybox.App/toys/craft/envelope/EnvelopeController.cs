using System.Collections;
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Envelope;

/// <summary>
/// The envelope search: a pile of plain envelopes scattered on the desk with one marked envelope at the
/// bottom of it, matching the sample shown aside. Finding it (a tap) chimes and reshuffles the pile
/// behind a blocker; shaking stirs the pile with a rustle.
/// </summary>
public class EnvelopeController : Component
{
    public SceneObject[] listaBustePrefab = Array.Empty<SceneObject>();
    public SceneObject[] listaBusteCuorePrefab = Array.Empty<SceneObject>();
    public SceneObject[] listaBusteObj = Array.Empty<SceneObject>();
    public int bustaScelta;
    public Transform? limiteSu, limiteGiu, limiteDx, limiteSx;
    public int busteDaCreare;
    public SceneObject? cuore;
    public Transform? postoLetteraDaCercare;
    public SceneObject? letteraDaCercare;
    public Shake? shakeScript;
    public AudioClip? suonoTrovato, suonoShake;
    public Transform? container;
    public SceneObject? bloccoIsResetting;
    public float z;

    /// <summary>True while a reshuffle runs (from the call until the blocker goes).</summary>
    public bool Resetting { get; private set; }

    protected override void OnStart() => Crea();

    void Crea()
    {
        if (listaBustePrefab.Length == 0 || listaBusteCuorePrefab.Length == 0 || busteDaCreare < 1)
        {
            Log.Error($"EnvelopeController on '{SceneObject.Name}': no envelope templates or an empty pile; nothing to search.");
            return;
        }
        bustaScelta = Rand.Range(0, listaBusteCuorePrefab.Length);
        listaBusteObj = new SceneObject[busteDaCreare];
        for (int i = 0; i < busteDaCreare; i++)
        {
            z += 0.005f;
            bool marked = i == busteDaCreare - 1;
            var template = marked ? listaBusteCuorePrefab[bustaScelta] : listaBustePrefab[Rand.Range(0, listaBustePrefab.Length)];
            listaBusteObj[i] = Place(template, z, i);
        }
        letteraDaCercare = Sample(listaBusteCuorePrefab[bustaScelta]);
        shakeScript?.SetRigidbody(listaBusteObj);
        foreach (var t in listaBustePrefab) if (t.Alive()) t.SetActive(false);
        foreach (var t in listaBusteCuorePrefab) if (t.Alive()) t.SetActive(false);
    }

    /// <summary>A copy of a template at a random spot and turn in the scatter area, at depth d.</summary>
    SceneObject Place(SceneObject template, float d, int order)
    {
        var o = World.Instantiate(template, RandomSpot(d), Mathx.Euler(0, 0, Rand.Range(0f, 360f)), container);
        o.SetActive(true);
        // Deeper envelopes draw under the ones above them.
        foreach (var r in o.GetComponentsInChildren<SpriteRenderer>(true)) r.SortingOrder = EnvelopeLook.OrderOf(order, r.SortingOrder);
        return o;
    }

    Vector3 RandomSpot(float d)
    {
        float x = Rand.Range(limiteSx?.Position.X ?? -1f, limiteDx?.Position.X ?? 1f);
        float y = Rand.Range(limiteGiu?.Position.Y ?? -1f, limiteSu?.Position.Y ?? 1f);
        return new Vector3(x, y, d);
    }

    /// <summary>The sample: a still copy at its place aside. It only shows; touching it finds nothing.</summary>
    SceneObject Sample(SceneObject template)
    {
        var o = World.Instantiate(template, postoLetteraDaCercare);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        var rb = o.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        foreach (var c in o.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        foreach (var r in o.GetComponentsInChildren<SpriteRenderer>(true)) r.SortingOrder += EnvelopeLook.SampleOrder;
        o.SetActive(true);
        return o;
    }

    /// <summary>The marked envelope was touched.</summary>
    public void Trovato()
    {
        if (Resetting) return;
        Log.Info("Trovato!");
        if (suonoTrovato != null) ToySounds.Play(World, suonoTrovato, 1f, 0f, 1f, 0, false);
        Reset();
    }

    public void RumoreShake()
    {
        if (suonoShake != null) ToySounds.Play(World, suonoShake, 1f, 0.1f, 0.5f, 1, true);
    }

    public void Reset()
    {
        if (Resetting) return;
        StartSequence(Rimescola());
    }

    IEnumerator Rimescola()
    {
        Resetting = true;
        bloccoIsResetting?.SetActive(true);
        yield return Wait.RealSeconds(1f);
        int last = listaBusteObj.Length - 1;
        if (last >= 0 && listaBusteCuorePrefab.Length > 0)
        {
            if (listaBusteObj[last].Alive()) World.Destroy(listaBusteObj[last]);
            if (letteraDaCercare.Alive()) World.Destroy(letteraDaCercare!);
            bustaScelta = Rand.Range(0, listaBusteCuorePrefab.Length);
            listaBusteObj[last] = Place(listaBusteCuorePrefab[bustaScelta], z, last);
            letteraDaCercare = Sample(listaBusteCuorePrefab[bustaScelta]);
            for (int i = 0; i < last; i++)
            {
                var o = listaBusteObj[i];
                if (!o.Alive()) continue;
                var spot = RandomSpot(o.Transform.Position.Z);
                var rb = o.GetComponent<Rigidbody>();
                if (rb == null) { o.Transform.Position = spot; continue; }
                // Through the body, so picking finds the envelope at its new spot at once.
                rb.Position = spot;
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
            shakeScript?.SetRigidbody(listaBusteObj);
        }
        bloccoIsResetting?.SetActive(false);
        Resetting = false;
    }
}

/// <summary>Keeps the envelopes' centres inside the scatter area: one that slides past an edge bounces back softly.</summary>
public class DeskEdges : Component
{
    public EnvelopeController? pile;
    /// <summary>Share of the speed kept by a bounce off an edge. Default value: 0.5.</summary>
    public float bounce = 0.5f;

    protected override void OnFixedUpdate()
    {
        var p = pile;
        if (p == null || p.limiteSx == null || p.limiteDx == null || p.limiteGiu == null || p.limiteSu == null) return;
        float x0 = p.limiteSx.Position.X, x1 = p.limiteDx.Position.X, y0 = p.limiteGiu.Position.Y, y1 = p.limiteSu.Position.Y;
        var list = p.listaBusteObj;
        for (int i = 0; i < list.Length; i++)
        {
            if (!list[i].Alive()) continue;
            var rb = list[i].GetComponent<Rigidbody>();
            if (rb == null || rb.IsKinematic) continue;
            var pos = rb.Position;
            var v = rb.Velocity;
            bool hit = false;
            if (pos.X < x0 && v.X < 0 || pos.X > x1 && v.X > 0) { v.X = -v.X * bounce; hit = true; }
            if (pos.Y < y0 && v.Y < 0 || pos.Y > y1 && v.Y > 0) { v.Y = -v.Y * bounce; hit = true; }
            if (hit) rb.Velocity = v;
        }
    }
}
