using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Rendering;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the virtual cameras: each frame (after Update) it works
/// out every enabled virtual camera's pose, picks the highest priority (ties: the most recently enabled), and
/// puts the real camera there. When the pick changes it blends from where the camera was over
/// <see cref="DefaultBlendTime"/> seconds of scaled time, easing in and out; the first pick is a cut.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private float _defaultBlendTime = 0.6f;

    [NonSerialized]
    private VirtualCamera? _active;

    [NonSerialized]
    private CameraState _blendFrom;

    [NonSerialized]
    private float _blendElapsed;

    [NonSerialized]
    private float _blendDuration;

    [NonSerialized]
    private Camera? _camera;

    public float DefaultBlendTime
    {
        get => _defaultBlendTime;
        set => _defaultBlendTime = MathF.Max(0f, value);
    }

    public VirtualCamera? ActiveVirtualCamera => _active is not null && _active.IsAlive ? _active : null;

    public bool IsBlending => _blendDuration > 0f && _blendElapsed < _blendDuration;

    /// <summary>What the brain put on the camera at its last update.</summary>
    public CameraState Output { get; private set; }

    /// <summary>Runs the brain once with the given frame time (LateUpdate calls it with the scaled delta).</summary>
    public void ManualUpdate(float deltaTime)
    {
        var world = RenderWorld.Of(GameObject.Engine);
        var list = world.VirtualCameras;
        VirtualCamera? best = null;
        for (var i = 0; i < list.Count; i++)
        {
            var v = list[i];
            v.UpdateState(deltaTime);
            if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.EnableStamp > best.EnableStamp))
            {
                best = v;
            }
        }

        if (best is null)
        {
            return;
        }

        if (!ReferenceEquals(best, _active))
        {
            var hadActive = _active is not null;
            if (_active is not null)
            {
                _active.IsLive = false;
            }

            _active = best;
            best.IsLive = true;
            if (hadActive && _defaultBlendTime > 0f)
            {
                _blendFrom = Output;
                _blendElapsed = 0f;
                _blendDuration = _defaultBlendTime;
            }
            else
            {
                _blendDuration = 0f;
            }
        }

        var state = best.State;
        if (IsBlending)
        {
            _blendElapsed += deltaTime;
            var t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            var eased = t * t * (3f - (2f * t));
            state = CameraState.Lerp(_blendFrom, state, eased);
        }

        Output = state;
        Apply(state);
    }

    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        Output = new CameraState(Transform.Position, Transform.Rotation, _camera?.FieldOfView ?? 60f);
    }

    protected override void LateUpdate() => ManualUpdate(Time.DeltaTime);

    private void Apply(CameraState state)
    {
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (_camera is null || !_camera.IsAlive)
        {
            _camera = GetComponent<Camera>();
        }

        if (_camera is not null)
        {
            _camera.FieldOfView = state.FieldOfView;
        }
    }
}
