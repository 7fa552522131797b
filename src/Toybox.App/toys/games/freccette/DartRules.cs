using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.Freccette;

/// <summary>The darts rules shared by both throwers: where a flick aims, how long it flies, what a landing scores.</summary>
public static class DartRules
{
    /// <summary>Sector values clockwise on screen from the one starting at -8 degrees (left of the centre).</summary>
    static readonly int[] Sectors = { 11, 14, 9, 12, 5, 20, 1, 18, 4, 13, 6, 10, 15, 2, 17, 3, 19, 7, 16, 8 };

    /// <summary>Start angle of the sector list, degrees.</summary>
    public const float FirstSectorStart = -8f;

    /// <summary>
    /// The sector value at an angle in degrees (0 left of the centre, 90 up, growing clockwise on screen,
    /// -180..180): 18-degree sectors from -8 degrees.
    /// </summary>
    public static int SectorValue(float angle)
    {
        float a = angle - FirstSectorStart;
        a %= 360f;
        if (a < 0) a += 360f;
        int k = (int)(a / 18f);
        return Sectors[Math.Clamp(k, 0, Sectors.Length - 1)];
    }

    /// <summary>Value of sector k in screen order (for drawing the board).</summary>
    public static int SectorAt(int k) => Sectors[((k % 20) + 20) % 20];

    /// <summary>
    /// The angle of a landing point around the centre, degrees, x mirrored: atan2(y - cy, cx - x).
    /// </summary>
    public static float Angle(Vector2 landing, Vector2 centre) =>
        MathF.Atan2(landing.Y - centre.Y, centre.X - landing.X) * 57.295776f;

    /// <summary>Points of a landing by its distance from the centre and its sector value; first matching ring wins.</summary>
    public static int Score(float distance, int sector, float dis1, float dis2, float dis3, float dis4, float dis5, float dis6)
    {
        if (distance < dis1) return 50;
        if (distance < dis2) return 25;
        if (dis3 < distance && distance < dis4) return sector * 3;
        if (dis5 < distance && distance < dis6) return sector * 2;
        if (distance > dis6) return 0;
        return sector;
    }

    /// <summary>The landing point of a flick (start minus end): longer flicks land higher, sideways ones to the side.</summary>
    public static Vector2 Aim(Vector2 delta, float left, float right, float bottom, float top)
    {
        float dy = Math.Clamp(delta.Y, 1f, 6f) - 1f;
        float dx = Math.Clamp(delta.X, -3f, 3f);
        return new Vector2(dx * (right - left) / 6f, bottom + (top - bottom) * (dy / 5f));
    }

    /// <summary>Flight time: the base time for low throws, up to twice it for high ones.</summary>
    public static float FlightTime(float baseSeconds, float targetY)
    {
        float m = Math.Clamp((targetY - 2.17f) / -3.41f + 1f, 0.5f, 1f);
        return baseSeconds / m;
    }

    /// <summary>
    /// Flies the dart to <paramref name="to"/> in <paramref name="seconds"/>: it turns to face the target
    /// (keeping no pitch), slides along each axis, the height eased by <paramref name="curveY"/>, and
    /// <paramref name="landed"/> runs when the height tween ends. The tweens belong to <paramref name="owner"/>.
    /// </summary>
    public static void Fly(Transform dart, Vector3 to, float seconds, Component owner, Curve? curveY, Action landed)
    {
        dart.LookAt(to);
        var e = Mathx.ToEuler(dart.LocalRotation);
        dart.RotateTo(new Vector3(0, e.Y, e.Z), seconds).SetOwner(owner);
        dart.MoveAxisTo(2, to.Z, seconds).SetOwner(owner);
        dart.MoveAxisTo(0, to.X, seconds).SetOwner(owner);
        var y = dart.MoveAxisTo(1, to.Y, seconds).SetOwner(owner).OnComplete(landed);
        if (curveY != null) y.SetEase(curveY);
    }
}
