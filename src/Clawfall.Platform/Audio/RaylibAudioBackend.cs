using Clawfall.Platform.Diagnostics;
using Raylib_cs;

namespace Clawfall.Platform.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once as a sound; each voice is an alias of it,
/// so many voices of one clip play at once with their own volumes. Without a sound device (no card, a CI
/// machine) every call quietly does nothing; the sources' own clocks keep playback state right.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Sound> _voices = [];
    private readonly bool _ready;
    private int _next;
    private bool _disposed;

    public RaylibAudioBackend()
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            Log.Warning("No sound device is available; the game runs without sound.");
        }
    }

    public bool IsDeviceReady => _ready;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_ready)
        {
            return 0;
        }

        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = Upload(clip);
            _sounds[clip] = sound;
        }

        if (sound.FrameCount == 0)
        {
            return 0;
        }

        var alias = Raylib.LoadSoundAlias(sound);
        _voices[++_next] = alias;
        return _next;
    }

    public void Play(int voice)
    {
        if (_voices.TryGetValue(voice, out var s))
        {
            Raylib.PlaySound(s);
        }
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var s))
        {
            Raylib.StopSound(s);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var s))
        {
            Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void ReleaseVoice(int voice)
    {
        if (_voices.Remove(voice, out var s))
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
    }

    public void Update()
    {
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var s in _voices.Values)
        {
            Raylib.UnloadSoundAlias(s);
        }

        _voices.Clear();
        foreach (var s in _sounds.Values)
        {
            Raylib.UnloadSound(s);
        }

        _sounds.Clear();
        if (_ready)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static Sound Upload(AudioClip clip)
    {
        var samples = clip.Samples;
        var bytes = samples.Length * sizeof(short);
        // raylib frees the wave's data with its own allocator, so the PCM goes into memory it allocated.
        var data = (short*)Raylib.MemAlloc((uint)bytes);
        for (var i = 0; i < samples.Length; i++)
        {
            data[i] = (short)Math.Clamp((int)(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
        }

        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }
}
