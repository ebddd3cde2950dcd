/*
 * Closes the loop between RouteFollower and a small simulated car, without the game's physics. At
 * each step the follower reads the car's position, heading and speed and returns a command, which
 * BicycleCar.Apply turns into motion. The tests then look at the follower's phase and at where the
 * car ended up. Yaw 0 faces +Z and -90 faces -X, and flat vectors hold Z in their Y.
 */
using System.Numerics;
using Curbside.Game.gameplay.autopilot;

namespace Curbside.Game.Tests.Courses;

public class RouteFollowerTests
{
    /// <summary>
    /// Fifty steps make one simulated second, so a 40-second drive is 2000 steps.
    /// </summary>
    private const float Dt = 0.02f;

    [Fact]
    public void Drives_round_a_corner_and_stops_lined_up_in_the_bay()
    {
        var route = new[]
        {
            new RoutePoint(new Vector3(0, 0, 30), 30),
            new RoutePoint(new Vector3(-20, 0, 30), 20),
            new RoutePoint(new Vector3(-32, 0, 30), 10, Stop: true),
        };
        var car = new BicycleCar(Vector3.Zero, 0f);

        var follower = Drive(car, route, 40f);

        Assert.Equal(FollowerPhase.Holding, follower.Phase);
        Assert.InRange(Vector2.Distance(car.Flat, new Vector2(-32, 30)), 0f, 0.4f);
        Assert.InRange(AngleDiff(car.Yaw, -90f), 0f, 4f);
        Assert.InRange(MathF.Abs(car.Speed), 0f, 0.05f);
    }

    [Fact]
    public void Backs_into_a_bay_after_pulling_past_it()
    {
        // Bay across the lane at x = 6: pull forward past it, then reverse in, nose out.
        var route = new[]
        {
            new RoutePoint(new Vector3(0, 0, 14), 15),
            new RoutePoint(new Vector3(-1, 0, 20), 8, Stop: true),
            new RoutePoint(new Vector3(3, 0, 14), 5, Reverse: true),
            new RoutePoint(new Vector3(7, 0, 14), 4, Reverse: true, Stop: true),
        };
        var car = new BicycleCar(Vector3.Zero, 0f);

        var follower = Drive(car, route, 60f);

        Assert.Equal(FollowerPhase.Holding, follower.Phase);
        Assert.InRange(Vector2.Distance(car.Flat, new Vector2(7, 14)), 0f, 0.6f);
        // The car moves towards +X in reverse, so its nose must point to -X, which is a yaw of
        // -90.
        Assert.InRange(AngleDiff(car.Yaw, -90f), 0f, 12f);
    }

    [Fact]
    public void A_drive_through_route_runs_out_past_its_last_point_and_brakes()
    {
        var route = new[]
        {
            new RoutePoint(new Vector3(0, 0, 40), 40),
            new RoutePoint(new Vector3(0, 0, 60), 40),
        };
        var car = new BicycleCar(Vector3.Zero, 0f);

        var follower = Drive(car, route, 30f);

        // No point here is marked Stop, so the follower ends in RunOut rather than Holding. The Y
        // checked next is the car's Z.
        Assert.Equal(FollowerPhase.RunOut, follower.Phase);
        Assert.True(car.Flat.Y > 60f);
        Assert.InRange(MathF.Abs(car.Speed), 0f, 0.3f);
    }

    [Fact]
    public void Keeps_near_the_line_on_a_winding_course()
    {
        var route = new List<RoutePoint>();
        for (int i = 1; i <= 12; i++)
        {
            // Odd points lie at x = -6 and even ones at 6, 15 apart in z, so the course starts
            // (-6, 15), (6, 30).
            route.Add(new RoutePoint(new Vector3(i % 2 == 0 ? 6 : -6, 0, i * 15), 35));
        }

        var car = new BicycleCar(Vector3.Zero, 0f);
        float worst = 0f;
        var follower = new RouteFollower(route);
        for (int step = 0; step < 60 / Dt && !follower.Finished; step++)
        {
            car.Apply(follower.Step(car.Position, car.Forward, car.Speed, Dt), Dt);
            // Target is read after the step, so the distance is measured to the leg now being
            // driven; the first leg starts at the origin, where the car does. Target must stay a
            // valid index even on the step that finishes the route.
            var from = follower.Target == 0 ? Vector2.Zero : Flat(route[follower.Target - 1].Position);
            worst = MathF.Max(worst, DistanceToSegment(car.Flat, from, Flat(route[follower.Target].Position)));
        }

        // The distance check alone would pass for a car that never left the start, so finishing is
        // required too.
        Assert.True(follower.Finished);
        Assert.InRange(worst, 0f, 3f);
    }

