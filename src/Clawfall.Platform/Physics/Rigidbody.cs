using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;

using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Clawfall.Platform.Physics;

/// <summary>
/// Makes its object a simulated body. The body's pose is the object's world position and rotation; its
/// colliders are those on its object and below it (down to the next body). A dynamic body writes its pose
/// back to the transform after each physics step; moving the transform by code (also through a parent)
/// teleports it. A kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes the
/// dynamic bodies in its way. Drag and angular drag are per second.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuousCollision;
    private float _sleepThreshold = 0.1f;

    [NonSerialized]
    private Vector3 _pendingVelocity;

    [NonSerialized]
    private Vector3 _pendingAngularVelocity;

    [NonSerialized]
    private Vector3 _force;

    [NonSerialized]
    private Vector3 _torque;

    [NonSerialized]
    private bool _hasForce;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"The mass of '{Name}' must be a positive number; {value} was given, {_mass} is kept.");
                return;
            }

            _mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag per second: the velocity shrinks by the factor 1 / (1 + drag × dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = NonNegative(value, _drag, "drag");
            ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value, _angularDrag, "angular drag");
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Native is not null)
            {
                Native.AffectedByGravity = value;
                Native.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body is moved by code only; it can be switched at any time.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            World?.OnKinematicChanged(this);
        }
    }

    /// <summary>Sweeps fast bodies so that they do not pass through thin walls (costs extra work).</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Native is not null)
            {
                Native.EnableCcd = value;
            }
        }
    }

    /// <summary>Below this speed (units or radians per second) for a second the body falls asleep; 0 keeps it awake.</summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set
        {
            _sleepThreshold = NonNegative(value, _sleepThreshold, "sleep threshold");
            if (Native is not null)
            {
                Native.DeactivationThreshold = (_sleepThreshold, _sleepThreshold);
            }
        }
    }

    public Vector3 Velocity
    {
        get
        {
            Flush();
            return Native is null ? _pendingVelocity : Native.Velocity.ToNumerics();
        }
        set
        {
            Flush();
            if (Native is null)
            {
                _pendingVelocity = value;
            }
            else if (!JitterMath.IsFinite(value))
            {
                Log.Warning($"A velocity of {value} for '{Name}' was ignored.");
            }
            else
            {
                Native.Velocity = value.ToJ();
            }
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            Flush();
            return Native is null ? _pendingAngularVelocity : Native.AngularVelocity.ToNumerics();
        }
        set
        {
            Flush();
            if (Native is null)
            {
                _pendingAngularVelocity = value;
            }
            else if (!JitterMath.IsFinite(value))
            {
                Log.Warning($"An angular velocity of {value} for '{Name}' was ignored.");
            }
            else
            {
                Native.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>The body's world position as the simulation holds it.</summary>
    public Vector3 Position
    {
        get
        {
            Flush();
            return Native is null ? Transform.Position : Native.Position.ToNumerics();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Flush();
            return Native is null ? Transform.Rotation : Native.Orientation.ToNumerics();
        }
    }

    public bool IsSleeping => Native is { IsActive: false };

    [field: NonSerialized]
    internal PhysicsWorld? World { get; set; }

    [field: NonSerialized]
    internal RigidBody? Native { get; set; }

    /// <summary>Colliders whose shapes are on this body.</summary>
    internal List<Collider> Colliders { get; } = [];

    /// <summary>Joints that have this body on either side.</summary>
    internal List<Joint> Joints { get; } = [];

    /// <summary>Bodies this one must not collide with (one entry per joint that asks for it).</summary>
    internal List<Rigidbody> NoCollide { get; } = [];

    [field: NonSerialized]
    internal bool Scheduled { get; set; }

    [field: NonSerialized]
    internal bool TornDown { get; set; }

    [field: NonSerialized]
    internal int SeenVersion { get; set; }

    [field: NonSerialized]
    internal int WriteStamp { get; set; }

    [field: NonSerialized]
    internal Vector3 WrittenPosition { get; set; }

    [field: NonSerialized]
    internal Quaternion WrittenRotation { get; set; }

    [field: NonSerialized]
    internal Vector3 KinematicTarget { get; set; }

    [field: NonSerialized]
    internal Quaternion KinematicTargetRotation { get; set; } = Quaternion.Identity;

    /// <summary>Set by MovePosition/MoveRotation: the target comes from code, and the pose is written back.</summary>
    [field: NonSerialized]
    internal bool MoveRequested { get; set; }

    [field: NonSerialized]
    internal bool DrivenByMoves { get; set; }

    [field: NonSerialized]
    internal bool MassDirty { get; set; }

    [field: NonSerialized]
    internal int SyncStamp { get; set; }

    /// <summary>How the body was moved by code at the start of this step.</summary>
    [field: NonSerialized]
    internal BodyMotion Motion { get; set; }

    /// <summary>For <see cref="BodyMotion.Carried"/>: the moving frame's velocity, spin and centre.</summary>
    [field: NonSerialized]
    internal Vector3 FrameVelocity { get; set; }

    [field: NonSerialized]
    internal Vector3 FrameAngular { get; set; }

    [field: NonSerialized]
    internal Vector3 FrameCenter { get; set; }

    /// <summary>The velocity lent to a carried body for this step, taken back after it.</summary>
    [field: NonSerialized]
    internal Vector3 LentVelocity { get; set; }

    [field: NonSerialized]
    internal Vector3 LentAngular { get; set; }

    [field: NonSerialized]
    internal bool Lent { get; set; }

    internal bool WantsBody => !TornDown && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The mass to simulate with; content fills the field directly, so a bad value is caught here too.</summary>
    internal float SimulatedMass => float.IsFinite(_mass) && _mass > 0f ? _mass : 1f;

    /// <summary>Adds a force (applied over the next step) or an impulse (applied at once).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force))
        {
            Log.Warning($"A force of {force} for '{Name}' was ignored.");
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                _hasForce = true;
                break;
            case ForceMode.Acceleration:
                _force += force * SimulatedMass;
                _hasForce = true;
                break;
            case ForceMode.Impulse:
                ApplyVelocityChange(force / SimulatedMass);
                break;
            case ForceMode.VelocityChange:
                ApplyVelocityChange(force);
                break;
        }
    }

    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>A force applied at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        var r = position - Position;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(r, force), mode);
    }

    /// <summary>A torque about the world axes, read like <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque))
        {
            Log.Warning($"A torque of {torque} for '{Name}' was ignored.");
            return;
        }

        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            _torque += torque;
            _hasForce = true;
            return;
        }

        Flush();
        if (Native is null || _isKinematic)
        {
            // An inactive or kinematic body takes no impulse.
            return;
        }

        Native.AngularVelocity += AngularResponse(Native, torque.ToJ());
        Native.SetActivationState(true);
    }

    /// <summary>Moves a kinematic body to a world position during the next step, pushing what is in its way.</summary>
    public void MovePosition(Vector3 position)
    {
        Flush();
        if (Native is null || !_isKinematic)
        {
            Transform.Position = position;
            return;
        }

        KinematicTarget = position;
        MoveRequested = true;
        DrivenByMoves = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        Flush();
        if (Native is null || !_isKinematic)
        {
            Transform.Rotation = rotation;
            return;
        }

        KinematicTargetRotation = Quaternion.Normalize(rotation);
        MoveRequested = true;
        DrivenByMoves = true;
    }

    public void WakeUp()
    {
        Flush();
        Native?.SetActivationState(true);
    }

    public void Sleep()
    {
        Flush();
        Native?.SetActivationState(false);
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        World ??= PhysicsWorld.Of(GameObject.Engine);
        World.Schedule(this);
    }

    internal override void OnTeardown()
    {
        TornDown = true;
        World?.Schedule(this);
    }

    /// <summary>Sets up a freshly made simulation body from this component's values.</summary>
    internal void Configure(RigidBody native, float dt)
    {
        if (!(float.IsFinite(_mass) && _mass > 0f))
        {
            Log.Warning($"The mass of '{Name}' must be a positive number; {_mass} was given, 1 is used.");
        }

        _drag = NonNegative(_drag, 0f, "drag");
        _angularDrag = NonNegative(_angularDrag, 0.05f, "angular drag");
        _sleepThreshold = NonNegative(_sleepThreshold, 0.1f, "sleep threshold");
        native.Tag = this;
        native.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.AffectedByGravity = _useGravity;
        native.EnableCcd = _continuousCollision;
        native.DeactivationThreshold = (_sleepThreshold, _sleepThreshold);
        native.Damping = (DampingFactor(_drag, dt), DampingFactor(_angularDrag, dt));
        if (!_isKinematic)
        {
            native.Velocity = _pendingVelocity.ToJ();
            native.AngularVelocity = _pendingAngularVelocity.ToJ();
        }

        _pendingVelocity = Vector3.Zero;
        _pendingAngularVelocity = Vector3.Zero;
    }

    internal void ApplyDamping()
    {
        if (Native is not null && World is not null)
        {
            Native.Damping = (DampingFactor(_drag, World.StepDelta), DampingFactor(_angularDrag, World.StepDelta));
        }
    }

    /// <summary>Turns the forces gathered since the last step into impulses over <paramref name="dt"/>.</summary>
    internal void ApplyGatheredForces(float dt)
    {
        if (!_hasForce)
        {
            return;
        }

        _hasForce = false;
        var force = _force;
        var torque = _torque;
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        if (Native is null || _isKinematic)
        {
            return;
        }

        var impulse = (force * dt).ToJ();
        Native.ApplyImpulse(impulse, true);
        if (torque != Vector3.Zero)
        {
            Native.AngularVelocity += AngularResponse(Native, (torque * dt).ToJ());
        }
    }

    internal static JVector AngularResponse(RigidBody native, JVector angularImpulse)
    {
        ref var data = ref native.Data;
        return JVector.Transform(angularImpulse, data.InverseInertiaWorld);
    }

    internal static float DampingFactor(float dragPerSecond, float dt) =>
        dragPerSecond <= 0f || dt <= 0f ? 0f : 1f - (1f / (1f + (dragPerSecond * dt)));

    private static float NonNegative(float value, float fallback, string what)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }

        Log.Warning($"A rigid body's {what} must be zero or more; {value} was given, {fallback} is kept.");
        return fallback;
    }

    private void ApplyVelocityChange(Vector3 deltaVelocity)
    {
        Flush();
        if (Native is null)
        {
            _pendingVelocity += deltaVelocity;
            return;
        }

        if (_isKinematic)
        {
            return;
        }

        Native.Velocity += deltaVelocity.ToJ();
        Native.SetActivationState(true);
    }

    private void Flush() => World?.Flush();
}
