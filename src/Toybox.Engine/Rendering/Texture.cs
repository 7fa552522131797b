using System.Numerics;

namespace Toybox.Engine;

public enum TextureFilter { Bilinear, Point }
public enum TextureWrap { Clamp, Repeat }

/// <summary>
/// A picture in memory: RGBA bytes, row 0 at the top. Writers change <see cref="Pixels"/> (or call
/// <see cref="SetPixel"/>) and then <see cref="Apply"/>; the backend uploads when the version changes.
/// </summary>
public sealed class Texture2D
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, 4 bytes per pixel, rows top to bottom.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; } = 1;
    public string Name { get; set; } = "";
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;
    /// <summary>A render target's colour buffer is drawn by the backend, not uploaded.</summary>
    public bool IsRenderTarget { get; init; }

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} must be positive");
        Width = width; Height = height; Name = name;
        Pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba, string name = "") : this(width, height, name)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size", nameof(rgba));
        Buffer.BlockCopy(rgba, 0, Pixels, 0, rgba.Length);
    }

    public static Texture2D Solid(int w, int h, Color c, string name = "")
    {
        var t = new Texture2D(w, h, name);
        t.Fill(c);
        return t;
    }

    /// <summary>Texel at (x, y) with y measured from the bottom row (texture coordinates).</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        int i = ((Height - 1 - y) * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets the texel at (x, y), y from the bottom row; call <see cref="Apply"/> after a batch.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = ((Height - 1 - y) * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    /// <summary>Bilinear sample at texture coordinates (u, v in 0..1, v up).</summary>
    public Color Sample(Vector2 uv)
    {
        float fx = uv.X * Width - 0.5f, fy = uv.Y * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var a = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var b = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(a, b, ty);
    }

    /// <summary>All texels, rows from the bottom up (the order of <see cref="SetPixels"/>).</summary>
    public Color[] GetPixels()
    {
        var c = new Color[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            int row = (Height - 1 - y) * Width * 4;
            for (int x = 0; x < Width; x++)
            {
                int i = row + x * 4;
                c[y * Width + x] = Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
            }
        }
        return c;
    }

    /// <summary>Writes a block of texels (rows from the bottom up) with its lower-left corner at (x, y); call <see cref="Apply"/> after.</summary>
    public void SetPixels(int x0, int y0, int w, int h, ReadOnlySpan<Color> colors)
    {
        if (colors.Length < w * h) throw new ArgumentException($"{colors.Length} colours for a {w}x{h} block", nameof(colors));
        for (int y = 0; y < h; y++)
        {
            int ty = y0 + y;
            if ((uint)ty >= Height) continue;
            for (int x = 0; x < w; x++)
            {
                int tx = x0 + x;
                if ((uint)tx >= Width) continue;
                int i = ((Height - 1 - ty) * Width + tx) * 4;
                var (r, g, b, a) = colors[y * w + x].ToBytes();
                Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
            }
        }
    }

    public void SetPixels(ReadOnlySpan<Color> colors) => SetPixels(0, 0, Width, Height, colors);

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
        Apply();
    }

    /// <summary>Marks the pixels changed so the backend uploads them.</summary>
    public void Apply() => Version++;
}

/// <summary>A region of a texture drawn as a 2D picture, with its pivot and size in world units.</summary>
public sealed class Sprite
{
    public Texture2D Texture { get; }
    /// <summary>Pixel rectangle in the texture (x, y from the top-left, width, height).</summary>
    public Vector4 Rect { get; }
    /// <summary>Normalized pivot, (0.5, 0.5) the centre, y up.</summary>
    public Vector2 Pivot { get; }
    /// <summary>Texture pixels per world unit. Default value: 100.</summary>
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels (left, bottom, right, top).</summary>
    public Vector4 Border { get; }
    public string Name { get; set; }

    public Sprite(Texture2D texture, Vector4? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new Vector4(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Z / PixelsPerUnit, Rect.W / PixelsPerUnit);
}
