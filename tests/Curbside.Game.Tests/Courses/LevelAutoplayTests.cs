using Curbside.Engine.Hosting;
using Curbside.Game.ads;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.menus;

namespace Curbside.Game.Tests.Courses;

/// <summary>
/// The autopilot drives every shipped level to its win through the real gameplay scene, vehicle controller and
/// physics. The runs share the game's process-wide run selection, so they run one after another like the rest of
/// this project; each takes a second or two.
/// </summary>
public class LevelAutoplayTests
{
    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        for (int mode = 1; mode <= 3; mode++)
        {
            for (int level = 1; level <= 10; level++)
            {
                data.Add(mode, level);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_wins_the_level(int mode, int level)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 11, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        GameSetup.Register(host.Runtime, new LaunchOptions());

        var outcome = AutoplayRunner.Run(host, mode, level);

        Assert.True(outcome.Won, outcome.Line);
        Assert.Equal(((mode - 1) * 10) + level, outcome.Level);
        Assert.True(outcome.Left > 0, outcome.Line);
        Assert.InRange(outcome.Stars, 2, 3);
    }

    [Fact]
    public void The_result_line_reads_like_the_report()
    {
        Assert.Equal("level 13 Arena won 41.2 s left 58.8 s stars 2", new AutoplayOutcome(13, "Arena", true, 41.23, 58.77, 2).Line);
        Assert.Equal("level 5 Survival lost 14.9 s left 0.0 s stars 1 (time ran out)", new AutoplayOutcome(5, "Survival", false, 14.9, -0.2, 1, "time ran out").Line);
    }
}
