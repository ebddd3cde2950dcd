using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Engine.Ads;

/// <summary>
/// The local network's canvas, kept across scene loads above every screen: the banner slots and one full-screen
/// card shared by the interstitial, the rewarded clip and the test suite. Built once; showing and hiding only
/// switch objects on and off and set a few texts.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>Draw order of the overlay's canvas: above the game's screens.</summary>
    public const int SortOrder = 900;

    /// <summary>Gap between a banner and the window's edge, in UI units.</summary>
    public const float Margin = 10f;

    /// <summary>Size of a banner slot in UI units; screens keep what matters out of its way.</summary>
    public static readonly Vector2 BannerSize = new(560f, 76f);
    internal static readonly Vector2 RectangleSize = new(330f, 275f);
    internal static readonly Color SoftText = Color.FromBytes(0xE4, 0xEA, 0xF8);
    internal static readonly Color Ink = Color.FromBytes(0x10, 0x17, 0x2B);
    internal static readonly Color Gold = Color.FromBytes(0xFF, 0xD2, 0x3F);
    internal static readonly Color Badge = Color.FromBytes(0xF7, 0xF9, 0xFF);

    private static readonly Vector2 CardSize = new(860f, 520f);
    private static readonly string[] Seconds = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private readonly Runtime _runtime;
    private readonly LocalAdNetwork _network;
    private readonly Entity _canvas;
    private readonly List<BannerVisual> _banners = new();
    private readonly Entity _full;
    private readonly Panel _card;
    private readonly UiImage _picture;
    private readonly Transform _pictureTransform;
    private readonly TextLabel _headline;
    private readonly TextLabel _detail;
    private readonly TextLabel _badge;
    private readonly TextLabel _countdown;
    private readonly UiImage _progress;
    private readonly Button _close;
    private readonly Button _action;
    private LocalAd? _showing;
    private Action? _noticeClosed;
    private double _shownAt;
    private int _shownSecond = -1;
    private bool _rewardGiven;
    private string? _url;
    private float _heldTimeScale = 1f;
    private float _travel = 200f;

    internal AdOverlay(Runtime runtime, LocalAdNetwork network)
    {
        _runtime = runtime;
        _network = network;
        var canvas = UiFactory.Canvas(runtime, "AdsOverlay", SortOrder);
        _canvas = canvas.Entity;
        runtime.KeepAcrossLoads(_canvas);

        _full = runtime.Create("AdFullScreen", _canvas);
        _full.AddComponent<UiRect>().Stretch();
        _full.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.03f, 0.04f, 0.09f, 0.9f);
            p.CornerRadius = 0f;
            p.ShadowColor = Color.Clear;
        });
        _full.AddComponent<BackHandler>(b => b.Overlay = this);

        // A large UI scale in a small window leaves less room than the card was drawn for: it narrows and its
        // picture gives up height, so the close button stays on screen.
        _full.GetComponent<UiRect>()!.Arrange = ArrangeCard;

        var card = runtime.Create("AdCard", _full);
        card.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        _card = card.AddComponent<Panel>(p =>
        {
            p.CornerRadius = 28f;
            p.BorderWidth = 2f;
            p.BorderColor = new Color(1f, 1f, 1f, 0.2f);
            p.ShadowBlur = 30f;
        });

        _picture = UiFactory.Image(card, "Picture", null);
        _picture.PreserveAspect = true;
        _picture.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(420f, 220f), new Vector2(0.5f, 1f));
        _pictureTransform = _picture.Entity.Transform;

        _headline = UiFactory.Label(card, "Headline", "", 50f, Color.White, bold: true);
        _headline.AutoFit = true;
        _headline.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 178f), new Vector2(CardSize.X - 80f, 60f), new Vector2(0.5f, 0f));
        _detail = UiFactory.Label(card, "Detail", "", 27f, SoftText);
        _detail.Wrap = true;
        _detail.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(CardSize.X - 120f, 72f), new Vector2(0.5f, 0f));

        _badge = UiFactory.Label(card, "Badge", "Ad", 16f, Ink, bold: true);
        _badge.Entity.AddComponent<Panel>(p =>
        {
            p.Color = Badge;
            p.CornerRadius = 8f;
            p.ShadowColor = Color.Clear;
            p.BlocksInput = false;
        });
        _badge.Rect.Place(new Vector2(0f, 1f), new Vector2(18f, -16f), new Vector2(44f, 24f), new Vector2(0f, 1f));

        _countdown = UiFactory.Label(card, "Countdown", "", 22f, SoftText, bold: true, alignment: TextAlign.Right);
        _countdown.Rect.Place(new Vector2(1f, 1f), new Vector2(-22f, -18f), new Vector2(260f, 30f), new Vector2(1f, 1f));

        var track = UiFactory.Image(card, "Progress", null, new Color(1f, 1f, 1f, 0.18f));
        track.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(CardSize.X - 80f, 10f), new Vector2(0.5f, 0f));
        _progress = UiFactory.Image(track.Entity, "Fill", null, Gold);
        _progress.Rect.Stretch();
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;

        _action = UiFactory.TextButton(card, "AdActionBtn", "OPEN", Color.FromBytes(0x17, 0xA5, 0x4F), new Vector2(260f, 64f), Clicked, 26f);
        _action.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(260f, 64f), new Vector2(0.5f, 0f));

        _close = UiFactory.TextButton(card, "AdCloseBtn", "CLOSE  X", Color.FromBytes(0xD9, 0x2D, 0x3F), new Vector2(170f, 52f), Close, 22f);
        _close.Rect.Place(new Vector2(1f, 1f), new Vector2(-16f, -14f), new Vector2(170f, 52f), new Vector2(1f, 1f));
        _close.DefaultFocus = true;

        foreach (var b in _banners)
        {
            b.Refresh();
        }

        _full.SetActive(false);
    }

    private void ArrangeCard(UiRect full, Vector2 room)
    {
        var size = new Vector2(MathF.Min(CardSize.X, room.X - 32f), MathF.Min(CardSize.Y, room.Y - 32f));
        var card = _card.Entity.GetComponent<UiRect>()!;
        card.SizeDelta = size;
        _picture.Rect.SizeDelta = new Vector2(420f, MathF.Max(80f, 220f - (CardSize.Y - size.Y)));

        // The clip's car drives no further than the narrowed card's edge (its picture also swells by 5 %).
        _travel = MathF.Max(0f, MathF.Min(200f, (size.X * 0.5f) - (420f * 0.5f * 1.05f)));
        _headline.Rect.SizeDelta = new Vector2(size.X - 80f, 60f);
        _detail.Rect.SizeDelta = new Vector2(size.X - 120f, 72f);
        if (_progress.Entity.Parent?.GetComponent<UiRect>() is { } track)
        {
            track.SizeDelta = new Vector2(size.X - 80f, 10f);
        }
    }

    /// <summary>False once its canvas was destroyed (the network then builds a new one).</summary>
    public bool IsAlive => _canvas.IsAlive;

    /// <summary>The canvas entity ("AdsOverlay").</summary>
    public Entity Canvas => _canvas;

    /// <summary>True while a full-screen ad (or the test suite) is up.</summary>
    public bool FullScreenShown => _full.ActiveSelf;

    /// <summary>True once the full-screen ad's close button is available.</summary>
    public bool CloseShown => _full.ActiveSelf && _close.Entity.ActiveSelf;

    /// <summary>The headline on the full-screen card.</summary>
    public string FullScreenHeadline => _headline.Text;

    /// <summary>Banner slots drawn now.</summary>
    public int BannersDrawn
    {
        get
        {
            int n = 0;
            foreach (var b in _banners)
            {
                n += b.IsDrawn ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>True when the banner slot of this size is on screen.</summary>
    public bool IsBannerDrawn(AdSize size)
    {
        foreach (var b in _banners)
        {
            if (b.IsDrawn && b.Root.Name == (size == AdSize.MediumRectangle ? "AdRectBanner" : "AdBanner"))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Presses the full-screen card's close button, as the player would (false while it is not shown).</summary>
    public bool PressClose() => _close.CanPress && _close.Press();

    internal void AddBanner(LocalBannerView view)
    {
        var visual = new BannerVisual(_runtime, _canvas, view);
        view.Visual = visual;
        _banners.Add(visual);
        BringFullScreenToFront();
    }

    /// <summary>Keeps the full-screen card over everything else put on the overlay's canvas (banners, a loader).</summary>
    public void BringFullScreenToFront()
    {
        _full.SetParent(null, false);
        _full.SetParent(_canvas, false);
    }

    internal bool ShowFullScreen(LocalAd ad)
    {
        if (_full.ActiveSelf || ad.Creative is null || _network.Settings.Unattended)
        {
            return false;
        }

        _showing = ad;
        _noticeClosed = null;
        Dress(ad.Creative, ad.IsTest);
        bool rewarded = ad.Format == AdFormat.Rewarded;

        // The clip counts down over its progress bar; an interstitial where its close button will appear.
        if (rewarded)
        {
            _countdown.Alignment = TextAlign.Center;
            _countdown.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(400f, 30f), new Vector2(0.5f, 0f));
        }
        else
        {
            _countdown.Alignment = TextAlign.Right;
            _countdown.Rect.Place(new Vector2(1f, 1f), new Vector2(-22f, -18f), new Vector2(260f, 30f), new Vector2(1f, 1f));
        }

        _progress.Entity.Parent!.SetActive(rewarded);
        _progress.FillAmount = 0f;
        _close.Entity.SetActive(rewarded);
        SetCloseCaption(rewarded ? "SKIP  X" : "CLOSE  X");
        Open();
        return true;
    }

    internal void ShowNotice(HouseAd notice, Action closed)
    {
        if (_full.ActiveSelf)
        {
            return;
        }

        _showing = null;
        _noticeClosed = closed;
        Dress(notice, false);
        _badge.Entity.SetActive(false);
        _progress.Entity.Parent!.SetActive(false);
        _close.Entity.SetActive(true);
        SetCloseCaption("CLOSE  X");
        Open();
    }

    /// <summary>Counts down and animates the card; only while it is up.</summary>
    internal void Tick()
    {
        if (!_full.ActiveSelf)
        {
            return;
        }

        double elapsed = _runtime.Clock.RealTime - _shownAt;
        float wobble = MathF.Sin((float)elapsed * 2.4f) * 0.05f;
        _pictureTransform.LocalScale = new Vector3(1f + wobble, 1f + wobble, 1f);
        if (_showing is { Format: AdFormat.Rewarded })
        {
            // The clip: the picture drives to and fro across the card.
            _picture.Rect.AnchoredPosition = new Vector2(MathF.Sin((float)elapsed * 1.3f) * _travel, -54f);
        }

        if (_showing is null)
        {
            return;
        }

        if (_showing.Format == AdFormat.Rewarded)
        {
            float length = MathF.Max(0.1f, _network.Settings.RewardedSeconds);
            _progress.FillAmount = (float)(elapsed / length);
            if (!_rewardGiven && elapsed >= length)
            {
                _rewardGiven = true;
                _countdown.Text = "Reward earned!";
                SetCloseCaption("CLOSE  X");
                FocusClose();
                ((LocalRewardedVideo)_showing).Rewarded();
            }
            else if (!_rewardGiven)
            {
                ShowSecondsLeft(length - elapsed, "Reward in ");
            }

            return;
        }

        float delay = _network.Settings.CloseDelaySeconds;
        if (!_close.Entity.ActiveSelf)
        {
            if (elapsed >= delay)
            {
                _countdown.Text = "";
                _close.Entity.SetActive(true);
                FocusClose();
            }
            else
            {
                ShowSecondsLeft(delay - elapsed, "Close in ");
            }
        }
    }

    internal void Close()
    {
        if (!_full.ActiveSelf || !_close.Entity.ActiveSelf)
        {
            return;
        }

        _full.SetActive(false);
        _runtime.Clock.TimeScale = _heldTimeScale;
        var ad = _showing;
        var notice = _noticeClosed;
        _showing = null;
        _noticeClosed = null;
        switch (ad)
        {
            case LocalInterstitial i:
                i.Closed();
                break;
            case LocalRewardedVideo r:
                r.Closed();
                break;
        }

        notice?.Invoke();
    }

    private void Dress(HouseAd ad, bool test)
    {
        _card.Color = ad.Accent;
        _card.BottomColor = ad.Accent * 0.5f;
        _picture.Sprite = ad.Picture;
        _picture.Entity.SetActive(ad.Picture is not null);
        _headline.Text = ad.Headline;
        _detail.Text = ad.Detail;
        _badge.Entity.SetActive(true);
        _badge.Text = test ? "Test ad" : "Ad";
        _badge.Rect.SizeDelta = new Vector2(test ? 88f : 44f, 24f);
        _url = ad.Url;
        _action.Entity.SetActive(ad.Url is not null);
        if (_action.Entity.FindChild("Label")?.GetComponent<TextLabel>() is { } caption)
        {
            caption.Text = string.IsNullOrEmpty(ad.CallToAction) ? "OPEN" : ad.CallToAction;
        }
    }

    /// <summary>After each layout, every banner slot checks it covers nothing the player needs.</summary>
    internal void KeepBannersClear()
    {
        var canvas = _canvas.GetComponent<Canvas>();
        if (canvas is null || !_canvas.ActiveInHierarchy)
        {
            return;
        }

        for (int i = 0; i < _banners.Count; i++)
        {
            _banners[i].KeepClear(_runtime.Ui, canvas.ScaleFactor);
        }
    }

    /// <summary>True when the banner slot of this size is shown with an advert but gives way to the screen under it.</summary>
    public bool BannerGivesWay(AdSize size)
    {
        foreach (var b in _banners)
        {
            if (b.GivesWay && b.Root.Name == (size == AdSize.MediumRectangle ? "AdRectBanner" : "AdBanner"))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// While a full-screen ad is up the game's time stands still, as the game behind a phone's ad does: a level's
    /// clock never runs under it. Whatever time scale the game sets meanwhile is what it gets back on close.
    /// </summary>
    internal void HoldTime()
    {
        var clock = _runtime.Clock;
        if (_full.ActiveSelf && clock.TimeScale > 0f)
        {
            _heldTimeScale = clock.TimeScale;
            clock.TimeScale = 0f;
        }
    }

    private void Open()
    {
        Diagnostics.OneOffWork.Note("full-screen advert shown");
        _heldTimeScale = _runtime.Clock.TimeScale;
        _runtime.Clock.TimeScale = 0f;
        _shownAt = _runtime.Clock.RealTime;
        _shownSecond = -1;
        _rewardGiven = false;
        _countdown.Text = "";
        _pictureTransform.LocalScale = Vector3.One;
        _picture.Rect.AnchoredPosition = new Vector2(0f, -54f);
        _full.SetActive(true);
        if (_close.Entity.ActiveSelf)
        {
            FocusClose();
        }
    }

    private void FocusClose() => _runtime.Ui.SetFocus(_close, _runtime.Ui.FocusVisible);

    private void SetCloseCaption(string text)
    {
        if (_close.Entity.FindChild("Label")?.GetComponent<TextLabel>() is { } caption)
        {
            caption.Text = text;
        }
    }

    // The countdown's text changes once a second, from cached numbers.
    private void ShowSecondsLeft(double left, string prefix)
    {
        int second = Math.Clamp((int)Math.Ceiling(left), 0, Seconds.Length - 1);
        if (second == _shownSecond)
        {
            return;
        }

        _shownSecond = second;
        _countdown.Text = string.Concat(prefix, Seconds[second]);
    }

    private void Clicked()
    {
        if (_url is not null)
        {
            _runtime.Platform.OpenUrl(_url);
        }
    }

    /// <summary>Escape or gamepad B closes the card once its close button is there, and is swallowed before.</summary>
    private sealed class BackHandler : Component, IBackHandler
    {
        public AdOverlay? Overlay;

        public bool HandleBack()
        {
            Overlay?.Close();
            return true;
        }
    }
}
