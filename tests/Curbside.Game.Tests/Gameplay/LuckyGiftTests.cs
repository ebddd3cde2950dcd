/*
 * Covers the gift offered for lucky levels 3, 6 and 9: which one is on offer, when its button
 * unlocks, and that it pays once. The state that outlives a run is PrefKeys.luckyLevelStatus,
 * where 1 at index 0, 1 or 2 marks the gift of level 3, 6 or 9 as claimed. Most tests preset those
 * flags, bring up the level-complete screen through Complete, open the gift by button or by
 * showRewardPOP, and compare the total cash before and after. The last test reads the same panel
 * on the home screen, where no level has just been played.
 */
using Curbside.Engine.UI;
using Curbside.Game.keys;
using Curbside.Game.menus.luckygift;
using Curbside.Game.Tests.Menus;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Gameplay;

public class LuckyGiftTests
{
    /// <summary>
    /// Switches the panel on directly instead of playing to a win. The frames before it let the
    /// scene start, and those after it let the panel fill in its texts.
    /// </summary>
    private static GameStatePanel Complete(GameplayFixture game)
    {
        game.Host.RunFrames(2);
        game.Ui.levelClearPanel!.SetActive(true);
        game.Host.RunFrames(2);
        return game.Ui.levelClearPanel.GetComponentInChildren<GameStatePanel>()!;
    }

    /// <summary>
    /// The button stays in the scene either way; being unlocked shows in whether it can be pressed.
    /// </summary>
    private static bool Unlocked(GameplayFixture game) =>
        game.Host.Find("LuckyBonusBtn")!.GetComponent<Button>()!.Interactable;

    /// <summary>
    /// Builds the callback that marks gifts as claimed before the scene loads. The numbers are
    /// indices, not levels: Claimed(0) claims the gift of level 3.
    /// </summary>
    private static Action<Engine.Core.Runtime> Claimed(params int[] indices) => rt =>
    {
        foreach (int i in indices)
        {
            PrefKeys.luckyLevelStatus(i).Set(rt.Prefs, 1);
        }
    };

    /// <summary>
    /// The offer is the first unclaimed lucky level at or after the level played, counted within
    /// the mode, and it unlocks when the two are equal. Level 4 skips the unclaimed 3 and shows 6,
    /// locked; level 6 with index 1 claimed moves on to 9; level 10 has none left ahead of it.
    /// </summary>
    [Theory]
    [InlineData(1, 4, new int[0], "on Level: 6", false)]
    [InlineData(1, 6, new[] { 0 }, "on Level: 6", true)]
    [InlineData(1, 6, new[] { 1 }, "on Level: 9", false)]
    [InlineData(1, 3, new int[0], "on Level: 3", true)]
    [InlineData(3, 3, new int[0], "on Level: 3", true)]
    [InlineData(2, 3, new[] { 0 }, "on Level: 6", false)]
    [InlineData(1, 10, new int[0], "No gift this time", false)]
    public void The_level_complete_screen_offers_the_next_unclaimed_lucky_level_in_any_mode(int mode, int level, int[] claimed, string text, bool unlocked)
    {
        using var game = new GameplayFixture(mode, level, beforeLoad: Claimed(claimed));
        var lucky = Complete(game);
        Assert.Equal([3, 6, 9], lucky.luckyLevels);
        Assert.Equal(text, lucky.ref_BonusText!.Text);
        Assert.Equal(unlocked, Unlocked(game));
        // The pointing hand follows the unlocked state and the locker its opposite, so the three
        // must change together.
        Assert.Equal(unlocked, game.Host.Find("HandPointing") is { ActiveInHierarchy: true });
        Assert.Equal(!unlocked, lucky.ref_Locker!.Entity.ActiveSelf);
    }

