using Curbside.Engine.Core;
using Curbside.Engine.Storage;
using Curbside.Game.foundation;

namespace Curbside.Game.menus;

// Temporary: the gameplay branch owns these four records; this copy goes when theirs is merged.
public partial class LevelSelection : Component
{
    /// <summary>Unlocked levels of the selected mode, 0 before the map first opened in it.</summary>
    public static int GetTotalUnlockLevels(PreferenceStore store) => PrefKeys.MissionMode(UIController.SelectedMissionMode).Get(store);

    /// <summary>Unlocks the level after the selected one when it was the last unlocked (never past 10).</summary>
    public static void SetTotalUnlockLevels(PreferenceStore store)
    {
        int unlocked = GetTotalUnlockLevels(store);
        if (UIController.SelectedLevel <= 9 && UIController.SelectedLevel == unlocked)
        {
            PrefKeys.MissionMode(UIController.SelectedMissionMode).Set(store, unlocked + 1);
        }
    }

    /// <summary>Star record 0–3 of a level of the selected mode.</summary>
    public static int GetTotalStarsInEachLevel(PreferenceStore store, int levelno) =>
        PrefKeys.MissionModeStars(UIController.SelectedMissionMode, levelno).Get(store);

    /// <summary>Raises the selected level's record by <paramref name="newVal"/> (capped at 3) when the run beat it.</summary>
    public static void SetTotalStarsInEachLevel(PreferenceStore store, int newVal)
    {
        var key = PrefKeys.MissionModeStars(UIController.SelectedMissionMode, UIController.SelectedLevel);
        int stored = key.Get(store);
        if (stored >= UIController.LevelStar)
        {
            return;
        }

        key.Set(store, Math.Min(3, newVal + stored));
    }
}
