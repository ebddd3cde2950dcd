using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.promo;

namespace Curbside.Game.menus.moregames;

/// <summary>
/// The more-games screen (the house interstitial's content, and the menu's own more-games screen): one recommended
/// game with its account, title, icon, large picture and star rating, a download button that opens its page and an
/// exit button. Every time the screen shows it waits for the feed, asks it for a new game and fills itself.
/// </summary>
public partial class MoreGames_Loading : Component
{
    /// <summary>Redraws made when the chosen game's icon never came, before the screen takes the first game that has one.</summary>
    public const int MaxRedraws = 8;

    /// <summary>Data of the game on show; null until the screen has filled itself.</summary>
    public Data? myData;

    public TextLabel? account;
    public TextLabel? title;
    public UiImage? icon;
    public UiImage? splash;

    /// <summary>The "Loading…" line in the picture's frame; it goes once the picture came or failed.</summary>
    public TextLabel? waiting;

    /// <summary>The gold star bar; its fill amount shows the rating.</summary>
    public UiImage? stars;

    public Button? download;

    /// <summary>Optional: closes the house interstitial and <see cref="screen"/>.</summary>
    public Button? ExitButton;

    /// <summary>The panel this screen stands on when it is not the house interstitial itself; the exit button hides it too.</summary>
    public Entity? screen;

    /// <summary>Opened by the download button before the screen has a game.</summary>
    public string fallbackLink = menus.MenuLinks.GamePage;

    private Action? _download;
    private Action? _exit;

    /// <summary>Opens the page of the game on show (the fallback page before there is one).</summary>
    public void OnDownloadButtonClick()
    {
        string? link = myData?.downnloadLink;
        Runtime.Platform.OpenUrl(string.IsNullOrWhiteSpace(link) ? fallbackLink : link);
    }

    /// <summary>Closes the house interstitial, and the screen this one stands on.</summary>
    public void OnExitButton()
    {
        MoreGameData.Instance?.HideMoreGamesInterstitial();
        if (Entity.Alive(screen))
        {
            screen!.SetActive(false);
        }
    }

    protected override void OnEnable() => StartRoutine(ShowGame());

    private IEnumerator ShowGame()
    {
        _download ??= OnDownloadButtonClick;
        _exit ??= OnExitButton;
        if (download is not null)
        {
            download.OnClick.RemoveAllListeners();
            download.OnClick.AddListener(_download);
        }

        if (ExitButton is not null)
        {
            ExitButton.OnClick.RemoveListener(_exit);
            ExitButton.OnClick.AddListener(_exit);
        }

        var feed = MoreGameData.Instance;
        if (feed is null)
        {
            yield break;
        }

        // The feed's current game, or, once every picture is in, any game at all.
        while (!feed.IsReady)
        {
            if (!feed.IsAlive || !CanStillShow(feed))
            {
                yield break;
            }

            if (feed.State == MoreGamesFeedState.Ready)
            {
                break;
            }

            yield return null;
        }

        feed.SetGameIndex();
        int redraws = 0;
        while (!feed.IsReady)
        {
            if (!feed.IsAlive || !CanStillShow(feed))
            {
                yield break;
            }

            if (feed.State == MoreGamesFeedState.Ready)
            {
                // Every download is over and this game's icon failed: another game rather than an empty screen,
                // drawn again a few times, then the first one whose icon came.
                if (++redraws > MaxRedraws)
                {
                    feed.gameIndex = Array.FindIndex(feed.Icons!, i => i is not null);
                    continue;
                }

                feed.SetGameIndex();
                continue;
            }

            yield return null;
        }

        int shown = feed.gameIndex;
        Fill(feed.LoadingData);

        // The large picture may still be on its way; it goes in when it lands.
        while (myData!.splash is null && feed.IsAlive && feed.State == MoreGamesFeedState.Downloading)
        {
            yield return null;
        }

        if (myData.splash is null && feed.IsAlive && feed.ScreenShots_Saved is { } pictures && shown < pictures.Length && pictures[shown] is { } picture)
        {
            myData.splash = new Sprite(picture, picture.Name) { PixelsPerUnit = 100f };
            Show(splash, myData.splash);
        }

        // A picture that never came falls back, as a missing icon does: the game's icon fills the frame instead.
        if (splash is not null && splash.ActiveSprite is null && myData.icon is not null)
        {
            splash.PreserveAspect = true;
            Show(splash, myData.icon);
        }

        waiting?.Entity.SetActive(false);
    }

    /// <summary>False when the feed will never have a game to show: it failed, or every download ended without an icon.</summary>
    internal static bool CanStillShow(MoreGameData feed) => feed.State switch
    {
        MoreGamesFeedState.Failed => false,
        MoreGamesFeedState.Ready => HasIcon(feed),
        _ => true,
    };

    /// <summary>True when at least one game's icon has arrived.</summary>
    internal static bool HasIcon(MoreGameData feed)
    {
        if (feed.Icons is not { } icons)
        {
            return false;
        }

        foreach (var i in icons)
        {
            if (i is not null)
            {
                return true;
            }
        }

        return false;
    }

    private void Fill(Data data)
    {
        myData = data;
        if (account is not null)
        {
            account.Text = data.account ?? "";
        }

        if (title is not null)
        {
            title.Text = data.title ?? "";
        }

        Show(icon, data.icon);
        if (splash is not null)
        {
            splash.PreserveAspect = false;
        }

        Show(splash, data.splash);
        waiting?.Entity.SetActive(data.splash is null);

        if (stars is not null)
        {
            stars.FillAmount = data.rateValue;
        }
    }

    // An image without a picture would draw as a white block: it shows only with one.
    private static void Show(UiImage? image, Sprite? picture)
    {
        if (image is null)
        {
            return;
        }

        image.OverrideSprite = picture;
        image.Entity.SetActive(image.ActiveSprite is not null);
    }
}
