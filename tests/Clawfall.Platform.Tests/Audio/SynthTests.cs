/*
 * Checks the sound generator by measuring its samples: pitch, length, loudness and silent ends. It
 * also reads the note notation and goes through the sound library by name.
 */
using Clawfall.Platform.Audio;

namespace Clawfall.Platform.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Pitches count semitones from A4: F#3 lies 15 below, so 440 * 2^(-15/12) gives about 185 Hz.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C5", 523.25f)]
    [InlineData("F#3", 185.0f)]
    [InlineData("Bb2", 116.54f)]
    public void Note_names_give_equal_tempered_frequencies(string note, float hz) =>
        Assert.Equal(hz, Synth.NoteFrequency(note), 0.05f);

    /// <summary>
    /// In turn: no such note letter, no octave, and a length of zero beats.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C5:0")]
    public void A_bad_note_is_refused_with_its_text(string token)
    {
        var e = Assert.Throws<FormatException>(() => Synth.Melody(token, 120f));
        Assert.Contains(token, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tone_has_its_length_and_pitch_and_starts_and_ends_silent()
    {
        var s = Synth.Tone(441f, 1f, Waveform.Sine, 0.5f, sampleRate: 22050);

        Assert.Equal(22050, s.Length);
        Assert.Equal(0f, s[0], 3);
        Assert.Equal(0f, s[^1], 3);
        Assert.InRange(s.Max(), 0.45f, 0.5f);
        // Upward zero crossings count the cycles. The first cycle starts from zero, not from below
        // it, so 441 Hz for one second may give slightly fewer than 441.
        var rising = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                rising++;
            }
        }

        Assert.InRange(rising, 439, 442);
    }

    [Fact]
    public void A_melody_lasts_its_beats_and_every_library_sound_is_made()
    {
        var tune = Synth.Melody("C5 - E5:2", 120f); // 4 beats of half a second

        Assert.Equal(2f, tune.Length / (float)AudioClip.DefaultSampleRate, 3);
        foreach (var name in SoundLibrary.Names)
        {
            var clip = SoundLibrary.Get(name)!;
            Assert.True(clip.Length > 0.02f, name);
            Assert.All(clip.Samples.ToArray(), v => Assert.InRange(v, -1f, 1f));
        }

        Assert.Null(SoundLibrary.Get("Nope"));
    }
}
