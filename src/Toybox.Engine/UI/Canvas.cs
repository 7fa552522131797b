using System.Numerics;

namespace Toybox.Engine.UI;

/// <summary>
/// The root of a screen-space UI drawn over the scene. Its rectangle covers the picture in canvas units:
/// the picture is scaled from the reference resolution (540 x 960 by default), matching width and height
/// by <see cref="Match"/>. Its transform sits at the picture's centre with the scale factor, so positions
/// below it are screen pixels from the bottom-left. Canvases draw in <see cref="SortOrder"/>, then in
/// creation order; a canvas inside another canvas is laid out as a plain element of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Default value: (540, 960).</summary>
    public Vector2 ReferenceResolution = new(540, 960);
    /// <summary>0 matches the width, 1 the height, in between a blend (log scale). Default value: 0.5.</summary>
    public float Match = 0.5f;
    /// <summary>Higher draws later (on top) and is hit first. Default value: 0.</summary>
    public int SortOrder;

    internal int CreationIndex;
    static int _creations;

    /// <summary>True unless the canvas sits inside another canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = SceneObject.Parent; p != null; p = p.Parent) if (p.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Picture pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = SceneObject.World?.Screen;
            float w = s?.Width ?? ReferenceResolution.X, h = s?.Height ?? ReferenceResolution.Y;
            if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
            float lw = MathF.Log2(w / ReferenceResolution.X), lh = MathF.Log2(h / ReferenceResolution.Y);
            float f = MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(Match, 0f, 1f));
            return f > 0 && float.IsFinite(f) ? f : 1f;
        }
    }

    /// <summary>The canvas rectangle's size in canvas units (the picture divided by the scale factor).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var s = SceneObject.World?.Screen;
            float f = ScaleFactor;
            return s == null ? ReferenceResolution : new Vector2(s.Width / f, s.Height / f);
        }
    }

    protected override void OnCreate()
    {
        RectTransform.Of(SceneObject);
        CreationIndex = Interlocked.Increment(ref _creations);
        World.GetOrAddSystem(w => new UiSystem(w)).Register(this);
        Interlocked.Increment(ref RectTransform.ChangeStamp);
    }

    protected override void OnEnabled() => Interlocked.Increment(ref RectTransform.ChangeStamp);
    protected override void OnDisabled() => Interlocked.Increment(ref RectTransform.ChangeStamp);

    /// <summary>Places the root transform over the picture.</summary>
    internal void PlaceRoot()
    {
        var s = World.Screen;
        float f = ScaleFactor;
        var pos = new Vector3(s.Width * 0.5f, s.Height * 0.5f, Transform.LocalPosition.Z);
        if (Transform.Parent != null)
        {
            Transform.Position = pos;
        }
        else if (Transform.LocalPosition != pos) Transform.LocalPosition = pos;
        var sc = new Vector3(f, f, 1);
        if (Transform.LocalScale != sc) Transform.LocalScale = sc;
        if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
    }
}

/// <summary>
/// Fades and gates a whole UI subtree: the alpha multiplies every image and label below it; with
/// <see cref="Interactable"/> off its controls ignore input; with <see cref="BlocksRaycasts"/> off the
/// pointer passes through it. Nested groups multiply unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Component, IFadable
{
    /// <summary>Default value: 1.</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>Default value: true.</summary>
    public bool Interactable = true;
    /// <summary>Default value: true.</summary>
    public bool BlocksRaycasts = true;
    /// <summary>Default value: false.</summary>
    public bool IgnoreParentGroups;

    /// <summary>Alpha of an object's groups multiplied together (1 with no group).</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        float a = 1f;
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when some enabled group above the object (or on it) is not interactable.</summary>
    public static bool IsInteractable(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>False when some enabled group above the object (or on it) lets rays through.</summary>
    public static bool BlocksRaysAt(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
