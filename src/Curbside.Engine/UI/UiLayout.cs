using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>The rectangle arithmetic of the canvas, shared by layout and scroll views.</summary>
public static class UiLayout
{
    /// <summary>
    /// A child's lower-left corner and size (x, y, width, height; y up) inside a parent rectangle given in the same
    /// form, from its anchors, pivot, anchored position and size delta.
    /// </summary>
    public static Vector4 ChildRect(Vector4 parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        float ax0 = parent.X + (anchorMin.X * parent.Z);
        float ax1 = parent.X + (anchorMax.X * parent.Z);
        float ay0 = parent.Y + (anchorMin.Y * parent.W);
        float ay1 = parent.Y + (anchorMax.Y * parent.W);
        float w = ax1 - ax0 + sizeDelta.X;
        float h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + ((ax1 - ax0) * pivot.X) + anchoredPosition.X;
        float py = ay0 + ((ay1 - ay0) * pivot.Y) + anchoredPosition.Y;
        return new Vector4(px - (w * pivot.X), py - (h * pivot.Y), w, h);
    }

    /// <summary>As <see cref="ChildRect(Vector4, Vector2, Vector2, Vector2, Vector2, Vector2)"/> for an element.</summary>
    public static Vector4 ChildRect(Vector4 parent, UiRect child) =>
        ChildRect(parent, child.AnchorMin, child.AnchorMax, child.Pivot, child.AnchoredPosition, child.SizeDelta);

    /// <summary>
    /// The uniform scale (at most 1, about the pivot) and then the shift that bring a child rectangle inside its
    /// parent, both rectangles as (x, y, width, height) in the same space.
    /// </summary>
    public static (float Scale, Vector2 Shift) FitInside(Vector4 parent, Vector4 child, Vector2 pivot)
    {
        if (child.Z <= 0f || child.W <= 0f || parent.Z <= 0f || parent.W <= 0f)
        {
            return (1f, Vector2.Zero);
        }

        float f = MathF.Min(1f, MathF.Min(parent.Z / child.Z, parent.W / child.W));
        float px = child.X + (child.Z * pivot.X);
        float py = child.Y + (child.W * pivot.Y);
        float x0 = px + ((child.X - px) * f);
        float y0 = py + ((child.Y - py) * f);
        float w = child.Z * f;
        float h = child.W * f;
        float dx = x0 < parent.X ? parent.X - x0 : MathF.Min(0f, parent.X + parent.Z - (x0 + w));
        float dy = y0 < parent.Y ? parent.Y - y0 : MathF.Min(0f, parent.Y + parent.W - (y0 + h));
        return (f, new Vector2(dx, dy));
    }
}
