namespace Curbside.Engine.Ads;

/// <summary>A banner slot of the local network, drawn by the overlay while it is both shown and loaded.</summary>
internal sealed class LocalBannerView : LocalAd, IBannerView
{
    public LocalBannerView(LocalAdNetwork network, string adUnitId, AdSize size, AdPosition position)
        : base(network, adUnitId, size == AdSize.MediumRectangle ? AdFormat.Rectangle : AdFormat.Banner)
    {
        Size = size;
        Position = position;
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>True once an advert is on the slot; a refresh keeps the old one until its answer, so this stays true.</summary>
    public bool IsLoaded => Creative is not null;

    public bool IsShown { get; private set; }

    /// <summary>The overlay's drawing of this slot, made with the view.</summary>
    internal BannerVisual? Visual { get; set; }

    /// <summary>Real time of the next refresh, once a load has answered.</summary>
    internal double RefreshAt { get; private set; } = double.PositiveInfinity;

    private AdRequest? _request;

    /// <summary>Loads a fresh advert with the last request when the refresh time has come.</summary>
    internal void RefreshIfDue(double now)
    {
        if (now >= RefreshAt && _request is not null && State != LocalAdState.Loading)
        {
            RefreshAt = double.PositiveInfinity;
            LoadAd(_request);
        }
    }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _request = request;

        // A banner reloads over what it shows: the old advert stays until the new answer.
        if (State == LocalAdState.Loaded)
        {
            State = LocalAdState.Failed;
        }

        BeginLoad();
    }

    public void Show()
    {
        if (!IsShown)
        {
            IsShown = true;
            Visual?.Refresh();
        }
    }

    public void Hide()
    {
        if (IsShown)
        {
            IsShown = false;
            Visual?.Refresh();
        }
    }

    protected override void Loaded()
    {
        RefreshAt = Network.Now + Network.Settings.BannerRefreshSeconds;
        Visual?.Fill(Creative!, IsTest);
        Visual?.Refresh();
        OnAdLoaded?.Invoke();
    }

    protected override void FailedToLoad(string error)
    {
        RefreshAt = Network.Now + Network.Settings.BannerRefreshSeconds;
        // A failed reload keeps the advert already on the slot, as a network does.
        if (Creative is not null)
        {
            State = LocalAdState.Loaded;
        }

        Visual?.Refresh();
        OnAdFailedToLoad?.Invoke(error);
    }
}
