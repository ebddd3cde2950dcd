using System.Numerics;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.ui;

namespace Curbside.Game.ads;

/// <summary>
/// The single ads and analytics manager of a run: it starts the ad network and analytics, requests every banner,
/// interstitial and the rewarded video once at start-up, shows them at the game's placements and forwards analytics
/// events. The first manager survives every scene load; a later copy removes itself at once. Callers always test
/// <see cref="Instance"/> first and skip the call when there is none.
/// </summary>
public partial class AdsManager : Component, AdsPlacement
{
    /// <summary>Template names of the two overlays.</summary>
    public const string AdLoaderTemplate = "AdLoader";

    public const string LoadingTemplate = "AdsLoading";

    private const int JournalLimit = 256;

    /// <summary>The running game's live instance, or null.</summary>
    public static AdsManager? Instance
    {
        get => GameSession.Running(nameof(AdsManager) + "." + nameof(Instance)).Ads;
        set => GameSession.Running(nameof(AdsManager) + "." + nameof(Instance)).Ads = value;
    }

    /// <summary>Outcome of the last rewarded video.</summary>
    public RewardVideoResults _rewardVideoResults;

    /// <summary>Reward kind of the pending rewarded video.</summary>
    public RewardType _rewardType;

    /// <summary>Reward amount of the pending rewarded video.</summary>
    public int _rewardValue;

    /// <summary>Every ad comes from the network's sample units (which fill at once and say "Test ad").</summary>
    public bool TestMode;

    /// <summary>Every request registers <see cref="testDeviceId"/>.</summary>
    public bool TestDevice;

    /// <summary>A developer switch: erase the whole preference store once, when the run's manager wakes.</summary>
    public bool isPlayerPrefsDelete;

    /// <summary>User-interface root of the current screen; dialogs and overlays go under it.</summary>
    public Entity? CanvasObj;

    /// <summary>The ad loader overlay shown while a delayed interstitial is prepared.</summary>
    public Template? AdLoader;

    /// <summary>Version of this component.</summary>
    public string adsManagerVersion = "2.1";

    /// <summary>The loading overlay <see cref="LoadScene(string)"/> shows.</summary>
    public Template? Loading;

    /// <summary>Set once analytics start-up has run.</summary>
    public bool firebaseInitialized;

    /// <summary>The app's identifier at the ad network.</summary>
    public string admobAppId = "curbside-house~app";

    public string admobMenuBannerId = "curbside-house/menu-banner";

    public string admobRectBannerId = "curbside-house/rect-banner";

    public string admobTopLeftBannerId = "curbside-house/top-left-banner";

    public string admobTopRightBannerId = "curbside-house/top-right-banner";

    public string onLoadingInterstitialId = "curbside-house/loading";

    public string onHomeInterstitialId = "curbside-house/home";

    public string onNextInterstitialId = "curbside-house/next";

    public string onReplayInterstitialId = "curbside-house/replay";

    public string onPauseInterstitialId = "curbside-house/pause";

    public string onGameFailInterstitialId = "curbside-house/fail";

    public string onGameCompleteInterstitialId = "curbside-house/complete";

    public string onExitInterstitialId = "curbside-house/exit";

    public string onSettingsInterstitialId = "curbside-house/settings";

    public string admobRewardBasedVideoAdId = "curbside-house/rewarded";

    /// <summary>The test device registered on requests while <see cref="TestDevice"/> is on.</summary>
    public string testDeviceId = "5C0A7E11D2F84B3F9E6A1C0B8D7F2E4A";

    /// <summary>One interstitial per placement; <see cref="onMoreGamesInterstitial"/> is never requested.</summary>
    public IInterstitialAd? onLoadingInterstitial;

    public IInterstitialAd? onHomeInterstitial;

    public IInterstitialAd? onNextInterstitial;

    public IInterstitialAd? onReplayInterstitial;

    public IInterstitialAd? onPauseInterstitial;

