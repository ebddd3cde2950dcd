using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.gameplay.course;

namespace Curbside.Game.gameplay;

/// <summary>
/// In the top-down parking view, a bright mark on each corner of the car's body, so its ends and sides can be
/// lined up with the bay's lines; hidden in every other view and under the screens.
/// </summary>
public sealed class CarCorners : Component
{
    /// <summary>The four marks: front left, front right, rear left, rear right.</summary>
    public UiRect?[] Marks = new UiRect?[4];

    /// <summary>The HUD, for the screens that hide the marks.</summary>
    public UIManager? Ui;

    private static readonly Vector2[] Signs = [new(-1f, 1f), new(1f, 1f), new(-1f, -1f), new(1f, -1f)];

    private VehicleController? _car;
    private VehicleCamera? _rig;
    private UiRect? _rect;
    private bool _shown = true;

    /// <summary>True while the marks are on the screen.</summary>
    public bool Showing => _shown;

    protected override void Start() => SetShown(false);

    protected override void LateUpdate()
    {
        _rig ??= FindFirst<VehicleCamera>();
        if (_rig is not { Mode: CameraMode.TopDown })
        {
            SetShown(false);
            return;
        }

        if (_car is null || !_car.IsAlive)
        {
            _car = FindFirst<LevelManager>()?.ActiveCar?.GetComponent<VehicleController>();
        }

        _rect ??= GetComponent<UiRect>();
        var camera = Runtime.Rendering.MainCamera;
        var canvas = _rect?.Canvas;
        // The crash view takes the screen from the rig after a hit: the marks belong to the rig's own picture.
        if (_car is null || camera is null || camera.Entity != _rig.Entity || canvas is null
            || (Ui is not null && Ui.AnyScreenOpen()))
        {
            SetShown(false);
            return;
        }

        var h = _car.Handling;
        var car = _car.Transform;
        float top = h.GroundClearance + h.BodySize.Y;
        var screen = Runtime.Input.ScreenSize;
        var size = canvas.Size;
        for (int i = 0; i < Marks.Length; i++)
        {
            if (Marks[i] is not { } mark)
            {
                continue;
            }

            var corner = car.TransformPoint(new Vector3(Signs[i].X * h.BodySize.X * 0.5f, top, Signs[i].Y * h.BodySize.Z * 0.5f));
            if (camera.WorldToScreen(corner, screen) is { } pixel)
            {
                mark.AnchoredPosition = WorldAnchor.ToCanvas(pixel, screen, size);
            }
        }

        SetShown(true);
    }

    private void SetShown(bool shown)
    {
        if (shown == _shown)
        {
            return;
        }

        _shown = shown;
        foreach (var mark in Marks)
        {
            mark?.Entity.SetActive(shown);
        }
    }
}
