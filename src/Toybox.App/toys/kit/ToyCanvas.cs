using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>
/// A picture a toy paints on at run time (ink, sand, scratch cards, chalk, fog). Cached art is shared
/// by every open of a toy, so painting on it would carry over to the next session: this component
/// gives each live copy of the toy its own texture, copied from the shared picture when the copy is
/// created, and points its renderer at it. Paint on <see cref="Texture"/> (then <c>Apply()</c>),
/// never on <see cref="source"/>.
/// </summary>
public sealed class ToyCanvas : Component
{
    /// <summary>The shared, read-only picture the canvas starts from.</summary>
    public Sprite? source;
    /// <summary>The sprite renderer that shows the canvas (optional).</summary>
    public SpriteRenderer? spriteTarget;
    /// <summary>The mesh renderer whose own material shows the canvas as its main texture (optional).</summary>
    public MeshRenderer? meshTarget;

    /// <summary>This copy's own texture; null until the copy is live.</summary>
    public Texture2D? Texture { get; private set; }
    /// <summary>A sprite over <see cref="Texture"/> with the source's rectangle, pivot and scale.</summary>
    public Sprite? Sprite { get; private set; }

    /// <summary>Makes the sprite renderer's picture a canvas of its own in every live copy.</summary>
    public static ToyCanvas On(SpriteRenderer r)
    {
        var c = r.SceneObject.AddComponent<ToyCanvas>();
        c.source = r.Sprite;
        c.spriteTarget = r;
        return c;
    }

    /// <summary>Makes a mesh renderer show, in every live copy, a canvas of its own started from source.</summary>
    public static ToyCanvas On(MeshRenderer r, Sprite source)
    {
        var c = r.SceneObject.AddComponent<ToyCanvas>();
        c.source = source;
        c.meshTarget = r;
        return c;
    }

    protected override void OnCreate()
    {
        if (source == null) { Log.Error($"ToyCanvas on {SceneObject.Name} has no source picture"); return; }
        var s = source.Texture;
        Texture = new Texture2D(s.Width, s.Height, s.Pixels, s.Name + " (canvas)") { Filter = s.Filter, Wrap = s.Wrap };
        Sprite = new Sprite(Texture, source.Rect, source.Pivot, source.PixelsPerUnit, source.Border, source.Name);
        if (spriteTarget != null) spriteTarget.Sprite = Sprite;
        if (meshTarget != null) meshTarget.OwnMaterial.MainTexture = Texture;
    }

    /// <summary>Back to the source picture (a toy's reset).</summary>
    public void Clear()
    {
        if (Texture == null || source == null) return;
        Buffer.BlockCopy(source.Texture.Pixels, 0, Texture.Pixels, 0, Texture.Pixels.Length);
        Texture.Apply();
    }
}
