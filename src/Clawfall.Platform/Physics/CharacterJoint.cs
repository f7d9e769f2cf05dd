using System.Numerics;

using Jitter2.Dynamics.Constraints;

namespace Clawfall.Platform.Physics;

/// <summary>
/// A ball and socket for limbs: the part twists about <see cref="Axis"/> between the two twist limits and
/// swings that axis within an elliptical cone, <see cref="Swing1Limit"/> degrees about
/// <see cref="SwingAxis"/> and <see cref="Swing2Limit"/> about the axis square to both. Axes are local to
/// the joint's object; angles count from the pose at connection.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _swingAxis = Vector3.UnitY;
    private float _lowTwistLimit = -20f;
    private float _highTwistLimit = 70f;
    private float _swing1Limit = 40f;
    private float _swing2Limit = 40f;

    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Reconnect();
        }
    }

    public Vector3 SwingAxis
    {
        get => _swingAxis;
        set
        {
            _swingAxis = value;
            Reconnect();
        }
    }

    public float LowTwistLimit
    {
        get => _lowTwistLimit;
        set
        {
            _lowTwistLimit = value;
            Reconnect();
        }
    }

    public float HighTwistLimit
    {
        get => _highTwistLimit;
        set
        {
            _highTwistLimit = value;
            Reconnect();
        }
    }

    public float Swing1Limit
    {
        get => _swing1Limit;
        set
        {
            _swing1Limit = value;
            Reconnect();
        }
    }

    public float Swing2Limit
    {
        get => _swing2Limit;
        set
        {
            _swing2Limit = value;
            Reconnect();
        }
    }

    internal override void Build(PhysicsWorld world, JointFrame frame)
    {
        var native = world.Native;
        var twist = JointAxes.World(Transform, _axis, Vector3.UnitX);
        var swing = JointAxes.World(Transform, _swingAxis, Vector3.UnitY);
        if (MathF.Abs(Vector3.Dot(twist, swing)) > 0.999f)
        {
            swing = JointAxes.AnyPerpendicular(twist);
        }

        // Turning about the swing axis tilts the twist axis towards swing x twist.
        var reference = Vector3.Normalize(Vector3.Cross(swing, twist));

        var socket = native.CreateConstraint<BallSocket>(frame.Body1, frame.Body2);
        Constraints.Add(socket);
        socket.Initialize(frame.Anchor.ToJ());

        var cone = native.CreateConstraint<EllipticalConeLimit>(frame.Body1, frame.Body2);
        Constraints.Add(cone);
        var s1 = JointAxes.SwingLimit(_swing1Limit);
        var s2 = JointAxes.SwingLimit(_swing2Limit);
        cone.Initialize(twist.ToJ(), reference.ToJ(), AngularLimit.FromDegree(0f, s1), AngularLimit.FromDegree(0f, s2));

        var twistLimit = native.CreateConstraint<TwistAngle>(frame.Body1, frame.Body2);
        Constraints.Add(twistLimit);
        // The solver measures the connected side against this one: the limits turn round.
        var (low, high) = JointAxes.Ordered(_lowTwistLimit, _highTwistLimit);
        twistLimit.Initialize(twist.ToJ(), twist.ToJ(), AngularLimit.FromDegree(-high, -low));
    }
}
