/*
 * Packs four glyph sets, from one digit to 216 small glyphs, with a padding of 4. The returned
 * size and places are then tested for bounds, for overlap pair by pair, and for wasted area.
 */
using Curbside.Engine.Raylib;

namespace Curbside.Engine.Tests.Window;

/// <summary>Font atlas packing: every glyph fits, padded, without touching another, however few or large they are.</summary>
public class AtlasLayoutTests
{
    public static TheoryData<string, (int W, int H)[]> Sets => new()
    {
        { "one countdown digit", [(96, 131)] },
        { "a wide and a tall glyph", [(170, 40), (20, 190)] },
        { "two hundred body-text glyphs", [.. Enumerable.Range(0, 216).Select(i => (4 + (i % 11), 12 + (i % 5)))] },
        { "an empty space glyph", [(0, 0), (30, 40)] },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_lies_inside_the_atlas_with_its_padding_clear_of_the_others(string what, (int W, int H)[] glyphs)
    {
        const int pad = 4;
        var layout = AtlasLayout.Pack(glyphs.Length, i => glyphs[i], pad);
        Assert.True(IsPowerOfTwo(layout.Width) && IsPowerOfTwo(layout.Height), $"{what}: {layout.Width}x{layout.Height}");
        for (int i = 0; i < glyphs.Length; i++)
        {
            var (x, y) = layout.Places[i];
            Assert.True(x >= pad && y >= pad && x + glyphs[i].W + pad <= layout.Width && y + glyphs[i].H + pad <= layout.Height, $"{what}: glyph {i} at {x},{y} leaves the {layout.Width}x{layout.Height} atlas");
            for (int j = 0; j < i; j++)
            {
                var (u, v) = layout.Places[j];
                // Both boxes grow by the padding, so neighbours stand 2 * pad apart: a glyph 20
                // wide at x = 4 ends at 24, and one to its right may start at 32.
                bool apart = x + glyphs[i].W + pad <= u - pad || u + glyphs[j].W + pad <= x - pad || y + glyphs[i].H + pad <= v - pad || v + glyphs[j].H + pad <= y - pad;
                Assert.True(apart, $"{what}: glyphs {j} and {i} overlap");
            }
        }

        // Not wasteful either: a power of two each way and the row ends leave it within eight times the padded area.
        long area = glyphs.Sum(g => (long)(g.W + (2 * pad)) * (g.H + (2 * pad)));
        // For the single digit the padded area is 104 * 139 = 14456, so its atlas may hold up to
        // 115648 pixels.
        Assert.True((long)layout.Width * layout.Height <= Math.Max(16 * 16, 8 * area), $"{what}: {layout.Width}x{layout.Height} for {area} px");
    }

    /// <summary>
    /// A power of two has one set bit, which n &amp; (n - 1) clears: 8 &amp; 7 is 0, but 12 &amp;
    /// 11 is 8.
    /// </summary>
    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
