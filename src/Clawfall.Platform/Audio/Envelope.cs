namespace Clawfall.Platform.Audio;

/// <summary>
/// Loudness over a sound's life: up to full in <see cref="Attack"/> seconds, down to <see cref="Sustain"/>
/// (0..1) in <see cref="Decay"/> seconds, held, then to silence over the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short click-free pluck: fast attack, quick decay to a low level.</summary>
    public static Envelope Pluck => new(0.005f, 0.08f, 0.35f, 0.06f);

    /// <summary>Smooth ends only, so a tone neither clicks nor changes in the middle.</summary>
    public static Envelope Soft => new(0.01f, 0f, 1f, 0.02f);

    public float GainAt(float time, float duration)
    {
        if (time < 0f || time > duration)
        {
            return 0f;
        }

        float level;
        if (Attack > 0f && time < Attack)
        {
            level = time / Attack;
        }
        else if (Decay > 0f && time < Attack + Decay)
        {
            level = 1f - ((1f - Sustain) * (time - Attack) / Decay);
        }
        else
        {
            level = Sustain;
        }

        var untilEnd = duration - time;
        if (Release > 0f && untilEnd < Release)
        {
            level *= untilEnd / Release;
        }

        return Math.Clamp(level, 0f, 1f);
    }

    public void Apply(Span<float> samples, int sampleRate)
    {
        var duration = (float)samples.Length / sampleRate;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= GainAt((float)i / sampleRate, duration);
        }
    }
}
