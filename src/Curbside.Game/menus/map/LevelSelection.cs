using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scheduling;
using Curbside.Engine.UI;
using Curbside.Game.keys;
using Curbside.Game.sound;

namespace Curbside.Game.menus.map;

/// <summary>
/// The mission map: ten level buttons of the selected mode, unlocked in order, each unlocked one showing its star
/// record. Rebuilt from the store every time it opens; a level button records the choice for the gameplay.
/// </summary>
public partial class LevelSelection : Component
{
    /// <summary>Index of the locked look in <see cref="LevelImgList"/>.</summary>
    public const int LockedLook = 3;

    /// <summary>Per level button, its three star objects.</summary>
    public Stars[] levelwiseStars = [];

    /// <summary>The ten level buttons, level 1 first; each carries a button and an image.</summary>
    public Entity[] levelList = [];

    /// <summary>Looks: 0–2 unlocked, used in turn; 3 locked.</summary>
    public Sprite?[] LevelImgList = [];

    /// <summary>Which unlocked look comes next (0, 1, 2, then 0 again).</summary>
    public int LocalCounter;

    /// <summary>The three objective rows of the level description.</summary>
    public Entity[] totalObjectivesList = [];

    /// <summary>Objects hidden whenever the map opens in mode 3.</summary>
    public Entity[] Mylevelarray = [];

    /// <summary>The main menu, looked up when the map starts.</summary>
    public UIController? uiController;

    /// <summary>Looked up when the map starts.</summary>
    public SoundController? soundController;

    /// <summary>Play, shown once a level has been picked.</summary>
    public Entity? playBtn;

    protected override void OnEnable()
    {
        switch (UIController.missionValue)
        {
            case 1:
            case 2:
                CheckToUpdateLevelsUnlock();
                break;
            case 3:
                CheckToUpdateLevelsUnlock();
                foreach (var e in Mylevelarray)
                {
                    e?.SetActive(false);
                }

                break;
        }
    }

    protected override void Start()
    {
        EnsureUnlockCounter();
        CheckToUpdateLevelsUnlock();
        uiController = Runtime.FindFirst<UIController>() ?? uiController;
        soundController = Runtime.FindFirst<SoundController>();
    }

    /// <summary>Rebuilds the map from the store: looks, interactivity and stars of every level button.</summary>
    public void CheckToUpdateLevelsUnlock()
    {
        EnsureUnlockCounter();
        var locked = Look(LockedLook);
        foreach (var level in levelList)
        {
            SetButton(level, false, locked);
        }

        int unlocked = Math.Clamp(GetTotalUnlockLevels(Runtime.Prefs), 0, Math.Min(LevelsInMode, levelList.Length));
        foreach (var entry in levelwiseStars)
        {
            foreach (var star in entry.totalStar)
            {
                star?.SetActive(false);
            }
        }

        LocalCounter = 0;
        for (int i = 0; i < unlocked; i++)
        {
            SetButton(levelList[i], true, Look(LocalCounter));
            LocalCounter = LocalCounter >= 2 ? 0 : LocalCounter + 1;
            if (i < levelwiseStars.Length)
            {
                var stars = levelwiseStars[i].totalStar;
                int shown = Math.Clamp(GetTotalStarsInEachLevel(Runtime.Prefs, i + 1), 0, stars.Length);
                for (int s = 0; s < shown; s++)
                {
                    stars[s]?.SetActive(true);
                }
            }
        }
    }

    /// <summary>Picks level <paramref name="val"/> (1–10) and shows Play.</summary>
    public void LevelsClick(int val)
    {
        UIController.SelectedLevel = val;
        playBtn?.SetActive(true);
        ButtonSound();
    }

    /// <summary>Click sound; the scene opens the garage.</summary>
    public void PlayBtnClicked() => ButtonSound();

    /// <summary>Hides the objectives shortly after and hides Play.</summary>
    public void BackBtnClicked()
    {
        StartRoutine(WaitForDelay(0));
        playBtn?.SetActive(false);
        ButtonSound();
    }

    /// <summary>Hides and shows again the three objective rows; the value has no effect.</summary>
    public void LevelObjectiveDescription(int val)
    {
        _ = val;
        foreach (var row in totalObjectivesList)
        {
            row?.SetActive(false);
        }

        foreach (var row in totalObjectivesList)
        {
            row?.SetActive(true);
        }
    }

    /// <summary>After 0.1 s, hides the objective rows when <paramref name="val"/> is 0.</summary>
    public IEnumerator WaitForDelay(int val)
    {
        yield return Wait.Seconds(0.1f);
        if (val == 0)
        {
            foreach (var row in totalObjectivesList)
            {
                row?.SetActive(false);
            }
        }
    }

    private void EnsureUnlockCounter()
    {
        var key = PrefKeys.MissionMode(UIController.SelectedMissionMode);
        if (!key.Exists(Runtime.Prefs))
        {
            key.Set(Runtime.Prefs, 1);
        }
    }

    private Sprite? Look(int index) => index < LevelImgList.Length ? LevelImgList[index] : null;

    private static void SetButton(Entity? level, bool interactable, Sprite? look)
    {
        if (level is null)
        {
            return;
        }

        if (level.GetComponent<Button>() is { } button)
        {
            button.Interactable = interactable;
        }

        if (level.GetComponent<UiImage>() is { } image)
        {
            image.Sprite = look;
        }
    }

    private void ButtonSound()
    {
        if (Component.Alive(soundController))
        {
            soundController!.ButtonSoundPlay();
        }
    }

    /// <summary>One level button's three star objects.</summary>
    public sealed class Stars
    {
        /// <summary>A label set in the scene.</summary>
        public string name = "";

        /// <summary>The level's three star objects, first star first.</summary>
        public Entity[] totalStar = [];
    }
}
