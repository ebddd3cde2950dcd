/*
 * Starts a level with paint 2 picked in the preferences and checks that the driven car's body has
 * that paint's colour and texture only if the paint is also marked as owned.
 */
using Curbside.Game.content.vehicles;
using Curbside.Game.keys;
using Curbside.Game.menus;

namespace Curbside.Game.Tests.Gameplay;

public class DrivenPaintTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_driven_car_wears_the_picked_paint_only_when_it_is_owned(bool owned)
    {
        const int paint = 2;
        // Both preferences are set before the load, as the fixture builds the scene straight after
        // this callback.
        using var game = new GameplayFixture(beforeLoad: rt =>
        {
            PrefKeys.SelectedVehicleColor.Set(rt.Prefs, paint);
            PrefKeys.Color(paint).Set(rt.Prefs, owned ? 1 : 0);
        });

        var manager = game.Runtime.FindFirst<gameplay.LevelManager>()!;
        var body = manager.ActiveCar!.GetComponentInChildren<VehicleLook>(includeInactive: true)!.BodyMaterial!;
        var picked = VehiclePaint.Colors[paint]!;
        Assert.Equal(owned, body.Color == picked.Color && body.MainTexture == picked.MainTexture);
    }
}
