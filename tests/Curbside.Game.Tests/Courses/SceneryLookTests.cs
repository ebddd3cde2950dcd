/*
 * Checks how levels look by inspecting materials, meshes and theme colours instead of rendering
 * pictures. The surface and container tests need only a LevelMaterials, and the theme tests only
 * the theme table or a parsed file. The car and bay arrow tests build a level on a headless host
 * and examine the entities under its root. The water test runs the game itself, because the drift
 * shows only as frames pass.
 */
using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Game.content.levels;

namespace Curbside.Game.Tests.Courses;

/// <summary>
/// Covers the materials LevelMaterials hands out: their tiling, and which callers get the same
/// instance.
/// </summary>
public class SceneryLookTests
{
    [Theory]
    [InlineData("asphalt", 40f, 20f, 10, 5)]
    [InlineData("grass", 60f, 3f, 10, 1)]
    [InlineData("sand", 1f, 1f, 1, 1)]
    [InlineData("dirt", 16f, 8f, 4, 2)]
    public void Ground_surfaces_are_textured_and_tiled_by_slab_size(string surface, float w, float d, int tilesX, int tilesZ)
    {
        // Tiling follows the slab's size. Asphalt of 40 by 20 gives 10 by 5, one repeat every 4 m.
        // Grass of 60 by 3 gives 10 by 1: at about 6 m a repeat, its 3 m side would be half a
        // tile, but the count does not go below one. The 1 by 1 sand slab shows the same lower
        // limit on both sides.
        var m = new LevelMaterials().Surface(surface, LevelTheme.Desert, new Vector2(w, d));

        Assert.Same(LevelMaterials.SurfaceTexture(surface), m.MainTexture);
        Assert.Equal(new Vector2(tilesX, tilesZ), m.Tiling);
    }

    [Fact]
    public void Slabs_of_one_size_share_a_material_and_other_sizes_do_not()
    {
        var materials = new LevelMaterials();
        var a = materials.Surface("concrete", LevelTheme.Harbour, new Vector2(30f, 30f));

        // Surface, theme and size together decide which material comes back. The next two checks
        // change one of them at a time, first the size and then the theme, and each must give a
        // different instance.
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
            // The spots are spread along both axes. Asking twice for the same spot must give the
            // same paint, so a container does not change colour when its level is built again from
            // the same materials.
            var at = new Vector3(i * 3f, 0f, i * -7f);
            var paint = SceneryThings.ContainerPaint(materials, at);
            Assert.Same(paint, SceneryThings.ContainerPaint(materials, at));
            seen.Add(paint);
        }

        Assert.True(seen.Count >= 4, $"only {seen.Count} container colours in a yard of 24");
    }
}

/// <summary>
/// Checks that cars in a built level are whole models and that cars of one style share a mesh
/// instead of each carrying its own.
/// </summary>
public class SceneryCarTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    [Theory]
    [InlineData("survival-01.json", "ParkedCar", 0)]
    [InlineData("survival-03.json", "TrafficVehicle", 4)]
    public void Parked_and_passing_cars_are_garage_models_on_shared_meshes(string file, string tag, int spinningWheels)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        LevelKinds.RegisterAll();
        var root = LevelLoader.Build(host.Runtime, LevelLoader.ParseFile(Path.Combine(Folder, file)).Level!, null, out _)!;
        // Finds cars from the inside out: take each renderer named Body whose material uses vertex
        // kinds, go up to its parent, and keep the parent if its tag equals the given word or its
        // name starts with it.
        var cars = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Entity.Name == "Body" && r.Material!.VertexKinds).Select(r => r.Transform.Parent!.Entity).Where(e => e.Tag == tag || e.Name.StartsWith(tag, StringComparison.Ordinal)).ToList();
        // Without this, a level in which no car was found would pass the loop below unchecked.
        Assert.NotEmpty(cars);

        // Both sets gather meshes over all the cars and are counted only after the loop.
        var bodies = new HashSet<Mesh>();
        var wheels = new HashSet<Mesh>();
        foreach (var car in cars)
        {
            var renderers = car.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            bodies.Add(car.FindChild("Body")!.GetComponent<MeshRenderer>()!.Mesh!);
            foreach (var r in renderers.Where(r => r.Entity.Name == "Tyre"))
            {
                wheels.Add(r.Mesh!);
            }

            // A whole car, each mesh a car's worth of shape: a standing car is one draw with its wheels in it, a
            // moving one its body and a wheel on each hub.
            Assert.Equal(1 + spinningWheels, renderers.Count);
            Assert.Equal(spinningWheels, renderers.Count(r => r.Entity.Name == "Tyre"));
            Assert.True(renderers.Sum(r => r.Mesh!.TriangleCount) > 1500, $"{car.Name} is only {renderers.Sum(r => r.Mesh!.TriangleCount)} triangles");
        }

        // However many cars stand in the level, they share the few style meshes.
        Assert.InRange(bodies.Count, 1, 3);
        // Moving cars share a single tyre mesh. Standing cars have no separate tyres, so the set
        // stays empty.
        Assert.Equal(spinningWheels > 0 ? 1 : 0, wheels.Count);
    }
}

