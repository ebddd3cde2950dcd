using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// A raycast vehicle on the rigid body of its entity: four wheels with springs and dampers, tyres whose grip
/// saturates so the car can slide and drift, an engine with a torque curve and an automatic gearbox, brakes,
/// reverse, a handbrake that locks the rear wheels, steering whose lock falls with speed and anti-roll bars. The
/// input fields are plain values anyone may set (a <see cref="VehicleInput"/> fills them from the player). Each
/// physics step it measures every wheel's sideways slide and raises <see cref="DriftChecked"/>.
/// </summary>
public sealed class VehicleController : Component
{
    /// <summary>Rear-right sideways slide above this, in magnitude, is a drift.</summary>
    public const float DriftThreshold = 0.25f;

    private const float SlipSpeedFloor = 3f;
    private const float LateralResponse = 0.8f;
    private const float TyreForceLift = 0.65f;
    private const float UprightAngle = 25f * MathUtil.Deg2Rad;

    private readonly VehicleWheel[] _wheels =
    [
        new(WheelPosition.FrontLeft),
        new(WheelPosition.FrontRight),
        new(WheelPosition.RearLeft),
        new(WheelPosition.RearRight),
    ];

    private readonly Transform?[] _wheelModels = new Transform?[4];
    private readonly Vector3[] _wheelRest = new Vector3[4];
    private VehicleHandling _handling = new();
    private RigidBody? _body;
    private float _steer;
    private float _throttle;
    private float _brake;
    private float _steerState;
    private float _rpm;
    private float _shiftTimer;

