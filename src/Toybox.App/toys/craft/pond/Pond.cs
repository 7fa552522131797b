using System.Collections;
using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Pond;

/// <summary>Leaves a trail of ripples behind the object it rides on, one per stretch of travel.</summary>
public class CreatoreOnde : Component
{
    public float distanzaOnde;
    public float intervalloOnde;
    public int numeroPool;
    public SceneObject[] poolOnde = Array.Empty<SceneObject>();
    public SceneObject? prefabOnda;
    public Transform? parent;
    public AudioClip[] suoniAcqua = Array.Empty<AudioClip>();
    public Vector3 oldPos;
    public float timer;
    public bool canRipple;
    public float distanza;

    protected override void OnCreate()
    {
        poolOnde = new SceneObject[Math.Max(0, numeroPool)];
        if (prefabOnda != null)
            for (int i = 0; i < poolOnde.Length; i++)
            {
                var o = World.Instantiate(prefabOnda, parent);
                o.Transform.Position = Transform.Position;
                o.SetActive(false);
                poolOnde[i] = o;
            }
        oldPos = Transform.Position;
    }

    protected override void OnUpdate()
    {
        var pos = Transform.Position;
        bool moved = pos != oldPos;
        if (moved)
        {
            distanza += Vector3.Distance(pos, oldPos);
            if (distanza > distanzaOnde)
            {
                AttivaOnda();
                distanza = 0f;
            }
        }
        oldPos = pos;
        canRipple = moved;
    }

    public void AttivaOnda()
    {
        for (int i = 0; i < poolOnde.Length; i++)
        {
            var o = poolOnde[i];
            if (o == null || o.ActiveSelf) continue;
            o.Transform.Position = Transform.Position;
            o.SetActive(true);
            if (suoniAcqua.Length > 0) ToySounds.Play(World, suoniAcqua[Rand.Range(0, suoniAcqua.Length)], 1f, 0.1f, 1f, 0, true);
            return;
        }
    }
}

/// <summary>A ripple: plays its frames once (or in a loop) and goes back to its pool.</summary>
public class Onda : Component
{
    public float velocita;
    public bool loop;
    public Sprite[] sprites = Array.Empty<Sprite>();
    public SpriteRenderer? spriteRenderer;

    protected override void OnEnabled()
    {
        StopAllSequences();
        StartSequence(Frames());
    }

    IEnumerator Frames()
    {
        // One wait reused for every frame of the ripple (made again only when the speed changes).
        WaitInstruction? wait = null;
        float waitFor = float.NaN;
        do
        {
            for (int i = 0; i < sprites.Length; i++)
            {
                if (spriteRenderer != null) spriteRenderer.Sprite = sprites[i];
                if (wait == null || waitFor != velocita) { waitFor = velocita; wait = Wait.Seconds(velocita); }
                yield return wait;
            }
        } while (loop);
        SceneObject.SetActive(false);
    }
}

/// <summary>A glint of light drifting across the water, pass after pass.</summary>
public class RiflessoAcqua : Component
{
    public Vector3 posIniziale;
    public Vector3 posFinale;
    public float velocita;

    protected override void OnStart()
    {
        posIniziale = Transform.Position;
        Passa();
    }

    void Passa()
    {
        Transform.Position = posIniziale;
        Transform.MoveTo(posFinale, velocita).SetOwner(this).OnComplete(Passa);
    }
}

/// <summary>A lily pad: grows in restyled, and once it floats out of view comes back where it began.</summary>
public class Lotus : Component
{
    public Color[] coloriNinfea = Array.Empty<Color>();
    public Color[] coloriFiore = Array.Empty<Color>();
    public SceneObject? fiore;
    public SpriteRenderer? spriteFoglia;
    public SpriteRenderer? spriteFiore;
    public AudioClip? suonoCollisione;
    public Transform? trans;
    public Vector3 posIniziale;

    /// <summary>Seconds out of sight before the pad comes back. Default value: 0.3.</summary>
    public const float ReturnSeconds = 0.3f;

    /// <summary>Runs the return while the pad itself is inactive (its own sequences stop with it).</summary>
    public Component? ritorno;

    protected override void OnStart()
    {
        trans = Transform;
        posIniziale = trans.Position;
        Genera();
    }

    public void Genera()
    {
        var t = trans ?? Transform;
        t.LocalScale = Vector3.Zero;
        t.ScaleTo(Rand.Range(0.45f, 0.7f), 0.5f).SetEase(Ease.InCirc).SetOwner(this);
        if (Rand.Range(0f, 1f) > 0.7f) fiore?.SetActive(false);
        else
        {
            if (spriteFiore != null && coloriFiore.Length > 0) spriteFiore.Color = coloriFiore[Rand.Range(0, coloriFiore.Length)];
            fiore?.SetActive(true);
        }
        if (spriteFoglia != null && coloriNinfea.Length > 0) spriteFoglia.Color = coloriNinfea[Rand.Range(0, coloriNinfea.Length)];
        t.LocalRotation = Mathx.Euler(0, 0, Rand.Range(0f, 359f));
        SceneObject.SetActive(true);
    }

    protected override void OnVisibilityChanged(bool visible)
    {
        if (visible || !SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        var r = ritorno;
        if (r != null && r.IsActiveAndEnabled) r.StartSequence(Torna());
    }

    IEnumerator Torna()
    {
        yield return Wait.Seconds(ReturnSeconds);
        if (!SceneObject.IsAlive) yield break;
        var body = GetComponent<Rigidbody2D>();
        (trans ?? Transform).Position = posIniziale;
        if (body != null) { body.Velocity = Vector2.Zero; body.AngularVelocity = 0f; }
        Genera();
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.RelativeVelocity.Length() <= 2f) return;
        if (suonoCollisione != null) ToySounds.Play(World, suonoCollisione, 1f, 0.2f, 1f, 1, false);
        Controller.Instance?.Vibra(15);
    }
}

/// <summary>A seed that vanishes with a clink when it meets metal.</summary>
public class Seed : Component
{
    public AudioClip? sound;

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.OtherObject.Tag != "Metal") return;
        if (sound != null) ToySounds.Play(World, sound, 1f, 0f, 1f, 0, true);
        World.Destroy(SceneObject);
    }
}
