/*
 * Brings up the menu, splash and driving screens in a headless host and has ContrastProbe list the
 * texts too close in brightness to what lies behind them. The probe is first tested itself, on
 * known colour pairs and on a small hand-made card. The backdrop colour passed to it stands for
 * the 3D scene: one for the menus, two for driving and black for the splash. The screen theories
 * take a screen name, steer the game there by a switch, let time pass and then probe, so a new
 * name usually needs its own case.
 */
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.foundation;
using Curbside.Game.Tests.Gameplay;
using Curbside.Game.ui;

namespace Curbside.Game.Tests.Menus;

/// <summary>Every text of every screen against what is behind it; a palette change that makes one unreadable fails here.</summary>
public class TextContrastTests
{
    /// <summary>The lightest part of the showroom behind the menus (the podium under the light).</summary>
    private static readonly Color Showroom = Color.FromBytes(0x6A, 0x76, 0x9C);

    /// <summary>A bright sky and a dark road behind the driving screens.</summary>
    private static readonly Color[] Outdoors = [Color.FromBytes(0xD8, 0xE6, 0xF6), Color.FromBytes(0x30, 0x33, 0x38)];

    /// <summary>
    /// The formula is (lighter + 0.05) / (darker + 0.05) on relative luminance. White on black
    /// gives 1.05 / 0.05 = 21, and equal colours give 1. Each pair is tried in both orders, because
    /// the order of the arguments must not matter.
    /// </summary>
    [Theory]
    [InlineData("000000", "FFFFFF", 21.0)]
    [InlineData("123456", "123456", 1.0)]
    [InlineData("777777", "FFFFFF", 4.48)]
    [InlineData("FF9F2E", "F7F9FF", 1.95)]
    [InlineData("3A1E00", "FFB020", 8.41)]
    public void The_contrast_ratio_follows_the_wcag_formula(string a, string b, double expected)
    {
        Assert.Equal(expected, ContrastProbe.Ratio(Hex(a), Hex(b)), 2);
        Assert.Equal(expected, ContrastProbe.Ratio(Hex(b), Hex(a)), 2);
    }

