namespace Curbside.Engine.UI;

/// <summary>A rectangle in window pixels, origin top left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>A rectangle covering nothing.</summary>
    public static readonly ScreenRect Empty = new(0, 0, 0, 0);

    /// <summary>The right edge, in pixels.</summary>
    public float Right => X + Width;

    /// <summary>The bottom edge, in pixels.</summary>
    public float Bottom => Y + Height;

    /// <summary>The horizontal middle, in pixels.</summary>
    public float CenterX => X + (Width * 0.5f);

    /// <summary>The vertical middle, in pixels.</summary>
    public float CenterY => Y + (Height * 0.5f);

    /// <summary>True when the point lies inside (edges on the left and top included).</summary>
    public bool Contains(float px, float py) => px >= X && py >= Y && px < X + Width && py < Y + Height;

    /// <summary>The overlap of two rectangles (zero-sized when they do not meet).</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        float x0 = MathF.Max(X, other.X);
        float y0 = MathF.Max(Y, other.Y);
        float x1 = MathF.Min(Right, other.Right);
        float y1 = MathF.Min(Bottom, other.Bottom);
        return new ScreenRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
