/*
 * Builds the entities of one banner slot once, then only changes their contents and switches them
 * on or off. LocalBannerView owns the slot's state; it calls Fill when a load succeeds and Refresh
 * whenever that state changes, while this class reads IsShown and Creative back from the view.
 * KeepClear must run after a layout, since it asks the UI what the slot would cover, and it goes
 * through Refresh so that one condition decides whether the root is active. Placement is fixed at
 * construction and kept for AreaFor, which works without the root being drawn.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Engine.Ads;

/// <summary>The drawing of one banner slot: a card in the game's look with a picture, two lines and a badge.</summary>
internal sealed class BannerVisual
{
    private readonly LocalBannerView _view;
    private readonly Entity _root;
    private readonly Panel _card;
    private readonly UiImage _picture;
    private readonly TextLabel _headline;
    private readonly TextLabel _detail;
    private readonly TextLabel _badge;
    private readonly TextLabel _action;
    private readonly Button _button;
    /// <summary>
    /// Anchor, offset and size repeat what was given to the root's UiRect. AreaFor needs them while
    /// the root is inactive, so they must stay equal to that placement.
    /// </summary>
    private readonly Vector2 _anchor;
    private readonly Vector2 _offset;
    private readonly Vector2 _size;
    /// <summary>
    /// Target of a click, replaced by each Fill; null makes a click do nothing.
    /// </summary>
    private string? _url;
    /// <summary>
    /// Last answer from KeepClear. Refresh reads it, so a Show or a new load cannot bring the
    /// banner back over something needed before the next check.
    /// </summary>
    private bool _giveWay;

    public BannerVisual(Runtime runtime, Entity canvas, LocalBannerView view)
    {
        _view = view;
        bool rect = view.Size == AdSize.MediumRectangle;
        var size = rect ? AdOverlay.RectangleSize : AdOverlay.BannerSize;
        _root = runtime.Create(rect ? "AdRectBanner" : "AdBanner", canvas);
        var r = _root.AddComponent<UiRect>();
        var (anchor, offset) = Anchor(view.Position);
        r.Place(anchor, offset, size);
        (_anchor, _offset, _size) = (anchor, offset, size);
        _card = _root.AddComponent<Panel>(p =>
        {
            p.CornerRadius = 14f;
            p.BorderWidth = 2f;
            p.BorderColor = new Color(1f, 1f, 1f, 0.22f);
            p.ShadowBlur = 12f;
        });
        _button = _root.AddComponent<Button>();
        _button.Navigable = false;
        _button.OnClick.AddListener(Clicked);

        // On the strip the picture is the slot's height less 16, which leaves 8 units above and
        // below it.
        float pictureSize = rect ? 118f : size.Y - 16f;
        _picture = UiFactory.Image(_root, "Picture", null);
        _picture.PreserveAspect = true;
        if (rect)
        {
            _picture.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(pictureSize * 1.8f, pictureSize), new Vector2(0.5f, 1f));
        }
        else
        {
            _picture.Rect.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(pictureSize * 1.5f, pictureSize), new Vector2(0f, 0.5f));
        }

        // The strip's picture starts at 10 and is 1.5 times as wide as it is high, so text
        // starting at 24 plus that width leaves a gap of 14.
        float textLeft = rect ? 16f : 24f + (pictureSize * 1.5f);
        float actionWidth = rect ? 0f : 108f;
        _headline = UiFactory.Label(_root, "Headline", "", rect ? 26f : 22f, Color.White, bold: true, alignment: rect ? TextAlign.Center : TextAlign.Left);
        _detail = UiFactory.Label(_root, "Detail", "", rect ? 19f : 16f, AdOverlay.SoftText, alignment: rect ? TextAlign.Center : TextAlign.Left);
        _headline.AutoFit = true;
        _detail.AutoFit = true;
        if (rect)
        {
            // Measured up from the bottom edge, the detail fills 12 to 62 and the headline 62 to
            // 96, so the two meet without overlapping. Changing one height means moving the other.
            _headline.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(size.X - 28f, 34f), new Vector2(0.5f, 0f));
            _detail.Wrap = true;
            _detail.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(size.X - 28f, 50f), new Vector2(0.5f, 0f));
        }
        else
        {
            // The headline spans 3 below to 25 above the middle line and the detail 26 to 4 below
            // it. Both end 124 units from the right edge, 12 short of the chip, and keep that
            // width even when the chip is hidden.
            _headline.Rect.Place(new Vector2(0f, 0.5f), new Vector2(textLeft, 11f), new Vector2(size.X - textLeft - actionWidth - 16f, 28f), new Vector2(0f, 0.5f));
            _detail.Rect.Place(new Vector2(0f, 0.5f), new Vector2(textLeft, -15f), new Vector2(size.X - textLeft - actionWidth - 16f, 22f), new Vector2(0f, 0.5f));
        }

        _action = UiFactory.Label(_root, "Action", "", 17f, AdOverlay.Ink, bold: true);
        _action.AutoFit = true;
        var chip = _action.Entity.AddComponent<Panel>(p =>
        {
            p.Color = AdOverlay.Gold;
            p.CornerRadius = 12f;
            p.ShadowColor = Color.Clear;
            // The chip and the badge do not block input, so that a click on them still counts for
            // the button on the root.
            p.BlocksInput = false;
        });
        _ = chip;
        _action.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(actionWidth - 8f, 34f), new Vector2(1f, 0.5f));
        // The rectangle has no action chip; Fill leaves this switch alone for that size.
        _action.Entity.SetActive(!rect);

        _badge = UiFactory.Label(_root, "Badge", "Ad", 13f, AdOverlay.Ink, bold: true);
        _badge.Entity.AddComponent<Panel>(p =>
        {
            p.Color = AdOverlay.Badge;
            p.CornerRadius = 6f;
            p.ShadowColor = Color.Clear;
            p.BlocksInput = false;
        });
        _badge.Rect.Place(new Vector2(0f, 1f), new Vector2(6f, -4f), new Vector2(62f, 18f), new Vector2(0f, 1f));
        // Starts inactive because nothing is loaded yet; Refresh is what turns it on.
        _root.SetActive(false);
    }

    public Entity Root => _root;

    public bool IsDrawn => _root.ActiveSelf;

    /// <summary>Dresses the slot in a freshly loaded advert (on the load's frame, never per frame).</summary>
    public void Fill(HouseAd ad, bool test)
    {
        // Changes contents only and does not activate the root, so the caller follows it with
        // Refresh.
        _card.Color = ad.Accent;
        _card.BottomColor = ad.Accent * 0.62f;
        _picture.Sprite = ad.Picture;
        _picture.Entity.SetActive(ad.Picture is not null);
        _headline.Text = ad.Headline;
        _detail.Text = ad.Detail;
        _badge.Text = test ? "Test ad" : "Ad";
        // Replaces the width set at construction: 72 units for "Test ad", 34 for "Ad".
        _badge.Rect.SizeDelta = new Vector2(test ? 72f : 34f, 18f);
        _url = ad.Url;
        _action.Text = string.IsNullOrEmpty(ad.CallToAction) ? "OPEN" : ad.CallToAction;
        // On the strip the chip appears only when a click leads somewhere, so an advert without an
        // address shows none although its text is set.
        if (_view.Size == AdSize.Banner)
        {
            _action.Entity.SetActive(_url is not null);
        }
    }

    /// <summary>True while the slot is shown and holds an advert but gives way to what lies under it.</summary>
    public bool GivesWay => _giveWay;

    /// <summary>Where the slot sits in window pixels at the overlay's scale, drawn or not.</summary>
    public ScreenRect AreaFor(float scale, Vector2 screen)
    {
        // The slot's pivot equals its anchor, hence the anchor's share of the size is subtracted.
        // With a 1000×600 screen, scale 2, a 300×50 slot and anchor (0.5, 1) with offset (0, -10),
        // the size is 600×100, x is 500 - 300 = 200 and up is 600 - 20 - 100 = 480. The last line
        // turns the upward axis into a downward one: 600 - 480 - 100 = 20 from the top.
        var size = _size * scale;
        float x = (_anchor.X * screen.X) + (_offset.X * scale) - (_anchor.X * size.X);
        float up = (_anchor.Y * screen.Y) + (_offset.Y * scale) - (_anchor.Y * size.Y);
        return new ScreenRect(x, screen.Y - up - size.Y, size.X, size.Y);
    }

    /// <summary>
    /// After a layout: the slot is not drawn while it would cover a button, words or a picture the player needs on
    /// the screens under the overlay (they keep clear of it where they can; where they cannot, the ad gives way).
    /// </summary>
    public void KeepClear(UiSystem ui, float scale)
    {
        // A hidden or empty slot skips the search and counts as not giving way, which also clears
        // an earlier true.
        bool giveWay = _view.IsShown && _view.Creative is not null
            && ui.ShowsNeededWithin(AreaFor(scale, ui.ScreenSize), AdOverlay.SortOrder);
        if (giveWay != _giveWay)
        {
            _giveWay = giveWay;
            Refresh();
        }
    }

    /// <summary>Drawn while the slot is shown and holds an advert, and covers nothing the player needs.</summary>
    public void Refresh()
    {
        bool drawn = _view.IsShown && _view.Creative is not null && !_giveWay;
        if (_root.ActiveSelf != drawn)
        {
            _root.SetActive(drawn);
        }
    }

    /// <summary>
    /// The whole card is the button, so a rectangle with an address opens it too, although it has
    /// no chip.
    /// </summary>
    private void Clicked()
    {
        if (_url is not null)
        {
            _root.Runtime.Platform.OpenUrl(_url);
        }
    }

    /// <summary>
    /// Offsets point inwards from the anchored edge with y upwards, so top positions use a negative
    /// y and right ones a negative x. The last arm serves Bottom and any undefined value.
    /// </summary>
    private static (Vector2 Anchor, Vector2 Offset) Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => (new Vector2(0.5f, 1f), new Vector2(0f, -AdOverlay.Margin)),
        AdPosition.TopLeft => (new Vector2(0f, 1f), new Vector2(AdOverlay.Margin, -AdOverlay.Margin)),
        AdPosition.TopRight => (new Vector2(1f, 1f), new Vector2(-AdOverlay.Margin, -AdOverlay.Margin)),
        AdPosition.BottomLeft => (new Vector2(0f, 0f), new Vector2(AdOverlay.Margin, AdOverlay.Margin)),
        AdPosition.BottomRight => (new Vector2(1f, 0f), new Vector2(-AdOverlay.Margin, AdOverlay.Margin)),
        _ => (new Vector2(0.5f, 0f), new Vector2(0f, AdOverlay.Margin)),
    };
}
