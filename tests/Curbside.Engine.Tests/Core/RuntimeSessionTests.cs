/*
 * Checks which runtime counts as current on a thread, and that objects kept by one runtime are not
 * seen by another. HeadlessHost creates the runtimes; making a host or running its frames makes
 * its runtime current on that thread.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Core;

public class RuntimeSessionTests
{
    private sealed class Held
    {
        public int Value;
    }

    [Fact]
    public void Each_thread_names_the_runtime_it_runs_and_each_runtime_keeps_its_own_objects()
    {
        using var here = new HeadlessHost();
        Assert.Same(here.Runtime, Runtime.Current);
        // Marks this runtime's Held with 7, so a Held shared with the other thread would show up
        // there as 7 instead of the default 0.
        here.Runtime.Kept(static () => new Held()).Value = 7;

        Runtime? seenThere = null;
        int keptThere = -1;
        var other = new Thread(() =>
        {
            using var there = new HeadlessHost();
            there.RunFrames(2);
            // The worker only records what it saw, and the assertions wait until after Join,
            // because an exception escaping a plain thread would end the test process.
            seenThere = Runtime.Current == there.Runtime ? there.Runtime : null;
            keptThere = there.Runtime.Kept(static () => new Held()).Value;
        });
        other.Start();
        other.Join();

        Assert.NotNull(seenThere);
        Assert.Equal(0, keptThere);
        Assert.Same(here.Runtime, Runtime.Current);
        Assert.Same(here.Runtime.Kept(static () => new Held()), here.Runtime.Kept(static () => new Held()));
        Assert.Equal(7, here.Runtime.Kept(static () => new Held()).Value);
    }

    [Fact]
    public void The_runtime_last_ticked_on_a_thread_is_current_and_a_disposed_one_is_forgotten()
    {
        var first = new HeadlessHost();
        using var second = new HeadlessHost();
        Assert.Same(second.Runtime, Runtime.Current);

        first.RunFrames(1);
        Assert.Same(first.Runtime, Runtime.Current);

        first.Dispose();
        // Disposing the current runtime leaves none current, even though the second host is still
        // alive; it becomes current again only with its next frame.
        Assert.Null(Runtime.Current);
        second.RunFrames(1);
        Assert.Same(second.Runtime, Runtime.Current);
    }
}
