using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Fur;

/// <summary>
/// Draws the fur's strands as a few combined meshes: each strand a slim cone from its root along its
/// forward axis, dark at the root and pale at the tip, so the light picks out which way it leans. Only
/// the bands where a strand turned are rewritten; nothing is allocated once the fur is laid.
/// </summary>
public class FurView : Component
{
    public ControllerPeliNuovo? pelo;
    /// <summary>Length of a strand, world units. Default value: 0.9.</summary>
    public float lunghezza = 0.9f;
    /// <summary>Radius of a strand at its root. Default value: 0.1.</summary>
    public float raggio = 0.1f;
    /// <summary>Strands per combined mesh. Default value: 200.</summary>
    public int peliPerMesh = 200;

    readonly int _lati = RenderDetail.Pick(6, 5);
    int VertPerPelo => _lati + 1;

    Mesh[] _mesh = Array.Empty<Mesh>();
    float[] _scala = Array.Empty<float>();
    Vector2[] _spost = Array.Empty<Vector2>();
    MeshBands? _bande;
    Action<int>? _scrivi;

    protected override void OnLateUpdate()
    {
        var lista = pelo?.listaSequin;
        if (lista == null) return;
        var bande = _bande ??= new MeshBands();
        if (bande.IsStale(lista)) Costruisci(lista);
        bande.Refresh(lista, _scrivi ??= Scrivi);
        for (int k = 0; k < bande.Bands; k++)
            if (bande.TakeDirty(k)) _mesh[k].MarkChanged();
    }

    void Costruisci(SceneObject[] lista)
    {
        int n = lista.Length;
        int bande = _bande!.Reset(this, lista, peliPerMesh), per = _bande.PerBand;
        _mesh = new Mesh[bande];
        _scala = new float[n];
        _spost = new Vector2[n];
        var rnd = new Toybox.App.Toys.Kit.ToyRandom(n * 13 + 1);
        for (int i = 0; i < n; i++)
        {
            _scala[i] = 0.8f + 0.4f * rnd.Next();
            // Roots a little off the grid, so the pile does not stand in rows.
            _spost[i] = new Vector2(rnd.Next() - 0.5f, rnd.Next() - 0.5f) * 0.12f;
        }
        for (int k = 0; k < bande; k++)
        {
            int m = Math.Min(per, n - k * per);
            int v = m * VertPerPelo;
            var tris = new int[m * _lati * 3];
            var colors = new Color[v];
            for (int s = 0; s < m; s++)
            {
                int b = s * VertPerPelo, t = s * _lati * 3;
                for (int j = 0; j < _lati; j++)
                {
                    tris[t + j * 3] = b + _lati;
                    tris[t + j * 3 + 1] = b + (j + 1) % _lati;
                    tris[t + j * 3 + 2] = b + j;
                }
                float root = 0.5f + 0.12f * rnd.Next();
                for (int j = 0; j < _lati; j++) colors[b + j] = new Color(root, root, root, 1f);
                colors[b + _lati] = Color.White;
            }
            _mesh[k] = new Mesh { Name = "Fur " + k, Vertices = new Vector3[v], Normals = new Vector3[v], Uvs = new Vector2[v], Colors = colors, Triangles = tris };
            MeshBands.AddBand(this, "Fur " + k, _mesh[k], pelo?.materialeSequin);
        }
    }

    void Scrivi(int i)
    {
        int per = _bande!.PerBand;
        int banda = i / per, b = (i % per) * VertPerPelo;
        var r = _bande.Rotations[i];
        var p = _bande.Positions[i] + new Vector3(_spost[i], 0f);
        float len = lunghezza * _scala[i], rad = raggio * (0.85f + 0.3f * (_scala[i] - 0.8f));
        var v = _mesh[banda].Vertices;
        var nn = _mesh[banda].Normals;
        for (int j = 0; j < _lati; j++)
        {
            float a = j * MathF.Tau / _lati;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            v[b + j] = p + Vector3.Transform(d * rad, r);
            // Seen from the root's side: the normals face the viewer, spread a little round the strand.
            nn[b + j] = Vector3.Transform(Vector3.Normalize(d * 0.6f - Vector3.UnitZ), r);
        }
        v[b + _lati] = p + Vector3.Transform(new Vector3(0, 0, len), r);
        nn[b + _lati] = Vector3.Transform(-Vector3.UnitZ, r);
    }
}
