/*
 * Reads the overlay keys and draws the help card, hint, timing panel and finger markers on top of
 * the picture. HandleInput runs first in a frame: it flips the timing panel and passes key and
 * click presses to the HelpOverlay, whose answer decides whether the app's input is blocked. Draw
 * then reads that same state to choose what to show. Sizes derive from one scale factor taken from
 * the picture's width, and text goes through Measure and Text, which must agree on the font.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Toybox.Desktop.Input;
using Toybox.Desktop.Ui;
using Toybox.Engine;

namespace Toybox.Desktop;

/// <summary>
/// Window-level overlays drawn over the picture in the app's font and colours: the controls help (F1),
/// the first-run hint pointing at it, frame timings (F3, top right, clear of the back control) and
/// markers for the extra fingers.
/// </summary>
public sealed class Overlays
{
    static readonly Raylib_cs.Color Ink = new(58, 48, 74, 255), SoftInk = new(112, 98, 128, 255),
        Cream = new(253, 248, 240, 255), Accent = new(232, 128, 112, 255), Dim = new(40, 34, 52, 115);

    readonly HelpOverlay _help;
    bool _stats;
    /// <summary>
    /// Seconds until the panel's values are rebuilt. It starts at 0, so the first frame that shows
    /// the panel fills them at once.
    /// </summary>
    float _statsRefresh;
    /// <summary>
    /// Must stay above StatNames: static initialisers run in textual order, and BuildStatNames
    /// reads Phases, which would still be null.
    /// </summary>
    static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();
    static readonly string[] StatNames = BuildStatNames();
    /// <summary>
    /// Runs parallel to StatNames: slot 0 is the frame rate and phase i sits in slot i + 1.
    /// </summary>
    readonly string[] _statValues = new string[Phases.Length + 1];

    public Overlays(HelpOverlay help)
    {
        _help = help;
        for (int i = 0; i < _statValues.Length; i++) _statValues[i] = "";
    }

    public HelpOverlay Help => _help;

    /// <summary>
    /// Reads the overlay keys before the app's input is polled; blocks the app's pointer and Escape while
    /// the help is open (and for the press that closes it).
    /// </summary>
    public void HandleInput(DesktopInput input, float dt)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _stats = !_stats;
        bool click = Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right)
            || Raylib.IsMouseButtonPressed(MouseButton.Middle);
        // Assigned on each call, so the block lifts as soon as Update returns false. The keys are
        // read straight from Raylib, so they still reach the help while the app's input is
        // blocked.
        input.Blocked = _help.Update(dt, Raylib.IsKeyPressed(KeyboardKey.F1), Raylib.IsKeyPressed(KeyboardKey.Escape), click);
    }

    public void Draw(World world, Rectangle box, float dt)
    {
        // A picture 540 wide gives 1 and 1080 gives 2; the limits take hold below 324 and above
        // 1350.
        float scale = Math.Clamp(box.Width / 540f, 0.6f, 2.5f);
        // Later drawing covers earlier drawing, so the help card goes last and hides the markers
        // and timings beneath it.
        DrawMarkers(scale);
        if (_stats) DrawStats(world, box, scale, dt);
        if (_help.Open) DrawHelp(box, scale);
        else if (_help.HintAlpha > 0) DrawHint(box, scale, _help.HintAlpha);
    }

    void DrawHelp(Rectangle box, float scale)
    {
        Raylib.DrawRectangleRec(box, Dim);
        var rows = DesktopInput.Controls;
        float title = 30 * scale, text = 17 * scale, lineH = text * 1.55f, pad = 24 * scale;
        float w = box.Width * 0.88f;
        float keysW = 0;
        // Both columns are measured before anything is drawn: the widest key name fixes where the
        // second column starts, and the two widths together decide whether the text must shrink.
        foreach (var (keys, _) in rows) keysW = MathF.Max(keysW, Measure(keys, text, true));
        float whatW = 0;
        foreach (var (_, what) in rows) whatW = MathF.Max(whatW, Measure(what, text, false));
        // Shrink the text if a long line would not fit the card.
        float need = pad * 2 + keysW + 16 * scale + whatW;
        // Only text and its derived sizes shrink; padding, gap and title keep theirs. With a 540
        // wide box, w is 475.2 and 411.2 is left for text, so columns totalling 514 give k = 0.8
        // and text drops from 17 to 13.6.
        if (need > w) { float k = (w - pad * 2 - 16 * scale) / (keysW + whatW); text *= k; lineH *= k; keysW *= k; }
        // Mirrors the steps y takes below, from title to rows to footer; a change to one needs the
        // same change in the other, or the content no longer fits the card.
        float h = pad + title + 14 * scale + lineH * rows.Length + 10 * scale + text + pad;
        var card = new Rectangle(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
        // The shadow is the card's shape moved down a little, drawn first so that only its lower
        // edge shows.
        Raylib.DrawRectangleRounded(new Rectangle(card.X, card.Y + 4 * scale, card.Width, card.Height), 0.08f, 12, new Raylib_cs.Color(60, 40, 80, 40));
        Raylib.DrawRectangleRounded(card, 0.08f, 12, Cream);
        float y = card.Y + pad;
        Text("Controls", card.X + pad, y, title, Ink, true);
        y += title + 14 * scale;
        foreach (var (keys, what) in rows)
        {
            Text(keys, card.X + pad, y, text, Accent, true);
            Text(what, card.X + pad + keysW + 16 * scale, y, text, Ink, false);
            y += lineH;
        }
        y += 10 * scale;
        const string foot = "Escape, F1 or a click closes this help";
        Text(foot, card.X + (card.Width - Measure(foot, text * 0.9f, false)) / 2, y, text * 0.9f, SoftInk, false);
    }

    static void DrawHint(Rectangle box, float scale, float alpha)
    {
        const string text = "Press F1 for the controls";
        float size = 16 * scale;
        float tw = Measure(text, size, true);
        float padX = 14 * scale, padY = 6 * scale;
        // Low in the picture, under the menu's bottom button.
        var pill = new Rectangle(box.X + (box.Width - tw) / 2 - padX, box.Y + box.Height - size - padY * 2 - 4 * scale, tw + padX * 2, size + padY * 2);
        // Pill and text both take alpha, so they fade together; the pill stays slightly
        // see-through even at full alpha.
        Raylib.DrawRectangleRounded(pill, 1f, 12, Fade(Ink, 0.82f * alpha));
        Text(text, pill.X + padX, pill.Y + padY, size, Fade(Cream, alpha), true);
    }

    void DrawStats(World world, Rectangle box, float scale, float dt)
    {
        // Counts down only while the panel is shown, since Draw skips this method otherwise.
        _statsRefresh -= dt;
        if (_statsRefresh <= 0)
        {
            // A few times a second, so the panel is readable and builds no strings every frame.
            _statsRefresh = 0.25f;
            _statValues[0] = Raylib.GetFPS().ToString(CultureInfo.InvariantCulture);
            // Phase times arrive in seconds: 0.0042 becomes "4.20 ms".
            for (int i = 0; i < Phases.Length; i++)
                _statValues[i + 1] = (world.PhaseSeconds(Phases[i]) * 1000).ToString("F2", CultureInfo.InvariantCulture) + " ms";
        }
        float size = 13 * scale, lineH = size * 1.35f, pad = 8 * scale;
        float w = 150 * scale, h = pad * 2 + lineH * StatNames.Length;
        // Top right: the back control sits top left.
        var panel = new Rectangle(box.X + box.Width - w - 8 * scale, box.Y + box.Height * 0.12f, w, h);
        Raylib.DrawRectangleRounded(panel, 0.1f, 8, new Raylib_cs.Color(40, 34, 52, 170));
        float y = panel.Y + pad;
        for (int i = 0; i < StatNames.Length; i++)
        {
            Text(StatNames[i], panel.X + pad, y, size, Cream, i == 0);
            // Measured in the same weight as it is drawn, so the values line up on the right edge
            // as their digits change.
            float vw = Measure(_statValues[i], size, i == 0);
            Text(_statValues[i], panel.X + w - pad - vw, y, size, Cream, i == 0);
            y += lineH;
        }
    }

    static string[] BuildStatNames()
    {
        var names = new string[Phases.Length + 1];
        names[0] = "frames / s";
        for (int i = 0; i < Phases.Length; i++) names[i + 1] = Phases[i] == FramePhase.EndOfFrame ? "End of frame" : Phases[i].ToString();
        return names;
    }

    static void DrawMarkers(float scale)
    {
        var input = DesktopInput.Last;
        if (input == null) return;
        foreach (var (id, p) in input.ExtraFingerMarkers)
        {
            Raylib.DrawCircleLinesV(p, 14 * scale, new Raylib_cs.Color(255, 255, 255, 210));
            Raylib.DrawCircleV(p, 5 * scale, Fade(Accent, 0.85f));
            // Id 1 is labelled "2" and any other id "3".
            Text(id == 1 ? "2" : "3", p.X + 12 * scale, p.Y - 24 * scale, 14 * scale, Raylib_cs.Color.White, true);
        }
    }

    /// <summary>
    /// Has to pick its font exactly as Text does, or centred and right-aligned text would drift.
    /// </summary>
    static float Measure(string s, float size, bool bold)
    {
        var (font, spacing) = UiFonts.For(size, bold);
        return Raylib.MeasureTextEx(font, s, size, spacing).X;
    }

    static void Text(string s, float x, float y, float size, Raylib_cs.Color c, bool bold)
    {
        var (font, spacing) = UiFonts.For(size, bold);
        // Whole-pixel positions keep the glyphs from being blurred across neighbouring pixels.
        Raylib.DrawTextEx(font, s, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, c);
    }

    /// <summary>
    /// Scales the colour's own alpha rather than replacing it: 255 at 0.82 becomes 209, the
    /// fraction being dropped.
    /// </summary>
    static Raylib_cs.Color Fade(Raylib_cs.Color c, float a) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * a, 0, 255));
}
