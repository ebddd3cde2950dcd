using System.Collections;
using System.Globalization;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Scheduling;
using Curbside.Engine.UI;
using Curbside.Game.ads;
using Curbside.Game.clock;
using Curbside.Game.keys;
using Curbside.Game.wallet;

namespace Curbside.Game.menus.freecash;

/// <summary>
/// The free-cash pop-up, made from a template on each press of the free-cash button and destroyed when its main
/// panel closes. Its timed reward can be collected, then waits <see cref="TimeInSecondsToRewardAfter"/> before the
/// next; the wait survives closing and quitting through "RewardTimer" (seconds left) and "LastGameTime" (when).
/// </summary>
public sealed class FreeCashPanel : Component
{
    /// <summary>Object name of the main panel; closing it closes the pop-up.</summary>
    public const string MainPanel = "MainPanel";

    /// <summary>Object name of the offer-wall sub-panel.</summary>
    public const string TapjoyPanel = "TapjoyPanel";

    /// <summary>Object name of the video sub-panel.</summary>
    public const string VideoCashPanel = "VideoCashPanel";

    /// <summary>Object name of the sub-panel that explains the wait.</summary>
    public const string TimerRunningPanel = "TimerRewardPanel_timer_running";

    /// <summary>Object name of the sub-panel that confirms a collection.</summary>
    public const string NoTimerPanel = "TimerRewardPanel_No_Timer";

    /// <summary>The currency the texts name; both add to the cash.</summary>
#pragma warning disable CS8981 // the game's own name, kept letter for letter
    public enum rewards
    {
        Cash = 0,
        Gold = 1,
    }
#pragma warning restore CS8981

    /// <summary>The pop-up's animator, taken from its children at start when there is one.</summary>
    public Animator? anim;

    /// <summary>Currency named in the texts.</summary>
    public rewards RewardType = rewards.Cash;

    /// <summary>The timer button's caption.</summary>
    public TextLabel? FreeCashTimeTxt;

    /// <summary>Countdown after a collection, in seconds.</summary>
    public float TimeInSecondsToRewardAfter = 1800f;

    /// <summary>Cash per timed collection.</summary>
    public int TimerReward = 100;

    /// <summary>Amount named in the video sub-panel's title.</summary>
    public int videoReward = 100;

    /// <summary>The offer-wall sub-panel root.</summary>
    public Entity? TapJoyPanel;

    /// <summary>Seconds left on the countdown.</summary>
    public float rewardTime;

    /// <summary>When the pop-up started (local time).</summary>
    public DateTime currentDate;

    /// <summary>Time since "LastGameTime" at start.</summary>
    public TimeSpan Difference;

    /// <summary>True while the timed reward can be collected.</summary>
    public bool canCollectReward;

    /// <summary>The sub-panels, known by their object names.</summary>
    public PanelSystem[] Panels = [];

    /// <summary>Title chosen by the last <see cref="OpenPanel"/>.</summary>
    public string tempMsg = "";

    /// <summary>The main menu, looked up at start, whose cash display a collection refreshes.</summary>
    public UIController? uiController;

    /// <summary>The video sub-panel's note, which says whether a video is ready.</summary>
    public TextLabel? VideoNote;

    /// <summary>The video sub-panel's play button, offered only while a video is ready.</summary>
    public Entity? VideoPlayButton;

    /// <summary>The video sub-panel's OK button, moved aside while the play button is there.</summary>
    public UiRect? VideoOkButton;

    /// <summary>Note shown when a video is ready.</summary>
    public const string VideoReadyNote = "A short clip about the game. Watch it to the end to earn the cash.";

    /// <summary>Note shown when none is.</summary>
    public const string VideoMissingNote = "No video is ready right now. Try again in a moment.";

    private int _shownSecond = -1;
    private AdsManager? _ads;
    private bool _videoAsked;
    private double _nextVideoCheck;

