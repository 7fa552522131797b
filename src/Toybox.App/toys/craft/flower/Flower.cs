using System.Collections;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Flower;

/// <summary>Shows one of two flowers; once enough of its petals are torn off, the other one grows in.</summary>
public class Flower : Component
{
    public SceneObject[] flowers = Array.Empty<SceneObject>();
    public SceneObject? flower;
    public int index;
    public FlowerManager? flowerManager;

    /// <summary>Torn petals that change the flower (fewer when the flower has fewer petals).</summary>
    public const int PetalsToChange = 16;

    protected override void OnStart()
    {
        if (flowers.Length == 0) return;
        flower = flowers[0];
        flower.SetActive(true);
        flowerManager = flower.GetComponent<FlowerManager>();
    }

    protected override void OnUpdate()
    {
        var m = flowerManager;
        if (m == null) return;
        // At or past the mark: two petals plucked in one frame at fifteen must not skip it.
        int needed = Math.Min(PetalsToChange, m.petal.Length);
        if (needed > 0 && m.torn >= needed)
        {
            m.torn = 0;
            ChangeFlower();
        }
    }

    public void ChangeFlower()
    {
        if (flowers.Length == 0) return;
        int count = Math.Min(2, flowers.Length);
        index++;
        if (index >= count) index = 0;
        for (int i = 0; i < count; i++) flowers[i].SetActive(false);
        flower = flowers[index];
        flower.SetActive(true);
        flowerManager = flower.GetComponent<FlowerManager>();
        flowerManager?.ResetPetal();
    }

    IEnumerator Waitting()
    {
        yield return Wait.Seconds(1f);
        ChangeFlower();
    }
}

/// <summary>The petals of one flower: their starting poses, how many are torn off, their growing in.</summary>
public class FlowerManager : Component
{
    public AudioClip? sound;
    public SceneObject[] petal = Array.Empty<SceneObject>();
    public SceneObject? containerPetali;
    public int torn;
    public Vector3[] posPetal = Array.Empty<Vector3>();
    public Quaternion[] rotationPetal = Array.Empty<Quaternion>();
    public bool[] visible = Array.Empty<bool>();
    public bool tuttiNascosti;

    protected override void OnStart()
    {
        visible = new bool[petal.Length];
        for (int i = 0; i < visible.Length; i++) visible[i] = true;
        if (posPetal.Length != petal.Length) RecordPoses();
        PetalMove();
    }

    /// <summary>Each petal's world pose as it sits on the flower.</summary>
    void RecordPoses()
    {
        posPetal = new Vector3[petal.Length];
        rotationPetal = new Quaternion[petal.Length];
        for (int i = 0; i < petal.Length; i++)
        {
            if (petal[i] == null) continue;
            posPetal[i] = petal[i].Transform.Position;
            rotationPetal[i] = petal[i].Transform.Rotation;
        }
    }

    public void PetalMove()
    {
        for (int i = 0; i < petal.Length; i++)
        {
            if (petal[i] == null) continue;
            var tr = petal[i].Transform;
            tr.LocalScale = new Vector3(0.4f, 0f, 0.4f);
            tr.ScaleTo(new Vector3(0.4f, 0.4f, 0.4f), 0.5f).SetOwner(this);
        }
    }

    public void Strappa()
    {
        torn += 1;
        if (sound != null) ToySounds.Play(World, sound, 1f, 0.1f, 1f, 0, false);
    }

    public void ResetPetal()
    {
        // A flower first shown by a change has not started yet: its petals still sit as built.
        if (posPetal.Length != petal.Length) RecordPoses();
        visible = new bool[petal.Length];
        for (int i = 0; i < visible.Length; i++) visible[i] = true;
        tuttiNascosti = false;
        torn = 0;
        for (int i = 0; i < petal.Length; i++)
        {
            var p = petal[i];
            if (p == null) continue;
            p.Transform.SetParent(Transform, true);
            p.Transform.SetPositionAndRotation(posPetal[i], rotationPetal[i]);
            var pm = p.GetComponent<PetalManager>();
            var rb = pm?.rigid ?? p.GetComponent<Rigidbody2D>();
            if (rb != null)
            {
                rb.GravityScale = 0f;
                rb.Velocity = Vector2.Zero;
                rb.AngularVelocity = 0f;
            }
            var sr = p.GetComponent<SpriteRenderer>();
            if (sr != null) sr.SortingOrder = Rand.Range(0f, 1f) > 0.5f ? 2 : 1;
            if (containerPetali != null) p.Transform.SetParent(containerPetali.Transform, true);
        }
        PetalMove();
    }
}

/// <summary>One petal: a touch that lands on it while it is still attached tears it off, and it falls.</summary>
public class PetalManager : Component
{
    public int indice;
    public FlowerManager? flowerManager;
    public float gravita;
    public Collider2D? col;
    public Rigidbody2D? rigid;
    Camera? _cam;

    protected override void OnStart()
    {
        col = GetComponent<Collider2D>();
        rigid = GetComponent<Rigidbody2D>();
        _cam = Camera.Main(World);
    }

    protected override void OnUpdate()
    {
        if (col == null || rigid == null) return;
        _cam ??= Camera.Main(World);
        if (_cam == null) return;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began)
            {
                var w = _cam.ScreenToWorldPoint(new Vector3(t.Position, 0));
                if (rigid.GravityScale == 0f && Physics2D.Of(World).OverlapPoint(new Vector2(w.X, w.Y)) == col) Tear();
            }
            else if (t.Phase == TouchPhase.Ended && rigid.GravityScale != 0f)
            {
                rigid.Drag = 0f;
                rigid.GravityScale = gravita;
            }
        }
    }

    void Tear()
    {
        flowerManager?.Strappa();
        rigid!.GravityScale = gravita;
        // A little flutter as it comes away: outwards, a sideways drift and a slow turn.
        var up = Transform.Up;
        rigid.Velocity = new Vector2(up.X, up.Y) * 0.8f + new Vector2(Rand.Range(-0.4f, 0.4f), 0.3f);
        rigid.AngularVelocity = Rand.Range(-120f, 120f);
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.SortingOrder = -1;
        Controller.Instance?.Vibra(7);
        Vibration.Vibrate(20);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Petals overlap one another on the flower; only the out-of-view catcher counts.
        if (other.SceneObject.GetComponent<PetalManager>() != null) return;
        var fm = flowerManager;
        if (fm != null && indice >= 0 && indice < fm.visible.Length) fm.visible[indice] = false;
    }
}