    [Fact]
    public void Opening_the_gift_of_level_six_pays_once_claims_index_one_and_moves_on_to_nine()
    {
        using var game = new GameplayFixture(1, 6, beforeLoad: Claimed(0));
        var lucky = Complete(game);
        // Read after the screen is up, because the win pays its own cash there and that must not
        // count as part of the gift.
        int before = Constants.GetTotalCash(game.Runtime.Prefs);
        Assert.True(game.Host.Press("LuckyBonusBtn"));
        game.Host.RunFrames(1);
        Assert.True(game.Host.Find("LuckyGiftPanel") is { ActiveInHierarchy: true });

        lucky.showRewardPOP();
        int paid = Constants.GetTotalCash(game.Runtime.Prefs) - before;
        Assert.Contains(paid, new[] { 100, 150, 200 });
        Assert.Equal(string.Concat("You have been awarded with ", paid.ToString(System.Globalization.CultureInfo.InvariantCulture), " Gold"), lucky.ref_bonusMsg!.Text);
        // The drawn number counts from one and the sprites from zero, so number 1 shows the first
        // sprite.
        Assert.Same(lucky.ref_inventorySprites[lucky.luckyNo - 1], lucky.ref_inventory!.Sprite);

        // The claim went in with the cash: a second press pays nothing, even before the panel closes.
        Assert.Equal(1, PrefKeys.luckyLevelStatus(1).Get(game.Runtime.Prefs));
        lucky.showRewardPOP();
        Assert.Equal(before + paid, Constants.GetTotalCash(game.Runtime.Prefs));

        Assert.True(game.Host.Press("LuckyGiftCloseBtn"));
        game.Host.RunFrames(1);
        // Closing writes the text with a capital O, unlike the first offer's "on Level"; the
        // comparison is exact, so both spellings matter.
        Assert.Equal("On Level: 9", lucky.ref_BonusText!.Text);
        // The level just played is 6, so the new offer for 9 can be seen but not opened.
        Assert.False(Unlocked(game));
        Assert.False(game.Host.Find("LuckyGiftPanel") is { ActiveInHierarchy: true });
        Assert.Equal(before + paid, Constants.GetTotalCash(game.Runtime.Prefs));
    }

    /// <summary>
    /// Opens the gift once with Enter and once with a click, since the two leave the focus in
    /// different states afterwards.
    /// </summary>
    [Theory]
    [InlineData("keys")]
    [InlineData("mouse")]
    public void The_gift_panel_shows_an_open_button_with_the_focus_and_open_gives_way_to_collect(string device)
    {
        using var game = new GameplayFixture(1, 3);
        var lucky = Complete(game);
        var rt = game.Runtime;
        int before = Constants.GetTotalCash(rt.Prefs);
        Assert.True(game.Host.Press("LuckyBonusBtn"));
        game.Host.RunFrames(2);

        // Something on the card says how the gift opens, and a key player's Enter lands on it.
        var open = game.Host.Find("LuckyGiftOpenBtn");
        Assert.True(open is { ActiveInHierarchy: true }, "no OPEN button on the gift panel");
        Assert.Equal("LuckyGiftOpenBtn", rt.Ui.Focused?.Entity.Name);
        // Compares rectangles on the screen, so a button that has no width or lies partly beyond
        // the card fails even though it is active.
        var r = open!.GetComponent<UiRect>()!.ScreenRect;
        var card = game.Host.Find("LuckyGiftPanel")!.Children[0].GetComponent<UiRect>()!.ScreenRect;
        Assert.True(r.Width > 0f && r.X >= card.X && r.Right <= card.Right && r.Bottom <= card.Bottom, $"OPEN at {r} is not on the card {card}");

        if (device == "keys")
        {
            // Holds Enter for one frame and lets go, so that the press is not carried over to the
            // button that takes the focus next.
            rt.Input.SetKey(Engine.Input.Key.Enter, true);
            game.Host.RunFrames(1);
            rt.Input.SetKey(Engine.Input.Key.Enter, false);
        }
        else
        {
            // Clicks the centre of the button as laid out, which also proves that nothing above it
            // takes the click.
            var at = new System.Numerics.Vector2(r.CenterX, r.CenterY);
            rt.Input.SetMouse(at, true);
            game.Host.RunFrames(1);
            rt.Input.SetMouse(at, false);
        }

        game.Host.RunFrames(2);
        Assert.NotEqual(before, Constants.GetTotalCash(rt.Prefs));
        Assert.False(open.ActiveInHierarchy, "OPEN is still there after the gift opened");
        Assert.True(game.Host.Find("LuckyGiftCloseBtn") is { ActiveInHierarchy: true });

        // A key player's ring moves on to COLLECT; after a click no ring shows until a key is pressed.
        if (device == "keys")
        {
            Assert.Equal("LuckyGiftCloseBtn", rt.Ui.Focused?.Entity.Name);
            Assert.True(rt.Ui.FocusVisible);
        }
        else
        {
            Assert.True(rt.Ui.Focused is null || rt.Ui.Focused.Entity.Name == "LuckyGiftCloseBtn", $"the focus went to {rt.Ui.Focused?.Entity.Name}");
        }

        Assert.Equal(1, PrefKeys.luckyLevelStatus(0).Get(rt.Prefs));
        Assert.NotNull(lucky.ref_openBtn);
    }

