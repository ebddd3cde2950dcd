/*
 * Checks how VehicleInput turns keyboard, gamepad, mouse and on-screen buttons into the car's
 * steer, throttle, brake and handbrake. The Lab helper builds a car with the component and, if
 * asked, a stored steering scheme. A test sets the device state on the runtime's Input or calls
 * SetButtonInput, runs one Frame and reads the result from the car. Tilt and latched pedals
 * remember earlier pointer positions, so the order of moves and frames within a test matters.
 */
using System.Numerics;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

public class VehicleInputTests
{
    /// <summary>
    /// The scheme is stored before the component is added, so it is there from the first read. With
    /// null the key is not written and the default applies. The caller disposes the lab.
    /// </summary>
    private static (DrivingLab Lab, VehicleInput Input) Lab(string? scheme = null)
    {
        var lab = new DrivingLab(new VehicleHandling());
        if (scheme is not null)
        {
            lab.Host.Store.SetString("VehicleControl", scheme);
        }

        var input = lab.Car.Entity.AddComponent<VehicleInput>();
        return (lab, input);
    }

    /// <summary>
    /// One frame has to carry a device change all the way to the car, so the tests can expect exact
    /// values straight afterwards.
    /// </summary>
    private static void Frame(DrivingLab lab) => lab.Host.RunFrames(1);

    [Theory]
    [InlineData(Key.Up, 0f, 1f, 0f)]
    [InlineData(Key.W, 0f, 1f, 0f)]
    [InlineData(Key.Down, 0f, 0f, 1f)]
    [InlineData(Key.S, 0f, 0f, 1f)]
    [InlineData(Key.Left, -1f, 0f, 0f)]
    [InlineData(Key.A, -1f, 0f, 0f)]
    [InlineData(Key.Right, 1f, 0f, 0f)]
    [InlineData(Key.D, 1f, 0f, 0f)]
    public void The_keyboard_drives_in_either_scheme(Key key, float steer, float throttle, float brake)
    {
        // Each scheme gets a fresh lab, so neither a held key nor mouse state carries over.
        foreach (var scheme in new[] { "tilt", "buttons" })
        {
            var (lab, _) = Lab(scheme);
            using (lab)
            {
                lab.Host.Runtime.Input.SetKey(key, true);
                Frame(lab);

                Assert.Equal(steer, lab.Car.Steer);
                Assert.Equal(throttle, lab.Car.Throttle);
                Assert.Equal(brake, lab.Car.Brake);
            }
        }
    }

    [Fact]
    public void Space_pulls_the_handbrake_and_letting_go_releases_it()
    {
        var (lab, _) = Lab();
        using (lab)
        {
            lab.Host.Runtime.Input.SetKey(Key.Space, true);
            Frame(lab);
            Assert.True(lab.Car.Handbrake);
            lab.Host.Runtime.Input.SetKey(Key.Space, false);
            Frame(lab);
            Assert.False(lab.Car.Handbrake);
        }
    }

    [Fact]
    public void The_gamepad_steers_with_the_stick_and_drives_with_the_triggers()
    {
        var (lab, _) = Lab();
        using (lab)
        {
            var input = lab.Host.Runtime.Input;
            input.PadConnected = true;
            input.SetPadAxis(PadAxis.LeftX, -0.6f);
            input.SetPadAxis(PadAxis.RightTrigger, 0.7f);
            input.SetPadButton(PadButton.A, true);
            Frame(lab);

            // The stick's -0.6 must arrive a little weaker, while the trigger's 0.7 below passes
            // through unchanged to three decimals.
            Assert.InRange(lab.Car.Steer, -0.55f, -0.5f);
            Assert.Equal(0.7f, lab.Car.Throttle, 3);
            Assert.True(lab.Car.Handbrake);

            // A stick resting near the middle does not steer.
            input.SetPadAxis(PadAxis.LeftX, 0.1f);
            Frame(lab);
            Assert.Equal(0f, lab.Car.Steer);
        }
    }

    [Fact]
    public void Tilt_steers_from_the_mouse_position_once_the_mouse_has_moved()
    {
        var (lab, vi) = Lab("tilt");
        using (lab)
        {
            var input = lab.Host.Runtime.Input;
            input.ScreenSize = new Vector2(1280, 720);

            // A pointer parked at the left edge since start does nothing.
            Frame(lab);
            Assert.Equal(0f, lab.Car.Steer);

            // 1152 of 1280 pixels already gives full lock, so the player need not reach the edge
            // of the window.
            input.SetMouse(new Vector2(1280 * 0.9f, 360), false);
            Frame(lab);
            Assert.Equal(SteeringScheme.Tilt, vi.Scheme);
            Assert.Equal(1f, lab.Car.Steer);

            // 448 is 192 pixels left of the centre at 640, or 0.3 of the half width, and must give
            // a partial turn to the left.
            input.SetMouse(new Vector2(1280 * 0.35f, 360), false);
            Frame(lab);
            Assert.InRange(lab.Car.Steer, -0.5f, -0.3f);

            input.SetMouse(new Vector2(640, 360), false);
            Frame(lab);
            Assert.Equal(0f, lab.Car.Steer);

            // Holding the button down is pressing a pedal in a corner of the HUD, not steering.
            input.SetMouse(new Vector2(1200, 650), true);
            Frame(lab);
            Assert.Equal(0f, lab.Car.Steer);
            input.SetMouse(new Vector2(1200, 650), false);

            // Keys win over the mouse.
            input.SetMouse(new Vector2(1200, 360), false);
            // Key and mouse pull in opposite directions, so the sign of the result shows which one
            // won.
            input.SetKey(Key.Left, true);
            Frame(lab);
            Assert.Equal(-1f, lab.Car.Steer);
        }
    }

