using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Curbside.Engine.Hosting;
using Curbside.Engine.Raylib;
using Curbside.Engine.Raylib.Rendering;
using Curbside.Game;
using Curbside.Game.scenes;

namespace Curbside.Bench;

/// <summary>
/// The showcase drawn by the engine against the same draw calls from a bare raylib program, side by side in one
/// window (run it under xvfb-run); the window host on its own for the allocation per frame; and the time from
/// process start to the first drawn frame.
/// </summary>
internal static partial class RenderBench
{
    private const int Warmup = 90;
    private const int Measured = 240;
    private const int Turns = 16;
    private const int FramesPerTurn = 40;
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Runs the side-by-side comparison, the window host on its own, and the start-up probe; prints medians.</summary>
    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.WriteLine("render: skipped, no display (run under xvfb-run -a)");
            return;
        }

        Console.WriteLine(RunChild("render-side-by-side").Trim());
        Console.WriteLine(RunChild("render-engine").Trim());

        // Start-up is measured against the bare program in the same run (the startup mode); a short version here.
        StartupBench.Run(3);
    }

    /// <summary>
    /// One window, two programs taking turns every <see cref="FramesPerTurn"/> frames: the engine (input, tick and the
    /// 3D renderer, as the window host runs them) and the bare raylib showcase. Neither draws the interface, which the
    /// bare side has no copy of; the UI pass is timed on its own afterwards. Turns this short see the same load from
    /// the rest of the machine, which separate runs do not.
    /// </summary>
    public static void SideBySide()
    {
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(Width, Height, "Curbside side by side");
        var bare = BareRaylibShowcase.Prepare(Width, Height);
        using var runtime = EngineBootstrap.Create(new HostOptions { InMemoryStore = true, ConsoleLog = false }, null, headless: false);
        GameSetup.Register(runtime, new LaunchOptions { Scene = ShowcaseScene.Name });
        runtime.Scenes.LoadNow(ShowcaseScene.Name);
        var renderer = new SceneRenderer(runtime.Log);
        var input = new RaylibInput();
        void Engine()
        {
            input.Update(runtime.Input);
            runtime.Tick(Math.Clamp(Raylib_cs.Raylib.GetFrameTime(), 0f, WindowHost.MaxFrameSeconds));
            Raylib_cs.Raylib.BeginDrawing();
            renderer.Draw(runtime, Width, Height);
            Raylib_cs.Raylib.EndDrawing();
        }

        var uiTimes = new List<double>();
        void Ui()
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(24, 26, 31, 255));
            long start = Stopwatch.GetTimestamp();
            UiRenderer.Draw(runtime, Width, Height);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            uiTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            Raylib_cs.Raylib.EndDrawing();
        }

        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        var ratios = new List<double>();
        Turn(Engine, Warmup, null);
        Turn(bare, Warmup, null);
        for (int t = 0; t < Turns; t++)
        {
            var e = new List<double>();
            var b = new List<double>();
            if (t % 2 == 0)
            {
                Turn(Engine, FramesPerTurn, e);
                Turn(bare, FramesPerTurn, b);
            }
            else
            {
                Turn(bare, FramesPerTurn, b);
                Turn(Engine, FramesPerTurn, e);
            }

            engineTimes.AddRange(e);
            bareTimes.AddRange(b);
            ratios.Add(Stats.Median(b) / Stats.Median(e) * 100);
        }

        Turn(Ui, Warmup, null);
        uiTimes.Clear();
        Turn(Ui, Measured, null);
        var stats = renderer.Stats;
        renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        double em = Stats.Median(engineTimes);
        double bm = Stats.Median(bareTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"side_by_side engine_frame_ms={em:F3} bare_frame_ms={bm:F3} speed_vs_bare={bm / em * 100:F1}% turn_median={Stats.Median(ratios):F1}% (target >= 90%) draws={stats.DrawCalls} shadow_draws={stats.ShadowDrawCalls} particles={stats.Particles} turns={Turns}x{FramesPerTurn} ui_pass_ms={Stats.Median(uiTimes):F3} (the widget panel alone, not in either side)"));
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

    private static void Turn(Action frame, int frames, List<double>? into)
    {
        // The first frames of a turn pay for the switch; they are not counted.
        for (int i = 0; i < 3; i++)
        {
            frame();
        }

        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            frame();
            long now = Stopwatch.GetTimestamp();
            into?.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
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
}
