/*
 * Drives the first garage vehicle through scripted manoeuvres in a DrivingLab and checks two
 * visual effects, the lean of the body model and the skid marks. The lean test compares the axes
 * of the model child with those of the car's own transform, so it sees the model's tilt apart from
 * that of the physics body. Each manoeuvre starts from the state the one before left, so their
 * order matters.
 */
using System.Numerics;
using Curbside.Engine.Tests.Vehicles;
using Curbside.Engine.Vehicles;
using Curbside.Game.content.vehicles;

namespace Curbside.Game.Tests.Vehicles;

/// <summary>The body model leans with the car's weight transfer while the physics body is left alone.</summary>
public class BodyLeanTests
{
    private static DrivingLab Lab() => new(VehicleCatalog.All[0].Handling, null, rt => VehicleCatalog.Spawn(rt, 0, playerInput: false)!);

    private static Engine.Core.Transform Model(DrivingLab lab) => lab.Car.Entity.Children.First(c => c.Name == VehicleTags.ModelName).Transform;

    [Fact]
    public void The_body_squats_under_throttle_dives_under_braking_and_rolls_out_of_a_corner()
    {
        using var lab = Lab();
        lab.Settle();
        var lean = lab.Car.GetComponent<BodyLean>()!;
        var model = Model(lab);

        lab.Drive(0.6f, 0, 1, 0, false);
        // The dot product is the sine of the angle between the model's nose and the car's own
        // level: positive with the nose up, and 0.005 is about 0.3°.
        float squat = Vector3.Dot(model.Forward, lab.Car.Transform.Up);
        Assert.True(lean.Pitch > 0.5f && squat > 0.005f, $"pitch {lean.Pitch:F2}°, nose {squat:F3} under throttle");

        // Builds up speed, so that the brake has something to slow down.
        lab.Drive(3f, 0, 1, 0, false);
        lab.Drive(0.4f, 0, 0, 1, false);
        float dive = Vector3.Dot(model.Forward, lab.Car.Transform.Up);
        Assert.True(lean.Pitch < -0.5f && dive < -0.005f, $"pitch {lean.Pitch:F2}°, nose {dive:F3} under braking");

        // A right-hand bend at speed: the car turns to its right, so the body leans to its left.
        lab.Cruise(40f, 2f);
        var start = lab.Car.Transform.Right;
        var from = lab.Position;
        lab.Drive(1.2f, 0.6f, 0.5f, 0, false);
        // The side of the bend is read from the path driven, not assumed from the sign of the
        // steering.
        bool turnedRight = Vector3.Dot(lab.Position - from, start) > 0f;
        // In a right turn the roof should tip left, against Right, which makes the dot product
        // negative; the flip turns any outward lean positive. One degree gives about 0.017.
        float outward = Vector3.Dot(model.Up, lab.Car.Transform.Right) * (turnedRight ? -1f : 1f);
        Assert.True(outward > 0.01f, $"roll {lean.Roll:F2}°, lean {outward:F3} towards the outside");
    }
}

/// <summary>Skid marks come from the pool while a wheel slides, and only then.</summary>
public class SkidMarkTests
{
    [Fact]
    public void A_handbrake_turn_lays_marks_from_the_pool_and_straight_driving_lays_none()
    {
        using var lab = new DrivingLab(VehicleCatalog.All[0].Handling, null, rt => VehicleCatalog.Spawn(rt, 0, playerInput: false)!);
        lab.Settle();
        // Added before the straight run, so that the zero below covers that run too.
        var marks = lab.Host.Runtime.Create("Marks").AddComponent<gameplay.course.SkidMarks>(s => s.Source = () => lab.Car);
        lab.Cruise(40f, 2f);
        Assert.Equal(0, marks.Laid);

        lab.Drive(1.5f, 1f, 0f, 0f, true);
        Assert.InRange(marks.Laid, 4, 400);
        // Still exactly the pool's size after a long slide: marks reuse strips and do not add new
        // ones.
        Assert.True(lab.Host.Runtime.Find("SkidMarkStrips")!.Children.Count == gameplay.course.SkidMarks.PoolSize);
    }
}
