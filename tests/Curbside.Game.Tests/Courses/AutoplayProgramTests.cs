/*
 * Checks the autoplay command line from outside and the frame benchmark from inside. The first two
 * tests start the built game as a child process through Run and judge its exit code and printed
 * lines. The others feed FrameBench hand-made times between BeginFrame and EndFrame, so which
 * frames count as settling depends on those times and not on the machine's speed. Allocations made
 * between the two calls are real, so byte totals are checked as ranges.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Curbside.Engine.Hosting;

namespace Curbside.Game.Tests.Courses;

public class AutoplayProgramTests
{
    [Fact]
    public void A_headless_autoplay_prints_the_result_line_and_the_bench_line_and_exits_0_on_a_win()
    {
        var (code, stdout) = Run("--headless", "--autoplay", "--bench", "--scene", "GamePlay", "--mode", "1", "--level", "1");

        Assert.Equal(0, code);
        Assert.Matches(new Regex(@"^level 1 Survival won \d+\.\d s left \d+\.\d s stars [123]$", RegexOptions.Multiline), stdout);
        Assert.Matches(new Regex(@"^bench frames=\d+ frame_ms_p50=\d+\.\d{3} frame_ms_p99=\d+\.\d{3} alloc_bytes_per_frame=[\d.]+ load_frames=\d+ load_alloc_bytes=\d+ peak_rss_mib=[\d.]+ one_off_frames=\d+ one_off_bytes=\d+ one_off=\[[^\] ]*\]$", RegexOptions.Multiline), stdout);
    }

    [Fact]
    public void A_level_the_autopilot_cannot_finish_in_time_counts_as_lost_with_exit_code_1()
    {
        // The 120-frame limit stops the run long before the level can end. Mode 2, level 1 is
        // printed as level 11 because the ten levels of mode 1 come first.
        var (code, stdout) = Run("--headless", "--autoplay", "--frames", "120", "--scene", "GamePlay", "--mode", "2", "--level", "1");

        Assert.Equal(1, code);
        Assert.Contains("level 11 Arena lost", stdout, StringComparison.Ordinal);
        Assert.Contains("(did not finish)", stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void The_bench_reports_percentiles_of_the_frames_it_saw()
    {
        var bench = new FrameBench(settleSeconds: 0);
        for (int i = 0; i < 10; i++)
        {
            bench.BeginFrame(i);
            // The spin grows from 0 to 1,800 iterations, so the frames differ in length and the
            // percentiles have a spread to order.
            Thread.SpinWait(i * 200);
            bench.EndFrame();
        }

        Assert.Equal(10, bench.Frames);
        Assert.True(bench.Percentile(50) <= bench.Percentile(99));
        Assert.StartsWith("bench frames=10 frame_ms_p50=", bench.Report(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_bench_counts_scene_loads_and_their_settling_apart_from_steady_frames()
    {
        // 0.45 lies between two 0.1-second steps, so rounding in i * 0.1 cannot move a frame
        // across the limit: 0.4 still settles and 0.5 is steady, and after the load at 1.0 the
        // same holds for 1.4 and 1.5.
        var bench = new FrameBench(settleSeconds: 0.45);
        byte[]? kept = null;
        for (int i = 0; i < 20; i++)
        {
            double t = i * 0.1;
            bench.BeginFrame(t);
            if (i == 10)
            {
                // A scene is built in this frame: it allocates, and so may the few frames after it.
                bench.SceneLoaded(t);
                kept = new byte[100_000];
            }

            bench.EndFrame();
        }

        // Frames 0-4 settle after the start, 10-14 after the load; 5-9 and 15-19 are steady and allocate nothing.
        Assert.Equal(10, bench.LoadFrames);
        Assert.Equal(10, bench.SteadyFrames);
        Assert.Equal(0, bench.AllocBytesPerFrame);
        // The lower bound is the array's own data; the upper one leaves room for its header and
        // other small allocations in load frames.
        Assert.InRange(bench.LoadAllocBytes, 100_000, 200_000);
        Assert.Contains("alloc_bytes_per_frame=0 load_frames=10 load_alloc_bytes=" + bench.LoadAllocBytes + " peak_rss_mib=", bench.Report(), StringComparison.Ordinal);
        // Using the array after the loop keeps the allocation from being treated as dead.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void A_one_off_burst_in_steady_play_is_listed_apart_with_its_cause_and_leaves_the_steady_mean_alone()
    {
        var bench = new FrameBench(settleSeconds: 0);
        var kept = new List<byte[]>();
        for (int i = 0; i < 40; i++)
        {
            bench.BeginFrame(i / 60.0);
            if (i == 10)
            {
                Curbside.Engine.Diagnostics.OneOffWork.Note("advert shown");
                kept.Add(new byte[200_000]);
            }
            else if (i == 20)
            {
                // This burst has no note, so the report must list it as unnamed instead of reusing
                // the earlier advert name.
                kept.Add(new byte[50_000]);
            }
            else if (i == 30)
            {
                // Named but small: an ordinary frame, and the name does not linger into a later one.
                Curbside.Engine.Diagnostics.OneOffWork.Note("tiny");
            }

            bench.EndFrame();
        }

        Assert.Equal(2, bench.BurstFrames);
        // The two arrays hold 250,000 bytes together; the rest of the range covers object headers
        // and small extras.
        Assert.InRange(bench.BurstAllocBytes, 250_000, 260_000);
        Assert.Equal(0, bench.AllocBytesPerFrame);
        // Each entry reads name, frame count and bytes. The space in the noted name becomes an
        // underscore, which keeps the list a single word in the report line, and the small noted
        // frame must be absent.
        Assert.Matches(@"one_off_frames=2 one_off_bytes=\d+ one_off=\[advert_shown:1:\d+,unnamed:1:\d+\]$", bench.Report());
        GC.KeepAlive(kept);
    }

    [Fact]
    public void A_bench_with_no_steady_frame_reports_its_allocation_as_not_measured()
    {
        // The last of the 30 frames begins at 29/60, about 0.48 seconds, still inside the default
        // settling time. With no steady frame there is no mean to give, so the result is null and
        // not a misleading 0.
        var bench = new FrameBench();
        for (int i = 0; i < 30; i++)
        {
            bench.BeginFrame(i / 60.0);
            bench.EndFrame();
        }

        Assert.Null(bench.AllocBytesPerFrame);
        Assert.Contains("alloc_bytes_per_frame=not measured load_frames=30 ", bench.Report(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the game with the given arguments and returns its exit code and standard output; a run
    /// of over a minute is killed with its child processes and raises TimeoutException.
    /// </summary>
    private static (int Code, string Stdout) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Curbside.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        // Both streams are read while the process runs, since a child that fills an unread pipe
        // would block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not exit within a minute");
        }

        _ = stderr.Result;
        return (p.ExitCode, stdout.Result);
    }
}
