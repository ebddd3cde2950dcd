using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// Points the player to the parking bay: a "P" pin with the distance floats over the bay while it is in view (through
/// buildings too), and when the bay is off to a side or behind, the pin waits at the screen's edge with an arrow
/// toward it. Hidden close to the bay, once its ring shows, during the countdown and under the screens.
/// </summary>
public class BayMarker : Component
{
    /// <summary>Metres from the bay inside which the marker steps aside for the bay itself.</summary>
    public const float NearDistance = 9f;

    /// <summary>Height above the bay the pin points at.</summary>
    public const float PinHeight = 2.2f;

    /// <summary>The pin (with its "P" and distance), placed in canvas units from the bottom left.</summary>
    public UiRect? Pin;

    /// <summary>Distance to the bay in metres.</summary>
    public TextLabel? DistanceText;

    /// <summary>Edge arrows: left, right, up, down.</summary>
    public Entity?[] Arrows = new Entity?[4];

    /// <summary>Canvas units kept clear at the sides, the top (the HUD's bar) and the bottom (the pedals).</summary>
    public Vector4 EdgeMargins = new(70f, 70f, 150f, 120f);

    /// <summary>The HUD, for the countdown and the screens.</summary>
    public UIManager? Ui;

    private Parking? _bay;
    private Transform? _car;
    private int _arrow = -2;
    private UiRect? _rect;
    private float _shownMetres = float.MinValue;

    /// <summary>The bay pointed at, or null in a level without one.</summary>
    public Parking? Bay => _bay;

    /// <summary>True while the pin shows.</summary>
    public bool Showing => Pin is not null && Pin.Entity.ActiveSelf;

    /// <summary>The edge arrow showing (0 left, 1 right, 2 up, 3 down), or -1 when the bay is in view.</summary>
    public int EdgeArrow => _arrow;

    /// <summary>The car driven, once the level has switched it on.</summary>
    protected Transform? Car => _car;

    /// <summary>Where the pin points now (the ground under it), while it shows.</summary>
    public Vector3 TargetPosition { get; private set; }

    protected override void Start() => SetShown(false);

    /// <summary>Called once the level and its car are on: finds what the pin will point at.</summary>
    protected virtual void Begin() => _bay = FindFirst<Parking>();

    /// <summary>Where the pin points this frame, or false to hide it (the HUD's own reasons are checked first).</summary>
    protected virtual bool TryTarget(out Vector3 target)
    {
        target = default;
        if (_bay is null || !_bay.IsActiveAndEnabled || _bay.oncePlay || (_bay.timerImg?.Entity.Parent?.ActiveSelf ?? false))
        {
            return false;
        }

        target = _bay.Transform.Position;
        return true;
    }

    protected override void LateUpdate()
    {
        // The level and the car are switched on while the scene starts; take them once they are.
        if (_car is null)
        {
            _car = FindFirst<LevelManager>()?.ActiveCar?.Transform;
            if (_car is not null)
            {
                Begin();
            }
        }

        if (_car is null || Pin is null || !HudAllows() || !TryTarget(out var ground) || Near(ground))
        {
            SetShown(false);
            return;
        }

        TargetPosition = ground;

        var camera = Runtime.Rendering.MainCamera;
        // The pin's own canvas link is gone while it is hidden; the marker's rect stays on.
        _rect ??= GetComponent<UiRect>();
        var canvas = _rect?.Canvas ?? Pin.Canvas;
        if (camera is null || canvas is null)
        {
            SetShown(false);
            return;
        }

        var target = ground + new Vector3(0f, PinHeight, 0f);
        var screen = Runtime.Input.ScreenSize;
        var size = canvas.Size;
        float left = EdgeMargins.X;
        float right = size.X - EdgeMargins.Y;
        float top = size.Y - EdgeMargins.Z;
        float bottom = EdgeMargins.W;
        int arrow = -1;
        Vector2 at;
        if (camera.WorldToScreen(target, screen) is { } pixel)
        {
            at = WorldAnchor.ToCanvas(pixel, screen, size);
        }
        else
        {
            // Behind the camera: the side it lies on, at the middle height.
            float side = Vector3.Dot(target - camera.Transform.Position, camera.Transform.Right);
            at = new Vector2(side >= 0f ? right + 1f : left - 1f, (top + bottom) * 0.5f);
        }

        if (at.X < left)
        {
            arrow = 0;
        }
        else if (at.X > right)
        {
            arrow = 1;
        }
        else if (at.Y > top)
        {
            arrow = 2;
        }
        else if (at.Y < bottom)
        {
            arrow = 3;
        }

        at = new Vector2(Math.Clamp(at.X, left, right), Math.Clamp(at.Y, bottom, top));
        Pin.AnchoredPosition = at;
        // A car settling on its springs must not make the figure flicker between two metres.
        float metres = Vector3.Distance(_car.Position, ground);
        if (MathF.Abs(metres - _shownMetres) >= 0.75f)
        {
            _shownMetres = metres;
            DistanceText?.SetNumber((int)MathF.Round(metres));
        }

        SetShown(true);
        SetArrow(arrow);
    }

    private bool HudAllows() => Ui is null || (Ui.CountdownOver && !Ui.AnyScreenOpen() && !Ui.WinCommitted);

    private bool Near(Vector3 ground)
    {
        var d = _car!.Position - ground;
        return (d.X * d.X) + (d.Z * d.Z) <= NearDistance * NearDistance;
    }

    private void SetShown(bool shown)
    {
        if (Pin is not null && Pin.Entity.ActiveSelf != shown)
        {
            Pin.Entity.SetActive(shown);
        }

        if (!shown)
        {
            SetArrow(-2);
        }
    }

    private void SetArrow(int arrow)
    {
        if (arrow == _arrow)
        {
            return;
        }

        _arrow = arrow;
        for (int i = 0; i < Arrows.Length; i++)
        {
            Arrows[i]?.SetActive(i == arrow);
        }
    }
}
