using Curbside.Engine.Core;
using Curbside.Game.ads;
using Curbside.Game.clock;
using Curbside.Game.fader;

namespace Curbside.Game;

/// <summary>
/// What one running game keeps for its run and never stores: the run selection the menus and the gameplay share,
/// the single instances the screens reach (ads, more-games feed, games service, fader), and the wall clock. Each
/// runtime owns one, made on first use, so a fresh runtime starts at mode 1, level 1. A component reaches its own
/// game's session with <c>this.Session()</c>; code that is no component is handed the runtime or the session. The
/// static names (<c>UIController.SelectedLevel</c>, <c>AdsManager.Instance</c>, <c>LocalClock.Current</c>, ...) are
/// shims over the runtime running on the calling thread and throw where none runs. A host that wants another wall
/// clock sets <see cref="Clock"/> on its runtime's session before it loads the first scene.
/// </summary>
public sealed class GameSession
{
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

    /// <summary>True once after Next asked for the next level; clears the request.</summary>
    public bool TakeNextLevelRequest()
    {
        bool asked = OpenNextLevel;
        OpenNextLevel = false;
        return asked;
    }

    /// <summary>Puts the run selection back to a fresh start's values.</summary>
    public void ResetSelection()
    {
        OpenNextLevel = false;
        SelectedMissionMode = 1;
        SelectedLevel = 1;
        LevelStar = 1;
        missionValue = 1;
    }

    /// <summary>The session <paramref name="runtime"/> keeps.</summary>
    public static GameSession Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Kept(static () => new GameSession());
    }

    /// <summary>The session of the runtime running on this thread; throws where none runs.</summary>
    public static GameSession Current => Running(nameof(GameSession) + "." + nameof(Current));

    /// <summary>
    /// The session of the runtime running on this thread, for the static name <paramref name="shim"/>. Where no game
    /// runs here (outside its frames, scene builds and shutdown, or after it was disposed) there is no session to
    /// read or write, and a value written would be lost, so this throws instead.
    /// </summary>
    internal static GameSession Running(string shim) =>
        Runtime.Current is { } runtime
            ? Of(runtime)
            : throw new InvalidOperationException(
                $"{shim} was used where no game runs on this thread (outside a runtime's frames, scene builds and shutdown, or after it was disposed). Reach the session of the game at hand instead: this.Session() in a component, GameSession.Of(runtime) elsewhere.");
}

/// <summary>The running game's session as its components and hosts reach it.</summary>
public static class SessionReach
{
    /// <summary>The session of the game <paramref name="component"/> belongs to (its own runtime's).</summary>
    public static GameSession Session(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return GameSession.Of(component.Runtime);
    }

    /// <summary>The session <paramref name="runtime"/> keeps.</summary>
    public static GameSession Session(this Runtime runtime) => GameSession.Of(runtime);
}
