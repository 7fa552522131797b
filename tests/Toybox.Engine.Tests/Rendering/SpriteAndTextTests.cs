/*
 * Checks the sizes, bounds and anchor offsets of sprites and text by reading computed values,
 * without drawing anything. Bounds tests place a renderer on an object in a harness world, because
 * the transform takes part. Draw size and text layout are read from renderers made on their own.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Rendering;

public class SpriteAndTextTests
{
    // A 200 x 100 pixel sprite at 100 pixels per unit is 2 x 1 units.
    [Theory]
    [InlineData(0.5f, 0.5f, SpriteDrawMode.Simple, -1f, -0.5f, 1f, 0.5f)]
    [InlineData(0f, 0f, SpriteDrawMode.Simple, 0f, 0f, 2f, 1f)]
    [InlineData(1f, 0f, SpriteDrawMode.Simple, -2f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, SpriteDrawMode.Sliced, -1.5f, -2f, 1.5f, 2f)]
    [InlineData(0f, 1f, SpriteDrawMode.Tiled, 0f, -4f, 3f, 0f)]
    public void Sprites_sit_on_their_pivot_at_their_drawn_size(float px, float py, SpriteDrawMode mode, float x0, float y0, float x1, float y1)
    {
        using var h = new Harness();
        var sprite = new Sprite(new Texture2D(200, 100), pivot: new Vector2(px, py), pixelsPerUnit: 100);
        var o = h.World.CreateObject("s");
        o.Transform.Position = new Vector3(10, 20, 0);
        // Size counts only in the Sliced and Tiled modes; the Simple rows expect the texture's 2 x
        // 1 units. With pivot (0, 1) and size 3 x 4 the sprite spans X 0 to 3 and Y -4 to 0 around
        // the object.
        var r = o.AddComponent<SpriteRenderer>(s => { s.Sprite = sprite; s.DrawMode = mode; s.Size = new Vector2(3, 4); });
        var b = r.WorldBounds;
        Assert.Equal(new Vector2(10 + x0, 20 + y0), new Vector2(b.Min.X, b.Min.Y));
        Assert.Equal(new Vector2(10 + x1, 20 + y1), new Vector2(b.Max.X, b.Max.Y));
    }

    [Fact]
    public void Switching_to_sliced_keeps_the_sprite_size_until_a_size_is_set()
    {
        var r = new SpriteRenderer { Sprite = new Sprite(new Texture2D(300, 100), pixelsPerUnit: 100) };
        r.DrawMode = SpriteDrawMode.Sliced;
        Assert.Equal(new Vector2(3, 1), r.DrawSize);
        r.Size = new Vector2(5, 2);
        Assert.Equal(new Vector2(5, 2), r.DrawSize);
        // Going back to Simple ignores the size that was set and returns to 300 / 100 = 3 by 1.
        r.DrawMode = SpriteDrawMode.Simple;
        Assert.Equal(new Vector2(3, 1), r.DrawSize);
    }

    [Fact]
    public void Bounds_follow_scale_rotation_and_sprite_changes()
    {
        using var h = new Harness();
        var o = h.World.CreateObject("s");
        var r = o.AddComponent<SpriteRenderer>(s => s.Sprite = new Sprite(new Texture2D(100, 100), pixelsPerUnit: 100));
        Assert.Equal(0.5f, r.WorldBounds.Max.X, 1e-5f);
        o.Transform.LocalScale = new Vector3(-2, 1, 1); // flipped by scale: same extent
        Assert.Equal(1f, r.WorldBounds.Max.X, 1e-5f);
        Assert.Equal(-1f, r.WorldBounds.Min.X, 1e-5f);
        o.Transform.LocalScale = Vector3.One;
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        // Turned by 45 degrees, the unit square reaches half its diagonal to each side, about
        // 0.707.
        Assert.Equal(MathF.Sqrt(0.5f), r.WorldBounds.Max.X, 1e-4f);
        r.Sprite = new Sprite(new Texture2D(400, 100), pixelsPerUnit: 100);
        // The 4 x 1 sprite is still turned, so it reaches (2 + 0.5) * 0.707, about 1.77.
        Assert.True(r.WorldBounds.Max.X > 1.5f);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, -2f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, -4f, 1f)]
    [InlineData(TextAnchor.UpperCenter, -2f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    public void Text_boxes_hang_from_their_anchor(TextAnchor anchor, float x, float y)
    {
        var t = new TextRenderer { Anchor = anchor };
        // The offset is where the 4 x 1 box's upper left corner goes relative to the anchor:
        // MiddleCenter moves it left by 2 and up by 0.5, LowerRight left by 4 and up by 1.
        Assert.Equal(new Vector2(x, y), t.AnchorOffset(4f, 1f));
    }

    [Fact]
    public void Text_line_height_follows_character_and_font_size()
    {
        var t = new TextRenderer { CharacterSize = 0.2f, FontSize = 30, Text = "ab\nabcd", Anchor = TextAnchor.UpperLeft };
        Assert.Equal(0.6f, t.LineHeight, 1e-5f);
        var (mn, mx) = t.LocalBounds;
        // The line break makes two lines of 0.6 each, so the box reaches down to -1.2.
        Assert.Equal(-1.2f, mn.Y, 1e-4f); // two lines below the anchor
        Assert.True(mx.X > 0 && mn.X == 0);
    }
}
