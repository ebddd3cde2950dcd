using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Web;
using Curbside.Game.ads;
using Curbside.Game.menus.moregames;

namespace Curbside.Game.promo;

/// <summary>
/// The cross-promotion feed of the run: reads the list of recommended games once, downloads each one's icon and
/// large picture into memory, picks one that is not this game for the more-games screens, and places the house
/// interstitial and house banner over the current screen. Out of the box the list is the one shipped in
/// assets/promo, so the screens have content with no network; <see cref="URL"/> can point at any http(s) feed.
/// Exactly one lives for the run; a later copy removes itself.
/// </summary>
public sealed class MoreGameData : Component
{
    /// <summary>The feed shipped with the game, under the assets folder.</summary>
    public const string ShippedFeed = "promo/MoreGames.xml";

    /// <summary>Draws after the first one before the last drawn game stands.</summary>
    public const int MaxRedraws = 30;

    /// <summary>Positions that must agree with the product name for a game to count as this one.</summary>
    public const int SelfMatchPositions = 11;

    /// <summary>The running game's live feed component, or null.</summary>
    public static MoreGameData? Instance
    {
        get => GameSession.Current.MoreGames;
        set => GameSession.Current.MoreGames = value;
    }

    /// <summary>Address of the feed: an http or https address, or a path under the assets folder.</summary>
    public string URL = ShippedFeed;

    /// <summary>Name this game goes by when telling itself apart from the feed's games; null for the platform's.</summary>
    public string? productName;

    public string[]? GameName;
    public string[]? GameIcon;
    public string[]? GameScreenshot;
    public string[]? PlayStoreLink;
    public string[]? RattingNum;

    /// <summary>Decoded icons; a slot stays empty until its picture arrived and decoded, and for good when it failed.</summary>
    public Texture?[]? Icons;

    /// <summary>Decoded large pictures, same rule.</summary>
    public Texture?[]? ScreenShots_Saved;

    /// <summary>Publisher account shown with the chosen game.</summary>
    public string? AccountTitle;

    public int ElementLength;

    /// <summary>Fill cursor while the feed is read.</summary>
    public int count;

    /// <summary>The chosen game; 0 until a choice is made.</summary>
    public int gameIndex;

    /// <summary>Redraws made by the last choice.</summary>
    public int gameRandomCount;

    public Template? InterstitialTop;
    public Template? InterstitialBottom;
    public Template? BannerTop;
    public Template? BannerBottom;

    /// <summary>The house interstitial has been asked for and not hidden since.</summary>
    public bool IsIntertitial;

    /// <summary>The house banner has been asked for and not hidden since.</summary>
    public bool IsBanner;

    public Entity? tempInterstitial;
    public Entity? tempBanner;

    private readonly Stopwatch _loadClock = new();
    private bool[]? _ratingLogged;
    private bool _bannerAwaitsCanvas;
    private int _downloadsLeft;

    /// <summary>Where the feed stands.</summary>
    public MoreGamesFeedState State { get; private set; } = MoreGamesFeedState.Idle;

    /// <summary>True when the chosen game's icon has arrived and decoded.</summary>
    public bool IsReady => Icons is not null && gameIndex >= 0 && gameIndex < Icons.Length && Icons[gameIndex] is not null;

    /// <summary>A new record of the chosen game for a more-games screen (empty fields before the feed is read).</summary>
    public MoreGames_Loading.Data LoadingData
    {
        get
        {
            var data = new MoreGames_Loading.Data { account = AccountTitle };
            if (GameName is null || gameIndex < 0 || gameIndex >= GameName.Length)
            {
                return data;
            }

            data.title = GameName[gameIndex];
            data.downnloadLink = PlayStoreLink![gameIndex];
            data.icon = SpriteOf(Icons![gameIndex]);
            data.splash = SpriteOf(ScreenShots_Saved![gameIndex]);
            data.rateValue = RatingFill(gameIndex);
            return data;
        }
    }

    /// <summary>Places the run's feed (a copy already kept from an earlier scene makes this one remove itself).</summary>
    public static MoreGameData Place(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var panels = HousePanels.Register(runtime);
        return runtime.Create(nameof(MoreGameData)).AddComponent<MoreGameData>(m =>
        {
            m.InterstitialTop = panels.InterstitialTop;
            m.InterstitialBottom = panels.InterstitialBottom;
            m.BannerTop = panels.BannerTop;
            m.BannerBottom = panels.BannerBottom;
        });
    }

    /// <summary>
    /// Chooses the game to promote: a random one, drawn again (at most <see cref="MaxRedraws"/> times) while it is this
    /// game, that is its name agrees with the product name in <see cref="SelfMatchPositions"/> or more positions or
    /// equals it ignoring case and surrounding spaces. The last draw stands.
    /// </summary>
    public void SetGameIndex()
    {
        gameIndex = 0;
        gameRandomCount = 0;
        if (GameName is null || ElementLength <= 0)
        {
            return;
        }

        string self = productName ?? Runtime.Platform.ProductName;
        while (true)
        {
            gameIndex = Runtime.Random.Range(0, ElementLength);
            if (!IsThisGame(self, GameName[gameIndex]))
            {
                return;
            }

            if (gameRandomCount >= MaxRedraws)
            {
                return;
            }

            gameRandomCount++;
        }
    }