    [Fact]
    public void A_resting_mouse_never_steers_and_a_steering_key_hands_the_steering_back_until_the_mouse_moves_again()
    {
        var (lab, vi) = Lab("tilt");
        using (lab)
        {
            var input = lab.Host.Runtime.Input;
            input.ScreenSize = new Vector2(1280, 720);
            // This first move is what engages tilt; merely resting at 1100 would not.
            input.SetMouse(new Vector2(1100, 360), false);
            Frame(lab);
            Assert.True(vi.TiltEngaged);
            Assert.True(lab.Car.Steer > 0.9f);

            // The key steers and the mouse lets go; with the key up again the car runs straight though the pointer rests right.
            input.SetKey(Key.Left, true);
            Frame(lab);
            input.SetKey(Key.Left, false);
            // Runs on for 30 frames because tilt could also come back later, from the pointer's
            // position alone.
            for (int i = 0; i < 30; i++)
            {
                Frame(lab);
                Assert.Equal(0f, lab.Car.Steer);
            }

            Assert.False(vi.TiltEngaged);

            // A nudge of a few pixels is not a player steering; a real move is.
            input.SetMouse(new Vector2(1104, 360), false);
            Frame(lab);
            Assert.Equal(0f, lab.Car.Steer);
            // 1104 was only 4 pixels from the resting place and stayed without effect; 1130 is 30
            // pixels away from it and engages tilt again.
            input.SetMouse(new Vector2(1130, 362), false);
            Frame(lab);
            Assert.True(lab.Car.Steer > 0.9f);

            // The stick takes over the same way.
            input.PadConnected = true;
            input.SetPadAxis(PadAxis.LeftX, -1f);
            Frame(lab);
            // The stick returns to the middle before the check, so a zero steer shows that the
            // mouse did not take over again by itself.
            input.SetPadAxis(PadAxis.LeftX, 0f);
            Frame(lab);
            Assert.Equal(0f, lab.Car.Steer);

            // Moved off the window, the pointer lets go too.
            input.SetMouse(new Vector2(1140, 360), false);
            Frame(lab);
            // 1400 lies beyond the 1280 pixel width. The move is large enough to count as
            // steering, so it is the position outside the window that must rule it out.
            input.SetMouse(new Vector2(1400, 360), false);
            Frame(lab);
            Assert.Equal(0f, lab.Car.Steer);
        }
    }

    [Fact]
    public void The_mouse_moved_while_the_game_is_paused_does_not_steer_after_it_resumes()
    {
        var (lab, vi) = Lab("tilt");
        using (lab)
        {
            var input = lab.Host.Runtime.Input;
            input.ScreenSize = new Vector2(1280, 720);
            // Frames still run at time scale 0, so the input sees the pointer move while the game
            // stands still.
            lab.Host.Runtime.Clock.TimeScale = 0f;
            input.SetMouse(new Vector2(300, 300), false);
            Frame(lab);
            input.SetMouse(new Vector2(1000, 400), false);
            Frame(lab);
            // The 700 pixels travelled during the pause must not be counted as one big move in the
            // first frame after it.
            lab.Host.Runtime.Clock.TimeScale = 1f;
            Frame(lab);

            Assert.False(vi.TiltEngaged);
            Assert.Equal(0f, lab.Car.Steer);
        }
    }

