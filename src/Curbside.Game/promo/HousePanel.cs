using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.menus.moregames;

namespace Curbside.Game.promo;

/// <summary>
/// The content of a house interstitial or banner: the feed's chosen game (icon, picture, title, account, stars) with a
/// button that opens its page. Until the feed is ready it shows a plain invitation and fills itself once it is. When
/// every download is over and the chosen game's icon never came, it falls back once to the next game whose icon did,
/// or keeps the invitation when none did; it never draws again.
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
    private bool _settled;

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
        if (!_settled)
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

        // One choice per panel.
        if (!_chose)
        {
            if (feed.ElementLength == 0)
            {
                // Nothing listed yet; a feed that failed will never list anything.
                _settled = feed.State == MoreGamesFeedState.Failed;
                return;
            }

            feed.SetGameIndex();
            _chose = true;
        }

        if (!feed.IsReady)
        {
            if (feed.State is not (MoreGamesFeedState.Ready or MoreGamesFeedState.Failed))
            {
                return;
            }

            // Every download is over and this game's icon failed for good: the next game with one, else the invitation.
            _settled = true;
            int next = NextWithIcon(feed);
            if (next < 0)
            {
                return;
            }

            feed.gameIndex = next;
        }

        _settled = true;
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

    /// <summary>The first game after the chosen one, wrapping round, whose icon came (not this game, unless only it has one); -1 when none.</summary>
    private int NextWithIcon(MoreGameData feed)
    {
        if (feed.Icons is not { } icons || feed.GameName is not { } names)
        {
            return -1;
        }

        int n = Math.Min(feed.ElementLength, Math.Min(icons.Length, names.Length));
        string self = feed.productName ?? Runtime.Platform.ProductName;
        int any = -1;
        for (int step = 1; step <= n; step++)
        {
            int j = (feed.gameIndex + step) % n;
            if (icons[j] is null)
            {
                continue;
            }

            if (!MoreGameData.IsThisGame(self, names[j]))
            {
                return j;
            }

            any = any < 0 ? j : any;
        }

        return any;
    }
}
