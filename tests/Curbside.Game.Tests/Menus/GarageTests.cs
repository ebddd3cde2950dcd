/*
 * Drives the garage screen through a headless menu: most tests build a fixture, seed the store in
 * its callback if needed, open the garage, press buttons by name, then compare the widgets shown
 * with the values stored. Ownership flags and cash in the store are what locks, buy buttons and
 * labels have to agree with. Cars and paints go by zero-based index, the same one in button names,
 * preference keys and the paint table. Two tests leave the menu out and call the paint or steering
 * code directly on a bare host.
 */
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.content.vehicles;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Menus;

public class GarageTests
{
    [Fact]
    public void A_fresh_garage_owns_only_the_first_car_and_no_paint()
    {
        using var menu = new MenuFixture();
        menu.OpenGarage();

        Assert.Equal(1, PrefKeys.Vehicle(0).Get(menu.Store));
        for (int v = 1; v < 6; v++)
        {
            // Exists tells a 0 that was written from a key that was never written, so the garage
            // has to store a flag for the locked cars too, not only for the one it grants.
            Assert.True(PrefKeys.Vehicle(v).Exists(menu.Store));
            Assert.Equal(0, PrefKeys.Vehicle(v).Get(menu.Store));
            Assert.True(menu.Get("Thumb" + v + "Btn").FindChild("Lock")!.ActiveSelf);
        }

        Assert.False(menu.Get("Thumb0Btn").FindChild("Lock")!.ActiveSelf);
        // The first car is owned, so nothing covers it, nothing is for sale and the drive can go
        // on.
        Assert.False(menu.Shown("CenterLock"));
        Assert.False(menu.Shown("VehicleBuyBtn"));
        Assert.True(menu.Component<Button>("GarageContinueBtn").Interactable);
        for (int c = 0; c < VehiclePaint.ColorCount; c++)
        {
            // The hatchback is red from the factory: Racing Red is what it wears, not a paint to buy for it.
            Assert.Equal(c != 0, menu.Shown("ColorBuy" + c + "Btn"));
            Assert.Equal(c == 0, menu.Shown("Factory" + c));
            Assert.Equal(0, PrefKeys.Color(c).Get(menu.Store));
        }

        // The garage puts away the menu's top bar and camera, which is why it needs a cash label
        // of its own.
        Assert.False(menu.Shown("TopBar"));
        Assert.False(menu.Shown("MainCam"));
        Assert.True(menu.Shown("DisplayCar0"));
        Assert.Equal("0", menu.Text("GarageCash"));
    }

    /// <summary>Cash, item ("car" n or "paint" n), price, expected title, whether Yes/No show, cash after the answer, owned after.</summary>
    public static TheoryData<int, string, int, string, bool, int, bool> Purchases => new()
    {
        { 5000, "car", 6000, "WARNING", false, 5000, false },
        { 6000, "car", 6000, "Confirmation", true, 0, true },
        { 9000, "car", 6000, "Confirmation", true, 3000, true },
        { 999, "paint", 1000, "WARNING", false, 999, false },
        { 1000, "paint", 1000, "Confirmation", true, 0, true },
        { 4000, "paint", 1000, "Confirmation", true, 3000, true },
    };

    /// <summary>
    /// The rows sit on both sides of each price: 5000 and 6000 around the 6000 car, 999 and 1000
    /// around the 1000 paint. Having exactly the price is enough and leaves 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_asks_first_and_takes_the_price_only_when_affordable(int cash, string item, int price, string title, bool affordable, int cashAfter, bool owned)
    {
        // The cash goes in through the callback, before the menu starts, so the labels are built
        // from it.
        using var menu = new MenuFixture(host => Constants.SetTotalCash(host.Store, cash));
        menu.OpenGarage();
        bool car = item == "car";
        if (car)
        {
            // A fresh garage shows car 0, so one step right lands on car 1, the one priced at
            // 6000.
            menu.Press("RightArrowBtn");
            Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Text("Price"));
            menu.Press("VehicleBuyBtn");
        }
        else
        {
            // Racing Red is the hatchback's own colour; it is on sale for the taxi.
            menu.Press("Thumb1Btn");
            menu.Press("ColorBuy0Btn");
        }

