using Curbside.Engine.Core;
using Curbside.Game.ads;
using Curbside.Game.clock;
using Curbside.Game.fader;

namespace Curbside.Game;

/// <summary>
/// What one running game keeps for its run and never stores: the run selection the menus and the gameplay share,
/// the single instances the screens reach (ads, more-games feed, games service, fader), and the wall clock. Each
/// runtime owns one, made on first use, so a fresh runtime starts at mode 1, level 1. The static members the code reads (<c>UIController.SelectedLevel</c>,
/// <c>AdsManager.Instance</c>, <c>LocalClock.Current</c>, ...) forward to the session of the runtime running on the
/// calling thread. A thread with no running game (before its first runtime, after it was disposed) gets a stand-in
/// of its own: writes there reach no running game, except the clock, which a game started later on that thread
/// takes as its own (a host sets the wall clock before it starts the game).
/// </summary>
public sealed class GameSession
{
    [ThreadStatic]
    private static GameSession? t_standIn;

    /// <summary>1 Survival, 2 Arena, 3 LapSystem.</summary>
    public int SelectedMissionMode { get; set; } = 1;

    /// <summary>Level within the mode, 1–10.</summary>
    public int SelectedLevel { get; set; } = 1;

    /// <summary>The run's star count.</summary>
    public int LevelStar { get; set; } = 1;

    /// <summary>The player's own level chosen in the Custom mode; null for the thirty levels.</summary>
    public content.levels.CustomLevelEntry? CustomLevel { get; set; }

    /// <summary>The mode the mission map was opened for.</summary>
    public int missionValue { get; set; } = 1;

    /// <summary>Next on the level-complete screen asked the menu to open on the next level.</summary>
    public bool OpenNextLevel { get; set; }

    /// <summary>True once the player has failed in the current gameplay scene.</summary>
    public bool isPlayerDieOnce { get; set; }

    /// <summary>Activations of the privacy-policy host since the question last opened.</summary>
    public int PopUpEnablingCounter { get; set; }

    /// <summary>The live ads manager, or null.</summary>
    public AdsManager? Ads { get; set; }

    /// <summary>The live more-games feed, or null.</summary>
    public promo.MoreGameData? MoreGames { get; set; }

    /// <summary>The live games-service manager, or null.</summary>
    public gamesservice.GPGSManager? GamesService { get; set; }

    /// <summary>The current scene's fader, or null.</summary>
    public ScreenFaderSB? Fader { get; set; }

    /// <summary>The clock the game's dates come from.</summary>
    public LocalClock Clock { get; set; } = LocalClock.System;

    /// <summary>The session <paramref name="runtime"/> keeps.</summary>
    public static GameSession Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Kept(static () => new GameSession { Clock = t_standIn?.Clock ?? LocalClock.System });
    }

    /// <summary>The session of the runtime running on this thread, or the thread's stand-in when none is.</summary>
    public static GameSession Current => Runtime.Current is { } runtime ? Of(runtime) : t_standIn ??= new GameSession();
}
