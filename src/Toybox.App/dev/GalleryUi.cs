/*
 * Builds a single developer screen of UI widgets and generated pictures, then keeps it moving and
 * reacting. A static builder creates the object tree card by card, using small helpers for cards,
 * labels, pictures and buttons, and hands the widgets that change later to one component on the
 * root. Widget events call that component's public methods, while its start and update hooks run
 * the animations that need no input. The builder must fill the component's fields before it
 * starts, because the looping fade is set up once from the group it finds there.
 */
using System.Numerics;
using Toybox.App.Art;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Dev;

/// <summary>
/// Developer page showing every UI element and the art toolkit's pictures on one screen
/// (<c>--toy GalleryUi</c>; not in any catalogue).
/// </summary>
public static class GalleryUi
{
    /// <summary>
    /// Anchors with y = 1 sit on the parent's top edge, so offsets below use negative y to go down
    /// and positive x to go right.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1);
    static readonly Vector2 TopCenter = new(0.5f, 1);

    /// <summary>
    /// Cards are stacked by hand-written offsets, not by a layout component. The first starts at
    /// -118 and is 150 high, so it ends at -268 and the next starts at -280. Changing one card's
    /// height means moving everything below it, footer included.
    /// </summary>
    [Template("GalleryUi"), DevScene]
    static SceneObject Build()
    {
        var root = Ui.Canvas("GalleryUi");
        // Added before any widget exists, because the sections below store references in it and
        // subscribe its methods as they go.
        var demo = root.AddComponent<GalleryUiDemo>();

        var bg = Ui.Object("Background", root);
        bg.Fill();
        bg.AddComponent<Image>(i => { i.Texture = Shapes.Gradient(270, 480, Palette.Gradients.Linen.top, Palette.Gradients.Dusk.bottom, blobs: true); i.RaycastTarget = false; });

        // Centred: the toy overlay's back control sits in the top-left corner.
        Text(root, "Title", "UI gallery", 40, Palette.Ink, new Vector2(100, -26), new Vector2(340, 48), TextAlign.UpperCenter, bold: true);
        Text(root, "Subtitle", "images, labels, buttons, groups, scrolling", 18, Palette.InkSoft, new Vector2(100, -80), new Vector2(340, 26), TextAlign.UpperCenter);

        // ---- buttons
        var card1 = Card(root, "Buttons", new Vector2(20, -118), new Vector2(500, 150));
        string[] names = { "Play", "Random", "Settings" };
        Color[] colors = { Palette.Primary, Palette.Coral, Palette.Teal };
        // A step of 156 with a width of 144 leaves gaps of 12: the buttons start at x = 20, 176
        // and 332, and the last ends at 476 inside the 500-wide card.
        for (int i = 0; i < 3; i++)
        {
            var b = FaceButton(card1, names[i], colors[i], new Vector2(20 + i * 156, -48), new Vector2(144, 64));
            b.OnClick += demo.CountClick;
        }
        demo.Clicks = Text(card1, "Clicks", "Tap a button", 18, Palette.InkSoft, new Vector2(20, -120), new Vector2(460, 24), TextAlign.UpperLeft);

        // ---- badges, stars, pictures
        var card2 = Card(root, "Pictures", new Vector2(20, -280), new Vector2(500, 130));
        Picture(card2, "Badge", Shapes.Badge("NEW", Palette.Coral), new Vector2(20, -52), new Vector2(76, 34));
        var starObj = Picture(card2, "Star", Shapes.Star(96, Palette.Star), new Vector2(112, -44), new Vector2(52, 52));
        var starBtn = starObj.AddComponent<Button>();
        // The picture already shows the filled star, which matches the component's initial on
        // state, so the first tap switches to the outline.
        demo.Star = starObj.GetComponent<Image>();
        demo.StarOn = Shapes.Star(96, Palette.Star);
        demo.StarOff = Shapes.Star(96, Palette.InkFaint, filled: false);
        starBtn.OnClick += demo.ToggleStar;
        Picture(card2, "Ball", Shapes.Ball(96, Palette.Sky), new Vector2(180, -44), new Vector2(52, 52));
        Picture(card2, "Ring", Shapes.Ring(96, 10, Palette.Mint), new Vector2(248, -44), new Vector2(52, 52));
        Picture(card2, "Icon", Icons.Placeholder("PopIt"), new Vector2(316, -38), new Vector2(64, 64));
        var radial = Picture(card2, "Radial", Shapes.Ring(96, 14, Palette.Lavender), new Vector2(400, -40), new Vector2(60, 60));
        string[] captions = { "badge", "star: tap", "ball", "ring", "icon", "fill" };
        // Each centre is the picture's x plus half its width, e.g. badge 20 + 76 / 2 = 58 and icon
        // 316 + 64 / 2 = 348. Move or resize a picture and its entry here must follow; the order
        // matches the captions.
        float[] centres = { 58, 138, 206, 274, 348, 430 };
        for (int i = 0; i < captions.Length; i++)
            Text(card2, "Caption" + i, captions[i], 14, Palette.InkSoft, new Vector2(centres[i] - 40, -104), new Vector2(80, 18), TextAlign.MiddleCenter);
        demo.Radial = radial.GetComponent<Image>();
        // Replaces the Simple type set by the picture helper, so that the fill amount written on
        // each update shows as a sweep round the ring.
        demo.Radial!.Type = ImageType.Filled;
        demo.Radial.FillMethod = FillMethod.Radial360;

        // ---- slider, fill bar, text field
        var card3 = Card(root, "Controls", new Vector2(20, -422), new Vector2(500, 176));
        var sliderObj = Ui.Object("Slider", card3);
        sliderObj.Place(TopLeft, new Vector2(20, -56), new Vector2(300, 28));
        var track = Ui.Object("Track", sliderObj);
        // Insets of 8 on two opposite sides leave a 12-high track inside the 28-high slider, and
        // the corner radius of 6 makes its ends fully round.
        track.Fill(0, 8, 0, 8);
        track.AddImage(Palette.Sand, cornerRadius: 6);
        var fill = Ui.Object("Fill", track);
        var fillRt = fill.Fill();
        // Half-width anchor, in step with the slider's starting value of 0.5.
        fillRt.AnchorMax = new Vector2(0.5f, 1);
        fill.AddImage(Palette.Primary, cornerRadius: 6).RaycastTarget = false;
        var handle = Ui.Object("Handle", sliderObj);
        var hr = handle.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30), new Vector2(0.5f, 0.5f));
        handle.AddImage(Color.White, Shapes.Circle(64, Color.White)).RaycastTarget = false;
        var ring = Ui.Object("HandleRing", handle);
        ring.Fill();
        ring.AddImage(Palette.Primary, Shapes.Ring(64, 6, Color.White)).RaycastTarget = false;
        var slider = sliderObj.AddComponent<Slider>(s => { s.FillRect = fillRt; s.HandleRect = hr; });
        // Sets the start value without raising the change event. The "50 %" label and the bar's
        // 0.5 fill are therefore written by hand and must be changed together with this number.
        slider.SetWithoutNotify(0.5f);
        slider.OnValueChanged += demo.SliderMoved;
        demo.SliderValue = Text(card3, "SliderValue", "50 %", 20, Palette.Ink, new Vector2(336, -56), new Vector2(70, 28), TextAlign.MiddleLeft, bold: true);

        var bar = Ui.Object("Bar", card3);
        bar.Place(TopLeft, new Vector2(410, -62), new Vector2(70, 16));
        bar.AddImage(Palette.Sand, cornerRadius: 8);
        var barFill = Ui.Object("BarFill", bar);
        barFill.Fill();
        var bf = barFill.AddImage(Palette.Coral);
        bf.Type = ImageType.Filled; bf.FillMethod = FillMethod.Horizontal; bf.FillAmount = 0.5f;
        bf.Sprite = Shapes.Panel(Color.White, 8, shadow: false);
        demo.Bar = bf;

        var field = Ui.Object("Field", card3);
        field.Place(TopLeft, new Vector2(20, -100), new Vector2(460, 56));
        field.AddImage(Palette.Lighter(Palette.Sand, 0.55f), cornerRadius: 14);
        var ft = Ui.Object("Text", field);
        // Same insets, size and alignment as the placeholder below, so the hint sits exactly where
        // typed text will appear.
        ft.Fill(18, 0, 18, 0);
        var ftl = ft.AddLabel("", 22, Palette.Ink, TextAlign.MiddleLeft);
        ftl.Wrap = false;
        var ph = Ui.Object("Placeholder", field);
        ph.Fill(18, 0, 18, 0);
        var phl = ph.AddLabel("Type a suggestion…", 22, Palette.InkFaint, TextAlign.MiddleLeft);
        field.AddComponent<TextField>(f => { f.TextLabel = ftl; f.Placeholder = phl; f.CharacterLimit = 40; });

        // ---- scroll view
        var card4 = Card(root, "Scroll view", new Vector2(20, -606), new Vector2(300, 300));
        var view = Ui.Object("View", card4);
        view.Fill(10, 10, 10, 42);
        var content = Ui.Object("Content", view);
        var crt = RectTransform.Of(content);
        // Stretched across the view's width and hung from its top edge. With these anchors a
        // SizeDelta x of 0 means the full width of the view, while y is the actual height.
        crt.AnchorMin = new Vector2(0, 1); crt.AnchorMax = new Vector2(1, 1); crt.Pivot = new Vector2(0.5f, 1);
        const int rows = 12;
        // Each row takes 62 (56 plus a gap of 6), and the extra 6 is the closing margin: 12 * 62 +
        // 6 = 750. The last row starts at -688 and ends at -744.
        crt.SizeDelta = new Vector2(0, rows * 62 + 6);
        // Needs at least as many names as there are rows, since the loop indexes it by row number.
        string[] toys = { "PopIt", "BubbleWrap", "FidgetCube", "Zipper", "Spinner", "SandGarden", "Darts", "Pinball", "TicTacToe", "Bowling", "Aquarium", "Pottery" };
        for (int i = 0; i < rows; i++)
        {
            var row = Ui.Object("Row" + i, content);
            row.Place(TopLeft, new Vector2(4, -6 - i * 62), new Vector2(268, 56));
            row.AddImage(i % 2 == 0 ? Palette.Paper : Palette.Lighter(Palette.Sand, 0.5f), cornerRadius: 12);
            // Rows feed the same counter as the three buttons in the first card.
            row.AddComponent<Button>().OnClick += demo.CountClick;
            Picture(row, "Icon", Icons.Placeholder(toys[i]), new Vector2(6, -5), new Vector2(46, 46)).GetComponent<Image>()!.RaycastTarget = false;
            Text(row, "Name", toys[i], 21, Palette.Ink, new Vector2(64, -14), new Vector2(190, 28), TextAlign.MiddleLeft);
        }
        view.AddComponent<ScrollView>(s => s.Content = crt);

        // ---- canvas group fading
        var card5 = Card(root, "Canvas group", new Vector2(332, -606), new Vector2(188, 300));
        var faded = Ui.Object("Faded", card5);
        faded.Place(TopCenter, new Vector2(0, -48), new Vector2(140, 130), new Vector2(0.5f, 1));
        var group = faded.AddComponent<CanvasGroup>();
        demo.Group = group;
        faded.AddImage(Color.White, Shapes.Panel(Palette.Rose, 26, shadow: false));
        Picture(faded, "Heart", Shapes.Star(96, Color.White), new Vector2(44, -18), new Vector2(52, 52));
        Text(faded, "Label", "fading", 22, Color.White, new Vector2(0, -76), new Vector2(140, 30), TextAlign.MiddleCenter, bold: true);
        var spin = Picture(card5, "Spinner", Shapes.Star(128, Palette.Butter), new Vector2(94, -222), new Vector2(64, 64));
        // Must come after placement. With a centred pivot, the offset x of 94 names the star's
        // middle, which is half of the card's 188 width.
        RectTransform.Of(spin).Pivot = new Vector2(0.5f, 0.5f); // turns about its centre
        demo.Spinner = spin.Transform;
        Text(card5, "Turns", "turns & scales", 17, Palette.InkSoft, new Vector2(10, -266), new Vector2(168, 24), TextAlign.MiddleCenter);

        // ---- footer
        Text(root, "Footer", "Drag the list, use the wheel, type in the field.", 17, Palette.InkSoft, new Vector2(20, -918), new Vector2(500, 26), TextAlign.MiddleCenter);
        return root;
    }

    /// <summary>
    /// Returns the card object, not its face, so children are positioned against the nominal
    /// rectangle. The face gets negative insets and reaches past that rectangle by the panel
    /// sprite's outset, which keeps the given size equal to the visible panel's layout size.
    /// </summary>
    static SceneObject Card(SceneObject parent, string title, Vector2 pos, Vector2 size)
    {
        var card = Ui.Object(title, parent);
        card.Place(TopLeft, pos, size);
        var face = Ui.Object("Face", card);
        var o = Shapes.PanelOutset();
        face.Fill(-o.X, -o.Y, -o.Z, -o.W);
        face.AddImage(new Color(1, 1, 1, 0.94f), Shapes.Panel(Color.White, 22)).RaycastTarget = false;
        Text(card, "Heading", title.ToUpperInvariant(), 15, Palette.InkSoft, new Vector2(20, -14), new Vector2(size.X - 40, 20), TextAlign.UpperLeft, bold: true);
        return card;
    }

    static Label Text(SceneObject parent, string name, string text, float size, Color color, Vector2 pos, Vector2 box, TextAlign align, bool bold = false)
    {
        var o = Ui.Object(name, parent);
        o.Place(TopLeft, pos, box);
        var l = o.AddLabel(text, size, color, align);
        l.Bold = bold;
        return l;
    }

    /// <summary>
    /// Returns the object instead of the image, because callers go on to add a button, change the
    /// pivot or fetch the image themselves. The aspect ratio is kept, so a box of another shape
    /// does not stretch the sprite.
    /// </summary>
    static SceneObject Picture(SceneObject parent, string name, Sprite sprite, Vector2 pos, Vector2 size)
    {
        var o = Ui.Object(name, parent);
        o.Place(TopLeft, pos, size);
        var img = o.AddImage(Color.White, sprite);
        img.Type = ImageType.Simple;
        img.PreserveAspect = true;
        return o;
    }

    /// <summary>
    /// The button sits on an object of the requested size, while its target graphic is a child face
    /// enlarged by the sprite's outset. The caption is a separate child, with a shadow derived from
    /// the face colour.
    /// </summary>
    static Button FaceButton(SceneObject parent, string text, Color color, Vector2 pos, Vector2 size)
    {
        var o = Ui.Object(text, parent);
        o.Place(TopLeft, pos, size);
        var face = Ui.Object("Face", o);
        var out4 = Shapes.ButtonFaceOutset();
        face.Fill(-out4.X, -out4.Y, -out4.Z, -out4.W);
        var img = face.AddImage(Color.White, Shapes.ButtonFace(color, 24));
        var b = o.AddComponent<Button>(x => x.TargetGraphic = img);
        o.AddComponent<InputBlocker>(x => x.FillParent = false);
        var l = Ui.Object("Label", o);
        l.Fill(0, 4, 0, 0);
        var lbl = l.AddLabel(text, 23, Color.White);
        lbl.Bold = true;
        lbl.ShadowColor = Palette.Darker(color, 0.45f).WithAlpha(0.35f);
        return b;
    }
}

