using System.Numerics;

namespace Clawfall.Core;

// One cheap step of a damped spring. The velocity change is deliberately not scaled by deltaTime and the
// angular frequency enters linearly: the feel of existing tuning depends on exactly this step.
public static class SpringMotion
{
    public static void CalcDampedSimpleHarmonicMotionFast(ref float position, ref float velocity, float equilibriumPosition, float deltaTime, float angularFrequency, float dampingRatio)
    {
        velocity += (-velocity * dampingRatio) - ((position - equilibriumPosition) * angularFrequency);
        position += velocity * deltaTime;
    }

    public static void CalcDampedSimpleHarmonicMotionFast(ref Vector2 position, ref Vector2 velocity, Vector2 equilibriumPosition, float deltaTime, float angularFrequency, float dampingRatio)
    {
        velocity += (-velocity * dampingRatio) - ((position - equilibriumPosition) * angularFrequency);
        position += velocity * deltaTime;
    }

    public static void CalcDampedSimpleHarmonicMotionFast(ref Vector3 position, ref Vector3 velocity, Vector3 equilibriumPosition, float deltaTime, float angularFrequency, float dampingRatio)
    {
        velocity += (-velocity * dampingRatio) - ((position - equilibriumPosition) * angularFrequency);
        position += velocity * deltaTime;
    }
}