    public IInterstitialAd? onGameFailInterstitial;

    public IInterstitialAd? onGameCompleteInterstitial;

    public IInterstitialAd? onMoreGamesInterstitial;

    public IInterstitialAd? onExitInterstitial;

    public IInterstitialAd? onSettingsInterstitial;

    /// <summary>The interstitial shown last; reloaded when it closes.</summary>
    public IInterstitialAd? adServed;

    /// <summary>The network's shared rewarded video.</summary>
    public IRewardedVideoAd? rewardBasedVideo;

    /// <summary>The request last built for each kind; <see cref="interstitialRequest"/> is shared by every interstitial.</summary>
    public AdRequest? menubannerRequest;

    public AdRequest? rectBannerRequest;

    public AdRequest? TopLeftBannerRequest;

    public AdRequest? TopRightBannerRequest;

    public AdRequest? interstitialRequest;

    public AdRequest? rewardedRequest;

    /// <summary>Sample units of the ad network for each kind.</summary>
    public const string SampleBannerUnit = "ca-app-pub-3940256099942544/6300978111";

    public const string SampleInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";

    public const string SampleRewardedUnit = "ca-app-pub-3940256099942544/5224354917";

    private readonly List<string> _calls = new();
    private readonly List<string> _events = new();
    private IAdNetwork? _network;
    private IBannerView? menubannerView;
    private IBannerView? rectbannerView;
    private IBannerView? topLeftbannerView;
    private IBannerView? topRightbannerView;
    private Entity? LoaderObj;
    private double _loaderRemoveAt;
    private bool _started;

    /// <summary>Operations called, in order (placements, banners, canvas registration); the last few hundred.</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Events the game's screens logged, in order (not the start-up login); the last few hundred.</summary>
    public IReadOnlyList<string> Events => _events;

    /// <summary>The ad network this manager talks to, once it has started.</summary>
    public IAdNetwork? Network => _network;

    /// <summary>The live ad loader overlay, or null.</summary>
    public Entity? CurrentAdLoader => Entity.Alive(LoaderObj) ? LoaderObj : null;

    /// <summary>Stores the current screen's root, under which overlays and dialogs appear.</summary>
    public void SetCanvas(Entity canvas)
    {
        CanvasObj = canvas;
        Journal(nameof(SetCanvas));
    }

    /// <summary>The current screen's root, or null.</summary>
    public Entity? GetCanvas() => CanvasObj;

    /// <summary>Puts the ad loader overlay on the current screen; one at a time, removed a second of real time later.</summary>
    public void ShowAdLoader()
    {
        _loaderRemoveAt = Time.RealTime + LoaderSeconds;
        if (Entity.Alive(LoaderObj) && LoaderObj!.Parent == OverlayParent())
        {
            return;
        }

        // A loader still up under the previous screen goes; only one is ever shown.
        if (Entity.Alive(LoaderObj))
        {
            Destroy(LoaderObj);
        }

        LoaderObj = Instantiate(AdLoader);
    }

    /// <summary>Shows the loading overlay on the current screen; loads nothing.</summary>
    public void LoadScene(string sceneName) => Instantiate(Loading);

    /// <summary>Shows the loading overlay on the current screen; loads nothing.</summary>
    public void LoadScene(int sceneIndex) => Instantiate(Loading);

    /// <summary>Starts the ad network.</summary>
    public void InitializeAds() => InitializeAdmob();

    /// <summary>
    /// Initialises the run's ad network with <see cref="admobAppId"/>, then starts <see cref="StartRequesting"/>. A run
    /// with no network installed (a test stage) requests nothing, so every slot stays empty; analytics still work.
    /// </summary>
    public void InitializeAdmob()
    {
        _network ??= Runtime.AdNetwork;
        _network?.Initialize(admobAppId);
        StartRoutine(StartRequesting());
    }

    /// <summary>Opens the network's test suite.</summary>
    public void ShowMediationTestSuite() => _network?.OpenTestSuite(admobAppId);

