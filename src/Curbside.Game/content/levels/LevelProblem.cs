using System.Globalization;
using System.Text;

namespace Curbside.Game.content.levels;

/// <summary>
/// Something wrong in a level file: the file, the entry ("things[3] (cone)", "route[1]", or empty for the top
/// level), the field, and what is wrong. <see cref="ToString"/> is the one log line: names and values from the file
/// are escaped there, so a field name holding a line break cannot split the line.
/// </summary>
public sealed record LevelProblem(string File, string Entry, string Field, string Message)
{
    /// <summary>Longest name or entry shown; longer ones are cut with an ellipsis.</summary>
    public const int MaxShownLength = 80;

    public override string ToString()
    {
        string file = Escape(File);
        string where = Entry.Length == 0 ? file : $"{file}: {Escape(Entry)}";
        string message = Escape(Message, MaxShownLength * 4);
        return Field.Length == 0 ? $"{where}: {message}" : $"{where}, field '{Escape(Field)}': {message}";
    }

    /// <summary>The text with line breaks and other control characters written as escapes, cut to <paramref name="max"/> characters.</summary>
    public static string Escape(string? text, int max = MaxShownLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        foreach (char c in text)
        {
            if (sb.Length >= max)
            {
                sb.Append('…');
                break;
            }

            switch (c)
            {
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029')
                    {
                        sb.Append(string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.ToString();
    }
}
