using System.Runtime.CompilerServices;
using Curbside.Engine.Hosting;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.menus;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>Loading the gameplay scene again and again in one process lets each old scene go.</summary>
public class SceneLeakTests
{
    private readonly ITestOutputHelper _output;

    public SceneLeakTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Twenty_autopiloted_gameplay_loads_keep_one_level_manager_alive()
    {
        const int loads = 20;
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 3, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        AutoplayDirector.Install(host.Runtime);

        var managers = new List<WeakReference>();
        long secondLoadHeap = 0;
        long lastHeap = 0;
        for (int i = 0; i < loads; i++)
        {
            managers.Add(LoadAndDrive(host, i));
            Assert.Equal(0, host.Runtime.StrayComponents);
            long heap = CollectedHeap();
            if (i == 1)
            {
                secondLoadHeap = heap;
            }

            lastHeap = heap;
        }

        int alive = managers.Count(w => w.IsAlive);
        _output.WriteLine("alive: " + string.Join(",", Enumerable.Range(0, loads).Where(i => managers[i].IsAlive)));
        _output.WriteLine($"live LevelManagers {alive} of {loads}; heap after load 2 {secondLoadHeap / 1048576.0:F1} MiB, after load {loads} {lastHeap / 1048576.0:F1} MiB");
        Assert.Equal(1, alive);
        Assert.True(managers[^1].IsAlive, "the live level manager is the current scene's");

        // The heap is the whole process's, shared with the tests running beside this one: reported, not asserted.
    }

    // Kept out of line so no local of the caller holds the scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndDrive(HeadlessHost host, int i)
    {
        host.Runtime.Session().SelectedMissionMode = 1 + (i % 3);
        host.Runtime.Session().SelectedLevel = 1 + (i % 10);
        host.Runtime.Session().LevelStar = 1;
        host.Load(AutoplayDirector.GameplayScene);

        // Past the countdown, so the autopilot has taken the car's controls.
        AutoplayRunner.RunLoaded(host, limitSeconds: 8);
        var manager = host.Runtime.FindFirst<LevelManager>();
        Assert.NotNull(manager);
        return new WeakReference(manager);
    }

    private static long CollectedHeap()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