    [Fact]
    public void Quitting_with_the_gift_open_but_not_closed_does_not_pay_again_on_the_next_win()
    {
        int flag;
        // The block disposes the first game before the second is built; the flag is the one thing
        // carried across.
        using (var first = new GameplayFixture(1, 3))
        {
            var lucky = Complete(first);
            first.Host.Press("LuckyBonusBtn");
            first.Host.RunFrames(1);
            // This press pays and marks the claim at once. The collect button is left alone, which
            // is the moment at which the player quits.
            first.Host.Press("LuckyGiftBtn");
            flag = PrefKeys.luckyLevelStatus(0).Get(first.Runtime.Prefs);
        }

        // The same store after the restart: level 3 won again.
        using var second = new GameplayFixture(1, 3, beforeLoad: rt => PrefKeys.luckyLevelStatus(0).Set(rt.Prefs, flag));
        var again = Complete(second);
        int before = Constants.GetTotalCash(second.Runtime.Prefs);
        Assert.False(Unlocked(second));
        // Calls the payout past the locked button: the method must itself refuse a gift that is
        // not on offer.
        again.showRewardPOP();
        Assert.Equal(before, Constants.GetTotalCash(second.Runtime.Prefs));
        Assert.Equal("on Level: 6", again.ref_BonusText!.Text);
    }

    [Fact]
    public void Backing_out_before_the_gift_is_open_keeps_it_for_later_and_claiming_the_last_stays_on_the_last()
    {
        // With indices 0 and 1 claimed, the gift of level 9 at index 2 is the last one left, and
        // level 9 has just been played.
        using var game = new GameplayFixture(1, 9, beforeLoad: Claimed(0, 1));
        var lucky = Complete(game);
        game.Host.Press("LuckyBonusBtn");
        game.Host.RunFrames(1);
        // Going back closes the gift panel unopened, so the claim stays 0 and the button can be
        // pressed again.
        game.Runtime.Ui.RequestBack();
        game.Host.RunFrames(1);
        Assert.False(game.Host.Find("LuckyGiftPanel") is { ActiveInHierarchy: true });
        Assert.Equal(0, PrefKeys.luckyLevelStatus(2).Get(game.Runtime.Prefs));
        Assert.True(Unlocked(game));

        game.Host.Press("LuckyBonusBtn");
        game.Host.RunFrames(1);
        game.Host.Press("LuckyGiftBtn");
        game.Host.RunFrames(1);
        game.Host.Press("LuckyGiftCloseBtn");
        // There is no index 3 to move to, so the panel stays on index 2 and still names level 9
        // although that gift is now claimed.
        Assert.Equal(2, lucky.luckyIndex);
        Assert.Equal("On Level: 9", lucky.ref_BonusText!.Text);
        Assert.Equal(1, PrefKeys.luckyLevelStatus(2).Get(game.Runtime.Prefs));
    }

    /// <summary>
    /// Without a level just played, the offer is the first unclaimed gift from the start: with
    /// indices 1 and 2 claimed it goes back to level 3. The claims are written to the host's store,
    /// which the menu reads.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "on Level: 3")]
    [InlineData(new[] { 0 }, "on Level: 6")]
    [InlineData(new[] { 0, 1, 2 }, "All gifts opened")]
    [InlineData(new[] { 1, 2 }, "on Level: 3")]
    public void The_home_screen_shows_the_lucky_level_on_offer_and_never_unlocks_it(int[] claimed, string text)
    {
        using var menu = new MenuFixture(host =>
        {
            foreach (int i in claimed)
            {
                PrefKeys.luckyLevelStatus(i).Set(host.Store, 1);
            }
        });
        var lucky = menu.Component<GameStatePanel>("LuckyLevelPanel");
        Assert.Equal(text, lucky.ref_BonusText!.Text);
        Assert.False(lucky.CanTakeBonus);
        Assert.True(lucky.ref_Locker!.Entity.ActiveSelf);
    }
}
