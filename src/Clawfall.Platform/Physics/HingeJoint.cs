using System.Numerics;

using Jitter2.Dynamics.Constraints;

namespace Clawfall.Platform.Physics;

/// <summary>A pin at <see cref="Joint.Anchor"/> that turns about <see cref="Axis"/> (local to its object), optionally between two angles.</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private bool _useLimits;
    private float _minAngle = -45f;
    private float _maxAngle = 45f;

    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Reconnect();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            Reconnect();
        }
    }

    /// <summary>Degrees from the pose at connection.</summary>
    public float MinAngle
    {
        get => _minAngle;
        set
        {
            _minAngle = value;
            Reconnect();
        }
    }

    public float MaxAngle
    {
        get => _maxAngle;
        set
        {
            _maxAngle = value;
            Reconnect();
        }
    }

    internal override void Build(PhysicsWorld world, JointFrame frame)
    {
        var native = world.Native;
        var axis = JointAxes.World(Transform, _axis, Vector3.UnitX);
        var socket = native.CreateConstraint<BallSocket>(frame.Body1, frame.Body2);
        Constraints.Add(socket);
        socket.Initialize(frame.Anchor.ToJ());
        var hinge = native.CreateConstraint<HingeAngle>(frame.Body1, frame.Body2);
        Constraints.Add(hinge);
        // The solver measures the connected side against this one: the limits turn round.
        var (min, max) = JointAxes.Ordered(_minAngle, _maxAngle);
        hinge.Initialize(axis.ToJ(), _useLimits ? AngularLimit.FromDegree(-max, -min) : AngularLimit.Full);
    }
}
