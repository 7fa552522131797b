/*
 * Builds the drink toy's scene tree: backdrop and table, a spot carrying the NUOCCHANH component,
 * a shelf of glass templates, the button and a hint. Build layers each template as back, liquid,
 * bubbles and front, then hands the templates and their liquid renderers to the component. The
 * component clones one template at a time under the spot and tints the liquid when it starts, so
 * both arrays must be filled before then.
 */
using System.Numerics;
using Toybox.App.Art;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.NUOCCHANH;

/// <summary>Builds the lemonade: a glass of a random drink on a café table, a button that brings the next glass.</summary>
public static class NUOCCHANHTemplate
{
    public const string Id = "NUOCCHANH";
    internal static readonly Vector3 GlassAt = new(0, -0.05f, 0);

    /// <summary>Lemon, pink lemonade, lime, orange, berry, peach.</summary>
    internal static readonly Color[] Drinks =
    {
        Color.Hex("#F6E27A"), Color.Hex("#F7A8B8"), Color.Hex("#B9E08E"), Color.Hex("#F8BC6E"), Color.Hex("#CDA6E6"), Color.Hex("#FFC9A6"),
    };

    /// <summary>Where the bubbles rise in each glass: centre x, bottom y, width, height (world units about the glass).</summary>
    static readonly (float x, float bottom, float width, float height)[] Fizz =
    {
        (0f, -2.2f, 1.7f, 2.95f), (0f, -2.2f, 1.3f, 3.7f), (0f, -0.55f, 0.5f, 1.7f), (0f, -2.2f, 1.8f, 2.95f),
    };

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        Backdrop.Add(root, "nuocchanh", Color.Hex("#FFF4DC"), Color.Hex("#F3ECF7"), new Color(1f, 1f, 0.9f, 0.5f));
        Backdrop.Table(root, "nuocchanh", -1.9f, Color.Hex("#D9EEE6"), Color.Hex("#B8DCCF"));

        var spot = Parts.Child(root, "Glass", GlassAt);
        spot.Transform.LocalScale = new Vector3(1.12f, 1.12f, 1f);
        var lemonade = spot.AddComponent<NUOCCHANH>();
        // The component gets its own copy, so a change to its palette cannot reach the shared
        // Drinks array.
        lemonade.colori = (Color[])Drinks.Clone();
        var shelf = Parts.Child(root, "Glass shapes");
        // Fizz[k] is read for each shape, so Fizz needs a row per shape; ChangeGlass wraps to 0
        // after index 3, which fits four shapes.
        var cups = new SceneObject[LemonadeArt.Shapes];
        var liquids = new SpriteRenderer[LemonadeArt.Shapes];
        for (int k = 0; k < LemonadeArt.Shapes; k++)
        {
            var g = Parts.Child(shelf, "Glass " + (k + 1));
            Parts.Sprite(g, "Back", Vector3.Zero, LemonadeArt.Back(k), SortingOrders.Board);
            var liquid = Parts.Sprite(g, GlassParts.Liquid, new Vector3(0, 0, -0.01f), LemonadeArt.Liquid(k), SortingOrders.Board + 1);
            // This alpha lasts: tinting takes over the red, green and blue but passes the
            // renderer's current alpha to WithAlpha.
            liquid.Color = Color.White.WithAlpha(0.88f);
            liquids[k] = liquid;
            AddFizz(g, Fizz[k]);
            Parts.Sprite(g, "Front", new Vector3(0, 0, -0.03f), LemonadeArt.Front(k), SortingOrders.Board + 3);
            // Templates stay hidden on the shelf; Show activates only the clone it makes.
            g.SetActive(false);
            cups[k] = g;
        }
        lemonade.cup = cups;
        lemonade.sprites = liquids;

        var button = ToyButton.Add(root, "Next glass", new Vector3(1.85f, -3.95f, -0.2f), LemonadeArt.ButtonFace, 0.5f);
        var clink = Sounds.KnockGlass(2);
        button.onClick.Add(lemonade.ChangeGlass);
        button.onClick.Add(() => ToySounds.Play(button.World, clink, 1f, 0.06f, 0.8f, 0, false));
        ToyHint.Add(root, "Tap the button for another glass", new Vector3(0, 3.35f, -0.5f));
        return root;
    }

    static void AddFizz(SceneObject glass, (float x, float bottom, float width, float height) f)
    {
        var o = Parts.Child(glass, "Bubbles", new Vector3(f.x, f.bottom, -0.02f));
        var e = o.AddComponent<ParticleEmitter>();
        e.Shape = EmitShape.Box;
        e.BoxSize = new Vector3(f.width, 0.05f, 0.01f);
        // Scaling by width keeps the bubble density even: 1.7 wide gives 15.3 a second, 0.5 wide
        // gives 4.5.
        e.RateOverTime = 9f * f.width;
        e.MaxParticles = 120;
        e.StartSpeed = new MinMax(0.55f, 0.7f);
        // The longest life is the height over 0.72, just above the top speed of 0.7, so a bubble
        // fades before leaving the liquid: for height 2.95 it lives at most 4.1 seconds and rises
        // about 2.87.
        e.StartLifetime = new MinMax(f.height / 0.72f * 0.8f, f.height / 0.72f);
        e.StartSize = new MinMax(0.05f, 0.11f);
        e.SizeOverLife = new Curve(new Keyframe(0, 0.6f), new Keyframe(1, 1.15f));
        e.ColorOverLife = new Gradient((0f, Color.White.WithAlpha(0f)), (0.12f, Color.White.WithAlpha(0.9f)), (0.85f, Color.White.WithAlpha(0.8f)), (1f, Color.White.WithAlpha(0f)));
        e.Texture = LemonadeArt.Bubble;
        e.WorldSpace = false;
        e.SortingOrder = SortingOrders.Board + 2;
    }
}
