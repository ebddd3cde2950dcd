using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.gameplay.course;

/// <summary>
/// Keeps a UI element over a point in the world (the parking timer above its bay): each frame the point is seen
/// through the main camera and the element placed there; behind the camera it fades out.
/// </summary>
public class WorldAnchor : Component
{
    /// <summary>The world object followed.</summary>
    public Transform? Target;

    /// <summary>Offset from the target in world units (up above a bay).</summary>
    public Vector3 Offset;

    private UiRect? _rect;

    /// <summary>Where the element stood in the last frame, in canvas units (y up from the bottom left).</summary>
    public Vector2 CanvasPosition { get; private set; }

    /// <summary>Canvas units of a window pixel for a canvas of the given size on a window of the given size (y flipped).</summary>
    public static Vector2 ToCanvas(Vector2 pixel, Vector2 screen, Vector2 canvas) =>
        new(pixel.X / MathF.Max(1f, screen.X) * canvas.X, (1f - (pixel.Y / MathF.Max(1f, screen.Y))) * canvas.Y);

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        if (_rect is not null)
        {
            _rect.AnchorMin = Vector2.Zero;
            _rect.AnchorMax = Vector2.Zero;
        }
    }

    protected override void LateUpdate()
    {
        if (_rect is null || Target is null)
        {
            return;
        }

        var camera = Runtime.Rendering.MainCamera;
        var canvas = _rect.Canvas;
        var screen = Runtime.Input.ScreenSize;
        var pixel = camera?.WorldToScreen(Target.Position + Offset, screen);
        if (pixel is not { } p || canvas is null)
        {
            _rect.Alpha = 0f;
            return;
        }

        CanvasPosition = ToCanvas(p, screen, canvas.Size);
        _rect.AnchoredPosition = CanvasPosition;
        _rect.Alpha = 1f;
    }
}
