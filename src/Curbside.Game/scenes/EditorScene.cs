/*
 * Builds the editor's world (camera, sun and an empty root for the lot) and the panels drawn over
 * it. One EditorController on the canvas entity ties it together: buttons call its methods, and
 * the labels, rows and dialog roots made here are stored in its fields. The controller therefore
 * has to be created after the camera and lot root it is given, and before the panel methods, which
 * capture it in their button handlers. The proof panel and both dialogs come from Modal, which
 * returns them switched off.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.editor;
using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.scenes;

/// <summary>
/// The level editor: the lot seen from above (or orbiting), the palette of every kind down the left, the level's
/// name, time, laps, theme and problems on the right, and the commands along the top.
/// </summary>
public static class EditorScene
{
    /// <summary>
    /// Taken from EditorSession, so the scene's name is defined in one place.
    /// </summary>
    public const string Name = EditorSession.SceneName;

    /// <summary>
    /// Sizes in canvas units, for a layout 1280 wide. Several panels derive their position or size
    /// from these, so a change here moves more than one: TopBarHeight, for example, also sets where
    /// the palette and side panel start and how tall the side panel is.
    /// </summary>
    private const float TopBarHeight = 56f;
    private const float CommandWidth = 134f;
    private const float PaletteWidth = 236f;
    private const float PaletteRow = 31f;
    private const float SideWidth = 310f;
    private const float ProblemRow = 46f;

    public static void Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = runtime.Create("Editor");
        var camera = runtime.Create("Main Camera", root);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45f;
            c.Far = 900f;
        });
        var sun = runtime.Create("Sun", root);
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -0.85f, 0.4f)), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>(l => l.Intensity = 1f);
        var view = runtime.Create("Lot", root);

        var canvas = UiFactory.Canvas(runtime, "EditorCanvas").Entity;
        // The camera and lot root are passed in as references, so the controller need not look
        // them up by name.
        var c = canvas.AddComponent<EditorController>(e =>
        {
            e.CameraEntity = camera;
            e.ViewRoot = view;
        });

        Commands(canvas, c);
        Palette(canvas, c);
        Side(canvas, c);

        // The width is what the two side panels leave, less 40 units of margin: 1280 - 236 - 310 -
        // 40 = 694. The two labels inside are 640 wide and must stay within it.
        var bottom = Node(canvas, "StatusBar", Bottom, new Vector2(0f, 8f), new Vector2(1280f - PaletteWidth - SideWidth - 40f, 64f), new Vector2(0.5f, 0f));
        Card(bottom, UiTheme.Glass, null, 14f, 0f);
        c.ToolLabel = Text(bottom, "Tool", "", 18f, UiTheme.TextSoft, TextAlign.Left, Top, new Vector2(0f, -4f), new Vector2(640f, 26f), pivot: new Vector2(0.5f, 1f));
        c.StatusLabel = Text(bottom, "Status", "", 18f, UiTheme.Text, TextAlign.Left, Bottom, new Vector2(0f, 4f), new Vector2(640f, 30f), pivot: new Vector2(0.5f, 0f));
        c.StatusLabel.Wrap = true;

        // A cross in the middle of the view: where the pad places and selects.
        Text(canvas, "Cross", "+", 30f, new Color(1f, 1f, 1f, 0.6f), TextAlign.Center, Center, Vector2.Zero, new Vector2(30f, 30f));

        Proof(canvas, c);
        LeaveDialog(canvas, c);
        RestoreDialog(canvas, c);
    }

    /// <summary>
    /// Fills the top bar with one button per table entry. LEAVE calls Leave without force, unlike
    /// the DON'T SAVE button of the leave dialog, which passes force: true.
    /// </summary>
    private static void Commands(Entity canvas, EditorController c)
    {
        var bar = Node(canvas, "TopBar", Top, Vector2.Zero, new Vector2(1280f, TopBarHeight), new Vector2(0.5f, 1f));
        Card(bar, UiTheme.Glass, null, 0f, 0f);
        (string Name, string Caption, ButtonStyle Style, Action Press)[] commands =
        [
            ("SaveBtn", "SAVE", ButtonStyle.Go, () => c.Save()),
            ("UndoBtn", "UNDO", ButtonStyle.Neutral, c.Undo),
            ("RedoBtn", "REDO", ButtonStyle.Neutral, c.Redo),
            ("ViewBtn", "VIEW", ButtonStyle.Neutral, c.ToggleView),
            ("MakeRouteBtn", "MAKE ROUTE", ButtonStyle.Blue, c.MakeRoute),
            ("TestDriveBtn", "TEST DRIVE", ButtonStyle.Primary, c.TestDrive),
            ("ProveBtn", "PROVE IT", ButtonStyle.Primary, c.Prove),
            ("LeaveBtn", "LEAVE", ButtonStyle.Danger, () => c.Leave()),
        ];
        // Centre of the first button, chosen so that the row is centred in the bar. Eight buttons
        // at a pitch of 142 give -(7 x 142) / 2 = -497, so the row reaches from -564 to 564. The
        // position follows the table's length, but the bar's 1280 units leave room for only one
        // more button at this width.
        float left = -((commands.Length - 1) * (CommandWidth + 8f)) / 2f;
        for (int i = 0; i < commands.Length; i++)
        {
            var (name, caption, style, press) = commands[i];
            Button(bar, name, style, caption, 18f, Center, new Vector2(left + (i * (CommandWidth + 8f)), 0f), new Vector2(CommandWidth, 42f), press);
        }
    }

    private static void Palette(Entity canvas, EditorController c)
    {
        // The height is fixed at 14 rows of two, or 28 slots. Four go to the tools, which leaves
        // 24 for palette entries; a longer list would run out below the panel's lower edge.
        var panel = Node(canvas, "Palette", TopLeft, new Vector2(8f, -TopBarHeight - 8f), new Vector2(PaletteWidth, 14 * PaletteRow + 16f), new Vector2(0f, 1f));
        Card(panel, UiTheme.Glass, null, 14f, 0f);
        // Three gaps of 8 (left, middle, right) come off the width, so each button is (236 - 24) /
        // 2 = 106 wide.
        float half = (PaletteWidth - 24f) / 2f;
        // Places a button by slot number, left to right and then down: slot 5 is column 1, row 2,
        // at x = 122 and y = -70. Two buttons given the same slot would lie on top of each other.
        void Slot(int slot, string name, string caption, ButtonStyle style, Action press)
        {
            float x = 8f + ((slot % 2) * (half + 8f));
            float y = -8f - ((slot / 2) * PaletteRow);
            Button(panel, name, style, caption, 15f, TopLeft, new Vector2(x, y), new Vector2(half, PaletteRow - 4f), press, new Vector2(0f, 1f));
        }

        Slot(0, "ToolSelect", "SELECT", ButtonStyle.Go, () => c.ChooseTool(EditorTool.Select));
        Slot(1, "ToolStart", "CAR START", ButtonStyle.Blue, () => c.ChooseTool(EditorTool.Start));
        Slot(2, "ToolRoute", "ROUTE", ButtonStyle.Primary, () => c.ChooseTool(EditorTool.Route));
        // Unlike its neighbours this one selects no tool; pressing it calls UseSuggestedTime
        // directly.
        Slot(3, "ToolSuggest", "SUGGESTED", ButtonStyle.Primary, c.UseSuggestedTime);
        var entries = EditorPalette.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            // Each handler needs its own copy. A for loop has a single i, so handlers capturing it
            // would all see its final value, Entries.Count, which is past the end of the list.
            int index = i;
            // Entries start at slot 4, after the tools. The index in the name keeps two entries of
            // the same kind apart.
            Slot(4 + i, "Palette_" + entries[i].Kind + "_" + i, entries[i].Label, StyleOf(entries[i].Kind), () => c.ChooseTool(EditorTool.Place, index));
        }
    }

    /// <summary>The palette's colours group the kinds: what the mode is about, what is in the way, and scenery.</summary>
    private static ButtonStyle StyleOf(string kind) => kind switch
    {
        "parkingSpot" or "goalPoint" or "arenaExit" or "finish" or "lapLine" or "lapRearm" or "checkpoint" or "star" => ButtonStyle.Go,
        "cone" or "barrier" or "parkedCar" or "wall" or "kerb" or "gate" or "pedestrian" or "trafficCar" => ButtonStyle.Danger,
        _ => ButtonStyle.Neutral,
    };

    private static void Side(Entity canvas, EditorController c)
    {
        var panel = Node(canvas, "SidePanel", TopRight, new Vector2(-8f, -TopBarHeight - 8f), new Vector2(SideWidth, 640f - TopBarHeight), new Vector2(1f, 1f));
        Card(panel, UiTheme.Glass, null, 14f, 0f);
        var title = Button(panel, "TitleBtn", ButtonStyle.Neutral, "TITLE", 22f, Top, new Vector2(0f, -8f), new Vector2(SideWidth - 16f, 40f), () => c.StartTyping("title"), new Vector2(0.5f, 1f));
        // The title button's own caption doubles as the title label, which relies on the caption
        // being the button's last child. If that child carries no TextLabel, a new label is laid
        // over the button instead, so TitleLabel is set either way.
        c.TitleLabel = title.Entity.Children[^1].GetComponent<TextLabel>() ?? Text(title.Entity, "Caption", "", 22f, UiTheme.Text, TextAlign.Center, Center, Vector2.Zero, new Vector2(SideWidth - 40f, 36f));
        c.InfoLabel = Text(panel, "Info", "", 17f, UiTheme.Text, TextAlign.Left, Top, new Vector2(0f, -54f), new Vector2(SideWidth - 24f, 80f), pivot: new Vector2(0.5f, 1f));
        c.InfoLabel.Wrap = true;

        // Small captures this variable rather than its value, so lowering it by 38 moves the
        // buttons made afterwards to the next line. The three lines start at -140, -178 and -216,
        // and the last ends at -248, just above the PROBLEMS heading at -260.
        float row = -140f;
        // Four buttons to a line: (310 - 32) / 4 = 69.5 wide. With gaps of 5 the fourth starts at
        // 231.5 and ends at 301, inside the panel's 310.
        float w = (SideWidth - 32f) / 4f;
        void Small(int col, string name, string caption, Action press) =>
            Button(panel, name, ButtonStyle.Blue, caption, 15f, TopLeft, new Vector2(8f + (col * (w + 5f)), row), new Vector2(w, 32f), press, new Vector2(0f, 1f));

        Small(0, "TimeDown", "TIME -5", () => c.ChangeTime(-5f));
        Small(1, "TimeUp", "TIME +5", () => c.ChangeTime(5f));
        Small(2, "LapsDown", "LAPS -", () => c.ChangeLaps(-1));
        Small(3, "LapsUp", "LAPS +", () => c.ChangeLaps(1));
        row -= 38f;
        Small(0, "ThemeBtn", "THEME", c.NextTheme);
        Small(1, "ObjectiveBtn", "OBJECTIVE", () => c.StartTyping("objective"));
        Small(2, "TurnLeft", "TURN", () => c.RotateSelected(-15f));
        Small(3, "CopyBtn", "COPY", c.DuplicateSelected);

        row -= 38f;
        // The first argument changes the width and the second the depth, one step at a time; the
        // other stays 0.
        Small(0, "WidthDown", "WIDTH -", () => c.ResizeSelected(-1f, 0f));
        Small(1, "WidthUp", "WIDTH +", () => c.ResizeSelected(1f, 0f));
        Small(2, "DepthDown", "DEPTH -", () => c.ResizeSelected(0f, -1f));
        Small(3, "DepthUp", "DEPTH +", () => c.ResizeSelected(0f, 1f));

        Text(panel, "ProblemsTitle", "PROBLEMS", 18f, UiTheme.TextSoft, TextAlign.Left, Top, new Vector2(0f, -260f), new Vector2(SideWidth - 24f, 24f), bold: true, pivot: new Vector2(0.5f, 1f));
        // ProblemRows sets how many rows are made, and the controller's ProblemLabels and
        // ProblemRowsShown must have at least that many slots. The panel is 584 units tall, so six
        // rows fit: the sixth ends at -560, and a seventh would overrun the lower edge.
        for (int i = 0; i < EditorController.ProblemRows; i++)
        {
            // A copy for the click handler, for the same reason as in the palette. The handler
            // passes the row's position to Frame, not the problem itself, so the controller has to
            // know which problem that row shows.
            int at = i;
            var line = Node(panel, "Problem" + i, Top, new Vector2(0f, -288f - (i * ProblemRow)), new Vector2(SideWidth - 16f, ProblemRow - 4f), new Vector2(0.5f, 1f));
            Card(line, UiTheme.ErrorRow, null, 10f, 0f);
            Hotspot(line, () => c.Frame(at));
            var text = Text(line, "Text", "", 14f, UiTheme.Text, TextAlign.Left, Center, Vector2.Zero, new Vector2(SideWidth - 32f, ProblemRow - 6f));
            text.Wrap = true;
            c.ProblemLabels[i] = text;
            c.ProblemRowsShown[i] = line;
            // The row has no text yet, so it starts hidden; the controller holds both the row and
            // its label.
            line.SetActive(false);
        }
    }

    private static void Proof(Entity canvas, EditorController c)
    {
        var (root, card) = Modal(canvas, "ProofPanel", new Vector2(540f, 190f));
        c.ProofLabel = Text(card, "Text", "", 22f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -18f), new Vector2(500f, 34f), pivot: new Vector2(0.5f, 1f));
        var track = Node(card, "Track", Center, new Vector2(0f, 0f), new Vector2(468f, 22f));
        Card(track, UiTheme.Track, null, 11f, 0f);
        // Anchored and pivoted at its left edge, so a change of width extends it to the right
        // only. It sits 4 units inside the 468-unit track; a full bar with the same margin at the
        // right end would be 460 wide.
        var bar = Node(track, "Bar", Left, new Vector2(4f, 0f), new Vector2(8f, 14f), new Vector2(0f, 0.5f));
        Card(bar, UiTheme.Green, UiTheme.GreenDeep, 7f, 0f);
        c.ProofBar = bar.GetComponent<UiRect>();
        Button(card, "CancelProofBtn", ButtonStyle.Danger, "CANCEL", 20f, Bottom, new Vector2(0f, 16f), new Vector2(180f, 44f), c.CancelProof, new Vector2(0.5f, 0f));
        // The root is stored rather than the card, so switching it on or off takes the scrim along
        // with the card.
        c.ProofPanel = root;
    }

    /// <summary>
    /// Offers the three ways out when there are unsaved changes: save and leave, leave with force,
    /// or close the dialog and stay. The 160-unit buttons stand 180 apart, which leaves gaps of 20.
    /// </summary>
    private static void LeaveDialog(Entity canvas, EditorController c)
    {
        var (root, card) = Modal(canvas, "LeaveDialog", new Vector2(560f, 200f));
        Text(card, "Text", "The level has changes that are not saved. Save them before leaving?", 22f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -20f), new Vector2(520f, 80f), pivot: new Vector2(0.5f, 1f)).Wrap = true;
        Button(card, "LeaveSaveBtn", ButtonStyle.Go, "SAVE", 20f, Bottom, new Vector2(-180f, 18f), new Vector2(160f, 46f), c.SaveAndLeave, new Vector2(0.5f, 0f));
        Button(card, "LeaveDiscardBtn", ButtonStyle.Danger, "DON'T SAVE", 20f, Bottom, new Vector2(0f, 18f), new Vector2(160f, 46f), () => c.Leave(force: true), new Vector2(0.5f, 0f));
        Button(card, "LeaveCancelBtn", ButtonStyle.Neutral, "CANCEL", 20f, Bottom, new Vector2(180f, 18f), new Vector2(160f, 46f), c.CloseLeaveDialog, new Vector2(0.5f, 0f));
        c.LeaveDialog = root;
    }

    /// <summary>
    /// Both buttons go to RestoreAutosave, with true to restore and false to discard; the dialog
    /// has no cancel button. The message is left blank here and its label handed to the controller.
    /// </summary>
    private static void RestoreDialog(Entity canvas, EditorController c)
    {
        var (root, card) = Modal(canvas, "RestoreDialog", new Vector2(560f, 200f));
        c.RestoreLabel = Text(card, "Text", "", 22f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -20f), new Vector2(520f, 80f), pivot: new Vector2(0.5f, 1f));
        c.RestoreLabel.Wrap = true;
        Button(card, "RestoreBtn", ButtonStyle.Go, "RESTORE", 20f, Bottom, new Vector2(-100f, 18f), new Vector2(170f, 46f), () => c.RestoreAutosave(true), new Vector2(0.5f, 0f));
        Button(card, "DiscardAutosaveBtn", ButtonStyle.Danger, "DISCARD", 20f, Bottom, new Vector2(100f, 18f), new Vector2(170f, 46f), () => c.RestoreAutosave(false), new Vector2(0.5f, 0f));
        c.RestoreDialog = root;
    }

    /// <summary>
    /// Makes the common frame of the dialogs: a root filling the canvas with a scrim, and a centred
    /// card for the contents. The root is already inactive when returned, so callers add their
    /// contents to a hidden dialog and must keep the root, as that is what has to be activated to
    /// show it.
    /// </summary>
    private static (Entity Root, Entity Card) Modal(Entity canvas, string name, Vector2 size)
    {
        var root = Fill(canvas, name);
        Scrim(root, UiTheme.Scrim);
        var card = Node(root, "Card", Center, Vector2.Zero, size);
        GlassCard(card);
        root.SetActive(false);
        return (root, card);
    }
}
