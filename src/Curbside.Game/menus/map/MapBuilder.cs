/*
 * Builds the mission map and its second, compact arrangement. BuildMap creates the panel,
 * objective card, tip and ten level tiles, gives LevelSelection the entities it switches on and
 * off, and collects in MapParts the widgets that ShowMode refills from the selected mode and the
 * store whenever the map shows. Whether Play is active doubles as the state "a level is chosen",
 * which the hint, the star key and the tile rings all read. ArrangeMap must run after BuildMap: it
 * finds the finished widgets by name, so names given in the build methods have to match the ones
 * looked up there.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.keys;
using Curbside.Game.ui;
using static Curbside.Game.menus.garage.GarageBuilder;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.map;

internal static partial class MapBuilder
{
    /// <summary>
    /// Five columns and two rows of these make the wide grid: 5 × 128 + 4 × 22 = 728 units wide and
    /// 2 × 128 + 22 = 278 high.
    /// </summary>
    private const float LevelTile = 128f;
    private const float LevelGap = 22f;
    private const float ObjectiveCardWidth = 392f;

    // The map in the compact canvas (853×480 units): smaller tiles on the left, a shorter card on the right.
    private const float CompactTile = 92f;
    /// <summary>
    /// With the compact tile this gives a grid of 5 × 92 + 4 × 10 = 500 units by 2 × 92 + 10 = 194.
    /// </summary>
    private const float CompactTileGap = 10f;
    private const float CompactStar = 22f;

    /// <summary>The objective rows' text size; every line is short enough to fit at it.</summary>
    internal const float ObjectiveTextSize = 21f;

    /// <summary>The map's parking tip; a car moving through the bay fills the ring as well as a parked one.</summary>
    internal const string ParkingTipText = "Tip: the ring fills while all four wheels are in the bay, rolling or not.";

    /// <summary>The same strip on the arena's map, which has no bay to park in.</summary>
    internal const string ArenaTipText = "Tip: the exit is open from the start. Every goal point adds 15 seconds to reach it.";

    /// <summary>
    /// Indexed by mode - 1, as is Objectives, so both must keep the same order and one entry per
    /// mode.
    /// </summary>
    internal static readonly string[] ModeTitles = ["SURVIVAL", "ARENA", "LAPS"];

    /// <summary>
    /// First index is mode - 1, second the row. Each mode needs exactly three lines, because the
    /// card has three rows and ShowMode fills all of them.
    /// </summary>
    internal static readonly string[][] Objectives =
    [
        ["Park all four wheels in the bay", "Beat the clock", "Don't touch a single obstacle"],
        ["Goal points add 15 seconds", "The exit is open: leave by it", "Don't touch a single obstacle"],
        ["Pass every checkpoint", "Finish all the laps", "Beat the clock"],
    ];

    /// <summary>The map's compact arrangement (see <see cref="ArrangeHome"/>).</summary>
    internal static TwoLayouts ArrangeMap(Menu m)
    {
        var map = new TwoLayouts { WideNeeds = HomeWideNeeds };
        // Needs m.Map, which BuildMapPanel sets. The lookups below assert that the child exists,
        // so renaming an entity in a build method without changing it here ends in a null
        // reference.
        var content = m.Map.FindChild("Content")!;
        // Shared top line of the back button and the objective card, 8 units under the bar. It is
        // negative because offsets from a top anchor run downwards as negative y.
        float top = -CompactBarHeight - 8f;
        map.Add(content.FindChild("MapBackBtn")!, Spot.At(TopLeft, new Vector2(CompactMargin, top), new Vector2(CompactRound, CompactRound)));
        // A child keeps its own size when its parent shrinks, so the icon needs a place of its
        // own, at 56% of the round button.
        map.Add(content.FindChild("MapBackBtn")!.FindChild("Icon")!, Spot.At(Center, Vector2.Zero, new Vector2(CompactRound * 0.56f, CompactRound * 0.56f)));
        map.Add(content.FindChild("ModeTitle")!, Spot.At(TopLeft, new Vector2(CompactMargin + CompactRound + 14f, top + 4f), new Vector2(320f, 40f)));
        map.Add(content.FindChild("Subtitle")!, Spot.At(TopLeft, new Vector2(CompactMargin + CompactRound + 16f, top - 36f), new Vector2(320f, 24f)));

        float gridWidth = (5f * CompactTile) + (4f * CompactTileGap);
        var grid = content.FindChild("LevelGrid")!;
        // The grid starts 82 units below the shared line, clear of the subtitle, which ends at 36
        // + 24 = 60.
        map.Add(grid, Spot.At(TopLeft, new Vector2(CompactMargin, top - 82f), new Vector2(gridWidth, (2f * CompactTile) + CompactTileGap)));
        for (int i = 0; i < LevelSelection.LevelsInMode; i++)
        {
            CompactLevelTile(map, grid, i);
        }

        var tip = content.FindChild("ParkingTip")!;
        // Given the grid's width so that the strip lines up with the tiles above it. Its text
        // starts at 48 and is 60 narrower, which leaves 12 units free on the right.
        map.Add(tip, Spot.At(BottomLeft, new Vector2(CompactMargin, 12f), new Vector2(gridWidth, 44f)));
        map.Add(tip.FindChild("Icon")!, Spot.At(Left, new Vector2(10f, 0f), new Vector2(30f, 30f)));
        map.Add(tip.FindChild("Text")!, Spot.At(Left, new Vector2(48f, 0f), new Vector2(gridWidth - 60f, 38f)));
        var tipText = tip.FindChild("Text")!.GetComponent<TextLabel>()!;
        map.On(compact =>
        {
            // Two lines in the narrower strip rather than one squeezed below reading size.
            tipText.Wrap = compact;
            // The callback serves both directions, so the wide value has to repeat the size used
            // in BuildTip; otherwise returning to the wide layout would change the text.
            tipText.FontSize = compact ? 16f : 22f;
        });

        CompactObjectiveCard(map, content, top);
        return map;
    }

    private static void CompactLevelTile(TwoLayouts map, Entity grid, int i)
    {
        // Built from the tile's level number, one more than its index, exactly as BuildLevelTile
        // names it.
        var tile = grid.FindChild("Level" + (i + 1) + "Btn")!;
        // Column is i % 5 and row i / 5, with y negated to go down. Index 7, level 8, is column 2
        // of row 1 and lands at (204, -102).
        map.Add(tile, Spot.At(TopLeft, new Vector2((i % 5) * (CompactTile + CompactTileGap), -(i / 5) * (CompactTile + CompactTileGap)), new Vector2(CompactTile, CompactTile)));
        map.Add(tile.FindChild("Number")!, Spot.At(Center, new Vector2(0f, 4f), new Vector2(CompactTile, 40f)));
        map.Add(tile.FindChild("BestTime")!, Spot.At(Top, new Vector2(0f, -3f), new Vector2(CompactTile - 8f, 16f)));
        map.Add(tile.FindChild("Lock")!, Spot.At(Center, new Vector2(0f, 3f), new Vector2(40f, 40f)));
        map.Add(tile.FindChild("Chosen")!, Spot.At(Center, Vector2.Zero, new Vector2(CompactTile + 12f, CompactTile + 12f)));
        var starRow = tile.FindChild("Stars")!;
        // Three stars of 22 with two gaps of 3 make 72 units; the slots below start at 0, 25 and
        // 50, so the last one ends exactly at the row's edge.
        map.Add(starRow, Spot.At(Bottom, new Vector2(0f, 8f), new Vector2((3f * CompactStar) + 6f, CompactStar), new Vector2(0.5f, 0f)));
        for (int s = 0; s < 3; s++)
        {
            var slot = starRow.FindChild("Star" + (s + 1))!;
            map.Add(slot, Spot.At(BottomLeft, new Vector2(s * (CompactStar + 3f), 0f), new Vector2(CompactStar, CompactStar)));
            // The filled star is a separate child over the empty one, so it has to shrink along
            // with its slot.
            map.Add(slot.FindChild("Earned")!, Spot.At(Center, Vector2.Zero, new Vector2(CompactStar, CompactStar)));
        }

        var number = tile.FindChild("Number")!.GetComponent<TextLabel>()!;
        var best = tile.FindChild("BestTime")!.GetComponent<TextLabel>()!;
        map.On(compact =>
        {
            // 56 and 17 are the sizes set in BuildLevelTile; change them in both places.
            number.FontSize = compact ? 40f : 56f;
            best.FontSize = compact ? 14f : 17f;
        });
    }

    private static void CompactObjectiveCard(TwoLayouts map, Entity content, float top)
    {
        // The card fills the room right of the grid, from under the bar to the bottom margin.
        const float CardLeft = CompactMargin + (5f * CompactTile) + (4f * CompactTileGap) + 16f;
        var card = content.FindChild("ObjectiveCard")!;
        // Stretched over the whole content and then inset. The size takes CardLeft + CompactMargin
        // off the width and 12 plus the bar's depth off the height; the position shifts the centre
        // by half the difference of the opposite insets. The edges therefore fall at CardLeft,
        // CompactMargin from the right, 12 from the bottom and the shared top line, whatever the
        // canvas size.
        map.Add(card, new Spot(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f),
            new Vector2((CardLeft - CompactMargin) / 2f, (12f + top) / 2f), new Vector2(-(CardLeft + CompactMargin), -12f + top)));
        // Anchored to both top corners, so the title follows the card's width: starting at 18 and
        // being 36 narrower leaves 18 units on either side. The other stretched children work the
        // same way.
        map.Add(card.FindChild("LevelTitle")!, new Spot(TopLeft, TopRight, new Vector2(0f, 1f), new Vector2(18f, -14f), new Vector2(-36f, 40f)));
        map.Add(card.FindChild("ObjectivesHeading")!, new Spot(TopLeft, TopRight, new Vector2(0f, 1f), new Vector2(18f, -58f), new Vector2(-36f, 22f)));
        var hint = card.FindChild("PickHint")!;
        map.Add(hint, new Spot(TopLeft, TopRight, new Vector2(0f, 1f), new Vector2(0f, -84f), new Vector2(0f, 120f)));
        map.Add(hint.FindChild("Text")!, new Spot(TopLeft, TopRight, new Vector2(0f, 1f), new Vector2(18f, 0f), new Vector2(-36f, 56f)));
        map.Add(hint.FindChild("StarSummary")!, new Spot(BottomLeft, BottomRight, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(-36f, 48f)));
        var summaryText = hint.FindChild("StarSummary")!.FindChild("Text")!;
        // Leaves 56 units free at both ends, for the star icon on the left and the mode icon on
        // the right.
        map.Add(summaryText, new Spot(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(-112f, 36f)));
        map.Add(card.FindChild("StarsHeading")!, new Spot(TopLeft, TopRight, new Vector2(0f, 1f), new Vector2(18f, -210f), new Vector2(-36f, 20f)));
        for (int r = 0; r < 3; r++)
        {
            // Rows start at -84, -124 and -164 and the last ends at -200, just above the stars
            // heading at -210. They share this space with the hint, which is shown only while no
            // level is chosen.
            map.Add(card.FindChild("Objective" + (r + 1))!, new Spot(TopLeft, TopRight, new Vector2(0f, 1f), new Vector2(14f, -84f - (r * 40f)), new Vector2(-28f, 36f)));
            var rowText = card.FindChild("Objective" + (r + 1))!.FindChild("Text")!;
            map.Add(rowText, new Spot(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(-42f, 32f)));
            var line = card.FindChild("StarLine" + (r + 1))!;
            // Lines start at -234, -259 and -284, one unit apart at 24 high, so a taller line
            // would overlap the next one.
            map.Add(line, new Spot(TopLeft, TopRight, new Vector2(0f, 1f), new Vector2(18f, -234f - (r * 25f)), new Vector2(-36f, 24f)));
            map.Add(line.FindChild("Star")!, Spot.At(Left, Vector2.Zero, new Vector2(22f, 22f), new Vector2(0f, 0.5f)));
            map.Add(line.FindChild("Text")!, new Spot(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(-30f, 24f)));
            var objective = rowText.GetComponent<TextLabel>()!;
            var starText = line.FindChild("Text")!.GetComponent<TextLabel>()!;
            map.On(compact =>
            {
                // Both labels go back to ObjectiveTextSize, the size they are built with.
                objective.FontSize = compact ? 18f : ObjectiveTextSize;
                starText.FontSize = compact ? 16f : ObjectiveTextSize;
            });
        }

        var play = card.FindChild("MapPlayBtn")!;
        map.Add(play, new Spot(BottomLeft, BottomRight, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(-36f, 56f)));
        var levelTitle = card.FindChild("LevelTitle")!.GetComponent<TextLabel>()!;
        map.On(compact => levelTitle.FontSize = compact ? 34f : 40f);
    }

    /// <summary>The mission map: ten level tiles, the chosen level's objectives and Play.</summary>
    internal static void BuildMap(Menu m)
    {
        // One instance is passed through all the helpers below and then captured by the show
        // handler, so whatever a helper stores is there for each refresh.
        var parts = new MapParts();
        var (map, content) = BuildMapPanel(m, parts);
        float gridWidth = (5f * LevelTile) + (4f * LevelGap);
        float gridHeight = (2f * LevelTile) + LevelGap;
        var grid = Node(content, "LevelGrid", Left, new Vector2(Margin + 24f, -36f), new Vector2(gridWidth, gridHeight), new Vector2(0f, 0.5f));

        // Added before the tiles because the Play button's action needs it and the tiles in turn
        // need Play. Its arrays are empty until they are assigned below, and with an empty
        // levelList a rebuild of the map touches no tile.
        var selection = map.AddComponent<LevelSelection>(s =>
        {
            // The order is a contract with LevelSelection: 0 to 2 are used in turn for unlocked
            // levels, and index 3 must be its LockedLook.
            s.LevelImgList = [MenuSprites.LevelLook(0), MenuSprites.LevelLook(1), MenuSprites.LevelLook(2), MenuSprites.LevelLook(3)];
        });
        m.LevelSelection = selection;

        var play = BuildObjectiveCard(m, content, selection, parts);
        var tip = BuildTip(content, gridWidth, parts);
        var levels = BuildLevelTiles(m, grid, play, parts);

        selection.levelList = levels.Tiles;
        selection.levelwiseStars = levels.Stars;
        selection.totalObjectivesList = parts.Rows;
        // LevelSelection hides these entities when it is enabled in mode 3, so the tip strip is
        // not shown on the laps map.
        selection.Mylevelarray = [tip];
        selection.playBtn = play.Entity;

        // The mode's name and objectives; the shared map has no state of its own beyond them.
        map.AddComponent<OnShow>(s => s.Shown = () => ShowMode(m, parts));
        map.SetActive(false);
    }

    /// <summary>What the map's refresh on show fills in, kept from the build.</summary>
    private sealed class MapParts
    {
        /// <summary>
        /// These fields are empty until the build helpers fill them, so ShowMode may run only after
        /// BuildMap has completed.
        /// </summary>
        public TextLabel Title = null!;
        public TextLabel LevelTitle = null!;
        public TextLabel SummaryText = null!;
        public UiImage ModeIcon = null!;
        public UiImage TipIcon = null!;
        public TextLabel TipLine = null!;
        /// <summary>
        /// Arrays are indexed from 0: rows by objective, buttons and times by level - 1.
        /// </summary>
        public Entity[] Rows = new Entity[3];
        public TextLabel[] RowTexts = new TextLabel[3];
        public Button[] LevelButtons = new Button[LevelSelection.LevelsInMode];
        public TextLabel[] BestTimes = new TextLabel[LevelSelection.LevelsInMode];
    }

    /// <summary>The map's full-screen panel with its header: the back button, the mode's name and the prompt.</summary>
    private static (Entity Map, Entity Content) BuildMapPanel(Menu m, MapParts parts)
    {
        var map = Fill(m.Canvas, "LevelSelectionPanel");
        map.AddComponent<Panel>(p =>
        {
            p.Color = UiTheme.MapPanelTop;
            p.BottomColor = UiTheme.MapPanelBottom;
            p.CornerRadius = 0f;
            p.ShadowBlur = 0f;
            p.ShadowColor = Color.Clear;
        });
        map.AddComponent<BackAction>(b => b.OnBack = m.CloseMap);
        map.AddComponent<FocusOnShow>();
        // Kept for ArrangeMap, which starts its lookups from this entity.
        m.Map = map;

        var content = Fill(map, "Content");
        PanelIntro.Add(content, new Vector2(80f, 0f));

        // Header below the top bar's band, so the map reads the same with or without the bar.
        RoundIcon(content, "MapBackBtn", Sprites.ArrowLeft, ButtonStyle.Neutral, TopLeft, new Vector2(Margin, -TopBarHeight - 10f), m.CloseMap);
        // Starts past the back button: margin, button width and a gap of 20. The text is empty
        // until ShowMode writes the mode's title.
        parts.Title = Text(content, "ModeTitle", "", 50f, UiTheme.Text, TextAlign.Left, TopLeft, new Vector2(Margin + RoundButton + 20f, -TopBarHeight - 2f), new Vector2(520f, 56f), bold: true);
        Text(content, "Subtitle", "Choose a level", 24f, UiTheme.TextSoft, TextAlign.Left, TopLeft, new Vector2(Margin + RoundButton + 22f, -TopBarHeight - 58f), new Vector2(520f, 30f));
        return (map, content);
    }

    /// <summary>The card on the right: the chosen level, its objectives, the star key and Play (returned).</summary>
    private static Button BuildObjectiveCard(Menu m, Entity content, LevelSelection selection, MapParts parts)
    {
        var card = Node(content, "ObjectiveCard", Right, new Vector2(-Margin - 12f, -36f), new Vector2(ObjectiveCardWidth, 560f), new Vector2(1f, 0.5f));
        GlassCard(card);
        // One label held in two places: ShowMode resets it through parts, while the menu has it as
        // m.LevelTitle.
        parts.LevelTitle = m.LevelTitle = Text(card, "LevelTitle", "", 40f, UiTheme.Text, TextAlign.Left, TopLeft, new Vector2(28f, -24f), new Vector2(ObjectiveCardWidth - 56f, 48f), bold: true);
        Text(card, "ObjectivesHeading", "OBJECTIVES", 20f, UiTheme.Orange, TextAlign.Left, TopLeft, new Vector2(28f, -78f), new Vector2(ObjectiveCardWidth - 56f, 26f), bold: true);
        var hint = BuildPickHint(card, parts);
        var keyStars = BuildStarKeyLines(card);
        // The rows occupy the same area as the hint, both starting at -112. They start inactive,
        // so the card opens with the hint alone.
        BuildObjectiveRows(card, parts);

        var play = Button(card, "MapPlayBtn", ButtonStyle.Go, "PLAY", 40f, Bottom, new Vector2(0f, 24f), new Vector2(ObjectiveCardWidth - 56f, 84f), () =>
        {
            // PlayBtnClicked only plays the click sound; opening the garage is the step that moves
            // on.
            selection.PlayBtnClicked();
            m.OpenGarage();
        }, new Vector2(0.5f, 0f));
        Image(play.Entity, "Icon", Sprites.Play, UiTheme.Text, Right, new Vector2(-28f, 0f), new Vector2(40f, 40f), new Vector2(1f, 0.5f));
        // Starts hidden, meaning that no level is chosen. LevelSelection.LevelsClick shows it and
        // BackBtnClicked hides it; the hint, star key and rings follow from that without being
        // told.
        play.Entity.SetActive(false);
        m.PlayButton = play;
        card.AddComponent<StateBadge>(b =>
        {
            b.Condition = () => play.Entity.ActiveSelf;
            // Only the false side is listed: the hint gives way once Play appears. The objective
            // rows are switched separately, by LevelSelection.LevelObjectiveDescription.
            b.WhenFalse = [hint];
        });
        card.AddComponent<StarKey>(k =>
        {
            k.Stars = keyStars;
            k.LevelChosen = () => play.Entity.ActiveSelf;
            k.Full = Sprites.StarFull;
            k.Empty = Sprites.StarEmpty;
        });
        return play;
    }

    /// <summary>What the card says before a level is chosen: the prompt and the mode's star count.</summary>
    private static Entity BuildPickHint(Entity card, MapParts parts)
    {
        var hint = Node(card, "PickHint", TopLeft, new Vector2(0f, -112f), new Vector2(ObjectiveCardWidth, 180f));
        var hintText = Text(hint, "Text", "Tap an unlocked level to see what it asks of you.", 24f, UiTheme.TextSoft, TextAlign.TopLeft, TopLeft, new Vector2(28f, 0f), new Vector2(ObjectiveCardWidth - 56f, 64f));
        hintText.Wrap = true;
        var summary = Node(hint, "StarSummary", Bottom, new Vector2(0f, 0f), new Vector2(ObjectiveCardWidth - 56f, 56f), new Vector2(0.5f, 0f));
        Card(summary, UiTheme.Chip, null, 28f, 0f, 2f);
        Image(summary, "Icon", Sprites.StarFull, Color.White, Left, new Vector2(14f, 0f), new Vector2(38f, 38f));
        // Starts at 62, after the star icon, and its width stops short of the mode icon at the
        // right. ShowMode supplies the count.
        parts.SummaryText = Text(summary, "Text", "", 24f, UiTheme.Text, TextAlign.Left, Left, new Vector2(62f, 0f), new Vector2(ObjectiveCardWidth - 140f, 40f), bold: true);
        parts.ModeIcon = Image(summary, "ModeIcon", MenuSprites.Parking, Color.White, Right, new Vector2(-8f, 0f), new Vector2(44f, 44f), new Vector2(1f, 0.5f));
        return hint;
    }

    /// <summary>What earns each star, under the objectives: three objectives met give two stars, the gold star the third.</summary>
    private static UiImage[] BuildStarKeyLines(Entity card)
    {
        Text(card, "StarsHeading", "STARS", 20f, UiTheme.Orange, TextAlign.Left, TopLeft, new Vector2(28f, -302f), new Vector2(ObjectiveCardWidth - 56f, 26f), bold: true);
        var keyStars = new UiImage[3];
        for (int r = 0; r < 3; r++)
        {
            // Lines start at -334, -368 and -402; the last ends at -434, which leaves 18 units
            // above Play, whose top edge is at 560 - 24 - 84 = 452 from the card's top.
            var line = Node(card, "StarLine" + (r + 1), TopLeft, new Vector2(28f, -334f - (r * 34f)), new Vector2(ObjectiveCardWidth - 56f, 32f));
            // Starts empty; the StarKey component receives these images together with the full and
            // empty sprites.
            keyStars[r] = Image(line, "Star", Sprites.StarEmpty, Color.White, Left, Vector2.Zero, new Vector2(28f, 28f), new Vector2(0f, 0.5f));
            // Relies on StarSources.Lines holding at least three entries, one per star in order.
            Text(line, "Text", gameplay.StarSources.Lines[r], ObjectiveTextSize, UiTheme.Text, TextAlign.Left, Left, new Vector2(40f, 0f), new Vector2(ObjectiveCardWidth - 96f, 30f), pivot: new Vector2(0f, 0.5f));
        }

        return keyStars;
    }

    /// <summary>The chosen level's three objective rows, hidden until a level is chosen.</summary>
    private static void BuildObjectiveRows(Entity card, MapParts parts)
    {
        for (int r = 0; r < 3; r++)
        {
            var row = Node(card, "Objective" + (r + 1), TopLeft, new Vector2(24f, -112f - (r * 58f)), new Vector2(ObjectiveCardWidth - 48f, 50f));
            Card(row, UiTheme.RowTintStrong, null, 16f, 0f);
            // A plain bullet: a tick here would read as already done before the level is played.
            var bullet = Node(row, "Bullet", Left, new Vector2(16f, 0f), new Vector2(12f, 12f));
            Card(bullet, UiTheme.Orange, null, 6f, 0f);
            // The text begins at 40, after the bullet, and is 392 - 48 - 52 = 292 wide, leaving 12
            // units at the right of the 344 wide row.
            parts.RowTexts[r] = Text(row, "Text", "", ObjectiveTextSize, UiTheme.Text, TextAlign.Left, Left, new Vector2(40f, 0f), new Vector2(ObjectiveCardWidth - 48f - 52f, 44f));
            row.SetActive(false);
            // The same row entities become LevelSelection.totalObjectivesList, through which they
            // are hidden and shown; RowTexts serves only to change their wording.
            parts.Rows[r] = row;
        }
    }

    /// <summary>The strip under the grid with the mode's tip.</summary>
    private static Entity BuildTip(Entity content, float gridWidth, MapParts parts)
    {
        var tip = Node(content, "ParkingTip", BottomLeft, new Vector2(Margin + 24f, 40f), new Vector2(gridWidth, 56f));
        Card(tip, UiTheme.Chip, null, 28f, 0f, 2f);
        parts.TipIcon = Image(tip, "Icon", MenuSprites.Parking, Color.White, Left, new Vector2(12f, 0f), new Vector2(38f, 38f));
        parts.TipLine = Text(tip, "Text", ParkingTipText, 22f, UiTheme.TextSoft, TextAlign.Left, Left, new Vector2(62f, 0f), new Vector2(gridWidth - 80f, 44f));
        // The mode tips differ in length, so the text may shrink to fit the strip; the compact
        // layout turns on wrapping as well.
        parts.TipLine.AutoFit = true;
        return tip;
    }

    /// <summary>The ten level tiles of the grid, with what the level selection keeps of each.</summary>
    private static (Entity[] Tiles, LevelSelection.Stars[] Stars) BuildLevelTiles(Menu m, Entity grid, Button play, MapParts parts)
    {
        var levels = new Entity[LevelSelection.LevelsInMode];
        var stars = new LevelSelection.Stars[LevelSelection.LevelsInMode];
        for (int i = 0; i < levels.Length; i++)
        {
            var (tile, button, full) = BuildLevelTile(m, grid, i, play, parts);
            if (i == 0)
            {
                // Gives the menu a direct reference to level 1's button.
                m.FirstLevelButton = button;
            }

            levels[i] = tile;
            parts.LevelButtons[i] = button;
            // The position in this array must match the one in levels, because LevelSelection uses
            // a single index for a tile and its stars.
            stars[i] = new LevelSelection.Stars { name = "Level" + (i + 1), totalStar = full };
        }

        return (levels, stars);
    }

    /// <summary>One level tile: its number, best time, lock, star record and the ring round the chosen one.</summary>
    private static (Entity Tile, Button Button, Entity[] Full) BuildLevelTile(Menu m, Entity grid, int i, Button play, MapParts parts)
    {
        int level = i + 1;
        int col = i % 5;
        int rowIndex = i / 5;
        // Same column and row rule as the compact grid with a step of 150: index 7 lands at (300,
        // -150).
        var tile = Node(grid, "Level" + level + "Btn", TopLeft, new Vector2(col * (LevelTile + LevelGap), -rowIndex * (LevelTile + LevelGap)), new Vector2(LevelTile, LevelTile));
        tile.AddComponent<UiImage>(img =>
        {
            // Starts in the locked look; LevelSelection replaces the sprite on tiles that the
            // store has unlocked.
            img.Sprite = MenuSprites.LevelLook(3);
            img.Type = ImageType.Sliced;
        });
        var button = LevelButton(m, tile, level);
        // Only a starting value: ShowMode sets the default focus again on all the tiles each time
        // the map opens.
        button.DefaultFocus = i == 0;
        // Locked tiles are disabled buttons. White leaves the locked sprite in its own colours
        // instead of tinting it a second time.
        button.Looks.Disabled = Color.White;

        var number = Text(tile, "Number", level.ToString(CultureInfo.InvariantCulture), 56f, UiTheme.Text, TextAlign.Center, Center, new Vector2(0f, 8f), new Vector2(LevelTile, 56f), bold: true);
        var best = parts.BestTimes[i] = Text(tile, "BestTime", "", 17f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -5f), new Vector2(LevelTile - 8f, 20f), bold: true);
        var lockIcon = Image(tile, "Lock", Sprites.Lock, Color.White, Center, new Vector2(0f, 4f), new Vector2(56f, 56f));
        var starRow = Node(tile, "Stars", Bottom, new Vector2(0f, 12f), new Vector2(3f * 34f, 32f), new Vector2(0.5f, 0f));
        var full = new Entity[3];
        for (int s = 0; s < 3; s++)
        {
            var slot = Node(starRow, "Star" + (s + 1), BottomLeft, new Vector2(s * 34f, 0f), new Vector2(32f, 32f));
            slot.AddComponent<UiImage>(img => img.Sprite = Sprites.StarEmpty);
            // Only this filled image is returned for switching. The empty star beneath stays on,
            // so a record of 2 reads as two filled stars and one empty.
            full[s] = Image(slot, "Earned", Sprites.StarFull, Color.White, Center, Vector2.Zero, new Vector2(32f, 32f)).Entity;
        }

        // 16 units larger than the tile, so it stands 8 units clear on each side.
        var ring = Ring(tile, LevelTile + 16f, LevelTile + 16f, UiTheme.Text);
        tile.AddComponent<StateBadge>(b =>
        {
            // Follows the Interactable flag that LevelSelection sets, so lock and contents need no
            // update call of their own: a locked tile shows the padlock, an open one its number,
            // stars and best time.
            b.Condition = () => !button.Interactable;
            b.WhenTrue = [lockIcon.Entity];
            b.WhenFalse = [number.Entity, starRow, best.Entity];
        });
        tile.AddComponent<StateBadge>(b =>
        {
            // The level alone is not enough: SelectedLevel is static and keeps its last value, so
            // without the Play test a tile could be ringed before anything is chosen on this
            // visit.
            b.Condition = () => UIController.SelectedLevel == level && play.Entity.ActiveSelf;
            b.WhenTrue = [ring];
        });
        return (tile, button, full);
    }

    /// <summary>
    /// A level tile's button. Moving the focus onto a level already chooses it, so Enter (or the pad's A) on the
    /// focused level goes on as PLAY does; a click still just chooses.
    /// </summary>
    private static Button LevelButton(Menu m, Entity tile, int level)
    {
        // Declared before it is assigned because the click action compares the focused widget with
        // this very button. The action runs only on a later press, when the variable is set.
        Button? button = null;
        button = Hotspot(tile, () =>
        {
            // True only when the focus ring is visible and on this tile, which is how a key or pad
            // press is told from a pointer click.
            bool fromKeys = m.Runtime.Ui.FocusVisible && ReferenceEquals(m.Runtime.Ui.Focused, button);
            // Goes on only if this level is already the chosen one and Play is visible and can be
            // pressed. In any other case the press just selects, so a first press can't start a
            // different level.
            if (fromKeys && UIController.SelectedLevel == level && m.PlayButton.Entity.ActiveInHierarchy && m.PlayButton.CanPress)
            {
                m.PlayButton.Press();
            }
            else
            {
                m.SelectLevel(level);
            }
        });
        // Arrowing onto a level shows its objectives, as a click does.
        tile.AddComponent<OnFocus>(f =>
        {
            f.Target = button;
            f.Focused = () => m.SelectLevel(level);
        });
        return button;
    }

    /// <summary>Fills the map for the selected mode each time it shows, and puts the keys on the level to go on with.</summary>
    private static void ShowMode(Menu m, MapParts parts)
    {
        // The clamp keeps mode - 1 a valid index for the title and objective tables; a
        // missionValue of 0 is shown as mode 1. LevelSelection reads its records by
        // SelectedMissionMode instead, so the two must name the same mode for the total to match
        // the tiles.
        int mode = Math.Clamp(UIController.missionValue, 1, 3);
        parts.Title.Text = ModeTitles[mode - 1];
        parts.LevelTitle.Text = "MISSIONS";
        parts.ModeIcon.Sprite = ModeIcon(mode);
        parts.TipIcon.Sprite = ModeIcon(mode);
        // Mode 3 falls to the parking text too, but LevelSelection hides the strip when
        // missionValue is 3.
        parts.TipLine.Text = mode == 2 ? ArenaTipText : ParkingTipText;
        int earned = 0;
        for (int level = 1; level <= LevelSelection.LevelsInMode; level++)
        {
            // Each record is held to 0–3, so a bad stored value can't push the sum of ten levels
            // past the 30 named in the text.
            earned += Math.Clamp(PrefKeys.MissionModeStars(mode, level).Get(m.Runtime.Prefs), 0, LevelSelection.MaxStars);
        }

        parts.SummaryText.Text = string.Concat(earned.ToString(CultureInfo.InvariantCulture), " of 30 stars");
        for (int level = 1; level <= LevelSelection.LevelsInMode; level++)
        {
            // Best times use one numbering across the modes, ten levels to each: level 4 of mode 2
            // is (2 - 1) × 10 + 4 = 14.
            parts.BestTimes[level - 1].Text = gameplay.replay.BestTimes.Label(m.Runtime.Prefs, ((mode - 1) * 10) + level);
        }

        for (int r = 0; r < 3; r++)
        {
            parts.RowTexts[r].Text = Objectives[mode - 1][r];
        }

        // Arriving from Next: the next level is already picked and Enter plays it.
        int pending = m.PendingLevel;
        // Cleared as soon as it is read, so the pick applies to this showing only and a later
        // visit opens normally.
        m.PendingLevel = 0;
        // Otherwise the keys start on the newest level open, the one a returning player goes on with.
        int newest = Math.Clamp(PrefKeys.MissionMode(mode).Get(m.Runtime.Prefs), 1, LevelSelection.LevelsInMode);
        for (int i = 0; i < parts.LevelButtons.Length; i++)
        {
            // At most one tile gets the default focus, and none when a level is pending, because
            // Play takes it then. With four levels open it is index 3.
            parts.LevelButtons[i].DefaultFocus = pending == 0 && i == newest - 1;
        }

        m.PlayButton.DefaultFocus = pending > 0;
        if (pending > 0)
        {
            // Done after the mode's texts and the focus flags are set, so the selection is applied
            // to a map that already shows the right mode.
            m.SelectLevel(pending);
        }
    }
}
