/*
 * Feeds texts to a glyph set built over a small font, and checks when Add asks for a new atlas and
 * which code points are then held. One set lives through a whole case, so each answer depends on
 * the texts before it.
 */
using Curbside.Engine.Raylib;

namespace Curbside.Engine.Tests.Window;

/// <summary>What a large-size font atlas holds: the characters drawn at its size, made again only for new ones.</summary>
public class GlyphSetTests
{
    /// <summary>
    /// Codes 32 to 126 plus ★ and é. The font lacks ω, so that character ends up as '?'.
    /// </summary>
    private static readonly int[] FontSet = [.. Enumerable.Range(32, 95), 0x2605, 0xE9];

    [Theory]
    [InlineData(new[] { "GO" }, new[] { true }, "GO")]
    [InlineData(new[] { "GO", "OG", "G O" }, new[] { true, false, false }, "GO")]
    [InlineData(new[] { "3", "2", "1:00" }, new[] { true, false, true }, "0123456789:")]
    [InlineData(new[] { "  ", "" }, new[] { false, false }, "?")]
    [InlineData(new[] { "ω", "?" }, new[] { true, false }, "?")]
    [InlineData(new[] { "café ★" }, new[] { true }, "acfé★")]
    public void A_set_takes_in_only_what_it_lacks_and_lists_it_in_order(string[] texts, bool[] remade, string held)
    {
        var set = new GlyphSet(GlyphSet.Lookup(FontSet));
        for (int i = 0; i < texts.Length; i++)
        {
            // One digit brings in all ten, so "2" after "3" needs nothing new, while "1:00" does
            // for its colon.
            Assert.True(remade[i] == set.Add(texts[i]), $"adding \"{texts[i]}\" should{(remade[i] ? "" : " not")} need a new atlas");
        }

        Assert.Equal(held.Select(c => (int)c).Order().ToArray(), set.Codepoints());
    }

    [Fact]
    public void A_banner_holds_its_letters_once_each()
    {
        var set = new GlyphSet(GlyphSet.Lookup(FontSet));
        set.Add("PARK IN THE GLOWING BAY");
        Assert.Equal("ABEGHIKLNOPRTWY".Length, set.Count);
    }
}