    /// <summary>
    /// Runs for the whole time even once the follower is done, so the final checks also show that
    /// the car stays put.
    /// </summary>
    private static RouteFollower Drive(BicycleCar car, IReadOnlyList<RoutePoint> route, float seconds)
    {
        var follower = new RouteFollower(route);
        for (int step = 0; step < seconds / Dt; step++)
        {
            car.Apply(follower.Step(car.Position, car.Forward, car.Speed, Dt), Dt);
        }

        return follower;
    }

    private static float AngleDiff(float a, float b)
    {
        // Gives the shortest angle, from 0 to 180. The remainder keeps the sign of its left side,
        // so 540 is added to make it positive: for -170 and 170, -340 + 540 = 200, and 200 - 180 =
        // 20.
        float d = MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);
        return d;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment, so for (0,0) to (0,10) the point (3,15)
        // is measured to (0,10). The small floor avoids dividing by zero when both ends coincide.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>A kinematic car: rear-axle bicycle model with steering lag, engine and brake limits.</summary>
    private sealed class BicycleCar
    {
        private const float Wheelbase = 2.6f;
        private float _x;
        private float _z;
        private float _yaw;
        private float _delta;

        public BicycleCar(Vector3 centre, float yawDegrees)
        {
            _yaw = yawDegrees * MathF.PI / 180f;
            // The stored point is the rear axle, half a wheelbase (1.3) behind the centre.
            // Position adds the same offset back, so the follower sees the centre.
            _x = centre.X - (MathF.Sin(_yaw) * Wheelbase / 2f);
            _z = centre.Z - (MathF.Cos(_yaw) * Wheelbase / 2f);
        }

        /// <summary>
        /// Signed: negative while the car rolls backwards.
        /// </summary>
        public float Speed { get; private set; }

        public float Yaw => _yaw * 180f / MathF.PI;

        public Vector3 Forward => new(MathF.Sin(_yaw), 0, MathF.Cos(_yaw));

        public Vector3 Position => new Vector3(_x, 0, _z) + (Forward * (Wheelbase / 2f));

        public Vector2 Flat => new(Position.X, Position.Z);

        public void Apply(DriveCommand c, float dt)
        {
            float maxDelta = 35f * MathF.PI / 180f;
            float wanted = -c.Steer * maxDelta;
            // The wheels turn by at most 2.5 radians a second, or 0.05 a step, so reaching the
            // full 35 degrees (0.61 radians) from straight takes 13 steps. A positive Steer lowers
            // the yaw when driving forwards.
            _delta += Math.Clamp(wanted - _delta, -2.5f * dt, 2.5f * dt);

            float dir = c.Reverse ? -1f : 1f;
            float accel = 4f * c.Throttle * dir;
            float brake = (c.Handbrake ? 1f : c.Brake) * 9f;
            Speed += accel * dt;
            // Braking and a constant drag of 0.3 can only bring the speed to zero, not past it. At
            // speed 0.1 a full brake would take 0.186 in one step, and the minimum limits that to
            // 0.1.
            float drop = MathF.Min(MathF.Abs(Speed), (brake + 0.3f) * dt);
            Speed -= MathF.Sign(Speed) * drop;
            // Turning scales with signed speed, so a standing car cannot rotate and the same wheel
            // angle turns it the other way in reverse.
            _yaw += Speed * MathF.Tan(_delta) / Wheelbase * dt;
            _x += MathF.Sin(_yaw) * Speed * dt;
            _z += MathF.Cos(_yaw) * Speed * dt;
        }
    }
}
