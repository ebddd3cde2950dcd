using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.menus.garage;

/// <summary>
/// Moves the garage camera so the shown car fills the free part of the screen between the garage's cards and
/// buttons, whatever its length and the window's shape. The car is framed by the upright cylinder it sweeps on the
/// turntable, so dragging it round never pushes it under a panel. The camera keeps its angle; only its distance
/// and sideways offset change, gliding when the car changes and snapping when the garage opens or the window is
/// resized.
/// </summary>
public sealed class GarageFraming : Component
{
    private const int Iterations = 16;
    private const int CircleSteps = 24;
    private const float Glide = 10f;

    /// <summary>Pixels kept clear inside the free area, so the solve's last rounding never puts a wheel on its edge.</summary>
    private const float EdgeClearance = 3f;

    private readonly Dictionary<int, (float Radius, float Bottom, float Top)> _sizes = new();
    private Quaternion _rotation;
    private Vector3 _forward;
    private Vector3 _right;
    private Vector3 _up;
    private Vector3 _target;
    private int _framedCar = -1;
    private Vector2 _framedScreen;
    private ScreenRect _framedArea;
    private bool _snap = true;
    private float _baseFov;
    private float _targetFov;

    /// <summary>The garage camera; its rotation at start is the angle kept.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The turntable the display cars stand on; its axis is the cars' centre line.</summary>
    public Transform? Turntable { get; set; }

    /// <summary>The garage, whose shown car is framed.</summary>
    public VehicleSelection? Garage { get; set; }

    /// <summary>The screen area the car must stay inside.</summary>
    public UiRect? Area { get; set; }

    /// <summary>The camera position the framing is heading for (world units).</summary>
    public Vector3 Target => _target;

    /// <summary>
    /// How far from the turntable's axis, across the floor, the camera may go (world units): the showroom's walls.
    /// A free area too small to frame the car from inside that reach widens the camera's view instead.
    /// </summary>
    public float MaxReach { get; set; } = float.PositiveInfinity;

    protected override void Start()
    {
        if (Camera is { } cam)
        {
            _rotation = cam.Transform.Rotation;
            _forward = Vector3.Normalize(cam.Transform.Forward);
            _right = Vector3.Normalize(Vector3.Cross(_forward, Vector3.UnitY));
            _up = Vector3.Cross(_right, _forward);
            _target = cam.Transform.Position;
            _baseFov = cam.FieldOfView;
            _targetFov = _baseFov;
        }
    }

    protected override void OnEnable() => _snap = true;

    protected override void LateUpdate()
    {
        if (Camera is not { } cam || Garage is not { } garage || Area is not { } area || Turntable is null
            || !area.IsLaidOut || area.ScreenRect.Width < 1f || area.ScreenRect.Height < 1f)
        {
            return;
        }

        var screen = Runtime.Ui.ScreenSize;
        int car = garage.Counter;
        if (car != _framedCar || screen != _framedScreen || area.ScreenRect != _framedArea)
        {
            if (screen != _framedScreen || area.ScreenRect != _framedArea)
            {
                _snap = true;
            }

            _framedCar = car;
            _framedScreen = screen;
            _framedArea = area.ScreenRect;
            var room = area.ScreenRect;
            room = new ScreenRect(room.X + EdgeClearance, room.Y + EdgeClearance, MathF.Max(1f, room.Width - (2f * EdgeClearance)), MathF.Max(1f, room.Height - (2f * EdgeClearance)));
            Frame(cam, SizeOf(car), room, screen);
        }

        var t = cam.Transform;
        if (_snap)
        {
            t.SetPositionAndRotation(_target, _rotation);
            cam.FieldOfView = _targetFov;
            _snap = false;
            return;
        }

        float k = 1f - MathF.Exp(-Glide * Runtime.Clock.UnscaledDeltaTime);
        t.SetPositionAndRotation(Vector3.Lerp(t.Position, _target, k), _rotation);
        cam.FieldOfView += (_targetFov - cam.FieldOfView) * k;
    }

    /// <summary>
    /// Sets the target position and field of view: the designed view from wherever frames the car, unless that lies
    /// past <see cref="MaxReach"/>; then a wider view, from inside the reach.
    /// </summary>
    private void Frame(Camera cam, (float Radius, float Bottom, float Top) size, ScreenRect area, Vector2 screen)
    {
        var axis = Turntable!.Position;
        float fov = _baseFov > 0f ? _baseFov : cam.FieldOfView;
        var target = Solve(cam, size, area, screen, fov);
        for (int round = 0; round < 8; round++)
        {
            var off = target - axis;
            float reach = MathF.Sqrt((off.X * off.X) + (off.Z * off.Z));
            if (!(reach > MaxReach))
            {
                break;
            }

            // The car's size on screen goes with one over the view's tangent times the distance: a camera held at
            // the reach widens its view by what the distance was over.
            float half = MathF.Tan(fov * MathUtil.Deg2Rad * 0.5f) * (reach / MaxReach) * 1.01f;
            fov = 2f * MathF.Atan(half) * MathUtil.Rad2Deg;
            target = Solve(cam, size, area, screen, fov);
        }

        _target = target;
        _targetFov = fov;
    }

