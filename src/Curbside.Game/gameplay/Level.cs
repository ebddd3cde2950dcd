using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.ads;
using Curbside.Game.keys;
using Curbside.Game.menus;

namespace Curbside.Game.gameplay;

/// <summary>
/// The timer of one level: holds the vehicle's start marker, counts the level's time down on screen, takes the
/// checkpoint and goal bonuses, and fails the level when the time runs out. Switched off, it neither counts nor fails.
/// </summary>
public sealed class Level : Component
{
    /// <summary>At or below this many seconds left the time shows red.</summary>
    public const float WarningSeconds = 10f;

    /// <summary>Start marker: the vehicle takes its local position and rotation at set-up.</summary>
    public Transform? vehiclePos;

    /// <summary>Shows the remaining whole seconds.</summary>
    public TextLabel? TimeText;

    /// <summary>Remaining time, seconds.</summary>
    public float time = 100f;

    /// <summary>The HUD, looked up when the component starts.</summary>
    public UIManager? ui_manager;

    /// <summary>True once the level has failed on time; the failure fires once.</summary>
    public bool OnceCall;

    /// <summary>The seconds shown for a remaining time: nearest whole number, halves to the even neighbour.</summary>
    public static int ShownSeconds(float seconds) => (int)MathF.Round(seconds, MidpointRounding.ToEven);

    /// <summary>White above ten seconds left, red at ten or less.</summary>
    public static Color TimeColor(float seconds) => seconds > WarningSeconds ? Color.White : Color.Red;

    /// <summary>+80 s, for the trigger named "Point1".</summary>
    public void TimeIncrement1() => time += 80f;

    /// <summary>+44 s, for "Point2".</summary>
    public void TimeIncrement2() => time += 44f;

    /// <summary>+50 s, for "Point3".</summary>
    public void TimeIncrement3() => time += 50f;

    /// <summary>+55 s, for "Point4".</summary>
    public void TimeIncrement4() => time += 55f;

    /// <summary>+45 s, for "Point5".</summary>
    public void TimeIncrement5() => time += 45f;

    /// <summary>+99 s, for "Point6".</summary>
    public void TimeIncrement6() => time += 99f;

    /// <summary>+15 s, for each arena goal point.</summary>
    public void GoalPoint_Time() => time += 15f;

    /// <summary>What the time box shows while relaxed practice holds the clock.</summary>
    public const string PracticeText = "PRACTICE";

    private bool _relaxed;
    private LevelManager? _manager;
    private bool _colourBlind;

    /// <summary>The low-time colour of the colour-blind palette (orange, unlike red, stays clear of the greens).</summary>
    public static readonly Color WarningColourBlind = new(0.9f, 0.62f, 0f);

    /// <summary>True when the run is relaxed practice: the clock never runs down.</summary>
    public bool Relaxed => _relaxed;

    protected override void Start()
    {
        ui_manager = FindFirst<UIManager>();
        _manager = FindFirst<LevelManager>();
        _relaxed = PlayerSettings.RelaxedPractice(Runtime);
        _colourBlind = PlayerSettings.ColourBlind(Runtime);
    }

    protected override void Update()
    {
        // The clock starts when the cut-scene before play is over.
        if (ui_manager is { IntroRunning: true })
        {
            TimeText?.SetNumber(ShownSeconds(time));
            return;
        }

        // Relaxed practice holds the clock: the time shown stays where the level started it.
        if (_relaxed)
        {
            if (TimeText is not null)
            {
                TimeText.Text = PracticeText;
                TimeText.Color = Color.White;
            }

            return;
        }

        if (time > 0f)
        {
            TimeText?.SetNumber(ShownSeconds(time));
            time -= Time.DeltaTime;
        }

        if (TimeText is not null)
        {
            TimeText.Color = _colourBlind && time <= WarningSeconds ? WarningColourBlind : TimeColor(time);
        }

        if (time <= 0f && !OnceCall && !LevelCompleteShown() && (_manager is null || LevelManager.MayChange(_manager.Phase, LevelManager.Phases.Lost)))
        {
            GameOver();
        }
    }

    private bool LevelCompleteShown() => ui_manager?.levelClearPanel is { } panel && panel.ActiveInHierarchy;

    private void GameOver()
    {
        if (ui_manager is null)
        {
            // Without a HUD there is no screen to show; say so once instead of every frame.
            Log.Error("Level: the time ran out but the scene has no UIManager");
            OnceCall = true;
            return;
        }

        // The run is lost now; its game-over screen follows the loss.
        if (_manager is null)
        {
            ui_manager.gameOverPanel?.SetActive(true);
        }
        else
        {
            _manager.Lose();
        }

        Log.Info("gameoverww");
        ui_manager.BtnsPanel?.SetActive(false);
        OnceCall = true;
        PrefKeys.isPlayerDieOnce.Set(Runtime.Prefs, 0);
        UIManager.isPlayerDieOnce = true;

        if (AdsManager.Instance is { } ads)
        {
            ads.OnGameFail();
            ads.HideMenuBanner();
            ads.ShowRectBanner();
            ads.SetLevelEvents("Fail", UIController.SelectedLevel);
        }
    }
}
