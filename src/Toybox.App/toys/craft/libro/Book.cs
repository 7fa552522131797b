using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.Libro;

/// <summary>
/// A book of sprite pages shown as an open spread about this object (the spine at its origin). Page
/// <see cref="currentPage"/> is the right-hand page and the one before it the left-hand page; page 0 alone
/// is the closed front cover and a current page past the last shows the back cover alone. Pressing the
/// outer part of a page takes its nearer corner: the page folds over along the line halfway between the
/// corner and the finger, with the back of the sheet showing on the folded part. On release past the spine
/// the turn finishes and <see cref="onPageTurned"/> is raised; otherwise the sheet falls back.
/// </summary>
public class Book : Component
{
    public Sprite[] bookPages = Array.Empty<Sprite>();
    public int currentPage;
    /// <summary>Raised once at each completed turn, after <see cref="currentPage"/> has changed.</summary>
    public Handlers onPageTurned = new();
    /// <summary>World size of one page. Default value: (2.4, 3.4).</summary>
    public Vector2 pageSize = new(2.4f, 3.4f);
    /// <summary>Seconds of the finishing or falling-back motion. Default value: 0.28.</summary>
    public float settleSeconds = 0.28f;
    public bool interactable = true;

    /// <summary>The renderers the book draws with (filled by the template).</summary>
    public SpriteRenderer? left, right, underLeft, underRight;
    public MeshRenderer? sheetFront, sheetBack;
    /// <summary>The open cover behind the pages: shown while the book is open or a sheet turns.</summary>
    public SpriteRenderer? board;

    /// <summary>True while a sheet is held or settling.</summary>
    public bool Turning => _side != 0;

    int _side;                 // +1: turning the right page over to the left; -1: the left page back
    float _cornerY;            // +H/2 or -H/2: the corner taken
    Vector2 _finger;           // the corner's place now, in the turn's own frame (the sheet on x > 0)
    Vector2 _from, _to;        // a settle: from where to where
    float _settle = -1f;       // time into the settle, or -1 while held
    bool _finishing;
    Camera? _cam;

    readonly Vector3[] _fv = new Vector3[5], _bv = new Vector3[5];
    readonly Vector2[] _fu = new Vector2[5], _bu = new Vector2[5];
    readonly Color[] _bc = new Color[5];
    readonly Vector2[] _poly = new Vector2[8], _tmp = new Vector2[8];

    protected override void OnStart()
    {
        _cam = Camera.Main(World);
        Prepare(sheetFront);
        Prepare(sheetBack);
        ShowSpread();
    }

