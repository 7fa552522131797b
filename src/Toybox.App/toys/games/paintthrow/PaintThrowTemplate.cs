using System.Numerics;
using Toybox.App.Dev;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.PaintThrow;

/// <summary>
/// Builds the paint throw: a wall seen from where the ball waits, a drop cloth on the floor, the ball,
/// the splash template, the colour wheel panel and the three buttons.
/// </summary>
public static class PaintThrowTemplate
{
    internal const float BallRadius = 0.07f, FloorY = -2.6f;
    /// <summary>Sorting layer of the toy's buttons and panel, so splashes never draw over them however many there are.</summary>
    public const string UiLayer = "Foreground";

    [Template("PaintThrow")]
    public static SceneObject Build()
    {
        var root = new SceneObject("PaintThrow");
        var eye = new Vector3(0, -0.3f, -25f);
        var view = CameraView.Add(root, eye, new Vector3(0, 0.55f, 0) - eye, Vector3.UnitY, 24f);
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.55f, -0.6f, 0.6f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 0.8f;

        // The wall: its face at z = 0; a trigger slab just in front catches the ball.
        var wall = Parts.Child(root, "Wall", Vector3.Zero);
        var slab = wall.AddComponent<BoxCollider>();
        slab.Size = new Vector3(16f, 16f, 1.2f);
        slab.Center = new Vector3(0, 0, -0.6f);
        slab.IsTrigger = true;
        var game = wall.AddComponent<PaintThrowController>();
        var bg = Parts.Mesh(wall, "Plaster", new Vector3(0, FloorY + 5f, 0.02f), MeshBuilder.Quad(8f, 10f), PaintThrowArt.Wall);
        var bgTrans = Parts.Mesh(wall, "Bricks", new Vector3(0, FloorY + 5f, 0.02f), MeshBuilder.Quad(8f, 10f), PaintThrowArt.WallBricks);
        bgTrans.SceneObject.SetActive(false);
        // Settled splashes are painted into this clear layer just in front of the wall.
        var layer = Parts.Sprite(wall, "Paint layer", new Vector3(0, FloorY + 5f, -0.05f), PaintThrowArt.ClearLayer, 10);
        game.paintLayer = ToyCanvas.On(layer);
        game.Bg = bg.SceneObject;
        game.BgTrans = bgTrans.SceneObject;
        var floor = Parts.Mesh(root, "Drop cloth", new Vector3(0, FloorY, -11f), MeshBuilder.Quad(8f, 22f), PaintThrowArt.Floor);
        floor.Transform.LocalRotation = Mathx.Euler(90, 0, 0);

        game.ball = Ball(root);
        game.Splash = SplashTemplate();
        game.audioSwish = Sounds.Whoosh(1);
        game.audioSplash = PaintThrowArt.Splat;

        // Buttons along the bottom, the colour panel in the middle (shut at first), the hint above.
        var low = ViewAnchor.Add(root, view, "Buttons place", 0, -4.25f, 3f);
        var open = ToyButton.Add(low, "Colour wheel", new Vector3(-1.9f, 0, 0), PaintThrowArt.PaletteButton, 0.52f);
        open.onClick.Add(game.OnClickShowSelectColor);
        game.BtnShowSelectColor = open.SceneObject;
        ToyButton.Add(low, "Another wall", new Vector3(0.9f, 0, 0), PaintThrowArt.WallButton, 0.52f).onClick.Add(game.HideSplash);
        ToyButton.Add(low, "Wash the wall", new Vector3(2.05f, 0, 0), PaintThrowArt.ClearButton, 0.52f).onClick.Add(game.OnClickClearSplash);
        OnUiLayer(low);

        var panel = ViewAnchor.Add(root, view, "Colour panel", 0, 0.6f, 2.9f);
        Parts.Sprite(panel, "Panel", Vector3.Zero, PaintThrowArt.PanelBack, SortingOrders.Props);
        var dial = Parts.Sprite(panel, "Dial", new Vector3(0, 0.2f, -0.01f), PaintThrowArt.Dial, SortingOrders.Props + 1);
        var ring = Parts.Sprite(panel, "Hue ring", new Vector3(0, 0.2f, -0.02f), PaintThrowArt.HueRing, SortingOrders.Props + 2);
        Parts.Sprite(panel, "Marker", new Vector3(0, 1.4f, -0.03f), PaintThrowArt.Marker, SortingOrders.Props + 3);
        Parts.Sprite(panel, "Swatch rim", new Vector3(0, 0.2f, -0.03f), PaintThrowArt.SwatchRim, SortingOrders.Props + 3);
        var swatch = Parts.Sprite(panel, "Swatch", new Vector3(0, 0.2f, -0.04f), PaintThrowArt.Swatch, SortingOrders.Props + 4);
        swatch.Color = Color.FromHsv(0f, 1f, 1f);
        ToyButton.Add(panel, "Done", new Vector3(1.5f, 1.62f, -0.05f), PaintThrowArt.DoneButton, 0.45f, SortingOrders.Props + 5)
            .onClick.Add(game.OnClickHideSelectColor);
        OnUiLayer(panel);
        panel.SetActive(false);
        game.panelSelectColor = panel;
        game.ImgColorRotate = ring.SceneObject;
        game.ImgRotate = dial.SceneObject;
        game.ImgColorSelected = swatch;

        var top = ViewAnchor.Add(root, view, "Hint place", 0, 3.9f, 3f);
        ToyHint.Add(top, "Flick the ball at the wall", Vector3.Zero).showSeconds = 5f;
        OnUiLayer(top);
        return root;
    }

