using System.Numerics;
using Toybox.App.Art;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Services;

/// <summary>
/// The banner strip. The window keeps it below the picture, so it covers nothing of the menu or a toy;
/// the picture keeps its aspect above it.
/// </summary>
public sealed class BannerStrip : IWorldSystem
{
    public static BannerStrip Of(World w) => w.GetOrAddSystem(_ => new BannerStrip());

    /// <summary>The banner picture, or null before one has loaded.</summary>
    public Texture2D? Picture { get; private set; }
    public bool Visible { get; private set; }
    /// <summary>Strip height over its width while visible (the picture's own aspect).</summary>
    public float HeightOverWidth => Visible && Picture is { Width: > 0 } p ? p.Height / (float)p.Width : 0f;

    /// <summary>Raised when the strip is clicked (from the window, on the frame loop).</summary>
    public event Action? Clicked;

    public void Show(Texture2D picture) { Picture = picture; Visible = true; }
    public void Hide() => Visible = false;
    public void Click() { if (Visible) Clicked?.Invoke(); }
}

/// <summary>
/// A full-screen ad: the creative over a dim backdrop on the top canvas. It takes every press, holds the
/// game's time while it shows (the scale it found comes back when it ends), and offers its close control
/// after a short wait, with a ring that counts the wait down.
/// </summary>
public sealed class FullScreenAdView : Component
{
    public const int SortOrder = 1000;

    /// <summary>Seconds before the close control shows. Default value: 3.</summary>
    public float closeDelay = 3f;
    public Texture2D? creative;
    public Action? onClosed;
    public Action? onClicked;

    SceneObject? _close;
    Image? _ring;
    float _shown;
    float _savedTimeScale = 1f;
    bool _ended;

    public bool CloseVisible => _close != null && _close.ActiveSelf;

    /// <summary>Opens a view on a new top canvas; the view is destroyed when closed.</summary>
    public static FullScreenAdView Open(World w, Texture2D creative, float closeDelay, Action onClosed, Action onClicked, string label)
    {
        var canvas = Ui.Canvas("FullScreenAd", SortOrder, w);
        var view = canvas.AddComponent<FullScreenAdView>(v => { v.creative = creative; v.closeDelay = closeDelay; v.onClosed = onClosed; v.onClicked = onClicked; });
        view.Build(label);
        return view;
    }

    void Build(string label)
    {
        var back = Ui.Object("Backdrop", SceneObject); back.Fill();
        back.AddImage(new Color(0.12f, 0.1f, 0.16f, 0.94f)); // a raycast target: nothing under it gets the press
        var pic = Ui.Object("Creative", SceneObject); pic.Fill(0, 0, 0, 0);
        var img = pic.AddImage(Color.White);
        img.Texture = creative;
        img.PreserveAspect = true;
        pic.AddComponent<Button>(b => { b.TargetGraphic = img; b.PressedScale = 1f; b.PressedColor = Color.White; b.OnClick.Add(() => onClicked?.Invoke()); });

        var tag = Ui.Object("Label", SceneObject); tag.Place(new Vector2(0, 1), new Vector2(16, -16), new Vector2(label.Length * 9 + 28, 34), new Vector2(0, 1));
        tag.AddImage(new Color(0, 0, 0, 0.35f), cornerRadius: 17).RaycastTarget = false;
        var tl = Ui.Object("Text", tag); tl.Fill();
        tl.AddLabel(label, 17, Color.White);

        var wait = Ui.Object("Wait", SceneObject); wait.Place(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(56, 56), new Vector2(1, 1));
        _ring = wait.AddImage(new Color(1, 1, 1, 0.85f), Shapes.Ring(56, 5, Color.White));
        _ring.Type = ImageType.Filled;
        _ring.FillMethod = FillMethod.Radial360;
        _ring.FillAmount = 1f;
        _ring.RaycastTarget = false;

        _close = Ui.Object("Close", SceneObject); _close.Place(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(56, 56), new Vector2(1, 1));
        var ci = _close.AddImage(new Color(1, 1, 1, 0.92f), cornerRadius: 28);
        var cg = Ui.Object("Glyph", _close); cg.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30));
        cg.AddImage(Color.White, MenuArt.Glyph("close")).RaycastTarget = false;
        _close.AddComponent<Button>(b => { b.TargetGraphic = ci; b.OnClick.Add(Close); });
        _close.SetActive(closeDelay <= 0f);
        if (closeDelay <= 0f) wait.SetActive(false);
    }

    // From the moment the view exists, not from its first frame.
    protected override void OnCreate()
    {
        _savedTimeScale = Clock.TimeScale;
        Clock.TimeScale = 0f;
    }

    protected override void OnUpdate()
    {
        if (_close == null || _close.ActiveSelf) return;
        _shown += Clock.UnscaledDeltaTime;
        if (_ring != null) _ring.FillAmount = Math.Clamp(1f - _shown / closeDelay, 0f, 1f);
        if (_shown >= closeDelay)
        {
            _close.SetActive(true);
            _ring?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Closes the view (the close control calls it once it shows).</summary>
    public void Close()
    {
        if (_ended) return;
        End();
        World.Destroy(SceneObject);
        onClosed?.Invoke();
    }

    void End()
    {
        if (_ended) return;
        _ended = true;
        // Only put the scale back if nothing else changed it meanwhile.
        if (Clock.TimeScale == 0f) Clock.TimeScale = _savedTimeScale;
    }

    protected override void OnDestroyed() => End();
}
