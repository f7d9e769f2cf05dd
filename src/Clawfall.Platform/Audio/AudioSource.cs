using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Audio;

/// <summary>
/// Plays a clip, once or looped, at a volume, and any number of one-shots over it. The source keeps its own
/// clock on unscaled time (sound does not slow down with the game): a clip that does not loop stops by itself
/// once its length has passed, with or without a sound device. Muting keeps the clock and the voice running
/// at volume 0, so a muted sound goes on silently until it ends. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private bool _mute;
    private bool _playOnAwake = true;

    [NonSerialized]
    private bool _playing;

    [NonSerialized]
    private float _time;

    [NonSerialized]
    private int _voice;

    [NonSerialized]
    private AudioClip? _voiceClip;

    [NonSerialized]
    private List<OneShot>? _oneShots;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            PushVolumes();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolumes();
        }
    }

    /// <summary>Play the clip whenever the source is enabled.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>The clip or a one-shot is playing (muted counts as playing).</summary>
    public bool IsPlaying => _playing || (_oneShots is { Count: > 0 });

    /// <summary>Seconds into the clip.</summary>
    public float Time => _time;

    private IAudioBackend Backend => AudioWorld.Of(GameObject.Engine).Backend;

    private float EffectiveVolume => _mute ? 0f : _volume;

    /// <summary>Plays the clip from its start (again, if it was playing).</summary>
    public void Play()
    {
        if (_clip is null || IsDestroyed)
        {
            return;
        }

        var backend = Backend;
        if (_voice != 0 && !ReferenceEquals(_voiceClip, _clip))
        {
            backend.ReleaseVoice(_voice);
            _voice = 0;
        }

        if (_voice == 0)
        {
            _voice = backend.CreateVoice(_clip);
            _voiceClip = _clip;
        }
        else if (_playing)
        {
            backend.Stop(_voice);
        }

        _time = 0f;
        _playing = true;
        backend.SetVolume(_voice, EffectiveVolume);
        backend.Play(_voice);
    }

    public void Stop()
    {
        if (!_playing)
        {
            return;
        }

        _playing = false;
        _time = 0f;
        if (_voice != 0)
        {
            Backend.Stop(_voice);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var backend = Backend;
        var voice = backend.CreateVoice(clip);
        var shot = new OneShot(clip, voice, Math.Clamp(volumeScale, 0f, 1f));
        (_oneShots ??= []).Add(shot);
        backend.SetVolume(voice, EffectiveVolume * shot.VolumeScale);
        backend.Play(voice);
    }

    /// <summary>Moves the clocks on by <paramref name="deltaTime"/> seconds (Update does this with the unscaled delta).</summary>
    public void Advance(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        if (_playing && _clip is not null)
        {
            _time += deltaTime;
            var length = _clip.Length;
            if (_time >= length)
            {
                if (_loop && length > 0f)
                {
                    _time %= length;
                    var backend = Backend;
                    backend.Stop(_voice);
                    backend.Play(_voice);
                }
                else
                {
                    _playing = false;
                    _time = 0f;
                    Backend.Stop(_voice);
                }
            }
        }

        if (_oneShots is { Count: > 0 } shots)
        {
            for (var i = shots.Count - 1; i >= 0; i--)
            {
                var s = shots[i];
                s.Time += deltaTime;
                if (s.Time >= s.Clip.Length)
                {
                    Backend.ReleaseVoice(s.Voice);
                    shots.RemoveAt(i);
                }
                else
                {
                    shots[i] = s;
                }
            }
        }
    }

    protected override void OnEnable()
    {
        if (_playOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        StopOneShots();
    }

    protected override void Update() => Advance(Engine.Time.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        StopOneShots();
        if (_voice != 0)
        {
            Backend.ReleaseVoice(_voice);
            _voice = 0;
        }
    }

    private void StopOneShots()
    {
        if (_oneShots is null)
        {
            return;
        }

        foreach (var s in _oneShots)
        {
            Backend.ReleaseVoice(s.Voice);
        }

        _oneShots.Clear();
    }

    private void PushVolumes()
    {
        if (IsDestroyed)
        {
            return;
        }

        var backend = Backend;
        if (_voice != 0)
        {
            backend.SetVolume(_voice, EffectiveVolume);
        }

        if (_oneShots is not null)
        {
            foreach (var s in _oneShots)
            {
                backend.SetVolume(s.Voice, EffectiveVolume * s.VolumeScale);
            }
        }
    }

    private struct OneShot(AudioClip clip, int voice, float volumeScale)
    {
        public AudioClip Clip { get; } = clip;

        public int Voice { get; } = voice;

        public float VolumeScale { get; } = volumeScale;

        public float Time { get; set; }
    }
}
