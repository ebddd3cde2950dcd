namespace Curbside.Game.gameplay.replay;

/// <summary>
/// What an end screen showed when "Watch replay" left it: enough to put the same screen up again after the replay
/// without deciding, paying or storing anything a second time.
/// </summary>
public sealed record EndScreenShot(bool Won, string? Title, string? Subtitle, int LevelBonus, int StarBonus, int RingBonus, int DriftBonus, int TotalBonus, int StarsEarned, bool Practice);
