/*
 * Drives the main menu on the headless host with key and gamepad states, and checks where the
 * focus goes and which panels show. The two theories bring a MenuFixture to a named screen and
 * then tap Tab: one compares the set of buttons visited, the other their order in the garage. The
 * remaining tests walk whole paths with arrows, Enter, Escape or the gamepad's B. Frames have to
 * run between the inputs, because the menu reacts as the host advances; half-second waits let an
 * opened panel settle before its focus is read. Button names link the tables, the presses and the
 * assertions, so renaming a button means changing them here too.
 */
using Curbside.Engine.Input;
using Curbside.Game.keys;
using Curbside.Game.scenes;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Menus;

public class MenuKeyboardTests
{
    /// <summary>Tabs round the focus ring once and returns the names of the buttons it visited.</summary>
    private static HashSet<string> TabRound(MenuFixture menu)
    {
        // Lets a panel that has just been opened settle before the first Tab.
        menu.Host.RunSeconds(0.5f);
        var seen = new HashSet<string>();
        // The round ends at the first repeated name, so a ring of three buttons takes four taps.
        // The limit of 100 keeps a ring that never repeats from hanging the test, and it must stay
        // above the longest list in Screens.
        for (int i = 0; i < 100; i++)
        {
            menu.Tap(Key.Tab);
            var focused = menu.Runtime.Ui.Focused;
            Assert.NotNull(focused);
            // Add returns false for a name already seen, which means the ring has closed. Buttons
            // are told apart by name alone, so two focusable buttons with the same name would end
            // the round early.
            if (!seen.Add(focused!.Entity.Name))
            {
                break;
            }
        }

        // The set holds no order; the caller sorts it before comparing.
        return seen;
    }

    /// <summary>
    /// The tab row and close button stay reachable on each settings page, so the lists for those
    /// pages begin with these names.
    /// </summary>
    private static readonly string[] SettingsTabs = ["OptionsCloseBtn", "GeneralTab", "ControlsTab", "DisplayTab", "SoundTab", "AccessibilityTab", "GameTab"];

    /// <summary>
    /// Turns each row name into its two buttons: "Quality" gives "QualityLess" and "QualityMore".
    /// </summary>
    private static IEnumerable<string> Steppers(params string[] rows) => rows.SelectMany(r => new[] { r + "Less", r + "More" });

    /// <summary>
    /// Builds the names from the enum, so a new action is expected on the Controls page without an
    /// edit here. Count is left out because it is no action with slots of its own. Accelerate gives
    /// AccelerateKey0, AccelerateKey1, AcceleratePad0 and AcceleratePad1.
    /// </summary>
    private static IEnumerable<string> BindingSlots() =>
        Enum.GetValues<InputAction>().Where(a => a != InputAction.Count)
            .SelectMany(a => new[] { $"{a}Key0", $"{a}Key1", $"{a}Pad0", $"{a}Pad1" });

