using System.Numerics;
using Curbside.Engine.Storage;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.menus;
using static Curbside.Game.menus.MenuKit;

namespace Curbside.Game.scenes;

public static partial class MainMenuScene
{
    private const float NoticeWidth = 456f;

    // Past this the folder is shown by its end, where the part that tells one folder from another is.
    private const int NoticeFolderChars = 44;

    /// <summary>
    /// When progress cannot be saved (a read-only data folder, a full disk), a quiet note in the top bar beside the
    /// score says so and names the folder; the game plays on with what could be read.
    /// </summary>
    private static void BuildSaveNotice(Menu m)
    {
        var store = m.Runtime.Prefs;
        if (store.SaveProblem is not { } problem)
        {
            return;
        }

        var notice = Node(m.TopBar, "SaveNotice", TopLeft, new Vector2(Margin + 500f, -18f), new Vector2(NoticeWidth, ChipHeight));
        Card(notice, MenuPalette.Ink with { A = 0.9f }, null, 16f, 10f, 2f);
        Image(notice, "Icon", Sprites.Lock, MenuPalette.Orange, Left, new Vector2(12f, 0f), new Vector2(34f, 34f));
        Text(notice, "Title", "PROGRESS IS NOT BEING SAVED", 18f, MenuPalette.Orange, TextAlign.Left, TopLeft, new Vector2(58f, -6f), new Vector2(NoticeWidth - 70f, 24f), bold: true);
        Text(notice, "Where", SaveNoticeLine(problem, store.Folder), 16f, MenuPalette.Text, TextAlign.Left, TopLeft, new Vector2(58f, -31f), new Vector2(NoticeWidth - 70f, 22f));
    }

    /// <summary>The notice's second line: the reason, capitalised, and the folder it concerns.</summary>
    internal static string SaveNoticeLine(string problem, string? folder)
    {
        string reason = problem.Length > 0 ? char.ToUpperInvariant(problem[0]) + problem[1..] : problem;
        if (string.IsNullOrEmpty(folder))
        {
            return reason;
        }

        string shown = folder.Length > NoticeFolderChars ? "…" + folder[^(NoticeFolderChars - 1)..] : folder;
        return $"{reason}: {shown}";
    }
}
