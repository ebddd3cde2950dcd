using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.gameplay;

/// <summary>
/// Re-places the driving HUD for the room the canvas has. At 1280x720 units and wider it is the layout the HUD was
/// drawn for; in a narrower canvas (a large UI scale, a small window) the level card and the hints narrow, the star
/// strip stands up as a column beside the pause button, the tip and key hint move clear of the driving buttons
/// and the countdown and parking ring stay below the top bar. Runs at every layout, so it never allocates.
/// </summary>
internal sealed class HudLayout
{
    public const float Margin = ui.UiSpacing.HudMargin;
    public const float Gap = 12f;
    public const float TopBoxHeight = 92f;
    public const float TimeBoxWidth = 210f;
    public const float InfoBoxWidth = 460f;
    public const float PauseSize = 88f;
    public const float SideBoxWidth = 170f;
    public const float SideBoxHeight = 84f;
    public const float CountdownSize = 190f;
    public const float TipWidth = 600f;
    public const float TipHeight = 110f;
    public const float SteerButton = 150f;
    public const float PedalWidth = 140f;
    public const float StarSlot = 124f;
    public const float StarStripWidth = (3f * StarSlot) + 12f;
    public const float StarStripHeight = 56f;
    public const float ChipHeight = 44f;
    public const float KeyHintWidth = 480f;
    public const float KeyHintHeight = 76f;

    /// <summary>Width of the standing star strip, when the strip does not fit across.</summary>
    public const float StarColumnWidth = 170f;

    /// <summary>Height of the two on-screen driving clusters at full size, from the window's bottom edge.</summary>
    public const float SteerClusterHeight = Margin + 8f + SteerButton;
    public const float PedalClusterHeight = Margin + 8f + 140f + 16f + 70f;
    public const float SteerClusterWidth = Margin + 24f + (2f * SteerButton);
    public const float PedalClusterWidth = Margin + 24f + (2f * PedalWidth);

    private const float MinCountdownScale = 0.45f;

    // The chase view's car and the bay pin over it, as shares of the canvas: the middle from 40 % to 60 % across, up
    // to 32 % of the height from the bottom edge and above.
    private const float CarZoneLeft = 0.4f;
    private const float CarZoneBottom = 0.32f;

    // Shortest a tip beside the car may be: four lines of its smallest text.
    private const float MinAsideTip = 96f;

    public UiRect? Info;
    public TextLabel? Title;
    public UiRect? Objective;
    public UiRect? Time;
    public UiRect? Pause;
    public UiRect? Strip;
    public UiRect[] Stars = [];
    public UiRect[] Captions = [];
    public UiRect? ParkHint;
    public UiRect? ArenaHint;
    public TextLabel? ParkHintText;
    public TextLabel? ArenaHintText;
    public UiRect? Drift;
    public UiRect? Plate;
    public UiRect? Countdown;
    public UiRect[] Tips = [];
    public UiRect? KeyHintBox;
    public UiRect? KeyHintLabel;
    public UiRect? ParkingRing;
    public UiRect? SteerCluster;
    public UiRect? PedalCluster;
    public Entity? ButtonsGroup;

    /// <summary>Whether the bottom banner is drawn over the HUD; the key hint and the tips rise above it.</summary>
    public Func<bool>? BannerShown;

    /// <summary>Where the banner leaves room from the bottom edge, in UI units.</summary>
    public static float OverBanner => Engine.Ads.AdOverlay.Margin + Engine.Ads.AdOverlay.BannerSize.Y + Gap;

    /// <summary>
    /// The free band down the HUD's right edge as of the last layout, in UI units from the bottom (lower, upper):
    /// below the pause button or the mode box, above the pedals. The parking sensors sit in it.
    /// </summary>
    public Vector2 RightBand { get; private set; } = new(Margin, 720f - (Margin + PauseSize + Gap));

    /// <summary>The HUD canvas's size as of the last layout, in UI units.</summary>
    public Vector2 Room { get; private set; } = Canvas.DefaultReferenceSize;

