using System.Numerics;
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.Dvd;

/// <summary>Builds the bouncing logo: an old television whose screen the toy mark crosses, corner to corner.</summary>
public static class DvdTemplate
{
    public const string Id = "Dvd";
    internal const float ScreenW = 4.5f, ScreenH = 6.5f, ScreenY = 0.2f;
    /// <summary>Mass of the logo: the start push (force x 100 for one step) then gives it a calm speed.</summary>
    internal const float LogoMass = 260f;

    /// <summary>The soft tints the logo steps through (dark, blue, red, green, yellow, cyan, magenta, grey in spirit; readable on the dark glass).</summary>
    internal static readonly Color[] Tints =
    {
        Color.Hex("#EDE7F6"), Palette.Sky, Palette.Coral, Palette.Mint, Palette.Butter, Palette.Teal, Palette.Rose, Color.Hex("#B8B4C8"),
    };

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        Backdrop.Add(root, "dvd", Color.Hex("#EFE6F4"), Color.Hex("#F6EEE4"), new Color(1f, 1f, 1f, 0.45f));
        Parts.Sprite(root, "Set", new Vector3(0, -0.2f, 1f), DvdArt.Set(5.3f, 8.2f, ScreenW, ScreenH, ScreenY + 0.2f), SortingOrders.Background + 10);
        Parts.Sprite(root, "Sheen", new Vector3(0, ScreenY, -0.5f), DvdArt.Sheen(ScreenW, ScreenH), SortingOrders.Effects);

        // The glass's edges: the logo bounces inside them.
        var walls = Parts.Child(root, "Walls", new Vector3(0, ScreenY, 0));
        float hx = ScreenW / 2f, hy = ScreenH / 2f;
        foreach (var (at, size) in new[]
        {
            (new Vector3(0, hy + 0.5f, 0), new Vector2(ScreenW + 2f, 1f)), (new Vector3(0, -hy - 0.5f, 0), new Vector2(ScreenW + 2f, 1f)),
            (new Vector3(hx + 0.5f, 0, 0), new Vector2(1f, ScreenH + 2f)), (new Vector3(-hx - 0.5f, 0, 0), new Vector2(1f, ScreenH + 2f)),
        })
        {
            var w = Parts.Box(walls, "Wall", at, size);
            w.SceneObject.Tag = "Wall";
            w.Friction = 0f;
            w.Restitution = 1f;
        }

        var logo = Parts.Child(root, "Logo", new Vector3(-0.8f, ScreenY - 1.6f, 0));
        var rb = logo.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.Mass = LogoMass;
        rb.FixedRotation = true;
        rb.AngularDrag = 0f;
        rb.CanSleep = false;
        rb.ContinuousCollision = true;
        var box = logo.AddBox(new Vector2(DvdArt.MarkW, DvdArt.MarkH));
        box.Friction = 0f;
        box.Restitution = 1f;
        var glow = Parts.Sprite(logo, "Glow", new Vector3(0, 0, 0.05f), DvdArt.Glow, SortingOrders.Board);
        glow.Color = glow.Color.WithAlpha(0.28f);
        Parts.Sprite(logo, "Mark", Vector3.Zero, DvdArt.Mark, SortingOrders.Board + 1);
        var dvd = logo.AddComponent<Dvd>();
        dvd.colors = (Color[])Tints.Clone();
        dvd.sound = ToySounds.Clip("Dvd.blip", 0, DvdArt.Blip);
        return root;
    }
}
