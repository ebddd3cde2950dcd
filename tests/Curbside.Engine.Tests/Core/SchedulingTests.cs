/*
 * Covers what the scheduler does with delayed calls, routines, scene loads and physics steps as
 * simulated time passes. Tests build a headless host, attach a Probe to an entity, schedule work
 * on it, then advance time with RunFrames or RunSeconds and inspect the probe's Calls, local lists
 * or the log. Nothing waits for real time to pass by itself: the outcome depends on the frames the
 * test asks for, so the order of scheduling and running matters.
 */
using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scheduling;

namespace Curbside.Engine.Tests.Core;

public class SchedulingTests
{
    /// <summary>
    /// The store is in memory so that no test touches the disk. At the default 60 frames per
    /// second, RunSeconds(0.25f) comes to about 15 frames.
    /// </summary>
    private static HeadlessHost Host(int fps = 60) => new(new HostOptions { InMemoryStore = true, ConsoleLog = false, FramesPerSecond = fps });

    [Fact]
    public void Delayed_calls_fire_in_due_order_and_can_be_pending_several_times()
    {
        using var host = Host();
        var p = host.Runtime.Create("P").AddComponent<Probe>();
        host.RunFrames(1);
        p.Invoke(nameof(Probe.Later), 0.5f);
        // The later request is due sooner, and it does not replace the one already pending for the
        // same method.
        p.Invoke(nameof(Probe.Later), 0.2f);
        Assert.True(p.IsInvoking(nameof(Probe.Later)));

        host.RunSeconds(0.25f);
        Assert.Equal(1, p.Calls.Count(c => c == "later"));
        // This brings the total to 0.55 s, past the 0.5 s call, so both have run and nothing is
        // pending.
        host.RunSeconds(0.3f);
        Assert.Equal(2, p.Calls.Count(c => c == "later"));
        Assert.False(p.IsInvoking(nameof(Probe.Later)));
    }

