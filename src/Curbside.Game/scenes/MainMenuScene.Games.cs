/*
 * Builds the main menu's leaderboard and achievements dialogs, the two top-bar buttons that ask
 * for them, and the driver-name row. BuildGamesScreens creates both dialogs switched off and hands
 * them to a GamesScreenHost; the buttons call the session's games service instead of touching the
 * dialogs. The two dialog builders store their widgets in a screen component first and then call
 * an Arrange method, which reads that component once and installs a layout callback on the card.
 * The callbacks work from the card's current size, so a change to a built position usually needs
 * the matching change there. Y grows upwards: offsets from a top edge are negative.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.menus;
using Curbside.Game.promo;
using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.scenes;

public static partial class MainMenuScene
{
    private const float BoardWidth = 860f;
    private const float BoardHeight = 660f;
    private const float BoardRowHeight = 30f;
    private const float BoardRowGap = 3f;
    /// <summary>
    /// Offset of the first row from the card's top edge. Row n sits n × (30 + 3) lower, so the last
    /// one, row 12, starts at -170 - 396 = -566.
    /// </summary>
    private const float BoardTop = -170f;
    /// <summary>
    /// One set of 13 rows serves all four tabs: a tab press only passes a board number to
    /// ShowBoard, and no rows are built per board.
    /// </summary>
    private const int BoardRows = 13;
    private const float TabWidth = 180f;
    private const float TabHeight = 48f;
    private const float AchievementsWidth = 1040f;
    private const float AchievementsHeight = 660f;
    /// <summary>
    /// Two cards and the 8 gap between them take 976 units, which leaves 32 on either side of the
    /// 1040-wide dialog.
    /// </summary>
    private const float AchievementCardWidth = 484f;
    private const float AchievementCardHeight = 66f;
    private const float AchievementCardGap = 8f;
    /// <summary>
    /// Rows in one column; the two columns make 14 cards. Seven rows take 7 × 74 - 8 = 510 units,
    /// from -116 down to -626, inside the 660 height.
    /// </summary>
    private const int AchievementRows = 7;

    /// <summary>The leaderboard and achievements screens, opened through the games manager.</summary>
    private static void BuildGamesScreens(Menu m)
    {
        var leaderboard = m.Leaderboard = BuildLeaderboard(m);
        var achievements = m.Achievements = BuildAchievements(m);
        // The host goes on the canvas, not on a dialog, because both dialogs are returned switched
        // off and something outside them has to hold the references.
        m.Canvas.AddComponent<GamesScreenHost>(h =>
        {
            h.Leaderboard = leaderboard;
            h.Achievements = achievements;
        });
    }

    /// <summary>Two round buttons on the top bar, left of the rate button.</summary>
    private static void BuildGamesButtons(Menu m)
    {
        // One slot is a button plus a 16 gap, counted leftwards from the right margin. The
        // multipliers 3 and 4 below skip slots 0 to 2.
        float step = RoundButton + 16f;
        // The games service is looked up at the moment of the press, so one that becomes available
        // after the menu was built is still used. While it is null, the press does nothing.
        RoundIcon(m.TopBar, "AchievementsBtn", MenuSprites.Medal, ButtonStyle.Neutral, TopRight, new Vector2(-Margin - (3f * step), -14f), () =>
            m.Runtime.Session().GamesService?.ShowAchievementsUI());
        RoundIcon(m.TopBar, "LeaderboardBtn", MenuSprites.Trophy, ButtonStyle.Neutral, TopRight, new Vector2(-Margin - (4f * step), -14f), () =>
            m.Runtime.Session().GamesService?.ShowLeaderboardUI());
    }

    /// <summary>
    /// Creates the tabs, the rows and the player's own row with blank or dash texts, and gives
    /// LeaderboardScreen the references through Tabs, Lines and its label members. Returns the
    /// dialog's root, hidden, for the caller to keep.
    /// </summary>
    private static Entity BuildLeaderboard(Menu m)
    {
        var design = new Vector2(BoardWidth, BoardHeight);
        var (root, card) = Dialog(m, "LeaderboardPanel", design);
        root.AddComponent<LeaderBoardManager>();
        var screen = root.AddComponent<LeaderboardScreen>();
        // Closing only deactivates the root, so the same dialog with its widgets can be shown
        // again. The back action and the close button share this function.
        void Close() => root.SetActive(false);
        root.AddComponent<BackAction>(b => b.OnBack = Close);
        var title = Text(card, "Title", "LEADERBOARD", 40f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -22f), new Vector2(600f, 50f), bold: true);
        RoundIcon(card, "LeaderboardCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), Close);

        string[] tabs = ["WORLD", "SURVIVAL", "ARENA", "LAPS"];
        // 4 × 180 + 3 × 12 = 756, so the centred strip runs from -378 to 378 and the tab centres
        // fall at -288, -96, 96 and 288.
        float tabsWidth = (tabs.Length * TabWidth) + ((tabs.Length - 1) * 12f);
        var tabRects = new UiRect[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            // The click lambda needs its own copy: a for loop has a single i, which is 4 once the
            // loop ends, so capturing it directly would make every tab ask for board 4.
            int board = i;
            float x = (-tabsWidth / 2f) + (TabWidth / 2f) + (i * (TabWidth + 12f));
            var tab = Node(card, "BoardTab" + tabs[i], Top, new Vector2(x, -84f), new Vector2(TabWidth, TabHeight), new Vector2(0.5f, 1f));
            tabRects[i] = tab.GetComponent<UiRect>()!;
            // Backgrounds are added in board order, so an index in Tabs equals the number that tab
            // passes to ShowBoard.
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
            // ArrangeLeaderboard takes this tuple apart by position. Rank, name and score are the
            // same type, so swapping two of them would compile and silently mix up the columns.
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
        // Has to come after the subtitle, the empty note, the player's labels and the rows are in
        // place, because the method reads them from the screen straight away and assumes they are
        // not null.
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
        // The rects are looked up once here and reused by the callback on each run. A row added to
        // screen.Lines later would not be arranged.
        var lines = new (UiRect Row, UiRect Rank, UiRect Name, UiRect Score)[screen.Lines.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            var (rank, name, score, back) = screen.Lines[i];
            lines[i] = (DialogRoom.RectOf(back), DialogRoom.RectOf(rank), DialogRoom.RectOf(name), DialogRoom.RectOf(score));
        }

        // Receives the card's current size and sets both the compact and the designed values, so a
        // card that grows back to its designed size gets its old layout again.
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
            // In the compact case the button's space (18 + RoundButton + 8) is kept free on both
            // sides, although the button is only on the right, because the strip stays centred.
            // Taking 12 off each tab pays for the three gaps and leaves 12 units spare.
            float tabsWidth = (tabs.Length * tabWidth) + ((tabs.Length - 1) * 12f);
            for (int i = 0; i < tabs.Length; i++)
            {
                float x = (-tabsWidth / 2f) + (tabWidth / 2f) + (i * (tabWidth + 12f));
                tabs[i].Place(Top, new Vector2(x, tabsY), new Vector2(tabWidth, TabHeight), new Vector2(0.5f, 1f));
            }

            subtitle.Place(Top, new Vector2(0f, subtitleY), new Vector2(rowWidth, 26f));
            you.Place(Bottom, new Vector2(0f, youY), new Vector2(rowWidth, 44f), new Vector2(0.5f, 0f));
            // 450 covers the name's left offset of 230, the score's width of 200 and its inset of
            // 16, plus 4 of clearance. At the designed row width of 780 that leaves 330, so the
            // cap of 320 applies.
            playerName.SizeDelta = new Vector2(MathF.Min(320f, rowWidth - 450f), playerName.SizeDelta.Y);
            empty.AnchoredPosition = new Vector2(0f, youY + 48f);

            // The designed card has one column; a squeezed one keeps it while every row fits above the foot.
            float pitch = BoardRowHeight + BoardRowGap;
            // Height between the first row and the foot. The player's row is 44 high, the empty
            // note starts at youY + 48 and is 24 high, and 4 more keeps the rows off it: 76.
            // Compact, this comes to the card's height minus 240, while 13 rows need 429, so a
            // compact card lower than 669 splits.
            float room = size.Y + rowsTop - (youY + 76f);
            bool twoColumns = compact && lines.Length * pitch > room;
            // Rounds up so an odd count puts the extra row on the left: 13 rows become 7 and 6.
            int perColumn = twoColumns ? (lines.Length + 1) / 2 : lines.Length;
            if (twoColumns)
            {
                // Rows only ever shrink. On a card 440 high, room is 200 and 200 / 7 gives a pitch
                // of about 28.6; at 480 the result of 34.3 is cut back to the normal 33.
                pitch = MathF.Min(pitch, room / perColumn);
            }

            float columnWidth = twoColumns ? (rowWidth - 16f) / 2f : rowWidth;
            float rowHeight = pitch - BoardRowGap;
            for (int i = 0; i < lines.Length; i++)
            {
                int column = i / perColumn;
                int line = i % perColumn;
                // The columns mirror each other about the card's centre, half a column plus half
                // of the 16 gap away from it.
                float x = twoColumns ? (column == 0 ? -1f : 1f) * ((columnWidth + 16f) / 2f) : 0f;
                var (row, rank, name, score) = lines[i];
                row.Place(Top, new Vector2(x, rowsTop - (line * pitch)), new Vector2(columnWidth, rowHeight), new Vector2(0.5f, 1f));
                float textHeight = rowHeight - 4f;
                rank.Place(Left, new Vector2(twoColumns ? 4f : 10f, 0f), new Vector2(twoColumns ? 44f : 60f, textHeight));
                float nameX = twoColumns ? 60f : 96f;
                float scoreWidth = twoColumns ? 110f : 200f;
                // The name takes what rank, score and a 24 allowance leave. At the designed size
                // 780 - 96 - 200 - 24 is exactly 460; in two columns on a card 860 wide it is 382
                // - 60 - 110 - 24 = 188.
                name.Place(Left, new Vector2(nameX, 0f), new Vector2(MathF.Min(460f, columnWidth - nameX - scoreWidth - 24f), textHeight));
                score.Place(Right, new Vector2(twoColumns ? -10f : -16f, 0f), new Vector2(scoreWidth, textHeight), new Vector2(1f, 0.5f));
            }
        };
    }

    /// <summary>
    /// Creates a fixed grid of 14 blank cards and registers their parts with AchievementsScreen.
    /// Returns the hidden root, as BuildLeaderboard does.
    /// </summary>
    private static Entity BuildAchievements(Menu m)
    {
        var design = new Vector2(AchievementsWidth, AchievementsHeight);
        var (root, card) = Dialog(m, "AchievementsPanel", design);
        var screen = root.AddComponent<AchievementsScreen>(s =>
        {
            s.LockedIcon = Sprites.Lock;
            s.UnlockedIcon = MenuSprites.Trophy;
        });
        void Close() => root.SetActive(false);
        root.AddComponent<BackAction>(b => b.OnBack = Close);
        var heading = Text(card, "Title", "ACHIEVEMENTS", 40f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -22f), new Vector2(600f, 50f), bold: true);
        screen.Summary = Text(card, "Summary", "", 20f, UiTheme.Orange, TextAlign.Center, Top, new Vector2(0f, -74f), new Vector2(400f, 28f), bold: true);
        var close = RoundIcon(card, "AchievementsCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), Close);
        close.DefaultFocus = true;

        int count = 2 * AchievementRows;
        for (int i = 0; i < count; i++)
        {
            // Cards fill the left column first: 0 to 6 on the left, 7 to 13 on the right.
            // ArrangeAchievements repeats this split and has to agree with it.
            int column = i / AchievementRows;
            int line = i % AchievementRows;
            // Column centres are at -246 and 246: half a card (242) plus half the gap (4) from the
            // middle.
            float x = column == 0 ? -(AchievementCardWidth / 2f) - (AchievementCardGap / 2f) : (AchievementCardWidth / 2f) + (AchievementCardGap / 2f);
            var e = Node(card, "Achievement" + i, Top, new Vector2(x, -116f - (line * (AchievementCardHeight + AchievementCardGap))), new Vector2(AchievementCardWidth, AchievementCardHeight), new Vector2(0.5f, 1f));
            var back = Card(e, screen.LockedColor, null, 16f, 0f);
            var icon = Image(e, "Icon", Sprites.Lock, Color.White, Left, new Vector2(12f, 0f), new Vector2(44f, 44f));
            var title = Text(e, "Title", "", 22f, UiTheme.Text, TextAlign.Left, TopLeft, new Vector2(68f, -6f), new Vector2(300f, 28f), bold: true);
            var description = Text(e, "Description", "", 16f, UiTheme.TextSoft, TextAlign.Left, BottomLeft, new Vector2(68f, 8f), new Vector2(330f, 24f));
            var track = Node(e, "BarTrack", Right, new Vector2(-14f, -10f), new Vector2(70f, 10f), new Vector2(1f, 0.5f));
            Card(track, UiTheme.Track, null, 5f, 0f);
            // A horizontally filled image shows progress by its fill amount, so the bar's rect
            // keeps the size of its track.
            var bar = Fill(track, "Bar").AddComponent<UiImage>(b =>
            {
                b.Sprite = MenuSprites.Bar;
                b.Color = UiTheme.Blue;
                b.Type = ImageType.Filled;
                b.FillMethod = FillMethod.Horizontal;
            });
            var steps = Text(e, "Steps", "", 18f, UiTheme.Text, TextAlign.Right, Right, new Vector2(-14f, 12f), new Vector2(70f, 24f), bold: true, pivot: new Vector2(1f, 0.5f));
            screen.Cards.Add(new AchievementsScreen.Card(back, icon, title, description, bar, track, steps));
        }

        ArrangeAchievements(root, card, design, heading, screen);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The two columns of cards keep their designed size while the card has it; a smaller card (a large UI scale)
    /// narrows the columns and closes up the rows, with the progress bar moved up beside the title so the
    /// description has the card's width.
    /// </summary>
    private static void ArrangeAchievements(Entity root, Entity card, Vector2 design, TextLabel heading, AchievementsScreen screen)
    {
        DialogRoom.FitCard(root, card, design);
        var headingRect = DialogRoom.RectOf(heading);
        var summary = DialogRoom.RectOf(screen.Summary!);
        // Labels travel beside their rects because the compact layout changes font sizes as well
        // as positions.
        var cards = new (UiRect Back, UiRect Icon, UiRect Title, TextLabel TitleLabel, UiRect Description, TextLabel DescriptionLabel, UiRect Track, UiRect Steps, TextLabel StepsLabel)[screen.Cards.Count];
        for (int i = 0; i < cards.Length; i++)
        {
            var c = screen.Cards[i];
            cards[i] = (DialogRoom.RectOf(c.Back), DialogRoom.RectOf(c.Icon), DialogRoom.RectOf(c.Title), c.Title, DialogRoom.RectOf(c.Description), c.Description,
                DialogRoom.RectOf(c.BarTrack), DialogRoom.RectOf(c.Steps), c.Steps);
        }

        DialogRoom.RectOf(card).Arrange = (_, size) =>
        {
            bool compact = DialogRoom.Squeezed(size, design);
            headingRect.AnchoredPosition = new Vector2(0f, compact ? -12f : -22f);
            summary.AnchoredPosition = new Vector2(0f, compact ? -64f : -74f);
            float top = compact ? -96f : -116f;
            // The rows share the height below the summary, less 12 at the foot, and never exceed
            // the designed 74. A compact card 500 high gives (500 - 96 - 12) / 7 = 56; the rows
            // start to close up below 626.
            float pitch = compact ? MathF.Min(AchievementCardHeight + AchievementCardGap, (size.Y + top - 12f) / AchievementRows) : AchievementCardHeight + AchievementCardGap;
            float gap = compact ? 4f : AchievementCardGap;
            float height = pitch - gap;
            float width = MathF.Min(AchievementCardWidth, (size.X - 48f - AchievementCardGap) / 2f);
            // The icon keeps 5 units free above and below. At a row height of 52 it becomes 42 and
            // the text starts at 66; at the designed 66 it stays 44 and textX comes to 68, the
            // offset used in the designed branch.
            float icon = MathF.Min(44f, height - 10f);
            float textX = icon + 24f;
            for (int i = 0; i < cards.Length; i++)
            {
                int column = i / AchievementRows;
                int line = i % AchievementRows;
                float x = (column == 0 ? -1f : 1f) * ((width / 2f) + (AchievementCardGap / 2f));
                var c = cards[i];
                c.Back.Place(Top, new Vector2(x, top - (line * pitch)), new Vector2(width, height), new Vector2(0.5f, 1f));
                c.Icon.Place(Left, new Vector2(12f, 0f), new Vector2(icon, icon));
                if (compact)
                {
                    // Bar and count ride on the title's line; the description runs the card's width below.
                    c.Title.Place(TopLeft, new Vector2(textX, -3f), new Vector2(width - textX - 150f, height * 0.5f));
                    c.TitleLabel.FontSize = 20f;
                    c.Description.Place(BottomLeft, new Vector2(textX, 3f), new Vector2(width - textX - 12f, height * 0.42f));
                    c.DescriptionLabel.FontSize = 15f;
                    // The middle pivot and a quarter of the height put the bar on the centre line
                    // of the title, whose box is half the card high. From the right edge come the
                    // count (10 to 68), the bar (76 to 136) and the title's end at 150, so none of
                    // them overlap.
                    c.Track.Place(TopRight, new Vector2(-76f, -3f - (height * 0.25f)), new Vector2(60f, 8f), new Vector2(1f, 0.5f));
                    c.Steps.Place(TopRight, new Vector2(-10f, -3f), new Vector2(58f, height * 0.5f), new Vector2(1f, 1f));
                    c.StepsLabel.FontSize = 16f;
                }
                else
                {
                    // Repeats the values from BuildAchievements, font sizes included, since a
                    // compact pass may have overwritten them.
                    c.Title.Place(TopLeft, new Vector2(68f, -6f), new Vector2(300f, 28f));
                    c.TitleLabel.FontSize = 22f;
                    c.Description.Place(BottomLeft, new Vector2(68f, 8f), new Vector2(330f, 24f));
                    c.DescriptionLabel.FontSize = 16f;
                    c.Track.Place(Right, new Vector2(-14f, -10f), new Vector2(70f, 10f), new Vector2(1f, 0.5f));
                    c.Steps.Place(Right, new Vector2(-14f, 12f), new Vector2(70f, 24f), new Vector2(1f, 0.5f));
                    c.StepsLabel.FontSize = 18f;
                }
            }
        };
    }

    /// <summary>The driver's name on the leaderboard, with its Edit / Save button (settings).</summary>
    private static void BuildNameRow(Entity card, float y)
    {
        var row = Node(card, "DriverNameRow", TopLeft, new Vector2(32f, y), new Vector2(556f, 68f));
        Card(row, UiTheme.RowTint, null, 20f, 0f);
        Text(row, "Label", "DRIVER", 22f, UiTheme.Orange, TextAlign.Left, Left, new Vector2(20f, 0f), new Vector2(110f, 40f), bold: true);
        // Added before the button because its EditOrSave method is the button's click handler.
        var field = row.AddComponent<PlayerNameField>();
        field.Value = Text(row, "NameValue", "", 26f, UiTheme.Text, TextAlign.Left, Left, new Vector2(130f, 0f), new Vector2(290f, 44f), bold: true);
        var edit = Button(row, "NameEditBtn", ButtonStyle.Blue, "EDIT", 22f, Right, new Vector2(-12f, 0f), new Vector2(112f, 50f), field.EditOrSave, new Vector2(1f, 0.5f));
        // Takes the label found inside the button, which gives the field a way to change the EDIT
        // text.
        field.Caption = edit.Entity.GetComponentInChildren<TextLabel>();
    }
}
