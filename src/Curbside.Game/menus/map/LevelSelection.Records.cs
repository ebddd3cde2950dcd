using Curbside.Engine.Core;
using Curbside.Engine.Storage;
using Curbside.Game.keys;

namespace Curbside.Game.menus.map;

/// <summary>The mission map's progress records: the unlock counter and the star record of each level, per mode.</summary>
public partial class LevelSelection : Component
{
    /// <summary>Most stars a level can record.</summary>
    public const int MaxStars = 3;

    /// <summary>Levels in each mode.</summary>
    public const int LevelsInMode = 10;

    /// <summary>Unlocked levels of the selected mode ("MissionMode_"+mode), 0 when never stored.</summary>
    public static int GetTotalUnlockLevels(PreferenceStore store) => PrefKeys.MissionMode(UIController.SelectedMissionMode).Get(store);

    /// <summary>Unlocks the next level when the selected level is at most 9 and is the highest unlocked one; otherwise nothing.</summary>
    public static void SetTotalUnlockLevels(PreferenceStore store)
    {
        // Level 1 is always open: a counter the map never created (a start straight into a level) counts as 1.
        int unlocked = Math.Max(1, GetTotalUnlockLevels(store));
        if (UIController.SelectedLevel <= LevelsInMode - 1 && UIController.SelectedLevel == unlocked)
        {
            PrefKeys.MissionMode(UIController.SelectedMissionMode).Set(store, unlocked + 1);
        }
    }

    /// <summary>Star record of a level of the selected mode ("MissionModeStars_"+mode+"_"+level), 0 when never stored.</summary>
    public static int GetTotalStarsInEachLevel(PreferenceStore store, int levelno) =>
        PrefKeys.MissionModeStars(UIController.SelectedMissionMode, levelno).Get(store);

    /// <summary>
    /// Records stars for the selected level: when the stored record is below <see cref="UIController.LevelStar"/>,
    /// stores the stored record plus <paramref name="newVal"/>, capped at 3; otherwise nothing. A record never falls.
    /// </summary>
    public static void SetTotalStarsInEachLevel(PreferenceStore store, int newVal)
    {
        int stored = GetTotalStarsInEachLevel(store, UIController.SelectedLevel);
        if (stored >= UIController.LevelStar)
        {
            return;
        }

        PrefKeys.MissionModeStars(UIController.SelectedMissionMode, UIController.SelectedLevel).Set(store, Math.Max(stored, Math.Min(stored + newVal, MaxStars)));
    }
}
