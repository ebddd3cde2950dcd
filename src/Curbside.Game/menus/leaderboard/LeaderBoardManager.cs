using Curbside.Engine.Core;

namespace Curbside.Game.menus.leaderboard;

/// <summary>Marks the leaderboard screen's root; the screen's behaviour lives in its own components.</summary>
public class LeaderBoardManager : Component
{
}
