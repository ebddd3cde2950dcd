/*
 * Reads the shipped level files from the output folder and checks them as data and as built
 * scenes. The first two tests only parse: they look at numbering, themes and time. The others
 * register the level kinds, build a level on a headless host and search the entities under its
 * root for the colliders and components the gameplay looks for by layer, tag or name. A renamed
 * tag or a missing trigger therefore fails here, without anyone having to drive the level.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Game.content.levels;
using Curbside.Game.gameplay.course;

namespace Curbside.Game.Tests.Courses;

/// <summary>The shipped levels: each builds, carries what its mode needs, and is set where the gameplay recognises it.</summary>
public class LevelContentTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        // Sorted by ordinal, so the cases come in the same order on every file system.
        foreach (var f in Directory.GetFiles(Folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(f));
        }

        return data;
    }

    [Fact]
    public void There_are_ten_levels_per_mode_in_at_least_four_themes()
    {
        var levels = Directory.GetFiles(Folder, "*.json").Select(f => LevelLoader.ParseFile(f).Level!).ToList();

        Assert.Equal(30, levels.Count);
        // Each mode must hold exactly the numbers 1 to 10, so a gap or a duplicate fails. With 30
        // files in all, that also means three modes.
        Assert.All(levels.GroupBy(l => l.Mode), g => Assert.Equal(Enumerable.Range(1, 10), g.Select(l => l.Number).Order()));
        Assert.True(levels.Select(l => l.Theme.Name).Distinct().Count() >= 4);
    }

    [Fact]
    public void Every_level_still_shows_at_least_15_seconds_when_the_countdown_says_go()
    {
        // The countdown spends 4.6 s of the level's time before the player may drive.
        const float countdown = 4.6f;
        LevelKinds.RegisterAll();
        foreach (var f in Directory.GetFiles(Folder, "*.json"))
        {
            var level = LevelLoader.ParseFile(f).Level!;
            // A level therefore needs a time of at least 19.6 s: 4.6 for the countdown and 15 to
            // drive.
            Assert.True(level.Time - countdown >= 15f, $"{Path.GetFileName(f)}: {level.Time - countdown:F1} s left at GO");
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_level_builds_with_the_triggers_its_mode_wins_by(string file)
    {
        using var host = new HeadlessHost();
        LevelKinds.RegisterAll();
        var parsed = LevelLoader.ParseFile(Path.Combine(Folder, file));
        Assert.True(parsed.Ok, parsed.Summary);
        var root = LevelLoader.Build(host.Runtime, parsed.Level!, null, out var problems);
        Assert.Empty(problems);
        Assert.NotNull(root);
        // Inactive entities are included, so a trigger that starts switched off still counts.
        var all = root!.GetComponentsInChildren<Collider>(includeInactive: true);

        switch (parsed.Level!.Mode)
        {
            case gameplay.LevelManager.Modes.Survival:
                var spot = Assert.Single(root.GetComponentsInChildren<Parking>(includeInactive: true));
                Assert.Equal(GameLayers.ParkingSpot, spot.Entity.Layer);
                // The bay notices a car through its wheel sensors. If the two layers did not
                // interact, the trigger would never fire and the level could not be won.
                Assert.True(host.Runtime.Physics.LayersInteract(PhysicsLayers.WheelSensor, spot.Entity.Layer));
                Assert.Contains(all, c => c.Entity == spot.Entity && c.IsTrigger);
                Assert.Equal(4, spot.mat.Count);
                Assert.NotNull(spot.timerImg);
                break;
            case gameplay.LevelManager.Modes.Arena:
                Assert.Contains(all, c => c.IsTrigger && c.Entity.CompareTag("Levelcomplete"));
                Assert.True(all.Count(c => c.IsTrigger && c.Entity.CompareTag("GoalPoint")) >= 3);
                break;
            default:
                // The remaining mode can be won in two ways, by lap points or by a final
                // destination, and one of them is enough. A lap level must also have the trigger
                // named LapPointNull. Lap points are found by tag prefix, the other two by entity
                // name.
                bool laps = all.Any(c => c.IsTrigger && c.Entity.Tag.StartsWith("LapPoint", StringComparison.Ordinal));
                bool finish = all.Any(c => c.IsTrigger && c.Entity.Name == "FinalDestination");
                Assert.True(laps || finish);
                if (laps)
                {
                    Assert.Contains(all, c => c.IsTrigger && c.Entity.Name == "LapPointNull");
                }

                break;
        }

        // Stars hang as the "Star"-tagged child of their pickup, so collecting one removes the whole star.
        Assert.All(all.Where(c => c.Entity.CompareTag("Star")), s => Assert.Equal("StarPickup", s.Entity.Parent!.Name));
        // A checkpoint with a solid collider would stop the car instead of letting it through.
        Assert.All(all.Where(c => CourseBuilders.CheckpointNames.Contains(c.Entity.Name)), c => Assert.True(c.IsTrigger));
    }

    [Fact]
    public void Guide_markers_feed_the_levels_arrow_in_file_order()
    {
        using var host = new HeadlessHost();
        LevelKinds.RegisterAll();
        var level = LevelLoader.ParseFile(Path.Combine(Folder, "survival-06.json")).Level!;
        var root = LevelLoader.Build(host.Runtime, level, null, out _)!;

        var guide = root.GetComponent<ArrowGuide>();

        Assert.NotNull(guide);
        // Compared as lists, so order counts as well as content. Positions are local to the
        // parent, which is how the file gives them.
        var expected = level.Things.Where(t => t.Kind == "greenPointer").Select(t => t.Position).ToList();
        Assert.Equal(expected, guide!.Targets.Select(t => t.Transform.LocalPosition).ToList());
    }
}
