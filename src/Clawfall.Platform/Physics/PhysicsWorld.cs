/*
 * Keeps the engine's bodies, colliders and joints in line with a Jitter world that this class
 * owns. Set-up changes are only queued by Schedule; Flush applies them, and steps, syncs and
 * queries call it before they touch the simulation. Transform versions tell a code move from the
 * world's own writes: a component remembers the version it last saw, and a different one means
 * something moved it. SyncFromTransforms carries such moves in, and WriteBack carries the solver's
 * poses out. Mass changes gather in a list and are worked out once attachments have settled.
 */
using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Clawfall.Platform.Physics;

/// <summary>
/// The physics of one engine, over one Jitter2 world, stepped once per fixed step on the calling thread.
/// Each step: pending set-up changes (bodies, colliders, joints switched on or off) are applied; code moves
/// of transforms reach the bodies (dynamic ones teleport, kinematic ones are driven by velocity so they push);
/// the solver runs; dynamic bodies write their poses back, parents before children; triggers report.
/// Components find it through <see cref="Of"/>, which makes one the first time it is asked for.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, IDisposable
{
    private readonly World _world = new();
    private readonly PhysicsQueries _queries;
    private readonly TriggerSystem _triggers;
    /// <summary>
    /// CreateBody adds a body after giving it its native and DestroyBody takes out both, so loops
    /// over this list may use Native without a check until the world is disposed.
    /// </summary>
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    /// <summary>
    /// Connected joints whose ActsEachStep is true; ApplyJoint adds them and Disconnect takes them
    /// out.
    /// </summary>
    private readonly List<Joint> _actingJoints = [];
    private readonly List<IPhysicsStepListener> _listeners = [];
    /// <summary>
    /// The three pending lists may grow while Flush walks them, which is why it uses index loops
    /// there.
    /// </summary>
    private readonly List<Rigidbody> _pendingBodies = [];
    private readonly List<Collider> _pendingColliders = [];
    private readonly List<Joint> _pendingJoints = [];
    private readonly List<Rigidbody> _massDirty = [];
    /// <summary>
    /// Scratch list, filled and emptied within one method. Schedule only queues, so nothing refills
    /// it during the walk.
    /// </summary>
    private readonly List<Collider> _colliderBuffer = [];
    private readonly List<Joint> _jointBuffer = [];
    /// <summary>
    /// The last serial given to a collider. The first gets 1, because 0 marks a collider that has
    /// none yet.
    /// </summary>
    private int _serial;
    /// <summary>
    /// Number of the current write-back pass; a body carrying the same number has already been
    /// handled in it. _syncStamp does the same for the sync pass.
    /// </summary>
    private int _stamp;
    private int _syncStamp;
    /// <summary>
    /// Makes a nested Flush return at once, so the lists are not cleared under the outer one's
    /// loops.
    /// </summary>
    private bool _flushing;
    private bool _disposed;
    private bool _hasPending;

    public PhysicsWorld()
    {
        CollisionMatrix = new LayerCollisionMatrix();
        CollisionMatrix.Changed += OnMatrixChanged;
        _world.BroadPhaseFilter = new CollisionFilter(CollisionMatrix);
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _queries = new PhysicsQueries(_world);
        _triggers = new TriggerSystem(_world, CollisionMatrix);
    }

    public LayerCollisionMatrix CollisionMatrix { get; }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Warning($"A gravity of {value} was ignored.");
                return;
            }

            _world.Gravity = value.ToJ();
            // A sleeping body would not react to the new gravity, so they are all woken.
            foreach (var b in _bodies)
            {
                b.Native!.SetActivationState(true);
            }
        }
    }

    /// <summary>Bit-identical results for the same scene and inputs, at some cost in speed.</summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        // At least one solver pass is kept, while relaxation may be zero: (0, -3) becomes (1, 0).
        set => _world.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    /// <summary>Bodies at rest fall asleep and cost nothing until something wakes them.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Whether ray casts and overlaps find trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>A kinematic body asked to move further than this in one step jumps there instead of sweeping.</summary>
    public float KinematicTeleportDistance { get; set; } = 2f;

    /// <summary>The length of the last step (the expected one before the first); drag per second is converted with it.</summary>
    public float StepDelta { get; private set; } = 0.02f;

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    public bool IsDisposed => _disposed;

    internal World Native => _world;

    /// <summary>
    /// The physics of the running engine. Game code whose namespace has a <c>Physics</c> part of its own
    /// (the game's physics folder) reaches the queries through here rather than through <see cref="Physics"/>.
    /// </summary>
    public static PhysicsWorld Current => Of(GameEngine.Current);

    /// <summary>The physics of <paramref name="engine"/>; made and added to it on first use.</summary>
    public static PhysicsWorld Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var world = engine.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld();
            engine.AddSystem(world);
        }

        return world;
    }

    void IEngineSystem.OnFixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    /// <summary>
    /// The order matters: the flush makes the natives exist, the sync brings their poses up to
    /// date, and only then do forces, joints and listeners act on them. A step of zero, a negative,
    /// NaN or infinite length does nothing and leaves StepDelta as it was.
    /// </summary>
    public void Step(float dt)
    {
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        // Damping depends on the step length, so it is worked out again for the bodies when that
        // changes, say from 0.02 to 0.01.
        if (dt != StepDelta)
        {
            StepDelta = dt;
            foreach (var b in _bodies)
            {
                b.ApplyDamping();
            }
        }

        Flush();
        SyncFromTransforms(dt, teleportKinematic: false);
        foreach (var b in _bodies)
        {
            b.ApplyGatheredForces(dt);
        }

        foreach (var j in _actingJoints)
        {
            j.BeforeStep(dt);
        }

        foreach (var l in _listeners)
        {
            l.BeforeStep(dt);
        }

        // The false keeps Jitter from spreading the step over worker threads.
        _world.Step(dt, false);
        // Lent velocities have done their work once the solver has moved the bodies. They go back
        // before listeners and trigger handlers can read a body's velocity.
        ReturnLentVelocities();
        WriteBack();
        foreach (var l in _listeners)
        {
            l.AfterStep();
        }

        _triggers.Update();
        // Handlers run when the loops over bodies and listeners are over, so one that causes a
        // flush does not change a list that is being walked here.
        _triggers.Dispatch();
    }

    /// <summary>Brings code moves of transforms into the simulation now (queries see them before the next step).</summary>
    public void SyncTransforms()
    {
        if (_disposed)
        {
            return;
        }

        Flush();
        // No step follows to carry kinematic bodies by velocity, so they are put at their targets.
        // No body counts as carried then, and dynamic bodies that moved with them are placed
        // directly too.
        SyncFromTransforms(StepDelta, teleportKinematic: true);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        hit = default;
        if (_disposed)
        {
            return false;
        }

        // A collider switched on a moment ago is found because of this flush. Plain transform
        // moves are not brought in here; that takes SyncTransforms or a step.
        Flush();
        return _queries.Raycast(origin, direction, maxDistance, layerMask, QueriesHitTriggers, out hit);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_disposed)
        {
            return 0;
        }

        Flush();
        return _queries.OverlapSphere(center, radius, results, layerMask, QueriesHitTriggers);
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        CollisionMatrix.IgnoreLayerCollision(layerA, layerB, ignore);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // Set first, so that from here on Schedule, Flush and Step do nothing.
        _disposed = true;
        // The components outlive the simulation, so they let go of their handles before it is
        // disposed and then look like components without a body.
        foreach (var b in _bodies)
        {
            b.Native = null;
        }

        foreach (var c in _colliders)
        {
            c.StaticNative = null;
            c.Attached = null;
            c.Live = false;
        }

        _world.Dispose();
    }

    /// <summary>
    /// Only queues the body. Flush decides what to do from WantsBody at that later time, so
    /// switching a body on and off again before a flush creates nothing. The Scheduled flag keeps
    /// it from standing in the list twice.
    /// </summary>
    internal void Schedule(Rigidbody body)
    {
        body.World ??= this;
        if (!body.Scheduled && !_disposed)
        {
            body.Scheduled = true;
            _pendingBodies.Add(body);
            _hasPending = true;
        }
    }

    /// <summary>
    /// Works like the overload for bodies: ApplyCollider reads the collider's state at flush time,
    /// so several changes in a row cost one update.
    /// </summary>
    internal void Schedule(Collider collider)
    {
        collider.World ??= this;
        if (!collider.Scheduled && !_disposed)
        {
            collider.Scheduled = true;
            _pendingColliders.Add(collider);
            _hasPending = true;
        }
    }

    internal void Schedule(Joint joint)
    {
        joint.World ??= this;
        if (!joint.Scheduled && !_disposed)
        {
            joint.Scheduled = true;
            _pendingJoints.Add(joint);
            _hasPending = true;
        }
    }

    internal void AddListener(IPhysicsStepListener listener)
    {
        // The check keeps a listener that registers twice from being called twice per step.
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    internal void RemoveListener(IPhysicsStepListener listener) => _listeners.Remove(listener);

    /// <summary>Applies every pending switch-on, switch-off and set-up change, in dependency order.</summary>
    internal void Flush()
    {
        if (!_hasPending || _flushing || _disposed)
        {
            return;
        }

        _flushing = true;
        try
        {
            while (true)
            {
                // After each batch the search starts again at the bodies, since later kinds can
                // queue earlier ones. A joint may create the body it connects to, which queues
                // that body's colliders and joints; these are then handled in the next rounds
                // until the three lists are empty.
                if (_pendingBodies.Count > 0)
                {
                    for (var i = 0; i < _pendingBodies.Count; i++)
                    {
                        var b = _pendingBodies[i];
                        // Cleared before the change is applied, so a change made meanwhile can
                        // queue the body again. It lands at the end of this list, and the loop
                        // still reaches it because it reads Count on each turn.
                        b.Scheduled = false;
                        ApplyBody(b);
                    }

                    _pendingBodies.Clear();
                    continue;
                }

                if (_pendingColliders.Count > 0)
                {
                    for (var i = 0; i < _pendingColliders.Count; i++)
                    {
                        var c = _pendingColliders[i];
                        c.Scheduled = false;
                        ApplyCollider(c);
                    }

                    _pendingColliders.Clear();
                    continue;
                }

                if (_pendingJoints.Count > 0)
                {
                    for (var i = 0; i < _pendingJoints.Count; i++)
                    {
                        var j = _pendingJoints[i];
                        j.Scheduled = false;
                        ApplyJoint(j);
                    }

                    _pendingJoints.Clear();
                    continue;
                }

                break;
            }

            // Comes after the lists are empty, so a body that gained five colliders is worked out
            // once and not five times.
            RecomputeDirtyMasses();
            _hasPending = false;
        }
        finally
        {
            // Reset even when a change throws; otherwise later flushes would return at once.
            _flushing = false;
        }
    }

    internal void UpdateMass(Rigidbody body)
    {
        // A body without a native needs nothing here, because CreateBody marks its mass dirty
        // itself.
        if (body.Native is null || _disposed)
        {
            return;
        }

        body.MassDirty = true;
        _massDirty.Add(body);
        RecomputeDirtyMasses();
    }

    internal void OnKinematicChanged(Rigidbody body)
    {
        // A body that was only just switched on gets its native here, before the new motion type
        // is applied to it.
        Flush();
        var native = body.Native;
        if (native is null)
        {
            return;
        }

        var t = body.Transform;
        native.Velocity = JVector.Zero;
        native.AngularVelocity = JVector.Zero;
        native.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.SeenVersion = t.Version;
        // The present pose becomes the target, so a body that turns kinematic is not driven to a
        // target left over from earlier.
        body.KinematicTarget = t.Position;
        body.KinematicTargetRotation = t.Rotation;
        body.WrittenPosition = native.Position.ToNumerics();
        body.WrittenRotation = native.Orientation.ToNumerics();
        body.MoveRequested = false;
        body.DrivenByMoves = false;
        // Only a dynamic body needs its mass and inertia set anew. UpdateMass does it at once
        // rather than at the next flush.
        if (!body.IsKinematic)
        {
            UpdateMass(body);
        }

        native.SetActivationState(true);
    }

    internal void OnColliderLayerChanged(Collider collider)
    {
        // A collider that is not live reads its layer in ApplyCollider when it comes on.
        if (!collider.Live)
        {
            return;
        }

        // Queries filter by the cached layer, so it is updated at once. Contacts made under the
        // old layer are then dropped, so that its pairs are looked at again.
        collider.CachedLayer = collider.GameObject.Layer;
        DropContacts(collider);
    }

    /// <summary>An internal kinematic body without shapes (a rope's anchor).</summary>
    internal RigidBody CreateAnchorBody(Vector3 position)
    {
        var native = _world.CreateRigidBody();
        native.Position = position.ToJ();
        native.MotionType = MotionType.Kinematic;
        native.AffectedByGravity = false;
        return native;
    }

    internal void RemoveNative(RigidBody native)
    {
        // After disposal the handles must not be touched, and a body that is no longer valid has
        // nothing left to remove.
        if (!_disposed && native.IsValid)
        {
            _world.Remove(native);
        }
    }

    /// <summary>Drives a kinematic simulation body to a pose over one step, or puts it there when it is too far.</summary>
    internal bool DriveKinematic(RigidBody native, Vector3 target, Quaternion targetRotation, float dt, bool teleport)
    {
        var position = native.Position.ToNumerics();
        var rotation = native.Orientation.ToNumerics();
        var delta = target - position;
        // Both sides are squared to save a root: with a limit of 2, a move of 3 gives 9 > 4 and
        // jumps, while a move of exactly 2 still sweeps.
        if (teleport || delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            if (delta != Vector3.Zero)
            {
                native.Position = target.ToJ();
            }

            if (rotation != targetRotation)
            {
                native.Orientation = targetRotation.ToJ();
            }

            native.Velocity = JVector.Zero;
            native.AngularVelocity = JVector.Zero;
            // True only when the pose really changed, so the caller does not treat a body at rest
            // as teleported.
            return delta != Vector3.Zero || rotation != targetRotation;
        }

        // The speed covers the whole way in one step: 0.1 units in 0.02 seconds gives 5 units per
        // second. Differences of rounding size count as none, so a resting body gets exactly zero,
        // which SyncBody tests for.
        var velocity = delta.LengthSquared() < 1e-12f ? Vector3.Zero : delta / dt;
        var angular = Rotations.Angle(rotation, targetRotation) < 1e-4f ? Vector3.Zero : JitterMath.AngularVelocity(rotation, targetRotation, dt);
        native.Velocity = velocity.ToJ();
        native.AngularVelocity = angular.ToJ();
        return false;
    }

    /// <summary>
    /// Walks from the start object up to the root, and the nearest active body wins. It asks
    /// WantsBody rather than Native, so a body that is wanted but not yet created still claims its
    /// colliders.
    /// </summary>
    private static Rigidbody? FindBodyFrom(Transform? start)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.WantsBody)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Starts at the parent and asks for a native, since sync and write-back only concern bodies
    /// that are in the simulation.
    /// </summary>
    private static Rigidbody? AncestorWithNative(Rigidbody body)
    {
        for (var t = body.Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Native: not null } rb)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The fourth column is left out because it is the same for the affine matrices compared here.
    /// The tolerance swallows rounding when body and collider move together; without it such a move
    /// could rewrite the shape and recompute the mass.
    /// </summary>
    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e
            && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }

    private static Matrix4x4 FrameOf(Collider c, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        // With row vectors this reads left to right: primitive to object, object to world, world
        // to body. Only the body's rotation and position are undone, so scale stays in the frame.
        // An unrotated collider 2 units along X from its body and scaled by 3 gets a translation
        // of (2, 0, 0) and a linear part of 3.
        var frame = c.PrimitiveLocal * c.Transform.LocalToWorldMatrix * JitterMath.InverseRigid(bodyPosition, bodyRotation);
        var linear = frame with { M41 = 0f, M42 = 0f, M43 = 0f };
        // The determinant is the factor by which the volume changes. A scale of (1, 1, 0) gives 0
        // and an even scale of 0.0001 gives about 1e-12, the limit. The replacement stays at the
        // same place.
        if (MathF.Abs(linear.GetDeterminant()) < 1e-12f || !float.IsFinite(linear.GetDeterminant()))
        {
            // An object scaled to nothing keeps a speck of a volume rather than a flat, unsolvable one.
            var t = frame.Translation;
            frame = Matrix4x4.CreateScale(1e-3f) * Matrix4x4.CreateTranslation(t);
        }

        return frame;
    }

    private static bool SetFrame(Collider c, in Matrix4x4 frame, bool force)
    {
        // Force is for a fresh attachment, where the stored frame may belong to another shape or
        // body. The result tells the caller whether the mass has to be worked out again.
        if (!force && NearlyEqual(frame, c.Frame))
        {
            return false;
        }

        c.Frame = frame;
        var shape = c.Shape!;
        shape.Transformation = JitterMath.LinearToJ(frame);
        shape.Translation = frame.Translation.ToJ();
        return true;
    }

    /// <summary>
    /// Compares what is wanted with what exists and acts only on a difference, so queuing an
    /// unchanged body has no effect.
    /// </summary>
    private void ApplyBody(Rigidbody body)
    {
        if (body.WantsBody)
        {
            if (body.Native is null)
            {
                CreateBody(body);
            }
        }
        else if (body.Native is not null)
        {
            DestroyBody(body);
        }
    }

    private void CreateBody(Rigidbody body)
    {
        var t = body.Transform;
        var native = _world.CreateRigidBody();
        native.Position = t.Position.ToJ();
        native.Orientation = t.Rotation.ToJ();
        body.World = this;
        body.Native = native;
        // The step length goes along because drag per second is converted with it.
        body.Configure(native, StepDelta);
        // The pose just copied counts as seen; otherwise the next sync would take it for a code
        // move.
        body.SeenVersion = t.Version;
        // Read back from the native, because WriteBack compares these values exactly with what the
        // native reports.
        body.WrittenPosition = native.Position.ToNumerics();
        body.WrittenRotation = native.Orientation.ToNumerics();
        body.KinematicTarget = t.Position;
        body.KinematicTargetRotation = t.Rotation;
        body.MoveRequested = false;
        body.DrivenByMoves = false;
        _bodies.Add(body);
        body.MassDirty = true;
        _massDirty.Add(body);

        // Colliders below may have been static or on a body further up; they look again.
        _colliderBuffer.Clear();
        body.GameObject.GetComponentsInChildren(_colliderBuffer);
        foreach (var c in _colliderBuffer)
        {
            Schedule(c);
        }

        _colliderBuffer.Clear();
        // Joints may have been waiting for this body, either on its own object or as the body they
        // connect to.
        ScheduleJointsOf(body);
    }

    private void DestroyBody(Rigidbody body)
    {
        var native = body.Native!;
        // Each collider is queued to find a new home: a body further up, or a static body of its
        // own if there is none.
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            c.Attached = null;
            Schedule(c);
        }

        body.Colliders.Clear();
        ScheduleJointsOf(body);
        // Constraints go before the body they hold. Disconnect leaves body.Joints alone; the
        // queued ApplyJoint updates it through Bind.
        for (var i = body.Joints.Count - 1; i >= 0; i--)
        {
            Disconnect(body.Joints[i]);
        }

        _world.Remove(native);
        body.Native = null;
        _bodies.Remove(body);
        body.MassDirty = false;
        _massDirty.Remove(body);
    }

    /// <summary>
    /// Two sources are needed. body.Joints holds those bound to it, also from other objects, while
    /// the component search finds joints on its own object that had no body to bind to. A joint
    /// found both ways is queued once, thanks to its Scheduled flag.
    /// </summary>
    private void ScheduleJointsOf(Rigidbody body)
    {
        foreach (var j in body.Joints)
        {
            Schedule(j);
        }

        _jointBuffer.Clear();
        body.GameObject.GetComponents(_jointBuffer);
        foreach (var j in _jointBuffer)
        {
            Schedule(j);
        }

        _jointBuffer.Clear();
    }

    private void ApplyCollider(Collider c)
    {
        if (!c.WantsShape)
        {
            // The shape and the serial are kept, so switching the collider on again can reuse
            // both.
            Detach(c);
            if (c.Live)
            {
                c.Live = false;
                c.ListenToLayer(false);
                _colliders.Remove(c);
                _triggers.Remove(c);
            }

            return;
        }

        if (!c.Live)
        {
            c.Live = true;
            // The serial survives switching off and on, so the collider keeps its place in the
            // order of query results.
            if (c.Serial == 0)
            {
                c.Serial = ++_serial;
            }

            c.ListenToLayer(true);
            _colliders.Add(c);
        }

        c.CachedLayer = c.GameObject.Layer;
        var target = FindBodyFrom(c.Transform);
        // The shape needs a native to sit on. CreateBody queues the colliders below the body
        // again, and the running flush picks them up.
        if (target is not null && target.Native is null)
        {
            CreateBody(target);
        }

        if (c.ShapeDirty || c.Shape is null)
        {
            // Must come before the new shape is stored, because Detach needs the old one to take
            // it off its body.
            Detach(c);
            var primitive = c.CreatePrimitive(out var primitiveToLocal);
            c.PrimitiveLocal = primitiveToLocal;
            c.Shape = new ColliderShape(c, primitive, JVector.Zero, JMatrix.Identity);
            c.ShapeDirty = false;
        }

        // There are three reasons to attach anew: the nearest body is a different one, the
        // collider has no home yet, or its shape was just rebuilt and sits on no body.
        if (c.Attached != target || (c.Attached is null && c.StaticNative is null) || c.Shape.RigidBody is null)
        {
            Detach(c);
            Attach(c, target);
        }
        else if (target is not null)
        {
            // Trigger or not changes what counts for the mass.
            MarkMassDirty(target);
        }

        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }
        else
        {
            _triggers.Remove(c);
        }
    }

    private void Attach(Collider c, Rigidbody? body)
    {
        var shape = c.Shape!;
        if (body is not null)
        {
            var bt = body.Transform;
            SetFrame(c, FrameOf(c, bt.Position, bt.Rotation), force: true);
            // Preserve keeps Jitter from working out the mass as shapes come and go. RecomputeMass
            // does that instead, as it leaves out triggers and uses the body's set mass.
            body.Native!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Add(c);
            c.Attached = body;
            MarkMassDirty(body);
        }
        else
        {
            var t = c.Transform;
            // A collider without a body gets a static one at its own position and rotation. The
            // frame then holds little more than scale and the primitive's offset, so a plain move
            // changes only the body's pose.
            var native = _world.CreateRigidBody();
            native.Tag = c;
            native.MotionType = MotionType.Static;
            native.Position = t.Position.ToJ();
            native.Orientation = t.Rotation.ToJ();
            SetFrame(c, FrameOf(c, t.Position, t.Rotation), force: true);
            native.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.StaticNative = native;
        }

        c.SeenVersion = c.Transform.Version;
    }

    private void Detach(Collider c)
    {
        var shape = c.Shape;
        if (c.Attached is { } body)
        {
            // The shape may already be off its body, or the body's native gone, as when
            // DestroyBody has run; the bookkeeping below is done either way.
            if (shape?.RigidBody is not null && body.Native is not null)
            {
                body.Native.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            body.Colliders.Remove(c);
            MarkMassDirty(body);
            c.Attached = null;
        }

        if (c.StaticNative is { } native)
        {
            RemoveNative(native);
            c.StaticNative = null;
        }

        c.TriggerState?.Clear();
    }

    private void ApplyJoint(Joint joint)
    {
        // Each change starts from an unconnected joint, so the constraints are built anew from the
        // poses of this moment.
        Disconnect(joint);
        Rigidbody? own = null;
        Rigidbody? connected = null;
        if (joint.WantsJoint)
        {
            own = FindOwnBody(joint);
            connected = joint.ConnectedBody;
        }

        // Done even if the joint cannot connect yet. A connected body that is switched off keeps
        // the joint in its list, and ScheduleJointsOf queues it again when that body comes up.
        Bind(joint, own, connected);
        if (own is null)
        {
            // The flag limits the warning to once per joint, however often the joint is tried.
            if (joint.WantsJoint && !joint.Warned)
            {
                joint.Warned = true;
                Log.Warning($"The joint on '{joint.Name}' needs a rigid body on its own object; it does nothing until one is there.");
            }

            return;
        }

        // A body cannot be tied to itself, and an inactive one has no native; the joint stays
        // bound but unconnected.
        if (connected is not null && (connected == own || !connected.WantsBody))
        {
            return;
        }

        if (own.Native is null)
        {
            CreateBody(own);
        }

        if (connected is { Native: null })
        {
            CreateBody(connected);
        }

        // The rest pose is the one the code has just set up, even if the simulation has not seen it yet.
        CatchUp(own);
        if (connected is not null)
        {
            CatchUp(connected);
        }

        var anchor = own.Transform.TransformPoint(joint.Anchor);
        Vector3 connectedAnchor;
        // Both points start at the same world position, so the joint begins without a pull. With
        // the anchor at (1, 2, 0) in the world and an unrotated, unscaled connected body at (1, 0,
        // 0), the stored anchor is (0, 2, 0).
        if (joint.AutoConfigureConnectedAnchor)
        {
            connectedAnchor = anchor;
            joint.SetConfiguredConnectedAnchor(connected is null ? anchor : connected.Transform.InverseTransformPoint(anchor));
        }
        else
        {
            connectedAnchor = connected is null ? joint.ConnectedAnchor : connected.Transform.TransformPoint(joint.ConnectedAnchor);
        }

        // Jitter's constraints need two bodies, so the world's own fixed body takes the second
        // place when nothing is connected.
        var frame = new JointFrame(own.Native!, connected?.Native ?? _world.NullBody, anchor, connectedAnchor);
        try
        {
            joint.Build(this, frame);
        }
#pragma warning disable CA1031 // A joint Jitter refuses (degenerate axes) is reported and left unconnected.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"The joint on '{joint.Name}' could not be connected", e);
            // Build may have added some constraints before it failed. Connected is still false
            // here, so Disconnect would not take them out later.
            RemoveConstraints(joint);
            return;
        }

        joint.Connected = true;
        joint.PairA = null;
        joint.PairB = null;
        // The ban is entered on both bodies. PairA and PairB remember them, so Disconnect lifts it
        // from the same two even if ConnectedBody has changed since. Existing contacts are
        // cleared, as they would go on pushing the pair apart.
        if (!joint.EnableCollision && connected is not null)
        {
            own.NoCollide.Add(connected);
            connected.NoCollide.Add(own);
            joint.PairA = own;
            joint.PairB = connected;
            own.Native!.ClearContactCache();
            connected.Native!.ClearContactCache();
        }

        if (joint.ActsEachStep)
        {
            _actingJoints.Add(joint);
        }

        // A sleeping body would not respond to its new joint.
        own.Native!.SetActivationState(true);
        connected?.Native!.SetActivationState(true);
    }

    /// <summary>
    /// Looks only at the joint's own object, unlike FindBodyFrom, which also searches the parents.
    /// </summary>
    private static Rigidbody? FindOwnBody(Joint joint)
    {
        var components = joint.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Rigidbody rb && rb.WantsBody)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>
    /// Keeps the bodies' Joints lists in step with BoundBody and BoundConnected. Passing null for a
    /// body takes the joint out of the old one's list.
    /// </summary>
    private static void Bind(Joint joint, Rigidbody? own, Rigidbody? connected)
    {
        if (joint.BoundBody != own)
        {
            joint.BoundBody?.Joints.Remove(joint);
            own?.Joints.Add(joint);
            joint.BoundBody = own;
        }

        if (joint.BoundConnected != connected)
        {
            joint.BoundConnected?.Joints.Remove(joint);
            connected?.Joints.Add(joint);
            joint.BoundConnected = connected;
        }
    }

    private void Disconnect(Joint joint)
    {
        if (!joint.Connected)
        {
            return;
        }

        RemoveConstraints(joint);
        joint.Connected = false;
        _actingJoints.Remove(joint);
        // Set only when the joint had switched collision off between its bodies. Both are woken so
        // that they can touch again.
        if (joint.PairA is { } a && joint.PairB is { } b)
        {
            a.NoCollide.Remove(b);
            b.NoCollide.Remove(a);
            a.Native?.SetActivationState(true);
            b.Native?.SetActivationState(true);
        }

        joint.PairA = null;
        joint.PairB = null;
        // A sleeping body that hung on the joint has to wake in order to fall.
        joint.BoundBody?.Native?.SetActivationState(true);
        joint.BoundConnected?.Native?.SetActivationState(true);
    }

    private void RemoveConstraints(Joint joint)
    {
        foreach (var c in joint.Constraints)
        {
            if (c.IsValid)
            {
                _world.Remove(c);
            }
        }

        joint.Constraints.Clear();
    }

    /// <summary>Puts a body's simulation pose where its transform was moved by code since the last step.</summary>
    private static void CatchUp(Rigidbody body)
    {
        var t = body.Transform;
        // Without a code move the simulation's pose is the right one and stays. Velocity is left
        // alone in both cases.
        if (t.Version == body.SeenVersion)
        {
            return;
        }

        var native = body.Native!;
        native.Position = t.Position.ToJ();
        native.Orientation = t.Rotation.ToJ();
        body.SeenVersion = t.Version;
        body.KinematicTarget = t.Position;
        body.KinematicTargetRotation = t.Rotation;
    }

    private void MarkMassDirty(Rigidbody body)
    {
        // The flag keeps a body in the list once, however many of its colliders change.
        if (!body.MassDirty && body.Native is not null)
        {
            body.MassDirty = true;
            _massDirty.Add(body);
        }
    }

    private void RecomputeDirtyMasses()
    {
        foreach (var body in _massDirty)
        {
            body.MassDirty = false;
            // A body may have lost its native since it was marked.
            if (body.Native is not null)
            {
                RecomputeMass(body);
            }
        }

        _massDirty.Clear();
    }

    /// <summary>Inertia from the solid colliders (triggers weigh nothing), scaled to the body's mass.</summary>
    private static void RecomputeMass(Rigidbody body)
    {
        var inertia = JSymmetricMatrix.Zero;
        var total = 0f;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger || c.Shape is null)
            {
                continue;
            }

            // The shape's own centre of mass is dropped, so the body turns about its origin
            // wherever its colliders sit.
            c.Shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            if (float.IsFinite(shapeMass) && shapeMass > 0f)
            {
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                total += shapeMass;
            }
        }

        var mass = body.SimulatedMass;
        if (total > 1e-12f)
        {
            // Shape masses only give the proportions. Shapes of mass 1 and 3 on a body of mass 8
            // make a total of 4, so their summed inertia is doubled.
            inertia = JSymmetricMatrix.Multiply(inertia, mass / total);
        }

        // The solver needs an inertia that can be inverted. A body with only triggers, or with
        // shapes too small or flat, gets its mass on the diagonal: 5, 5, 5 for a mass of 5. The
        // negated comparisons catch NaN as well.
        if (!(total > 1e-12f) || !(inertia.Determinant() > 1e-24f) || !float.IsFinite(inertia.Determinant()))
        {
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass);
        }

        body.Native!.SetMassInertia(inertia, mass, false);
    }

    private void SyncFromTransforms(float dt, bool teleportKinematic)
    {
        // A new number makes the bodies count as not yet synced in this pass.
        _syncStamp++;
        foreach (var b in _bodies)
        {
            SyncBody(b, dt, teleportKinematic);
        }

        foreach (var c in _colliders)
        {
            var t = c.Transform;
            if (t.Version == c.SeenVersion)
            {
                continue;
            }

            c.SeenVersion = t.Version;
            if (c.StaticNative is { } native)
            {
                var position = t.Position;
                var rotation = t.Rotation;
                // A change of scale alone leaves the static body's pose untouched and reaches only
                // the frame.
                if (native.Position.ToNumerics() != position || native.Orientation.ToNumerics() != rotation)
                {
                    native.Position = position.ToJ();
                    native.Orientation = rotation.ToJ();
                }

                SetFrame(c, FrameOf(c, position, rotation), force: false);
            }
            else if (c.Attached is { } body)
            {
                var bt = body.Transform;
                // Body and collider are both read from transforms, so a collider that only moved
                // along with its body gives the same frame and costs no new mass. One shifted
                // within the body does.
                if (SetFrame(c, FrameOf(c, bt.Position, bt.Rotation), force: false))
                {
                    MarkMassDirty(body);
                }
            }
        }

        RecomputeDirtyMasses();
    }

    /// <summary>
    /// Brings one body's code move into the simulation, its ancestors' first. A dynamic body that moved only
    /// because a kinematic ancestor (or a body carried by one) moved is carried along by velocity for the
    /// step, like the ancestor, rather than teleported: so what it rests on and it move together, and
    /// friction does not move it a second time.
    /// </summary>
    private void SyncBody(Rigidbody b, float dt, bool teleportKinematic)
    {
        // A body may be reached first through a child that needs its ancestor's motion; the loop
        // then skips it.
        if (b.SyncStamp == _syncStamp)
        {
            return;
        }

        b.SyncStamp = _syncStamp;
        b.Motion = BodyMotion.Still;
        var native = b.Native!;
        var t = b.Transform;
        var moved = t.Version != b.SeenVersion;
        if (b.IsKinematic)
        {
            if (moved)
            {
                b.SeenVersion = t.Version;
                // A requested move has set the target already and wins over a change of the
                // transform.
                if (!b.MoveRequested)
                {
                    b.KinematicTarget = t.Position;
                    b.KinematicTargetRotation = t.Rotation;
                }
            }

            // A request lasts for one sync, but the target stays. Once the body has arrived, the
            // next sync finds no distance left and gives it zero velocity, so it stops.
            b.MoveRequested = false;
            var center = native.Position.ToNumerics();
            if (DriveKinematic(native, b.KinematicTarget, b.KinematicTargetRotation, dt, teleportKinematic))
            {
                b.Motion = BodyMotion.Teleported;
            }
            else if (native.Velocity != JVector.Zero || native.AngularVelocity != JVector.Zero)
            {
                // Passed down to dynamic bodies below this one, which borrow the same motion.
                b.Motion = BodyMotion.Carried;
                b.FrameVelocity = native.Velocity.ToNumerics();
                b.FrameAngular = native.AngularVelocity.ToNumerics();
                b.FrameCenter = center;
            }

            return;
        }

        if (!moved)
        {
            return;
        }

        var ancestor = AncestorWithNative(b);
        if (ancestor is not null)
        {
            // The ancestor's Motion is left from the last pass until it is synced, and the choice
            // below depends on it.
            SyncBody(ancestor, dt, teleportKinematic);
        }

        // If code also moved the body itself, its place relative to the ancestor has changed and
        // it is teleported instead.
        if (ancestor is { Motion: BodyMotion.Carried } && SameRelativePose(ancestor, b))
        {
            var r = native.Position.ToNumerics() - ancestor.FrameCenter;
            // The speed of a point on a turning frame is v + w x r. With v = (3, 0, 0), w = (0, 1,
            // 0) and r = (2, 0, 0) the cross product is (0, 0, -2), so (3, 0, -2) is lent on top
            // of the body's own velocity.
            var lent = ancestor.FrameVelocity + Vector3.Cross(ancestor.FrameAngular, r);
            native.Velocity += lent.ToJ();
            native.AngularVelocity += ancestor.FrameAngular.ToJ();
            b.Lent = true;
            b.LentVelocity = lent;
            b.LentAngular = ancestor.FrameAngular;
            b.Motion = BodyMotion.Carried;
            // Hands on the first carrier's frame unchanged, so bodies further down turn about the
            // same centre.
            b.FrameVelocity = ancestor.FrameVelocity;
            b.FrameAngular = ancestor.FrameAngular;
            b.FrameCenter = ancestor.FrameCenter;

            // The version stays unseen: the write-back after the step puts the transform where the body went.
            return;
        }

        // The body is placed where its transform is and keeps its velocity.
        native.Position = t.Position.ToJ();
        native.Orientation = t.Rotation.ToJ();
        b.SeenVersion = t.Version;
        b.Motion = BodyMotion.Teleported;
    }

    /// <summary>Whether the body sits where it sat relative to its ancestor, comparing transforms with the simulation.</summary>
    private static bool SameRelativePose(Rigidbody ancestor, Rigidbody body)
    {
        var at = ancestor.Transform;
        var bt = body.Transform;
        var an = ancestor.Native!;
        var bn = body.Native!;
        var inverseNow = Quaternion.Conjugate(at.Rotation);
        var inverseSim = Quaternion.Conjugate(an.Orientation.ToNumerics());
        // Transforms already show the new poses while the simulation still holds the old ones. If
        // the ancestor went from (0, 0, 0) to (1, 0, 0) and the body from (0, 2, 0) to (1, 2, 0),
        // both offsets are (0, 2, 0) and the body was merely carried. A difference up to 0.0001
        // units is allowed.
        var offsetNow = Vector3.Transform(bt.Position - at.Position, inverseNow);
        var offsetSim = Vector3.Transform(bn.Position.ToNumerics() - an.Position.ToNumerics(), inverseSim);
        if (Vector3.DistanceSquared(offsetNow, offsetSim) > 1e-8f)
        {
            return false;
        }

        var turnNow = inverseNow * bt.Rotation;
        var turnSim = inverseSim * bn.Orientation.ToNumerics();
        // The absolute value is needed because q and -q are the same rotation. The limit allows a
        // turn of about 0.16 degrees.
        return MathF.Abs(Quaternion.Dot(turnNow, turnSim)) > 0.999999f;
    }

    private void ReturnLentVelocities()
    {
        foreach (var b in _bodies)
        {
            if (b.Lent)
            {
                b.Lent = false;
                var native = b.Native!;
                // The loan is subtracted rather than the old velocity restored, so what the solver
                // changed stays: 1 of its own plus 3 lent that ends the step at 3.5 leaves 0.5.
                native.Velocity -= b.LentVelocity.ToJ();
                native.AngularVelocity -= b.LentAngular.ToJ();
            }
        }
    }

    private void WriteBack()
    {
        _stamp++;
        foreach (var b in _bodies)
        {
            // A kinematic body that follows its transform has nothing to write; one driven by
            // requested moves has to bring its transform along.
            if (!b.IsKinematic || b.DrivenByMoves)
            {
                WriteBack(b);
            }
        }
    }

    private void WriteBack(Rigidbody body)
    {
        if (body.WriteStamp == _stamp)
        {
            return;
        }

        body.WriteStamp = _stamp;

        // A parent's write moves its children's transforms; children are written after it.
        var ancestor = AncestorWithNative(body);
        if (ancestor is not null && (!ancestor.IsKinematic || ancestor.DrivenByMoves))
        {
            WriteBack(ancestor);
        }

        var native = body.Native!;
        var position = native.Position.ToNumerics();
        var rotation = native.Orientation.ToNumerics();
        var t = body.Transform;
        // Skips bodies at rest. The version matters too: a parent's write may have shifted this
        // transform, or the body was carried and its version left unseen, and then the pose is
        // written even if the simulation's numbers are unchanged.
        if (position == body.WrittenPosition && rotation == body.WrittenRotation && t.Version == body.SeenVersion)
        {
            return;
        }

        t.SetPositionAndRotation(position, rotation);
        body.WrittenPosition = position;
        body.WrittenRotation = rotation;
        // Taken after the write, so the world's own change is not mistaken for a code move at the
        // next sync. The colliders below get the same treatment.
        body.SeenVersion = t.Version;
        foreach (var c in body.Colliders)
        {
            c.SeenVersion = c.Transform.Version;
        }
    }

    private void DropContacts(Collider collider)
    {
        // A collider's contacts belong to the body it sits on, so those of its neighbours on that
        // body are dropped as well.
        var native = collider.Attached?.Native ?? collider.StaticNative;
        if (native is null)
        {
            return;
        }

        // Bodies resting on it must look again too, even asleep.
        foreach (var arbiter in native.Contacts)
        {
            WakeDynamic(arbiter.Body1);
            WakeDynamic(arbiter.Body2);
        }

        native.ClearContactCache();
        WakeDynamic(native);
    }

    private static void WakeDynamic(RigidBody body)
    {
        // Static bodies do not move, so there is nothing to wake.
        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }
    }

    private void OnMatrixChanged(int layerA, int layerB)
    {
        foreach (var c in _colliders)
        {
            // Only these two layers can have stale contacts: after a change between 3 and 7,
            // colliders on other layers are left alone.
            if (c.CachedLayer == layerA || c.CachedLayer == layerB)
            {
                DropContacts(c);
            }
        }
    }
}
