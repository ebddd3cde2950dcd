namespace Curbside.Engine.Ads;

/// <summary>One banner slot: loads hidden or shown, then is only shown and hidden. Events arrive on the main thread.</summary>
public interface IBannerView
{
    /// <summary>A load (first or later) succeeded.</summary>
    event Action? OnAdLoaded;

    /// <summary>A load failed; the text says why.</summary>
    event Action<string>? OnAdFailedToLoad;

    /// <summary>The ad unit this banner was made for.</summary>
    string AdUnitId { get; }

    /// <summary>The banner's size.</summary>
    AdSize Size { get; }

    /// <summary>Where on the screen the banner sits.</summary>
    AdPosition Position { get; }

    /// <summary>True once a load has filled the slot.</summary>
    bool IsLoaded { get; }

    /// <summary>True while the slot is asked to be on screen (it draws once it is also loaded).</summary>
    bool IsShown { get; }

    /// <summary>Asks for an advert for the banner; the network answers later.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Shows the banner.</summary>
    void Show();

    /// <summary>Hides the banner.</summary>
    void Hide();
}
