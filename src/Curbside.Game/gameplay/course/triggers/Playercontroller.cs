using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.ads;
using Curbside.Game.menus;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// On each drivable vehicle beside <see cref="PlayerController"/>: time checkpoints, the finish line, lap lines and
/// the re-arm trigger, arena goals and the arena exit; the mode's HUD groups at start; the drift counter; and the
/// common win step <see cref="GameWinDelay"/> every win but parking goes through.
/// </summary>
public class Playercontroller : Component
{
    /// <summary>Seconds from the finish line or the last lap to the level-complete screen.</summary>
    public const float FinishDelay = 3f;

    /// <summary>Seconds from the arena exit to the level-complete screen.</summary>
    public const float ArenaExitDelay = 1.3f;

    /// <summary>Seconds the goal notice stays up.</summary>
    public const float GoalNoticeSeconds = 2f;

    /// <summary>Looked up by type when the component starts.</summary>
    public LevelManager? levelmanger;

    /// <summary>Tyre smoke, played and stopped by <see cref="smokeActive"/> and <see cref="smokeINActive"/>.</summary>
    public List<ParticleSystem> psystem = new();

    /// <summary>Drift counter, changed by the vehicle's drift hook.</summary>
    public int count;

    /// <summary>Shows <see cref="count"/>; the HUD's drift counter when the scene sets none.</summary>
    public TextLabel? countText;

    /// <summary>The driving camera rig, looked up by type.</summary>
    public VehicleCamera? rcccamera;

    /// <summary>Looked up by type when the component is enabled.</summary>
    public UIManager? uimanger;

    /// <summary>Lap-line crossings counted.</summary>
    public int lap;

    /// <summary>Arena goal points collected.</summary>
    public int Goal;

    /// <summary>Goal notice shown for 2 s after each goal point.</summary>
    public Entity? ArenaPoint;

    /// <summary>The lap line is armed; cleared by a counted crossing, set again by the re-arm trigger.</summary>
    public bool Flag = true;

    /// <summary>Shows <see cref="Goal"/>.</summary>
    public TextLabel? GoalText;

    /// <summary>Lap display of lap set 1.</summary>
    public TextLabel? lapText1;

    /// <summary>Lap display of lap set 2.</summary>
    public TextLabel? lapText2;

    /// <summary>Lap display of lap set 3.</summary>
    public TextLabel? lapText3;

    private int _shownCount = int.MinValue;

    /// <summary>Switches the goal notice off.</summary>
    public void arenapointinactive() => ArenaPoint?.SetActive(false);

    /// <summary>The win step: events, the car frozen, the level-complete screen, the complete placement and banners.</summary>
    public void GameWinDelay()
    {
        var ads = this.Session().Ads;
        ads?.SetLevelEvents("Complete", this.Session().SelectedLevel);

        if (GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
        }

        // The won run's screen comes from the run's end; a scene without a level manager opens it directly.
        if ((levelmanger ?? FindFirst<LevelManager>()) is { } manager)
        {
            manager.OpenEndScreen();
        }
        else
        {
            (uimanger ?? FindFirst<UIManager>())?.levelClearPanel?.SetActive(true);
        }

        if (ads is not null)
        {
            ads.OnGameComplete();
            ads.HideMenuBanner();
            ads.ShowRectBanner();
        }
    }

    /// <summary>Plays every tyre smoke system.</summary>
    public void smokeActive()
    {
        foreach (var p in psystem)
        {
            p.Play();
        }
    }

    /// <summary>Stops every tyre smoke system.</summary>
    public void smokeINActive()
    {
        foreach (var p in psystem)
        {
            p.Stop();
        }
    }

    protected override void OnEnable() => uimanger = FindFirst<UIManager>();

