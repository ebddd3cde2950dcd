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
    private EngineState _engine = new() { Gear = 1 };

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

    /// <summary>Sees (and may replace) the inputs at the start of every physics step, before they act.</summary>
    public IVehicleInputTap? InputTap { get; set; }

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
    public float EngineRpm => _engine.Rpm;

    /// <summary>Engine speed between idle (0) and the limiter (1).</summary>
    public float EngineLoad01 => MathUtil.Clamp01((_engine.Rpm - _handling.IdleRpm) / MathF.Max(_handling.MaxRpm - _handling.IdleRpm, 1f));

    /// <summary>Current gear: 1 and up forward, -1 reverse.</summary>
    public int Gear => _engine.Gear;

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
        _engine.Gear = 1;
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

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        _body = GetComponent<RigidBody>();
        if (_body is null)
        {
            Log.Warning($"VehicleController on '{Name}' has no RigidBody on its entity; it will not drive.");
        }

        _engine = EngineState.AtIdle(_handling);
    }

    /// <inheritdoc/>
    protected internal override void FixedUpdate()
    {
        var body = _body;
        if (body is null || !body.IsSimulated)
        {
            return;
        }

        // A recorder notes the inputs this step uses; a replay puts its own in their place.
        InputTap?.BeforeStep(this);

        const float dt = GameClock.FixedStep;
        var frame = BeginStep(body, dt);
        if (body.IsKinematic)
        {
            ClearWheels();
            RaiseDrift();
            return;
        }

        GroundedWheels = 0;
        MaxSlip = 0f;
        var tyre = TyreParams.Of(_handling, body.Mass, dt);
        Span<float> compression = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            compression[i] = StepWheel(_wheels[i], body, in frame, in tyre);
        }

        AntiRoll(body, compression, WheelPosition.FrontLeft, WheelPosition.FrontRight, in frame);
        AntiRoll(body, compression, WheelPosition.RearLeft, WheelPosition.RearRight, in frame);
        Aerodynamics(body, in frame);
        StabilityAssist(body, in frame);
        KeepUpright(body, in frame);
        CheckDrift();
        RaiseDrift();
    }

    /// <summary>Steering lock at a speed (m/s): full at parking speeds, falling to the high-speed share.</summary>
    public static float SteerLock(VehicleHandling h, float speed)
    {
        float falloff = MathUtil.Clamp01((MathF.Abs(speed) - 5f) / MathF.Max((h.SteerFalloffSpeedKmh / 3.6f) - 5f, 1f));
        return h.MaxSteerAngle * MathUtil.Lerp(1f, h.HighSpeedSteerFactor, falloff);
    }

    /// <summary>Reads the body, eases the steering, works the pedals and the engine: what every wheel shares this step.</summary>
    private StepFrame BeginStep(RigidBody body, float dt)
    {
        var h = _handling;
        var rot = body.Rotation;
        var f = new StepFrame
        {
            Rotation = rot,
            Up = Vector3.Transform(Vector3.UnitY, rot),
            Forward = Vector3.Transform(Vector3.UnitZ, rot),
            Origin = body.Position,
            Velocity = body.Velocity,
            MountHeight = h.WheelRadius + h.SuspensionTravel - h.StaticSag,
            RayLength = h.SuspensionTravel + h.WheelRadius,
            Spring = h.SpringRate,
        };
        f.Damper = 2f * h.SuspensionDamping * MathF.Sqrt(f.Spring * body.Mass / 4f);
        ForwardSpeed = Vector3.Dot(f.Velocity, f.Forward);
        f.Speed = MathF.Abs(ForwardSpeed);
        if (body.IsKinematic)
        {
            return f;
        }

        _steerState = MathUtil.MoveTowards(_steerState, _steer, h.SteerRate * dt);
        f.SteerAngle = _steerState * SteerLock(h, ForwardSpeed);

        (f.Drive, f.Brake) = Powertrain.ResolvePedals(_throttle, _brake, ForwardSpeed);
        var engine = Powertrain.Step(ref _engine, h, f.Drive, ForwardSpeed, dt);
        int driven = h.Drive == Drivetrain.AllWheel ? 4 : 2;
        f.DrivePerWheel = engine.DriveForce / driven;
        f.DragPerWheel = engine.DragForce / driven;
        return f;
    }

    /// <summary>One wheel: finds the ground, pushes the spring and damper, and puts the tyre's force on the body. Returns the compression.</summary>
    private float StepWheel(VehicleWheel w, RigidBody body, in StepFrame f, in TyreParams tyre)
    {
        var h = _handling;
        var rest = h.WheelCenter(w.Position);
        var mount = f.Origin + Vector3.Transform(new Vector3(rest.X, f.MountHeight, rest.Z), f.Rotation);
        bool front = w.IsFront;
        w.SteerAngle = front ? f.SteerAngle : 0f;

        if (!Runtime.Physics.Raycast(mount, -f.Up, f.RayLength, out var hit, PhysicsLayers.DefaultRaycastMask, false, body))
        {
            w.IsGrounded = false;
            w.Compression = 0f;
            w.Load = 0f;
            w.SidewaysSlip = 0f;
            w.ForwardSlip = 0f;
            w.Ground = null;
            w.SuspensionOffset = -h.StaticSag;
            w.SpinAngle += ForwardSpeed / h.WheelRadius * tyre.Dt * MathUtil.Rad2Deg;
            return 0f;
        }

        GroundedWheels++;
        w.IsGrounded = true;
        w.Ground = hit.Collider;
        w.ContactPoint = hit.Point;
        var n = Vector3.Dot(hit.Normal, f.Up) > 0.2f ? hit.Normal : f.Up;
        w.ContactNormal = n;
        float reach = f.RayLength - hit.Distance;
        float comp = MathF.Min(reach, h.SuspensionTravel);
        w.Compression = comp;
        w.SuspensionOffset = comp - h.StaticSag;

        var groundVelocity = hit.RigidBody?.GetPointVelocity(hit.Point) ?? Vector3.Zero;
        var pointVelocity = body.GetPointVelocity(hit.Point) - groundVelocity;
        float closing = -Vector3.Dot(pointVelocity, f.Up);
        float load = TyreModel.SuspensionLoad(comp, closing, reach - h.SuspensionTravel, f.Spring, f.Damper, body.Mass * 9.81f * 2.5f);
        w.Load = load;
        body.AddForceAtPosition(f.Up * load, mount);

        // Tyre frame on the ground plane.
        var wheelForward = f.Forward;
        if (front && f.SteerAngle != 0f)
        {
            wheelForward = Vector3.Transform(f.Forward, Quaternion.CreateFromAxisAngle(f.Up, -f.SteerAngle * MathUtil.Deg2Rad));
        }

        wheelForward -= n * Vector3.Dot(wheelForward, n);
        if (wheelForward.LengthSquared() < 1e-6f)
        {
            return comp;
        }

        wheelForward = Vector3.Normalize(wheelForward);
        var wheelRight = Vector3.Cross(wheelForward, n);
        var contact = new TyreContact
        {
            VLong = Vector3.Dot(pointVelocity, wheelForward),
            VLat = Vector3.Dot(pointVelocity, wheelRight),
            Load = load,
            Locked = !front && Handbrake,
            WasSliding = w.IsSliding,
            Parked = MathF.Abs(f.Drive) < 0.01f && f.Brake <= 0f,
        };
        w.SidewaysSlip = contact.VLat / MathF.Max(MathF.Abs(contact.VLong), SlipSpeedFloor);
        w.SpinAngle += contact.VLong / h.WheelRadius * tyre.Dt * MathUtil.Rad2Deg;

        bool isDriven = h.Drive == Drivetrain.AllWheel || (front == (h.Drive == Drivetrain.FrontWheel));
        if (isDriven)
        {
            contact.Drive = f.DrivePerWheel;
            contact.Retard = f.DragPerWheel;
        }

        if (f.Brake > 0f)
        {
            float share = front ? h.BrakeBias : 1f - h.BrakeBias;
            contact.Retard += h.BrakeForce * f.Brake * share / 2f;
        }

        var force = TyreModel.Solve(in contact, in tyre);
        w.IsSliding = force.Sliding;
        w.ForwardSlip = force.ForwardSlip;

        // Tyre forces act part-way up towards the centre of mass: the car leans less and never trips over itself.
        var apply = hit.Point + (f.Up * h.CenterOfMassHeight * TyreForceLift);
        body.AddForceAtPosition((wheelForward * force.Fx) + (wheelRight * force.Fy), apply);
        MaxSlip = MathF.Max(MaxSlip, MathF.Abs(w.SidewaysSlip));
        return comp;
    }

    /// <summary>Air drag against the motion and a little downforce while on the ground.</summary>
    private void Aerodynamics(RigidBody body, in StepFrame f)
    {
        float v2 = f.Velocity.LengthSquared();
        if (v2 > 1e-4f)
        {
            body.AddForce(-f.Velocity * MathF.Sqrt(v2) * _handling.DragCoefficient);
            if (GroundedWheels > 0)
            {
                body.AddForce(-f.Up * v2 * _handling.Downforce);
            }
        }
    }

    /// <summary>With the handbrake off, eases the spin towards what the steering asks for.</summary>
    private void StabilityAssist(RigidBody body, in StepFrame f)
    {
        var h = _handling;
        if (Handbrake || GroundedWheels < 3 || h.StabilityAssist <= 0f || f.Speed <= 2f)
        {
            return;
        }

        float yawRate = Vector3.Dot(body.AngularVelocity, f.Up);
        float wanted = -ForwardSpeed * MathF.Tan(f.SteerAngle * MathUtil.Deg2Rad) / MathF.Max(h.WheelBase, 0.5f);
        float most = h.Grip * 9.81f / MathF.Max(f.Speed, 1f);
        wanted = Math.Clamp(wanted, -most, most);
        float yawInertia = body.Mass * ((h.BodySize.Z * h.BodySize.Z) + (h.BodySize.X * h.BodySize.X)) / 12f;
        body.AddTorque(f.Up * ((wanted - yawRate) * yawInertia * h.StabilityAssist * 4f));
    }

    /// <summary>Past 25 degrees of lean a righting torque grows with the angle; in the air any tumble is calmed so a jump lands on the wheels.</summary>
    private void KeepUpright(RigidBody body, in StepFrame f)
    {
        float mass = body.Mass;
        float tilt = MathF.Acos(Math.Clamp(f.Up.Y, -1f, 1f));
        if (tilt > UprightAngle)
        {
            var axis = Vector3.Cross(f.Up, Vector3.UnitY);
            axis = axis.LengthSquared() < 1e-6f ? f.Forward : Vector3.Normalize(axis);
            float strength = mass * 4f * (tilt - UprightAngle);
            var rollSpin = axis * Vector3.Dot(body.AngularVelocity, axis);
            body.AddTorque((axis * strength) - (rollSpin * mass * 0.8f));
        }

        if (GroundedWheels == 0)
        {
            var spin = body.AngularVelocity;
            var yawSpin = f.Up * Vector3.Dot(spin, f.Up);
            body.AddTorque(-(spin - yawSpin) * mass * 0.6f);
        }
    }

    private void CheckDrift()
    {
        IsDrifting = MathF.Abs(RearRightSlip) > DriftThreshold;
        if (IsDrifting)
        {
            DriftState = true;
        }
    }

    /// <inheritdoc/>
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

    /// <summary>Anti-roll bar: the more compressed side pushes the other down.</summary>
    private void AntiRoll(RigidBody body, Span<float> compression, WheelPosition left, WheelPosition right, in StepFrame f)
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
        var lMount = f.Origin + Vector3.Transform(new Vector3(lr.X, f.MountHeight, lr.Z), f.Rotation);
        var rMount = f.Origin + Vector3.Transform(new Vector3(rr.X, f.MountHeight, rr.Z), f.Rotation);
        // The bar holds up the side that is sinking and pulls down the side that is lifting.
        if (l.IsGrounded)
        {
            body.AddForceAtPosition(f.Up * force, lMount);
        }

        if (r.IsGrounded)
        {
            body.AddForceAtPosition(-f.Up * force, rMount);
        }
    }

    /// <summary>What the four wheels share in one physics step.</summary>
    private struct StepFrame
    {
        public Quaternion Rotation;
        public Vector3 Up;
        public Vector3 Forward;
        public Vector3 Origin;
        public Vector3 Velocity;
        public float Speed;
        public float MountHeight;
        public float RayLength;
        public float Spring;
        public float Damper;
        public float SteerAngle;
        public float Drive;
        public float Brake;
        public float DrivePerWheel;
        public float DragPerWheel;
    }
}
