/*
 * Drives LevelEditor without a window, mostly on the lot that SmallLot scripts, and compares the
 * level's JSON text before and after a change. Edits return a result with Done and a Refusal text,
 * and the tests need a refused edit to leave the JSON as it was. The save test follows one lot
 * through EditorFiles, the level checker, the loader and the autopilot. Others cover undo history,
 * broken input, the palette, text round trips and autosaves. Tests that touch the disk use a
 * temporary folder and delete it in a finally block.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Curbside.Game.content.levels;
using Curbside.Game.editor;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Editor;

/// <summary>The editor's model: a lot built by script that the checker accepts and the autopilot wins, undo and redo, refusals.</summary>
public class LevelEditorTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    private readonly ITestOutputHelper _output;

    public LevelEditorTests(ITestOutputHelper output) => _output = output;

    /// <summary>A small lot: walls round it, a bay at the far end with cones beside it, and the route the editor makes.</summary>
    internal static LevelEditor SmallLot()
    {
        // The tests address things by index, and this order fixes the numbers: walls are 1 to 3,
        // the bay is 4 and the cones are 5 and 6. The new document already holds a thing at 0,
        // which is why the first wall is 1. Adding or moving a Place or Duplicate call here shifts
        // the indices used below.
        var editor = new LevelEditor(LevelDocument.New("Survival", "city"));
        Assert.True(editor.SetStart(new Vector3(0f, 0f, 0f), 0f).Done);
        Assert.True(editor.Place("wall", new Vector3(0f, 0f, 38f)).Done);
        // Place leaves the new thing selected, so Selected is the wall just added; the next calls
        // rely on the same rule.
        int side = editor.Selected;
        Assert.True(editor.SetField(side, "size", new JsonArray(30, 3, 1)).Done);
        // Turned by 90 degrees, this wall runs along z. With its length of 50 centred on z = 15 it
        // spans -10 to 40, so it reaches past the end wall at 38, and the copy 30 metres across
        // closes the other side at x = 15.
        Assert.True(editor.Place("wall", new Vector3(-15f, 0f, 15f), 90f).Done);
        Assert.True(editor.SetField(editor.Selected, "size", new JsonArray(50, 3, 1)).Done);
        Assert.True(editor.Duplicate(editor.Selected, new Vector3(30f, 0f, 0f)).Done);
        Assert.True(editor.Place("parkingSpot", new Vector3(0.2f, 0f, 28.1f)).Done);
        Assert.True(editor.Place("cone", new Vector3(-2.6f, 0f, 28f)).Done);
        Assert.True(editor.Duplicate(editor.Selected, new Vector3(5.2f, 0f, 0f)).Done);
        Assert.True(editor.SetTitle("Script Lot").Done);
        Assert.True(editor.SetTime(60f).Done);
        // The route is made last, when the start and the bay are already in place.
        Assert.True(editor.MakeRoute().Done);
        return editor;
    }

    [Fact]
    public void A_scripted_lot_saves_a_file_the_checker_accepts_and_the_autopilot_wins()
    {
        var editor = SmallLot();
        Assert.Empty(editor.Problems);
        Assert.Equal(new Vector3(0f, 0f, 28f), editor.Document.PositionOf(4)); // snapped to the half-metre grid

        string data = Directory.CreateTempSubdirectory("curbside-editor").FullName;
        try
        {
            // The file name comes from the title, so "Script Lot" becomes "script-lot.json" in a
            // folder that has no such file yet.
            string name = EditorFiles.FreeName(CustomLevels.Folder(data)!, editor.Document.Title);
            Assert.Equal("script-lot.json", name);
            string path = EditorFiles.Save(data, name, editor.Json);
            // Save receives only the text and not the editor, so the editor has to be told before
            // Dirty can turn false.
            editor.MarkSaved();
            Assert.False(editor.Dirty);

            var report = new StringWriter();
            // A result of 0 means the checker accepted the folder; otherwise its report becomes
            // the failure message.
            Assert.True(LevelCheck.RunFolder(CustomLevels.Folder(data)!, Assets, report) == 0, report.ToString());
            var listed = Assert.Single(CustomLevels.Scan(CustomLevels.Folder(data), Assets));
            Assert.Equal("Script Lot", listed.Level?.Title);

            // Parses the file on disk instead of the editor's document, so the proof drives what a
            // player would load.
            var level = LevelLoader.ParseFile(path, custom: true).Level!;
            var proof = LevelProof.RunHere(level, Assets);
            _output.WriteLine($"{proof.Outcome.Line}; drove {proof.Driven:0.0} s, suggests {proof.SuggestedTime} s");
            Assert.True(proof.Won, proof.Outcome.Line);
            // The upper bound is the 60 seconds that SmallLot gives the lot, so the autopilot's
            // suggestion must fit the limit already set.
            Assert.InRange(proof.SuggestedTime!.Value, 10f, 60f);
            Assert.True(proof.SuggestedTime.Value >= proof.Driven, "the suggested time leaves the autopilot its margin");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// These names select the arms of the switch in the test below, and a name without an arm
    /// throws there. "path point" is the exception: it is renamed after its setup step.
    /// </summary>
    public static TheoryData<string> Operations => new()
    {
        "place", "move", "rotate", "duplicate", "delete", "field", "start", "time", "title", "objective", "theme", "laps", "route point", "route", "delete route point", "resize", "path point",
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_change_undoes_to_the_level_before_it_and_redoes_to_the_one_after(string operation)
    {
        var editor = SmallLot();
        if (operation == "laps")
        {
            // The lap line goes in before the snapshot is taken, so the single undo later reverses
            // only SetLaps.
            editor.Place("lapLine", new Vector3(0f, 0f, 10f));
        }

        string before = editor.Json;
        if (operation == "path point")
        {
            // The person is placed first; the undo under test is the path's point.
            Assert.True(editor.Place("pedestrian", new Vector3(6f, 0f, 6f)).Done);
            // The snapshot is taken again with the pedestrian in it. It is also still selected,
            // which is how the last arm finds the thing to give a path point to.
            before = editor.Json;
            operation = "path point only";
        }

        int cone = 5;
        // The "route" arm makes two edits: it remakes the route, ignores that result, then deletes
        // point 0 and returns the result of the deletion. Only the deletion is undone below, so
        // remaking the route of an unchanged lot must give the same text as before.
        var result = operation switch
        {
            "place" => editor.Place("barrier", new Vector3(4f, 0f, 10f)),
            "move" => editor.Move(cone, new Vector3(-4f, 0f, 20f)),
            "rotate" => editor.Rotate(cone, 50f),
            "duplicate" => editor.Duplicate(cone),
            "delete" => editor.Delete(cone),
            "field" => editor.SetField(1, "color", JsonValue.Create("#FF0000")),
            "start" => editor.SetStart(new Vector3(2f, 0f, -3f), 30f),
            "time" => editor.SetTime(45f),
            "title" => editor.SetTitle("Another Lot"),
            "objective" => editor.SetObjective("Park it"),
            "theme" => editor.SetTheme("night"),
            "laps" => editor.SetLaps(3),
            "route point" => editor.AddRoutePoint(new Vector3(0f, 0f, 5f), before: 0),
            "route" => editor.MakeRoute() is var _ && editor.DeleteRoutePoint(0) is var r ? r : default,
            "delete route point" => editor.DeleteRoutePoint(1),
            "resize" => editor.Resize(1, 2f, 0f),
            "path point only" => editor.AddPathPoint(editor.Selected, new Vector3(6f, 0f, 12f)),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };
        Assert.True(result.Done, result.Refusal);
        string after = editor.Json;
        // Guards against an edit that reports Done but changes nothing, for which the undo
        // comparison would hold trivially.
        Assert.NotEqual(before, after);
        Assert.True(editor.Dirty);

        Assert.True(editor.Undo());
        Assert.Equal(before, editor.Json);
        Assert.True(editor.Redo());
        Assert.Equal(after, editor.Json);
        // Only one step was undone, so a second redo has nothing to apply and returns false.
        Assert.False(editor.Redo());
    }

    [Fact]
    public void Two_hundred_changes_undo_back_to_the_first_and_a_new_change_drops_the_redo()
    {
        var editor = SmallLot();
        string first = editor.Json;
        for (int i = 0; i < 220; i++)
        {
            // Neighbouring steps differ in position, so none of them is a move to the same place.
            // Step 9 goes to (5, 10) and step 10 to (-4, 11).
            Assert.True(editor.Move(5, new Vector3(-4f + (i % 10), 0f, 10f + (i / 10))).Done);
        }

        for (int i = 0; i < 220; i++)
        {
            Assert.True(editor.Undo(), $"undo {i + 1}");
        }

        Assert.Equal(first, editor.Json);
        // One redo leaves 219 undone moves waiting, so the rotation that follows has a redo
        // history to drop.
        Assert.True(editor.Redo());
        Assert.True(editor.Rotate(5, 15f).Done);
        Assert.False(editor.CanRedo);
    }

    /// <summary>
    /// Pairs a change with words its refusal must contain. The first column picks the arm in the
    /// test below, so the two lists have to be kept together.
    /// </summary>
    public static TheoryData<string, string> OutOfLimits => new()
    {
        { "place far out", LevelLimits.PositionRange },
        { "move far out", LevelLimits.PositionRange },
        { "wall too long", "must be [width, height, depth], numbers above 0" },
        { "time too long", "must be a number of seconds above 0 and at most 3600" },
        { "start far out", LevelLimits.PositionRange },
        { "field it has not", "unknown field" },
        { "cone has no size", "a cone has no size to change" },
        { "wall shrunk to nothing", "it cannot be made any smaller" },
    };

    [Theory]
    [MemberData(nameof(OutOfLimits))]
    public void A_change_outside_the_limits_is_refused_in_the_validators_words(string change, string words)
    {
        var editor = SmallLot();
        string before = editor.Json;
        // Index 5 is a cone and 1 the end wall of SmallLot. That wall is 30 wide, so a resize by
        // -30 would leave a width of 0.
        var result = change switch
        {
            "place far out" => editor.Place("cone", new Vector3(650f, 0f, 0f)),
            "move far out" => editor.Move(5, new Vector3(0f, 0f, -501f)),
            "wall too long" => editor.SetField(1, "size", new JsonArray(600, 3, 1)),
            "time too long" => editor.SetTime(5000f),
            "start far out" => editor.SetStart(new Vector3(900f, 0f, 0f)),
            "field it has not" => editor.SetField(5, "model", JsonValue.Create("tree")),
            "cone has no size" => editor.Resize(5, 1f, 0f),
            "wall shrunk to nothing" => editor.Resize(1, -30f, 0f),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };

        Assert.False(result.Done);
        Assert.Contains(words, result.Refusal, StringComparison.Ordinal);
        Assert.Equal(before, editor.Json);
        // A refused edit must not leave a redo step behind either.
        Assert.False(editor.CanRedo);
    }

    [Fact]
    public void A_broken_file_opens_with_its_problems_on_the_things_they_concern()
    {
        // Two faults are planted: the wall, thing 1, has a height of -1, and the level has no bay.
        // The first belongs to a thing and the second to the level as a whole, so they are looked
        // up differently below.
        string json = """
            {"mode":"Survival","title":"T","objective":"O","start":{"position":[0,0]},
             "things":[{"kind":"cone","position":[0,5]},{"kind":"wall","position":[0,9],"size":[4,-1,1]}],
             "route":[]}
            """;
        var editor = new LevelEditor(LevelDocument.FromJson(json, out _)!);
        var problems = editor.Problems;
        var wall = Assert.Single(editor.ProblemsOf(1));
        Assert.Contains("things[1] (wall), field 'size'", wall.Text, StringComparison.Ordinal);
        Assert.Empty(editor.ProblemsOf(0));
        Assert.Contains(problems, p => !p.OnThing && p.Text.Contains("needs a bay", StringComparison.Ordinal));

        // Mending it clears the problem there, and the level is whole again once it has a bay and a route.
        Assert.True(editor.SetField(1, "size", new JsonArray(4, 1, 1)).Done);
        // The bay has to exist before MakeRoute is called, and both are needed before the problem
        // list is empty.
        editor.Place("parkingSpot", new Vector3(0f, 0f, 20f));
        Assert.True(editor.MakeRoute().Done);
        Assert.Empty(editor.Problems);
    }

    [Fact]
    public void Every_palette_kind_places_into_a_level_that_still_checks()
    {
        var editor = new LevelEditor(LevelDocument.New("Arena", "desert"));
        float x = -40f;
        foreach (var entry in EditorPalette.Entries)
        {
            // x grows before it is used, so the first entry stands at -36, the next at -32, and
            // the row keeps 4 metres between neighbours.
            var r = editor.Place(entry, new Vector3(x += 4f, 0f, 30f));
            Assert.True(r.Done, $"{entry.Label}: {r.Refusal}");
        }

        Assert.True(editor.MakeRoute().Done);
        var parsed = LevelLoader.Parse("level.json", editor.Json, custom: true);
        Assert.True(parsed.Ok, parsed.Summary);
        // Parsing checks only the text; building in a headless runtime with the real assets also
        // shows problems that appear when the things are created.
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { InMemoryStore = true, ConsoleLog = false, AssetsRoot = Assets });
        Assert.NotNull(LevelLoader.Build(host.Runtime, parsed.Level!, null, out var problems));
        Assert.Empty(problems);
    }

    [Fact]
    public void A_shipped_level_copied_into_the_editor_saves_back_to_the_same_level()
    {
        string shipped = File.ReadAllText(Path.Combine(Assets, "levels", "laps-04.json"));
        var doc = LevelDocument.FromJson(shipped, out _)!;
        var editor = new LevelEditor(doc);
        Assert.Empty(editor.Problems);
        var original = LevelLoader.Parse("laps-04.json", shipped).Level!;
        var copy = LevelLoader.Parse("copy.json", editor.Json, custom: true).Level!;
        Assert.Equal(original.Things.Count, copy.Things.Count);
        Assert.Equal(original.Route, copy.Route);
        for (int i = 0; i < original.Things.Count; i++)
        {
            Assert.Equal(original.Things[i].Kind, copy.Things[i].Kind);
            Assert.Equal(original.Things[i].Position, copy.Things[i].Position);
            // Field names are sorted on both sides, so the editor may write them in another order
            // but may not add or lose one.
            Assert.Equal(original.Things[i].FieldNames.Order(), copy.Things[i].FieldNames.Order());
        }

        // With laps in the level, SetLaps(2) must succeed and read back as 2, while a refusal
        // gives -1. A level without laps yields 2 directly and skips the edit.
        Assert.Equal(2, editor.Laps > 0 ? editor.SetLaps(2).Done ? editor.Laps : -1 : 2);
    }

    [Fact]
    public void A_saved_level_keeps_its_text_as_typed_and_writes_positions_on_one_line()
    {
        var editor = SmallLot();
        // The title looks like a JSON array with extra spaces. Writing position arrays on one line
        // must not squeeze such text inside a string, so the three spaces have to survive.
        Assert.True(editor.SetTitle("Lot [1,   2]").Done);
        Assert.True(editor.SetObjective("Park \"here\"\nnow").Done);
        var again = LevelDocument.FromJson(editor.Json, out _)!;
        Assert.Equal("Lot [1,   2]", again.Title);
        Assert.Equal("Park \"here\"\nnow", again.Objective);
        // This is the bay of SmallLot at (0, 0, 28), written as x and z only.
        Assert.Contains("\"position\": [0, 28]", editor.Json, StringComparison.Ordinal);
    }

    [Fact]
    public void An_autosave_is_found_again_until_it_is_cleared()
    {
        string data = Directory.CreateTempSubdirectory("curbside-autosave").FullName;
        try
        {
            var editor = SmallLot();
            Assert.Null(EditorFiles.FindAutosave(data));
            EditorFiles.Autosave(data, "script-lot.json", editor.Json);
            var found = EditorFiles.FindAutosave(data);
            Assert.Equal("script-lot.json", found?.FileName);
            // The autosave is read and written again before comparing, so the check is on the
            // level it restores.
            Assert.Equal(editor.Json, LevelDocument.FromJson(found!.Value.Json, out _)!.ToJson());
            // No file ending in .saving may be left in the data folder once the autosave is done.
            Assert.Empty(Directory.GetFiles(data, "*.saving"));
            EditorFiles.ClearAutosave(data);
            Assert.Null(EditorFiles.FindAutosave(data));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