    /// <summary>Steering input, -1 full left to 1 full right.</summary>
    public float Steer
    {
        get => _steer;
        set => _steer = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Accelerator, 0 to 1. While rolling backwards it brakes.</summary>
    public float Throttle
    {
        get => _throttle;
        set => _throttle = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
    }

    /// <summary>Brake, 0 to 1. Held at a standstill it drives backwards.</summary>
    public float Brake
    {
        get => _brake;
        set => _brake = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
    }

    /// <summary>Locks the rear wheels.</summary>
    public bool Handbrake { get; set; }

    /// <summary>The vehicle's build and handling; set before it first drives, or any time to retune.</summary>
    public VehicleHandling Handling
    {
        get => _handling;
        set => _handling = value ?? new VehicleHandling();
    }

    /// <summary>The four wheels, in <see cref="WheelPosition"/> order.</summary>
    public IReadOnlyList<VehicleWheel> Wheels => _wheels;

    /// <summary>The rigid body it drives (on the same entity).</summary>
    public RigidBody? Body => _body;

    /// <summary>Speed along the car's forward axis, metres per second (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed in km/h, always positive.</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    /// <summary>Engine speed in revolutions per minute.</summary>
    public float EngineRpm => _rpm;

    /// <summary>Engine speed between idle (0) and the limiter (1).</summary>
    public float EngineLoad01 => MathUtil.Clamp01((_rpm - _handling.IdleRpm) / MathF.Max(_handling.MaxRpm - _handling.IdleRpm, 1f));

    /// <summary>Current gear: 1 and up forward, -1 reverse.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Number of wheels touching the ground.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>The rear-right wheel's sideways slide, the value the drift test reads.</summary>
    public float RearRightSlip => _wheels[(int)WheelPosition.RearRight].SidewaysSlip;

    /// <summary>True on a physics step whose rear-right sideways slide is above <see cref="DriftThreshold"/>.</summary>
    public bool IsDrifting { get; private set; }

    /// <summary>
    /// Set by the controller on every drifting step; a drift hook may clear it. It stays set until someone does.
    /// </summary>
    public bool DriftState { get; set; }

    /// <summary>Largest sideways slide of the grounded wheels this step (for tyre sound and smoke).</summary>
    public float MaxSlip { get; private set; }

    /// <summary>
    /// Raised at the end of every physics step the controller runs, with whether the car is drifting (the rear-right
    /// wheel's sideways slide above 0.25). Exceptions in a handler are logged and do not stop the car.
    /// </summary>
    public event Action<VehicleController, bool>? DriftChecked;

    /// <summary>The wheel at a position.</summary>
    public VehicleWheel Wheel(WheelPosition position) => _wheels[(int)position];

    /// <summary>Stops the car dead: velocity and spin zero, inputs released, wheels still.</summary>
    public void StopDead()
    {
        _body?.Stop();
        _steer = 0f;
        _throttle = 0f;
        _brake = 0f;
        Handbrake = false;
        _steerState = 0f;
        ForwardSpeed = 0f;
        Gear = 1;
        foreach (var w in _wheels)
        {
            w.SidewaysSlip = 0f;
            w.ForwardSlip = 0f;
            w.IsSliding = false;
        }
    }

    /// <summary>Makes the body kinematic (frozen where it is, deaf to physics) or dynamic again.</summary>
    public void SetKinematic(bool kinematic)
    {
        if (_body is not null)
        {
            _body.IsKinematic = kinematic;
        }
    }

    /// <summary>Places the car on a ground marker: position and heading, at rest.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        StopDead();
        if (_body is not null)
        {
            _body.Teleport(position, rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>Uses these child transforms as the wheel models: turned for steering, rolled and moved with the springs.</summary>
    public void SetWheelModel(WheelPosition position, Transform? model)
    {
        _wheelModels[(int)position] = model;
        if (model is not null)
        {
            _wheelRest[(int)position] = model.LocalPosition;
        }
    }

    protected internal override void Awake()
    {
        _body = GetComponent<RigidBody>();
        if (_body is null)
        {
            Log.Warning($"VehicleController on '{Name}' has no RigidBody on its entity; it will not drive.");
        }

        _rpm = _handling.IdleRpm;
    }

    protected internal override void FixedUpdate()
    {
        var body = _body;
        if (body is null || !body.IsSimulated)
        {
            return;
        }

        const float dt = GameClock.FixedStep;
        var h = _handling;
        var world = Runtime.Physics;
        var rot = body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var velocity = body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);

        if (body.IsKinematic)
        {
            ClearWheels();
            RaiseDrift();
            return;
        }

        // Steering: eased towards the input, lock falling with speed.
        float target = _steer;
        _steerState = MathUtil.MoveTowards(_steerState, target, h.SteerRate * dt);
        float speed = MathF.Abs(ForwardSpeed);
        float falloff = MathUtil.Clamp01((speed - 5f) / MathF.Max((h.SteerFalloffSpeedKmh / 3.6f) - 5f, 1f));
        float lockAngle = h.MaxSteerAngle * MathUtil.Lerp(1f, h.HighSpeedSteerFactor, falloff);
        float steerAngle = _steerState * lockAngle;

        // Pedals: throttle forward, brake to slow down or back up from a standstill.
        float drive = 0f;
        float brake = 0f;
        if (_throttle > 0.01f && ForwardSpeed < -0.6f)
        {
            brake = _throttle;
        }
        else if (_brake > 0.01f && ForwardSpeed > 0.6f)
        {
            brake = _brake;
            drive = 0f;
        }
        else if (_brake > 0.01f && _throttle <= 0.01f)
        {
            drive = -_brake;
        }
        else
        {
            drive = _throttle;
        }

        float driveForce = Engine(drive, dt);
        int driven = h.Drive == Drivetrain.AllWheel ? 4 : 2;
        float mass = body.Mass;
        float wheelMass = mass / 4f;
        float spring = h.SpringRate;
        float damper = 2f * h.SuspensionDamping * MathF.Sqrt(spring * wheelMass);
        float mountHeight = h.WheelRadius + h.SuspensionTravel - h.StaticSag;
        float rayLength = h.SuspensionTravel + h.WheelRadius;
        var origin = body.Position;
        float comAboveGround = h.CenterOfMassHeight;

        GroundedWheels = 0;
        MaxSlip = 0f;
        Span<float> compression = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            var rest = h.WheelCenter(w.Position);
            var mount = origin + Vector3.Transform(new Vector3(rest.X, mountHeight, rest.Z), rot);
            bool front = w.IsFront;
            w.SteerAngle = front ? steerAngle : 0f;

            if (!world.Raycast(mount, -up, rayLength, out var hit, PhysicsLayers.DefaultRaycastMask, false, body))
            {
                w.IsGrounded = false;
                w.Compression = 0f;
                w.Load = 0f;
                w.SidewaysSlip = 0f;
                w.ForwardSlip = 0f;
                w.Ground = null;
                w.SuspensionOffset = -h.StaticSag;
                w.SpinAngle += ForwardSpeed / h.WheelRadius * dt * MathUtil.Rad2Deg;
                compression[i] = 0f;
                continue;
            }

            GroundedWheels++;
            w.IsGrounded = true;
            w.Ground = hit.Collider;
            w.ContactPoint = hit.Point;
            var n = Vector3.Dot(hit.Normal, up) > 0.2f ? hit.Normal : up;
            w.ContactNormal = n;
            float comp = MathF.Min(rayLength - hit.Distance, h.SuspensionTravel);
            compression[i] = comp;
            w.Compression = comp;
            w.SuspensionOffset = comp - h.StaticSag;

            // Spring and shock along the car's up axis.
            var groundVelocity = hit.RigidBody?.GetPointVelocity(hit.Point) ?? Vector3.Zero;
            var pointVelocity = body.GetPointVelocity(hit.Point) - groundVelocity;
            float closing = -Vector3.Dot(pointVelocity, up);
            float load = (spring * comp) + (damper * closing);
            if (rayLength - hit.Distance > h.SuspensionTravel)
            {
                // Past the bump stop: a stiff stop rather than sinking through.
                load += spring * 6f * (rayLength - hit.Distance - h.SuspensionTravel);
            }

            load = Math.Clamp(load, 0f, mass * 9.81f * 2.5f);
            w.Load = load;
            body.AddForceAtPosition(up * load, mount);

            // Tyre frame on the ground plane.
            var wheelForward = forward;
            if (front && steerAngle != 0f)
            {
                wheelForward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, -steerAngle * MathUtil.Deg2Rad));
            }

            wheelForward -= n * Vector3.Dot(wheelForward, n);
            if (wheelForward.LengthSquared() < 1e-6f)
            {
                continue;
            }

            wheelForward = Vector3.Normalize(wheelForward);
            var wheelRight = Vector3.Cross(wheelForward, n);
            float vLong = Vector3.Dot(pointVelocity, wheelForward);
            float vLat = Vector3.Dot(pointVelocity, wheelRight);
            w.SidewaysSlip = vLat / MathF.Max(MathF.Abs(vLong), SlipSpeedFloor);
            w.SpinAngle += vLong / h.WheelRadius * dt * MathUtil.Rad2Deg;

            bool rear = !front;
            bool locked = rear && Handbrake;
            float grip = h.Grip * (w.IsSliding ? h.SlideGrip : 1f);
            var force = Vector3.Zero;
            if (locked)
            {
                // The handbrake drags the rear tyres and takes most of their sideways grip: the tail steps out.
                float limit = grip * h.HandbrakeGrip * load;
                float fx = -MathF.Sign(vLong) * MathF.Min(limit * 0.75f, MathF.Abs(vLong) * wheelMass / dt);
                float fy = -vLat * wheelMass / dt * LateralResponse;
                float demand = MathF.Sqrt((fx * fx) + (fy * fy));
                if (demand > limit && demand > 1e-3f)
                {
                    fx *= limit / demand;
                    fy *= limit / demand;
                }

                w.IsSliding = MathF.Abs(vLong) > 0.5f || MathF.Abs(vLat) > 0.5f;
                w.ForwardSlip = MathF.Abs(vLong) > 0.5f ? 1f : 0f;
                force = (wheelForward * fx) + (wheelRight * fy);
            }
            else
            {
                float fx = 0f;
                bool isDriven = h.Drive == Drivetrain.AllWheel || (front == (h.Drive == Drivetrain.FrontWheel));
                if (isDriven)
                {
                    fx += driveForce / driven;
                }

                if (brake > 0f)
                {
                    float share = front ? h.BrakeBias : 1f - h.BrakeBias;
                    float braking = h.BrakeForce * brake * share / 2f;
                    fx -= MathF.Sign(vLong) * MathF.Min(braking, MathF.Abs(vLong) * wheelMass / dt);
                }

                fx -= Math.Clamp(vLong, -1f, 1f) * h.RollingResistance * load;
                if (MathF.Abs(drive) < 0.01f && brake <= 0f && MathF.Abs(vLong) < 0.4f)
                {
                    // Parked: hold still instead of creeping.
                    fx = -vLong * wheelMass / dt * 0.5f;
                }

                float fy = -vLat * wheelMass / dt * LateralResponse;
                float limit = grip * load;
                float demand = MathF.Sqrt((fx * fx) + (fy * fy));
                if (demand > limit && demand > 1e-3f)
                {
                    float k = limit / demand;
                    fx *= k;
                    fy *= k;
                    w.IsSliding = true;
                }
                else if (demand < limit * 0.85f)
                {
                    w.IsSliding = false;
                }

                w.ForwardSlip = isDriven && w.IsSliding && MathF.Abs(driveForce) > 0f ? MathUtil.Clamp01(demand / MathF.Max(limit, 1f) - 1f) : 0f;
                force = (wheelForward * fx) + (wheelRight * fy);
            }

            // Tyre forces act part-way up towards the centre of mass: the car leans less and never trips over itself.
            var apply = hit.Point + (up * comAboveGround * TyreForceLift);
            body.AddForceAtPosition(force, apply);
            MaxSlip = MathF.Max(MaxSlip, MathF.Abs(w.SidewaysSlip));
        }

