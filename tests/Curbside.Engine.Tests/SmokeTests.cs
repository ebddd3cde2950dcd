/*
 * Runs a registered scene without a window, where 60 fixed frames must add up to one second of
 * game time.
 */
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void Headless_host_runs_frames_on_its_fixed_clock()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Blank", rt => rt.Create("Thing"));
        host.Load("Blank");
        Assert.Equal(60, host.RunFrames(60));
        Assert.Equal(1.0, host.Runtime.Clock.Time, 3);
    }
}
