/*
 * Measures garage vehicles against fixed limits for sprint, braking, turning circle, handbrake
 * slide, coasting and a wall met at top speed. Garage supplies the index and name of each vehicle
 * to the theories here and to the endurance test, and Lab turns an index into a DrivingLab with
 * that car in it. A test takes its measurements, writes them to the test output and then asserts,
 * so the figures can be read whether it passes or fails.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Tests.Vehicles;
using Curbside.Engine.Vehicles;
using Curbside.Game.content.vehicles;
using Curbside.Game.scenes;

namespace Curbside.Game.Tests.Vehicles;

/// <summary>The handling targets every garage vehicle must meet, driven by script on the headless host.</summary>
public class VehicleHandlingTableTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Built from the catalogue, so a vehicle added there goes through these theories without a
    /// change here. The index picks the car; the name is for messages.
    /// </summary>
    public static TheoryData<int, string> Garage()
    {
        var data = new TheoryData<int, string>();
        for (int i = 0; i < VehicleCatalog.Count; i++)
        {
            data.Add(i, VehicleCatalog.All[i].Name);
        }

        return data;
    }

    /// <summary>
    /// The optional action lets a test add to the lab's world, as the wall test does. Player input
    /// is left out so that only the script drives.
    /// </summary>
    private static DrivingLab Lab(int index, Action<Runtime>? extra = null) =>
        new(VehicleCatalog.All[index].Handling, extra, rt => VehicleCatalog.Spawn(rt, index, playerInput: false)!);

    [Theory]
    [MemberData(nameof(Garage))]
    public void Full_throttle_from_rest_reaches_50_kmh_in_2_5_to_5_seconds(int index, string name)
    {
        using var lab = Lab(index);
        float seconds = lab.TimeToSpeed(50f);
        output.WriteLine($"{name}: 0-50 km/h in {seconds:F2} s");

        // Both ends count: 2.4 s fails as too quick just as 5.1 s fails as too slow.
        Assert.True(seconds is >= 2.5f and <= 5f, $"{name}: 0-50 km/h in {seconds:F2} s");
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void Braking_from_50_kmh_stops_within_15_metres(int index, string name)
    {
        using var lab = Lab(index);
        float metres = lab.BrakingDistance(50f);
        output.WriteLine($"{name}: 50-0 km/h in {metres:F1} m");

        Assert.True(metres <= 15f, $"{name}: stopped in {metres:F1} m");
        // Guards against a broken measurement: stopping from 50 km/h (13.9 m/s) in 5 m would take
        // about 19 m/s², nearly twice gravity.
        Assert.True(metres > 5f, $"{name}: an implausible {metres:F1} m");
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void Full_lock_at_15_kmh_drives_a_circle_8_to_14_metres_across(int index, string name)
    {
        using var lab = Lab(index);
        float diameter = lab.CircleDiameter(15f, 1f);
        output.WriteLine($"{name}: full lock at 15 km/h, {diameter:F1} m across");

        Assert.True(diameter is >= 8f and <= 14f, $"{name}: circle {diameter:F1} m across");
        Assert.True(lab.Uprightness > 0.97f);
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void A_handbrake_turn_at_40_kmh_drifts_and_the_car_recovers_when_released(int index, string name)
    {
        using var lab = Lab(index);
        var turn = lab.HandbrakeTurn(40f);
        output.WriteLine($"{name}: handbrake peak slide {turn.PeakSlip:F2}, after {turn.SlipAfter:F2}, yaw {turn.YawRateAfter:F2}");

        // The slide must rise above the controller's own drift threshold and, once released, fall
        // below it again, so the test follows if that constant is retuned.
        Assert.True(turn.PeakSlip > VehicleController.DriftThreshold, $"{name}: rear-right slide only {turn.PeakSlip:F2}");
        Assert.True(turn.HookFired, $"{name}: the drift hook never reported a drift");
        Assert.True(turn.SlipAfter < VehicleController.DriftThreshold, $"{name}: still sliding {turn.SlipAfter:F2} after letting go");
        Assert.True(turn.YawRateAfter < 0.3f, $"{name}: still spinning at {turn.YawRateAfter:F2} rad/s");
        Assert.True(lab.Uprightness > 0.95f);
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void Off_the_pedals_it_coasts_to_a_stop_and_a_short_tap_moves_it_a_short_way(int index, string name)
    {
        (float Metres, float Seconds) from20, from50;
        (float Metres, float RollSeconds) tapUp, tapDown;
        // Each coast gets a fresh lab, so nothing carries over from one to the next. The two taps
        // share one, and the backward tap starts from where the forward one left the car.
        using (var lab = Lab(index))
        {
            from20 = lab.CoastDown(20f);
        }

        using (var lab = Lab(index))
        {
            from50 = lab.CoastDown(50f);
        }

        using (var lab = Lab(index))
        {
            tapUp = lab.Tap(0.3f, reverse: false);
            tapDown = lab.Tap(0.3f, reverse: true);
        }

        output.WriteLine($"{name}: coast from 20 km/h {from20.Metres:F1} m in {from20.Seconds:F1} s, from 50 km/h {from50.Metres:F1} m in {from50.Seconds:F1} s; "
            + $"0.3 s tap forward {tapUp.Metres:F2} m, back {tapDown.Metres:F2} m");

        Assert.True(from20.Seconds <= 2f && from20.Metres <= 6f, $"{name}: from 20 km/h it rolled {from20.Metres:F1} m for {from20.Seconds:F1} s");
        Assert.True(from50.Seconds <= 8f && from50.Metres is > 10f and <= 60f, $"{name}: from 50 km/h it rolled {from50.Metres:F1} m for {from50.Seconds:F1} s");
        Assert.True(tapUp.Metres is >= 0.3f and <= 1f, $"{name}: a tap of the accelerator moved it {tapUp.Metres:F2} m");
        // Backward travel comes out negative, hence the sign change: -0.5 m reads as 0.5 and
        // passes, while a car that moved forwards fails.
        Assert.True(-tapDown.Metres is >= 0.3f and <= 1f, $"{name}: a tap of the brake from rest moved it {tapDown.Metres:F2} m");
        Assert.True(tapUp.RollSeconds < 1.5f && tapDown.RollSeconds < 1.5f, $"{name}: still rolling {tapUp.RollSeconds:F1} s / {tapDown.RollSeconds:F1} s after the tap");
        Assert.True(StaysPutAfterCoasting(index), $"{name}: creeps after stopping");
    }

    private static bool StaysPutAfterCoasting(int index)
    {
        // Stopped by coasting, the car stays put: no creep over the next few seconds.
        using var lab = Lab(index);
        lab.CoastDown(20f);
        // Taken once the coast is over, so only movement during the four idle seconds counts.
        var at = lab.Position;
        lab.Drive(4f, 0, 0, 0, false);
        return System.Numerics.Vector3.Distance(at, lab.Position) < 0.05f;
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void At_top_speed_it_does_not_pass_through_a_half_metre_wall(int index, string name)
    {
        // Far enough away for the car to get near its top speed first.
        const float wallZ = 1500f;
        using var lab = Lab(index, rt =>
        {
            var wall = rt.Create("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, wallZ);
            // Three metres high around a centre at 1.5, so it stands from y = 0 to 3, with its
            // faces 0.25 m either side of wallZ. At 50 m/s a car covers that half metre in 0.01 s,
            // less than one frame at 60 per second, which is what makes passing through a risk.
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 3, 0.5f));
        });
        // The condition ends the run 12 m short of the wall, so the speed is read before the
        // impact; 120 s is only the upper limit.
        lab.Drive(120f, 0, 1, 0, false, l => l.Position.Z > wallZ - 12f);
        float speed = lab.Car.SpeedKmh;
        lab.Drive(3f, 0, 1, 0, false);
        output.WriteLine($"{name}: hit the wall at {speed:F0} km/h, stopped at z = {lab.Position.Z:F2}");

        float top = VehicleCatalog.All[index].Handling.TopSpeedKmh;
        // Without this, a car that never got going would pass the checks that follow.
        Assert.True(speed > top * 0.85f, $"{name}: only {speed:F0} of {top:F0} km/h at the wall");
        Assert.True(lab.Position.Z < wallZ, $"{name}: through the wall, z = {lab.Position.Z:F2}");
        Assert.True(lab.Position.Y > -0.5f, $"{name}: under the ground, y = {lab.Position.Y:F2}");
    }
}
