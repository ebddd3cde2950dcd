using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.promo;
using Curbside.Game.ui;
using static Curbside.Game.menus.dialogs.DialogsBuilder;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.moregames;

internal static partial class MoreGamesBuilder
{
    /// <summary>Name of the home strip's item template.</summary>
    public const string MoreGamesItemTemplate = "MoreGamesItem";

    internal const float StripHeight = 64f;
    private const float StripIcon = 48f;
    internal const float MoreGamesButtonHeight = 56f;
    private const float PagerCardWidth = 1040f;
    private const float PagerCardHeight = 660f;
    private const float PagerViewWidth = 800f;
    private const float PagerViewHeight = 450f;
    private const float PagerViewTop = -84f;

    /// <summary>
    /// The more-games corner of the home screen: the "More games" button (left, under the reward buttons; hidden
    /// until the feed has a game), the strip of recommended games (right, under the lucky level), the more-games
    /// screen the button opens, and the carousel of every recommended game, opened from that screen's "See all".
    /// </summary>
    internal static void BuildMoreGames(Menu m)
    {
        // The carousel opens over the screen, so it is made after it.
        int pages = PagerLoader.PagesFor(m.Runtime, PagerLoader.Account.Tavrin);
        var screen = m.MoreGames = BuildMoreGamesScreen(m, pages > 0 ? () => m.Pager?.SetActive(true) : null);
        m.Pager = BuildMoreGamesPager(m, pages);

        var holder = Node(m.MainPanel, "MoreGamesBtnHolder", TopLeft, new Vector2(Margin, RewardBandTop - (2f * (RewardButtonHeight + 16f))), new Vector2(RewardButtonWidth, MoreGamesButtonHeight));
        var button = Button(holder, "MoreGamesBtn", ButtonStyle.Neutral, "", 0f, Center, Vector2.Zero, new Vector2(RewardButtonWidth, MoreGamesButtonHeight), () =>
        {
            m.Ui.soundController?.ButtonSoundPlay();
            screen.SetActive(true);
        });
        Image(button.Entity, "Icon", Sprites.Car, Color.White, Left, new Vector2(12f, 0f), new Vector2(44f, 44f));
        Text(button.Entity, "Caption", "MORE GAMES", 22f, UiTheme.Text, TextAlign.Left, Left, new Vector2(68f, 0f), new Vector2(RewardButtonWidth - 80f, 36f), bold: true);
        button.Entity.SetActive(false);
        holder.AddComponent<MoreGamesButton>(b => b.button = button.Entity);

        var item = m.Runtime.Templates.Get(MoreGamesItemTemplate) ?? m.Runtime.Templates.Register(MoreGamesItemTemplate, BuildStripItem);
        var strip = Node(m.MainPanel, "MoreGamesStrip", TopRight, new Vector2(-Margin, RewardBandTop - 156f - 12f), new Vector2(RewardButtonWidth, StripHeight), new Vector2(1f, 1f));
        // Items slide in from the left; outside the strip they stay unseen.
        strip.GetComponent<UiRect>()!.ClipChildren = true;
        m.MainPanel.AddComponent<MoreGames_MainMenu>(s =>
        {
            s.itemTemplate = item;
            s.itemsParent = strip;
            s.strip = strip;
        });
    }

    /// <summary>One game of the home strip: a slate pill with the icon and the name; pressing it opens the game's page.</summary>
    private static Entity BuildStripItem(Runtime rt)
    {
        var root = rt.Create(MoreGamesItemTemplate);
        root.AddComponent<UiRect>().Place(Center, Vector2.Zero, new Vector2(RewardButtonWidth, StripHeight));
        // The item's object takes the game's name; the button keeps one name for the focus ring and the tests.
        var face = Fill(root, "MoreGamesItemBtn");
        Card(face, UiTheme.Slate, UiTheme.SlateDeep, StripHeight / 2f, 0f);
        var button = face.AddComponent<Button>();
        var icon = Image(face, "Icon", null, Color.White, Left, new Vector2(10f, 0f), new Vector2(StripIcon, StripIcon));
        Text(face, "Kicker", "TRY FOR FREE", 14f, UiTheme.Gold, TextAlign.Left, TopLeft, new Vector2(StripIcon + 22f, -7f), new Vector2(RewardButtonWidth - StripIcon - 40f, 18f), bold: true);
        var title = Text(face, "Title", "", 22f, UiTheme.Text, TextAlign.Left, BottomLeft, new Vector2(StripIcon + 22f, 8f), new Vector2(RewardButtonWidth - StripIcon - 40f, 30f), bold: true);
        var list = root.AddComponent<MoreGamesList>(l =>
        {
            l.title = title;
            l.icon = icon;
            l.Download = button;
        });
        button.OnClick.AddListener(list.OnButtonClick);
        return root;
    }

