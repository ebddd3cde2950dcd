namespace Curbside.Game.Tests.Courses;

/// <summary>The autopilot wins the ten Arena levels.</summary>
public sealed class ArenaAutoplayTests : LevelAutoplayTests
{
    [Theory]
    [MemberData(nameof(LevelsOfAMode), MemberType = typeof(LevelAutoplayTests))]
    public void The_autopilot_wins_the_level(int level) => Wins(2, level);
}
