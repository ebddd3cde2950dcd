/*
 * Pins down when the runtime calls a component's callbacks, from waking to quitting, and what
 * survives a destroy or a scene load. Probe components note their callbacks by name in Calls, or
 * with their label in a shared list, and run hooks such as OnUpdated that let a test act from
 * inside a frame. A test builds entities or loads a scene, runs a set number of frames, then
 * compares the notes. Some effects come at once and others wait for a frame, so the place of each
 * RunFrames call is part of what is checked. The last test uses Build and TearDown to check that a
 * destroyed tree is neither updated nor kept in memory.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Gives the test a host of its own, so no entities or scenes carry over; the caller disposes
    /// it.
    /// </summary>
    private static HeadlessHost Host() => new(new HostOptions { InMemoryStore = true, ConsoleLog = false });

    [Fact]
    public void Every_enable_of_a_scene_load_runs_before_any_start()
    {
        using var host = Host();
        var order = new List<string>();
        host.Runtime.Scenes.Register("S", rt =>
        {
            // Label and Shared are set in the configure callback, which runs before the wake that
            // needs them to write its entry.
            rt.Create("A").AddComponent<Probe>(p => { p.Label = "A"; p.Shared = order; });
            rt.Create("B").AddComponent<Probe>(p => { p.Label = "B"; p.Shared = order; });
        });
        host.Load("S");
        host.RunFrames(2);

        // The first 1/60 s frame owes no physics step yet; the second does.
        Assert.Equal(
            new[]
            {
                "A:wake", "B:wake", "A:enable", "B:enable", "A:start", "B:start", "A:update", "B:update", "A:late", "B:late",
                "A:fixed", "B:fixed", "A:update", "B:update", "A:late", "B:late",
            },
            order);
    }

    [Fact]
    public void Fields_set_by_a_scene_builder_are_visible_in_wake()
    {
        using var host = Host();
        string? seen = null;
        host.Runtime.Scenes.Register("S", rt =>
        {
            // The hook and the label are set after AddComponent returns, so this works only
            // because a scene load holds back wake until the builder has finished.
            var p = rt.Create("A").AddComponent<Probe>();
            p.OnAwake = x => seen = x.Label;
            p.Label = "wired later";
        });
        host.Load("S");
        Assert.Equal("wired later", seen);
    }

    /// <summary>
    /// Each key names a case of the switch in the test below, and the array holds the callbacks
    /// expected from it in order. Reactivating brings no second wake or start, and destroying an
    /// entity that is already inactive does not repeat its disable.
    /// </summary>
    public static TheoryData<string, string[]> Transitions => new()
    {
        { "deactivate", new[] { "disable" } },
        { "reactivate", new[] { "disable", "enable" } },
        { "disable-component", new[] { "disable" } },
        { "destroy", new[] { "disable", "destroy" } },
        { "destroy-inactive", new[] { "disable", "destroy" } },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Switching_and_destroying_run_the_mirror_callbacks(string action, string[] expected)
    {
        using var host = Host();
        var e = host.Runtime.Create("Thing");
        var p = e.AddComponent<Probe>();
        host.RunFrames(1);
        // Drops the wake, enable and start notes of the first frame, leaving only what the action
        // causes.
        p.Calls.Clear();

        switch (action)
        {
            case "deactivate": e.SetActive(false); break;
            case "reactivate": e.SetActive(false); e.SetActive(true); break;
            case "disable-component": p.Enabled = false; break;
            case "destroy": host.Runtime.Destroy(e); break;
            case "destroy-inactive": e.SetActive(false); host.Runtime.Destroy(e); break;
        }

        // Destruction is completed at the end of a frame, so the destroy note needs this one. The
        // frame also adds per-frame callbacks for components still running, which the comparison
        // filters out.
        host.RunFrames(1);
        Assert.Equal(expected, p.Calls.Where(c => c is not ("fixed" or "update" or "late")));
    }

    [Fact]
    public void A_component_on_an_inactive_entity_wakes_only_when_first_activated()
    {
        using var host = Host();
        var parent = host.Runtime.Create("Parent");
        // The child itself is never switched off; it is inactive only through its parent, and that
        // is enough to hold back even wake.
        parent.SetActive(false);
        var child = host.Runtime.Create("Child", parent);
        var p = child.AddComponent<Probe>();
        host.RunFrames(2);
        Assert.Empty(p.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Activation runs wake and enable inside SetActive, before another frame. Start waits for
        // the next frame and comes ahead of the first update.
        Assert.Equal(new[] { "wake", "enable" }, p.Calls);
        host.RunFrames(1);
        Assert.Equal("start", p.Calls[2]);
        Assert.Equal("update", p.Calls.First(c => c == "update"));
        Assert.True(p.Calls.IndexOf("start") < p.Calls.IndexOf("update"));
    }

    [Fact]
    public void An_entity_created_during_a_frame_wakes_at_once_and_starts_before_its_next_update()
    {
        using var host = Host();
        Probe? spawned = null;
        var spawner = host.Runtime.Create("Spawner").AddComponent<Probe>();
        spawner.OnUpdated = self =>
        {
            // The null check limits the spawner to one entity, although its update runs again in
            // the second frame.
            if (spawned is null)
            {
                spawned = self.Runtime.Create("Spawned").AddComponent<Probe>();
                Assert.Equal(new[] { "wake", "enable" }, spawned.Calls);
            }
        };
        host.RunFrames(1);
        // Still only two notes once the frame is over: a component made during the update gets no
        // start, update or late call in that same frame.
        Assert.Equal(new[] { "wake", "enable" }, spawned!.Calls);
        host.RunFrames(1);
        Assert.Equal("start", spawned.Calls[2]);
        Assert.Contains("update", spawned.Calls);
    }

    [Fact]
    public void A_destroyed_entity_stays_usable_until_the_end_of_the_frame_then_is_gone_for_every_holder()
    {
        using var host = Host();
        var e = host.Runtime.Create("Doomed");
        var p = e.AddComponent<Probe>();
        bool aliveInFrame = false;
        host.Runtime.Create("Killer").AddComponent<Probe>().OnUpdated = _ =>
        {
            if (e.IsAlive && !e.IsBeingDestroyed)
            {
                host.Runtime.Destroy(e);
                // Read straight after Destroy, this shows that the call only marks the entity; it
                // is really gone when the frame ends.
                aliveInFrame = e.IsAlive;
            }
        };
        host.RunFrames(1);
        Assert.True(aliveInFrame);
        Assert.False(e.IsAlive);
        // The component dies with its entity, so code that still holds a reference must ask
        // IsAlive or Component.Alive instead of testing for null.
        Assert.False(p.IsAlive);
        Assert.False(Component.Alive(p));
        Assert.Null(host.Runtime.Find("Doomed"));
    }

    [Fact]
    public void A_delayed_destroy_happens_after_that_much_game_time()
    {
        using var host = Host();
        var e = host.Runtime.Create("Later");
        host.Runtime.Destroy(e, 0.5f);
        // The two runs bracket the delay: at 0.45 seconds the entity must still live, at 0.55 it
        // must be gone.
        host.RunSeconds(0.45f);
        Assert.True(e.IsAlive);
        host.RunSeconds(0.1f);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Lookups_consider_active_objects_only()
    {
        using var host = Host();
        var on = host.Runtime.Create("Same");
        on.Tag = "T";
        var off = host.Runtime.Create("Same");
        off.Tag = "T";
        // The two probes are hidden for different reasons: this one is enabled on an inactive
        // entity, the other is disabled on an active one. FindFirst skips both until the second is
        // enabled.
        off.AddComponent<Probe>();
        off.SetActive(false);
        var probeOn = host.Runtime.Create("Other").AddComponent<Probe>();
        probeOn.Enabled = false;

        Assert.Same(on, host.Runtime.Find("Same"));
        Assert.Single(host.Runtime.FindAllWithTag("T"));
        Assert.Null(host.Runtime.FindFirst<Probe>());

        probeOn.Enabled = true;
        Assert.Same(probeOn, host.Runtime.FindFirst<Probe>());
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_does_not_stop_another()
    {
        using var host = Host();
        // Bad is created first, so its update throws before Good has its turn in the frame.
        var bad = host.Runtime.Create("Bad").AddComponent<Probe>();
        bad.OnUpdated = _ => throw new InvalidOperationException("kaput");
        var good = host.Runtime.Create("Good").AddComponent<Probe>();
        host.RunFrames(3);

        Assert.Equal(3, good.Calls.Count(c => c == "update"));
        // The throw costs only the rest of that update: the component stays enabled and gets its
        // late call in each of the three frames.
        Assert.Equal(3, bad.Calls.Count(c => c == "late"));
        Assert.Contains(host.Log.Entries, l => l.Message.Contains("Probe.Update", StringComparison.Ordinal)
            && l.Message.Contains("'Bad'", StringComparison.Ordinal) && l.Message.Contains("kaput", StringComparison.Ordinal));
    }

    [Fact]
    public void Kept_entities_survive_a_scene_load_and_the_rest_are_destroyed()
    {
        using var host = Host();
        host.Runtime.Scenes.Register("One", rt => rt.Create("Scenery").AddComponent<Probe>());
        host.Runtime.Scenes.Register("Two", rt => rt.Create("New"));
        host.Load("One");
        var keeper = host.Runtime.Create("Keeper");
        var kept = keeper.AddComponent<Probe>();
        host.Runtime.KeepAcrossLoads(keeper);
        // Taken before the load, because the probe's notes are read after its entity has been
        // destroyed.
        var scenery = host.Runtime.Find("Scenery")!.GetComponent<Probe>()!;

        // Scenes.Load only requests the change. The old scene stays active until the next frame,
        // which performs the switch, and that is why the name is checked on both sides of it.
        host.Runtime.Scenes.Load("Two");
        Assert.Equal("One", host.Runtime.Scenes.ActiveSceneName);
        host.RunFrames(1);

        Assert.Equal("Two", host.Runtime.Scenes.ActiveSceneName);
        Assert.True(keeper.IsAlive);
        Assert.DoesNotContain("destroy", kept.Calls);
        Assert.Contains("destroy", scenery.Calls);
        Assert.NotNull(host.Runtime.Find("New"));
    }

    [Fact]
    public void Quit_callbacks_reach_every_live_component()
    {
        // Not declared with using, because Dispose is the step under test: it sends quit, and no
        // later callback follows it.
        var host = Host();
        var p = host.Runtime.Create("Q").AddComponent<Probe>();
        host.RunFrames(1);
        host.Dispose();
        Assert.Equal("quit", p.Calls.Last());
    }

    [Fact]
    public void A_template_builds_a_fresh_tree_whose_callbacks_run_once_it_is_wired()
    {
        using var host = Host();
        string? seenLabel = null;
        var template = host.Runtime.Templates.Register("Popup", rt =>
        {
            var root = rt.Create("Popup");
            var child = rt.Create("Body", root);
            // As in a scene load, wake waits until the builder has returned, so the label set two
            // steps later is already there.
            var probe = child.AddComponent<Probe>();
            probe.OnAwake = x => seenLabel = x.Label;
            probe.Label = "wired";
            return root;
        });
        var parent = host.Runtime.Create("Canvas");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);

        // The parent stands at x = 10 and the template's root at 0. By default the root keeps its
        // local position and lands at 10 in the world; with keepWorld it stays at 0.
        var a = host.Runtime.Templates.Instantiate(template, parent);
        var b = host.Runtime.Templates.Instantiate("Popup", parent, keepWorld: true)!;

        Assert.Equal("wired", seenLabel);
        Assert.NotSame(a, b);
        Assert.Equal(10f, a.Transform.Position.X, 3);
        Assert.Equal(0f, b.Transform.Position.X, 3);
        // An unknown name gives null instead of throwing.
        Assert.Null(host.Runtime.Templates.Instantiate("Nope"));
    }

    [Theory]
    [InlineData("scene-load")]
    [InlineData("destroy-entity")]
    [InlineData("destroy-component")]
    public void Nothing_being_destroyed_joins_an_update_list_whatever_its_disable_does(string how)
    {
        using var host = Host();
        var rt = host.Runtime;
        // An empty scene adds no components of its own, so anything left in the update lists after
        // the load would come from the old car.
        rt.Scenes.Register("Empty", _ => { });
        var weak = Build(rt, how == "destroy-component");
        // Lets the pilot start, so that its far-off call is already pending when the tree is torn
        // down.
        host.RunFrames(2);
        int updates = rt.Lifecycle.Updates.Count;
        Assert.True(updates >= 1);

        TearDown(host, how);
        host.RunFrames(2);
        if (how == "destroy-component")
        {
            // The partner was switched on by a live entity: it rightly runs; only the removed one is gone.
            Assert.DoesNotContain(rt.Find("Car")!.GetComponent<Probe>()!.Calls, c => c == "destroy");
            return;
        }

        // Switching the input on and creating the spark during the teardown must leave nothing
        // behind in the three lists.
        Assert.Equal(0, rt.Lifecycle.Updates.Count + rt.Lifecycle.FixedUpdates.Count + rt.Lifecycle.LateUpdates.Count);
        // The second collection takes what the finalizers of the first have let go. Only then does
        // a live weak reference mean that something in the runtime still holds the car.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.IsAlive, "the destroyed tree is still referenced");
    }

    /// <summary>
    /// Kept out of line so that the references found here end with this call. Inlined into the
    /// test, they could stay on its stack and keep the car alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void TearDown(HeadlessHost host, string how)
    {
        var rt = host.Runtime;
        switch (how)
        {
            case "scene-load": host.Load("Empty"); break;
            case "destroy-entity": rt.Destroy(rt.Find("Car")!); break;
            case "destroy-component": rt.Destroy(rt.Find("Car")!.GetComponent<Probe>()!); break;
        }
    }

    // Like the autopilot and the car's own input: one switches the other off while it drives and back on when it stops.
    // On the way out it also schedules a call far ahead, as a looping car's "freeze the wheels" call does.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Build(Runtime rt, bool pilotOnly)
    {
        var car = rt.Create("Car");
        var input = car.AddComponent<Probe>(p => p.Label = "input");
        input.Enabled = false;
        var pilot = car.AddComponent<Probe>(p => p.Label = "pilot");
        // Runs while the car is being torn down and tries three ways to outlive it: a component
        // enabled again, a call scheduled for the far future, and a new child entity.
        pilot.OnDisabled = _ =>
        {
            input.Enabled = true;
            input.Invoke(nameof(Probe.Later), float.MaxValue);
            rt.Create("Spark", car).AddComponent<Probe>();
        };
        // This call is pending from the start, so teardown must also drop calls made long before
        // it began.
        pilot.OnStarted = p => p.Invoke(nameof(Probe.Later), 1e9f);
        if (pilotOnly)
        {
            // When only a component is destroyed the car lives on, so the hook is replaced by one
            // that just enables the input.
            pilot.OnDisabled = _ => input.Enabled = true;
        }

        // A weak reference lets the test see whether the car was collected without keeping it
        // alive itself.
        return new WeakReference(car);
    }
}
