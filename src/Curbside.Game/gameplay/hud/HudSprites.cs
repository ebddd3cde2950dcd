/*
 * Rasterises the HUD's star, disc and ring from coverage functions that return 1 for a point
 * inside the shape and 0 outside. The first read of a sprite property runs Make through its Lazy
 * field, and later reads reuse that sprite. Make averages the coverage over each pixel and stores
 * it as alpha on white, so a new shape needs only a coverage function in the same centred
 * coordinates.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.gameplay;

/// <summary>White shapes for the HUD, drawn once in code and tinted by the images that use them.</summary>
public static class HudSprites
{
    private const int Size = 128;
    private static readonly Lazy<Sprite> StarSprite = Sprite.Shared(() => Make("star", StarCoverage));
    private static readonly Lazy<Sprite> DiscSprite = Sprite.Shared(() => Make("disc", (x, y) => DiscCoverage(x, y, 0.48f)));
    /// <summary>
    /// The product keeps points inside 0.48 but outside 0.36, a band 0.12 of the texture wide, or
    /// about 15 of its 128 pixels.
    /// </summary>
    private static readonly Lazy<Sprite> RingSprite = Sprite.Shared(() => Make("ring", (x, y) => DiscCoverage(x, y, 0.48f) * (1f - DiscCoverage(x, y, 0.36f))));

    /// <summary>A five-pointed star.</summary>
    public static Sprite Star => StarSprite.Value;

    /// <summary>A filled circle.</summary>
    public static Sprite Disc => DiscSprite.Value;

    /// <summary>A thick ring (the parking hold timer).</summary>
    public static Sprite Ring => RingSprite.Value;

    private static Sprite Make(string name, Func<float, float, float> coverage)
    {
        var tex = new Texture(Size, Size, null, "hud-" + name);
        const int ss = 4;
        for (int py = 0; py < Size; py++)
        {
            for (int px = 0; px < Size; px++)
            {
                // 4x4 samples per pixel for smooth edges.
                float sum = 0f;
                for (int sy = 0; sy < ss; sy++)
                {
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // Sample centres map to -0.5..0.5 around the middle, with y flipped so
                        // that row 0 lies near +0.5 and shapes are described with y up.
                        float x = ((px + ((sx + 0.5f) / ss)) / Size) - 0.5f;
                        float y = 0.5f - ((py + ((sy + 0.5f) / ss)) / Size);
                        sum += coverage(x, y);
                    }
                }

                // With 8 of 16 samples inside, alpha is 0.5.
                tex.SetPixel(px, py, new Color(1f, 1f, 1f, sum / (ss * ss)));
            }
        }

        tex.Repeat = false;
        return new Sprite(tex, name);
    }

    private static float DiscCoverage(float x, float y, float r) => (x * x) + (y * y) <= r * r ? 1f : 0f;

    private static float StarCoverage(float x, float y)
    {
        // Inside test against the ten-cornered outline, top point up.
        const int points = 5;
        const float outer = 0.48f;
        const float inner = 0.2f;
        // Runs for each of the 262,144 samples, so the corners stay on the stack and make no
        // garbage.
        Span<float> xs = stackalloc float[points * 2];
        Span<float> ys = stackalloc float[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (MathF.PI / 2f) + (i * MathF.PI / points);
            xs[i] = r * MathF.Cos(a);
            // The shift evens the margins: the top point lands at 0.46 and the lowest two near
            // -0.41.
            ys[i] = (r * MathF.Sin(a)) - 0.02f;
        }

        return Inside(xs, ys, x, y) ? 1f : 0f;
    }

    private static bool Inside(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = xs.Length - 1; i < xs.Length; j = i++)
        {
            // Each edge crossed to the right of the point flips the answer. The first test must
            // stay first: it rejects horizontal edges, whose division would be by zero.
            if ((ys[i] > y) != (ys[j] > y) && x < ((xs[j] - xs[i]) * (y - ys[i]) / (ys[j] - ys[i])) + xs[i])
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
