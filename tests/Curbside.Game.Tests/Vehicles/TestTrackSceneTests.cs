/*
 * Plays the test track scene on a headless host through its input and its components. Track stores
 * the chosen vehicle before it registers and loads the scene, then runs 60 frames so that the car
 * can come to rest; the caller disposes the host it returns. Tap turns key states into presses for
 * the driver and the camera, while the gate test switches the player's input off and sets the
 * throttle itself.
 */
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;
using Curbside.Game.scenes;

namespace Curbside.Game.Tests.Vehicles;

public class TestTrackSceneTests
{
    private static HeadlessHost Track(int vehicle = 0)
    {
        var host = new HeadlessHost();
        host.Store.SetInt("SelectedVehicle", vehicle);
        GameSetup.Register(host.Runtime, new LaunchOptions());
        host.Load(TestTrackScene.Name);
        host.RunFrames(60);
        return host;
    }

    private static void Tap(HeadlessHost host, Key key)
    {
        // Down for one frame and up for one, so that a second tap of the same key shows as a new
        // press.
        host.Runtime.Input.SetKey(key, true);
        host.RunFrames(1);
        host.Runtime.Input.SetKey(key, false);
        host.RunFrames(1);
    }

    [Fact]
    public void The_test_track_opens_with_the_stored_vehicle_resting_on_the_start()
    {
        using var host = Track(5);
        var driver = host.Runtime.FindFirst<TestTrackDriver>()!;
        var car = driver.Vehicle!;

        Assert.Equal("testtrack", host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("Sports Coupe", car.Entity.Name);
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(Vector3.Distance(TestTrackScene.StartPosition, car.Transform.Position) < 0.2f);
        Assert.Same(car, host.Runtime.FindFirst<VehicleCamera>()!.Target);
    }

    [Fact]
    public void Tab_changes_vehicle_R_puts_it_back_and_C_cycles_the_views()
    {
        using var host = Track(0);
        var driver = host.Runtime.FindFirst<TestTrackDriver>()!;
        var rig = host.Runtime.FindFirst<VehicleCamera>()!;

        Tap(host, Key.Tab);
        host.RunFrames(5);
        Assert.Equal("Taxi", driver.Vehicle!.Entity.Name);
        // Only one tagged root may be found: the previous car must not stay beside the new one.
        Assert.Single(host.Runtime.FindAllWithTag(VehicleTags.Root));

        // Sends the car away from the start, so that the reset has a distance to undo.
        driver.Vehicle.Body!.Velocity = new Vector3(0, 0, 10);
        host.RunFrames(60);
        Tap(host, Key.R);
        host.RunFrames(3);
        Assert.True(Vector3.Distance(TestTrackScene.StartPosition, driver.Vehicle.Transform.Position) < 0.3f);

        Tap(host, Key.C);
        Assert.Equal(CameraMode.FirstPerson, rig.Mode);
    }

    [Fact]
    public void Driving_through_the_gate_counts_one_pass_and_the_bay_counts_four_wheels()
    {
        using var host = Track(0);
        var car = host.Runtime.FindFirst<TestTrackDriver>()!.Vehicle!;
        // Switched off so that it cannot compete with the throttle written by hand below.
        car.GetComponent<VehicleInput>()!.Enabled = false;
        var gate = host.Runtime.FindFirst<TestTrackGate>()!;
        var bay = host.Runtime.FindFirst<TestTrackBay>()!;

        car.PlaceAt(new Vector3(25f, 0f, -12f), Quaternion.Identity);
        for (int i = 0; i < 240; i++)
        {
            // Full throttle below 20 km/h and none from there up, which holds the car to a slow
            // roll through the gate.
            car.Throttle = car.SpeedKmh < 20f ? 1f : 0f;
            host.RunFrames(1);
        }

        // Exactly one, although the car may spend many frames in the gate.
        Assert.Equal(1, gate.Passes);

        car.PlaceAt(new Vector3(0f, 0f, 30f), Quaternion.Identity);
        host.RunFrames(20);
        Assert.Equal(4, bay.WheelsInside);
    }
}
