using System.Globalization;
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Fifteen;

/// <summary>Deals the numbers to the blocks when the toy opens: a random cycle, so no number stays where it was listed.</summary>
public class ControllerFifteen : Component
{
    public SceneObject[] cubetti = Array.Empty<SceneObject>();
    public TextRenderer[] cubettiText = Array.Empty<TextRenderer>();
    public int[] numeri = new int[15];

    protected override void OnStart()
    {
        Deal(numeri);
        for (int i = 0; i < cubetti.Length && i < cubettiText.Length && i < numeri.Length; i++)
            cubettiText[i].Text = numeri[i].ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shuffles in place, each entry swapped with one strictly before it (a single cycle through all).</summary>
    public static void Deal(int[] a)
    {
        for (int i = a.Length - 1; i >= 1; i--)
        {
            int j = Rand.Range(0, i);
            (a[i], a[j]) = (a[j], a[i]);
        }
    }
}

/// <summary>
/// Keeps a block in the grooves of the frame: while it is held only its cross-wise drift is pulled
/// back to the row or column it slides along; let go, it settles into the nearest cell.
/// </summary>
public class FifteenBlock : Component
{
    public Rigidbody2D? body;
    /// <summary>Centre of the top-left cell and the cell pitch, in the frame's world units.</summary>
    public Vector2 origin;
    public float cell = 1f;
    public int size = 4;
    public float stiffness = 90f, damping = 14f;
    /// <summary>A light tick when a finger takes the block.</summary>
    public AudioClip? pickUp;
    HeldBodies? _held;
    bool _wasHeld;

    protected override void OnStart() => _held = HeldBodies.Of(World);

    /// <summary>The nearest cell (column, row from the top) to a point.</summary>
    public (int col, int row) CellAt(Vector2 p) =>
        (Math.Clamp((int)MathF.Round((p.X - origin.X) / cell), 0, size - 1),
         Math.Clamp((int)MathF.Round((origin.Y - p.Y) / cell), 0, size - 1));

    public Vector2 Centre(int col, int row) => new(origin.X + col * cell, origin.Y - row * cell);

    protected override void OnFixedUpdate()
    {
        if (body == null || _held == null) return;
        var p = body.Position;
        var (c, r) = CellAt(p);
        var d = Centre(c, r) - p;
        bool held = _held.Holds(body) > 0;
        if (held && !_wasHeld && pickUp != null) ToySounds.Play(World, pickUp, 1f, 0.08f, 0.5f, 0, false);
        _wasHeld = held;
        if (held)
        {
            // Sliding along the axis it is furthest off: only the other axis is held in its groove.
            if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.X = 0; else d.Y = 0;
        }
        var v = body.Velocity;
        body.AddForce(d * stiffness * body.Mass - v * (damping * body.Mass * 0.25f));
    }
}

/// <summary>
/// Notices the solved order: every block resting in a cell, 1 to 15 read row by row with the gap in
/// the last cell. It cheers once, and again only after the order has been broken.
/// </summary>
public class FifteenSolved : Component
{
    public ControllerFifteen? controller;
    public FifteenBlock[] blocks = Array.Empty<FifteenBlock>();
    public AudioClip? chime;
    public ParticleEmitter? sparkle;
    public SceneObject? banner;
    public bool solved;
    readonly int[] _grid = new int[16];

    protected override void OnStart()
    {
        // Whatever the deal, the opening order is not the solved one, so the cheer is always earned.
        solved = IsSolved();
        banner?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        bool now = IsSolved();
        if (now && !solved)
        {
            if (chime != null) ToySounds.OneShot(World, chime);
            sparkle?.Emit(60);
            banner?.SetActive(true);
            Controller.Instance?.Vibra(40);
        }
        if (!now && solved) banner?.SetActive(false);
        solved = now;
    }

    public bool IsSolved()
    {
        if (controller == null || blocks.Length == 0) return false;
        Array.Clear(_grid);
        for (int i = 0; i < blocks.Length; i++)
        {
            var b = blocks[i];
            if (b.body == null) return false;
            var p = b.body.Position;
            var (c, r) = b.CellAt(p);
            if (Vector2.DistanceSquared(p, b.Centre(c, r)) > 0.12f * 0.12f) return false;
            if (b.body.Velocity.LengthSquared() > 0.05f) return false;
            int k = r * b.size + c;
            if (_grid[k] != 0) return false;
            _grid[k] = i < controller.numeri.Length ? controller.numeri[i] : -1;
        }
        for (int k = 0; k < 15; k++) if (_grid[k] != k + 1) return false;
        return _grid[15] == 0;
    }
}
