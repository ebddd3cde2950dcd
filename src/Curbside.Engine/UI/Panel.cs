using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>
/// A filled rectangle with rounded corners, an optional vertical gradient, border and soft drop shadow: the
/// backdrop of cards, dialogs and bars. It blocks input by default, so clicks do not fall through it.
/// </summary>
public sealed class Panel : UiGraphic
{
    /// <summary>A panel that blocks input to what lies beneath it.</summary>
    public Panel() => BlocksInput = true;

    /// <summary>Corner radius in UI units (clamped to half the shorter side when drawn).</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Colour at the bottom edge for a vertical gradient; null for a flat fill of <see cref="UiGraphic.Color"/>.</summary>
    public Color? BottomColor { get; set; }

    /// <summary>Width of the border in UI units; 0 for none.</summary>
    public float BorderWidth { get; set; }

    /// <summary>The colour of the panel's outline.</summary>
    public Color BorderColor { get; set; } = new(1, 1, 1, 0.25f);

    /// <summary>Shadow colour; alpha 0 for none.</summary>
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.35f);

    /// <summary>Shadow offset in UI units (y up, so negative drops it below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -6);

    /// <summary>How far the shadow spreads softly, in UI units; 0 for none.</summary>
    public float ShadowBlur { get; set; } = 18f;

    private protected override void AttachTo(UiRect rect) => rect.Panel = this;

    private protected override void DetachFrom(UiRect rect)
    {
        if (rect.Panel == this)
        {
            rect.Panel = null;
        }
    }
}
