/*
 * Assembles the toy's object tree and wires its components together; the rolling itself is left to
 * those components. Build makes the camera view first, because the overlay is later placed by that
 * view's rotation and visible height. The tray and its colliders follow, then the cup component,
 * which receives both dice, the shake trigger and the two labels. Wall and Die are helpers that
 * each add one finished object under the root. The dice must be in the cup before the button is
 * wired, since its clicks go to them.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Xucxac;

/// <summary>
/// Builds the dice cup: a felt tray in a wooden frame seen from above, two dice on it, the sum that
/// pops up over the tray, the roll counter and the button that changes the dice's look.
/// </summary>
public static class XucxacTemplate
{
    /// <summary>
    /// HalfX and HalfZ reach to the inner wall faces, so the open felt measures 4.4 by 6.4.
    /// </summary>
    internal const float HalfX = 2.2f, HalfZ = 3.2f, DieSize = 1.05f;
    internal static readonly Vector3 Eye = new(0, 15f, -3.2f);
    /// <summary>
    /// From Eye, dropping 15 while moving 3 along z meets the felt at z = -0.2, close to the tray's
    /// middle.
    /// </summary>
    internal static readonly Vector3 Look = Vector3.Normalize(new Vector3(0, -15f, 3.0f));

    [Template("Xucxac")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Xucxac");
        var view = CameraView.LookDown(root, "xucxac", Eye, Look, 42f, new Vector3(-0.35f, -1f, 0.45f), Color.Hex("#EAF3EE"), Color.Hex("#F3EEE6"));

        // The felt floor and the wooden frame (solid walls reach higher than they show, so no die leaves).
        var felt = new Material(Shaders.Lit) { MainTexture = XucxacArt.Felt, Name = "xucxac_felt" };
        felt.SetFloat("_Specular", 0.05f);
        // The slab is 0.1 thick and centred at -0.05, which puts the felt's top at y = 0, where
        // the walls also start.
        var floor = Parts.Mesh(root, "Felt", new Vector3(0, -0.05f, 0), MeshBuilder.Box(new Vector3(HalfX * 2, 0.1f, HalfZ * 2)), felt).SceneObject;
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(HalfX * 2, 0.1f, HalfZ * 2);
        fc.Restitution = 0.3f;
        fc.Friction = 0.6f;
        var wood = new Material(Shaders.Lit) { Color = Color.Hex("#D9A878"), Name = "xucxac_wood" };
        wood.SetFloat("_Specular", 0.35f);
        wood.SetFloat("_Glossiness", 0.6f);
        const float t = 0.45f, h = 0.7f;
        // The side walls are longer by one wall thickness at each end, so they close the corners
        // while the far and near walls fit between them.
        Wall(root, "Wall left", new Vector3(-HalfX - t / 2, h / 2, 0), new Vector3(t, h, HalfZ * 2 + t * 2), wood);
        Wall(root, "Wall right", new Vector3(HalfX + t / 2, h / 2, 0), new Vector3(t, h, HalfZ * 2 + t * 2), wood);
        Wall(root, "Wall far", new Vector3(0, h / 2, HalfZ + t / 2), new Vector3(HalfX * 2, h, t), wood);
        Wall(root, "Wall near", new Vector3(0, h / 2, -HalfZ - t / 2), new Vector3(HalfX * 2, h, t), wood);
        // An invisible ceiling: it has a collider but no mesh, and overhangs the felt by 1 on each
        // side, more than the 0.45 wall thickness.
        var lid = Parts.Child(root, "Lid", new Vector3(0, 6f, 0));
        lid.AddComponent<BoxCollider>().Size = new Vector3(HalfX * 2 + 2, 0.2f, HalfZ * 2 + 2);

        var cup = root.AddComponent<Xucxac>();
        cup.potenzaShake = 2.2f;
        cup.potenzaShakeY = 1.6f;
        cup.torquePotenza = 4f;
        var skins = new Material[XucxacArt.Skins.Length];
        for (int k = 0; k < skins.Length; k++)
        {
            skins[k] = new Material(Shaders.Lit) { MainTexture = XucxacArt.Skin(k), Name = "xucxac_skin" + k };
            skins[k].SetFloat("_Specular", 0.55f);
            skins[k].SetFloat("_Glossiness", 0.75f);
        }
        // Both dice share the one skins array, so each skin's material exists once.
        cup.dadi = [Die(root, 0, new Vector3(-0.8f, 0.6f, -0.4f), skins), Die(root, 1, new Vector3(0.9f, 0.6f, 0.5f), skins)];

        var shake = root.AddComponent<ShakeTrigger>();
        shake.callbackShake.Add(cup.Agita);
        shake.callbackFineShake.Add(cup.FineShake);
        cup.shakeTrigger = shake;

        // The sum, the counter and the button ride square to the view.
        var hud = Parts.Child(root, "Overlay", Eye + Look * 10f);
        hud.Transform.LocalRotation = view.rotation;
        // At distance 10 with a 42 degree field of view this is about 7.68, so the plate sits near
        // y = 3.29 and the button near -3.09.
        float vh = view.ViewHeightAt(10f);
        // A deep plum that reads on the pale felt and on the dice.
        var sum = Parts.Label(hud, "Sum", new Vector3(0, 0.3f, -0.2f), "", 1.6f, Color.Hex("#5E4C78"), SortingOrders.Effects + 5);
        // Zero scale keeps the sum unseen until something scales it up.
        sum.Transform.LocalScale = Vector3.Zero;
        cup.scrittaPunti = sum;
        var plate = Parts.Sprite(hud, "Rolls plate", new Vector3(0.9f, vh * 0.5f - 0.55f, 0), XucxacArt.Plate, SortingOrders.Props);
        plate.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1);
        var rolls = Parts.Label(plate.SceneObject, "Rolls", new Vector3(0, 0.04f, -0.01f), "ROLLS: 0", 0.42f, Toybox.App.Art.Palette.Ink, SortingOrders.Props + 1);
        cup.scrittaLoss = rolls;
        var button = Parts.Sprite(hud, "Look button", new Vector3(1.45f, -vh * 0.5f + 0.75f, 0), XucxacArt.Button, SortingOrders.Props).SceneObject;
        button.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.9f, 0.1f);
        var rb = button.AddComponent<ToyButton>();
        // One press calls ButtonNext on each die.
        for (int i = 0; i < cup.dadi.Length; i++) rb.onClick.Add(cup.dadi[i].ButtonNext);

        ToyHint.Add(hud, "Shake to roll (Space)", new Vector3(-0.55f, -vh * 0.5f + 0.75f, -0.1f)).showSeconds = 6f;
        return root;
    }

    static void Wall(SceneObject root, string name, Vector3 at, Vector3 size, Material wood)
    {
        var w = Parts.Mesh(root, name, at, MeshBuilder.RoundedBox(size, 0.12f, 3), wood).SceneObject;
        // The collider reaches well above the frame.
        var c = w.AddComponent<BoxCollider>();
        c.Size = new Vector3(size.X, size.Y + 8f, size.Z);
        // Raising the centre by half the extra 8 keeps the collider's foot at the wall's foot: it
        // spans y = 0 to 8.7, past the lid at 6.
        c.Center = new Vector3(0, 4f, 0);
        c.Restitution = 0.4f;
    }

    static Dice Die(SceneObject root, int k, Vector3 at, Material[] skins)
    {
        var o = Parts.Child(root, "Die " + k, at);
        // The mesh, box collider and face markers are all sized for a unit cube; this scale brings
        // them to DieSize together.
        o.Transform.LocalScale = new Vector3(DieSize);
        o.Transform.LocalRotation = Mathx.Euler(0, 30 + 50 * k, 0);
        var mr = o.AddMesh(XucxacArt.Sharp, skins[4]);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 0.3f;
        body.Drag = 0.1f;
        body.AngularDrag = 0.2f;
        var box = o.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.Restitution = 0.35f;
        box.Friction = 0.45f;
        var dice = o.AddComponent<Dice>();
        dice.meshs = [XucxacArt.Sharp, XucxacArt.Rounded];
        dice.materials = skins;
        dice.numeri = new Transform[6];
        // Markers are stored by value, not by face order: f = 0 is the +X face with value 3, so
        // its marker goes to numeri[2]. The mesh's picture mapping reads the same table, so
        // markers and pips agree.
        for (int f = 0; f < 6; f++)
            dice.numeri[XucxacArt.FaceValues[f] - 1] = Parts.Child(o, "Face " + XucxacArt.FaceValues[f], XucxacArt.FaceNormals[f] * 0.5f).Transform;
        var rattle = o.AddComponent<AudioPlayer>();
        rattle.Clip = XucxacSounds.Rattle(k);
        rattle.Volume = 0.8f;
        dice.audioSource = rattle;
        // The sound trigger, a little larger than the die.
        var ear = Parts.Child(o, "Sound trigger");
        var s = ear.AddComponent<SphereCollider>();
        // In the die's unit space 0.78 clears the faces (0.5) and edge middles (0.71), but not the
        // box's corners (0.87).
        s.Radius = 0.78f;
        s.IsTrigger = true;
        var cd = ear.AddComponent<ColliderDado>();
        cd.dado = dice;
        cd.sogliaSuono = 0.6f;
        _ = mr;
        return dice;
    }
}
