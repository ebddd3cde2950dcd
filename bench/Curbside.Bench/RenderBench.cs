using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Curbside.Engine.Hosting;
using Curbside.Engine.Raylib;
using Curbside.Game;
using Curbside.Game.scenes;

namespace Curbside.Bench;

/// <summary>
/// The showcase in the real window host against the same draw calls from a bare raylib program, side by side
/// under the same display (run it under xvfb-run), and the time from process start to the first drawn frame.
/// Each measurement runs in its own process, alternating, so neither side warms the other's caches.
/// </summary>
internal static partial class RenderBench
{
    private const int Warmup = 90;
    private const int Measured = 240;
    private const int Rounds = 5;
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Runs both sides <see cref="Rounds"/> times each and the start-up probe, then prints medians.</summary>
    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.WriteLine("render: skipped, no display (run under xvfb-run -a)");
            return;
        }

        var engine = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        var alloc = new List<double>();
        var renderAlloc = new List<double>();
        string engineDetail = "";
        string bareDetail = "";
        for (int round = 0; round < Rounds; round++)
        {
            var e = RunChild("render-engine");
            engine.Add(Value(e, "engine_median_frame_ms"));
            alloc.Add(Value(e, "frame_alloc_bytes"));
            renderAlloc.Add(Value(e, "render_alloc_bytes"));
            engineDetail = e.Trim();
            var b = RunChild("render-bare");
            bare.Add(Value(b, "bare_median_frame_ms"));
            bareDetail = b.Trim();

            // Each pair runs back to back, so a busy machine slows both sides of it alike.
            ratios.Add(bare[^1] / engine[^1] * 100);
        }

        double em = Stats.Median(engine);
        double bm = Stats.Median(bare);
        Console.WriteLine(engineDetail);
        Console.WriteLine(bareDetail);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"showcase_frame_ms={em:F3} bare_frame_ms={bm:F3} speed_vs_bare={bm / em * 100:F1}% pairwise_median={Stats.Median(ratios):F1}% (target >= 90%) frame_alloc_bytes={Stats.Median(alloc):F0} render_alloc_bytes={Stats.Median(renderAlloc):F0} (target 0)"));

        var startups = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            startups.Add(StartupMs());
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup_to_first_frame_ms={Stats.Median(startups):F0} (target < 1500) samples={string.Join(' ', startups)}"));
    }

    /// <summary>The window host drawing the showcase without vsync; prints the median frame time and allocations.</summary>
    public static void Engine()
    {
        var samples = new List<double>(Measured);
        var frameAlloc = new List<double>(Measured);
        var renderAlloc = new List<double>(Measured);
        var clock = Stopwatch.StartNew();
        double last = 0;
        long lastAlloc = 0;
        int frame = 0;
        int draws = 0;
        int shadowDraws = 0;
        int particles = 0;
        var host = new WindowHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Frames = Warmup + Measured })
        {
            VSync = false,
            Size = (Width, Height),
            FrameDrawn = (rt, renderer) =>
            {
                double now = clock.Elapsed.TotalMilliseconds;
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                if (frame >= Warmup)
                {
                    samples.Add(now - last);
                    frameAlloc.Add(allocated - lastAlloc);
                    renderAlloc.Add(renderer.Stats.AllocatedBytes);
                }

                draws = renderer.Stats.DrawCalls;
                shadowDraws = renderer.Stats.ShadowDrawCalls;
                particles = renderer.Stats.Particles;
                last = now;
                lastAlloc = GC.GetAllocatedBytesForCurrentThread();
                frame++;
            },
        };
        host.Run(rt => GameSetup.Register(rt, new LaunchOptions { Scene = ShowcaseScene.Name }), ShowcaseScene.Name);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine_median_frame_ms={Stats.Median(samples):F3} draws={draws} shadow_draws={shadowDraws} particles={particles} frame_alloc_bytes={Stats.Median(frameAlloc):F0} frame_alloc_max={frameAlloc.Max():F0} render_alloc_bytes={Stats.Median(renderAlloc):F0} render_alloc_max={renderAlloc.Max():F0}"));
    }

    /// <summary>The bare raylib side.</summary>
    public static void Bare() => BareRaylibShowcase.Run(Warmup, Measured, Width, Height);

    private static double StartupMs()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");
        var data = Path.Combine(Path.GetTempPath(), "curbside-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            string output = Run("dotnet", dll, "--scene", ShowcaseScene.Name, "--frames", "2", "--data-dir", data);
            var m = FirstFrame().Match(output);
            return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    private static string RunChild(string mode) => Run("dotnet", Path.Combine(AppContext.BaseDirectory, "Curbside.Bench.dll"), mode);

    private static string Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(true);
            throw new TimeoutException($"{string.Join(' ', args)} did not finish");
        }

        return output + err.Result;
    }

    private static double Value(string output, string key)
    {
        var m = Regex.Match(output, key + @"=([0-9.]+)");
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms after start")]
    private static partial Regex FirstFrame();
}
