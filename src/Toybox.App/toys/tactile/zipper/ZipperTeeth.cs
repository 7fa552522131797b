using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Zipper;

/// <summary>
/// One side of the zipper: its teeth (each carrying its piece of tape) posed for an opening fraction.
/// The opening clip drives <see cref="Pose"/>: above the slider the side leans out in a soft V, below
/// it the teeth stay locked with the other side's.
/// </summary>
public class ZipperTeeth : Component
{
    /// <summary>The teeth from the top down, children of this object.</summary>
    public Transform[] teeth = Array.Empty<Transform>();
    /// <summary>-1 for the left side, +1 for the right.</summary>
    public float side = -1f;
    /// <summary>Local x of a tooth's centre while locked.</summary>
    public float lockedX = 0.03f;
    /// <summary>Widest lean of a side, local units.</summary>
    public float spread = 0.55f;
    /// <summary>Distance above the opening over which the lean builds up.</summary>
    public float spreadLength = 1.6f;
    /// <summary>Local y of the point where the teeth meet, at fraction 0.1 (closed) and 0.59 (open).</summary>
    public float closedY, openY;

    float[]? _restY;

    /// <summary>Local y of the meeting point for a clip fraction (linear, and on past both ends).</summary>
    public float MeetY(float fraction) => closedY + (fraction - 0.1f) / 0.49f * (openY - closedY);

    public void Pose(float fraction)
    {
        if (_restY == null || _restY.Length != teeth.Length)
        {
            _restY = new float[teeth.Length];
            for (int i = 0; i < teeth.Length; i++) _restY[i] = teeth[i].LocalPosition.Y;
        }
        float meet = MeetY(fraction);
        for (int i = 0; i < teeth.Length; i++)
        {
            float s = _restY[i] - meet;
            float x = lockedX, tilt = 0f;
            if (s > 0f)
            {
                float e = MathF.Exp(-s / spreadLength);
                x += spread * (1f - e);
                tilt = MathF.Atan(spread / spreadLength * e) * Mathx.Rad2Deg;
            }
            var t = teeth[i];
            t.LocalPosition = new Vector3(side * x, _restY[i], t.LocalPosition.Z);
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * tilt * Mathx.Deg2Rad);
        }
    }

    /// <summary>The opening clip: one linear second from the top of the run to past its end.</summary>
    public static AnimationClip OpeningClip()
    {
        var clip = new AnimationClip(Zipper.ClipName);
        clip.AddCustom("", new Curve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)),
            static (o, v) => o.GetComponent<ZipperTeeth>()?.Pose(v));
        return clip;
    }
}