    /// <summary>
    /// Pairs a screen's key with the buttons Tab must visit there, in any order. The key selects
    /// the set-up in the test below, and for the settings pages it is also the start of the tab's
    /// name, so "Sound" must match "SoundTab". The locked car differs from the garage in two ways:
    /// VehicleBuyBtn stands in place of GarageContinueBtn, and the paint without a buy button is 1
    /// instead of 0.
    /// </summary>
    public static TheoryData<string, string[]> Screens => new()
    {
        { "home", ["Mode1Btn", "Mode2Btn", "Mode3Btn", "CustomBtn", "LeaderboardBtn", "AchievementsBtn", "RateBtn", "SettingsBtn", "ExitBtn", "DailyBonusBtn", "FreeCashBtn", "LuckyLevelPanel", "MoreGamesBtn", "MoreGamesItemBtn"] },
        { "more games", ["MoreGamesAllBtn", "MoreGamesGetBtn", "MoreGamesExitBtn"] },
        { "all games", ["PagerView", "PagerPrevBtn", "PagerNextBtn", "PagerOpenBtn", "PagerCloseBtn"] },
        { "daily", ["Day1Btn", "DailyCloseBtn"] },
        { "free cash", ["FreeCashTimerBtn", "FreeCashVideoBtn", "FreeCashOffersBtn", "FreeCashCloseBtn"] },
        { "lucky", ["LuckyInfoOkBtn", "LuckyInfoCloseBtn"] },
        { "map", ["MapBackBtn", "Level1Btn", "MapPlayBtn"] },
        { "garage", ["GarageBackBtn", "LeftArrowBtn", "RightArrowBtn", "SteeringBtn", "Thumb0Btn", "Thumb1Btn", "Thumb2Btn", "Thumb3Btn", "Thumb4Btn", "Thumb5Btn", "Color0Btn", "Color1Btn", "Color2Btn", "Color3Btn", "Color4Btn", "ColorBuy1Btn", "ColorBuy2Btn", "ColorBuy3Btn", "ColorBuy4Btn", "GarageContinueBtn"] },
        { "locked car", ["GarageBackBtn", "LeftArrowBtn", "RightArrowBtn", "SteeringBtn", "VehicleBuyBtn", "Thumb0Btn", "Thumb1Btn", "Thumb2Btn", "Thumb3Btn", "Thumb4Btn", "Thumb5Btn", "Color0Btn", "Color1Btn", "Color2Btn", "Color3Btn", "Color4Btn", "ColorBuy0Btn", "ColorBuy2Btn", "ColorBuy3Btn", "ColorBuy4Btn"] },
        { "owned paint", ["GarageBackBtn", "LeftArrowBtn", "RightArrowBtn", "SteeringBtn", "Thumb0Btn", "Thumb1Btn", "Thumb2Btn", "Thumb3Btn", "Thumb4Btn", "Thumb5Btn", "Color0Btn", "Color1Btn", "Color2Btn", "Color3Btn", "Color4Btn", "ColorBuy1Btn", "ColorBuy2Btn", "ColorBuy3Btn", "ColorBuy4Btn", "GarageContinueBtn"] },
        { "warning", ["PurchaseCloseBtn"] },
        { "confirmation", ["PurchaseNoBtn", "PurchaseYesBtn"] },
        { "loading", ["LoadingContinueBtn"] },
        { "options", [.. SettingsTabs, "MusicBtn", "SoundBtn", "TiltBtn", "ButtonsBtn", "IPPermissionBtn", "ConsentBtn", "NameEditBtn", "PrivacyPolicyBtn"] },
        { "Controls", [.. SettingsTabs, .. BindingSlots(), "ResetControlsBtn"] },
        { "Display", [.. SettingsTabs, .. Steppers("WindowMode", "Resolution", "VSync", "FrameCap", "UiScale", "Quality")] },
        { "Sound", [.. SettingsTabs, .. Steppers("MasterVolume", "MusicVolume", "EffectsVolume", "MuteInBackground")] },
        { "Accessibility", [.. SettingsTabs, .. Steppers("ColourBlind", "RelaxedPractice", "CameraShake"), "ResetProgressBtn"] },
        { "Game", [.. SettingsTabs, .. Steppers("TopDown", "TaxiIntro", "GhostCar", "Ads"), "BoardServerEditBtn"] },
        { "reset progress", ["ResetNoBtn", "ResetYesBtn"] },
        { "quit", ["QuitNoBtn", "QuitYesBtn"] },
        { "ip question", ["NegativeBtn", "PositiveBtn"] },
        { "policy", ["PolicyYesBtn", "PolicyCloseBtn"] },
        { "steering", ["SteeringTiltBtn", "SteeringButtonsBtn"] },
    };

    /// <summary>
    /// Brings the menu to the screen, tabs round it once and compares names. What the store must
    /// hold is written before the scene loads; the rest is done with button presses. "policy" has
    /// no case in the switch, since leaving the policy unanswered is its whole set-up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_reaches_every_button_of_the_screen_and_none_behind_it(string screen, string[] expected)
    {
        using var menu = new MenuFixture(
            host =>
            {
                if (screen is "confirmation" or "owned paint")
                {
                    // The "warning" and "confirmation" cases press the same buttons; this cash
                    // alone decides which of the two questions the purchase brings up.
                    Constants.SetTotalCash(host.Store, 50000);
                }

                if (screen == "owned paint")
                {
                    // The presses and the expected list are those of "garage", so this stored
                    // value must leave the set of reachable buttons unchanged.
                    PrefKeys.Color(0).Set(host.Store, 1);
                }
            },
            policyAnswered: screen != "policy",
            dailyBonusDue: screen == "daily");

        switch (screen)
        {
            case "home":
                // The feed is read on workers while frames run, so the round waits for it;
                // otherwise the result would depend on the machine's speed.
                menu.WaitForMoreGames();
                break;
            case "more games":
                menu.WaitForMoreGames();
                menu.Press("MoreGamesBtn");
                break;
            case "all games":
                menu.WaitForMoreGames();
                menu.Press("MoreGamesBtn");
                menu.Press("MoreGamesAllBtn");
                break;
            case "map":
                menu.Press("Mode1Btn");
                menu.Press("Level1Btn");
                break;
            case "garage" or "owned paint":
                menu.OpenGarage();
                break;
            case "locked car":
                menu.OpenGarage();
                menu.Press("Thumb2Btn");
                break;
            case "steering":
                menu.OpenGarage();
                menu.Press("SteeringBtn");
                break;
            case "warning" or "confirmation":
                menu.OpenGarage();
                menu.Press("Thumb1Btn");
                menu.Press("VehicleBuyBtn");
                break;
            case "loading":
                menu.OpenGarage();
                menu.Press("GarageContinueBtn");
                // Gives the loading bar time to fill, because the expected LoadingContinueBtn
                // takes the bar's place only then.
                menu.Host.RunFrames(110);
                break;
            case "options":
                menu.Press("SettingsBtn");
                break;
            case "Controls" or "Display" or "Sound" or "Accessibility" or "Game":
                menu.Press("SettingsBtn");
                // Builds the button's name from the key: "Display" presses "DisplayTab".
                menu.Press(screen + "Tab");
                break;
            case "reset progress":
                menu.Press("SettingsBtn");
                menu.Press("AccessibilityTab");
                menu.Press("ResetProgressBtn", 20);
                break;
            case "quit":
                menu.Press("ExitBtn");
                break;
            case "ip question":
                menu.Press("SettingsBtn", 20);
                menu.Press("IPPermissionBtn", 20);
                break;
            case "daily":
                // Nothing is pressed here: with the bonus due, its panel opens by itself after a
                // short while.
                menu.Host.RunSeconds(1.1f);
                break;
            case "free cash":
                menu.Press("FreeCashBtn");
                break;
            case "lucky":
                menu.Press("LuckyLevelPanel");
                break;
        }

        // Equality works both ways: a button Tab cannot reach is missing from the round, and one
        // reached behind a popup is extra. Either fails the test.
        Assert.Equal(expected.Order(), TabRound(menu).Order());
    }

