using System.Runtime.CompilerServices;

using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Audio;

/// <summary>The audio back end of one engine: the null one until a host installs a real one with <see cref="AudioSystem"/>.</summary>
public sealed class AudioWorld
{
    private static readonly ConditionalWeakTable<GameEngine, AudioWorld> _worlds = [];

    private AudioWorld()
    {
    }

    public static AudioWorld Current => Of(GameEngine.Current);

    public IAudioBackend Backend { get; internal set; } = new NullAudioBackend();

    public static AudioWorld Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return _worlds.GetValue(engine, static _ => new AudioWorld());
    }
}
