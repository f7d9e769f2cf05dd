namespace Clawfall.Platform.Audio;

/// <summary>Plays nothing, but keeps voices and counts what was asked of it (headless runs and tests).</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, (AudioClip Clip, bool Playing, float Volume)> _voices = [];
    private int _next;

    public int PlayCount { get; private set; }

    public int LiveVoices => _voices.Count;

    /// <summary>Voices started and not stopped (their clock is the source's, not this back end's).</summary>
    public int PlayingVoices => _voices.Values.Count(v => v.Playing);

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _voices[++_next] = (clip, false, 1f);
        return _next;
    }

    public void Play(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { Playing = true };
            PlayCount++;
        }
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { Playing = false };
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { Volume = volume };
        }
    }

    /// <summary>The volume the back end was last given for a voice; -1 for an unknown voice.</summary>
    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : -1f;

    public void ReleaseVoice(int voice) => _voices.Remove(voice);

    public void Update()
    {
    }

    public void Dispose() => _voices.Clear();
}
