using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Clawfall.Platform.Physics;

/// <summary>
/// A rope from <see cref="Anchor"/> (moved by code) down to <see cref="End"/>, which hangs on it as a
/// pendulum. The rope holds the end within <see cref="RestLength"/> of the anchor as hard as a cable; it
/// cannot push, but while it is slack it pays out the end, up to <see cref="FeedSpeed"/> and with at most
/// <see cref="FeedAcceleration"/>, so a claw lowered onto toys presses on them only gently. The end needs a
/// rigid body (its own or one above it); the rope adds one when there is none, and keeps it awake.
/// <see cref="Points"/> lays the rope out for drawing: straight when taut, sagging when slack; a
/// <see cref="RopeTubeRenderer"/> on the same object draws a tube through them.
/// </summary>
public sealed class Rope : Component, IPhysicsStepListener, ITubePath
{
    private const float FarLimit = 1e6f;

    private Transform? _anchor;
    private Transform? _end;
    private float _restLength;
    private float _minLength = 0.05f;
    private float _maxLength = 1000f;
    private int _pointCount = 16;
    private float _feedSpeed = 40f;
    private float _feedAcceleration = 50f;
    private float _reelSpeed = 40f;

    [NonSerialized]
    private float _length;

    [NonSerialized]
    private PhysicsWorld? _world;

    [NonSerialized]
    private RigidBody? _anchorNative;

    [NonSerialized]
    private RigidBody? _endNative;

    [NonSerialized]
    private DistanceLimit? _limit;

    [NonSerialized]
    private Rigidbody? _endBody;

    [NonSerialized]
    private Vector3[] _points = [];

    [NonSerialized]
    private int _pointsAnchorVersion = -1;

    [NonSerialized]
    private int _pointsEndVersion = -1;

    [NonSerialized]
    private float _pointsLength = -1f;

    [NonSerialized]
    private bool _active;

    [NonSerialized]
    private bool _warned;

    [NonSerialized]
    private bool _firstDrive;

