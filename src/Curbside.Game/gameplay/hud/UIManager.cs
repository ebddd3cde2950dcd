using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Scheduling;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.ads;
using Curbside.Game.content.levels;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.sound;
using Curbside.Game.ui;
using Curbside.Game.wallet;

namespace Curbside.Game.gameplay;

/// <summary>
/// The gameplay HUD controller, one per scene, found by type. Holds the screens and HUD groups the other gameplay
/// components switch, runs the start countdown, shows the first-level tips, and handles the pause and steering
/// buttons.
/// </summary>
public sealed class UIManager : Component, IBackHandler
{
    /// <summary>Name of the pause button, as <see cref="BtnPressed"/> receives it.</summary>
    public const string PauseButtonName = "PauseBtn";

    /// <summary>The pause screen's resume, as a replay names it when P or Start resumed.</summary>
    public const string ResumeActionName = "Resume";

    /// <summary>Raised for a pause or resume by key or pad (a button press is seen by the UI system itself).</summary>
    public event Action<string>? ActionPressed;

    /// <summary>Seconds a mode tip stays up.</summary>
    public const float TipSeconds = 8f;

    // --- Shared references, switched by the other gameplay components ---------------------------------------

    /// <summary>The pause screen; switching it on opens it.</summary>
    public Entity? pausePanel;

    /// <summary>The game-over screen.</summary>
    public Entity? gameOverPanel;

    /// <summary>The level-complete screen; while it is active the level cannot fail on time.</summary>
    public Entity? levelClearPanel;

    /// <summary>Lap-course objects of lap set 1 (level 21), switched on by the lap rules.</summary>
    public List<Entity> lappoint1 = new();

    /// <summary>Lap-course objects of lap set 2 (level 22).</summary>
    public List<Entity> lappoint2 = new();

    /// <summary>Lap-course objects of lap set 3 (level 23).</summary>
    public List<Entity> lappoint3 = new();

    /// <summary>Arena goal display, switched on in arena runs.</summary>
    public Entity? GoalTEXT;

    /// <summary>True once the player has failed in the current gameplay scene; cleared when the scene starts.</summary>
    public static bool isPlayerDieOnce
    {
        get => GameSession.Current.isPlayerDieOnce;
        set => GameSession.Current.isPlayerDieOnce = value;
    }

    /// <summary>The on-screen driving buttons; hidden during the countdown and after a time-out.</summary>
    public Entity? BtnsPanel;

    /// <summary>The drift notice, switched by the vehicle's drift hook.</summary>
    public Entity? driftposition;

    /// <summary>Survival HUD and course group.</summary>
    public Entity? SurvivalAssets;

    /// <summary>Arena HUD and course group.</summary>
    public Entity? ArenaAssets;

    /// <summary>Lap HUD and course group.</summary>
    public Entity? LapSysTemAssets;

    // --- Own behaviour ------------------------------------------------------------------------------------

    /// <summary>The active car's collision handler, looked up at start; the steering buttons act only when it is set.</summary>
    public course.PlayerController? playerController;

    /// <summary>Countdown and click sounds, looked up at start.</summary>
    public SoundController? soundController;

    /// <summary>The driving camera rig; the countdown sets its mode.</summary>
    public VehicleCamera? rcccamera;

    /// <summary>The countdown text.</summary>
    public TextLabel? StartTimer;

    /// <summary>The scene's level manager.</summary>
    public LevelManager? levelmanger;

    /// <summary>Tip shown for 8 s on level 1.</summary>
    public Entity? Survivaltip;

    /// <summary>Tip shown for 8 s on level 11.</summary>
    public Entity? ArenaTip;

    /// <summary>Tip shown for 8 s on level 21.</summary>
    public Entity? LapTrialTip;

    // --- HUD elements other components take at start --------------------------------------------------------

    /// <summary>The level time (each level's timer writes it).</summary>
    public TextLabel? TimeText;

    /// <summary>Arena goals collected (inside <see cref="GoalTEXT"/>).</summary>
    public TextLabel? GoalCountText;

    /// <summary>Goal notice shown for 2 s after each goal point.</summary>
    public Entity? ArenaPoint;

    /// <summary>Lap display of lap sets 1, 2 and 3 (inside <see cref="LapSysTemAssets"/>).</summary>
    public TextLabel? lapText1;

    /// <inheritdoc cref="lapText1"/>
    public TextLabel? lapText2;

    /// <inheritdoc cref="lapText1"/>
    public TextLabel? lapText3;

    /// <summary>The drift counter (inside <see cref="driftposition"/>).</summary>
    public TextLabel? DriftCountText;

    /// <summary>The parking hold timer: a radial fill image whose parent is the widget to show and hide.</summary>
    // Built hidden and left so: each bay shows its own hold ring above it (Parking.timerImg), where the player looks.
    public UiImage? ParkingTimer;

