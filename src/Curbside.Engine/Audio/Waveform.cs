namespace Curbside.Engine.Audio;

/// <summary>Basic oscillator shapes for synthesized clips.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>A hollow, buzzy tone (odd harmonics).</summary>
    Square,
    /// <summary>A soft tone between sine and square.</summary>
    Triangle,
    /// <summary>A bright, brassy tone (every harmonic).</summary>
    Saw,
    /// <summary>White noise, for hiss and crunch.</summary>
    Noise,
}
