using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.ads;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.menus.map;
using Curbside.Game.wallet;

namespace Curbside.Game.gameplay;

/// <summary>
/// The level-complete screen. The game keeps running while it is up. The first time it shows it grants the
/// level's rewards: the no-fail star, the next level's unlock, the star record, score and 50 cash.
/// </summary>
public sealed class LevelCompleteUI : BaseUI
{
    /// <summary>Fixed award for finishing a level.</summary>
    public const int LevelBonusValue = 100;

    /// <summary>Star award, also the cash every completed level earns.</summary>
    public const int StarBonusValue = 50;

    /// <summary>Award line: level bonus.</summary>
    public TextLabel? levelBonus_lbl;

    /// <summary>Award line: star bonus.</summary>
    public TextLabel? starCollectBonus_lbl;

    /// <summary>Award line: ring bonus.</summary>
    public TextLabel? ringBonus_lbl;

    /// <summary>Award line: drift bonus.</summary>
    public TextLabel? Drift_label;

    /// <summary>Award line: the total.</summary>
    public TextLabel? totalBonus_lbl;

    /// <summary>The three star images, first star first; the earned ones are lit.</summary>
    public List<UiImage> StarImages = new();

    /// <summary>What earns each star, under it; lit with it.</summary>
    public List<TextLabel> StarCaptions = new();

    /// <summary>Colour of a lit star.</summary>
    public Color StarLit = new(1f, 0.82f, 0.18f);

    /// <summary>Caption colour of an unearned star.</summary>
    public Color StarCaptionDim = new(0.78f, 0.82f, 0.90f);

    /// <summary>Colour of an unearned star.</summary>
    public Color StarDim = new(1f, 1f, 1f, 0.18f);

    public int levelBonus;

    public int starBonus;

    /// <summary>Shown and added to the total as set in the scene.</summary>
    public int ringBonus;

    /// <summary>Random 100–299.</summary>
    public int Driftbonus;

    public int totalBonus;

    /// <summary>True once the award ran (it runs once per scene load).</summary>
    public bool Awarded { get; private set; }

    /// <summary>The stars the level holds after the award, 0–3.</summary>
    public int StarsShown { get; private set; }

    /// <summary>The stars this run earned, as <see cref="StarSources"/> bits.</summary>
    public int StarsEarned { get; private set; }

    /// <summary>Nothing: the level-complete screen does not stop the game.</summary>
    protected override void OnEnable() => Engine.Diagnostics.OneOffWork.Note("end screen opens");

    protected override void Start()
    {
        // A watched replay never pays a level again, whatever screen its end brings up.
        if (!replay.ReplayDirector.IsWatching(Runtime))
        {
            Engine.Diagnostics.OneOffWork.Note("level award");
            LevelAward();
        }
    }

    /// <summary>The screen's figures, kept so a watched replay can bring the same screen back.</summary>
    protected override replay.EndScreenShot Snapshot() =>
        new(true, null, null, levelBonus, starBonus, ringBonus, Driftbonus, totalBonus, StarsEarned, PracticeRun);

    /// <summary>
    /// The screen as it was before a replay was watched: the same figures and stars, with nothing paid, unlocked or
    /// stored again (the award is marked as made).
    /// </summary>
    public void ShowAgain(replay.EndScreenShot shot)
    {
        ArgumentNullException.ThrowIfNull(shot);
        Awarded = true;
        levelBonus = shot.LevelBonus;
        starBonus = shot.StarBonus;
        ringBonus = shot.RingBonus;
        Driftbonus = shot.DriftBonus;
        totalBonus = shot.TotalBonus;
        StarsEarned = shot.StarsEarned;
        Time.TimeScale = 0f;
        Entity.SetActive(true);
        if (shot.Practice)
        {
            ShowPracticeRun();
            return;
        }

        levelBonus_lbl?.SetNumber(levelBonus);
        starCollectBonus_lbl?.SetNumber(starBonus);
        ringBonus_lbl?.SetNumber(ringBonus);
        Drift_label?.SetNumber(Driftbonus);
        totalBonus_lbl?.SetNumber(totalBonus);
        StarsShown = LevelSelection.GetTotalStarsInEachLevel(Runtime.Prefs, UIController.SelectedLevel);
        for (int i = 0; i < StarImages.Count; i++)
        {
            bool lit = StarSources.Has(StarsEarned, i);
            StarImages[i].Color = lit ? StarLit : StarDim;
            if (i < StarCaptions.Count)
            {
                StarCaptions[i].Color = lit ? Color.White : StarCaptionDim;
            }
        }
    }

