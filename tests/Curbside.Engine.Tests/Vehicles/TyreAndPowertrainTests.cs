/*
 * Feeds hand-built contacts, pedal positions and engine states to TyreModel and Powertrain and
 * checks the forces and states that come back. The tyre tests share one default handling, the
 * TyreParams made from it for a 0.02 s step, and a quarter of the car's weight as the usual load.
 * Engine state goes in by ref and Step writes the new gear into it, so each run starts from a
 * state of its own.
 */
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

/// <summary>The tyre and the engine on plain data, without a car around them.</summary>
public class TyreAndPowertrainTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, and the next two read this one,
    /// so it has to stay first.
    /// </summary>
    private static readonly VehicleHandling Hatch = new();
    private static readonly TyreParams Tyre = TyreParams.Of(Hatch, Hatch.Mass, 0.02f);
    /// <summary>
    /// In newtons: the load on one wheel of a level car at rest with its mass spread evenly.
    /// </summary>
    private static readonly float QuarterWeight = Hatch.Mass / 4f * 9.81f;

    /// <summary>
    /// Every row has to ask for more than the grip can give, because the theory also demands that
    /// the tyre reports sliding. A milder contact would fail there even with a correct force.
    /// </summary>
    public static TheoryData<string, TyreContact> OverDemands() => new()
    {
        { "full drive while sliding sideways", new TyreContact { VLong = 5f, VLat = 4f, Load = QuarterWeight, Drive = 9000f } },
        { "full brake at speed", new TyreContact { VLong = 20f, Load = QuarterWeight, Retard = 20000f } },
        { "locked and sideways", new TyreContact { VLong = 12f, VLat = -6f, Load = QuarterWeight, Locked = true } },
        { "reversing hard into a turn", new TyreContact { VLong = -4f, VLat = 3f, Load = QuarterWeight, Drive = -6000f } },
    };

    [Theory]
    [MemberData(nameof(OverDemands))]
    public void The_tyre_never_gives_more_than_its_grip_and_says_when_it_slides(string name, TyreContact contact)
    {
        var force = TyreModel.Solve(in contact, in Tyre);
        // Lengthwise and sideways force share one grip budget, so the limit applies to the length
        // of the combined vector. Checking Fx and Fy separately would let a tyre give up to 1.41
        // times its grip on the diagonal.
        float total = MathF.Sqrt((force.Fx * force.Fx) + (force.Fy * force.Fy));
        float limit = Tyre.Grip * contact.Load * (contact.Locked ? Tyre.HandbrakeGrip : 1f);

        Assert.True(total <= limit * 1.001f, $"{name}: {total:F0} N against a limit of {limit:F0} N");
        Assert.True(force.Sliding, $"{name}: over the limit but not sliding");
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(-0.3f)]
    [InlineData(2f)]
    public void Brakes_and_engine_drag_stop_the_wheel_but_never_drive_it_the_other_way(float vLong)
    {
        // A huge retarding force on a slow wheel must only bring it to rest within the step.
        var contact = new TyreContact { VLong = vLong, Load = QuarterWeight * 4f, Retard = 50000f };
        var force = TyreModel.Solve(in contact, in Tyre);
        // Speed after one step is v + F / m * dt. An exact stop has sign 0, which matches neither
        // direction, so it passes through the 1e-4 tolerance instead.
        float after = vLong + (force.Fx / Tyre.WheelMass * Tyre.Dt);

        Assert.True(MathF.Sign(after) == MathF.Sign(vLong) || MathF.Abs(after) < 1e-4f, $"{vLong} m/s became {after} m/s");
    }

    [Fact]
    public void A_parked_tyre_holds_still_and_a_sliding_one_keeps_sliding_until_the_demand_falls_well_under_grip()
    {
        var creep = new TyreContact { VLong = 0.2f, Load = QuarterWeight, Parked = true };
        Assert.True(TyreModel.Solve(in creep, in Tyre).Fx < 0f);

        // At 90 % of the limit a gripping tyre grips, a sliding one slides on (it needs under 85 % to catch).
        float fy = 0.9f * Tyre.Grip * Tyre.SlideGrip * QuarterWeight;
        // Turns the lateral response around: the tyre asks for WheelMass / Dt * LateralResponse
        // newtons per m/s of side slip, so dividing the wanted force by that gives the slip that
        // demands it.
        float vLat = fy / (Tyre.WheelMass / Tyre.Dt * TyreModel.LateralResponse);
        var near = new TyreContact { VLong = 10f, VLat = vLat, Load = QuarterWeight };
        Assert.False(TyreModel.Solve(in near, in Tyre).Sliding);
        // Only the history changes; speed and load stay the same, so the different answer comes
        // from the hysteresis alone.
        near.WasSliding = true;
        Assert.True(TyreModel.Solve(in near, in Tyre).Sliding);
    }

    [Fact]
    public void The_suspension_pushes_harder_when_compressed_or_closing_and_never_pulls()
    {
        float spring = Hatch.SpringRate, damper = 3000f, ceiling = 30000f;

        // At 5 m/s of rebound the damper term is 3000 * -5 = -15000 N, more than a centimetre of
        // spring can offset, so the load is held at 0.
        Assert.Equal(0f, TyreModel.SuspensionLoad(0.01f, -5f, 0f, spring, damper, ceiling));
        Assert.True(TyreModel.SuspensionLoad(0.1f, 0f, 0f, spring, damper, ceiling) > TyreModel.SuspensionLoad(0.05f, 0f, 0f, spring, damper, ceiling));
        Assert.True(TyreModel.SuspensionLoad(0.1f, 0f, 0.02f, spring, damper, ceiling) > TyreModel.SuspensionLoad(0.1f, 0f, 0f, spring, damper, ceiling));
        // Closing at 10 m/s makes the damper term 30000 N, already the whole ceiling, and the
        // spring comes on top of it.
        Assert.Equal(ceiling, TyreModel.SuspensionLoad(0.25f, 10f, 0.2f, spring, damper, ceiling));
    }

    /// <summary>
    /// A pedal's meaning depends on the direction of travel. The brake slows the car at 5 m/s but
    /// gives drive -1 at rest, which is reverse; the accelerator brakes a car rolling back at 3 m/s
    /// before it may drive it forward.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 5f, 1f, 0f)]
    [InlineData(0f, 1f, 5f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, -1f, 0f)]
    [InlineData(1f, 0f, -3f, 0f, 1f)]
    [InlineData(0f, 0f, 5f, 0f, 0f)]
    public void The_pedals_drive_brake_and_reverse(float throttle, float brake, float speed, float drive, float braking)
    {
        var (d, b) = Powertrain.ResolvePedals(throttle, brake, speed);

        Assert.Equal(drive, d);
        Assert.Equal(braking, b);
    }

    [Fact]
    public void Off_the_accelerator_the_engine_drags_hardest_in_low_gear_and_not_at_all_flat_out()
    {
        var first = EngineState.AtIdle(Hatch);
        var coastLow = Powertrain.Step(ref first, Hatch, 0f, 5f, 0.02f);
        // Gears count from 1, so GearCount is the top one. The state is set by hand because a
        // single step from idle would not climb that far.
        var top = new EngineState { Rpm = 4000f, Gear = Hatch.GearCount };
        var coastHigh = Powertrain.Step(ref top, Hatch, 0f, 35f, 0.02f);
        var full = EngineState.AtIdle(Hatch);
        var flatOut = Powertrain.Step(ref full, Hatch, 1f, 5f, 0.02f);

        Assert.True(coastLow.DragForce > coastHigh.DragForce * 1.5f, $"low gear {coastLow.DragForce:F0} N, top gear {coastHigh.DragForce:F0} N");
        Assert.Equal(0f, coastLow.DriveForce);
        Assert.Equal(0f, flatOut.DragForce);
        Assert.True(flatOut.DriveForce > 0f);
    }

    [Fact]
    public void The_box_changes_up_near_the_limiter_and_reverse_is_selected_by_the_brake_at_rest()
    {
        var s = EngineState.AtIdle(Hatch);
        // Road speed that turns the engine at 95 % of its maximum in first gear: engine revs over
        // the ratio give wheel revs per minute, times the circumference, over 60. For example,
        // 6000 rpm at a ratio of 10 on a 0.3 m wheel is 10 turns a second, about 18.8 m/s.
        float speedAtLimit = Hatch.MaxRpm * 0.95f / Hatch.GearRatio(1) * Hatch.WheelRadius * 2f * MathF.PI / 60f;
        Powertrain.Step(ref s, Hatch, 1f, speedAtLimit, 0.02f);
        Assert.Equal(2, s.Gear);

        var r = EngineState.AtIdle(Hatch);
        // A drive of -1 at rest is what ResolvePedals returns for a full brake pedal on a standing
        // car.
        var back = Powertrain.Step(ref r, Hatch, -1f, 0f, 0.02f);
        Assert.Equal(-1, r.Gear);
        Assert.True(back.DriveForce < 0f);
    }
}
