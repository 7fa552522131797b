using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>Lit materials for 3D toys in the app's soft look: wrapped light, a gentle rim, a chosen shine.</summary>
public static class ToyMaterials
{
    /// <summary>A lit material of a colour; gloss and specular 0..1 (wood 0.2, plastic 0.45, glass 0.8).
    /// A faint emission keeps pale surfaces from going grey in the shade.</summary>
    public static Material Lit(string name, Color color, float gloss = 0.4f, float specular = 0.3f, float rim = 0.12f,
        Texture2D? texture = null, float wrap = 0.3f, Color? emission = null)
    {
        var m = new Material(Shaders.Lit) { Color = color, Name = name, MainTexture = texture };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Specular", specular);
        m.SetFloat("_Wrap", wrap);
        m.SetFloat("_Rim", rim);
        m.SetColor("_RimColor", Color.Lerp(color, Color.White, 0.6f));
        if (emission is { } e) m.SetColor("_EmissionColor", e);
        return m;
    }

    /// <summary>A see-through lit material (glass, plastic cups); draws after the opaque scene.</summary>
    public static Material Clear(string name, Color color, float gloss = 0.8f)
    {
        var m = Lit(name, color, gloss, 0.7f, 0.3f);
        m.Blend = BlendMode.Transparent;
        return m;
    }
}
