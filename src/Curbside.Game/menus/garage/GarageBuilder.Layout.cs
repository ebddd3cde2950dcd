/*
 * Positions and sizes the garage menu's existing UI rects for the current canvas, choosing between
 * a wide design and a compact one. The builder fills the GarageLayout fields while it creates the
 * entities and only then hands Arrange to the garage root, since Arrange dereferences those fields
 * without checks. Both arrangements feed their own numbers to the same Place helpers, which do the
 * piece-by-piece placing. Positions are offsets from an anchor with y pointing up, so pieces hung
 * from the top take a negative y. StatsSlot has to be placed before PlaceStats runs, because its
 * width is read back there.
 */
using System.Numerics;
using Curbside.Engine.UI;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.garage;

internal static partial class GarageBuilder
{
    /// <summary>
    /// Where the garage's pieces go for the room the canvas has. The 1280x720 design keeps its numbers; a smaller
    /// canvas (a large UI scale) gets the compact arrangement: narrower side cards whose rows close up, the thumbnail
    /// strip under them, Steering, Buy between the arrows, and Continue along the bottom, and the car in the free
    /// middle. Built once; <see cref="Arrange"/> runs at every layout and allocates nothing.
    /// </summary>
    internal sealed class GarageLayout
    {
        /// <summary>Below this canvas width or height (UI units) the garage takes its compact arrangement.</summary>
        public static readonly Vector2 CompactBelow = new(1260f, 700f);

        /// <summary>
        /// The compact stack is summed from these heights and gaps in ArrangeCompact, so a taller
        /// row or thumbnail takes its extra height out of the side cards and the car area.
        /// </summary>
        private const float CompactMargin = 20f;
        private const float CompactHeaderY = -12f;
        private const float CompactCardsTop = 90f;
        private const float CompactThumbHeight = 72f;
        private const float CompactThumbGap = 8f;
        private const float CompactRowBottom = 10f;
        private const float CompactRowHeight = 56f;
        private const float CompactGap = 10f;
        private const float CompactArrow = 52f;
        private const float CompactLockHeight = 44f;
        /// <summary>
        /// Each side card asks for a third of the width inside the margins, then is held between
        /// CompactCardMin and the wide design's SideCardWidth.
        /// </summary>
        private const float CompactCardShare = 0.33f;
        private const float CompactCardMin = 250f;
        private const float CompactPad = 18f;
        private const float CompactPaintInset = 10f;
        private const float CompactPriceWidth = 100f;

        /// <summary>
        /// The null! fields carry no value until the builder assigns them; a rect added here must
        /// also be assigned there before Arrange is attached.
        /// </summary>
        public UiRect Back = null!, Title = null!, Cash = null!;
        public UiRect StatsSlot = null!, PaintSlot = null!, Continue = null!;
        public UiRect VehicleName = null!;
        public TextLabel VehicleNameLabel = null!;
        public UiRect[] StatsPanels = [];
        /// <summary>
        /// One flat list for all cars, three rows per car in car order, so index 4 is the second
        /// row of car 1. PlaceStats depends on that order.
        /// </summary>
        public (UiRect Row, UiRect Name, TextLabel NameLabel, UiRect Value, TextLabel ValueLabel, UiRect Track)[] StatRows = [];
        public UiRect PaintTitle = null!;
        public TextLabel PaintTitleLabel = null!;
        /// <summary>
        /// Indexed by colour. Most elements share the type UiRect, so a swapped pair in the
        /// builder's tuple still compiles and only shows as misplaced pieces.
        /// </summary>
        public (UiRect Row, UiRect Swatch, UiRect Dot, UiRect Name, TextLabel NameLabel, UiRect Tick, UiRect Price, UiRect Coin, UiRect PriceText, TextLabel PriceLabel, UiRect Factory, UiRect FactoryText, TextLabel FactoryLabel)[] PaintRows = [];
        public UiRect CarArea = null!, LeftArrow = null!, RightArrow = null!;
        public UiRect Lock = null!, LockIcon = null!, LockText = null!;
        public TextLabel LockLabel = null!;
        public UiRect Buy = null!, BuyLabel = null!, BuyCoin = null!, BuyPrice = null!;
        public TextLabel BuyPriceLabel = null!;
        public UiRect ThumbsSlot = null!;
        public (UiRect Thumb, UiRect Plate, UiRect Car, UiRect Name, UiRect Lock, UiRect LockIcon, UiRect Ring)[] ThumbParts = [];

