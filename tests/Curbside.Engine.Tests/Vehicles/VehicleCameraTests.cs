/*
 * Checks where VehicleCamera puts the lens in its numbered views and how it moves from one to the
 * next. Most tests start from Rig, which builds a DrivingLab with a car and a settled camera; the
 * two that need walls build their own lab, because scenery is handed to its constructor. A test
 * picks a view with SetMode, lets time pass with RunFrames or Drive, then compares the rig's
 * transform with the car's. The lab owns the running world, so it is disposed only after the last
 * read.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

public class VehicleCameraTests
{
    /// <summary>
    /// Hands over a lab the caller must dispose. No target is set here: the rig has to find the car
    /// by itself within the 30 frames, which also let the view settle before a test measures it.
    /// </summary>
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
            // The car has not been driven yet and still faces +Z, so a smaller Z means behind it.
            Assert.True(cam.Position.Z < lab.Car.Transform.Position.Z - 4f, "not behind");
            Assert.True(cam.Position.Y > 1.5f, "not above");
            // A dot product above 0.9 keeps the car within about 26 degrees of the middle of the
            // picture.
            Assert.True(Vector3.Dot(Vector3.Normalize(toCar), cam.Forward) > 0.9f, "not looking at the car");
        }
    }

    /// <summary>
    /// The numbers are views: 0 chase, 1 driver's seat, 2 wheel, 3 fixed. Only the first row joins
    /// two outside views, so it alone expects a glide; the others have the seat or the wheel at one
    /// end.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    [InlineData(0, 2, false)]
    [InlineData(2, 0, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 3, false)]
    [InlineData(3, 1, false)]
    public void Outside_views_glide_into_each_other_and_the_cabin_and_wheel_views_are_cut_to_and_from(int from, int to, bool glides)
    {
        var (lab, rig) = Rig();
        using (lab)
        {
            // Drive off and stop, so the fixed view is left well behind and each view has its own place.
            rig.SetMode(from, cut: true);
            // Drive takes seconds, steer, throttle, brake and handbrake, then an optional
            // condition that ends it early.
            lab.Drive(1.5f, 0, 0.6f, 0, false);
            // The brake must come off as soon as the car stands, because holding it at a
            // standstill selects reverse and would drive the car back again.
            lab.Drive(5f, 0, 0, 1, false, l => l.Car.ForwardSpeed <= 0.05f);
            // Rolling out without input lets a trailing view catch up, so the movement measured
            // next comes from the change of view alone.
            lab.Drive(1.5f, 0, 0, 0, false);
            var before = rig.Transform.Position;
            rig.SetMode(to);
            // One frame is enough to tell the two apart: a cut has arrived by now, a glide has
            // barely left.
            lab.Host.RunFrames(1);
            var first = rig.Transform.Position;
            lab.Host.RunFrames(60);
            var settled = rig.Transform.Position;

            Assert.Equal(to, rig.ModeNumber);
            float moved = Vector3.Distance(before, settled);
            // Both checks below are fractions of this distance, so views that nearly coincide
            // would prove nothing.
            Assert.True(moved > 1f, $"the views are only {moved:F2} m apart");
            float firstStep = Vector3.Distance(before, first);
            // With views 10 m apart, a glide may cover less than 5 m in the first frame, while a
            // cut must already be within 0.5 m of where it ends up.
            if (glides)
            {
                Assert.True(firstStep < moved * 0.5f, $"it cut instead of gliding ({firstStep:F2} of {moved:F2} m in one frame)");
            }
            else
            {
                Assert.True(Vector3.Distance(first, settled) < moved * 0.05f, $"it glided instead of cutting ({firstStep:F2} of {moved:F2} m in one frame)");
            }
        }
    }

    /// <summary>
    /// Yields the twelve ordered pairs of views 0 to 3, so 0 to 3 and 3 to 0 are separate cases.
    /// MemberData looks it up by name, and it must stay public and static for that.
    /// </summary>
    public static TheoryData<int, int> EveryViewChange()
    {
        var changes = new TheoryData<int, int>();
        for (int from = 0; from < 4; from++)
        {
            for (int to = 0; to < 4; to++)
            {
                if (from != to)
                {
                    changes.Add(from, to);
                }
            }
        }

        return changes;
    }

    /// <summary>
    /// Checks the lens after each single step, since a path straight through the body would not
    /// show in the end position. The car keeps turning under throttle so that the view has to
    /// follow a moving, rotating body at the same time.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryViewChange))]
    public void No_frame_of_a_view_change_puts_the_lens_inside_the_cars_body_while_it_drives(int from, int to)
    {
        var (lab, rig) = Rig();
        using (lab)
        {
            var h = lab.Car.Handling;
            // The body's box, grown by a near-plane's worth so a lens grazing the paint counts as inside.
            var centre = new Vector3(0f, h.GroundClearance + (h.BodySize.Y / 2f), 0f);
            var half = (h.BodySize / 2f) + new Vector3(0.1f);
            lab.Drive(1.5f, 0.3f, 0.6f, 0, false);
            rig.SetMode(from, cut: true);
            // A further second in the starting view gives it time to take up its place before the
            // change begins.
            lab.Drive(1f, 0.3f, 0.6f, 0, false);

            rig.SetMode(to);
            for (int i = 0; i < 60; i++)
            {
                lab.Drive(DrivingLab.Step, 0.3f, 0.6f, 0, false);
                var car = lab.Car.Transform;
                if (to == 1)
                {
                    // The cabin view is inside by design: it must be there from the first frame, not on its way in.
                    var seat = car.TransformPoint(h.DriverSeat);
                    Assert.True(Vector3.Distance(seat, rig.Transform.Position) < 0.05f, $"frame {i}: on the way to the driver's seat");
                    continue;
                }

                // In the car's own axes the box stays aligned whatever the heading. The absolute
                // value folds both sides together, so the lens is inside only if all three
                // distances are below the half sizes; clearing one axis is enough to be outside.
                var d = Vector3.Abs(car.InverseTransformPoint(rig.Transform.Position) - centre);
                Assert.False(d.X < half.X && d.Y < half.Y && d.Z < half.Z, $"frame {i}: the lens is inside the car at {d}");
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
            // The car's origin rests at ground level, so local Y reads as height above the road.
            Assert.True(local.Y < 0.6f, $"wheel view at height {local.Y}");
            // The car's left is +X, so a positive X beyond half the body width puts the lens
            // outside on the side of the front-left wheel used below.
            Assert.True(local.X > lab.Car.Handling.BodySize.X / 2f, "wheel view not outside the body");

            // The front wheel is in the frame, off to one side and a metre or two ahead, with the road beyond it.
            var wheel = car.TransformPoint(lab.Car.Handling.WheelCenter(WheelPosition.FrontLeft));
            var toWheel = wheel - rig.Transform.Position;
            Assert.InRange(toWheel.Length(), 1f, 2.5f);
            // The range means roughly 14 to 46 degrees off the middle: the wheel is neither dead
            // ahead nor out of the picture.
            Assert.InRange(Vector3.Dot(Vector3.Normalize(toWheel), rig.Transform.Forward), 0.7f, 0.97f);
            Assert.True(Vector3.Dot(rig.Transform.Forward, car.Forward) > 0.9f, "the wheel view does not look ahead");
        }
    }

    [Fact]
    public void From_the_drivers_seat_the_car_is_not_drawn_but_keeps_its_shadow_and_comes_back_in_every_other_view()
    {
        var (lab, rig) = Rig();
        using (lab)
        {
            // The parts are added after the rig has already run, and the mirror hangs below the
            // shell, so hiding must reach late additions and deeper children, not just direct
            // children present at the start.
            var shell = lab.Host.Runtime.Create("Shell", lab.Car.Entity).AddComponent<MeshRenderer>();
            var mirror = lab.Host.Runtime.Create("Mirror", shell.Entity).AddComponent<MeshRenderer>();
            MeshRenderer[] parts = [shell, mirror];
            // View 1 comes before each other view, so leaving the seat is tested towards 0, 2, 3
            // and 4 in turn.
            foreach (int mode in new[] { 1, 0, 1, 2, 1, 3, 1, 4 })
            {
                rig.SetMode(mode);
                lab.Host.RunFrames(2);
                foreach (var part in parts)
                {
                    Assert.Equal(mode == 1, part.ShadowOnly);
                    // Holds in both states: the car is hidden through ShadowOnly, and CastShadows
                    // must not be touched.
                    Assert.True(part.CastShadows);
                }
            }
        }
    }

    [Fact]
    public void The_fixed_view_stays_put_and_keeps_watching_the_car()
    {
        var (lab, rig) = Rig();
        using (lab)
        {
            rig.SetMode(3);
            // Read before any frame has run, so the fixed view must already be in its final place
            // when SetMode returns.
            var spot = rig.Transform.Position;
            // Keep this drive short: once the car gets too far away the view moves to a new spot,
            // and the check below would fail.
            lab.Drive(3f, 0.3f, 1, 0, false);

            Assert.True(Vector3.Distance(spot, rig.Transform.Position) < 0.01f);
            var toCar = Vector3.Normalize(lab.Car.Transform.Position - rig.Transform.Position);
            Assert.True(Vector3.Dot(toCar, rig.Transform.Forward) > 0.95f);
        }
    }

    [Fact]
    public void The_fixed_view_chosen_from_the_wheel_view_stands_off_the_car_and_moves_on_when_the_car_drives_away()
    {
        var (lab, rig) = Rig();
        using (lab)
        {
            // The wheel view is low and close to the car, so simply staying where the lens was
            // would fail both the distance and the height check.
            rig.SetMode(2, cut: true);
            lab.Host.RunFrames(30);
            rig.SetMode(3);
            lab.Host.RunFrames(60);
            var car = lab.Car.Transform.Position;
            var cam = rig.Transform.Position;
            Assert.InRange(Vector3.Distance(cam, car), 5f, VehicleCamera.FixedReach);
            Assert.True(cam.Y > car.Y + 1.5f, $"fixed view at height {cam.Y - car.Y:F1} m");

            // Eight seconds at 50 steps each, checked step by step so that losing the car for a
            // moment also fails.
            for (int i = 0; i < 8 * 50; i++)
            {
                lab.Drive(DrivingLab.Step, 0, 1, 0, false);
                // The extra 2 m allow for the car running past the reach before the view has moved
                // on.
                Assert.True(Vector3.Distance(rig.Transform.Position, lab.Car.Transform.Position) <= VehicleCamera.FixedReach + 2f, "the fixed view lost the car");
            }

            var toCar = Vector3.Normalize(lab.Car.Transform.Position - rig.Transform.Position);
            Assert.True(Vector3.Dot(toCar, rig.Transform.Forward) > 0.95f);
        }
    }

    [Fact]
    public void Reversing_to_a_wall_the_chase_view_stays_on_the_near_side_of_it_and_comes_back_out_after()
    {
        // Z of the wall face towards the car: the box below is centred 0.2 m further back and is
        // 0.4 m thick, so its face lies exactly at -5.
        const float wallZ = -5f;
        var lab = new DrivingLab(new VehicleHandling(), rt =>
        {
            var wall = rt.Create("Wall");
            // A low wall, shorter than the camera rides: the view must not hop over it and look back through it.
            wall.Transform.Position = new Vector3(0, 0.6f, wallZ - 0.2f);
            wall.AddComponent<Curbside.Engine.Physics.BoxCollider>(b => b.Size = new Vector3(30, 1.2f, 0.4f));
        });
        using (lab)
        {
            var cam = lab.Host.Runtime.Create("Main Camera");
            cam.AddComponent<Camera>();
            var rig = cam.AddComponent<VehicleCamera>();
            lab.Host.RunFrames(10);
            float closest = float.MaxValue;
            float previous = rig.Transform.Position.Z;
            float largestStep = 0f;
            for (int i = 0; i < 6 * 50; i++)
            {
                lab.Drive(DrivingLab.Step, 0, 0, 0.35f, false);
                float z = rig.Transform.Position.Z;
                // Only Z counts, so a lens that passes over the low wall gives a negative distance
                // and fails just like one that goes through it.
                closest = MathF.Min(closest, z - wallZ);
                largestStep = MathF.Max(largestStep, MathF.Abs(z - previous));
                previous = z;
            }

            // Guards the test itself: had the car stopped early, the camera would never have been
            // squeezed and the next checks would pass for nothing.
            Assert.True(lab.Position.Z < wallZ + 3f, $"the car never got near the wall (z {lab.Position.Z:F1})");
            Assert.True(closest > VehicleCamera.LensRadius * 0.5f, $"the lens reached {closest:F2} m from the wall face");
            Assert.True(largestStep < 0.5f, $"the view jumped {largestStep:F2} m in one frame");

            // Driving away from the wall, the view eases back out to its full distance.
            lab.Drive(4f, 0, 1, 0, false);
            lab.Drive(3f, 0, 0, 0, false);
            float behind = Vector3.Distance(rig.Transform.Position, lab.Car.Transform.Position);
            Assert.True(behind > rig.ChaseDistance * 0.9f, $"still pulled in to {behind:F1} m");
        }
    }

    [Fact]
    public void In_a_tight_bay_the_fixed_view_is_not_put_inside_the_car()
    {
        // Walls close on both sides and ahead, and a low roof: every trackside spot is blocked a metre or so out.
        var lab = new DrivingLab(new VehicleHandling(), rt =>
        {
            void Wall(string name, Vector3 at, Vector3 size)
            {
                var wall = rt.Create(name);
                wall.Transform.Position = at;
                wall.AddComponent<Curbside.Engine.Physics.BoxCollider>(b => b.Size = size);
            }

            // The inner faces are at X -1.4 and 1.4, the front face at Z 3.0 and the underside of
            // the roof at 3.2 m. Only the rear is open.
            Wall("Left", new Vector3(-1.6f, 1.5f, 0f), new Vector3(0.4f, 3f, 12f));
            Wall("Right", new Vector3(1.6f, 1.5f, 0f), new Vector3(0.4f, 3f, 12f));
            Wall("Front", new Vector3(0f, 1.5f, 3.2f), new Vector3(4f, 3f, 0.4f));
            Wall("Roof", new Vector3(0f, 3.4f, 0f), new Vector3(4f, 0.4f, 12f));
        });
        using (lab)
        {
            var cam = lab.Host.Runtime.Create("Main Camera");
            cam.AddComponent<Camera>();
            var rig = cam.AddComponent<VehicleCamera>();
            lab.Host.RunFrames(10);
            rig.SetMode(2, cut: true);
            lab.Host.RunFrames(5);
            rig.SetMode(3);
            lab.Host.RunFrames(5);

            // The same grown body box as in the view change test, measured in the car's axes.
            var h = lab.Car.Handling;
            var centre = new Vector3(0f, h.GroundClearance + (h.BodySize.Y / 2f), 0f);
            var half = (h.BodySize / 2f) + new Vector3(0.1f);
            var d = Vector3.Abs(lab.Car.Transform.InverseTransformPoint(rig.Transform.Position) - centre);
            Assert.False(d.X < half.X && d.Y < half.Y && d.Z < half.Z, $"the fixed view is inside the car at {rig.Transform.Position}");
            // Aims 0.8 m above the origin, which lies on the ground: with the lens this close, the
            // difference in height changes the angle noticeably.
            var toCar = Vector3.Normalize(lab.Car.Transform.Position + new Vector3(0f, 0.8f, 0f) - rig.Transform.Position);
            Assert.True(Vector3.Dot(toCar, rig.Transform.Forward) > 0.95f, "the fixed view does not look at the car");
        }
    }

    [Fact]
    public void An_unknown_view_number_is_logged_and_ignored()
    {
        var (lab, rig) = Rig();
        using (lab)
        {
            // Starts from a view other than the initial one, so falling back to view 0 on a bad
            // number would be noticed.
            rig.SetMode(2);
            rig.SetMode(7);

            Assert.Equal(CameraMode.Wheel, rig.Mode);
            Assert.True(lab.Host.Log.Contains("Camera mode 7"));
        }
    }

    [Fact]
    public void Cycling_goes_through_the_five_views_in_order()
    {
        var (lab, rig) = Rig();
        using (lab)
        {
            var seen = new List<int>();
            // Six steps over five views show the wrap from 4 to 0 and that the cycle then carries
            // on with 1.
            for (int i = 0; i < 6; i++)
            {
                rig.CycleMode();
                seen.Add(rig.ModeNumber);
            }

            Assert.Equal(new[] { 1, 2, 3, 4, 0, 1 }, seen);
        }
    }
}
