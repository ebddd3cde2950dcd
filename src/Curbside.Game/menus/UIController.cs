using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Scheduling;
using Curbside.Engine.Tweens;
using Curbside.Engine.UI;
using Curbside.Game.ads;
using Curbside.Game.clock;
using Curbside.Game.keys;
using Curbside.Game.menus.map;
using Curbside.Game.sound;
using Curbside.Game.wallet;

namespace Curbside.Game.menus;

/// <summary>
/// The main menu: shows cash and score, plays the menu music, opens the mission map for a mode, forwards the menu
/// buttons to the ads manager, opens the game's own page for rating, notes the quit time and loads the gameplay behind a
/// loading screen.
/// </summary>
public partial class UIController : Component
{
    /// <summary>The gameplay scene Continue loads.</summary>
    public const string GamePlayScene = scenes.SceneNames.GamePlay;

    /// <summary>Cash display.</summary>
    public TextLabel? totalCash;

    /// <summary>Score display.</summary>
    public TextLabel? totalScore;

    /// <summary>Shown while the gameplay scene loads.</summary>
    public Entity? loadingScreen;

    /// <summary>Slide tweens of the mode cards, played forward or in reverse by <see cref="PlayTweenAnim"/>.</summary>
    public Tweener[] missionModeAnim = [];

    /// <summary>The mission map.</summary>
    public Entity? levelSelectionPanel;

    /// <summary>The menu's top bar.</summary>
    public Entity? topBar;

    /// <summary>Looked up when the menu starts.</summary>
    public LevelSelection? levelSelection;

    /// <summary>Looked up when the menu starts; every sound call is skipped without it.</summary>
    public SoundController? soundController;

    /// <summary>Template of the free-cash panel, or null while the game has none.</summary>
    public Template? freeCash;

    /// <summary>The more-games screen, or null while the game has none.</summary>
    // Unset: the menu has no More-games button, so there is no more-games screen for it to open.
    public Entity? moreGames;

    /// <summary>The free-cash panel currently open, or null.</summary>
    public Entity? PopUpObj;

    /// <summary>The page behind the rate button: the game's own (<see cref="MenuLinks.GamePage"/>).</summary>
    public string storeDetailsUrl = MenuLinks.GamePage;

    /// <summary>Seconds the loading screen shows before the gameplay scene loads.</summary>
    public float loadingDelay = 2f;

    protected override void Start()
    {
        var ads = AdsManager.Instance;
        if (ads is not null)
        {
            ads.SetCanvas(Entity);
            ads.HideMenuBanner();

            // No menu screen shows the rectangle; whatever screen left it up (a replay, an end screen), it goes.
            ads.HideRectBanner();
        }

        var store = Runtime.Prefs;
        // The next level opens with the taxi ride, unless the player has seen it and wants it only the first time.
        PrefKeys.VideoPlayCounter.Set(store, PlayerSettings.TaxiIntroDue(store) ? 0 : 1);
        UpdateTotalCashUI();
        levelSelection = Runtime.FindFirst<LevelSelection>() ?? levelSelection;
        soundController = Runtime.FindFirst<SoundController>();
        soundController?.MenuMusicPlay();
        TotalScoreUIUpdate();
        PrefKeys.isPlayerDieOnce.Set(store, 0);
        if (soundController is not null)
        {
            soundController.MenuMusicPlay();
            LoopMusic();
        }
    }

    protected override void OnEnable()
    {
        if (Component.Alive(soundController))
        {
            soundController!.MenuMusicPlay();
            LoopMusic();
        }
    }

    protected override void OnApplicationQuit() => PrefKeys.NowDate.Set(Runtime.Prefs, LocalClock.Current.NowAsBinaryText());

    /// <summary>Shows the stored cash in plain decimal.</summary>
    public void UpdateTotalCashUI() => totalCash?.SetNumber(Constants.GetTotalCash(Runtime.Prefs));

    /// <summary>Shows the stored score in plain decimal.</summary>
    public void TotalScoreUIUpdate() => totalScore?.SetNumber(Constants.GetTotalScore(Runtime.Prefs));

    /// <summary>Selects mode <paramref name="val"/> (1–3), hides the top bar and opens the mission map for it.</summary>
    public void PressedMissionMode(int val)
    {
        SelectedMissionMode = val;
        missionValue = val;
        topBar?.SetActive(false);
        levelSelectionPanel?.SetActive(true);
        ButtonSound();
    }

    /// <summary>Plays every mode-card tween in reverse for 1, forward otherwise.</summary>
    public void PlayTweenAnim(int animMode)
    {
        foreach (var tween in missionModeAnim)
        {
            if (animMode == 1)
            {
                tween.PlayReverse();
            }
            else
            {
                tween.PlayForward();
            }
        }
    }

    /// <summary>The exit placement and event; the scene opens the quit pop-up.</summary>
    public void ExitBtnClicked()
    {
        if (AdsManager.Instance is { } ads)
        {
            ads.OnExitScreen();
            ads.SetEvent("ExitScreen");
        }

        ButtonSound();
    }

    /// <summary>The settings placement and event; the scene opens the options panel.</summary>
    public void SettingBtnClicked()
    {
        if (AdsManager.Instance is { } ads)
        {
            ads.OnSettingsScreen();
            ads.SetEvent("SettingsScreen");
        }

        ButtonSound();
    }

    /// <summary>Click sound; the scene opens the daily-bonus panel.</summary>
    public void DailyBonusBtnClicked() => ButtonSound();

    /// <summary>Click sound, then the more-games screen.</summary>
    public void MoreGameBtnClicked()
    {
        ButtonSound();
        moreGames?.SetActive(true);
    }

    /// <summary>Opens one free-cash panel; a second press while it is open does nothing.</summary>
    public void FreeCashBtnClicked()
    {
        ButtonSound();
        if (!Entity.Alive(PopUpObj) && freeCash is not null)
        {
            PopUpShow(freeCash);
        }
    }

    /// <summary>Creates the panel under the menu's own object, keeping its local layout, and remembers it.</summary>
    public void PopUpShow(Template freeCash)
    {
        ArgumentNullException.ThrowIfNull(freeCash);
        PopUpObj = Runtime.Templates.Instantiate(freeCash, Entity, keepWorld: false);
    }

    /// <summary>Opens the game's own page (a note shows the address when no browser opens).</summary>
    public void RateUsBtn() => LinkNote.Open(Runtime, storeDetailsUrl);

    /// <summary>The loading placement, then the loading screen and, <see cref="loadingDelay"/> later, the gameplay.</summary>
    public void ContinueBtnPressed()
    {
        AdsManager.Instance?.OnLoading();
        StartRoutine(LoadGamePlay());
    }

    private IEnumerator LoadGamePlay()
    {
        loadingScreen?.SetActive(true);

        // Real time: the game's clock may stand still here (a full-screen ad, a stopped clock left behind), and the
        // load must come all the same.
        yield return Wait.RealSeconds(loadingDelay);
        Runtime.Scenes.Load(GamePlayScene);
    }

    private void ButtonSound() => soundController?.ButtonSoundPlay();

    private void LoopMusic()
    {
        if (soundController?.audioSource is { } source)
        {
            source.Loop = true;
        }
    }
}
