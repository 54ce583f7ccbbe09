/*
 * Selects the formula by which ToneGenerator.Tone computes each sample.
 */
namespace Unjam.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
    Noise,
}
