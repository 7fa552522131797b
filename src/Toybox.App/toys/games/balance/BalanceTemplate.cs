/*
 * Assembles a beam balance whose moving parts all hang from one child object, the beam pivot,
 * while the stand, the glow and the touch area stay fixed on the root. Bilancia tests fingers
 * against the circle on the root and turns the beam pivot about Z, carrying bar, hub, posts and
 * pans along. Pivot ties together the beam, the glow and the centre of the touch area.
 */
using System.Numerics;
using SkiaSharp;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Games.SmallParts;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Balance;

/// <summary>Builds the balance: a wooden beam with two pans on a turned stand, a soft pulsing ring at its pivot.</summary>
public static class BalanceTemplate
{
    /// <summary>
    /// The column's heights are separate numbers: its top is at -3.0 + 3.5 = 0.5, just above the
    /// bar's underside at 0.45. Moving the pivot means adjusting the column too.
    /// </summary>
    internal static readonly Vector3 Pivot = new(0, 0.6f, 0);

    [Template("Balance")]
    static SceneObject Build()
    {
        var root = new SceneObject("Balance");
        Backdrop.Add(root, "Balance", Color.Hex("#F3EEE4"), Color.Hex("#E8EEF4"), new Color(1, 1, 1, 0.45f));
        Backdrop.Table(root, "Balance", -2.4f, Color.Hex("#EDE1CF"), Color.Hex("#DCC7A9"));
        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.35f, -0.7f, 0.6f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 0.95f;
        var wood = ToyMaterials.Lit("balance wood", Color.Hex("#D9B38A"), 0.3f, 0.12f);
        var dark = ToyMaterials.Lit("balance dark wood", Color.Hex("#A77B58"), 0.3f, 0.12f);
        var brass = ToyMaterials.Lit("balance brass", Color.Hex("#E6C678"), 0.7f, 0.5f);

        // The stand: a foot, a turned column, the pivot cap.
        Parts.Mesh(root, "Foot", new Vector3(0, -3.4f, 0.3f), MeshBuilder.Lathe(new List<Vector2> { new(0, 0), new(1.5f, 0), new(1.55f, 0.12f), new(1.3f, 0.3f), new(0.4f, 0.4f), new(0, 0.42f) }, 40), dark);
        // Each profile point is a radius and a height; starting and ending at radius 0 closes the
        // shape. The base sits 0.02 inside the foot, whose top is at -2.98.
        Parts.Mesh(root, "Column", new Vector3(0, -3.0f, 0.3f), MeshBuilder.Lathe(new List<Vector2> { new(0, 0), new(0.32f, 0), new(0.2f, 0.4f), new(0.16f, 3.2f), new(0.26f, 3.45f), new(0, 3.5f) }, 32), wood);

        var beamPivot = Parts.Child(root, "Beam", Pivot);
        Parts.Mesh(beamPivot, "Bar", Vector3.Zero, MeshBuilder.RoundedBox(new Vector3(4.6f, 0.3f, 0.5f), 0.12f, 3), wood);
        // The cylinder stands along Y, so a quarter turn about X points its round face forward,
        // with the front at -0.36, ahead of the bar's face at -0.25.
        Parts.Mesh(beamPivot, "Hub", new Vector3(0, 0, -0.3f), MeshBuilder.Cylinder(0.28f, 0.12f, 28), brass).Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        // The bar ends at 2.3 on each side, so both posts stand on it, with their lower ends at
        // 0.10 sunk below its top at 0.15.
        foreach (float x in new[] { -2.1f, 2.1f })
        {
            Parts.Mesh(beamPivot, "Pan post", new Vector3(x, 0.35f, 0), MeshBuilder.Cylinder(0.06f, 0.5f, 12), brass);
            Parts.Mesh(beamPivot, "Pan", new Vector3(x, 0.62f, 0), MeshBuilder.Lathe(new List<Vector2> { new(0, 0), new(0.5f, 0.04f), new(0.6f, 0.2f), new(0.56f, 0.22f), new(0.46f, 0.1f), new(0, 0.08f) }, 32), brass);
        }
        // A child of the root, so it does not tilt with the beam, and placed ahead of the hub so
        // that the hub cannot cover it.
        var ring = Parts.Sprite(root, "Pivot glow", Pivot + new Vector3(0, 0, -0.5f), Glow, SortingOrders.Effects);
        var pulse = ring.SceneObject.AddComponent<Scala>();
        pulse.scalaFinale = 1.25f;
        pulse.velocita = 2.5f;

        var balance = root.AddComponent<Bilancia>();
        // A circle about the pivot covers the same area at any tilt, so the collider can stay
        // still while the beam turns beneath the finger.
        balance.myCollider2D = root.AddCircle(2.5f);
        balance.myCollider2D.Offset = Pivot.XY();
        balance.ruota = beamPivot.Transform;
        // Bilancia multiplies this by the frame time, so at 60 frames a second the beam closes
        // about a fifteenth of the remaining angle each frame.
        balance.velocita = 4f;
        balance.suono = Sounds.Get("click", 3);
        ToyHint.Add(root, "Click and hold the beam", new Vector3(0, 3.55f, -1f));
        return root;
    }

    /// <summary>
    /// The ring's radius of 50 pixels is 0.5 units, which clears the hub's 0.28.
    /// </summary>
    static Sprite Glow => Paint.Sprite("balance/glow", 128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(255, 255, 255, 150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        c.DrawCircle(64, 64, 50, p);
    }, pixelsPerUnit: 100f);

    [ToyIcon("Balance", Tile = "#EFE3D2")]
    static void Icon(IconPainter p)
    {
        p.Shadow(0.5f, 0.86f, 0.25f, 0.05f);
        p.RoundRect(0.3f, 0.8f, 0.4f, 0.06f, 0.03f, Color.Hex("#A77B58"));
        p.RoundRect(0.47f, 0.42f, 0.06f, 0.4f, 0.03f, Color.Hex("#D9B38A"));
        // The beam's midpoint is (0.5, 0.42), where the hub circle is drawn; moving either end
        // shifts it off the hub.
        p.Line(0.18f, 0.52f, 0.82f, 0.32f, 0.06f, Color.Hex("#D9B38A"));
        p.Circle(0.5f, 0.42f, 0.05f, Color.Hex("#E6C678"));
        p.Ball(0.2f, 0.45f, 0.07f, Color.Hex("#E6C678"));
        p.Ball(0.8f, 0.25f, 0.07f, Color.Hex("#E6C678"));
    }
}
