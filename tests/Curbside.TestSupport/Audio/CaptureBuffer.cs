using System.Numerics;
using Curbside.Engine.Audio;

namespace Curbside.Engine.Tests.Audio;

/// <summary>
/// A capture kept in memory, with the measurements the sound tests make on it: peak, RMS, the largest step
/// between neighbouring samples, loudness and the dominant frequency of a stretch.
/// </summary>
internal sealed class CaptureBuffer : IAudioSink
{
    private readonly List<float> _samples = new();

    /// <summary>Interleaved stereo samples captured so far.</summary>
    public IReadOnlyList<float> Samples => _samples;

    /// <summary>Stereo frames captured so far.</summary>
    public int Frames => _samples.Count / 2;

    public void Write(ReadOnlySpan<float> interleaved)
    {
        foreach (float v in interleaved)
        {
            _samples.Add(v);
        }
    }

    public void Dispose()
    {
    }

    /// <summary>The frame a time falls on.</summary>
    public static int FrameAt(double seconds) => (int)(seconds * AudioMixer.SampleRate);

    /// <summary>Largest magnitude over frames [from, to).</summary>
    public float Peak(int from = 0, int to = int.MaxValue)
    {
        float peak = 0f;
        for (int i = from * 2; i < Math.Min(to, Frames) * 2; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(_samples[i]));
        }

        return peak;
    }

    /// <summary>RMS of both channels over frames [from, to).</summary>
    public double Rms(int from = 0, int to = int.MaxValue)
    {
        double sum = 0;
        int n = 0;
        for (int i = from * 2; i < Math.Min(to, Frames) * 2; i++)
        {
            sum += (double)_samples[i] * _samples[i];
            n++;
        }

        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    /// <summary>The largest jump between neighbouring samples of one channel over frames [from, to), and where.</summary>
    public (float Jump, int Frame) MaxJump(int from = 0, int to = int.MaxValue)
    {
        float jump = 0f;
        int at = -1;
        for (int f = Math.Max(1, from); f < Math.Min(to, Frames); f++)
        {
            for (int c = 0; c < 2; c++)
            {
                float d = MathF.Abs(_samples[(f * 2) + c] - _samples[((f - 1) * 2) + c]);
                if (d > jump)
                {
                    jump = d;
                    at = f;
                }
            }
        }

        return (jump, at);
    }

    /// <summary>Integrated loudness (LUFS) over frames [from, to).</summary>
    public double Lufs(int from = 0, int to = int.MaxValue)
    {
        to = Math.Min(to, Frames);
        var span = new float[Math.Max(0, to - from) * 2];
        for (int i = 0; i < span.Length; i++)
        {
            span[i] = _samples[(from * 2) + i];
        }

        return Loudness.Integrated(span, 2, AudioMixer.SampleRate);
    }

    /// <summary>
    /// The strongest frequency between <paramref name="lowHz"/> and <paramref name="highHz"/> in the 8192 frames from
    /// <paramref name="from"/> (left and right summed, Hann window, peak refined between bins).
    /// </summary>
    public double DominantHz(int from, double lowHz = 15, double highHz = 2000) => Spectrum.Dominant(Mono(from, Spectrum.Size), AudioMixer.SampleRate, lowHz, highHz);

    /// <summary>The spectral centroid (the "brightness") of the 8192 frames from <paramref name="from"/>, Hz.</summary>
    public double CentroidHz(int from) => Spectrum.Centroid(Mono(from, Spectrum.Size), AudioMixer.SampleRate);

    private float[] Mono(int from, int n)
    {
        var mono = new float[n];
        for (int i = 0; i < n && from + i < Frames; i++)
        {
            mono[i] = _samples[(from + i) * 2] + _samples[((from + i) * 2) + 1];
        }

        return mono;
    }
}

/// <summary>A small FFT for finding a tone in a capture.</summary>
internal static class Spectrum
{
    public const int Size = 8192;

    public static double Dominant(float[] x, int rate, double lowHz, double highHz)
    {
        int n = x.Length;
        var data = new Complex[n];
        for (int i = 0; i < n; i++)
        {
            double w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
            data[i] = new Complex(x[i] * w, 0);
        }

        Fft(data);
        int lo = Math.Max(1, (int)(lowHz * n / rate));
        int hi = Math.Min((n / 2) - 2, (int)(highHz * n / rate));
        int best = lo;
        for (int k = lo; k <= hi; k++)
        {
            if (data[k].Magnitude > data[best].Magnitude)
            {
                best = k;
            }
        }

        double a = Math.Log(data[best - 1].Magnitude + 1e-12), b = Math.Log(data[best].Magnitude + 1e-12), c = Math.Log(data[best + 1].Magnitude + 1e-12);
        double shift = 0.5 * (a - c) / (a - (2 * b) + c);
        return (best + (double.IsFinite(shift) ? shift : 0)) * rate / n;
    }

    public static double Centroid(float[] x, int rate)
    {
        var data = Windowed(x);
        Fft(data);
        double sum = 0, weighted = 0;
        for (int k = 1; k < data.Length / 2; k++)
        {
            double m = data[k].Magnitude;
            sum += m;
            weighted += m * k * rate / data.Length;
        }

        return sum > 0 ? weighted / sum : 0;
    }

    private static Complex[] Windowed(float[] x)
    {
        var data = new Complex[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            data[i] = new Complex(x[i] * (0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1)))), 0);
        }

        return data;
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            var wl = new Complex(Math.Cos(ang), Math.Sin(ang));
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int j = 0; j < len / 2; j++)
                {
                    var u = a[i + j];
                    var v = a[i + j + (len / 2)] * w;
                    a[i + j] = u + v;
                    a[i + j + (len / 2)] = u - v;
                    w *= wl;
                }
            }
        }
    }
}
