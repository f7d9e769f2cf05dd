using System.Globalization;

namespace Clawfall.Platform.Audio;

/// <summary>
/// Small synthesis recipes that make the game's sounds as PCM at load: tones, noise, pitch sweeps, an
/// envelope over any of them, mixing and joining, and a short tune from a line of note names.
/// </summary>
public static class Synth
{
    /// <summary>A steady tone.</summary>
    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null, int sampleRate = AudioClip.DefaultSampleRate) =>
        Sweep(frequency, frequency, seconds, wave, volume, envelope, sampleRate);

    /// <summary>A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially, as the ear hears it).</summary>
    public static float[] Sweep(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var n = SampleCount(seconds, sampleRate);
        var samples = new float[n];
        var phase = 0d;
        fromHz = MathF.Max(1f, fromHz);
        toHz = MathF.Max(1f, toHz);
        var ratio = Math.Log(toHz / fromHz);
        for (var i = 0; i < n; i++)
        {
            var t = n > 1 ? (double)i / (n - 1) : 0d;
            var f = fromHz * Math.Exp(ratio * t);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
            samples[i] = Oscillator(wave, phase) * volume;
        }

        (envelope ?? Envelope.Soft).Apply(samples, sampleRate);
        return samples;
    }

    /// <summary>White noise, optionally darkened by a one-pole low-pass (0 = none, towards 1 = duller).</summary>
    public static float[] Noise(float seconds, float volume = 0.3f, float darken = 0f, Envelope? envelope = null, int seed = 1, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var n = SampleCount(seconds, sampleRate);
        var samples = new float[n];
        var state = (uint)(seed == 0 ? 1 : seed);
        var smooth = Math.Clamp(darken, 0f, 0.99f);
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = ((state >> 8) * (2f / 16777216f)) - 1f;
            last = (last * smooth) + (white * (1f - smooth));
            samples[i] = last * volume;
        }

        (envelope ?? Envelope.Soft).Apply(samples, sampleRate);
        return samples;
    }

    /// <summary>The sum of the parts (the longest sets the length), clipped to -1..1.</summary>
    public static float[] Mix(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var n = parts.Length == 0 ? 0 : parts.Max(p => p.Length);
        var mix = new float[n];
        foreach (var p in parts)
        {
            for (var i = 0; i < p.Length; i++)
            {
                mix[i] += p[i];
            }
        }

        for (var i = 0; i < n; i++)
        {
            mix[i] = Math.Clamp(mix[i], -1f, 1f);
        }

        return mix;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Join(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var all = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(all, at);
            at += p.Length;
        }

        return all;
    }

    /// <summary>
    /// A melody from note names separated by spaces ("C5 E5 G5 - A4#"): each token lasts one beat at
    /// <paramref name="beatsPerMinute"/>; "-" is a rest; a trailing number of beats follows a colon ("C5:2").
    /// Unknown tokens are an error naming the token.
    /// </summary>
    public static float[] Melody(string notes, float beatsPerMinute, Waveform wave = Waveform.Triangle, float volume = 0.3f, int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var beat = 60f / MathF.Max(1f, beatsPerMinute);
        var parts = new List<float[]>();
        foreach (var token in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, beats) = SplitBeats(token);
            var seconds = beat * beats;
            parts.Add(name == "-"
                ? new float[SampleCount(seconds, sampleRate)]
                : Tone(NoteFrequency(name), seconds, wave, volume, Envelope.Pluck, sampleRate));
        }

        return Join([.. parts]);
    }

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C5", "F#3" or "Bb2".</summary>
    public static float NoteFrequency(string note)
    {
        ArgumentException.ThrowIfNullOrEmpty(note);
        var semis = char.ToUpperInvariant(note[0]) switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => throw new FormatException($"'{note}' is not a note name."),
        };
        var rest = note.AsSpan(1);
        if (rest.Length > 0 && rest[0] == '#')
        {
            semis++;
            rest = rest[1..];
        }
        else if (rest.Length > 0 && rest[0] == 'b')
        {
            semis--;
            rest = rest[1..];
        }

        if (!int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"'{note}' has no octave number.");
        }

        return 440f * MathF.Pow(2f, (semis + ((octave - 4) * 12)) / 12f);
    }

    private static (string Name, float Beats) SplitBeats(string token)
    {
        var colon = token.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            return (token, 1f);
        }

        if (!float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var beats) || beats <= 0f)
        {
            throw new FormatException($"'{token}' has a bad number of beats.");
        }

        return (token[..colon], beats);
    }

    private static int SampleCount(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * sampleRate));

    private static float Oscillator(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase)),
        Waveform.Saw => (float)((2 * phase) - 1),
        _ => MathF.Sin((float)(phase * 2 * Math.PI)),
    };
}
