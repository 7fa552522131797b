/*
 * Builds the toy's object tree in code: backdrop, sun and meadow, a "Sky" holder with the floating
 * bubbles, the wand and a hint. BubbleObject assembles a bubble with its picture, touch circle,
 * drift, burst ring and spray, and Build uses it both for the bubbles in the sky and for the
 * inactive ones handed to BolleController as models. Bubbles share one material, one set of pop
 * clips and one animator controller. The burst clip finds its ring by the child's name and the
 * spray by component type, so the clip and BubbleObject must be changed together.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Bubbles;

/// <summary>Builds the bubbles toy: soap bubbles drifting up a soft sky over a meadow, and a wand that blows more.</summary>
public static class BubblesTemplate
{
    /// <summary>
    /// BubbleWand stops adding at 22 bubbles by default, so a full starting sky leaves room for
    /// eight more.
    /// </summary>
    internal const int Count = 14;
    /// <summary>
    /// The burst clip has its last key at 0.35 s, inside this time; keep it so when changing
    /// either.
    /// </summary>
    internal const float PopSeconds = 0.45f;

    /// <summary>
    /// Must stay above Controller: static fields are set in textual order, and Controller would
    /// otherwise take a null clip.
    /// </summary>
    static readonly AnimationClip Burst = BurstClip();
    static readonly AnimatorController Controller = new AnimatorController { DefaultState = "Idle" }.Also(c =>
    {
        c.AddState("Idle", null);
        c.AddState(Bubble.BurstState, Burst, 1f, "Idle");
    });

    [Template("Bubbles")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Bubbles");
        Backdrop.Add(root, "bubbles", Color.Hex("#D5E7F8"), Color.Hex("#FBEAF1"), new Color(1f, 1f, 1f, 0.35f));
        Parts.Sprite(root, "Sun", new Vector3(1.75f, 3.6f, 5f), BubblesArt.Sun, SortingOrders.Background + 5);
        Parts.Sprite(root, "Meadow", new Vector3(0, -3.75f, 4f), BubblesArt.Meadow(5.9f, 2.7f), SortingOrders.Background + 10);

        var material = new Material(Shaders.Dissolve) { Blend = BlendMode.Transparent, Name = "soap film" };
        material.SetColor("_EdgeColor", Color.Hex("#FFF6FB"));
        var pops = new Toybox.Engine.Audio.AudioClip[6];
        for (int i = 0; i < pops.Length; i++) pops[i] = ToySounds.Clip("Bubbles.pop", i, BubblesArt.PopSound);

        // The wand counts bubbles among the direct children of this holder, so they must hang
        // right under it to count towards the limit.
        var holder = Parts.Child(root, "Sky");
        var bolle = holder.AddComponent<Bolle>();
        bolle.materialeBolle = material;
        var controller = holder.AddComponent<BolleController>();
        // A fixed seed gives the same opening sky on each build.
        var rnd = new ToyRandom(7);
        var list = new SceneObject[Count];
        for (int i = 0; i < Count; i++)
        {
            // Spread over the sky in bands so the first look is even, not clumped.
            float x = -2.1f + 4.2f * ((i * 0.618f + rnd.Next() * 0.2f) % 1f);
            // A band is 8.2 / 14 = 0.59 high and the jitter fills at most 60% of it, so bubbles
            // keep to their own bands: the first starts between -3.6 and -3.25, the last between
            // 4.01 and 4.37.
            float y = -3.6f + 8.2f * (i + rnd.Next() * 0.6f) / Count;
            float size = 0.55f + 0.7f * rnd.Next();
            var b = BubbleObject("Bubble " + i, i, size, material, pops, rnd.Next());
            b.Transform.SetParent(holder.Transform, false);
            b.Transform.LocalPosition = new Vector3(x, y, 0);
            list[i] = b;
        }
        bolle.bolle = list;
        // Detached templates the wand copies from (kept out of the toy's tree).
        for (int i = 0; i < 3; i++)
        {
            // Sizes are 0.7, 0.9 and 1.1. The indices 14, 15 and 16 pick pictures 2, 0 and 1, so
            // the three models differ in film too.
            var t = BubbleObject("Blown bubble", Count + i, 0.7f + 0.2f * i, material, pops, 0.3f * i);
            t.SetActive(false);
            controller.boles.Add(t);
        }

        var wand = Parts.Sprite(root, "Wand", new Vector3(-2.0f, -3.6f, -0.3f), BubblesArt.Wand, SortingOrders.Props).SceneObject;
        var w = wand.AddComponent<BubbleWand>();
        w.controller = controller;
        w.blow = ToySounds.Clip("Bubbles.blow", 0, BubblesArt.BlowSound);
        // Its place here hardly matters, as the wand moves it to the new bubble before emitting.
        var puffObj = Parts.Child(root, "Wand puff", new Vector3(0, 0, -0.4f));
        var puff = puffObj.AddComponent<ParticleEmitter>();
        // Room for four breaths of 14 droplets at once.
        Spray(puff, 60);
        w.puff = puff;

        ToyHint.Add(root, "Touch a bubble to pop it", new Vector3(0.55f, -4.5f, -0.5f));
        return root;
    }

    static SceneObject BubbleObject(string name, int index, float size, Material material, Toybox.Engine.Audio.AudioClip[] pops, float phase)
    {
        // The index picks the picture and a sorting order, so overlapping bubbles of the opening
        // sky have a fixed front and back.
        var o = new SceneObject(name);
        o.Transform.LocalScale = new Vector3(size, size, 1f);
        var sr = o.AddSprite(BubblesArt.BubbleSprite(index % BubblesArt.Variants), SortingOrders.Board + index);
        sr.Material = material;
        o.AddComponent<BubbleTouchArea>().radius = 0.47f;
        var anim = o.AddComponent<Animator>();
        anim.Controller = Controller;
        var bubble = o.AddComponent<Bubble>();
        bubble.velocitaAnimazione = 1.4f + 1.6f * phase;
        bubble.tempoAnimazione = PopSeconds;
        bubble.suoni = pops;
        bubble.indice = index;
        var drift = o.AddComponent<BubbleFloat>();
        // Small bubbles climb faster: with phase 0, size 0.55 rises at 0.545 units per second and
        // size 1.25 at 0.335.
        drift.rise = 0.32f + 0.3f * (1.3f - size) + 0.1f * phase;
        // Turns the 0 to 1 fraction into a full circle in radians.
        drift.phase = phase * MathF.Tau;
        drift.swaySpeed = 0.7f + 0.5f * phase;

        // The clip's tracks address this child as "Burst". It waits inactive and transparent until
        // the clip switches it on.
        var ring = Parts.Sprite(o, "Burst", new Vector3(0, 0, -0.01f), BubblesArt.BurstRing, SortingOrders.Effects);
        ring.Color = Color.White.WithAlpha(0f);
        ring.SceneObject.SetActive(false);
        var spray = Parts.Child(o, "Spray", new Vector3(0, 0, -0.02f)).AddComponent<ParticleEmitter>();
        Spray(spray, 24);
        return o;
    }

    static void Spray(ParticleEmitter e, int max)
    {
        // With no play on enable and a rate of 0, droplets come only from explicit Emit calls.
        e.PlayOnEnable = false;
        e.Looping = false;
        e.RateOverTime = 0;
        e.MaxParticles = max;
        e.Shape = EmitShape.Circle;
        e.Radius = 0.3f;
        e.StartLifetime = new MinMax(0.3f, 0.55f);
        e.StartSpeed = new MinMax(0.8f, 1.8f);
        e.StartSize = new MinMax(0.05f, 0.11f);
        e.Drag = 3.5f;
        e.GravityModifier = 0.15f;
        e.Texture = BubblesArt.Droplet;
        e.StartColor = new Color(1f, 1f, 1f, 0.9f);
        e.StartColor2 = Color.Hex("#DCEBFF").WithAlpha(0.8f);
        e.ColorOverLife = new Gradient(Color.White, Color.White.WithAlpha(0f));
        e.SortingOrder = SortingOrders.Effects + 5;
    }

    /// <summary>The burst: a broken ring flies out and fades while droplets spray.</summary>
    static AnimationClip BurstClip()
    {
        var clip = new AnimationClip(Bubble.BurstState);
        // Switches the ring off right after its alpha reaches 0, so it rests inactive again.
        clip.AddLinear("Burst", AnimProperty.Active, 0f, 1f, 0.34f, 1f, 0.35f, 0f);
        // The ring is drawn at 84 / 192 = 0.44 units, so it grows from 0.42 to 0.63, from just
        // inside the bubble's 0.47 rim to well past it.
        clip.AddLinear("Burst", AnimProperty.ScaleX, 0f, 0.95f, 0.35f, 1.45f);
        clip.AddLinear("Burst", AnimProperty.ScaleY, 0f, 0.95f, 0.35f, 1.45f);
        clip.AddLinear("Burst", AnimProperty.ColorA, 0f, 0.95f, 0.35f, 0f);
        clip.AddEvent(0f, o => o.GetComponentInChildren<ParticleEmitter>()?.Emit(14));
        return clip;
    }
}

static class ObjectExtensions
{
    /// <summary>
    /// Runs the action and hands back the same object, which lets a field initialiser add the
    /// animator states in one expression.
    /// </summary>
    public static T Also<T>(this T o, Action<T> a) { a(o); return o; }
}
