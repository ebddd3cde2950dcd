/*
 * Pins down two rules of a runtime: objects stored through Kept belong to that runtime alone, and
 * Runtime.Current is set per thread, only while a runtime is at work there. SeesCurrent records
 * the current runtime from inside a frame, and the tests compare that with what the thread sees
 * before and after. Nested use must put back the outer runtime when the inner one finishes.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Core;

public class RuntimeSessionTests
{
    /// <summary>
    /// Value starts at 0, so a newly made object can be told from the one set to 7.
    /// </summary>
    private sealed class Held
    {
        public int Value;
    }

    /// <summary>Notes which runtime is current on its thread each time it updates.</summary>
    private sealed class SeesCurrent : Component
    {
        public Runtime? Seen;

        protected internal override void Update() => Seen = Runtime.Current;
    }

    [Fact]
    public void Each_runtime_keeps_its_own_objects_and_each_thread_names_only_the_runtime_at_work_on_it()
    {
        using var here = new HeadlessHost();
        here.Runtime.Kept(static () => new Held()).Value = 7;

        Runtime? seenThere = null;
        // Starts non-null, as keptThere starts at -1, so the assertions below fail if the thread
        // never assigned them.
        Runtime? afterThere = here.Runtime;
        int keptThere = -1;
        var other = new Thread(() =>
        {
            using var there = new HeadlessHost();
            var probe = there.Runtime.Create("Probe").AddComponent<SeesCurrent>();
            there.RunFrames(2);
            seenThere = probe.Seen == there.Runtime ? there.Runtime : null;
            afterThere = Runtime.Current;
            keptThere = there.Runtime.Kept(static () => new Held()).Value;
        });
        other.Start();
        // Waiting here makes the thread's writes visible, and leaves the asserting to the test's
        // own thread, where a failure is reported normally.
        other.Join();

        Assert.NotNull(seenThere);
        Assert.Null(afterThere);
        Assert.Equal(0, keptThere);
        Assert.Null(Runtime.Current);
        Assert.Same(here.Runtime.Kept(static () => new Held()), here.Runtime.Kept(static () => new Held()));
        // The factory runs only when nothing is kept yet; had it run again, this would read 0.
        Assert.Equal(7, here.Runtime.Kept(static () => new Held()).Value);
        Assert.True(here.Runtime.TryGetKept<Held>(out var held) && held.Value == 7);
        using var fresh = new HeadlessHost();
        // TryGetKept takes no factory, so a runtime that never kept a Held reports false.
        Assert.False(fresh.Runtime.TryGetKept<Held>(out _));
    }

    [Fact]
    public void Making_or_creating_in_a_runtime_does_not_make_it_current_a_frame_does_and_puts_back_the_outer_one()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        second.Runtime.Create("Made outside a frame");
        Assert.Null(Runtime.Current);

        var probe = first.Runtime.Create("Probe").AddComponent<SeesCurrent>();
        first.RunFrames(1);
        Assert.Same(first.Runtime, probe.Seen);
        Assert.Null(Runtime.Current);

        // A frame of one runtime inside the work of another (a host driving a second game) hands the thread back.
        using (second.Runtime.MakeCurrent())
        {
            // The inner frame makes first current and must then restore second, not simply clear
            // the thread.
            first.RunFrames(1);
            Assert.Same(second.Runtime, Runtime.Current);
        }

        Assert.Null(Runtime.Current);
    }

    [Fact]
    public async Task A_worker_thread_that_built_a_scene_is_left_with_no_current_runtime()
    {
        using var host = new HeadlessHost();
        Runtime? during = null;
        Runtime? after = host.Runtime;
        host.Runtime.Scenes.Register("Built", rt => during = Runtime.Current);
        // Pool threads are reused, so a runtime left current here would show up in unrelated later
        // work.
        await Task.Run(() =>
        {
            host.Load("Built");
            after = Runtime.Current;
        }).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Same(host.Runtime, during);
        Assert.Null(after);
    }

    [Fact]
    public void A_disposed_runtime_is_never_current_again()
    {
        var host = new HeadlessHost();
        var scope = host.Runtime.MakeCurrent();
        host.Dispose();
        Assert.Null(Runtime.Current);
        // The scope outlives its host here; closing it late must not bring the disposed runtime
        // back.
        scope.Dispose();
        Assert.Null(Runtime.Current);
    }
}
