using Raylib_cs;

namespace Curbside.Engine.Raylib;

/// <summary>One font loaded at one pixel size, with a direct lookup from character to glyph.</summary>
internal sealed unsafe class UiFontAtlas
{
    private const int LookupSize = 0x2800;
    private readonly short[] _index;
    private readonly int _fallback;

    public UiFontAtlas(Font font, int size)
    {
        Font = font;
        Size = size;

        // The lookup reaches only as far as the highest character held: an atlas of a few digits needs no 20 KiB table.
        int highest = '?';
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp > highest && cp < LookupSize)
            {
                highest = cp;
            }
        }

        _index = new short[highest + 1];
        Array.Fill(_index, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < _index.Length)
            {
                _index[cp] = (short)i;
            }
        }

        _fallback = _index['?'] >= 0 ? _index['?'] : 0;
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        // The atlas is on the GPU; the glyph pictures raylib keeps beside it are never read again.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib_cs.Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public Font Font { get; }

    /// <summary>Pixel height the glyphs were rasterised at.</summary>
    public int Size { get; }

    /// <summary>Glyph slot of a character (a question mark when the font lacks it).</summary>
    public int IndexOf(char c)
    {
        int i = c < _index.Length ? _index[c] : -1;
        return i >= 0 ? i : _fallback;
    }

    /// <summary>Advance of a glyph slot in atlas pixels.</summary>
    public float Advance(int glyph)
    {
        var info = Font.Glyphs[glyph];
        return info.AdvanceX != 0 ? info.AdvanceX : Font.Recs[glyph].Width;
    }

    public Rectangle Rec(int glyph) => Font.Recs[glyph];

    public GlyphInfo Glyph(int glyph) => Font.Glyphs[glyph];

    public void Unload() => Raylib_cs.Raylib.UnloadFont(Font);
}