/// <summary>The gallery's small behaviours: counters, the star toggle, a looping fade, a sweep and a turn.</summary>
public sealed class GalleryUiDemo : Component
{
    /// <summary>
    /// Filled in by the page builder. The methods below test the widget they change for null, so a
    /// missing one only loses its own effect.
    /// </summary>
    public Label? Clicks;
    public Label? SliderValue;
    public Image? Star, Radial, Bar;
    public Sprite? StarOn, StarOff;
    public CanvasGroup? Group;
    public Transform? Spinner;
    int _clicks;
    bool _starOn = true;

    /// <summary>
    /// The count advances even without a label to show it. The label keeps its opening text until
    /// the first click, then reads "1 click", "2 clicks" and so on.
    /// </summary>
    public void CountClick()
    {
        _clicks++;
        if (Clicks != null) Clicks.Text = _clicks == 1 ? "1 click" : $"{_clicks} clicks";
    }

    public void ToggleStar()
    {
        _starOn = !_starOn;
        if (Star != null) Star.Sprite = _starOn ? StarOn : StarOff;
    }

    public void SliderMoved(float v)
    {
        // MathF.Round sends exact halves to the even number, so 0.125 gives 12.5 and shows "12 %".
        // The bar takes the unrounded value.
        if (SliderValue != null) SliderValue.Text = $"{MathF.Round(v * 100)} %";
        if (Bar != null) Bar.FillAmount = v;
    }

    protected override void OnStart()
    {
        // Ping-pong looping runs the fade back and forth between the group's starting alpha and
        // 0.25, and a loop count of -1 keeps it going without end.
        Group?.FadeTo(0.25f, 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, TweenLoop.PingPong);
    }

    protected override void OnUpdate()
    {
        // Every pose is computed from the clock rather than added up per frame, so speed does not
        // depend on frame rate and no error accumulates.
        float t = (float)Clock.Time;
        // The inner bracket maps the sine from -1..1 to 0..1, so the ring sweeps between 0.15 and
        // 1 and never disappears; at t = 0 it is 0.575.
        if (Radial != null) Radial.FillAmount = 0.15f + 0.85f * (0.5f + 0.5f * MathF.Sin(t * 1.3f));
        if (Spinner != null)
        {
            Spinner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * 0.9f);
            // Scale swings between 0.88 and 1.12, equally in x and y, so the star keeps its shape.
            float s = 1f + 0.12f * MathF.Sin(t * 2.1f);
            Spinner.LocalScale = new Vector3(s, s, 1);
        }
    }
}
