using Toybox.Engine;

namespace Toybox.App.Toys.Craft.NUOCCHANH;

/// <summary>
/// The lemonade glass: one of four glass shapes shown at a time, its liquid in a colour picked at
/// random when the toy opens; <see cref="ChangeGlass"/> moves on to the next shape and keeps the colour.
/// </summary>
public class NUOCCHANH : Component
{
    public SpriteRenderer[] sprites = Array.Empty<SpriteRenderer>();
    public Color[] colori = Array.Empty<Color>();
    public SceneObject[] cup = Array.Empty<SceneObject>();
    public int index;
    public SceneObject? cupSp;

    /// <summary>The liquid colour of this visit.</summary>
    public Color Liquid { get; private set; } = Color.White;

    protected override void OnStart()
    {
        index = 0;
        Show(0);
        if (colori.Length > 0) Liquid = colori[Rand.Range(0, colori.Length)];
        // The templates' liquid is tinted, so every glass made from them after this carries the colour,
        // and the one already shown is tinted alike.
        for (int i = 0; i < sprites.Length; i++)
            if (sprites[i].Alive()) sprites[i].Color = Liquid.WithAlpha(sprites[i].Color.A);
        TintShown();
    }

    public void ChangeGlass()
    {
        if (cupSp.Alive()) World.Destroy(cupSp!);
        index = index + 1 > 3 ? 0 : index + 1;
        Show(index);
    }

    void Show(int i)
    {
        if (i < 0 || i >= cup.Length || !cup[i].Alive()) { cupSp = null; return; }
        cupSp = World.Instantiate(cup[i], Transform);
        cupSp.SetActive(true);
    }

    void TintShown()
    {
        if (!cupSp.Alive()) return;
        foreach (var r in cupSp!.GetComponentsInChildren<SpriteRenderer>(true))
            if (r.SceneObject.Name == GlassParts.Liquid) r.Color = Liquid.WithAlpha(r.Color.A);
    }
}

/// <summary>Names of a glass template's parts.</summary>
static class GlassParts
{
    public const string Liquid = "Liquid";
}
