using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Physics;

/// <summary>Small helpers that turn a joint's local set-up into sound world-space values.</summary>
internal static class JointAxes
{
    public static Vector3 World(Transform transform, Vector3 localAxis, Vector3 fallback)
    {
        if (!(localAxis.LengthSquared() > 1e-12f) || !JitterMath.IsFinite(localAxis))
        {
            Log.Warning($"A joint axis of {localAxis} on '{transform.Name}' cannot be used; {fallback} is used instead.");
            localAxis = fallback;
        }

        return Vector3.Normalize(transform.TransformDirection(Vector3.Normalize(localAxis)));
    }

    public static Vector3 AnyPerpendicular(Vector3 axis)
    {
        var other = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(axis, other));
    }

    public static (float Low, float High) Ordered(float low, float high) => low <= high ? (low, high) : (high, low);

    /// <summary>A swing limit the cone can hold: a little above zero (a locked swing) up to just short of a half turn.</summary>
    public static float SwingLimit(float degrees) => Math.Clamp(float.IsFinite(degrees) ? MathF.Abs(degrees) : 0f, 0.5f, 175f);
}
