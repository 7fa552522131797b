/*
 * Decodes all the pictures first, because the grid's cell height comes from the tallest of them,
 * then draws each one into its cell and saves the sheet as a PNG. Fit shortens labels with the
 * same font that draws them, so the measured widths hold.
 */
using SkiaSharp;

namespace Toybox.Desktop.Tour;

/// <summary>One picture of many: the tour's toy pictures side by side, each with its name underneath.</summary>
public static class ContactSheet
{
    public const int ThumbWidth = 216, Gap = 16, LabelHeight = 34, MaxColumns = 6;

    /// <summary>Writes the sheet of <paramref name="shots"/> (name and PNG path, in order) to <paramref name="path"/>.</summary>
    public static void Write(string path, IReadOnlyList<(string Name, string Path)> shots)
    {
        if (shots.Count == 0) throw new ArgumentException("no pictures for a contact sheet", nameof(shots));
        var pictures = new List<SKBitmap?>();
        try
        {
            int thumbH = 0;
            foreach (var s in shots)
            {
                var b = SKBitmap.Decode(s.Path);
                // A failed decode is kept as null so that indexes still match the shots; its cell
                // gets a plain rectangle.
                pictures.Add(b);
                if (b != null) thumbH = Math.Max(thumbH, (int)MathF.Round(ThumbWidth * b.Height / (float)b.Width));
            }
            // Reached only when no picture gave a height: 216 * 16 / 9 = 384, a 9:16 portrait
            // cell.
            if (thumbH == 0) thumbH = ThumbWidth * 16 / 9;
            // Rows round up: 7 shots give 6 columns and (7 + 5) / 6 = 2 rows.
            int cols = Math.Min(MaxColumns, shots.Count), rows = (shots.Count + cols - 1) / cols;
            int cellW = ThumbWidth + Gap, cellH = thumbH + LabelHeight + Gap;
            // Each cell carries the gap on its right and bottom; the extra Gap is the left and top
            // margin.
            using var sheet = new SKBitmap(Gap + cols * cellW, Gap + rows * cellH, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var canvas = new SKCanvas(sheet);
            canvas.Clear(new SKColor(30, 28, 36));
            var face = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Normal) ?? SKTypeface.Default;
            using var font = new SKFont(face, 17);
            using var text = new SKPaint { Color = new SKColor(236, 232, 224), IsAntialias = true };
            using var missing = new SKPaint { Color = new SKColor(120, 60, 60) };
            using var sampling = new SKPaint { IsAntialias = true };
            for (int i = 0; i < shots.Count; i++)
            {
                float x = Gap + i % cols * cellW, y = Gap + i / cols * cellH;
                var rect = new SKRect(x, y, x + ThumbWidth, y + thumbH);
                if (pictures[i] is { } p)
                {
                    using var img = SKImage.FromBitmap(p);
                    canvas.DrawImage(img, rect, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                }
                else canvas.DrawRect(rect, missing);
                string name = Fit(shots[i].Name, font, ThumbWidth);
                float w = font.MeasureText(name);
                // The y given to DrawText is the baseline, here 23.8 pixels below the picture.
                canvas.DrawText(name, x + (ThumbWidth - w) / 2f, y + thumbH + LabelHeight * 0.7f, font, text);
            }
            // The full path comes first so that a bare file name still yields a folder.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            // Encoding precedes File.Create, so a failed encode leaves an existing file untouched.
            using var data = sheet.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("the sheet could not be encoded");
            using var f = File.Create(path);
            data.SaveTo(f);
        }
        finally
        {
            foreach (var p in pictures) p?.Dispose();
        }
    }

    /// <summary>The name, cut with an ellipsis when it is wider than the picture.</summary>
    static string Fit(string name, SKFont font, float width)
    {
        if (font.MeasureText(name) <= width) return name;
        // Longest cut first, so the first that fits keeps the most letters.
        for (int n = name.Length - 1; n > 0; n--)
        {
            var s = name[..n] + "…";
            if (font.MeasureText(s) <= width) return s;
        }
        return "…";
    }
}
