/*
 * Compares vectors by distance and rotations by angle, so a test can allow for floating-point
 * error, and prints both values on failure.
 */
using System.Numerics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Tweening;

internal static class Near
{
    /// <summary>
    /// The tolerance bounds the length of the difference: errors of 1e-4 on all three axes at once
    /// add up to about 1.7e-4 and fail.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same orientation (either sign of the quaternion), within a tolerance in degrees.</summary>
    public static void Rotation(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(Rotations.Angle(expected, actual) <= degrees, $"expected {Rotations.ToEuler(expected)}, got {Rotations.ToEuler(actual)}");
}
