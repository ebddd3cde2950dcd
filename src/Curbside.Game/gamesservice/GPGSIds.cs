namespace Curbside.Game.gamesservice;

/// <summary>Identifiers of the game's boards and achievements in the games service.</summary>
public static class GPGSIds
{
    /// <summary>Total score against the field.</summary>
    public const string leaderboard_world_ranking = "curbside_world_ranking";

    /// <summary>Time bank per mode: the seconds left on the clock, best run of each level, added up.</summary>
    public const string leaderboard_survival_times = "curbside_survival_times";

    public const string leaderboard_arena_times = "curbside_arena_times";

    public const string leaderboard_lap_times = "curbside_lap_times";

    /// <summary>Unlock a level by winning the one before it.</summary>
    public const string achievement_unlock_level = "curbside_unlock_level";

    public const string achievement_first_park = "curbside_first_park";

    public const string achievement_first_goal_run = "curbside_first_arena";

    public const string achievement_first_lap_win = "curbside_first_laps";

    public const string achievement_three_stars = "curbside_three_stars";

    public const string achievement_survival_all = "curbside_survival_all";

    public const string achievement_arena_all = "curbside_arena_all";

    public const string achievement_laps_all = "curbside_laps_all";

    public const string achievement_all_cars = "curbside_all_cars";

    public const string achievement_new_paint = "curbside_new_paint";

    public const string achievement_long_drift = "curbside_long_drift";

    public const string achievement_close_call = "curbside_close_call";

    public const string achievement_login_streak = "curbside_login_streak";

    public const string achievement_saver = "curbside_saver";

    /// <summary>The time-bank board of a mode (1 Survival, 2 Arena, 3 laps).</summary>
    public static string TimesBoard(int mode) => mode switch
    {
        1 => leaderboard_survival_times,
        2 => leaderboard_arena_times,
        _ => leaderboard_lap_times,
    };
}
