/*
 * Opens screens at several window sizes and UI scales and checks the laid-out result: widgets
 * inside the window, key widgets apart, text large enough, and no allocation once a screen has
 * settled. The Screens table describes how to reach each one, and the theories pass its keys so
 * that a failing case shows the screen's name. Open turns an entry into a running menu: it sets
 * scale and size before loading, performs the entry's extra step, waits for the slide-ins and lays
 * the interface out. The measurements read rectangles from that last layout, so a test that
 * changes the size must lay out again first. The lucky gift panel belongs to a level and has its
 * own class with a gameplay fixture.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.ads;
using Curbside.Game.menus;
using Curbside.Game.menus.freecash;
using Curbside.Game.menus.garage;
using Curbside.Game.promo;

namespace Curbside.Game.Tests.Menus;

/// <summary>The garage, reward, games-service and more-games screens at the UI scales a player can pick.</summary>
public class GarageAndRewardsScaleTests
{
    /// <summary>How to bring a screen up, the widget holding it, its heading and the widgets that must not run into each other.</summary>
    private sealed record Screen(string? Open, Action<MenuFixture>? Then, string Root, string Heading, string[] Apart, bool DailyDue = false);

    private static readonly string[] AllDays = ["Title", "Subtitle", "Day1Btn", "Day2Btn", "Day3Btn", "Day4Btn", "Day5Btn", "Day6Btn", "Day7Btn", "DailyCloseBtn"];

    /// <summary>
    /// An entry added here is picked up by ScreensAndRooms and ScreenNames without further work.
    /// Open names the panel the menu starts with; where it is null, the Then step has to put the
    /// screen up. Root must be in the scene once Then has run, and Heading must name a text label
    /// below it.
    /// </summary>
    private static readonly Dictionary<string, Screen> Screens = new()
    {
        ["garage"] = new("garage", null, "VehicleSelectionUI", "GarageTitle",
            ["GarageBackBtn", "GarageTitle", "GarageCash", "StatsCard", "PaintCard", "SteeringBtn", "GarageContinueBtn", "LeftArrowBtn", "RightArrowBtn", "Thumbnails", "CarArea"]),
        ["garage-locked"] = new("garage", m => m.Press("Thumb5Btn"), "VehicleSelectionUI", "GarageTitle",
            ["StatsCard", "PaintCard", "SteeringBtn", "GarageContinueBtn", "LeftArrowBtn", "RightArrowBtn", "VehicleBuyBtn", "CenterLock", "Thumbnails", "CarArea", "GarageCash"]),
        ["purchase"] = new("garage", m =>
        {
            // The car has to be chosen first: the buy button belongs to the locked car shown by
            // this thumbnail.
            m.Press("Thumb5Btn");
            m.Press("VehicleBuyBtn");
        }, "PurchasingPopUp", "Title", ["Title", "Message", "PurchaseCloseBtn"]),
        ["purchase-paint"] = new("garage", m =>
        {
            // The cash is set before the press so that the pop-up can offer Yes and No. The entry
            // above keeps the fixture's own cash and lists a close button in their place.
            Game.wallet.Constants.SetTotalCash(m.Store, 5000);
            m.Press("ColorBuy1Btn");
        }, "PurchasingPopUp", "Title", ["Title", "Message", "PurchaseNoBtn", "PurchaseYesBtn"]),
        ["steering"] = new("garage", m => m.Press("SteeringBtn"), "VehicleSettingsPanel", "Title", ["Title", "Message", "SteeringTiltBtn", "SteeringButtonsBtn"]),
        ["daily"] = new("daily", null, "DailyBonusPanel", "Title", AllDays, DailyDue: true),
        ["freecash"] = new("freecash", null, "FreeCashPopUp", "Title", ["Title", "Coins", "FreeCashTimerBtn", "More", "FreeCashVideoBtn", "FreeCashOffersBtn", "FreeCashCloseBtn"]),
        ["freecash-offers"] = new("freecash", m => m.Press("FreeCashOffersBtn"), FreeCashPanel.TapjoyPanel, "Title", ["Title", "Note", FreeCashPanel.TapjoyPanel + "OkBtn"]),
        ["lucky"] = new("lucky", null, "LuckyInfoPanel", "Title", ["Title", "Message", "Prize1", "Prize2", "Prize3", "PrizeAmount1", "PrizeAmount2", "PrizeAmount3", "LuckyInfoOkBtn", "LuckyInfoCloseBtn"]),
        ["leaderboard"] = new("leaderboard", null, "LeaderboardPanel", "Title",
            ["Title", "LeaderboardCloseBtn", "BoardTabWORLD", "BoardTabSURVIVAL", "BoardTabARENA", "BoardTabLAPS", "Subtitle", "Row0", "Row1", "Row2", "Row3", "Row4", "Row5", "Row6",
                "Row7", "Row8", "Row9", "Row10", "Row11", "Row12", "EmptyNote", "PlayerRow"]),
        ["achievements"] = new("achievements", null, "AchievementsPanel", "Title",
            ["Title", "Summary", "AchievementsCloseBtn", "Achievement0", "Achievement1", "Achievement2", "Achievement3", "Achievement4", "Achievement5", "Achievement6",
                "Achievement7", "Achievement8", "Achievement9", "Achievement10", "Achievement11", "Achievement12", "Achievement13"]),
        ["moregames"] = new("moregames", m => m.WaitForMoreGames(), "MoreGamesPanel", "Caption",
            ["Caption", "SplashFrame", "Icon", "Title", "Account", "Stars", "Note", "MoreGamesGetBtn", "MoreGamesExitBtn", "MoreGamesAllBtn"]),
        ["pager"] = new("pager", null, "MoreGamePager", "Title",
            ["Title", "PagerView", "PagerPrevBtn", "PagerNextBtn", "PageMarks", "PagerGameName", "PagerHint", "PagerOpenBtn", "PagerCloseBtn"]),
        ["house"] = new(null, m => Show(m, HousePanels.Register(m.Runtime).InterstitialTop), HousePanels.InterstitialTopName, "Caption",
            ["Caption", "SplashFrame", "Icon", "Title", "Account", "Stars", "Note", "HouseGetBtn", "HouseCloseBtn"]),
        ["dialogbox"] = new(null, m => Show(m, DialogBoxTemplate.Register(m.Runtime)), DialogBoxTemplate.Name, "Heading",
            ["Heading", "DisplayImage", "Instruction", "BottomLine", "PositiveBtn", "NegativeBtn"]),
        ["linknote"] = new(null, m => LinkNote.Show(m.Runtime, "https://example.org/a/rather/long/address/to/a/game/page?id=org.example.curbside.game"), LinkNote.Name, "Heading",
            ["Heading", "Address"]),
    };

    /// <summary>
    /// Pairs each screen with four rooms: the two smaller windows at 150 percent, where space is
    /// tightest, 1280 by 720 at its plain scale, and a large window at 80 percent, where text comes
    /// out smallest for its room.
    /// </summary>
    public static TheoryData<string, int, int, int> ScreensAndRooms()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var name in Screens.Keys)
        {
            data.Add(name, 1280, 720, 150);
            data.Add(name, 1024, 600, 150);
            data.Add(name, 1280, 720, 100);
            data.Add(name, 1920, 1080, 80);
        }

        return data;
    }

    public static TheoryData<string> ScreenNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Screens.Keys)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndRooms))]
    public void Every_widget_stays_inside_the_window_the_key_ones_apart_and_no_text_is_squeezed_unreadable(string name, int width, int height, int scale)
    {
        var screen = Screens[name];
        using var menu = Open(screen, width, height, scale);
        var root = menu.Get(screen.Root);

        // Decorations drawn round a tile on purpose (the chosen ring, the ready glow) may reach past it, and the
        // carousel's strip of pages is clipped by its view.
        UiBounds.AssertInside(root, new ScreenRect(0, 0, width, height), "Chosen", "Ready", "PagerContent");
        // Starts from the screen's root, so widgets elsewhere in the menu with the same names,
        // such as "Title", do not get mixed in.
        AssertInkApart(root, screen.Apart);
        foreach (var label in ShownLabels(root))
        {
            // Font size is in interface units, so it is multiplied by the vertical scale to get
            // pixels. A size of 18 drawn at a scale of 0.75 gives 13.5 px, which just passes.
            float pixels = label.RenderedFontSize * DialogRect(label).PixelScale.Y;
            Assert.True(pixels >= 13.5f, $"'{label.Entity.Name}' (\"{label.Text}\") is drawn {pixels:0.0} px tall");
        }
    }

    [Theory]
    [InlineData("purchase", 1280, 720, 150)]
    [InlineData("purchase-paint", 1280, 720, 150)]
    [InlineData("purchase-paint", 1280, 720, 125)]
    [InlineData("purchase-paint", 1280, 720, 100)]
    [InlineData("purchase-paint", 1024, 600, 150)]
    [InlineData("purchase-paint", 1920, 1080, 80)]
    [InlineData("purchase", 1024, 600, 100)]
    public void The_purchase_question_leaves_the_car_in_view(string name, int width, int height, int scale)
    {
        var screen = Screens[name];
        using var menu = Open(screen, width, height, scale);
        Assert.True(menu.Shown("PurchasingPopUp"));
        // The pop-up's first child is taken to be the card itself; a child placed before it would
        // be measured instead.
        var card = menu.Get("PurchasingPopUp").Children[0].GetComponent<UiRect>()!.ScreenRect;
        var car = menu.Get("CarArea").GetComponent<UiRect>()!.ScreenRect;
        // An area squeezed to nothing could not be covered by anything, so the car must have real
        // room before the overlap check means something.
        Assert.True(car.Width > 50f && car.Height > 50f, $"no room for the car: {car}");
        // Two rectangles overlap when they cross on both axes. The 1 px allowance forgives
        // rounding: a card ending at 500.6 beside a car area starting at 500 does not count.
        bool overlaps = card.X < car.Right - 1f && car.X < card.Right - 1f && card.Y < car.Bottom - 1f && car.Y < card.Bottom - 1f;
        Assert.False(overlaps, $"the question {card} covers the car's area {car}");

        // Resized with the question up, it moves with the garage.
        menu.Runtime.Input.ScreenSize = new Vector2(1280, 720);
        menu.Runtime.Display.UiScalePercent = 100;
        // The frame lets the garage and the question rearrange themselves for the new size; the
        // layout after it brings the rectangles up to date before they are read.
        menu.Host.RunFrames(1);
        menu.Runtime.Ui.Layout(1280, 720);
        card = menu.Get("PurchasingPopUp").Children[0].GetComponent<UiRect>()!.ScreenRect;
        car = menu.Get("CarArea").GetComponent<UiRect>()!.ScreenRect;
        // Stricter than the check before the resize: at this size the two have to stand side by
        // side, so sharing any width beyond the allowance fails, even with one above the other.
        Assert.False(card.X < car.Right - 1f && car.X < card.Right - 1f, $"after the resize the question {card} covers the car's area {car}");
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void At_150_percent_the_heading_is_drawn_half_as_tall_again(string name)
    {
        var screen = Screens[name];
        float plain = HeadingPixels(screen, 100);
        float large = HeadingPixels(screen, 150);
        // Exact growth would be 1.5 times; 1.4 leaves slack for rounding and fitting. A heading of
        // 30 px must reach 42 px, where 45 would be exact.
        Assert.True(large >= plain * 1.4f, $"the heading grew from {plain:0.0} px to {large:0.0} px only");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    public void The_compact_garage_keeps_its_focus_order_and_a_click_on_a_drawn_button_presses_it(int width, int height)
    {
        using var menu = Open(Screens["garage"], width, height, 150);

        // Down from the last paint reaches the thumbnail under it, then Continue at the foot: as the screen reads.
        menu.Runtime.Ui.SetFocus(menu.Component<Button>("ColorBuy4Btn"));
        menu.Tap(Engine.Input.Key.Down);
        Assert.Equal("Thumb5Btn", menu.Runtime.Ui.Focused?.Entity.Name);
        menu.Tap(Engine.Input.Key.Down);
        Assert.Equal("GarageContinueBtn", menu.Runtime.Ui.Focused?.Entity.Name);

        // A click in the middle of the drawn thumbnail of the sports coupe shows it.
        var thumb = menu.Component<UiRect>("Thumb5Btn").ScreenRect;
        // The point comes from the drawn rectangle, so the test fails if the place where a button
        // takes clicks differs from where it is drawn.
        Click(menu, new Vector2(thumb.X + (thumb.Width / 2f), thumb.Y + (thumb.Height / 2f)));
        Assert.Equal(5, menu.Component<VehicleSelection>("VehicleSelectionUI").Counter);
    }

    [Theory]
    [InlineData("garage")]
    [InlineData("garage-locked")]
    [InlineData("daily")]
    [InlineData("leaderboard")]
    [InlineData("achievements")]
    [InlineData("moregames")]
    [InlineData("pager")]
    public void Reflowing_at_150_percent_allocates_nothing_per_frame(string name)
    {
        using var menu = Open(Screens[name], 1024, 600, 150);
        menu.Settle();
        // Opening, settling and the first frames may allocate for caches and first-time work, so
        // they are run off before counting starts.
        menu.Host.RunFrames(60);

        // Steady cost shows in every window, a once-a-second one too; a one-off shows in one only.
        long best = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // Counts this thread's allocations alone, so tests running at the same time on other
            // threads do not disturb the figure. It relies on the frames being run on the calling
            // thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            menu.Host.RunFrames(100);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Taking the lowest of the three windows means one clean window is enough. If they cost 0,
        // 480 and 0 bytes, the result is 0 and the one-off is forgiven.
        Assert.True(best == 0, $"{best} bytes in 100 frames");
    }

    /// <summary>
    /// The caller owns the returned menu and has to dispose of it.
    /// </summary>
    private static MenuFixture Open(Screen screen, int width, int height, int scale)
    {
        var menu = new MenuFixture(
            host =>
            {
                // Scale and size are set before the menu loads, so the screen is built for them
                // and not rearranged afterwards.
                host.Runtime.Display.UiScalePercent = scale;
                host.Runtime.Input.ScreenSize = new Vector2(width, height);
            },
            open: screen.Open,
            dailyBonusDue: screen.DailyDue);
        screen.Then?.Invoke(menu);

        // Past the slide-ins, which overshoot their places on the way.
        menu.Host.RunSeconds(1f);
        menu.Runtime.Ui.Layout(width, height);
        return menu;
    }

    /// <summary>
    /// Starts a fresh menu for each measurement, so nothing carries over from the other scale. The
    /// window stays at 1280 by 720, which leaves the scale as the one difference. A missing heading
    /// is reported by name and does not pass as zero height.
    /// </summary>
    private static float HeadingPixels(Screen screen, int scale)
    {
        using var menu = Open(screen, 1280, 720, scale);
        var heading = Find(menu.Get(screen.Root), screen.Heading)?.GetComponent<TextLabel>() ?? throw new Xunit.Sdk.XunitException($"no heading '{screen.Heading}'");
        return heading.RenderedFontSize * DialogRect(heading).PixelScale.Y;
    }

    /// <summary>
    /// Places a template straight under the menu's canvas, for screens in the table that are not
    /// reached by a start panel.
    /// </summary>
    private static void Show(MenuFixture menu, Engine.Scenes.Template template) =>
        menu.Runtime.Templates.Instantiate(template, menu.Get("MenuCanvas"), keepWorld: false);

    /// <summary>
    /// Press and release fall in separate frames because a click needs both to be seen. The point
    /// is in window pixels, and the two frames after the release give the button's action time to
    /// show.
    /// </summary>
    private static void Click(MenuFixture menu, Vector2 at)
    {
        menu.Runtime.Input.SetMouse(at, true);
        menu.Host.RunFrames(1);
        menu.Runtime.Input.SetMouse(at, false);
        menu.Host.RunFrames(2);
    }

    private static UiRect DialogRect(Component c) => c.GetComponent<UiRect>()!;

    /// <summary>
    /// As <see cref="UiBounds.AssertApart"/>, but a label counts by the text it draws, not its box: a title's box
    /// may run under the close button as long as its letters keep clear of it.
    /// </summary>
    private static void AssertInkApart(Entity root, string[] names)
    {
        var shown = new List<(string Name, ScreenRect Rect)>();
        foreach (var name in names)
        {
            // Names that are missing, hidden or without width are passed over, so one list can
            // include widgets that a given state does not show. The names therefore have to be
            // kept in step with the widgets, or a renamed one drops out of the comparison.
            if (Find(root, name) is { ActiveInHierarchy: true } e && e.GetComponent<UiRect>() is { ScreenRect.Width: > 0f } r)
            {
                shown.Add((name, e.GetComponent<TextLabel>() is { } label ? Ink(label, r) : r.ScreenRect));
            }
        }

        var problems = new List<string>();
        for (int i = 0; i < shown.Count; i++)
        {
            // Starting after i compares each pair once and never a widget with itself.
            for (int j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i].Rect;
                var b = shown[j].Rect;
                // An overlap of up to 1 px is let through as rounding. The clashes are gathered
                // and reported together, so one run shows the whole picture.
                if (a.X < b.Right - 1f && b.X < a.Right - 1f && a.Y < b.Bottom - 1f && b.Y < a.Bottom - 1f)
                {
                    problems.Add($"{shown[i].Name} {a} overlaps {shown[j].Name} {b}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Where a label's text lies on screen: its laid-out block placed in the box by its alignment.</summary>
    private static ScreenRect Ink(TextLabel label, UiRect rect)
    {
        var box = rect.ScreenRect;
        // Text size is in interface units and is scaled to pixels, then held to the box, so text
        // that would run over counts as filling the box.
        float w = MathF.Min(box.Width, label.TextWidth * rect.PixelScale.X);
        float h = MathF.Min(box.Height, label.TextHeight * rect.PixelScale.Y);
        // This relies on the alignment values running in rows of three: left, centre, right
        // across, and top, middle, bottom down. Value 5 gives column 2 and row 1. In a box 200 px
        // wide with text 80 px wide, that moves the text right by 120 * 2 / 2 = 120 px and down by
        // half the spare height.
        int column = (int)label.Alignment % 3;
        int row = (int)label.Alignment / 3;
        float x = box.X + ((box.Width - w) * column / 2f);
        float y = box.Y + ((box.Height - h) * row / 2f);
        return new ScreenRect(x, y, w, h);
    }

    /// <summary>
    /// Walks the tree depth first and drops a whole branch as soon as its top is inactive. A label
    /// that is empty or has no width is skipped, but its children are still visited.
    /// </summary>
    private static IEnumerable<TextLabel> ShownLabels(Entity root)
    {
        if (!root.ActiveInHierarchy)
        {
            yield break;
        }

        if (root.GetComponent<TextLabel>() is { Text.Length: > 0 } label && root.GetComponent<UiRect>() is { ScreenRect.Width: > 0f })
        {
            yield return label;
        }

        foreach (var child in root.Children)
        {
            foreach (var l in ShownLabels(child))
            {
                yield return l;
            }
        }
    }

    /// <summary>
    /// Looks at the entity itself and then depth first through its children, returning the first
    /// match. Inactive entities are found too, so callers that care have to check for themselves.
    /// </summary>
    private static Entity? Find(Entity e, string name)
    {
        if (e.Name == name)
        {
            return e;
        }

        foreach (var child in e.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}

/// <summary>
/// Checks the lucky gift panel, which opens from the level-complete card and so needs a running
/// level instead of the menu.
/// </summary>
public class LuckyGiftScaleTests
{
    [Theory]
    [InlineData(1280, 720, 150)]
    [InlineData(1024, 600, 150)]
    [InlineData(1280, 720, 100)]
    public void The_lucky_gift_panel_stays_inside_the_window(int width, int height, int scale)
    {
        using var game = new Gameplay.GameplayFixture(1, 3, beforeLoad: rt =>
        {
            rt.Display.UiScalePercent = scale;
            rt.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        });
        game.Host.RunFrames(2);
        // The level-complete panel is switched on directly, so the level need not be played to its
        // end. The second that follows lets it finish moving in.
        game.Ui.levelClearPanel!.SetActive(true);
        game.Host.RunSeconds(1f);
        game.Runtime.Ui.Layout(width, height);
        var screen = new ScreenRect(0, 0, width, height);

        // The side card beside the level-complete card moves with that card's own arrangement.
        Assert.True(game.Host.Press("LuckyBonusBtn"));
        game.Host.RunSeconds(1f);
        // Opening the gift panel changes the arrangement after the earlier layout, so the
        // interface is laid out again before its bounds are read.
        game.Runtime.Ui.Layout(width, height);
        UiBounds.AssertInside(game.Host.Find("LuckyGiftPanel")!, screen);
    }
}
