/*
 * Drives the editor through the same input a player uses: mouse, keys and named buttons on a
 * headless host. Each test puts a level in the EditorSession or opens a new one, runs frames so
 * the scene can react, then checks the session, its document, the active scene and the files on
 * disk. The session outlives scene changes, which lets a test drive return to the same editor.
 * Input and loads take effect only when frames run, so the RunFrames calls between steps are part
 * of each sequence.
 */
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Game.content.levels;
using Curbside.Game.editor;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Editor;

/// <summary>The editor scene on the headless host: the pointer, keys and buttons build a lot, save it, drive it and come back.</summary>
public sealed class EditorSceneTests : IDisposable
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder is there when the host is
    /// given it. It is a real folder because the tests read saved files back from disk.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("curbside-editor-scene").FullName;
    private readonly HeadlessHost _host;

    public EditorSceneTests(ITestOutputHelper output)
    {
        _output = output;
        _host = new HeadlessHost(new HostOptions { DataDir = _data, ConsoleLog = false, Seed = 3, AssetsRoot = Assets });
        GameSetup.Register(_host.Runtime, new LaunchOptions());
    }

    public void Dispose()
    {
        // The host goes first, so nothing is still using the folder when it is deleted.
        _host.Dispose();
        Directory.Delete(_data, true);
    }

    private Vector2 Middle => _host.Runtime.Input.ScreenSize / 2f;

    /// <summary>
    /// The button is held for one frame and up for the next, so the editor sees both a press and a
    /// release.
    /// </summary>
    private void Click(Vector2 at)
    {
        _host.Runtime.Input.SetMouse(at, true);
        _host.RunFrames(1);
        _host.Runtime.Input.SetMouse(at, false);
        _host.RunFrames(1);
    }

    /// <summary>
    /// Presses all the keys together for one frame and then releases them all, so
    /// Keys(Key.LeftControl, Key.Z) acts as a chord. The last frame runs with the keys up, so
    /// pressing the same key again counts as a new press.
    /// </summary>
    private void Keys(params Key[] keys)
    {
        foreach (var k in keys)
        {
            _host.Runtime.Input.SetKey(k, true);
        }

        _host.RunFrames(1);
        foreach (var k in keys)
        {
            _host.Runtime.Input.SetKey(k, false);
        }

        _host.RunFrames(1);
    }

    [Fact]
    public void A_lot_built_with_the_pointer_saves_drives_and_comes_back_to_the_editor_where_it_was()
    {
        EditorSession.OpenNew(_host.Runtime, "Survival", "city");
        _host.RunFrames(3);
        Assert.Equal(EditorSession.SceneName, _host.Runtime.Scenes.ActiveSceneName);
        var session = EditorSession.Of(_host.Runtime);
        var editor = session.Editor!;

        // The view looks down on (0, 15): a click in the middle places the bay there, on the grid.
        Assert.True(_host.Press("Palette_parkingSpot_0"));
        Click(Middle);
        // A placed thing goes to the end of the list, so its index is the count less one. The
        // later checks count from here: the cone is bay + 1, and with both placed the list holds
        // bay + 2.
        int bay = editor.Document.Things.Count - 1;
        Assert.Equal("parkingSpot", editor.Document.KindOf(bay));
        var at = editor.Document.PositionOf(bay);
        Assert.InRange(at.Z, 14f, 16f);
        Assert.Equal(0f, at.Z % 0.5f);

        Assert.True(_host.Press("Palette_cone_2"));
        Click(Middle + new Vector2(60f, 0f));
        Assert.Equal("cone", editor.Document.KindOf(editor.Document.Things.Count - 1));
        Keys(Key.LeftControl, Key.Z);
        Assert.Equal(bay + 1, editor.Document.Things.Count);
        Keys(Key.LeftControl, Key.Y);
        Assert.Equal(bay + 2, editor.Document.Things.Count);

        // Select the cone, turn it with E, delete it with Delete, and undo the delete.
        Assert.True(_host.Press("ToolSelect"));
        // The cone stands where it was placed, so the same 60 pixels to the right of the middle
        // hit it again.
        Click(Middle + new Vector2(60f, 0f));
        Assert.Equal(bay + 1, editor.Selected);
        Keys(Key.E);
        // One press of E turns the thing by 15 degrees.
        Assert.Equal(15f, editor.Document.YawOf(bay + 1));
        Keys(Key.Delete);
        Assert.Equal(bay + 1, editor.Document.Things.Count);
        // The cone comes back, so the lot that is saved and driven below has both things in it.
        Keys(Key.LeftControl, Key.Z);

        Assert.True(_host.Press("MakeRouteBtn"));
        Assert.Empty(editor.Problems);
        Assert.True(_host.Press("SaveBtn"));
        string folder = CustomLevels.Folder(_data)!;
        var saved = Assert.Single(Directory.GetFiles(folder, "my-lot*.json"));
        var plan = File.ReadAllBytes(EditorFiles.ThumbnailPath(saved));
        // Decoding the saved picture shows that it is a readable image. If no picture came back,
        // both sizes would be null and the next check would fail.
        var picture = Engine.Images.ImageDecoder.Decode(plan, "plan", _host.Log);
        Assert.Equal((LevelThumbnail.Size, LevelThumbnail.Size), (picture?.Width, picture?.Height));
        // Zero means that every file in the folder is sound, so the editor's output passes the
        // same check as a level written by hand.
        Assert.Equal(0, LevelCheck.RunFolder(folder, Assets, new StringWriter()));
        Assert.False(editor.Dirty);

        // Moves the view to a spot of its own, so the check after the drive can tell a kept view
        // from a default one. The Shift+F5 start below uses the same spot.
        session.Target = new Vector3(3f, 0f, 9f);
        Assert.True(_host.Press("TestDriveBtn"));
        _host.RunFrames(30);
        Assert.Equal(scenes.SceneNames.GamePlay, _host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(Path.GetFileName(saved), GameSession.Of(_host.Runtime).CustomLevel?.FileName);
        Keys(Key.Escape);
        _host.RunFrames(3);
        Assert.Equal(EditorSession.SceneName, _host.Runtime.Scenes.ActiveSceneName);
        // The same instance, not an equal one: the undo history lives in the editor and would be
        // lost if the level were loaded again from its file.
        Assert.Same(editor, EditorSession.Of(_host.Runtime).Editor);
        Assert.Equal(new Vector3(3f, 0f, 9f), session.Target);
        Assert.True(editor.CanUndo);
        // The clock belongs to the runtime and is shared by the scenes, so a time scale changed
        // during the drive would carry over into the editor.
        Assert.Equal(1f, _host.Runtime.Clock.TimeScale);

        // Shift+F5 starts from the middle of the view; the level itself keeps its start.
        Keys(Key.LeftShift, Key.F5);
        _host.RunFrames(5);
        Assert.Equal(scenes.SceneNames.GamePlay, _host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(new Vector3(3f, 0f, 9f), GameSession.Of(_host.Runtime).CustomLevel!.Level!.Start.Position);
        Assert.Equal(Vector3.Zero, editor.Document.StartPosition);
        Keys(Key.Escape);
        _host.RunFrames(3);
        Assert.Equal(EditorSession.SceneName, _host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Leaving_with_changes_asks_first_and_the_editor_allocates_nothing_while_idle()
    {
        EditorSession.OpenNew(_host.Runtime, "Arena", "night");
        _host.RunFrames(3);
        var editor = EditorSession.Of(_host.Runtime).Editor!;
        editor.Place("goalPoint", new Vector3(0f, 0f, 20f));
        // Two seconds' worth of frames at 60 a second, so that one-time work after opening and
        // placing is over before anything is measured.
        _host.RunFrames(120);

        // The least of four windows: an allocation every frame shows in each, a stray one now and then (the runtime's
        // own, on a loaded machine) in one at most.
        long least = long.MaxValue;
        for (int window = 0; window < 4; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The counter covers the current thread only, so what other threads allocate does not
            // disturb the result.
            _host.RunFrames(60);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        _output.WriteLine($"{least} bytes in the quietest 60 idle frames");
        Assert.Equal(0, least);

        Assert.True(_host.Press("LeaveBtn"));
        _host.RunFrames(1);
        Assert.NotNull(_host.Find("LeaveDialog"));
        Assert.Equal(EditorSession.SceneName, _host.Runtime.Scenes.ActiveSceneName);
        // Cancel must leave the editor open and usable; the second press of LeaveBtn depends on
        // it.
        Assert.True(_host.Press("LeaveCancelBtn"));
        Assert.True(_host.Press("LeaveBtn"));
        Assert.True(_host.Press("LeaveDiscardBtn"));
        _host.RunFrames(3);
        Assert.Equal(scenes.SceneNames.MainMenu, _host.Runtime.Scenes.ActiveSceneName);
        // Leaving opens the main menu with the custom levels panel showing.
        Assert.NotNull(_host.Find("CustomPanel"));
    }

    /// <summary>The proof drives on a worker: the editor's frames run until it has ended, within two minutes of real time.</summary>
    private bool ProofEnds()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_host.Find("ProofPanel") is not null)
        {
            // Gives up with false, so a proof that hangs fails the test with a message instead of
            // stalling the whole run.
            if (clock.Elapsed > TimeSpan.FromMinutes(2))
            {
                return false;
            }

            _host.RunFrames(1);
            // The short sleep leaves processor time to the worker; without it this loop would spin
            // through frames while waiting.
            Thread.Sleep(2);
        }

        return true;
    }

    [Fact]
    public void Prove_it_marks_a_won_lot_proven_and_a_lost_one_shows_where_the_car_stopped()
    {
        var lot = LevelEditorTests.SmallLot();
        // The lot goes into the session before the scene loads, so the editor opens on it and lot
        // stays the very object the buttons act on.
        EditorSession.Of(_host.Runtime).Reset(lot, null);
        _host.Runtime.Scenes.Load(EditorSession.SceneName);
        _host.RunFrames(3);
        var controller = _host.Runtime.FindFirst<EditorController>()!;

        Assert.True(_host.Press("ProveBtn"));
        Assert.NotNull(_host.Find("ProofPanel"));
        Assert.True(ProofEnds(), "the proof did not end");
        Assert.True(lot.Proven);
        Assert.StartsWith("Proven by the autopilot", lot.Document.Note, StringComparison.Ordinal);
        Assert.NotNull(controller.SuggestedTime);
        Assert.True(_host.Press("ToolSuggest"));
        Assert.Equal(controller.SuggestedTime!.Value, lot.Document.Time);
        // Taking the suggested time is an edit like any other. The proof was for the lot as it
        // stood before, so the mark and its note both go.
        Assert.False(lot.Proven);
        Assert.Null(lot.Document.Note);

        // A wall across the way: the autopilot hits it, and the view goes to where it stopped.
        Assert.True(lot.Place("barrier", new Vector3(0f, 0f, 12f)).Done);
        // The barrier just placed is still selected, so this sets its size: 20 wide across the way
        // and 0.5 deep, too wide to drive round by chance.
        Assert.True(lot.SetField(lot.Selected, "size", new System.Text.Json.Nodes.JsonArray(20, 1, 0.5)).Done);
        var session = EditorSession.Of(_host.Runtime);
        // Sends the view far off first. It can only end up near the car's path, short of Z 14 with
        // the wall at 12, if the failed proof moved it.
        session.Target = new Vector3(40f, 0f, 40f);
        Assert.True(_host.Press("ProveBtn"));
        Assert.True(ProofEnds(), "the proof did not end");
        Assert.False(lot.Proven);
        Assert.InRange(session.Target.Z, 0f, 14f);
        Assert.InRange(session.Target.X, -5f, 5f);
        _host.RunFrames(2);
        Assert.NotNull(_host.Find("ProofFailedMark"));
        // Undo changes the lot, so the mark of the failed run no longer applies and is gone after
        // the next frames.
        lot.Undo();
        _host.RunFrames(2);
        Assert.Null(_host.Find("ProofFailedMark"));
    }

    [Fact]
    public void Copy_of_a_shipped_level_from_the_custom_levels_list_is_the_players_and_the_shipped_file_stays()
    {
        string shipped = Path.Combine(Assets, "levels", "survival-04.json");
        string before = File.ReadAllText(shipped);
        _host.Load(scenes.SceneNames.MainMenu);
        _host.RunFrames(5);
        Assert.True(_host.Press("CustomBtn"));
        _host.RunFrames(2);
        Assert.True(_host.Press("CustomNewBtn"));
        // Three steps on from the first level offered lead to the fourth, survival-04, whose
        // things are counted below.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(_host.Press("CopyNextBtn"));
        }

        Assert.True(_host.Press("CopyLevelBtn"));
        _host.RunFrames(3);
        Assert.Equal(EditorSession.SceneName, _host.Runtime.Scenes.ActiveSceneName);
        var session = EditorSession.Of(_host.Runtime);
        var editor = session.Editor!;
        Assert.EndsWith("(copy)", editor.Document.Title, StringComparison.Ordinal);
        Assert.True(editor.Dirty);
        // No file name until the first save, so the copy cannot be written over the file it came
        // from.
        Assert.Null(session.FileName);
        Assert.Empty(editor.Problems);

        Assert.True(_host.Press("SaveBtn"));
        string saved = Path.Combine(CustomLevels.Folder(_data)!, session.FileName!);
        // The saved file is parsed as a custom level and must hold as many things as the shipped
        // one, so none was dropped on the way.
        Assert.Equal(LevelLoader.Parse("survival-04.json", before).Level!.Things.Count, LevelLoader.ParseFile(saved, custom: true).Level!.Things.Count);
        Assert.Equal(before, File.ReadAllText(shipped));

        // Back in the list, the copy is there with an EDIT of its own.
        Assert.True(_host.Press("LeaveBtn"));
        _host.RunFrames(3);
        Assert.NotNull(_host.Find("Edit_" + Path.GetFileNameWithoutExtension(saved)));
    }

    [Fact]
    public void An_autosave_left_by_a_crash_is_offered_when_the_editor_opens()
    {
        var lot = LevelEditorTests.SmallLot();
        // Written before the editor opens, as a crashed session would have left it; the editor
        // looks for it on opening.
        EditorFiles.Autosave(_data, "crashed-lot.json", lot.Json);
        EditorSession.OpenNew(_host.Runtime, "Survival", "city");
        _host.RunFrames(3);
        Assert.NotNull(_host.Find("RestoreDialog"));
        Assert.True(_host.Press("RestoreBtn"));
        var session = EditorSession.Of(_host.Runtime);
        // The restored lot replaces the new one and keeps the name it was autosaved under, so the
        // next save goes to that file.
        Assert.Equal("crashed-lot.json", session.FileName);
        Assert.Equal(lot.Json, session.Editor!.Json);
        // Restoring uses up the autosave, so the same one is not offered again the next time.
        Assert.Null(EditorFiles.FindAutosave(_data));
    }
}
