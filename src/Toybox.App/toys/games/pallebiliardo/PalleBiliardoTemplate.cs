/*
 * Assembles the tilt tray scene: camera view, backdrop, tray picture, four wall colliders, a
 * PalleBiliardo component with its ball prefab, and a hint. Build only sets things up;
 * PalleBiliardo copies the prefab when it starts, and each copy's TrayBallLook then takes a random
 * picture from TrayArt.Balls. The tray picture and the walls are both sized from HalfW and HalfH,
 * so the drawn floor and the colliders agree. Sizes are in world units, except inside the paint
 * callbacks, which work in pixels.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.PalleBiliardo;

/// <summary>Builds the tilt tray: a padded box seen face on, its glossy balls made at start, a hint to tilt and shake.</summary>
public static class PalleBiliardoTemplate
{
    /// <summary>
    /// Half extents of the floor, 9.2 by 14.6 units in full, and the radius of the ball's collider.
    /// </summary>
    internal const float HalfW = 4.6f, HalfH = 7.3f, BallR = 0.5f;
    /// <summary>
    /// The hint's height and scale derive from this too, so it keeps its place when the view
    /// changes.
    /// </summary>
    const float ViewSize = 8.9f;

    [Template("PalleBiliardo")]
    public static SceneObject Build()
    {
        var root = new SceneObject("PalleBiliardo");
        // The box is nine units across, wider than the usual view: this toy looks from a little further.
        var view = root.AddComponent<CameraView>();
        view.orthographic = true;
        view.orthographicSize = ViewSize;
        Parts.Sprite(root, "Backdrop", new Vector3(0, 0, 1f), Backdrop.Sprite("pallebiliardo", 10.6f, 18.6f, Color.Hex("#F1ECF7"), Color.Hex("#F7EEE8"), new Color(1, 1, 1, 0.4f)), SortingOrders.Background);
        Parts.Sprite(root, "Tray", new Vector3(0, -0.2f, 0.5f), TrayArt.Tray(HalfW, HalfH), SortingOrders.Board);

        // The balls are spawned around this object's position and become its children.
        var tray = Parts.Child(root, "Tray box");
        // Thick walls just outside the floor, so nothing fast slips through.
        var walls = Parts.Child(tray, "Walls");
        // cy has to equal the tray picture's y of -0.2, or the balls would bounce off lines that
        // are not drawn. Each wall's centre lies half a thickness beyond the floor: the floor ends
        // at -0.2 - 7.3 = -7.5, so the bottom wall sits at -8.
        const float th = 1f, cy = -0.2f;
        // The top and bottom walls are 9.2 + 2 = 11.2 wide, which covers the ends of the side
        // walls and closes the corners.
        Wall(walls, new Vector3(0, cy - HalfH - th / 2, 0), new Vector2(HalfW * 2 + th * 2, th));
        Wall(walls, new Vector3(0, cy + HalfH + th / 2, 0), new Vector2(HalfW * 2 + th * 2, th));
        Wall(walls, new Vector3(-HalfW - th / 2, cy, 0), new Vector2(th, HalfH * 2));
        Wall(walls, new Vector3(HalfW + th / 2, cy, 0), new Vector2(th, HalfH * 2));

        var t = tray.AddComponent<PalleBiliardo>();
        t.numPalle = 14;
        // Multiplies the tilt in g: at 0.5 g each ball is pushed with a force of 7 per fixed step.
        t.potenzaInclinazione = 14f;
        t.potenzaShake = 6f;
        t.pallaPrefab = BallPrefab();

        var hint = ToyHint.Add(root, "Tilt (arrow keys) or shake (Space)", new Vector3(0, -ViewSize + 0.62f, -0.5f));
        hint.showSeconds = 6f;
        // The wider view would shrink the pill: keep it the usual size on screen.
        hint.Transform.LocalScale = new Vector3(ViewSize / 5f, ViewSize / 5f, 1f);
        return root;
    }

    static void Wall(SceneObject parent, Vector3 at, Vector2 size)
    {
        var b = Parts.Box(parent, "Wall", at, size);
        b.Restitution = 0.45f;
        b.Friction = 0.1f;
    }

    /// <summary>
    /// PalleBiliardo looks for the Rigidbody2D on the copied object itself, so the body must stay
    /// on this top object and not on a child.
    /// </summary>
    static SceneObject BallPrefab()
    {
        var b = new SceneObject("Ball");
        b.AddSprite(TrayArt.Balls[0], SortingOrders.Board + 10);
        var body = b.AddComponent<Rigidbody2D>();
        // Without gravity, the balls are moved only by the tilt and shake forces and by
        // collisions.
        body.GravityScale = 0f;
        // Drag brings the balls to rest once the tray is level again.
        body.Drag = 0.6f;
        body.AngularDrag = 0.8f;
        // A flung ball can cross a wall in one step.
        body.ContinuousCollision = true;
        var c = b.AddCircle(BallR);
        c.Restitution = 0.55f;
        c.Friction = 0.15f;
        c.Density = 1f;
        b.AddComponent<TrayBallLook>();
        var clack = b.AddComponent<TrayClack>();
        clack.knocks = Sounds.Family("knock_glass", 4);
        return b;
    }
}

/// <summary>Each ball takes one of the tray's colours when it is made.</summary>
public class TrayBallLook : Component
{
    /// <summary>
    /// Runs on each copy, so the balls differ although the prefab carries just the first colour.
    /// </summary>
    protected override void OnStart()
    {
        var r = SceneObject.GetComponent<SpriteRenderer>();
        if (r != null) r.Sprite = TrayArt.Balls[Rand.Range(0, TrayArt.Balls.Length)];
    }
}

static class TrayArt
{
    static readonly Color[] Colors = [Palette.Coral, Palette.Butter, Palette.Mint, Palette.Sky, Palette.Lavender, Palette.Peach, Palette.Teal];
    static Sprite[]? _balls;
    static readonly object Gate = new();

    /// <summary>
    /// Painted on first use and then kept; the lock stops two threads from painting the set twice.
    /// </summary>
    public static Sprite[] Balls { get { lock (Gate) return _balls ??= Colors.Select((c, i) => Ball(i, c)).ToArray(); } }

    /// <summary>
    /// 128 pixels at 128 per unit make the picture one unit wide, the collider's diameter. The
    /// disc's 56 pixel radius is about 0.44 units, which leaves a margin for the shadow.
    /// </summary>
    static Sprite Ball(int i, Color col) => Paint.Sprite("pallebiliardo/ball" + i, 128, 128, c =>
    {
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(60, 40, 80, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) }) c.DrawCircle(67, 70, 56, sh);
        using (var f = Paint.Radial(Color.Lerp(col, Color.White, 0.55f), Color.Lerp(col, Palette.Shadow, 0.18f), 46, 42, 80)) c.DrawCircle(64, 64, 56, f);
        using (var hl = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 210), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
            c.DrawOval(new SKRect(34, 28, 64, 46), hl);
        using (var dot = Paint.Fill(new Color(1, 1, 1, 0.9f))) c.DrawCircle(84, 86, 4, dot);
    }, pixelsPerUnit: 128f);

    /// <summary>The padded tray: a soft frame around a velvet floor.</summary>
    public static Sprite Tray(float hw, float hh) => Paint.Sprite("pallebiliardo/tray", 520, 800, c =>
    {
        // Pixels per unit: the picture spans the floor plus 0.4 units of frame on either side, so
        // 520 / (9.2 + 0.8) = 52. The pixelsPerUnit argument repeats this formula and must change
        // with it.
        float s = 520f / (hw * 2 + 0.8f);
        // The floor's left and top edges, 20.8 and 20.4 pixels in. With this width, a half height
        // above about 7.69 would make fy negative and push the floor out of the picture.
        float fx = 0.4f * s, fy = (800 - hh * 2 * s) / 2f;
        using (var sh = new SKPaint { IsAntialias = true, Color = new SKColor(60, 40, 80, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) }) c.DrawRoundRect(new SKRect(8, 14, 516, 796), 40, 40, sh);
        using (var frame = Paint.Vertical(Color.Hex("#E3C6A8"), Color.Hex("#C99F7E"), 0, 800)) c.DrawRoundRect(new SKRect(4, 4, 516, 792), 40, 40, frame);
        using (var floor = Paint.Radial(Color.Hex("#CBBDE6"), Color.Hex("#AD9BD4"), 260, 360, 520)) c.DrawRoundRect(new SKRect(fx, fy, 520 - fx, 800 - fy), 18, 18, floor);
        using (var inner = Paint.Stroke(new SKColor(80, 60, 110, 70), 6)) c.DrawRoundRect(new SKRect(fx, fy, 520 - fx, 800 - fy), 18, 18, inner);
    }, pixelsPerUnit: 520f / (hw * 2 + 0.8f));

    [ToyIcon("PalleBiliardo", Tile = "#E4DAF2")]
    static void Icon(IconPainter p)
    {
        // Coordinates are fractions of the tile; the frame comes first so that the floor and balls
        // cover it.
        p.RoundRect(0.16f, 0.14f, 0.68f, 0.72f, 0.1f, Color.Hex("#D8B894"));
        p.RoundRect(0.21f, 0.19f, 0.58f, 0.62f, 0.06f, Color.Hex("#AA96CE"));
        p.Ball(0.36f, 0.66f, 0.08f, Palette.Coral);
        p.Ball(0.53f, 0.69f, 0.08f, Palette.Butter);
        p.Ball(0.68f, 0.62f, 0.08f, Palette.Mint);
        p.Ball(0.44f, 0.5f, 0.08f, Palette.Sky);
        p.Ball(0.62f, 0.45f, 0.08f, Palette.Lavender);
    }
}
