using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Audio;

/// <summary>Puts an audio back end into an engine, updates it once a frame and closes it when the engine shuts down.</summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    private readonly AudioWorld _world;

    public AudioSystem(GameEngine engine, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _world = AudioWorld.Of(engine);
        _world.Backend = backend;
    }

    public IAudioBackend Backend { get; }

    public static AudioSystem AddTo(GameEngine engine, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = new AudioSystem(engine, backend);
        engine.AddSystem(system);
        return system;
    }

    public void OnUpdate() => Backend.Update();

    public void Dispose()
    {
        if (ReferenceEquals(_world.Backend, Backend))
        {
            _world.Backend = new NullAudioBackend();
        }

        Backend.Dispose();
    }
}