    /// <summary>"Collect!\n100 Cash".</summary>
    public string CollectCaption =>
        string.Concat("Collect!\n", TimerReward.ToString(CultureInfo.InvariantCulture), " ", RewardType.ToString());

    /// <summary>The countdown caption for a number of seconds left: "Collect In:\n00h 19m 59s".</summary>
    public static string CountdownCaption(float seconds)
    {
        var left = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        return string.Format(CultureInfo.InvariantCulture, "Collect In:\n{0:D2}h {1:D2}m {2:D2}s", left.Hours, left.Minutes, left.Seconds);
    }

    protected override void Start()
    {
        anim ??= GetComponentInChildren<Animator>();
        uiController = FindFirst<UIController>();
        var store = Runtime.Prefs;
        var clock = LocalClock.Current;
        bool counting = false;
        if (PrefKeys.RewardTimer.Exists(store))
        {
            currentDate = clock.Now;
            string stamp = PrefKeys.LastGameTime.Get(store);
            if (clock.TryReadBinaryText(stamp, out var last))
            {
                // A clock put back behind the stamp counts the wait from when it was first seen so; the stamp stays,
                // so putting the clock right again measures from the real time and never pays early.
                if (currentDate < last && PrefKeys.LastGameTimeBehindSince.Get(store).Length == 0)
                {
                    Log.Warning("Free cash: the saved time lies in the future (clock set back?), the wait counts from now");
                }

                Difference = ClockBehind.Elapsed(store, PrefKeys.LastGameTimeBehindSince, last, currentDate, t => StoredDates.ToBinaryText(t, clock.Zone), clock.TryReadBinaryText);
                rewardTime = MathF.Min(PrefKeys.RewardTimer.Get(store), TimeInSecondsToRewardAfter) - (float)Difference.TotalSeconds;
                counting = rewardTime > 0f;
            }
            else
            {
                Log.Warning(string.Concat("Free cash: unreadable LastGameTime '", stamp, "', the reward is offered now"));
            }
        }
        else
        {
            // Nothing to wait for before the first collection: the pop-up's first offer stands until it is taken.
            PrefKeys.RewardTimer.Set(store, 0f);
        }

        if (counting)
        {
            canCollectReward = false;
            ShowCountdown();
        }
        else
        {
            rewardTime = 0f;
            canCollectReward = true;
            SetCaption(CollectCaption);
        }

        if (!PrefKeys.LastGameTime.Exists(store) || !clock.TryReadBinaryText(PrefKeys.LastGameTime.Get(store), out _))
        {
            PrefKeys.LastGameTime.Set(store, clock.NowAsBinaryText());
        }

        _ads = AdsManager.Instance is { IsAlive: true } ads && ads.Runtime == Runtime ? ads : null;
        if (_ads is not null)
        {
            _ads.OnRewardedVideoCallBack += VideoFinished;
        }

        OpenPanel(MainPanel);
    }

    protected override void OnDestroy()
    {
        if (_ads is not null)
        {
            _ads.OnRewardedVideoCallBack -= VideoFinished;
            _ads = null;
        }
    }

    /// <summary>Plays a rewarded video when one is ready; <see cref="videoReward"/> is paid when it is watched to the end.</summary>
    public void WatchVideo()
    {
        if (_ads is null || !_ads.HasRewardedVideo())
        {
            ShowVideoOffer();
            return;
        }

        _videoAsked = true;
        _ads.ShowRewardedVideo(RewardType == rewards.Gold ? ads.RewardType.Gold : ads.RewardType.Cash, videoReward);
    }

