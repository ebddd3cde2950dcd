using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// Dark tyre marks left on the ground where a wheel of the player's car slides: a pool of flat strips made when
/// the scene loads and reused oldest first, so a long drift costs no allocation and the lot keeps the last
/// <see cref="PoolSize"/> strips.
/// </summary>
public sealed class SkidMarks : Component
{
    public const int PoolSize = 320;

    /// <summary>Length of one strip; a sliding wheel lays one each time it has travelled this far.</summary>
    public const float StripLength = 0.35f;

    // Rubber laid in a print: soft at the edges with the tread's grooves in it, not a dark slab.
    private static readonly Lazy<Material> MarkMaterial = new(() => new Material("SkidMark", new Color(0.04f, 0.04f, 0.05f, 0.7f), ProceduralTextures.Tread)
    {
        Transparent = true,
        Glossiness = 0f,
    });

    private readonly Transform[] _pool = new Transform[PoolSize];
    private readonly Vector3[] _last = new Vector3[4];
    private readonly bool[] _marking = new bool[4];
    private VehicleController? _car;
    private int _next;

    /// <summary>Where to find the car; null for the level's active car.</summary>
    public Func<VehicleController?>? Source { get; set; }

    /// <summary>Strips laid so far (for tests).</summary>
    public int Laid { get; private set; }

    protected override void Start()
    {
        var root = Runtime.Create("SkidMarkStrips");
        for (int i = 0; i < PoolSize; i++)
        {
            var e = Runtime.Create("Skid", root);
            e.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshLibrary.Plane;
                r.Material = MarkMaterial.Value;
                r.CastShadows = false;
            });
            e.SetActive(false);
            _pool[i] = e.Transform;
        }
    }

    protected override void LateUpdate()
    {
        var car = Source?.Invoke() ?? (_car is { IsActiveAndEnabled: true } ? _car : FindFirst<LevelManager>()?.ActiveCar?.GetComponent<VehicleController>());
        _car = car;
        if (car is null)
        {
            return;
        }

        float width = car.Handling.WheelWidth;
        var wheels = car.Wheels;
        for (int i = 0; i < wheels.Count && i < 4; i++)
        {
            var w = wheels[i];
            // Sideways scrub in a drift, or a rear wheel locked by the handbrake; launch wheelspin leaves no mark.
            bool sliding = w.IsGrounded && car.SpeedKmh > 8f && (MathF.Abs(w.SidewaysSlip) > 0.3f || (car.Handbrake && !w.IsFront && w.IsSliding));
            if (!sliding)
            {
                _marking[i] = false;
                continue;
            }

            var at = w.ContactPoint;
            if (!_marking[i])
            {
                _marking[i] = true;
                _last[i] = at;
                continue;
            }

            var run = at - _last[i];
            float length = run.Length();
            if (length < StripLength)
            {
                continue;
            }

            Lay(_last[i], at, w.ContactNormal, width, length);
            _last[i] = at;
        }
    }

    private void Lay(Vector3 from, Vector3 to, Vector3 normal, float width, float length)
    {
        var t = _pool[_next];
        _next = (_next + 1) % PoolSize;
        var dir = (to - from) / length;
        var up = normal.LengthSquared() > 0.5f ? Vector3.Normalize(normal) : Vector3.UnitY;
        t.SetPositionAndRotation(((from + to) * 0.5f) + (up * 0.012f), MathUtil.LookRotation(dir, up));
        t.LocalScale = new Vector3(width, 0.004f, length + 0.04f);
        if (!t.Entity.ActiveSelf)
        {
            t.Entity.SetActive(true);
        }

        Laid++;
    }
}
