/*
 * Adds the energy meter to the top bar and the reward corner to the home panel: two buttons on the
 * left, the lucky card on the right. BuildEnergy hangs its chip on m.TopBar and BuildRewardButtons
 * hangs its widgets on m.MainPanel, so both parents must exist first. Each method leaves its
 * component in the menu, as m.Energy and m.Lucky. The entity names given here are looked up again
 * when the compact arrangement is registered, so a rename has to be made there as well.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.menus.luckygift;
using Curbside.Game.ui;
using static Curbside.Game.menus.luckygift.LuckyGiftBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.home;

internal static partial class HomeBuilder
{
    internal const float RewardButtonWidth = 236f;
    internal const float RewardButtonHeight = 72f;
    /// <summary>
    /// Measured down from the panel's top: the title starts at 92 and is 124 tall, so it ends at
    /// 216 and the rewards begin 20 units below it.
    /// </summary>
    internal const float RewardBandTop = -236f;
    private const float EnergyWidth = 250f;

    /// <summary>The energy meter in the top bar, between the score and the round buttons.</summary>
    internal static void BuildEnergy(Menu m)
    {
        // Follows the two number chips: the score chip starts at 282 and is 230 wide, ending at
        // 512, so 32 + 500 = 532 keeps the same gap of 20 units.
        var chip = Node(m.TopBar, "EnergyChip", TopLeft, new Vector2(Margin + 500f, -18f), new Vector2(EnergyWidth, ChipHeight));
        Card(chip, UiTheme.Chip, null, ChipHeight / 2f, 12f, 2f);
        Image(chip, "Icon", RewardSprites.Bolt, Color.White, Left, new Vector2(8f, 0f), new Vector2(44f, 44f));
        // 250 - 76 = 174 units from x = 58 end at 232, the same 18 units short of the chip's right
        // edge as the amount text.
        var track = Node(chip, "Track", Left, new Vector2(58f, -11f), new Vector2(EnergyWidth - 76f, 16f));
        Card(track, UiTheme.Track, null, 8f, 0f, 2f);
        var fill = Fill(track, "Fill", 2f, 2f, 2f, 2f).AddComponent<UiImage>(img =>
        {
            img.Sprite = MenuSprites.Bar;
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Horizontal;
            // Empty until EnergySystem.UpdateUI sets the share from the stored energy.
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
    internal static void BuildRewardButtons(Menu m)
    {
        // The lambda reads m.DailyCheck when pressed, so that field may be filled after this
        // button is built.
        RewardButton(m.MainPanel, "DailyBonusBtn", RewardSprites.Calendar, "DAILY BONUS", ButtonStyle.Blue, new Vector2(Margin, RewardBandTop), () =>
        {
            m.Ui.DailyBonusBtnClicked();
            m.DailyCheck.ShowDailyBonusPopUp();
        });
        // A method group binds m.Ui here and now, so m.Ui must already be set. The button sits one
        // button height and 16 units lower: -236 - 72 - 16 = -324.
        RewardButton(m.MainPanel, "FreeCashBtn", Sprites.Coin, "FREE CASH", ButtonStyle.Go, new Vector2(Margin, RewardBandTop - RewardButtonHeight - 16f), m.Ui.FreeCashBtnClicked);

        // The lucky level on offer; pressing it explains the gift.
        var card = Node(m.MainPanel, "LuckyLevelPanel", TopRight, new Vector2(-Margin, RewardBandTop), new Vector2(RewardButtonWidth, 156f), new Vector2(1f, 1f));
        GlassCard(card, 24f);
        Hotspot(card, () =>
        {
            m.Ui.soundController?.ButtonSoundPlay();
            m.LuckyInfo.SetActive(true);
        });
        Text(card, "Title", "LUCKY LEVEL", 22f, UiTheme.Orange, TextAlign.Left, TopLeft, new Vector2(16f, -14f), new Vector2(RewardButtonWidth - 32f, 28f), bold: true);
        var gift = Image(card, "Gift", RewardSprites.Gift, Color.White, Left, new Vector2(12f, -14f), new Vector2(84f, 84f));
        // A child of the gift picture, so it keeps to the picture's corner wherever the gift is
        // placed.
        var locker = Image(gift.Entity, "Lock", Sprites.Lock, Color.White, BottomRight, Vector2.Zero, new Vector2(40f, 40f), new Vector2(1f, 0f));
        // Shown when no lucky level lies ahead of the selected one (the panel then leaves it as built).
        string idle = AllLuckyClaimed(m.Runtime) ? "All gifts opened" : "Levels 3 · 6 · 9";
        var text = Text(card, "BonusText", idle, 24f, UiTheme.Text, TextAlign.Left, Left, new Vector2(104f, -2f), new Vector2(RewardButtonWidth - 116f, 34f), bold: true);
        Text(card, "Hint", "wins a gift", 20f, UiTheme.TextSoft, TextAlign.Left, Left, new Vector2(104f, -34f), new Vector2(RewardButtonWidth - 116f, 24f));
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

    private static Button RewardButton(Entity parent, string name, Engine.Rendering.Sprite icon, string caption, ButtonStyle style, Vector2 position, Action onClick)
    {
        // The button's own caption stays blank; icon and caption are separate children, which lets
        // the compact arrangement move each by name.
        var button = Button(parent, name, style, "", 0f, TopLeft, position, new Vector2(RewardButtonWidth, RewardButtonHeight), onClick);
        Image(button.Entity, "Icon", icon, Color.White, Left, new Vector2(10f, 0f), new Vector2(52f, 52f));
        Text(button.Entity, "Caption", caption, 24f, style.TextColor, TextAlign.Left, Left, new Vector2(72f, 0f), new Vector2(RewardButtonWidth - 84f, 40f), bold: true);
        return button;
    }
}
