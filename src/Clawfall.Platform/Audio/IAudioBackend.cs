namespace Clawfall.Platform.Audio;

/// <summary>
/// Plays voices: one playing copy of a clip each, with its own volume. Sources keep their own clock and tell
/// the back end when a voice starts, stops or changes volume, so playback reads the same with and without a
/// sound device.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A new voice for <paramref name="clip"/>; 0 when it cannot play (the null back end still counts it).</summary>
    int CreateVoice(AudioClip clip);

    void Play(int voice);

    void Stop(int voice);

    /// <summary>Volume 0..1; 0 while the source is muted.</summary>
    void SetVolume(int voice, float volume);

    void ReleaseVoice(int voice);

    /// <summary>Once a frame (streams refill here).</summary>
    void Update();
}
