/*
 * Assembles the light-switch scene and returns its root. Build creates the InterruttoreRompitratta
 * first, then fills its fields as the parts come into being: camera pivot, light material, rocker,
 * rest positions, crickets and counter. One Material instance goes to the wall, the switch and
 * LuceCondivisa, which moves all three to its own copy in OnCreate. Half makes the two touch
 * areas, whose events call the switch's handlers. The starting values describe a lit room and have
 * to agree with one another.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.LightSwitch;

/// <summary>Builds the light-switch toy: a room wall with a switch plate; slide the rocker to switch the light.</summary>
public static class LightSwitchTemplate
{
    public const string Id = "LightSwitch";
    public const int HalfLayer = 14;
    internal static readonly Vector3 PlateAt = new(0, -0.4f, 0.5f);
    /// <summary>
    /// Distance from the plate's centre to either rest position, in the plate's local units. The
    /// plate is scaled by 1.3, so the full slide of 0.72 covers about 0.94 world units.
    /// </summary>
    internal const float RockerTravel = 0.36f;

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var sw = root.AddComponent<InterruttoreRompitratta>();
        sw.angolo = 6f;
        sw.velocitaPulsante = 0.12f;
        // Overshoots to 1.06 at three quarters of the time, then settles back to exactly 1.
        sw.curvaPulsante = new Curve(new Keyframe(0, 0, 0, 2.6f), new Keyframe(0.75f, 1.06f, 0, 0), new Keyframe(1, 1, 0, 0));
        sw.coloreAcceso = LightSwitchArt.Acceso;
        sw.coloreSpento = LightSwitchArt.Spento;
        sw.acceso = true;
        sw.suoni = new[] { ToySounds.Clip("LightSwitch.snap", 0, LightSwitchSounds.Snap), ToySounds.Clip("LightSwitch.snap", 1, LightSwitchSounds.Snap), ToySounds.Clip("LightSwitch.snap", 2, LightSwitchSounds.Snap) };

        // The camera's pivot: the view leans about it.
        var pivot = Parts.Child(root, "Camera pivot", new Vector3(0, 0, -10));
        sw.pernoCamera = pivot.Transform;
        root.AddComponent<SeguiPerno>().perno = pivot.Transform;

        // The room: one wall whose material is the room light.
        var light = new Material(Shaders.Unlit) { Color = LightSwitchArt.Acceso, MainTexture = LightSwitchArt.Wall(480, 720), Name = "room light" };
        sw.materiale = light;
        var wall = Parts.Mesh(root, "Wall", new Vector3(0, 0, 2f), MeshBuilder.Quad(6.6f, 11f), light);

        var plate = Parts.Sprite(root, "Plate", PlateAt, LightSwitchArt.Plate, SortingOrders.Board);
        plate.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        // Starts at the same local point as the "On" marker below, to match acceso = true.
        var rocker = Parts.Sprite(plate.SceneObject, "Rocker", new Vector3(0, RockerTravel, -0.05f), LightSwitchArt.Rocker, SortingOrders.Board + 2);
        sw.pulsante = rocker.Transform;
        sw.posizioneOn = Parts.Child(plate.SceneObject, "On", new Vector3(0, RockerTravel, -0.05f)).Transform;
        sw.posizioneOff = Parts.Child(plate.SceneObject, "Off", new Vector3(0, -RockerTravel, -0.05f)).Transform;
        var spia = Parts.Sprite(rocker.SceneObject, "Locator", new Vector3(0, -0.22f, -0.01f), LightSwitchArt.Spia, SortingOrders.Board + 3);
        // Transparent at first because the room is lit; LuceCondivisa rewrites this alpha in its
        // late update.
        spia.Color = spia.Color.WithAlpha(0f);
        var share = root.AddComponent<LuceCondivisa>();
        share.materiale = light;
        share.muro = wall;
        share.interruttore = sw;
        share.sprite = new[] { plate, rocker };
        share.spia = spia;
        share.acceso = LightSwitchArt.Acceso;

        // The two halves of the switch, each with its own touch.
        var top = Half(plate.SceneObject, "On half", 0.66f);
        top.onPress.Add(sw.OnPressOnPosition);
        top.onEnter.Add(sw.OnEnterOnPosition);
        top.onRelease.Add(sw.OnRelease);
        var bottom = Half(plate.SceneObject, "Off half", -0.66f);
        bottom.onPress.Add(sw.OnPressOffPosition);
        bottom.onEnter.Add(sw.OnEnterOffPosition);
        bottom.onRelease.Add(sw.OnRelease);

        var crickets = root.AddComponent<AudioPlayer>();
        crickets.Clip = ToySounds.Clip("LightSwitch.crickets", 0, LightSwitchSounds.Crickets);
        crickets.Loop = true;
        crickets.PlayOnStart = true;
        crickets.Volume = 0f;
        sw.grilli = crickets;

        sw.scrittaPunti = CounterBadge.Add(root, Id, "Flips", new Vector3(0, 4.45f, -0.2f), 2.05f, LightSwitchArt.BadgeIcon);
        ToyHint.Add(root, "Slide the switch down", new Vector3(0, -3.45f, -0.5f));
        return root;
    }

    /// <summary>
    /// The boxes are 1.32 high and centred at 0.66 and -0.66, so they meet at the plate's middle
    /// with neither gap nor overlap. The object's layer and the touch mask both come from HalfLayer
    /// and must change together.
    /// </summary>
    static Touchable Half(SceneObject plate, string name, float y)
    {
        var o = Parts.Child(plate, name, new Vector3(0, y, -0.1f));
        o.Layer = HalfLayer;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.7f, 1.32f, 0.1f);
        var t = o.AddComponent<Touchable>();
        t.layerMask = LayerMask.Of(HalfLayer);
        return t;
    }
}
