using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// Drives an ambient car along its path at a steady speed, turning to face the way it goes: round and round when
/// the path closes on itself, otherwise once to the end, where it stays parked.
/// </summary>
public class TrafficMover : Component
{
    /// <summary>The path in the parent's frame (the level's), metres.</summary>
    public List<Vector3> Path = new();

    /// <summary>Metres per second.</summary>
    public float Speed = 8f;

    /// <summary>Go round again from the start after the last point.</summary>
    public bool Loop;

    private int _segment;
    private float _along;
    private RigidBody? _body;

    /// <summary>True once a one-way trip has reached its last point.</summary>
    public bool Arrived { get; private set; }

    protected override void FixedUpdate()
    {
        if (Arrived || Path.Count < 2)
        {
            return;
        }

        float step = Speed * Time.DeltaTime;
        while (step > 0f)
        {
            var a = Path[_segment];
            var b = Path[_segment + 1];
            float length = Vector3.Distance(a, b);
            float room = length - _along;
            if (step < room)
            {
                _along += step;
                break;
            }

            step -= room;
            _along = 0f;
            _segment++;
            if (_segment >= Path.Count - 1)
            {
                if (!Loop)
                {
                    _segment = Path.Count - 2;
                    _along = Vector3.Distance(Path[^2], Path[^1]);
                    Arrived = true;
                    break;
                }

                _segment = 0;
            }
        }

        var from = Path[_segment];
        var to = Path[_segment + 1];
        float len = MathF.Max(Vector3.Distance(from, to), 1e-4f);
        var dir = (to - from) / len;
        Transform.LocalPosition = from + (dir * _along);
        if (dir.X * dir.X + dir.Z * dir.Z > 1e-6f)
        {
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        }

        _body?.WakeUp();
    }

    protected override void Start() => _body = GetComponent<RigidBody>();
}