    static void OnUiLayer(SceneObject o)
    {
        foreach (var r in o.GetComponentsInChildren<Renderer>(true)) r.SortingLayer = UiLayer;
    }

    static Rigidbody Ball(SceneObject root)
    {
        var o = Parts.Child(root, "Paint ball", PaintThrowController.BallPlace);
        o.Tag = "Ball";
        o.AddMesh(MeshBuilder.Sphere(BallRadius, 28, 18), PaintThrowArt.BallPaint);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 1.5f;
        body.IsKinematic = true;
        body.ContinuousCollision = true;
        body.CanSleep = false;
        o.AddComponent<SphereCollider>().Radius = BallRadius;
        return body;
    }

    static SceneObject SplashTemplate()
    {
        var o = new SceneObject("Splash");
        var sr = o.AddSprite(PaintThrowArt.Splashes[0], SortingOrders.Board);
        var s = o.AddComponent<PaintSplash>();
        s.shapes = PaintThrowArt.Splashes;
        s.sprite = sr;
        return o;
    }
}

/// <summary>A wall already covered in a thousand splashes, for measuring the draw of many sorted sprites.</summary>
public static class PaintThrowCrowdTemplate
{
    [Template("PaintThrowCrowd"), DevScene]
    static SceneObject Build()
    {
        var root = PaintThrowTemplate.Build();
        root.Name = "PaintThrowCrowd";
        root.AddComponent<SplashCrowd>();
        return root;
    }
}

/// <summary>Covers the wall with splashes at the first frame.</summary>
public class SplashCrowd : Component
{
    /// <summary>Default value: 1000.</summary>
    public int count = 1000;

    protected override void OnStart()
    {
        var game = SceneObject.GetComponentInChildren<PaintThrowController>();
        if (game == null) return;
        game.bakesPerFrame = count;
        for (int i = 0; i < count; i++)
            game.AddSplash(Rand.Range(-2.6f, 2.6f), Rand.Range(-2.4f, 4.6f), Color.FromHsv(Rand.Range(0f, 1f), Rand.Range(0.3f, 0.9f), Rand.Range(0.6f, 1f)));
    }
}
