/*
 * Builds the login bonus panel and wires it to the checker that opens it. BuildDailyBonus creates
 * the dialog, its controller and one tile per day through DayButton, then hands the tiles to
 * ArrangeDays, which lays them out again from the card's actual size. The controller finds a
 * tile's parts by child position and ArrangeDays finds them by name, so both the order and the
 * names set in DayButton matter. The controller later plays the coin burst from the template
 * registered here, and the panel is left inactive until the checker shows it.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Tweens;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.ui;
using static Curbside.Game.menus.dialogs.DialogsBuilder;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.scenes.MainMenuScene;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.dailybonus;

internal static partial class DailyBonusBuilder
{
    /// <summary>Name of the daily bonus's coin burst template.</summary>
    public const string CoinsEffectTemplate = "DailyCoins";

    /// <summary>Cash of day 1 to day 7 of the login bonus: a steady climb to a week's jackpot.</summary>
    public static readonly int[] DailyAmounts = [100, 150, 250, 350, 500, 750, 1500];

    /// <summary>
    /// Full-size tile measures, shared by the first placement and by ArrangeDays: four tiles and
    /// three gaps make a row of 4 × 196 + 3 × 18 = 838, and 64 of side room makes the card 902
    /// wide.
    /// </summary>
    private const float DayWidth = 196f;
    private const float DayHeight = 150f;
    private const float DayGap = 18f;

    /// <summary>The seven-day login bonus panel and its checker.</summary>
    internal static void BuildDailyBonus(Menu m, StartPanel open)
    {
        float rowWidth = (4f * DayWidth) + (3f * DayGap);
        var design = new Vector2(rowWidth + 64f, 470f);
        var (root, card) = Dialog(m, "DailyBonusPanel", design);
        m.DailyBonus = root;
        Text(card, "Title", "DAILY BONUS", 44f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -22f), new Vector2(600f, 52f), bold: true);
        Text(card, "Subtitle", "Come back every day: day 7 pays the most", 22f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -74f), new Vector2(640f, 30f));

        // The controller's Awake reads RewardImages and looks up the checker, so it has to wake
        // after the loop below has filled the list and the checker has been added.
        var controller = root.AddComponent<DailyBonusUiController>(d =>
        {
            // A copy, so changes to the controller's list leave the shared table alone. Its index
            // is the day's index, the same as in RewardImages.
            d.RewardAmount = DailyAmounts.ToList();
            d.CoinSound = Sounds.StarCollect;
            d.audioSource = root.AddComponent<AudioSource>();
        });
        // Position i must hold the handler for day i + 1: each handler tests and pays its own
        // fixed index, so a swapped entry would leave that day's button doing nothing when
        // pressed.
        Action[] collect =
        [
            controller.RewardCollected_Day1, controller.RewardCollected_Day2, controller.RewardCollected_Day3,
            controller.RewardCollected_Day4, controller.RewardCollected_Day5, controller.RewardCollected_Day6,
            controller.RewardCollected_Day7,
        ];
        for (int i = 0; i < CheckDailyBonuns.DaysInCycle; i++)
        {
            bool lastDay = i == CheckDailyBonuns.DaysInCycle - 1;
            // Days 1 to 4 fill the top row and days 5 to 7 the bottom one, where day 7 takes the
            // space of two tiles and the gap between them (410), so both rows end at the same
            // edge.
            int row = i < 4 ? 0 : 1;
            int column = i < 4 ? i : i - 4;
            float width = lastDay ? (2f * DayWidth) + DayGap : DayWidth;
            float rowStart = -rowWidth / 2f;
            // x is the tile's centre, measured from the card's middle. Day 1 gets -419 + 98 =
            // -321; day 7, in column 2, gets -419 + 428 + 205 = 214 and so spans 9 to 419.
            float x = rowStart + (column * (DayWidth + DayGap)) + (width / 2f);
            float y = -118f - (row * (DayHeight + DayGap));
            controller.RewardImages.Add(DayButton(card, i, new Vector2(x, y), new Vector2(width, DayHeight), lastDay, collect[i]));
        }

        RoundIcon(card, "DailyCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), controller.ClosePress);
        ArrangeDays(root, card, design, controller.RewardImages);
        root.AddComponent<BackAction>(b => b.OnBack = controller.ClosePress);
        controller.CoinsEffect = m.Runtime.Templates.Register(CoinsEffectTemplate, BuildCoinBurst);

        // The checker lives on the canvas, not on the panel, so hiding the panel leaves it
        // running. Its Awake takes the controller from DailyBonus, which is why the controller is
        // added first.
        var checker = m.Canvas.AddComponent<CheckDailyBonuns>(c =>
        {
            c.DailyBonus = root;
            // Starting on some other panel turns the check off, so the bonus does not open over
            // it. Starting on Daily opens the bonus without the pause, yet the day is unlocked
            // only if it is due.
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
            var e = days[i].Entity;
            // Looked up once and kept for the layout callback. Renaming one of these children in
            // DayButton makes the lookup here fail.
            tiles[i] = DialogRoom.RectOf(e);
            parts[i] = (DialogRoom.RectOf(e.FindChild("Collected")!), DialogRoom.RectOf(e.FindChild("Amount")!), DialogRoom.RectOf(e.FindChild("DayLabel")!), DialogRoom.RectOf(e.FindChild("Ready")!));
        }

        DialogRoom.RectOf(card).Arrange = (_, size) =>
        {
            // Takes the same 64 of side room and three gaps off the card's width. A card 800 wide
            // gives (800 - 64 - 54) / 4 = 170.5 per tile; from 902 upwards the tile stays at 196.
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
                // The mark covers the whole tile and has to follow its width, or the dark cover
                // would stick out past a narrowed tile.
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
        var e = Node(card, "Day" + (index + 1) + "Btn", Top, position, size, new Vector2(0.5f, 1f));
        var (top, bottom) = lastDay ? (UiTheme.Orange, UiTheme.OrangeDeep) : (UiTheme.Slate, UiTheme.SlateDeep);
        Card(e, top, bottom, 22f, 14f, 2f);
        var button = e.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        // Stays locked until the controller's ActiveRewardImage unlocks the day on offer;
        // collecting locks it again.
        button.Interactable = false;
        button.DefaultFocus = true;

        // The mark comes first of the children, so it darkens the card under the day's own texts and wears its
        // tick in the corner, clear of them.
        var mark = Node(e, "Collected", Center, Vector2.Zero, size);
        Card(mark, new Color(0.03f, 0.05f, 0.12f, 0.7f), null, 22f, 0f);
        Image(mark, "Check", Sprites.CheckBoxOn, Color.White, TopRight, new Vector2(-8f, -8f), new Vector2(44f, 44f), new Vector2(1f, 1f));
        mark.SetActive(false);

        var textColour = lastDay ? UiTheme.TextDark : UiTheme.Text;
        // Left blank because the controller writes the text when it wakes, such as "X100" for day
        // 1. It must stay the second child, where the controller looks for it.
        Text(e, "Amount", "", 28f, textColour, TextAlign.Center, Bottom, new Vector2(0f, 10f), new Vector2(size.X - 20f, 34f), bold: true);
        Text(e, "DayLabel", "DAY " + (index + 1), 20f, lastDay ? UiTheme.TextDark : UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -10f), new Vector2(size.X - 20f, 26f), bold: true);
        // Days 1 and 2 show pile 1, days 3 to 5 pile 2, days 6 and 7 pile 3.
        Image(e, "Coins", RewardSprites.Pile(index < 2 ? 1 : index < 5 ? 2 : 3), Color.White, Center, new Vector2(0f, 6f), new Vector2(64f, 64f));

        // The day on offer glows so it is found at a glance.
        var glow = Node(e, "Ready", Center, Vector2.Zero, size + new Vector2(12f, 12f));
        glow.AddComponent<UiImage>(i =>
        {
            i.Sprite = MenuSprites.Ring;
            i.Type = ImageType.Sliced;
            i.Color = UiTheme.Gold;
            i.BlocksInput = false;
        });
        glow.AddComponent<AlphaTween>(t =>
        {
            t.From = 0.35f;
            t.To = 1f;
            t.Duration = 0.7f;
            t.Style = TweenStyle.PingPong;
            t.IgnoreTimeScale = true;
        });
        glow.SetActive(false);
        // The glow follows the button's Interactable flag, so unlocking or collecting a day needs
        // no separate call to switch it. The badge sits on the tile because the glow itself starts
        // inactive.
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
            // Spreads the eight coins evenly from 27° to 153° in steps of 18°, a fan symmetric
            // about straight up. Coin 0 ends near (134, 108), the 40 added to y lifting the whole
            // fan.
            float angle = (MathF.PI * 0.15f) + (i * MathF.PI * 0.7f / 7f);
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
            coin.Entity.AddComponent<AlphaTween>(t =>
            {
                t.From = 1f;
                t.To = 0f;
                t.Duration = 0.6f;
                // The fade overlaps the last 0.2 seconds of the coin's flight. The last coin
                // starts fading at 0.91 and is gone at 1.51, inside the controller's default
                // effectLifetime of 2; longer timings here need a longer lifetime there.
                t.Delay = 0.7f + (i * 0.03f);
                t.IgnoreTimeScale = true;
            });
        }

        return root;
    }
}
