using System.Diagnostics;
using System.Globalization;
using Curbside.Game.content;

namespace Curbside.Bench;

/// <summary>Times the rendering of the synthesized clips and writes them as WAV files with a numeric check of each.</summary>
internal static class SoundsBench
{
    public static void Run()
    {
        // The game's own case: the first render in a fresh process, JIT included.
        var first = Stopwatch.StartNew();
        Sounds.RenderAll();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first render in this process: {first.Elapsed.TotalMilliseconds:F1} ms"));
        int gcs = GC.CollectionCount(2);
        Sounds.RenderAllSequential();

        double parallel = CleanMedianMs(15, () => Sounds.RenderAll());
        double sequential = CleanMedianMs(9, () => Sounds.RenderAllSequential());
        Console.WriteLine($"full collections meanwhile: {GC.CollectionCount(2) - gcs}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render all 12 clips: median {parallel:F1} ms in parallel, {sequential:F1} ms one after another"));

        var sw = new Stopwatch();
        var clips = Sounds.RenderAllSequential();
        var each = Sounds.TimeEach(5);
        Console.WriteLine(string.Join(", ", each.Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Name} {e.Ms:F1}"))));
        string folder = Path.Combine(Path.GetTempPath(), "curbside-sounds");
        Directory.CreateDirectory(folder);
        Console.WriteLine("clip                 seconds   peak    rms  first     last      seam/neighbour-step");
        foreach (var clip in clips)
        {
            var s = clip.Samples;
            float peak = 0f;
            double sum = 0;
            for (int i = 0; i < s.Length; i++)
            {
                peak = MathF.Max(peak, MathF.Abs(s[i]));
                sum += s[i] * (double)s[i];
            }

            // Played as a loop, the step from the last sample back to the first should look like its neighbours.
            float seam = MathF.Abs(s[0] - s[^1]);
            float typical = MathF.Max(MathF.Abs(s[1] - s[0]), MathF.Abs(s[^1] - s[^2]));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{clip.Name,-20} {clip.Length,7:F3} {peak,6:F3} {Math.Sqrt(sum / s.Length),6:F3}  {s[0],8:F5} {s[^1],8:F5}  {seam / MathF.Max(typical, 1e-9f),6:F3}"));
            WavFile.Write(Path.Combine(folder, clip.Name + ".wav"), clip);
        }

        Console.WriteLine($"wrote {clips.Length} WAV files to {folder}");
    }

    // The game renders once into a fresh heap; collecting between samples keeps earlier renders' garbage out of the timing.
    private static double CleanMedianMs(int samples, Action body)
    {
        var list = new List<double>(samples);
        for (int i = 0; i < samples; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var sw = Stopwatch.StartNew();
            body();
            list.Add(sw.Elapsed.TotalMilliseconds);
        }

        return Stats.Median(list);
    }
}
