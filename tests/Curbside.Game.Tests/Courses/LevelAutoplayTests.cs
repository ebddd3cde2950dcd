using Curbside.Engine.Hosting;
using Curbside.Game.gameplay.autopilot;

namespace Curbside.Game.Tests.Courses;

/// <summary>
/// The autopilot drives every shipped level to its win through the real gameplay scene, vehicle controller and
/// physics, each run in a game of its own. One class per mode, so the three modes' runs go side by side; each run
/// takes a second or two.
/// </summary>
public abstract class LevelAutoplayTests
{
    public static TheoryData<int> LevelsOfAMode()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= 10; level++)
        {
            data.Add(level);
        }

        return data;
    }

    protected static void Wins(int mode, int level)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 11, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions());

        var outcome = AutoplayRunner.Run(host, mode, level);

        Assert.True(outcome.Won, outcome.Line);
        Assert.Equal(((mode - 1) * 10) + level, outcome.Level);
        Assert.True(outcome.Left > 0, outcome.Line);
        Assert.InRange(outcome.Stars, 2, 3);
    }
}
