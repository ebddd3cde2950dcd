/*
 * Follows level files from JSON text to entities in a scene. LevelLoader.Parse gives either a
 * level or a list of problems, LevelLoader.Build turns a level into an entity tree, and
 * LevelCheck.Run does the checking for a whole assets folder. Most cases start from the Minimal
 * text and change one piece of it, so one change should give exactly one problem. Kinds live in a
 * static registry: the constructor fills it before each test, and tests that add their own kind
 * take it out again in a finally block.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Game.content.levels;
using Curbside.Game.gameplay;

namespace Curbside.Game.Tests.Gameplay;

public class LevelFileTests
{
    /// <summary>
    /// Valid as it stands, with mode and number matching the name survival-04.json, and with
    /// optional fields such as time and speed left out so that their defaults can be tested. The
    /// tests find pieces of it by exact text, so a change in spacing here makes their Replace calls
    /// do nothing.
    /// </summary>
    private const string Minimal = """
        {
          "mode": "Survival", "number": 4, "title": "T", "objective": "O",
          "start": { "position": [1, 2], "yaw": 90 },
          "things": [ { "kind": "cone", "position": [0, 5] } ],
          "route": [ { "position": [0, 10], "stop": true } ]
        }
        """;

    /// <summary>
    /// Parsing looks kinds up in the registry, so they must be there first. xUnit makes a new
    /// instance for each case, so this runs many times in one process.
    /// </summary>
    public LevelFileTests() => LevelKinds.RegisterAll();

    /// <summary>
    /// The entry is empty for a field of the level itself, and otherwise names the place, with the
    /// kind in brackets for a thing. Size shows that fields depend on the kind: a cone may not have
    /// one and a wall must. Number 5 is refused because the file name says 04.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // JSON text change, expected entry, expected field
        { Minimal.Replace("\"kind\": \"cone\"", "\"kind\": \"cnoe\"", StringComparison.Ordinal), "things[0] (cnoe)", "kind" },
        { Minimal.Replace("\"position\": [0, 5]", "\"position\": [0]", StringComparison.Ordinal), "things[0] (cone)", "position" },
        { Minimal.Replace("\"position\": [0, 5]", "\"position\": [0, 5], \"size\": [1, 1, 1]", StringComparison.Ordinal), "things[0] (cone)", "size" },
        { Minimal.Replace("{ \"kind\": \"cone\", \"position\": [0, 5] }", "{ \"kind\": \"wall\", \"position\": [0, 5] }", StringComparison.Ordinal), "things[0] (wall)", "size" },
        { Minimal.Replace("{ \"kind\": \"cone\", \"position\": [0, 5] }", "{ \"kind\": \"lines\", \"position\": [0, 5], \"size\": [3, 5], \"style\": \"wavy\" }", StringComparison.Ordinal), "things[0] (lines)", "style" },
        { Minimal.Replace("{ \"kind\": \"cone\", \"position\": [0, 5] }", "{ \"kind\": \"wall\", \"position\": [0, 5], \"size\": [3, -1, 1] }", StringComparison.Ordinal), "things[0] (wall)", "size" },
        { Minimal.Replace("\"number\": 4", "\"number\": 5", StringComparison.Ordinal), "", "number" },
        { Minimal.Replace("\"mode\": \"Survival\"", "\"mode\": \"Drift\"", StringComparison.Ordinal), "", "mode" },
        { Minimal.Replace("\"title\": \"T\", ", "", StringComparison.Ordinal), "", "title" },
        { Minimal.Replace("\"title\": \"T\"", "\"title\": \"T\", \"time\": 0", StringComparison.Ordinal), "", "time" },
        { Minimal.Replace("\"stop\": true", "\"stop\": \"yes\"", StringComparison.Ordinal), "route[0]", "stop" },
        { Minimal.Replace("\"yaw\": 90", "\"yaw\": \"left\"", StringComparison.Ordinal), "start", "yaw" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_names_the_file_the_entry_and_the_field(string json, string entry, string field)
    {
        var result = LevelLoader.Parse("survival-04.json", json);

        Assert.False(result.Ok);
        // A single problem also proves that one mistake sets off no follow-on complaints.
        var problem = Assert.Single(result.Problems);
        Assert.Equal("survival-04.json", problem.File);
        Assert.Equal(entry, problem.Entry);
        Assert.Equal(field, problem.Field);
        Assert.Contains($"'{field}'", result.Summary, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_that_is_not_json_gives_one_line_with_where_it_broke()
    {
        var result = LevelLoader.Parse("arena-02.json", "{ \"mode\": \"Arena\",\n \"number\": }");

        Assert.False(result.Ok);
        // The value is missing after the line break in the text, so the reported line is 2. The
        // rest of the position is left open.
        Assert.StartsWith("arena-02.json: not valid JSON (line 2", result.Summary, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_file_reads_defaults_and_two_number_positions_sit_on_the_ground()
    {
        var result = LevelLoader.Parse("survival-04.json", Minimal);

        Assert.True(result.Ok, result.Summary);
        var level = result.Level!;
        Assert.Equal(LevelManager.Modes.Survival, level.Mode);
        Assert.Equal(4, level.GlobalNumber);
        Assert.Equal(100f, level.Time);
        Assert.Same(LevelTheme.City, level.Theme);
        // Two numbers are x and z, with the height set to 0, so [1, 2] becomes (1, 0, 2).
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), level.Start.Position);
        Assert.Equal(90f, level.Start.Yaw);
        Assert.Equal(LevelRoutePoint.DefaultSpeed, level.Route[0].Speed);
        Assert.True(level.Route[0].Stop);
    }

    /// <summary>
    /// Global numbers run through the modes in blocks of ten: arena 3 is 10 + 3 = 13 and laps 1 is
    /// 20 + 1 = 21. The mapping is checked in both directions, and file names pad the number to two
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(LevelManager.Modes.Survival, 1, 1, "survival-01.json")]
    [InlineData(LevelManager.Modes.Arena, 3, 13, "arena-03.json")]
    [InlineData(LevelManager.Modes.LapSystem, 1, 21, "laps-01.json")]
    [InlineData(LevelManager.Modes.LapSystem, 10, 30, "laps-10.json")]
    public void Modes_and_numbers_map_to_global_numbers_and_file_names(LevelManager.Modes mode, int number, int global, string file)
    {
        Assert.Equal(global, LevelCatalog.GlobalNumber(mode, number));
        Assert.Equal((mode, number), LevelCatalog.FromGlobal(global));
        Assert.Equal(file, LevelCatalog.FileNameOfGlobal(global));
    }

    [Fact]
    public void A_kind_registered_by_other_code_is_built_with_its_fields()
    {
        // Filled in by the builder below, which runs during Build and not during Parse.
        Entity? built = null;
        LevelThingBuilders.Register("testMarker", (c, t) =>
        {
            built = c.Place(t, "Marker", "Tagged");
            // Replaces the name given to Place, so finding "Here" later proves that the label
            // field reached the builder.
            built.Name = t.GetString("label", "none")!;
            return built;
        }, ThingField.Needed("label", ThingFieldType.Text));
        try
        {
            var json = Minimal.Replace("{ \"kind\": \"cone\", \"position\": [0, 5] }", "{ \"kind\": \"testMarker\", \"position\": [3, 1, 4], \"yaw\": 30, \"label\": \"Here\" }", StringComparison.Ordinal);
            var level = LevelLoader.Parse("survival-04.json", json).Level!;
            using var host = new HeadlessHost();
            var root = LevelLoader.Build(host.Runtime, level, null, out var problems);

            Assert.Empty(problems);
            Assert.NotNull(root);
            // Build hands the tree back switched off, so a caller has to activate it before it can
            // play.
            Assert.False(root!.ActiveSelf);
            Assert.Equal("Here", built!.Name);
            Assert.Equal("Tagged", built.Tag);
            Assert.Equal(root, built.Parent);
            // Three numbers are taken as x, y and z, so the height of 1 is kept.
            Assert.Equal(new System.Numerics.Vector3(3, 1, 4), built.Transform.LocalPosition);
            Assert.NotNull(root.GetComponent<Level>());
            Assert.NotNull(root.FindChild(LevelLoader.StartMarkerName));
        }
        finally
        {
            // The registry outlives this test, so the kind is removed even when an assertion
            // fails.
            LevelThingBuilders.Unregister("testMarker");
        }
    }

    [Fact]
    public void A_builder_that_reports_an_error_leaves_the_level_unbuilt()
    {
        LevelThingBuilders.Register("testBroken", (c, t) =>
        {
            // The reported field need not be one the kind declared. Parse accepts this file, and
            // the error appears only when Build calls the builder.
            c.Error(t, "colour", "no such paint");
            return null;
        });
        try
        {
            var json = Minimal.Replace("\"kind\": \"cone\"", "\"kind\": \"testBroken\"", StringComparison.Ordinal);
            var level = LevelLoader.Parse("survival-04.json", json).Level!;
            using var host = new HeadlessHost();
            var root = LevelLoader.Build(host.Runtime, level, null, out var problems);

            // One failed thing withholds the whole level, so no half-built tree is returned.
            Assert.Null(root);
            Assert.Equal("survival-04.json: things[0] (testBroken), field 'colour': no such paint", Assert.Single(problems).ToString());
        }
        finally
        {
            LevelThingBuilders.Unregister("testBroken");
        }
    }

    [Fact]
    public void Every_shipped_level_file_is_sound_and_builds()
    {
        using var output = new StringWriter();
        int problems = LevelCheck.Run(Path.Combine(AppContext.BaseDirectory, "assets"), output);

        // The collected output is the failure message, so a failing run lists each problem it
        // found.
        Assert.True(problems == 0, output.ToString());
        Assert.Contains("problem(s)", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_check_counts_a_broken_file_and_every_missing_level()
    {
        // A unique folder keeps runs at the same time from sharing files.
        var root = Path.Combine(Path.GetTempPath(), "curbside-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        try
        {
            File.WriteAllText(Path.Combine(root, "levels", "survival-04.json"), Minimal.Replace("\"kind\": \"cone\"", "\"kind\": \"boulder\"", StringComparison.Ordinal));
            using var output = new StringWriter();

            // The catalogue holds 30 levels. The one file present counts once for its unknown
            // kind, and the other 29 count as missing.
            Assert.Equal(1 + 29, LevelCheck.Run(root, output));
            Assert.Contains("survival-04.json: things[0] (boulder), field 'kind': unknown kind 'boulder'", output.ToString(), StringComparison.Ordinal);
            Assert.Contains("laps-10.json: missing (global level 30)", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Obstacles_are_solid_and_tagged_on_their_own_entity_and_lines_are_not_solid()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "levels", "survival-01.json");
        var level = LevelLoader.ParseFile(path).Level!;
        using var host = new HeadlessHost();
        var root = LevelLoader.Build(host.Runtime, level, null, out _)!;

        // Counts barriers and parked cars as well as cones. The final check on it keeps the loop
        // from passing on a level with no obstacles.
        int cones = 0;
        foreach (var child in root.Children)
        {
            if (child.Name is "Cone" or "Barrier" or "ParkedCar")
            {
                Assert.Equal("Hurdles", child.Tag);
                // Looked up on the child itself, so the collider and the Hurdles tag must sit on
                // the same entity.
                Assert.NotNull(child.GetComponent<Engine.Physics.BoxCollider>());
                cones++;
            }

            if (child.Name == "Lines")
            {
                Assert.Null(child.GetComponentInChildren<Engine.Physics.Collider>(true));
            }
        }

        Assert.True(cones > 5);
    }
}