    /// <summary>The level's objective line.</summary>
    public TextLabel? ObjectiveText;

    /// <summary>Mode, level number and title of the level.</summary>
    public TextLabel? LevelTitleText;

    /// <summary>The on-screen driving buttons' bridge to the vehicle.</summary>
    public DrivingButtons? DrivingButtons;

    /// <summary>How the HUD placed itself in the last layout (the parking sensors keep clear of it).</summary>
    internal HudLayout? Layout;

    private Routine? _countdown;
    private intro.Task_1? _intro;
    private Engine.Vehicles.VehicleInput? _heldInput;

    private bool _committed;

    /// <summary>
    /// True once the level is won (ring full, last lap counted, arena exit entered, finish reached): the level timer
    /// has stopped and neither the clock nor an obstacle can fail the run any more.
    /// </summary>
    public bool WinCommitted => levelmanger is { } manager ? manager.Phase == LevelManager.Phases.Won : _committed;

    /// <summary>
    /// Marks the level won and stops its timer, so the completion delay can never be lost to the clock. False, and
    /// nothing changes, when the run is already decided (a second win, or a loss) or cannot be won now.
    /// </summary>
    public bool CommitWin()
    {
        var manager = levelmanger ??= FindFirst<LevelManager>();
        if (manager is null ? _committed : !manager.Win())
        {
            return false;
        }

        _committed = true;
        if (manager?.currlevel is { } level)
        {
            level.Enabled = false;
        }

        return true;
    }

    // The end screens open when the run's end comes due, whichever rule decided it.
    private void OpenEndScreen(LevelManager.Phases outcome) =>
        (outcome == LevelManager.Phases.Won ? levelClearPanel : gameOverPanel)?.SetActive(true);

    private Action<LevelManager.Phases>? _onEndScreen;

    // A pause belongs to a run still being played (not the cut-scene's own skip, nor one already decided).
    private bool MayPause() => levelmanger is not { } manager || LevelManager.MayChange(manager.Phase, LevelManager.Phases.Paused);

    /// <summary>The countdown routine, running from scene start until 4.6 s.</summary>
    public Routine? Countdown => _countdown;

    protected override void Start()
    {
        if (AdsManager.Instance is { } ads)
        {
            ads.SetCanvas(Entity);
        }

        _intro = FindFirst<intro.Task_1>();
        levelmanger = FindFirst<LevelManager>();
        if (levelmanger is not null)
        {
            _onEndScreen ??= OpenEndScreen;
            levelmanger.EndScreenOpened += _onEndScreen;
        }

        int levelNo = levelmanger?.levelNo ?? 0;
        if (levelNo == 1)
        {
            ShowTip(Survivaltip, nameof(Survivaltipdelay));
        }
        else if (levelNo == 11)
        {
            ShowTip(ArenaTip, nameof(Arenatipdelay));
        }
        else if (levelNo == 21)
        {
            ShowTip(LapTrialTip, nameof(LapTrial));
        }

        ShowLevelInfo();
        _countdown = StartRoutine(GameStratingTimer());
        playerController = FindFirst<course.PlayerController>();
        soundController = FindFirst<SoundController>();
        soundController?.StopMusicCheck();
        rcccamera ??= FindCameraRig();
        if (PrefKeys.isPlayerDieOnce.Get(Runtime.Prefs) == 0)
        {
            isPlayerDieOnce = false;
        }

        if (AdsManager.Instance is { } ads2)
        {
            ads2.ShowMenuBanner();
            ads2.SetLevelEvents("Start", UIController.SelectedLevel);
        }
    }