    protected override void Awake()
    {
        if (this.Session().Ads is { } other && other != this && other.IsAlive && other.Runtime == Runtime)
        {
            // A scene holding a manager was loaded again: the newcomer leaves at once, erasing nothing.
            Enabled = false;
            Destroy(Entity);
            return;
        }

        this.Session().Ads = this;
        Runtime.KeepAcrossLoads(Entity);
        RegisterOverlays();
        if (isPlayerPrefsDelete)
        {
            Runtime.Prefs.DeleteAll();
            Log.Info("isPlayerPrefsDelete: the preference store was erased");
        }
    }

    protected override void Start()
    {
        if (this.Session().Ads != this || _started)
        {
            return;
        }

        _started = true;
        InitializeAds();
        InitializeFirebase();
        if (_network is not null)
        {
            _network.TestSuiteDismissed += HandleMediationTestSuiteDismissed;
        }
    }

    protected override void Update()
    {
        // Every loader goes a second after it was last asked for, whoever asked.
        if (LoaderObj is not null && Time.RealTime >= _loaderRemoveAt)
        {
            RemoveAdLoader();
        }
    }

    protected override void OnDestroy()
    {
        if (this.Session().Ads == this)
        {
            this.Session().Ads = null;
        }
    }

    private const float LoaderSeconds = 1f;

    private void HandleMediationTestSuiteDismissed(string args) =>
        Log.Info(string.Concat("HandleMediationTestSuiteDismissed event received ", args));

    private void RemoveAdLoader()
    {
        if (Entity.Alive(LoaderObj))
        {
            Destroy(LoaderObj);
        }

        LoaderObj = null;
    }

    private AdRequest BuildRequest()
    {
        var request = new AdRequest();
        if (TestDevice)
        {
            request.AddTestDevice(testDeviceId);
        }

        return request;
    }

    private void Journal(string call)
    {
        if (_calls.Count >= JournalLimit)
        {
            _calls.RemoveAt(0);
        }

        _calls.Add(call);
    }

    private Entity OverlayParent()
    {
        if (Entity.Alive(CanvasObj))
        {
            return CanvasObj!;
        }

        // No screen registered (or it is gone): the ad network's own layer still shows it.
        return (_network as LocalAdNetwork)?.Overlay.Canvas ?? Entity;
    }

    private Entity? Instantiate(Template? template)
    {
        if (template is null)
        {
            return null;
        }

        var parent = OverlayParent();
        var copy = Runtime.Templates.Instantiate(template, parent, keepWorld: false);
        if (_network is LocalAdNetwork local && parent == local.Overlay.Canvas)
        {
            local.Overlay.BringFullScreenToFront();
        }

        return copy;
    }

    private void RegisterOverlays()
    {
        AdLoader ??= Runtime.Templates.Get(AdLoaderTemplate) ?? Runtime.Templates.Register(AdLoaderTemplate, rt => Overlay(rt, AdLoaderTemplate, "Loading ad…"));
        Loading ??= Runtime.Templates.Get(LoadingTemplate) ?? Runtime.Templates.Register(LoadingTemplate, rt => Overlay(rt, LoadingTemplate, "Loading…"));
    }

    /// <summary>A dimmed full-screen layer with a card and a line of text: the loader overlays' look.</summary>
    private static Entity Overlay(Runtime rt, string name, string text)
    {
        var root = rt.Create(name);
        root.AddComponent<UiRect>().Stretch();
        UiKit.Scrim(root, UiTheme.AdScrim);
        var card = UiFactory.Panel(root, "Card", UiTheme.PanelTop, 22f);
        card.BottomColor = UiTheme.PanelBottom;
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 96f));
        var label = UiFactory.Label(card.Entity, "Text", text, 30f, UiTheme.Text, bold: true);
        label.Rect.Stretch(12f, 8f, 12f, 8f);
        return root;
    }
}
