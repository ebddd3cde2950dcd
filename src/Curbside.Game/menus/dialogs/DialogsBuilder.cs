/*
 * Builds the menu's modal questions on one shared frame: a full-screen scrim root with a glass
 * card that takes the texts and buttons. The quit question is built once, kept hidden in the menu
 * and only switched on and off. The policy question is registered as a template instead;
 * PolicyPopUp instantiates it, fills in its texts, and closing destroys that instance.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.ui;
using static Curbside.Game.menus.home.HomeBuilder;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.menus.dialogs;

internal static partial class DialogsBuilder
{
    /// <summary>Name of the privacy-policy pop-up's template.</summary>
    public const string PolicyPopUpTemplate = "PolicyPopUp";

    /// <summary>A full-screen scrim that takes every click, with a card in the middle that slides up into place.</summary>
    internal static (Entity Root, Entity Card) Dialog(Menu m, string name, Vector2 size, bool atBottom = false) =>
        Dialog(m.Runtime, m.Canvas, name, size, atBottom);

    internal static (Entity Root, Entity Card) Dialog(Runtime rt, Entity? parent, string name, Vector2 size, bool atBottom = false)
    {
        Entity root;
        // A template root has no parent while it is being built, so it is created bare and
        // stretched here; PolicyPopUp hands over the canvas when it instantiates it.
        if (parent is null)
        {
            root = rt.Create(name);
            root.AddComponent<UiRect>().Stretch();
        }
        else
        {
            root = Fill(parent, name);
        }

        root.AddComponent<Panel>(p =>
        {
            p.Color = UiTheme.Scrim;
            p.CornerRadius = 0f;
            p.ShadowBlur = 0f;
            p.ShadowColor = Color.Clear;
        });
        // The bottom card is anchored by its lower edge, 36 units up, so a taller size grows
        // upwards and keeps that margin.
        var card = atBottom
            ? Node(root, "Card", Bottom, new Vector2(0f, 36f), size, new Vector2(0.5f, 0f))
            : Node(root, "Card", Center, Vector2.Zero, size);
        GlassCard(card, 32f);
        PanelIntro.Add(card, new Vector2(0f, -70f));
        root.AddComponent<FocusOnShow>();
        return (root, card);
    }

    /// <summary>The quit question.</summary>
    internal static void BuildQuit(Menu m)
    {
        var (root, card) = Dialog(m, "QuitPopUp", new Vector2(560f, 320f));
        var quit = root.AddComponent<QuitUIController>();
        // Shared by the STAY button and the back action. NoPressed only plays the click, so the
        // hiding has to happen here; the root is kept for the next time.
        void Stay()
        {
            quit.NoPressed();
            root.SetActive(false);
        }

        root.AddComponent<BackAction>(b => b.OnBack = Stay);
        Text(card, "Title", "LEAVING ALREADY?", 40f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -30f), new Vector2(500f, 50f), bold: true);
        Text(card, "Message", "Your cars will be waiting in the garage.", 24f, UiTheme.TextSoft, TextAlign.Center, Center, new Vector2(0f, 16f), new Vector2(500f, 60f));
        // The buttons are 220 wide and centred at -130 and 130, so they span -240 to -20 and 20 to
        // 240: a gap of 40, inside the 560 card.
        var stay = Button(card, "QuitNoBtn", ButtonStyle.Blue, "STAY", 32f, Bottom, new Vector2(-130f, 30f), new Vector2(220f, 76f), Stay, new Vector2(0.5f, 0f));
        stay.DefaultFocus = true;
        Button(card, "QuitYesBtn", ButtonStyle.Danger, "QUIT", 32f, Bottom, new Vector2(130f, 30f), new Vector2(220f, 76f), quit.YesPressed, new Vector2(0.5f, 0f));
        m.Quit = root;
        root.SetActive(false);
    }

    /// <summary>The privacy-policy question, made from a template each time its host decides to ask.</summary>
    internal static void RegisterPolicyPopUp(Menu m)
    {
        var template = m.Runtime.Templates.Register(PolicyPopUpTemplate, rt =>
        {
            var (root, card) = Dialog(rt, null, PolicyPopUpTemplate, new Vector2(600f, 330f));
            var popUp = root.AddComponent<PopUp_>();
            // PopUp_.Sound looks for this source on its own entity and skips the sound without it.
            root.AddComponent<Engine.Audio.AudioSource>();
            // Back and the close icon skip PopUpAction, so Answered is not raised, no agreement is
            // stored and the question can come up again.
            root.AddComponent<BackAction>(b => b.OnBack = popUp.closePopUp);
            // The texts start empty because setPopUp writes them through these references after
            // instantiation.
            popUp.title = Text(card, "Title", "", 38f, UiTheme.Text, TextAlign.Center, Top, new Vector2(0f, -30f), new Vector2(540f, 48f), bold: true);
            popUp.msg = Text(card, "Message", "", 26f, UiTheme.TextSoft, TextAlign.Center, Center, new Vector2(0f, 14f), new Vector2(540f, 80f));
            popUp.msg.Wrap = true;
            var yes = Button(card, "PolicyYesBtn", ButtonStyle.Go, "", 32f, Bottom, new Vector2(0f, 30f), new Vector2(260f, 76f), popUp.PopUpAction, new Vector2(0.5f, 0f));
            yes.DefaultFocus = true;
            popUp.buttonText = FillText(yes.Entity, "Caption", "", 32f, UiTheme.Text);
            RoundIcon(card, "PolicyCloseBtn", MenuSprites.Close, ButtonStyle.Neutral, TopRight, new Vector2(-16f, -16f), popUp.closePopUp);
            return root;
        });
        // The main panel must already carry its PolicyPopUp here. Until the template is set, that
        // host's Open returns without showing anything.
        m.MainPanel.GetComponent<PolicyPopUp>()!.popUp = template;
    }
}
