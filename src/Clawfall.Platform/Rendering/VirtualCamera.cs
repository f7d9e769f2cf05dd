using System.Numerics;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// A camera pose the <see cref="CameraBrain"/> may show. Of all enabled virtual cameras the brain shows the one
/// with the highest <see cref="Priority"/>; among equals, the one enabled most recently. With a
/// <see cref="Follow"/> target the camera keeps <see cref="FollowOffset"/> (world axes) from it; with a
/// <see cref="LookAt"/> target it turns to face it; without them it stays where its transform puts it. Follow
/// and look-at move the object's own transform, so other code (a tween) can also move a camera that has no
/// follow target. A <see cref="CameraNoise"/> on the same object shakes the view on top, without moving the
/// transform.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private int _priority = 10;
    private Transform? _follow;
    private Transform? _lookAt;
    private Vector3 _followOffset = new(0f, 0f, -10f);
    private Vector3 _lookAtOffset;
    private float _fieldOfView = 60f;
    private float _followDamping;

    [NonSerialized]
    private CameraNoise? _noise;

    [NonSerialized]
    private bool _noiseLooked;

    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    public Transform? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    public Transform? LookAt
    {
        get => _lookAt;
        set => _lookAt = value;
    }

    public Vector3 FollowOffset
    {
        get => _followOffset;
        set => _followOffset = value;
    }

    /// <summary>Added to the look-at target's position to give the point looked at.</summary>
    public Vector3 LookAtOffset
    {
        get => _lookAtOffset;
        set => _lookAtOffset = value;
    }

    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Seconds it takes to close most of the gap to the follow position; 0 follows rigidly.</summary>
    public float FollowDamping
    {
        get => _followDamping;
        set => _followDamping = MathF.Max(0f, value);
    }

    /// <summary>The noise component on this object, if any.</summary>
    public CameraNoise? Noise
    {
        get
        {
            if (!_noiseLooked || (_noise is not null && !_noise.IsAlive))
            {
                _noise = GetComponent<CameraNoise>();
                _noiseLooked = true;
            }

            return _noise;
        }
    }

    /// <summary>The pose worked out at the last brain update, noise included.</summary>
    public CameraState State { get; private set; }

    /// <summary>True while a brain shows this camera (or blends towards it).</summary>
    public bool IsLive { get; internal set; }

    internal long EnableStamp { get; set; }

    /// <summary>Works out the pose for this frame: follow, look at, then noise.</summary>
    internal void UpdateState(float deltaTime)
    {
        var t = Transform;
        if (_follow is not null && _follow.IsAlive)
        {
            var target = _follow.Position + _followOffset;
            t.Position = _followDamping > 0f && deltaTime > 0f
                ? Vector3.Lerp(t.Position, target, 1f - MathF.Exp(-3f * deltaTime / _followDamping))
                : target;
        }

        var position = t.Position;
        if (_lookAt is not null && _lookAt.IsAlive)
        {
            var dir = _lookAt.Position + _lookAtOffset - position;
            if (dir.LengthSquared() > 1e-10f)
            {
                t.Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
            }
        }

        var rotation = t.Rotation;
        var noise = Noise;
        if (noise is not null && noise.IsActiveAndEnabled)
        {
            noise.Advance(deltaTime);
            noise.Sample(out var dp, out var dr);
            position += Vector3.Transform(dp, rotation);
            rotation = Quaternion.Normalize(rotation * dr);
        }

        State = new CameraState(position, rotation, _fieldOfView);
    }

    protected override void OnEnable()
    {
        RenderWorld.Of(GameObject.Engine).Register(this);
        State = new CameraState(Transform.Position, Transform.Rotation, _fieldOfView);
    }

    protected override void OnDisable()
    {
        RenderWorld.Of(GameObject.Engine).Unregister(this);
        IsLive = false;
    }
}
