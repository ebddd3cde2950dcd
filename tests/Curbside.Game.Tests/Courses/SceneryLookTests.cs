/*
 * Checks how level surfaces and shipping containers get their looks from a LevelMaterials cache.
 * Each test builds its own cache, so a shared instance can only come from calls within that test.
 * Reference comparison is what tells a reused material from an equal copy.
 */
using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Game.content.levels;

namespace Curbside.Game.Tests.Courses;

public class SceneryLookTests
{
    /// <summary>
    /// The asphalt and dirt rows fit one tile per 4 units, so 40 by 20 gives 10 by 5. The 1 by 1
    /// sand slab and the 3 deep grass strip still expect one whole tile.
    /// </summary>
    [Theory]
    [InlineData("asphalt", 40f, 20f, 10, 5)]
    [InlineData("grass", 60f, 3f, 10, 1)]
    [InlineData("sand", 1f, 1f, 1, 1)]
    [InlineData("dirt", 16f, 8f, 4, 2)]
    public void Ground_surfaces_are_textured_and_tiled_by_slab_size(string surface, float w, float d, int tilesX, int tilesZ)
    {
        var m = new LevelMaterials().Surface(surface, LevelTheme.Desert, new Vector2(w, d));

        Assert.Same(LevelMaterials.SurfaceTexture(surface), m.MainTexture);
        Assert.Equal(new Vector2(tilesX, tilesZ), m.Tiling);
    }

    [Fact]
    public void Slabs_of_one_size_share_a_material_and_other_sizes_do_not()
    {
        var materials = new LevelMaterials();
        var a = materials.Surface("concrete", LevelTheme.Harbour, new Vector2(30f, 30f));

        Assert.Same(a, materials.Surface("concrete", LevelTheme.Harbour, new Vector2(30f, 30f)));
        Assert.NotSame(a, materials.Surface("concrete", LevelTheme.Harbour, new Vector2(60f, 30f)));
        Assert.NotSame(a, materials.Surface("concrete", LevelTheme.Night, new Vector2(30f, 30f)));
    }

    [Fact]
    public void Containers_keep_their_paint_per_position_and_a_yard_uses_several()
    {
        var materials = new LevelMaterials();
        var seen = new HashSet<Material>();
        for (int i = 0; i < 24; i++)
        {
            var at = new Vector3(i * 3f, 0f, i * -7f);
            // Asking twice for one position must give the same instance, so a container's colour
            // cannot come from an advancing random source.
            var paint = SceneryThings.ContainerPaint(materials, at);
            Assert.Same(paint, SceneryThings.ContainerPaint(materials, at));
            seen.Add(paint);
        }

        Assert.True(seen.Count >= 4, $"only {seen.Count} container colours in a yard of 24");
    }
}
