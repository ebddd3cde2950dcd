using System.Diagnostics;

namespace Curbside.Bench;

/// <summary>Medians of repeated timings.</summary>
internal static class Stats
{
    public static double Median(List<double> samples)
    {
        samples.Sort();
        int n = samples.Count;
        return n == 0 ? 0 : n % 2 == 1 ? samples[n / 2] : (samples[(n / 2) - 1] + samples[n / 2]) / 2;
    }

    /// <summary>Median milliseconds of one call to <paramref name="body"/>, each sample averaging a batch.</summary>
    public static double MedianMs(int samples, int batch, Action body)
    {
        var list = new List<double>(samples);
        var sw = new Stopwatch();
        for (int s = 0; s < samples; s++)
        {
            sw.Restart();
            for (int i = 0; i < batch; i++)
            {
                body();
            }

            sw.Stop();
            list.Add(sw.Elapsed.TotalMilliseconds / batch);
        }

        return Median(list);
    }
}
