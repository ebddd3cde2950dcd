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
}
