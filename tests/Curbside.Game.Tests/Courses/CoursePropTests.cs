/*
 * Checks the small props of a course: gates, the arrow to the next marker, ambient traffic cars,
 * stickers and the drift counter. Each test builds a CourseFixture, adds the component and in most
 * cases runs one frame so that it starts. Contacts and drift steps are then fed in by direct
 * calls, through the probe subclasses or OnDriftStep, and no car is driven. Time moves on only
 * when the host runs, so delays are tested by running to just before and just after the moment
 * they fall due.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Tweens;
using Curbside.Engine.Vehicles;
using Curbside.Game.gameplay.course;

namespace Curbside.Game.Tests.Courses;

public class CoursePropTests
{
    /// <summary>
    /// In the fixture "Player1" is the tag of the car's root and "Player" that of its body, so the
    /// gate has to tell the two apart.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("TrafficVehicle", false)]
    [InlineData("Player1", false)]
    [InlineData("Wheel_FL", false)]
    public void A_gate_opens_only_for_the_players_body_and_closes_when_it_leaves(string tag, bool opens)
    {
        using var f = new CourseFixture();
        var (gate, swing) = Gate(f);
        var visitor = f.Trigger("Visitor", tag);

        gate.Enter(visitor);
        // One second is twice the swing's duration of 0.5, so the boom has come to rest and its
        // factor is exactly at one end.
        f.Run(1.0);
        Assert.Equal(opens ? 1f : 0f, swing.Factor, 3);

        // For a visitor that never opened the gate, leaving must not start the boom either, so 0
        // is expected in all four cases.
        gate.Exit(visitor);
        f.Run(1.0);
        Assert.Equal(0f, swing.Factor, 3);
    }

    [Fact]
    public void The_arrow_turns_to_each_marker_in_turn_and_keeps_the_last()
    {
        using var f = new CourseFixture();
        var arrow = f.Runtime.Create("Arrow");
        arrow.Tag = "Arrow";
        // The markers lie along +X, +Z and -X from the car at the origin, so the arrow's forward
        // direction tells which one it points to. A dot product above 0.99 allows about 8 degrees
        // of error.
        var markers = new[] { Marker(f, new Vector3(10f, 0f, 0f)), Marker(f, new Vector3(0f, 0f, 10f)), Marker(f, new Vector3(-10f, 0f, 0f)) };
        var pointer = f.Car.AddComponent<ArrowProbe>(p => p.ArrowtargetList = markers.Select(m => m.Entity).ToList());
        f.Host.RunFrames(1);
        Assert.Equal(arrow, pointer.arrowPointer);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.UnitX) > 0.99f);

        pointer.Enter(markers[0]);
        f.Host.RunFrames(1);
        Assert.Equal(1, pointer.localCounter);
        Assert.False(markers[0].Entity.IsAlive);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.UnitZ) > 0.99f);

        pointer.Enter(markers[1]);
        f.Host.RunFrames(1);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, -Vector3.UnitX) > 0.99f);
        pointer.Enter(markers[2]);
        f.Host.RunFrames(2);

        // The counter is an index that stops at the last of the three markers, 2. It stays in
        // range after the last pickup, and the arrow keeps its direction although that marker is
        // gone.
        Assert.Equal(2, pointer.localCounter);
        Assert.All(markers, m => Assert.False(m.Entity.IsAlive));
        Assert.True(Vector3.Dot(arrow.Transform.Forward, -Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Passing_the_second_marker_first_still_moves_the_arrow_on_by_one()
    {
        using var f = new CourseFixture();
        f.Runtime.Create("Arrow").Tag = "Arrow";
        var markers = new[] { Marker(f, new Vector3(10f, 0f, 0f)), Marker(f, new Vector3(0f, 0f, 10f)), Marker(f, new Vector3(-10f, 0f, 0f)) };
        var pointer = f.Car.AddComponent<ArrowProbe>(p => p.ArrowtargetList = markers.Select(m => m.Entity).ToList());
        f.Host.RunFrames(1);

        // The counter goes up by one for the marker taken, whichever it is, and only the touched
        // marker is removed. Marker 0 therefore stays in the world after being passed over.
        pointer.Enter(markers[1]);
        f.Host.RunFrames(1);

        Assert.Equal(1, pointer.localCounter);
        Assert.False(markers[1].Entity.IsAlive);
        Assert.True(markers[0].Entity.IsAlive);
    }

    [Fact]
    public void An_arrow_with_no_markers_ignores_green_markers_safely()
    {
        using var f = new CourseFixture();
        f.Runtime.Create("Arrow").Tag = "Arrow";
        // The target list is left as it is by default. The marker's contact must neither move the
        // counter nor log an exception.
        var pointer = f.Car.AddComponent<ArrowProbe>();
        f.Host.RunFrames(1);

        pointer.Enter(Marker(f, Vector3.Zero));
        f.Host.RunFrames(2);

        Assert.Equal(0, pointer.localCounter);
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void An_ambient_car_takes_one_of_its_paints_and_stops_its_wheels_after_its_time()
    {
        using var f = new CourseFixture();
        var paints = new List<Material> { new("a", Color.Red), new("b", Color.Blue), new("c", Color.Green) };
        var car = f.Runtime.Create("Traffic");
        var body = car.AddComponent<MeshRenderer>();
        // A looping tween does not end by itself, so if the wheel stops, the colour component has
        // stopped it.
        var wheel = car.AddComponent<RotationTween>(t => { t.To = new Vector3(360f, 0f, 0f); t.Style = TweenStyle.Loop; });
        car.AddComponent<CarColorChange>(c =>
        {
            c.CarColorList = paints;
            c.bodyMesh = body;
            c.tweenRotaionList.Add(wheel);
            c.DisableTime = 1.5f;
        });
        f.Host.RunFrames(1);

        Assert.Contains(body.Material!, paints);
        // The runs of 1.4 and then 0.2 seconds lie on either side of the 1.5 second limit, so
        // stopping too early fails as well as stopping too late.
        f.Run(1.4);
        Assert.True(wheel.Enabled);
        f.Run(0.2);
        Assert.False(wheel.Enabled);
    }

    [Fact]
    public void An_ambient_car_with_no_time_stops_its_wheels_on_the_first_frame()
    {
        using var f = new CourseFixture();
        var car = f.Runtime.Create("Traffic");
        var wheel = car.AddComponent<RotationTween>(t => t.Style = TweenStyle.Loop);
        // Neither a time, paints nor a body mesh is set, so this also shows that the component
        // works without them.
        car.AddComponent<CarColorChange>(c => c.tweenRotaionList.Add(wheel));
        f.Host.RunFrames(1);

        Assert.False(wheel.Enabled);
    }

    [Fact]
    public void The_paints_are_picked_evenly()
    {
        using var f = new CourseFixture();
        var paints = new List<Material> { new("a", Color.Red), new("b", Color.Blue), new("c", Color.Green) };
        var counts = new Dictionary<Material, int>();
        for (int i = 0; i < 600; i++)
        {
            var car = f.Runtime.Create("Traffic");
            var body = car.AddComponent<MeshRenderer>();
            car.AddComponent<CarColorChange>(c => { c.CarColorList = paints; c.bodyMesh = body; c.DisableTime = 5f; });
            f.Host.RunFrames(1);
            counts[body.Material!] = counts.GetValueOrDefault(body.Material!) + 1;
            // Each car is removed once its paint is counted, so 600 of them do not pile up in the
            // runtime.
            f.Runtime.Destroy(car);
        }

        // Even picks give 600 / 3 = 200 per paint with a standard deviation of about 11.5. The
        // range allows 60 either way, over five deviations, so chance alone hardly ever fails it.
        // A paint never picked counts as 0 and fails.
        Assert.All(paints, p => Assert.InRange(counts.GetValueOrDefault(p), 140, 260));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_sticker_design_goes_on_every_sticker_surface(int index)
    {
        using var f = new CourseFixture();
        var designs = new List<Material> { new("flames", Color.Red), new("stripes", Color.White) };
        var stickers = f.Runtime.Create("Stickers").AddComponent<Stickers>(s =>
        {
            s.matList = designs;
            for (int i = 0; i < 3; i++)
            {
                s.stickersList.Add(f.Runtime.Create("Surface" + i).AddComponent<MeshRenderer>());
            }
        });

        stickers.StickersTexturesChange(index);

        // Same compares references, so the surfaces must share the design object itself and not
        // hold copies of it.
        Assert.All(stickers.stickersList, r => Assert.Same(designs[index], r.Material));
    }

    [Fact]
    public void A_sticker_index_outside_the_designs_changes_nothing()
    {
        using var f = new CourseFixture();
        var stickers = f.Runtime.Create("Stickers").AddComponent<Stickers>(s =>
        {
            s.matList.Add(new Material("only", Color.Red));
            s.stickersList.Add(f.Runtime.Create("Surface").AddComponent<MeshRenderer>());
        });

        // There is one design, so index 3 is out of range. The surface never had a material, and
        // null shows that none was put on.
        stickers.StickersTexturesChange(3);

        Assert.Null(stickers.stickersList[0].Material);
    }

    [Fact]
    public void The_drift_counter_counts_drifting_steps_and_resets_two_seconds_after_the_drift_ends()
    {
        using var f = new CourseFixture();
        var controller = VehicleBuilder.Build(f.Runtime, "Drifter", new VehicleHandling(), playerInput: false, sound: false);
        // The vehicle only serves as an argument for the drift steps. It is switched off so that
        // the counts come from the calls made here.
        controller.Entity.SetActive(false);
        var pc = f.Car.AddComponent<Playercontroller>();
        var drift = f.Car.AddComponent<DriftCounter>();
        f.Host.RunFrames(1);

        for (int i = 0; i < 50; i++)
        {
            drift.OnDriftStep(controller, true);
        }

        Assert.Equal(50, pc.count);
        Assert.True(f.Drift.ActiveSelf);
        // The state is set by hand so that the end of the drift has something to clear.
        controller.DriftState = true;

        drift.OnDriftStep(controller, false);
        Assert.False(f.Drift.ActiveSelf);
        Assert.False(controller.DriftState);
        // Ending the drift hides the panel at once but leaves the count, which is reset later by a
        // delayed call.
        Assert.Equal(50, pc.count);

        // A new drift inside the two seconds is still reset when they end.
        f.Run(1.0);
        // This step comes one second into the delay and raises the count to 51 without cancelling
        // the reset. The 1.1 seconds after it pass the two second mark, and the count drops to 0.
        drift.OnDriftStep(controller, true);
        Assert.Equal(51, pc.count);
        f.Run(1.1);
        Assert.Equal(0, pc.count);
        Assert.False(drift.ResetPending);
    }

    private static (GateProbe Gate, RotationTween Swing) Gate(CourseFixture f)
    {
        var e = f.Runtime.Create("Gate");
        var boom = f.Runtime.Create("Boom", e);
        var swing = boom.AddComponent<RotationTween>(t =>
        {
            t.To = new Vector3(0f, 0f, 80f);
            t.Duration = 0.5f;
            // The tween starts switched off so that the boom rests at factor 0 until the gate
            // moves it.
            t.Enabled = false;
        });
        var gate = e.AddComponent<GateProbe>(g => g.gate.Add(swing));
        f.Host.RunFrames(1);
        return (gate, swing);
    }

    private static Collider Marker(CourseFixture f, Vector3 at)
    {
        var c = f.Trigger("GreenPointer", "GreenPointer");
        c.Transform.Position = at;
        return c;
    }

    /// <summary>
    /// Opens the trigger callbacks to the tests, so that a visitor's tag can be tried without a
    /// physics contact.
    /// </summary>
    private sealed class GateProbe : Gate
    {
        public void Enter(Collider c) => OnTriggerEnter(c);

        public void Exit(Collider c) => OnTriggerExit(c);
    }

    private sealed class ArrowProbe : ArrowPointer
    {
        public void Enter(Collider c) => OnTriggerEnter(c);
    }
}