        // Made by the steering chooser after the garage; found on the first layout.
        private UiRect? _steering;
        /// <summary>
        /// Remembers that the search was made, not that it succeeded: without it a garage with no
        /// steering button would search again at each layout.
        /// </summary>
        private bool _lookedForSteering;

        /// <summary>True while the compact arrangement is in use (read by tests).</summary>
        public bool Compact { get; private set; }

        /// <summary>Re-places the garage for a canvas of <paramref name="size"/> UI units.</summary>
        public void Arrange(UiRect root, Vector2 size)
        {
            // The search runs once, at the first layout. If SteeringBtn does not exist by then,
            // _steering stays null and the ?. calls below skip it from then on.
            if (!_lookedForSteering)
            {
                _lookedForSteering = true;
                _steering = root.Entity.FindChild("SteeringBtn")?.GetComponent<UiRect>();
            }

            // One short side is enough: 1280x720 is wide, while 1280x690 and 1200x900 are both
            // compact. A canvas of exactly 1260x700 is still wide.
            Compact = size.X < CompactBelow.X || size.Y < CompactBelow.Y;
            if (Compact)
            {
                ArrangeCompact(size.X, size.Y);
            }
            else
            {
                ArrangeWide();
            }
        }

        /// <summary>The 1280x720 design, as the builder placed it.</summary>
        private void ArrangeWide()
        {
            // These numbers repeat the ones the builder used at creation, which also brings the
            // pieces back after a compact layout. Literals such as 346 or 400 must be changed in
            // both places.
            Back.Place(TopLeft, new Vector2(Margin, HeaderY), new Vector2(RoundButton, RoundButton));
            Title.Place(TopLeft, new Vector2(Margin + RoundButton + 20f, -26f), new Vector2(400f, 60f));
            Cash.Place(TopRight, new Vector2(-Margin, CashChipY), new Vector2(CashChipWidth, ChipHeight));

            StatsSlot.Place(TopLeft, new Vector2(Margin, -SideCardTop), new Vector2(SideCardWidth, StatsCardHeight));
            // With a padding of 26 the usable width is 360 - 52 = 308, the same as CardInner.
            PlaceStats(CardPadding, 22f, 50f, 40f, StatsTop, StatsHeight, StatRowPitch, StatRowHeight, 20f, 22f, 26f, StatTrackHeight, StatTrackLift);
            _steering?.Place(TopLeft, new Vector2(Margin, -(SideCardTop + 346f)), new Vector2(SideCardWidth, 64f));

            PaintSlot.Place(TopRight, new Vector2(-Margin, -SideCardTop), new Vector2(SideCardWidth, PaintCardHeight));
            PlacePaint(SideCardWidth, CardPadding, 20f, 44f, 34f, PaintInset, PaintRowsTop, PaintRowPitch, PaintRowHeight, SwatchSize, PaintPriceWidth, PaintPriceHeight, 30f, 22f, 20f, 34f);
            Continue.Place(BottomRight, new Vector2(-Margin, ContinueBottom), new Vector2(SideCardWidth, ContinueHeight), new Vector2(1f, 0f));

            // Stretch takes the insets as left, bottom, right, top. The bottom is 140 + 78 + 12 =
            // 230, clear of Buy, and the top is 112 + 56 + 12 = 180, clear of the lock.
            CarArea.Stretch(Margin + SideCardWidth + CarAreaGap, BuyBottom + BuyHeight + CarAreaGap, Margin + SideCardWidth + CarAreaGap, SideCardTop + LockHeight + CarAreaGap);
            // Distance from the middle to an arrow's centre: half of Buy, an 18 gap and half an
            // arrow, so 135 + 18 + 38 = 191. The height, 140 + 39 = 179, is Buy's own centre line.
            float arrowX = (BuyWidth * 0.5f) + 18f + (ArrowSize * 0.5f);
            float arrowY = BuyBottom + (BuyHeight * 0.5f);
            PlaceArrows(arrowX, arrowY, ArrowSize);
            PlaceLock(SideCardTop, LockWidth, LockHeight, 38f, 30f);
            PlaceBuy(BuyBottom, BuyWidth, BuyHeight, showLabel: true, 40f, 32f);
            PlaceThumbs(ThumbWidth, ThumbHeight, ThumbGap, ThumbsBottom, 58f, 50f, 22f, 34f, 24f);
        }

