/*
 * Checks the number, size and content of mip levels, which MipChain places one after another in a
 * single byte array with the full-size picture first. Levels and Bytes predict the layout, and
 * Build must agree with both.
 */
using Curbside.Engine.Images;

namespace Curbside.Engine.Tests.Images;

public class MipChainTests
{
    /// <summary>
    /// For 5×3 the sizes are 5×3, 2×1 and 1×1: each side is halved rounding down, but not below 1.
    /// That makes 15 + 2 + 1 = 18 pixels of 4 bytes, 72 in all.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(8, 2, 4, (16 + 4 + 2 + 1) * 4)]
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]
    [InlineData(512, 512, 10, 1398100)]
    public void The_chain_halves_down_to_one_pixel_as_GL_walks_it(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(bytes, MipChain.Bytes(width, height, levels));
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out int built);
        Assert.Equal(levels, built);
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_block_under_it_and_an_odd_edge_is_dropped()
    {
        // 3×2: a black and white pair, then a red column the halving leaves out.
        byte[] px =
        [
            0, 0, 0, 255, 255, 255, 255, 255, 255, 0, 0, 255,
            0, 0, 0, 255, 255, 255, 255, 255, 255, 0, 0, 255,
        ];
        var chain = MipChain.Build(px, 3, 2, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(px, chain[..px.Length]);
        // Two black and two white pixels average to 127.5, which rounds up to 128. Any share of
        // the red column would make the channels differ.
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, chain[px.Length..]);
    }

    [Fact]
    public void Pixels_that_do_not_match_the_size_are_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[10], 2, 2, out _));
        // The source fits 2×2 this time, but the target does not: the chain needs 4 + 1 pixels, 20
        // bytes, and gets 16.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[16], 2, 2, new byte[16]));
    }
}
