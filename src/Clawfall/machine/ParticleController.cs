using Clawfall.Core;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Machine;

/// <summary>
/// A particle effect that plays each time its object is handed out and goes back to the pool once its system
/// has stopped. A looping system never stops, so it never comes back.
/// </summary>
public sealed class ParticleController : Behaviour, IParticleSystemStopped
{
    [NonSerialized]
    private ParticleSystem? _particleSystem;

    [NonSerialized]
    private MainModule? _main;

    public void OnParticleSystemStopped() => PoolManager.SetPool(GameObject);

    protected override void Awake()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        _main = _particleSystem?.Main;
        if (_main is not null)
        {
            _main.StopAction = ParticleSystemStopAction.Callback;
        }
    }

    protected override void OnEnable() => _particleSystem?.Play();
}
