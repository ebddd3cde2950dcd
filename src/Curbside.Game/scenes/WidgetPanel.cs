/*
 * Lays out sample widgets under a canvas in one of two arrangements: Build fills the screen with a
 * top bar, result card, level list and garage column, while BuildOverlay makes a HUD strip and one
 * side card. Both draw on the same helpers, chiefly BuildList, SettingRow and RoundButton.
 * Positions are offsets from an anchor on the parent with y pointing up, so items hung from a top
 * edge have negative y. Coins, times and stars are fixed sample values. The class keeps no state:
 * what changes on a click lives in locals captured by the handlers, such as the colour index and
 * the fuel bar.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.ui;

namespace Curbside.Game.scenes;

/// <summary>
/// Every UI widget on one screen, as a player would meet them: a result card with stars, bonus lines, a fill bar
/// and buttons; a scrolling level list; a garage column with toggles, a radial timer and a disabled button.
/// </summary>
public static class WidgetPanel
{
    /// <summary>
    /// Not the height of any widget: it is the band in which the coin pill and the gear button are
    /// centred vertically.
    /// </summary>
    private const float TopBarHeight = 88;
    private const float ColumnWidth = 270;
    private const float ColumnHeight = 500;
    /// <summary>
    /// The card is centred between two edge columns, so the row needs 28 + 270 + 600 + 270 + 28 =
    /// 1196 units; on a narrower canvas the columns would run into the card.
    /// </summary>
    private const float CardWidth = 600;
    private const float CardHeight = 500;
    private const float Margin = 28;
    /// <summary>
    /// Used by the full-screen list only; the overlay's shorter list passes its own count.
    /// </summary>
    private const int LevelCount = 10;

    /// <summary>Builds the widgets under a canvas entity.</summary>
    public static void Build(Entity canvas)
    {
        BuildTopBar(canvas);
        BuildResultCard(canvas);
        BuildLevelList(canvas);
        BuildGarageColumn(canvas);
        BuildTip(canvas);
    }

    /// <summary>
    /// The same widgets gathered into a HUD strip and one side card, leaving most of the screen to a 3D scene.
    /// </summary>
    public static void BuildOverlay(Entity canvas)
    {
        BuildOverlayHud(canvas);
        BuildOverlayCard(canvas);
        var tip = UiFactory.Panel(canvas, "Tip", UiTheme.Showcase.Glass, 20);
        tip.ShadowBlur = 0;
        // Bottom left corner, unlike the full-screen tip, which is centred below the card.
        tip.Rect.Place(new Vector2(0, 0), new Vector2(24, 18), new Vector2(560, 48));
        var text = UiFactory.Label(tip.Entity, "TipText", "Tip: keep all four wheels inside the spot until the ring fills.", 22, Color.White);
        text.Rect.Stretch(16, 2, 16, 2);
        text.AutoFit = true;
    }

    /// <summary>The HUD strip: timer ring, stars, coins, pause.</summary>
    private static void BuildOverlayHud(Entity canvas)
    {
        var timerPill = UiFactory.Panel(canvas, "TimerPill", UiTheme.Showcase.Glass, 30);
        timerPill.ShadowBlur = 0;
        timerPill.Rect.Place(new Vector2(0, 1), new Vector2(24, -18), new Vector2(168, 60));
        // The ring is three stacked circles: this faint one shows the unfilled part, the gold one
        // is cut to the fill amount, and a dark disc covers the middle.
        var ringBack = UiFactory.Image(timerPill.Entity, "RingBack", Sprites.Circle, new Color(1, 1, 1, 0.3f));
        ringBack.Rect.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(48, 48), new Vector2(0, 0.5f));
        var ring = UiFactory.Image(ringBack.Entity, "Ring", Sprites.Circle, UiTheme.Showcase.Gold);
        ring.Rect.Stretch();
        // The Filled type goes with the radial method below, so that FillAmount shows a sector of
        // the circle instead of the whole sprite.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0.62f;
        // An opaque disc, not a real cut-out, so its colour has to suit the pill behind it. An
        // inset of 7 on each side leaves a band 7 wide and a disc 34 across.
        var hole = UiFactory.Image(ringBack.Entity, "Hole", Sprites.Circle, new Color(0.08f, 0.13f, 0.3f));
        hole.Rect.Stretch(7, 7, 7, 7);
        var time = UiFactory.Label(timerPill.Entity, "Time", "1:42", 30, Color.White, bold: true);
        // The left inset of 60 clears the ring, which ends at 6 + 48 = 54.
        time.Rect.Stretch(60, 0, 8, 0);

        var starPill = UiFactory.Panel(canvas, "StarPill", UiTheme.Showcase.Glass, 30);
        starPill.ShadowBlur = 0;
        starPill.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(196, 60));
        for (int i = 0; i < 3; i++)
        {
            // The first two stars are full, for a score of two out of three. Names count from one.
            var star = UiFactory.Image(starPill.Entity, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), i < 2 ? Sprites.StarFull : Sprites.StarEmpty);
            // Offsets come out as -56, 0 and 56. The middle star is larger and raised by 2; the
            // gap to its neighbours is 56 - 27 - 23 = 6.
            star.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 56, i == 1 ? 2 : 0), i == 1 ? new Vector2(54, 54) : new Vector2(46, 46));
        }

        var coins = UiFactory.Panel(canvas, "Coins", UiTheme.Showcase.Glass, 26);
        coins.ShadowBlur = 0;
        // The offset of 96 leaves room for the pause button in the corner: 24 margin + 56 button +
        // 16 gap.
        coins.Rect.Place(new Vector2(1, 1), new Vector2(-96, -22), new Vector2(188, 52));
        var coin = UiFactory.Image(coins.Entity, "CoinIcon", Sprites.Coin);
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        var amount = UiFactory.Label(coins.Entity, "Amount", "12,450", 27, Color.White, bold: true);
        amount.Rect.Stretch(52, 0, 12, 0);
        var pause = RoundButton(canvas, "Pause", Sprites.Pause, new Color(0.97f, 0.98f, 1f), UiTheme.Showcase.Ink, 56);
        // Place sets the size again, while the corner radius and the icon were worked out from the
        // size given to RoundButton, so the two sizes must agree.
        pause.Rect.Place(new Vector2(1, 1), new Vector2(-24, -20), new Vector2(56, 56));
    }

    /// <summary>The side card: a garage's car picker, switches, a fuel bar, a list and the end buttons.</summary>
    private static void BuildOverlayCard(Entity canvas)
    {
        const float cardWidth = 330, cardHeight = 570;
        var card = UiFactory.Panel(canvas, "WidgetCard", new Color(0.99f, 0.99f, 1f), 28);
        card.BottomColor = new Color(0.92f, 0.94f, 0.99f);
        card.ShadowBlur = 28;
        card.ShadowOffset = new Vector2(0, -10);
        card.ShadowColor = new Color(0.02f, 0.05f, 0.2f, 0.4f);
        // Pinned to the middle of the right edge, then moved 30 down from the centre.
        card.Rect.Place(new Vector2(1, 0.5f), new Vector2(-24, -30), new Vector2(cardWidth, cardHeight), new Vector2(1, 0.5f));
        var e = card.Entity;
        var header = UiFactory.Label(e, "Header", "GARAGE", 26, UiTheme.Showcase.Ink, bold: true);
        header.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(260, 36), new Vector2(0.5f, 0.5f));

        var car = UiFactory.Image(e, "CarIcon", Sprites.Car, new Color(0.9f, 0.22f, 0.2f));
        car.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -102), new Vector2(104, 104), new Vector2(0.5f, 0.5f));
        // The first entry repeats the icon's starting tint, matching the index of 0; otherwise the
        // first click would appear to skip or repeat a colour.
        var colours = new[] { new Color(0.9f, 0.22f, 0.2f), UiTheme.Showcase.Orange, UiTheme.Showcase.Blue, UiTheme.Showcase.Green, UiTheme.Showcase.Gold };
        // Captured by both arrow handlers, so they step one shared index that lives on after this
        // method returns.
        int colour = 0;
        var prev = RoundButton(e, "PrevCar", Sprites.ArrowLeft, UiTheme.Showcase.Blue, Color.White, 46);
        prev.Rect.Place(new Vector2(0, 1), new Vector2(26, -102), new Vector2(46, 46), new Vector2(0, 0.5f));
        // Adding Length - 1 steps back without going negative: from 0, (0 + 4) % 5 = 4. A plain
        // subtraction would give -1, because % keeps the sign in C#, and the array access would
        // throw.
        prev.OnClick.AddListener(() => car.Color = colours[colour = (colour + colours.Length - 1) % colours.Length]);
        var next = RoundButton(e, "NextCar", Sprites.ArrowRight, UiTheme.Showcase.Blue, Color.White, 46);
        next.Rect.Place(new Vector2(1, 1), new Vector2(-26, -102), new Vector2(46, 46), new Vector2(1, 0.5f));
        next.OnClick.AddListener(() => car.Color = colours[colour = (colour + 1) % colours.Length]);

        // Ink is passed because this card is light; SettingRow's default label colour is white.
        // The rows are 46 apart.
        SettingRow(e, "Music", -180, Sprites.ToggleOn, Sprites.ToggleOff, true, new Vector2(72, 42), UiTheme.Showcase.Ink);
        SettingRow(e, "Sound", -226, Sprites.ToggleOn, Sprites.ToggleOff, false, new Vector2(72, 42), UiTheme.Showcase.Ink);
        SettingRow(e, "Vibrate", -272, Sprites.CheckBoxOn, Sprites.CheckBoxOff, true, new Vector2(38, 38), UiTheme.Showcase.Ink);

        var fuelLabel = UiFactory.Label(e, "FuelLabel", "Fuel", 20, UiTheme.Showcase.Muted, bold: true, TextAlign.Left);
        fuelLabel.Rect.Place(new Vector2(0, 1), new Vector2(26, -314), new Vector2(70, 26), new Vector2(0, 0.5f));
        var track = UiFactory.Panel(e, "FuelTrack", new Color(0.86f, 0.89f, 0.95f), 11);
        track.ShadowBlur = 0;
        track.Rect.Place(new Vector2(1, 1), new Vector2(-26, -314), new Vector2(210, 22), new Vector2(1, 0.5f));
        var fill = UiFactory.Image(track.Entity, "FuelFill", Sprites.Panel, UiTheme.Showcase.Green);
        // Inset by 3 on each side, so the track shows as a rim around a 204 × 16 bar.
        fill.Rect.Stretch(3, 3, 3, 3);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.7f;

        // Six items of 58 with gaps of 8 make 6 × 66 - 8 = 388 of content in a window 136 high, so
        // the list has something to scroll. Levels 5 and 6 are locked.
        BuildList(e, new Vector2(0, -340), new Vector2(cardWidth - 36, 136), 6, 58, 8, locks: 4);

        var home = RoundButton(e, "Home", Sprites.Home, UiTheme.Showcase.Blue, Color.White, 62);
        home.Rect.Place(new Vector2(0, 0), new Vector2(24, 20), new Vector2(62, 62), new Vector2(0, 0));
        var replay = RoundButton(e, "Replay", Sprites.Replay, UiTheme.Showcase.Blue, Color.White, 62);
        // 96 = 24 margin + 62 home button + 10 gap.
        replay.Rect.Place(new Vector2(0, 0), new Vector2(96, 20), new Vector2(62, 62), new Vector2(0, 0));
        var play = UiFactory.TextButton(e, "Next", "NEXT", UiTheme.Showcase.Green, new Vector2(140, 62), null, 30);
        play.Rect.Place(new Vector2(1, 0), new Vector2(-24, 20), new Vector2(140, 62), new Vector2(1, 0));
        play.DefaultFocus = true;
        // NEXT doubles as a demo of the fuel bar: each click adds a tenth, and a click on a full
        // bar starts again at 0.1. Testing with >= also catches a float sum that lands just above
        // 1.
        play.OnClick.AddListener(() => fill.FillAmount = fill.FillAmount >= 1f ? 0.1f : fill.FillAmount + 0.1f);
        // Empties the bar that NEXT fills; both handlers hold the same image.
        replay.OnClick.AddListener(() => fill.FillAmount = 0f);
    }

    /// <summary>
    /// Places the title on the left, and the coin pill and gear button on the right, each hung from
    /// the top edge.
    /// </summary>
    private static void BuildTopBar(Entity canvas)
    {
        var title = UiFactory.Label(canvas, "Title", "CURBSIDE", 46, Color.White, bold: true, TextAlign.Left);
        title.Rect.Place(new Vector2(0, 1), new Vector2(Margin + 4, -18), new Vector2(420, 56));
        title.ShadowColor = new Color(0, 0, 0, 0.3f);
        title.ShadowOffset = new Vector2(0, -3);

        var coins = UiFactory.Panel(canvas, "Coins", new Color(0, 0, 0, 0.3f), 26);
        coins.ShadowBlur = 0;
        // The vertical offset is (88 - 52) / 2 = 18, which centres the pill in the bar.
        // Horizontally, 80 beyond the margin passes the 60-wide gear button and leaves a gap of
        // 20.
        coins.Rect.Place(new Vector2(1, 1), new Vector2(-(Margin + 80), -(TopBarHeight - 52) / 2), new Vector2(210, 52));
        var coin = UiFactory.Image(coins.Entity, "CoinIcon", Sprites.Coin);
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(46, 46), new Vector2(0, 0.5f));
        var amount = UiFactory.Label(coins.Entity, "Amount", "12,450", 28, Color.White, bold: true);
        // Starts right of the coin icon, which ends at 4 + 46 = 50.
        amount.Rect.Stretch(56, 0, 14, 0);

        var gear = RoundButton(canvas, "Settings", Sprites.Gear, new Color(0.97f, 0.98f, 1f), UiTheme.Showcase.Ink, 60);
        // (88 - 60) / 2 = 14, which puts the button's centre 44 below the top, level with the coin
        // pill's.
        gear.Rect.Place(new Vector2(1, 1), new Vector2(-Margin, -(TopBarHeight - 60) / 2), new Vector2(60, 60));
    }

    /// <summary>
    /// Rows are placed by hand at fixed distances from the card's top edge and the buttons from its
    /// bottom edge, so a new row or a change to CardHeight means checking the offsets that follow.
    /// </summary>
    private static void BuildResultCard(Entity canvas)
    {
        var card = UiFactory.Panel(canvas, "ResultCard", new Color(0.99f, 0.99f, 1f), 32);
        card.BottomColor = new Color(0.93f, 0.95f, 0.99f);
        card.ShadowBlur = 32;
        card.ShadowOffset = new Vector2(0, -12);
        card.ShadowColor = new Color(0.02f, 0.05f, 0.2f, 0.45f);
        card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(CardWidth, CardHeight));
        var e = card.Entity;

        var ribbon = UiFactory.Panel(e, "Ribbon", UiTheme.Showcase.Orange, 22);
        ribbon.BottomColor = new Color(0.95f, 0.42f, 0.1f);
        ribbon.ShadowBlur = 12;
        ribbon.ShadowOffset = new Vector2(0, -4);
        // A zero offset with a centred pivot puts the ribbon's middle on the card's top edge: 35
        // of its 70 units stick out above the card.
        ribbon.Rect.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 70), new Vector2(0.5f, 0.5f));
        var heading = UiFactory.Label(ribbon.Entity, "Heading", "LEVEL COMPLETE", 34, Color.White, bold: true);
        heading.Rect.Stretch(16, 0, 16, 0);
        heading.AutoFit = true;
        heading.ShadowColor = new Color(0.5f, 0.2f, 0f, 0.35f);

        Star(e, "Star1", new Vector2(-118, -135), 92, true);
        // The middle star is bigger and higher. Its top is at -118 + 59 = -59, below the ribbon's
        // lower edge at -35, and the gap to each neighbour is 118 - 59 - 46 = 13.
        Star(e, "Star2", new Vector2(0, -118), 118, true);
        Star(e, "Star3", new Vector2(118, -135), 92, false);

        var line = UiFactory.Label(e, "Summary", "Parked in 42.5 s \u2014 a new best time!", 24, UiTheme.Showcase.Muted);
        line.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(520, 34), new Vector2(0.5f, 0.5f));

        // Bonus rows are 32 high and 36 apart, which leaves 4 between them.
        BonusLine(e, "TimeBonus", "Time bonus", "+350", -252, false);
        BonusLine(e, "StarBonus", "Star bonus", "+200", -288, false);
        // A dividing line made from a panel only 2 high; it has the same 440 width as the bonus
        // rows.
        var rule = UiFactory.Panel(e, "Rule", new Color(0.85f, 0.88f, 0.94f), 1);
        rule.ShadowBlur = 0;
        rule.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -312), new Vector2(440, 2), new Vector2(0.5f, 0.5f));
        // The total is typed in, not added up: 350 + 200 = 550. Change it together with the lines
        // above.
        BonusLine(e, "TotalBonus", "Total", "+550", -338, true);

        var fuelLabel = UiFactory.Label(e, "FuelLabel", "Fuel", 20, UiTheme.Showcase.Muted, bold: true, TextAlign.Left);
        // The left pivot starts the label at -220, in line with the left edge of the 440-wide
        // bonus rows.
        fuelLabel.Rect.Place(new Vector2(0.5f, 1), new Vector2(-220, -384), new Vector2(80, 26), new Vector2(0, 0.5f));
        var track = UiFactory.Panel(e, "FuelTrack", new Color(0.87f, 0.9f, 0.95f), 12);
        track.ShadowBlur = 0;
        track.Rect.Place(new Vector2(0.5f, 1), new Vector2(40, -384), new Vector2(370, 24), new Vector2(0.5f, 0.5f));
        var fill = UiFactory.Image(track.Entity, "FuelFill", Sprites.Panel, UiTheme.Showcase.Green);
        fill.Rect.Stretch(3, 3, 3, 3);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The opening level, which the NEXT and Replay handlers at the end of this method then
        // change.
        fill.FillAmount = 0.68f;

        var home = RoundButton(e, "Home", Sprites.Home, UiTheme.Showcase.Blue, Color.White, 76);
        home.Rect.Place(new Vector2(0.5f, 0), new Vector2(-205, 56), new Vector2(76, 76), new Vector2(0.5f, 0.5f));
        var replay = RoundButton(e, "Replay", Sprites.Replay, UiTheme.Showcase.Blue, Color.White, 76);
        replay.Rect.Place(new Vector2(0.5f, 0), new Vector2(-115, 56), new Vector2(76, 76), new Vector2(0.5f, 0.5f));
        var next = UiFactory.TextButton(e, "Next", "NEXT", UiTheme.Showcase.Green, new Vector2(250, 76), null, 34);
        next.Rect.Place(new Vector2(0.5f, 0), new Vector2(95, 56), new Vector2(250, 76), new Vector2(0.5f, 0.5f));
        next.DefaultFocus = true;
        var arrow = UiFactory.Image(next.Entity, "Arrow", Sprites.Play, Color.White);
        arrow.Rect.Place(new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(30, 30), new Vector2(1, 0.5f));
        // Widens the right inset to shift the text away from the arrow. It relies on TextButton
        // naming its text child "Label"; if that name changed, the ! would not prevent a null
        // reference exception here.
        next.Entity.FindChild("Label")!.GetComponent<UiRect>()!.Stretch(12, 4, 44, 4);

        // Starting from 0.68, clicks give 0.78, 0.88 and 0.98, and the next passes 1; the click
        // after that restarts at 0.1.
        next.OnClick.AddListener(() => fill.FillAmount = fill.FillAmount >= 1f ? 0.1f : fill.FillAmount + 0.1f);
        replay.OnClick.AddListener(() => fill.FillAmount = 0f);
    }

    /// <summary>
    /// Builds the glass column and its header, and leaves the scrolling part to BuildList.
    /// </summary>
    private static void BuildLevelList(Entity canvas)
    {
        var column = UiFactory.Panel(canvas, "LevelColumn", UiTheme.Showcase.Glass, 26);
        column.ShadowBlur = 0;
        column.BorderWidth = 1.5f;
        column.BorderColor = new Color(1, 1, 1, 0.14f);
        column.Rect.Place(new Vector2(0, 0.5f), new Vector2(Margin, -24), new Vector2(ColumnWidth, ColumnHeight), new Vector2(0, 0.5f));
        var e = column.Entity;
        var header = UiFactory.Label(e, "Header", "LEVELS", 24, Color.White, bold: true);
        header.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(200, 34), new Vector2(0.5f, 1));

        // The window is 500 - 70 = 430 high and starts 58 down, ending 12 above the column's
        // bottom. Ten items need 10 × 80 - 10 = 790, so the last ones are reached by scrolling.
        // Levels 7 to 10 are locked.
        BuildList(e, new Vector2(0, -58), new Vector2(ColumnWidth - 24, ColumnHeight - 70), LevelCount, 70, 10, locks: 6);
    }

    /// <summary>
    /// Builds a vertical scroll window with its items for both layouts. Top is measured from the
    /// parent's top centre. Despite its name, locks is how many levels are open: items from that
    /// index on are locked. Count should be at least one, since zero would give the content a
    /// negative height.
    /// </summary>
    private static void BuildList(Entity parent, Vector2 top, Vector2 size, int count, float itemHeight, float gap, int locks)
    {
        var viewport = UiFactory.Group(parent, "LevelScroll");
        viewport.Place(new Vector2(0.5f, 1), top, size, new Vector2(0.5f, 1));
        // Content is assigned further down, because the content entity has to be a child of this
        // viewport and so is made after it.
        var scroll = viewport.Entity.AddComponent<ScrollView>(s =>
        {
            s.Horizontal = false;
            s.Vertical = true;
        });
        var content = UiFactory.Group(viewport.Entity, "Content");
        // Anchored along the viewport's whole top edge with a top pivot, so the content takes the
        // viewport's width and grows downwards from the first item.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        // A gap follows each item but the last, hence the one subtracted. The x of 0 adds nothing
        // to the anchored width.
        content.SizeDelta = new Vector2(0, (count * (itemHeight + gap)) - gap);
        scroll.Content = content;

        for (int i = 0; i < count; i++)
        {
            bool locked = i >= locks;
            // Sample scores that cycle 1, 2, 3 through the open levels.
            int stars = locked ? 0 : (i % 3) + 1;
            string name = "Level" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var item = UiFactory.Button(content.Entity, name);
            // Locked levels stay in the list but cannot be pressed.
            item.Interactable = !locked;
            var itemRect = item.Rect;
            itemRect.AnchorMin = new Vector2(0, 1);
            itemRect.AnchorMax = new Vector2(1, 1);
            itemRect.Pivot = new Vector2(0.5f, 1);
            // Each item hangs from the content's top: with height 70 and gap 10, the third one (i
            // = 2) starts at -160. The step must match the one used for the content height, or the
            // last items would be cut off or leave a blank end.
            itemRect.AnchoredPosition = new Vector2(0, -i * (itemHeight + gap));
            // The negative width is relative to the stretched anchors: 8 narrower than the
            // content, 4 on each side.
            itemRect.SizeDelta = new Vector2(-8, itemHeight);
            // The panel gives the button its visible face, and its colours are greyed for locked
            // levels.
            item.Entity.AddComponent<Panel>(p =>
            {
                p.Color = locked ? new Color(0.8f, 0.84f, 0.92f) : Color.White;
                p.BottomColor = locked ? new Color(0.72f, 0.76f, 0.86f) : new Color(0.92f, 0.94f, 0.99f);
                p.CornerRadius = 18;
                p.ShadowBlur = 6;
                p.ShadowOffset = new Vector2(0, -2);
                p.ShadowColor = new Color(0, 0, 0.1f, 0.25f);
                p.BorderWidth = 1;
                p.BorderColor = new Color(0.75f, 0.8f, 0.9f, 0.6f);
            });
            // Leaves 11 above and below the badge, the same as its left offset, so it sits evenly
            // in the item. Heights of 70 and 58 give badges of 48 and 36, and the corner radius
            // and digits scale with them.
            float badgeSize = itemHeight - 22;
            var badge = UiFactory.Panel(item.Entity, "Badge", locked ? new Color(0.55f, 0.6f, 0.7f) : UiTheme.Showcase.Blue, badgeSize * 0.42f);
            badge.ShadowBlur = 0;
            badge.Rect.Place(new Vector2(0, 0.5f), new Vector2(11, 0), new Vector2(badgeSize, badgeSize), new Vector2(0, 0.5f));
            var number = UiFactory.Label(badge.Entity, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), badgeSize * 0.52f, Color.White, bold: true);
            number.Rect.Stretch();
            if (locked)
            {
                var lockIcon = UiFactory.Image(item.Entity, "Lock", Sprites.Lock, new Color(0.45f, 0.5f, 0.62f));
                lockIcon.Rect.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(32, 32), new Vector2(1, 0.5f));
                // The padlock takes the place of the stars, so a locked item skips the star loop.
                continue;
            }

            for (int s = 0; s < 3; s++)
            {
                var star = UiFactory.Image(item.Entity, "Star" + s.ToString(CultureInfo.InvariantCulture), s < stars ? Sprites.StarFull : Sprites.StarEmpty);
                // Counts back from the right edge so that star 0 is leftmost: offsets of -80, -47
                // and -14. The step of 33 leaves 2 between stars 31 wide.
                star.Rect.Place(new Vector2(1, 0.5f), new Vector2(-14 - ((2 - s) * 33), 0), new Vector2(31, 31), new Vector2(1, 0.5f));
            }
        }
    }

    /// <summary>
    /// Fills the column from both ends: header, car picker and switches hang from the top, while
    /// the timer and the locked button are measured from the bottom. A change to ColumnHeight
    /// therefore opens or closes the space between the two groups.
    /// </summary>
    private static void BuildGarageColumn(Entity canvas)
    {
        var column = UiFactory.Panel(canvas, "GarageColumn", UiTheme.Showcase.Glass, 26);
        column.ShadowBlur = 0;
        column.BorderWidth = 1.5f;
        column.BorderColor = new Color(1, 1, 1, 0.14f);
        column.Rect.Place(new Vector2(1, 0.5f), new Vector2(-Margin, -24), new Vector2(ColumnWidth, ColumnHeight), new Vector2(1, 0.5f));
        var e = column.Entity;
        var header = UiFactory.Label(e, "Header", "GARAGE", 24, Color.White, bold: true);
        header.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(200, 34), new Vector2(0.5f, 1));

        var car = UiFactory.Image(e, "CarIcon", Sprites.Car, UiTheme.Showcase.Orange);
        car.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -118), new Vector2(132, 132), new Vector2(0.5f, 0.5f));
        // Orange comes first to match the icon's starting tint; the order after that is the order
        // the arrows step through.
        var colours = new[] { UiTheme.Showcase.Orange, UiTheme.Showcase.Blue, UiTheme.Showcase.Green, new Color(0.9f, 0.25f, 0.3f), UiTheme.Showcase.Gold };
        int colour = 0;
        var prev = RoundButton(e, "PrevCar", Sprites.ArrowLeft, Color.White, UiTheme.Showcase.Ink, 48);
        prev.Rect.Place(new Vector2(0, 1), new Vector2(20, -118), new Vector2(48, 48), new Vector2(0, 0.5f));
        // Wraps backwards from the first colour to the last, sharing its index with the next
        // handler below.
        prev.OnClick.AddListener(() => car.Color = colours[colour = (colour + colours.Length - 1) % colours.Length]);
        var next = RoundButton(e, "NextCar", Sprites.ArrowRight, Color.White, UiTheme.Showcase.Ink, 48);
        next.Rect.Place(new Vector2(1, 1), new Vector2(-20, -118), new Vector2(48, 48), new Vector2(1, 0.5f));
        next.OnClick.AddListener(() => car.Color = colours[colour = (colour + 1) % colours.Length]);

        // No ink is passed, so the labels take the default white, which suits the dark glass. The
        // rows are 52 apart.
        SettingRow(e, "Music", -200, Sprites.ToggleOn, Sprites.ToggleOff, true, new Vector2(76, 44));
        SettingRow(e, "Sound", -252, Sprites.ToggleOn, Sprites.ToggleOff, false, new Vector2(76, 44));
        SettingRow(e, "Vibrate", -304, Sprites.CheckBoxOn, Sprites.CheckBoxOff, true, new Vector2(40, 40));

        var ring = UiFactory.Image(e, "TimerBack", Sprites.Circle, new Color(1, 1, 1, 0.16f));
        // Centred 124 above the bottom, the ring spans 82 to 166: above the locked button, which
        // ends at 74, and below the last switch.
        ring.Rect.Place(new Vector2(0, 0), new Vector2(24, 124), new Vector2(84, 84), new Vector2(0, 0.5f));
        var timer = UiFactory.Image(ring.Entity, "TimerRing", Sprites.Circle, UiTheme.Showcase.Gold);
        timer.Rect.Stretch();
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = 2;
        // Keep in step with the "70%" text below; nothing links the two.
        timer.FillAmount = 0.7f;
        // Covers the middle of the gold sector to leave a band 11 wide. It is created after the
        // ring and before the percentage, so the stacking follows the order of creation.
        var hole = UiFactory.Image(ring.Entity, "TimerHole", Sprites.Circle, new Color(0.1f, 0.17f, 0.38f));
        hole.Rect.Stretch(11, 11, 11, 11);
        var percent = UiFactory.Label(ring.Entity, "Percent", "70%", 22, Color.White, bold: true);
        percent.Rect.Stretch();
        var timerCaption = UiFactory.Label(e, "TimerCaption", "Hold to park", 20, new Color(1, 1, 1, 0.85f), false, TextAlign.Left);
        // 122 = 24 margin + 84 ring + 14 gap, on the same centre line as the ring.
        timerCaption.Rect.Place(new Vector2(0, 0), new Vector2(122, 124), new Vector2(130, 60), new Vector2(0, 0.5f));
        timerCaption.Wrap = true;

        var locked = UiFactory.TextButton(e, "Buy", "LOCKED", new Color(0.35f, 0.42f, 0.58f), new Vector2(226, 56), null, 26);
        locked.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(226, 56), new Vector2(0.5f, 0));
        // Shows the disabled look; the button gets no click handler.
        locked.Interactable = false;
        var lockIcon = UiFactory.Image(locked.Entity, "Lock", Sprites.Lock, Color.White);
        lockIcon.Rect.Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(30, 30), new Vector2(0, 0.5f));
        // The left inset of 48 is where the padlock ends, 18 + 30, so the text is centred in the
        // space that remains. As on the result card, this needs the text child to be called
        // "Label".
        locked.Entity.FindChild("Label")!.GetComponent<UiRect>()!.Stretch(48, 4, 12, 4);
    }

    /// <summary>
    /// Also places the pause button, which shares the bottom strip with the tip.
    /// </summary>
    private static void BuildTip(Entity canvas)
    {
        var tip = UiFactory.Panel(canvas, "Tip", new Color(0, 0, 0, 0.32f), 18);
        tip.ShadowBlur = 0;
        // As wide as the result card and centred like it, so their edges line up.
        tip.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(CardWidth, 46), new Vector2(0.5f, 0));
        var text = UiFactory.Label(tip.Entity, "TipText", "Tip: keep all four wheels inside the spot until the ring fills.", 22, Color.White);
        text.Rect.Stretch(16, 2, 16, 2);
        text.AutoFit = true;

        var pause = RoundButton(canvas, "Pause", Sprites.Pause, new Color(0.97f, 0.98f, 1f), UiTheme.Showcase.Ink, 56);
        pause.Rect.Place(new Vector2(1, 0), new Vector2(-Margin, 10), new Vector2(56, 56), new Vector2(1, 0));
    }

    /// <summary>
    /// Position is the star's centre, measured from the middle of the parent's top edge, so stars
    /// of different sizes can be lined up by their centres.
    /// </summary>
    private static void Star(Entity parent, string name, Vector2 position, float size, bool full)
    {
        var star = UiFactory.Image(parent, name, full ? Sprites.StarFull : Sprites.StarEmpty);
        star.Rect.Place(new Vector2(0.5f, 1), position, new Vector2(size, size), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Both labels stretch over the whole row and are kept apart only by left and right alignment,
    /// so a long caption would run under the value. Strong marks the total: larger text, a bold
    /// caption and a green value.
    /// </summary>
    private static void BonusLine(Entity card, string name, string caption, string value, float y, bool strong)
    {
        var row = UiFactory.Group(card, name);
        row.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(440, 32), new Vector2(0.5f, 0.5f));
        var left = UiFactory.Label(row.Entity, "Caption", caption, strong ? 26 : 23, strong ? UiTheme.Showcase.Ink : UiTheme.Showcase.Muted, strong, TextAlign.Left);
        left.Rect.Stretch();
        var right = UiFactory.Label(row.Entity, "Value", value, strong ? 28 : 24, strong ? UiTheme.Showcase.Green : UiTheme.Showcase.Ink, true, TextAlign.Right);
        right.Rect.Stretch();
    }

    /// <summary>
    /// Name is used three ways: as the visible text and as the stem of both entity names. Label and
    /// toggle have pivots at half height, so y is the centre line of the row whatever the toggle's
    /// size.
    /// </summary>
    private static void SettingRow(Entity column, string name, float y, Sprite on, Sprite off, bool value, Vector2 size, Color? ink = null)
    {
        var label = UiFactory.Label(column, name + "Label", name, 23, ink ?? Color.White, false, TextAlign.Left);
        label.Rect.Place(new Vector2(0, 1), new Vector2(24, y), new Vector2(140, 40), new Vector2(0, 0.5f));
        var toggle = UiFactory.Group(column, name + "Toggle");
        toggle.Place(new Vector2(1, 1), new Vector2(-22, y), size, new Vector2(1, 0.5f));
        // The image goes on before the Toggle, which has two sprites to show but no image of its
        // own. It starts on the off sprite.
        toggle.Entity.AddComponent<UiImage>(i => i.Sprite = off);
        toggle.Entity.AddComponent<Toggle>(t =>
        {
            t.OnSprite = on;
            t.OffSprite = off;
            t.Looks.PressedScale = 0.92f;
            // Set after both sprites are assigned, so the starting state has a sprite to show, and
            // through the variant that does not notify listeners, since nobody has clicked yet.
            t.SetIsOnWithoutNotify(value);
        });
    }

    /// <summary>
    /// Builds the button without a position; the caller places it, and should pass Place the same
    /// size, because the corner radius and icon are derived from it here.
    /// </summary>
    private static Button RoundButton(Entity parent, string name, Sprite icon, Color face, Color iconColour, float size)
    {
        var button = UiFactory.Button(parent, name);
        button.Rect.SizeDelta = new Vector2(size, size);
        button.Entity.AddComponent<Panel>(p =>
        {
            p.Color = face;
            // A darker shade of the face colour at the bottom gives a vertical gradient for
            // whatever colour is passed.
            p.BottomColor = face * 0.86f;
            // Half the side turns the square panel into a circle.
            p.CornerRadius = size / 2;
            p.ShadowBlur = 10;
            p.ShadowOffset = new Vector2(0, -4);
            p.ShadowColor = new Color(0, 0, 0.1f, 0.3f);
        });
        var image = UiFactory.Image(button.Entity, "Icon", icon, iconColour);
        // The icon takes 56% of the button's side, about 35 units on a 62 button, which keeps it
        // inside the round face.
        image.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f));
        return button;
    }
}
