using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Images;

/// <summary>
/// Paints anti-aliased shapes into an RGBA image from signed distance functions (pixels, negative inside),
/// compositing each over what is there. Used once to make sprites and the UI's own shape textures.
/// </summary>
public sealed class SpritePainter
{
    private readonly float[] _rgba;

    /// <summary>A transparent canvas of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public SpritePainter(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Fills a shape with a colour, anti-aliased over one pixel at its edge.</summary>
    public void Fill(Func<float, float, float> sdf, Color color) => Paint(sdf, (_, _) => color, 0f);

    /// <summary>Fills a shape with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over the image height.</summary>
    public void FillGradient(Func<float, float, float> sdf, Color top, Color bottom, float y0 = 0f, float y1 = -1f)
    {
        if (y1 < 0f)
        {
            y1 = Height;
        }

        Paint(sdf, (_, y) => Color.Lerp(top, bottom, (y - y0) / MathF.Max(1f, y1 - y0)), 0f);
    }

    /// <summary>Fills a shape whose edge fades out over <paramref name="softness"/> pixels (shadows, glows).</summary>
    public void FillSoft(Func<float, float, float> sdf, Color color, float softness) => Paint(sdf, (_, _) => color, softness);

    /// <summary>Fills with a colour chosen per pixel.</summary>
    public void Paint(Func<float, float, float> sdf, Func<float, float, Color> color, float softness)
    {
        // Rows are independent, so they are painted in parallel: sprites are made while a scene loads.
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = sdf(px, py);
                float cover = softness > 0f ? SmoothFalloff(d, softness) : Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }

                var c = color(px, py);
                Over(((y * Width) + x) * 4, c, c.A * cover);
            }
        });
    }

    /// <summary>The painted image as a texture (straight alpha).</summary>
    public Texture ToTexture(string name)
    {
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < _rgba.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        }

        BleedColours(bytes);
        return new Texture(Width, Height, bytes, name) { Repeat = false, Smooth = true };
    }

    /// <summary>Transparent pixels take their painted neighbours' colour so filtering at edges adds no fringe.</summary>
    private void BleedColours(byte[] bytes)
    {
        var known = new bool[Width * Height];
        for (int i = 0; i < known.Length; i++)
        {
            known[i] = bytes[(i * 4) + 3] > 0;
        }

        var next = new List<int>();
        for (int pass = 0; pass < 2; pass++)
        {
            next.Clear();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width) + x;
                    if (known[i])
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, n = 0;
                    for (int k = 0; k < 4; k++)
                    {
                        int nx = x + (k == 0 ? -1 : k == 1 ? 1 : 0);
                        int ny = y + (k == 2 ? -1 : k == 3 ? 1 : 0);
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height || !known[(ny * Width) + nx])
                        {
                            continue;
                        }

                        int j = ((ny * Width) + nx) * 4;
                        r += bytes[j];
                        g += bytes[j + 1];
                        b += bytes[j + 2];
                        n++;
                    }

                    if (n > 0)
                    {
                        bytes[i * 4] = (byte)(r / n);
                        bytes[(i * 4) + 1] = (byte)(g / n);
                        bytes[(i * 4) + 2] = (byte)(b / n);
                        next.Add(i);
                    }
                }
            }

            foreach (int i in next)
            {
                known[i] = true;
            }
        }

        for (int i = 0; i < known.Length; i++)
        {
            if (!known[i])
            {
                bytes[i * 4] = bytes[(i * 4) + 1] = bytes[(i * 4) + 2] = 255;
            }
        }
    }

    private static float SmoothFalloff(float d, float softness)
    {
        // 1 inside, easing to 0 at d = softness; half at the edge.
        float t = Math.Clamp((d + softness) / (2f * softness), 0f, 1f);
        float s = t * t * (3f - (2f * t));
        return 1f - s;
    }

    private void Over(int i, Color c, float a)
    {
        float da = _rgba[i + 3];
        float outA = a + (da * (1f - a));
        if (outA <= 0f)
        {
            return;
        }

        _rgba[i] = ((c.R * a) + (_rgba[i] * da * (1f - a))) / outA;
        _rgba[i + 1] = ((c.G * a) + (_rgba[i + 1] * da * (1f - a))) / outA;
        _rgba[i + 2] = ((c.B * a) + (_rgba[i + 2] * da * (1f - a))) / outA;
        _rgba[i + 3] = outA;
    }
}
