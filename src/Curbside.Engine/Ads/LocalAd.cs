namespace Curbside.Engine.Ads;

/// <summary>Phases of one ad object of the local network.</summary>
internal enum LocalAdState
{
    Empty = 0,
    Loading = 1,
    Loaded = 2,
    Failed = 3,
}

/// <summary>What every ad object of the local network shares: its unit, its load and the advert it holds.</summary>
internal abstract class LocalAd
{
    protected LocalAd(LocalAdNetwork network, string adUnitId, AdFormat format)
    {
        Network = network;
        AdUnitId = adUnitId ?? "";
        Format = format;
    }

    public LocalAdNetwork Network { get; }

    public string AdUnitId { get; protected set; }

    public AdFormat Format { get; }

    public LocalAdState State { get; set; }

    /// <summary>Real time the pending load answers at.</summary>
    public double DueAt { get; set; }

    public HouseAd? Creative { get; set; }

    public bool IsTest => Network.IsSampleUnit(AdUnitId);

    /// <summary>Starts a load unless one is pending or an advert is held.</summary>
    protected void BeginLoad()
    {
        if (State is LocalAdState.Loading or LocalAdState.Loaded)
        {
            return;
        }

        State = LocalAdState.Loading;
        DueAt = Network.Now + (IsTest ? 0.0 : Network.Settings.LatencySeconds);
        Network.Track(this);
    }

    /// <summary>The load answered: filled with an advert, or not.</summary>
    public void Complete(HouseAd? creative, string? error)
    {
        if (creative is not null)
        {
            Creative = creative;
            State = LocalAdState.Loaded;
            Loaded();
        }
        else
        {
            State = LocalAdState.Failed;
            FailedToLoad(error ?? "No fill");
        }
    }

    protected abstract void Loaded();

    protected abstract void FailedToLoad(string error);
}