        Assert.Equal(title, menu.Text("PurchasingPopUp/Card/Title"));
        string named = car ? "the Taxi" : "Racing Red";
        // The pop-up groups thousands while the price and cash labels do not: 6000 reads "6,000"
        // in the message and "6000" on the garage screen. The invariant culture keeps the
        // separator the same on every machine.
        string amount = price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        // With 5000 in hand the car row expects "The Taxi costs 6,000: you have 5,000." and then
        // the EarnCash text on a new line. With 6000 it expects "Buy the Taxi for 6,000?".
        string expected = affordable
            ? $"Buy {named} for {amount}?"
            : $"{(car ? "The Taxi" : "Racing Red")} costs {amount}: you have {cash.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)}.\n{PurchasingPopUp.EarnCash}";
        Assert.Equal(expected, menu.Text("PurchasingPopUp/Card/Message"));
        // This also covers the EarnCash text, which the expected string takes as it is and so does
        // not check.
        Assert.DoesNotContain("Store", menu.Text("PurchasingPopUp/Card/Message"), StringComparison.OrdinalIgnoreCase);
        Assert.Equal(affordable, menu.Shown("PurchaseYesBtn"));
        Assert.Equal(affordable, menu.Shown("PurchaseNoBtn"));
        Assert.Equal(!affordable, menu.Shown("PurchaseCloseBtn"));

        // A purchase that can't be paid for offers only the close button, so each row is answered
        // with a button that is on show.
        menu.Press(affordable ? "PurchaseYesBtn" : "PurchaseCloseBtn");

