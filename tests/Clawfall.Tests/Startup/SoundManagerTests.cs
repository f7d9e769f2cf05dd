/*
 * Checks how SoundManager plays effects from a pool of sources, plays music, and obeys the sound
 * and music switches. The constructor sets the shared instance up with everything on, and tests
 * then play short generated clips and step the host past their length. Finished effects are
 * returned to the pool during those steps. CountObjects searches the scenes by object name, which
 * shows whether a source was created or reused.
 */
using Clawfall.Platform.Audio;
using Clawfall.Platform.Engine;
using Clawfall.Startup;

namespace Clawfall.Tests.Startup;

public sealed class SoundManagerTests : GameTestBase
{
    private static readonly Dictionary<string, bool> _allOn = new() { ["OnSounds"] = true, ["OnMusic"] = true, ["OnVibration"] = true };
    private readonly AudioClip _click = new("click", new float[AudioClip.DefaultSampleRate / 10]); // 0.1 s
    private readonly AudioClip _long = new("long", new float[AudioClip.DefaultSampleRate]); // 1 s
    private readonly SoundManager _sound;

    public SoundManagerTests()
    {
        _sound = SoundManager.Instance!;
        _sound.Setup(_allOn);
    }

    [Fact]
    public void With_sounds_off_nothing_is_created_or_played()
    {
        _sound.IsSounds = false;

        Assert.Null(_sound.PlaySound(_click, false, 1f));
        Assert.Equal(0, CountObjects("SoundObject"));
    }

    [Fact]
    public void A_finished_effect_goes_back_to_the_pool_and_the_last_returned_is_taken_first()
    {
        // No frame passes between the two calls, so the first source is still busy and a second
        // has to be made.
        var first = _sound.PlaySound(_click, false, 1f)!;
        var second = _sound.PlaySound(_click, false, 1f)!;
        Assert.Equal(2, CountObjects("SoundObject"));
        Assert.Same(_sound.Component!.Transform, first.Transform.Parent);

        Host.StepSeconds(0.2f);

        Assert.Equal(2, _sound.FreeSourceCount);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Empty(_sound.Component.ActiveAudioSources);
        Assert.Same(second, _sound.PlaySound(_click, false, 1f)); // later in play, returned later, taken first
        Assert.Same(first, _sound.PlaySound(_click, false, 1f));
        // Still two objects: both calls above were served from the pool.
        Assert.Equal(2, CountObjects("SoundObject"));
    }

    [Fact]
    public void A_looped_effect_stays_in_play()
    {
        var loop = _sound.PlaySound(_click, true, 1f)!;

        // Ten times the length of the clip, so an effect that was not looped would be back in the
        // pool by now.
        Host.StepSeconds(1f);

        Assert.True(loop.IsPlaying);
        Assert.Equal(0, _sound.FreeSourceCount);
    }

    [Fact]
    public void Switching_sounds_off_mutes_an_effect_in_play_which_finishes_silently()
    {
        var s = _sound.PlaySound(_long, false, 1f)!;
        Host.StepFrames(2);

        // Switching off mutes the source without stopping it. The 1 s clip therefore runs to its
        // end, and the 1.1 s step below returns it to the pool.
        _sound.IsSounds = false;

        Assert.True(s.Mute);
        Assert.True(s.IsPlaying);
        Host.StepSeconds(1.1f);
        Assert.Equal(1, _sound.FreeSourceCount);
    }

    [Fact]
    public void A_source_that_went_back_muted_is_not_muted_when_sounds_are_on_again()
    {
        var s = _sound.PlaySound(_click, false, 1f)!;
        _sound.IsSounds = false;
        Host.StepSeconds(0.2f); // ends muted, back in the pool with its mute flag
        Assert.True(s.Mute);

        _sound.IsSounds = true;
        var again = _sound.PlaySound(_click, false, 1f)!;

        // Being the same source is what gives the next check its meaning: a reused source must
        // lose the mute flag it was pooled with.
        Assert.Same(s, again);
        Assert.False(again.Mute);
    }

    [Fact]
    public void Music_started_while_switched_off_plays_muted_and_is_heard_once_switched_on()
    {
        _sound.IsMusic = false;
        // Music starts even while switched off, so switching it on only has to lift the mute and
        // the volume of 0.5 is kept.
        _sound.PlayMusic(_long, true, 0.5f);

        Assert.True(_sound.MusicSource!.IsPlaying);
        Assert.True(_sound.MusicSource.Mute);
        _sound.IsMusic = true;
        Assert.False(_sound.MusicSource.Mute);
        Assert.Equal(0.5f, _sound.MusicSource.Volume);

        _sound.StopMusic();
        Assert.False(_sound.MusicSource.IsPlaying);
    }

    [Fact]
    public void Each_setup_makes_a_new_effects_object_keeps_the_music_source_and_forgets_the_pool()
    {
        var music = _sound.MusicSource;
        _sound.PlaySound(_click, false, 1f);
        Host.StepSeconds(0.2f);
        Assert.Equal(1, _sound.FreeSourceCount);

        _sound.Setup(new Dictionary<string, bool> { ["OnSounds"] = false }); // an incomplete map: music stays on

        Assert.Equal(0, _sound.FreeSourceCount);
        // One object from the constructor's setup and one from this call; the earlier one is not
        // removed.
        Assert.Equal(2, CountObjects("SoundManager"));
        Assert.Same(music, _sound.MusicSource);
        Assert.False(_sound.IsSounds);
        // OnMusic is missing from the map, and a missing entry counts as on.
        Assert.False(music!.Mute);
    }

    private int CountObjects(string name)
    {
        var n = 0;
        var scenes = Host.Engine.Scenes;
        // The persistent scene is added to the loaded ones, and Distinct keeps it from being
        // counted twice if it is already among them.
        foreach (var scene in scenes.Loaded.Append(scenes.PersistentScene).Distinct())
        {
            foreach (var root in scene.RootObjects)
            {
                n += Count(root.Transform, name);
            }
        }

        return n;
    }

    /// <summary>
    /// Counts the object itself and everything below it. Active state is not looked at, so pooled
    /// sources that are switched off count too.
    /// </summary>
    private static int Count(Transform t, string name)
    {
        var n = string.Equals(t.GameObject.Name, name, StringComparison.Ordinal) ? 1 : 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += Count(t.GetChild(i), name);
        }

        return n;
    }
}
