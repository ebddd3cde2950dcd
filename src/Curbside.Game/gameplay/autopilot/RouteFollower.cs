using System.Numerics;

namespace Curbside.Game.gameplay.autopilot;

/// <summary>
/// Steering and speed control along a route: pure pursuit from the rear axle for the wheel, a speed profile
/// that slows for corners, tight steering and halt points, and a proportional-integral loop for the pedals.
/// Pure logic on plain numbers; a component feeds it the car's state every physics step.
/// </summary>
public sealed class RouteFollower
{
    private const float BrakeDecel = 2.2f;
    private const float LateralAccel = 4.5f;
    private const float HaltReach = 0.25f;
    private const float SettleSpeed = 0.15f;
    private const float SettleSeconds = 0.25f;
    private const float CreepSpeed = 0.9f;
    private const float CornerLookAhead = 40f;

    private readonly RoutePoint[] _points;
    private readonly float _wheelbase;
    private readonly float _rearAxleOffset;
    private readonly float _maxSteerRadians;
    private Vector2 _origin;
    private bool _started;
    private float _integral;
    private float _settleTimer;

    /// <summary>A follower for the route; geometry in metres and degrees (the car's position is taken as its centre).</summary>
    public RouteFollower(IReadOnlyList<RoutePoint> route, float wheelbase = 2.6f, float maxSteerDegrees = 35f, float? rearAxleOffset = null)
    {
        ArgumentNullException.ThrowIfNull(route);
        if (route.Count == 0)
        {
            throw new ArgumentException("A route needs at least one point.", nameof(route));
        }

        _points = new RoutePoint[route.Count];
        for (int i = 0; i < route.Count; i++)
        {
            _points[i] = route[i];
        }

        _wheelbase = MathF.Max(0.5f, wheelbase);
        _rearAxleOffset = rearAxleOffset ?? _wheelbase / 2f;
        _maxSteerRadians = Math.Clamp(maxSteerDegrees, 5f, 60f) * MathF.PI / 180f;
    }

    /// <summary>Index of the point being driven to.</summary>
    public int Target { get; private set; }

    public FollowerPhase Phase { get; private set; }

    /// <summary>True once the car holds at the final stop point or has passed the last drive-through point.</summary>
    public bool Finished => Phase is FollowerPhase.Holding or FollowerPhase.RunOut;

    /// <summary>The speed the profile asked for in the last step, m/s (diagnostics).</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>The route's points.</summary>
    public ReadOnlySpan<RoutePoint> Points => _points;

    /// <summary>
    /// One control step. <paramref name="position"/> and <paramref name="forward"/> are the car's world centre and
    /// nose direction; <paramref name="speed"/> is its velocity along the nose in m/s (negative when rolling back).
    /// </summary>
    public DriveCommand Step(Vector3 position, Vector3 forward, float speed, float dt)
    {
        var centre = Flat(position);
        var nose = Flat(forward);
        nose = nose.LengthSquared() > 1e-8f ? Vector2.Normalize(nose) : Vector2.UnitY;
        if (!_started)
        {
            _origin = centre;
            _started = true;
        }

        switch (Phase)
        {
            case FollowerPhase.Holding:
                TargetSpeed = 0f;
                return new DriveCommand(0f, 1f, 0f, _points[^1].Reverse, true);
            case FollowerPhase.RunOut:
                TargetSpeed = 0f;
                return new DriveCommand(0f, MathF.Abs(speed) > 0.3f ? 0.6f : 1f, 0f, _points[^1].Reverse, false);
            case FollowerPhase.Settling:
                return Settle(speed, dt);
        }

        AdvancePassedPoints(centre);
        if (Phase != FollowerPhase.Driving)
        {
            return Step(position, forward, speed, dt);
        }

        ref readonly var target = ref _points[Target];
        bool reverse = target.Reverse;
        var from = SegmentStart(Target);
        var to = Flat(target.Position);

        if (IsHalt(Target) && AlongRemaining(centre, from, to) <= HaltReach)
        {
            Phase = FollowerPhase.Settling;
            _settleTimer = 0f;
            return Settle(speed, dt);
        }

        // Pure pursuit from the rear axle, which is the point whose path the steering shapes in either gear.
        var rear = centre - (nose * _rearAxleOffset);
        float absSpeed = MathF.Abs(speed);
        float lookAhead = Math.Clamp(2f + (0.45f * absSpeed), 2.6f, 7f);
        var goal = LookAheadPoint(rear, lookAhead);
        var toGoal = goal - rear;
        float distance = MathF.Max(toGoal.Length(), 0.5f);
        var motion = reverse ? -nose : nose;
        float alpha = SignedAngle(motion, toGoal);
        float curvature = 2f * MathF.Sin(alpha) / distance;
        float tanDelta = (reverse ? -curvature : curvature) * _wheelbase;
        float delta = MathF.Atan(tanDelta);
        float steer = Math.Clamp(-delta / _maxSteerRadians, -1f, 1f);

        float vRef = SpeedProfile(centre, from, to, curvature);
        TargetSpeed = vRef;
        float along = reverse ? -speed : speed;
        return Pedals(vRef, along, steer, reverse, dt);
    }

