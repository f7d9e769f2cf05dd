/*
 * Checks how an audio source starts, loops, mutes and stops its voices, using a backend with no
 * device. The host advances 0.1 s a step, so clip ends are reached by counting frames, not by
 * waiting. The constructor adds the audio system to the host's engine before it creates the source
 * that the tests share.
 */
using Clawfall.Platform.Audio;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.1f);
    private readonly NullAudioBackend _backend = new();
    private readonly AudioClip _half = new("half", new float[AudioClip.DefaultSampleRate / 2]);
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        AudioSystem.AddTo(_host.Engine, _backend);
        _source = new GameObject("speaker").AddComponent<AudioSource>();
        // Off, so that a test's own Play call is what starts the sound.
        _source.PlayOnAwake = false;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_clip_plays_for_its_length_then_stops_by_itself_without_a_device()
    {
        _source.Clip = _half;
        _source.Play();

        // Four steps reach 0.4 s of a 0.5 s clip; the fifth reaches its end.
        _host.StepFrames(4);
        Assert.True(_source.IsPlaying);
        _host.Step(); // 0.5 s
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _backend.PlayingVoices);
    }

    [Fact]
    public void A_looped_clip_keeps_playing_and_stop_ends_it()
    {
        _source.Clip = _half;
        _source.Loop = true;
        _source.Play();

        // 1.2 s is more than two passes of the clip, so the position must have wrapped to stay
        // within 0.5.
        _host.StepFrames(12);
        Assert.True(_source.IsPlaying);
        Assert.InRange(_source.Time, 0f, 0.5f);

        _source.Stop();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Muted_sound_plays_on_silently_and_unmuting_restores_its_volume()
    {
        _source.Clip = _half;
        _source.Volume = 0.7f;
        _source.Play();
        // The count of live voices doubles as the voice's handle, which works only while the first
        // voice started is the only one.
        var voice = _backend.LiveVoices;

        _source.Mute = true;
        Assert.Equal(0f, _backend.VolumeOf(voice));
        _host.StepFrames(2);
        Assert.True(_source.IsPlaying);

        _source.Mute = false;
        Assert.Equal(0.7f, _backend.VolumeOf(voice));
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_free_their_voices_when_done()
    {
        _source.Clip = new AudioClip("long", new float[AudioClip.DefaultSampleRate * 2]);
        _source.Play();
        _source.PlayOneShot(_half);
        _source.PlayOneShot(_half, 0.5f);
        Assert.Equal(3, _backend.LiveVoices);

        // 0.6 s outlasts both half-second shots but not the two-second clip.
        _host.StepFrames(6);

        Assert.Equal(1, _backend.LiveVoices);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void Disabling_the_source_stops_it_and_play_on_awake_starts_it_again()
    {
        _source.Clip = _half;
        _source.PlayOnAwake = true;
        _source.Play();

        _source.GameObject.SetActive(false);
        Assert.False(_source.IsPlaying);
        _source.GameObject.SetActive(true);
        Assert.True(_source.IsPlaying);
    }
}
