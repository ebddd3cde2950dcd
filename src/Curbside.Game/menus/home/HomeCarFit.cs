using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.menus.home;

/// <summary>
/// Keeps the showroom car on the home screen in the band between the words above it (the logo, the tagline, or the
/// custom-levels button where a large UI scale puts it up there) and what lies below (that button, the mode cards):
/// the menu camera widens its view, drawing the car smaller, just as far as the band needs. The car's reach on
/// screen is measured once, from its meshes seen all the way round its turn.
/// </summary>
public sealed class HomeCarFit : Component
{
    private const int Turns = 8;

    // Window pixels kept between the car and the words.
    private const float Clearance = 6f;

    // The car is never drawn smaller than this share of its own size.
    private const float SmallestShare = 0.35f;

    private float _baseFov;
    private float _carTop;
    private float _carBottom;
    private bool _measured;

    /// <summary>The orbiting menu camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The showroom car.</summary>
    public Entity? Car { get; set; }

    /// <summary>The home screen's pieces in the middle column, above or below the car by where they are laid out.</summary>
    public UiRect[] Around { get; set; } = [];

    protected override void Start()
    {
        if (Camera is null || Car is null)
        {
            return;
        }

        _baseFov = Camera.FieldOfView;
        Measure(Camera, Car);
    }

    // The car's highest and lowest points in the view's height (−1 .. 1), turned about its middle as the camera
    // circles it.
    private void Measure(Camera camera, Entity car)
    {
        var pivot = car.Transform.Position;
        var view = new Vector2(16f / 9f, 1f);
        float top = float.MinValue;
        float bottom = float.MaxValue;
        foreach (var mesh in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (mesh.Mesh is not { } m)
            {
                continue;
            }

            var world = mesh.Transform.LocalToWorld;
            for (int t = 0; t < Turns; t++)
            {
                var turn = Matrix4x4.CreateRotationY(t * MathF.Tau / Turns);
                foreach (var local in m.Positions)
                {
                    var p = pivot + Vector3.Transform(Vector3.Transform(local, world) - pivot, turn);
                    if (camera.WorldToScreen(p, view) is { } s)
                    {
                        float y = 1f - (2f * s.Y);
                        top = MathF.Max(top, y);
                        bottom = MathF.Min(bottom, y);
                    }
                }
            }
        }

        _measured = top > bottom;
        _carTop = top;
        _carBottom = bottom;
    }

    protected override void LateUpdate()
    {
        if (!_measured || Camera is not { } camera)
        {
            return;
        }

        float h = Runtime.Ui.ScreenSize.Y;
        if (h < 1f)
        {
            return;
        }

        float above = 0f;
        float below = h;
        bool laidOut = false;
        foreach (var r in Around)
        {
            if (!r.IsLaidOut || !r.Entity.ActiveInHierarchy || r.ScreenRect.Height <= 0f)
            {
                continue;
            }

            laidOut = true;
            var box = r.ScreenRect;
            if (box.CenterY < h * 0.5f)
            {
                above = MathF.Max(above, box.Bottom);
            }
            else
            {
                below = MathF.Min(below, box.Y);
            }
        }

        // Hidden (the map over it) the view keeps what it had.
        if (!laidOut)
        {
            return;
        }

        float roomTop = 1f - (2f * (above + Clearance) / h);
        float roomBottom = 1f - (2f * (below - Clearance) / h);
        float share = 1f;
        if (_carTop > 0f)
        {
            share = MathF.Min(share, roomTop / _carTop);
        }

        if (_carBottom < 0f)
        {
            share = MathF.Min(share, roomBottom / _carBottom);
        }

        share = Math.Clamp(share, SmallestShare, 1f);
        float half = MathF.Tan(_baseFov * 0.5f * MathUtil.Deg2Rad) / share;
        float fov = 2f * MathF.Atan(half) * MathUtil.Rad2Deg;
        if (MathF.Abs(fov - camera.FieldOfView) > 0.01f)
        {
            camera.FieldOfView = fov;
        }
    }
}
