using System.Numerics;
using Curbside.Engine.Storage;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.home;

internal static partial class HomeBuilder
{
    private const float NoticeWidth = 980f;
    private const float NoticeHeight = 26f;
    private const float NoticeTitleWidth = 256f;

    // Past this the folder is shown by its end, where the part that tells one folder from another is.
    private const int NoticeFolderChars = 44;

    /// <summary>
    /// When progress cannot be saved (a read-only data folder, a full disk), a quiet strip under the mode cards says
    /// so and names the folder; the game plays on with what could be read.
    /// </summary>
    internal static void BuildSaveNotice(Menu m)
    {
        var store = m.Runtime.Prefs;
        string title = "PROGRESS IS NOT BEING SAVED";
        if (store.SaveProblem is not { } problem)
        {
            // No usable home folder: progress is saved, but where the system may clear it.
            if (!DataFolder.IsTemporary(store.Folder))
            {
                return;
            }

            title = "SAVED IN A TEMPORARY FOLDER";
            problem = "no usable home folder, progress may be lost";
        }

        var notice = Node(m.MainPanel, "SaveNotice", Bottom, new Vector2(0f, 3f), new Vector2(NoticeWidth, NoticeHeight), new Vector2(0.5f, 0f));
        Card(notice, UiTheme.Ink with { A = 0.9f }, null, NoticeHeight / 2f, 6f, 1f);
        Image(notice, "Icon", Sprites.Lock, UiTheme.Orange, Left, new Vector2(12f, 0f), new Vector2(18f, 18f));
        Text(notice, "Title", title, 16f, UiTheme.Orange, TextAlign.Left, Left, new Vector2(38f, 0f), new Vector2(NoticeTitleWidth, 22f), bold: true);
        var where = Text(notice, "Where", SaveNoticeLine(problem, store.Folder), 16f, UiTheme.Text, TextAlign.Left, Left, new Vector2(38f + NoticeTitleWidth, 0f), new Vector2(NoticeWidth - NoticeTitleWidth - 52f, 22f));
        where.AutoFit = true;
        where.MinFontSize = 13f;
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