    private DriveCommand Settle(float speed, float dt)
    {
        TargetSpeed = 0f;
        _integral = 0f;
        bool reverse = _points[Target].Reverse;
        if (MathF.Abs(speed) < SettleSpeed)
        {
            _settleTimer += dt;
        }
        else
        {
            _settleTimer = 0f;
        }

        if (_settleTimer >= SettleSeconds)
        {
            if (Target == _points.Length - 1)
            {
                Phase = FollowerPhase.Holding;
                return new DriveCommand(0f, 1f, 0f, reverse, true);
            }

            Target++;
            Phase = FollowerPhase.Driving;
        }

        return new DriveCommand(0f, 1f, 0f, reverse, false);
    }

    private DriveCommand Pedals(float vRef, float along, float steer, bool reverse, float dt)
    {
        if (along < -0.5f)
        {
            // Rolling the wrong way (after a change of gear): stop first.
            _integral = 0f;
            return new DriveCommand(0f, 1f, steer, reverse, false);
        }

        float error = vRef - along;
        if (error < -0.6f)
        {
            _integral = MathF.Max(0f, _integral - (dt * 2f));
            return new DriveCommand(0f, Math.Clamp(-0.3f * error, 0.1f, 1f), steer, reverse, false);
        }

        _integral = Math.Clamp(_integral + (error * dt), -1f, 3f);
        float throttle = Math.Clamp((0.45f * error) + (0.12f * _integral) + (0.025f * vRef), 0f, 1f);
        return new DriveCommand(throttle, 0f, steer, reverse, false);
    }

    private float SpeedProfile(Vector2 centre, Vector2 from, Vector2 to, float curvature)
    {
        float vSet = MathF.Max(0.5f, _points[Target].SpeedKmh / 3.6f);
        float v = vSet;

        // Tight steering: keep the sideways pull within what the tyres hold.
        float k = MathF.Abs(curvature);
        if (k > 1e-4f)
        {
            v = MathF.Min(v, MathF.Max(CreepSpeed * 2f, MathF.Sqrt(LateralAccel / k)));
        }

        // Corners and halts ahead: brake in time to take each at its speed.
        float ahead = AlongRemaining(centre, from, to);
        for (int i = Target; i < _points.Length; i++)
        {
            if (IsHalt(i))
            {
                float room = MathF.Max(0f, ahead - HaltReach);
                float vHalt = MathF.Sqrt(2f * BrakeDecel * room);
                v = MathF.Min(v, MathF.Max(vHalt, room > 0.05f ? MathF.Min(CreepSpeed, vSet) : 0f));
                break;
            }

            if (i == _points.Length - 1 || ahead > CornerLookAhead || _points[i + 1].Reverse != _points[i].Reverse)
            {
                break;
            }

            float vCorner = CornerSpeed(i);
            v = MathF.Min(v, MathF.Sqrt((vCorner * vCorner) + (2f * BrakeDecel * ahead)));
            ahead += Vector2.Distance(Flat(_points[i].Position), Flat(_points[i + 1].Position));
        }

        return v;
    }

