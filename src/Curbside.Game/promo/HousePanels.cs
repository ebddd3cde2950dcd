/*
 * Builds the interface trees for house promotions and registers them as templates. Interstitial
 * makes the full-screen root and card and leaves the contents to LoadingScreen, which other
 * screens can call with a card of their own; Banner builds its strip directly and hands the parts
 * to a HousePanel. LoadingScreen first creates each element at its designed place, then
 * ArrangeLoadingScreen installs a callback that places them again whenever the card is arranged,
 * in either the designed or a compact layout. ExtraButtonSlot repeats the same arithmetic, so a
 * change of layout has to be made in both.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.menus;
using Curbside.Game.menus.moregames;
using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.promo;

/// <summary>
/// The four house panel templates: the interstitial (the more-games screen, <see cref="MoreGames_Loading"/>, on a
/// full-screen card) and the banner (a strip with icon, title, rating and the
/// button), each at the top or the bottom of the screen.
/// </summary>
public static class HousePanels
{
    /// <summary>
    /// Each name is both the key Register looks up and the name of the template's root entity.
    /// </summary>
    public const string InterstitialTopName = "InterstitialTop";
    public const string InterstitialBottomName = "InterstitialBottom";
    public const string BannerTopName = "BannerTop";
    public const string BannerBottomName = "BannerBottom";

    /// <summary>Shown over every house panel: this is a recommendation, and where the button leads.</summary>
    public const string Caption = "MORE DRIVING GAMES";

    /// <summary>
    /// The designed size is also the upper limit: Interstitial only ever shrinks the card from
    /// here. Across it go 36 inset, 640 picture, 32 gap, a 296 right column and 36 inset, which add
    /// up to 1040.
    /// </summary>
    private const float CardWidth = 1040f;
    private const float CardHeight = 600f;
    private const float Inset = 36f;
    private const float BannerWidth = 780f;
    private const float BannerHeight = 112f;
    /// <summary>
    /// The ratio of these sides also gives the picture's height in the compact layout.
    /// </summary>
    private static readonly Vector2 SplashSize = new(640f, 360f);
    private static readonly Vector2 StarsSize = new(240f, 48f);

    /// <summary>The four templates, registered with the runtime (once; later calls return the same ones).</summary>
    public static (Template InterstitialTop, Template InterstitialBottom, Template BannerTop, Template BannerBottom) Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var t = runtime.Templates;
        // Looking each name up first is what makes repeated calls harmless: a builder is
        // registered only when its name is not yet taken. The builders use the runtime passed to
        // them, not the one captured here.
        return (
            t.Get(InterstitialTopName) ?? t.Register(InterstitialTopName, rt => Interstitial(rt, InterstitialTopName, top: true)),
            t.Get(InterstitialBottomName) ?? t.Register(InterstitialBottomName, rt => Interstitial(rt, InterstitialBottomName, top: false)),
            t.Get(BannerTopName) ?? t.Register(BannerTopName, rt => Banner(rt, BannerTopName, top: true)),
            t.Get(BannerBottomName) ?? t.Register(BannerBottomName, rt => Banner(rt, BannerBottomName, top: false)));
    }

    private static Entity Interstitial(Runtime rt, string name, bool top)
    {
        var root = rt.Create(name);
        root.AddComponent<UiRect>().Stretch();
        Scrim(root, UiTheme.Scrim with { A = 0.8f });
        root.AddComponent<FocusOnShow>();
        var card = top
            ? Node(root, "Card", Top, new Vector2(0f, -40f), new Vector2(CardWidth, CardHeight))
            : Node(root, "Card", Bottom, new Vector2(0f, 40f), new Vector2(CardWidth, CardHeight));
        GlassCard(card, 32f);
        // The intro offset points towards the edge the card hangs from, up for the top version and
        // down for the bottom one.
        PanelIntro.Add(card, new Vector2(0f, top ? 70f : -70f));

        // The card keeps its offset from the edge and gives up height (and width) when the canvas is small.
        var cardRect = card.GetComponent<UiRect>()!;
        // The 40 is the card's offset from its edge as set above, so the height leaves that plus
        // one margin on the far side, while the width leaves a margin on both sides. The new size
        // then decides which layout the card's own Arrange callback picks.
        root.GetComponent<UiRect>()!.Arrange = (_, room) => cardRect.SizeDelta = new Vector2(
            MathF.Min(CardWidth, room.X - (2f * DialogRoom.Margin)), MathF.Min(CardHeight, room.Y - 40f - DialogRoom.Margin));

        var screen = LoadingScreen(root, card, "HouseGetBtn", "HouseCloseBtn");
        // Back goes to the screen component's own exit method, so it can only be wired once
        // LoadingScreen has returned that component.
        root.AddComponent<BackAction>(b => b.OnBack = screen.OnExitButton);
        return root;
    }

    /// <summary>
    /// Lays out the more-games screen on a <see cref="CardWidth"/> x <see cref="CardHeight"/> card: the large picture
    /// on the left; icon, title, account and stars on the right above the download button; exit at the top right.
    /// The screen component goes on <paramref name="root"/>, so it fills itself each time that shows.
    /// </summary>
    public static MoreGames_Loading LoadingScreen(Entity root, Entity card, string downloadName, string exitName)
    {
        // The visible elements are made under the card, while the root only receives the screen
        // component at the end.
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(card);
        var caption = Text(card, "Caption", Caption, 22f, UiTheme.Orange, TextAlign.Left, TopLeft, new Vector2(Inset, -22f), new Vector2(600f, 30f), bold: true);
        var frame = Node(card, "SplashFrame", TopLeft, new Vector2(Inset, -64f), SplashSize);
        Card(frame, UiTheme.Track, null, 12f, 0f);
        var waiting = Text(frame, "Waiting", "Loading…", 26f, UiTheme.TextSoft, TextAlign.Center, Center, Vector2.Zero, new Vector2(400f, 40f), bold: true);
        var splash = Image(frame, "Splash", null, Color.White, Center, Vector2.Zero, SplashSize);
        splash.PreserveAspect = false;
        // The picture has no sprite yet, so it starts hidden and leaves the waiting text in view;
        // the icon below starts hidden for the same reason.
        splash.Entity.SetActive(false);

        // Gives 708 and a column 296 wide. ExtraButtonSlot, CompactColumns and
        // ArrangeLoadingScreen repeat this sum, so a new gap or inset must reach them all.
        float columnX = Inset + SplashSize.X + 32f;
        float columnWidth = CardWidth - columnX - Inset;
        var icon = Image(card, "Icon", null, Color.White, TopLeft, new Vector2(columnX, -64f), new Vector2(144f, 144f));
        icon.Entity.SetActive(false);
        var title = Text(card, "Title", HousePanel.WaitingTitle, 36f, UiTheme.Text, TextAlign.Left, TopLeft, new Vector2(columnX, -222f), new Vector2(columnWidth, 48f), bold: true);
        var account = Text(card, "Account", "", 22f, UiTheme.TextSoft, TextAlign.Left, TopLeft, new Vector2(columnX, -272f), new Vector2(columnWidth, 30f));
        // This is the gold fill, not the row: the dim stars that hold the position are its parent.
        var stars = Stars(card, TopLeft, new Vector2(columnX, -316f));
        var note = Text(card, "Note", "Free and open source. Opens the game's home page.", 20f, UiTheme.TextSoft, TextAlign.Left, BottomLeft, new Vector2(Inset, 44f), new Vector2(SplashSize.X, 30f), pivot: new Vector2(0f, 0f));

        // The click actions of both buttons are left empty here; the buttons are handed to the
        // screen component below.
        var download = Button(card, downloadName, ButtonStyle.Primary, "GET IT", 34f, BottomRight, new Vector2(-Inset, 30f), new Vector2(columnWidth, 84f), () => { }, new Vector2(1f, 0f));
        download.DefaultFocus = true;
        var exit = Button(card, exitName, ButtonStyle.Neutral with { Radius = 30f }, "", 0f, TopRight, new Vector2(-18f, -18f), new Vector2(60f, 60f), () => { });
        Image(exit.Entity, "Icon", MenuSprites.Close, Color.White, Center, Vector2.Zero, new Vector2(34f, 34f));
        // Comes after all the elements exist, because it looks up their rectangles at once and
        // keeps them for later arranging.
        ArrangeLoadingScreen(card, caption, frame, waiting, splash, icon, title, account, stars, note, download);
        return root.AddComponent<MoreGames_Loading>(l =>
        {
            l.account = account;
            l.title = title;
            l.icon = icon;
            l.splash = splash;
            l.waiting = waiting;
            l.stars = stars;
            l.download = download;
            l.ExitButton = exit;
        });
    }

    /// <summary>Room on the loading screen's right column above the download button, for one more button.</summary>
    public static (Vector2 Anchor, Vector2 Position, Vector2 Size, Vector2 Pivot) ExtraButtonSlot() => ExtraButtonSlot(LoadingCardSize);

    /// <summary>As <see cref="ExtraButtonSlot()"/> on a card of <paramref name="cardSize"/> UI units (a small canvas shrinks the card).</summary>
    public static (Vector2 Anchor, Vector2 Position, Vector2 Size, Vector2 Pivot) ExtraButtonSlot(Vector2 cardSize)
    {
        // On the designed card the download button covers 30 to 114 above the bottom edge, so a
        // slot starting at 128 leaves a gap of 14 and shares the button's right edge and width.
        if (!DialogRoom.Squeezed(cardSize, LoadingCardSize))
        {
            float columnWidth = CardWidth - (Inset + SplashSize.X + 32f) - Inset;
            return (BottomRight, new Vector2(-Inset, 128f), new Vector2(columnWidth, 64f), new Vector2(1f, 0f));
        }

        var (_, column, _) = CompactColumns(cardSize.X);
        // The compact download button covers 22 to 86, so this slot starts at 96 and is 56 high.
        // It uses the same constants as ArrangeLoadingScreen and so follows the button if they
        // change.
        return (BottomRight, new Vector2(-Inset, CompactBottom + CompactButtonHeight + 10f), new Vector2(column, CompactButtonHeight - 8f), new Vector2(1f, 0f));
    }

    /// <summary>
    /// Measurements for the squeezed card only; the top value is a distance down from the card's
    /// upper edge, the bottom one a distance up from its lower edge.
    /// </summary>
    private const float CompactTop = 50f;
    private const float CompactBottom = 22f;
    private const float CompactButtonHeight = 64f;
    private const float CompactIcon = 96f;

    /// <summary>On a squeezed card: the picture's width, the right column's width and where that column starts.</summary>
    private static (float Splash, float Column, float ColumnX) CompactColumns(float cardWidth)
    {
        // The right column takes 30% of the card, but at least 220 and at most its designed 296;
        // the picture gets what remains after two insets and a gap of 24. A card 800 wide gives a
        // column of 240, a picture of 464 and a column start of 524, so the column ends at 764,
        // one inset from the edge. The picture's width stays positive only on cards wider than
        // 316.
        float column = Math.Clamp(cardWidth * 0.3f, 220f, CardWidth - (Inset + SplashSize.X + 32f) - Inset);
        float splash = MathF.Min(SplashSize.X, cardWidth - (2f * Inset) - 24f - column);
        return (splash, column, Inset + splash + 24f);
    }

    /// <summary>
    /// The designed card keeps its places; a smaller one (a large UI scale) shrinks the picture at its shape, and the
    /// right column narrows and closes up so the title, stars and buttons keep their sizes.
    /// </summary>
    private static void ArrangeLoadingScreen(Entity card, TextLabel caption, Entity frame, TextLabel waiting, UiImage splash, UiImage icon, TextLabel title, TextLabel account, UiImage stars, TextLabel note, Button download)
    {
        // The rectangles are looked up once and captured by the callback, which may run many times
        // as the card's size changes.
        var captionRect = DialogRoom.RectOf(caption);
        var frameRect = DialogRoom.RectOf(frame);
        var waitingRect = DialogRoom.RectOf(waiting);
        var splashRect = DialogRoom.RectOf(splash);
        var iconRect = DialogRoom.RectOf(icon);
        var titleRect = DialogRoom.RectOf(title);
        var accountRect = DialogRoom.RectOf(account);
        // The label for the rating is the inner fill, so the row to move is its parent. The fill
        // itself only needs its size kept equal to the row's.
        var starsRect = DialogRoom.RectOf(stars.Entity.Parent!);
        var fillRect = DialogRoom.RectOf(stars);
        var noteRect = DialogRoom.RectOf(note);
        var downloadRect = DialogRoom.RectOf(download);
        DialogRoom.RectOf(card).Arrange = (_, size) =>
        {
            // The designed places are all written again instead of simply returning, because an
            // earlier run may have left the compact ones behind when the canvas was smaller.
            if (!DialogRoom.Squeezed(size, LoadingCardSize))
            {
                float columnX = Inset + SplashSize.X + 32f;
                float columnWidth = CardWidth - columnX - Inset;
                captionRect.Place(TopLeft, new Vector2(Inset, -22f), new Vector2(600f, 30f));
                frameRect.Place(TopLeft, new Vector2(Inset, -64f), SplashSize);
                waitingRect.SizeDelta = new Vector2(400f, 40f);
                splashRect.SizeDelta = SplashSize;
                iconRect.Place(TopLeft, new Vector2(columnX, -64f), new Vector2(144f, 144f));
                titleRect.Place(TopLeft, new Vector2(columnX, -222f), new Vector2(columnWidth, 48f));
                title.FontSize = 36f;
                accountRect.Place(TopLeft, new Vector2(columnX, -272f), new Vector2(columnWidth, 30f));
                // The pivot repeats the one Stars chose for a top-left anchor, so the row still
                // hangs down from this point.
                starsRect.Place(TopLeft, new Vector2(columnX, -316f), StarsSize, new Vector2(0f, 1f));
                fillRect.SizeDelta = StarsSize;
                noteRect.Place(BottomLeft, new Vector2(Inset, 44f), new Vector2(SplashSize.X, 30f), new Vector2(0f, 0f));
                downloadRect.Place(BottomRight, new Vector2(-Inset, 30f), new Vector2(columnWidth, 84f), new Vector2(1f, 0f));
                return;
            }

            // Only the card's width sets the columns; its height is not used below, as each
            // element is measured from the top or the bottom edge. A card 800 wide gets a picture
            // 464 by 261, the same shape as the designed 640 by 360.
            var (splashW, column, x) = CompactColumns(size.X);
            var picture = new Vector2(splashW, splashW * SplashSize.Y / SplashSize.X);
            captionRect.Place(TopLeft, new Vector2(Inset, -14f), new Vector2(MathF.Min(600f, splashW), 28f));
            frameRect.Place(TopLeft, new Vector2(Inset, -CompactTop), picture);
            waitingRect.SizeDelta = new Vector2(MathF.Min(400f, splashW - 20f), 40f);
            splashRect.SizeDelta = picture;
            iconRect.Place(TopLeft, new Vector2(x, -CompactTop), new Vector2(CompactIcon, CompactIcon));
            // The right column is stacked under the icon, which ends at 146: title from 156 to
            // 200, account from 204 to 232, stars from 238 to 274. With the download button
            // reaching 86 up from the bottom, the column needs a card at least 360 high, or 426
            // when the extra slot is used.
            titleRect.Place(TopLeft, new Vector2(x, -CompactTop - CompactIcon - 10f), new Vector2(column, 44f));
            title.FontSize = 36f;
            accountRect.Place(TopLeft, new Vector2(x, -CompactTop - CompactIcon - 58f), new Vector2(column, 28f));
            // Three quarters gives 180 by 36, which fits the narrowest column of 220; the full row
            // of 240 would not.
            var starRow = StarsSize * 0.75f;
            starsRect.Place(TopLeft, new Vector2(x, -CompactTop - CompactIcon - 92f), starRow, new Vector2(0f, 1f));
            fillRect.SizeDelta = starRow;
            noteRect.Place(BottomLeft, new Vector2(Inset, CompactBottom - 4f), new Vector2(splashW, 28f), new Vector2(0f, 0f));
            // Bottom offset and height must stay the constants ExtraButtonSlot uses, or the extra
            // button would no longer sit just above this one.
            downloadRect.Place(BottomRight, new Vector2(-Inset, CompactBottom), new Vector2(column, CompactButtonHeight), new Vector2(1f, 0f));
        };
    }

    /// <summary>Size of the loading screen's card.</summary>
    public static Vector2 LoadingCardSize => new(CardWidth, CardHeight);

    private static Entity Banner(Runtime rt, string name, bool top)
    {
        var root = rt.Create(name);
        var anchor = top ? Top : Bottom;
        // The pivot lies on the same edge as the anchor, so the 12 units are a clear gap and the
        // strip covers 12 to 124 from the edge of its parent.
        root.AddComponent<UiRect>().Place(anchor, new Vector2(0f, top ? -12f : 12f), new Vector2(BannerWidth, BannerHeight), new Vector2(0.5f, top ? 1f : 0f));
        GlassCard(root, 24f);
        root.AddComponent<Engine.Ads.BannerGiveWay>();

        // The fields must be filled before the panel's Start runs, since that is where it attaches
        // the click handler and sets the waiting title. Account, splash and close stay null on a
        // banner, and HousePanel checks each before using it.
        var panel = root.AddComponent<HousePanel>();
        panel.icon = Image(root, "Icon", null, Color.White, Left, new Vector2(14f, 0f), new Vector2(88f, 88f), new Vector2(0f, 0.5f));
        Text(root, "Caption", Caption, 16f, UiTheme.Orange, TextAlign.Left, TopLeft, new Vector2(118f, -10f), new Vector2(400f, 22f), bold: true);
        panel.title = Text(root, "Title", HousePanel.WaitingTitle, 30f, UiTheme.Text, TextAlign.Left, Left, new Vector2(118f, 2f), new Vector2(400f, 40f), bold: true, pivot: new Vector2(0f, 0.5f));
        // At 0.6 the row is 144 by 28.8, small enough to go under the title; it starts at 118 like
        // the texts, 16 clear of the icon's right edge at 102.
        panel.stars = Stars(root, BottomLeft, new Vector2(118f, 10f), 0.6f);
        // The action is empty because HousePanel.Start adds Download as a listener. The button
        // starts at 564 across the strip, and the texts end at 518.
        panel.download = Button(root, "HouseBannerGetBtn", ButtonStyle.Primary, "GET IT", 28f, Right, new Vector2(-16f, 0f), new Vector2(200f, 76f), () => { }, new Vector2(1f, 0.5f));
        return root;
    }

    /// <summary>Five dim stars with the gold fill over them; the fill is returned.</summary>
    private static UiImage Stars(Entity parent, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        var size = StarsSize * scale;
        // Taking the vertical pivot from the anchor keeps the row inside its parent: it hangs down
        // from a top anchor and stands up from a bottom one.
        var back = Image(parent, "Stars", PromoSprites.StarRow, UiTheme.StarOff, anchor, position, size, new Vector2(0f, anchor.Y));
        // Neither image keeps its sprite's own proportions, so both stretch to exactly the same
        // size and the gold stars cover the dim ones.
        back.PreserveAspect = false;
        var fill = Image(back.Entity, "Fill", PromoSprites.StarRow, UiTheme.Gold, Center, Vector2.Zero, size);
        fill.PreserveAspect = false;
        // The fill is cut off horizontally by a fraction of the row's width, so 0.9 shows four and
        // a half of the five stars. It starts at zero, leaving only the dim stars until a rating
        // is set.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }
}