        /// <summary>
        /// Works in totals from the canvas edges, then gives the cards and the car what is left.
        /// The examples below use a 960x540 canvas, where cardW is 920 * 0.33 = 303.6.
        /// </summary>
        private void ArrangeCompact(float w, float h)
        {
            const float m = CompactMargin;
            Back.Place(TopLeft, new Vector2(m, CompactHeaderY), new Vector2(RoundButton, RoundButton));
            Title.Place(TopLeft, new Vector2(m + RoundButton + 16f, CompactHeaderY - 4f), new Vector2(400f, 60f));
            Cash.Place(TopRight, new Vector2(-m, CompactHeaderY - 4f), new Vector2(CashChipWidth, ChipHeight));

            // Bottom up: the action row, the thumbnails, then the cards; so the focus moves down the screen as it reads.
            float thumbW = MathF.Min(ThumbWidth, (w - (2f * m) - (5f * CompactThumbGap)) / 6f);
            // Each bottom edge builds on the one below it: the action row starts at 10, the
            // thumbnails at 10 + 56 + 8 = 74 and the cards at 74 + 72 + 10 = 156.
            float rowBottom = CompactRowBottom;
            float thumbsBottom = rowBottom + CompactRowHeight + CompactThumbGap;
            float cardsBottom = thumbsBottom + CompactThumbHeight + CompactGap;
            float cardW = Math.Clamp((w - (2f * m)) * CompactCardShare, CompactCardMin, SideCardWidth);
            // The height left between the header and the thumbnails, at most the design's 372. At
            // 540 high it is 540 - 90 - 156 = 294.
            float cardH = MathF.Min(PaintCardHeight, h - CompactCardsTop - cardsBottom);
            // Free width between the two cards, less a gap on either side: 960 - 40 - 607.2 - 24 =
            // 288.8. Buy with its arrows and the lock are limited to it.
            float middle = w - (2f * m) - (2f * cardW) - (2f * CarAreaGap);

            StatsSlot.Place(TopLeft, new Vector2(m, -CompactCardsTop), new Vector2(cardW, cardH));
            float statsTop = 60f;
            // The card's remaining height is shared by three rows but never spread wider than the
            // design's 72. A card 294 high offers 224 / 3 = 74.7 and so keeps 72; one 240 high
            // closes up to 56.7.
            float pitch = MathF.Min(StatRowPitch, (cardH - statsTop - 10f) / 3f);
            PlaceStats(CompactPad, 14f, 40f, 32f, statsTop, cardH - statsTop - 6f, pitch, pitch - 6f, 18f, 20f, 24f, 14f, 4f);
            _steering?.Place(BottomLeft, new Vector2(m, rowBottom), new Vector2(cardW, CompactRowHeight));

            PaintSlot.Place(TopRight, new Vector2(-m, -CompactCardsTop), new Vector2(cardW, cardH));
            float rowsTop = 52f;
            // Same idea for five paint rows: (294 - 52 - 8) / 5 = 46.8. The row, swatch, coin and
            // tick sizes derive from this pitch, so they shrink together and stay inside the row.
            // Another number of colours needs another divisor.
            float paintPitch = MathF.Min(PaintRowPitch, (cardH - rowsTop - 8f) / 5f);
            float rowH = paintPitch - 4f;
            float swatch = MathF.Min(SwatchSize, rowH - 8f);
            PlacePaint(cardW, CompactPad, 12f, 36f, 28f, CompactPaintInset, rowsTop, paintPitch, rowH, swatch, CompactPriceWidth, rowH - 4f, MathF.Min(30f, rowH - 8f), 20f, 18f, MathF.Min(34f, rowH - 6f));
            Continue.Place(BottomRight, new Vector2(-m, rowBottom), new Vector2(cardW, CompactRowHeight), new Vector2(1f, 0f));

            // The car area uses the same inset left and right, which keeps it centred between the
            // cards, and its bottom edge lines up with theirs.
            float side = m + cardW + CarAreaGap;
            CarArea.Stretch(side, cardsBottom, side, CompactCardsTop + CompactLockHeight + CompactGap);
            // Room for an arrow and a gap of 6 is taken off both sides first: 288.8 - 116 = 172.8.
            // That is below the 250 needed for the word BUY, so only the coin and price are shown.
            float buyW = MathF.Min(BuyWidth, middle - (2f * (CompactArrow + 6f)));
            PlaceArrows((buyW * 0.5f) + 6f + (CompactArrow * 0.5f), rowBottom + (CompactRowHeight * 0.5f), CompactArrow);
            PlaceLock(CompactCardsTop, MathF.Min(LockWidth, middle), CompactLockHeight, 30f, 26f);
            PlaceBuy(rowBottom, buyW, CompactRowHeight, showLabel: buyW >= BuyWidth - 20f, 32f, 28f);
            PlaceThumbs(thumbW, CompactThumbHeight, CompactThumbGap, thumbsBottom, 40f, 32f, 20f, 28f, 20f);
        }

