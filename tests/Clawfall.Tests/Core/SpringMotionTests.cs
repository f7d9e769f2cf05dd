/*
 * Pins one integration step of SpringMotion, which changes position and velocity in place through
 * ref parameters. The float form is checked against hand-computed numbers and then serves as the
 * reference for the Vector2 and Vector3 forms.
 */
using System.Numerics;

using Clawfall.Core;

namespace Clawfall.Tests.Core;

public class SpringMotionTests
{
    [Fact]
    public void One_step_updates_velocity_unscaled_then_position_with_the_new_velocity()
    {
        float position = 1f;
        float velocity = 0f;

        // The pull is -(10 * 10) * 1 = -100, and damping adds nothing at zero velocity. Over 0.1 s
        // velocity becomes -10 and position 1 - 10 * 0.1 = 0; using the old velocity would leave
        // it at 1.
        SpringMotion.CalcDampedSimpleHarmonicMotionFast(ref position, ref velocity, 0f, 0.1f, 10f, 0.5f);

        Assert.Equal(-10f, velocity, 5);
        Assert.Equal(0f, position, 5);
    }

    // Each vector component takes exactly the float step, with the same parameters in the same places.
    [Theory]
    [InlineData(0.016f, 8f, 0.3f)]
    [InlineData(0.1f, 2f, 1.2f)]
    public void Vector_forms_step_every_component_like_the_float_form(float deltaTime, float angularFrequency, float dampingRatio)
    {
        Vector3 start = new(1.5f, -2f, 0.25f);
        Vector3 speed = new(0.5f, 3f, -1f);
        Vector3 rest = new(-0.5f, 1f, 2f);
        // The step overwrites its ref arguments, so it works on copies and start and speed stay
        // intact for the replay below.
        Vector3 position = start;
        Vector3 velocity = speed;
        Vector2 flatPosition = new(start.X, start.Y);
        Vector2 flatVelocity = new(speed.X, speed.Y);

        SpringMotion.CalcDampedSimpleHarmonicMotionFast(ref position, ref velocity, rest, deltaTime, angularFrequency, dampingRatio);
        SpringMotion.CalcDampedSimpleHarmonicMotionFast(ref flatPosition, ref flatVelocity, new Vector2(rest.X, rest.Y), deltaTime, angularFrequency, dampingRatio);

        for (int i = 0; i < 3; i++)
        {
            float p = start[i];
            float v = speed[i];
            SpringMotion.CalcDampedSimpleHarmonicMotionFast(ref p, ref v, rest[i], deltaTime, angularFrequency, dampingRatio);
            Assert.Equal(p, position[i], 5);
            Assert.Equal(v, velocity[i], 5);
            if (i < 2)
            {
                Assert.Equal(p, flatPosition[i], 5);
                Assert.Equal(v, flatVelocity[i], 5);
            }
        }
    }
}
