namespace Curbside.Game.Tests.Courses;

/// <summary>The autopilot wins the ten LapSystem levels.</summary>
public sealed class LapsAutoplayTests : LevelAutoplayTests
{
    [Theory]
    [MemberData(nameof(LevelsOfAMode), MemberType = typeof(LevelAutoplayTests))]
    public void The_autopilot_wins_the_level(int level) => Wins(3, level);
}
