/*
 * Selects the cycle shape Synth's oscillator computes; any value without its own case there gives
 * a sine.
 */
namespace Clawfall.Platform.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
