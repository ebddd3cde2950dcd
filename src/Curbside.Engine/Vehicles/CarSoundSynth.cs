using Curbside.Engine.Audio;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// The car's looping sounds, synthesized once when first heard: an engine note and a tyre screech. Both loop
/// seamlessly.
/// </summary>
public static class CarSoundSynth
{
    /// <summary>Sample rate of the synthesized loops.</summary>
    public const int SampleRate = 22050;

    private const int Overlap = 256;

    private static readonly AudioClip EngineClip = new("car engine", SampleRate, BuildEngine, SampleRate);
    private static readonly AudioClip ScreechClip = new("tyre screech", SampleRate / 2, BuildScreech, SampleRate);

    /// <summary>A one-second engine loop at idle pitch (firing note near 45 Hz with harmonics); play it with pitch rising with revs.</summary>
    public static AudioClip Engine => EngineClip;

    /// <summary>A half-second tyre screech loop.</summary>
    public static AudioClip Screech => ScreechClip;

    private static float[] BuildEngine()
    {
        // Every partial is a whole number of cycles per second, so the one-second loop joins without a click.
        int n = SampleRate + Overlap;
        var samples = new float[n];
        var rng = new Random(7);
        float noise = 0f;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double firing = (2 * Math.PI * 45 * t);
            double v = (0.55 * Math.Sin(firing))
                + (0.30 * Math.Sin(2 * firing + 0.4))
                + (0.18 * Math.Sin(3 * firing + 1.1))
                + (0.10 * Math.Sin(5 * firing + 2.0))
                + (0.22 * Math.Sin(2 * Math.PI * 22 * t));

            // Combustion roughness: a pulse train shaping each firing, plus a little filtered noise.
            double pulse = 0.6 + (0.4 * Math.Pow(0.5 + (0.5 * Math.Sin(firing)), 3));
            noise += (float)(((rng.NextDouble() * 2) - 1) * 0.15 - (noise * 0.15));
            v = (v * pulse) + (noise * 0.5);
            samples[i] = (float)Math.Tanh(v * 0.9) * 0.8f;
        }

        return Loop(samples);
    }

    private static float[] BuildScreech()
    {
        int n = (SampleRate / 2) + Overlap;
        var samples = new float[n];
        var rng = new Random(11);
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;

            // Tones on even hertz repeat every half second; a slow wobble makes the squeal live.
            double wobble = Math.Sin(2 * Math.PI * 6 * t) * 0.6;
            double v = (0.35 * Math.Sin((2 * Math.PI * 1100 * t) + wobble))
                + (0.22 * Math.Sin((2 * Math.PI * 1640 * t) + (wobble * 1.5)))
                + (0.12 * Math.Sin((2 * Math.PI * 2420 * t) + (wobble * 2)));
            float white = (float)((rng.NextDouble() * 2) - 1);
            low += (white - low) * 0.35f;
            v += (white - low) * 0.35;
            v *= 0.75 + (0.25 * Math.Sin(2 * Math.PI * 14 * t));
            samples[i] = (float)Math.Tanh(v) * 0.7f;
        }

        return Loop(samples);
    }

    /// <summary>
    /// Makes a seamless loop from a take that runs <see cref="Overlap"/> samples long: the opening fades in from what
    /// followed the end, so the last sample leads straight back into the first.
    /// </summary>
    private static float[] Loop(float[] take)
    {
        int n = take.Length - Overlap;
        var loop = new float[n];
        Array.Copy(take, loop, n);
        for (int i = 0; i < Overlap; i++)
        {
            float k = i / (float)Overlap;
            loop[i] = (take[i] * k) + (take[n + i] * (1f - k));
        }

        return loop;
    }
}
