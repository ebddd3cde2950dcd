/*
 * Checks that a texture with a recipe can drop its pixel array and rebuild it on the next read,
 * and that one without a recipe keeps it. Remakeable attaches the recipe, ReleasePixels drops the
 * array, and reading Pixels runs the recipe when nothing is held.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Tests.Rendering;

/// <summary>Pixels let go once the window has its copy, and made again the same when read.</summary>
public class TextureReleaseTests
{
    [Fact]
    public void A_shared_ground_released_after_upload_comes_back_with_the_same_pixels()
    {
        var asphalt = ProceduralTextures.Asphalt;
        // The copy keeps the old contents for comparison after the array itself has been released.
        var before = asphalt.Pixels.ToArray();
        Assert.True(asphalt.CanRelease);
        Assert.True(asphalt.ReleasePixels());
        Assert.False(asphalt.PixelsHeld);
        Assert.Equal(before, asphalt.Pixels);
        Assert.True(asphalt.PixelsHeld);
        Assert.Equal(ProceduralTextures.CreateAsphalt().Pixels, asphalt.Pixels);
    }

    [Fact]
    public void A_texture_without_a_recipe_keeps_its_pixels_and_stays_paintable()
    {
        var texture = new Texture(2, 2);
        texture.SetPixel(1, 1, Color.White);
        Assert.False(texture.ReleasePixels());
        Assert.True(texture.PixelsHeld);
        texture.MarkChanged();
        Assert.Equal(Color.White, texture.GetPixel(1, 1));
    }

    [Fact]
    public void A_remakeable_texture_refuses_changes_and_a_recipe_of_the_wrong_size()
    {
        // Two pixels need 8 bytes but the recipe makes 4, which shows only when a read after the
        // release runs it.
        var texture = new Texture(2, 1, [1, 2, 3, 4, 5, 6, 7, 8]).Remakeable(() => [1, 2, 3, 4]);
        Assert.Throws<InvalidOperationException>(() => texture.SetPixel(0, 0, Color.White));
        Assert.Throws<InvalidOperationException>(texture.MarkChanged);
        texture.ReleasePixels();
        Assert.Throws<InvalidOperationException>(() => texture.Pixels);
    }

    [Fact]
    public void Readers_racing_a_release_all_see_whole_pixels()
    {
        int made = 0;
        var texture = new Texture(64, 64).Remakeable(() =>
        {
            Interlocked.Increment(ref made);
            return new byte[64 * 64 * 4];
        });
        Parallel.For(0, 200, i =>
        {
            if (i % 10 == 0)
            {
                texture.ReleasePixels();
            }

            Assert.Equal(64 * 64 * 4, texture.Pixels.Length);
        });
        // Every tenth of the 200 rounds releases, 20 in all, so concurrent readers must share one
        // rebuild per release to stay within 20.
        Assert.InRange(made, 1, 20);
    }
}
