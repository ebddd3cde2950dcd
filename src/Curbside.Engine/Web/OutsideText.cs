using System.Text;

namespace Curbside.Engine.Web;

/// <summary>Text from outside made fit for one log line: control characters escaped, length capped.</summary>
public static class OutsideText
{
    /// <summary>The text with line breaks and other control characters shown as \n, \r, \t or \uXXXX, cut at <paramref name="max"/>.</summary>
    public static string ForLog(string? text, int max = 200)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var b = new StringBuilder(Math.Min(text.Length, max) + 8);
        foreach (char c in text)
        {
            if (b.Length >= max)
            {
                return b.Append("...").ToString();
            }

            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (char.IsControl(c))
                    {
                        b.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        b.Append(c);
                    }

                    break;
            }
        }

        return b.ToString();
    }
}
