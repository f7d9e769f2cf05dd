using Clawfall.Game;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Tweening;

namespace Clawfall.Machine;

/// <summary>A claw hung by the economy; it knows its level and hands over to a merge.</summary>
public sealed class Claw : Behaviour
{
    [NonSerialized]
    private int _currentLevel;

    [NonSerialized]
    private PlayerManager? _playerManager;

    [NonSerialized]
    private MachineManager? _machine;

    public int CurrentLevel
    {
        get => _currentLevel;
        set => _currentLevel = value;
    }

    public void Setup(PlayerManager playerManager, MachineManager machine, int lvl)
    {
        _playerManager = playerManager;
        _machine = machine;
        CurrentLevel = lvl;
    }

    public void KillTween() => Tween.Kill(Transform);

    public void Upgrade(bool destroy)
    {
        _ = destroy;
        _ = _playerManager;
        _ = _machine;
        StopAllCoroutines();
        Objects.Destroy(GameObject);
    }

    protected override void OnDestroy() => Tween.Kill(Transform);
}
