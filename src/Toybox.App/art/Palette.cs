using Toybox.Engine;

namespace Toybox.App.Art;

/// <summary>
/// The app's colours: warm paper backgrounds, a soft ink for text, and pastel accents of even
/// lightness so no toy shouts louder than another. Pick from here instead of inventing colours.
/// </summary>
public static class Palette
{
    // Surfaces and text.
    public static readonly Color Cream = Color.Hex("#F6EFE6");
    public static readonly Color Paper = Color.Hex("#FCF8F3");
    public static readonly Color Sand = Color.Hex("#EADFD0");
    public static readonly Color Ink = Color.Hex("#3F3A4F");
    public static readonly Color InkSoft = Color.Hex("#77718A");
    public static readonly Color InkFaint = Color.Hex("#B4AEC0");
    public static readonly Color Shadow = Color.Hex("#2E2840");
    public static readonly Color Night = Color.Hex("#2F2B44");

    // Accents.
    public static readonly Color Coral = Color.Hex("#F2917E");
    public static readonly Color Peach = Color.Hex("#F7B88F");
    public static readonly Color Butter = Color.Hex("#F4D47C");
    public static readonly Color Mint = Color.Hex("#9AD8B6");
    public static readonly Color Sage = Color.Hex("#A9C79C");
    public static readonly Color Teal = Color.Hex("#7CC5C1");
    public static readonly Color Sky = Color.Hex("#8FC3EA");
    public static readonly Color Periwinkle = Color.Hex("#9AA5EC");
    public static readonly Color Lavender = Color.Hex("#C1A5E3");
    public static readonly Color Rose = Color.Hex("#F1A7C1");

    // Roles.
    public static Color Primary => Periwinkle;
    public static Color Accent => Coral;
    public static Color Success => Mint;
    public static Color Warning => Butter;
    public static Color Star => Color.Hex("#F6C453");

    /// <summary>The accents in a pleasant order for cycling (icons, rows, toy pieces).</summary>
    public static readonly Color[] Accents = { Coral, Butter, Mint, Sky, Lavender, Peach, Teal, Rose, Periwinkle, Sage };

    /// <summary>An accent by index, wrapping around (negative indices too).</summary>
    public static Color Pick(int i) => Accents[((i % Accents.Length) + Accents.Length) % Accents.Length];

    /// <summary>A stable accent for a name (the same toy id always gets the same colour).</summary>
    public static Color ForName(string name)
    {
        uint h = 2166136261;
        foreach (var ch in name) { h ^= ch; h *= 16777619; }
        return Accents[h % (uint)Accents.Length];
    }

    /// <summary>Mixes toward white by k (0..1).</summary>
    public static Color Lighter(Color c, float k) => Color.Lerp(c, new Color(1, 1, 1, c.A), k);

    /// <summary>Mixes toward the shadow ink by k (0..1), which keeps darker tones warm rather than grey.</summary>
    public static Color Darker(Color c, float k) => Color.Lerp(c, new Color(Shadow.R, Shadow.G, Shadow.B, c.A), k);

    /// <summary>Two-stop gradients for backgrounds, top colour first.</summary>
    public static class Gradients
    {
        public static readonly (Color top, Color bottom) Dawn = (Color.Hex("#FBE3D3"), Color.Hex("#F4C9D4"));
        public static readonly (Color top, Color bottom) Sea = (Color.Hex("#D7ECF7"), Color.Hex("#B5DCD9"));
        public static readonly (Color top, Color bottom) Meadow = (Color.Hex("#E6F3DC"), Color.Hex("#C5E2CC"));
        public static readonly (Color top, Color bottom) Dusk = (Color.Hex("#E4DDF5"), Color.Hex("#C9C6EE"));
        public static readonly (Color top, Color bottom) Linen = (Color.Hex("#FBF6EF"), Color.Hex("#EFE5D8"));
    }
}
