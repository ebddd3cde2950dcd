/*
 * Measures what Runtime.Tick costs with 1,000 updating components, with a single one as a
 * baseline, with 10,000 delayed calls that do not fall due, and with those calls plus 1,000
 * running routines. Each section builds its own headless host and takes median tick times; the
 * last also counts the bytes allocated over 600 ticks. Spinner supplies the component work and
 * Waiting the routine body.
 */
using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scheduling;

namespace Curbside.Bench;

/// <summary>The engine's own per-frame cost, scheduling at scale, and per-frame allocation.</summary>
internal static class EngineBench
{
    public static void Run()
    {
        // 1,000 entities with one updating component each.
        using (var host = NewHost())
        {
            for (int i = 0; i < 1000; i++)
            {
                host.Runtime.Create($"E{i}").AddComponent<Spinner>();
            }

            host.RunFrames(120);
            double ms = Stats.MedianMs(60, 100, () => host.Runtime.Tick(1f / 60f));
            // The same 1,000 additions without the engine; subtracting them leaves the engine's
            // share. Math.Max below keeps timing noise from printing a negative cost.
            double work = Stats.MedianMs(60, 100, () => Spinner.RunBare(1000));
            Console.WriteLine($"frame_1000_updaters_ms={ms:F4} component_work_ms={work:F4} engine_cost_ms={Math.Max(0, ms - work):F4} (target <= 0.05)");
        }

        // Pending delayed calls that are not due and running routines.
        double baseline;
        using (var host = NewHost())
        {
            var owner = host.Runtime.Create("Owner").AddComponent<Spinner>();
            host.RunFrames(10);
            baseline = Stats.MedianMs(60, 100, () => host.Runtime.Tick(1f / 60f));
        }

        using (var host = NewHost())
        {
            var owner = host.Runtime.Create("Owner").AddComponent<Spinner>();
            for (int i = 0; i < 10_000; i++)
            {
                // Delays run from 100,000 to 109,999 seconds, far beyond the simulated time, so
                // the calls stay pending throughout.
                owner.Invoke(nameof(Spinner.Ping), 100_000f + i);
            }

            double calls = Stats.MedianMs(60, 100, () => host.Runtime.Tick(1f / 60f));
            Console.WriteLine($"frame_empty_ms={baseline:F4} frame_10000_pending_calls_ms={calls:F4}");
            // The 10,000 calls are still pending on this host, so the next figure covers both
            // loads.
            for (int i = 0; i < 1000; i++)
            {
                owner.StartRoutine(Waiting());
            }

            host.RunFrames(10);
            double routines = Stats.MedianMs(60, 100, () => host.Runtime.Tick(1f / 60f));
            Console.WriteLine($"frame_10000_calls_1000_routines_ms={routines:F4}");

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++)
            {
                host.Runtime.Tick(1f / 60f);
            }

            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"alloc_bytes_per_frame={bytes / 600.0:F1} over 600 frames (target 0)");
        }
    }

    /// <summary>
    /// Never ends, and alternates a timed wait (0.05 s, about three ticks) with a one-frame wait,
    /// so both kinds of resumption are exercised.
    /// </summary>
    private static IEnumerator Waiting()
    {
        while (true)
        {
            yield return Wait.Seconds(0.05f);
            yield return null;
        }
    }

    private static HeadlessHost NewHost() => new(new HostOptions { InMemoryStore = true, ConsoleLog = false });

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Static state that RunBare writes, so its loop has a visible effect and the JIT cannot
        /// drop it as unused.
        /// </summary>
        private static float _sink;
        private float _angle;

        public static void RunBare(int n)
        {
            for (int i = 0; i < n; i++)
            {
                _sink += 0.01f;
            }
        }

        public void Ping() => _sink++;

        protected internal override void Update() => _angle += 0.01f;
    }
}
