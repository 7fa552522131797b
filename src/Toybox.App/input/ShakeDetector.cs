using System.Numerics;
using Toybox.Engine;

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

/// <summary>
/// A component that runs the shake test on the device acceleration, with the detector's state in its
/// own fields (tuned in the template).
/// </summary>
public abstract class ShakeDetectingComponent : Component
{
    public float accelerometerUpdateInterval = 1f / 60f;
    public float lowPassKernelWidthInSeconds = 1f;
    public float shakeDetectionThreshold = 2f;
    public float lowPassFilterFactor;
    public Vector3 deltaAcceleration;
    public Vector3 acceleration;
    public Vector3 lowPassValue;

    /// <summary>The detector's start, from the current reading.</summary>
    protected void BeginShakeDetection() =>
        ShakeDetector.Begin(ref shakeDetectionThreshold, ref lowPassFilterFactor, ref lowPassValue,
            accelerometerUpdateInterval, lowPassKernelWidthInSeconds, Input.Acceleration);

    /// <summary>This frame's reading; true on a shake.</summary>
    protected bool SampleShake() =>
        ShakeDetector.Sample(Input.Acceleration, ref acceleration, ref lowPassValue, ref deltaAcceleration,
            lowPassFilterFactor, shakeDetectionThreshold);
}