    [Fact]
    public void The_probe_catches_light_text_on_a_light_card_and_passes_it_on_a_dark_one()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var canvas = host.Runtime.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var card = host.Runtime.Create("Card", canvas);
        card.AddComponent<UiRect>().Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 200));
        var panel = card.AddComponent<Panel>(p => p.Color = Hex("FF9F2E"));
        var text = host.Runtime.Create("Text", card);
        text.AddComponent<UiRect>().Stretch();
        text.AddComponent<TextLabel>(t =>
        {
            t.Text = "Park in the bay";
            t.FontSize = 21f;
            t.Color = Color.White;
        });
        // One frame has to run so that the card and the text get their screen rectangles before
        // the probe looks at them.
        host.RunFrames(1);
        Assert.Single(ContrastProbe.Failures(host.Runtime, Color.Black));

        // The same text passes once only the panel behind it is darkened. No frame runs in
        // between, so the probe has to read the panel's present colour.
        panel.Color = Hex("9A3412");
        Assert.Empty(ContrastProbe.Failures(host.Runtime, Color.Black));
    }

    [Fact]
    public void The_focus_ring_shows_on_every_card_and_button_colour()
    {
        // Two ring colours 9:1 apart: whatever is behind, one of them differs from it by 3:1 or more.
        Assert.True(ContrastProbe.Ratio(FocusRing.Light, FocusRing.Dark) >= 9.0);
        var colours = new List<Color> { Hex("6A769C"), Hex("1A2240"), Color.White, Color.Black };
        foreach (var (top, bottom) in Curbside.Game.ui.UiTheme.Modes)
        {
            colours.Add(top);
            colours.Add(bottom);
        }

        colours.AddRange([Curbside.Game.ui.UiTheme.Orange, Curbside.Game.ui.UiTheme.Green, Curbside.Game.ui.UiTheme.Blue, Curbside.Game.ui.UiTheme.Slate, Curbside.Game.ui.UiTheme.Gold, Curbside.Game.ui.UiTheme.PanelTop]);
        foreach (var c in colours)
        {
            // For a colour between the two rings in luminance, the two ratios multiply to the
            // ring's own ratio. With that at 9 or more, the larger one cannot fall below 3, the
            // square root of 9. A colour outside that span is further still from one of the rings.
            double best = Math.Max(ContrastProbe.Ratio(FocusRing.Light, c), ContrastProbe.Ratio(FocusRing.Dark, c));
            Assert.True(best >= 3.0, $"the focus ring fades into {c}");
        }
    }

    /// <summary>
    /// Takes six hex digits with no leading sign: FF9F2E becomes 255, 159, 46.
    /// </summary>
    private static Color Hex(string hex) => Color.FromBytes(
        Convert.ToByte(hex[..2], 16), Convert.ToByte(hex[2..4], 16), Convert.ToByte(hex[4..6], 16));

    /// <summary>
    /// Each name selects a branch in the test below. The ones without a case, such as home, policy
    /// and daily, are reached by the fixture's arguments alone.
    /// </summary>
    public static TheoryData<string> MenuScreens => new()
    {
        "home", "map 1", "map 2", "map 3", "garage", "locked car", "warning", "confirmation", "options", "quit", "loading", "policy",
        "daily", "freecash", "lucky", "more games", "all games",
    };

    [Theory]
    [MemberData(nameof(MenuScreens))]
    public void Every_menu_text_stands_out_from_what_is_behind_it(string screen)
    {
        using var menu = new MenuFixture(
            host =>
            {
                if (screen == "confirmation")
                {
                    // Warning and confirmation follow the same presses on the same car. The cash
                    // given here is what turns the buy button's answer from a warning into a
                    // confirmation.
                    Constants.SetTotalCash(host.Store, 50000);
                }

                PrefKeys.MissionMode(1).Set(host.Store, 4);
                PrefKeys.MissionModeStars(1, 1).Set(host.Store, 2);
            },
            policyAnswered: screen != "policy",
            open: screen is "daily" or "freecash" or "lucky" ? screen : null);
        // The home strip and the more-games screens fill from the shipped feed.
        menu.WaitForMoreGames();
        switch (screen)
        {
            case "more games":
                menu.Press("MoreGamesBtn");
                break;
            case "all games":
                menu.Press("MoreGamesBtn");
                menu.Press("MoreGamesAllBtn");
                break;
            case "map 1" or "map 2" or "map 3":
                // The last character of the name is the mode number, so "map 2" presses Mode2Btn.
                menu.Press("Mode" + screen[^1] + "Btn");
                menu.Press("Level1Btn");
                break;
            case "garage":
                menu.OpenGarage();
                break;
            case "locked car":
                menu.OpenGarage();
                menu.Press("Thumb4Btn");
                break;
            case "warning" or "confirmation":
                menu.OpenGarage();
                menu.Press("Thumb1Btn");
                menu.Press("VehicleBuyBtn");
                break;
            case "options":
                menu.Press("SettingsBtn");
                break;
            case "quit":
                menu.Press("ExitBtn");
                break;
            case "loading":
                menu.OpenGarage();
                menu.Press("GarageContinueBtn");
                break;
        }

        // Gives the screen time to settle, so the probe does not judge it in its opening frames.
        menu.Host.RunSeconds(2.5f);
        var failures = ContrastProbe.Failures(menu.Runtime, Showroom);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void The_splash_text_stands_out_from_what_is_behind_it()
    {
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { InMemoryStore = true, ConsoleLog = false });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        host.Load(GameSetup.StartScene(new LaunchOptions()));
        host.RunSeconds(1f);
        var failures = ContrastProbe.Failures(host.Runtime, Color.Black);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Pairs a mode with a screen. Plain driving is probed in all three modes, the other screens in
    /// one mode each.
    /// </summary>
    public static TheoryData<int, string> GameScreens => new()
    {
        { 1, "driving" }, { 2, "driving" }, { 3, "driving" }, { 1, "buttons" }, { 2, "notices" }, { 1, "countdown" }, { 1, "pause" }, { 1, "time up" }, { 1, "complete" },
    };

    [Theory]
    [MemberData(nameof(GameScreens))]
    public void Every_driving_screen_text_stands_out_from_what_is_behind_it(int mode, string screen)
    {
        using var game = new GameplayFixture(mode: mode, level: 1, beforeLoad: rt =>
        {
            if (screen == "buttons")
            {
                Constants.SetVehicleControl(rt.Prefs, Constants.Buttons);
            }
        });
        // The countdown has to be caught early, at 1.2, while the other screens start from a drive
        // that is already under way.
        game.RunTo(screen == "countdown" ? 1.2 : 5.0);
        switch (screen)
        {
            case "pause":
                game.Ui.BtnPressed("PauseBtn");
                game.Host.RunSeconds(0.5f);
                break;
            case "time up":
                // Cuts the time to almost nothing and lets the level run out by itself, whereas
                // the complete panel below is simply switched on.
                game.Level!.time = 0.02f;
                game.Host.RunFrames(3);
                break;
            case "complete":
                game.Ui.levelClearPanel!.SetActive(true);
                break;
            case "notices":
                game.Ui.ArenaPoint!.SetActive(true);
                // The null checks here and on the next line let the test go on when a mode does
                // not have these objects.
                game.Ui.driftposition?.SetActive(true);
                game.Ui.GoalTEXT?.SetActive(true);
                break;
        }

        // Notices are probed one frame after they are switched on; the other screens get 30 frames
        // first.
        game.Host.RunFrames(screen == "notices" ? 1 : 30);
        var failures = new List<string>();
        foreach (var scene in Outdoors)
        {
            failures.AddRange(ContrastProbe.Failures(game.Runtime, scene));
        }

        // Both backdrops feed one list, so Distinct drops a message that came out the same for
        // each.
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct()));
    }
}
