using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Machine;

/// <summary>
/// On the object of one virtual camera: switches it on (priority 1) or off (0), sets its targets, and
/// shakes it through its noise component for a number of seconds of game time.
/// </summary>
public class CamBase : Behaviour
{
    [NonSerialized]
    private VirtualCamera? _virtualCam;

    [NonSerialized]
    private float _shakerTimer;

    [NonSerialized]
    private CameraNoise? _noise;

    public VirtualCamera? VirtualCam => _virtualCam;

    public CameraNoise? Noise => _noise;

    /// <summary>Seconds of shake left (0 or below: none).</summary>
    public float ShakerTimer => _shakerTimer;

    public void SetMain()
    {
        if (_virtualCam is not null)
        {
            _virtualCam.Priority = 1;
        }
    }

    public void Hide()
    {
        if (_virtualCam is not null)
        {
            _virtualCam.Priority = 0;
        }
    }

    public void SetFollow(Transform? follow, Transform? aim)
    {
        if (_virtualCam is not null)
        {
            _virtualCam.Follow = follow;
            _virtualCam.LookAt = aim;
        }
    }

    /// <summary>Sets the noise amplitude to <paramref name="intensity"/> for <paramref name="duration"/> seconds.</summary>
    public void ShakeCamera(float intensity, float duration)
    {
        if (_noise is not null)
        {
            _noise.AmplitudeGain = intensity;
        }

        _shakerTimer = duration;
    }

    protected override void Awake()
    {
        _virtualCam = GetComponent<VirtualCamera>();
        _noise = GetComponent<CameraNoise>();
    }

    protected override void Update()
    {
        if (_shakerTimer <= 0f)
        {
            return;
        }

        _shakerTimer -= Time.DeltaTime;
        if (_shakerTimer <= 0f && _noise is not null)
        {
            _noise.AmplitudeGain = 0f;
        }
    }
}
