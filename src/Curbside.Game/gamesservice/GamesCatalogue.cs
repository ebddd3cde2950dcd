using Curbside.Engine.Platform;

namespace Curbside.Game.gamesservice;

/// <summary>
/// The boards and achievements of the local games service, with the field of rivals shipped with the game. The
/// rivals are spread so that every won level moves a new player up the board.
/// </summary>
public static class GamesCatalogue
{
    private static readonly string[] RivalNames =
    [
        "Parallel Pat", "Reverse Rita", "Kerb Kim", "Handbrake Hal", "Cone Collector", "Valet Vic",
        "Bay Watcher", "Tight Squeeze", "Mirror Mo", "Slow Sam", "Drift Dana", "Lot Lord",
    ];

    // Totals a new player passes one by one: a few wins, a mode, the whole game.
    private static readonly long[] WorldScores = [300, 700, 1200, 1900, 2700, 3600, 4700, 6000, 7400, 9000, 10800, 12800];

    // Time banks in tenths of a second, from one good run to a whole mode of fast ones.
    private static readonly long[] TimeBanks = [150, 400, 700, 1000, 1400, 1800, 2300, 2800, 3400, 4000, 4700, 5500];

    /// <summary>Boards and achievements in the order the screens show them.</summary>
    public static void Configure(LocalGamesService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.DefineBoard(new BoardDefinition(GPGSIds.leaderboard_world_ranking, "WORLD", "points", Field(WorldScores, 0)));
        service.DefineBoard(new BoardDefinition(GPGSIds.leaderboard_survival_times, "SURVIVAL", "time bank", Field(TimeBanks, 3)));
        service.DefineBoard(new BoardDefinition(GPGSIds.leaderboard_arena_times, "ARENA", "time bank", Field(TimeBanks, 6)));
        service.DefineBoard(new BoardDefinition(GPGSIds.leaderboard_lap_times, "LAPS", "time bank", Field(TimeBanks, 9)));

        service.DefineAchievement(new(GPGSIds.achievement_first_park, "First Park", "Park in the bay of a Survival level."));
        service.DefineAchievement(new(GPGSIds.achievement_unlock_level, "Road Ready", "Win a level and open the next one."));
        service.DefineAchievement(new(GPGSIds.achievement_first_goal_run, "Goal Getter", "Win an Arena level."));
        service.DefineAchievement(new(GPGSIds.achievement_first_lap_win, "Chequered Flag", "Win a lap level."));
        service.DefineAchievement(new(GPGSIds.achievement_three_stars, "Three-Star Driver", "Finish a level with all three stars."));
        service.DefineAchievement(new(GPGSIds.achievement_close_call, "Close Call", "Win with less than 5 seconds on the clock."));
        service.DefineAchievement(new(GPGSIds.achievement_long_drift, "Sideways", "Hold a drift for 10 seconds."));
        service.DefineAchievement(new(GPGSIds.achievement_survival_all, "Parking Pro", "Win all ten Survival levels.", 10));
        service.DefineAchievement(new(GPGSIds.achievement_arena_all, "Arena Master", "Win all ten Arena levels.", 10));
        service.DefineAchievement(new(GPGSIds.achievement_laps_all, "Lap Legend", "Win all ten lap levels.", 10));
        service.DefineAchievement(new(GPGSIds.achievement_new_paint, "Fresh Coat", "Buy a new paint in the garage."));
        service.DefineAchievement(new(GPGSIds.achievement_all_cars, "Full Garage", "Own every car in the garage.", 6));
        service.DefineAchievement(new(GPGSIds.achievement_saver, "Saver", "Have 5,000 cash at once."));
        service.DefineAchievement(new(GPGSIds.achievement_login_streak, "Regular", "Collect the daily bonus seven days running.", 7));
    }

    /// <summary>The achievement for winning every level of a mode.</summary>
    public static string ModeAchievement(int mode) => mode switch
    {
        1 => GPGSIds.achievement_survival_all,
        2 => GPGSIds.achievement_arena_all,
        _ => GPGSIds.achievement_laps_all,
    };

    /// <summary>The achievement for a mode's first win.</summary>
    public static string FirstWinAchievement(int mode) => mode switch
    {
        1 => GPGSIds.achievement_first_park,
        2 => GPGSIds.achievement_first_goal_run,
        _ => GPGSIds.achievement_first_lap_win,
    };

    // Each board gets the names in a different order so the boards do not read as copies.
    private static BoardEntry[] Field(long[] scores, int shift)
    {
        var field = new BoardEntry[scores.Length];
        for (int i = 0; i < scores.Length; i++)
        {
            field[i] = new BoardEntry(RivalNames[(i + shift) % RivalNames.Length], scores[i]);
        }

        return field;
    }
}
