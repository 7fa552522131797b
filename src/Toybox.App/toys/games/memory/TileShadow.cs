using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Memory;

/// <summary>The soft shadow a tile casts on the mat: it stays on the table and spreads and pales as the tile lifts.</summary>
public class TileShadow : Component
{
    public Transform? tile;
    public SpriteRenderer? sprite;

    protected override void OnLateUpdate()
    {
        if (tile == null) return;
        var p = tile.Position;
        float lift = Mathx.Clamp01(p.Y / TileMatch.LiftHeight);
        Transform.Position = new Vector3(p.X + 0.06f + 0.35f * lift, Transform.Position.Y, p.Z - 0.08f - 0.3f * lift);
        float s = 1f + 0.25f * lift;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (sprite != null) sprite.Color = new Color(1, 1, 1, 1f - 0.55f * lift);
    }
}
