namespace Curbside.Engine.UI;

/// <summary>
/// Font metrics for layout, in UI units at a font size (the size is the line's pixel height at the reference
/// resolution). The window backend installs the real font's metrics; headless layout uses an approximation.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance of one character.</summary>
    float Advance(char c, float fontSize, bool bold);

    /// <summary>Distance between baselines of two lines.</summary>
    float LineHeight(float fontSize);
}
