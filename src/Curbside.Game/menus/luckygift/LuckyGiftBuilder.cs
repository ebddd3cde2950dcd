/*
 * Builds the hidden dialog that explains the lucky levels, and tells whether every lucky gift has
 * been claimed. BuildLuckyInfo lays out three prizes and stores the dialog in m.LuckyInfo; its
 * message stays empty until it is shown, when LuckyLine composes it from the panel in m.Lucky and
 * the stored claim flags. m.Lucky is read at show time, so it must be set before the dialog opens
 * rather than before it is built.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.keys;
using Curbside.Game.ui;
using static Curbside.Game.menus.dialogs.DialogsBuilder;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.luckygift;

internal static partial class LuckyGiftBuilder
{
    /// <summary>The lucky levels, in the order their gifts are offered (level numbers within any mode).</summary>
    public static readonly int[] LuckyLevels = [3, 6, 9];

    /// <summary>What the lucky level offers, opened from the home screen's lucky-level card.</summary>
    internal static void BuildLuckyInfo(Menu m)
    {
        var (root, card) = Dialog(m, "LuckyInfoPanel", new Vector2(620f, 420f));
        void Close() => root.SetActive(false);
        root.AddComponent<BackAction>(b => b.OnBack = Close);
        Text(card, "Title", "LUCKY LEVELS", 42f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -24f), new Vector2(540f, 52f), bold: true);
        var line = Text(card, "Message", "", 24f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -84f), new Vector2(560f, 64f));
        line.Wrap = true;
        for (int i = 0; i < 3; i++)
        {
            // Centres the middle prize: i = 0, 1, 2 gives x = -170, 0, 170.
            float x = (i - 1) * 170f;
            Image(card, "Prize" + (i + 1), RewardSprites.Pile(i + 1), Color.White, Center, new Vector2(x, 2f), new Vector2(96f, 96f));
            // Awards count from 1, as the piles do, so both take i + 1 and each amount stands
            // under its own picture.
            Text(card, "PrizeAmount" + (i + 1), GameStatePanel.AwardOf(i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 28f, UiTheme.Gold, TextAlign.Center, Center, new Vector2(x, -64f), new Vector2(150f, 34f), bold: true);
        }

        var ok = Button(card, "LuckyInfoOkBtn", ButtonStyle.Go, "GOT IT", 30f, Bottom, new Vector2(0f, 26f), new Vector2(240f, 70f), Close, new Vector2(0.5f, 0f));
        ok.DefaultFocus = true;
        RoundIcon(card, "LuckyInfoCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), Close);
        root.AddComponent<OnShow>(s => s.Shown = () => line.Text = LuckyLine(m.Lucky));
        m.LuckyInfo = root;
        root.SetActive(false);
    }

    private static string LuckyLine(GameStatePanel lucky)
    {
        // Opened with the menu (before the card has started), the card has not looked yet.
        lucky.setLuckyLevelStatus();
        // Both tests are needed: the level must be above 0 and its stored status still 0, since
        // any other status counts as claimed.
        bool offered = lucky.currentLuckyLevel > 0 &&
            PrefKeys.luckyLevelStatus(lucky.luckyIndex).Get(lucky.Runtime.Prefs) == 0;
        if (offered)
        {
            return string.Concat("Finish level ", lucky.currentLuckyLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), " of any mode to open a free gift worth:");
        }

        return AllLuckyClaimed(lucky.Runtime)
            ? "Every lucky gift is open. Well driven!"
            : "Lucky levels 3, 6 and 9 of any mode each hide a gift worth:";
    }

    internal static bool AllLuckyClaimed(Runtime rt)
    {
        for (int i = 0; i < LuckyLevels.Length; i++)
        {
            // The key takes the position in LuckyLevels, not the level number: 0, 1 and 2 stand
            // for levels 3, 6 and 9. One status of 0 settles the answer.
            if (PrefKeys.luckyLevelStatus(i).Get(rt.Prefs) == 0)
            {
                return false;
            }
        }

        return true;
    }
}