    protected override void Update()
    {
        // The pause control (P, the pad's Start) pauses and resumes; Escape and B come through the back handling.
        var input = Runtime.Input;
        if (Runtime.Bindings.WasPressed(input, InputAction.Pause))
        {
            if (pausePanel is { ActiveInHierarchy: true } && pausePanel.GetComponent<BaseUI>() is { } pause)
            {
                ResumeFrom(pause);
            }
            else if (!AnyScreenOpen() && MayPause())
            {
                ActionPressed?.Invoke(PauseButtonName);
                BtnPressed(PauseButtonName);
            }
        }

        // A level pauses when its window goes to the background, so the clock does not run on behind other windows
        // (no pause ad for it: the player did not ask to stop).
        if (input.FocusLost && !AnyScreenOpen() && levelmanger?.Phase is LevelManager.Phases.Countdown or LevelManager.Phases.Driving)
        {
            ActionPressed?.Invoke(PauseButtonName);
            StartRoutine(Delay(PauseButtonName, pauseAd: false));
        }

        // While the car is driven with keys or a pad, the window hides the pointer until the mouse moves.
        input.PointerIdleWanted = CountdownOver && !AnyScreenOpen() && !IntroRunning;

        // The end screens stand alone: the HUD under them (time box, level card, pedals) would peek out.
        // The cut-scene before play hides it too, and holds the car still.
        bool endScreen = (levelClearPanel?.ActiveInHierarchy ?? false) || (gameOverPanel?.ActiveInHierarchy ?? false) || IntroRunning;
        _hudCanvas ??= GetComponent<Curbside.Engine.UI.Canvas>();
        if (_hudCanvas is { } hud && hud.Enabled == endScreen)
        {
            hud.Enabled = !endScreen;
        }

        if (IntroRunning && _heldInput is null && Runtime.FindWithTag("Player1")?.GetComponent<Engine.Vehicles.VehicleInput>() is { Enabled: true } held)
        {
            held.Enabled = false;
            _heldInput = held;
        }

        // The camera control (C, the pad's Y) cycles the chase, first-person, wheel and top-down parking views once the
        // countdown is over; the finish's fixed view (3) is left alone.
        if (Runtime.Bindings.WasPressed(input, InputAction.Camera) && CountdownOver && !AnyScreenOpen()
            && rcccamera is { } rig && rig.ModeNumber != 3)
        {
            rig.SetMode(NextDrivingView(rig.ModeNumber));
        }
    }

    /// <summary>The driving views in the order the camera control steps through them: chase, first-person, wheel, top-down.</summary>
    public static int NextDrivingView(int mode) => mode switch
    {
        0 => 1,
        1 => 2,
        2 => (int)CameraMode.TopDown,
        _ => 0,
    };

    private Curbside.Engine.UI.Canvas? _hudCanvas;

    /// <summary>True while the cut-scene before play runs: the timer, the countdown and the car wait for it.</summary>
    public bool IntroRunning => _intro is { Playing: true };

    /// <summary>The cut-scene has ended or was skipped: the car may be driven once the countdown says so.</summary>
    public void IntroEnded()
    {
        if (_heldInput is { IsAlive: true } held)
        {
            held.Enabled = true;
        }

        _heldInput = null;
    }

    /// <summary>True once "GO" has gone and the player drives.</summary>
    public bool CountdownOver { get; private set; }

    /// <summary>Hides the Survival tip.</summary>
    public void Survivaltipdelay() => Survivaltip?.SetActive(false);

    /// <summary>Hides the Arena tip.</summary>
    public void Arenatipdelay() => ArenaTip?.SetActive(false);

    /// <summary>Hides the lap tip.</summary>
    public void LapTrial() => LapTrialTip?.SetActive(false);

    /// <summary>The start countdown: "3", "2", "1", "GO" from 1 s to 4.6 s of game time with camera changes; the driving buttons show at the end.</summary>
    public IEnumerator GameStratingTimer()
    {
        BtnsPanel?.SetActive(false);
        while (IntroRunning)
        {
            yield return null;
        }

        yield return Wait.Seconds(1f);
        soundController?.TimeCounter();
        SetCameraMode(2);
        SetCountdown("3");
        yield return Wait.Seconds(0.9f);
        soundController?.TimeCounter();
        SetCameraMode(0);
        SetCountdown("2");
        yield return Wait.Seconds(0.9f);
        soundController?.TimeCounter();
        SetCameraMode(1);
        SetCountdown("1");
        yield return Wait.Seconds(0.9f);
        soundController?.FinalTimerCounter();
        SetCameraMode(0);
        SetCountdown("GO");

        // The starter turns at "GO".
        playerController?.GetComponent<Curbside.Engine.Vehicles.CarSound>()?.StartEngine();
        yield return Wait.Seconds(0.9f);
        soundController?.IngameMusicPlay();
        SetCountdown(string.Empty);
        BtnsPanel?.SetActive(true);
        CountdownOver = true;
        levelmanger?.StartDriving();
    }

    /// <summary>A HUD button: plays the click at once and acts 0.2 s of game time later.</summary>
    public void BtnPressed(string btnName) => StartRoutine(Delay(btnName));

    /// <summary>Resumes from the pause screen by a control that is not one of its buttons (P, Escape, the pad), told to the replay.</summary>
    public void ResumeFrom(BaseUI pause)
    {
        ActionPressed?.Invoke(ResumeActionName);
        pause.Resume();
    }

    /// <summary>The button routine: click, 0.2 s, then the pause screen for "PauseBtn"; other names only click.</summary>
    public IEnumerator Delay(string actionName) => Delay(actionName, pauseAd: true);

