namespace Curbside.Engine.Platform;

/// <summary>
/// A games service: the signed-in player, leaderboards and achievements. Completion callbacks always run on
/// the main thread; an implementation may call them before the method returns.
/// </summary>
public interface IGamesService
{
    /// <summary>True while the local player is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's display name ("" when signed out).</summary>
    string LocalUserName { get; }

    /// <summary>Makes this the active games service; <paramref name="debugLogging"/> logs each call.</summary>
    void Activate(bool debugLogging);

    /// <summary>The board the leaderboard screen opens on.</summary>
    void SetDefaultLeaderboard(string boardId);

    /// <summary>Signs the local player in; <paramref name="completed"/> hears whether it worked.</summary>
    void Authenticate(Action<bool> completed);

    /// <summary>Signs the local player out.</summary>
    void SignOut();

    /// <summary>Asks for the service's achievements screen.</summary>
    void ShowAchievements();

    /// <summary>Asks for the service's leaderboard screen, on the default board.</summary>
    void ShowLeaderboard();

    /// <summary>Sets an achievement's progress in percent (100 unlocks it); progress never goes back.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> completed);

    /// <summary>Advances an incremental achievement by a number of steps.</summary>
    void IncrementAchievement(string achievementId, int steps, Action<bool> completed);

    /// <summary>Posts a score to a board; the board keeps the player's best.</summary>
    void ReportScore(long score, string boardId, Action<bool> completed);

    /// <summary>The player's own row of a board (all-time, public).</summary>
    void LoadPlayerScore(string boardId, Action<PlayerScore> completed);
}

/// <summary>The player's entry on a board; <see cref="Valid"/> is false when there is none.</summary>
public readonly record struct PlayerScore(bool Valid, int Rank, long Value);

/// <summary>Which of its own screens the service was asked to show.</summary>
public enum GamesScreen
{
    /// <summary>The leaderboards.</summary>
    Leaderboard,
    /// <summary>The achievements.</summary>
    Achievements,
}
