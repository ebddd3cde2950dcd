/*
 * Builds the two parts of the menu that lead into the gameplay scene: the panel with the DRIVE!
 * button and the full-screen cover with the load's progress bar. BuildLoadingPanel must run first,
 * because BuildLoadingScreen attaches its LoadingBar to the Loading component stored in the menu.
 * Pressing DRIVE! calls the menu's own handler and then Loading, which after a short wait hands
 * the load to the LoadingBar if the cover is active, or loads the scene directly if not. Both
 * parts are left switched off.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.ui;
using static Curbside.Game.menus.dialogs.DialogsBuilder;
using static Curbside.Game.menus.map.MapBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.loading;

internal static partial class LoadingBuilder
{
    /// <summary>
    /// Shared by the panel's bar and the cover's bar, so the two have the same width.
    /// </summary>
    private const float BarWidth = 440f;

    /// <summary>The level loading panel: the chosen level, a filling bar, then Continue.</summary>
    internal static void BuildLoadingPanel(Menu m)
    {
        // The card sits low so the chosen car stays on show above it.
        var (root, card) = Dialog(m, "LoadingPanel", new Vector2(640f, 270f), atBottom: true);
        var scrim = root.GetComponent<Panel>()!;
        scrim.Color = UiTheme.DialogScrimTop;
        scrim.BottomColor = UiTheme.DialogScrimBottom;
        var mode = Text(card, "Mode", "", 24f, UiTheme.Orange, TextAlign.Center, Top, new Vector2(0f, -22f), new Vector2(580f, 30f), bold: true);
        var heading = Text(card, "LevelNo", "", 52f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -52f), new Vector2(580f, 62f), bold: true);
        var tip = Text(card, "Tip", "", 22f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -118f), new Vector2(580f, 32f));

        var (barPanel, fill) = BuildProgressBar(card);

        // The action is empty because the Loading component it has to call does not exist yet; the
        // real one is attached below.
        var go = Button(card, "LoadingContinueBtn", ButtonStyle.Go, "DRIVE!", 40f, Bottom, new Vector2(0f, 26f), new Vector2(320f, 80f), () => { }, new Vector2(0.5f, 0f));
        go.DefaultFocus = true;
        // Hidden from the start so that it does not flash up: with no Preparation set, Loading's
        // first update counts the work as done and shows only the button.
        barPanel.SetActive(false);

        var loading = root.AddComponent<Loading>(l =>
        {
            l.ProgressBarSlider = fill;
            l.ProgressBarPanel = barPanel;
            l.continueBtn = go.Entity;
            l.levelNo = heading;

            // The level is built when DRIVE! loads it, so nothing needs a bar here.
            l.OnlyRealWork = true;
        });
        // Clears the listeners the button has so far, leaving the one added next as its only
        // action. In that one the menu's handler runs before Loading starts its wait.
        go.OnClick.RemoveAllListeners();
        go.OnClick.AddListener(() =>
        {
            m.Ui.ContinueBtnPressed();
            loading.ContinueBtnClicked();
        });

        // Back to the garage; the heading follows the level chosen since.
        root.AddComponent<BackAction>(b => b.OnBack = () =>
        {
            root.SetActive(false);
            m.GarageUi.SetActive(true);
        });
        root.AddComponent<OnShow>(s => s.Shown = () =>
        {
            // Modes 1 to 3 become indices 0 to 2, and anything outside is clamped: mode 2 gives 1,
            // mode 0 gives 0, mode 7 gives 2. ModeTitles and Objectives therefore need three
            // entries each, and the tip takes the first objective of the mode.
            int modeIndex = Math.Clamp(UIController.SelectedMissionMode, 1, 3) - 1;
            mode.Text = ModeTitles[modeIndex];
            heading.Text = "level # " + UIController.SelectedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
            tip.Text = Objectives[modeIndex][0] + ".";
        });

        m.LoadingPanel = root;
        // BuildLoadingScreen reads this reference, and would fail on null without it.
        m.Loading = loading;
        root.SetActive(false);
    }

    /// <summary>The loading panel's progress bar under its caption.</summary>
    private static (Entity Panel, UiImage Fill) BuildProgressBar(Entity card)
    {
        // The caption and track are children of this node, so switching it off hides the whole
        // bar, while the returned fill is what Loading moves through FillAmount.
        var barPanel = Node(card, "ProgressBarPanel", Bottom, new Vector2(0f, 40f), new Vector2(BarWidth, 56f), new Vector2(0.5f, 0f));
        Text(barPanel, "Caption", "GETTING THE CAR READY", 18f, UiTheme.TextSoft, TextAlign.Center, Top, Vector2.Zero, new Vector2(BarWidth, 24f), bold: true);
        var track = Node(barPanel, "Track", Bottom, Vector2.Zero, new Vector2(BarWidth, 24f), new Vector2(0.5f, 0f));
        Card(track, UiTheme.Track, null, 12f, 0f, 2f);
        var fill = Fill(track, "Fill", 3f, 3f, 3f, 3f).AddComponent<UiImage>(img =>
        {
            img.Sprite = MenuSprites.Bar;
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Horizontal;
            img.FillAmount = 0f;
            img.Color = UiTheme.Orange;
        });
        return (barPanel, fill);
    }

    /// <summary>The full-screen cover shown while the gameplay scene loads.</summary>
    internal static void BuildLoadingScreen(Menu m)
    {
        var cover = Fill(m.Canvas, "LoadingScreen");
        cover.AddComponent<Panel>(p =>
        {
            p.Color = UiTheme.PanelTop;
            p.BottomColor = UiTheme.Ink;
            p.CornerRadius = 0f;
            p.ShadowBlur = 0f;
            p.ShadowColor = Color.Clear;
        });
        Text(cover, "Text", "LOADING...", 56f, UiTheme.Text, TextAlign.Center, Center, Vector2.Zero, new Vector2(600f, 80f), bold: true);

        // The gameplay's load, shown under the caption once the loading panel hands it over.
        var barPanel = Node(cover, "LoadProgress", Center, new Vector2(0f, -70f), new Vector2(BarWidth, 24f));
        Card(barPanel, UiTheme.Track, null, 12f, 0f, 2f);
        var fill = Fill(barPanel, "Fill", 3f, 3f, 3f, 3f).AddComponent<UiImage>(img =>
        {
            img.Sprite = MenuSprites.Bar;
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Horizontal;
            img.FillAmount = 0f;
            img.Color = UiTheme.Orange;
        });
        // Stays hidden until LoadingBar starts the load and switches it on.
        barPanel.SetActive(false);
        m.Loading.loadingBar = cover.AddComponent<LoadingBar>(b =>
        {
            b.loadingSlider = fill;
            b.ProgressBarPanel = barPanel;
            // The same DRIVE! button the panel uses, so it disappears once the load is handed
            // over.
            b.ContinueBtn = m.Loading.continueBtn;
            // Loading compares this name with SceneNames.GamePlay and uses the bar only when they
            // match.
            b.SceneName = UIController.GamePlayScene;
        });
        m.LoadingScreen = cover;
        cover.SetActive(false);
    }
}
