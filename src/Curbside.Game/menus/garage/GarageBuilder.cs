/*
 * Creates the garage menu's entities and wires them to VehicleSelection, and builds the purchase
 * dialog shown over it. BuildGarage goes first: it sets m.GarageUi and m.Garage, which the
 * steering chooser and BuildPurchasePopUp need. Its helpers hand their pieces both to
 * VehicleSelection, for behaviour, and to a GarageLayout, which re-places them at layout time; a
 * garage position changed only here is therefore overwritten there. Car and colour indexes tie the
 * parallel arrays together. PurchasePlace sets the purchase dialog beside the car area, narrowed
 * to the room it finds.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Storage;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.content.vehicles;
using Curbside.Game.keys;
using Curbside.Game.ui;
using static Curbside.Game.menus.dialogs.DialogsBuilder;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.garage;

internal static partial class GarageBuilder
{
    /// <summary>
    /// The builders and ArrangeWide share these sizes, and ArrangeCompact uses several as upper
    /// limits, so raising SideCardWidth, for instance, can widen the compact cards too.
    /// </summary>
    private const float SideCardWidth = 360f;
    private const float SideCardTop = 112f;
    private const float ThumbWidth = 150f;
    private const float ThumbHeight = 96f;
    private const float ThumbGap = 12f;
    private const float ArrowSize = 76f;
    private const float BuyWidth = 270f;
    private const float BuyHeight = 78f;
    private const float BuyBottom = 140f;
    private const float LockHeight = 56f;
    private const float LockWidth = 220f;
    private const float CarAreaGap = 12f;

    /// <summary>How far from the turntable the garage camera may back off: inside the showroom's ring of walls (17 units out).</summary>
    private const float GarageCameraReach = 15.5f;

    // Inside the side cards: padding, then rows at a fixed pitch from the top.
    private const float CardPadding = 26f;
    /// <summary>
    /// 360 - 2 * 26 = 308, the width of a stat row and its bar.
    /// </summary>
    private const float CardInner = SideCardWidth - (2f * CardPadding);
    private const float StatsCardHeight = 330f;
    private const float StatsTop = 92f;
    private const float StatsHeight = 220f;
    /// <summary>
    /// Three rows take 2 * 72 + 64 = 208, which fits the 220 of StatsHeight. A fourth would need a
    /// taller card.
    /// </summary>
    private const float StatRowPitch = 72f;
    private const float StatRowHeight = 64f;
    private const float StatTrackHeight = 18f;
    private const float StatTrackLift = 6f;
    private const float PaintCardHeight = 372f;
    private const float PaintInset = 18f;
    private const float PaintRowsTop = 72f;
    /// <summary>
    /// Five rows end at 72 + 4 * 58 + 52 = 356, inside the card's 372. A sixth colour would run
    /// past its bottom edge.
    /// </summary>
    private const float PaintRowPitch = 58f;
    private const float PaintRowHeight = 52f;
    private const float PaintPriceWidth = 124f;
    private const float PaintPriceHeight = 46f;
    private const float SwatchSize = 40f;
    /// <summary>
    /// Has to agree with PlacePaint, which derives the same 62 from the swatch size; a new
    /// SwatchSize needs a new value here.
    /// </summary>
    private const float SwatchNameX = 62f;

    // The header row and the bottom-right Continue.
    private const float HeaderY = -24f;
    private const float TitleSize = 50f;
    private const float CashChipWidth = 240f;
    private const float CashChipY = -28f;
    /// <summary>
    /// Clears the thumbnails: they reach 22 + 96 = 118 above the bottom and the ring adds 6, so 124
    /// stays below 128.
    /// </summary>
    private const float ContinueBottom = 128f;
    private const float ContinueHeight = 80f;

    /// <summary>How far the side cards slide in from when the garage opens.</summary>
    private const float CardSlideIn = 70f;
    private const float ThumbsBottom = 22f;

    /// <summary>
    /// The order is shared with the values array and the bar colours in BuildStatsPanel; reordering
    /// the names alone would label the wrong numbers.
    /// </summary>
    private static readonly string[] StatNames = ["SPEED", "ACCELERATION", "HANDLING"];

    /// <summary>The garage: stats on the left, paints and Continue on the right, thumbnails below, the car between.</summary>
    internal static void BuildGarage(Menu m, Entity[] cars, Entity[] bodies)
    {
        var ui = Fill(m.Canvas, "VehicleSelectionUI");
        m.GarageUi = ui;
        var garage = ui.AddComponent<VehicleSelection>(g =>
        {
            g.vehicleList = cars;
            g.vehicleBodyList = bodies;
            g.vehicleColorList = [.. VehiclePaint.Colors];
            // The name arrays are filled from the catalogue and the paints by index, so position i
            // in each belongs to car i or colour i. They are copies made once, while the menu is
            // built.
            g.vehicleNames = VehicleCatalog.All.Select(d => d.Name.ToUpperInvariant()).ToArray();
            g.vehicleItemNames = VehicleCatalog.All.Select(d => "the " + d.Name).ToArray();
            g.colorItemNames = Enumerable.Range(0, VehiclePaint.ColorCount).Select(VehiclePaint.NameOf).ToArray();
        });
        m.Garage = garage;
        ui.AddComponent<BackAction>(b => b.OnBack = garage.BackBtnClicked);
        ui.AddComponent<FocusOnShow>();
        var layout = new GarageLayout();

        BuildGarageHeader(ui, garage, layout);
        BuildStatsCard(ui, garage, layout);
        // The thumbnails are built inside the panel returned here, which is also garage.carsPanel,
        // so hiding that panel takes them along with the car area, lock, arrows and Buy. The side
        // cards and Continue sit outside it.
        var browse = BuildCarsPanel(m, ui, garage, layout);
        BuildThumbnails(browse, garage, layout);
        BuildPaintCard(m.Runtime.Prefs, ui, garage, layout);

        var go = Button(ui, "GarageContinueBtn", ButtonStyle.Go, "CONTINUE", 36f, BottomRight, new Vector2(-Margin, ContinueBottom), new Vector2(SideCardWidth, ContinueHeight), garage.ContinueBtnClicked, new Vector2(1f, 0f));
        go.DefaultFocus = true;
        go.Looks.Disabled = UiTheme.ButtonDisabled;
        garage.continueBtn = go.Entity;
        layout.Continue = go.Entity.GetComponent<UiRect>()!;
        // Attached only after the last layout field, Continue, is set: an earlier layout pass
        // would meet null rects.
        ui.GetComponent<UiRect>()!.Arrange = layout.Arrange;
        // The garage starts hidden; its contents are built in full beforehand so that opening it
        // only has to activate this entity.
        ui.SetActive(false);
    }

    /// <summary>The header row: Back, the title and the cash.</summary>
    private static void BuildGarageHeader(Entity ui, VehicleSelection garage, GarageLayout layout)
    {
        layout.Back = RoundIcon(ui, "GarageBackBtn", Sprites.ArrowLeft, ButtonStyle.Neutral, TopLeft, new Vector2(Margin, HeaderY), garage.BackBtnClicked).Entity.GetComponent<UiRect>()!;
        layout.Title = Text(ui, "GarageTitle", "GARAGE", TitleSize, UiTheme.Text, TextAlign.Left, TopLeft, new Vector2(Margin + RoundButton + 20f, -26f), new Vector2(400f, 60f), bold: true).Entity.GetComponent<UiRect>()!;
        garage.cashText = Chip(ui, "GarageCash", Sprites.Coin, new Vector2(0f, CashChipY), CashChipWidth);
        // Chip returns its text label, so the chip's own rect is reached through the parent. It is
        // then re-anchored to the top right, replacing the position passed to Chip.
        var cashChip = garage.cashText.Entity.Parent!.GetComponent<UiRect>()!;
        cashChip.Place(TopRight, new Vector2(-Margin, CashChipY), new Vector2(CashChipWidth, ChipHeight));
        layout.Cash = cashChip;
    }

    /// <summary>Stats of the shown car. Each card fills a slot the layout moves, so its slide-in keeps its own place.</summary>
    private static void BuildStatsCard(Entity ui, VehicleSelection garage, GarageLayout layout)
    {
        var statsSlot = Node(ui, "StatsSlot", TopLeft, new Vector2(Margin, -SideCardTop), new Vector2(SideCardWidth, StatsCardHeight));
        layout.StatsSlot = statsSlot.GetComponent<UiRect>()!;
        var statsCard = Fill(statsSlot, "StatsCard");
        GlassCard(statsCard);
        // The offset points outwards, so the left card comes in from the left; the paint card uses
        // the opposite sign.
        PanelIntro.Add(statsCard, new Vector2(-CardSlideIn, 0f));
        garage.vehicleName_txt = Text(statsCard, "VehicleName", "", 40f, UiTheme.Text, TextAlign.Left, TopLeft, new Vector2(CardPadding, -22f), new Vector2(CardInner, 50f), bold: true);
        // The layout keeps both the label, to change its font size, and its rect, to move it.
        layout.VehicleNameLabel = garage.vehicleName_txt;
        layout.VehicleName = garage.vehicleName_txt.Entity.GetComponent<UiRect>()!;
        var statsPanels = new Entity[VehicleCatalog.Count];
        // Collects rows across the cars. BuildStatsPanel appends three per call, and the calls run
        // in car order, which is what lets the layout recover a row with i % 3.
        var statRows = new List<(UiRect, UiRect, TextLabel, UiRect, TextLabel, UiRect)>();
        for (int v = 0; v < statsPanels.Length; v++)
        {
            statsPanels[v] = BuildStatsPanel(statsCard, v, statRows);
        }

        garage.StatsList = statsPanels;
        layout.StatsPanels = statsPanels.Select(p => p.GetComponent<UiRect>()!).ToArray();
        layout.StatRows = [.. statRows];
    }

    /// <summary>One car's three stat rows (a name, a value and a filled bar), hidden until the car shows.</summary>
    private static Entity BuildStatsPanel(Entity statsCard, int v, List<(UiRect, UiRect, TextLabel, UiRect, TextLabel, UiRect)> statRows)
    {
        var entry = VehicleCatalog.All[v];
        var stats = Node(statsCard, "Stats" + v, TopLeft, new Vector2(CardPadding, -StatsTop), new Vector2(CardInner, StatsHeight));
        // Same order as StatNames: speed, acceleration, handling.
        int[] values = [entry.Stats.Speed, entry.Stats.Acceleration, entry.Stats.Handling];
        for (int s = 0; s < 3; s++)
        {
            var row = Node(stats, StatNames[s], TopLeft, new Vector2(0f, -s * StatRowPitch), new Vector2(CardInner, StatRowHeight));
            var name = Text(row, "Name", StatNames[s], 20f, UiTheme.TextSoft, TextAlign.Left, TopLeft, Vector2.Zero, new Vector2(220f, 26f), bold: true);
            var value = Text(row, "Value", values[s].ToString(CultureInfo.InvariantCulture), 22f, UiTheme.Text, TextAlign.Right, TopRight, Vector2.Zero, new Vector2(60f, 26f), bold: true);
            var track = Node(row, "Track", BottomLeft, new Vector2(0f, StatTrackLift), new Vector2(CardInner, StatTrackHeight));
            statRows.Add((row.GetComponent<UiRect>()!, name.Entity.GetComponent<UiRect>()!, name, value.Entity.GetComponent<UiRect>()!, value, track.GetComponent<UiRect>()!));
            Card(track, UiTheme.Track, null, StatTrackHeight * 0.5f, 0f);
            var fill = Fill(track, "Fill");
            // The callback reads the loop variable s, so it has to run before the loop moves on.
            // Run after the loop it would see s = 3 and index past the end of values.
            fill.AddComponent<UiImage>(img =>
            {
                img.Sprite = MenuSprites.Bar;
                img.Type = ImageType.Filled;
                img.FillMethod = FillMethod.Horizontal;
                // Stats are on a scale of 100: a value of 75 fills 0.75 of the bar.
                img.FillAmount = values[s] / 100f;
                img.Color = s == 0 ? UiTheme.Orange : s == 1 ? UiTheme.Green : UiTheme.Blue;
            });
        }

        // Panels of different cars lie on top of one another in the same place, so they start
        // hidden and VehicleSelection receives them as StatsList.
        stats.SetActive(false);
        return stats;
    }

    /// <summary>
    /// The car stands in the free area between the cards, the lock above it and the arrows either side of Buy
    /// below it, so nothing covers any car; the garage camera frames the shown car inside that area.
    /// </summary>
    private static Entity BuildCarsPanel(Menu m, Entity ui, VehicleSelection garage, GarageLayout layout)
    {
        var browse = Fill(ui, "CarsPanel");
        garage.carsPanel = browse;
        // The insets are left, bottom, right, top and match the Stretch call in ArrangeWide.
        // PurchasePlace finds this entity by the name CarArea, so renaming it would leave the
        // purchase dialog centred.
        var carArea = Fill(browse, "CarArea", Margin + SideCardWidth + CarAreaGap, BuyBottom + BuyHeight + CarAreaGap, Margin + SideCardWidth + CarAreaGap, SideCardTop + LockHeight + CarAreaGap);
        layout.CarArea = carArea.GetComponent<UiRect>()!;
        // Inactive children are searched too, so the stage need not be showing while the menu is
        // built. With no GarageFraming on the stage, the wiring is skipped.
        if (m.GarageStage.GetComponentInChildren<GarageFraming>(includeInactive: true) is { } framing)
        {
            framing.Garage = garage;
            // The camera gets the same rect that the layout moves, not a copy of its numbers, so
            // the framing can follow a change between wide and compact.
            framing.Area = carArea.GetComponent<UiRect>();
            framing.MaxReach = GarageCameraReach;
        }

        // Gives 191 and 179, the same sums as in ArrangeWide: the arrows stand 18 clear of Buy's
        // sides, level with its centre.
        float arrowX = (BuyWidth * 0.5f) + 18f + (ArrowSize * 0.5f);
        float arrowY = BuyBottom + (BuyHeight * 0.5f);
        layout.LeftArrow = RoundArrow(browse, "LeftArrowBtn", Sprites.ArrowLeft, new Vector2(-arrowX, arrowY), () => garage.ArrowBtnClicked("Left"));
        layout.RightArrow = RoundArrow(browse, "RightArrowBtn", Sprites.ArrowRight, new Vector2(arrowX, arrowY), () => garage.ArrowBtnClicked("Right"));

        var centreLock = Node(browse, "CenterLock", Top, new Vector2(0f, -SideCardTop), new Vector2(LockWidth, LockHeight), new Vector2(0.5f, 1f));
        // A corner radius of half the height rounds the ends fully.
        Card(centreLock, UiTheme.Chip, null, LockHeight * 0.5f, 10f, 2f);
        layout.Lock = centreLock.GetComponent<UiRect>()!;
        layout.LockIcon = Image(centreLock, "Icon", Sprites.Lock, Color.White, Left, new Vector2(16f, 0f), new Vector2(38f, 38f)).Entity.GetComponent<UiRect>()!;
        layout.LockLabel = Text(centreLock, "Text", "LOCKED", 30f, UiTheme.Text, TextAlign.Left, Left, new Vector2(66f, 0f), new Vector2(140f, 44f), bold: true);
        layout.LockText = layout.LockLabel.Entity.GetComponent<UiRect>()!;
        garage.vehicle_CenterLock = centreLock;

        // The button's own caption is empty because its face is made of three children: the label,
        // the coin and the price. The layout can then drop the label and move the other two.
        var buy = Button(browse, "VehicleBuyBtn", ButtonStyle.Primary, "", 0f, Bottom, new Vector2(0f, BuyBottom), new Vector2(BuyWidth, BuyHeight), garage.vehicleBuyBtnClicked, new Vector2(0.5f, 0f));
        layout.Buy = buy.Entity.GetComponent<UiRect>()!;
        layout.BuyLabel = Text(buy.Entity, "Label", "BUY", 30f, UiTheme.TextDark, TextAlign.Left, Left, new Vector2(22f, 0f), new Vector2(72f, 44f), bold: true).Entity.GetComponent<UiRect>()!;
        layout.BuyCoin = Image(buy.Entity, "Coin", Sprites.Coin, Color.White, Left, new Vector2(96f, 0f), new Vector2(40f, 40f)).Entity.GetComponent<UiRect>()!;
        // Starts at 96 + 40 + 6 = 142, just after the coin, and is 270 - 150 = 120 wide, which
        // leaves 8 at the right edge. The 0 is a placeholder; the label is handed to the garage
        // for the real price.
        garage.vehicleBuy_txt = Text(buy.Entity, "Price", "0", 32f, UiTheme.TextDark, TextAlign.Left, Left, new Vector2(142f, 0f), new Vector2(BuyWidth - 150f, 44f), bold: true);
        layout.BuyPriceLabel = garage.vehicleBuy_txt;
        layout.BuyPrice = garage.vehicleBuy_txt.Entity.GetComponent<UiRect>()!;
        garage.buyBtn = buy.Entity;
        return browse;
    }

    /// <summary>Thumbnails of every car, with their locks.</summary>
    private static void BuildThumbnails(Entity browse, VehicleSelection garage, GarageLayout layout)
    {
        // Thumbnails plus the gaps between them, so one gap fewer than cars: six cars give 900 +
        // 60 = 960.
        float strip = (VehicleCatalog.Count * ThumbWidth) + ((VehicleCatalog.Count - 1) * ThumbGap);
        var thumbsSlot = Node(browse, "ThumbnailsSlot", Bottom, new Vector2(0f, ThumbsBottom), new Vector2(strip, ThumbHeight), new Vector2(0.5f, 0f));
        layout.ThumbsSlot = thumbsSlot.GetComponent<UiRect>()!;
        var thumbs = Fill(thumbsSlot, "Thumbnails");
        // The intro moves this inner entity up from 60 below, while the layout places the slot
        // around it; on one entity the two would overwrite each other's position.
        PanelIntro.Add(thumbs, new Vector2(0f, -60f));
        var locks = new Entity[VehicleCatalog.Count];
        // Must be allocated before the loop, because BuildThumb writes its parts at index v and
        // the field starts as an empty array.
        layout.ThumbParts = new (UiRect, UiRect, UiRect, UiRect, UiRect, UiRect, UiRect)[VehicleCatalog.Count];
        for (int v = 0; v < locks.Length; v++)
        {
            locks[v] = BuildThumb(thumbs, v, garage, layout);
        }

        garage.vehicle_LowerLockList = locks;
    }

    /// <summary>One car's thumbnail button: its picture and name, a lock badge (returned) and the ring of the shown car.</summary>
    private static Entity BuildThumb(Entity thumbs, int v, VehicleSelection garage, GarageLayout layout)
    {
        // The click and ring callbacks run long after building, so they hold the car's index
        // rather than look it up.
        int index = v;
        var entry = VehicleCatalog.All[v];
        var thumb = Node(thumbs, "Thumb" + v + "Btn", BottomLeft, new Vector2(v * (ThumbWidth + ThumbGap), 0f), new Vector2(ThumbWidth, ThumbHeight));
        Card(thumb, UiTheme.PanelTop, UiTheme.PanelBottom, 18f, 12f, 2f);
        Hotspot(thumb, () => garage.DirectVehicleShow(index));
        var plate = Node(thumb, "Plate", Top, new Vector2(0f, -8f), new Vector2(ThumbWidth - 20f, 58f), new Vector2(0.5f, 1f));
        Card(plate, UiTheme.PlateTint, UiTheme.RowTint, 14f, 0f);
        var car = Image(plate, "Car", Sprites.Car, entry.Paint, Center, Vector2.Zero, new Vector2(ThumbWidth - 44f, 50f));
        var thumbName = Text(thumb, "Name", entry.Name.ToUpperInvariant(), 16f, UiTheme.TextSoft, TextAlign.Center, Bottom, new Vector2(0f, 6f), new Vector2(ThumbWidth - 12f, 22f), bold: true, pivot: new Vector2(0.5f, 0f));
        var lockBadge = Node(thumb, "Lock", TopRight, new Vector2(-6f, -6f), new Vector2(34f, 34f));
        Card(lockBadge, UiTheme.Ink, null, 17f, 0f);
        var lockIcon = Image(lockBadge, "Icon", Sprites.Lock, Color.White, Center, Vector2.Zero, new Vector2(24f, 24f));
        // Larger than the tile by 12 in both directions, so centred on it the ring stands out 6 on
        // every side.
        var ring = Ring(thumb, ThumbWidth + 12f, ThumbHeight + 12f, UiTheme.Orange);
        // The order must match the ThumbParts tuple in GarageLayout. All seven elements are
        // UiRect, so the compiler would accept a wrong order.
        layout.ThumbParts[v] = (thumb.GetComponent<UiRect>()!, plate.GetComponent<UiRect>()!, car.Entity.GetComponent<UiRect>()!, thumbName.Entity.GetComponent<UiRect>()!,
            lockBadge.GetComponent<UiRect>()!, lockIcon.Entity.GetComponent<UiRect>()!, ring.GetComponent<UiRect>()!);
        // The ring depends on garage.Counter alone, and the indexes differ, so at most one
        // thumbnail's condition holds at a time.
        thumb.AddComponent<StateBadge>(b =>
        {
            b.Condition = () => garage.Counter == index;
            b.WhenTrue = [ring];
        });
        return lockBadge;
    }

    /// <summary>The paints card: one row per colour with its swatch, its price or the factory badge.</summary>
    private static void BuildPaintCard(PreferenceStore store, Entity ui, VehicleSelection garage, GarageLayout layout)
    {
        var paintSlot = Node(ui, "PaintSlot", TopRight, new Vector2(-Margin, -SideCardTop), new Vector2(SideCardWidth, PaintCardHeight));
        layout.PaintSlot = paintSlot.GetComponent<UiRect>()!;
        var paintCard = Fill(paintSlot, "PaintCard");
        GlassCard(paintCard);
        PanelIntro.Add(paintCard, new Vector2(CardSlideIn, 0f));
        layout.PaintTitleLabel = Text(paintCard, "Title", "PAINT", 34f, UiTheme.Text, TextAlign.Left, TopLeft, new Vector2(CardPadding, -20f), new Vector2(200f, 44f), bold: true);
        layout.PaintTitle = layout.PaintTitleLabel.Entity.GetComponent<UiRect>()!;
        // As with the thumbnails, the array has to exist before the rows are built, since
        // BuildPaintRow fills its element c.
        layout.PaintRows = new (UiRect, UiRect, UiRect, UiRect, TextLabel, UiRect, UiRect, UiRect, UiRect, TextLabel, UiRect, UiRect, TextLabel)[VehiclePaint.ColorCount];
        var swatches = new Entity[VehiclePaint.ColorCount];
        var buyButtons = new Entity[VehiclePaint.ColorCount];
        var factoryBadges = new Entity[VehiclePaint.ColorCount];
        for (int c = 0; c < VehiclePaint.ColorCount; c++)
        {
            (swatches[c], buyButtons[c], factoryBadges[c]) = BuildPaintRow(store, paintCard, c, garage, layout);
        }

        garage.ColorList = swatches;
        garage.ColorBtnList = buyButtons;
        garage.ColorFactoryList = factoryBadges;
    }

    /// <summary>One paint row: the swatch button with the worn tick, the price button and the factory badge in its place.</summary>
    private static (Entity Swatch, Entity Buy, Entity Factory) BuildPaintRow(PreferenceStore store, Entity paintCard, int c, VehicleSelection garage, GarageLayout layout)
    {
        int index = c;
        // Rows hang from the card's top at a fixed pitch: row 2 sits at -72 - 116 = -188.
        var row = Node(paintCard, "Paint" + c, TopLeft, new Vector2(PaintInset, -PaintRowsTop - (c * PaintRowPitch)), new Vector2(SideCardWidth - (2f * PaintInset), PaintRowHeight));
        // The clickable swatch spans the whole row of 360 - 36 = 324, with the price button and
        // the factory badge as siblings over its right end, not children of it.
        var swatch = Node(row, "Color" + c + "Btn", Left, Vector2.Zero, new Vector2(SideCardWidth - (2f * PaintInset), PaintRowHeight));
        Card(swatch, UiTheme.RowTint, null, 18f, 0f);
        var swatchButton = Hotspot(swatch, () => garage.ColorClicked(index));
        swatchButton.Looks.Disabled = Color.White;
        var dot = Node(swatch, "Swatch", Left, new Vector2(8f, 0f), new Vector2(SwatchSize, SwatchSize));
        // Half the size as radius makes a circle, and the second colour is the paint at 0.6 of its
        // strength for a shaded look.
        Card(dot, VehiclePaint.SwatchOf(c), VehiclePaint.SwatchOf(c) * 0.6f, SwatchSize * 0.5f, 6f, UiSpacing.Border);
        var paintName = Text(swatch, "Name", VehiclePaint.NameOf(c), 22f, UiTheme.Text, TextAlign.Left, Left, new Vector2(SwatchNameX, 0f), new Vector2(SideCardWidth - (2f * PaintInset) - SwatchNameX - 130f, 40f), bold: true);
        var tick = Image(swatch, "Worn", Sprites.CheckBoxOn, Color.White, Right, new Vector2(-12f, 0f), new Vector2(34f, 34f), new Vector2(1f, 0.5f));
        // Two conditions, because the stored colour index alone is not enough: ShowsOwned has to
        // agree for this colour as well. Both are read at each evaluation, so a newly stored
        // colour moves the tick without rebuilding the row.
        swatch.AddComponent<StateBadge>(b =>
        {
            b.Condition = () => garage.ShowsOwned(index) && PrefKeys.SelectedVehicleColor.Get(store) == index;
            b.WhenTrue = [tick.Entity];
        });

        var price = Button(row, "ColorBuy" + c + "Btn", ButtonStyle.Primary with { Radius = 16f }, "", 0f, Right, Vector2.Zero, new Vector2(PaintPriceWidth, PaintPriceHeight), () => garage.ColorBuyBtnClicked(index), new Vector2(1f, 0.5f));
        var coin = Image(price.Entity, "Coin", Sprites.Coin, Color.White, Left, new Vector2(8f, 0f), new Vector2(30f, 30f));
        // The price is read once, here, and written with the invariant culture so the digits do
        // not vary with the system's language. Nothing in the builder refreshes it later, though
        // the label is also kept for the layout.
        var priceText = Text(price.Entity, "Price", garage.ColorPrice(c).ToString(CultureInfo.InvariantCulture), 22f, UiTheme.TextDark, TextAlign.Left, Left, new Vector2(42f, 0f), new Vector2(78f, 36f), bold: true);
        // Same anchor, size and pivot as the price button, so the two must not be shown together.
        // The badge starts hidden, and both go to the garage to be switched.
        var factory = Node(row, "Factory" + c, Right, Vector2.Zero, new Vector2(PaintPriceWidth, PaintPriceHeight), new Vector2(1f, 0.5f));
        Card(factory, UiTheme.BadgeTint, null, 16f, 0f);
        var factoryText = Text(factory, "Text", "FACTORY", 20f, UiTheme.Text, TextAlign.Center, Center, Vector2.Zero, new Vector2(112f, 36f), bold: true);
        // The order must match the PaintRows tuple in GarageLayout; the label positions are
        // checked by type, but a swap among the rects would go unnoticed.
        layout.PaintRows[c] = (row.GetComponent<UiRect>()!, swatch.GetComponent<UiRect>()!, dot.GetComponent<UiRect>()!, paintName.Entity.GetComponent<UiRect>()!, paintName,
            tick.Entity.GetComponent<UiRect>()!, price.Entity.GetComponent<UiRect>()!, coin.Entity.GetComponent<UiRect>()!, priceText.Entity.GetComponent<UiRect>()!, priceText,
            factory.GetComponent<UiRect>()!, factoryText.Entity.GetComponent<UiRect>()!, factoryText);
        factory.SetActive(false);
        return (swatch, price.Entity, factory);
    }

    /// <summary>A ring round a tile that shows it is the chosen one; it takes no clicks.</summary>
    internal static Entity Ring(Entity tile, float width, float height, Color color)
    {
        var ring = Node(tile, "Chosen", Center, Vector2.Zero, new Vector2(width, height));
        ring.AddComponent<UiImage>(i =>
        {
            i.Sprite = MenuSprites.Ring;
            // Slicing keeps the corners' shape when the layout gives the ring another size.
            i.Type = ImageType.Sliced;
            i.Color = color;
        });
        return ring;
    }

    /// <summary>A round arrow button; <paramref name="position"/> is its centre above the bottom edge's middle.</summary>
    private static UiRect RoundArrow(Entity parent, string name, Engine.Rendering.Sprite icon, Vector2 position, Action onClick)
    {
        // Half the size as radius makes the button round, and the central pivot lets the position
        // name its middle, as PlaceArrows also assumes.
        var button = Button(parent, name, ButtonStyle.Neutral with { Radius = ArrowSize / 2f }, "", 0f, Bottom, position, new Vector2(ArrowSize, ArrowSize), onClick, new Vector2(0.5f, 0.5f));
        var glyph = Image(button.Entity, "Icon", icon, Color.White, Center, Vector2.Zero, new Vector2(ArrowSize * 0.5f, ArrowSize * 0.5f)).Entity.GetComponent<UiRect>()!;
        // The icon keeps to half the button as the layout resizes it.
        glyph.AnchorMin = new Vector2(0.25f, 0.25f);
        // With anchors at a quarter and three quarters and no extra size, the icon is 38 in a 76
        // button and 26 in the compact 52 one.
        glyph.AnchorMax = new Vector2(0.75f, 0.75f);
        glyph.SizeDelta = Vector2.Zero;
        glyph.AnchoredPosition = Vector2.Zero;
        return button.Entity.GetComponent<UiRect>()!;
    }

    /// <summary>The purchase question over the garage.</summary>
    internal static void BuildPurchasePopUp(Menu m)
    {
        // Needs m.Garage, so it runs after BuildGarage. The size equals Wide and Height in
        // PurchasePlace, which sets the card's size again at layout.
        var (root, card) = Dialog(m, "PurchasingPopUp", new Vector2(580f, 340f));
        var popUp = root.AddComponent<PurchasingPopUp>();
        root.AddComponent<BackAction>(b => b.OnBack = popUp.BackBtnClicked);
        popUp.title = Text(card, "Title", "", 40f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -26f), new Vector2(500f, 50f), bold: true);
        popUp.msg = Text(card, "Message", "", 24f, UiTheme.TextSoft, TextAlign.Center, Center, new Vector2(0f, 26f), new Vector2(520f, 124f));
        popUp.msg.Wrap = true;
        // NO and YES are 220 wide at -130 and 130, while OK is 240 wide in the middle and would
        // cover parts of both. The dialog therefore relies on PurchasingPopUp to show either the
        // pair or OK.
        popUp.noBtn = Button(card, "PurchaseNoBtn", ButtonStyle.Neutral, "NO", 32f, Bottom, new Vector2(-130f, 28f), new Vector2(220f, 76f), popUp.NoBtnClicked, new Vector2(0.5f, 0f)).Entity;
        var yes = Button(card, "PurchaseYesBtn", ButtonStyle.Go, "YES", 32f, Bottom, new Vector2(130f, 28f), new Vector2(220f, 76f), popUp.YesBtnClicked, new Vector2(0.5f, 0f));
        yes.DefaultFocus = true;
        popUp.yesBtn = yes.Entity;
        var ok = Button(card, "PurchaseCloseBtn", ButtonStyle.Primary, "OK", 32f, Bottom, new Vector2(0f, 28f), new Vector2(240f, 76f), popUp.BackBtnClicked, new Vector2(0.5f, 0f));
        ok.DefaultFocus = true;
        popUp.backBtn = ok.Entity;
        m.PurchasePopUp = root;
        // The garage receives the dialog's root, the entity that is activated to ask the question.
        m.Garage.purchasingPopUp = root;

        // The car the question is about (in the paint being decided) stays in view: the card stands beside it, over
        // the side card, under a lighter scrim.
        root.GetComponent<Panel>()!.Color = UiTheme.SubPanelScrim;
        // A narrowed card leaves less width for the text, so the title may shrink from 40 to 26
        // and the message from 24 to 17.
        popUp.msg.AutoFit = true;
        popUp.msg.MinFontSize = 17f;
        popUp.title.AutoFit = true;
        popUp.title.MinFontSize = 26f;
        // Takes popUp itself rather than its buttons and labels, which are read from it at each
        // layout.
        var place = new PurchasePlace(card.GetComponent<UiRect>()!, popUp);
        root.GetComponent<UiRect>()!.Arrange = (r, size) => place.Arrange(m.Runtime, r, size);
        root.SetActive(false);
    }

    /// <summary>Places the purchase card beside the garage's car area, narrowing it to the room there.</summary>
    private sealed class PurchasePlace(UiRect card, PurchasingPopUp popUp)
    {
        /// <summary>
        /// Wide and Height are the upper limits. Narrowest is the least room beside the car area
        /// that is worth moving to.
        /// </summary>
        private const float Wide = 580f;
        private const float Narrowest = 200f;
        private const float Height = 340f;
        private UiRect? _carArea;

        public void Arrange(Runtime rt, UiRect root, Vector2 size)
        {
            // Cached once found. Unlike the steering lookup it is tried again at later layouts
            // while it finds nothing.
            _carArea ??= rt.Find("CarArea")?.GetComponent<UiRect>();
            float width = Wide;
            float x = 0f;
            // The area's rectangle means something only after it has been laid out, and the scale
            // is a divisor below. If either check fails, the card stays centred at its full width.
            if (_carArea is { IsLaidOut: true } area && root.PixelScale.X > 0f)
            {
                // The car area in this canvas's units, and the room either side of it.
                var a = area.ScreenRect;
                // Screen rectangles are in pixels: subtracting the root's origin and dividing by
                // its scale gives canvas units. With the root at 0 and a scale of 2, a left edge
                // at pixel 800 becomes 400.
                var r = root.ScreenRect;
                float left = (a.X - r.X) / root.PixelScale.X;
                float right = (a.Right - r.X) / root.PixelScale.X;
                // Room between the screen margin and the gap before the car area. In the wide
                // design that is the side card's width, 360, on both sides.
                float roomLeft = left - CarAreaGap - Margin;
                float roomRight = size.X - Margin - right - CarAreaGap;
                float room = MathF.Max(roomLeft, roomRight);
                // With less room than this on both sides the card would be too narrow to use, so
                // it keeps the centred default and covers the car.
                if (room >= Narrowest)
                {
                    width = MathF.Min(Wide, room);
                    // The roomier side wins, and a tie goes right. The card is set against the car
                    // area, so its centre is a gap and half its width beyond the area's edge.
                    float centre = roomRight >= roomLeft ? right + CarAreaGap + (width * 0.5f) : left - CarAreaGap - (width * 0.5f);
                    // The card is positioned from the canvas centre. On a 1280 wide canvas with
                    // 360 of room on the right, the centre is 1280 - Margin - 180, which gives x =
                    // 460 - Margin.
                    x = centre - (size.X * 0.5f);
                }
            }

            // A low canvas shortens the card so that a margin remains above and below.
            float height = MathF.Min(Height, size.Y - (2f * Margin));
            card.AnchoredPosition = new Vector2(x, 0f);
            card.SizeDelta = new Vector2(width, height);
            Width(popUp.title, width - 20f);
            Width(popUp.msg, width - 40f);

            // The message takes what the title and the buttons leave, a narrow card's more lines with it.
            if (popUp.msg?.Entity.GetComponent<UiRect>() is { } message)
            {
                // 190 is set aside for the title and the buttons, so a card 340 high gives the
                // message 150. It never goes below the 124 it was built with.
                message.SizeDelta = new Vector2(message.SizeDelta.X, MathF.Max(124f, height - 190f));
            }

            // YES and NO share the row; the warning's OK keeps the middle.
            float button = MathF.Min(220f, (width - 60f) * 0.5f);
            // Each button takes half of what is left after 60 for the edges and the gap, at most
            // 220. A 360 wide card gives 150 wide buttons centred at -85 and 85: 20 apart, with 20
            // free at each edge.
            Button(popUp.noBtn, -(button * 0.5f) - 10f, button);
            Button(popUp.yesBtn, (button * 0.5f) + 10f, button);
            Button(popUp.backBtn, 0f, MathF.Min(240f, width - 40f));
        }

        /// <summary>
        /// Changes the width only and keeps the height; a missing label or rect is skipped.
        /// </summary>
        private static void Width(TextLabel? label, float width)
        {
            if (label?.Entity.GetComponent<UiRect>() is { } r)
            {
                r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
            }
        }

        /// <summary>
        /// Moves and resizes sideways only, so the button keeps its row. Inside this class the name
        /// hides the imported Button that creates buttons.
        /// </summary>
        private static void Button(Entity? button, float x, float width)
        {
            if (button?.GetComponent<UiRect>() is { } r)
            {
                r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y);
                r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
            }
        }
    }
}
