using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.CutSoap;

/// <summary>
/// Draws and tidies the soap block while it is carved. The whole pieces of a row are drawn as one mesh
/// of this block's own (hundreds of small draws would not hold the frame rate); a piece cut loose leaves
/// that mesh and shows its own renderer. A solid shelf under the row being cut catches the falling
/// pieces; pieces that come to rest on the block melt away so the next row stays in view, those on the
/// board stay (the oldest melt once there are many); the row's end marker glows once the row has enough
/// pieces cut.
/// </summary>
public class SoapBlock : Component
{
    /// <summary>The pieces, row after row, <see cref="perRow"/> to a row.</summary>
    public SurfaceSoap[] pieces = Array.Empty<SurfaceSoap>();
    public int perRow = 1;
    /// <summary>One renderer per row for its whole pieces; the mesh is made at start.</summary>
    public MeshRenderer[] rowLooks = Array.Empty<MeshRenderer>();
    /// <summary>The shape of one piece, as its own renderer draws it.</summary>
    public Mesh? pieceMesh;
    /// <summary>Loose pieces left lying on the board before the oldest melt away.</summary>
    public int maxOnBoard = 140;
    /// <summary>The shelf under the row being cut; its top sits at the row's bottom.</summary>
    public Transform? shelf;
    public float shelfHalfHeight = 0.05f;
    /// <summary>The bottom of each row, top row first.</summary>
    public float[] rowBottoms = Array.Empty<float>();
    /// <summary>The glow over each row's end marker.</summary>
    public MeshRenderer[] glows = Array.Empty<MeshRenderer>();
    /// <summary>Pieces resting above this height stand on the block, not on the board.</summary>
    public float boardTop;
    /// <summary>The block's footprint in x and z.</summary>
    public Vector2 min, max;
    public float restSeconds = 0.7f, meltSeconds = 0.35f;

    KnifeSoapController? _knife;
    float[] _timer = Array.Empty<float>();
    byte[] _state = Array.Empty<byte>();   // 0 whole or falling, 1 melting, 2 gone, 3 lying on the board
    bool[] _loose = Array.Empty<bool>();
    Mesh[] _rowMeshes = Array.Empty<Mesh>();
    bool[] _rowDirty = Array.Empty<bool>();
    int[] _board = Array.Empty<int>();   // ring of pieces lying on the board, oldest first
    int _boardStart, _boardCount;
    int _shownGlow = -2;
    Vector3 _size = Vector3.One;

    /// <summary>Pieces still drawn in their row's mesh.</summary>
    public int WholeDrawn { get; private set; }

    protected override void OnStart()
    {
        _timer = new float[pieces.Length];
        _state = new byte[pieces.Length];
        _loose = new bool[pieces.Length];
        _board = new int[Math.Max(1, maxOnBoard)];
        if (pieces.Length > 0) _size = pieces[0].Transform.LocalScale;
        BuildRows();
    }

    /// <summary>Each row's whole pieces in one mesh, made for this block alone (the template's copies share nothing).</summary>
    void BuildRows()
    {
        if (pieceMesh == null || rowLooks.Length == 0 || perRow <= 0) return;
        var cv = pieceMesh.Vertices; var cn = pieceMesh.Normals; var cu = pieceMesh.Uvs; var ct = pieceMesh.Triangles;
        _rowMeshes = new Mesh[rowLooks.Length];
        _rowDirty = new bool[rowLooks.Length];
        for (int r = 0; r < rowLooks.Length; r++)
        {
            int first = r * perRow, count = Math.Max(0, Math.Min(perRow, pieces.Length - first));
            var v = new Vector3[count * cv.Length]; var n = new Vector3[v.Length]; var uv = new Vector2[v.Length];
            var t = new int[count * ct.Length];
            var look = rowLooks[r].Transform;
            for (int k = 0; k < count; k++)
            {
                var at = look.InverseTransformPoint(pieces[first + k].Transform.Position);
                int vo = k * cv.Length;
                for (int i = 0; i < cv.Length; i++)
                {
                    v[vo + i] = cv[i] + at;
                    n[vo + i] = i < cn.Length ? cn[i] : Vector3.UnitY;
                    uv[vo + i] = i < cu.Length ? cu[i] : Vector2.Zero;
                }
                for (int i = 0; i < ct.Length; i++) t[k * ct.Length + i] = ct[i] + vo;
                WholeDrawn++;
            }
            var m = new Mesh { Name = "soap row " + r, Vertices = v, Normals = n, Uvs = uv, Triangles = t };
            _rowMeshes[r] = m;
            rowLooks[r].Mesh = m;
        }
    }