    /// <summary>
    /// Here the order of the names counts. A paint's buy button comes straight after the paint, and
    /// for the locked car VehicleBuyBtn falls between the two arrows, where the owned car has
    /// nothing.
    /// </summary>
    public static TheoryData<string, string[]> GarageOrders => new()
    {
        { "owned car", ["GarageBackBtn", "Color0Btn", "Color1Btn", "ColorBuy1Btn", "Color2Btn", "ColorBuy2Btn", "Color3Btn", "ColorBuy3Btn", "Color4Btn", "ColorBuy4Btn", "SteeringBtn", "LeftArrowBtn", "RightArrowBtn", "GarageContinueBtn", "Thumb0Btn", "Thumb1Btn", "Thumb2Btn", "Thumb3Btn", "Thumb4Btn", "Thumb5Btn"] },
        { "locked car", ["GarageBackBtn", "Color0Btn", "ColorBuy0Btn", "Color1Btn", "Color2Btn", "ColorBuy2Btn", "Color3Btn", "ColorBuy3Btn", "Color4Btn", "ColorBuy4Btn", "SteeringBtn", "LeftArrowBtn", "VehicleBuyBtn", "RightArrowBtn", "Thumb0Btn", "Thumb1Btn", "Thumb2Btn", "Thumb3Btn", "Thumb4Btn", "Thumb5Btn"] },
    };

    [Theory]
    [MemberData(nameof(GarageOrders))]
    public void Tab_walks_the_garage_top_to_bottom_and_left_to_right(string state, string[] expected)
    {
        using var menu = new MenuFixture();
        menu.OpenGarage();
        if (state == "locked car")
        {
            // The third vehicle is not owned in a fresh store, which brings up the buy button.
            menu.Press("Thumb2Btn");
        }

        menu.Host.RunSeconds(0.5f);
        // Clears the focus that the garage gave its default button, so that the first Tab starts
        // from the top of the screen.
        menu.Runtime.Ui.SetFocus(null);
        var order = new List<string>();
        // One tap for each expected name, so the walk stops at the last thumbnail and does not
        // look at where the ring wraps.
        for (int i = 0; i < expected.Length; i++)
        {
            menu.Tap(Key.Tab);
            order.Add(menu.Runtime.Ui.Focused!.Entity.Name);
        }

        Assert.Equal(expected, order);
    }

