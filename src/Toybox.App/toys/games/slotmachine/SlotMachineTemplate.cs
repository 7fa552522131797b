/*
 * Assembles the slot machine's scene tree and wires it to the SlotMachine component, which runs
 * the play. Build places the cabinet with the lever beneath it, and the reel, glass and three
 * confetti emitters beside it under the root. LeverAnimation supplies the clip that a pull plays,
 * and Confetti makes emitters that stay quiet until the win. Sorting orders stack the reel lowest,
 * then cabinet, rod, knob and glass.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Games.SlotMachine;

/// <summary>Builds the slot machine: the cabinet on a warm backdrop, the reel behind its glass, the lever at the side and the confetti.</summary>
public static class SlotMachineTemplate
{
    internal static readonly Vector3 CabinetAt = new(-0.25f, -0.3f, 0);
    /// <summary>
    /// Lifts the reel to the cabinet's hole: half the picture's height is 3.3 units and the hole's
    /// centre lies 2.9 below its top, so 0.4 up. CabinetAt must be declared first, since static
    /// fields initialise in textual order.
    /// </summary>
    internal static readonly Vector3 ReelAt = CabinetAt + new Vector3(0, 3.3f - 2.9f, 0);

    [Template("SlotMachine")]
    public static SceneObject Build()
    {
        var root = new SceneObject("SlotMachine");
        Backdrop.Add(root, "slotmachine", Color.Hex("#FBEFE6"), Color.Hex("#F2E4F4"), new Color(1, 1, 1, 0.4f));

        var cab = Parts.Child(root, "Machine", CabinetAt);
        cab.AddSprite(SlotMachineArt.Cabinet, SortingOrders.Board + 5);
        // The whole cabinet and its lever answer a press.
        cab.AddBox(new Vector2(4.9f, 6.6f)).Offset = new Vector2(0.25f, 0);
        // Shares the object with the AudioPlayer and sits above the lever, because its OnStart
        // looks for the player on itself and the Animator among its children.
        var slot = cab.AddComponent<SlotMachine>();
        cab.AddComponent<AudioPlayer>();

        // The reel in the window (the cabinet picture has the hole), the glass over it.
        var reel = Parts.Sprite(root, "Reel", ReelAt + new Vector3(0, 0, 0.05f), SlotMachineArt.Reel, SortingOrders.Board);
        // Only this transform spins. One undisturbed pull adds 105 + 104 + ... + 1 = 5565 degrees,
        // or 15 turns and 165 degrees.
        slot.machine = reel.Transform;
        Parts.Sprite(root, "Glass", ReelAt + new Vector3(0, 0, -0.05f), SlotMachineArt.Glass, SortingOrders.Board + 8);

        // The lever: a rod on a pivot at the cabinet's side, its knob at the top.
        var lever = Parts.Child(cab, "Lever", new Vector3(2.04f, -0.06f, -0.02f));
        // LeverAnimation's tracks address "Rod" and "Knob" by name, so renaming either child means
        // changing the clip too.
        Parts.Sprite(lever, "Rod", Vector3.Zero, SlotMachineArt.Rod, SortingOrders.Board + 6);
        Parts.Sprite(lever, "Knob", new Vector3(0, 1.95f, -0.01f), SlotMachineArt.Knob, SortingOrders.Board + 7);
        var anim = lever.AddComponent<Animator>();
        anim.Controller = LeverAnimation();

        slot.soundDrag = SlotMachineSounds.Lever;
        slot.soundTurn = SlotMachineSounds.Whirr;
        slot.soundWin = SlotMachineSounds.Jingle;
        slot.soundPaperFx = SlotMachineSounds.PaperPop;
        // SlotMachine.OnStart reserves particles for the emitters in this list, and the win plays
        // them all together.
        slot.paperFxs.Add(Confetti(root, "Confetti left", new Vector3(-2.4f, -1.2f, -0.3f), -35f, Color.Hex("#FF9EB0"), Color.Hex("#9ED8F0")));
        slot.paperFxs.Add(Confetti(root, "Confetti right", new Vector3(2.4f, -1.2f, -0.3f), 35f, Color.Hex("#F4D47C"), Color.Hex("#A9E0B8")));
        slot.paperFxs.Add(Confetti(root, "Confetti top", new Vector3(-0.25f, 3.6f, -0.3f), 0f, Color.Hex("#C1A5E3"), Color.Hex("#F7B88F")));

        ToyHint.Add(root, "Tap the machine", new Vector3(0, -4.3f, -0.5f));
        return root;
    }

    /// <summary>The pull: the rod folds down past its pivot toward the player and springs back.</summary>
    static AnimatorController LeverAnimation()
    {
        var pull = new AnimationClip(SlotMachine.PullState);
        // A negative scale flips the rod below its foot. The knob's track follows it: 1.95 * -0.85
        // is about -1.66, and 1.95 * -0.8 is -1.56.
        pull.Add("Rod", AnimProperty.ScaleY, new Curve(new Keyframe(0f, 1f, 0, 0), new Keyframe(0.22f, -0.85f, 0, 0), new Keyframe(0.35f, -0.8f, 0, 0), new Keyframe(0.75f, 1f, 0, 0)));
        pull.Add("Knob", AnimProperty.PositionY, new Curve(new Keyframe(0f, 1.95f, 0, 0), new Keyframe(0.22f, -1.66f, 0, 0), new Keyframe(0.35f, -1.56f, 0, 0), new Keyframe(0.75f, 1.95f, 0, 0)));
        // The knob swells most at 0.11 s, halfway down, suggesting it swings closer. The y scale
        // has the same keys to keep it round.
        pull.Add("Knob", AnimProperty.ScaleX, new Curve(new Keyframe(0f, 1f, 0, 0), new Keyframe(0.11f, 1.18f, 0, 0), new Keyframe(0.22f, 1.08f, 0, 0), new Keyframe(0.75f, 1f, 0, 0)));
        pull.Add("Knob", AnimProperty.ScaleY, new Curve(new Keyframe(0f, 1f, 0, 0), new Keyframe(0.11f, 1.18f, 0, 0), new Keyframe(0.22f, 1.08f, 0, 0), new Keyframe(0.75f, 1f, 0, 0)));
        var idle = new AnimationClip("Idle");
        idle.Add("Rod", AnimProperty.ScaleY, new Curve(new Keyframe(0f, 1f, 0, 0)));
        var c = new AnimatorController();
        c.AddState("Idle", idle);
        // Must carry the name SlotMachine.Pull plays; the lever then returns to rest by itself.
        c.AddState(SlotMachine.PullState, pull, next: "Idle");
        c.DefaultState = "Idle";
        return c;
    }

    static ParticleEmitter Confetti(SceneObject root, string name, Vector3 at, float tilt, Color a, Color b)
    {
        var o = Parts.Child(root, name, at);
        o.Transform.LocalRotation = Mathx.Euler(0, 0, tilt);
        var e = o.AddComponent<ParticleEmitter>();
        // Holds the burst back until SlotMachine calls Play, 2.5 s after a pull.
        e.PlayOnEnable = false;
        e.Looping = false;
        e.RateOverTime = 0;
        e.Duration = 0.1f;
        e.Bursts.Add((0f, 60));
        // Room for two bursts of 60, since scraps live up to 2.8 s and a second win can come
        // before they are gone.
        e.MaxParticles = 120;
        e.Shape = EmitShape.Cone;
        e.ConeAngle = 30f;
        e.Radius = 0.1f;
        e.StartLifetime = new MinMax(1.8f, 2.8f);
        e.StartSpeed = new MinMax(4f, 8f);
        e.StartSize = new MinMax(0.12f, 0.2f);
        e.StartRotation = new MinMax(0f, 360f);
        e.AngularVelocity = new MinMax(-360f, 360f);
        e.GravityModifier = 0.35f;
        e.Drag = 1.6f;
        e.StartColor = a;
        e.StartColor2 = b;
        e.Texture = SlotMachineArt.Paper;
        // Opaque for the first 80 percent of its life, then fading: a scrap living 2 s starts to
        // fade at 1.6 s.
        e.ColorOverLife = new Gradient((0f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0f)));
        e.SortingOrder = SortingOrders.Effects;
        return e;
    }
}