        /// <summary>
        /// Lays out the panels of every car, including hidden ones, so switching cars needs no new
        /// layout.
        /// </summary>
        private void PlaceStats(float pad, float nameY, float nameH, float nameSize, float top, float height, float pitch, float rowH, float labelSize, float valueSize, float labelH, float trackH, float trackLift)
        {
            // Reads the width just given to StatsSlot by the caller; called earlier it would use
            // the width of the previous layout.
            float inner = StatsSlot.SizeDelta.X - (2f * pad);
            VehicleName.Place(TopLeft, new Vector2(pad, -nameY), new Vector2(inner, nameH));
            VehicleNameLabel.FontSize = nameSize;
            foreach (var panel in StatsPanels)
            {
                panel.Place(TopLeft, new Vector2(pad, -top), new Vector2(inner, height));
            }

            for (int i = 0; i < StatRows.Length; i++)
            {
                var r = StatRows[i];
                // Turns the flat index into the row within its car's panel: i = 4 gives s = 1, one
                // pitch below the panel's top.
                int s = i % 3;
                r.Row.Place(TopLeft, new Vector2(0f, -s * pitch), new Vector2(inner, rowH));
                // The name stops 88 short of the right edge, leaving the 60 wide value and a gap
                // of 28.
                r.Name.Place(TopLeft, Vector2.Zero, new Vector2(inner - 88f, labelH));
                r.NameLabel.FontSize = labelSize;
                r.Value.Place(TopRight, Vector2.Zero, new Vector2(60f, labelH));
                r.ValueLabel.FontSize = valueSize;
                r.Track.Place(BottomLeft, new Vector2(0f, trackLift), new Vector2(inner, trackH));
            }
        }

        private void PlacePaint(float cardW, float pad, float titleY, float titleH, float titleSize, float inset, float rowsTop, float pitch, float rowH, float swatch, float priceW, float priceH, float coin, float nameSize, float factorySize, float tick)
        {
            PaintTitle.Place(TopLeft, new Vector2(pad, -titleY), new Vector2(200f, titleH));
            PaintTitleLabel.FontSize = titleSize;
            float rowW = cardW - (2f * inset);
            // The name starts a little over half a swatch beyond the swatch's width: 40 + 22 = 62
            // in the design, which equals SwatchNameX.
            float nameX = swatch + (swatch * 0.55f);
            for (int c = 0; c < PaintRows.Length; c++)
            {
                var p = PaintRows[c];
                p.Row.Place(TopLeft, new Vector2(inset, -rowsTop - (c * pitch)), new Vector2(rowW, rowH));
                p.Swatch.Place(Left, Vector2.Zero, new Vector2(rowW, rowH));
                p.Dot.Place(Left, new Vector2(8f, 0f), new Vector2(swatch, swatch));
                // The name gets what the price column leaves: 324 - 62 - 124 - 6 = 132 in the
                // design. Its height is capped by the row so it cannot spill into a neighbour.
                p.Name.Place(Left, new Vector2(nameX, 0f), new Vector2(rowW - nameX - priceW - 6f, MathF.Min(40f, rowH)));
                p.NameLabel.FontSize = nameSize;
                p.Tick.Place(Right, new Vector2(-12f, 0f), new Vector2(tick, tick), new Vector2(1f, 0.5f));
                // Price and Factory get the same place and size, as one stands in for the other at
                // the row's right end.
                p.Price.Place(Right, Vector2.Zero, new Vector2(priceW, priceH), new Vector2(1f, 0.5f));
                p.Coin.Place(Left, new Vector2(8f, 0f), new Vector2(coin, coin));
                p.PriceText.Place(Left, new Vector2(12f + coin, 0f), new Vector2(priceW - coin - 16f, MathF.Min(36f, priceH)));
                p.PriceLabel.FontSize = nameSize;
                p.Factory.Place(Right, Vector2.Zero, new Vector2(priceW, priceH), new Vector2(1f, 0.5f));
                p.FactoryText.Place(Center, Vector2.Zero, new Vector2(priceW - 12f, MathF.Min(36f, priceH)));
                p.FactoryLabel.FontSize = factorySize;
            }
        }

