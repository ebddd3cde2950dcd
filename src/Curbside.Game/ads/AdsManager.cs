using Curbside.Engine.Core;

namespace Curbside.Game.ads;

/// <summary>
/// The single ads and analytics manager. Until the local ad network lands it shows nothing: every operation
/// records its call (tests read <see cref="Calls"/> and <see cref="Events"/>) and analytics events go to the log.
/// Callers always test <see cref="Instance"/> first and skip the call when there is none.
/// </summary>
public partial class AdsManager : Component, AdsPlacement
{
    /// <summary>The running game's live instance, or null.</summary>
    public static AdsManager? Instance
    {
        get => GameSession.Current.Ads;
        set => GameSession.Current.Ads = value;
    }

    private readonly List<string> _calls = new();
    private readonly List<string> _events = new();

    /// <summary>User-interface root of the current screen; dialogs and overlays go under it.</summary>
    public Entity? CanvasObj;

    /// <summary>Operations called, in order (placements, banners, canvas registration).</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Analytics events logged, in order.</summary>
    public IReadOnlyList<string> Events => _events;

    public void SetCanvas(Entity canvas)
    {
        CanvasObj = canvas;
        _calls.Add(nameof(SetCanvas));
    }

    public Entity? GetCanvas() => CanvasObj;

    /// <summary>Logs an analytics event by name.</summary>
    public void SetEvent(string EventName)
    {
        _events.Add(EventName);
        Log.Info($"analytics: {EventName}");
    }

    /// <summary>Logs an event named <paramref name="ScreenName"/> with one integer parameter.</summary>
    public void SetEventWithParam(string ScreenName, string EventName, int value)
    {
        _events.Add($"{ScreenName}({EventName}={value})");
        Log.Info($"analytics: {ScreenName} {EventName}={value}");
    }

    /// <summary>"Name_Level_0n" below level 10, else "Name_Level_n" (Fail_Level_07, Fail_Level_10).</summary>
    public static string LevelEventName(string name, int level) =>
        level < 10 ? $"{name}_Level_0{level}" : $"{name}_Level_{level}";

    /// <summary>The plain event, then its level event for the level within its mode.</summary>
    public void SetLevelEvents(string name, int level)
    {
        SetEvent(name);
        SetEvent(LevelEventName(name, level));
    }

    public void SetLevelStartEvent(int LevelNum) => SetEvent($"Level_{LevelNum}_Start");

    public void SetLevelEndEvent(int LevelNum) => SetEvent($"Level_{LevelNum}_End");

    public void ShowMenuBanner() => _calls.Add(nameof(ShowMenuBanner));

    public void HideMenuBanner() => _calls.Add(nameof(HideMenuBanner));

    public void ShowRectBanner() => _calls.Add(nameof(ShowRectBanner));

    public void HideRectBanner() => _calls.Add(nameof(HideRectBanner));

    public void OnLoading() => _calls.Add(nameof(OnLoading));

    public void OnHomeButton() => _calls.Add(nameof(OnHomeButton));

    public void OnNextButton() => _calls.Add(nameof(OnNextButton));

    public void OnReplayButton() => _calls.Add(nameof(OnReplayButton));

    public void OnGamePause() => _calls.Add(nameof(OnGamePause));

    public void OnGameFail() => _calls.Add(nameof(OnGameFail));

    public void OnGameComplete() => _calls.Add(nameof(OnGameComplete));

    public void OnMoreGames() => _calls.Add(nameof(OnMoreGames));

    public void OnExitScreen() => _calls.Add(nameof(OnExitScreen));

    public void OnSettingsScreen() => _calls.Add(nameof(OnSettingsScreen));

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive)
        {
            Destroy(Entity);
            return;
        }

        Instance = this;
        Runtime.KeepAcrossLoads(Entity);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
