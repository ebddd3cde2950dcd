using Curbside.Engine.Ads;

namespace Curbside.Game.ads;

/// <summary>
/// The four banner slots: the menu banner at the bottom during play and the rectangle at the top left on the
/// pause and end screens are requested at start-up, load hidden and are then only shown and hidden. When the menu
/// banner cannot be filled, the more-games feed's house banner stands in until a real one loads.
/// </summary>
public partial class AdsManager
{
    /// <summary>Creates and loads the bottom banner, hidden; its failures bring in the house banner.</summary>
    public void RequestMenuBanner()
    {
        if (_network is null)
        {
            return;
        }

        menubannerView = _network.CreateBanner(TestMode ? SampleBannerUnit : admobMenuBannerId, AdSize.Banner, AdPosition.Bottom);
        menubannerRequest = BuildRequest();
        menubannerView.LoadAd(menubannerRequest);
        menubannerView.OnAdFailedToLoad += ShowCustomBanner;
        menubannerView.OnAdLoaded += HideCustomBanner;
        menubannerView.Hide();
    }

    /// <summary>Creates and loads the top-left medium rectangle, hidden.</summary>
    public void RequestRectBanner() =>
        RequestBanner(ref rectbannerView, ref rectBannerRequest, admobRectBannerId, AdSize.MediumRectangle, AdPosition.TopLeft);

    /// <summary>Creates and loads the bottom-left banner, hidden (nothing requests it).</summary>
    public void RequestTopLeftBanner() =>
        RequestBanner(ref topLeftbannerView, ref TopLeftBannerRequest, admobTopLeftBannerId, AdSize.Banner, AdPosition.BottomLeft);

    /// <summary>Creates and loads the top-right banner, hidden (nothing requests it).</summary>
    public void RequestTopRightBanner() =>
        RequestBanner(ref topRightbannerView, ref TopRightBannerRequest, admobTopRightBannerId, AdSize.Banner, AdPosition.TopRight);

    /// <summary>True while the bottom banner is up with an advert in it (the HUD lifts its key hint over it).</summary>
    public bool MenuBannerDrawn => _menuBannerWanted && menubannerView is { IsShown: true, IsLoaded: true };

    /// <summary>
    /// True while a replay is watched: no banner, rectangle or full-screen ad shows (the screens' calls are only
    /// journalled). Switched on, it takes down what is up; switched off, the next screen shows what it asks for.
    /// </summary>
    public bool Silent
    {
        get => _silent;
        set
        {
            _silent = value;
            if (value)
            {
                menubannerView?.Hide();
                rectbannerView?.Hide();
                _menuBannerWanted = false;
                StandIn();
            }
        }
    }

    private bool _silent;

    public void ShowMenuBanner()
    {
        Journal(nameof(ShowMenuBanner));
        if (_silent)
        {
            return;
        }

        _menuBannerWanted = true;
        if (MayShow(AdKind.Banner))
        {
            menubannerView?.Show();
        }
        else
        {
            menubannerView?.Hide();
        }

        StandIn();
    }

    public void HideMenuBanner()
    {
        Journal(nameof(HideMenuBanner));
        _menuBannerWanted = false;
        menubannerView?.Hide();
        StandIn();
    }

    public void ShowRectBanner()
    {
        Journal(nameof(ShowRectBanner));
        if (MayShow(AdKind.Rectangle))
        {
            rectbannerView?.Show();
        }
    }

    public void HideRectBanner()
    {
        Journal(nameof(HideRectBanner));
        rectbannerView?.Hide();
    }

    public void ShowTopLeftBanner()
    {
        if (MayShow(AdKind.Rectangle))
        {
            topLeftbannerView?.Show();
        }
    }

    public void HideTopLeftBanner() => topLeftbannerView?.Hide();

    public void ShowTopRightBanner()
    {
        if (MayShow(AdKind.Rectangle))
        {
            topRightbannerView?.Show();
        }
    }

    public void HideTopRightBanner() => topRightbannerView?.Hide();

    /// <summary>The rectangle on, the bottom banner off.</summary>
    public void ShowOtherBanners()
    {
        ShowRectBanner();
        HideMenuBanner();
    }

    /// <summary>The rectangle off, the bottom banner on.</summary>
    public void HideOtherBanners()
    {
        HideRectBanner();
        ShowMenuBanner();
    }

    /// <summary>
    /// Banner size in pixels for this screen: <paramref name="size"/> times the density factor, the dots per inch
    /// over 160 rounded to the nearest whole number (halves to the even one: 400 dpi gives 2, 560 dpi gives 4).
    /// </summary>
    public static int bannerSizeToPixels(int size, float dpi) =>
        size * (int)MathF.Round(dpi / 160f, MidpointRounding.ToEven);

    /// <summary><see cref="bannerSizeToPixels(int, float)"/> at the window's density (a desktop screen is 96 dpi).</summary>
    public int bannerSizeToPixels(int size) => bannerSizeToPixels(size, ScreenDpi);

    /// <summary>Dots per inch the density factor is taken from.</summary>
    public float ScreenDpi { get; set; } = 96f;

    /// <summary>The menu banner failed to load: the more-games feed's house banner takes its place, when there is a feed.</summary>
    public void ShowCustomBanner(string error)
    {
        _menuBannerAnswered = true;
        StandIn();
    }

    /// <summary>A menu banner loaded: the feed's house banner goes.</summary>
    public void HideCustomBanner()
    {
        _menuBannerAnswered = true;
        StandIn();
    }

    private bool _menuBannerWanted;
    private bool _menuBannerAnswered;

    /// <summary>
    /// The house banner takes the bottom banner's place: there while the screens want the bottom banner and it holds
    /// no ad, gone on the menus and end screens (which hide the bottom banner) and once an ad loads.
    /// </summary>
    private void StandIn()
    {
        if (Feed() is not { } feed || menubannerView is null || !_menuBannerAnswered)
        {
            return;
        }

        if (_menuBannerWanted && !menubannerView.IsLoaded && MayShow(AdKind.HouseBanner))
        {
            // The screen it was on may have gone with a scene load.
            if (feed.IsBanner && !Engine.Core.Entity.Alive(feed.tempBanner))
            {
                feed.HideMoreGamesBanner();
            }

            feed.ShowMoreGamesBanner();
        }
        else if (feed.IsBanner)
        {
            feed.HideMoreGamesBanner();
        }
    }

    private promo.MoreGameData? Feed() =>
        this.Session().MoreGames is { IsAlive: true } feed && feed.Runtime == Runtime ? feed : null;

    private void ShowAdmobMenuBanner() => menubannerView?.Show();

    private void HideAdmobMenuBanner() => menubannerView?.Hide();

    private void ShowAdmobRectBanner() => rectbannerView?.Show();

    private void HideAdmobRectBanner() => rectbannerView?.Hide();

    private void ShowAdmobTopLeftBanner() => topLeftbannerView?.Show();

    private void HideAdmobTopLeftBanner() => topLeftbannerView?.Hide();

    private void ShowAdmobTopRightBanner() => topRightbannerView?.Show();

    private void HideAdmobTopRightBanner() => topRightbannerView?.Hide();

    private void RequestBanner(ref IBannerView? view, ref AdRequest? request, string unit, AdSize size, AdPosition position)
    {
        if (_network is null)
        {
            return;
        }

        view = _network.CreateBanner(TestMode ? SampleBannerUnit : unit, size, position);
        request = BuildRequest();
        view.LoadAd(request);
        view.Hide();
    }
}