    /// <summary>Speed for the turn at pass-through point <paramref name="i"/>: a sharper turn, a tighter arc.</summary>
    private float CornerSpeed(int i)
    {
        var a = SegmentStart(i);
        var b = Flat(_points[i].Position);
        var c = Flat(_points[i + 1].Position);
        var d1 = b - a;
        var d2 = c - b;
        if (d1.LengthSquared() < 1e-6f || d2.LengthSquared() < 1e-6f)
        {
            return 3f;
        }

        // A sparse corner is cut on an arc about as tight as the look-ahead; a densely drawn bend has the radius
        // of the circle through its points. Take the tighter of the two.
        float turn = MathF.Abs(SignedAngle(d1, d2));
        float cut = 8f / MathF.Max(0.05f, MathF.Tan(turn / 2f));
        float chord = Vector2.Distance(a, c);
        float sinTurn = MathF.Sin(MathF.Max(turn, 1e-3f));
        float circle = chord / (2f * sinTurn);
        float radius = MathF.Max(4f, MathF.Min(cut, circle));
        return MathF.Sqrt(LateralAccel * radius);
    }

    private void AdvancePassedPoints(Vector2 centre)
    {
        while (Phase == FollowerPhase.Driving && !IsHalt(Target))
        {
            var from = SegmentStart(Target);
            var to = Flat(_points[Target].Position);
            bool last = Target == _points.Length - 1;
            float remaining = AlongRemaining(centre, from, to);
            bool passed = remaining <= 0f || (!last && Vector2.Distance(centre, to) < 2f);
            if (!passed)
            {
                return;
            }

            if (last)
            {
                Phase = FollowerPhase.RunOut;
                return;
            }

            Target++;
        }
    }

    private Vector2 LookAheadPoint(Vector2 rear, float lookAhead)
    {
        int i = Target;
        var a = SegmentStart(i);
        var b = Flat(_points[i].Position);
        var ab = b - a;
        float length = ab.Length();
        var u = length > 1e-4f ? ab / length : Vector2.UnitY;
        float t = Vector2.Dot(rear - a, u) + lookAhead;
        while (t > length && !IsHalt(i) && i < _points.Length - 1 && _points[i + 1].Reverse == _points[i].Reverse)
        {
            t -= length;
            i++;
            a = b;
            b = Flat(_points[i].Position);
            ab = b - a;
            length = ab.Length();
            if (length < 1e-4f)
            {
                continue;
            }

            u = ab / length;
        }

        // Past a halt (or the end) the line runs on straight, so the car arrives lined up with it.
        return a + (u * t);
    }

    private bool IsHalt(int i)
    {
        ref readonly var p = ref _points[i];
        if (p.Stop)
        {
            return true;
        }

        return i < _points.Length - 1 && _points[i + 1].Reverse != p.Reverse;
    }

    private Vector2 SegmentStart(int i) => i == 0 ? _origin : Flat(_points[i - 1].Position);

    private static float AlongRemaining(Vector2 centre, Vector2 from, Vector2 to)
    {
        var ab = to - from;
        float length = ab.Length();
        if (length < 1e-4f)
        {
            return Vector2.Distance(centre, to);
        }

        return length - Vector2.Dot(centre - from, ab / length);
    }

    /// <summary>Angle from <paramref name="a"/> to <paramref name="b"/> in the yaw sense (positive turns toward +X, the car's left).</summary>
    private static float SignedAngle(Vector2 a, Vector2 b) => MathF.Atan2((a.Y * b.X) - (a.X * b.Y), Vector2.Dot(a, b));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