    /// <summary>True when the last layout found the canvas too narrow for the HUD's full-width top bar.</summary>
    public bool Compact { get; private set; }

    /// <summary>The scale the driving buttons were drawn at in the last layout.</summary>
    public float ButtonScale { get; private set; } = 1f;

    /// <summary>The width the top bar needs to lie in one row as designed.</summary>
    public static float FullTopBarWidth =>
        (2f * MathF.Max(Margin + InfoBoxWidth, Margin + PauseSize + Gap + StarStripWidth)) + (2f * Gap) + TimeBoxWidth;

    public void Arrange(UiRect hud, Vector2 size)
    {
        float w = size.X;
        float h = size.Y;
        Room = size;

        // Each side of the time box: the level card on the left, the stars and pause button on the right.
        float side = ((w - TimeBoxWidth) * 0.5f) - Margin - Gap;
        float infoWidth = MathF.Min(InfoBoxWidth, MathF.Max(160f, side));
        float stripRoom = side - PauseSize - Gap;
        bool across = stripRoom >= StarStripWidth;
        Compact = !across || infoWidth < InfoBoxWidth;

        Size(Info, infoWidth, TopBoxHeight);
        Size(Objective, infoWidth - 36f, 42f);
        if (Title?.Entity.GetComponent<UiRect>() is { } title)
        {
            Size(title, infoWidth - 36f, 30f);
        }

        ArrangeStars(across, MathF.Min(StarColumnWidth, MathF.Max(120f, stripRoom)));

        // The mode's hint under the level card: one line when it fits, two when the card is narrow.
        float belowTop = Margin + TopBoxHeight + 10f;
        float chip = MathF.Max(Chip(ParkHint, ParkHintText, infoWidth, belowTop), Chip(ArenaHint, ArenaHintText, infoWidth, belowTop));
        float chipBottom = belowTop + chip;

        // The drift box sits left of middle, under the hint when the canvas is short.
        if (Drift is not null)
        {
            float top = MathF.Max(chipBottom + 10f, (h * 0.5f) - 120f - (SideBoxHeight * 0.5f));
            Drift.AnchoredPosition = new Vector2(Margin, (h * 0.5f) - top - (SideBoxHeight * 0.5f));
        }

        // The driving buttons keep to the corners; in a narrow canvas they give up part of their growth so the
        // middle of the screen stays for the road and the hints.
        float f = Math.Clamp(w / 1067f, 0.8f, 1f);
        ButtonScale = f;
        ScreenLayouts.Scale(SteerCluster, f);
        ScreenLayouts.Scale(PedalCluster, f);
        bool buttons = ButtonsGroup is { ActiveInHierarchy: true };
        float leftReach = buttons ? SteerClusterWidth * f : Margin;
        float rightReach = buttons ? PedalClusterWidth * f : Margin;
        bool banner = BannerShown?.Invoke() == true;

        // Where the bottom banner would reach under the driving buttons (a narrow canvas), they stand on top of it
        // rather than losing their inner edges to it.
        float lift = buttons && banner && ((w - Engine.Ads.AdOverlay.BannerSize.X) * 0.5f) < MathF.Max(leftReach, rightReach)
            ? Engine.Ads.AdOverlay.BannerSize.Y + Gap
            : 0f;
        Lift(SteerCluster, lift);
        Lift(PedalCluster, lift);
        float pedalTop = buttons ? (PedalClusterHeight * f) + lift : 0f;

        // The key hint between the driving buttons (over the banner, when one is up), taller when it has to wrap more.
        float hintBottom = banner ? MathF.Max(Margin, OverBanner) : Margin;
        float hintWidth = MathF.Min(KeyHintWidth, w - (2f * MathF.Max(leftReach, rightReach)) - (2f * Gap));
        hintWidth = MathF.Max(240f, hintWidth);
        float hintHeight = hintWidth < 400f ? 100f : KeyHintHeight;
        Size(KeyHintBox, hintWidth, hintHeight);
        Size(KeyHintLabel, hintWidth - 24f, hintHeight - 8f);
        if (KeyHintBox is not null)
        {
            KeyHintBox.AnchoredPosition = new Vector2(0f, hintBottom);
        }

        // The tips stay between the side boxes and under the hint below the level card.
        float tipWidth = MathF.Min(TipWidth, w - (2f * (Margin + SideBoxWidth + Gap)));
        // In a short canvas the tip comes down to the key hint, leaving the countdown room under the top bar.
        // It rises over the driving buttons only where it would reach across them.
        bool overButtons = buttons && ((w - tipWidth) * 0.5f) < MathF.Max(leftReach, rightReach) - 0.5f;
        float tipBottom = MathF.Max(MathF.Min(150f, h - 570f), MathF.Max(hintBottom + hintHeight + 10f, overButtons ? pedalTop + 10f : 0f));
        float tipHeight = Math.Clamp(h - chipBottom - 10f - tipBottom, 80f, TipHeight);
        float tipX = 0f;
        bool tipShown = false;
        for (int i = 0; i < Tips.Length; i++)
        {
            tipShown |= Tips[i].Entity.ActiveSelf;
        }

        // Where the middle would reach up into the car and the bay's pin over it, the tip reads beside the car.
        bool tipAside = tipBottom + tipHeight > h * CarZoneBottom;
        bool driftMoves = false;
        if (tipAside)
        {
            float lowest = MathF.Max(hintBottom + hintHeight, buttons ? (SteerClusterHeight * f) + lift : Margin) + 10f;
            float driftTop = Drift is null ? chipBottom : (h * 0.5f) - Drift.AnchoredPosition.Y - (SideBoxHeight * 0.5f);
            float underDrift = h - driftTop - SideBoxHeight - 10f;
            tipWidth = MathF.Min(TipWidth, (w * CarZoneLeft) - Margin - Gap);

            // Under the drift box where it leaves room, else under the level card's hint, the drift box moving away.
            driftMoves = underDrift - lowest < MinAsideTip && Drift is { Entity.ActiveSelf: true } && tipShown;
            float top = h - (driftMoves || Drift is not { Entity.ActiveSelf: true } ? chipBottom + 10f : driftTop + SideBoxHeight + 10f);
            tipHeight = MathF.Max(MinAsideTip, MathF.Min(TipHeight * 1.4f, top - lowest));
            tipBottom = top - tipHeight;
            tipX = Margin + (tipWidth * 0.5f) - (w * 0.5f);
        }

        // Moved, the drift box reads under the time box while the tip is up.
        if (driftMoves && Drift is not null)
        {
            Drift.AnchoredPosition = new Vector2((w - SideBoxWidth) * 0.5f, (h * 0.5f) - (Margin + TopBoxHeight + 10f) - (SideBoxHeight * 0.5f));
        }

        for (int i = 0; i < Tips.Length; i++)
        {
            Tips[i].AnchoredPosition = new Vector2(tipX, tipBottom);
            Tips[i].SizeDelta = new Vector2(tipWidth, tipHeight);
            if (Tips[i].Entity.Children.Count > 0 && Tips[i].Entity.Children[0].GetComponent<UiRect>() is { } text)
            {
                text.SizeDelta = new Vector2(tipWidth - 40f, tipHeight - 20f);
            }
        }

        // The countdown between the top bar and what lies under it (the tip, the key hint, the steering arrows);
        // a short canvas draws it smaller, and where even that does not clear the tip, the tip waits for it.
        float topLimit = Margin + TopBoxHeight + 10f;
        if (Plate is not null && Countdown is not null)
        {
            float plateHeight = Plate.SizeDelta.Y;
            // Under the hint below the level card where the card reaches over the middle.
            bool underChip = Margin + infoWidth + Gap > (w - Plate.SizeDelta.X) * 0.5f;
            float upper = h - (underChip ? chipBottom + 10f : topLimit);
            float under = MathF.Max(hintBottom + hintHeight + 10f, buttons ? (SteerClusterHeight * f) + lift + 10f : 0f);
            bool tipUnder = tipShown && (!tipAside || Margin + tipWidth + Gap > (w - Plate.SizeDelta.X) * 0.5f);
            float lower = tipUnder ? MathF.Max(under, tipBottom + tipHeight + 10f) : under;
            bool tipWaits = tipUnder && Plate.Entity.ActiveSelf && upper - lower < plateHeight * MinCountdownScale;
            if (tipWaits)
            {
                lower = under;
            }

            for (int i = 0; i < Tips.Length; i++)
            {
                Tips[i].Alpha = tipWaits ? 0f : 1f;
            }

            float c = Math.Clamp((upper - lower) / plateHeight, MinCountdownScale, 1f);
            float centre = MathF.Min(60f, ((upper + lower) * 0.5f) - (h * 0.5f));
            Plate.AnchoredPosition = new Vector2(0f, centre);
            Countdown.AnchoredPosition = new Vector2(0f, centre);
            ScreenLayouts.Scale(Plate, c);
            ScreenLayouts.Scale(Countdown, c);
        }

        if (ParkingRing is not null)
        {
            ParkingRing.AnchoredPosition = new Vector2(0f, MathF.Min(150f, (h * 0.5f) - topLimit - 8f - 64f));
        }

        // What the right edge leaves free: under the pause button (and the mode box under it), over the pedals.
        float rightTop = Margin + PauseSize + Gap + SideBoxHeight + 10f;
        RightBand = new Vector2(MathF.Max(Margin, pedalTop + 10f), h - rightTop);
    }

