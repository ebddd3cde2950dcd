/*
 * Checks the generated textures by reading their pixels: the grounds must tile and vary gently,
 * and the line, checker and particle sprites must have the right colours and transparency. The
 * ground tests take a texture by name from Ground and measure it with Difference, which sums the
 * colour steps between two pixels. The limits are averages over many pixel pairs, so a single
 * strong step does not fail a texture.
 */
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Tests.Rendering;

public class ProceduralTextureTests
{
    public static TheoryData<string> Grounds => new() { "asphalt", "concrete", "grass", "sand" };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Ground_textures_tile_without_a_seam(string name)
    {
        var t = Ground(name);
        // Across the wrap (last column to first) the step is no bigger than steps inside the texture.
        double inside = 0;
        double wrap = 0;
        for (int y = 0; y < t.Height; y++)
        {
            // Two neighbouring columns in the middle serve as the yardstick for the step from the
            // last column to the first.
            inside += Difference(t, t.Width / 2, y, (t.Width / 2) + 1, y);
            wrap += Difference(t, t.Width - 1, y, 0, y);
        }

        // The added height allows one more level per row, so a smooth texture is not failed over
        // tiny steps: an average of 4 inside permits up to 7.4 at the wrap.
        Assert.True(wrap < inside * 1.6 + t.Height, $"{name}: seam {wrap / t.Height:F2} against {inside / t.Height:F2} inside");
    }

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Ground_textures_vary_gently_from_pixel_to_pixel(string name)
    {
        // About four levels of 255 per channel between neighbours: grain, not noise.
        const double limit = 12;
        var t = Ground(name);
        double sum = 0;
        int count = 0;
        for (int y = 0; y < t.Height; y++)
        {
            // Stopping one short of the width keeps the wrap out of this average.
            for (int x = 0; x + 1 < t.Width; x++)
            {
                sum += Difference(t, x, y, x + 1, y);
                count++;
            }
        }

        double mean = sum / count;
        // The lower bound is needed because a texture of one plain colour would pass the noise
        // limit.
        Assert.True(mean > 0.5, $"{name} is flat: {mean:F2}");
        Assert.True(mean < limit, $"{name} is noisy: mean step {mean:F2} of 255 per channel sum");
    }

    [Fact]
    public void The_same_seed_gives_the_same_texture_and_another_seed_another()
    {
        var a = ProceduralTextures.CreateAsphalt(64, 5);
        var b = ProceduralTextures.CreateAsphalt(64, 5);
        var c = ProceduralTextures.CreateAsphalt(64, 6);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
    }

    [Fact]
    public void Painted_lines_are_solid_in_the_middle_and_clear_at_the_sides()
    {
        var t = ProceduralTextures.PaintedLine;
        int y = t.Height / 2;
        Assert.True(t.GetPixel(t.Width / 2, y).A > 0.7f);
        Assert.Equal(0f, t.GetPixel(0, y).A, 2);
        Assert.Equal(0f, t.GetPixel(t.Width - 1, y).A, 2);
    }

    [Fact]
    public void Checks_alternate_crisply_between_the_two_colours()
    {
        // Four checks across 64 pixels are 16 pixels each, so pixel 15 is the last of the first
        // check and 16 the first of the next.
        var t = ProceduralTextures.CreateChecker(4, Engine.Core.Color.White, Engine.Core.Color.Black, 64);
        Assert.Equal(Engine.Core.Color.White, t.GetPixel(0, 0));
        Assert.Equal(Engine.Core.Color.Black, t.GetPixel(16, 0));
        Assert.Equal(Engine.Core.Color.Black, t.GetPixel(0, 16));
        Assert.Equal(Engine.Core.Color.White, t.GetPixel(16, 16));
        Assert.Equal(Engine.Core.Color.White, t.GetPixel(15, 15));
    }

    [Fact]
    public void Particle_sprites_fade_to_nothing_at_their_edges_and_do_not_repeat()
    {
        foreach (var t in new[] { ProceduralTextures.SoftDot, ProceduralTextures.Sparkle, ProceduralTextures.Smoke, ProceduralTextures.CoinSprite })
        {
            Assert.False(t.Repeat, t.Name);
            Assert.True(t.GetPixel(t.Width / 2, t.Height / 2).A > 0.5f, t.Name);
            // The corner lies farther from the centre than the middle of the right edge, so its
            // limit is stricter.
            Assert.True(t.GetPixel(0, 0).A < 0.02f, t.Name);
            Assert.True(t.GetPixel(t.Width - 1, t.Height / 2).A < 0.1f, t.Name);
        }
    }

    private static Texture Ground(string name) => name switch
    {
        "asphalt" => ProceduralTextures.Asphalt,
        "concrete" => ProceduralTextures.Concrete,
        "grass" => ProceduralTextures.Grass,
        "sand" => ProceduralTextures.Sand,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static double Difference(Texture t, int x0, int y0, int x1, int y1)
    {
        // Pixels are stored row by row with four bytes each. Only the first three are compared, so
        // alpha has no part in the difference. Subtracting bytes gives an int in C#, so a negative
        // step does not wrap around.
        int i = ((y0 * t.Width) + x0) * 4;
        int j = ((y1 * t.Width) + x1) * 4;
        return Math.Abs(t.Pixels[i] - t.Pixels[j]) + Math.Abs(t.Pixels[i + 1] - t.Pixels[j + 1]) + Math.Abs(t.Pixels[i + 2] - t.Pixels[j + 2]);
    }
}
