/*
 * Builds the leaderboard dialog once, hidden, and lays it out again to suit the card's size.
 * BuildLeaderboard creates the tabs, the score rows and the player's own row, and hands their
 * labels to a LeaderboardScreen component, which the tabs call to switch boards.
 * ArrangeLeaderboard then collects the rectangles of those pieces and installs a callback on the
 * card that positions them from the size it is given, leaving the score rows to PlaceBoardRows.
 * The screen's references and lines must therefore be filled before the arranging step runs.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.ui;
using static Curbside.Game.menus.dialogs.DialogsBuilder;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.leaderboard;

internal static partial class LeaderboardBuilder
{
    private const float BoardWidth = 860f;
    private const float BoardHeight = 660f;
    private const float BoardRowHeight = 30f;
    private const float BoardRowGap = 3f;
    /// <summary>
    /// Negative offsets run downwards from the card's top edge, so the first row starts 170 units
    /// below it.
    /// </summary>
    private const float BoardTop = -170f;
    private const int BoardRows = 13;
    private const float TabWidth = 180f;
    private const float TabHeight = 48f;

    internal static Entity BuildLeaderboard(Menu m)
    {
        var design = new Vector2(BoardWidth, BoardHeight);
        var (root, card) = Dialog(m, "LeaderboardPanel", design);
        root.AddComponent<LeaderBoardManager>();
        var screen = root.AddComponent<LeaderboardScreen>();
        // Closing only deactivates the root, so the same entities and their references serve the
        // next opening. The back action and the round button share this one function.
        void Close() => root.SetActive(false);
        root.AddComponent<BackAction>(b => b.OnBack = Close);
        var title = Text(card, "Title", "LEADERBOARD", 40f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -22f), new Vector2(600f, 50f), bold: true);
        RoundIcon(card, "LeaderboardCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), Close);

        string[] tabs = ["WORLD", "SURVIVAL", "ARENA", "LAPS"];
        // Four tabs of 180 with three gaps of 12 span 756, which puts the tab centres at -288,
        // -96, 96 and 288 around the card's middle.
        float tabsWidth = (tabs.Length * TabWidth) + ((tabs.Length - 1) * 12f);
        var tabRects = new UiRect[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            // A for loop has a single variable shared by every lambda made in it. Without this
            // copy each tab would ask for board 4, the value left when the loop ends.
            int board = i;
            float x = (-tabsWidth / 2f) + (TabWidth / 2f) + (i * (TabWidth + 12f));
            var tab = Node(card, "BoardTab" + tabs[i], Top, new Vector2(x, -84f), new Vector2(TabWidth, TabHeight), new Vector2(0.5f, 1f));
            tabRects[i] = tab.GetComponent<UiRect>()!;
            // Backgrounds are added in tab order, so an index in this list matches the number the
            // tab passes to ShowBoard.
            screen.Tabs.Add(Card(tab, screen.TabOff, null, TabHeight / 2f, 0f));
            FillText(tab, "Caption", tabs[i], 22f, UiTheme.Text);
            var button = Hotspot(tab, () => screen.ShowBoard(board));
            button.DefaultFocus = i == 0;
        }

        screen.Subtitle = Text(card, "Subtitle", "", 18f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -138f), new Vector2(BoardWidth - 80f, 26f));

        for (int i = 0; i < BoardRows; i++)
        {
            var row = Node(card, "Row" + i, Top, new Vector2(0f, BoardTop - (i * (BoardRowHeight + BoardRowGap))), new Vector2(BoardWidth - 80f, BoardRowHeight), new Vector2(0.5f, 1f));
            var back = Card(row, screen.RowColor, null, 10f, 0f);
            var rank = Text(row, "Rank", "", 20f, UiTheme.Orange, TextAlign.Right, Left, new Vector2(10f, 0f), new Vector2(60f, BoardRowHeight - 4f), bold: true);
            var name = Text(row, "Name", "", 20f, UiTheme.Text, TextAlign.Left, Left, new Vector2(96f, 0f), new Vector2(460f, BoardRowHeight - 4f), bold: true);
            var score = Text(row, "Score", "", 20f, UiTheme.Text, TextAlign.Right, Right, new Vector2(-16f, 0f), new Vector2(200f, BoardRowHeight - 4f), bold: true, pivot: new Vector2(1f, 0.5f));
            // The background goes in with the labels because its rectangle is the row's own: the
            // layout code takes it as the one to move, and the labels are placed inside it.
            screen.Lines.Add((rank, name, score, back));
        }

        var you = Node(card, "PlayerRow", Bottom, new Vector2(0f, 22f), new Vector2(BoardWidth - 80f, 44f), new Vector2(0.5f, 0f));
        var youRect = you.GetComponent<UiRect>()!;
        Card(you, UiTheme.InsetStrong, null, 16f, 0f, 2f);
        Text(you, "YouLabel", "YOU", 20f, UiTheme.Orange, TextAlign.Left, Left, new Vector2(16f, 0f), new Vector2(70f, 34f), bold: true);
        Text(you, "RankLabel", "RANK", 16f, UiTheme.TextSoft, TextAlign.Left, Left, new Vector2(96f, 0f), new Vector2(60f, 30f), bold: true);
        screen.PlayerRank = Text(you, "PlayerRank", "–", 22f, UiTheme.Text, TextAlign.Left, Left, new Vector2(150f, 0f), new Vector2(70f, 34f), bold: true);
        screen.PlayerName = Text(you, "PlayerName", "", 22f, UiTheme.Text, TextAlign.Left, Left, new Vector2(230f, 0f), new Vector2(320f, 34f), bold: true);
        screen.PlayerScore = Text(you, "PlayerScore", "–", 22f, UiTheme.Text, TextAlign.Right, Right, new Vector2(-16f, 0f), new Vector2(200f, 34f), bold: true, pivot: new Vector2(1f, 0.5f));
        screen.Empty = Text(card, "EmptyNote", "Win a level to post your first score.", 18f, UiTheme.TextSoft, TextAlign.Center, Bottom, new Vector2(0f, 70f), new Vector2(600f, 24f), pivot: new Vector2(0.5f, 0f));
        // This reads Subtitle, Empty, PlayerName and the finished Lines list, so it has to follow
        // all the assignments above. Rows added to the list later would not be laid out.
        ArrangeLeaderboard(root, card, design, title, tabRects, screen, youRect);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The board keeps its one column of rows while the card has its designed height; a shorter card (a large UI
    /// scale) closes up the header and splits the rows into two columns, read down the left one first.
    /// </summary>
    private static void ArrangeLeaderboard(Entity root, Entity card, Vector2 design, TextLabel title, UiRect[] tabs, LeaderboardScreen screen, UiRect you)
    {
        DialogRoom.FitCard(root, card, design);
        var titleRect = DialogRoom.RectOf(title);
        var subtitle = DialogRoom.RectOf(screen.Subtitle!);
        var empty = DialogRoom.RectOf(screen.Empty!);
        var playerName = DialogRoom.RectOf(screen.PlayerName!);
        var lines = new (UiRect Row, UiRect Rank, UiRect Name, UiRect Score)[screen.Lines.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            var (rank, name, score, back) = screen.Lines[i];
            lines[i] = (DialogRoom.RectOf(back), DialogRoom.RectOf(rank), DialogRoom.RectOf(name), DialogRoom.RectOf(score));
        }

        // Each run sets positions and widths from the constants and the given size, not from the
        // previous result, so repeated layouts do not drift and a card that grows back regains its
        // designed look.
        DialogRoom.RectOf(card).Arrange = (_, size) =>
        {
            bool compact = DialogRoom.Squeezed(size, design);
            float titleY = compact ? -12f : -22f;
            float tabsY = compact ? -68f : -88f;
            float subtitleY = compact ? -120f : -138f;
            float rowsTop = compact ? -150f : BoardTop;
            float youY = compact ? 14f : 22f;
            float rowWidth = size.X - 80f;
            titleRect.AnchoredPosition = new Vector2(0f, titleY);

            // Squeezed, the tabs rise level with the close button: they narrow to keep clear of it.
            float tabWidth = compact ? MathF.Min(TabWidth, ((size.X - (2f * (18f + RoundButton + 8f))) / tabs.Length) - 12f) : TabWidth;
            float tabsWidth = (tabs.Length * tabWidth) + ((tabs.Length - 1) * 12f);
            for (int i = 0; i < tabs.Length; i++)
            {
                float x = (-tabsWidth / 2f) + (tabWidth / 2f) + (i * (tabWidth + 12f));
                tabs[i].Place(Top, new Vector2(x, tabsY), new Vector2(tabWidth, TabHeight), new Vector2(0.5f, 1f));
            }

            subtitle.Place(Top, new Vector2(0f, subtitleY), new Vector2(rowWidth, 26f));
            you.Place(Bottom, new Vector2(0f, youY), new Vector2(rowWidth, 44f), new Vector2(0.5f, 0f));
            // The 450 covers the name's start at 230, the 200 wide score and its inset of 16, with
            // 4 to spare. A row 780 wide keeps the full 320, while one of 700 cuts the name to
            // 250.
            playerName.SizeDelta = new Vector2(MathF.Min(320f, rowWidth - 450f), playerName.SizeDelta.Y);
            // The player's row is 44 high, so 48 leaves a gap of 4 beneath the note.
            empty.AnchoredPosition = new Vector2(0f, youY + 48f);

            PlaceBoardRows(lines, size, compact, rowsTop, youY, rowWidth);
        };
    }

    /// <summary>The designed card has one column; a squeezed one keeps it while every row fits above the foot.</summary>
    private static void PlaceBoardRows((UiRect Row, UiRect Rank, UiRect Name, UiRect Score)[] lines, Vector2 size, bool compact, float rowsTop, float youY, float rowWidth)
    {
        float pitch = BoardRowHeight + BoardRowGap;
        // The height left for rows. rowsTop is negative, so adding it takes off the header; 76 is
        // the 44 high player row plus the note, which ends 72 above youY. A compact card 500 high
        // leaves 500 - 150 - 90 = 260.
        float room = size.Y + rowsTop - (youY + 76f);
        bool twoColumns = compact && lines.Length * pitch > room;
        // Rounds up so an odd row goes to the left column: 13 rows split into 7 and 6.
        int perColumn = twoColumns ? (lines.Length + 1) / 2 : lines.Length;
        if (twoColumns)
        {
            // Rows only ever tighten here. With 260 of room, 7 rows could take 37 each and stay at
            // 33; with 200 the pitch falls to about 28.6, and the row and text heights below
            // shrink with it.
            pitch = MathF.Min(pitch, room / perColumn);
        }

        float columnWidth = twoColumns ? (rowWidth - 16f) / 2f : rowWidth;
        float rowHeight = pitch - BoardRowGap;
        for (int i = 0; i < lines.Length; i++)
        {
            int column = i / perColumn;
            int line = i % perColumn;
            // Columns sit either side of the centre with 16 between them. For a row width of 780
            // each is 382 wide and centred at -199 or 199, so together they fill the same span as
            // the single column.
            float x = twoColumns ? (column == 0 ? -1f : 1f) * ((columnWidth + 16f) / 2f) : 0f;
            var (row, rank, name, score) = lines[i];
            row.Place(Top, new Vector2(x, rowsTop - (line * pitch)), new Vector2(columnWidth, rowHeight), new Vector2(0.5f, 1f));
            float textHeight = rowHeight - 4f;
            rank.Place(Left, new Vector2(twoColumns ? 4f : 10f, 0f), new Vector2(twoColumns ? 44f : 60f, textHeight));
            float nameX = twoColumns ? 60f : 96f;
            float scoreWidth = twoColumns ? 110f : 200f;
            // The name takes what the rank and score leave. At the designed width that is 780 - 96
            // - 200 - 24 = 460, exactly the cap; in a 382 wide column it is 188.
            name.Place(Left, new Vector2(nameX, 0f), new Vector2(MathF.Min(460f, columnWidth - nameX - scoreWidth - 24f), textHeight));
            score.Place(Right, new Vector2(twoColumns ? -10f : -16f, 0f), new Vector2(scoreWidth, textHeight), new Vector2(1f, 0.5f));
        }
    }
}
