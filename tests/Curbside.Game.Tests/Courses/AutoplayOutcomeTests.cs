/*
 * Pins the text of the autopilot's result line: seconds with one decimal, a negative time left
 * shown as 0.0, and a reason in brackets when one is given.
 */
using Curbside.Game.gameplay.autopilot;

namespace Curbside.Game.Tests.Courses;

public class AutoplayOutcomeTests
{
    [Fact]
    public void The_result_line_reads_like_the_report()
    {
        Assert.Equal("level 13 Arena won 41.2 s left 58.8 s stars 2", new AutoplayOutcome(13, "Arena", true, 41.23, 58.77, 2).Line);
        Assert.Equal("level 5 Survival lost 14.9 s left 0.0 s stars 1 (time ran out)", new AutoplayOutcome(5, "Survival", false, 14.9, -0.2, 1, "time ran out").Line);
    }
}
