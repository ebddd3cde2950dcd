namespace Curbside.Engine.UI;

/// <summary>Headless metrics close to DejaVu Sans: enough for layout, wrapping and auto-fit to behave as in the window.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>The shared instance.</summary>
    public static readonly ApproximateTextMeasurer Instance = new();

    /// <inheritdoc/>
    public float Advance(char c, float fontSize, bool bold)
    {
        float em = c switch
        {
            ' ' => 0.27f,
            'i' or 'l' or 'j' or '\'' or '.' or ',' or ':' or ';' or '!' or '|' => 0.24f,
            'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' => 0.36f,
            'm' or 'w' or 'M' or 'W' => 0.80f,
            >= 'A' and <= 'Z' => 0.62f,
            >= '0' and <= '9' => 0.55f,
            _ => 0.52f,
        };
        return em * fontSize * (bold ? 1.1f : 1f);
    }

    /// <inheritdoc/>
    public float LineHeight(float fontSize) => fontSize * 1.15f;
}
