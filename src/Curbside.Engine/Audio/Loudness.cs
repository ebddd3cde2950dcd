namespace Curbside.Engine.Audio;

/// <summary>
/// Loudness as broadcast meters read it (ITU-R BS.1770): the signal K-weighted (a high shelf near 1.7 kHz and a
/// high-pass near 38 Hz, as the ear hears), mean square over 400 ms blocks every 100 ms, blocks quieter than
/// −70 LUFS and then those 10 LU under the average dropped, the rest averaged. A sound shorter than a block is
/// one block. Also the sample peak.
/// </summary>
public static class Loudness
{
    /// <summary>What silence reads (the absolute gate).</summary>
    public const double Silent = -70.0;

    /// <summary>Integrated loudness in LUFS of interleaved samples (channels weighted equally), <see cref="Silent"/> for silence.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels < 1 || sampleRate <= 0 || samples.Length < channels)
        {
            return Silent;
        }

        int frames = samples.Length / channels;
        var weighted = new float[frames * channels];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Biquad.Shelf(sampleRate);
            var pass = Biquad.HighPass(sampleRate);
            for (int i = 0; i < frames; i++)
            {
                weighted[(i * channels) + c] = (float)pass.Step(shelf.Step(samples[(i * channels) + c]));
            }
        }

        int block = Math.Min(frames, (int)(0.4 * sampleRate));
        int hop = Math.Max(1, (int)(0.1 * sampleRate));
        var powers = new List<double>();
        for (int start = 0; start + block <= frames; start += hop)
        {
            double sum = 0;
            for (int i = start * channels; i < (start + block) * channels; i++)
            {
                sum += (double)weighted[i] * weighted[i];
            }

            powers.Add(sum / block);
            if (block == frames)
            {
                break;
            }
        }

        double gate = Power(Silent);
        double mean = Mean(powers, gate);
        if (mean <= 0)
        {
            return Silent;
        }

        double relative = mean * Math.Pow(10, -10 / 10.0);
        double gated = Mean(powers, Math.Max(gate, relative));
        return gated <= 0 ? Silent : Math.Max(Silent, Lufs(gated));
    }

    /// <summary>The largest sample magnitude in dBFS (−∞ read as −200 for silence).</summary>
    public static double PeakDb(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float v in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        return peak > 0f ? 20 * Math.Log10(peak) : -200;
    }

    private static double Lufs(double power) => -0.691 + (10 * Math.Log10(power));

    private static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double Mean(List<double> powers, double above)
    {
        double sum = 0;
        int n = 0;
        foreach (double p in powers)
        {
            if (p > above)
            {
                sum += p;
                n++;
            }
        }

        return n == 0 ? 0 : sum / n;
    }

    private struct Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

        // The two stages of the K-weighting, designed for any rate from their analog shapes.
        public static Biquad Shelf(int rate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + (k / q) + (k * k);
            return new Biquad
            {
                _b0 = (vh + (vb * k / q) + (k * k)) / a0,
                _b1 = 2 * ((k * k) - vh) / a0,
                _b2 = (vh - (vb * k / q) + (k * k)) / a0,
                _a1 = 2 * ((k * k) - 1) / a0,
                _a2 = (1 - (k / q) + (k * k)) / a0,
            };
        }

        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate), a0 = 1 + (k / q) + (k * k);
            return new Biquad
            {
                _b0 = 1,
                _b1 = -2,
                _b2 = 1,
                _a1 = 2 * ((k * k) - 1) / a0,
                _a2 = (1 - (k / q) + (k * k)) / a0,
            };
        }

        public double Step(double x)
        {
            double y = (_b0 * x) + _z1;
            _z1 = (_b1 * x) - (_a1 * y) + _z2;
            _z2 = (_b2 * x) - (_a2 * y);
            return y;
        }
    }
}