    private void VideoFinished(RewardVideoResults result, ads.RewardType type, int amount)
    {
        // Another screen's video pays its own reward.
        if (!_videoAsked || result != RewardVideoResults.Completed || !IsAlive)
        {
            return;
        }

        _videoAsked = false;
        Constants.Reward(Runtime.Prefs, amount);
        if (Component.Alive(uiController))
        {
            uiController!.UpdateTotalCashUI();
        }

        ClosePanel(VideoCashPanel);
        Log.Info(string.Concat("Free cash: a watched video paid ", amount.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The video sub-panel's note and play button for whether a video is ready now.</summary>
    private void ShowVideoOffer()
    {
        bool ready = _ads is not null && _ads.HasRewardedVideo();
        if (VideoNote is not null)
        {
            VideoNote.Text = ready ? VideoReadyNote : VideoMissingNote;
        }

        VideoPlayButton?.SetActive(ready);
        if (VideoOkButton is not null)
        {
            VideoOkButton.AnchoredPosition = new System.Numerics.Vector2(ready ? -120f : 0f, VideoOkButton.AnchoredPosition.Y);
        }
    }

    protected override void Update()
    {
        // While the video sub-panel waits for a video, it looks again twice a second.
        if (VideoPlayButton is { ActiveSelf: false } && VideoNote is { } note && note.Entity.ActiveInHierarchy && Time.RealTime >= _nextVideoCheck)
        {
            _nextVideoCheck = Time.RealTime + 0.5;
            ShowVideoOffer();
        }

        if (canCollectReward)
        {
            return;
        }

        if (rewardTime > 0f)
        {
            rewardTime -= Time.UnscaledDeltaTime;
            ShowCountdown();
        }
        else
        {
            rewardTime = 0f;
            SetCaption(CollectCaption);
            canCollectReward = true;
        }
    }

    /// <summary>Collects the timed reward, or explains the wait while it runs.</summary>
    public void CollectTimerReward()
    {
        if (!canCollectReward)
        {
            OpenPanel(TimerRunningPanel);
            return;
        }

        var store = Runtime.Prefs;
        // The cash and the wait that follows it are one step: a restart in between can neither lose the cash nor
        // measure the new wait from an old time and pay again.
        store.Transaction(() =>
        {
            if (RewardType is rewards.Cash or rewards.Gold)
            {
                Constants.SetTotalCash(store, TimerReward);
            }

            PrefKeys.RewardTimer.Set(store, TimeInSecondsToRewardAfter);
            PrefKeys.LastGameTime.Set(store, LocalClock.Current.NowAsBinaryText());
        });
        if (Component.Alive(uiController))
        {
            uiController!.UpdateTotalCashUI();
        }

        canCollectReward = false;
        rewardTime = PrefKeys.RewardTimer.Get(store);
        _shownSecond = -1;
        ShowCountdown();
        OpenPanel(NoTimerPanel);
    }

    /// <summary>Shows the sub-panel called <paramref name="name"/> and types its title; hides the others but the main panel.</summary>
    public void OpenPanel(string name)
    {
        tempMsg = "";
        foreach (var p in Panels)
        {
            if (p.panel is null)
            {
                continue;
            }

            if (p.panel.Name == name)
            {
                if (name == VideoCashPanel)
                {
                    ShowVideoOffer();
                }

                p.Enable();
                tempMsg = TitleFor(name);
                setTitleMessage(p, tempMsg);
            }
            else if (p.panel.Name != MainPanel)
            {
                p.Disable();
            }
        }
    }

    /// <summary>Hides the sub-panel called <paramref name="name"/>; for the main panel saves the countdown and closes the pop-up.</summary>
    public void ClosePanel(string name)
    {
        foreach (var p in Panels)
        {
            if (p.panel is null || p.panel.Name != name)
            {
                continue;
            }

            p.Disable();
            StopAllRoutines();
            if (name != MainPanel)
            {
                // The stop also cut the main title short if it was still typing.
                FinishTitle(MainPanel);
            }

            if (name == MainPanel)
            {
                anim?.SetTrigger("In");
                if (!canCollectReward)
                {
                    SaveCountdown();
                }

                Destroy(Entity);
            }
        }
    }

    /// <summary>Shows or hides the offer-wall sub-panel when there is one.</summary>
    public void TJPanel(bool enable) => TapJoyPanel?.SetActive(enable);

    /// <summary>Types <paramref name="TitleMessage"/> into the sub-panel's title.</summary>
    public void setTitleMessage(PanelSystem CurrentPanel, string TitleMessage)
    {
        ArgumentNullException.ThrowIfNull(CurrentPanel);
        StartRoutine(CurrentPanel.typeMessage(TitleMessage));
    }

    /// <summary>The sub-panel open on top of the main panel, or null.</summary>
    public string? OpenSubPanel()
    {
        foreach (var p in Panels)
        {
            if (p.panel is { ActiveSelf: true } e && e.Name != MainPanel)
            {
                return e.Name;
            }
        }

        return null;
    }

    private string TitleFor(string name)
    {
        string reward = TimerReward.ToString(CultureInfo.InvariantCulture);
        string currency = RewardType.ToString();
        return name switch
        {
            TapjoyPanel => "Complete offers to earn \n Free Gold",
            VideoCashPanel => string.Concat("Watch video to earn \n", videoReward.ToString(CultureInfo.InvariantCulture), " ", currency),
            TimerRunningPanel => string.Concat("Earn ", reward, " ", currency, " FREE! \n", FreeCashTimeTxt?.Text ?? "", "\n \n Watch Video or Complete offer to earn more Gold"),
            NoTimerPanel => string.Concat("Congratulations!\n You have earned ", reward, " ", currency, "\nCome back in: \n 30m 00s"),
            MainPanel => "Free Cash",
            _ => "",
        };
    }

    private void FinishTitle(string name)
    {
        foreach (var p in Panels)
        {
            if (p.panel is { } e && e.Name == name && p.TitleMsg is not null)
            {
                p.TitleMsg.Text = TitleFor(name);
            }
        }
    }

    private void SaveCountdown()
    {
        var store = Runtime.Prefs;

        // Behind a stamp in the future (a clock put back) the stored stamp and wait already give this countdown; a
        // new stamp from the wrong clock would pay early once the clock is put right.
        if (LocalClock.Current.TryReadBinaryText(PrefKeys.LastGameTime.Get(store), out var last) && LocalClock.Current.Now < last)
        {
            return;
        }

        float left = rewardTime;
        store.Transaction(() =>
        {
            PrefKeys.LastGameTime.Set(store, LocalClock.Current.NowAsBinaryText());
            PrefKeys.RewardTimer.Set(store, left);
        });
    }

    // The caption changes once a second, so it is rebuilt only then.
    private void ShowCountdown()
    {
        int second = (int)MathF.Floor(Math.Max(0f, rewardTime));
        if (second == _shownSecond)
        {
            return;
        }

        SetCaption(CountdownCaption(rewardTime));
        _shownSecond = second;
    }

    private void SetCaption(string text)
    {
        _shownSecond = -1;
        if (FreeCashTimeTxt is not null)
        {
            FreeCashTimeTxt.Text = text;
        }
    }

    /// <summary>A sub-panel: its object (whose name identifies it), its title and the typing speed.</summary>
    public sealed class PanelSystem
    {
        /// <summary>The sub-panel; its object name identifies it.</summary>
        public Entity? panel;

        /// <summary>The title the message is typed into.</summary>
        public TextLabel? TitleMsg;

        /// <summary>Seconds per typed character.</summary>
        public float msgSpeed = 0.2f;

        /// <summary>Shows the sub-panel.</summary>
        public void Enable() => panel?.SetActive(true);

        /// <summary>Hides the sub-panel.</summary>
        public void Disable() => panel?.SetActive(false);

        /// <summary>Clears the title, then adds one character every <see cref="msgSpeed"/> seconds.</summary>
        public IEnumerator typeMessage(string message)
        {
            ArgumentNullException.ThrowIfNull(message);
            if (TitleMsg is null)
            {
                yield break;
            }

            TitleMsg.Text = "";
            for (int i = 0; i < message.Length; i++)
            {
                yield return Wait.Seconds(msgSpeed);
                TitleMsg.Text = message[..(i + 1)];
            }
        }
    }
}
