/*
 * Checks how a graphics level is picked, stored and turned into drawing costs. GraphicsSettings
 * reads and writes the level through a PreferenceStore, here held in memory, and falls back to
 * High while nothing valid is stored. GraphicsProfile maps a level to its numbers, which the last
 * tests compare with one another instead of pinning exact values.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Tests.Rendering;

public class GraphicsSettingsTests
{
    /// <summary>
    /// The samples sit on both sides of each switch: High gives way to Medium somewhere above 12
    /// and by 16.7 ms, Medium to Low above 25 and by 31 ms. A steady 60 fps frame, about 16.7 ms,
    /// therefore already counts as Medium.
    /// </summary>
    [Theory]
    [InlineData(5.0, GraphicsQuality.High)]
    [InlineData(12.0, GraphicsQuality.High)]
    [InlineData(16.7, GraphicsQuality.Medium)]
    [InlineData(25.0, GraphicsQuality.Medium)]
    [InlineData(31.0, GraphicsQuality.Low)]
    public void The_first_second_picks_the_level_from_its_median_frame(double medianMs, GraphicsQuality expected) =>
        Assert.Equal(expected, GraphicsSettings.FromMedianFrameMs(medianMs));

    [Fact]
    public void A_chosen_level_is_kept_in_the_store_and_read_back()
    {
        using var log = new Log { Console = false };
        using var store = PreferenceStore.InMemory(log);
        var settings = new GraphicsSettings(store);
        Assert.False(settings.Chosen);
        Assert.Equal(GraphicsQuality.High, settings.Quality);

        settings.Quality = GraphicsQuality.Low;

        // New settings objects over the same store prove the level was written there and not just
        // remembered by the first object.
        Assert.True(new GraphicsSettings(store).Chosen);
        // Low is stored as 0, so the fallback of -1 is what tells a saved Low from a missing key.
        Assert.Equal(0, store.GetInt(GraphicsSettings.Key, -1));
        Assert.Equal(GraphicsQuality.Low, new GraphicsSettings(store).Quality);
        Assert.False(new GraphicsSettings(store).Profile.Msaa);
        // The setter refuses an undefined level by throwing, whereas a bad number already in the
        // store is tolerated and treated as unchosen.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.Quality = (GraphicsQuality)7);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_value_out_of_range_counts_as_unchosen_and_draws_high(int stored)
    {
        using var log = new Log { Console = false };
        using var store = PreferenceStore.InMemory(log);
        store.SetInt(GraphicsSettings.Key, stored);
        var settings = new GraphicsSettings(store);
        Assert.False(settings.Chosen);
        Assert.Equal(GraphicsQuality.High, settings.Quality);
    }

    [Fact]
    public void A_stored_value_of_the_wrong_kind_counts_as_unchosen()
    {
        using var log = new Log { Console = false };
        using var store = PreferenceStore.InMemory(log);
        // A text value under a key that is read as a number must not throw; it reads as if no
        // level had been chosen.
        store.SetString(GraphicsSettings.Key, "ultra");
        Assert.False(new GraphicsSettings(store).Chosen);
    }

    [Fact]
    public void Each_level_down_spends_less_on_every_count()
    {
        var low = GraphicsProfile.For(GraphicsQuality.Low);
        var medium = GraphicsProfile.For(GraphicsQuality.Medium);
        var high = GraphicsProfile.For(GraphicsQuality.High);
        Assert.True(low.ShadowMapSize < medium.ShadowMapSize && medium.ShadowMapSize < high.ShadowMapSize);
        Assert.True(low.ParticleShare < medium.ParticleShare && medium.ParticleShare < high.ParticleShare);
        Assert.True(low.DrawDistance < medium.DrawDistance && medium.DrawDistance < high.DrawDistance);
        // Render scale may be equal between levels, unlike the other counts, which must strictly
        // rise.
        Assert.True(low.RenderScale <= medium.RenderScale && medium.RenderScale <= high.RenderScale);
        Assert.True(low.ShadowTaps < medium.ShadowTaps && medium.ShadowTaps < high.ShadowTaps);
        Assert.True(low.SkyDetail < medium.SkyDetail && medium.SkyDetail < high.SkyDetail);

        // On a software renderer anti-aliasing is most of the cost: only High pays for it, so Medium is truly cheaper.
        Assert.Equal((false, false, true), (low.Msaa, medium.Msaa, high.Msaa));
    }

    [Theory]
    [InlineData(GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Medium)]
    [InlineData(GraphicsQuality.High)]
    public void Only_a_view_drawn_smaller_than_the_window_is_sharpened_and_never_so_hard_it_rings(GraphicsQuality quality)
    {
        var p = GraphicsProfile.For(quality);
        // Sharpening goes with upscaling: below full scale it must lie between 0.2 and 0.8, and at
        // full scale it must be exactly zero.
        if (p.RenderScale < 1f)
        {
            Assert.InRange(p.Sharpen, 0.2f, 0.8f);
        }
        else
        {
            Assert.Equal(0f, p.Sharpen);
        }
    }
}