    /// <summary>The menu's more-games screen: one recommended game, its page, and "See all" for the carousel.</summary>
    private static Entity BuildMoreGamesScreen(Menu m, Action? seeAll)
    {
        var (root, card) = Dialog(m, "MoreGamesPanel", HousePanels.LoadingCardSize);
        DialogRoom.FitCard(root, card, HousePanels.LoadingCardSize);
        var screen = HousePanels.LoadingScreen(root, card, "MoreGamesGetBtn", "MoreGamesExitBtn");
        screen.screen = root;
        root.AddComponent<BackAction>(b => b.OnBack = screen.OnExitButton);
        if (seeAll is not null)
        {
            var (anchor, position, size, pivot) = HousePanels.ExtraButtonSlot();
            var all = DialogRoom.RectOf(Button(card, "MoreGamesAllBtn", ButtonStyle.Blue, "SEE ALL GAMES", 26f, anchor, position, size, seeAll, pivot));
            var cardRect = DialogRoom.RectOf(card);
            var screenArrange = cardRect.Arrange;
            cardRect.Arrange = (r, cardSize) =>
            {
                screenArrange?.Invoke(r, cardSize);
                var slot = HousePanels.ExtraButtonSlot(cardSize);
                all.Place(slot.Anchor, slot.Position, slot.Size, slot.Pivot);
            };
        }

        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The carousel panel "MoreGamePager": a page per recommended game of the built-in list (as many as it has
    /// different titles, up to five), arrows at the sides, the page marks and the game's name under the pictures,
    /// and a button that opens the page in view. The pictures take the focus: left and right page them there.
    /// </summary>
    private static Entity? BuildMoreGamesPager(Menu m, int pages)
    {
        if (pages == 0)
        {
            // Nothing to page through: no panel, and no "See all" leading to it.
            return null;
        }

        var design = new Vector2(PagerCardWidth, PagerCardHeight);
        var (root, card) = Dialog(m, "MoreGamePager", design);
        var title = Text(card, "Title", "MORE DRIVING GAMES", 34f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -22f), new Vector2(640f, 44f), bold: true);

        var (view, images) = BuildPagerView(card, pages);
        var loader = root.AddComponent<PagerLoader>(l =>
        {
            l.AcountType = PagerLoader.Account.Tavrin;
            l.UIImage = images;
        });

        float side = (PagerViewWidth / 2f) + 20f + (RoundButton / 2f);
        var viewMiddle = PagerViewTop - (PagerViewHeight / 2f);
        var prev = RoundIcon(card, "PagerPrevBtn", Sprites.ArrowLeft, ButtonStyle.Neutral, Top, new Vector2(-side, viewMiddle), () => { });
        var next = RoundIcon(card, "PagerNextBtn", Sprites.ArrowRight, ButtonStyle.Neutral, Top, new Vector2(side, viewMiddle), () => { });

        var marks = BuildPageMarks(card, pages);

        var name = Text(card, "PagerGameName", "", 28f, UiTheme.Text, TextAlign.Left, BottomLeft, new Vector2(120f, 34f), new Vector2(480f, 40f), bold: true, pivot: new Vector2(0f, 0f));
        var hint = Text(card, "PagerHint", "Drag, or use the arrows", 18f, UiTheme.TextSoft, TextAlign.Left, BottomLeft, new Vector2(120f, 14f), new Vector2(480f, 22f), pivot: new Vector2(0f, 0f));

        var open = view.AddComponent<Button>();
        open.KeepsSideways = true;
        var carousel = view.AddComponent<MoreGamesPager>(p =>
        {
            p.prevButton = prev.Entity;
            p.nextButton = next.Entity;
            p.unselectedPage = PromoSprites.PageMark;
            p.selectedPage = PromoSprites.PageMarkShown;
            p.pageSelectionIcons = marks.Transform;
            p.MoreGamePager = root;
            p.ref_pageLoader = loader;
            p.focusTarget = open;
        });
        open.OnClick.AddListener(carousel.OpenURl);
        var visit = Button(card, "PagerOpenBtn", ButtonStyle.Primary, "VISIT PAGE", 28f, BottomRight, new Vector2(-120f, 22f), new Vector2(260f, 68f), carousel.OpenURl, new Vector2(1f, 0f));
        visit.DefaultFocus = true;
        RoundIcon(card, "PagerCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), carousel.Disable);
        ArrangePager(root, card, design, title, view, images, prev, next, marks, name, hint, visit);
        root.AddComponent<BackAction>(b => b.OnBack = carousel.Disable);
        root.AddComponent<MoreGamesPagerCaption>(c =>
        {
            c.pager = carousel;
            c.loader = loader;
            c.label = name;
        });

        root.SetActive(false);
        return root;
    }

    /// <summary>The scrolling view with one picture per page, side by side.</summary>
    private static (Entity View, UiImage[] Images) BuildPagerView(Entity card, int pages)
    {
        var view = Node(card, "PagerView", Top, new Vector2(0f, PagerViewTop), new Vector2(PagerViewWidth, PagerViewHeight), new Vector2(0.5f, 1f));
        Card(view, UiTheme.Track, null, 0f, 0f);
        var content = Node(view, "PagerContent", Center, Vector2.Zero, new Vector2(0f, 0f)).GetComponent<UiRect>()!;
        content.AnchorMin = new Vector2(0.5f, 0f);
        content.AnchorMax = new Vector2(0.5f, 1f);
        var images = new UiImage[pages];
        for (int i = 0; i < pages; i++)
        {
            images[i] = Image(content.Entity, "Page" + i, null, Color.White, Center, Vector2.Zero, new Vector2(PagerViewWidth, PagerViewHeight));
            images[i].PreserveAspect = false;
        }

        view.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = true;
            s.Vertical = false;
            // The carousel snaps; a coasting content would fight it.
            s.Inertia = false;
        });
        return (view, images);
    }

