using Jitter2.Dynamics.Constraints;

namespace Clawfall.Platform.Physics;

/// <summary>
/// Holds the connected body in the pose it had relative to this joint's body when it connected. Clearing
/// <see cref="Joint.ConnectedBody"/> lets it go; setting another body takes that one instead.
/// </summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(PhysicsWorld world, JointFrame frame)
    {
        var native = world.Native;
        var center = frame.Body2 == native.NullBody ? frame.Anchor.ToJ() : frame.Body2.Position;
        var socket = native.CreateConstraint<BallSocket>(frame.Body1, frame.Body2);
        Constraints.Add(socket);
        socket.Initialize(center);
        var angle = native.CreateConstraint<FixedAngle>(frame.Body1, frame.Body2);
        Constraints.Add(angle);
        angle.Initialize();
    }
}
