/*
 * Assembles the shell game's scene in Build and returns its root. The cups and ball hang under one
 * animated object, whose Animator gets an idle state and one clip per level from FindBallShuffles.
 * Those clips address their targets by name, so the object names here must match the ones used
 * there. SwapCup, the controller, the buttons and the lifted copies are made before the cups,
 * because each cup's OpenCup is given references to them. Shadows are children of what casts them,
 * and OnTable puts them back on the cloth.
 */
using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.FindBall;

/// <summary>
/// Builds the shell game: a cloth on a wooden table seen from the player's side, three cups over a
/// ball on their animated root, the level caption, the next-level and try-again buttons and the hint.
/// </summary>
public static class FindBallTemplate
{
    internal static readonly Vector3 Eye = new(0, 10f, -8.6f);
    internal static readonly Vector3 LookAt = new(0, 0, 0.1f);

    [Template("FindBall")]
    public static SceneObject Build()
    {
        var root = new SceneObject("FindBall");
        var view = CameraView.Add(root, Eye, LookAt - Eye, Vector3.UnitY, 42f);
        var sun = Parts.Child(root, "Light");
        // Z serves as the up direction because the light points mostly down, close to the line of
        // Y.
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(-0.3f, -1f, 0.45f), Vector3.UnitZ);
        sun.AddComponent<Light>().Intensity = 1.0f;

        var wood = ToyMaterials.Lit("findball_table", Color.White, 0.3f, 0.15f, 0f, FindBallArt.Wood, 0.35f);
        // Turned 90 degrees to lie flat, and set 0.02 below the cloth so that the two surfaces do
        // not flicker through each other.
        Parts.Mesh(root, "Table", new Vector3(0, -0.02f, 2f), MeshBuilder.Quad(24f, 24f), wood).Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        var cloth = ToyMaterials.Lit("findball_cloth", Color.White, 0.1f, 0.05f, 0f, FindBallArt.Cloth, 0.35f, new Color(0.05f, 0.05f, 0.05f));
        Parts.Mesh(root, "Cloth", new Vector3(0, 0, 0.2f), MeshBuilder.Quad(6.4f, 4.8f), cloth).Transform.LocalRotation = Mathx.Euler(90, 0, 0);

        var cupsRoot = Parts.Child(root, "Cups");
        var anim = cupsRoot.AddComponent<Animator>();
        var swap = cupsRoot.AddComponent<SwapCup>();
        swap.sound = FindBallArt.Swish;
        var controller = new AnimatorController();
        controller.AddState("Idle", FindBallShuffles.Idle("Ball"));
        controller.DefaultState = "Idle";
        swap.swapCup = new AnimationClip[FindBallShuffles.Levels.Length];
        for (int i = 0; i < swap.swapCup.Length; i++)
        {
            swap.swapCup[i] = FindBallShuffles.Clip(i, "Ball");
            // The state takes the clip's own name, "Level1" for index 0, so states and swapCup
            // entries can be matched through it.
            controller.AddState(swap.swapCup[i].Name, swap.swapCup[i]);
        }
        anim.Controller = controller;

        var finder = root.AddComponent<FindballController>();
        finder.cuproot = cupsRoot;

        // Resting at its radius, the ball touches the cloth. The clips move it only in x and z, so
        // it stays down when its cup rises to show it.
        var ball = Parts.Mesh(cupsRoot, "Ball", new Vector3(0, FindBallArt.BallRadius, 0), MeshBuilder.Sphere(FindBallArt.BallRadius, RenderDetail.Pick(28, 18), RenderDetail.Pick(18, 12)), FindBallArt.BallMaterial).SceneObject;
        Shadow(ball, 0.75f);

        // The buttons and the level caption, in front of the view.
        var next = Button(root, view, "Next level", FindBallArt.Button("next", true), -3.2f);
        // Stands at the same place as the next-level button and calls the same method, so the two
        // are meant to be shown one at a time.
        var again = Button(root, view, "Try again", FindBallArt.Button("again", false), -3.2f);
        next.onClick.Add(swap.SwapCups);
        again.onClick.Add(swap.SwapCups);
        // The parent is the anchored place that Button creates, so switching it switches the
        // button and its anchor together. Button always parents the sprite to that place, hence
        // the null-forgiving mark.
        swap.buttonNextLv = next.SceneObject.Transform.Parent!.SceneObject;
        swap.buttonRs = again.SceneObject.Transform.Parent!.SceneObject;
        var top = ViewAnchor.Add(root, view, "Level place", 0, 4.4f);
        Parts.Sprite(top, "Level pill", Vector3.Zero, FindBallArt.LevelPill, SortingOrders.Props);
        swap.level = Parts.Label(top, "Level", new Vector3(0, 0, -0.01f), "Level: 1", 0.42f, CounterBadge.Ink, SortingOrders.Props + 1);

