/*
 * Supplies the knife's material settings and draws the menu icon in coordinates that are fractions
 * of the tile.
 */
using Toybox.App.Art;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.SmoothieKnife;

/// <summary>The board's materials and the menu icon.</summary>
static class KnifeArt
{
    public static Material Lit(string name, Color c, float gloss, float specular) =>
        ToyMaterials.Lit(name, c, gloss, specular, rim: 0.12f, wrap: 0.3f, emission: new Color(0.05f, 0.05f, 0.05f));

    [ToyIcon(SmoothieKnifeTemplate.Id, Tile = "#F3E3D6")]
    static void Draw(IconPainter p)
    {
        p.Shadow(0.5f, 0.74f, 0.3f, 0.05f);
        // An apple cut in two, the halves leaning apart.
        p.Ball(0.36f, 0.58f, 0.17f, Color.Hex("#E0605A"));
        // Each flesh circle is shifted 0.04 towards the middle, so the red skin shows mainly on
        // the outer side. The two balls overlap between 0.49 and 0.53, and the blade, drawn later,
        // spans 0.47 to 0.55 and hides that.
        p.Circle(0.4f, 0.58f, 0.13f, Color.Hex("#F7EBC8"));
        p.Ball(0.66f, 0.58f, 0.17f, Color.Hex("#E0605A"));
        p.Circle(0.62f, 0.58f, 0.13f, Color.Hex("#F7EBC8"));
        p.Circle(0.4f, 0.58f, 0.025f, Color.Hex("#8A5A3C"));
        // The blade between them.
        p.Poly([new(0.47f, 0.1f), new(0.55f, 0.1f), new(0.53f, 0.56f), new(0.5f, 0.62f), new(0.47f, 0.56f)], Color.Hex("#D6DAE3"));
        p.RoundRect(0.465f, 0.04f, 0.09f, 0.12f, 0.03f, Color.Hex("#A9764E"));
    }
}
