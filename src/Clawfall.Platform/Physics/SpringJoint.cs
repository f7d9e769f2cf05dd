using System.Numerics;

using Clawfall.Platform.Diagnostics;

using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Clawfall.Platform.Physics;

/// <summary>
/// A spring between <see cref="Joint.Anchor"/> and the connected anchor that is slack while their distance
/// lies between <see cref="MinDistance"/> and <see cref="MaxDistance"/>, and pulls (or pushes) with
/// <see cref="Spring"/> per unit beyond that, damped by <see cref="Damper"/> per unit of speed. It acts at
/// the anchors, so a body held off its centre turns. Solved implicitly, so a stiff spring stays stable.
/// </summary>
public sealed class SpringJoint : Joint
{
    private float _spring = 10f;
    private float _damper = 0.2f;
    private float _minDistance;
    private float _maxDistance;

    [NonSerialized]
    private RigidBody? _body1;

    [NonSerialized]
    private RigidBody? _body2;

    [NonSerialized]
    private JVector _local1;

    [NonSerialized]
    private JVector _local2;

    public float Spring
    {
        get => _spring;
        set => _spring = NonNegative(value, _spring, "spring");
    }

    public float Damper
    {
        get => _damper;
        set => _damper = NonNegative(value, _damper, "damper");
    }

    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = NonNegative(value, _minDistance, "minimum distance");
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = NonNegative(value, _maxDistance, "maximum distance");
    }

    /// <summary>The anchors' distance as the simulation has it now, or 0 when the joint is not connected.</summary>
    public float CurrentDistance
    {
        get
        {
            World?.Flush();
            if (!Connected || _body1 is null || _body2 is null)
            {
                return 0f;
            }

            return (WorldPoint(_body2, _local2) - WorldPoint(_body1, _local1)).Length();
        }
    }

    internal override bool ActsEachStep => true;

    internal override void Build(PhysicsWorld world, JointFrame frame)
    {
        _body1 = frame.Body1;
        _body2 = frame.Body2;
        _local1 = LocalPoint(frame.Body1, frame.Anchor.ToJ());
        _local2 = LocalPoint(frame.Body2, frame.ConnectedAnchor.ToJ());
    }

    internal override void BeforeStep(float dt)
    {
        var a = _body1;
        var b = _body2;
        if (a is null || b is null || !a.IsValid || !b.IsValid)
        {
            return;
        }

        var dynamicA = a.MotionType == MotionType.Dynamic;
        var dynamicB = b.MotionType == MotionType.Dynamic;
        if (!dynamicA && !dynamicB)
        {
            return;
        }

        var rA = JVector.Transform(_local1, a.Orientation);
        var rB = JVector.Transform(_local2, b.Orientation);
        var pA = a.Position + rA;
        var pB = b.Position + rB;
        var d = pB - pA;
        var length = d.Length();
        var low = MathF.Min(_minDistance, _maxDistance);
        var high = MathF.Max(_minDistance, _maxDistance);
        float stretch;
        if (length > high)
        {
            stretch = length - high;
        }
        else if (length < low)
        {
            stretch = length - low;
        }
        else
        {
            return;
        }

        if (length < 1e-6f)
        {
            return;
        }

        var n = d * (1f / length);
        var inverseMass = InverseMassAlong(a, rA, n, dynamicA) + InverseMassAlong(b, rB, n, dynamicB);
        if (!(inverseMass > 0f))
        {
            return;
        }

        var mass = 1f / inverseMass;
        var relative = (b.Velocity + JVector.Cross(b.AngularVelocity, rB)) - (a.Velocity + JVector.Cross(a.AngularVelocity, rA));
        var speed = JVector.Dot(relative, n);

        // Backward Euler on the spring's own axis, stable for any stiffness. Gravity, which the solver adds
        // after this, is taken into the prediction, so a hanging weight settles exactly where k x = m g.
        var gravity = World!.Native.Gravity;
        var pull = JVector.Dot(GravityOn(b, dynamicB, gravity) - GravityOn(a, dynamicA, gravity), n);
        var speedAfter = ((mass * speed) - (dt * _spring * stretch) + (mass * pull * dt)) / (mass + (dt * _damper) + (dt * dt * _spring));
        var impulse = n * ((mass * (speedAfter - speed)) - (mass * pull * dt));
        if (dynamicB)
        {
            b.ApplyImpulse(impulse, pB, true);
        }

        if (dynamicA)
        {
            var opposite = -impulse;
            a.ApplyImpulse(opposite, pA, true);
        }
    }

    private static JVector GravityOn(RigidBody body, bool dynamic, JVector gravity) =>
        dynamic && body.AffectedByGravity ? gravity : JVector.Zero;

    private static float InverseMassAlong(RigidBody body, JVector r, JVector n, bool dynamic)
    {
        if (!dynamic)
        {
            return 0f;
        }

        ref var data = ref body.Data;
        var rn = JVector.Cross(r, n);
        var angular = JVector.Transform(rn, data.InverseInertiaWorld);
        return (1f / body.Mass) + JVector.Dot(rn, angular);
    }

    private static JVector LocalPoint(RigidBody body, JVector world) =>
        JVector.ConjugatedTransform(world - body.Position, body.Orientation);

    private static Vector3 WorldPoint(RigidBody body, JVector local) =>
        (body.Position + JVector.Transform(local, body.Orientation)).ToNumerics();

    private static float NonNegative(float value, float fallback, string what)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }

        Log.Warning($"A spring joint's {what} must be zero or more; {value} was given, {fallback} is kept.");
        return fallback;
    }
}
