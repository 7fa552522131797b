using Toybox.App.InputKit;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Jigsaw;

/// <summary>
/// One piece's wiring and look: its press takes piece <see cref="index"/>, and its soft shadow shows
/// while the piece is loose (drawn simple) and sits just under it, lower when held.
/// </summary>
public class PuzzlePiece : Component
{
    public int index;
    public Puzzle? puzzle;
    public SpriteRenderer? piece;
    public SpriteRenderer? shadow;

    /// <summary>The press handler of the piece's pointer input.</summary>
    public void Press(Tocco tocco) => puzzle?.PezzoSelezionato(index);

    protected override void OnLateUpdate()
    {
        if (piece == null || shadow == null) return;
        bool loose = piece.DrawMode == SpriteDrawMode.Simple;
        shadow.Enabled = loose;
        if (!loose) return;
        shadow.SortingOrder = piece.SortingOrder;
        // Lifted pieces cast a wider, softer shadow further away.
        float lift = Mathx.Clamp01((Transform.LocalScale.X - 1f) / (Puzzle.GrabScale - 1f));
        shadow.Transform.Position = Transform.Position + new System.Numerics.Vector3(0.04f + 0.08f * lift, -0.06f - 0.1f * lift, 0.01f);
        shadow.Color = new Color(1, 1, 1, 0.75f - 0.25f * lift);
    }
}
