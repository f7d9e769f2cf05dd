using System.Numerics;

using Clawfall.Game;
using Clawfall.Platform.Tweening;

namespace Clawfall.Machine;

/// <summary>
/// Makes the cameras of the kind that fits the game state the main ones: the preview cameras on Setup, the
/// play cameras on GameLoop. The last matching camera in the list becomes the active one, which shakes and
/// moves act on.
/// </summary>
public sealed class CamController : IWatcher
{
    private readonly IGameStateEvent _stateEvent;
    private readonly CamBase[] _camBases;
    private CamBase? _activeCam;

    public CamController(IGameStateEvent stateEvent, CamBase[] camBases)
    {
        _stateEvent = stateEvent ?? throw new ArgumentNullException(nameof(stateEvent));
        _camBases = camBases ?? throw new ArgumentNullException(nameof(camBases));
        _stateEvent.OnStateChanged += OnGameStateChange;
    }

    public CamBase? ActiveCam => _activeCam;

    public void SetMain<T>()
        where T : CamBase
    {
        foreach (var cam in _camBases)
        {
            if (cam is T)
            {
                _activeCam = cam;
                cam.SetMain();
            }
            else
            {
                cam.Hide();
            }
        }
    }

    public void SetFollow<T>(Platform.Engine.Transform? follow, Platform.Engine.Transform? aim)
        where T : CamBase
    {
        foreach (var cam in _camBases)
        {
            if (cam is T)
            {
                cam.SetFollow(follow, aim);
            }
        }
    }

    public void Shake(float intensity, float duration) => _activeCam?.ShakeCamera(intensity, duration);

    /// <summary>Moves the active camera by <paramref name="target"/> (an offset) over <paramref name="duration"/> seconds.</summary>
    public void MoveTo(Vector3 target, float duration)
    {
        if (_activeCam is null || !_activeCam.IsAlive)
        {
            return;
        }

        var t = _activeCam.Transform;
        t.DoMove(t.Position + target, duration);
    }

    /// <summary>The teardown: stops the active camera's moves where they are and stops listening.</summary>
    public void Destroy()
    {
        if (_activeCam is not null && _activeCam.IsAlive)
        {
            Tween.Kill(_activeCam.Transform);
        }

        _stateEvent.OnStateChanged -= OnGameStateChange;
    }

    private void OnGameStateChange(GameState state)
    {
        switch (state)
        {
            case GameState.Setup:
                SetMain<PreviewSceneCam>();
                break;
            case GameState.GameLoop:
                SetMain<GameLoopCam>();
                break;
        }
    }
}