    /// <summary>One mark per page under the pictures; the pager lights the one in view.</summary>
    private static Entity BuildPageMarks(Entity card, int pages)
    {
        var marks = Node(card, "PageMarks", Top, new Vector2(0f, PagerViewTop - PagerViewHeight - 16f), new Vector2(PagerViewWidth, 18f), new Vector2(0.5f, 1f));
        // Room for the wide mark of the page in view between two dots.
        float step = 40f;
        for (int i = 0; i < pages; i++)
        {
            Image(marks, "Mark" + i, PromoSprites.PageMark, Color.White, Center, new Vector2((i - ((pages - 1) / 2f)) * step, 0f), new Vector2(18f, 18f));
        }

        return marks;
    }

    /// <summary>
    /// The carousel keeps its designed places while the card has its size; a smaller card (a large UI scale) shrinks
    /// the pictures at their shape to the height left between the title and the foot, and pulls the foot's name,
    /// hint and button out to the card's edges.
    /// </summary>
    private static void ArrangePager(Entity root, Entity card, Vector2 design, TextLabel title, Entity view, UiImage[] pages, Button prev, Button next, Entity marks, TextLabel name, TextLabel hint, Button visit)
    {
        DialogRoom.FitCard(root, card, design);
        var titleRect = DialogRoom.RectOf(title);
        var viewRect = DialogRoom.RectOf(view);
        var pageRects = new UiRect[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            pageRects[i] = DialogRoom.RectOf(pages[i]);
        }

        var prevRect = DialogRoom.RectOf(prev);
        var nextRect = DialogRoom.RectOf(next);
        var marksRect = DialogRoom.RectOf(marks);
        var nameRect = DialogRoom.RectOf(name);
        var hintRect = DialogRoom.RectOf(hint);
        var visitRect = DialogRoom.RectOf(visit);
        DialogRoom.RectOf(card).Arrange = (_, size) =>
        {
            bool compact = DialogRoom.Squeezed(size, design);
            float viewTop = compact ? -64f : PagerViewTop;
            float footBottom = compact ? 16f : 22f;
            float footHeight = compact ? 56f : 68f;
            float viewHeight = PagerViewHeight;
            float viewWidth = PagerViewWidth;
            if (compact)
            {
                float tall = size.Y + viewTop - 8f - 18f - 8f - (footBottom + footHeight) - 8f;
                float wide = size.X - (2f * (RoundButton + 32f));
                // Whole units wide: the pages are stepped by the view's width in whole units, so no sliver of the next shows.
                viewWidth = MathF.Floor(MathF.Min(PagerViewWidth, MathF.Min(tall * PagerViewWidth / PagerViewHeight, wide)));
                viewHeight = viewWidth * PagerViewHeight / PagerViewWidth;
            }

            titleRect.AnchoredPosition = new Vector2(0f, compact ? -16f : -22f);
            var picture = new Vector2(viewWidth, viewHeight);
            viewRect.Place(Top, new Vector2(0f, viewTop), picture, new Vector2(0.5f, 1f));
            // Off the designed size the view's edges fall between pixels; a unit's margin each side keeps the
            // neighbouring pages' edges out of the clip.
            var pageSize = compact ? picture - new Vector2(2f, 0f) : picture;
            foreach (var page in pageRects)
            {
                page.SizeDelta = pageSize;
            }

            float side = (viewWidth / 2f) + 20f + (RoundButton / 2f);
            float middle = viewTop - (viewHeight / 2f);
            prevRect.AnchoredPosition = new Vector2(-side, middle);
            nextRect.AnchoredPosition = new Vector2(side, middle);
            marksRect.Place(Top, new Vector2(0f, viewTop - viewHeight - (compact ? 8f : 16f)), new Vector2(viewWidth, 18f), new Vector2(0.5f, 1f));

            float edge = compact ? 36f : 120f;
            float visitWidth = compact ? 240f : 260f;
            float textWidth = MathF.Min(480f, size.X - (2f * edge) - visitWidth - 16f);
            nameRect.Place(BottomLeft, new Vector2(edge, compact ? 30f : 34f), new Vector2(textWidth, compact ? 36f : 40f), new Vector2(0f, 0f));
            name.FontSize = compact ? 26f : 28f;
            hintRect.Place(BottomLeft, new Vector2(edge, compact ? 10f : 14f), new Vector2(textWidth, 22f), new Vector2(0f, 0f));
            visitRect.Place(BottomRight, new Vector2(-edge, footBottom), new Vector2(visitWidth, footHeight), new Vector2(1f, 0f));
        };
    }
}
