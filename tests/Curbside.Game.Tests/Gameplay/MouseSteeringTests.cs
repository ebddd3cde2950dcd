/*
 * Guards against the mouse steering the car while the keyboard drives it. The test moves the
 * pointer to the pause button, holds Up for 90 frames, and checks the steering value on each frame
 * and then the path driven.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.gameplay;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>The default "tilt" scheme with a keyboard player who also uses the mouse for the HUD.</summary>
public class MouseSteeringTests
{
    [Fact]
    public void With_the_mouse_parked_on_the_pause_button_and_only_Up_held_the_car_drives_straight()
    {
        using var game = new GameplayFixture();
        var input = game.Runtime.Input;
        input.ScreenSize = new Vector2(1280, 720);
        game.RunTo(4.8);
        var car = game.Runtime.FindFirst<VehicleController>()!;
        var pause = game.Runtime.Find(UIManager.PauseButtonName)!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(pause.Width > 0f, "the pause button has no place on screen");

        // The player reaches for the pause button across the right half of the screen and leaves the mouse there.
        var from = new Vector2(700, 500);
        var to = new Vector2(pause.CenterX, pause.CenterY);
        // The 21 steps include both ends, and a frame runs after each so the input code sees a
        // moving pointer, not a jump.
        for (int i = 0; i <= 20; i++)
        {
            input.SetMouse(Vector2.Lerp(from, to, i / 20f), false);
            game.Host.RunFrames(1);
        }

        var heading = car.Body!.Forward;
        var start = car.Body.Position;
        input.SetKey(Key.Up, true);
        for (int i = 0; i < 90; i++)
        {
            game.Host.RunFrames(1);
            // Checked inside the loop so a brief nudge that later cancels out is still caught.
            Assert.Equal(0f, car.Steer);
        }

        input.SetKey(Key.Up, false);
        var moved = car.Body.Position - start;
        // Rounding can push the dot product just past 1, where Acos returns NaN; the clamp
        // prevents that.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, car.Body.Forward), -1f, 1f)) * 180f / MathF.PI;
        float sideways = MathF.Abs(Vector3.Dot(moved, Vector3.Cross(heading, Vector3.UnitY)));
        // Without this, a car that stood still would pass as driving straight.
        Assert.True(moved.Length() > 3f, $"the car only moved {moved.Length():F1} m");
        Assert.True(turned < 2f && sideways < 0.3f, $"turned {turned:F1} degrees, {sideways:F2} m sideways");
    }
}
