namespace Curbside.Engine.UI;

/// <summary>
/// Finds the interface element that hides everything drawn before it: an opaque plain block over the whole window
/// (a fader at full black, a solid backdrop). A frame under such a cover shows nothing of the 3D world or of the
/// elements beneath it, so the window host draws neither.
/// </summary>
public static class ScreenCover
{
    // Half a pixel of slack for the float layout at any window size.
    private const float Slack = 0.5f;

    /// <summary>
    /// Index in <see cref="UiSystem.DrawList"/> (as of the last layout) of the topmost element that covers the
    /// whole window with a colour that is opaque once drawn in 8 bits, or -1 when nothing covers it. Only
    /// plain blocks count: an image without a sprite, not partly filled, unclipped, active and enabled.
    /// </summary>
    public static int Topmost(UiSystem ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var list = ui.DrawList;
        var size = ui.ScreenSize;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (Covers(list[i], size.X, size.Y))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Covers(UiRect rect, float width, float height)
    {
        if (rect.Image is not { Enabled: true } image || image.ActiveSprite is not null || !rect.Entity.ActiveInHierarchy)
        {
            return false;
        }

        if (image.Type == ImageType.Filled && image.FillAmount < 1f)
        {
            return false;
        }

        // Drawn alpha as the renderer rounds it: anything short of 255 lets the scene show through.
        float alpha = image.Color.A * rect.WorldTint.A * rect.WorldAlpha;
        if ((alpha * 255f) + 0.5f < 255f)
        {
            return false;
        }

        return Spans(rect.ScreenRect, width, height) && Spans(rect.ScreenClip, width, height);
    }

    private static bool Spans(ScreenRect r, float width, float height) =>
        r.X <= Slack && r.Y <= Slack && r.X + r.Width >= width - Slack && r.Y + r.Height >= height - Slack;
}
