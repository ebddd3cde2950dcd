using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>A perspective camera at the entity's transform, looking along its forward (+Z) axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest drawn distance in metres.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Farthest drawn distance in metres.</summary>
    public float Far { get; set; } = 500f;

    /// <summary>Sky gradient or a flat colour behind the scene.</summary>
    public CameraClear ClearMode { get; set; } = CameraClear.Sky;

    /// <summary>Background when <see cref="ClearMode"/> is <see cref="CameraClear.SolidColor"/>.</summary>
    public Color ClearColor { get; set; } = new(0.16f, 0.18f, 0.22f);

    /// <summary>Background overhead (top of the sky gradient).</summary>
    public Color SkyTop { get; set; } = new(0.33f, 0.55f, 0.86f);

    /// <summary>Background at the horizon; fog usually matches it.</summary>
    public Color SkyBottom { get; set; } = new(0.80f, 0.87f, 0.94f);

    /// <summary>Clears the way <paramref name="other"/> does, its sky or its colour: an extra view of the same scene (a mirror, a replay shot).</summary>
    public void TakeSkyOf(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        ClearMode = other.ClearMode;
        SkyTop = other.SkyTop;
        SkyBottom = other.SkyBottom;
        ClearColor = other.ClearColor;
    }

    /// <summary>Higher draws later (on top); the highest enabled camera is the main one.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// When set, the camera draws a small picture over the main view in this part of the screen (x and y of the
    /// top-left corner, width and height, as shares of the screen), without shadows or sky; it is never the main camera.
    /// </summary>
    public Vector4? Inset { get; set; }

    /// <summary>World-to-view matrix (row-vector convention, looking down −Z in view space).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var eye = t.Position;
            return Matrix4x4.CreateLookAt(eye, eye + t.Forward, t.Up);
        }
    }

    /// <summary>OpenGL-style projection (clip depth −1..1) for the given width / height, row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Perspective(FieldOfView, aspect, Near, Far);

    /// <summary>An OpenGL-style perspective projection in row-vector convention.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        aspect = aspect > 1e-4f && float.IsFinite(aspect) ? aspect : 1f;
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>An OpenGL-style orthographic projection in row-vector convention.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0, 0, 0,
        0, 2f / (top - bottom), 0, 0,
        0, 0, -2f / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    /// <summary>
    /// Window pixel (origin top left) of a world point for a screen of the given size; null when the point is
    /// behind the camera.
    /// </summary>
    public Vector2? WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y));
        if (clip.W <= 1e-6f)
        {
            return null;
        }

        float x = clip.X / clip.W;
        float y = clip.Y / clip.W;
        return new Vector2((x * 0.5f + 0.5f) * screenSize.X, (0.5f - (y * 0.5f)) * screenSize.Y);
    }

    /// <summary>World-space ray (origin, unit direction) through a window pixel.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        var viewProj = ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y);
        Matrix4x4.Invert(viewProj, out var inverse);
        float x = (pixel.X / screenSize.X * 2f) - 1f;
        float y = 1f - (pixel.Y / screenSize.Y * 2f);
        var near = Vector4.Transform(new Vector4(x, y, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Runtime.Rendering.Cameras.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Runtime.Rendering.Cameras.Remove(this);
}
