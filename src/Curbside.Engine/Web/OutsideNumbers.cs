using System.Globalization;

namespace Curbside.Engine.Web;

/// <summary>Numbers written by outside documents: always a point for the decimals, whatever the player's locale.</summary>
public static class OutsideNumbers
{
    /// <summary>True when the text (surrounding spaces allowed) is a finite decimal number.</summary>
    public static bool TryParse(string? text, out float value)
    {
        if (text is not null
            && float.TryParse(text.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value))
        {
            return true;
        }

        value = 0f;
        return false;
    }
}
