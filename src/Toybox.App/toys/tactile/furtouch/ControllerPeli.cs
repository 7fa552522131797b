using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.FurTouch;

/// <summary>Lays a grid of hair strands in a random colour; each strand turns towards the finger's follower when it is near.</summary>
public class ControllerPeli : Component
{
    public Camera? telecamera;
    public float offset;
    public Transform? altoSx, bassoDx;
    public Transform? container;
    public SceneObject? petaloPrefab;
    public Transform? tocco;
    public Color colore;

    Color _sfondo;
    bool _preso;

    protected override void OnStart()
    {
        telecamera ??= Camera.Main(World);
        colore = Color.FromHsv(Rand.Range(0f, 1f), Rand.Range(0.6f, 0.7f), Rand.Range(0.5f, 1f));
        if (telecamera != null) { _sfondo = telecamera.Background; _preso = true; telecamera.Background = colore; }
        if (altoSx == null || bassoDx == null || petaloPrefab == null || container == null || offset <= 0)
        {
            Log.Error($"ControllerPeli on '{Name}': corners, a strand, a container and a positive step are needed");
            return;
        }
        for (float x = altoSx.Position.X; x < bassoDx.Position.X; x += offset)
            for (float y = bassoDx.Position.Y; y < altoSx.Position.Y; y += offset)
            {
                var o = World.Instantiate(petaloPrefab, new Vector3(x, y, 0), Quaternion.Identity);
                o.Transform.SetParent(container, true);
                o.SetActive(true);
                var pelo = o.GetComponent<Pelo>();
                if (pelo == null) continue;
                pelo.tocco = tocco;
                pelo.CambiaColore(colore);
            }
    }

    protected override void OnDestroyed()
    {
        if (_preso && telecamera.Alive()) telecamera!.Background = _sfondo;
    }
}

/// <summary>One strand: while something stays inside its trigger, its mesh turns to look at the follower.</summary>
public class Pelo : Component
{
    public Transform? mesh;
    public Transform? tocco;
    public SpriteRenderer? spriteRend;

    public void CambiaColore(Color c)
    {
        if (spriteRend != null) spriteRend.Color = c;
    }

    protected override void OnTriggerStay(Collider other) => Resta();

    /// <summary>Something stays inside the strand's reach for this physics step.</summary>
    public void Resta()
    {
        if (mesh == null || tocco == null) return;
        var d = tocco.Position - mesh.Position;
        if (MathF.Abs(d.X) <= 0.01f) return;
        // Up towards the viewer, so the strand turns in the picture's plane.
        mesh.Rotation = Mathx.LookRotation(d, -Vector3.UnitZ);
    }
}

/// <summary>Gives each strand of the field a little of its own: a shift off the grid, a length and a lean.</summary>
public class PeloVario : Component
{
    public Transform? mesh;

    protected override void OnStart()
    {
        if (mesh == null) return;
        mesh.LocalPosition += new Vector3(Rand.Range(-0.09f, 0.09f), Rand.Range(-0.09f, 0.09f), 0f);
        float s = Rand.Range(0.75f, 1.15f);
        mesh.LocalScale = new Vector3(1f, 1f, s);
        float a = Rand.Range(-0.35f, 0.35f);
        mesh.Rotation = Mathx.LookRotation(new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f), -Vector3.UnitZ);
    }
}

/// <summary>
/// The fingertip's reach over the strands: once per physics step, every strand within
/// <see cref="raggio"/> of it is told that it stays there. Walking the few hundred strands costs far less
/// than as many physics sensors.
/// </summary>
public class PeloReach : Component
{
    public Transform? container;
    /// <summary>Reach in the picture's plane: the strand's and the fingertip's radius. Default value: 0.75.</summary>
    public float raggio = 0.75f;
    Pelo[] _peli = Array.Empty<Pelo>();
    int _figli = -1;

    protected override void OnFixedUpdate()
    {
        if (container == null) return;
        if (container.Children.Count != _figli)
        {
            _figli = container.Children.Count;
            _peli = container.SceneObject.GetComponentsInChildren<Pelo>().ToArray();
        }
        var c = Transform.Position;
        float r2 = raggio * raggio;
        for (int i = 0; i < _peli.Length; i++)
        {
            var p = _peli[i].Transform.Position;
            float dx = p.X - c.X, dy = p.Y - c.Y;
            if (dx * dx + dy * dy < r2) _peli[i].Resta();
        }
    }
}
