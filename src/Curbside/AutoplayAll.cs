using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Game;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.scenes;

namespace Curbside;

/// <summary>
/// <c>--autoplay-all</c>: the autopilot plays all thirty levels in this process, several at a time, each on a
/// worker thread with a game of its own; prints one line per level in level order and last "N/30 levels won".
/// Afterwards it checks that nothing outlived its level: no scene left behind in the engine's frame lists once the
/// level was left, no finished game still held, and a managed heap back near where it started. Exit code 0 only
/// when every level was won and memory stayed flat.
/// </summary>
public static class AutoplayAll
{
    /// <summary>Levels per mode and modes.</summary>
    public const int LevelsPerMode = 10;

    public const int Modes = 3;

    /// <summary>Wall-clock seconds a level may take before it is counted as lost.</summary>
    public const int LevelTimeoutSeconds = 120;

    /// <summary>Growth of the managed heap across the run, after a full collection, still counted as flat.</summary>
    public const long FlatHeapBytes = 64L * 1024 * 1024;

    private static readonly string[] ModeNames = ["Survival", "Arena", "LapSystem"];

    /// <summary>Runs every level and writes the report; returns the exit code.</summary>
    public static int Run(RunOptions options, TextWriter output) => Run(options, output, Console.Error);

    /// <summary>As <see cref="Run(RunOptions, TextWriter)"/>, the memory check's line going to <paramref name="diagnostics"/>.</summary>
    public static int Run(RunOptions options, TextWriter output, TextWriter diagnostics)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(diagnostics);
        int total = LevelsPerMode * Modes;
        long heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var levels = new Played[total];
        int next = -1;
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 8);
        var threads = new Thread[workers];
        for (int w = 0; w < workers; w++)
        {
            threads[w] = new Thread(() =>
            {
                for (int i = Interlocked.Increment(ref next); i < total; i = Interlocked.Increment(ref next))
                {
                    levels[i] = PlayOne((i / LevelsPerMode) + 1, (i % LevelsPerMode) + 1, options.Seed);
                }
            })
            {
                Name = "autoplay " + w.ToString(CultureInfo.InvariantCulture),
                IsBackground = true,
            };
            threads[w].Start();
        }

        // Lines go out in level order as soon as each level and the ones before it are done.
        int won = 0;
        var deadline = DateTime.UtcNow.AddSeconds(LevelTimeoutSeconds * (double)total / workers + LevelTimeoutSeconds);
        for (int i = 0; i < total; i++)
        {
            while (Volatile.Read(ref levels[i]) is null && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(5);
            }

            string line = levels[i]?.Line ?? $"level {i + 1} {ModeNames[i / LevelsPerMode]} lost (no result within {LevelTimeoutSeconds} s)";
            if (line.Contains(" won ", StringComparison.Ordinal))
            {
                won++;
            }

            output.WriteLine(line);
            output.Flush();
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{won}/{total} levels won"));
        foreach (var thread in threads)
        {
            thread.Join(TimeSpan.FromSeconds(LevelTimeoutSeconds));
        }

        bool flat = CheckMemory(levels, heapBefore, diagnostics);
        return won == total && flat ? 0 : 1;
    }

    /// <summary>One level on a host of its own, as <c>--headless --autoplay</c> plays it.</summary>
    private static Played PlayOne(int mode, int level, int? seed)
    {
        int global = ((mode - 1) * LevelsPerMode) + level;
        string name = ModeNames[mode - 1];
        try
        {
            var launch = new LaunchOptions { Scene = Curbside.Game.scenes.SceneNames.GamePlay, Mode = mode, Level = level, Autoplay = true };
            var host = new HeadlessHost(new HostOptions { Seed = seed, InMemoryStore = true, ConsoleLog = false, WallClockLimit = TimeSpan.FromSeconds(LevelTimeoutSeconds) });
            try
            {
                GameSetup.Register(host.Runtime, launch);
                host.Load(GameSetup.StartScene(launch));
                var outcome = AutoplayRunner.RunLoaded(host, AutoplayRunner.DefaultLimitSeconds);

                // Leaving the level must take its whole scene with it.
                host.Load(EmptyScene.Name);
                host.RunFrames(1);
                int stray = host.Runtime.StrayComponents;
                string strayTypes = stray > 0 ? string.Join(", ", host.Runtime.StrayComponentTypes()) : "";
                host.Runtime.Shutdown();
                return new Played(outcome.Line, stray, strayTypes, new WeakReference(host.Runtime));
            }
            finally
            {
                host.Dispose();
            }
        }
        catch (Exception e)
        {
            return new Played($"level {global} {name} lost ({e.GetType().Name}: {e.Message})", 0, "", null);
        }
    }

    private static bool CheckMemory(Played?[] levels, long heapBefore, TextWriter diagnostics)
    {
        long heapAfter = GC.GetTotalMemory(forceFullCollection: true);
        GC.WaitForPendingFinalizers();
        heapAfter = Math.Min(heapAfter, GC.GetTotalMemory(forceFullCollection: true));
        int held = 0;
        int strayLevels = 0;
        var problems = new List<string>();
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i] is not { } played)
            {
                continue;
            }

            if (played.Game?.IsAlive == true)
            {
                held++;
            }

            if (played.Stray > 0)
            {
                strayLevels++;
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"level {i + 1} left {played.Stray} destroyed components in the engine's frame lists ({played.StrayTypes})"));
            }
        }

        long growth = heapAfter - heapBefore;
        bool flat = held == 0 && strayLevels == 0 && growth <= FlatHeapBytes;
        diagnostics.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"memory {(flat ? "flat" : "NOT flat")}: managed heap {Mb(heapBefore)} MB before the levels, {Mb(heapAfter)} MB after them; {held} finished games still held; {strayLevels} levels left parts of their scene behind"));
        foreach (var problem in problems)
        {
            diagnostics.WriteLine("memory: " + problem);
        }

        return flat;
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    private sealed record Played(string Line, int Stray, string StrayTypes, WeakReference? Game);
}