    private static void Lift(UiRect? cluster, float lift)
    {
        if (cluster is not null)
        {
            cluster.AnchoredPosition = new Vector2(0f, lift);
        }
    }

    private void ArrangeStars(bool across, float columnWidth)
    {
        if (Strip is null)
        {
            return;
        }

        if (across)
        {
            Strip.SizeDelta = new Vector2(StarStripWidth, StarStripHeight);
            for (int i = 0; i < Stars.Length; i++)
            {
                Stars[i].AnchoredPosition = new Vector2(12f + (i * StarSlot), 0f);
                Stars[i].SizeDelta = new Vector2(32f, 32f);
                Captions[i].AnchoredPosition = new Vector2(50f + (i * StarSlot), 0f);
                Captions[i].SizeDelta = new Vector2(StarSlot - 44f, 30f);
            }

            return;
        }

        // Three rows, one star each, as tall as the boxes beside it.
        const float row = 28f;
        Strip.SizeDelta = new Vector2(columnWidth, TopBoxHeight);
        for (int i = 0; i < Stars.Length; i++)
        {
            float y = (1 - i) * row;
            Stars[i].AnchoredPosition = new Vector2(10f, y);
            Stars[i].SizeDelta = new Vector2(24f, 24f);
            Captions[i].AnchoredPosition = new Vector2(40f, y);
            Captions[i].SizeDelta = new Vector2(columnWidth - 48f, 26f);
        }
    }

    /// <summary>Sizes a hint chip to its text's lines; returns its height (0 when it is not shown).</summary>
    private static float Chip(UiRect? chip, TextLabel? text, float width, float top)
    {
        if (chip is null || text is null)
        {
            return 0f;
        }

        float one = TextLabel.Measure(text.Text, text.FontSize, text.Bold, chip.Runtime.Ui.TextMeasurer);
        bool twoLines = one > width - 24f;
        float height = twoLines ? 64f : ChipHeight;
        chip.AnchoredPosition = new Vector2(Margin, -top);
        chip.SizeDelta = new Vector2(width, height);
        if (text.Entity.GetComponent<UiRect>() is { } r)
        {
            r.SizeDelta = new Vector2(width - 24f, height - 8f);
        }

        return chip.Entity.ActiveInHierarchy ? height : 0f;
    }

    private static void Size(UiRect? r, float w, float h)
    {
        if (r is not null)
        {
            r.SizeDelta = new Vector2(w, h);
        }
    }
}