    [Fact]
    public void Arrowing_onto_a_level_shows_its_objectives_as_a_click_does()
    {
        // The stored 3 makes level 3 the newest open one in mode 1, leaving level 2 open to its
        // left and level 4 locked to its right.
        using var menu = new MenuFixture(host => PrefKeys.MissionMode(1).Set(host.Store, 3));
        menu.Host.RunSeconds(0.5f);
        // Down lands on the first mode card, and Enter opens its map.
        menu.Tap(Key.Down);
        menu.Tap(Key.Enter);
        menu.Host.RunSeconds(0.5f);
        // The keys start on the newest level open, where a returning player goes on.
        Assert.Equal("Level3Btn", menu.Runtime.Ui.Focused?.Entity.Name);
        // Focus alone has chosen the level; nothing was pressed on the tile itself.
        Assert.Equal(3, Curbside.Game.menus.UIController.SelectedLevel);

        menu.Tap(Key.Left);
        menu.Host.RunFrames(10);
        Assert.Equal("Level2Btn", menu.Runtime.Ui.Focused?.Entity.Name);
        Assert.Equal(2, Curbside.Game.menus.UIController.SelectedLevel);
        Assert.Equal("LEVEL 2", menu.Component<Engine.UI.TextLabel>("LevelTitle").Text);
        Assert.True(menu.Shown("MapPlayBtn"));
        Assert.True(menu.Shown("Objective1"));

        // A locked level cannot take the focus, so the objectives stay on the last open one.
        menu.Tap(Key.Right);
        // The first of the three presses returned from level 2 to level 3. This one and the next
        // meet the locked level 4 and must leave the choice at 3.
        menu.Tap(Key.Right);
        menu.Tap(Key.Right);
        menu.Host.RunFrames(10);
        Assert.Equal(3, Curbside.Game.menus.UIController.SelectedLevel);
    }

    /// <summary>
    /// Follows the default focus from panel to panel: after the first arrow, Enter alone must be
    /// enough. Each wait comes before a focus check because the next Enter acts on whatever holds
    /// the focus by then.
    /// </summary>
    [Fact]
    public void The_arrows_and_enter_alone_take_a_player_from_the_home_screen_into_the_gameplay()
    {
        using var menu = new MenuFixture();
        menu.Host.RunSeconds(0.5f);

        // The first arrow press lands on the first mode card; Enter opens its map.
        menu.Tap(Key.Down);
        Assert.Equal("Mode1Btn", menu.Runtime.Ui.Focused?.Entity.Name);
        menu.Tap(Key.Enter);
        Assert.True(menu.Shown("LevelSelectionPanel"));

        // A panel opened from the keyboard comes with its default button already in focus.
        menu.Host.RunSeconds(0.5f);
        Assert.Equal("Level1Btn", menu.Runtime.Ui.Focused?.Entity.Name);
        Assert.True(menu.Shown("MapPlayBtn"));

        // The focused level is already chosen: Enter on it plays it.
        menu.Tap(Key.Enter);
        Assert.True(menu.Shown("VehicleSelectionUI"));

        menu.Host.RunSeconds(0.5f);
        Assert.Equal("GarageContinueBtn", menu.Runtime.Ui.Focused?.Entity.Name);
        menu.Tap(Key.Enter);
        Assert.True(menu.Shown("LoadingPanel"));

        // The loading panel's Continue takes the focus as soon as the bar has filled.
        menu.Host.RunSeconds(2f);
        Assert.Equal("LoadingContinueBtn", menu.Runtime.Ui.Focused?.Entity.Name);
        menu.Tap(Key.Enter);
        // The scene change needs some frames, so the test polls for up to a second. The fixture
        // registers a scene under this name if the game's set-up has not, which gives the change
        // somewhere to go.
        Assert.True(menu.Host.RunUntil(() => menu.Runtime.Scenes.ActiveSceneName == Curbside.Game.menus.UIController.GamePlayScene, 1f));
    }

    [Fact]
    public void Escape_walks_back_from_the_garage_to_the_home_screen_and_then_asks_to_quit()
    {
        using var menu = new MenuFixture();
        menu.OpenGarage();
        menu.Tap(Key.Escape);
        Assert.True(menu.Shown("LevelSelectionPanel"));
        menu.Tap(Key.Escape);
        Assert.True(menu.Shown("MainMenuPanel"));
        // The Escape that leaves the map must not also open the quit question: one press takes one
        // step back.
        Assert.False(menu.Shown("QuitPopUp"));
        menu.Tap(Key.Escape);
        Assert.True(menu.Shown("QuitPopUp"));
    }

    [Fact]
    public void Gamepad_b_closes_the_purchase_question_before_anything_behind_it()
    {
        using var menu = new MenuFixture();
        menu.OpenGarage();
        menu.Press("Thumb1Btn");
        menu.Press("VehicleBuyBtn");
        // The button is held for one frame and released for the next, as Tap does for keys, so
        // that the menu sees a single press.
        menu.Runtime.Input.SetPadButton(PadButton.B, true);
        menu.Host.RunFrames(1);
        menu.Runtime.Input.SetPadButton(PadButton.B, false);
        menu.Host.RunFrames(1);

        Assert.False(menu.Shown("PurchasingPopUp"));
        // Had the same press also reached the garage, it would have gone back to the map and this
        // panel would be hidden.
        Assert.True(menu.Shown("VehicleSelectionUI"));
    }
}
