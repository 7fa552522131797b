using System.Numerics;

namespace Toybox.App.InputKit;

/// <summary>
/// The shake test shared by the motion components: a slow low-pass average of the acceleration, and
/// a shake whenever the reading departs from it by at least the threshold.
/// </summary>
public static class ShakeDetector
{
    /// <summary>Start: squares the threshold, derives the filter factor, seeds the average with the current reading.</summary>
    public static void Begin(ref float shakeDetectionThreshold, ref float lowPassFilterFactor, ref Vector3 lowPassValue,
        float accelerometerUpdateInterval, float lowPassKernelWidthInSeconds, Vector3 current)
    {
        shakeDetectionThreshold *= shakeDetectionThreshold;
        lowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
        lowPassValue = current;
    }

    /// <summary>One frame: updates the average and the departure; true on a shake.</summary>
    public static bool Sample(Vector3 current, ref Vector3 acceleration, ref Vector3 lowPassValue, ref Vector3 deltaAcceleration,
        float lowPassFilterFactor, float shakeDetectionThresholdSquared)
    {
        acceleration = current;
        lowPassValue += (acceleration - lowPassValue) * MathF.Min(1f, lowPassFilterFactor);
        deltaAcceleration = acceleration - lowPassValue;
        return deltaAcceleration.LengthSquared() >= shakeDetectionThresholdSquared;
    }
}
