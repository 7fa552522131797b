using System.Collections;
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.MeditationStone;

/// <summary>A pebble: its body, its shape and its touch.</summary>
public class Stone : Component
{
    public Rigidbody? myRigid;
    /// <summary>Shape 0..3.</summary>
    public int type;
    public MeditationStone? meditationStone;
    public Touchable? scriptTocco;
    public MeshFilter? meshFilter;
    public MeshCollider? meshCollider;

    /// <summary>Gives the pebble shape <paramref name="numSasso"/> of its maker's meshes.</summary>
    public void CreaSasso(int numSasso, MeditationStone creatore)
    {
        type = numSasso;
        meditationStone = creatore;
        if (meshCollider != null && (uint)numSasso < (uint)creatore.colliderStone.Length) meshCollider.Mesh = creatore.colliderStone[numSasso];
        if (meshFilter != null && (uint)numSasso < (uint)creatore.meshStone.Length) meshFilter.Mesh = creatore.meshStone[numSasso];
    }
}

/// <summary>
/// Stone stacking: pebbles of four shapes come out one at a time at the spawn point; a held pebble
/// floats after the finger and falls when let go; the next pebble grows in once the newest has left
/// the spawn point; a shake makes every loose pebble jump.
/// </summary>
public class MeditationStone : Component
{
    public Stone? stone;
    /// <summary>Velocity gain towards the finger, per second.</summary>
    public float forceDrag = 2f;
    public float velocityRotate = 1f;
    /// <summary>Pebbles made; at most one fewer enter play.</summary>
    public int numStone = 50;
    public int rockMass;
    public SceneObject?[] stones = Array.Empty<SceneObject?>();
    public Transform? pos;
    /// <summary>Speed range of a shake, world units per second.</summary>
    public float electricShake = 2f;
    public SceneObject? stoneTutorial;
    public Transform? containerStone;
    public SceneObject? tutorial;
    public Mesh[] meshStone = Array.Empty<Mesh>();
    public Mesh[] colliderStone = Array.Empty<Mesh>();
    public SceneObject? stonePrefab;
    public Vector3 offsetTouch;
    public int oldRandomStone = -1;
    public bool dragInit;

    /// <summary>How far below the spawn point the newest pebble must be before the next one comes.</summary>
    public const float LeaveDistance = 1f;

    protected override void OnStart() => StartSequence(Begin());

    IEnumerator Begin()
    {
        stones = new SceneObject?[Math.Max(0, numStone)];
        for (int i = 0; i < stones.Length; i++)
        {
            if (stonePrefab == null) break;
            var copy = World.Instantiate(stonePrefab, Vector3.Zero, Quaternion.Identity, containerStone);
            copy.SetActive(false);
            stones[i] = copy;
            yield return Wait.NextFrame;
        }
        if (stonePrefab == null) Log.Warn($"MeditationStone on '{Name}': no pebble template");
        if (stoneTutorial != null && stoneTutorial.GetComponentInChildren<SpriteRenderer>() is { } intro) intro.FadeTo(0f, 1.5f, World);
        yield return Wait.Seconds(0.9f);
        tutorial?.Transform.ScaleTo(1f, 0.5f);
        yield return Wait.Seconds(0.3f);
        EntraPietra();
    }

    /// <summary>Brings the next pebble to the spawn point, in a shape other than the last one's.</summary>
    public void EntraPietra()
    {
        if (rockMass >= numStone - 1 || rockMass >= stones.Length) return;
        var o = stones[rockMass];
        if (o == null || pos == null) return;
        o.Transform.Position = pos.Position;
        o.Transform.LocalScale = Vector3.Zero;
        o.SetActive(true);
        int shape;
        do shape = Rand.Range(0, 4); while (shape == oldRandomStone);
        oldRandomStone = shape;
        var st = o.GetComponent<Stone>();
        st?.CreaSasso(shape, this);
        // The collider waits for the grown pebble: rebuilt at every step of the growth it would cost a
        // new shape each frame, and a pebble this small is not for picking yet.
        var col = st?.meshCollider;
        if (col != null) col.Enabled = false;
        o.Transform.ScaleTo(1f, 0.25f).OnComplete(() => { if (col.Alive()) col!.Enabled = true; });
        rockMass++;
    }

    protected override void OnUpdate()
    {
        if (rockMass <= 0 || pos == null || rockMass > stones.Length) return;
        var newest = stones[rockMass - 1];
        if (newest != null && newest.Transform.Position.Y < pos.Position.Y - LeaveDistance) EntraPietra();
    }

    public void PrendiPietra(Stone pietra)
    {
        if (rockMass == 1) tutorial?.Transform.ScaleTo(0f, 0.2f);
        var rb = pietra.myRigid;
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.UseGravity = false;
            rb.AngularVelocity = Vector3.Zero;
        }
        // Made again now that the body moves: a moving body's mesh collider is the mesh's hull, while the
        // waiting pebble's was built as triangles (which would stay on the body otherwise).
        if (pietra.meshCollider != null) pietra.meshCollider.Mesh = pietra.meshCollider.Mesh;
        stone = pietra;
        Log.Debug("Presa");
    }

    public void OnBeginDrag(Tocco tocco)
    {
        if (stone == null || tocco.gameObjectTocco != stone.SceneObject) return;
        var d = tocco.posizioneWorld - stone.Transform.Position;
        offsetTouch = new Vector3(d.X, d.Y, 0f);
        dragInit = true;
    }

    /// <summary>
    /// Pulls the held pebble after its own touch. Every pebble's touch raises keep while the finger is
    /// down; only the held pebble's own one may move it (the others hold stale points).
    /// </summary>
    public void OnKeep(Tocco tocco)
    {
        if (stone == null || !dragInit || stone.myRigid == null || tocco.gameObjectTocco != stone.SceneObject) return;
        var rb = stone.myRigid;
        var p = stone.Transform.Position;
        var d = tocco.posizioneWorld - p;
        if (new Vector2(d.X, d.Y).Length() > 0.1f)
        {
            var v = (tocco.posizioneWorld - offsetTouch - p) * forceDrag;
            rb.Velocity = new Vector3(v.X, v.Y, 0f);
        }
        else rb.Velocity *= 0.95f;
    }

    public void LasciaPietra()
    {
        if (stone == null) return;
        if (stone.myRigid != null) stone.myRigid.UseGravity = true;
        stone = null;
        dragInit = false;
    }

    /// <summary>Every loose pebble in play jumps at a random speed; the held one and the one waiting at the spawn point stay.</summary>
    public void Shake()
    {
        for (int i = 0; i < rockMass && i < stones.Length; i++)
        {
            var o = stones[i];
            if (o == null || !o.ActiveInHierarchy) continue;
            var s = o.GetComponent<Stone>();
            if (s == null || s == stone || s.myRigid == null || s.myRigid.IsKinematic) continue;
            s.myRigid.Velocity = new Vector3(Rand.Range(-electricShake, electricShake), Rand.Range(-electricShake, electricShake), 0f);
        }
    }
}

/// <summary>
/// While its pebble is held, a wide flat trigger facing the view rides with it, so the touch keeps
/// finding the pebble when the finger runs ahead of it.
/// </summary>
public class StoneGrip : Component
{
    public Stone? stone;
    public BoxCollider? reach;

    public void Hold()
    {
        if (reach != null && stone?.meditationStone is { } m && m.stone == stone) reach.Enabled = true;
    }

    public void Let()
    {
        if (reach != null && reach.Enabled) reach.Enabled = false;
    }
}
