using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Sequins;

/// <summary>
/// Draws the field's sequins as a few combined meshes instead of one object each: the first side in the
/// field's material, the second in <see cref="secondoLato"/>. Each sequin is a slightly cupped disc whose
/// normals lean a little its own way, so the light catches the field unevenly, as real sequins do. Only
/// the bands where a sequin moved are rewritten; nothing is allocated once a field is laid.
/// </summary>
public class SequinView : Component
{
    public Sequin? sequin;
    public Material? secondoLato;
    /// <summary>Radius of a drawn sequin, world units. Default value: 0.14.</summary>
    public float raggio = 0.14f;
    /// <summary>Sequins per combined mesh. Default value: 128.</summary>
    public int sequinPerMesh = 128;

    // Fewer segments under a software renderer: at this size the eye cannot tell.
    readonly int Segmenti = RenderDetail.Pick(14, 9);
    int VertPerLato => Segmenti + 1;
    const float Spessore = 0.006f, Coppa = 0.02f;

    Mesh[] _primo = Array.Empty<Mesh>(), _secondo = Array.Empty<Mesh>();
    Quaternion[] _inclinazione = Array.Empty<Quaternion>();
    MeshBands? _bande;
    Action<int>? _scrivi;
    Vector3[] _disco = Array.Empty<Vector3>();
    Vector3[] _normali = Array.Empty<Vector3>();

    /// <summary>Sequins rewritten at the last refresh (tests read it).</summary>
    public int Riscritti { get; private set; }

    protected override void OnCreate()
    {
        // A unit cupped disc facing -y: the centre sits a little forward, the rim leans back.
        _disco = new Vector3[VertPerLato];
        _normali = new Vector3[VertPerLato];
        _disco[0] = new Vector3(0, -Coppa, 0);
        _normali[0] = -Vector3.UnitY;
        for (int i = 0; i < Segmenti; i++)
        {
            float a = i * MathF.Tau / Segmenti;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            _disco[i + 1] = d;
            _normali[i + 1] = Vector3.Normalize(-Vector3.UnitY + d * 0.45f);
        }
    }

    protected override void OnLateUpdate()
    {
        var lista = sequin?.listaSequin;
        if (lista == null) return;
        var bande = _bande ??= new MeshBands();
        if (bande.IsStale(lista)) Costruisci(lista);
        Riscritti = bande.Refresh(lista, _scrivi ??= Scrivi);
        for (int k = 0; k < bande.Bands; k++)
        {
            if (!bande.TakeDirty(k)) continue;
            _primo[k].MarkChanged();
            _secondo[k].MarkChanged();
        }
    }

    void Costruisci(SceneObject[] lista)
    {
        int n = lista.Length;
        int bande = _bande!.Reset(this, lista, sequinPerMesh), per = _bande.PerBand;
        _primo = new Mesh[bande];
        _secondo = new Mesh[bande];
        _inclinazione = new Quaternion[n];
        var rnd = new Toybox.App.Toys.Kit.ToyRandom(n * 7 + 3);
        for (int i = 0; i < n; i++)
        {
            // Each sequin sits a few degrees off flat, its own way.
            var asse = new Vector3(rnd.Next() - 0.5f, 0, rnd.Next() - 0.5f);
            float ang = (4f + 10f * rnd.Next()) * Mathx.Deg2Rad;
            _inclinazione[i] = asse.LengthSquared() > 1e-6f ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(asse), ang) : Quaternion.Identity;
        }
        for (int k = 0; k < bande; k++)
        {
            int m = Math.Min(per, n - k * per);
            _primo[k] = NuovaMesh("Sequins " + k, m, rnd, 0.9f, false);
            _secondo[k] = NuovaMesh("Sequins back " + k, m, rnd, 0.85f, true);
            MeshBands.AddBand(this, "Sequins " + k, _primo[k], sequin?.materialeSequin);
            MeshBands.AddBand(this, "Sequins back " + k, _secondo[k], secondoLato);
        }
    }

    /// <summary>Discs of one side; each side is wound to face its own way, so the hidden one is culled.</summary>
    Mesh NuovaMesh(string name, int sequins, Toybox.App.Toys.Kit.ToyRandom rnd, float minBright, bool retro)
    {
        int v = sequins * VertPerLato;
        var tris = new int[sequins * Segmenti * 3];
        var colors = new Color[v];
        for (int s = 0; s < sequins; s++)
        {
            int b = s * VertPerLato, t = s * Segmenti * 3;
            for (int i = 0; i < Segmenti; i++)
            {
                tris[t + i * 3] = b;
                int a = b + 1 + i, c = b + 1 + (i + 1) % Segmenti;
                tris[t + i * 3 + 1] = retro ? c : a;
                tris[t + i * 3 + 2] = retro ? a : c;
            }
            float lum = minBright + (1f - minBright) * rnd.Next();
            var rim = new Color(lum * 0.92f, lum * 0.92f, lum * 0.94f, 1f);
            colors[b] = new Color(lum, lum, lum, 1f);
            for (int i = 1; i < VertPerLato; i++) colors[b + i] = rim;
        }
        return new Mesh
        {
            Name = name,
            Vertices = new Vector3[v],
            Normals = new Vector3[v],
            Uvs = new Vector2[v],
            Colors = colors,
            Triangles = tris,
        };
    }

    void Scrivi(int i)
    {
        int per = _bande!.PerBand;
        int banda = i / per, b = (i % per) * VertPerLato;
        var r = _bande.Rotations[i];
        // Neighbours in a row overlap a little: alternate ones sit a hair deeper so they never fight.
        var p = _bande.Positions[i] + new Vector3(0, 0, (i & 1) * 0.003f);
        var inc = _inclinazione[i];
        var va = _primo[banda].Vertices; var na = _primo[banda].Normals;
        var vb = _secondo[banda].Vertices; var nb = _secondo[banda].Normals;
        for (int k = 0; k < VertPerLato; k++)
        {
            var d = _disco[k];
            var front = new Vector3(d.X * raggio, d.Y - Spessore, d.Z * raggio);
            var back = new Vector3(d.X * raggio, -d.Y + Spessore, d.Z * raggio);
            va[b + k] = p + Vector3.Transform(front, r);
            vb[b + k] = p + Vector3.Transform(back, r);
            var n = Vector3.Transform(_normali[k], inc);
            na[b + k] = Vector3.Transform(n, r);
            nb[b + k] = Vector3.Transform(new Vector3(n.X, -n.Y, n.Z), r);
        }
    }
}