    /// <summary>Each open book gets its own sheet meshes and materials (the template's are shared).</summary>
    static void Prepare(MeshRenderer? r)
    {
        if (r == null) return;
        r.Mesh = new Mesh { Name = "page sheet" };
        if (r.Material != null) r.Material = r.Material.Clone();
        r.Mesh.Vertices = new Vector3[5];
        r.Mesh.Uvs = new Vector2[5];
        r.Mesh.Colors = new Color[5];
        r.Mesh.Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        r.Mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3, 0, 3, 4 };
    }

    Sprite? Page(int i) => i >= 0 && i < bookPages.Length ? bookPages[i] : null;

    static void Show(SpriteRenderer? r, Sprite? s)
    {
        if (r == null) return;
        r.Sprite = s;
        r.Enabled = s != null;
    }

    /// <summary>The still spread: left and right pages, nothing turning.</summary>
    public void ShowSpread()
    {
        Show(left, Page(currentPage - 1));
        Show(right, Page(currentPage));
        Show(underLeft, null);
        Show(underRight, null);
        if (sheetFront != null) sheetFront.Enabled = false;
        if (sheetBack != null) sheetBack.Enabled = false;
        if (board != null) board.Enabled = currentPage > 0 && currentPage < bookPages.Length;
    }

    protected override void OnUpdate()
    {
        if (_side != 0 && _settle >= 0f) { Settle(); return; }
        if (Input.TouchCount == 0)
        {
            if (_side != 0) Release();
            return;
        }
        var t = Input.GetTouch(0);
        var p = ToLocal(t.Position);
        if (_side == 0)
        {
            if (t.Phase == TouchPhase.Began && interactable) TryTake(p);
            return;
        }
        if (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled) { Release(); return; }
        _finger = Clamp(new Vector2(p.X * _side, p.Y));
        Fold();
    }

    Vector2 ToLocal(Vector2 screen)
    {
        _cam ??= Camera.Main(World);
        if (_cam == null) return new Vector2(float.NaN);
        var w = _cam.ScreenToWorldPoint(new Vector3(screen, 0));
        var l = Transform.InverseTransformPoint(w);
        return new Vector2(l.X, l.Y);
    }

    /// <summary>A press on the outer part of a page that can turn takes that page's nearer corner.</summary>
    void TryTake(Vector2 p)
    {
        float w = pageSize.X, h = pageSize.Y;
        if (MathF.Abs(p.Y) > h / 2f + 0.25f || MathF.Abs(p.X) > w + 0.25f || MathF.Abs(p.X) < w * 0.45f) return;
        int side = p.X > 0 ? 1 : -1;
        if (side > 0 && Page(currentPage) == null) return;
        if (side < 0 && Page(currentPage - 1) == null) return;
        _side = side;
        _settle = -1f;
        _cornerY = p.Y < 0 ? -h / 2f : h / 2f;
        if (board != null) board.Enabled = true;
        Show(underRight, side > 0 ? Page(currentPage + 2) : null);
        Show(underLeft, side < 0 ? Page(currentPage - 3) : null);
        if (side > 0) Show(right, null); else Show(left, null);
        SetTexture(sheetFront, side > 0 ? Page(currentPage) : Page(currentPage - 1));
        SetTexture(sheetBack, side > 0 ? Page(currentPage + 1) : Page(currentPage - 2));
        _finger = Clamp(new Vector2(MathF.Abs(p.X), p.Y));
        Fold();
    }

    static void SetTexture(MeshRenderer? r, Sprite? s)
    {
        if (r == null) return;
        r.Enabled = true;
        if (r.Material != null) r.Material.MainTexture = s?.Texture;
    }

    void Release()
    {
        _finishing = _finger.X < 0f;
        _from = _finger;
        _to = new Vector2(_finishing ? -pageSize.X : pageSize.X, _cornerY);
        _settle = 0f;
    }

    void Settle()
    {
        _settle += Clock.DeltaTime;
        float k = MathF.Min(1f, _settle / MathF.Max(0.01f, settleSeconds));
        float e = 1f - (1f - k) * (1f - k);
        _finger = Clamp(Vector2.Lerp(_from, _to, e));
        Fold();
        if (k < 1f) return;
        int side = _side;
        _side = 0;
        _settle = -1f;
        if (_finishing) currentPage += 2 * side;
        ShowSpread();
        if (_finishing) onPageTurned.Invoke();
    }

    /// <summary>
    /// Keeps the corner where paper can reach: within a page width of the spine's end on its edge, and within
    /// the page's diagonal of the spine's other end.
    /// </summary>
    Vector2 Clamp(Vector2 f)
    {
        float w = pageSize.X, h = pageSize.Y;
        var near = new Vector2(0, _cornerY);
        var d = f - near;
        if (d.Length() > w) f = near + Vector2.Normalize(d) * w;
        var far = new Vector2(0, -_cornerY);
        float diag = MathF.Sqrt(w * w + h * h);
        var e = f - far;
        if (e.Length() > diag) f = far + Vector2.Normalize(e) * diag;
        return f;
    }

    /// <summary>Builds the two parts of the sheet for the corner at <see cref="_finger"/>.</summary>
    void Fold()
    {
        float w = pageSize.X, h = pageSize.Y;
        var corner = new Vector2(w, _cornerY);
        var axis = corner - _finger;
        Vector2 n = axis.LengthSquared() < 1e-8f ? new Vector2(1, 0) : Vector2.Normalize(axis);
        var m = (corner + _finger) * 0.5f;
        if (axis.LengthSquared() < 1e-8f) m = corner + new Vector2(1e-3f, 0);
        // The part that stays: the page less the corner's side of the fold line.
        int cf = ClipRect(w, h, m, n);
        for (int i = 0; i < 5; i++)
        {
            var q = _poly[Math.Min(i, Math.Max(0, cf - 1))];
            _fv[i] = new Vector3(q.X * _side, q.Y, 0);
            float u = q.X / w;
            _fu[i] = new Vector2(_side > 0 ? u : 1f - u, q.Y / h + 0.5f);
        }
        Apply(sheetFront, _fv, _fu, null, cf > 2);
        // The folded part, mirrored over the line, its back showing; darker along the fold.
        int cb = ClipRect(w, h, m, -n);
        for (int i = 0; i < 5; i++)
        {
            var q = _poly[Math.Min(i, Math.Max(0, cb - 1))];
            float dist = Vector2.Dot(q - m, n);
            var r = q - 2f * dist * n;
            _bv[i] = new Vector3(r.X * _side, r.Y, -0.01f);
            float u = q.X / w;
            _bu[i] = new Vector2(_side > 0 ? 1f - u : u, q.Y / h + 0.5f);
            float shade = 0.8f + 0.2f * Math.Clamp(dist / 0.6f, 0f, 1f);
            _bc[i] = new Color(shade, shade, shade * 0.98f, 1f);
        }
        Apply(sheetBack, _bv, _bu, _bc, cb > 2);
    }

    static void Apply(MeshRenderer? r, Vector3[] v, Vector2[] uv, Color[]? c, bool visible)
    {
        if (r?.Mesh == null) return;
        r.Enabled = visible;
        var mesh = r.Mesh;
        Array.Copy(v, mesh.Vertices, 5);
        Array.Copy(uv, mesh.Uvs, 5);
        if (c != null) Array.Copy(c, mesh.Colors, 5);
        else for (int i = 0; i < 5; i++) mesh.Colors[i] = Color.White;
        mesh.MarkChanged();
    }

    /// <summary>Clips the page rectangle [0, w] x [-h/2, h/2] to dot(p - m, dir) &lt;= 0 into _poly; returns the corner count.</summary>
    int ClipRect(float w, float h, Vector2 m, Vector2 dir)
    {
        _tmp[0] = new Vector2(0, -h / 2f); _tmp[1] = new Vector2(w, -h / 2f);
        _tmp[2] = new Vector2(w, h / 2f); _tmp[3] = new Vector2(0, h / 2f);
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = _tmp[i];
            var b = _tmp[(i + 1) % 4];
            float da = Vector2.Dot(a - m, dir), db = Vector2.Dot(b - m, dir);
            if (da <= 0f) _poly[n++] = a;
            if (da <= 0f != db <= 0f) _poly[n++] = a + (b - a) * (da / (da - db));
        }
        return n;
    }
}
