using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Kit;

/// <summary>What one frame of the flick rule saw.</summary>
public enum FlickStep
{
    /// <summary>Nothing to act on: no touch, more than one, or a touch still moving.</summary>
    None,
    /// <summary>The single touch came down; the start is recorded.</summary>
    Began,
    /// <summary>The single touch lifted without making a throw (downward, level, or too short).</summary>
    Released,
    /// <summary>The single touch lifted above its start and far enough: throw.</summary>
    Thrown,
}

/// <summary>
/// The flick-to-throw rule of the throwing games: only while exactly one touch is down; its start is
/// recorded when it comes down; when it lifts above the start, the length from start to end is capped
/// at the toy's cap and throws when it exceeds <see cref="MinLength"/> pixels. Each toy keeps its own
/// start, vector and length fields and its own wait between throws (checked before reading).
/// </summary>
public static class Flick
{
    /// <summary>A flick must be longer than this many pixels (after capping) to throw.</summary>
    public const float MinLength = 100f;

    /// <summary>
    /// Reads this frame's touch. On <see cref="FlickStep.Began"/> <paramref name="startPos"/> becomes
    /// (x, y, 0). On a lift above the start <paramref name="dis"/> becomes the capped length, and on
    /// <see cref="FlickStep.Thrown"/> <paramref name="direction"/> the flick vector end − start (uncapped).
    /// </summary>
    public static FlickStep Read(Input input, ref Vector3 startPos, ref Vector3 direction, ref float dis, float maxForce)
    {
        if (input.TouchCount != 1) return FlickStep.None;
        var t = input.GetTouch(0);
        if (t.Phase == TouchPhase.Began)
        {
            startPos = new Vector3(t.Position.X, t.Position.Y, 0);
            return FlickStep.Began;
        }
        if (t.Phase != TouchPhase.Ended) return FlickStep.None;
        var end = new Vector3(t.Position.X, t.Position.Y, 0);
        if (end.Y <= startPos.Y) return FlickStep.Released;
        direction = end;
        dis = MathF.Min(Vector3.Distance(startPos, end), maxForce);
        if (dis <= MinLength) return FlickStep.Released;
        direction = end - startPos;
        return FlickStep.Thrown;
    }
}
