/*
 * Builds the achievements panel: a dialog with a heading, a count line, a close button and
 * fourteen cards in two columns. BuildAchievements makes empty cards and hands their parts to an
 * AchievementsScreen, whose Refresh later fills in the texts, colours and progress and hides cards
 * that have no achievement. ArrangeAchievements then hooks the layout to the card's size, so it
 * has to run after all the cards are in the screen's list. The panel is returned hidden, and
 * showing it is left to the caller.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.ui;
using static Curbside.Game.menus.dialogs.DialogsBuilder;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.achievements;

internal static partial class AchievementsBuilder
{
    private const float AchievementsWidth = 1040f;
    private const float AchievementsHeight = 660f;
    private const float AchievementCardWidth = 484f;
    /// <summary>
    /// With the gap, rows repeat every 74 units. The seventh starts 116 + 6 * 74 = 560 below the
    /// card's top and ends at 626, inside the 660 of the design height.
    /// </summary>
    private const float AchievementCardHeight = 66f;
    private const float AchievementCardGap = 8f;
    /// <summary>
    /// Rows in one column. The build loop makes twice this many cards, and the layout divides card
    /// numbers by it, so both follow a change here.
    /// </summary>
    private const int AchievementRows = 7;

    internal static Entity BuildAchievements(Menu m)
    {
        var design = new Vector2(AchievementsWidth, AchievementsHeight);
        var (root, card) = Dialog(m, "AchievementsPanel", design);
        var screen = root.AddComponent<AchievementsScreen>(s =>
        {
            s.LockedIcon = Sprites.Lock;
            s.UnlockedIcon = MenuSprites.Trophy;
        });
        // Shared by the back action and the round close button, so both ways out do the same
        // thing.
        void Close() => root.SetActive(false);
        root.AddComponent<BackAction>(b => b.OnBack = Close);
        var heading = Text(card, "Title", "ACHIEVEMENTS", 40f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -22f), new Vector2(600f, 50f), bold: true);
        // Must be set before ArrangeAchievements runs, which reads it as non-null. Its text stays
        // empty until Refresh writes the count.
        screen.Summary = Text(card, "Summary", "", 20f, UiTheme.Orange, TextAlign.Center, Top, new Vector2(0f, -74f), new Vector2(400f, 28f), bold: true);
        var close = RoundIcon(card, "AchievementsCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), Close);
        close.DefaultFocus = true;

        int count = 2 * AchievementRows;
        for (int i = 0; i < count; i++)
        {
            int column = i / AchievementRows;
            int line = i % AchievementRows;
            float x = column == 0 ? -(AchievementCardWidth / 2f) - (AchievementCardGap / 2f) : (AchievementCardWidth / 2f) + (AchievementCardGap / 2f);
            var e = Node(card, "Achievement" + i, Top, new Vector2(x, -116f - (line * (AchievementCardHeight + AchievementCardGap))), new Vector2(AchievementCardWidth, AchievementCardHeight), new Vector2(0.5f, 1f));
            var back = Card(e, screen.LockedColor, null, 16f, 0f);
            var icon = Image(e, "Icon", Sprites.Lock, Color.White, Left, new Vector2(12f, 0f), new Vector2(44f, 44f));
            var title = Text(e, "Title", "", 22f, UiTheme.Text, TextAlign.Left, TopLeft, new Vector2(68f, -6f), new Vector2(300f, 28f), bold: true);
            var description = Text(e, "Description", "", 16f, UiTheme.TextSoft, TextAlign.Left, BottomLeft, new Vector2(68f, 8f), new Vector2(330f, 24f));
            // The track is an entity of its own, with the bar as its child, so Refresh can hide
            // both at once for a single-step or finished achievement while the step text stays
            // free to say DONE.
            var track = Node(e, "BarTrack", Right, new Vector2(-14f, -10f), new Vector2(70f, 10f), new Vector2(1f, 0.5f));
            Card(track, UiTheme.Track, null, 5f, 0f);
            // A filled image is cut off at FillAmount rather than resized; Refresh sets that to
            // done / steps, for example 0.3 for 3 of 10.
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
        // Rectangles and labels are looked up once here, and the callback below reuses them on
        // each layout pass. Cards added to the screen after this point would not be arranged.
        var cards = new (UiRect Back, UiRect Icon, UiRect Title, TextLabel TitleLabel, UiRect Description, TextLabel DescriptionLabel, UiRect Track, UiRect Steps, TextLabel StepsLabel)[screen.Cards.Count];
        for (int i = 0; i < cards.Length; i++)
        {
            var c = screen.Cards[i];
            cards[i] = (DialogRoom.RectOf(c.Back), DialogRoom.RectOf(c.Icon), DialogRoom.RectOf(c.Title), c.Title, DialogRoom.RectOf(c.Description), c.Description,
                DialogRoom.RectOf(c.BarTrack), DialogRoom.RectOf(c.Steps), c.Steps);
        }

        DialogRoom.RectOf(card).Arrange = (_, size) =>
        {
            // The same elements serve both layouts, so each branch below writes every position and
            // font size the other one changes. A value set in only one branch would linger after
            // the card changes size.
            bool compact = DialogRoom.Squeezed(size, design);
            headingRect.AnchoredPosition = new Vector2(0f, compact ? -12f : -22f);
            summary.AnchoredPosition = new Vector2(0f, compact ? -64f : -74f);
            float top = compact ? -96f : -116f;
            // Compact rows share the height left under the heading, less 12 at the bottom: a card
            // 500 high gives (500 - 96 - 12) / 7 = 56, hence cards 52 high with the gap of 4. The
            // pitch never exceeds the designed 74.
            float pitch = compact ? MathF.Min(AchievementCardHeight + AchievementCardGap, (size.Y + top - 12f) / AchievementRows) : AchievementCardHeight + AchievementCardGap;
            float gap = compact ? 4f : AchievementCardGap;
            float height = pitch - gap;
            // Takes 48 for the side margins and one gap off the card, then halves the rest. At the
            // design width that gives 492, so the cap of 484 applies.
            float width = MathF.Min(AchievementCardWidth, (size.X - 48f - AchievementCardGap) / 2f);
            float icon = MathF.Min(44f, height - 10f);
            // The text starts 12 after the icon, which itself starts at 12. A full 44 icon gives
            // 68, the fixed offset used in the roomy layout.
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
                    // The offset puts the bar's middle on the middle of the title's line. The bar
                    // ends 8 before the count, and the title, cut 150 short of the card's right
                    // edge, ends 14 before the bar.
                    c.Track.Place(TopRight, new Vector2(-76f, -3f - (height * 0.25f)), new Vector2(60f, 8f), new Vector2(1f, 0.5f));
                    c.Steps.Place(TopRight, new Vector2(-10f, -3f), new Vector2(58f, height * 0.5f), new Vector2(1f, 1f));
                    c.StepsLabel.FontSize = 16f;
                }
                else
                {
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
}