    [Fact]
    public void Under_buttons_a_pedal_pressed_with_the_pointer_stays_down_while_held_and_the_sideways_drag_steers()
    {
        var (lab, vi) = Lab("buttons");
        using (lab)
        {
            var input = lab.Host.Runtime.Input;
            input.ScreenSize = new Vector2(1280, 720);

            // Press the accelerator button.
            input.SetMouse(new Vector2(1150, 600), true);
            // The arguments are steer, throttle, brake and handbrake. A pedal reported while the
            // pointer is down is what sets the latch.
            vi.SetButtonInput(0f, 1f, 0f, false);
            Frame(lab);
            Assert.Equal(PedalLatch.Accelerator, vi.Latched);
            Assert.Equal(1f, lab.Car.Throttle);
            // The place of the press is the zero point for steering, so pressing far right of the
            // screen centre does not turn the car.
            Assert.Equal(0f, lab.Car.Steer);

            // Dragged off the button to the left, it still drives and now steers left; a small wobble does not steer.
            vi.SetButtonInput(0f, 0f, 0f, false);
            // 10 pixels from the press at 1150 fall within the wobble that is ignored. The button
            // no longer reports throttle, so only the latch keeps the pedal down.
            input.SetMouse(new Vector2(1140, 590), true);
            Frame(lab);
            Assert.Equal(1f, lab.Car.Throttle);
            Assert.Equal(0f, lab.Car.Steer);
            // The drag is measured from the press and not from the last frame: 200 pixels to the
            // left give nearly full lock, and 60 to the right further down give a partial turn.
            input.SetMouse(new Vector2(1150 - 200, 590), true);
            Frame(lab);
            Assert.Equal(1f, lab.Car.Throttle);
            Assert.True(lab.Car.Steer < -0.9f, $"steer {lab.Car.Steer}");
            input.SetMouse(new Vector2(1150 + 60, 590), true);
            Frame(lab);
            Assert.InRange(lab.Car.Steer, 0.2f, 0.5f);

            // Letting go lifts the pedal and centres the wheel.
            input.SetMouse(new Vector2(1210, 590), false);
            Frame(lab);
            // The latch ends with the pointer button, wherever the pointer is at that moment.
            Assert.Equal(PedalLatch.None, vi.Latched);
            Assert.Equal(0f, lab.Car.Throttle);
            Assert.Equal(0f, lab.Car.Steer);

            // The brake latches the same way (reverse into a bay while steering).
            input.SetMouse(new Vector2(1050, 600), true);
            vi.SetButtonInput(0f, 0f, 1f, false);
            Frame(lab);
            vi.SetButtonInput(0f, 0f, 0f, false);
            // 200 pixels right of the press at 1050, so the steering zero must have moved to the
            // new press and not stayed at 1150.
            input.SetMouse(new Vector2(1250, 600), true);
            Frame(lab);
            Assert.Equal(1f, lab.Car.Brake);
            Assert.True(lab.Car.Steer > 0.9f);
        }
    }

    [Fact]
    public void The_buttons_scheme_ignores_the_mouse_and_takes_the_on_screen_buttons()
    {
        var (lab, vi) = Lab("buttons");
        using (lab)
        {
            var input = lab.Host.Runtime.Input;
            // Two moves with a frame after each give the mouse a real movement, which under tilt
            // could engage the steering.
            input.SetMouse(new Vector2(10, 360), false);
            Frame(lab);
            input.SetMouse(new Vector2(20, 360), false);
            Frame(lab);
            Assert.Equal(SteeringScheme.Buttons, vi.Scheme);
            Assert.Equal(0f, lab.Car.Steer);

            vi.SetButtonInput(1f, 1f, 0f, true);
            Frame(lab);
            Assert.Equal(1f, lab.Car.Steer);
            Assert.Equal(1f, lab.Car.Throttle);
            Assert.True(lab.Car.Handbrake);

            // Must clear the values from SetButtonInput, which otherwise stay in force from frame
            // to frame.
            vi.ReleaseButtons();
            Frame(lab);
            Assert.Equal(0f, lab.Car.Throttle);
            Assert.False(lab.Car.Handbrake);
        }
    }

    /// <summary>
    /// Only the exact lower-case word selects buttons. The capitalised form falls back to tilt, so
    /// whatever writes the setting must keep to that spelling.
    /// </summary>
    [Theory]
    [InlineData(null, SteeringScheme.Tilt)]
    [InlineData("tilt", SteeringScheme.Tilt)]
    [InlineData("buttons", SteeringScheme.Buttons)]
    [InlineData("Buttons", SteeringScheme.Tilt)]
    [InlineData("", SteeringScheme.Tilt)]
    public void The_stored_scheme_is_read_with_tilt_as_the_default(string? stored, SteeringScheme expected)
    {
        using var host = new Hosting.HeadlessHost();
        if (stored is not null)
        {
            host.Store.SetString("VehicleControl", stored);
        }

        // ReadScheme is static and needs just the store, so this test gets by without a car.
        Assert.Equal(expected, VehicleInput.ReadScheme(host.Store));
    }

    [Fact]
    public void Changing_the_stored_scheme_mid_run_switches_the_input_at_once()
    {
        var (lab, vi) = Lab("buttons");
        using (lab)
        {
            Frame(lab);
            Assert.Equal(SteeringScheme.Buttons, vi.Scheme);
            // The component stays the same and only the stored value changes, so the scheme has to
            // be looked up again while driving and not just once at the start.
            lab.Host.Store.SetString("VehicleControl", "tilt");
            Frame(lab);
            Assert.Equal(SteeringScheme.Tilt, vi.Scheme);
        }
    }

    [Fact]
    public void A_switched_off_input_leaves_the_car_with_its_pedals_released()
    {
        var (lab, vi) = Lab();
        using (lab)
        {
            lab.Host.Runtime.Input.SetKey(Key.Up, true);
            Frame(lab);
            vi.Enabled = false;
            // No frame runs after switching off, so the release must happen in the switch itself.
            // A disabled input no longer writes to the car, and the last throttle would otherwise
            // stay on.
            Assert.Equal(0f, lab.Car.Throttle);
        }
    }
}