    /// <summary>
    /// Next level: the level after this one starts straight away with the same car (no menu, garage or taxi ride in
    /// between); after a mode's last level, or when the next is not open, the mode's map shows instead.
    /// </summary>
    public void NextPressed()
    {
        Time.TimeScale = 1f;
        int next = UIController.SelectedLevel + 1;
        int mode = Math.Clamp(UIController.SelectedMissionMode, 1, 3);
        if (next > LevelSelection.LevelsInMode || next > PrefKeys.MissionMode(mode).Get(Runtime.Prefs))
        {
            MapPressed();
            return;
        }

        soundController?.ButtonSoundPlay();
        if (AdsManager.Instance is { } ads)
        {
            ads.SetLevelEvents("Next", UIController.SelectedLevel);
            ads.SetLevelEvents("Home", UIController.SelectedLevel);
        }

        UIController.SelectedLevel = next;
        StartLevel();
        AdsManager.Instance?.OnNextButton();
    }

    /// <summary>The mode's mission map with the next level picked, one press from the garage.</summary>
    public void MapPressed()
    {
        Time.TimeScale = 1f;
        UIController.OpenNextLevel = true;
        Home();
    }

    /// <summary>Shows the award lines and books score and cash (as one commit).</summary>
    public void UpdateUI()
    {
        levelBonus = LevelBonusValue;
        starBonus = StarBonusValue;
        Driftbonus = Runtime.Random.Range(100, 300);
        totalBonus = Driftbonus + levelBonus + starBonus + ringBonus;
        levelBonus_lbl?.SetNumber(levelBonus);
        starCollectBonus_lbl?.SetNumber(starBonus);
        ringBonus_lbl?.SetNumber(ringBonus);
        Drift_label?.SetNumber(Driftbonus);
        totalBonus_lbl?.SetNumber(totalBonus);
        var store = Runtime.Prefs;
        store.Transaction(() =>
        {
            Constants.SetTotalScore(store, totalBonus);
            Constants.SetTotalCash(store, starBonus);
        });
    }

    /// <summary>The line the screen shows after a relaxed-practice run.</summary>
    public const string PracticeNote = "RELAXED PRACTICE: NO STARS, NO UNLOCK, NO CASH";

    /// <summary>Shown instead of the title after a relaxed-practice run.</summary>
    public TextLabel? practiceNote;

    /// <summary>True when this screen came up after a relaxed-practice run (nothing was awarded).</summary>
    public bool PracticeRun { get; private set; }

    // A run with the timer held off proves nothing: the screen says so and nothing is stored.
    private void ShowPracticeRun()
    {
        PracticeRun = true;
        StarsShown = LevelSelection.GetTotalStarsInEachLevel(Runtime.Prefs, UIController.SelectedLevel);
        // The note takes the stars' place: none were earned.
        foreach (var star in StarImages)
        {
            star.Entity.SetActive(false);
        }

        foreach (var caption in StarCaptions)
        {
            caption.Entity.SetActive(false);
        }

        levelBonus_lbl?.SetNumber(0);
        starCollectBonus_lbl?.SetNumber(0);
        ringBonus_lbl?.SetNumber(0);
        Drift_label?.SetNumber(0);
        totalBonus_lbl?.SetNumber(0);
        if (practiceNote is not null)
        {
            practiceNote.Text = PracticeNote;
            practiceNote.Entity.SetActive(true);
        }

        // No gift and no next level: neither was earned.
        Entity.FindDescendant("LuckyBonusCard")?.SetActive(false);
        Entity.FindDescendant("NextBtn")?.SetActive(false);

        // The two buttons left close up in the middle (the screen's layout centres what shows), and Replay takes
        // the keyboard's first press.
        if (Entity.FindDescendant("ReplayBtn")?.GetComponent<Selectable>() is { } retry)
        {
            retry.DefaultFocus = true;
        }
    }

