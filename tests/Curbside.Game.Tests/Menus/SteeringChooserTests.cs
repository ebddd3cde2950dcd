/*
 * Opens the steering chooser from the garage and checks that picking a scheme stores it and closes
 * the panel, while Escape closes it with the stored scheme unchanged.
 */
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Menus;

public class SteeringChooserTests
{
    [Theory]
    [InlineData("SteeringTiltBtn", "tilt")]
    [InlineData("SteeringButtonsBtn", "buttons")]
    public void The_garage_steering_chooser_stores_the_scheme_picked_and_closes(string pick, string stored)
    {
        // Starts from the opposite scheme, so the pick has to change the store. Otherwise the
        // final check could pass without the button doing anything.
        using var menu = new MenuFixture(host => Constants.SetVehicleControl(host.Store, stored == "tilt" ? "buttons" : "tilt"));
        menu.OpenGarage();
        menu.Press("SteeringBtn");
        Assert.True(menu.Shown("VehicleSettingsPanel"));
        string before = Constants.GetVehicleControl(menu.Store);
        // The Chosen mark must sit on the stored scheme and not on the one about to be picked.
        Assert.True(menu.Shown((before == "tilt" ? "SteeringTiltBtn" : "SteeringButtonsBtn") + "/Chosen"));
        Assert.False(menu.Shown(pick + "/Chosen"));

        menu.Press(pick);

        Assert.Equal(stored, Constants.GetVehicleControl(menu.Store));
        Assert.False(menu.Shown("VehicleSettingsPanel"));
        Assert.True(menu.Shown("VehicleSelectionUI"));
    }

    [Fact]
    public void Back_closes_the_chooser_and_keeps_the_scheme()
    {
        using var menu = new MenuFixture();
        menu.OpenGarage();
        string before = Constants.GetVehicleControl(menu.Store);
        menu.Press("SteeringBtn");
        menu.Tap(Engine.Input.Key.Escape);
        Assert.False(menu.Shown("VehicleSettingsPanel"));
        Assert.True(menu.Shown("VehicleSelectionUI"));
        Assert.Equal(before, Constants.GetVehicleControl(menu.Store));
    }
}
