using Toybox.Engine;

namespace Toybox.App.Toys.Craft.InkDrawing;

/// <summary>The brush's look: one alpha for every mesh part of it, so the brush fades as a whole.</summary>
public class InkBrush : Component, IFadable
{
    public MeshRenderer[] parts = Array.Empty<MeshRenderer>();
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = value;
            foreach (var p in parts)
            {
                if (!p.Alive()) continue;
                var m = p.OwnMaterial;
                m.Color = m.Color.WithAlpha(value);
            }
        }
    }
}