/// <summary>
/// Holds the themes to rules about their fog, sky and sun values, so a newly added theme is checked
/// as soon as it is in LevelTheme.All.
/// </summary>
public class ThemeLookTests
{
    /// <summary>
    /// Cases carry the theme's name, which keeps them readable in the test list; the test looks the
    /// theme up again with Find.
    /// </summary>
    public static TheoryData<string> Themes() => new(LevelTheme.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_haze_melts_into_the_horizon_and_the_sun_stands_between_horizon_and_zenith(string name)
    {
        var t = LevelTheme.Find(name)!;
        // Full fog at the world's edge is the sky's horizon colour, or the edge of the lot shows as a band.
        Assert.True(MathF.Abs(t.FogColor.R - t.SkyBottom.R) < 0.12f && MathF.Abs(t.FogColor.G - t.SkyBottom.G) < 0.12f && MathF.Abs(t.FogColor.B - t.SkyBottom.B) < 0.12f, $"{name}: fog {t.FogColor} against a horizon of {t.SkyBottom}");

        // Too low a sun and the ground goes black and the shadows run off the map; too high and nothing has a shadow.
        Assert.InRange(t.SunAngles.X, 15f, 75f);
    }

    [Theory]
    [InlineData("survival-04.json")]
    [InlineData("laps-07.json")]
    public void Dusk_levels_have_a_low_warm_sun_under_a_sky_that_darkens_overhead(string file)
    {
        var theme = LevelLoader.ParseFile(Path.Combine(AppContext.BaseDirectory, "assets", "levels", file)).Level!.Theme;
        Assert.Same(LevelTheme.Dusk, theme);
        Assert.True(theme.SunAngles.X < LevelTheme.City.SunAngles.X - 15f);
        // With a red of 1, blue must stay under 0.6.
        Assert.True(theme.SunColor.B < theme.SunColor.R * 0.6f, "the dusk sun is not warm");
        // Only red and green are added up, so a zenith that stays strongly blue still counts as
        // darker.
        Assert.True(theme.SkyTop.R + theme.SkyTop.G < theme.SkyBottom.R + theme.SkyBottom.G, "the zenith is not darker than the horizon");
    }
}

/// <summary>
/// Runs a level through the gameplay fixture and tells the sea from everything else by its texture.
/// </summary>
public class HarbourWaterTests
{
    [Theory]
    [InlineData(1, 5, 1)]
    [InlineData(2, 5, 1)]
    [InlineData(1, 1, 0)]
    public void The_harbour_water_drifts_and_nothing_else_does(int mode, int level, int waters)
    {
        using var game = new Gameplay.GameplayFixture(mode, level, ads: false);
        var host = game.Host;
        // The entity with the LevelSource is the level's root, so the search stays within the
        // level's own scenery.
        var root = game.Runtime.FindFirst<LevelSource>()!.Entity;
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Matched by reference to the one shared water texture, not by entity name.
        var water = renderers.Where(r => ReferenceEquals(r.Material?.MainTexture, ProceduralTextures.Water)).ToList();
        Assert.Equal(waters, water.Count);
        // A level without water is done here; the steps below need water[0].
        if (waters == 0)
        {
            return;
        }

        // The sea's material is its own, tiled to metres, and slides as the game runs; the walls keep still.
        var sea = water[0].Material!;
        Assert.True(sea.Tiling.X > 2f && sea.Tiling.Y > 2f);
        // Any material other than the sea's must have a zero offset. Were the sea's material
        // shared with a wall, sliding it would move the wall's texture too.
        Assert.DoesNotContain(renderers, r => r.Material != sea && r.Material!.Offset != Vector2.Zero);
        // Two frames first, so the starting offset is read from a game that is already running.
        host.RunFrames(2);
        var before = sea.Offset;
        host.RunFrames(60);
        Assert.NotEqual(before, sea.Offset);
        // A repeating texture looks the same after a whole tile, so the offset can stay within one
        // tile either way instead of growing with play time.
        Assert.InRange(sea.Offset.X, -1f, 1f);
        Assert.InRange(sea.Offset.Y, -1f, 1f);
    }
}

/// <summary>
/// Checks the direction of the arrow painted in a parking bay by comparing its two ends in the
/// bay's own space.
/// </summary>
public class BayArrowTests
{
    [Theory]
    [InlineData("survival-01.json")]
    [InlineData("survival-02.json")]
    [InlineData("survival-04.json")]
    [InlineData("survival-05.json")]
    public void The_painted_arrow_lies_at_the_bays_mouth_and_points_in(string file)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        LevelKinds.RegisterAll();
        var level = LevelLoader.ParseFile(Path.Combine(AppContext.BaseDirectory, "assets", "levels", file)).Level!;
        var root = LevelLoader.Build(host.Runtime, level, null, out _)!;
        // Single also requires that the level has exactly one bay.
        var spot = root.GetComponentsInChildren<Curbside.Game.gameplay.course.Parking>(includeInactive: true).Single().Entity;
        var arrow = spot.FindChild("Arrow")!.GetComponent<MeshRenderer>()!;
        var mesh = arrow.Mesh!;
        // The arrow mesh points towards its own negative Z, so the vertex with the lowest Z is the
        // tip and the one with the highest is the tail.
        var tip = mesh.Positions.MinBy(p => p.Z);
        var tail = mesh.Positions.MaxBy(p => p.Z);
        var t = arrow.Transform;
        // Goes from the arrow's space to the world and back into the bay's, so any turn or offset
        // of either one is taken into account.
        var tipInBay = spot.Transform.InverseTransformPoint(t.TransformPoint(tip));
        var tailInBay = spot.Transform.InverseTransformPoint(t.TransformPoint(tail));

        // The mouth is where the route comes in from; the arrow's tail is nearer it than its tip.
        float mouth = CourseBuilders.EntersFromPlusZ(level, spot.Transform) ? 1f : -1f;
        Assert.True(tailInBay.Z * mouth > tipInBay.Z * mouth, $"{file}: the arrow points out of the bay (tail {tailInBay}, tip {tipInBay})");
        Assert.True(tailInBay.Z * mouth > 0f, $"{file}: the arrow lies in the far half, under the P");
        Assert.Same(CourseMaterials.BayPaint, arrow.Material);
    }
}
