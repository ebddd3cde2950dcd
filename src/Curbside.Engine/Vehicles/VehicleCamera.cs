using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// The driving camera rig: put it on the camera's entity. Four views, set by number at any time with
/// <see cref="SetMode(int)"/>: 0 chase, 1 first-person, 2 wheel, 3 fixed. Changing the view glides there over
/// <see cref="TransitionTime"/> unless asked to cut. Follows <see cref="Target"/>, or the vehicle tagged "Player1"
/// when none is set.
/// </summary>
public sealed class VehicleCamera : Component
{
    private CameraMode _mode = CameraMode.Chase;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _blend = 1f;
    private Vector3 _chasePosition;
    private Vector3 _chaseDirection = Vector3.UnitZ;
    private Vector3 _lookPoint;
    private bool _placed;
    private Vector3 _fixedPosition;

    /// <summary>The vehicle followed.</summary>
    public VehicleController? Target { get; set; }

    /// <summary>The current view.</summary>
    public CameraMode Mode => _mode;

    /// <summary>The current view as its number (0 chase, 1 first-person, 2 wheel, 3 fixed).</summary>
    public int ModeNumber => (int)_mode;

    /// <summary>Seconds a change of view takes to glide over.</summary>
    public float TransitionTime { get; set; } = 0.6f;

    /// <summary>Chase view: distance behind the car.</summary>
    public float ChaseDistance { get; set; } = 6.6f;

    /// <summary>Chase view: height above the car's root.</summary>
    public float ChaseHeight { get; set; } = 2.8f;

    /// <summary>Chase view: how far ahead it looks, in seconds of the car's travel.</summary>
    public float LookAheadTime { get; set; } = 0.35f;

    /// <summary>Chase view: how quickly it swings round behind the car (per second).</summary>
    public float FollowRate { get; set; } = 5f;

    /// <summary>Sets the view by number; numbers outside 0–3 are logged and ignored.</summary>
    public void SetMode(int mode, bool cut = false)
    {
        if (mode is < 0 or > 3)
        {
            Log.Warning($"Camera mode {mode} does not exist; staying in {_mode}.");
            return;
        }

        SetMode((CameraMode)mode, cut);
    }

    /// <summary>Sets the view; a cut jumps there, otherwise it glides.</summary>
    public void SetMode(CameraMode mode, bool cut = false)
    {
        if (mode == _mode && !cut)
        {
            return;
        }

        _fromPosition = Transform.Position;
        _fromRotation = Transform.Rotation;
        _blend = cut || !_placed ? 1f : 0f;
        _mode = mode;
        _fixedPosition = Transform.Position;
        if (mode == CameraMode.Chase && Target is not null)
        {
            // Start the chase from behind the car, not from wherever the last view left the follower.
            ResetChase(Target);
        }
    }

    /// <summary>The next view in order, wrapping from fixed to chase (what the C key does on the test track).</summary>
    public void CycleMode() => SetMode(((int)_mode + 1) % 4);

    /// <summary>Jumps straight to the current view's place (after the car was moved).</summary>
    public void Snap()
    {
        _blend = 1f;
        if (Target is not null)
        {
            ResetChase(Target);
            _placed = false;
            Follow(1f);
        }
    }

    protected internal override void Start()
    {
        Target ??= Runtime.FindWithTag(VehicleTags.Root)?.GetComponent<VehicleController>() ?? FindFirst<VehicleController>();
        if (Target is not null)
        {
            ResetChase(Target);
        }
    }

    protected internal override void LateUpdate()
    {
        if (Target is null || !Target.IsAlive)
        {
            Target = Runtime.FindWithTag(VehicleTags.Root)?.GetComponent<VehicleController>();
            if (Target is null)
            {
                return;
            }

            ResetChase(Target);
        }

        Follow(Time.FrameDeltaTime);
    }

    private void Follow(float dt)
    {
        var car = Target!.Transform;
        ComputeView(car, dt, out var position, out var rotation);
        if (_blend < 1f && TransitionTime > 0f)
        {
            _blend = MathF.Min(1f, _blend + (dt / TransitionTime));
            float t = _blend * _blend * (3f - (2f * _blend));
            position = Vector3.Lerp(_fromPosition, position, t);
            rotation = Quaternion.Slerp(_fromRotation, rotation, t);
        }

        Transform.SetPositionAndRotation(position, rotation);
        _placed = true;
    }

    private void ComputeView(Transform car, float dt, out Vector3 position, out Quaternion rotation)
    {
        var h = Target!.Handling;
        var carPos = car.Position;
        var carRot = car.Rotation;
        var velocity = Target.Body?.Velocity ?? Vector3.Zero;
        switch (_mode)
        {
            case CameraMode.FirstPerson:
                position = car.TransformPoint(h.DriverSeat);
                rotation = carRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 4f * MathUtil.Deg2Rad);
                break;

            case CameraMode.Wheel:
            {
                var wheel = h.WheelCenter(WheelPosition.FrontLeft);
                var local = new Vector3(wheel.X + 0.45f, wheel.Y * 0.9f, wheel.Z - 0.9f);
                position = car.TransformPoint(local);
                var ahead = car.TransformPoint(new Vector3(wheel.X - 0.1f, wheel.Y * 0.8f, wheel.Z + 8f));
                rotation = MathUtil.LookRotation(ahead - position, car.Up);
                break;
            }

            case CameraMode.Fixed:
                position = _fixedPosition;
                var at = carPos + new Vector3(0f, 0.8f, 0f);
                rotation = (at - position).LengthSquared() > 1e-4f ? MathUtil.LookRotation(at - position, Vector3.UnitY) : Transform.Rotation;
                break;

            default:
            {
                // Swing round to the direction of travel when moving, the car's nose when slow or reversing slowly.
                var forward = Flat(car.Forward);
                var travel = Flat(velocity);
                float speed = new Vector2(velocity.X, velocity.Z).Length();
                var wanted = speed > 3f && Vector3.Dot(travel, forward) > -0.2f ? Vector3.Normalize(Vector3.Lerp(forward, travel, 0.5f)) : forward;
                _chaseDirection = Vector3.Normalize(Vector3.Lerp(_chaseDirection, wanted, MathUtil.Damp(FollowRate, dt)));
                var desired = carPos - (_chaseDirection * ChaseDistance) + new Vector3(0f, ChaseHeight, 0f);
                _chasePosition = Vector3.Lerp(_chasePosition, desired, MathUtil.Damp(FollowRate * 2f, dt));
                var look = carPos + new Vector3(0f, 0.9f, 0f) + (Flat(velocity) * MathF.Min(speed, 40f) * LookAheadTime);
                _lookPoint = Vector3.Lerp(_lookPoint, look, MathUtil.Damp(FollowRate * 2f, dt));
                position = _chasePosition;
                rotation = MathUtil.LookRotation(_lookPoint - position, Vector3.UnitY);
                break;
            }
        }
    }

    private void ResetChase(VehicleController target)
    {
        var car = target.Transform;
        _chaseDirection = Flat(car.Forward);
        _chasePosition = car.Position - (_chaseDirection * ChaseDistance) + new Vector3(0f, ChaseHeight, 0f);
        _lookPoint = car.Position + new Vector3(0f, 0.9f, 0f);
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }
}