    private void LevelAward()
    {
        if (Awarded)
        {
            return;
        }

        Awarded = true;
        if (PlayerSettings.RelaxedPractice(Runtime))
        {
            ShowPracticeRun();
            return;
        }

        // Every star above the start value so far came from a pickup on the course.
        int goldStars = UIController.LevelStar - 1;
        if (!UIManager.isPlayerDieOnce)
        {
            UIController.LevelStar++;
        }

        var store = Runtime.Prefs;

        // A player's own level keeps its stars under its own keys and pays nothing: the thirty levels' progress,
        // cash and boards stay as they were.
        if (GameSession.Of(Runtime).CustomLevel is { } custom)
        {
            content.levels.CustomLevels.RecordWin(store, custom.Key, Math.Clamp(UIController.LevelStar, 0, LevelSelection.MaxStars));
            StarsShown = store.GetInt(content.levels.CustomLevels.StarsKey(custom.Key), 0);
            StarsEarned = StarSources.Earned(true, UIManager.isPlayerDieOnce, goldStars);
            for (int i = 0; i < StarImages.Count; i++)
            {
                StarImages[i].Color = StarSources.Has(StarsEarned, i) ? StarLit : StarDim;
            }

            return;
        }

        // Unlock, stars, score, cash, the level's best times and the posts for the games service are one commit: a
        // crash leaves the whole award or none of it, and what it left to post is sent at the next start.
        int runStars = 0;
        float timeLeft = FindFirst<LevelManager>()?.currlevel?.time ?? 0f;
        var progress = gamesservice.GPGSManager.Instance?.GetComponent<gamesservice.GamesProgress>();
        store.Transaction(() =>
        {
            LevelSelection.SetTotalUnlockLevels(store);
            if (LevelSelection.GetTotalStarsInEachLevel(store, UIController.SelectedLevel) < UIController.LevelStar)
            {
                LevelSelection.SetTotalStarsInEachLevel(store, UIController.LevelStar);
            }

            UpdateUI();
            if (FindFirst<replay.ReplayRecorder>() is { } recorder)
            {
                replay.BestTimes.Offer(store, recorder.Tape.GlobalLevel, recorder.WinningSeconds());
            }

            runStars = Math.Clamp(UIController.LevelStar, 0, LevelSelection.MaxStars);
            if (progress is not null)
            {
                progress.QueueWin(UIController.SelectedMissionMode, UIController.SelectedLevel, runStars, timeLeft);
            }
            else
            {
                gamesservice.GamesProgress.RecordBestLeft(store, UIController.SelectedMissionMode, UIController.SelectedLevel, timeLeft);
            }
        });
        StarsShown = LevelSelection.GetTotalStarsInEachLevel(store, UIController.SelectedLevel);
        StarsEarned = StarSources.Earned(true, UIManager.isPlayerDieOnce, goldStars);
        for (int i = 0; i < StarImages.Count; i++)
        {
            bool lit = StarSources.Has(StarsEarned, i);
            StarImages[i].Color = lit ? StarLit : StarDim;
            if (i < StarCaptions.Count)
            {
                StarCaptions[i].Color = lit ? Color.White : StarCaptionDim;
            }
        }

        progress?.SendOutbox();
    }
}
