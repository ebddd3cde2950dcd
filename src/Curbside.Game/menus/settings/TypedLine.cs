using System.Text;
using Curbside.Engine.Input;

namespace Curbside.Game.menus.settings;

/// <summary>What a frame of typing into a one-line field came to.</summary>
internal enum TypedLineResult
{
    Unchanged,
    Changed,
    Done,
    Cancelled,
}

/// <summary>The typing rules the settings' text fields share: characters up to a length, Backspace with repeats, Enter and Escape.</summary>
internal static class TypedLine
{
    /// <summary>
    /// Applies this frame's keys to <paramref name="text"/>: typed characters that <paramref name="accept"/> takes (all
    /// when null) up to <paramref name="maxLength"/>, every Backspace of a slow frame and the keyboard's repeats. Enter is
    /// Done, Escape or the pad's B Cancelled; the text is changed in place either way.
    /// </summary>
    public static TypedLineResult Apply(InputState input, StringBuilder text, int maxLength, Func<char, bool>? accept = null)
    {
        bool changed = false;
        foreach (char c in input.TypedText)
        {
            if (text.Length < maxLength && (accept is null || accept(c)))
            {
                text.Append(c);
                changed = true;
            }
        }

        int erase = Math.Min(input.PressCount(Key.Backspace, withRepeats: true), text.Length);
        if (erase > 0)
        {
            text.Length -= erase;
            changed = true;
        }

        if (input.WasPressed(Key.Enter))
        {
            return TypedLineResult.Done;
        }

        if (input.WasPressed(Key.Escape) || input.WasPressed(PadButton.B))
        {
            return TypedLineResult.Cancelled;
        }

        return changed ? TypedLineResult.Changed : TypedLineResult.Unchanged;
    }
}
