namespace Curbside.Engine.Audio;

/// <summary>Basic oscillator shapes for synthesized clips.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
