using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Splines;

namespace Clawfall.Delivery;

/// <summary>
/// Puts an object at a distance along a spline: the belt's boxes and the objects tied to a path share it.
/// The sample is world space, but it is written to the object's local pose as it comes, so the spline and
/// the placed object's parent are expected to share a frame (both at the scene root, for instance).
/// </summary>
public static class SplinePlacement
{
    /// <summary>
    /// Places <paramref name="target"/> at <paramref name="distance"/> (clamped to the spline's length) with
    /// the position offset taken in the sample's frame and the Euler offset turning after the sample's
    /// rotation. Returns the clamped distance.
    /// </summary>
    public static float Place(Transform target, Spline spline, float distance, Vector3 offsetPos, Vector3 offsetRot)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(spline);
        var d = Math.Clamp(distance, 0f, spline.Length);
        var sample = spline.Evaluate(d);
        var frame = Rotations.LookRotation(sample.Tangent, sample.Up);
        target.SetLocalPositionAndRotation(
            sample.Position + Vector3.Transform(offsetPos, frame),
            sample.Rotation * Rotations.Euler(offsetRot));
        return sample.Distance;
    }
}
