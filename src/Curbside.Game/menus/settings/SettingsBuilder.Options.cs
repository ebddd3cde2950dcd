/*
 * Builds the options dialog once, leaves it hidden and stores it on the menu. BuildOptions makes
 * the dialog and its OptionsUIController first, then the tabs, the General rows and the reset
 * popup. The order matters, because later steps look up entities by the names that earlier steps
 * gave them. Rows hand their images to the controller, whose methods answer the clicks. One
 * TwoLayouts object gathers the compact places of the entities, and the root's Arrange callback
 * fits it to the canvas size.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.content;
using Curbside.Game.menus.dialogs;
using Curbside.Game.ui;
using Curbside.Game.wallet;
using static Curbside.Game.menus.dialogs.DialogsBuilder;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.settings;

internal static partial class SettingsBuilder
{
    /// <summary>The options: music, sound, steering scheme, the privacy questions and the privacy policy.</summary>
    internal static void BuildOptions(Menu m)
    {
        var (root, panel) = Dialog(m, "OptionsPanel", new Vector2(SettingsWidth, SettingsHeight));
        var options = root.AddComponent<OptionsUIController>(o =>
        {
            o.btnOn_Img = Sprites.ToggleOn;
            o.btnOff_Img = Sprites.ToggleOff;
            o.checkboxOn = Sprites.CheckBoxOn;
            o.checkboxOff = Sprites.CheckBoxOff;
        });
        // The close button and the back action share this path, so either way the controller
        // handles the back press before the dialog is hidden.
        void Close()
        {
            options.BackPressed();
            root.SetActive(false);
        }

        root.AddComponent<BackAction>(b => b.OnBack = Close);
        var closeBtn = RoundIcon(panel, "OptionsCloseBtn", MenuSprites.Close, ButtonStyle.Danger, TopRight, new Vector2(-18f, -18f), Close);
        var layouts = SettingsSheet(root, panel, closeBtn.Entity);

        // General holds the rows the one-page options always had; the other pages follow on tabs.
        var card = BuildSettingsTabs(m.Runtime, panel, layouts);

        // The sound page can turn the switches off: show them as stored each time the page comes back.
        card.AddComponent<OnShow>(s => s.Shown = () =>
        {
            // BuildGeneralPage fills music_Img only after this handler is attached, so the check
            // covers a showing that comes before the rows exist.
            if (options.music_Img is not null)
            {
                options.setBtns();
            }
        });
        BuildGeneralPage(card, options);
        // Must follow BuildGeneralPage: it finds the rows by name and takes each one as present.
        CompactGeneralPage(layouts, card);

        // The button that opens the popup sits on the Accessibility page, which exists only once
        // BuildSettingsTabs has run.
        BuildResetProgress(m, root, panel.FindChild("AccessibilityPage")!);
        m.Options = root;
        // Switched off last, so the whole dialog is built under a root that has not yet been
        // hidden here.
        root.SetActive(false);
    }

    /// <summary>
    /// A large UI scale leaves less room than the card: the card becomes a sheet over the whole canvas and the
    /// pages rearrange for it (two columns on General, a tighter grid on Controls).
    /// </summary>
    private static TwoLayouts SettingsSheet(Entity root, Entity panel, Entity closeBtn)
    {
        // The wide layout asks for 956 × 696, which is the card plus 8 units of air on each side.
        var layouts = new TwoLayouts { WideNeeds = new Vector2(SettingsWidth + 16f, SettingsHeight + 16f) };
        var sheet = panel.GetComponent<UiRect>()!;
        // Works from the canvas size: the layout is fitted first, then the sheet is sized. A
        // canvas of 853 × 480 gives a sheet of 841 × 468, while 1280 × 720 leaves the full 940 ×
        // 680.
        root.GetComponent<UiRect>()!.Arrange = (_, size) =>
        {
            layouts.Fit(size);
            sheet.SizeDelta = new Vector2(
                MathF.Min(SettingsWidth, size.X - (2f * SheetMargin)),
                MathF.Min(SettingsHeight, size.Y - (2f * SheetMargin)));
        };
        // The compact close button is 50 units square (42 + 8), a little taller than the tabs
        // beside it.
        layouts.Add(closeBtn, Spot.At(TopRight, new Vector2(-10f, -8f), new Vector2(CompactTabHeight + 8f, CompactTabHeight + 8f)));
        return layouts;
    }

    /// <summary>The General page: the music and sound switches, the steering scheme, privacy, the driver's name and the policy link.</summary>
    private static void BuildGeneralPage(Entity card, OptionsUIController options)
    {
        // SettingRow returns the image of the switch, and the controller keeps it beside its on
        // and off sprites.
        options.music_Img = SettingRow(card, "Music", MenuSprites.Music, -104f, "MusicBtn", options.MusicClicked);
        options.sound_Img = SettingRow(card, "Sound", MenuSprites.Sound, -184f, "SoundBtn", options.SoundClicked);

        Text(card, "SteeringTitle", "STEERING", 20f, UiTheme.Orange, TextAlign.Left, TopLeft, new Vector2(40f, -266f), new Vector2(300f, 26f), bold: true);
        // Both choices call the same controller method and differ only in the constant passed, so
        // a new scheme needs its own constant and its own image field.
        options.tilt_Img = CheckChoice(card, "TiltBtn", "Tilt / stick", new Vector2(40f, -300f), () => options.CheckBoxClicked(Constants.Tilt));
        options.button_Img = CheckChoice(card, "ButtonsBtn", "Buttons", new Vector2(330f, -300f), () => options.CheckBoxClicked(Constants.Buttons));

        // Privacy: the player can answer the IP-address and the age (consent) questions again at any time.
        Text(card, "PrivacyTitle", "PRIVACY", 20f, UiTheme.Orange, TextAlign.Left, TopLeft, new Vector2(40f, -386f), new Vector2(300f, 26f), bold: true);
        // With no ads manager instance the click does nothing; the same holds for the consent
        // button.
        Button(card, "IPPermissionBtn", ButtonStyle.Neutral, "IP ADDRESS", 24f, TopLeft, new Vector2(40f, -420f), new Vector2(250f, 60f), () => ads.AdsManager.Instance?.AskIPPermission());
        Button(card, "ConsentBtn", ButtonStyle.Neutral, "AGE & CONSENT", 24f, TopLeft, new Vector2(330f, -420f), new Vector2(250f, 60f), () => ads.AdsManager.Instance?.AskConsent());
        BuildNameRow(card, -496f);

        // The link component lives on the button's own entity, so the button has to exist first.
        // It starts with an empty handler, which is then replaced by the link's method.
        var policy = Button(card, "PrivacyPolicyBtn", ButtonStyle.Neutral, "PRIVACY POLICY", 24f, Bottom, new Vector2(0f, 30f), new Vector2(320f, 64f), () => { }, new Vector2(0.5f, 0f));
        var link = policy.Entity.AddComponent<PolicyUI>(p => p.accountName = PolicyUI.Accounts.HalvernGames);
        policy.OnClick.RemoveAllListeners();
        policy.OnClick.AddListener(link.PrivacyPolicyBtn);
    }

    /// <summary>Compact General: switches and steering on the left, privacy and the driver's name on the right.</summary>
    private static void CompactGeneralPage(TwoLayouts layouts, Entity card)
    {
        const float Col = CompactColumn;
        // Two half-width buttons and the 8 units between them fill a column: (404 - 8) / 2 = 198.
        const float Half = (Col - 8f) / 2f;
        // The right column starts at 420, past the left column and a 16-unit gutter.
        float right = Col + 16f;
        // Two columns and the gutter make 824 units, which fits the 841-unit sheet of the smallest
        // canvas.
        layouts.Add(card, Spot.At(Top, Vector2.Zero, new Vector2((2f * Col) + 16f, 400f), new Vector2(0.5f, 1f)));
        CompactSettingRow(layouts, card.FindChild("MusicRow")!, new Vector2(0f, -8f));
        CompactSettingRow(layouts, card.FindChild("SoundRow")!, new Vector2(0f, -76f));
        layouts.Add(card.FindChild("SteeringTitle")!, Spot.At(TopLeft, new Vector2(6f, -146f), new Vector2(300f, 26f)));
        CompactChoice(layouts, card.FindChild("TiltBtn")!, new Vector2(0f, -176f), Half);
        CompactChoice(layouts, card.FindChild("ButtonsBtn")!, new Vector2(Half + 8f, -176f), Half);
        layouts.Add(card.FindChild("PrivacyTitle")!, Spot.At(TopLeft, new Vector2(right + 6f, -8f), new Vector2(300f, 26f)));
        layouts.Add(card.FindChild("IPPermissionBtn")!, Spot.At(TopLeft, new Vector2(right, -40f), new Vector2(Half, 56f)));
        layouts.Add(card.FindChild("ConsentBtn")!, Spot.At(TopLeft, new Vector2(right + Half + 8f, -40f), new Vector2(Half, 56f)));
        var nameRow = card.FindChild("DriverNameRow")!;
        layouts.Add(nameRow, Spot.At(TopLeft, new Vector2(right, -110f), new Vector2(Col, 60f)));
        // The name gets what the label and the button leave: 404 - 130 - 132 = 142. It ends at
        // 272, and the 112-unit button starts at 280.
        layouts.Add(nameRow.FindChild("NameValue")!, Spot.At(Left, new Vector2(130f, 0f), new Vector2(Col - 130f - 132f, 44f)));
        // Centres the 320-unit button in the right column: 420 + (404 - 320) / 2 = 462.
        layouts.Add(card.FindChild("PrivacyPolicyBtn")!, Spot.At(TopLeft, new Vector2(right + ((Col - 320f) / 2f), -186f), new Vector2(320f, 56f)));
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
        // The stage of the questions: 0 when none is open, 1 for the first and 2 for the second.
        int asked = 0;
        void Ask(int stage)
        {
            asked = stage;
            (title.Text, message.Text) = stage == 1
                ? ("RESET PROGRESS?", "Cash, stars, unlocked levels, cars, bonuses and best runs go. Your settings stay.")
                : ("ARE YOU SURE?", "The game starts again from nothing. The old profile is kept as a backup file beside the new one.");
            // For the second question the popup is already on, so only the texts change.
            root.SetActive(true);
        }

        void Keep()
        {
            // Shared by KEEP and the back action; clearing the stage means a half-given answer is
            // not carried over to the next opening.
            asked = 0;
            root.SetActive(false);
        }

        void Yes()
        {
            // The first RESET press only moves on to the second question, and the return keeps it
            // from reaching the reset.
            if (asked == 1)
            {
                Ask(2);
                return;
            }

            // A false result means no backup was made, so the popup stays open and its texts are
            // replaced with the reason.
            if (!ProgressReset.Run(m.Runtime))
            {
                (title.Text, message.Text) = ("NOTHING WAS RESET", "The old profile could not be backed up, so it was left as it is.");
                asked = 0;
            }
        }

        root.AddComponent<BackAction>(b => b.OnBack = Keep);
        // The two buttons stand 140 units either side of the middle. At 240 wide each, that leaves
        // 40 units between them.
        var keep = Button(card, "ResetNoBtn", ButtonStyle.Blue, "KEEP", 30f, Bottom, new Vector2(-140f, 30f), new Vector2(240f, 72f), Keep, new Vector2(0.5f, 0f));
        keep.DefaultFocus = true;
        Button(card, "ResetYesBtn", ButtonStyle.Danger, "RESET", 30f, Bottom, new Vector2(140f, 30f), new Vector2(240f, 72f), Yes, new Vector2(0.5f, 0f));
        root.SetActive(false);
        // Opening goes through Ask(1), which rewrites both texts, so the message of an earlier
        // failed try does not linger.
        Button(page, "ResetProgressBtn", ButtonStyle.Danger, "RESET PROGRESS", 18f, Bottom, new Vector2(0f, 24f), new Vector2(240f, 48f), () => Ask(1), new Vector2(0.5f, 0f));
    }

    /// <summary>
    /// Builds a row with an icon, a label and a switch, and returns the switch's image for the
    /// controller. Only the switch takes clicks, not the whole row.
    /// </summary>
    private static UiImage SettingRow(Entity card, string label, Engine.Rendering.Sprite icon, float y, string buttonName, Action onClick)
    {
        // The name is the label plus "Row", and CompactGeneralPage looks up "MusicRow" and
        // "SoundRow", so renaming a label breaks that lookup.
        var row = Node(card, label + "Row", TopLeft, new Vector2(32f, y), new Vector2(556f, 68f));
        Card(row, UiTheme.RowTint, null, 20f, 0f);
        Image(row, "Icon", icon, Color.White, Left, new Vector2(14f, 0f), new Vector2(40f, 40f));
        // The invariant culture keeps "Music" as "MUSIC" even where the system language has its
        // own capital for i, as Turkish does.
        Text(row, "Label", label.ToUpperInvariant(), 28f, UiTheme.Text, TextAlign.Left, Left, new Vector2(70f, 0f), new Vector2(300f, 44f), bold: true);
        var toggle = Node(row, buttonName, Right, new Vector2(-14f, 0f), new Vector2(104f, 52f), new Vector2(1f, 0.5f));
        var image = toggle.AddComponent<UiImage>(i =>
        {
            // Only a starting picture; the stored state is shown when setBtns runs.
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
        // The label is 404 - 70 - 130 = 204 wide and ends at 274, while the switch starts at 404 -
        // 14 - 104 = 286.
        layouts.Add(row.FindChild("Label")!, Spot.At(Left, new Vector2(70f, 0f), new Vector2(CompactColumn - 70f - 130f, 44f)));
    }

    /// <summary>A steering choice in a compact column.</summary>
    private static void CompactChoice(TwoLayouts layouts, Entity choice, Vector2 position, float width)
    {
        layouts.Add(choice, Spot.At(TopLeft, position, new Vector2(width, 56f)));
        // For a width of 198 the label runs from 56 to 190, clear of the box that ends at 50 and 8
        // units short of the edge.
        layouts.Add(choice.FindChild("Label")!, Spot.At(Left, new Vector2(56f, 0f), new Vector2(width - 64f, 40f)));
    }

    /// <summary>
    /// Builds a tick box with its label and returns the box's image for the controller. The whole
    /// row is the hotspot, so a click on the label counts too.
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

    /// <summary>The driver's name on the leaderboard, with its Edit / Save button (settings).</summary>
    private static void BuildNameRow(Entity card, float y)
    {
        var row = Node(card, "DriverNameRow", TopLeft, new Vector2(32f, y), new Vector2(556f, 68f));
        Card(row, UiTheme.RowTint, null, 20f, 0f);
        Text(row, "Label", "DRIVER", 22f, UiTheme.Orange, TextAlign.Left, Left, new Vector2(20f, 0f), new Vector2(110f, 40f), bold: true);
        // The field component drives the row: it is given the text to show and the button's
        // caption, and one button serves both editing and saving through EditOrSave.
        var field = row.AddComponent<PlayerNameField>();
        field.Value = Text(row, "NameValue", "", 26f, UiTheme.Text, TextAlign.Left, Left, new Vector2(130f, 0f), new Vector2(290f, 44f), bold: true);
        var edit = Button(row, "NameEditBtn", ButtonStyle.Blue, "EDIT", 22f, Right, new Vector2(-12f, 0f), new Vector2(112f, 50f), field.EditOrSave, new Vector2(1f, 0.5f));
        // This lookup goes through children and needs them switched on. They are, since
        // BuildSettingsTabs leaves the General page showing and BuildOptions hides the root only
        // at the end.
        field.Caption = edit.Entity.GetComponentInChildren<TextLabel>();
    }
}
