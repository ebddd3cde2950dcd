/*
 * Builds the main menu's reward features: the energy meter, the home screen's reward buttons, the
 * seven-day bonus, the free-cash pop-up and the lucky-level dialog. The builders share the Menu
 * object: some references are captured while building and others are read from it only when a
 * button is pressed or a panel shown, which decides what has to exist first. The bonus and lucky
 * dialogs are built once and hidden, while the pop-up and the coin burst are registered as
 * templates with a build function. Lucky-gift state is kept in preferences, one flag per position
 * in LuckyLevels, where zero means still unopened.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Tweens;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.keys;
using Curbside.Game.menus;
using Curbside.Game.menus.dailybonus;
using Curbside.Game.menus.freecash;
using Curbside.Game.menus.home;
using Curbside.Game.menus.luckygift;
using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.scenes;

public static partial class MainMenuScene
{
    /// <summary>Name of the free-cash pop-up's template.</summary>
    public const string FreeCashTemplate = "FreeCashPopUp";

    /// <summary>Name of the daily bonus's coin burst template.</summary>
    public const string CoinsEffectTemplate = "DailyCoins";

    /// <summary>Cash of day 1 to day 7 of the login bonus: a steady climb to a week's jackpot.</summary>
    public static readonly int[] DailyAmounts = [100, 150, 250, 350, 500, 750, 1500];

    /// <summary>The lucky levels, in the order their gifts are offered (level numbers within any mode).</summary>
    public static readonly int[] LuckyLevels = [3, 6, 9];

    private const float RewardButtonWidth = 236f;
    private const float RewardButtonHeight = 72f;
    /// <summary>
    /// Shared top edge of the reward corner: the daily button and the lucky card both start here,
    /// and the free-cash button hangs 72 + 16 lower, at -324.
    /// </summary>
    private const float RewardBandTop = -236f;
    /// <summary>
    /// Four tiles and three gaps make the row 4 × 196 + 3 × 18 = 838 units wide, on which the bonus
    /// dialog bases its own width.
    /// </summary>
    private const float DayWidth = 196f;
    private const float DayHeight = 150f;
    private const float DayGap = 18f;
    private const float EnergyWidth = 250f;

    /// <summary>The energy meter in the top bar, between the score and the round buttons.</summary>
    private static void BuildEnergy(Menu m)
    {
        var chip = Node(m.TopBar, "EnergyChip", TopLeft, new Vector2(Margin + 500f, -18f), new Vector2(EnergyWidth, ChipHeight));
        Card(chip, UiTheme.Chip, null, ChipHeight / 2f, 12f, 2f);
        Image(chip, "Icon", RewardSprites.Bolt, Color.White, Left, new Vector2(8f, 0f), new Vector2(44f, 44f));
        // The 76 taken off the width is the 58 offset on the left plus 18 on the right, in line
        // with the amount text's right inset.
        var track = Node(chip, "Track", Left, new Vector2(58f, -11f), new Vector2(EnergyWidth - 76f, 16f));
        Card(track, UiTheme.Track, null, 8f, 0f, 2f);
        var fill = Fill(track, "Fill", 2f, 2f, 2f, 2f).AddComponent<UiImage>(img =>
        {
            img.Sprite = MenuSprites.Bar;
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Horizontal;
            // The meter starts empty, with a blank amount; both widgets are handed to EnergySystem
            // below, which holds them from then on.
            img.FillAmount = 0f;
            img.Color = UiTheme.Gold;
        });
        Text(chip, "Caption", "ENERGY", 16f, UiTheme.TextSoft, TextAlign.Left, Left, new Vector2(60f, 12f), new Vector2(90f, 22f), bold: true);
        var amount = Text(chip, "EnergyText", "", 20f, UiTheme.Text, TextAlign.Right, Right, new Vector2(-18f, 12f), new Vector2(80f, 24f), bold: true, pivot: new Vector2(1f, 0.5f));
        m.Energy = chip.AddComponent<EnergySystem>(e =>
        {
            e.filler = fill;
            e.amountText = amount;
        });
    }

    /// <summary>The home screen's reward corner: daily bonus and free cash on the left, the lucky level on the right.</summary>
    private static void BuildRewardButtons(Menu m)
    {
        // DailyCheck is read from the menu when the button is pressed, so BuildDailyBonus may run
        // after this method as long as it has run before the first press.
        RewardButton(m.MainPanel, "DailyBonusBtn", RewardSprites.Calendar, "DAILY BONUS", ButtonStyle.Blue, new Vector2(Margin, RewardBandTop), () =>
        {
            m.Ui.DailyBonusBtnClicked();
            m.DailyCheck.ShowDailyBonusPopUp();
        });
        // A method of m.Ui is bound here directly, so m.Ui must already be set when the buttons
        // are built, unlike the members read inside the lambdas.
        RewardButton(m.MainPanel, "FreeCashBtn", Sprites.Coin, "FREE CASH", ButtonStyle.Go, new Vector2(Margin, RewardBandTop - RewardButtonHeight - 16f), m.Ui.FreeCashBtnClicked);

        // The lucky level on offer; pressing it explains the gift.
        var card = Node(m.MainPanel, "LuckyLevelPanel", TopRight, new Vector2(-Margin, RewardBandTop), new Vector2(RewardButtonWidth, 156f), new Vector2(1f, 1f));
        GlassCard(card, 24f);
        // The whole card is the press target. LuckyInfo is read at press time, so BuildLuckyInfo
        // may come later; a missing sound controller only skips the click sound.
        Hotspot(card, () =>
        {
            m.Ui.soundController?.ButtonSoundPlay();
            m.LuckyInfo.SetActive(true);
        });
        Text(card, "Title", "LUCKY LEVEL", 22f, UiTheme.Orange, TextAlign.Left, TopLeft, new Vector2(16f, -14f), new Vector2(RewardButtonWidth - 32f, 28f), bold: true);
        var gift = Image(card, "Gift", RewardSprites.Gift, Color.White, Left, new Vector2(12f, -14f), new Vector2(84f, 84f));
        var locker = Image(gift.Entity, "Lock", Sprites.Lock, Color.White, BottomRight, Vector2.Zero, new Vector2(40f, 40f), new Vector2(1f, 0f));
        // Shown when no lucky level lies ahead of the selected one (the panel then leaves it as built).
        string idle = AllLuckyClaimed(m.Runtime) ? "All gifts opened" : "Levels 3 · 6 · 9";
        // The idle text is chosen once, at build time, from the stored flags. Its level numbers
        // are written out in the string above, so a change to LuckyLevels has to be repeated
        // there.
        var text = Text(card, "BonusText", idle, 24f, UiTheme.Text, TextAlign.Left, Left, new Vector2(104f, -2f), new Vector2(RewardButtonWidth - 116f, 34f), bold: true);
        Text(card, "Hint", "wins a gift", 20f, UiTheme.TextSoft, TextAlign.Left, Left, new Vector2(104f, -34f), new Vector2(RewardButtonWidth - 116f, 24f));
        // Kept on the menu because the lucky dialog asks this panel for the level on offer
        // whenever it is shown.
        m.Lucky = card.AddComponent<GameStatePanel>(g =>
        {
            g.ref_BonusText = text;
            g.ref_Locker = locker;
            g.ref_inventory = gift;
            g.ref_inventorySprites = RewardSprites.GiftPictures();
            g.isLevelClearState = false;
            g.luckyLevels = LuckyLevels;
        });
    }

    /// <summary>
    /// Makes a button with no caption of its own and lays an icon and a label over it, since the
    /// text must start right of the picture: 10 inset + 52 icon + 10 gap = 72. The label then ends
    /// 12 units before the button's right edge.
    /// </summary>
    private static Button RewardButton(Entity parent, string name, Engine.Rendering.Sprite icon, string caption, ButtonStyle style, Vector2 position, Action onClick)
    {
        var button = Button(parent, name, style, "", 0f, TopLeft, position, new Vector2(RewardButtonWidth, RewardButtonHeight), onClick);
        Image(button.Entity, "Icon", icon, Color.White, Left, new Vector2(10f, 0f), new Vector2(52f, 52f));
        Text(button.Entity, "Caption", caption, 24f, style.TextColor, TextAlign.Left, Left, new Vector2(72f, 0f), new Vector2(RewardButtonWidth - 84f, 40f), bold: true);
        return button;
    }

    /// <summary>The seven-day login bonus panel and its checker.</summary>
    private static void BuildDailyBonus(Menu m, StartPanel open)
    {
        float rowWidth = (4f * DayWidth) + (3f * DayGap);
        // 838 + 64 gives a card 902 wide, with 32 free on either side of the row. ArrangeDays
        // subtracts the same 64.
        var design = new Vector2(rowWidth + 64f, 470f);
        var (root, card) = Dialog(m, "DailyBonusPanel", design);
        m.DailyBonus = root;
        Text(card, "Title", "DAILY BONUS", 44f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -22f), new Vector2(600f, 52f), bold: true);
        Text(card, "Subtitle", "Come back every day: day 7 pays the most", 22f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -74f), new Vector2(640f, 30f));

        // Created before the tiles because their click handlers are its methods. It receives its
        // own copy of the amounts, so a change to that list leaves DailyAmounts alone.
        var controller = root.AddComponent<DailyBonusUiController>(d =>
        {
            d.RewardAmount = DailyAmounts.ToList();
            d.CoinSound = Sounds.StarCollect;
            d.audioSource = root.AddComponent<AudioSource>();
        });
        // One handler per day, in day order. The loop below indexes this array up to DaysInCycle,
        // so a longer cycle needs more entries here or the build throws.
        Action[] collect =
        [
            controller.RewardCollected_Day1, controller.RewardCollected_Day2, controller.RewardCollected_Day3,
            controller.RewardCollected_Day4, controller.RewardCollected_Day5, controller.RewardCollected_Day6,
            controller.RewardCollected_Day7,
        ];
        for (int i = 0; i < CheckDailyBonuns.DaysInCycle; i++)
        {
            bool lastDay = i == CheckDailyBonuns.DaysInCycle - 1;
            int row = i < 4 ? 0 : 1;
            int column = i < 4 ? i : i - 4;
            // Day 7 covers two tiles and the gap between them, 410 units, so the lower row of
            // three is as wide as the upper row of four: 196 + 18 + 196 + 18 + 410 = 838.
            float width = lastDay ? (2f * DayWidth) + DayGap : DayWidth;
            float rowStart = -rowWidth / 2f;
            // Tiles are placed by their centre, hence the half width. Day 1 lands at -419 + 98 =
            // -321 and day 7 at -419 + 428 + 205 = 214, its right edge meeting the row's end at
            // 419.
            float x = rowStart + (column * (DayWidth + DayGap)) + (width / 2f);
            float y = -118f - (row * (DayHeight + DayGap));
            controller.RewardImages.Add(DayButton(card, i, new Vector2(x, y), new Vector2(width, DayHeight), lastDay, collect[i]));
        }

        RoundIcon(card, "DailyCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), controller.ClosePress);
        // Needs the full RewardImages list, in day order, because it treats the last entry as the
        // wide tile.
        ArrangeDays(root, card, design, controller.RewardImages);
        root.AddComponent<BackAction>(b => b.OnBack = controller.ClosePress);
        controller.CoinsEffect = m.Runtime.Templates.Register(CoinsEffectTemplate, BuildCoinBurst);

        // The checker lives on the canvas because the panel it opens is switched off at the end of
        // this method.
        var checker = m.Canvas.AddComponent<CheckDailyBonuns>(c =>
        {
            c.DailyBonus = root;
            // Both flags follow from how the menu was entered: None gives check only, Daily gives
            // check and open, and any other start panel gives neither.
            c.checkAtStart = open is StartPanel.None or StartPanel.Daily;
            c.openAtStart = open == StartPanel.Daily;
        });
        m.DailyCheck = checker;
        root.SetActive(false);
    }

    /// <summary>
    /// The days keep their designed size while the card has it; a narrower card (a large UI scale) narrows the
    /// tiles so the week still fits in its two rows.
    /// </summary>
    private static void ArrangeDays(Entity root, Entity card, Vector2 design, List<Button> days)
    {
        DialogRoom.FitCard(root, card, design);
        int count = days.Count;
        var tiles = new UiRect[count];
        var parts = new (UiRect Mark, UiRect Amount, UiRect Label, UiRect Glow)[count];
        for (int i = 0; i < count; i++)
        {
            // The children are found by the names DayButton gives them. Renaming one there without
            // changing it here leaves a null where the code relies on a rect.
            var e = days[i].Entity;
            tiles[i] = DialogRoom.RectOf(e);
            parts[i] = (DialogRoom.RectOf(e.FindChild("Collected")!), DialogRoom.RectOf(e.FindChild("Amount")!), DialogRoom.RectOf(e.FindChild("DayLabel")!), DialogRoom.RectOf(e.FindChild("Ready")!));
        }

        DialogRoom.RectOf(card).Arrange = (_, size) =>
        {
            // Solves the row width for one tile. At the designed 902 it gives exactly 196; a card
            // 700 wide gives (700 - 64 - 54) / 4 = 145.5, so day 7 becomes 309 wide. A card wider
            // than designed does not stretch the tiles.
            float dayW = MathF.Min(DayWidth, (size.X - 64f - (3f * DayGap)) / 4f);
            float rowWidth = (4f * dayW) + (3f * DayGap);
            for (int i = 0; i < count; i++)
            {
                bool lastDay = i == count - 1;
                int row = i < 4 ? 0 : 1;
                int column = i < 4 ? i : i - 4;
                float width = lastDay ? (2f * dayW) + DayGap : dayW;
                float x = (-rowWidth / 2f) + (column * (dayW + DayGap)) + (width / 2f);
                float y = -118f - (row * (DayHeight + DayGap));
                var tile = new Vector2(width, DayHeight);
                tiles[i].AnchoredPosition = new Vector2(x, y);
                tiles[i].SizeDelta = tile;
                var (mark, amount, label, glow) = parts[i];
                // The mark, the texts and the glow were given fixed sizes when built, so they do
                // not follow the tile and are resized with it. Only widths change: the tile's
                // height stays at DayHeight.
                mark.SizeDelta = tile;
                amount.SizeDelta = new Vector2(width - 20f, amount.SizeDelta.Y);
                label.SizeDelta = new Vector2(width - 20f, label.SizeDelta.Y);
                glow.SizeDelta = tile + new Vector2(12f, 12f);
            }
        };
    }

    /// <summary>One day: child 0 the collected mark, child 1 the amount, then the day's label and picture.</summary>
    private static Button DayButton(Entity card, int index, Vector2 position, Vector2 size, bool lastDay, Action onClick)
    {
        // The index counts from 0 while the entity's name and label count from 1, so index 0
        // becomes "Day1Btn" and "DAY 1".
        var e = Node(card, "Day" + (index + 1) + "Btn", Top, position, size, new Vector2(0.5f, 1f));
        var (top, bottom) = lastDay ? (UiTheme.Orange, UiTheme.OrangeDeep) : (UiTheme.Slate, UiTheme.SlateDeep);
        Card(e, top, bottom, 22f, 14f, 2f);
        var button = e.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        // A day starts locked and is not glowing. The Interactable flag also drives the glow
        // through the StateBadge below, so enabling the button is enough to mark the day as on
        // offer.
        button.Interactable = false;
        button.DefaultFocus = true;

        // The mark comes first of the children, so it darkens the card under the day's own texts and wears its
        // tick in the corner, clear of them.
        var mark = Node(e, "Collected", Center, Vector2.Zero, size);
        Card(mark, new Color(0.03f, 0.05f, 0.12f, 0.7f), null, 22f, 0f);
        Image(mark, "Check", Sprites.CheckBoxOn, Color.White, TopRight, new Vector2(-8f, -8f), new Vector2(44f, 44f), new Vector2(1f, 1f));
        mark.SetActive(false);

        var textColour = lastDay ? UiTheme.TextDark : UiTheme.Text;
        // Must stay the second child, after the mark, to keep the child order promised in the
        // summary. The text is blank here and no amount is passed to this method.
        Text(e, "Amount", "", 28f, textColour, TextAlign.Center, Bottom, new Vector2(0f, 10f), new Vector2(size.X - 20f, 34f), bold: true);
        Text(e, "DayLabel", "DAY " + (index + 1), 20f, lastDay ? UiTheme.TextDark : UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -10f), new Vector2(size.X - 20f, 26f), bold: true);
        // The pile grows with the week: days 1 and 2 show pile 1, days 3 to 5 pile 2, days 6 and 7
        // pile 3.
        Image(e, "Coins", RewardSprites.Pile(index < 2 ? 1 : index < 5 ? 2 : 3), Color.White, Center, new Vector2(0f, 6f), new Vector2(64f, 64f));

        // The day on offer glows so it is found at a glance.
        var glow = Node(e, "Ready", Center, Vector2.Zero, size + new Vector2(12f, 12f));
        glow.AddComponent<UiImage>(i =>
        {
            i.Sprite = MenuSprites.Ring;
            i.Type = ImageType.Sliced;
            i.Color = UiTheme.Gold;
            // The ring is added last and is 6 units larger than the tile on each side, so it must
            // not take the presses meant for the button below it.
            i.BlocksInput = false;
        });
        glow.AddComponent<AlphaTween>(t =>
        {
            t.From = 0.35f;
            t.To = 1f;
            t.Duration = 0.7f;
            t.Style = TweenStyle.PingPong;
            // Keeps the pulse running when the game's time scale is zero.
            t.IgnoreTimeScale = true;
        });
        glow.SetActive(false);
        // Ties the glow to the button's state through a condition, so the code that enables or
        // disables the day does not have to know about the ring.
        e.AddComponent<StateBadge>(s =>
        {
            s.Condition = () => button.Interactable;
            s.WhenTrue = [glow];
        });
        return button;
    }

    /// <summary>A handful of coins that fly up from the collected day and fade.</summary>
    private static Entity BuildCoinBurst(Runtime rt)
    {
        var root = rt.Create(CoinsEffectTemplate);
        root.AddComponent<UiRect>().Place(Center, Vector2.Zero, new Vector2(10f, 10f));
        for (int i = 0; i < 8; i++)
        {
            // Spreads eight coins over an upward fan: from 0.15π (27°) in steps of 0.1π (18°) to
            // 0.85π (153°). The division is by 7 because eight coins have seven gaps.
            float angle = (MathF.PI * 0.15f) + (i * MathF.PI * 0.7f / 7f);
            // Coins end on an arc of radius 150 raised by 40. The first one stops near (134, 108)
            // and the last mirrors it at (-134, 108).
            var to = new Vector3(MathF.Cos(angle) * 150f, (MathF.Sin(angle) * 150f) + 40f, 0f);
            var coin = Image(root, "Coin" + i, Sprites.Coin, Color.White, Center, Vector2.Zero, new Vector2(40f, 40f));
            coin.BlocksInput = false;
            coin.Entity.AddComponent<PositionTween>(t =>
            {
                t.From = Vector3.Zero;
                t.To = to;
                t.Duration = 0.9f;
                t.Delay = i * 0.03f;
                t.Ease = Ease.OutCubic;
                t.IgnoreTimeScale = true;
            });
            // The fade starts 0.2 before the coin's 0.9 flight ends and finishes 0.4 after it.
            // Both delays grow by 0.03 per coin, so the last coin is gone at 0.7 + 0.21 + 0.6 =
            // 1.51.
            coin.Entity.AddComponent<AlphaTween>(t =>
            {
                t.From = 1f;
                t.To = 0f;
                t.Duration = 0.6f;
                t.Delay = 0.7f + (i * 0.03f);
                t.IgnoreTimeScale = true;
            });
        }

        return root;
    }

    /// <summary>The free-cash pop-up's template: the main panel and four sub-panels known by name.</summary>
    private static void RegisterFreeCash(Menu m)
    {
        // The pop-up is described by a build function. Everything inside uses the runtime passed
        // to it and the locals created there, so a built pop-up does not share widgets with
        // another one.
        m.Ui.freeCash = m.Runtime.Templates.Register(FreeCashTemplate, rt =>
        {
            var root = rt.Create(FreeCashTemplate);
            root.AddComponent<UiRect>().Stretch();
            Scrim(root, UiTheme.Scrim);
            root.AddComponent<FocusOnShow>();
            // Comes before the buttons and sub-panels, whose handlers call into it.
            var popUp = root.AddComponent<FreeCashPanel>();

            var main = Node(root, FreeCashPanel.MainPanel, Center, Vector2.Zero, new Vector2(600f, 430f));
            GlassCard(main, 32f);
            PanelIntro.Add(main, new Vector2(0f, -70f));
            var mainTitle = Text(main, "Title", "", 44f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -24f), new Vector2(480f, 54f), bold: true);
            Image(main, "Coins", RewardSprites.Pile(3), Color.White, Top, new Vector2(-190f, -92f), new Vector2(110f, 110f), new Vector2(0.5f, 1f));
            // Built without a caption of its own; the label added below is stored as
            // FreeCashTimeTxt so the pop-up can write the text.
            var timer = Button(main, "FreeCashTimerBtn", ButtonStyle.Primary, "", 0f, Top, new Vector2(60f, -96f), new Vector2(330f, 120f), popUp.CollectTimerReward, new Vector2(0.5f, 1f));
            timer.DefaultFocus = true;
            popUp.FreeCashTimeTxt = FillText(timer.Entity, "Caption", "", 34f, UiTheme.TextDark);
            popUp.FreeCashTimeTxt.LineSpacing = 1.05f;
            Text(main, "More", "MORE WAYS TO EARN", 18f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -286f), new Vector2(400f, 24f), bold: true);
            Button(main, "FreeCashVideoBtn", ButtonStyle.Blue, "WATCH VIDEO", 24f, Bottom, new Vector2(-135f, 32f), new Vector2(250f, 66f), () => popUp.OpenPanel(FreeCashPanel.VideoCashPanel), new Vector2(0.5f, 0f));
            Button(main, "FreeCashOffersBtn", ButtonStyle.Neutral, "OFFERS", 24f, Bottom, new Vector2(135f, 32f), new Vector2(250f, 66f), () => popUp.OpenPanel(FreeCashPanel.TapjoyPanel), new Vector2(0.5f, 0f));
            RoundIcon(main, "FreeCashCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), () => popUp.ClosePanel(FreeCashPanel.MainPanel));

            // The order matters to the code below: the main panel is entry 0 and the offers panel
            // entry 1, which is read back by index. The sub-panels are created after the main
            // panel as later children of the root, so they lie over it.
            var panels = new List<FreeCashPanel.PanelSystem> { new() { panel = main, TitleMsg = mainTitle } };
            panels.Add(SubPanel(root, popUp, FreeCashPanel.TapjoyPanel, "No offers right now. Check back later!"));
            panels.Add(SubPanel(root, popUp, FreeCashPanel.VideoCashPanel, FreeCashPanel.VideoMissingNote));
            // Uses the last entry, so this call has to stay directly after the video panel is
            // added.
            OfferVideo(popUp, panels[^1].panel!);
            panels.Add(SubPanel(root, popUp, FreeCashPanel.TimerRunningPanel, null));
            panels.Add(SubPanel(root, popUp, FreeCashPanel.NoTimerPanel, null));
            popUp.Panels = panels.ToArray();
            popUp.TapJoyPanel = panels[1].panel;

            // Back closes one layer at a time: the open sub-panel if there is one, otherwise the
            // pop-up's main panel.
            root.AddComponent<BackAction>(b => b.OnBack = () => popUp.ClosePanel(popUp.OpenSubPanel() ?? FreeCashPanel.MainPanel));
            return root;
        });
    }

    /// <summary>The video sub-panel gets a play button beside its OK; the pop-up shows it while a video is ready.</summary>
    private static void OfferVideo(FreeCashPanel popUp, Entity panel)
    {
        // Relies on names set in SubPanel: "Card", "Note" and the panel's name followed by
        // "OkBtn". The card is required, while a missing note or OK button just leaves the
        // pop-up's reference null.
        var card = panel.FindChild("Card")!;
        popUp.VideoNote = card.FindChild("Note")?.GetComponent<TextLabel>();
        popUp.VideoOkButton = card.FindChild(FreeCashPanel.VideoCashPanel + "OkBtn")?.GetComponent<UiRect>();
        // Centred at 120 and 220 wide, it spans 10 to 230, while the OK button as built spans -110
        // to 110. The pop-up therefore also holds the OK button's rect, not just the play button.
        var play = Button(card, "FreeCashWatchBtn", ButtonStyle.Blue, "WATCH", 30f, Bottom, new Vector2(120f, 26f), new Vector2(220f, 70f), popUp.WatchVideo, new Vector2(0.5f, 0f));
        play.DefaultFocus = true;
        popUp.VideoPlayButton = play.Entity;
        // Starts hidden, so the panel opens with the plain note and OK button until the pop-up
        // switches it on.
        play.Entity.SetActive(false);
    }

    /// <summary>
    /// Builds one hidden layer with its own scrim, message, optional note and OK button. The name
    /// serves as the entity's name, as the key passed to ClosePanel and as the prefix of the
    /// button's name, so it must match the FreeCashPanel constant used to open it.
    /// </summary>
    private static FreeCashPanel.PanelSystem SubPanel(Entity root, FreeCashPanel popUp, string name, string? note)
    {
        var layer = Fill(root, name);
        Scrim(layer, UiTheme.SubPanelScrim);
        layer.AddComponent<FocusOnShow>();
        var card = Node(layer, "Card", Center, Vector2.Zero, new Vector2(560f, 340f));
        GlassCard(card, 30f);
        PanelIntro.Add(card, new Vector2(0f, -50f));
        // Without a note the message gets 200 units of height; with one it gets 110, which leaves
        // the middle of the card to the note.
        var title = Text(card, "Title", "", 28f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -26f), new Vector2(500f, note is null ? 200f : 110f), bold: true);
        title.Wrap = true;
        if (note is not null)
        {
            Text(card, "Note", note, 22f, UiTheme.TextSoft, TextAlign.Center, Center, new Vector2(0f, -20f), new Vector2(500f, 60f)).Wrap = true;
        }

        var ok = Button(card, name + "OkBtn", ButtonStyle.Go, "OK", 30f, Bottom, new Vector2(0f, 26f), new Vector2(220f, 70f), () => popUp.ClosePanel(name), new Vector2(0.5f, 0f));
        ok.DefaultFocus = true;
        layer.SetActive(false);
        // The sub-panels' messages run to whole sentences: typed briskly so they read in a few seconds.
        return new FreeCashPanel.PanelSystem { panel = layer, TitleMsg = title, msgSpeed = 0.04f };
    }

    /// <summary>What the lucky level offers, opened from the home screen's lucky-level card.</summary>
    private static void BuildLuckyInfo(Menu m)
    {
        var (root, card) = Dialog(m, "LuckyInfoPanel", new Vector2(620f, 420f));
        // The back action, the GOT IT button and the close button all hide the panel through this
        // function.
        void Close() => root.SetActive(false);
        root.AddComponent<BackAction>(b => b.OnBack = Close);
        Text(card, "Title", "LUCKY LEVELS", 42f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -24f), new Vector2(540f, 52f), bold: true);
        // Left blank here and filled each time the panel is shown; it wraps because the sentences
        // are longer than one line.
        var line = Text(card, "Message", "", 24f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -84f), new Vector2(560f, 64f));
        line.Wrap = true;
        for (int i = 0; i < 3; i++)
        {
            // Centres the three prizes at -170, 0 and 170.
            float x = (i - 1) * 170f;
            Image(card, "Prize" + (i + 1), RewardSprites.Pile(i + 1), Color.White, Center, new Vector2(x, 2f), new Vector2(96f, 96f));
            // Prize numbers start at 1 both for the pile picture and for AwardOf. The amount comes
            // from GameStatePanel instead of being repeated here, and the invariant culture keeps
            // its format the same under any system language.
            Text(card, "PrizeAmount" + (i + 1), GameStatePanel.AwardOf(i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 28f, UiTheme.Gold, TextAlign.Center, Center, new Vector2(x, -64f), new Vector2(150f, 34f), bold: true);
        }

        var ok = Button(card, "LuckyInfoOkBtn", ButtonStyle.Go, "GOT IT", 30f, Bottom, new Vector2(0f, 26f), new Vector2(240f, 70f), Close, new Vector2(0.5f, 0f));
        ok.DefaultFocus = true;
        RoundIcon(card, "LuckyInfoCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), Close);
        // The line is worked out on each showing because gifts may have been opened since the last
        // one. m.Lucky is read at that moment, so the lucky card has to exist by then.
        root.AddComponent<OnShow>(s => s.Shown = () => line.Text = LuckyLine(m.Lucky));
        m.LuckyInfo = root;
        root.SetActive(false);
    }

    /// <summary>
    /// Picks one of three messages: a level on offer, all gifts opened, or the general hint. It
    /// refreshes the card's status first, since currentLuckyLevel and luckyIndex are read from it
    /// right after.
    /// </summary>
    private static string LuckyLine(GameStatePanel lucky)
    {
        // Opened with the menu (before the card has started), the card has not looked yet.
        lucky.setLuckyLevelStatus();
        // A level counts as on offer only if the card reports one above zero and its gift flag is
        // still 0. With currentLuckyLevel 6 and an unset flag, the text names level 6; with the
        // flag set, the code falls through to the general messages.
        bool offered = lucky.currentLuckyLevel > 0 &&
            PrefKeys.luckyLevelStatus(lucky.luckyIndex).Get(lucky.Runtime.Prefs) == 0;
        if (offered)
        {
            return string.Concat("Finish level ", lucky.currentLuckyLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), " of any mode to open a free gift worth:");
        }

        // Reached when nothing is on offer, which does not mean that every gift is open, so the
        // flags are checked again. The level numbers in the second text are fixed and must follow
        // LuckyLevels.
        return AllLuckyClaimed(lucky.Runtime)
            ? "Every lucky gift is open. Well driven!"
            : "Lucky levels 3, 6 and 9 of any mode each hide a gift worth:";
    }

    /// <summary>
    /// True once no lucky level has a zero flag; the first zero ends the search. It reads only the
    /// preferences, so it also works while the menu is still being built.
    /// </summary>
    private static bool AllLuckyClaimed(Runtime rt)
    {
        for (int i = 0; i < LuckyLevels.Length; i++)
        {
            // Flags are stored by position, not by level number: index 0 belongs to level 3.
            // Reordering LuckyLevels would attach saved flags to different levels.
            if (PrefKeys.luckyLevelStatus(i).Get(rt.Prefs) == 0)
            {
                return false;
            }
        }

        return true;
    }
}
