using Curbside.Engine.Analytics;

namespace Curbside.Game.ads;

/// <summary>
/// The game's only door to analytics: start-up settings and events by name, each stored with the mode and level of
/// the run. Logging queues the event and returns; the store writes off the frame.
/// </summary>
public partial class AdsManager
{
    /// <summary>Analytics start-up: collection on, the sign-up property, session settings, then the login event.</summary>
    public void InitializeFirebase()
    {
        var analytics = Runtime.Analytics;
        Log.Info("Enabling data collection.");
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetUserProperty(IAnalyticsService.SignUpMethodProperty, "Google");
        analytics.SetMinimumSessionDuration(TimeSpan.FromSeconds(10));
        analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        firebaseInitialized = true;
        Store(IAnalyticsService.LoginEvent, null, null);
    }

    /// <summary>Logs an event by name, exactly as composed.</summary>
    public void SetEvent(string EventName) => Send(EventName, null, null);

    /// <summary>Logs an event named <paramref name="ScreenName"/> with one integer parameter.</summary>
    public void SetEventWithParam(string ScreenName, string EventName, int value) => Send(ScreenName, EventName, value);

    /// <summary>"Name_Level_0n" below level 10, else "Name_Level_n" (Fail_Level_07, Fail_Level_10).</summary>
    public static string LevelEventName(string name, int level) =>
        level < 10 ? string.Concat(name, "_Level_0", Number(level)) : string.Concat(name, "_Level_", Number(level));

    /// <summary>The plain event, then its level event for the level within its mode.</summary>
    public void SetLevelEvents(string name, int level)
    {
        SetEvent(name);
        SetEvent(LevelEventName(name, level));
    }

    public void SetLevelStartEvent(int LevelNum) => SetEvent(string.Concat("Level_", Number(LevelNum), "_Start"));

    public void SetLevelEndEvent(int LevelNum) => SetEvent(string.Concat("Level_", Number(LevelNum), "_End"));

    public void SetLevelUpEvent(int LevelNum) => SetEvent(string.Concat("Level_", Number(LevelNum), "_UP"));

    public void CustomEvent(int level, string title) => SetEvent(string.Concat("Level_", Number(level), "_", title));

    public void SetWeaponPick(int LevelNum, string weaponName) => SetEvent(string.Concat("Level_", Number(LevelNum), "_", weaponName, "_Picked"));

    public void SetLevelCash(int LevelNum, int cash) => SetEvent(string.Concat("Level_", Number(LevelNum), "_Total Cash_", Number(cash)));

    public void SetLevelFailedProblem(int LevelNum, string problem) => SetEvent(string.Concat("Level_", Number(LevelNum), "_Failed Type_", problem));

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Send(string name, string? parameter, int? value)
    {
        name ??= "";
        if (_events.Count >= JournalLimit)
        {
            _events.RemoveAt(0);
        }

        _events.Add(name);
        Store(name, parameter, value);
    }

    private void Store(string name, string? parameter, int? value)
    {
        if (!IsAlive)
        {
            return;
        }

        var run = GameSession.Of(Runtime);
        Runtime.Analytics.LogEvent(new AnalyticsEvent(name, parameter, value, run.SelectedMissionMode, run.SelectedLevel, LocalClockMs()));
    }

    private static long LocalClockMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