        private void PlaceArrows(float x, float y, float size)
        {
            // The pivot is the arrow's centre, so x and y name its middle; negating x mirrors the
            // pair around Buy.
            LeftArrow.Place(Bottom, new Vector2(-x, y), new Vector2(size, size), new Vector2(0.5f, 0.5f));
            RightArrow.Place(Bottom, new Vector2(x, y), new Vector2(size, size), new Vector2(0.5f, 0.5f));
        }

        private void PlaceLock(float top, float width, float height, float icon, float textSize)
        {
            Lock.Place(Top, new Vector2(0f, -top), new Vector2(width, height), new Vector2(0.5f, 1f));
            LockIcon.Place(Left, new Vector2(16f, 0f), new Vector2(icon, icon));
            // The text follows the icon: with a 38 icon it starts at 66 and is 220 - 38 - 42 = 140
            // wide.
            LockText.Place(Left, new Vector2(icon + 28f, 0f), new Vector2(width - icon - 42f, height - 12f));
            LockLabel.FontSize = textSize;
        }

        private void PlaceBuy(float bottom, float width, float height, bool showLabel, float coin, float priceSize)
        {
            Buy.Place(Bottom, new Vector2(0f, bottom), new Vector2(width, height), new Vector2(0.5f, 0f));
            // Set on each pass in both directions, because a canvas that grows again must get its
            // label back.
            BuyLabel.Entity.SetActive(showLabel);
            // Without the label the coin moves to the left edge, and the price follows it. At a
            // width of 172.8 the price starts at 14 + 32 + 6 = 52 and has 112.8 left.
            float coinX = showLabel ? 96f : 14f;
            BuyCoin.Place(Left, new Vector2(coinX, 0f), new Vector2(coin, coin));
            float priceX = coinX + coin + 6f;
            BuyPrice.Place(Left, new Vector2(priceX, 0f), new Vector2(width - priceX - 8f, MathF.Min(44f, height - 8f)));
            BuyPriceLabel.FontSize = priceSize;
        }

        private void PlaceThumbs(float width, float height, float gap, float bottom, float plateH, float carH, float nameH, float lockSize, float lockIcon)
        {
            // Uses the real number of thumbnails, while ArrangeCompact sizes them for six with
            // five gaps; a different catalogue size needs that sum changed too.
            float strip = (ThumbParts.Length * width) + ((ThumbParts.Length - 1) * gap);
            ThumbsSlot.Place(Bottom, new Vector2(0f, bottom), new Vector2(strip, height), new Vector2(0.5f, 0f));
            for (int v = 0; v < ThumbParts.Length; v++)
            {
                var t = ThumbParts[v];
                t.Thumb.Place(BottomLeft, new Vector2(v * (width + gap), 0f), new Vector2(width, height));
                // The design's inset of 8 scales with the thumbnail's height: at 72 instead of 96
                // it becomes 6.
                t.Plate.Place(Top, new Vector2(0f, -8f * (height / ThumbHeight)), new Vector2(width - 20f, plateH), new Vector2(0.5f, 1f));
                t.Car.Place(Center, Vector2.Zero, new Vector2(width - 44f, carH));
                // A narrow thumbnail keeps its name off the rounded corners (a long name shrinks instead).
                t.Name.Place(Bottom, new Vector2(0f, 6f * (height / ThumbHeight)), new Vector2(width - (width < ThumbWidth ? 22f : 12f), nameH), new Vector2(0.5f, 0f));
                t.Lock.Place(TopRight, new Vector2(-6f, -6f), new Vector2(lockSize, lockSize));
                t.LockIcon.Place(Center, Vector2.Zero, new Vector2(lockIcon, lockIcon));
                t.Ring.Place(Center, Vector2.Zero, new Vector2(width + 12f, height + 12f));
            }
        }
    }
}