    /// <summary>The button routine; <paramref name="pauseAd"/> false leaves out the pause placement's ad (a pause the game made).</summary>
    public IEnumerator Delay(string actionName, bool pauseAd)
    {
        soundController?.ButtonSoundPlay();
        yield return Wait.Seconds(0.2f);
        // Nothing pauses a decided run (the pause button can still be reached over its screen by name or pad), nor a
        // replay being watched, which has its own pause on its bar.
        if (actionName != PauseButtonName || replay.ReplayDirector.IsWatching(Runtime)
            || (levelmanger is { } manager ? !manager.Pause() : levelClearPanel is { ActiveSelf: true } || gameOverPanel is { ActiveSelf: true }))
        {
            yield break;
        }

        AdsManager.Instance?.SetLevelEvents("Pause", UIController.SelectedLevel);
        pausePanel?.SetActive(true);
        if (AdsManager.Instance is { } ads)
        {
            if (pauseAd)
            {
                ads.OnGamePause();
            }

            ads.HideMenuBanner();
            ads.ShowRectBanner();
        }
    }

    /// <summary>Stores the steering scheme ("tilt" or "buttons") when a car is being driven.</summary>
    public void ControlSelectionBtnClicked(string controlName)
    {
        if (playerController is null || !playerController.IsAlive)
        {
            return;
        }

        Constants.SetVehicleControl(Runtime.Prefs, controlName);
        Log.Info("Active Controls " + controlName);
        DrivingButtons?.RefreshScheme();
    }

    /// <summary>Escape or gamepad B while driving opens the pause screen (the screens handle it themselves when open).</summary>
    public bool HandleBack()
    {
        if (AnyScreenOpen())
        {
            return false;
        }

        // Watching a replay, back leaves it as its EXIT does.
        if (FindFirst<replay.ReplayBar>() is { } bar)
        {
            bar.Exit();
            return true;
        }

        // Between a decided run and its screen there is nothing to pause; the key is spent all the same.
        if (!MayPause())
        {
            return true;
        }

        ActionPressed?.Invoke(PauseButtonName);
        BtnPressed(PauseButtonName);
        return true;
    }

    /// <summary>True while the pause, game-over or level-complete screen is up.</summary>
    public bool AnyScreenOpen() =>
        (pausePanel?.ActiveInHierarchy ?? false) || (gameOverPanel?.ActiveInHierarchy ?? false) || (levelClearPanel?.ActiveInHierarchy ?? false);

    private void ShowLevelInfo()
    {
        var file = levelmanger?.currlevel?.GetComponent<LevelSource>()?.File;
        if (file is null)
        {
            return;
        }

        if (LevelTitleText is not null)
        {
            LevelTitleText.Text = $"{ModeTitle(file.Mode)} {file.Number}  ·  {file.Title}";
        }

        if (ObjectiveText is not null)
        {
            ObjectiveText.Text = file.Objective;
        }

        // The lap display shows the count of the lap set this level's lines belong to.
        int set = LapSetOf(file);
        lapText1?.Entity.SetActive(set == 1);
        lapText2?.Entity.SetActive(set == 2);
        lapText3?.Entity.SetActive(set == 3);
    }

    /// <summary>The lap set (1–3) of a level's lap lines, or 1 when it has none.</summary>
    public static int LapSetOf(LevelFile file)
    {
        foreach (var thing in file.Things)
        {
            if (thing.Kind == "lapLine")
            {
                switch (thing.Tag())
                {
                    case "LapPoint2":
                        return 2;
                    case "LapPoint3":
                        return 3;
                    default:
                        return 1;
                }
            }
        }

        return 1;
    }

    private static string ModeTitle(LevelManager.Modes mode) => mode switch
    {
        LevelManager.Modes.Arena => "ARENA",
        LevelManager.Modes.LapSystem => "LAPS",
        _ => "SURVIVAL",
    };

    private void ShowTip(Entity? tip, string hideMethod) => StartRoutine(ShowTipWhenPlayStarts(tip, hideMethod));

    // The tip's seconds count from when play starts: the cut-scene in front of a first level would use them all.
    private IEnumerator ShowTipWhenPlayStarts(Entity? tip, string hideMethod)
    {
        while (IntroRunning)
        {
            yield return null;
        }

        tip?.SetActive(true);
        Invoke(hideMethod, TipSeconds);
    }

    private void SetCountdown(string text)
    {
        if (StartTimer is not null)
        {
            StartTimer.Text = text;
            StartTimer.Color = text == "GO" ? UiTheme.CountdownGo : Color.White;
        }
    }

    // The countdown's views are separate shots: gliding between the wheel, the chase and the cabin views would
    // sweep the camera through the car's body.
    private void SetCameraMode(int mode)
    {
        rcccamera ??= FindCameraRig();
        rcccamera?.SetMode(mode, cut: true);
    }

    private VehicleCamera? FindCameraRig() => Runtime.FindFirst<VehicleCamera>();
}
