using System.Text;

namespace Toybox.Engine.UI;

/// <summary>Measures text widths for layout; the window installs one that reads its real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in canvas units of one line at a font size.</summary>
    float Width(string line, float fontSize, bool bold);
}

/// <summary>
/// Headless measurer: a fixed advance per character class, roughly a humanist sans. Deterministic, so
/// tests see the same wrapping on every machine.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Width(string line, float fontSize, bool bold)
    {
        float em = 0;
        foreach (var ch in line) em += Advance(ch);
        return em * fontSize * (bold ? 1.06f : 1f);
    }

    static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '!' or '|' or '.' or ',' or ':' or ';' or '\'' or 'I' => 0.28f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.38f,
        'm' or 'w' or 'M' or 'W' or '@' => 0.86f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.6f,
        _ => 0.56f,
    };
}

/// <summary>Line breaking shared by the engine's layout and the window's drawing.</summary>
public static class TextLayout
{
    /// <summary>The measurer in use. Default value: <see cref="ApproximateTextMeasurer"/>.</summary>
    public static ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();

    public static float BlockHeight(int lines, float fontSize, float lineSpacing) =>
        lines <= 0 ? 0 : fontSize + (lines - 1) * fontSize * lineSpacing;

    /// <summary>Breaks text into lines no wider than maxWidth (explicit newlines always break).</summary>
    public static List<string> Wrap(string text, float fontSize, float maxWidth, bool bold = false)
    {
        var lines = new List<string>();
        if (string.IsNullOrEmpty(text)) return lines;
        var m = Measurer;
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || m.Width(para, fontSize, bold) <= maxWidth) { lines.Add(para); continue; }
            var line = new StringBuilder();
            foreach (var word in para.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (m.Width(candidate, fontSize, bold) <= maxWidth) { line.Clear().Append(candidate); continue; }
                if (line.Length > 0) { lines.Add(line.ToString()); line.Clear(); }
                // A word wider than the line is cut where it overflows.
                var w = word;
                while (w.Length > 1 && m.Width(w, fontSize, bold) > maxWidth)
                {
                    int n = 1;
                    while (n < w.Length && m.Width(w[..(n + 1)], fontSize, bold) <= maxWidth) n++;
                    lines.Add(w[..n]);
                    w = w[n..];
                }
                line.Append(w);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }
}
