/*
 * Fills a sample buffer in a loop and wraps it in a mono AudioClip. Tone and Melody both advance a
 * phase counted in cycles, pass it to Oscillate for the raw wave and scale the result by volume
 * and Envelope. Samples are computed during the call, not on first playback.
 */
namespace Curbside.Engine.Audio;

/// <summary>Makes small clips in code: tones with an attack and release, frequency sweeps and chords of notes.</summary>
public static class AudioSynth
{
    /// <summary>Sample rate of synthesized clips.</summary>
    public const int SampleRate = 44100;

    /// <summary>A tone gliding from one frequency to another, faded in and out to avoid clicks.</summary>
    public static AudioClip Tone(
        string name, float startHz, float endHz, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, float attack = 0.005f, float release = 0.05f, int seed = 1)
    {
        int n = Math.Max(1, (int)(Math.Clamp(seconds, 0.001f, 60f) * SampleRate));
        var samples = new float[n];
        // A fixed seed makes noise repeatable: the same arguments give the same samples.
        var rng = new Random(seed);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float k = i / (float)n;
            double hz = startHz + ((endHz - startHz) * k);
            // Adding up phase step by step keeps the wave continuous while the frequency glides;
            // 441 Hz adds 0.01 cycle per sample. Dropping the whole cycles keeps phase in the 0 to
            // 1 range Oscillate expects.
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float v = Oscillate(wave, (float)phase, rng);
            samples[i] = v * volume * Envelope(t, seconds, attack, release);
        }

        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Notes (Hz) played one after another, each for <paramref name="noteSeconds"/>.</summary>
    public static AudioClip Melody(string name, float[] notes, float noteSeconds, Waveform wave = Waveform.Triangle, float volume = 0.4f)
    {
        ArgumentNullException.ThrowIfNull(notes);
        int per = Math.Max(1, (int)(noteSeconds * SampleRate));
        // An empty note list still gets one note's length of silence.
        var samples = new float[per * Math.Max(1, notes.Length)];
        var rng = new Random(7);
        for (int note = 0; note < notes.Length; note++)
        {
            double phase = 0;
            for (int i = 0; i < per; i++)
            {
                phase += notes[note] / SampleRate;
                phase -= Math.Floor(phase);
                float t = i / (float)SampleRate;
                // A frequency of zero or less is a rest.
                float v = notes[note] <= 0f ? 0f : Oscillate(wave, (float)phase, rng);
                samples[(note * per) + i] = v * volume * Envelope(t, noteSeconds, 0.005f, noteSeconds * 0.4f);
            }
        }

        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// Maps a phase of 0 to 1 to a level between -1 and 1; the triangle, for example, gives -1 at
    /// 0, 0 at 0.25 and 1 at 0.5. Noise ignores the phase and draws from rng.
    /// </summary>
    private static float Oscillate(Waveform wave, float phase, Random rng) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        Waveform.Saw => (2f * phase) - 1f,
        Waveform.Noise => (float)((rng.NextDouble() * 2.0) - 1.0),
        _ => MathF.Sin(phase * MathF.Tau),
    };

    /// <summary>
    /// Multiplies the two ramps, so they may overlap in a short sound, which then peaks below full
    /// level. With length 1 and release 0.05, the level at 0.975 seconds is 0.5. A ramp time of
    /// zero turns that ramp off.
    /// </summary>
    private static float Envelope(float t, float length, float attack, float release)
    {
        float a = attack > 0f ? Math.Clamp(t / attack, 0f, 1f) : 1f;
        float r = release > 0f ? Math.Clamp((length - t) / release, 0f, 1f) : 1f;
        return a * r;
    }
}
