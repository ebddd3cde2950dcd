/*
 * Builds the free-cash pop-up as a template and wires it to FreeCashPanel, which runs it. A main
 * panel offers the timed reward and leads to four sub-panels, each a full layer with its own
 * scrim, card and OK button. FreeCashPanel opens and closes panels by comparing entity names, so
 * the names given here must be its constants. The builder also hands it the labels and buttons it
 * changes later, such as the countdown caption and the video controls.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.ui;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.freecash;

internal static partial class FreeCashBuilder
{
    /// <summary>Name of the free-cash pop-up's template.</summary>
    public const string FreeCashTemplate = "FreeCashPopUp";

    /// <summary>The free-cash pop-up's template: the main panel and four sub-panels known by name.</summary>
    internal static void RegisterFreeCash(Menu m)
    {
        m.Ui.freeCash = m.Runtime.Templates.Register(FreeCashTemplate, rt =>
        {
            var root = rt.Create(FreeCashTemplate);
            root.AddComponent<UiRect>().Stretch();
            Scrim(root, UiTheme.Scrim);
            root.AddComponent<FocusOnShow>();
            var popUp = root.AddComponent<FreeCashPanel>();

            var main = Node(root, FreeCashPanel.MainPanel, Center, Vector2.Zero, new Vector2(600f, 430f));
            GlassCard(main, 32f);
            PanelIntro.Add(main, new Vector2(0f, -70f));
            var mainTitle = Text(main, "Title", "", 44f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -24f), new Vector2(480f, 54f), bold: true);
            Image(main, "Coins", RewardSprites.Pile(3), Color.White, Top, new Vector2(-190f, -92f), new Vector2(110f, 110f), new Vector2(0.5f, 1f));
            // The button's own label stays empty; its text is the separate caption below, which
            // FreeCashPanel rewrites as the countdown runs. A press while waiting opens the
            // explanation instead of paying.
            var timer = Button(main, "FreeCashTimerBtn", ButtonStyle.Primary, "", 0f, Top, new Vector2(60f, -96f), new Vector2(330f, 120f), popUp.CollectTimerReward, new Vector2(0.5f, 1f));
            timer.DefaultFocus = true;
            popUp.FreeCashTimeTxt = FillText(timer.Entity, "Caption", "", 34f, UiTheme.TextDark);
            popUp.FreeCashTimeTxt.LineSpacing = 1.05f;
            Text(main, "More", "MORE WAYS TO EARN", 18f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -286f), new Vector2(400f, 24f), bold: true);
            Button(main, "FreeCashVideoBtn", ButtonStyle.Blue, "WATCH VIDEO", 24f, Bottom, new Vector2(-135f, 32f), new Vector2(250f, 66f), () => popUp.OpenPanel(FreeCashPanel.VideoCashPanel), new Vector2(0.5f, 0f));
            Button(main, "FreeCashOffersBtn", ButtonStyle.Neutral, "OFFERS", 24f, Bottom, new Vector2(135f, 32f), new Vector2(250f, 66f), () => popUp.OpenPanel(FreeCashPanel.TapjoyPanel), new Vector2(0.5f, 0f));
            // Closing the main panel ends the whole pop-up: ClosePanel saves a running countdown,
            // then destroys the root.
            RoundIcon(main, "FreeCashCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), () => popUp.ClosePanel(FreeCashPanel.MainPanel));

            // The main panel is listed too, so OpenPanel can type its title and ClosePanel can
            // find it. It keeps the default 0.2 seconds per character: "Free Cash", 9 characters,
            // takes about 1.8 seconds.
            var panels = new List<FreeCashPanel.PanelSystem> { new() { panel = main, TitleMsg = mainTitle } };
            panels.Add(SubPanel(root, popUp, FreeCashPanel.TapjoyPanel, "No offers right now. Check back later!"));
            panels.Add(SubPanel(root, popUp, FreeCashPanel.VideoCashPanel, FreeCashPanel.VideoMissingNote));
            // Must directly follow the video panel's Add, because it takes the last entry of the
            // list.
            OfferVideo(popUp, panels[^1].panel!);
            panels.Add(SubPanel(root, popUp, FreeCashPanel.TimerRunningPanel, null));
            panels.Add(SubPanel(root, popUp, FreeCashPanel.NoTimerPanel, null));
            popUp.Panels = panels.ToArray();
            // Index 1 is the offers panel, added right after main; reordering the list would point
            // this at another panel.
            popUp.TapJoyPanel = panels[1].panel;

            // Back peels off one layer at a time: an open sub-panel closes first, and only with
            // none open does the main panel, and so the pop-up, close.
            root.AddComponent<BackAction>(b => b.OnBack = () => popUp.ClosePanel(popUp.OpenSubPanel() ?? FreeCashPanel.MainPanel));
            return root;
        });
    }

    /// <summary>The video sub-panel gets a play button beside its OK; the pop-up shows it while a video is ready.</summary>
    private static void OfferVideo(FreeCashPanel popUp, Entity panel)
    {
        // These lookups rely on the names SubPanel gives its children: "Card", "Note" and the
        // panel name plus "OkBtn". Rename them there and here together.
        var card = panel.FindChild("Card")!;
        popUp.VideoNote = card.FindChild("Note")?.GetComponent<TextLabel>();
        popUp.VideoOkButton = card.FindChild(FreeCashPanel.VideoCashPanel + "OkBtn")?.GetComponent<UiRect>();
        // Centred at 120, while ShowVideoOffer moves OK from 0 to -120. Both are 220 wide, so
        // their inner edges sit at 10 and -10, a gap of 20.
        var play = Button(card, "FreeCashWatchBtn", ButtonStyle.Blue, "WATCH", 30f, Bottom, new Vector2(120f, 26f), new Vector2(220f, 70f), popUp.WatchVideo, new Vector2(0.5f, 0f));
        play.DefaultFocus = true;
        popUp.VideoPlayButton = play.Entity;
        // Hidden until a video is ready; FreeCashPanel.Update keeps checking only while this
        // button is switched off.
        play.Entity.SetActive(false);
    }

    /// <summary>
    /// Makes one hidden sub-panel. The name serves as the layer's entity name, the prefix of its OK
    /// button and the key that button passes to ClosePanel, so all three stay in step.
    /// </summary>
    private static FreeCashPanel.PanelSystem SubPanel(Entity root, FreeCashPanel popUp, string name, string? note)
    {
        var layer = Fill(root, name);
        Scrim(layer, UiTheme.SubPanelScrim);
        layer.AddComponent<FocusOnShow>();
        var card = Node(layer, "Card", Center, Vector2.Zero, new Vector2(560f, 340f));
        GlassCard(card, 30f);
        PanelIntro.Add(card, new Vector2(0f, -50f));
        // Without a note the title has the space to itself and gets 200 units instead of 110,
        // enough room for messages of several lines such as the collection's congratulations.
        var title = Text(card, "Title", "", 28f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -26f), new Vector2(500f, note is null ? 200f : 110f), bold: true);
        title.Wrap = true;
        if (note is not null)
        {
            Text(card, "Note", note, 22f, UiTheme.TextSoft, TextAlign.Center, Center, new Vector2(0f, -20f), new Vector2(500f, 60f)).Wrap = true;
        }

        var ok = Button(card, name + "OkBtn", ButtonStyle.Go, "OK", 30f, Bottom, new Vector2(0f, 26f), new Vector2(220f, 70f), () => popUp.ClosePanel(name), new Vector2(0.5f, 0f));
        ok.DefaultFocus = true;
        // OpenSubPanel takes any active sub-panel for the open one, so each starts switched off
        // until OpenPanel shows it.
        layer.SetActive(false);
        // The sub-panels' messages run to whole sentences: typed briskly so they read in a few seconds.
        return new FreeCashPanel.PanelSystem { panel = layer, TitleMsg = title, msgSpeed = 0.04f };
    }
}