        // Anti-roll bars: the more compressed side pushes the other down.
        AntiRoll(body, compression, WheelPosition.FrontLeft, WheelPosition.FrontRight, up, origin, rot, mountHeight);
        AntiRoll(body, compression, WheelPosition.RearLeft, WheelPosition.RearRight, up, origin, rot, mountHeight);

        // Air: drag against the motion and a little downforce.
        float v2 = velocity.LengthSquared();
        if (v2 > 1e-4f)
        {
            body.AddForce(-velocity * MathF.Sqrt(v2) * h.DragCoefficient);
            if (GroundedWheels > 0)
            {
                body.AddForce(-up * v2 * h.Downforce);
            }
        }

        // Stability assist: with the handbrake off, ease the spin towards what the steering asks for.
        if (!Handbrake && GroundedWheels >= 3 && h.StabilityAssist > 0f && speed > 2f)
        {
            float yawRate = Vector3.Dot(body.AngularVelocity, up);
            float steerRad = steerAngle * MathUtil.Deg2Rad;
            float wanted = -ForwardSpeed * MathF.Tan(steerRad) / MathF.Max(h.WheelBase, 0.5f);
            float most = h.Grip * 9.81f / MathF.Max(speed, 1f);
            wanted = Math.Clamp(wanted, -most, most);
            float yawInertia = mass * ((h.BodySize.Z * h.BodySize.Z) + (h.BodySize.X * h.BodySize.X)) / 12f;
            body.AddTorque(up * ((wanted - yawRate) * yawInertia * h.StabilityAssist * 4f));
        }