    /// <summary>True when a feed name stands for the running game.</summary>
    public static bool IsThisGame(string productName, string? name)
    {
        if (name is null)
        {
            return false;
        }

        if (MatchCount(productName, name) >= SelfMatchPositions)
        {
            return true;
        }

        return string.Equals(productName.Trim(), name.Trim(), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Positions at which the two names hold the same character (exact UTF-16 comparison).</summary>
    public static int MatchCount(string a, string b)
    {
        int n = Math.Min(a.Length, b.Length), same = 0;
        for (int i = 0; i < n; i++)
        {
            if (a[i] == b[i])
            {
                same++;
            }
        }

        return same;
    }

    /// <summary>Star fill of a rating text: the rating out of 5, read with a point whatever the locale; null when it is not a number from 0 to 5.</summary>
    public static float? RatingFill(string? rating) =>
        OutsideNumbers.TryParse(rating, out float value) && value is >= 0f and <= 5f ? value * 2f / 10f : null;

    /// <summary>Shows the house interstitial over the current screen; a second call before the hide does nothing.</summary>
    public void ShowMoreGamesInterstitial()
    {
        if (IsIntertitial)
        {
            return;
        }

        // Without a screen nothing shows, and the flag stays clear so a later call can.
        var canvas = CurrentCanvas();
        if (canvas is null)
        {
            Log.Info("More games: no screen to show the house interstitial on.");
            return;
        }

        IsIntertitial = true;
        if (!Entity.Alive(tempInterstitial))
        {
            tempInterstitial = CreatePanel(TopPositon(canvas) ? InterstitialTop : InterstitialBottom, canvas);
        }
    }

    /// <summary>Removes the house interstitial.</summary>
    public void HideMoreGamesInterstitial()
    {
        IsIntertitial = false;
        tempInterstitial = RemovePanel(tempInterstitial);
    }

    /// <summary>Shows the house banner over the current screen (not while the house interstitial is up); without a screen it appears once one registers.</summary>
    public void ShowMoreGamesBanner()
    {
        if (IsBanner)
        {
            return;
        }

        IsBanner = true;
        var canvas = CurrentCanvas();
        if (canvas is null)
        {
            _bannerAwaitsCanvas = true;
            return;
        }

        PlaceBanner(canvas);
    }

    /// <summary>Removes the house banner.</summary>
    public void HideMoreGamesBanner()
    {
        IsBanner = false;
        _bannerAwaitsCanvas = false;
        tempBanner = RemovePanel(tempBanner);
    }

    /// <summary>Hands an address to the system's opener (browser or store); only http and https go out.</summary>
    public void OpenUrl(string url) => Runtime.Platform.OpenUrl(url);

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive)
        {
            Destroy(Entity);
            return;
        }

        Instance = this;
        Runtime.KeepAcrossLoads(Entity);
    }

    protected override void Start()
    {
        if (Instance == this)
        {
            StartRoutine(LoadFeed());
        }
    }