    /// <summary>Takes a cut piece out of its row's mesh (its vertices folded to one point) and shows its own renderer.</summary>
    void Loosen(int i)
    {
        _loose[i] = true;
        if (pieces[i].GetComponent<MeshRenderer>() is { } own) own.Enabled = true;
        int r = i / perRow, k = i % perRow;
        if (r >= _rowMeshes.Length || pieceMesh == null) return;
        var v = _rowMeshes[r].Vertices;
        int n = pieceMesh.Vertices.Length, vo = k * n;
        if (vo + n > v.Length) return;
        var p = v[vo];
        for (int j = 0; j < n; j++) v[vo + j] = p;
        _rowDirty[r] = true;
        WholeDrawn--;
    }

    protected override void OnUpdate()
    {
        if (!_knife.Alive()) _knife = FindKnife();
        int row = _knife != null ? _knife.indexPosKnife : 0;
        if (shelf != null && rowBottoms.Length > 0)
        {
            float top = rowBottoms[Math.Min(row, rowBottoms.Length - 1)];
            // Past the last row the shelf goes under the board: nothing is left to stand on.
            if (row >= rowBottoms.Length) top = boardTop - 1f;
            var p = shelf.LocalPosition;
            if (p.Y != top - shelfHalfHeight) shelf.LocalPosition = new Vector3(p.X, top - shelfHalfHeight, p.Z);
        }
        Glow(row, _knife != null && row < glows.Length && _knife.countRow >= _knife.RowTarget);
        float dt = Clock.DeltaTime;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (_state[i] >= 2) continue;
            var piece = pieces[i];
            if (!piece.isCut) continue;
            if (!_loose[i]) Loosen(i);
            if (_state[i] == 1) { Melt(i, dt); continue; }
            var rb = piece.GetComponent<Rigidbody>();
            if (rb == null) continue;
            if (rb.Velocity.LengthSquared() > 0.01f) { _timer[i] = 0; continue; }
            _timer[i] += dt;
            if (_timer[i] < restSeconds) continue;
            var at = piece.Transform.Position;
            const float edge = 0.1f;
            bool onBlock = at.Y > boardTop + 0.12f && at.X > min.X - edge && at.X < max.X + edge && at.Z > min.Y - edge && at.Z < max.Y + edge;
            if (!onBlock) { OntoBoard(i); continue; }
            StartMelt(i);
        }
        for (int r = 0; r < _rowDirty.Length; r++)
            if (_rowDirty[r]) { _rowDirty[r] = false; _rowMeshes[r].MarkChanged(); }
    }

    void StartMelt(int i)
    {
        _state[i] = 1;
        _timer[i] = 0;
        if (pieces[i].GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        if (pieces[i].GetComponent<Rigidbody>() is { } rb) rb.Enabled = false;
    }

    /// <summary>Keeps a piece lying on the board; past <see cref="maxOnBoard"/> the oldest one melts.</summary>
    void OntoBoard(int i)
    {
        _state[i] = 3;
        if (_boardCount == _board.Length)
        {
            int oldest = _board[_boardStart];
            _boardStart = (_boardStart + 1) % _board.Length;
            _boardCount--;
            StartMelt(oldest);
        }
        _board[(_boardStart + _boardCount) % _board.Length] = i;
        _boardCount++;
    }

    void Melt(int i, float dt)
    {
        _timer[i] += dt;
        float k = 1f - _timer[i] / meltSeconds;
        var t = pieces[i].Transform;
        if (k <= 0f)
        {
            if (pieces[i].GetComponent<MeshRenderer>() is { } own) own.Enabled = false;
            _state[i] = 2;
            return;
        }
        t.LocalScale = _size * k;
    }

    void Glow(int row, bool on)
    {
        int show = on ? row : -1;
        if (show == _shownGlow) return;
        _shownGlow = show;
        for (int i = 0; i < glows.Length; i++) glows[i].Enabled = i == show;
    }

    KnifeSoapController? FindKnife()
    {
        // The newest knife under the toy root (an old one may linger until the end of a reset's frame).
        var parent = Transform.Parent;
        if (parent == null) return null;
        KnifeSoapController? found = null;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject.GetComponent<KnifeSoapController>() is { } k && k.IsActiveAndEnabled) found = k;
        return found;
    }
}

/// <summary>Makes a glow breathe: its alpha swings gently while it is shown.</summary>
public class GlowPulse : Component
{
    public MeshRenderer? look;
    public Color color = new(1, 1, 1, 0.6f);

    protected override void OnUpdate()
    {
        if (look == null || !look.Enabled) return;
        float a = color.A * (0.55f + 0.45f * MathF.Sin((float)Clock.Time * 5f));
        look.OwnMaterial.Color = new Color(color.R, color.G, color.B, a);
    }
}
