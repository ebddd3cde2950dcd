namespace Curbside.Engine.Raylib;

/// <summary>
/// The characters one large-size font atlas holds: those drawn at that size so far. A character the font set lacks
/// is drawn as a question mark, so it brings the question mark in instead. A digit brings all ten, so a clock or a
/// counter makes its atlas once rather than once per new digit.
/// </summary>
internal sealed class GlyphSet
{
    /// <summary>Largest pixel size whose atlas carries the whole character set (half a megabyte at most).</summary>
    public const int FullUpTo = 24;

    /// <summary>Characters up to this one can be held (the UI's characters all fall below it).</summary>
    public const int LookupSize = 0x2800;

    private readonly bool[] _supported;
    private readonly bool[] _held = new bool[LookupSize];
    private int _count;

    /// <param name="supported">Which characters the font set has, by <see cref="Lookup"/>.</param>
    public GlyphSet(bool[] supported) => _supported = supported;

    /// <summary>Number of characters held.</summary>
    public int Count => _count;

    /// <summary>A lookup of the characters in a codepoint list.</summary>
    public static bool[] Lookup(int[] codepoints)
    {
        var supported = new bool[LookupSize];
        foreach (int cp in codepoints)
        {
            if (cp >= 0 && cp < LookupSize)
            {
                supported[cp] = true;
            }
        }

        return supported;
    }

    /// <summary>Takes in what <paramref name="text"/> needs; true when that was anything new (the atlas must be made again).</summary>
    public bool Add(ReadOnlySpan<char> text)
    {
        bool added = false;
        foreach (char ch in text)
        {
            int c = ch < LookupSize && _supported[ch] ? ch : '?';
            if (c == ' ' || _held[c])
            {
                continue;
            }

            added = true;
            if (char.IsAsciiDigit((char)c))
            {
                for (int d = '0'; d <= '9'; d++)
                {
                    Hold(d);
                }
            }
            else
            {
                Hold(c);
            }
        }

        return added;
    }

    private void Hold(int c)
    {
        if (_supported[c] && !_held[c])
        {
            _held[c] = true;
            _count++;
        }
    }

    /// <summary>The held characters in order, for loading the atlas; never empty (a lone question mark stands in).</summary>
    public int[] Codepoints()
    {
        if (_count == 0)
        {
            return ['?'];
        }

        var list = new int[_count];
        int n = 0;
        for (int c = 0; c < LookupSize; c++)
        {
            if (_held[c])
            {
                list[n++] = c;
            }
        }

        return list;
    }
}
