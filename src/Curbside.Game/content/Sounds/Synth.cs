using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Curbside.Game.content;

/// <summary>The sample rate, wavetables and small helpers every synthesized sound shares.</summary>
internal static class Synth
{
    /// <summary>Samples per second of the effects: full bandwidth for their clicks and sparkle.</summary>
    public const int EffectRate = 44100;

    /// <summary>
    /// Samples per second of the two tunes. Their mix is smoothed below 10 kHz anyway, so half the rate loses
    /// nothing audible and halves the start-up cost of the longest clips.
    /// </summary>
    public const int MusicRate = 22050;

    private const int TableSize = 2048;

    /// <summary>One cycle of a sine.</summary>
    public static readonly float[] Sine = BuildTable(static n => n == 1 ? 1.0 : 0.0, 1);

    /// <summary>A saw with its top harmonics rolled off: warm, and free of harsh aliasing on low notes.</summary>
    public static readonly float[] SoftSaw = BuildTable(static n => 1.0 / n * Math.Exp(-n / 14.0), 48);

    /// <summary>A square (odd harmonics) rolled off like <see cref="SoftSaw"/>: a hollow, friendly lead.</summary>
    public static readonly float[] SoftSquare = BuildTable(static n => n % 2 == 1 ? 1.0 / n * Math.Exp(-n / 10.0) : 0.0, 39);

    /// <summary>A sine with a little second and third harmonic: a round bass that still shows on small speakers.</summary>
    public static readonly float[] Round = BuildTable(static n => n switch { 1 => 1.0, 2 => 0.35, 3 => 0.12, _ => 0.0 }, 3);

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(double midi) => (float)(440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0));

    /// <summary>Whole samples in a duration.</summary>
    public static int Samples(double seconds, int rate) => (int)Math.Round(seconds * rate);

    /// <summary>A table's value at a phase in cycles, [0, 1), linearly interpolated.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Lookup(float[] table, float phase)
    {
        float p = phase * TableSize;
        int i = (int)p;
        float f = p - i;
        float a = table[i];
        return a + (f * (table[i + 1] - a));
    }

    /// <summary>A phase advanced by an increment below one cycle, kept in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Advance(float phase, float inc)
    {
        phase += inc;
        return phase >= 1f ? phase - 1f : phase;
    }

    /// <summary>A phase wrapped into [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Wrap(float phase)
    {
        phase -= MathF.Floor(phase);
        return phase >= 1f ? 0f : phase;
    }

    /// <summary>Per-sample factor of an exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    public static float DecayFactor(double tau, int rate) => (float)Math.Exp(-1.0 / (tau * rate));

    /// <summary>Short linear fades at both ends so a clip starts and stops at silence without a click.</summary>
    public static void FadeEdges(float[] buffer, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, buffer.Length);
        for (int i = 0; i < fadeIn; i++)
        {
            buffer[i] *= i / (float)fadeIn;
        }

        fadeOut = Math.Min(fadeOut, buffer.Length);
        for (int i = 0; i < fadeOut; i++)
        {
            buffer[buffer.Length - 1 - i] *= i / (float)fadeOut;
        }
    }

    /// <summary>Scales a buffer so its largest magnitude is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var all = buffer.AsSpan();
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(all);
        var top = Vector<float>.Zero;
        foreach (var v in vectors)
        {
            top = Vector.Max(top, Vector.Abs(v));
        }

        float max = 0f;
        for (int k = 0; k < Vector<float>.Count; k++)
        {
            max = MathF.Max(max, top[k]);
        }

        for (int i = vectors.Length * Vector<float>.Count; i < buffer.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(buffer[i]));
        }

        if (max <= 0f)
        {
            return;
        }

        var scale = new Vector<float>(peak / max);
        for (int v = 0; v < vectors.Length; v++)
        {
            vectors[v] *= scale;
        }

        for (int i = vectors.Length * Vector<float>.Count; i < buffer.Length; i++)
        {
            buffer[i] *= scale[0];
        }
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> at an offset; wraps past the end when asked.</summary>
    public static void MixInto(float[] target, float[] source, int offset, float gain, bool wrap)
    {
        int length = target.Length;
        if (wrap)
        {
            offset %= length;
            if (offset < 0)
            {
                offset += length;
            }
        }

        int i = 0;
        while (i < source.Length)
        {
            int at = offset + i;
            if (at >= length)
            {
                if (!wrap)
                {
                    return;
                }

                at %= length;
            }

            int run = Math.Min(source.Length - i, length - at);
            AddScaled(target.AsSpan(at, run), source.AsSpan(i, run), gain);
            i += run;
        }
    }

    /// <summary>dst += src * gain, a vector at a time.</summary>
    public static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        int k = 0;
        if (Vector.IsHardwareAccelerated && dst.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            var d = MemoryMarshal.Cast<float, Vector<float>>(dst);
            var s = MemoryMarshal.Cast<float, Vector<float>>(src);
            for (int v = 0; v < d.Length; v++)
            {
                d[v] += s[v] * g;
            }

            k = d.Length * Vector<float>.Count;
        }

        for (; k < dst.Length; k++)
        {
            dst[k] += src[k] * gain;
        }
    }

    private static float[] BuildTable(Func<int, double> amplitude, int harmonics)
    {
        var table = new float[TableSize + 1];
        for (int n = 1; n <= harmonics; n++)
        {
            double a = amplitude(n);
            if (a == 0.0)
            {
                continue;
            }

            for (int i = 0; i < TableSize; i++)
            {
                table[i] += (float)(a * Math.Sin(2.0 * Math.PI * n * i / TableSize));
            }
        }

        float max = 0f;
        for (int i = 0; i < TableSize; i++)
        {
            max = MathF.Max(max, MathF.Abs(table[i]));
        }

        for (int i = 0; i < TableSize; i++)
        {
            table[i] /= max;
        }

        table[TableSize] = table[0];
        return table;
    }
}
