/*
 * Checks the showcase scene on a headless host: what it holds after two seconds, that repeated
 * props share meshes, and that its set builds by itself. xUnit makes a new instance of the class
 * for each test, so the constructor registers and loads the scene afresh and Dispose closes that
 * host. The last test leaves the shared host alone and builds a second one.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Game;
using Curbside.Game.scenes;

namespace Curbside.Game.Tests;

public sealed class ShowcaseSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ShowcaseSceneTests()
    {
        GameSetup.Register(_host.Runtime, new LaunchOptions { Scene = ShowcaseScene.Name });
        _host.Load(GameSetup.StartScene(new LaunchOptions { Scene = ShowcaseScene.Name }));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_showcase_runs_headless_with_a_camera_a_sun_and_effects_going()
    {
        _host.RunSeconds(2f);
        var world = _host.Runtime.Rendering;
        Assert.NotNull(world.MainCamera);
        Assert.NotNull(world.Sun);
        Assert.True(world.Sun!.Shadows);
        Assert.True(world.Renderers.Count > 20);
        Assert.True(world.ParticleSystems.Count >= 4);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level == LogLevel.Error);
        // Live particles are summed over the systems, so one that happens to be empty does no harm
        // while the total stays above 20.
        int live = 0;
        foreach (var ps in world.ParticleSystems)
        {
            live += ps.ParticleCount;
        }

        Assert.True(live > 20, $"only {live} particles alive after two seconds");
    }

    [Fact]
    public void Repeated_props_share_one_mesh_and_one_material()
    {
        var cones = new List<MeshRenderer>();
        var trees = new List<MeshRenderer>();
        foreach (var r in _host.Runtime.Rendering.Renderers)
        {
            // The trailing space is part of the match: "Cone 3" is taken, a plain "Cone" is not.
            if (r.Entity.Name.StartsWith("Cone ", StringComparison.Ordinal))
            {
                cones.Add(r);
            }
            else if (r.Entity.Name.StartsWith("Tree ", StringComparison.Ordinal))
            {
                trees.Add(r);
            }
        }

        // Assert.All passes on an empty list, so without this count a renamed prop would slip
        // through the checks below.
        Assert.True(cones.Count > 3 && trees.Count > 3);
        Assert.All(cones, c => Assert.Same(cones[0].Mesh, c.Mesh));
        Assert.All(cones, c => Assert.Same(cones[0].Material, c.Material));
        Assert.All(trees, t => Assert.Same(trees[0].Mesh, t.Mesh));
    }

    [Fact]
    public void The_set_can_be_built_without_the_panel()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("set-only", rt => ShowcaseScene.BuildSet(rt));
        host.Load("set-only");
        host.RunFrames(5);
        Assert.NotNull(host.Find("Showcase Car"));
        Assert.NotNull(host.Runtime.Rendering.MainCamera);
    }
}