    /// <summary>
    /// In the third case B is due at 0.05 and runs first, then C and A tie at 0.1 and C goes first
    /// because it was asked first. In the fourth, the due times differ by 0.001 s, far less than
    /// one frame of about 0.0167 s, yet the earlier one still wins over the older request.
    /// </summary>
    [Theory]
    [InlineData("A:0.3 B:0.1 C:0.2", "B C A")]
    [InlineData("A:0.2 B:0.2 C:0.2", "A B C")]
    [InlineData("C:0.1 A:0.1 B:0.05", "B C A")]
    [InlineData("A:0.101 B:0.1", "B A")]
    public void Delayed_calls_run_in_due_order_and_those_due_at_the_same_moment_oldest_first(string asked, string expected)
    {
        using var host = Host();
        var order = new List<string>();
        var probes = new Dictionary<string, Probe>();
        foreach (var label in new[] { "A", "B", "C" })
        {
            probes[label] = host.Runtime.Create(label).AddComponent<Probe>(p => { p.Label = label; });
        }

        host.RunFrames(1);
        foreach (var probe in probes.Values)
        {
            // Set after the first frame, so the wake, enable and start entries of the probes stay
            // out of the common list.
            probe.Shared = order;
        }

        foreach (var call in asked.Split(' '))
        {
            var parts = call.Split(':');
            // The invariant culture keeps "0.3" readable on machines whose decimal separator is a
            // comma.
            probes[parts[0]].Invoke(nameof(Probe.Later), float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        host.RunSeconds(0.5f);
        // Entries look like "B:later"; other callbacks such as updates are filtered out and the
        // first letter is kept, giving for example "B C A".
        Assert.Equal(expected, string.Join(' ', order.Where(o => o.EndsWith(":later", StringComparison.Ordinal)).Select(o => o[..1])));
    }

    [Theory]
    [InlineData("all")]
    [InlineData("by-name")]
    public void Cancelled_delayed_calls_never_run(string how)
    {
        using var host = Host();
        var p = host.Runtime.Create("P").AddComponent<Probe>();
        p.Invoke(nameof(Probe.Later), 0.1f);
        // Boom throws when it runs, so a cancellation that failed would leave its message in the
        // log checked at the end.
        p.Invoke(nameof(Probe.Boom), 0.1f);
        if (how == "all")
        {
            p.CancelInvoke();
        }
        else
        {
            p.CancelInvoke(nameof(Probe.Boom));
        }

        host.RunSeconds(0.5f);
        // Cancelling by name removes only Boom and leaves Later to run once; cancelling without a
        // name removes both.
        Assert.Equal(how == "all" ? 0 : 1, p.Calls.Count(c => c == "later"));
        Assert.DoesNotContain(host.Log.Entries, l => l.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_delayed_call_to_a_missing_method_is_logged_not_thrown()
    {
        using var host = Host();
        var p = host.Runtime.Create("P").AddComponent<Probe>();
        p.Invoke("NoSuchMethod", 0.1f);
        host.RunSeconds(0.2f);
        Assert.True(host.Log.Contains("NoSuchMethod"));
    }

    /// <summary>
    /// Real-time waits go on while the clock's time scale is zero, so both kinds of wait are
    /// started together and compared.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_and_delayed_calls_but_not_real_time_waits()
    {
        using var host = Host();
        var p = host.Runtime.Create("P").AddComponent<Probe>();
        var marks = new List<string>();
        IEnumerator GameWait() { yield return Wait.Seconds(0.5f); marks.Add("game"); }
        IEnumerator RealWait() { yield return Wait.RealSeconds(0.5f); marks.Add("real"); }
        IEnumerator Frames() { while (true) { marks.Add("frame"); yield return null; } }

        host.RunFrames(1);
        p.Invoke(nameof(Probe.Later), 0.5f);
        // Both waits begin before the time scale drops to zero, so the game wait is frozen while
        // already pending.
        p.StartRoutine(GameWait());
        p.StartRoutine(RealWait());
        host.Runtime.Clock.TimeScale = 0f;
        double frozenAt = host.Runtime.Clock.Time;
        int fixedBefore = p.Calls.Count(c => c == "fixed");
        p.StartRoutine(Frames());

        host.RunSeconds(1f);
        // Exact equality is intended: with a scale of zero each frame adds nothing, so not even a
        // rounding difference may appear.
        Assert.Equal(frozenAt, host.Runtime.Clock.Time);
        Assert.Equal(fixedBefore, p.Calls.Count(c => c == "fixed"));
        Assert.DoesNotContain("later", p.Calls);
        Assert.DoesNotContain("game", marks);
        Assert.Contains("real", marks);
        // One second is about 60 frames and routines still resume on each; 59 leaves room for
        // rounding in the frame count.
        Assert.True(marks.Count(m => m == "frame") >= 59);

        host.Runtime.Clock.TimeScale = 1f;
        // No game time passed during the freeze, so the 0.5 s delays still have their whole length
        // to go and need these 0.6 s.
        host.RunSeconds(0.6f);
        Assert.Contains("later", p.Calls);
        Assert.Contains("game", marks);
    }

    [Fact]
    public void A_routine_runs_its_first_part_at_once_and_waits_for_nested_routines()
    {
        using var host = Host();
        var p = host.Runtime.Create("P").AddComponent<Probe>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner-start"); yield return Wait.Seconds(0.1f); log.Add("inner-end"); }
        IEnumerator Outer()
        {
            log.Add("outer-start");
            // Waits on a routine that was started separately, while the later yield hands over a
            // bare enumerator; the outer routine must wait for the inner one either way.
            yield return p.StartRoutine(Inner());
            log.Add("after-inner");
            yield return Inner();
            log.Add("after-nested");
        }

        var r = p.StartRoutine(Outer());
        // No frame has run yet, so these entries show that StartRoutine runs the code up to the
        // first yield before it returns, for the nested routine too.
        Assert.Equal(new[] { "outer-start", "inner-start" }, log);
        // The two inner waits of 0.1 s follow one another, so 0.5 s is enough for the whole chain.
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "after-inner", "inner-start", "inner-end", "after-nested" }, log);
        Assert.Equal(RoutineState.Finished, r.State);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    [InlineData("stop-all")]
    public void A_routine_stops_with_its_owner_or_when_stopped(string how)
    {
        using var host = Host();
        var e = host.Runtime.Create("P");
        var p = e.AddComponent<Probe>();
        int ticks = 0;
        // Never ends by itself, so a count that stops growing can only come from the routine being
        // stopped.
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var r = p.StartRoutine(Forever());
        host.RunFrames(2);

        switch (how)
        {
            case "deactivate": e.SetActive(false); break;
            case "destroy": host.Runtime.Destroy(e); break;
            case "stop": r.Stop(); break;
            case "stop-all": p.StopAllRoutines(); break;
        }

        // The count is taken after one more frame, so the test does not require that no tick falls
        // within the frame straight after the stop.
        host.RunFrames(1);
        int after = ticks;
        if (how == "deactivate")
        {
            // Switching the entity back on must not revive the routine: deactivation stops it for
            // good and does not pause it.
            e.SetActive(true);
        }

        host.RunFrames(5);
        Assert.Equal(after, ticks);
        Assert.Equal(RoutineState.Stopped, r.State);
    }

    [Fact]
    public void A_scene_load_discards_everything_scheduled_on_the_old_scene()
    {
        using var host = Host();
        Probe? old = null;
        int ran = 0;
        IEnumerator Tick() { while (true) { ran++; yield return Wait.Seconds(0.1f); } }
        host.Runtime.Scenes.Register("One", rt => old = rt.Create("Old").AddComponent<Probe>());
        host.Runtime.Scenes.Register("Two", rt => rt.Create("New"));
        host.Load("One");
        host.RunFrames(1);
        // Due 0.5 s from now, well inside the second that runs after the load, so a call that
        // survived the scene change would throw and be logged.
        old!.Invoke(nameof(Probe.Boom), 0.5f);
        old.StartRoutine(Tick());
        host.Runtime.Scenes.Load("Two");
        host.RunFrames(1);
        // Counted after the frame that follows the load request, so that only ticks from a routine
        // outliving its scene would raise the number.
        int atLoad = ran;
        host.RunSeconds(1f);

        Assert.Equal(atLoad, ran);
        Assert.False(host.Log.Contains("boom"));
        Assert.Equal(0, host.Runtime.Scheduler.RunningRoutineCount);
    }

    [Fact]
    public void A_routine_can_wait_for_a_background_scene_load_with_progress()
    {
        using var host = Host();
        host.Runtime.Scenes.Register("One", rt => rt.Create("Old"));
        host.Runtime.Scenes.Register("Two", rt => rt.Create("New"));
        host.Load("One");
        var keeper = host.Runtime.Create("Loader");
        // The routine lives on this entity and must outlast the change from One to Two; otherwise
        // it would stop with its owner and never set done.
        host.Runtime.KeepAcrossLoads(keeper);
        var p = keeper.AddComponent<Probe>();
        var progress = new List<float>();
        bool done = false;
        IEnumerator LoadIt()
        {
            var op = p.Runtime.Scenes.LoadInBackground("Two");
            while (!op.IsDone)
            {
                // One sample is taken per frame while the load is unfinished, so the number of
                // samples shows how many passes the routine waited.
                progress.Add(op.Progress);
                yield return null;
            }

            done = true;
        }

        p.StartRoutine(LoadIt());
        host.RunFrames(20);
        Assert.True(done);
        Assert.Equal("Two", host.Runtime.Scenes.ActiveSceneName);
        Assert.True(progress.Count > 2);
        // Comparing the list with its sorted self proves that progress never went backwards; equal
        // neighbours are allowed.
        Assert.Equal(progress.OrderBy(x => x), progress);
        Assert.InRange(progress.Max(), 0.5f, 1f);
    }

    [Fact]
    public void Physics_steps_follow_the_fixed_step_of_game_time()
    {
        using var host = Host(fps: 50);
        var p = host.Runtime.Create("P").AddComponent<Probe>();
        host.RunSeconds(1f);
        // Fifty steps in one second means a fixed step of 0.02 s, here exactly one per frame.
        Assert.Equal(50, p.Calls.Count(c => c == "fixed"));

        using var fast = Host(fps: 120);
        var q = fast.Runtime.Create("Q").AddComponent<Probe>();
        fast.RunSeconds(1f);
        // A frame at 120 per second lasts about 0.0083 s, less than one step, so many frames run
        // none. The last step may fall just past the end through rounding, hence 49 or 50.
        Assert.InRange(q.Calls.Count(c => c == "fixed"), 49, 50);
    }
}
