namespace Curbside.Engine.Images;

/// <summary>
/// Every smaller level of an RGBA8 image, halved each time with a box filter, laid end to end after the full-size
/// pixels the way GL uploads a chain. Made on the CPU because a software driver's own mipmap generation compiles
/// and runs a render pass per texture, which costs far more than these few loops.
/// </summary>
public static class MipChain
{
    /// <summary>Levels in a full chain down to 1×1 (the halving rounds down, and stops at 1 on each side).</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>Bytes of the whole chain of a <paramref name="width"/> × <paramref name="height"/> image.</summary>
    public static int Bytes(int width, int height, int levels)
    {
        long total = 0;
        for (int i = 0; i < levels; i++)
        {
            total += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return checked((int)total);
    }

    /// <summary>The chain: the pixels as given, then each smaller level.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        levels = Levels(width, height);
        var chain = new byte[Bytes(width, height, levels)];
        Build(rgba, width, height, chain);
        return chain;
    }

    /// <summary>Writes the full chain into <paramref name="chain"/>, which must hold <see cref="Bytes"/> of it.</summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }

        int levels = Levels(width, height);
        if (chain.Length != Bytes(width, height, levels))
        {
            throw new ArgumentException("The chain buffer does not match the size.", nameof(chain));
        }

        rgba.CopyTo(chain);
        int src = 0;
        int dst = rgba.Length;
        int w = width;
        int h = height;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            Halve(chain.Slice(src, w * h * 4), w, h, chain.Slice(dst, nw * nh * 4), nw, nh);
            src = dst;
            dst += nw * nh * 4;
            w = nw;
            h = nh;
        }
    }

    private static void Halve(ReadOnlySpan<byte> from, int w, int h, Span<byte> to, int nw, int nh)
    {
        // Each new pixel averages the 2×2 block under it; a side of 1 averages with itself.
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(y * 2, h - 1);
            int y1 = Math.Min((y * 2) + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(x * 2, w - 1);
                int x1 = Math.Min((x * 2) + 1, w - 1);
                int a = ((y0 * w) + x0) * 4;
                int b = ((y0 * w) + x1) * 4;
                int c = ((y1 * w) + x0) * 4;
                int d = ((y1 * w) + x1) * 4;
                int o = ((y * nw) + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    to[o + k] = (byte)((from[a + k] + from[b + k] + from[c + k] + from[d + k] + 2) >> 2);
                }
            }
        }
    }
}