    public Transform? Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Rebuild();
        }
    }

    public Transform? End
    {
        get => _end;
        set
        {
            _end = value;
            _endBody = null;
            Rebuild();
        }
    }

    /// <summary>How far the end may hang below the anchor. At 0 when the rope starts, the distance between them is taken.</summary>
    public float RestLength
    {
        get => _restLength;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"A rope length of {value} on '{Name}' was ignored.");
                return;
            }

            _restLength = Math.Clamp(value, _minLength, MathF.Max(_minLength, _maxLength));
            _endNative?.SetActivationState(true);
        }
    }

    public float MinLength
    {
        get => _minLength;
        set => _minLength = float.IsFinite(value) ? MathF.Max(0.001f, value) : _minLength;
    }

    public float MaxLength
    {
        get => _maxLength;
        set => _maxLength = float.IsFinite(value) ? MathF.Max(_minLength, value) : _maxLength;
    }

    /// <summary>Highest speed, units per second, at which a slack rope lets its end down.</summary>
    public float FeedSpeed
    {
        get => _feedSpeed;
        set => _feedSpeed = float.IsFinite(value) ? MathF.Max(0f, value) : _feedSpeed;
    }

    /// <summary>How hard, units per second squared beside gravity, a slack rope drives its end out.</summary>
    public float FeedAcceleration
    {
        get => _feedAcceleration;
        set => _feedAcceleration = float.IsFinite(value) ? MathF.Max(0f, value) : _feedAcceleration;
    }

    /// <summary>Highest speed, units per second, at which the rope's working length follows a change of <see cref="RestLength"/>.</summary>
    public float ReelSpeed
    {
        get => _reelSpeed;
        set => _reelSpeed = float.IsFinite(value) && value > 0f ? value : _reelSpeed;
    }

    /// <summary>How many points <see cref="Points"/> holds (at least two).</summary>
    public int PointCount
    {
        get => _pointCount;
        set => _pointCount = Math.Clamp(value, 2, 256);
    }

    /// <summary>The body that hangs on the rope, once the rope has started.</summary>
    public Rigidbody? EndBody => _endBody;

    /// <summary>The straight distance from the anchor to the end.</summary>
    public float CurrentDistance => _anchor is null || _end is null ? 0f : Vector3.Distance(_anchor.Position, _end.Position);

    /// <summary>The rope from the anchor (first) to the end (last), for a renderer.</summary>
    public ReadOnlySpan<Vector3> Points
    {
        get
        {
            if (_anchor is null || _end is null || !_anchor.IsAlive || !_end.IsAlive)
            {
                return [];
            }

            RefreshPoints();
            return _points;
        }
    }

    ReadOnlySpan<Vector3> ITubePath.TubePoints => Points;

    void IPhysicsStepListener.BeforeStep(float dt)
    {
        if (!EnsureBuilt())
        {
            return;
        }

        var anchor = _anchor!.Position;
        _world!.DriveKinematic(_anchorNative!, anchor, Quaternion.Identity, dt, _firstDrive);
        _firstDrive = false;
        var reel = _reelSpeed * dt;
        _length = _length < _restLength ? MathF.Min(_restLength, _length + reel) : MathF.Max(_restLength, _length - reel);
        if (_limit!.TargetDistance != _length)
        {
            _limit.TargetDistance = _length;
        }

        PayOut(dt);
    }

    void IPhysicsStepListener.AfterStep()
    {
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        _world ??= PhysicsWorld.Of(GameObject.Engine);
        _active = active;
        if (active)
        {
            _firstDrive = true;
            if (_restLength <= 0f && _anchor is not null && _end is not null)
            {
                RestLength = MathF.Max(_minLength, CurrentDistance);
            }

            _world.AddListener(this);
        }
        else
        {
            Release();
            _world.RemoveListener(this);
        }
    }

    internal override void OnTeardown()
    {
        _active = false;
        Release();
        _world?.RemoveListener(this);
    }

    private bool EnsureBuilt()
    {
        if (!_active || _world is null || _world.IsDisposed)
        {
            return false;
        }

        if (_anchor is null || _end is null || !_anchor.IsAlive || !_end.IsAlive)
        {
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"The rope on '{Name}' needs an anchor and an end; it does nothing until both are set.");
            }

            Release();
            return false;
        }

        _endBody ??= TakeEndBody(_end);
        var native = _endBody.WantsBody ? _endBody.Native : null;
        if (native is null)
        {
            _world.Flush();
            native = _endBody.WantsBody ? _endBody.Native : null;
        }

        if (native is null)
        {
            RemoveConstraint();
            return false;
        }

        if (_limit is { IsValid: true } && _endNative == native)
        {
            return true;
        }

        RemoveConstraint();
        var anchor = _anchor.Position;
        _anchorNative ??= _world.CreateAnchorBody(anchor);
        _anchorNative.Position = anchor.ToJ();
        _anchorNative.Velocity = JVector.Zero;
        _endNative = native;
        if (_restLength <= 0f)
        {
            RestLength = MathF.Max(_minLength, CurrentDistance);
        }

        _limit = _world.Native.CreateConstraint<DistanceLimit>(_anchorNative, native);
        _limit.Initialize(anchor.ToJ(), _end.Position.ToJ(), new LinearLimit(-FarLimit, 0f));
        _length = _restLength;
        _limit.TargetDistance = _length;
        native.SetActivationState(true);
        return true;
    }

    private Rigidbody TakeEndBody(Transform end)
    {
        var body = end.GameObject.GetComponentInParent<Rigidbody>();
        if (body is null)
        {
            body = end.GameObject.AddComponent<Rigidbody>();
            body.Drag = 0.3f;
            body.AngularDrag = 1f;
        }

        // A rope end must keep swinging however slowly.
        body.SleepThreshold = 0f;
        _world!.Flush();
        return body;
    }

    /// <summary>
    /// Acts like the rope over this step, before the solver. An end that would finish the step beyond the
    /// length is held to it, as by a taut rope. An end moving in towards the anchor (bobbing up after the
    /// winch stopped, or pushed up) is stopped, as by a braked winch. A slack rope lets its end out towards
    /// the length, downwards only and within the feed limits, so a claw lowered onto toys presses on them
    /// gently. The solver's distance limit stays as the backstop.
    /// </summary>
    private void PayOut(float dt)
    {
        var end = _endNative!;
        if (end.MotionType != MotionType.Dynamic)
        {
            return;
        }

        var a = _limit!.Anchor1;
        var b = _limit.Anchor2;
        var d = b - a;
        var length = d.Length();
        var gravity = _world!.Gravity;
        var down = gravity.LengthSquared() > 0f ? Vector3.Normalize(gravity) : -Vector3.UnitY;
        var n = length > 1e-5f ? d * (1f / length) : down.ToJ();
        var radial = JVector.Dot(end.Velocity - _anchorNative!.Velocity, n);
        var reach = (_length - length) / dt;
        float change;
        if (radial > reach)
        {
            change = reach - radial;
        }
        else
        {
            var downwards = gravity.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(n.ToNumerics(), down), 0f, 1f) : 1f;
            var wanted = MathF.Min(_feedSpeed * downwards, reach);
            if (radial >= wanted)
            {
                return;
            }

            var allowance = MathF.Max(0f, -radial) + (_feedAcceleration * downwards * dt);
            change = MathF.Min(wanted - radial, allowance);
        }

        end.Velocity += n * change;
    }

    private void RefreshPoints()
    {
        var count = _pointCount;
        if (_points.Length != count)
        {
            _points = new Vector3[count];
            _pointsAnchorVersion = -1;
        }

        if (_anchor is null || _end is null || !_anchor.IsAlive || !_end.IsAlive)
        {
            return;
        }

        if (_anchor.Version == _pointsAnchorVersion && _end.Version == _pointsEndVersion && _restLength == _pointsLength)
        {
            return;
        }

        _pointsAnchorVersion = _anchor.Version;
        _pointsEndVersion = _end.Version;
        _pointsLength = _restLength;
        var a = _anchor.Position;
        var chord = _end.Position - a;
        var c = chord.Length();
        var sagDirection = Vector3.Zero;
        var sag = 0f;
        var slack = _restLength - c;
        if (slack > 1e-4f && c > 1e-4f)
        {
            // A shallow parabola of that arc length: length ≈ chord + 8 sag² / (3 chord).
            var gravity = _world?.Gravity ?? new Vector3(0f, -9.81f, 0f);
            var across = gravity - (chord * (Vector3.Dot(gravity, chord) / (c * c)));
            if (across.LengthSquared() > 1e-8f)
            {
                sagDirection = Vector3.Normalize(across);
                sag = MathF.Min(MathF.Sqrt(3f * c * slack / 8f), _restLength * 0.5f);
            }
        }

        for (var i = 0; i < count; i++)
        {
            var t = i / (float)(count - 1);
            _points[i] = a + (chord * t) + (sagDirection * (4f * sag * t * (1f - t)));
        }
    }

    private void Rebuild()
    {
        _pointsAnchorVersion = -1;
        RemoveConstraint();
        _warned = false;
        if (_active && _restLength <= 0f && _anchor is not null && _end is not null)
        {
            RestLength = MathF.Max(_minLength, CurrentDistance);
        }
    }

    private void RemoveConstraint()
    {
        if (_limit is { IsValid: true } && _world is { IsDisposed: false })
        {
            _world.Native.Remove(_limit);
        }

        _limit = null;
        _endNative = null;
    }

    private void Release()
    {
        RemoveConstraint();
        if (_anchorNative is not null)
        {
            _world?.RemoveNative(_anchorNative);
            _anchorNative = null;
        }
    }
}
