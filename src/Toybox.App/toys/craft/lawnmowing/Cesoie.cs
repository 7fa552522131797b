using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.LawnMowing;

/// <summary>
/// The cutting box under the mower: every standing blade that comes inside it is switched off and reported.
/// Once per physics step the box looks up the few rows and columns of the lawn's grid around it, instead
/// of a physics collider per blade: thousands of colliders cost far more to make, to switch and to step.
/// </summary>
public class Cesoie : Component
{
    public TagliaErba? scriptTagliaErba;
    /// <summary>Size of the cutting box, world units. Default value: (0.95, 0.3, 0.8).</summary>
    public Vector3 size = new(0.95f, 0.3f, 0.8f);
    /// <summary>Centre of the box from the cutter's origin, in its own frame. Default value: (0, 0.2, 0).</summary>
    public Vector3 center = new(0, 0.2f, 0);
    /// <summary>A blade is reached within this distance of its middle. Default value: 0.06.</summary>
    public float bladeRadius = 0.06f;
    /// <summary>Height of a blade's middle above its foot. Default value: 0.12.</summary>
    public float bladeMiddle = 0.12f;

    protected override void OnFixedUpdate()
    {
        var lawn = scriptTagliaErba;
        if (lawn == null) return;
        var rotation = Transform.Rotation;
        var box = Transform.Position + Vector3.Transform(center, rotation);
        var half = size * 0.5f;
        if (!lawn.CellsAround(box, half.Length() + bladeRadius, out int row0, out int row1, out int col0, out int col1)) return;
        var fili = lawn.fili;
        int columns = lawn.GridColumns;
        var back = Quaternion.Conjugate(rotation);
        var up = new Vector3(0, bladeMiddle, 0);
        float r2 = bladeRadius * bladeRadius;
        for (int r = row0; r <= row1; r++)
            for (int c = col0; c <= col1; c++)
            {
                int i = r * columns + c;
                if (i >= fili.Length) return;
                var blade = fili[i];
                if (blade == null || !blade.ActiveInHierarchy) continue;
                var local = Vector3.Transform(blade.Transform.Position + up - box, back);
                if (Vector3.DistanceSquared(local, Vector3.Clamp(local, -half, half)) > r2) continue;
                Taglia(lawn, blade);
                // The cut may have ended the toy or replaced the lawn.
                if (!ReferenceEquals(fili, lawn.fili) || !IsActiveAndEnabled) return;
            }
    }

    void Taglia(TagliaErba lawn, SceneObject blade)
    {
        lawn.filiTagliati += 1;
        lawn.Emetti(1);
        blade.SetActive(false);
    }
}
