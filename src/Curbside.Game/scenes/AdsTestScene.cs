/*
 * Lays out a panel of twelve buttons in two columns, each bound to a method of the AdsTestManager
 * that sits on the canvas entity. Build works from top to bottom: canvas, backdrop, manager,
 * status line, then buttons. The manager must exist before the table of rows, because the table
 * holds delegates bound to that instance. The status text starts empty and is handed to an
 * AdsTestStatus component on the same entity.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.ads;
using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.scenes;

/// <summary>
/// The developer's ads test panel (only through "--scene AdsTest"): a button per ads-manager action and a line that
/// says which ads are loaded.
/// </summary>
public static class AdsTestScene
{
    /// <summary>The name the scene is registered under.</summary>
    public const string Name = "AdsTest";

    private const float ColumnWidth = 380f;
    private const float RowHeight = 64f;
    private const float RowGap = 12f;

    public static void Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var testCanvas = UiFactory.Canvas(runtime, "AdsTestCanvas");

        // A developer's panel: it keeps its 1280x720 layout at every UI scale.
        testCanvas.FollowsUiScale = false;
        var canvas = testCanvas.Entity;
        var backdrop = Fill(canvas, "Backdrop");
        Card(backdrop, UiTheme.PanelTop, UiTheme.Ink, 0f, 0f);
        var panel = canvas.AddComponent<AdsTestManager>();
        Text(canvas, "Title", "ADS TEST PANEL", 44f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -40f), new Vector2(800f, 56f), bold: true);
        var status = Text(canvas, "Status", "", 22f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -100f), new Vector2(1200f, 30f));
        canvas.AddComponent<AdsTestStatus>(s => s.Label = status);

        (string Name, string Caption, Action Press)[] rows =
        [
            ("ShowAdmobInterstitial", "Loading interstitial", panel.ShowAdmobInterstitial),
            ("ShowAdmobRewardBasedVideo", "Rewarded video (100 cash)", panel.ShowAdmobRewardBasedVideo),
            ("EveryLoadingScreen", "On loading", panel.EveryLoadingScreen),
            ("GamePausePanel", "On pause", panel.GamePausePanel),
            ("GameFailPanel", "On fail", panel.GameFailPanel),
            ("GameCompletePanel", "On complete", panel.GameCompletePanel),
            ("MoreGameExitPanel", "On more games", panel.MoreGameExitPanel),
            ("ExitGamePanel", "On exit", panel.ExitGamePanel),
            ("ReplayButton", "On replay", panel.ReplayButton),
            ("HomeButton", "On home", panel.HomeButton),
            ("SettingsGamePanel", "On settings", panel.SettingsGamePanel),
            ("ShowRateUsPopUp", "Rate-us question", panel.ShowRateUsPopUp),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            // Entries run down a column of six before the next begins, so entry 7 lands in column
            // 1, row 1. A thirteenth entry would open a third column centred at x = 630, which
            // runs past the right edge at 640.
            int column = i / 6;
            int row = i % 6;
            // Subtracting 0.5 sets the two columns evenly about the centre line, at x = -210 and
            // 210 with 40 units between them.
            float x = (column - 0.5f) * (ColumnWidth + 40f);
            float y = -160f - (row * (RowHeight + RowGap));
            var b = Button(canvas, rows[i].Name, column == 0 ? ButtonStyle.Blue : ButtonStyle.Primary, rows[i].Caption, 24f, Top, new Vector2(x, y), new Vector2(ColumnWidth, RowHeight), rows[i].Press, new Vector2(0.5f, 1f));
            // Only the first button asks for the default focus.
            b.DefaultFocus = i == 0;
        }
    }
}
