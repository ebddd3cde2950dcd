/*
 * Builds the lucky gift's two pieces of interface and wires them to one GameStatePanel, which
 * holds the behaviour behind their buttons. AddToLevelComplete makes the side card, has
 * BuildGiftPanel make the hidden gift panel on its own canvas, then hands the widgets of both to
 * the component. Listeners go on last, because they are methods of that component and it needs the
 * widgets first. The returned GameStatePanel is the caller's handle on the whole feature.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Tweens;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.luckygift;

/// <summary>
/// The lucky gift on the level-complete screen: a side card with the lucky level on offer and its bonus button,
/// and the gift panel above every screen, where the wrapped gift opens into 100, 150 or 200 cash.
/// </summary>
internal static class LuckyGiftKit
{
    private const float CardWidth = 250f;
    private const float CardHeight = 330f;

    /// <summary>Adds the side card to the right of <paramref name="card"/> and the gift panel on a canvas of its own.</summary>
    public static GameStatePanel AddToLevelComplete(Runtime rt, Entity card)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(card);
        // Anchored to the parent's right edge with its pivot on its own left edge, so the card
        // stands wholly outside the parent with a gap of 24 units.
        var side = Node(card, "LuckyBonusCard", Right, new Vector2(24f, 0f), new Vector2(CardWidth, CardHeight), new Vector2(0f, 0.5f));
        GlassCard(side, 26f);
        Text(side, "Title", "LUCKY GIFT", 26f, UiTheme.Orange, TextAlign.Center, Top, new Vector2(0f, -18f), new Vector2(CardWidth - 24f, 32f), bold: true);
        var text = Text(side, "BonusText", "No gift this time", 24f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -54f), new Vector2(CardWidth - 24f, 30f), bold: true);
        var gift = Image(side, "Gift", RewardSprites.Gift, Color.White, Center, new Vector2(0f, 4f), new Vector2(110f, 110f));
        // A child of the gift picture, so it moves and hides with it; the offset lets it overhang
        // the bottom right corner.
        var locker = Image(gift.Entity, "Lock", Sprites.Lock, Color.White, BottomRight, new Vector2(10f, -6f), new Vector2(48f, 48f), new Vector2(1f, 0f));
        // The empty action only fills the parameter: the real handler belongs to the
        // GameStatePanel, which can't be created until this button exists.
        var bonus = Button(side, "LuckyBonusBtn", ButtonStyle.Primary, "OPEN GIFT", 26f, Bottom, new Vector2(0f, 22f), new Vector2(CardWidth - 40f, 64f), () => { }, new Vector2(0.5f, 0f));
        bonus.Interactable = false;

        var hand = Image(side, "HandPointing", RewardSprites.Hand, Color.White, Bottom, new Vector2(70f, 70f), new Vector2(56f, 56f), new Vector2(0.5f, 0f));
        // The hand overlaps the button, whose top is at 22 + 64 = 86 while the hand starts at 70,
        // so it must let clicks through to it.
        hand.BlocksInput = false;
        var handRect = hand.Entity.GetComponent<UiRect>()!;
        hand.Entity.AddComponent<PositionTween>(t =>
        {
            // Takes the laid-out position as the resting point, so moving the hand above needs no
            // change here. It swings between y = 84 and y = 70, back and forth.
            var home = new Vector3(handRect.AnchoredPosition, 0f);
            t.From = home + new Vector3(0f, 14f, 0f);
            t.To = home;
            t.Duration = 0.45f;
            t.Style = TweenStyle.PingPong;
            t.Ease = Ease.InOutSine;
            // Keeps the hand moving even while the game's time scale is zero.
            t.IgnoreTimeScale = true;
        });
        hand.Entity.SetActive(false);

        var (giftPanel, picture, message, giftButton, open, close) = BuildGiftPanel(rt);
        var lucky = side.AddComponent<GameStatePanel>(g =>
        {
            g.isLevelClearState = true;
            // Reads the level list from GameStatePanel itself, not from
            // LuckyGiftBuilder.LuckyLevels, which the info dialog uses; the two must list the same
            // levels in the same order for the dialog and the card to agree.
            g.luckyLevels = GameStatePanel.LuckyLevels;
            g.ref_BonusText = text;
            g.ref_Bonus_btn = bonus;
            g.ref_Locker = locker;
            g.ref_HandPointing = hand.Entity;
            g.ref_congratsPanel = giftPanel;
            g.ref_inventory = picture;
            g.ref_inventorySprites = RewardSprites.GiftPictures();
            g.ref_bonusMsg = message;
            g.ref_giftBtn = giftButton;
            g.ref_closeBtn = close;
            g.ref_openBtn = open.Entity;
            g.CoinSound = Sounds.StarCollect;
        });
        // Clears the empty action given at construction, leaving bonusClick as the button's one
        // listener.
        bonus.OnClick.RemoveAllListeners();
        bonus.OnClick.AddListener(lucky.bonusClick);
        // The picture and the OPEN button share one handler, so either way of opening gives the
        // same result.
        giftButton.OnClick.AddListener(lucky.showRewardPOP);
        open.OnClick.AddListener(lucky.showRewardPOP);
        close.GetComponent<Button>()!.OnClick.AddListener(lucky.disableCongratsPanel);

        // Back before the gift is open only puts the panel away; after, it collects like the button.
        giftPanel.AddComponent<BackAction>(b => b.OnBack = () =>
        {
            // COLLECT being active is the sign that the gift is open. Until then Back hides the
            // panel without calling into the component.
            if (close.ActiveSelf)
            {
                lucky.disableCongratsPanel();
            }
            else
            {
                giftPanel.SetActive(false);
            }
        });
        return lucky;
    }

    private static (Entity Panel, UiImage Picture, TextLabel Message, Button Gift, Button Open, Entity Close) BuildGiftPanel(Runtime rt)
    {
        // Created from the runtime and not under the level-complete card, so the panel has a sort
        // order of its own and doesn't depend on that card being active.
        var layer = rt.Create("LuckyGiftCanvas");
        layer.AddComponent<Canvas>().SortOrder = 20;
        var root = Fill(layer, "LuckyGiftPanel");
        root.AddComponent<Panel>(p =>
        {
            p.Color = UiTheme.Scrim;
            p.CornerRadius = 0f;
            p.ShadowBlur = 0f;
            p.ShadowColor = Color.Clear;
        });
        root.AddComponent<FocusOnShow>();
        var card = Node(root, "Card", Center, Vector2.Zero, new Vector2(560f, 440f));
        GlassCard(card, 32f);
        PanelIntro.Add(card, new Vector2(0f, -70f));
        Text(card, "Title", "LUCKY GIFT!", 44f, UiTheme.Gold, TextAlign.Center, Top, new Vector2(0f, -24f), new Vector2(500f, 54f), bold: true);

        var giftNode = Node(card, "LuckyGiftBtn", Center, new Vector2(0f, 24f), new Vector2(170f, 170f));
        var gift = Hotspot(giftNode, () => { });
        // The opened gift shows its prize at full colour, not greyed like a spent button.
        gift.Looks = new SelectableLooks { Disabled = Color.White };
        var picture = giftNode.AddComponent<UiImage>(i =>
        {
            i.Sprite = RewardSprites.Gift;
            i.PreserveAspect = true;
        });
        var message = Text(card, "Message", "Open the gift to see what you won", 24f, UiTheme.TextSoft, TextAlign.Center, Bottom, new Vector2(0f, 104f), new Vector2(500f, 34f), bold: true);
        // The gift itself opens on a click too, but a button says so, and holds the focus ring for keys and pads.
        var open = Button(card, "LuckyGiftOpenBtn", ButtonStyle.Primary, "OPEN", 30f, Bottom, new Vector2(0f, 24f), new Vector2(240f, 70f), () => { }, new Vector2(0.5f, 0f));
        open.DefaultFocus = true;
        open.OnClick.RemoveAllListeners();
        // COLLECT has exactly the place and size of OPEN, so the two must not be active together.
        // It starts hidden, and both ask for the default focus so that whichever is showing can
        // take it.
        var close = Button(card, "LuckyGiftCloseBtn", ButtonStyle.Go, "COLLECT", 30f, Bottom, new Vector2(0f, 24f), new Vector2(240f, 70f), () => { }, new Vector2(0.5f, 0f));
        close.DefaultFocus = true;
        close.OnClick.RemoveAllListeners();
        close.Entity.SetActive(false);
        // Hidden only once its children are in place; the component receives this same entity as
        // ref_congratsPanel.
        root.SetActive(false);
        return (root, picture, message, gift, open, close.Entity);
    }
}