    protected override void Update()
    {
        // A panel that went with its scene is no longer shown.
        if (tempBanner is not null && !tempBanner.IsAlive)
        {
            tempBanner = null;
            IsBanner = false;
        }

        if (tempInterstitial is not null && !tempInterstitial.IsAlive)
        {
            tempInterstitial = null;
            IsIntertitial = false;
        }

        if (_bannerAwaitsCanvas && CurrentCanvas() is { } canvas)
        {
            _bannerAwaitsCanvas = false;
            PlaceBanner(canvas);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator LoadFeed()
    {
        State = MoreGamesFeedState.Requesting;
        _loadClock.Restart();
        string address = FeedAddress();
        var request = Runtime.Web.GetText(address, this);
        yield return request;
        if (!request.Succeeded)
        {
            State = MoreGamesFeedState.Failed;
            yield break;
        }

        var doc = SafeXml.Parse(request.Text, request.AddressForLog, Log);
        if (doc is null)
        {
            State = MoreGamesFeedState.Failed;
            yield break;
        }

        var games = SafeXml.Select(doc, "MoreGames/Android/Game");
        var account = SafeXml.First(doc, "MoreGames/Android/AccountName");
        if (account is null)
        {
            Log.Warning($"More-games feed {request.AddressForLog} has no AccountName; no games are shown.");
            State = MoreGamesFeedState.Failed;
            yield break;
        }

        AccountTitle = account.InnerText;
        int n = games.Count;
        GameIcon = new string[n];
        GameScreenshot = new string[n];
        PlayStoreLink = new string[n];
        RattingNum = new string[n];
        GameName = new string[n];
        Icons = new Texture?[n];
        ScreenShots_Saved = new Texture?[n];
        _ratingLogged = new bool[n];
        ElementLength = n;
        foreach (var game in games)
        {
            var screenshot = SafeXml.ChildText(game, "GameScreenshot");
            var icon = SafeXml.ChildText(game, "GameIcon");
            var link = SafeXml.ChildText(game, "PlayStoreLink");
            var rating = SafeXml.ChildText(game, "GameRatting");
            var name = SafeXml.ChildText(game, "GameName");
            if (screenshot is null || icon is null || link is null || rating is null || name is null)
            {
                Log.Warning($"More-games feed {request.AddressForLog}: game {count + 1} lacks one of GameName, GameIcon, GameScreenshot, PlayStoreLink, GameRatting; no pictures are fetched.");
                State = MoreGamesFeedState.Failed;
                yield break;
            }

            GameScreenshot[count] = screenshot;
            GameIcon[count] = icon;
            PlayStoreLink[count] = link;
            RattingNum[count] = rating;
            GameName[count] = name;
            count++;
        }

        State = MoreGamesFeedState.Downloading;
        ProcessGames(request.AddressForLog, new Uri(address));
    }

    private void ProcessGames(string feedForLog, Uri feed)
    {
        _downloadsLeft = 0;
        for (int j = 0; j < ElementLength; j++)
        {
            GetPicture(feed, GameIcon![j], Icons!, j);
            GetPicture(feed, GameScreenshot![j], ScreenShots_Saved!, j);
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"More games: {ElementLength} games listed in {feedForLog}."));
        if (_downloadsLeft == 0)
        {
            Finished();
        }
    }

    private void GetPicture(Uri feed, string reference, Texture?[] slots, int slot)
    {
        string? address = PictureAddress(feed, reference);
        if (address is null)
        {
            Log.Warning($"More games: picture address '{OutsideText.ForLog(reference, 120)}' is refused; its slot stays empty.");
            return;
        }

        _downloadsLeft++;
        Runtime.Web.GetImage(address, this, r =>
        {
            if (r.Succeeded)
            {
                slots[slot] = r.Texture;
            }

            if (--_downloadsLeft == 0)
            {
                Finished();
            }
        });
    }

    private void Finished()
    {
        State = MoreGamesFeedState.Ready;
        int icons = 0, pictures = 0;
        for (int j = 0; j < ElementLength; j++)
        {
            icons += Icons![j] is null ? 0 : 1;
            pictures += ScreenShots_Saved![j] is null ? 0 : 1;
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture, $"More games ready: {icons} of {ElementLength} icons and {pictures} pictures in {_loadClock.Elapsed.TotalSeconds:0.00} s."));
    }

    /// <summary>The feed's address: as set when absolute, else the file under the assets folder.</summary>
    private string FeedAddress()
    {
        string url = (URL ?? "").Trim();
        if (Uri.TryCreate(url, UriKind.Absolute, out var absolute) && absolute.Scheme != Uri.UriSchemeFile)
        {
            return absolute.AbsoluteUri;
        }

        return Runtime.Web.AssetUrl(url);
    }

    /// <summary>A picture's address, relative ones taken from the feed's own; a web feed may not point at local files.</summary>
    private static string? PictureAddress(Uri feed, string reference)
    {
        if (!Uri.TryCreate(feed, reference.Trim(), out var address))
        {
            return null;
        }

        if (address.Scheme == Uri.UriSchemeFile && feed.Scheme != Uri.UriSchemeFile)
        {
            return null;
        }

        return address.AbsoluteUri;
    }

    private float RatingFill(int slot)
    {
        if (RatingFill(RattingNum![slot]) is float fill)
        {
            return fill;
        }

        if (!_ratingLogged![slot])
        {
            _ratingLogged[slot] = true;
            Log.Warning($"More games: rating '{OutsideText.ForLog(RattingNum[slot], 40)}' of '{OutsideText.ForLog(GameName![slot], 60)}' is not a number from 0 to 5; no stars shown.");
        }

        return 0f;
    }

    private static Sprite? SpriteOf(Texture? texture) => texture is null ? null : new Sprite(texture, texture.Name) { PixelsPerUnit = 100f };

    private static Entity? CurrentCanvas()
    {
        var canvas = AdsManager.Instance?.GetCanvas();
        return Entity.Alive(canvas) ? canvas : null;
    }

    /// <summary>True when the screen's object is the ads manager's own (the top variant), false for every other screen.</summary>
    private static bool TopPositon(Entity canvas) => canvas.GetComponent<AdsManager>() is not null;

    private void PlaceBanner(Entity canvas)
    {
        if (!Entity.Alive(tempBanner) && !Entity.Alive(tempInterstitial))
        {
            tempBanner = CreatePanel(TopPositon(canvas) ? BannerTop : BannerBottom, canvas);
        }
    }

    private Entity? CreatePanel(Template? template, Entity canvas)
    {
        if (template is null)
        {
            Log.Warning("More games: no panel template set.");
            return null;
        }

        var panel = Runtime.Templates.Instantiate(template, canvas, keepWorld: false);
        panel.SetActive(true);
        return panel;
    }

    private Entity? RemovePanel(Entity? panel)
    {
        if (Entity.Alive(panel))
        {
            panel!.SetActive(false);
            Destroy(panel);
        }

        return null;
    }
}
