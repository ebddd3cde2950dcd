using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// The driving camera rig: put it on the camera's entity. Five views, set by number at any time with
/// <see cref="SetMode(int, bool)"/>: 0 chase, 1 first-person, 2 wheel, 3 fixed, 4 top-down. Changing the view glides there over
/// <see cref="TransitionTime"/> unless asked to cut. Follows <see cref="Target"/>, or the vehicle tagged "Player1"
/// when none is set. The chase and fixed views keep out of solid scenery: a sphere swept from above the car's roof
/// to the camera pulls it in (quickly in, slowly back out), so reversing to a wall never puts the lens inside it.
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
    private bool _fixedChosen;
    private float _boom = float.PositiveInfinity;

    /// <summary>Radius of the sphere kept clear of scenery around the lens.</summary>
    public const float LensRadius = 0.3f;

    /// <summary>The fixed view keeps its place while the car stays within this distance; beyond it the view moves on.</summary>
    public const float FixedReach = 35f;

    /// <summary>The vehicle followed.</summary>
    public VehicleController? Target { get; set; }

    /// <summary>The current view.</summary>
    public CameraMode Mode => _mode;

    /// <summary>The current view as its number (0 chase, 1 first-person, 2 wheel, 3 fixed, 4 top-down).</summary>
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

    /// <summary>Top-down view: height of the lens above the car, in metres (the bay and its lines fit in the frame).</summary>
    public float TopDownHeight { get; set; } = 15f;

    /// <summary>Top-down view: true turns the picture with the car (its nose up), false keeps north (+Z) up.</summary>
    public bool TopDownCarUp { get; set; }

    /// <summary>Sets the view by number; numbers outside 0–4 are logged and ignored.</summary>
    public void SetMode(int mode, bool cut = false)
    {
        if (mode is < 0 or > 4)
        {
            Log.Warning($"Camera mode {mode} does not exist; staying in {_mode}.");
            return;
        }

        SetMode((CameraMode)mode, cut);
    }

    /// <summary>Sets the view; a cut jumps there, otherwise it glides (never into or out of the cabin or wheel view).</summary>
    public void SetMode(CameraMode mode, bool cut = false)
    {
        if (mode == _mode && !cut)
        {
            return;
        }

        _fromPosition = Transform.Position;
        _fromRotation = Transform.Rotation;
        _blend = cut || !_placed || AgainstCar(_mode) || AgainstCar(mode) ? 1f : 0f;
        _mode = mode;
        _fixedChosen = false;
        if (mode == CameraMode.Fixed && Target is not null)
        {
            ChooseFixedPlace(Target, Transform.Position, keepIfGood: true);
        }

        if (mode == CameraMode.Chase && Target is not null)
        {
            // Start the chase from behind the car, not from wherever the last view left the follower.
            ResetChase(Target);
        }
    }

    /// <summary>True for the views inside the car or right against its body, which are only ever cut to and from.</summary>
    public static bool AgainstCar(CameraMode mode) => mode is CameraMode.FirstPerson or CameraMode.Wheel;

    /// <summary>The next view in order, wrapping from top-down to chase (what the C key does on the test track).</summary>
    public void CycleMode() => SetMode(((int)_mode + 1) % 5);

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

    /// <inheritdoc/>
    protected internal override void Start()
    {
        Target ??= Runtime.FindWithTag(VehicleTags.Root)?.GetComponent<VehicleController>() ?? FindFirst<VehicleController>();
        if (Target is not null)
        {
            ResetChase(Target);
        }
    }

    /// <inheritdoc/>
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

        HideCarFromCabin(_mode == CameraMode.FirstPerson);
        Follow(Time.FrameDeltaTime);
    }

    private readonly List<Rendering.MeshRenderer> _cabinHidden = new();
    private Entity? _hiddenCar;

    // From the driver's seat the car's own shell, seen from inside, would fill the picture with its back faces and
    // leave the mirrors floating: the car keeps its shadow but is not drawn while the view sits in the cabin.
    private void HideCarFromCabin(bool hide)
    {
        var car = hide ? Target?.Entity : null;
        if (ReferenceEquals(car, _hiddenCar))
        {
            return;
        }

        foreach (var r in _cabinHidden)
        {
            r.ShadowOnly = false;
        }

        _cabinHidden.Clear();
        _hiddenCar = car;
        if (car is null)
        {
            return;
        }

        car.GetComponentsInChildren(includeInactive: true, into: _cabinHidden);
        foreach (var r in _cabinHidden)
        {
            r.ShadowOnly = true;
        }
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
                // From the driver's eyes, tipped a little down: the dashboard along the bottom, the road ahead above it.
                position = car.TransformPoint(h.DriverSeat);
                rotation = carRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, FirstPersonPitch * MathUtil.Deg2Rad);
                break;

            case CameraMode.Wheel:
                WheelView(car, h, out position, out rotation);
                break;

            case CameraMode.TopDown:
                position = carPos + new Vector3(0f, TopDownHeight, 0f);
                rotation = MathUtil.LookRotation(-Vector3.UnitY, TopDownCarUp ? Flat(car.Forward) : Vector3.UnitZ);
                break;

            case CameraMode.Fixed:
            {
                var at = carPos + new Vector3(0f, 0.8f, 0f);
                if (!_fixedChosen || Vector3.Distance(_fixedPosition, carPos) > FixedReach || Blocked(at, _fixedPosition))
                {
                    // Out of reach or out of sight: move on to a new trackside place ahead of the car.
                    ChooseFixedPlace(Target, _fixedPosition, keepIfGood: false);
                }

                position = _fixedPosition;
                rotation = (at - position).LengthSquared() > 1e-4f ? MathUtil.LookRotation(at - position, Vector3.UnitY) : Transform.Rotation;
                break;
            }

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
                position = KeepClear(car, h, _chasePosition, dt, snap: !_placed);
                rotation = MathUtil.LookRotation(_lookPoint - position, Vector3.UnitY);
                break;
            }
        }
    }

    /// <summary>Pitch of the first-person view below the car's horizon, in degrees.</summary>
    public const float FirstPersonPitch = 7f;

    /// <summary>The wheel view: low outside the front-left wheel and a little behind it, the wheel in the frame's corner and the road ahead.</summary>
    public static void WheelView(Transform car, VehicleHandling h, out Vector3 position, out Quaternion rotation)
    {
        var wheel = h.WheelCenter(WheelPosition.FrontLeft);
        float side = MathF.Max(h.BodySize.X / 2f, wheel.X) + 0.5f;
        position = car.TransformPoint(new Vector3(side, wheel.Y + 0.22f, wheel.Z - 1.4f));
        var ahead = car.TransformPoint(new Vector3(wheel.X - 0.6f, 0.2f, wheel.Z + 12f));
        rotation = MathUtil.LookRotation(ahead - position, car.Up);
    }

    /// <summary>The point above the car's roof the lens is finally swept from.</summary>
    private static Vector3 Pivot(Transform car, VehicleHandling h) =>
        car.Position + new Vector3(0f, h.GroundClearance + h.BodySize.Y + 0.25f, 0f);

    /// <summary>How much higher the chase view rides when something behind pulls it all the way in.</summary>
    public const float PulledInLift = 5.5f;

    /// <summary>
    /// Keeps the chase view's line to the car clear of solid scenery. A sphere swept from the car's middle to the
    /// wanted place finds the first wall or kerb; the boom comes in to it (at once when something comes between,
    /// gently back out when it clears) and rises as it shortens, so the view looks down over the roof instead of
    /// through the wall. A last sweep from above the roof keeps the lens itself out of anything overhead or beside.
    /// </summary>
    private Vector3 KeepClear(Transform car, VehicleHandling h, Vector3 wanted, float dt, bool snap)
    {
        var body = Target?.Body;
        var middle = car.Position + new Vector3(0f, 0.9f, 0f);
        var offset = wanted - middle;
        float length = offset.Length();
        if (length < 1e-3f)
        {
            return wanted;
        }

        float clear = 1f;
        if (Runtime.Physics.SphereCast(middle, LensRadius, offset, length, out var hit, PhysicsLayers.DefaultRaycastMask, body, sceneryOnly: true))
        {
            clear = (hit.Distance - 0.1f) / length;
        }

        // Level with the car's middle too: a wall lower than the camera rides must not be hopped over and looked back through.
        var flat = new Vector3(offset.X, 0f, offset.Z);
        float flatLength = flat.Length();
        if (flatLength > 1e-3f && Runtime.Physics.SphereCast(middle, LensRadius, flat, flatLength, out var low, PhysicsLayers.DefaultRaycastMask, body, sceneryOnly: true))
        {
            clear = MathF.Min(clear, (low.Distance - 0.1f) / flatLength);
        }

        clear = Math.Clamp(clear, 0.15f, 1f);

        if (snap || !float.IsFinite(_boom))
        {
            _boom = clear;
        }
        else
        {
            float rate = clear < _boom ? 14f : 2.5f;
            _boom += (clear - _boom) * MathUtil.Damp(rate, dt);
        }

        var place = middle + (offset * _boom) + new Vector3(0f, (1f - _boom) * PulledInLift, 0f);

        // The lens itself: swept from above the roof, stopped a radius short of anything solid.
        var pivot = Pivot(car, h);
        var toPlace = place - pivot;
        float reach = toPlace.Length();
        if (reach > 1e-3f && Runtime.Physics.SphereCast(pivot, LensRadius, toPlace, reach, out var lens, PhysicsLayers.DefaultRaycastMask, body, sceneryOnly: true))
        {
            place = pivot + (toPlace / reach * MathF.Max(lens.Distance - 0.05f, 0f));
        }

        return place;
    }

    /// <summary>
    /// Picks the fixed view's place: where the camera already is when that frames the car (a few metres off, above it,
    /// nothing in between), else a trackside spot ahead and to the side of the car, looking back at it.
    /// </summary>
    private void ChooseFixedPlace(VehicleController target, Vector3 current, bool keepIfGood)
    {
        var car = target.Transform;
        var at = car.Position + new Vector3(0f, 0.8f, 0f);
        var h = target.Handling;
        float distance = Vector3.Distance(current, at);
        bool framed = distance is > 5f and < FixedReach * 0.7f && current.Y > at.Y + 0.8f && !Blocked(at, current);
        if (!keepIfGood || !framed)
        {
            var velocity = target.Body?.Velocity ?? Vector3.Zero;
            var travel = new Vector3(velocity.X, 0f, velocity.Z).LengthSquared() > 4f ? Flat(velocity) : Flat(car.Forward);
            var side = Vector3.Cross(Vector3.UnitY, travel);
            float ahead = keepIfGood ? 4f : 16f;
            Vector3 best = at;
            float bestRoom = -1f;
            foreach (float s in Sides)
            {
                var spot = at + (travel * ahead) + (side * s * (h.BodySize.Z + 3f)) + new Vector3(0f, 2.6f, 0f);
                var toSpot = spot - at;
                float room = Runtime.Physics.SphereCast(at, LensRadius, toSpot, toSpot.Length(), out var hit, PhysicsLayers.DefaultRaycastMask, target.Body, sceneryOnly: true)
                    ? hit.Distance
                    : toSpot.Length() + 1f;
                if (room > bestRoom)
                {
                    bestRoom = room;
                    best = at + (Vector3.Normalize(toSpot) * MathF.Min(room - LensRadius, toSpot.Length()));
                }
            }

            if (InsideBody(car, h, best))
            {
                // Hemmed in on every side: look down from above and behind the roof, never from inside the car.
                var pivot = Pivot(car, h);
                var back = (-travel * 3f) + new Vector3(0f, 1.5f, 0f);
                float reach = back.Length();
                float room = Runtime.Physics.SphereCast(pivot, LensRadius, back, reach, out var hit, PhysicsLayers.DefaultRaycastMask, target.Body, sceneryOnly: true)
                    ? MathF.Max(hit.Distance - 0.05f, 0f)
                    : reach;
                best = pivot + (back / reach * room);
            }

            current = best;
        }

        _fixedPosition = current;
        _fixedChosen = true;
        _boom = float.PositiveInfinity;
    }

    private static readonly float[] Sides = [1f, -1f];

    /// <summary>True when the point is within a lens radius of the car's body box.</summary>
    private static bool InsideBody(Transform car, VehicleHandling h, Vector3 point)
    {
        var local = car.InverseTransformPoint(point) - new Vector3(0f, h.GroundClearance + (h.BodySize.Y / 2f), 0f);
        var reach = (h.BodySize / 2f) + new Vector3(LensRadius);
        return MathF.Abs(local.X) < reach.X && MathF.Abs(local.Y) < reach.Y && MathF.Abs(local.Z) < reach.Z;
    }

    /// <summary>True when solid scenery stands between the two points.</summary>
    private bool Blocked(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length > LensRadius && Runtime.Physics.SphereCast(from, LensRadius * 0.5f, d, length - LensRadius, out _, PhysicsLayers.DefaultRaycastMask, Target?.Body, sceneryOnly: true);
    }

    private void ResetChase(VehicleController target)
    {
        var car = target.Transform;
        _chaseDirection = Flat(car.Forward);
        _chasePosition = car.Position - (_chaseDirection * ChaseDistance) + new Vector3(0f, ChaseHeight, 0f);
        _lookPoint = car.Position + new Vector3(0f, 0.9f, 0f);
        _boom = float.PositiveInfinity;
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }
}
