using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.gameplay.pedestrians;

/// <summary>
/// Carries a pedestrian about the level: along its walking path while it walks or runs (back and forth, away from
/// the car while alerted), turning to face the way it goes. The player's car coming close raises the alert; the car
/// gone for <see cref="CalmDelay"/> seconds calms it again. Struck by the car it is knocked down for good.
/// </summary>
public class PedestrianMover : Component
{
    /// <summary>The walking path in the parent's (the level's) frame; empty for a pedestrian who stays put.</summary>
    public List<Vector3> Path = new();

    /// <summary>Metres per second walking.</summary>
    public float WalkSpeed = 1.3f;

    /// <summary>Metres per second running.</summary>
    public float RunSpeed = 3.4f;

    /// <summary>Seconds after the car has gone before the pedestrian calms down.</summary>
    public float CalmDelay = 4f;

    /// <summary>How far from its start a pedestrian without a path may run, metres.</summary>
    public float RunRange = 6f;

    /// <summary>Degrees a second the figure turns toward the way it goes.</summary>
    public float TurnRate = 300f;

    private CharacterBehaviour? _character;
    private Animator? _animator;
    private RigidBody? _body;
    private Transform? _car;
    private Vector3 _home;
    private int _segment;
    private float _along;
    private bool _forward = true;
    private float _calmLeft = -1f;
    private float _yaw;

    /// <summary>True once the car has struck it.</summary>
    public bool KnockedDown { get; private set; }

    /// <summary>True while the car is inside the alert zone.</summary>
    public bool CarNear { get; private set; }

    /// <summary>The car entered the alert zone.</summary>
    public void CarCame(Transform car)
    {
        _car = car;
        CarNear = true;
        _calmLeft = -1f;
        if (!KnockedDown && _character is { Alert: false })
        {
            _character._Alerted();
        }
    }

    /// <summary>The car left the alert zone.</summary>
    public void CarWent()
    {
        CarNear = false;
        _calmLeft = CalmDelay;
    }

    protected override void Start()
    {
        _character = GetComponent<CharacterBehaviour>();
        _animator = GetComponent<Animator>();
        _body = GetComponent<RigidBody>();
        _home = Transform.LocalPosition;
        _yaw = Transform.LocalEulerAngles.Y;
        if (Path.Count >= 2)
        {
            Transform.LocalPosition = Path[0];
            _home = Path[0];
        }
    }

    protected override void Update()
    {
        if (_calmLeft < 0f || KnockedDown)
        {
            return;
        }

        _calmLeft -= Time.DeltaTime;
        if (_calmLeft < 0f && _character is not null)
        {
            _character._BeEasy();
        }
    }

    protected override void FixedUpdate()
    {
        if (KnockedDown || _animator?.CurrentState is not { } state)
        {
            return;
        }

        float speed = state.Name switch
        {
            "Walk" => WalkSpeed,
            "Run" => RunSpeed,
            _ => 0f,
        };
        if (speed <= 0f)
        {
            return;
        }

        float step = speed * Time.DeltaTime;
        var before = Transform.LocalPosition;
        var after = Path.Count >= 2 ? AlongPath(step, state.Name == "Run") : AwayFromCar(before, step);
        var moved = after - before;
        if (moved.X * moved.X + moved.Z * moved.Z > 1e-8f)
        {
            float want = MathF.Atan2(moved.X, moved.Z) * (180f / MathF.PI);
            float diff = ((want - _yaw + 540f) % 360f) - 180f;
            float turn = TurnRate * Time.DeltaTime;
            _yaw += Math.Clamp(diff, -turn, turn);
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * (MathF.PI / 180f));
        }

        Transform.LocalPosition = after;
        _body?.WakeUp();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (KnockedDown || !IsPlayer(collision.Collider))
        {
            return;
        }

        KnockedDown = true;
        _calmLeft = -1f;
        _character?.KnockedDown();
    }

    /// <summary>True for the player's car: its body collider or anything on the body tagged "Player1".</summary>
    public static bool IsPlayer(Collider collider) =>
        collider.Entity.CompareTag("Player") || collider.AttachedRigidBody?.Entity.CompareTag("Player1") == true;

    private Vector3 AlongPath(float step, bool fleeing)
    {
        // Fleeing picks the way along the path that leads away from the car.
        if (fleeing && _car is not null && Transform.Parent is { } parent)
        {
            var car = parent.InverseTransformPoint(_car.Position);
            var (from, to) = Segment();
            if (Vector3.DistanceSquared(to, car) < Vector3.DistanceSquared(from, car))
            {
                _forward = !_forward;
                _along = Vector3.Distance(from, to) - _along;
            }
        }

        for (int guard = 0; guard < 8 && step > 0f; guard++)
        {
            var (a, b) = Segment();
            float length = Vector3.Distance(a, b);
            float room = length - _along;
            if (step < room)
            {
                _along += step;
                break;
            }

            step -= room;
            _along = 0f;
            if (_forward)
            {
                if (_segment + 1 >= Path.Count - 1)
                {
                    _forward = false;
                }
                else
                {
                    _segment++;
                }
            }
            else
            {
                if (_segment == 0)
                {
                    _forward = true;
                }
                else
                {
                    _segment--;
                }
            }
        }

        var (start, end) = Segment();
        float len = MathF.Max(Vector3.Distance(start, end), 1e-4f);
        return start + ((end - start) * (_along / len));
    }

    private (Vector3 From, Vector3 To) Segment() =>
        _forward ? (Path[_segment], Path[_segment + 1]) : (Path[_segment + 1], Path[_segment]);

    private Vector3 AwayFromCar(Vector3 at, float step)
    {
        if (_car is null || Transform.Parent is not { } parent)
        {
            return at;
        }

        var car = parent.InverseTransformPoint(_car.Position);
        var away = at - car;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f)
        {
            return at;
        }

        var next = at + (Vector3.Normalize(away) * step);
        return Vector3.Distance(next, _home) <= RunRange ? next : at;
    }
}
