using Clawfall.Platform.Audio;
using Clawfall.Platform.Engine;

namespace Clawfall.Startup;

/// <summary>
/// Owns the effect sources in play and the effects' mute flag. Each frame it hands the sources that have
/// finished back to the sound service's free list, so a finished sound is free again within one frame.
/// </summary>
public sealed class SoundManagerComponent : Behaviour
{
    [NonSerialized]
    private readonly List<AudioSource> _activeAudioSources = [];

    [NonSerialized]
    private bool _mute;

    /// <summary>Effects muted. Setting it reaches every source in play; free sources keep their own flag.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            foreach (var source in _activeAudioSources)
            {
                if (source.IsAlive)
                {
                    source.Mute = value;
                }
            }
        }
    }

    public IReadOnlyList<AudioSource> ActiveAudioSources => _activeAudioSources;

    public void AddAudioSources(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _activeAudioSources.Add(source);
        source.Transform.SetParent(Transform);
    }

    /// <summary>Returns every finished source to the free list, keeping the order of the others.</summary>
    public void UpdateList()
    {
        var i = 0;
        while (i < _activeAudioSources.Count)
        {
            var source = _activeAudioSources[i];
            if (!source.IsAlive)
            {
                _activeAudioSources.RemoveAt(i);
                continue;
            }

            if (!source.IsPlaying)
            {
                SoundManager.Instance?.PutPoolSound(source);
                _activeAudioSources.RemoveAt(i);
                continue;
            }

            i++;
        }
    }

    protected override void Update() => UpdateList();
}