        var liftObj = Parts.Child(root, "Lifted cups");
        var lift = liftObj.AddComponent<CupLift>();
        var cupMesh = FindBallArt.Cup();
        lift.first = Parts.Mesh(liftObj, "Lifted", Vector3.Zero, cupMesh, FindBallArt.GhostMaterial);
        lift.second = Parts.Mesh(liftObj, "Lifted with ball", Vector3.Zero, cupMesh, FindBallArt.GhostMaterial);

        var cups = new SceneObject[3];
        var cupMat = FindBallArt.CupMaterial;
        foreach (var name in new[] { "Cup", "Cup1", "Cup2" })
        {
            // The slot comes from StartOrder, not from the loop: "Cup1" is at index 2 and stands
            // at x = 1.55, while "Cup2" is at index 1, over the ball at x = 0. A name missing
            // there gives -1 and the lookup throws.
            int slot = Array.IndexOf(FindBallShuffles.StartOrder, name);
            var cup = Parts.Mesh(cupsRoot, name, new Vector3(FindBallShuffles.Slots[slot], 0, 0), cupMesh, cupMat).SceneObject;
            var pick = cup.AddComponent<BoxCollider>();
            // About 1.3 wide, a little more than the cup, yet under the 1.55 between places, so
            // resting cups do not share a pick area. The cup's origin is at its mouth, so the
            // centre is raised by half the height.
            pick.Size = new Vector3(FindBallArt.CupMouth * 2.1f, FindBallArt.CupHeight, FindBallArt.CupMouth * 2.1f);
            pick.Center = new Vector3(0, FindBallArt.CupHeight / 2f, 0);
            pick.IsTrigger = true;
            var open = cup.AddComponent<OpenCup>();
            open.buttonRs = swap.buttonRs;
            open.buttonNextLv = swap.buttonNextLv;
            open.swapCup = swap;
            open.sound = FindBallArt.LiftSound;
            open.findballController = finder;
            open.foundSound = Sounds.Chime(3);
            open.lift = lift;
            Shadow(cup, 1.6f);
            // Stored by name, as Cup, Cup1, Cup2, which differs from the left-to-right order on
            // the table.
            cups[name == "Cup" ? 0 : name == "Cup1" ? 1 : 2] = cup;
        }
        swap.cups = cups;

        var hintPlace = ViewAnchor.Add(root, view, "Hint place", 0, 3.3f);
        ToyHint.Add(hintPlace, "Follow the cup with the ball", Vector3.Zero).showSeconds = 5f;
        return root;
    }

    static ToyButton Button(SceneObject root, CameraView view, string name, Sprite face, float y)
    {
        var place = ViewAnchor.Add(root, view, name + " place", 0, y);
        var b = Parts.Sprite(place, name, Vector3.Zero, face, SortingOrders.Hint - 10).SceneObject;
        // Picked in 3D through the perspective view.
        var box = b.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 0.9f, 0.1f);
        box.IsTrigger = true;
        return b.AddComponent<ToyButton>();
    }

    /// <summary>
    /// The sprite is one unit across, so size is the shadow's width under an unscaled parent: 1.6
    /// for a cup whose mouth is about 1.3 wide.
    /// </summary>
    static void Shadow(SceneObject on, float size)
    {
        var s = Parts.Sprite(on, "Shadow", Vector3.Zero, FindBallArt.Shadow, SortingOrders.Board + 1);
        s.Transform.LocalScale = new Vector3(size, size, 1f);
        s.SceneObject.AddComponent<OnTable>();
    }
}

/// <summary>Keeps a shadow flat on the table under its cup or ball, however high that is lifted.</summary>
public class OnTable : Component
{
    /// <summary>
    /// Works in the late update, after the frame's ordinary updates, and in world space, so a
    /// parent's lift is cancelled while its x and z are followed. The height of 0.006 keeps the
    /// shadow just above the cloth at 0.
    /// </summary>
    protected override void OnLateUpdate()
    {
        var p = Transform.Position;
        if (p.Y != 0.006f) Transform.Position = new Vector3(p.X, 0.006f, p.Z);
        Transform.Rotation = Mathx.Euler(90, 0, 0);
    }
}
