using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Geometry.Fracture;
using Toybox.App.Geometry.Voronoi;
using VoronoiCell = Toybox.App.Geometry.Fracture.VoronoiCell;
using Point = Toybox.App.Geometry.Fracture.Point;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Fracture;

/// <summary>
/// A slab that shatters into the five prisms of the fixed diagram when a "Projectile" hits it:
/// it loses its own mesh, collider and body, and each cell becomes a tumbling convex piece.
/// </summary>
public class StaticFractureOnImpact : Component
{
    public float width;
    public float height;
    public float thickness;

    /// <summary>Pieces made by the break (the toy clears them when a new slab comes).</summary>
    public readonly List<SceneObject> pieces = new();
    /// <summary>Heard as the slab breaks; pieces knock with <see cref="pieceKnocks"/>.</summary>
    public AudioClip? suonoRottura;
    public AudioClip[] pieceKnocks = Array.Empty<AudioClip>();
    public ParticleEmitter? schegge;
    /// <summary>Where the pieces live: the toy's own tree, so leaving the toy takes them along.</summary>
    public Transform? piecesParent;
    public bool broken;

    protected override void OnContactEnter(Contact contact)
    {
        if (contact.OtherObject.Tag != "Projectile") return;
        var v = contact.OtherBody is Rigidbody ball ? ball.Velocity : Vector3.Zero;
        Impact(contact.Point, v);
    }

    /// <summary>
    /// The break itself, once: further projectile contacts in the same step (the collider only
    /// goes at the end of the frame) find the slab broken already.
    /// </summary>
    public void Impact(Vector3 point, Vector3 projectileVelocity)
    {
        if (broken) return;
        broken = true;
        Log.Info("Entered collision with Projectile");
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var material = RemoveAllComponents();
        CreateBodiesForEachFace(Prisms(), material, position, rotation, point, projectileVelocity);
        if (suonoRottura != null) ToySounds.Play(World, suonoRottura, 1f, 0.08f, 1f, 1, false);
        Controller.Instance?.Vibra(40);
        if (schegge != null)
        {
            schegge.Transform.Position = point;
            schegge.Play();
        }
    }

