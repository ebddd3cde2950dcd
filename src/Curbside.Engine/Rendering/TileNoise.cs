namespace Curbside.Engine.Rendering;

/// <summary>Seeded value noise that wraps at whole periods, so textures made from it tile without seams.</summary>
internal readonly struct TileNoise
{
    private readonly uint _seed;

    public TileNoise(int seed) => _seed = (uint)seed * 0x9E3779B9u;

    /// <summary>White noise in [0, 1] for a lattice point.</summary>
    public float Hash(int x, int y)
    {
        uint h = _seed ^ ((uint)x * 0x85EBCA6Bu) ^ ((uint)y * 0xC2B2AE35u);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Smooth noise in [0, 1] at (u, v) in texture space [0, 1), with <paramref name="period"/> cells across.</summary>
    public float Value(float u, float v, int period)
    {
        float x = u * period;
        float y = v * period;
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        int xa = Wrap(x0, period);
        int xb = Wrap(x0 + 1, period);
        int ya = Wrap(y0, period);
        int yb = Wrap(y0 + 1, period);
        float top = Lerp(Hash(xa, ya), Hash(xb, ya), fx);
        float bottom = Lerp(Hash(xa, yb), Hash(xb, yb), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong; result in [0, 1].</summary>
    public float Fractal(float u, float v, int period, int octaves)
    {
        float sum = 0f;
        float amplitude = 1f;
        float total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u, v, period << o) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
        }

        return sum / total;
    }

    private static int Wrap(int i, int period)
    {
        int r = i % period;
        return r < 0 ? r + period : r;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
