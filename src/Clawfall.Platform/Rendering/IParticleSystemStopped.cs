namespace Clawfall.Platform.Rendering;

/// <summary>
/// A component on a particle system's object that wants to hear when the system has stopped: it stopped
/// emitting and its last particle died. Only called when the system's stop action is
/// <see cref="ParticleSystemStopAction.Callback"/>.
/// </summary>
public interface IParticleSystemStopped
{
    void OnParticleSystemStopped();
}
