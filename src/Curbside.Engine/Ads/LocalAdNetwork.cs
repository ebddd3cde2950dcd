using Curbside.Engine.Core;

namespace Curbside.Engine.Ads;

/// <summary>
/// The ad network of a desktop game: house adverts from the game's own content, drawn over the current screen on a
/// canvas of their own. Loads answer after <see cref="AdNetworkSettings.LatencySeconds"/> of real time at the start
/// of a frame (so every event reaches the game on the main thread, never inside the call that asked), filled or not
/// as the settings decide. It joins the frame when created.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork, IFrameSystem
{
    private static readonly HouseAd Fallback = new("Curbside", "Park it. Beat the clock.", Color.FromBytes(0x25, 0x5F, 0xD8));

    private readonly Runtime _runtime;
    private readonly List<LocalAd> _pending = new();
    private readonly List<LocalAd> _answering = new();
    private readonly Random _fill;
    private readonly List<string> _units = new();
    private readonly List<LocalBannerView> _banners = new();
    private LocalRewardedVideo? _rewarded;
    private AdOverlay? _overlay;
    private double _lastInterstitialAt = double.NegativeInfinity;

    /// <summary>
    /// A network on <paramref name="runtime"/>'s clock, filling as <paramref name="settings"/> says (normal fill when
    /// null) with adverts from <paramref name="source"/> (a plain one for the game when null); it registers itself as a
    /// frame system.
    /// </summary>
    public LocalAdNetwork(Runtime runtime, AdNetworkSettings? settings = null, IHouseAdSource? source = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        Settings = settings ?? new AdNetworkSettings();
        Source = source;

        // Its own sequence, so ads never shift the game's seeded randomness.
        _fill = new Random(runtime.Random.Seed ?? 7919);
        runtime.AddSystem(this);
    }

    /// <summary>Raised with "closed APPID" when the player closes the test suite's notice.</summary>
    public event Action<string>? TestSuiteDismissed;

    /// <summary>Fill and timing of the adverts; a change applies to the next request.</summary>
    public AdNetworkSettings Settings { get; set; }

    /// <summary>Where adverts come from; a plain advert for the game when null.</summary>
    public IHouseAdSource? Source { get; set; }

    /// <summary>The application identifier given to <see cref="Initialize"/>, or null before.</summary>
    public string? AppId { get; private set; }

    /// <summary>The one rewarded clip, made on first use.</summary>
    public IRewardedVideoAd RewardedVideo => _rewarded ??= new LocalRewardedVideo(this);

    /// <summary>What the overlay shows now: a banner, the interstitial, the rewarded clip (tests and the bench read it).</summary>
    public AdOverlay Overlay => _overlay is { IsAlive: true } o ? o : _overlay = new AdOverlay(_runtime, this);

    /// <summary>Units of the banners and interstitials created so far, in order.</summary>
    public IReadOnlyList<string> CreatedUnits => _units;

    internal double Now => _runtime.Clock.RealTime;

    /// <summary>Records the application identifier; the local network needs nothing else to start.</summary>
    public void Initialize(string appId) => AppId = appId;

    /// <inheritdoc/>
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new LocalBannerView(this, adUnitId, size, position);
        Overlay.AddBanner(view);
        _banners.Add(view);
        _units.Add(adUnitId ?? "");
        return view;
    }

    /// <inheritdoc/>
    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        _units.Add(adUnitId ?? "");
        return new LocalInterstitial(this, adUnitId ?? "");
    }

    /// <summary>
    /// Shows a notice naming the app, the ad units made so far and the fill; closing it raises <see
    /// cref="TestSuiteDismissed"/>.
    /// </summary>
    public void OpenTestSuite(string appId)
    {
        string detail = string.Concat("App ", appId ?? "", ", ", _units.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), " ad units, fill ", Settings.Fill.ToString().ToLowerInvariant());
        Overlay.ShowNotice(new HouseAd("Ad test suite", detail, Color.FromBytes(0x3B, 0x4A, 0x70)), () => TestSuiteDismissed?.Invoke(string.Concat("closed ", appId ?? "")));
    }

    /// <summary>True for the network's published sample units.</summary>
    public bool IsSampleUnit(string? adUnitId)
    {
        if (adUnitId is null)
        {
            return false;
        }

        foreach (var unit in Settings.SampleUnits)
        {
            if (unit == adUnitId)
            {
                return true;
            }
        }

        return false;
    }

    void IFrameSystem.BeforeUpdate(Runtime runtime)
    {
        double now = Now;
        for (int i = 0; i < _banners.Count; i++)
        {
            _banners[i].RefreshIfDue(now);
        }

        if (_pending.Count > 0)
        {
            AnswerDueLoads();
        }

        _overlay?.Tick();
    }

    void IFrameSystem.AfterFrame(Runtime runtime)
    {
        _overlay?.HoldTime();
        _overlay?.KeepBannersClear();
    }

    internal void Track(LocalAd ad)
    {
        if (!_pending.Contains(ad))
        {
            _pending.Add(ad);
        }
    }

    /// <summary>While the cap runs after an interstitial, no other one is ready (the sample units and "always" ignore it).</summary>
    internal bool InterstitialCapped(LocalAd ad) =>
        Settings.Fill == AdFill.Normal && !ad.IsTest && _runtime.Clock.Time - _lastInterstitialAt < Settings.InterstitialCapSeconds;

    internal void InterstitialShown() => _lastInterstitialAt = _runtime.Clock.Time;

    internal bool ShowFullScreen(LocalAd ad) => Overlay.ShowFullScreen(ad);

    private void AnswerDueLoads()
    {
        double now = Now;
        _answering.Clear();
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].DueAt <= now)
            {
                _answering.Add(_pending[i]);
                _pending.RemoveAt(i);
            }
        }

        // Oldest first, as they were asked.
        for (int i = _answering.Count - 1; i >= 0; i--)
        {
            var ad = _answering[i];
            if (ad.State != LocalAdState.Loading)
            {
                continue;
            }

            if (Fills(ad))
            {
                ad.Complete(Advert(ad), null);
            }
            else
            {
                ad.Complete(null, "No fill");
            }
        }

        _answering.Clear();
    }

    private bool Fills(LocalAd ad) => Settings.Fill switch
    {
        AdFill.Never => false,
        AdFill.Always => true,
        _ => ad.IsTest || _fill.NextDouble() < Settings.FillRate,
    };

    private HouseAd Advert(LocalAd ad)
    {
        try
        {
            return Source?.NextAd(ad.Format) ?? Fallback;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or IndexOutOfRangeException)
        {
            _runtime.Log.Warning(string.Concat("House advert could not be made (", e.Message, "), the plain one is shown"));
            return Fallback;
        }
    }
}
