namespace Curbside.Engine.Ads;

/// <summary>One banner slot: loads hidden or shown, then is only shown and hidden. Events arrive on the main thread.</summary>
public interface IBannerView
{
    /// <summary>A load (first or later) succeeded.</summary>
    event Action? OnAdLoaded;

    /// <summary>A load failed; the text says why.</summary>
    event Action<string>? OnAdFailedToLoad;

    string AdUnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    /// <summary>True once a load has filled the slot.</summary>
    bool IsLoaded { get; }

    /// <summary>True while the slot is asked to be on screen (it draws once it is also loaded).</summary>
    bool IsShown { get; }

    void LoadAd(AdRequest request);

    void Show();

    void Hide();
}
