/*
 * Adds the Custom levels dialog to the main menu. BuildCustom lays out the card, an empty list and
 * the button that opens it; each showing runs FillCustomList, which clears the list, makes sure a
 * levels folder exists, scans it and adds a row per level found, up to CustomRows. Pressing a
 * playable row goes to PlayCustom, which stores the choice in the session and the static selection
 * before loading the gameplay scene. Row positions are set twice: at full pitch when filled, then
 * by the list's Arrange to suit its height.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.content.levels;
using Curbside.Game.menus;
using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.scenes;

public static partial class MainMenuScene
{
    private const float CustomCardWidth = 760f;
    private const float CustomCardHeight = 600f;
    /// <summary>
    /// Distance from one row's top to the next; rows are 10 shorter, so 52 high with a 10 gap.
    /// </summary>
    private const float CustomRowPitch = 62f;
    /// <summary>
    /// Both the limit on rows shown and the divisor for squeezing them. Six at full pitch need 372,
    /// inside the list's full height of 420.
    /// </summary>
    private const int CustomRows = 6;

    /// <summary>
    /// The Custom mode: a button on the home screen opening the list of the player's own levels from "levels"
    /// in the data folder (the shipped example is put there the first time). A sound level plays on a press; a
    /// broken one is listed with its first problem.
    /// </summary>
    private static void BuildCustom(Menu m)
    {
        var (root, card) = Dialog(m, "CustomPanel", new Vector2(CustomCardWidth, CustomCardHeight));
        void Close() => root.SetActive(false);
        root.AddComponent<BackAction>(b => b.OnBack = Close);
        Text(card, "Title", "CUSTOM LEVELS", 44f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -26f), new Vector2(640f, 54f), bold: true);
        RoundIcon(card, "CustomCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), Close);
        var hint = Text(card, "Hint", "", 20f, UiTheme.TextSoft, TextAlign.Center, Bottom, new Vector2(0f, 22f), new Vector2(700f, 50f));
        hint.Wrap = true;
        var list = Node(card, "List", Top, new Vector2(0f, -96f), new Vector2(700f, 420f), new Vector2(0.5f, 1f));

        // A short canvas (a large UI scale) gets a shorter card; the six rows close up to stay inside it.
        var cardRect = card.GetComponent<UiRect>()!;
        var listRect = list.GetComponent<UiRect>()!;
        // The 180 taken off the card's height is the room for the title above and the hint below.
        // On a canvas 500 high the card becomes 488 and the list 308.
        root.GetComponent<UiRect>()!.Arrange = (_, size) =>
        {
            float height = MathF.Min(CustomCardHeight, size.Y - 12f);
            cardRect.SizeDelta = new Vector2(CustomCardWidth, height);
            listRect.SizeDelta = new Vector2(700f, height - 180f);
        };
        listRect.Arrange = (_, size) =>
        {
            // With a list 308 high the pitch falls from 62 to about 51.3 and the rows to 41.3. It
            // divides by CustomRows rather than the rows present, so spacing does not depend on
            // how many levels there are.
            float pitch = MathF.Min(CustomRowPitch, size.Y / CustomRows);
            var rows = list.Children;
            for (int i = 0; i < rows.Count; i++)
            {
                // The "No levels yet." label is a child of the same list but is not a row, so it
                // is told apart by name and keeps its own place and size.
                if (rows[i].GetComponent<UiRect>() is { } r && rows[i].Name != "Empty")
                {
                    r.AnchoredPosition = new Vector2(0f, -i * pitch);
                    r.SizeDelta = new Vector2(680f, pitch - 10f);
                }
            }
        };
        // Refilled at each showing, so files added or mended while the game runs appear the next
        // time the dialog opens.
        root.AddComponent<OnShow>(s => s.Shown = () => FillCustomList(m, list, hint));
        root.SetActive(false);
        m.Custom = root;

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
        // Loops over a copy, because destroying a child may change the list being walked.
        foreach (var child in list.Children.ToArray())
        {
            rt.Destroy(child);
        }

        string? folder = CustomLevels.Folder(rt.Prefs.Folder);
        // Must come before the scan, so that a freshly copied example is already in the first list
        // shown.
        ShipExample(rt, folder);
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
        // Entries beyond the sixth are left out of the list without a message.
        for (int i = 0; i < entries.Count && i < CustomRows; i++)
        {
            var entry = entries[i];
            var at = new Vector2(0f, -i * row);
            if (entry.Level is { } level)
            {
                // Stars are stored under a key made from the entry's key, with 0 for a level that
                // has no score yet.
                int stars = rt.Prefs.GetInt(CustomLevels.StarsKey(entry.Key), 0);
                string caption = $"{level.Title}  ·  {level.Mode}  ·  {stars}/3 stars";
                var button = Button(list, "Custom_" + entry.Key, ButtonStyle.Go, caption, 24f, Top, at, new Vector2(680f, row - 10f), () => PlayCustom(m, entry), new Vector2(0.5f, 1f));
                // Only the first row asks for the focus, and only when that entry is playable; a
                // broken first entry gives no row the default focus.
                button.DefaultFocus = i == 0;
            }
            else
            {
                // A plain node with no press action, so a level that could not be read cannot be
                // started. It shows the problem, or the file name when no problem text is given.
                var line = Node(list, "Broken_" + entry.Key, Top, at, new Vector2(680f, row - 10f), new Vector2(0.5f, 1f));
                Card(line, UiTheme.ErrorRow, null, 14f, 0f);
                Text(line, "Problem", entry.Problem ?? entry.FileName, 18f, UiTheme.Text, TextAlign.Left, Left, new Vector2(16f, 0f), new Vector2(650f, 48f)).Wrap = true;
            }
        }
    }

    /// <summary>
    /// Call only with an entry whose Level is not null, as the row builder ensures. The session
    /// entry, mode and level number are all set before the load, so the gameplay scene finds them
    /// when it is built.
    /// </summary>
    private static void PlayCustom(Menu m, CustomLevelEntry entry)
    {
        var session = GameSession.Of(m.Runtime);
        session.CustomLevel = entry;
        UIController.SelectedMissionMode = (int)entry.Level!.Mode;
        UIController.SelectedLevel = 1;
        m.Ui.soundController?.ButtonSoundPlay();
        m.Runtime.Scenes.Load(foundation.SceneNames.GamePlay);
    }

    /// <summary>The first time, the example level goes into the player's levels folder so there is one to try.</summary>
    private static void ShipExample(Runtime rt, string? folder)
    {
        // The folder's existence is the record that the example was already offered. A player who
        // deletes only the example will not get it back; deleting the whole folder brings it back
        // on the next showing.
        if (folder is null || Directory.Exists(folder))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            string example = Path.Combine(rt.Resources.AssetsRoot, LevelCatalog.Folder, "custom", "example-lot.json");
            // If the example is missing from the assets, the new folder simply stays empty and the
            // dialog says there are no levels.
            if (File.Exists(example))
            {
                File.Copy(example, Path.Combine(folder, "example-lot.json"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A disk or permission failure costs only the example: it is logged and the dialog
            // carries on to the scan.
            rt.Log.Warning($"Custom levels: could not make {folder} ({e.Message}).");
        }
    }
}
