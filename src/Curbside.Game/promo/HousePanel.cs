using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.promo;

/// <summary>
/// The content of a house interstitial or banner: the feed's chosen game (icon, picture, title, account, stars) with a
/// button that opens its page. Until the feed is ready it shows a plain invitation and fills itself once it is.
/// </summary>
public sealed class HousePanel : Component
{
    /// <summary>Shown before the feed has a game ready.</summary>
    public const string WaitingTitle = "More driving games";

    public TextLabel? title;
    public TextLabel? account;
    public UiImage? icon;
    public UiImage? splash;
    public UiImage? stars;
    public Button? download;

    /// <summary>Closes the house interstitial; banners have none.</summary>
    public Button? close;

    private MoreGames_Loading.Data? _data;
    private bool _chose;

    /// <summary>The game on show, or null while waiting.</summary>
    public MoreGames_Loading.Data? Shown => _data;

    protected override void Start()
    {
        download?.OnClick.AddListener(Download);
        close?.OnClick.AddListener(Close);
        if (title is not null)
        {
            title.Text = WaitingTitle;
        }

        if (stars is not null)
        {
            stars.FillAmount = 0f;
        }
        TryFill();
    }

    protected override void Update()
    {
        if (_data is null)
        {
            TryFill();
        }
    }

    /// <summary>Opens the game's page (the feed's link; nothing before a game is on show).</summary>
    public void Download()
    {
        if (_data?.downnloadLink is { } link && MoreGameData.Instance is { } feed)
        {
            feed.OpenUrl(link);
        }
    }

    /// <summary>Hides the house interstitial.</summary>
    public void Close() => MoreGameData.Instance?.HideMoreGamesInterstitial();

    private void TryFill()
    {
        var feed = MoreGameData.Instance;
        if (feed is null)
        {
            return;
        }

        // One choice per panel; a choice whose icon failed for good is drawn again once all pictures are in.
        if (!_chose || (!feed.IsReady && feed.State == MoreGamesFeedState.Ready))
        {
            if (feed.ElementLength == 0)
            {
                return;
            }

            feed.SetGameIndex();
            _chose = true;
        }

        if (!feed.IsReady)
        {
            return;
        }

        _data = feed.LoadingData;
        if (title is not null)
        {
            title.Text = _data.title ?? "";
        }

        if (account is not null)
        {
            account.Text = _data.account ?? "";
        }

        if (icon is not null)
        {
            icon.OverrideSprite = _data.icon;
        }

        if (splash is not null)
        {
            splash.OverrideSprite = _data.splash;
            splash.Entity.SetActive(_data.splash is not null);
        }

        if (stars is not null)
        {
            stars.FillAmount = _data.rateValue;
        }
    }
}
