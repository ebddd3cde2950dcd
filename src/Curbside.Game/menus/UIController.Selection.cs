using Curbside.Engine.Core;

namespace Curbside.Game.menus;

/// <summary>
/// The run selection: process-wide values the menus and the gameplay share. Never stored; each is 1 when the
/// program starts, so a restart is back at mode 1, level 1.
/// </summary>
public partial class UIController : Component
{
    /// <summary>1 Survival, 2 Arena, 3 LapSystem.</summary>
    public static int SelectedMissionMode = 1;

    /// <summary>Level within the mode, 1–10.</summary>
    public static int SelectedLevel = 1;

    /// <summary>The run's star count.</summary>
    public static int LevelStar = 1;

    /// <summary>The mode the mission map was opened for.</summary>
    public static int missionValue = 1;

    /// <summary>
    /// Set by the level-complete screen's Next: the menu it loads opens on the mission map with the next level
    /// picked instead of the home screen. Read once, by <see cref="TakeNextLevelRequest"/>.
    /// </summary>
    public static bool OpenNextLevel;

    /// <summary>True once after Next asked for the next level; clears the request.</summary>
    public static bool TakeNextLevelRequest()
    {
        bool asked = OpenNextLevel;
        OpenNextLevel = false;
        return asked;
    }

    /// <summary>Back to the values of a fresh start (tests and a new program run).</summary>
    public static void ResetSelection()
    {
        OpenNextLevel = false;
        SelectedMissionMode = 1;
        SelectedLevel = 1;
        LevelStar = 1;
        missionValue = 1;
    }
}
