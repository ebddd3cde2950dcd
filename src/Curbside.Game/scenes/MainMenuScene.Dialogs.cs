/*
 * Builds the main menu's dialogs in code: the loading panel, the options with their reset
 * question, the quit question, the loading cover and the template for the privacy-policy pop-up.
 * Most share one frame from Dialog, a full-screen scrim with a glass card, and then add texts,
 * buttons and a controller component whose methods the buttons call. The finished roots go into
 * the shared Menu object and are switched off, to be shown later. The loading panel must be built
 * before the loading screen, which reads m.Loading, and the policy pop-up needs m.MainPanel to
 * exist with its PolicyPopUp component.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.foundation;
using Curbside.Game.menus;
using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.scenes;

public static partial class MainMenuScene
{
    /// <summary>Name of the privacy-policy pop-up's template.</summary>
    public const string PolicyPopUpTemplate = "PolicyPopUp";

    /// <summary>
    /// Shared by the bar in the loading panel and the one on the loading cover, so both keep the
    /// same width.
    /// </summary>
    private const float BarWidth = 440f;

    /// <summary>A full-screen scrim that takes every click, with a card in the middle that slides up into place.</summary>
    private static (Entity Root, Entity Card) Dialog(Menu m, string name, Vector2 size, bool atBottom = false) =>
        Dialog(m.Runtime, m.Canvas, name, size, atBottom);

    /// <summary>
    /// The root comes back still active, so a caller can fill the card first and then switch the
    /// root off itself. Without a parent the root is a free-standing entity stretched over the
    /// screen, which the policy template needs because it has no canvas to hang from; with one it
    /// fills that parent.
    /// </summary>
    private static (Entity Root, Entity Card) Dialog(Runtime rt, Entity? parent, string name, Vector2 size, bool atBottom = false)
    {
        Entity root;
        if (parent is null)
        {
            root = rt.Create(name);
            root.AddComponent<UiRect>().Stretch();
        }
        else
        {
            root = Fill(parent, name);
        }

        // The panel's rounding and shadow are cleared so that the scrim reaches the edges as a
        // plain flat cover. A caller can still fetch this Panel and recolour it, as the loading
        // panel does.
        root.AddComponent<Panel>(p =>
        {
            p.Color = UiTheme.Scrim;
            p.CornerRadius = 0f;
            p.ShadowBlur = 0f;
            p.ShadowColor = Color.Clear;
        });
        // The bottom variant pivots on the card's lower edge and stands 36 units above the bottom,
        // so a taller card grows upwards and keeps that gap. The other variant is centred.
        var card = atBottom
            ? Node(root, "Card", Bottom, new Vector2(0f, 36f), size, new Vector2(0.5f, 0f))
            : Node(root, "Card", Center, Vector2.Zero, size);
        GlassCard(card, 32f);
        PanelIntro.Add(card, new Vector2(0f, -70f));
        root.AddComponent<FocusOnShow>();
        return (root, card);
    }

    /// <summary>The level loading panel: the chosen level, a filling bar, then Continue.</summary>
    private static void BuildLoadingPanel(Menu m)
    {
        // The card sits low so the chosen car stays on show above it.
        var (root, card) = Dialog(m, "LoadingPanel", new Vector2(640f, 270f), atBottom: true);
        // Replaces the plain scrim colour set by Dialog with a top and a bottom colour.
        var scrim = root.GetComponent<Panel>()!;
        scrim.Color = UiTheme.DialogScrimTop;
        scrim.BottomColor = UiTheme.DialogScrimBottom;
        // Mode, heading and tip start empty because the choice is not known at build time; the
        // OnShow callback below fills them each time the panel appears.
        var mode = Text(card, "Mode", "", 24f, UiTheme.Orange, TextAlign.Center, Top, new Vector2(0f, -22f), new Vector2(580f, 30f), bold: true);
        var heading = Text(card, "LevelNo", "", 52f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -52f), new Vector2(580f, 62f), bold: true);
        var tip = Text(card, "Tip", "", 22f, UiTheme.TextSoft, TextAlign.Center, Top, new Vector2(0f, -118f), new Vector2(580f, 32f));

        // The bar takes the same strip of the card as the DRIVE! button: it spans 40 to 96 units
        // above the bottom edge and the button 26 to 106. Only one of them should be visible at a
        // time, which is why the bar is switched off below.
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

        // Created with an empty action because the real one needs the Loading component, and that
        // component in turn needs this button's entity. The listener is swapped in once both
        // exist.
        var go = Button(card, "LoadingContinueBtn", ButtonStyle.Go, "DRIVE!", 40f, Bottom, new Vector2(0f, 26f), new Vector2(320f, 80f), () => { }, new Vector2(0.5f, 0f));
        go.DefaultFocus = true;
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
        // Drops the empty action given at creation, then adds the real one. The menu's UI
        // controller is told of the press before Loading reacts to it. m.Ui is read at the click,
        // so it may be set after this method has run.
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
        // Runs on each show, so a level or mode chosen since the last visit is picked up.
        root.AddComponent<OnShow>(s => s.Shown = () =>
        {
            // Turns the mode number, counted from 1, into an array index and keeps it in range:
            // mode 2 gives index 1, an unset 0 gives 0 and a 7 gives 2. ModeTitles and Objectives
            // therefore need at least three entries, and each Objectives entry at least one line,
            // since the tip shows the first.
            int modeIndex = Math.Clamp(m.Runtime.Session().SelectedMissionMode, 1, 3) - 1;
            mode.Text = ModeTitles[modeIndex];
            heading.Text = "level # " + m.Runtime.Session().SelectedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
            tip.Text = Objectives[modeIndex][0] + ".";
        });

        // BuildLoadingScreen reads m.Loading to attach its bar and to reuse the continue button,
        // so this must be set before that method runs.
        m.LoadingPanel = root;
        m.Loading = loading;
        root.SetActive(false);
    }

    /// <summary>The options: music, sound, steering scheme, the privacy questions and the privacy policy.</summary>
    private static void BuildOptions(Menu m)
    {
        var (root, panel) = Dialog(m, "OptionsPanel", new Vector2(SettingsWidth, SettingsHeight));
        var options = root.AddComponent<OptionsUIController>(o =>
        {
            o.btnOn_Img = Sprites.ToggleOn;
            o.btnOff_Img = Sprites.ToggleOff;
            o.checkboxOn = Sprites.CheckBoxOn;
            o.checkboxOff = Sprites.CheckBoxOff;
        });
        // One way out for both the Back action and the close button, so the controller's
        // BackPressed runs whichever is used, before the panel disappears.
        void Close()
        {
            options.BackPressed();
            root.SetActive(false);
        }

        root.AddComponent<BackAction>(b => b.OnBack = Close);
        var closeBtn = RoundIcon(panel, "OptionsCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), Close);

        // A large UI scale leaves less room than the card: the card becomes a sheet over the whole canvas and the
        // pages rearrange for it (two columns on General, a tighter grid on Controls).
        var layouts = new TwoLayouts { WideNeeds = new Vector2(SettingsWidth + 16f, SettingsHeight + 16f) };
        // The card never grows past its normal size and otherwise shrinks to the canvas less
        // SheetMargin on each side. Width and height are limited separately, so a wide but low
        // canvas shortens the card without narrowing it.
        var sheet = panel.GetComponent<UiRect>()!;
        root.GetComponent<UiRect>()!.Arrange = (_, size) =>
        {
            layouts.Fit(size);
            sheet.SizeDelta = new Vector2(
                MathF.Min(SettingsWidth, size.X - (2f * SheetMargin)),
                MathF.Min(SettingsHeight, size.Y - (2f * SheetMargin)));
        };
        layouts.Add(closeBtn.Entity, Spot.At(TopRight, new Vector2(-10f, -8f), new Vector2(CompactTabHeight + 8f, CompactTabHeight + 8f)));

        // General holds the rows the one-page options always had; the other pages follow on tabs.
        var card = BuildSettingsTabs(m.Runtime, panel, layouts);

        // The sound page can turn the switches off: show them as stored each time the page comes back.
        card.AddComponent<OnShow>(s => s.Shown = () =>
        {
            if (options.music_Img is not null)
            {
                options.setBtns();
            }
        });
        // The rows are made after the OnShow callback was attached, which is why that callback
        // checks music_Img for null. The images returned here are the ones the controller redraws,
        // so each must go into its matching field.
        options.music_Img = SettingRow(card, "Music", MenuSprites.Music, -104f, "MusicBtn", options.MusicClicked);
        options.sound_Img = SettingRow(card, "Sound", MenuSprites.Sound, -184f, "SoundBtn", options.SoundClicked);

        var steeringTitle = Text(card, "SteeringTitle", "STEERING", 20f, UiTheme.Orange, TextAlign.Left, TopLeft, new Vector2(40f, -266f), new Vector2(300f, 26f), bold: true);
        options.tilt_Img = CheckChoice(card, "TiltBtn", "Tilt / stick", new Vector2(40f, -300f), () => options.CheckBoxClicked(Constants.Tilt));
        options.button_Img = CheckChoice(card, "ButtonsBtn", "Buttons", new Vector2(330f, -300f), () => options.CheckBoxClicked(Constants.Buttons));

        // Privacy: the player can answer the IP-address and the age (consent) questions again at any time.
        var privacyTitle = Text(card, "PrivacyTitle", "PRIVACY", 20f, UiTheme.Orange, TextAlign.Left, TopLeft, new Vector2(40f, -386f), new Vector2(300f, 26f), bold: true);
        // Ads is looked up at the click, not at build time. When the session has none, the button
        // does nothing.
        var ip = Button(card, "IPPermissionBtn", ButtonStyle.Neutral, "IP ADDRESS", 24f, TopLeft, new Vector2(40f, -420f), new Vector2(250f, 60f), () => m.Runtime.Session().Ads?.AskIPPermission());
        var consent = Button(card, "ConsentBtn", ButtonStyle.Neutral, "AGE & CONSENT", 24f, TopLeft, new Vector2(330f, -420f), new Vector2(250f, 60f), () => m.Runtime.Session().Ads?.AskConsent());
        BuildNameRow(card, -496f);

        var policy = Button(card, "PrivacyPolicyBtn", ButtonStyle.Neutral, "PRIVACY POLICY", 24f, Bottom, new Vector2(0f, 30f), new Vector2(320f, 64f), () => { }, new Vector2(0.5f, 0f));
        // PolicyUI sits on the button's own entity, so the button has to exist first. Its empty
        // action is then replaced by the component's handler, as for DRIVE! above.
        var link = policy.Entity.AddComponent<PolicyUI>(p => p.accountName = PolicyUI.Accounts.HalvernGames);
        policy.OnClick.RemoveAllListeners();
        policy.OnClick.AddListener(link.PrivacyPolicyBtn);

        // Compact General: switches and steering on the left, privacy and the driver's name on the right.
        const float Col = CompactColumn;
        // Two halves and the 8 unit gap between them fill one column exactly. The right column
        // starts one column plus a 16 unit gutter in, which makes the whole page two columns plus
        // 16 wide.
        const float Half = (Col - 8f) / 2f;
        float right = Col + 16f;
        layouts.Add(card, Spot.At(Top, Vector2.Zero, new Vector2((2f * Col) + 16f, 400f), new Vector2(0.5f, 1f)));
        // The elements are found by the names given when they were built: SettingRow makes
        // "MusicRow" from the label "Music". Renaming a label or a button therefore breaks these
        // lookups. The rows are 60 high and 68 apart, which leaves 8 between them.
        CompactSettingRow(layouts, card.FindChild("MusicRow")!, new Vector2(0f, -8f));
        CompactSettingRow(layouts, card.FindChild("SoundRow")!, new Vector2(0f, -76f));
        layouts.Add(steeringTitle.Entity, Spot.At(TopLeft, new Vector2(6f, -146f), new Vector2(300f, 26f)));
        CompactChoice(layouts, card.FindChild("TiltBtn")!, new Vector2(0f, -176f), Half);
        CompactChoice(layouts, card.FindChild("ButtonsBtn")!, new Vector2(Half + 8f, -176f), Half);
        layouts.Add(privacyTitle.Entity, Spot.At(TopLeft, new Vector2(right + 6f, -8f), new Vector2(300f, 26f)));
        layouts.Add(ip.Entity, Spot.At(TopLeft, new Vector2(right, -40f), new Vector2(Half, 56f)));
        layouts.Add(consent.Entity, Spot.At(TopLeft, new Vector2(right + Half + 8f, -40f), new Vector2(Half, 56f)));
        var nameRow = card.FindChild("DriverNameRow")!;
        layouts.Add(nameRow, Spot.At(TopLeft, new Vector2(right, -110f), new Vector2(Col, 60f)));
        // The value box starts 130 units into the row and stops 132 before its end, leaving both
        // ends of the row free.
        layouts.Add(nameRow.FindChild("NameValue")!, Spot.At(Left, new Vector2(130f, 0f), new Vector2(Col - 130f - 132f, 44f)));
        layouts.Add(policy.Entity, Spot.At(TopLeft, new Vector2(right + ((Col - 320f) / 2f), -186f), new Vector2(320f, 56f)));

        // Needs the tabs to be built already, because the accessibility page is looked up by name
        // inside the panel. The pop-up hangs from the options root, not from the card, so its
        // scrim covers the whole options dialog.
        BuildResetProgress(m, root, panel.FindChild("AccessibilityPage")!);
        m.Options = root;
        root.SetActive(false);
    }

    /// <summary>
    /// "Reset progress" on the accessibility page: asks twice, the safe answer focused both times, then starts a
    /// fresh profile (the old one kept as a backup file) and reloads the menu on it.
    /// </summary>
    private static void BuildResetProgress(Menu m, Entity options, Entity page)
    {
        var (root, card) = Dialog(m.Runtime, options, "ResetProgressPopUp", new Vector2(620f, 340f));
        var title = Text(card, "Title", "", 36f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -30f), new Vector2(560f, 50f), bold: true);
        var message = Text(card, "Message", "", 22f, UiTheme.TextSoft, TextAlign.Center, Center, new Vector2(0f, 14f), new Vector2(560f, 110f));
        message.Wrap = true;
        // The stage of the question: 0 when none is open, 1 for the first and 2 for the second.
        // The local functions below share it, and one pair of buttons serves both stages.
        int asked = 0;
        void Ask(int stage)
        {
            asked = stage;
            (title.Text, message.Text) = stage == 1
                ? ("RESET PROGRESS?", "Cash, stars, unlocked levels, cars, bonuses and best runs go. Your settings stay.")
                : ("ARE YOU SURE?", "The game starts again from nothing. The old profile is kept as a backup file beside the new one.");
            root.SetActive(true);
        }

        void Keep()
        {
            asked = 0;
            root.SetActive(false);
        }

        // Traced through: the page button calls Ask(1), the first RESET finds 1 and moves on to
        // Ask(2), and the second RESET finds 2 and runs the reset. If the backup fails, the pop-up
        // stays open and its texts change to say that nothing was lost.
        void Yes()
        {
            if (asked == 1)
            {
                Ask(2);
                return;
            }

            if (!ProgressReset.Run(m.Runtime))
            {
                (title.Text, message.Text) = ("NOTHING WAS RESET", "The old profile could not be backed up, so it was left as it is.");
                asked = 0;
            }
        }

        root.AddComponent<BackAction>(b => b.OnBack = Keep);
        var keep = Button(card, "ResetNoBtn", ButtonStyle.Blue, "KEEP", 30f, Bottom, new Vector2(-140f, 30f), new Vector2(240f, 72f), Keep, new Vector2(0.5f, 0f));
        keep.DefaultFocus = true;
        Button(card, "ResetYesBtn", ButtonStyle.Danger, "RESET", 30f, Bottom, new Vector2(140f, 30f), new Vector2(240f, 72f), Yes, new Vector2(0.5f, 0f));
        root.SetActive(false);
        Button(page, "ResetProgressBtn", ButtonStyle.Danger, "RESET PROGRESS", 18f, Bottom, new Vector2(0f, 24f), new Vector2(240f, 48f), () => Ask(1), new Vector2(0.5f, 0f));
    }

    /// <summary>
    /// Returns the switch image so that the controller can change its sprite; the ToggleOn set here
    /// is only a starting picture. Just the switch takes clicks, not the whole row.
    /// </summary>
    private static UiImage SettingRow(Entity card, string label, Engine.Rendering.Sprite icon, float y, string buttonName, Action onClick)
    {
        var row = Node(card, label + "Row", TopLeft, new Vector2(32f, y), new Vector2(556f, 68f));
        Card(row, UiTheme.RowTint, null, 20f, 0f);
        Image(row, "Icon", icon, Color.White, Left, new Vector2(14f, 0f), new Vector2(40f, 40f));
        Text(row, "Label", label.ToUpperInvariant(), 28f, UiTheme.Text, TextAlign.Left, Left, new Vector2(70f, 0f), new Vector2(300f, 44f), bold: true);
        var toggle = Node(row, buttonName, Right, new Vector2(-14f, 0f), new Vector2(104f, 52f), new Vector2(1f, 0.5f));
        var image = toggle.AddComponent<UiImage>(i =>
        {
            i.Sprite = Sprites.ToggleOn;
            i.PreserveAspect = true;
        });
        Hotspot(toggle, onClick);
        return image;
    }

    /// <summary>A music or sound row in a compact column: narrower, the label box clear of the switch.</summary>
    private static void CompactSettingRow(TwoLayouts layouts, Entity row, Vector2 position)
    {
        layouts.Add(row, Spot.At(TopLeft, position, new Vector2(CompactColumn, 60f)));
        // The label starts after the icon, and 130 units are kept free on the right: the switch
        // takes 104 plus its 14 margin, which leaves 12 between the two.
        layouts.Add(row.FindChild("Label")!, Spot.At(Left, new Vector2(70f, 0f), new Vector2(CompactColumn - 70f - 130f, 44f)));
    }

    /// <summary>A steering choice in a compact column.</summary>
    private static void CompactChoice(TwoLayouts layouts, Entity choice, Vector2 position, float width)
    {
        layouts.Add(choice, Spot.At(TopLeft, position, new Vector2(width, 56f)));
        // The box ends at 50 (12 plus 38), so a label starting at 56 clears it by 6. Taking 64 off
        // the width leaves 8 free at the right edge.
        layouts.Add(choice.FindChild("Label")!, Spot.At(Left, new Vector2(56f, 0f), new Vector2(width - 64f, 40f)));
    }

    /// <summary>
    /// Unlike a setting row, the whole tile takes the click. The returned box image is what the
    /// controller redraws to show which scheme is chosen.
    /// </summary>
    private static UiImage CheckChoice(Entity card, string name, string label, Vector2 position, Action onClick)
    {
        var choice = Node(card, name, TopLeft, position, new Vector2(250f, 60f));
        Card(choice, UiTheme.RowTint, null, 18f, 0f);
        var box = Image(choice, "Box", Sprites.CheckBoxOff, Color.White, Left, new Vector2(12f, 0f), new Vector2(38f, 38f));
        Text(choice, "Label", label, 24f, UiTheme.Text, TextAlign.Left, Left, new Vector2(60f, 0f), new Vector2(180f, 40f), bold: true);
        Hotspot(choice, onClick);
        return box;
    }

    /// <summary>The quit question.</summary>
    private static void BuildQuit(Menu m)
    {
        var (root, card) = Dialog(m, "QuitPopUp", new Vector2(560f, 320f));
        var quit = root.AddComponent<QuitUIController>();
        // Shared by the STAY button and the Back action, so going back counts as a "no" for the
        // controller too.
        void Stay()
        {
            quit.NoPressed();
            root.SetActive(false);
        }

        root.AddComponent<BackAction>(b => b.OnBack = Stay);
        Text(card, "Title", "LEAVING ALREADY?", 40f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -30f), new Vector2(500f, 50f), bold: true);
        Text(card, "Message", "Your cars will be waiting in the garage.", 24f, UiTheme.TextSoft, TextAlign.Center, Center, new Vector2(0f, 16f), new Vector2(500f, 60f));
        var stay = Button(card, "QuitNoBtn", ButtonStyle.Blue, "STAY", 32f, Bottom, new Vector2(-130f, 30f), new Vector2(220f, 76f), Stay, new Vector2(0.5f, 0f));
        stay.DefaultFocus = true;
        Button(card, "QuitYesBtn", ButtonStyle.Danger, "QUIT", 32f, Bottom, new Vector2(130f, 30f), new Vector2(220f, 76f), quit.YesPressed, new Vector2(0.5f, 0f));
        m.Quit = root;
        root.SetActive(false);
    }

    /// <summary>The full-screen cover shown while the gameplay scene loads.</summary>
    private static void BuildLoadingScreen(Menu m)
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
        barPanel.SetActive(false);
        // Joins the two loading views: the bar lives on this cover, but the Loading component of
        // the loading panel holds it and both use the same continue button. m.Loading must already
        // be set, or this line fails on null.
        m.Loading.loadingBar = cover.AddComponent<LoadingBar>(b =>
        {
            b.loadingSlider = fill;
            b.ProgressBarPanel = barPanel;
            b.ContinueBtn = m.Loading.continueBtn;
            b.SceneName = UIController.GamePlayScene;
        });
        m.LoadingScreen = cover;
        cover.SetActive(false);
    }

    /// <summary>The privacy-policy question, made from a template each time its host decides to ask.</summary>
    private static void RegisterPolicyPopUp(Menu m)
    {
        // The body is a recipe, not a finished pop-up: each run builds a new root with its own
        // PopUp_ component, and the handlers refer to that instance alone. The recipe has to
        // return the root.
        var template = m.Runtime.Templates.Register(PolicyPopUpTemplate, rt =>
        {
            var (root, card) = Dialog(rt, null, PolicyPopUpTemplate, new Vector2(600f, 330f));
            var popUp = root.AddComponent<PopUp_>();
            root.AddComponent<Engine.Audio.AudioSource>();
            root.AddComponent<BackAction>(b => b.OnBack = popUp.closePopUp);
            // Title, message and button caption stay blank here and are handed to PopUp_ as
            // fields, so the wording can be set on each pop-up. The button's own text is left
            // empty because the separate caption takes its place.
            popUp.title = Text(card, "Title", "", 38f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -30f), new Vector2(540f, 48f), bold: true);
            popUp.msg = Text(card, "Message", "", 26f, UiTheme.TextSoft, TextAlign.Center, Center, new Vector2(0f, 14f), new Vector2(540f, 80f));
            popUp.msg.Wrap = true;
            var yes = Button(card, "PolicyYesBtn", ButtonStyle.Go, "", 32f, Bottom, new Vector2(0f, 30f), new Vector2(260f, 76f), popUp.PopUpAction, new Vector2(0.5f, 0f));
            yes.DefaultFocus = true;
            popUp.buttonText = FillText(yes.Entity, "Caption", "", 32f, UiTheme.Text);
            RoundIcon(card, "PolicyCloseBtn", MenuSprites.Close, ButtonStyle.Neutral, TopRight, new Vector2(-16f, -16f), popUp.closePopUp);
            return root;
        });
        // Gives the template to the component on the main panel that asks the question. The main
        // panel and its PolicyPopUp must exist by now.
        m.MainPanel.GetComponent<PolicyPopUp>()!.popUp = template;
    }
}