        Assert.False(menu.Shown("PurchasingPopUp"));
        Assert.Equal(cashAfter, Constants.GetTotalCash(menu.Store));
        Assert.Equal(cashAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Text("GarageCash"));
        if (car)
        {
            Assert.Equal(owned ? 1 : 0, PrefKeys.Vehicle(1).Get(menu.Store));
            // The centre lock, the thumbnail's lock and the continue button all have to follow the
            // one stored flag. A purchase that updated only some of them would fail here.
            Assert.Equal(!owned, menu.Shown("CenterLock"));
            Assert.Equal(!owned, menu.Get("Thumb1Btn").FindChild("Lock")!.ActiveSelf);
            Assert.Equal(owned, menu.Component<Button>("GarageContinueBtn").Interactable);
        }
        else
        {
            Assert.Equal(owned ? 1 : 0, PrefKeys.Color(0).Get(menu.Store));
            Assert.Equal(!owned, menu.Shown("ColorBuy0Btn"));
        }
    }

    [Fact]
    public void Saying_no_keeps_the_cash_and_the_lock()
    {
        // The cash must cover car 5, because the No button is shown only for a purchase that can
        // be paid for.
        using var menu = new MenuFixture(host => Constants.SetTotalCash(host.Store, 20000));
        menu.OpenGarage();
        menu.Press("Thumb5Btn");
        menu.Press("VehicleBuyBtn");
        menu.Press("PurchaseNoBtn");

        Assert.Equal(20000, Constants.GetTotalCash(menu.Store));
        Assert.Equal(0, PrefKeys.Vehicle(5).Get(menu.Store));
        Assert.True(menu.Shown("CenterLock"));
    }

    /// <summary>
    /// With six cars the indices run from 0 to 5. The first two rows cross an end, such as left
    /// from 0 to 5, and the last two are plain steps.
    /// </summary>
    public static TheoryData<int, string, int> Arrows => new()
    {
        { 0, "LeftArrowBtn", 5 },
        { 5, "RightArrowBtn", 0 },
        { 2, "LeftArrowBtn", 1 },
        { 2, "RightArrowBtn", 3 },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void The_arrows_wrap_round_and_store_every_car_shown_owned_or_not(int from, string arrow, int to)
    {
        using var menu = new MenuFixture();
        menu.OpenGarage();
        menu.Press("Thumb" + from + "Btn");
        menu.Press(arrow);

        // Cars 5, 1 and 3 are locked here and car 0 is owned, so the stored selection follows the
        // car on show and says nothing about ownership. Code that reads it must check the
        // ownership flag separately.
        Assert.Equal(to, PrefKeys.SelectedVehicle.Get(menu.Store));
        // Exactly one car and its own stats panel may be active, so the previous pair has to be
        // hidden on each move.
        for (int v = 0; v < 6; v++)
        {
            Assert.Equal(v == to, menu.Shown("DisplayCar" + v));
            Assert.Equal(v == to, menu.Shown("Stats" + v));
        }
    }

    [Fact]
    public void Continue_opens_the_loading_panel_only_with_an_owned_car_shown()
    {
        using var menu = new MenuFixture();
        menu.OpenGarage();
        menu.Press("Thumb3Btn");
        // The host's own Press is used because its result matters: with locked car 3 on show the
        // button must refuse the press.
        Assert.False(menu.Host.Press("GarageContinueBtn"));
        Assert.False(menu.Shown("LoadingPanel"));

        // Going back to the owned car has to enable the button again and also replace the 3 that
        // the locked car left as the stored selection.
        menu.Press("Thumb0Btn");
        menu.Press("GarageContinueBtn");
        Assert.True(menu.Shown("LoadingPanel"));
        Assert.False(menu.Shown("VehicleSelectionUI"));
        Assert.False(menu.Shown("TopBar"));
        Assert.Equal(0, PrefKeys.SelectedVehicle.Get(menu.Store));
        // The chosen car stays on show behind the loading panel.
        Assert.True(menu.Shown("DisplayCar0"));
    }

    [Fact]
    public void Back_returns_to_the_map_with_the_menu_camera_and_the_top_bar()
    {
        using var menu = new MenuFixture(host => Constants.SetTotalCash(host.Store, 1500));
        menu.OpenGarage();
        menu.Press("ColorBuy1Btn");
        menu.Press("PurchaseYesBtn");
        menu.Press("GarageBackBtn");

        Assert.True(menu.Shown("LevelSelectionPanel"));
        Assert.True(menu.Shown("MainCam"));
        Assert.False(menu.Shown("GarageStage"));
        Assert.True(menu.Shown("TopBar"));
        // This reads 0 only if paint 1 costs exactly the 1500 seeded. The top bar was hidden
        // during the purchase, so it must pick up the new cash by the time it is shown again.
        Assert.Equal("0", menu.Text("CashText"));
    }

    /// <summary>
    /// There is one row for each way out of the pop-up: 5000 pays for the paint and gives a No
    /// button, 10 does not and gives a close button. Both have to undo the try-on.
    /// </summary>
    [Theory]
    [InlineData(5000, "PurchaseNoBtn")]
    [InlineData(10, "PurchaseCloseBtn")]
    public void A_paint_is_tried_on_while_the_purchase_is_asked_and_comes_off_unbought(int cash, string close)
    {
        using var menu = new MenuFixture(host => Constants.SetTotalCash(host.Store, cash));
        menu.OpenGarage();
        // This one reference is read again after each step, so paint has to be put on by changing
        // this material in place. Swapping another material onto the car would leave these checks
        // looking at the old one.
        var body = menu.Get("DisplayCar0").GetComponentInChildren<VehicleLook>()!.BodyMaterial!;
        // A paint may change the texture and the colour, so both are kept to compare with once it
        // comes off.
        var (texture, colour) = (body.MainTexture, body.Color);

        menu.Press("ColorBuy2Btn");
        Assert.Same(VehiclePaint.Colors[2].MainTexture, body.MainTexture);
        menu.Press(close);
        Assert.Same(texture, body.MainTexture);
        Assert.Equal(colour, body.Color);
        Assert.False(VehiclePaint.IsOwned(menu.Store, 2));
    }

    [Fact]
    public void A_swatch_not_owned_is_tried_on_the_car_without_being_chosen_and_comes_off_with_the_next_car()
    {
        using var menu = new MenuFixture();
        menu.OpenGarage();
        var body = menu.Get("DisplayCar0").GetComponentInChildren<VehicleLook>()!.BodyMaterial!;
        var own = body.MainTexture;
        // ColorN buttons are the swatches and ColorBuyN buttons start a purchase. The fixture has
        // no cash here, which a try-on does not need.
        menu.Press("Color4Btn");
        Assert.Same(VehiclePaint.Colors[4].MainTexture, body.MainTexture);
        // ApplySelected paints the driven car from this key, so a try-on must not write it.
        Assert.NotEqual(4, PrefKeys.SelectedVehicleColor.Get(menu.Store));
        Assert.False(VehiclePaint.IsOwned(menu.Store, 4));
        Assert.False(menu.Get("Color4Btn").FindChild("Worn")!.ActiveSelf);

        menu.Press("RightArrowBtn");
        // Car 0 is no longer on show, but its material can still be read, and the paint must be
        // gone from it rather than merely out of sight.
        Assert.Same(own, body.MainTexture);
        // Back to car 0, so that the next swatch lands on the material held in body.
        menu.Press("LeftArrowBtn");
        menu.Press("Color3Btn");
        Assert.Same(VehiclePaint.Colors[3].MainTexture, body.MainTexture);

        // The car driven wears what it owns, on show behind the loading panel too.
        menu.Press("GarageContinueBtn");
        Assert.Same(own, body.MainTexture);
    }

    [Fact]
    public void A_bought_paint_goes_on_the_car_at_once_and_is_chosen_for_the_drive()
    {
        using var menu = new MenuFixture(host => Constants.SetTotalCash(host.Store, 5000));
        menu.OpenGarage();
        menu.Press("ColorBuy3Btn");
        menu.Press("PurchaseYesBtn");

        // No swatch is pressed after the purchase: buying alone has to both paint the car and
        // store the choice.
        var body = menu.Get("DisplayCar0").GetComponentInChildren<VehicleLook>()!.BodyMaterial!;
        Assert.Same(VehiclePaint.Colors[3].MainTexture, body.MainTexture);
        Assert.Equal(3, PrefKeys.SelectedVehicleColor.Get(menu.Store));
    }

    [Fact]
    public void An_owned_paint_paints_the_shown_car_and_is_remembered_for_the_drive()
    {
        using var menu = new MenuFixture(host => Constants.SetTotalCash(host.Store, 5000));
        menu.OpenGarage();
        menu.Press("ColorBuy2Btn");
        menu.Press("PurchaseYesBtn");
        // Buying has already chosen the paint, so this press covers the other path, a swatch whose
        // paint is owned, and must leave the same result.
        menu.Press("Color2Btn");

        var paint = VehiclePaint.Colors[2];
        var body = menu.Get("DisplayCar0").GetComponentInChildren<VehicleLook>()!.BodyMaterial!;
        Assert.Same(paint.MainTexture, body.MainTexture);
        Assert.Equal(2, PrefKeys.SelectedVehicleColor.Get(menu.Store));

        // The next car shown wears it too, and so does a car the gameplay paints.
        menu.Press("RightArrowBtn");
        var next = menu.Get("DisplayCar1").GetComponentInChildren<VehicleLook>()!.BodyMaterial!;
        Assert.Same(paint.MainTexture, next.MainTexture);
        var driven = VehicleCatalog.Spawn(menu.Runtime, 3)!.Entity;
        // Inactive entities are included so that the look is found whether or not the spawned car
        // is active.
        var drivenBody = driven.GetComponentInChildren<VehicleLook>(includeInactive: true)!.BodyMaterial!;
        // Spawning alone does not apply the chosen paint. This check shows that the change seen
        // below comes from ApplySelected.
        Assert.NotSame(paint.MainTexture, drivenBody.MainTexture);
        Assert.True(VehiclePaint.ApplySelected(menu.Store, driven));
        Assert.Same(paint.MainTexture, drivenBody.MainTexture);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(3, false)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void A_paint_not_owned_or_out_of_range_leaves_the_driven_car_alone(int? owned, bool painted)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        // The selection is made to miss what is owned. For 3, paint 3 is owned but 4 is selected;
        // for null, 0 is selected and nothing is owned; 7 and -1 are selected as they are, outside
        // the range 0 to 4.
        PrefKeys.SelectedVehicleColor.Set(host.Store, owned is int o && o >= 0 && o < 5 ? o + 1 : owned ?? 0);
        // Only an index from 0 to 4 gets an ownership flag, so the 7 and -1 rows own nothing.
        if (owned is int own && own >= 0 && own < 5)
        {
            PrefKeys.Color(own).Set(host.Store, 1);
        }

        // A plain red material without a texture makes any paint visible: being left alone means
        // the texture is still null and the colour still red. This call passes a material, where
        // the menu tests pass a whole car.
        var body = new Material("Driven", Engine.Core.Color.Red);
        Assert.Equal(painted, VehiclePaint.ApplySelected(host.Store, body));
        Assert.Null(body.MainTexture);
        Assert.Equal(Engine.Core.Color.Red, body.Color);
    }

    /// <summary>
    /// The match is exact, including case: "Tilt" and an empty choice both end up as "buttons", so
    /// the store holds one of two known words.
    /// </summary>
    [Theory]
    [InlineData("tilt", "tilt")]
    [InlineData("buttons", "buttons")]
    [InlineData("Tilt", "buttons")]
    [InlineData("", "buttons")]
    public void The_steering_chooser_stores_tilt_only_for_tilt(string choice, string stored)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var chooser = host.Runtime.Create("Chooser");
        var settings = chooser.AddComponent<VehicleSettings>();
        settings.ControlSelection(choice);

        Assert.Equal(stored, Constants.GetVehicleControl(host.Store));
        // Making a choice also closes the chooser by deactivating the entity it sits on, whichever
        // word was stored.
        Assert.False(chooser.ActiveSelf);
    }

    /// <summary>Vehicle shown, and the colour that is its factory paint (-1: none of the garage colours).</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(4, -1)]
    public void The_paint_a_car_wears_from_the_factory_is_marked_and_not_sold_for_it(int vehicle, int factory)
    {
        using var menu = new MenuFixture();
        menu.OpenGarage();
        menu.Press("Thumb" + vehicle + "Btn");

        Assert.Equal(factory, VehiclePaint.FactoryColorOf(vehicle));
        // For car 4 the factory index is -1, which no c equals, so no factory mark shows and each
        // colour is for sale. For car 1 only colour 2 is marked and kept off sale.
        for (int c = 0; c < VehiclePaint.ColorCount; c++)
        {
            Assert.Equal(c == factory, menu.Shown("Factory" + c));
            Assert.Equal(c != factory, menu.Shown("ColorBuy" + c + "Btn"));
        }
    }

    [Fact]
    public void A_factory_colour_bought_for_another_car_shows_as_owned_on_every_car()
    {
        // Colour 0 is the factory paint of car 0, the car on show. Setting its flag beforehand
        // stands for having bought it for another car.
        using var menu = new MenuFixture(host => PrefKeys.Color(0).Set(host.Store, 1));
        menu.OpenGarage();

        // Ownership takes precedence over the factory mark: an owned colour shows neither the mark
        // nor a buy button, even on the car that left the factory in it.
        Assert.False(menu.Shown("Factory0"));
        Assert.False(menu.Shown("ColorBuy0Btn"));
        Assert.True(menu.Component<Button>("Color0Btn").Interactable);
    }
}