        // Keep it the right way up: past 25 degrees of lean a righting torque grows with the angle.
        float tilt = MathF.Acos(Math.Clamp(up.Y, -1f, 1f));
        if (tilt > UprightAngle)
        {
            var axis = Vector3.Cross(up, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = forward;
            }

            axis = Vector3.Normalize(axis);
            float strength = mass * 4f * (tilt - UprightAngle);
            var spin = body.AngularVelocity;
            var rollSpin = axis * Vector3.Dot(spin, axis);
            body.AddTorque((axis * strength) - (rollSpin * mass * 0.8f));
        }

        if (GroundedWheels == 0)
        {
            // Airborne: calm any tumble so a jump lands on the wheels.
            var spin = body.AngularVelocity;
            var yawSpin = up * Vector3.Dot(spin, up);
            body.AddTorque(-(spin - yawSpin) * mass * 0.6f);
        }

        IsDrifting = MathF.Abs(RearRightSlip) > DriftThreshold;
        if (IsDrifting)
        {
            DriftState = true;
        }

        RaiseDrift();
    }

    protected internal override void LateUpdate()
    {
        // Wheel models: steer, roll and spring travel, eased so 60 fps frames do not show 50 Hz steps.
        var h = _handling;
        float k = MathUtil.Damp(30f, Time.DeltaTime);
        for (int i = 0; i < 4; i++)
        {
            var model = _wheelModels[i];
            if (model is null)
            {
                continue;
            }

            var w = _wheels[i];
            w.SmoothedOffset += (w.SuspensionOffset - w.SmoothedOffset) * k;
            float offset = Math.Clamp(w.SmoothedOffset, -h.SuspensionTravel, h.SuspensionTravel);
            model.LocalPosition = _wheelRest[i] + new Vector3(0f, offset, 0f);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * MathUtil.Deg2Rad);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle % 360f * MathUtil.Deg2Rad);
            model.LocalRotation = steer * roll;
        }
    }

    private void RaiseDrift()
    {
        var handlers = DriftChecked;
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers(this, IsDrifting);
        }
        catch (Exception e)
        {
            Runtime.ReportException(this, "DriftChecked", e);
        }
    }

    private void ClearWheels()
    {
        GroundedWheels = 0;
        MaxSlip = 0f;
        IsDrifting = false;
        foreach (var w in _wheels)
        {
            w.SidewaysSlip = 0f;
            w.ForwardSlip = 0f;
            w.IsSliding = false;
            w.Load = 0f;
        }
    }

    /// <summary>Gearbox and engine for this step; returns the drive force at the road (negative backwards).</summary>
    private float Engine(float drive, float dt)
    {
        var h = _handling;
        float speed = ForwardSpeed;
        float wheelRpm = MathF.Abs(speed) / h.WheelRadius * 60f / (2f * MathF.PI);
        _shiftTimer = MathF.Max(0f, _shiftTimer - dt);

        if (drive < 0f)
        {
            Gear = -1;
        }
        else if (Gear == -1 && speed > -0.5f)
        {
            Gear = 1;
        }

        float ratio = Gear == -1 ? h.GearRatio(1) * 1.1f : h.GearRatio(Gear);
        float rpm = wheelRpm * ratio;
        if (Gear > 0)
        {
            // Automatic box: up near the limiter, down when the revs sag.
            if (rpm > h.MaxRpm * 0.93f && Gear < h.GearCount && _shiftTimer <= 0f)
            {
                Gear++;
                _shiftTimer = 0.25f;
            }
            else if (Gear > 1 && rpm < h.MaxRpm * 0.42f && _shiftTimer <= 0f)
            {
                Gear--;
                _shiftTimer = 0.25f;
            }

            ratio = h.GearRatio(Gear);
            rpm = wheelRpm * ratio;
        }

        // Off the line the clutch slips: the engine runs above what the wheels say.
        float launch = MathUtil.Lerp(h.IdleRpm, h.PeakTorqueRpm * 0.7f, MathF.Abs(drive));
        float engineRpm = MathF.Max(rpm, launch);
        _rpm += (engineRpm - _rpm) * MathUtil.Damp(12f, dt);

        if (MathF.Abs(drive) < 0.01f)
        {
            return 0f;
        }

        if (Gear == -1 && MathF.Abs(speed) * 3.6f > h.ReverseSpeedKmh)
        {
            return 0f;
        }

        float torque = h.PeakTorque * h.TorqueCurve(MathF.Max(rpm, h.IdleRpm)) * MathF.Abs(drive);
        float force = torque * ratio * 0.9f / h.WheelRadius;
        if (_shiftTimer > 0.15f)
        {
            // The clutch is out for a moment while the gear changes.
            force *= 0.3f;
        }

        return drive < 0f ? -force : force;
    }

    private void AntiRoll(RigidBody body, Span<float> compression, WheelPosition left, WheelPosition right, Vector3 up, Vector3 origin, Quaternion rot, float mountHeight)
    {
        var l = _wheels[(int)left];
        var r = _wheels[(int)right];
        if (!l.IsGrounded && !r.IsGrounded)
        {
            return;
        }

        float force = (compression[(int)left] - compression[(int)right]) * _handling.AntiRollStiffness;
        if (MathF.Abs(force) < 1e-3f)
        {
            return;
        }

        var lr = _handling.WheelCenter(left);
        var rr = _handling.WheelCenter(right);
        var lMount = origin + Vector3.Transform(new Vector3(lr.X, mountHeight, lr.Z), rot);
        var rMount = origin + Vector3.Transform(new Vector3(rr.X, mountHeight, rr.Z), rot);
        // The bar holds up the side that is sinking and pulls down the side that is lifting.
        if (l.IsGrounded)
        {
            body.AddForceAtPosition(up * force, lMount);
        }

        if (r.IsGrounded)
        {
            body.AddForceAtPosition(-up * force, rMount);
        }
    }
}
