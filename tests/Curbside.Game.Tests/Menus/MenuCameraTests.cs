/*
 * Tests the components that move things without a button: the orbiting camera, the model turned by
 * dragging or by its idle spin, and the marker that follows the player's car. Each test builds a
 * tiny scene by hand, advances a fixed number of frames and compares the transform or the last
 * turn with a worked value. The results depend on the frame rate given to the host, since it sets
 * how much time one frame covers.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Game.gameplay.cameras;

namespace Curbside.Game.Tests.Menus;

public class MenuCameraTests
{
    /// <summary>
    /// The rate fixes the frame step: 60 gives 1/60 s and 30 gives 1/30 s. The store stays in
    /// memory, so the tests leave no saved preferences behind.
    /// </summary>
    private static HeadlessHost Host(int fps = 60) =>
        new(new HostOptions { InMemoryStore = true, ConsoleLog = false, FramesPerSecond = fps });

    private static float Yaw(Entity e) => MathUtil.ToEulerDegrees(e.Transform.Rotation).Y;

    [Fact]
    public void An_orbiting_camera_placed_five_metres_out_is_pulled_to_two_and_circles_there()
    {
        using var host = Host();
        Entity cam = null!;
        host.Runtime.Scenes.Register("S", rt =>
        {
            var centre = rt.Create("Centre");
            centre.Transform.Position = new Vector3(1, 0, 1);
            cam = rt.Create("Cam");
            cam.Transform.Position = new Vector3(1, 0, 6);
            cam.AddComponent<CamRotation>(c => c.center = centre.Transform);
        });
        host.Load("S");
        host.RunFrames(1);

        var pivot = new Vector3(1, 0, 1);
        // The camera starts at z = 6 and the centre lies at z = 1, so it is 5 away; a single frame
        // must bring it to 2.
        Assert.Equal(2f, Vector3.Distance(cam.Transform.Position, pivot), 3);

        // 80 degrees a second: 45 frames of 1/60 s turn it by 60 degrees, and it stays on the circle.
        var before = cam.Transform.Position - pivot;
        host.RunFrames(45);
        var after = cam.Transform.Position - pivot;
        Assert.Equal(2f, after.Length(), 3);
        // The dot product of two unit vectors is the cosine of the angle between them, and cos 60°
        // is 0.5. It does not tell which way the camera went round.
        Assert.Equal(0.5f, Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(after)), 3);
    }

    [Fact]
    public void An_orbiting_camera_keeps_facing_the_centre()
    {
        using var host = Host();
        Entity cam = null!;
        host.Runtime.Scenes.Register("S", rt =>
        {
            var centre = rt.Create("Centre");
            cam = rt.Create("Cam");
            cam.Transform.Position = new Vector3(0, 1, -2);
            // The camera faces the centre before the orbit starts, so the test asks whether that
            // aim is kept. At 80 degrees a second, 1.7 seconds carry it about 136 degrees round.
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<CamRotation>(c => c.center = centre.Transform);
        });
        host.Load("S");
        host.RunSeconds(1.7f);

        var toCentre = Vector3.Normalize(-cam.Transform.Position);
        // A cosine above 0.999 allows an error of roughly 2.5 degrees.
        Assert.True(Vector3.Dot(cam.Transform.Forward, toCentre) > 0.999f);
    }

    [Fact]
    public void The_orbit_stops_while_the_game_is_paused()
    {
        using var host = Host();
        Entity cam = null!;
        host.Runtime.Scenes.Register("S", rt =>
        {
            var centre = rt.Create("Centre");
            cam = rt.Create("Cam");
            cam.Transform.Position = new Vector3(0, 0, 2);
            cam.AddComponent<CamRotation>(c => c.center = centre.Transform);
        });
        host.Load("S");
        // One frame runs at normal speed first, so any correction of the distance is over before
        // the position is recorded and compared exactly.
        host.RunFrames(1);
        host.Runtime.Clock.TimeScale = 0f;
        var at = cam.Transform.Position;
        host.RunFrames(30);
        Assert.Equal(at, cam.Transform.Position);
    }

    [Fact]
    public void A_hundred_pixel_drag_in_a_thirtieth_of_a_second_turns_the_model_by_minus_five_point_three_three_degrees()
    {
        using var host = Host(fps: 30);
        CharacterRotation turn = null!;
        host.Runtime.Scenes.Register("S", rt => turn = rt.Create("Car").AddComponent<CharacterRotation>());
        host.Load("S");
        var input = host.Runtime.Input;
        // The button goes down one frame before the move, which gives the drag an earlier position
        // to measure from. The second frame then sees 100 pixels in 1/30 s.
        input.SetMouse(new Vector2(300, 300), true);
        host.RunFrames(1);
        input.SetMouse(new Vector2(400, 300), true);
        host.RunFrames(1);

        Assert.Equal(-5.333f, turn.LastTurn, 2);
    }

    [Fact]
    public void A_finger_held_still_does_not_stop_the_idle_spin()
    {
        using var host = Host();
        CharacterRotation turn = null!;
        Entity car = null!;
        host.Runtime.Scenes.Register("S", rt =>
        {
            car = rt.Create("Car");
            turn = car.AddComponent<CharacterRotation>();
        });
        host.Load("S");
        host.Runtime.Input.SetMouse(new Vector2(300, 300), true);
        host.RunFrames(2);

        // 0.2 degrees a second clockwise.
        Assert.Equal(-0.2f / 60f, turn.LastTurn, 5);
        host.RunSeconds(10f);
        // Ten seconds at 0.2 degrees make 2, and a clockwise turn from 0 reads as 358. The two
        // earlier frames add less than 0.01 degrees, which the rounding to one decimal absorbs.
        Assert.Equal(360f - 2f, Yaw(car), 1);
    }

    [Fact]
    public void The_player_point_sits_exactly_on_the_car_including_its_height()
    {
        using var host = Host();
        Entity car = null!;
        Entity point = null!;
        host.Runtime.Scenes.Register("S", rt =>
        {
            car = rt.Create("Car");
            car.Tag = "Player1";
            point = rt.Create(FollowPlayer.PlayerPointName);
            point.AddComponent<FollowPlayer>();
        });
        host.Load("S");
        // The two places differ in height as well, 1.5 and 4, so a point that kept a fixed height
        // would fail. The exact comparison also rules out a smoothed approach.
        foreach (var at in new[] { new Vector3(3, 1.5f, -7), new Vector3(-20, 4, 11) })
        {
            car.Transform.Position = at;
            host.RunFrames(1);
            Assert.Equal(at, point.Transform.Position);
        }
    }

    [Fact]
    public void A_marker_under_another_name_looks_up_the_cylinder_and_stays_put()
    {
        using var host = Host();
        Entity cylinder = null!;
        Entity marker = null!;
        FollowPlayer follow = null!;
        host.Runtime.Scenes.Register("S", rt =>
        {
            var car = rt.Create("Car");
            car.Tag = "Player1";
            // The car stands away from the origin, so a marker that followed it by mistake would
            // end at (5, 0, 5) instead of staying at zero.
            car.Transform.Position = new Vector3(5, 0, 5);
            cylinder = rt.Create("Cylinder");
            cylinder.Tag = "cylinder";
            marker = rt.Create("Marker");
            follow = marker.AddComponent<FollowPlayer>();
        });
        host.Load("S");
        host.RunFrames(2);

        Assert.Same(cylinder, follow.target);
        Assert.Equal(Vector3.Zero, marker.Transform.Position);
    }
}
