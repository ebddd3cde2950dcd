using Curbside.Engine.Core;
using Curbside.Engine.Storage;
using Curbside.Game.clock;
using Curbside.Game.keys;
using Curbside.Game.menus.dialogs;
using Curbside.Game.wallet;

namespace Curbside.Game.menus.dailybonus;

/// <summary>
/// The seven-day login bonus's rule and stored state ("HasLogin", "LoginDayTime", "CurrentGiftCollected"). When the
/// menu starts and more than 24 hours have passed since the last collection (or nothing was ever collected), the
/// panel opens one second later with the day on offer made collectable. The wait is a rolling 24 hours.
/// </summary>
public sealed class CheckDailyBonuns : Component
{
    /// <summary>Days in one cycle of the bonus.</summary>
    public const int DaysInCycle = 7;

    /// <summary>The wait between two collections.</summary>
    public static readonly TimeSpan Wait = TimeSpan.FromHours(24);

    /// <summary>The daily-bonus panel (carries the <see cref="DailyBonusUiController"/>).</summary>
    public Entity? DailyBonus;

    /// <summary>Taken from <see cref="DailyBonus"/> when the checker wakes.</summary>
    public DailyBonusUiController? refDailyBonusUIController;

    /// <summary>The main menu, looked up when the checker starts.</summary>
    public UIController? uiController;

    /// <summary>False skips the check at this start (the menu was opened straight onto another panel).</summary>
    public bool checkAtStart = true;

    /// <summary>True opens the panel at start without the one-second pause (a start asked to show it).</summary>
    public bool openAtStart;

    /// <summary>Seconds between the menu's start and the panel opening.</summary>
    public float openDelay = 1f;

    protected override void Awake() => refDailyBonusUIController = DailyBonus?.GetComponent<DailyBonusUiController>();

    protected override void Start()
    {
        bool due = checkAtStart && IsDue(Runtime.Prefs, LocalClock.Current, Log);
        if (openAtStart)
        {
            ShowDailyBonusPopUp();
            if (due)
            {
                ShowRewardButton();
            }
        }
        else if (due)
        {
            Invoke(nameof(ShowDailyBonusPopUp), openDelay);
            Invoke(nameof(ShowRewardButton), openDelay);
        }

        uiController = FindFirst<UIController>();
    }

    /// <summary>
    /// True when a reward is due at the clock's now; records the start as "LoginDayTime" while nothing has been
    /// collected. An unreadable stored date counts as due (it is replaced at the next collection). A stored date in
    /// the future (a clock set back) stays: the wait counts from when the clock was first seen behind it, so it never
    /// exceeds 24 hours from there, and putting the clock right again measures from the real collection.
    /// </summary>
    public static bool IsDue(PreferenceStore store, LocalClock clock, Engine.Diagnostics.Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        var now = clock.Now;
        if (!PrefKeys.HasLogin.Exists(store))
        {
            PrefKeys.LoginDayTime.Set(store, StoredDates.ToDateText(now));
            return true;
        }

        string text = PrefKeys.LoginDayTime.Get(store);
        if (!StoredDates.TryParseDateText(text, out var last))
        {
            log.Warning(string.Concat("Daily bonus: unreadable LoginDayTime '", text, "', the bonus is offered now"));
            return true;
        }

        if (now < last && PrefKeys.LoginDayTimeBehindSince.Get(store).Length == 0)
        {
            log.Warning(string.Concat("Daily bonus: LoginDayTime '", text, "' lies in the future (clock set back?), the wait counts from now"));
        }

        var span = ClockBehind.Elapsed(store, PrefKeys.LoginDayTimeBehindSince, last, now, StoredDates.ToDateText, StoredDates.TryParseDateText);
        return span.TotalHours > Wait.TotalHours;
    }

    /// <summary>Opens the panel as it was left; while the privacy question is up it waits for its answer.</summary>
    public void ShowDailyBonusPopUp()
    {
        if (PrivacyQuestionUp())
        {
            Invoke(nameof(ShowDailyBonusPopUp), QuestionWait);
            return;
        }

        DailyBonus?.SetActive(true);
    }

    /// <summary>Makes the day on offer collectable (after the privacy question, like the panel).</summary>
    public void ShowRewardButton()
    {
        if (PrivacyQuestionUp())
        {
            Invoke(nameof(ShowRewardButton), QuestionWait);
            return;
        }

        refDailyBonusUIController?.ActiveRewardImage();
    }

    // Two questions at once would stack one modal panel on another.
    private const float QuestionWait = 0.25f;

    private bool PrivacyQuestionUp() => FindFirst<PolicyPopUp>() is { Shown: { IsAlive: true, ActiveInHierarchy: true } };

    /// <summary>Index 0–6 of the day on offer; a stored value outside the cycle reads as day 1.</summary>
    public int CurrentGiftStatus()
    {
        int g = PrefKeys.CurrentGiftCollected.Get(Runtime.Prefs);
        return g is >= 0 and < DaysInCycle ? g : 0;
    }

    /// <summary>
    /// Books a collection of <paramref name="reward"/> cash as one transaction: the login flag, the next day (back to
    /// day 1 after day 7), the cash and the collection time. Then refreshes the menu's cash.
    /// </summary>
    public void RewardCollected(int reward)
    {
        var store = Runtime.Prefs;
        int o = 0;
        store.Transaction(() =>
        {
            PrefKeys.HasLogin.Set(store, 0);
            o = PrefKeys.CurrentGiftCollected.Get(store);
            PrefKeys.CurrentGiftCollected.Set(store, o + 1);
            Constants.SetTotalCash(store, reward);
            if (o >= DaysInCycle - 1 || o < 0)
            {
                PrefKeys.CurrentGiftCollected.Set(store, 0);
            }

            ResetTime();
        });
        gamesservice.GPGSManager.Instance?.GetComponent<gamesservice.GamesProgress>()?.DailyBonusCollected(o);
        if (Component.Alive(uiController))
        {
            uiController!.UpdateTotalCashUI();
        }
    }

    /// <summary>Stores now as "LoginDayTime" (date text).</summary>
    public void ResetTime() => PrefKeys.LoginDayTime.Set(Runtime.Prefs, LocalClock.Current.NowAsDateText());
}
