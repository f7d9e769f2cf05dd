using Clawfall.Core;
using Clawfall.Platform.Audio;
using Clawfall.Platform.Engine;

namespace Clawfall.Startup;

/// <summary>
/// Plays one-shot effects on a pool of reusable sources and the music on a source of its own, and applies the
/// player's sound and music switches. Free sources are reused last in, first out.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    [NonSerialized]
    private readonly LinkedList<AudioSource> _poolAudioSources = new();

    [NonSerialized]
    private SoundManagerComponent? _component;

    [NonSerialized]
    private AudioSource? _audioSourceMusic;

    /// <summary>Sound effects on (the effects' mute flag, inverted).</summary>
    public bool IsSounds
    {
        get => _component is null || !_component.Mute;
        set
        {
            if (_component is not null)
            {
                _component.Mute = !value;
            }
        }
    }

    /// <summary>Music on: mutes or unmutes the music source; music that was started keeps playing while muted.</summary>
    public bool IsMusic
    {
        set
        {
            if (_audioSourceMusic is not null)
            {
                _audioSourceMusic.Mute = !value;
            }
        }
    }

    public SoundManagerComponent? Component => _component;

    public AudioSource? MusicSource => _audioSourceMusic;

    public int FreeSourceCount => _poolAudioSources.Count;

    /// <summary>
    /// Applies the switches at a level start: forgets the free sources, makes a new effects object, creates
    /// the music source once, then sets the two switches. A switch missing from the map counts as on.
    /// </summary>
    public void Setup(IReadOnlyDictionary<string, bool> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ClearPool();
        var owner = new GameObject(nameof(SoundManager));
        _component = owner.AddComponent<SoundManagerComponent>();
        if (_audioSourceMusic is null || !_audioSourceMusic.IsAlive)
        {
            _audioSourceMusic = GameObject.AddComponent<AudioSource>();
            _audioSourceMusic.PlayOnAwake = false;
        }

        IsSounds = settings.GetValueOrDefault(GameSettingsKeys.Sounds, true);
        IsMusic = settings.GetValueOrDefault(GameSettingsKeys.Music, true);
    }

    /// <summary>Plays an effect; null (nothing created or played) while sounds are off.</summary>
    public AudioSource? PlaySound(AudioClip? clip, bool isLoop, float volume)
    {
        if (_component is null || _component.Mute)
        {
            return null;
        }

        var source = GetSound();
        source.Clip = clip;
        source.Loop = isLoop;
        source.Volume = volume;
        source.Play();
        return source;
    }

    /// <summary>A source placed in play: the front of the free list, or a new "SoundObject".</summary>
    public AudioSource GetSound()
    {
        if (_component is null)
        {
            throw new InvalidOperationException("SoundManager.Setup must run before sounds are played.");
        }

        AudioSource? source = null;
        while (source is null && _poolAudioSources.First is { } first)
        {
            _poolAudioSources.RemoveFirst();
            // A free source whose scene went away is forgotten rather than handed out dead.
            if (first.Value.IsAlive)
            {
                source = first.Value;
                source.GameObject.SetActive(true);
            }
        }

        if (source is null)
        {
            var go = new GameObject("SoundObject");
            source = go.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
        }

        // A source that went back to the pool muted must not stay muted now that sounds may be on again.
        source.Mute = _component.Mute;
        _component.AddAudioSources(source);
        return source;
    }

    /// <summary>Puts a source at the front of the free list, stopped, with its object inactive.</summary>
    public void PutPoolSound(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _poolAudioSources.AddFirst(source);
        source.Stop();
        source.GameObject.SetActive(false);
    }

    public void PlayMusic(AudioClip? clip, bool isLoop, float volume)
    {
        if (_audioSourceMusic is null)
        {
            return;
        }

        _audioSourceMusic.Clip = clip;
        _audioSourceMusic.Loop = isLoop;
        _audioSourceMusic.Volume = volume;
        _audioSourceMusic.Play();
    }

    public void StopMusic() => _audioSourceMusic?.Stop();

    /// <summary>Forgets the free sources (their objects are left as they are).</summary>
    public void ClearPool() => _poolAudioSources.Clear();
}
