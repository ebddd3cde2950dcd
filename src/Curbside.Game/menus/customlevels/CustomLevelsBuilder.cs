/*
 * Builds the custom-levels list, the home-screen button that opens it and the dialog for starting
 * a new level. BuildCustom runs once per menu, while FillCustomList runs on each showing of the
 * panel, rereading the levels folder and rebuilding the rows. From a row the player goes to the
 * gameplay through PlayCustom or to the editor through EditButton. The new-level dialog keeps its
 * picks in one NewLevelChoice that its buttons change, and opens the editor on a fresh lot or on a
 * copy. The level to play travels in the GameSession, and the editor asks for the list to reopen
 * through its EditorSession.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.content.levels;
using Curbside.Game.ui;
using static Curbside.Game.menus.dialogs.DialogsBuilder;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.customlevels;

internal static partial class CustomLevelsBuilder
{
    private const float CustomCardWidth = 760f;
    private const float CustomCardHeight = 600f;
    /// <summary>
    /// Distance from one row's top to the next; a row is 10 less, which leaves the gap. Six rows
    /// need 372 of the list's 420 units at full size.
    /// </summary>
    private const float CustomRowPitch = 62f;
    private const int CustomRows = 6;

    /// <summary>
    /// The Custom mode: a button on the home screen opening the list of the player's own levels from "levels"
    /// in the data folder (the shipped example is put there the first time). A sound level plays on a press; a
    /// broken one is listed with its first problem.
    /// </summary>
    internal static void BuildCustom(Menu m)
    {
        var (root, card) = Dialog(m, "CustomPanel", new Vector2(CustomCardWidth, CustomCardHeight));
        void Close() => root.SetActive(false);
        root.AddComponent<BackAction>(b => b.OnBack = Close);
        Text(card, "Title", "CUSTOM LEVELS", 44f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -26f), new Vector2(640f, 54f), bold: true);
        RoundIcon(card, "CustomCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), Close);
        // Left empty because FillCustomList writes it on each showing. It wraps since the text
        // contains the folder's path, which can be long.
        var hint = Text(card, "Hint", "", 20f, UiTheme.TextSoft, TextAlign.Center, Bottom, new Vector2(0f, 22f), new Vector2(700f, 50f));
        hint.Wrap = true;
        var list = Node(card, "List", Top, new Vector2(0f, -96f), new Vector2(700f, 420f), new Vector2(0.5f, 1f));

        // A short canvas (a large UI scale) gets a shorter card; the six rows close up to stay inside it.
        var cardRect = card.GetComponent<UiRect>()!;
        var listRect = list.GetComponent<UiRect>()!;
        root.GetComponent<UiRect>()!.Arrange = (_, size) =>
        {
            // A canvas 500 high gives a card of 488 and a list of 308. The 180 taken off covers
            // the 96 above the list and the 84 below it, where the hint sits.
            float height = MathF.Min(CustomCardHeight, size.Y - 12f);
            cardRect.SizeDelta = new Vector2(CustomCardWidth, height);
            listRect.SizeDelta = new Vector2(700f, height - 180f);
        };
        listRect.Arrange = (_, size) =>
        {
            // A list 308 high gives a pitch of about 51 and rows of about 41; the full 420 would
            // allow 70, so the cap of 62 holds.
            float pitch = MathF.Min(CustomRowPitch, size.Y / CustomRows);
            var rows = list.Children;
            for (int i = 0; i < rows.Count; i++)
            {
                // The "No levels yet." text is also a child of the list but keeps its own place.
                // It is recognised by the name FillCustomList gives it, so the two names must stay
                // the same.
                if (rows[i].GetComponent<UiRect>() is { } r && rows[i].Name != "Empty")
                {
                    r.AnchoredPosition = new Vector2(0f, -i * pitch);
                    r.SizeDelta = new Vector2(680f, pitch - 10f);
                }
            }
        };
        // Attached before the panel is shown further down, so that reopening the list after the
        // editor fills it too.
        root.AddComponent<OnShow>(s => s.Shown = () => FillCustomList(m, list, hint));
        root.SetActive(false);
        m.Custom = root;
        // Built once and only shown or hidden afterwards, so the mode, theme and copy number
        // picked earlier are still there when the dialog opens again.
        var chooser = BuildNewLevel(m);
        Button(card, "CustomNewBtn", ButtonStyle.Primary, "NEW LEVEL", 20f, TopLeft, new Vector2(20f, -22f), new Vector2(150f, 44f), () =>
        {
            m.Ui.soundController?.ButtonSoundPlay();
            chooser.SetActive(true);
        }, new Vector2(0f, 1f));

        // Back from the editor: the list it was opened from shows again, with the level just saved in it.
        var editing = editor.EditorSession.Of(m.Runtime);
        if (editing.BackToList)
        {
            // Cleared before showing, so one return from the editor reopens the list once and a
            // later menu starts on its home screen.
            editing.BackToList = false;
            root.SetActive(true);
        }

        // Anchored to the bottom of the home panel, 12 units above the mode cards' height, so it
        // moves with that height.
        var open = Button(m.MainPanel, "CustomBtn", ButtonStyle.Blue, "CUSTOM LEVELS", 22f, Bottom, new Vector2(0f, Margin + ModeCardHeight + 12f), new Vector2(240f, 48f), () =>
        {
            m.Ui.soundController?.ButtonSoundPlay();
            root.SetActive(true);
        }, new Vector2(0.5f, 0f));
        open.Navigable = true;
    }

    private static void FillCustomList(Menu m, Entity list, TextLabel hint)
    {
        var rt = m.Runtime;
        // Rows are rebuilt from nothing, so saved edits, new files and new stars appear. The
        // children are copied to an array first because the loop destroys the entities it walks
        // over.
        foreach (var child in list.Children.ToArray())
        {
            rt.Destroy(child);
        }

        string? folder = CustomLevels.Folder(rt.Prefs.Folder);
        // Comes before the scan so that the example is already listed the first time the panel
        // opens.
        ShipExample(rt, folder);
        // A null folder is passed on as it is. The rows below use the folder as non-null, so they
        // count on the scan finding no entries in that case.
        var entries = CustomLevels.Scan(folder, rt.Resources.AssetsRoot);
        hint.Text = folder is null
            ? "Progress is kept in memory this run, so there is no levels folder to read."
            : $"Put level files (.json) in {folder}; assets/levels/README.md tells how to write one.";
        if (entries.Count == 0)
        {
            Text(list, "Empty", "No levels yet.", 26f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -20f), new Vector2(680f, 40f));
            return;
        }

        const float row = CustomRowPitch;
        // Stops at the six rows the card is laid out for, in the order the scan returns them.
        for (int i = 0; i < entries.Count && i < CustomRows; i++)
        {
            var entry = entries[i];
            var at = new Vector2(0f, -i * row);
            // An entry with a level can be played; one without is broken and gets a row that shows
            // its problem and offers only EDIT.
            if (entry.Level is { } level)
            {
                // Stars are kept in the preferences under the entry's key, and a level with
                // nothing stored reads as 0/3.
                int stars = rt.Prefs.GetInt(CustomLevels.StarsKey(entry.Key), 0);
                string caption = $"{level.Title}  ·  {level.Mode}  ·  {stars}/3 stars";
                var line = Node(list, "Row_" + entry.Key, Top, at, new Vector2(680f, row - 10f), new Vector2(0.5f, 1f));
                var button = Button(line, "Custom_" + entry.Key, ButtonStyle.Go, caption, 24f, Left, Vector2.Zero, new Vector2(560f, row - 10f), () => PlayCustom(m, entry), new Vector2(0f, 0.5f));
                // Stretching ties the button to the row, so it shrinks along when rows close up.
                // It stops 110 short of the right edge: in a row of 680 it covers 0 to 570, and
                // EDIT covers 580 to 680.
                button.Entity.GetComponent<UiRect>()!.Stretch(0f, 0f, CustomEditWidth + 10f, 0f);
                button.DefaultFocus = i == 0;
                EditButton(m, line, folder!, entry);
            }
            else
            {
                var line = Node(list, "Broken_" + entry.Key, Top, at, new Vector2(680f, row - 10f), new Vector2(0.5f, 1f));
                var problem = Node(line, "ProblemRow", Left, Vector2.Zero, new Vector2(560f, row - 10f), new Vector2(0f, 0.5f));
                problem.GetComponent<UiRect>()!.Stretch(0f, 0f, CustomEditWidth + 10f, 0f);
                Card(problem, UiTheme.ErrorRow, null, 14f, 0f);
                // The file name stands in when the entry carries no problem text, so the row is
                // never blank.
                Text(problem, "Problem", entry.Problem ?? entry.FileName, 18f, UiTheme.Text, TextAlign.Left, Left, new Vector2(16f, 0f), new Vector2(540f, 48f)).Wrap = true;
                EditButton(m, line, folder!, entry);
            }
        }
    }

    /// <summary>
    /// Used for EDIT itself and for the space the play button and the problem text leave free, so
    /// all three move together.
    /// </summary>
    private const float CustomEditWidth = 100f;

    /// <summary>EDIT on a listed level: the editor opens on its file (a broken one too, to mend it).</summary>
    private static void EditButton(Menu m, Entity line, string folder, CustomLevelEntry entry)
    {
        var edit = Button(line, "Edit_" + entry.Key, ButtonStyle.Blue, "EDIT", 20f, Right, Vector2.Zero, new Vector2(CustomEditWidth, 48f), () =>
        {
            m.Ui.soundController?.ButtonSoundPlay();
            // Returns null when the editor opens, otherwise the problem as text. With copy false
            // the editor works on the player's own file.
            string? problem = editor.EditorSession.OpenFile(m.Runtime, Path.Combine(folder, entry.FileName), copy: false);
            if (problem is not null)
            {
                m.Runtime.Log.Warning("Editor: " + problem);
            }
        }, new Vector2(1f, 0.5f));
        // Leaves the first 580 units to the play button or the problem text. The 680 is the row
        // width set in FillCustomList and in the list's layout, and has to change with them.
        edit.Entity.GetComponent<UiRect>()!.Stretch(680f - CustomEditWidth, 0f, 0f, 0f);
    }

    /// <summary>
    /// NEW LEVEL: a mode and a theme for a fresh lot, or one of the thirty shipped levels to start from as a copy (the
    /// copy is the player's; the shipped file is only read).
    /// </summary>
    private static Entity BuildNewLevel(Menu m)
    {
        var (root, card) = Dialog(m, "CustomNewLevel", new Vector2(720f, 470f));
        void Close() => root.SetActive(false);
        root.AddComponent<BackAction>(b => b.OnBack = Close);
        Text(card, "Title", "NEW LEVEL", 40f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -24f), new Vector2(600f, 50f), bold: true);
        RoundIcon(card, "NewLevelCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), Close);
        // One object captured by all the dialog's buttons: the choice buttons write to it, while
        // CREATE and COPY read it when pressed.
        var choice = new NewLevelChoice
        {
            Picked = Text(card, "Picked", "", 22f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -84f), new Vector2(640f, 30f)),
            CopyText = Text(card, "CopyOf", "", 22f, UiTheme.Text, TextAlign.Center, Bottom, new Vector2(0f, 92f), new Vector2(420f, 34f)),
        };
        BuildNewLevelChoices(card, choice);
        Button(card, "NewLevelCreateBtn", ButtonStyle.Go, "CREATE", 24f, Top, new Vector2(0f, -256f), new Vector2(240f, 52f), () =>
        {
            m.Ui.soundController?.ButtonSoundPlay();
            editor.EditorSession.OpenNew(m.Runtime, choice.Mode, choice.Theme);
        });

        BuildCopyRow(m, card, choice);
        // Writes the first captions from the defaults, "Survival in the city" and the first
        // shipped level's file name. Both labels must exist by now.
        choice.Show();
        root.SetActive(false);
        return root;
    }

    /// <summary>What the new-level dialog has picked so far: a mode and a theme, or a shipped level to copy.</summary>
    private sealed class NewLevelChoice
    {
        /// <summary>
        /// Mode and Theme hold the values passed to the editor, not the captions on the buttons.
        /// </summary>
        public string Mode = "Survival";
        public string Theme = "city";
        /// <summary>
        /// Number of the shipped level, counted from 1 to LevelCatalog.LevelCount across all modes.
        /// </summary>
        public int CopyOf = 1;
        public TextLabel Picked = null!;
        public TextLabel CopyText = null!;

        /// <summary>
        /// Has to be called after each change of a pick, since nothing else updates the labels. It
        /// also replaces a problem message left by a failed copy.
        /// </summary>
        public void Show()
        {
            // Only the shown name differs: LapSystem with harbour reads "Laps in the harbour",
            // while Mode stays LapSystem.
            Picked.Text = $"{(Mode == "LapSystem" ? "Laps" : Mode)} in the {Theme}";
            CopyText.Text = $"{LevelCatalog.FileNameOfGlobal(CopyOf)}";
        }
    }

    /// <summary>A button per mode, then one per theme.</summary>
    private static void BuildNewLevelChoices(Entity card, NewLevelChoice choice)
    {
        (string Caption, string Value)[] modes = [("SURVIVAL", "Survival"), ("ARENA", "Arena"), ("LAPS", "LapSystem")];
        for (int i = 0; i < modes.Length; i++)
        {
            // A local per pass gives each button its own value. The loop's i is shared by all the
            // lambdas and would already be 3, past the end of the array, when a button is pressed.
            string value = modes[i].Value;
            // Centres the three buttons at -210, 0 and 210; at 190 wide they stand 20 apart.
            Button(card, "NewMode_" + value, ButtonStyle.Blue, modes[i].Caption, 22f, Top, new Vector2((i - 1) * 210f, -130f), new Vector2(190f, 48f), () =>
            {
                choice.Mode = value;
                choice.Show();
            });
        }

        string[] themes = ["city", "harbour", "desert", "night"];
        for (int i = 0; i < themes.Length; i++)
        {
            string value = themes[i];
            // Four buttons have no middle one, hence the 1.5: they are centred at -240, -80, 80
            // and 240, with 14 between them.
            Button(card, "NewTheme_" + value, ButtonStyle.Neutral, value.ToUpperInvariant(), 20f, Top, new Vector2((i - 1.5f) * 160f, -192f), new Vector2(146f, 44f), () =>
            {
                choice.Theme = value;
                choice.Show();
            });
        }
    }

    /// <summary>A shipped level to start from: the arrows step through the thirty, COPY opens it in the editor.</summary>
    private static void BuildCopyRow(Menu m, Entity card, NewLevelChoice choice)
    {
        Text(card, "CopyTitle", "or start from a copy of a shipped level:", 20f, UiTheme.TextSoft, TextAlign.Center, Bottom, new Vector2(0f, 128f), new Vector2(600f, 30f));
        Button(card, "CopyPrevBtn", ButtonStyle.Neutral, "<", 24f, Bottom, new Vector2(-240f, 88f), new Vector2(60f, 44f), () =>
        {
            // Wraps round, so stepping back from level 1 gives the last level; the next arrow does
            // the reverse. The number thus stays within the catalogue.
            choice.CopyOf = choice.CopyOf == 1 ? LevelCatalog.LevelCount : choice.CopyOf - 1;
            choice.Show();
        });
        Button(card, "CopyNextBtn", ButtonStyle.Neutral, ">", 24f, Bottom, new Vector2(240f, 88f), new Vector2(60f, 44f), () =>
        {
            choice.CopyOf = choice.CopyOf == LevelCatalog.LevelCount ? 1 : choice.CopyOf + 1;
            choice.Show();
        });
        Button(card, "CopyLevelBtn", ButtonStyle.Primary, "COPY", 22f, Bottom, new Vector2(0f, 26f), new Vector2(200f, 48f), () =>
        {
            m.Ui.soundController?.ButtonSoundPlay();
            string path = content.levels.LevelLoader.PathOf(m.Runtime.Resources.AssetsRoot, choice.CopyOf);
            // A string result means the editor did not open. The message takes the place of the
            // file name until an arrow, mode or theme button redraws it.
            if (editor.EditorSession.OpenFile(m.Runtime, path, copy: true) is string problem)
            {
                choice.CopyText.Text = problem;
            }
        });
    }

    private static void PlayCustom(Menu m, CustomLevelEntry entry)
    {
        var session = GameSession.Of(m.Runtime);
        // The session carries the chosen entry into the next scene, so it is set before the load
        // below.
        session.CustomLevel = entry;
        // Relies on the level's mode having the numbers the menu uses: 1 Survival, 2 Arena, 3
        // LapSystem. Level is non-null here because only rows with a level call this method.
        UIController.SelectedMissionMode = (int)entry.Level!.Mode;
        UIController.SelectedLevel = 1;
        m.Ui.soundController?.ButtonSoundPlay();
        m.Runtime.Scenes.Load(scenes.SceneNames.GamePlay);
    }

    /// <summary>The first time, the example level goes into the player's levels folder so there is one to try.</summary>
    private static void ShipExample(Runtime rt, string? folder)
    {
        // An existing folder is left alone even when empty, so an example the player deleted does
        // not come back.
        if (folder is null || Directory.Exists(folder))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            string example = Path.Combine(rt.Resources.AssetsRoot, LevelCatalog.Folder, "custom", "example-lot.json");
            // Without the shipped example the new folder simply stays empty.
            if (File.Exists(example))
            {
                File.Copy(example, Path.Combine(folder, "example-lot.json"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a refused write only costs the example: the warning is logged and the
            // panel goes on to scan and show its list.
            rt.Log.Warning($"Custom levels: could not make {folder} ({e.Message}).");
        }
    }
}
