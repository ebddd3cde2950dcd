using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// Weight transfer made visible: the body model (not the physics body, which is left alone) pitches back under
/// acceleration and forward under braking, rolls out of corners and bounces with the suspension's travel over
/// kerbs and ramps. Each axis is a damped spring driven by the car's own acceleration and the wheels' raycast
/// suspension, so the body settles with a little overshoot as a real one does.
/// </summary>
public sealed class BodyLean : Component
{
    /// <summary>Degrees of pitch per m/s² of forward acceleration, and of roll per m/s² sideways.</summary>
    public const float PitchPerAccel = 0.55f;

    internal const float RollPerAccel = 0.75f;

    internal const float MaxPitch = 4.5f;

    internal const float MaxRoll = 6f;

    private const float Stiffness = 160f;
    private const float Damping = 14f;

    private VehicleController? _car;
    private Transform? _model;
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private float _lastSpeed;
    private float _accel;
    private float _pitch, _pitchVel;
    private float _roll, _rollVel;
    private float _heave, _heaveVel;
    private bool _primed;

    /// <summary>Pitch in degrees now shown (positive: nose up).</summary>
    public float Pitch => _pitch;

    /// <summary>Roll in degrees now shown (positive: leaning to the car's left).</summary>
    public float Roll => _roll;

    /// <summary>Vertical bounce in metres now shown.</summary>
    public float Heave => _heave;

    /// <inheritdoc/>
    protected internal override void Start()
    {
        _car = GetComponent<VehicleController>();
        foreach (var child in Entity.Children)
        {
            if (child.Name == VehicleTags.ModelName)
            {
                _model = child.Transform;
                _restPosition = _model.LocalPosition;
                _restRotation = _model.LocalRotation;
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => _primed = false;

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (_car?.Body is not { } body || _model is null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        float speed = _car.ForwardSpeed;
        if (!_primed)
        {
            _lastSpeed = speed;
            _primed = true;
        }

        // Forward acceleration, smoothed over a few frames so 50 Hz physics does not shake the body.
        float accel = (speed - _lastSpeed) / dt;
        _lastSpeed = speed;
        _accel += (Math.Clamp(accel, -30f, 30f) - _accel) * MathUtil.Damp(12f, dt);

        // Sideways acceleration of a turning car: speed times yaw rate.
        float yawRate = Vector3.Dot(body.AngularVelocity, _car.Transform.Up);
        float lateral = speed * yawRate;

        float grounded = 0f, travel = 0f;
        var wheels = _car.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.IsGrounded)
            {
                grounded++;
                travel += w.SuspensionOffset;
            }
        }

        float heaveTarget = grounded > 0f ? Math.Clamp(travel / grounded * 0.6f, -0.08f, 0.08f) : 0f;
        float pitchTarget = Math.Clamp(_accel * PitchPerAccel, -MaxPitch, MaxPitch);
        float rollTarget = Math.Clamp(lateral * RollPerAccel, -MaxRoll, MaxRoll);

        Spring(ref _pitch, ref _pitchVel, pitchTarget, dt);
        Spring(ref _roll, ref _rollVel, rollTarget, dt);
        Spring(ref _heave, ref _heaveVel, heaveTarget, dt);

        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_pitch * MathUtil.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _roll * MathUtil.Deg2Rad);
        _model.LocalRotation = lean * _restRotation;
        _model.LocalPosition = _restPosition + new Vector3(0f, _heave, 0f);
    }

    private static void Spring(ref float value, ref float velocity, float target, float dt)
    {
        // Semi-implicit Euler in small steps stays stable at any frame time.
        int n = Math.Clamp((int)MathF.Ceiling(dt / 0.01f), 1, 10);
        float h = dt / n;
        for (int i = 0; i < n; i++)
        {
            velocity += ((Stiffness * (target - value)) - (Damping * velocity)) * h;
            value += velocity * h;
        }
    }
}
