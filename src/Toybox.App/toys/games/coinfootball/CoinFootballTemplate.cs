using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.CoinFootball;

/// <summary>Builds coin football: the felt table with its rim walls, three coins, the dashed goal line and its trigger.</summary>
public static class CoinFootballTemplate
{
    internal static readonly Vector2[] Starts = [new(0, -2.6f), new(-1.8f, 1.2f), new(1.8f, 1.2f)];

    [Template("CoinFootball")]
    static SceneObject Build()
    {
        var root = new SceneObject("CoinFootball");
        var view = root.AddComponent<CameraView>();
        view.orthographic = true;
        view.orthographicSize = 5f;
        Parts.Sprite(root, "Felt", new Vector3(0, 0, 1.5f), CoinFootballArt.Felt, SortingOrders.Background + 10);
        // The rim: four walls round the felt.
        float hw = CoinFootballArt.FeltW / 2f, hh = CoinFootballArt.FeltH / 2f;
        Parts.Box(root, "Rim top", new Vector3(0, hh + 0.5f, 0), new Vector2(2 * hw + 2, 1));
        Parts.Box(root, "Rim bottom", new Vector3(0, -hh - 0.5f, 0), new Vector2(2 * hw + 2, 1));
        Parts.Box(root, "Rim left", new Vector3(-hw - 0.5f, 0, 0), new Vector2(1, 2 * hh + 2));
        Parts.Box(root, "Rim right", new Vector3(hw + 0.5f, 0, 0), new Vector2(1, 2 * hh + 2));

        var game = root.AddComponent<CameraMoney>();
        game.monete = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var coin = Parts.Sprite(root, "Coin " + i, new Vector3(Starts[i], 0), CoinFootballArt.Coin(i), SortingOrders.Board + 10 + i).SceneObject;
            coin.AddCircle(CoinFootballArt.CoinRadius);
            var body = coin.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            body.Drag = 1.1f;
            body.AngularDrag = 3f;
            // A flicked coin can cross the rim in one step.
            body.ContinuousCollision = true;
            var act = coin.AddComponent<ActivateMoney>();
            act.id = i;
            act.cameraMoney = game;
            coin.AddComponent<CoinClink>().clinks = Sounds.Family("knock_glass", 4);
            game.monete[i] = coin.Transform;
        }

        var line = Parts.Child(root, "Goal line").AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.16f;
        line.TextureMode = LineTextureMode.Tile;
        line.TileScale = 2f;
        line.Material = new Material(Shaders.Sprite) { Name = "goal dash", MainTexture = CoinFootballArt.Dash, Blend = BlendMode.Transparent };
        line.SortingOrder = SortingOrders.Board + 5;
        line.PositionCount = 2;
        game.linea = line;
        var trigger = Parts.Child(root, "Goal trigger");
        trigger.Tag = ActivateMoney.LineTag;
        trigger.AddComponent<Rigidbody2D>().BodyType = BodyType2D.Kinematic;
        var box = trigger.AddBox(new Vector2(1f, 0.25f));
        box.IsTrigger = true;
        game.trigger = trigger.Transform;

        var drag = root.AddComponent<MultiDragRigidbody2D>();
        drag.frequency = 6f;
        drag.dampingRatio = 0.7f;
        drag.linearDrag = 1.1f;

        game.suonoGoal = Sounds.Get("chime", 2);
        // Counter and hint ride with the view as it pans and zooms.
        var hud = Parts.Child(root, "Hud");
        hud.AddComponent<ViewPinned>().cameraMoney = game;
        game.scrittaGoal = CounterBadge.Add(hud, "CoinFootball", "Goals", new Vector3(0, 4.4f, 9.7f), 2.05f, CoinFootballArt.BadgeIcon);
        ToyHint.Add(hud, "Drag a coin through the line", new Vector3(0, 3.55f, 9.4f));
        return root;
    }
}

/// <summary>Keeps its object on the camera (at its position, scaled with the zoom) after the view moves.</summary>
public class ViewPinned : Component
{
    public CameraMoney? cameraMoney;
    /// <summary>Half height of the view at which the object has its own size. Default value: 5.</summary>
    public float baseSize = 5f;

    protected override void OnLateUpdate()
    {
        var cam = cameraMoney?.myCam;
        if (cam == null) return;
        Transform.Position = cam.Transform.Position;
        Transform.LocalScale = new Vector3(cam.OrthographicSize / baseSize);
    }
}

/// <summary>A coin's clink when it knocks another coin or the rim, louder for harder knocks.</summary>
public class CoinClink : Component
{
    public Toybox.Engine.Audio.AudioClip[] clinks = Array.Empty<Toybox.Engine.Audio.AudioClip>();
    /// <summary>Least impact speed that sounds. Default value: 0.6.</summary>
    public float threshold = 0.6f;

    protected override void OnContactEnter(Contact c)
    {
        if (clinks.Length == 0 || c.RelativeVelocity.Length() < threshold) return;
        float v = MathF.Min(1f, c.RelativeVelocity.Length() / 6f);
        ToySounds.Play(World, clinks[Rand.Range(0, clinks.Length)], 1f, 0.2f, v, 0, false);
    }
}
