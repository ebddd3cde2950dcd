using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

public class VehicleCameraTests
{
    private static (DrivingLab Lab, VehicleCamera Rig) Rig()
    {
        var lab = new DrivingLab(new VehicleHandling());
        var cam = lab.Host.Runtime.Create("Main Camera");
        cam.AddComponent<Camera>();
        var rig = cam.AddComponent<VehicleCamera>();
        lab.Host.RunFrames(30);
        return (lab, rig);
    }

    [Fact]
    public void The_chase_view_sits_behind_and_above_the_car_looking_at_it()
    {
        var (lab, rig) = Rig();
        using (lab)
        {
            Assert.Same(lab.Car, rig.Target);
            var cam = rig.Transform;
            var toCar = lab.Car.Transform.Position - cam.Position;
            Assert.True(cam.Position.Z < lab.Car.Transform.Position.Z - 4f, "not behind");
            Assert.True(cam.Position.Y > 1.5f, "not above");
            Assert.True(Vector3.Dot(Vector3.Normalize(toCar), cam.Forward) > 0.9f, "not looking at the car");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_view_number_is_reached_with_a_glide_not_a_cut(int mode)
    {
        var (lab, rig) = Rig();
        using (lab)
        {
            var before = rig.Transform.Position;
            rig.SetMode(mode);
            lab.Host.RunFrames(1);
            var first = rig.Transform.Position;
            lab.Host.RunFrames(60);

            Assert.Equal(mode, rig.ModeNumber);
            if (mode != 3)
            {
                var settled = rig.Transform.Position;
                Assert.True(Vector3.Distance(before, first) < Vector3.Distance(before, settled) * 0.5f, "it cut instead of gliding");
            }
        }
    }

    [Fact]
    public void The_first_person_view_is_at_the_drivers_seat_and_the_wheel_view_low_by_a_front_wheel()
    {
        var (lab, rig) = Rig();
        using (lab)
        {
            var car = lab.Car.Transform;
            rig.SetMode(1);
            lab.Host.RunFrames(60);
            var seat = car.TransformPoint(lab.Car.Handling.DriverSeat);
            Assert.True(Vector3.Distance(seat, rig.Transform.Position) < 0.05f);
            Assert.True(Vector3.Dot(rig.Transform.Forward, car.Forward) > 0.95f);

            rig.SetMode(2);
            lab.Host.RunFrames(60);
            var local = car.InverseTransformPoint(rig.Transform.Position);
            Assert.True(local.Y < 0.6f, $"wheel view at height {local.Y}");
            Assert.True(local.X > lab.Car.Handling.TrackWidth / 2f, "wheel view not beside the car");
            Assert.True(local.Z > 0f, "wheel view not by a front wheel");
        }
    }

    [Fact]
    public void The_fixed_view_stays_put_and_keeps_watching_the_car()
    {
        var (lab, rig) = Rig();
        using (lab)
        {
            rig.SetMode(3);
            var spot = rig.Transform.Position;
            lab.Drive(3f, 0.3f, 1, 0, false);

            Assert.True(Vector3.Distance(spot, rig.Transform.Position) < 0.01f);
            var toCar = Vector3.Normalize(lab.Car.Transform.Position - rig.Transform.Position);
            Assert.True(Vector3.Dot(toCar, rig.Transform.Forward) > 0.95f);
        }
    }

    [Fact]
    public void An_unknown_view_number_is_logged_and_ignored()
    {
        var (lab, rig) = Rig();
        using (lab)
        {
            rig.SetMode(2);
            rig.SetMode(7);

            Assert.Equal(CameraMode.Wheel, rig.Mode);
            Assert.True(lab.Host.Log.Contains("Camera mode 7"));
        }
    }

    [Fact]
    public void Cycling_goes_through_the_four_views_in_order()
    {
        var (lab, rig) = Rig();
        using (lab)
        {
            var seen = new List<int>();
            for (int i = 0; i < 5; i++)
            {
                rig.CycleMode();
                seen.Add(rig.ModeNumber);
            }

            Assert.Equal(new[] { 1, 2, 3, 0, 1 }, seen);
        }
    }
}
