using System.Numerics;

namespace Toybox.Engine.UI;

/// <summary>
/// Arranges the children of its object in a column (or a row) from the top (left), with padding and
/// spacing, before they are laid out. Children keep their own sizes unless the group sets their width
/// (height for a row); with <see cref="FitSize"/> the object's own height (width) follows its content.
/// </summary>
public sealed class LayoutGroup : Component
{
    /// <summary>A row instead of a column. Default value: false.</summary>
    public bool Horizontal;
    /// <summary>Gap between children in canvas units. Default value: 0.</summary>
    public float Spacing;
    /// <summary>Left, bottom, right, top padding in canvas units. Default value: zero.</summary>
    public Vector4 Padding;
    /// <summary>Stretches each child across the group (width of a column, height of a row). Default value: true.</summary>
    public bool StretchAcross = true;
    /// <summary>Sizes the object to its content along the layout direction. Default value: false.</summary>
    public bool FitSize;
    /// <summary>Inactive children take no space. Default value: true.</summary>
    public bool SkipInactive = true;

    protected override void OnCreate() => RectTransform.Of(SceneObject);

    /// <summary>Places the children; called by the layout pass (and usable directly).</summary>
    public void Arrange()
    {
        float along = Horizontal ? Padding.X : Padding.W;
        int placed = 0;
        foreach (var ch in Transform.Children)
        {
            var o = ch.SceneObject;
            if (!o.IsAlive || SkipInactive && !o.ActiveSelf) continue;
            var r = o.GetComponent<RectTransform>();
            if (r == null) continue;
            if (placed > 0) along += Spacing;
            var size = r.SizeDelta;
            if (Horizontal)
            {
                float w = r.AnchorMax.X == r.AnchorMin.X ? size.X : r.Width;
                if (StretchAcross)
                {
                    r.AnchorMin = new Vector2(0, 0); r.AnchorMax = new Vector2(0, 1);
                    r.SizeDelta = new Vector2(w, -(Padding.Y + Padding.W));
                }
                else { r.AnchorMin = r.AnchorMax = new Vector2(0, 1); }
                r.Pivot = new Vector2(0, 1);
                r.AnchoredPosition = new Vector2(along, -Padding.W);
                along += w;
            }
            else
            {
                float hgt = r.AnchorMax.Y == r.AnchorMin.Y ? size.Y : r.Height;
                if (StretchAcross)
                {
                    r.AnchorMin = new Vector2(0, 1); r.AnchorMax = new Vector2(1, 1);
                    r.SizeDelta = new Vector2(-(Padding.X + Padding.Z), hgt);
                    r.Pivot = new Vector2(0, 1);
                    r.AnchoredPosition = new Vector2(Padding.X, -along);
                }
                else
                {
                    r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
                    r.Pivot = new Vector2(0, 1);
                    r.AnchoredPosition = new Vector2(Padding.X, -along);
                }
                along += hgt;
            }
            placed++;
        }
        along += Horizontal ? Padding.Z : Padding.Y;
        if (FitSize) RectTransform.Of(SceneObject).SetSize(Horizontal ? 0 : 1, along);
    }
}
