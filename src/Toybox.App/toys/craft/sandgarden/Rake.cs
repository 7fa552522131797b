using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.SandGarden;

/// <summary>
/// The wooden rake's own ways: its tines draw furrows while it moves (a fresh set, drawn above the rest,
/// every time it is picked up), it turns so the handle leads, and it stays inside the sand box.
/// </summary>
public class Rake : Component
{
    public ZenGarden? garden;
    /// <summary>One tine's furrow (tagged like the finger furrows, so the wave clears it too).</summary>
    public SceneObject? prefabSolco;
    public Transform[] denti = Array.Empty<Transform>();
    /// <summary>Where the rake's centre may go (x, y of the lower-left and upper-right corners).</summary>
    public Vector4 limiti = new(-2f, -3f, 2f, 3f);
    /// <summary>How quickly the rake turns to follow its motion (fraction per second). Default value: 10.</summary>
    public float velocitaRotazione = 10f;
    SceneObject[] _solchi = Array.Empty<SceneObject>();
    Vector3 _last;

    protected override void OnStart() => _last = Transform.Position;

    protected override void OnPointerDown() => NewFurrows();

    /// <summary>Leaves the tines' furrows lying in the sand and gives the tines fresh ones.</summary>
    public void NewFurrows()
    {
        if (prefabSolco == null || garden == null) return;
        foreach (var s in _solchi) if (s.Alive()) s.Transform.SetParent(garden.Transform, true);
        if (_solchi.Length != denti.Length) _solchi = new SceneObject[denti.Length];
        for (int i = 0; i < denti.Length; i++)
        {
            _solchi[i] = garden.NewFurrow(prefabSolco, denti[i].Position, denti[i]);
        }
        // One order for the whole set: the tines' furrows are one stroke.
        var first = _solchi.Length > 0 ? _solchi[0] : null;
        if (first != null)
        {
            garden.TakeNextOrder(first);
            int order = first.GetComponent<TrailRenderer>()?.SortingOrder ?? 0;
            foreach (var s in _solchi) if (s.GetComponent<TrailRenderer>() is { } tr) tr.SortingOrder = order;
        }
    }

    protected override void OnLateUpdate()
    {
        var p = Transform.Position;
        var clamped = new Vector3(Math.Clamp(p.X, limiti.X, limiti.Z), Math.Clamp(p.Y, limiti.Y, limiti.W), p.Z);
        if (clamped != p) Transform.Position = p = clamped;
        var d = new Vector2(p.X - _last.X, p.Y - _last.Y);
        if (d.LengthSquared() > 1e-6f)
        {
            // The handle (local +Y) leads the way; the tines trail behind it.
            float target = MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg - 90f;
            float now = Transform.EulerAngles.Z;
            float k = Mathx.Clamp01(Clock.DeltaTime * velocitaRotazione * MathF.Min(1f, d.Length() * 40f));
            Transform.Rotation = Mathx.Euler(0, 0, Mathx.LerpAngle(now, target, k));
        }
        _last = p;
    }
}
