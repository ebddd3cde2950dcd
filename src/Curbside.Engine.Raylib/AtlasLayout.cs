namespace Curbside.Engine.Raylib;

/// <summary>
/// Where each glyph of a font atlas goes: left to right in rows as tall as their tallest glyph, in an image whose
/// sides are powers of two and which holds every glyph with its padding.
/// </summary>
internal readonly record struct AtlasLayout(int Width, int Height, (int X, int Y)[] Places)
{
    public static AtlasLayout Pack(int count, Func<int, (int Width, int Height)> size, int padding)
    {
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            var (w, h) = size(i);
            area += (long)(w + (2 * padding)) * (h + (2 * padding));
            widest = Math.Max(widest, w + (2 * padding));
        }

        int width = PowerOfTwo(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.2))));
        var places = new (int X, int Y)[count];
        int x = 0, y = 0, row = 0;
        for (int i = 0; i < count; i++)
        {
            var (w, h) = size(i);
            if (x + w + (2 * padding) > width)
            {
                x = 0;
                y += row;
                row = 0;
            }

            places[i] = (x + padding, y + padding);
            x += w + (2 * padding);
            row = Math.Max(row, h + (2 * padding));
        }

        return new AtlasLayout(width, PowerOfTwo(Math.Max(1, y + row)), places);
    }

    private static int PowerOfTwo(int n)
    {
        int p = 1;
        while (p < n)
        {
            p <<= 1;
        }

        return p;
    }
}
