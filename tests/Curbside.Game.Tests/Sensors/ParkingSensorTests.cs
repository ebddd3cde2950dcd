/*
 * Checks the parking sensors in two ways: the static functions that turn a gap in metres into a
 * beep interval, lit segments and a colour, and the component itself on a catalogue car in a
 * DrivingLab. The lab tests let the car settle, add ParkingSensors with its Car set, then drive
 * briefly so that the sensors have frames to update in before anything is read.
 */
using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Tests.Vehicles;
using Curbside.Game.content.vehicles;
using Curbside.Game.gameplay.sensors;

namespace Curbside.Game.Tests.Sensors;

/// <summary>The parking sensors' beeps against the gap, and their rays against real walls around a real car.</summary>
public class ParkingSensorTests
{
    /// <summary>
    /// Both limits belong to the outer case: a gap of exactly Range is already silent, and one of
    /// exactly ContinuousBelow is already a tone. Infinity stands for no beep, zero for a
    /// continuous tone, and NaN must give silence. In between, going from 1.2 to 0.8 m shortens the
    /// interval by 0.17 s.
    /// </summary>
    [Theory]
    [InlineData(5.0f, float.PositiveInfinity)]
    [InlineData(ParkingSensors.Range, float.PositiveInfinity)]
    [InlineData(1.59f, 0.646f)]
    [InlineData(1.2f, 0.476f)]
    [InlineData(0.8f, 0.306f)]
    [InlineData(0.5f, 0.175f)]
    [InlineData(0.31f, 0.094f)]
    [InlineData(ParkingSensors.ContinuousBelow, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData(float.NaN, float.PositiveInfinity)]
    public void The_beep_interval_shortens_with_the_gap_and_turns_into_a_tone_close_up(float gap, float expected)
    {
        float interval = ParkingSensors.BeepInterval(gap);
        // Infinity gets its own check because a distance from it cannot be weighed against a 0.005
        // s tolerance.
        if (float.IsPositiveInfinity(expected))
        {
            Assert.True(float.IsPositiveInfinity(interval), $"{gap} m beeps every {interval} s");
        }
        else
        {
            Assert.Equal(expected, interval, 0.005f);
        }
    }

    [Fact]
    public void Closer_always_beeps_faster_and_the_bars_light_up_in_step()
    {
        // Starting from infinity and zero lets the first gap pass whatever it gives. Equal
        // neighbours are allowed, so steps and flat stretches are fine but a reversal is not.
        float last = float.PositiveInfinity;
        int lastLit = 0;
        for (float gap = 2f; gap >= 0f; gap -= 0.01f)
        {
            float interval = ParkingSensors.BeepInterval(gap);
            int lit = ParkingSensors.LitSegments(gap);
            Assert.True(interval <= last, $"{gap:F2} m: {interval} s after {last} s");
            Assert.True(lit >= lastLit, $"{gap:F2} m: {lit} segments after {lastLit}");
            last = interval;
            lastLit = lit;
        }

        Assert.Equal(ParkingSensors.ZoneColor(0.2f), ParkingSensors.ZoneColor(0.45f));
        Assert.NotEqual(ParkingSensors.ZoneColor(0.45f), ParkingSensors.ZoneColor(0.7f));
        Assert.NotEqual(ParkingSensors.ZoneColor(0.7f), ParkingSensors.ZoneColor(1.3f));
    }

    [Fact]
    public void The_rays_measure_the_gaps_to_walls_ahead_and_behind_and_the_rear_counts_when_reversing()
    {
        var handling = VehicleCatalog.All[0].Handling;
        // The walls are placed from the body's ends, not its centre, so 0.6 and 1.1 are the gaps
        // the sensors should report, give or take 0.1 m.
        float half = handling.BodySize.Z / 2f;
        using var lab = new DrivingLab(handling, rt =>
        {
            Wall(rt, "Ahead", half + 0.6f);
            Wall(rt, "Behind", -half - 1.1f);
        }, rt => VehicleCatalog.Spawn(rt, 0, playerInput: false)!);
        lab.Settle();
        var sensors = lab.Host.Runtime.Create("Sensors").AddComponent<ParkingSensors>(s => s.Car = lab.Car);
        lab.Drive(0.2f, 0, 0, 0, false);

        Assert.True(sensors.Active);
        Assert.InRange(sensors.Front, 0.5f, 0.7f);
        Assert.InRange(sensors.Rear, 1.0f, 1.2f);
        Assert.False(sensors.Reversing);
        Assert.True(sensors.Bars!.ActiveSelf);

        // The fourth argument is the brake; held while the car stands still, it has to put the
        // sensors into reversing.
        lab.Drive(0.3f, 0, 0, 1, false);
        Assert.True(sensors.Reversing);
    }

    [Fact]
    public void The_rear_view_shows_the_sky_of_the_level_it_is_reversing_in()
    {
        var handling = VehicleCatalog.All[0].Handling;
        // Top and bottom differ, so a mirror that swapped them would fail as well.
        var night = (Top: new Engine.Core.Color(0.02f, 0.03f, 0.08f), Bottom: new Engine.Core.Color(0.10f, 0.08f, 0.20f));
        using var lab = new DrivingLab(handling, rt =>
        {
            // The level's own view, painted by its theme before the mirror's camera exists.
            rt.Create("Main Camera").AddComponent<Engine.Rendering.Camera>(c =>
            {
                c.SkyTop = night.Top;
                c.SkyBottom = night.Bottom;
            });
        }, rt => VehicleCatalog.Spawn(rt, 0, playerInput: false)!);
        lab.Settle();
        lab.Host.Runtime.Create("Sensors").AddComponent<ParkingSensors>(s => s.Car = lab.Car);
        lab.Drive(0.3f, 0, 0, 1, false);

        var mirror = lab.Host.Runtime.Find("RearViewCamera")?.GetComponent<Engine.Rendering.Camera>();
        Assert.NotNull(mirror);
        Assert.True(mirror!.Entity.ActiveSelf, "the rear view is not up while reversing");
        Assert.Equal(night.Top, mirror.SkyTop);
        Assert.Equal(night.Bottom, mirror.SkyBottom);
    }

    private static void Wall(Engine.Core.Runtime rt, string name, float z)
    {
        var wall = rt.Create(name);
        // Moves the centre half the wall's thickness away from the car, so the near face lies at
        // z. With z = 3 the centre is at 3.25 and the box spans 3 to 3.5; with z = -3 it spans
        // -3.5 to -3.
        wall.Transform.Position = new Vector3(0, 1f, z + (MathF.Sign(z) * 0.25f));
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(8, 2, 0.5f));
    }
}