    /// <summary>
    /// The camera position at the kept angle from which the car's cylinder just fills <paramref name="area"/>:
    /// each round measures the cylinder's outline on screen, then moves the camera along its view to match the
    /// area's size and across it to match the area's centre.
    /// </summary>
    private Vector3 Solve(Camera cam, (float Radius, float Bottom, float Top) size, ScreenRect area, Vector2 screen, float fov)
    {
        var axis = Turntable!.Position;
        var centre = axis + new Vector3(0f, (size.Bottom + size.Top) * 0.5f, 0f);
        float focal = screen.Y * 0.5f / MathF.Tan(fov * MathUtil.Deg2Rad * 0.5f);
        float depth = Vector3.Dot(centre - cam.Transform.Position, _forward);
        if (!(depth > 0.5f))
        {
            depth = 10f;
        }

        float across = 0f;
        float lift = 0f;
        for (int i = 0; i < Iterations; i++)
        {
            var eye = centre - (_forward * depth) + (_right * across) + (_up * lift);
            var (min, max) = Outline(eye, axis, size, focal, screen);
            float width = max.X - min.X;
            float height = max.Y - min.Y;
            if (!(width > 0f) || !(height > 0f))
            {
                break;
            }

            // The outline shrinks with the distance; the centre's error turns into a sideways step at that distance.
            float grow = MathF.Max(width / area.Width, height / area.Height);
            float errorX = ((min.X + max.X) * 0.5f) - area.CenterX;
            float errorY = ((min.Y + max.Y) * 0.5f) - area.CenterY;
            across += errorX * depth / focal;
            lift -= errorY * depth / focal;
            depth = Math.Clamp(depth * grow, size.Radius + 0.5f, 60f);
        }

        return centre - (_forward * depth) + (_right * across) + (_up * lift);
    }

    /// <summary>Screen bounds, in pixels, of the car's cylinder seen from <paramref name="eye"/> at the kept angle.</summary>
    private (Vector2 Min, Vector2 Max) Outline(Vector3 eye, Vector3 axis, (float Radius, float Bottom, float Top) size, float focal, Vector2 screen)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < CircleSteps; i++)
        {
            float a = i * MathF.Tau / CircleSteps;
            var rim = new Vector3(MathF.Cos(a) * size.Radius, 0f, MathF.Sin(a) * size.Radius);
            for (int level = 0; level < 2; level++)
            {
                var p = axis + rim + new Vector3(0f, level == 0 ? size.Bottom : size.Top, 0f) - eye;
                float z = Vector3.Dot(p, _forward);
                if (z < 0.05f)
                {
                    continue;
                }

                var pixel = new Vector2(
                    (screen.X * 0.5f) + (Vector3.Dot(p, _right) * focal / z),
                    (screen.Y * 0.5f) - (Vector3.Dot(p, _up) * focal / z));
                min = Vector2.Min(min, pixel);
                max = Vector2.Max(max, pixel);
            }
        }

        return (min, max);
    }

    /// <summary>The upright cylinder round the turntable's axis that car <paramref name="index"/> sweeps: radius, bottom and top above the turntable.</summary>
    private (float Radius, float Bottom, float Top) SizeOf(int index)
    {
        if (_sizes.TryGetValue(index, out var known))
        {
            return known;
        }

        var cars = Garage!.vehicleList;
        var size = (Radius: 2.4f, Bottom: 0f, Top: 1.6f);
        if (index >= 0 && index < cars.Length && cars[index] is { } car)
        {
            var renderers = new List<MeshRenderer>();
            car.GetComponentsInChildren(true, renderers);
            float radius = 0f;
            float bottom = float.MaxValue;
            float top = float.MinValue;
            var toTable = Matrix4x4.Invert(Turntable!.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
            foreach (var r in renderers)
            {
                if (r.Mesh is not { } mesh)
                {
                    continue;
                }

                var toLocal = r.Transform.LocalToWorld * toTable;
                for (int c = 0; c < 8; c++)
                {
                    var corner = new Vector3(
                        (c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                        (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                        (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                    var p = Vector3.Transform(corner, toLocal);
                    radius = MathF.Max(radius, MathF.Sqrt((p.X * p.X) + (p.Z * p.Z)));
                    bottom = MathF.Min(bottom, p.Y);
                    top = MathF.Max(top, p.Y);
                }
            }

            if (radius > 0f && top > bottom)
            {
                size = (radius, bottom, top);
            }
        }

        _sizes[index] = size;
        return size;
    }
}