    /// <summary>True when a ball of the radius at a world point touches the slab's box.</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        var p = Transform.InverseTransformPoint(centre);
        return MathF.Abs(p.X - width / 2) <= width / 2 + radius && MathF.Abs(p.Y) <= thickness + radius && MathF.Abs(p.Z - height / 2) <= height / 2 + radius;
    }

    /// <summary>Takes away the slab's box collider, renderer, mesh and body; returns its material.</summary>
    public Material? RemoveAllComponents()
    {
        Material? material = null;
        foreach (var c in SceneObject.GetComponentsInChildren<BoxCollider>()) World.Destroy(c);
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            material ??= r.Material;
            World.Destroy(r);
        }
        var body = GetComponent<Rigidbody>();
        if (body != null) World.Destroy(body);
        return material;
    }

    /// <summary>
    /// One rigid convex piece per face, in face order. The prisms' corners already hold their place
    /// in the slab, so every piece takes the slab's own position and turn and they sit together as
    /// the slab did.
    /// </summary>
    public void CreateBodiesForEachFace(DoublyConnectedEdgeList dcel, Material? material, Vector3 originalPosition, Quaternion originalRotation,
        Vector3? hitPoint = null, Vector3 projectileVelocity = default)
    {
        var prisms = new Prism[dcel.faceList.Count];
        for (int k = 0; k < prisms.Length; k++) prisms[k] = new Prism(GetMeshFor(dcel.faceList[k], dcel), CellCentre(dcel.faceList[k], dcel));
        CreateBodiesForEachFace(prisms, material, originalPosition, originalRotation, hitPoint, projectileVelocity);
    }

    /// <summary>A piece's mesh in the slab's frame, and the centre of its cell.</summary>
    public readonly record struct Prism(Mesh Mesh, Vector3 Centre);

    // The diagram is fixed, so the pieces of a slab of one size are alike every time: made on the first
    // break and shared by the later ones (their GPU copies stay too), so a break builds no geometry.
    sealed record Made(float W, float H, float T, Prism[] Prisms);
    static Made? _made;
    static readonly string[] PieceNames = ["Piece 0", "Piece 1", "Piece 2", "Piece 3", "Piece 4", "Piece 5", "Piece 6", "Piece 7"];

    Prism[] Prisms()
    {
        if (_made is { } m && m.W == width && m.H == height && m.T == thickness) return m.Prisms;
        var dcel = new VoronoiFracture().GetVoronoiDiagram();
        var prisms = new Prism[dcel.faceList.Count];
        for (int k = 0; k < prisms.Length; k++) prisms[k] = new Prism(GetMeshFor(dcel.faceList[k], dcel), CellCentre(dcel.faceList[k], dcel));
        _made = new Made(width, height, thickness, prisms);
        return prisms;
    }

    void CreateBodiesForEachFace(Prism[] prisms, Material? material, Vector3 originalPosition, Quaternion originalRotation, Vector3? hitPoint, Vector3 projectileVelocity)
    {
        for (int i = 0; i < prisms.Length; i++)
        {
            var o = World.CreateObject(i < PieceNames.Length ? PieceNames[i] : "Piece " + i, piecesParent?.SceneObject);
            o.Transform.Position = originalPosition;
            o.Transform.Rotation = originalRotation;
            var mesh = prisms[i].Mesh;
            var body = o.AddComponent<Rigidbody>();
            body.Mass = 0.4f;
            var mr = o.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            if (material != null) mr.Material = material;
            var col = o.AddComponent<ConvexMeshCollider>();
            col.Mesh = mesh;
            // A closed prism: its mass properties come from its faces, much faster than sampling its hull.
            col.ClosedMesh = true;
            col.Friction = 0.6f;
            col.Restitution = 0.15f;
            if (pieceKnocks.Length > 0)
            {
                var knock = o.AddComponent<SuonoOnCollision>();
                knock.suoni = pieceKnocks;
                knock.sogliaRumore = 0.6f;
                knock.vibrazione = 0;
            }
            // A little push away from the hit, so the slab bursts rather than slumps.
            if (hitPoint is { } h)
            {
                var centre = o.Transform.TransformPoint(prisms[i].Centre);
                body.Velocity = Mathx.NormalizedOrZero(centre - h) * 0.6f + Mathx.NormalizedOrZero(projectileVelocity) * 0.5f;
                body.AngularVelocity = new Vector3(Rand.Range(-1.5f, 1.5f), Rand.Range(-1.5f, 1.5f), Rand.Range(-1.5f, 1.5f));
            }
            pieces.Add(o);
        }
    }

    Vector3 CellCentre(Face face, DoublyConnectedEdgeList dcel)
    {
        var ring = face.GetVertices();
        double x = 0, y = 0;
        foreach (var v in ring) { x += v.x; y += v.y; }
        int n = Math.Max(1, ring.Count);
        return new Vector3((float)(x / n * width / (dcel.ux - dcel.lx)), 0, (float)(y / n * height / (dcel.uy - dcel.ly)));
    }

    /// <summary>The prism of a face: its polygon on the slab, extruded by the half-thickness both ways.</summary>
    public Mesh GetMeshFor(Face face, DoublyConnectedEdgeList dcel) =>
        FracturePrism.Build(face.GetVertices(), dcel, width, height, thickness);

    /// <summary>possiblyNegative moved towards 0 by alwaysPositive.</summary>
    public float Reduction(float possiblyNegative, float alwaysPositive) => FracturePrism.Reduction(possiblyNegative, alwaysPositive);
}

/// <summary>Kept for the record: a fracture made while playing. It does nothing.</summary>
public class DynamicFractureOnImpact : Component { }

/// <summary>Kept for the record: strips a cube and lists eight fixed cell sites, building no pieces.</summary>
public class SplitCubeIntoFractures : Component
{
    public SceneObject? gameObject;
    public List<VoronoiCell> voronoiCells = new();

    public void Split()
    {
        var target = gameObject ?? SceneObject;
        foreach (var c in target.GetComponents<BoxCollider>()) World.Destroy(c);
        foreach (var r in target.GetComponents<MeshRenderer>()) World.Destroy(r);
        var body = target.GetComponent<Rigidbody>();
        if (body != null) World.Destroy(body);
        voronoiCells.Clear();
        for (int i = 0; i < 8; i++)
            voronoiCells.Add(new VoronoiCell(new Point((i % 2) * 0.5 + 0.25, (i / 2 % 2) * 0.5 + 0.25, (i / 4) * 0.5 + 0.25), Array.Empty<Point>()));
    }
}