    protected override void Start()
    {
        levelmanger = FindFirst<LevelManager>();
        rcccamera = FindFirst<VehicleCamera>();
        var ui = uimanger;

        // HUD pieces the scene did not hand over come from the HUD itself.
        if (ui is not null)
        {
            countText ??= ui.DriftCountText;
            GoalText ??= ui.GoalCountText;
            ArenaPoint ??= ui.ArenaPoint;
            lapText1 ??= ui.lapText1;
            lapText2 ??= ui.lapText2;
            lapText3 ??= ui.lapText3;
        }

        if (levelmanger is null || ui is null)
        {
            return;
        }

        switch (levelmanger.ModeName)
        {
            case LevelManager.Modes.Survival:
                ui.SurvivalAssets?.SetActive(true);
                ui.LapSysTemAssets?.SetActive(false);
                break;
            case LevelManager.Modes.Arena:
                ui.SurvivalAssets?.SetActive(false);
                ui.LapSysTemAssets?.SetActive(false);
                ui.GoalTEXT?.SetActive(true);
                break;
            case LevelManager.Modes.LapSystem:
                ui.SurvivalAssets?.SetActive(false);
                ui.ArenaAssets?.SetActive(false);
                ui.LapSysTemAssets?.SetActive(true);
                var set = levelmanger.levelNo switch
                {
                    21 => ui.lappoint1,
                    22 => ui.lappoint2,
                    23 => ui.lappoint3,
                    _ => null,
                };
                if (set is not null)
                {
                    foreach (var e in set)
                    {
                        e.SetActive(true);
                    }
                }

                break;
        }
    }

    protected override void Update()
    {
        if (countText is not null && count != _shownCount)
        {
            countText.SetNumber(count);
            _shownCount = count;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Entity;
        var currlevel = levelmanger?.currlevel;

        // Checkpoints, goals and the finish switch themselves off when taken; a report queued in the same step
        // (a second collider of the car) must not take them again.
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        switch (obj.Name)
        {
            case "Point1":
                obj.SetActive(false);
                currlevel?.TimeIncrement1();
                break;
            case "Point2":
                obj.SetActive(false);
                currlevel?.TimeIncrement2();
                break;
            case "Point3":
                obj.SetActive(false);
                currlevel?.TimeIncrement3();
                break;
            case "Point4":
                obj.SetActive(false);
                currlevel?.TimeIncrement4();
                break;
            case "Point5":
                obj.SetActive(false);
                currlevel?.TimeIncrement5();
                break;
            case "Point6":
                obj.SetActive(false);
                currlevel?.TimeIncrement6();
                break;
        }

        // A run already decided (won some other way, or lost) takes no second win.
        if (obj.Name == "FinalDestination" && Commit())
        {
            Invoke(nameof(GameWinDelay), FinishDelay);
            obj.SetActive(false);
            if (currlevel is not null)
            {
                currlevel.Enabled = false;
            }

            SetCameraMode(3);
        }

        var mode = levelmanger?.ModeName ?? LevelManager.Modes.None;
        if (mode == LevelManager.Modes.LapSystem)
        {
            for (int k = 1; k <= 3; k++)
            {
                if (obj.CompareTag(LapTag(k)))
                {
                    if (Flag)
                    {
                        Flag = false;
                        lap += 1;
                        var text = k == 1 ? lapText1 : k == 2 ? lapText2 : lapText3;
                        if (text is not null)
                        {
                            text.Text = LapText(lap, k);
                        }

                        if (lap == k + 1 && Commit())
                        {
                            SetCameraMode(3);
                            Invoke(nameof(GameWinDelay), FinishDelay);
                        }
                    }
                }
                else if (obj.Name == "LapPointNull")
                {
                    Flag = true;
                }
            }
        }

        if (mode == LevelManager.Modes.Arena)
        {
            if (obj.CompareTag("GoalPoint"))
            {
                Goal += 1;
                GoalText?.SetNumber(Goal);
                ArenaPoint?.SetActive(true);
                Invoke(nameof(arenapointinactive), GoalNoticeSeconds);
                currlevel?.GoalPoint_Time();
                obj.SetActive(false);
            }
            // A second entry within the delay schedules the win step again, as the exit always has (a run that
            // cannot be won, lost or not yet begun, schedules nothing).
            else if (obj.CompareTag("Levelcomplete") && (Commit() || (uimanger?.WinCommitted ?? false)))
            {
                Invoke(nameof(GameWinDelay), ArenaExitDelay);
            }
        }
    }

    /// <summary>"LapPoint" and the set number.</summary>
    public static string LapTag(int set) => set switch
    {
        1 => "LapPoint1",
        2 => "LapPoint2",
        _ => "LapPoint3",
    };

    /// <summary>The lap display: crossings over the set's lap count ("1/3").</summary>
    public static string LapText(int lap, int set) => $"{lap}/{set}";

    private void SetCameraMode(int mode) => rcccamera?.SetMode(mode);

    // True when this trigger wins the run: only the first win of a run being played counts.
    private bool Commit() => uimanger?.CommitWin() ?? true;
}
