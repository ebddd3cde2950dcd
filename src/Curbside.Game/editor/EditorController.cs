/*
 * Runs the level editor scene by turning mouse, key, pad and button input into calls on the
 * LevelEditor held in EditorSession, then redrawing what changed. Start fetches that session
 * first, because the other methods reach the document through it. Update handles input, then
 * compares the editor's version and selection with the values last shown and calls Refresh when
 * either differs, so an edit need not ask for its own redraw. Refresh rebuilds the lot and its
 * marks before it shows the selection and panel. A running proof takes over Update until it is
 * done, and an open dialog holds it still.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.content.levels;

namespace Curbside.Game.editor;

/// <summary>
/// The editor scene at work: the camera over the lot (top-down or orbiting), the pointer, keys and pad editing the
/// level, the lot rebuilt with the game's own builders after each change, the side panel kept up to date, the
/// autosave, and the proof's progress. Idle, it only reads the input and moves nothing.
/// </summary>
public sealed class EditorController : Component
{
    /// <summary>Most problems listed in the side panel.</summary>
    public const int ProblemRows = 6;

    private const float OrbitPitch = 50f;
    /// <summary>
    /// Share of the camera distance the view travels per second at full input. At distance 60 that
    /// is 54 units a second, so panning looks equally fast at near and far zoom.
    /// </summary>
    private const float PanSpeed = 0.9f;
    private const float MinDistance = 8f;
    private const float MaxDistance = 400f;

    /// <summary>
    /// These materials are static and shared by the pieces that use them, so changing one while the
    /// editor runs would recolour those pieces together.
    /// </summary>
    private static readonly Material StartPaint = new("editor start", new Color(0.2f, 0.55f, 1f)) { Emission = new Color(0.1f, 0.25f, 0.6f) };
    private static readonly Material RoutePaint = new("editor route", new Color(1f, 0.85f, 0.1f)) { Unlit = true };
    private static readonly Material StopPaint = new("editor route stop", new Color(1f, 0.3f, 0.2f)) { Unlit = true };
    private static readonly Material SelectPaint = new("editor selection", new Color(0.3f, 1f, 0.5f, 0.35f)) { Unlit = true, Transparent = true };
    private static readonly Material ProblemPaint = new("editor problem", new Color(1f, 0.15f, 0.1f)) { Unlit = true };

    private EditorSession _session = null!;
    private Camera? _camera;
    /// <summary>
    /// Root of the lot as last built. Dragging finds thing i at child i + 1, so the order of its
    /// children matters. It can be older than the document, because Rebuild keeps it when no new
    /// picture can be made.
    /// </summary>
    private Entity? _built;
    /// <summary>
    /// Parent of the start, route, problem and selection marks. Rebuild destroys it and creates it
    /// again, which clears the old marks in one go.
    /// </summary>
    private Entity? _marks;
    private Entity? _selection;
    /// <summary>
    /// Editor.Version at the last rebuild. Setting it to -1 forces a rebuild on a later Update even
    /// though the document has not changed.
    /// </summary>
    private int _shownVersion = -1;
    /// <summary>
    /// Selection last shown, kept apart from the version so that a change of selection alone
    /// refreshes the outline and panel without rebuilding the lot.
    /// </summary>
    private int _shownSelected = -2;
    private double _lastAutosave;
    private int _dragThing = -1;
    /// <summary>
    /// Position of the dragged thing minus the ground point first pressed. Adding it to the
    /// pointer's ground point keeps the thing from jumping its centre under the pointer.
    /// </summary>
    private Vector3 _grabOffset;
    /// <summary>
    /// Ground point held by the pointer while the view is dragged, or null when no pan is under
    /// way.
    /// </summary>
    private Vector3? _panGrab;
    /// <summary>
    /// Whether the current press began outside the UI. Without it, a press that starts on a panel
    /// and slides off would go on to drag the view.
    /// </summary>
    private bool _pressedOnWorld;
    private LevelProof? _proof;
    /// <summary>
    /// The document's text at the moment the proof began. MarkProven gets this copy, so the win is
    /// tied to what was driven and not to whatever the document holds when the result arrives.
    /// </summary>
    private string? _provingJson;
    private string _status = "";
    private Vector3? _failedAt;
    /// <summary>
    /// Version the failure mark belongs to. Rebuild draws the mark only while Editor.Version still
    /// equals it, so the mark goes away after an edit without being cleared.
    /// </summary>
    private int _failedVersion = -1;

    public Entity? CameraEntity { get; set; }

    public Entity? ViewRoot { get; set; }

    public TextLabel? StatusLabel { get; set; }

    public TextLabel? TitleLabel { get; set; }

    public TextLabel? InfoLabel { get; set; }

    public TextLabel? ToolLabel { get; set; }

    public TextLabel?[] ProblemLabels { get; } = new TextLabel?[ProblemRows];

    /// <summary>
    /// Paired by index with ProblemLabels: row i is switched on while problem i exists, and the
    /// label at i holds its text. Either entry may be null and is then skipped.
    /// </summary>
    public Entity?[] ProblemRowsShown { get; } = new Entity?[ProblemRows];

    public UiRect? ProofBar { get; set; }

    public Entity? ProofPanel { get; set; }

    public TextLabel? ProofLabel { get; set; }

    public Entity? LeaveDialog { get; set; }

    public Entity? RestoreDialog { get; set; }

    public TextLabel? RestoreLabel { get; set; }

    /// <summary>Text typed into the title or objective: which one, or null.</summary>
    public string? Typing { get; private set; }

    /// <summary>
    /// Working copy of the text being typed. The document is untouched until Enter, which is why
    /// Escape has nothing to undo.
    /// </summary>
    private string _typed = "";

    /// <summary>
    /// The null check is waived because Start fills in a missing editor; calling a command before
    /// Start has run would fail here.
    /// </summary>
    private LevelEditor Editor => _session.Editor!;

    protected override void Start()
    {
        _session = EditorSession.Of(Runtime);
        // An editor already in the session is kept, so its document survives a reload of this
        // scene. Only an empty session gets a new Survival level with the city theme.
        _session.Editor ??= new LevelEditor(LevelDocument.New("Survival", "city"));
        _session.TestDriving = false;
        Time.TimeScale = 1f;
        _camera = CameraEntity?.GetComponent<Camera>();
        // Counting starts now, so the first autosave waits a full interval after the scene opens.
        _lastAutosave = Time.RealTime;
        PlaceCamera();
        Refresh();
        OfferAutosave();
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (_proof is not null)
        {
            // Nothing below runs during a proof: no editing keys, no pointer, no refresh and no
            // autosave.
            WatchProof(input);
            return;
        }

        // A dialog waits for its own buttons. Returning here keeps keys and clicks from editing
        // the level behind it.
        if (LeaveDialog is { ActiveSelf: true } || RestoreDialog is { ActiveSelf: true })
        {
            return;
        }

        // While text is typed, letters must not act as shortcuts: a Q in a title would otherwise
        // turn the selected thing. Pad and pointer still work in both cases.
        if (Typing is not null)
        {
            Type(input);
        }
        else
        {
            Keys(input);
        }

        Pad(input);
        Pointer(input);
        if (Editor.Version != _shownVersion || Editor.Selected != _shownSelected)
        {
            Refresh();
        }

        // Dirty is tested as well as the interval, so an unchanged level writes nothing. Real time
        // is used, which does not depend on the game's time scale.
        if (Editor.Dirty && Time.RealTime - _lastAutosave >= EditorFiles.AutosaveSeconds)
        {
            Autosave();
        }
    }

    protected override void OnDestroy()
    {
        // The proof runs as a task, which the end of this scene would not stop, so it is told to
        // cancel here.
        _proof?.Cancel();
    }

    // --- Commands the panel's buttons call -------------------------------------------------------------------------

    public void ChooseTool(EditorTool tool, int palette = -1)
    {
        _session.Tool = tool;
        // The default of -1 leaves the palette choice alone, so going to Select and back to Place
        // keeps the same entry.
        if (palette >= 0)
        {
            _session.PaletteIndex = palette;
        }

        ShowTool();
    }

    public void Undo() => Say(Editor.Undo() ? "Undone." : "Nothing to undo.");

    public void Redo() => Say(Editor.Redo() ? "Redone." : "Nothing to redo.");

    /// <summary>
    /// The selection is passed on unchecked, here and in the next three commands. Report then shows
    /// the editor's refusal, if there is one.
    /// </summary>
    public void DeleteSelected() => Report(Editor.Delete(Editor.Selected), "Deleted.");

    public void DuplicateSelected() => Report(Editor.Duplicate(Editor.Selected), "Copied beside it.");

    public void RotateSelected(float degrees) => Report(Editor.Rotate(Editor.Selected, degrees, Free()), null);

    public void ResizeSelected(float width, float depth) => Report(Editor.Resize(Editor.Selected, width, depth), null);

    public void MakeRoute() => Report(Editor.MakeRoute(), "A route for the autopilot is made; PROVE IT tries it.");

    /// <summary>
    /// The timer cannot be stepped below 5 seconds: at 8 with a step of -10, the larger of 5 and -2
    /// gives 5.
    /// </summary>
    public void ChangeTime(float by) => Report(Editor.SetTime(MathF.Max(5f, Editor.Document.Time + by)), null);

    public void ChangeLaps(int by) => Report(Editor.SetLaps(Math.Clamp(Editor.Laps + by, 1, 3)), null);

    public void NextTheme()
    {
        string[] themes = ["city", "harbour", "desert", "dusk", "night"];
        int at = Array.IndexOf(themes, Editor.Document.Theme);
        // The remainder wraps the list round: night is at 4, and 5 % 5 leads back to city. A theme
        // missing from the list gives IndexOf -1, and so also continues with city.
        Report(Editor.SetTheme(themes[(at + 1) % themes.Length]), null);
    }

    public void ToggleView()
    {
        _session.Orbit = !_session.Orbit;
        PlaceCamera();
    }

    public void StartTyping(string field)
    {
        Typing = field;
        // Any field other than "title" is taken as the objective here, but ShowTyped and ShowPanel
        // compare with "objective" exactly, so callers must pass one of those two words.
        _typed = field == "title" ? Editor.Document.Title : Editor.Document.Objective;
        // Claims the keyboard from the UI for as long as the typing lasts. Type gives it back on
        // both Enter and Escape, and any new way of ending the typing must do the same.
        Runtime.Ui.KeyboardCapture = this;
        Say($"Type the {field}; Enter keeps it, Escape leaves it as it was.");
        ShowTyped();
    }

    /// <summary>Saves to "levels" in the data folder; false (with the reason shown) when it cannot.</summary>
    public bool Save()
    {
        string? folder = CustomLevels.Folder(Runtime.Prefs.Folder);
        if (folder is null)
        {
            Say("Progress is kept in memory this run: there is no levels folder to save to.");
            return false;
        }

        // The name is settled before the try so that the failure message can show it.
        string name = _session.SaveName(folder);
        try
        {
            string path = EditorFiles.Save(Runtime.Prefs.Folder!, name, Editor.Json);
            // The thumbnail's path is derived from the saved level's path, so the level has to be
            // written first.
            EditorFiles.WriteWhole(EditorFiles.ThumbnailPath(path), LevelThumbnail.Paint(Editor));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"Could not save {name}: {e.Message}");
            Log.Warning($"Editor: could not save {name} ({e.Message}).");
            return false;
        }

        // Reached only when both files were written. The session's name, the saved mark and the
        // removal of the autosave wait until here, so a failed save leaves the level unsaved and
        // its autosave in place.
        _session.FileName = name;
        Editor.MarkSaved();
        EditorFiles.ClearAutosave(Runtime.Prefs.Folder!);
        int problems = Editor.Problems.Count;
        Say(problems == 0 ? $"Saved as {name} in your levels." : $"Saved as {name}; it has {problems} problem(s) to mend before it plays.");
        Refresh();
        return true;
    }

    /// <summary>Plays the level from its start, or from the middle of the view (Shift+F5).</summary>
    public void TestDrive() => TestDrive(fromView: false);

    public void TestDrive(bool fromView)
    {
        // A null entry means the level cannot be played as it stands, so the session and game
        // settings below are not touched.
        var entry = _session.AsCustomLevel(fromView);
        if (entry is null)
        {
            Say("Mend the problems first: the level cannot be driven as it is.");
            return;
        }

        // The flag and the game's choices are set before the scene is loaded, because this scene
        // gives way to the game scene. Start clears the flag when the editor opens again.
        _session.TestDriving = true;
        var game = GameSession.Of(Runtime);
        game.CustomLevel = entry;
        game.SelectedMissionMode = (int)entry.Level!.Mode;
        game.SelectedLevel = 1;
        game.LevelStar = 1;
        keys.PrefKeys.VideoPlayCounter.Set(Runtime.Prefs, 1);
        TestDriveReturn.Install(Runtime);
        Runtime.Scenes.Load(scenes.SceneNames.GamePlay);
    }

    public void Prove()
    {
        var entry = _session.AsCustomLevel();
        if (entry is null)
        {
            Say("Mend the problems first: the autopilot cannot try the level as it is.");
            return;
        }

        // Checked after the level itself, so a level with problems reports those first and a sound
        // one without a route is told how to get one.
        if (Editor.Document.Route.Count == 0)
        {
            Say("The autopilot needs a route: draw one with ROUTE or press MAKE ROUTE.");
            return;
        }

        _provingJson = Editor.Json;
        // Starts the drive and returns. From the next Update a set _proof sends control to
        // WatchProof, which polls it and shows the result.
        _proof = LevelProof.Start(entry.Level!, Runtime.Resources.AssetsRoot);
        ProofPanel?.SetActive(true);
        if (ProofLabel is not null)
        {
            ProofLabel.Text = "The autopilot is driving it...";
        }
    }

    public void CancelProof() => _proof?.Cancel();

    /// <summary>Leaves the editor, asking first when there are unsaved changes.</summary>
    public void Leave(bool force = false)
    {
        // With unsaved changes this only opens the dialog. The dialog's way out is a second call
        // with force set, which passes over the check.
        if (!force && Editor.Dirty)
        {
            LeaveDialog?.SetActive(true);
            return;
        }

        LeaveDialog?.SetActive(false);
        if (Runtime.Prefs.Folder is string data)
        {
            // Reached when the changes are saved or knowingly dropped, so the next start has no
            // autosave to offer.
            EditorFiles.ClearAutosave(data);
        }

        if (_session.QuitOnLeave)
        {
            Runtime.Quit();
            return;
        }

        _session.BackToList = true;
        Runtime.Scenes.Load(scenes.SceneNames.MainMenu);
    }

    public void SaveAndLeave()
    {
        if (Save())
        {
            Leave(force: true);
        }
        else
        {
            // The save failed, so the editor stays open. Closing the dialog lets Update run again,
            // and the reason from Save stays in the status line.
            LeaveDialog?.SetActive(false);
        }
    }

    public void CloseLeaveDialog() => LeaveDialog?.SetActive(false);

    public void RestoreAutosave(bool restore)
    {
        RestoreDialog?.SetActive(false);
        string? data = Runtime.Prefs.Folder;
        if (data is null)
        {
            return;
        }

        // All three must hold: the user said yes, an autosave is found, and it parses. Otherwise
        // the current document stays as it is.
        if (restore && EditorFiles.FindAutosave(data) is { } found && LevelDocument.FromJson(found.Json, out _) is { } doc)
        {
            _session.Reset(new LevelEditor(doc), found.FileName.Length > 0 ? found.FileName : null);
            Say("The autosave is back; save to keep it.");
            PlaceCamera();
            Refresh();
        }

        // Cleared whichever answer was given, and after the restore above has read it. Moving this
        // up would leave nothing to restore.
        EditorFiles.ClearAutosave(data);
    }

    /// <summary>Frames a thing in the view and selects it (a click on a problem).</summary>
    public void Frame(int problemRow)
    {
        var problems = Editor.Problems;
        // A row can outlast its problem when the list has just become shorter, so an index past
        // the end is ignored.
        if (problemRow >= problems.Count)
        {
            return;
        }

        var p = problems[problemRow];
        if (p.Thing >= 0 && p.Thing < Editor.Document.Things.Count)
        {
            Editor.Selected = p.Thing;
            _session.Target = Editor.Document.PositionOf(p.Thing) with { Y = 0f };
            // Moves closer but not away: a view at distance 100 comes in to 30, and one at 12
            // stays at 12.
            _session.Distance = MathF.Min(_session.Distance, 30f);
        }
        else if (p.RoutePoint >= 0 && p.RoutePoint < Editor.Document.Route.Count)
        {
            // A route point cannot be selected like a thing, so only the view's centre moves;
            // selection and zoom stay.
            _session.Target = Editor.Document.Route[p.RoutePoint].Position with { Y = 0f };
        }

        PlaceCamera();
        Say(p.Text);
    }

    // --- Input ---------------------------------------------------------------------------------------------------

    private bool Free() => Runtime.Input.IsDown(Key.LeftShift) || Runtime.Input.IsDown(Key.RightShift);

    private static bool Ctrl(InputState input) => input.IsDown(Key.LeftControl) || input.IsDown(Key.RightControl);

    private void Keys(InputState input)
    {
        bool ctrl = Ctrl(input);
        float dt = Time.UnscaledDeltaTime;
        var pan = Vector2.Zero;
        // Panning is off while Ctrl is held, since Ctrl+S and Ctrl+D share their letters with it
        // and would shift the view as they save or copy.
        if (!ctrl)
        {
            if (input.IsDown(Key.W) || input.IsDown(Key.Up))
            {
                pan.Y += 1f;
            }

            if (input.IsDown(Key.S) || input.IsDown(Key.Down))
            {
                pan.Y -= 1f;
            }

            if (input.IsDown(Key.A) || input.IsDown(Key.Left))
            {
                pan.X -= 1f;
            }

            if (input.IsDown(Key.D) || input.IsDown(Key.Right))
            {
                pan.X += 1f;
            }
        }

        if (input.IsDown(Key.Equal) || input.IsDown(Key.PageUp))
        {
            // The factor depends on frame time, so holding the key zooms at about the same rate at
            // any frame rate. At 60 frames a second it is 1 - 1.5 / 60 = 0.975 per frame.
            Zoom(1f - dt * 1.5f);
        }

        if (input.IsDown(Key.Minus) || input.IsDown(Key.PageDown))
        {
            Zoom(1f + dt * 1.5f);
        }

        if (pan != Vector2.Zero)
        {
            Pan(pan * dt);
        }

        // One chain, so at most one command runs in a frame. The Ctrl combinations stand first
        // because they are the narrower tests.
        if (ctrl && input.WasPressed(Key.Z))
        {
            if (Free())
            {
                Redo();
            }
            else
            {
                Undo();
            }
        }
        else if (ctrl && input.WasPressed(Key.Y))
        {
            Redo();
        }
        else if (ctrl && input.WasPressed(Key.S))
        {
            Save();
        }
        else if (ctrl && input.WasPressed(Key.D))
        {
            DuplicateSelected();
        }
        else if (input.WasPressed(Key.Delete) || input.WasPressed(Key.Backspace))
        {
            DeleteSelected();
        }
        else if (input.WasPressed(Key.Q))
        {
            // Shift turns by one degree instead of the editor's own step, and is also passed on by
            // RotateSelected as the sign to place freely.
            RotateSelected(Free() ? -1f : -Editor.AngleStep);
        }
        else if (input.WasPressed(Key.E))
        {
            RotateSelected(Free() ? 1f : Editor.AngleStep);
        }
        else if (input.WasPressed(Key.LeftBracket) || input.WasPressed(Key.RightBracket))
        {
            float by = input.WasPressed(Key.RightBracket) ? 1f : -1f;
            if (Free())
            {
                // The brackets change the width by one, or with Shift the depth; the other size
                // gets 0 and so is not asked to change.
                ResizeSelected(0f, by);
            }
            else
            {
                ResizeSelected(by, 0f);
            }
        }
        else if (input.WasPressed(Key.O))
        {
            ToggleView();
        }
        else if (input.WasPressed(Key.F5))
        {
            TestDrive(fromView: Free());
        }
        else if (input.WasPressed(Key.F6))
        {
            Prove();
        }
        else if (input.WasPressed(Key.Tab))
        {
            int n = EditorPalette.Entries.Count;
            // Adding n - 1 before the remainder steps back by one without going negative: with 10
            // entries, index 0 goes to 9 % 10 = 9.
            ChooseTool(EditorTool.Place, (_session.PaletteIndex + (Free() ? n - 1 : 1)) % n);
        }
        else if (input.WasPressed(Key.Escape))
        {
            // Escape works in two steps: it first drops the current tool, and only with Select
            // active does it leave the editor.
            if (_session.Tool != EditorTool.Select)
            {
                ChooseTool(EditorTool.Select);
            }
            else
            {
                Leave();
            }
        }
    }

    private void Pad(InputState input)
    {
        if (!input.PadConnected)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        var stick = new Vector2(input.Axis(PadAxis.LeftX), -input.Axis(PadAxis.LeftY));
        // The squared length is compared, so 0.04 is a dead zone of 0.2 of the stick's travel. It
        // keeps a stick that rests slightly off centre from drifting the view.
        if (stick.LengthSquared() > 0.04f)
        {
            Pan(stick * dt);
        }

        float zoom = input.Axis(PadAxis.RightY);
        if (MathF.Abs(zoom) > 0.2f)
        {
            Zoom(1f + (zoom * dt * 1.5f));
        }

        float turn = input.Axis(PadAxis.RightX);
        if (_session.Orbit && MathF.Abs(turn) > 0.2f)
        {
            // A full push turns the view 90 degrees a second. The top view has no yaw, so this is
            // skipped there.
            _session.OrbitYaw += turn * dt * 90f;
            PlaceCamera();
        }

        int n = EditorPalette.Entries.Count;
        if (input.WasPressed(PadButton.RightBumper))
        {
            ChooseTool(EditorTool.Place, (_session.PaletteIndex + 1) % n);
        }
        else if (input.WasPressed(PadButton.LeftBumper))
        {
            // When focus is visible the next branch leaves A to the focused control, so a press
            // there does not also place something in the level.
            ChooseTool(EditorTool.Place, (_session.PaletteIndex + n - 1) % n);
        }
        else if (input.WasPressed(PadButton.A) && !Runtime.Ui.FocusVisible)
        {
            // The pad works at the middle of the view, where the cross sits.
            Act(Ground(input.ScreenSize / 2f));
        }
        else if (input.WasPressed(PadButton.X))
        {
            DeleteSelected();
        }
        else if (input.WasPressed(PadButton.DpadLeft))
        {
            RotateSelected(-Editor.AngleStep);
        }
        else if (input.WasPressed(PadButton.DpadRight))
        {
            RotateSelected(Editor.AngleStep);
        }
        else if (input.WasPressed(PadButton.Y))
        {
            ChooseTool(EditorTool.Select);
        }
        else if (input.WasPressed(PadButton.B))
        {
            Leave();
        }
    }

    private void Pointer(InputState input)
    {
        if (input.MouseWheel != 0f && Runtime.Ui.HitTest(input.MousePosition) is null)
        {
            // The two factors nearly cancel: a distance of 100 goes to 88 on one step in and back
            // to about 100.3 on one step out.
            Zoom(input.MouseWheel > 0f ? 0.88f : 1.14f);
        }

        if (input.MousePressed)
        {
            _pressedOnWorld = Runtime.Ui.HitTest(input.MousePosition) is null;
            if (!_pressedOnWorld)
            {
                return;
            }

            var at = Ground(input.MousePosition);
            if (at is not Vector3 p)
            {
                // The pointer is above the horizon, so there is no ground to act on and neither a
                // drag nor a pan begins.
                return;
            }

            if (_session.Tool == EditorTool.Select)
            {
                int hit = Editor.ThingAt(p);
                Editor.Selected = hit;

                // Grounds are big: dragging on one pans the view rather than sliding the lot away.
                if (hit >= 0 && Editor.Document.KindOf(hit) != "ground")
                {
                    _dragThing = hit;
                    _grabOffset = Editor.Document.PositionOf(hit) - p;
                }
                else
                {
                    _panGrab = p;
                }
            }
            else
            {
                Act(p);
            }

            return;
        }

        if (!_pressedOnWorld)
        {
            return;
        }

        if (input.MouseDown && input.MouseDelta != Vector2.Zero)
        {
            if (_panGrab is Vector3 grab && Ground(input.MousePosition) is Vector3 now)
            {
                // Moves the view by the gap between the grabbed point and the one now under the
                // pointer. Grabbed at x = 10 with the pointer over x = 12, the target moves by -2,
                // which brings x = 10 back under it. The grab point therefore stays fixed for the
                // whole drag.
                _session.Target += new Vector3(grab.X - now.X, 0f, grab.Z - now.Z);
                PlaceCamera();
            }
            else if (_dragThing >= 0 && Ground(input.MousePosition) is Vector3 to && _built is not null && _dragThing + 1 < _built.Children.Count)
            {
                // Only the picture moves while dragging; the change is made once, on release.
                var shown = _built.Children[_dragThing + 1];
                // Snapped with the same Shift rule that is passed to Move on release, so the
                // preview follows the grid the edit will use.
                var target = Editor.Snap(to + _grabOffset, Free());
                shown.Transform.LocalPosition = new Vector3(target.X, Editor.Document.PositionOf(_dragThing).Y, target.Z);
                _selection?.Transform.SetPositionAndRotation(new Vector3(target.X, 0.05f, target.Z), _selection.Transform.Rotation);
            }
        }

        if (input.MouseReleased)
        {
            if (_dragThing >= 0 && Ground(input.MousePosition) is Vector3 to)
            {
                var from = Editor.Document.PositionOf(_dragThing);
                var target = to + _grabOffset;
                // Squared distance, so shifts up to 0.1 are ignored and a click with a slight
                // shake of the hand makes no edit. Height is taken from the thing itself and plays
                // no part.
                if (Vector3.DistanceSquared(new Vector3(target.X, from.Y, target.Z), from) > 0.01f)
                {
                    var r = Editor.Move(_dragThing, new Vector3(target.X, from.Y, target.Z), Free());
                    Report(r, null);
                    if (!r.Done)
                    {
                        // A refused move leaves the version as it was, although the picture has
                        // already been dragged away. Forcing a rebuild puts it back where the
                        // document has it.
                        _shownVersion = -1;
                    }
                }
            }

            // Cleared on release even when nothing moved, so the next press starts without an old
            // drag or pan.
            _dragThing = -1;
            _panGrab = null;
            _pressedOnWorld = false;
        }
    }

    /// <summary>What the tool does at a point of the ground.</summary>
    private void Act(Vector3? at)
    {
        if (at is not Vector3 p)
        {
            return;
        }

        switch (_session.Tool)
        {
            case EditorTool.Place:
                var entry = EditorPalette.Entries[_session.PaletteIndex];
                Report(Editor.Place(entry, p, 0f, Free()), null);
                break;
            case EditorTool.Start:
                Report(Editor.SetStart(p, null, Free()), "The car starts here.");
                break;
            // This guarded case must stand before the plain Route case, which would otherwise take
            // the click. With a person or car selected the point joins its path, not the
            // autopilot's route. ShowTool tests the same condition for its hint.
            case EditorTool.Route when Editor.Selected >= 0 && Editor.Document.KindOf(Editor.Selected) is "pedestrian" or "trafficCar":
                Report(Editor.AddPathPoint(Editor.Selected, p, Free()), "Path point added.");
                break;
            case EditorTool.Route:
                bool stop = Editor.Document.Mode == "Survival";
                if (stop && Editor.Document.Route.Count > 0)
                {
                    // Only the last point of a lot's route stops in the bay.
                    var last = Editor.Document.Route[^1];
                    // The copy changes only Stop. With points A and B, where B stops, adding C
                    // first clears B's stop and then adds C with its own.
                    Editor.SetRoutePoint(Editor.Document.Route.Count - 1, last with { Stop = false });
                }

                Report(Editor.AddRoutePoint(p, stop ? 8f : 20f, false, stop, -1, Free()), "Route point added.");
                break;
            default:
                Editor.Selected = Editor.ThingAt(p);
                break;
        }
    }

    private void Type(InputState input)
    {
        bool changed = false;
        foreach (char c in input.TypedText)
        {
            // Control characters are dropped, since Enter and Backspace are handled as keys below.
            // Input past 60 characters is ignored.
            if (!char.IsControl(c) && _typed.Length < 60)
            {
                _typed += c;
                changed = true;
            }
        }

        // Removes one character a frame at most, however many presses are counted; key repeats
        // keep it going while the key is held.
        if (input.PressCount(Key.Backspace, withRepeats: true) > 0 && _typed.Length > 0)
        {
            _typed = _typed[..^1];
            changed = true;
        }

        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KpEnter))
        {
            var r = Typing == "title" ? Editor.SetTitle(_typed.Trim()) : Editor.SetObjective(_typed.Trim());
            // Typing is cleared before Refresh, because ShowPanel leaves a field alone while it is
            // being typed and would not show the kept text.
            Typing = null;
            Runtime.Ui.KeyboardCapture = null;
            Report(r, "Kept.");
            Refresh();
        }
        else if (input.WasPressed(Key.Escape))
        {
            Typing = null;
            Runtime.Ui.KeyboardCapture = null;
            Say("Left as it was.");
            Refresh();
        }
        else if (changed)
        {
            ShowTyped();
        }
    }

    private void ShowTyped()
    {
        if (TitleLabel is not null && Typing == "title")
        {
            TitleLabel.Text = _typed + "_";
        }
        else if (InfoLabel is not null && Typing == "objective")
        {
            InfoLabel.Text = _typed + "_";
        }
    }

    // --- The view --------------------------------------------------------------------------------------------------

    private void Pan(Vector2 by)
    {
        // Screen up is +Z in the top view; in the orbit view, away from the camera.
        float yaw = _session.Orbit ? _session.OrbitYaw * (MathF.PI / 180f) : 0f;
        var ahead = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(-ahead.Z, 0f, ahead.X);
        // The caller has already multiplied the input by frame time, so this is a speed and not a
        // step.
        float speed = _session.Distance * PanSpeed;
        _session.Target += ((ahead * by.Y) - (right * by.X)) * speed;
        PlaceCamera();
    }

    private void Zoom(float factor)
    {
        // The limits hold for keys, pad and wheel alike, as they all zoom through here. A factor
        // below 1 moves closer.
        _session.Distance = Math.Clamp(_session.Distance * factor, MinDistance, MaxDistance);
        PlaceCamera();
    }

    private void PlaceCamera()
    {
        if (CameraEntity is null)
        {
            return;
        }

        var t = _session.Target;
        if (_session.Orbit)
        {
            float yaw = _session.OrbitYaw * (MathF.PI / 180f);
            float pitch = OrbitPitch * (MathF.PI / 180f);
            // Unit vector from the target to the camera. At yaw 0 and pitch 50 it is about (0,
            // 0.77, -0.64), so at distance 100 the camera sits 77 up and 64 behind.
            var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
            CameraEntity.Transform.Position = t + (back * _session.Distance);
            CameraEntity.Transform.LookAt(t);
        }
        else
        {
            CameraEntity.Transform.Position = t + new Vector3(0f, _session.Distance, 0f);
            // Looking straight down, the view direction is vertical and cannot also serve with a
            // vertical up, so +Z is given as the top of the screen.
            CameraEntity.Transform.LookAt(t, Vector3.UnitZ);
        }
    }

    /// <summary>The point of the ground (y = 0) under a screen point, or null above the horizon.</summary>
    private Vector3? Ground(Vector2 pixel)
    {
        if (_camera is null)
        {
            return null;
        }

        var (origin, dir) = _camera.ScreenPointToRay(pixel, Runtime.Input.ScreenSize);
        // Rays that climb or run almost level are refused. They would miss the ground or divide by
        // nearly zero below and give a point extremely far off.
        if (dir.Y > -1e-4f)
        {
            return null;
        }

        // Distance along the ray to height 0: from a height of 60 with a downward part of -0.6, t
        // is 100.
        float t = -origin.Y / dir.Y;
        var p = origin + (dir * t);
        return new Vector3(p.X, 0f, p.Z);
    }

    // --- Showing the level -----------------------------------------------------------------------------------------

    private void Refresh()
    {
        if (Editor.Version != _shownVersion)
        {
            // Comes before ShowSelection, because rebuilding destroys the old selection box and
            // makes the new one that is then placed.
            Rebuild();
            _shownVersion = Editor.Version;
        }

        _shownSelected = Editor.Selected;
        ShowSelection();
        ShowPanel();
    }

    private void Rebuild()
    {
        if (Editor.Picture(EditorSession.SceneName + ".json") is { } level)
        {
            // The new lot is built before the old one is destroyed, so a failed build leaves the
            // last picture standing.
            var built = LevelLoader.Build(Runtime, level, ViewRoot, out _);
            if (built is not null)
            {
                // The level stands still in the editor: no clock runs down.
                if (built.GetComponent<gameplay.Level>() is { } timer)
                {
                    timer.Enabled = false;
                }

                if (_built is not null)
                {
                    Runtime.Destroy(_built);
                }

                _built = built;
                built.SetActive(true);
            }
        }

        // A level with problems keeps showing its last sound picture, with the marks of the document as it is.
        if (_marks is not null)
        {
            Runtime.Destroy(_marks);
        }

        _marks = Runtime.Create("EditorMarks", ViewRoot);
        var doc = Editor.Document;
        var start = Runtime.Create("StartMark", _marks);
        start.Transform.Position = doc.StartPosition + new Vector3(0f, 0.06f, 0f);
        start.Transform.LocalEulerAngles = new Vector3(0f, doc.StartYaw, 0f);
        Piece(start, MeshLibrary.Box, StartPaint, Vector3.Zero, new Vector3(1.9f, 0.1f, 4.2f));
        Piece(start, MeshLibrary.Box, StartPaint, new Vector3(0f, 0.05f, 2.6f), new Vector3(0.6f, 0.1f, 1f));
        for (int i = 0; i < doc.Route.Count; i++)
        {
            var r = doc.Route[i];
            var dot = Runtime.Create("RoutePoint" + i.ToString(CultureInfo.InvariantCulture), _marks);
            dot.Transform.Position = r.Position with { Y = 0.08f };
            Piece(dot, MeshLibrary.Cylinder, r.Stop ? StopPaint : RoutePaint, Vector3.Zero, new Vector3(0.9f, 0.05f, 0.9f));
            var from = i == 0 ? doc.StartPosition : doc.Route[i - 1].Position;
            var leg = r.Position - from;
            leg.Y = 0f;
            if (leg.LengthSquared() > 0.01f)
            {
                var line = Runtime.Create("RouteLeg" + i.ToString(CultureInfo.InvariantCulture), _marks);
                // Halfway between the two points, since the box is stretched equally to both
                // sides. It lies slightly lower than the dots so the two do not share a height.
                line.Transform.Position = ((from + r.Position) / 2f) with { Y = 0.07f };
                // Angle from +Z towards +X, which points the box's long Z side along the leg: a
                // leg of (3, 0, 3) gives 45 degrees and (3, 0, 0) gives 90. Legs of 0.1 or less
                // are skipped, as they have no useful direction.
                line.Transform.LocalEulerAngles = new Vector3(0f, MathF.Atan2(leg.X, leg.Z) * (180f / MathF.PI), 0f);
                Piece(line, MeshLibrary.Box, RoutePaint, Vector3.Zero, new Vector3(0.2f, 0.02f, leg.Length()));
            }
        }

        foreach (var p in Editor.Problems)
        {
            if (p.Thing >= 0 && p.Thing < doc.Things.Count)
            {
                var mark = Runtime.Create("ProblemMark", _marks);
                mark.Transform.Position = doc.PositionOf(p.Thing) with { Y = 3f };
                Piece(mark, MeshLibrary.Sphere, ProblemPaint, Vector3.Zero, new Vector3(0.8f));
            }
        }

        // Where the last lost proof ended, until the level changes.
        if (_failedAt is Vector3 failed && _failedVersion == Editor.Version)
        {
            var cross = Runtime.Create("ProofFailedMark", _marks);
            cross.Transform.Position = failed with { Y = 0.1f };
            cross.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
            Piece(cross, MeshLibrary.Box, ProblemPaint, Vector3.Zero, new Vector3(4f, 0.1f, 0.6f));
            Piece(cross, MeshLibrary.Box, ProblemPaint, Vector3.Zero, new Vector3(0.6f, 0.1f, 4f));
        }

        _selection = Runtime.Create("Selection", _marks);
        // Left at size one because ShowSelection scales the parent to the selected thing's
        // footprint.
        Piece(_selection, MeshLibrary.Box, SelectPaint, Vector3.Zero, Vector3.One);
    }

    private void ShowSelection()
    {
        if (_selection is null)
        {
            return;
        }

        int i = Editor.Selected;
        bool on = i >= 0 && i < Editor.Document.Things.Count;
        _selection.SetActive(on);
        if (on)
        {
            var size = Editor.Footprint(i);
            _selection.Transform.Position = Editor.Document.PositionOf(i) with { Y = 0.05f };
            _selection.Transform.LocalEulerAngles = new Vector3(0f, Editor.Document.YawOf(i), 0f);
            // Adds 0.2 on each side so that the box shows around the thing: a footprint of 2 by 5
            // gives 2.4 by 5.4.
            _selection.Transform.LocalScale = new Vector3(size.X + 0.4f, 0.3f, size.Y + 0.4f);
        }
    }

    private void ShowPanel()
    {
        var doc = Editor.Document;
        // The field being typed is left alone, or a refresh caused by the pointer or pad would
        // overwrite the unfinished text.
        if (TitleLabel is not null && Typing != "title")
        {
            TitleLabel.Text = (Editor.Dirty ? "* " : "") + doc.Title;
        }

        if (InfoLabel is not null && Typing != "objective")
        {
            string laps = doc.Mode == "LapSystem" ? string.Create(CultureInfo.InvariantCulture, $"   laps {Editor.Laps}") : "";
            InfoLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{ModeName(doc.Mode)} · {doc.Theme} · {doc.Time:0} s{laps}\n{doc.Objective}\n{(Editor.Proven ? "PROVEN: the autopilot won it" : "not proven yet")} · {_session.FileName ?? "not saved yet"}");
        }

        var problems = Editor.Problems;
        for (int i = 0; i < ProblemRows; i++)
        {
            bool shown = i < problems.Count;
            ProblemRowsShown[i]?.SetActive(shown);
            if (shown && ProblemLabels[i] is { } label)
            {
                // The last row also counts what does not fit: with 9 problems and 6 rows it shows
                // the sixth and "(and 3 more)".
                label.Text = i == ProblemRows - 1 && problems.Count > ProblemRows
                    ? string.Create(CultureInfo.InvariantCulture, $"{problems[i].Text} (and {problems.Count - ProblemRows} more)")
                    : problems[i].Text;
            }
        }

        ShowTool();
        if (StatusLabel is not null)
        {
            // A message from Say wins until Report clears it; after that the line falls back to a
            // hint that depends on whether there are problems.
            StatusLabel.Text = _status.Length > 0 ? _status : problems.Count == 0 ? "No problems: TEST DRIVE it or let the autopilot PROVE IT." : "Click a problem to see the thing it concerns.";
        }
    }

    private void ShowTool()
    {
        if (ToolLabel is null)
        {
            return;
        }

        ToolLabel.Text = _session.Tool switch
        {
            EditorTool.Place => "Placing " + EditorPalette.Entries[_session.PaletteIndex].Label + " (click the ground; Shift places freely)",
            EditorTool.Start => "Click where the car starts",
            EditorTool.Route when Editor.Selected >= 0 && Editor.Document.KindOf(Editor.Selected) is "pedestrian" or "trafficCar" => "Click along the way for the selected one's path",
            EditorTool.Route => "Click along the way for the autopilot's route (select a person or a car first for its path)",
            _ => "Click to select, drag to move, Q/E turn, Del deletes",
        };
    }

    private static string ModeName(string mode) => mode switch
    {
        "LapSystem" => "Laps",
        _ => mode,
    };

    private void Piece(Entity parent, Mesh mesh, Material material, Vector3 at, Vector3 size)
    {
        var e = Runtime.Create("Piece", parent);
        e.Transform.LocalPosition = at;
        e.Transform.LocalScale = size;
        e.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = false;
        });
    }

    // --- Saving, proving -------------------------------------------------------------------------------------------

    private void Autosave()
    {
        // Set before the folder check and the write, so a failure is tried again after a full
        // interval and not on every frame.
        _lastAutosave = Time.RealTime;
        if (Runtime.Prefs.Folder is not string data)
        {
            return;
        }

        try
        {
            EditorFiles.Autosave(data, _session.FileName ?? "", Editor.Json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Editor: the autosave could not be written ({e.Message}).");
        }
    }

    private void OfferAutosave()
    {
        if (_session.AutosaveAsked || Runtime.Prefs.Folder is not string data)
        {
            return;
        }

        // Marked as asked even when nothing is found, so the question is not raised again when
        // this scene reopens in the same session.
        _session.AutosaveAsked = true;
        if (EditorFiles.FindAutosave(data) is { } found)
        {
            if (RestoreLabel is not null)
            {
                RestoreLabel.Text = $"The editor closed without saving {(found.FileName.Length > 0 ? found.FileName : "a new level")}. Bring back its autosave?";
            }

            RestoreDialog?.SetActive(true);
        }
    }

    private void WatchProof(InputState input)
    {
        var proof = _proof!;
        if (ProofBar is not null)
        {
            // The bar is 460 wide when full and at least 8, so it can be seen from the start; half
            // way gives 230.
            ProofBar.SizeDelta = new Vector2(MathF.Max(8f, 460f * proof.Progress), ProofBar.SizeDelta.Y);
        }

        if (input.WasPressed(Key.Escape) || input.WasPressed(PadButton.B))
        {
            // Only asks the proof to stop. The panel stays until Done is true, and the cancelled
            // result is then reported below.
            proof.Cancel();
        }

        if (!proof.Done)
        {
            return;
        }

        _proof = null;
        ProofPanel?.SetActive(false);
        // Tested before Result is read, because Result throws on a faulted task. The task wraps
        // its error, so the useful message is in the inner exception.
        if (proof.Task.IsFaulted)
        {
            Say("The autopilot could not try it: " + proof.Task.Exception?.InnerException?.Message);
            return;
        }

        var result = proof.Task.Result;
        if (result.Cancelled)
        {
            Say("Proof cancelled.");
        }
        else if (result.Won && _provingJson is not null)
        {
            Editor.MarkProven(_provingJson, string.Create(CultureInfo.InvariantCulture, $"{LevelEditor.ProvenNote}: won in {result.Outcome.Seconds:0.0} s with {result.Outcome.Left:0.0} s left."));
            Say(string.Create(CultureInfo.InvariantCulture, $"PROVEN: the autopilot won in {result.Outcome.Seconds:0.0} s with {result.Outcome.Left:0.0} s left. Suggested time: {result.SuggestedTime:0} s (press SUGGESTED to use it)."));
            SuggestedTime = result.SuggestedTime;
        }
        else
        {
            var at = result.FailedAt;
            if (at is Vector3 where)
            {
                _session.Target = where with { Y = 0f };
                _failedAt = where with { Y = 0f };
                _failedVersion = Editor.Version;
                // The document has not changed, so a rebuild has to be forced for the failure mark
                // to appear.
                _shownVersion = -1;
                PlaceCamera();
            }

            Say($"The autopilot lost: {result.Outcome.Reason ?? "it did not finish"}. The view shows where it stopped.");
        }

        ShowPanel();
    }

    /// <summary>The time the last won proof suggests, or null.</summary>
    public float? SuggestedTime { get; private set; }

    public void UseSuggestedTime()
    {
        if (SuggestedTime is float t)
        {
            // The new time is an ordinary edit through the editor, and the message asks for a
            // fresh proof because the win was driven with the earlier time.
            Report(Editor.SetTime(t), string.Create(CultureInfo.InvariantCulture, $"The timer starts at {t:0} s; PROVE IT again to prove it at that time."));
        }
        else
        {
            Say("PROVE IT first: a win suggests a time.");
        }
    }

    private void Report(EditResult r, string? done)
    {
        if (!r.Done)
        {
            Say("Not done: " + r.Refusal);
        }
        else if (done is not null)
        {
            Say(done);
        }
        else
        {
            // An edit with no message of its own still clears the old one, so an earlier refusal
            // does not linger. The label follows at the next ShowPanel.
            _status = "";
        }
    }

    private void Say(string text)
    {
        _status = text;
        if (StatusLabel is not null)
        {
            StatusLabel.Text = text;
        }
    }
}
