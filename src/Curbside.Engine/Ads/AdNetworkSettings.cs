namespace Curbside.Engine.Ads;

/// <summary>Tuning of the local network. Times are real seconds unless named otherwise.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>How often a request is filled: always, never, or now and then as a real network would.</summary>
    public AdFill Fill { get; init; } = AdFill.Normal;

    /// <summary>Share of loads that fill under <see cref="AdFill.Normal"/>, 0 to 1.</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Time from a load to its loaded or failed event.</summary>
    public float LatencySeconds { get; init; } = 0.6f;

    /// <summary>Seconds of game time after an interstitial during which no other one is ready (Normal only).</summary>
    public float InterstitialCapSeconds { get; init; } = 90f;

    /// <summary>Time after a banner's answer before it loads a fresh advert (after a failure too).</summary>
    public float BannerRefreshSeconds { get; init; } = 30f;

    /// <summary>Time before an interstitial's close button appears.</summary>
    public float CloseDelaySeconds { get; init; } = 3f;

    /// <summary>
    /// Nobody is at the screen (a headless run): full-screen ads and notices are never put up, since nothing would
    /// ever close them and the game's clock would stand still behind them. Banners still load and show.
    /// </summary>
    public bool Unattended { get; init; }

    /// <summary>Length of the rewarded clip.</summary>
    public float RewardedSeconds { get; init; } = 8f;

    /// <summary>The ad units the network treats as its published samples: they fill at once and say "Test ad".</summary>
    public IReadOnlyList<string> SampleUnits { get; init; } = DefaultSampleUnits;

    /// <summary>Banner, interstitial and rewarded sample units.</summary>
    public static readonly IReadOnlyList<string> DefaultSampleUnits =
    [
        "ca-app-pub-3940256099942544/6300978111",
        "ca-app-pub-3940256099942544/1033173712",
        "ca-app-pub-3940256099942544/5224354917",
    ];

    /// <summary>Settings for a fill choice: "always" and "never" load quickly so fall-backs show at once.</summary>
    public static AdNetworkSettings For(AdFill fill) => fill switch
    {
        AdFill.Always => new AdNetworkSettings { Fill = AdFill.Always, LatencySeconds = 0.25f },
        AdFill.Never => new AdNetworkSettings { Fill = AdFill.Never, LatencySeconds = 0.25f },
        _ => new AdNetworkSettings(),
    };

    /// <summary>Reads "always", "never" or "normal" (any case); null for anything else.</summary>
    public static AdFill? ParseFill(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "always" => AdFill.Always,
        "never" => AdFill.Never,
        "normal" => AdFill.Normal,
        _ => null,
    };
}
