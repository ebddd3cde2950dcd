/*
 * Plays the main menu with mouse positions and button states alone, in window pixels, and checks
 * which panel opens or how far the car turns. Click aims at a widget's drawn rectangle, so a
 * widget that is covered or misplaced fails the test, where a press by name might not. The other
 * two tests set the mouse themselves, for a point under a dialog and for a drag.
 */
using System.Numerics;
using Curbside.Engine.UI;
using Curbside.Game.keys;

namespace Curbside.Game.Tests.Menus;

public class MenuMouseTests
{
    private static void Click(MenuFixture menu, string name)
    {
        // The rectangle is read after this wait, because a panel still sliding in would have moved
        // on by the time of the click.
        menu.Host.RunSeconds(0.5f);
        var r = menu.Get(name).GetComponent<UiRect>()!.ScreenRect;
        var at = new Vector2(r.CenterX, r.CenterY);
        menu.Runtime.Input.SetMouse(at, true);
        menu.Host.RunFrames(1);
        menu.Runtime.Input.SetMouse(at, false);
        menu.Host.RunFrames(1);
    }

    [Fact]
    public void The_mouse_alone_takes_a_player_from_the_home_screen_to_the_loading_panel()
    {
        using var menu = new MenuFixture();
        Click(menu, "Mode2Btn");
        Assert.True(menu.Shown("LevelSelectionPanel"));
        Assert.Equal(2, Curbside.Game.menus.UIController.SelectedMissionMode);
        Click(menu, "Level1Btn");
        Click(menu, "MapPlayBtn");
        Assert.True(menu.Shown("VehicleSelectionUI"));
        Click(menu, "RightArrowBtn");
        Assert.Equal(1, PrefKeys.SelectedVehicle.Get(menu.Store));
        // Back to the first vehicle: the second must be bought, and the garage offers Continue for
        // an owned one.
        Click(menu, "Thumb0Btn");
        Click(menu, "GarageContinueBtn");
        Assert.True(menu.Shown("LoadingPanel"));
    }

    [Fact]
    public void A_click_on_the_scrim_behind_a_dialog_reaches_nothing_below_it()
    {
        using var menu = new MenuFixture();
        Click(menu, "ExitBtn");
        Assert.True(menu.Shown("QuitPopUp"));

        // Where the first mode card is, under the quit question's dimmer.
        var r = menu.Get("Mode1Btn").GetComponent<UiRect>()!.ScreenRect;
        // Press and release share one point, 20 pixels inside the card's left edge, so it would
        // count as a click on the card if the scrim let it through.
        menu.Runtime.Input.SetMouse(new Vector2(r.X + 20f, r.CenterY), true);
        menu.Host.RunFrames(1);
        menu.Runtime.Input.SetMouse(new Vector2(r.X + 20f, r.CenterY), false);
        menu.Host.RunFrames(1);
        Assert.False(menu.Shown("LevelSelectionPanel"));
        Assert.True(menu.Shown("QuitPopUp"));
    }

    [Fact]
    public void Dragging_across_the_garage_turns_the_car()
    {
        using var menu = new MenuFixture();
        menu.OpenGarage();
        var turntable = menu.Get("Turntable");
        var before = turntable.Transform.LocalRotation;
        var input = menu.Runtime.Input;
        input.SetMouse(new Vector2(640, 330), true);
        menu.Host.RunFrames(1);
        for (int i = 1; i <= 10; i++)
        {
            // Ten steps of 20 pixels with the button held, from 660 to 840, make a drag of 200
            // pixels.
            input.SetMouse(new Vector2(640 + (i * 20), 330), true);
            menu.Host.RunFrames(1);
        }

        input.SetMouse(new Vector2(840, 330), false);
        menu.Host.RunFrames(1);
        // The inverse of the first rotation leaves just the turn made since. Its angle may come
        // out near 0 or near 360 for almost no turn, so 359.5 is refused as 0.5 is.
        float turned = MathF.Abs(Engine.Core.MathUtil.ToEulerDegrees(Quaternion.Inverse(before) * turntable.Transform.LocalRotation).Y);
        Assert.True(turned > 2f && turned < 358f, $"turned {turned} degrees");
    }
}
