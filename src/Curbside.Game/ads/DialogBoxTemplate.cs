using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.menus;
using Curbside.Game.ui;
using static Curbside.Game.ui.UiKit;

namespace Curbside.Game.ads;

/// <summary>
/// The look of the question dialog: a scrim over the screen and a card with the heading on top, the picture on the
/// left, the body beside it, a small bottom line and the two answer buttons. Both answers look alike, so neither
/// is pushed on the player; the focus starts on the declining one.
/// </summary>
public static class DialogBoxTemplate
{
    /// <summary>Name the template is registered under.</summary>
    public const string Name = "DialogBox";

    private const float CardWidth = 760f;
    private const float CardHeight = 430f;
    private const float TextX = 90f;
    private const float TextWidth = 520f;
    private const float ButtonY = 34f;
    private static readonly Vector2 ButtonSize = new(260f, 80f);
    private static readonly Vector2 PictureSize = new(180f, 180f);

    /// <summary>Registers the template with the runtime and returns it.</summary>
    public static Template Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Templates.Register(Name, Build);
    }

    private static Entity Build(Runtime rt)
    {
        var root = rt.Create(Name);
        root.AddComponent<UiRect>().Stretch();
        Scrim(root, UiTheme.Scrim);
        var card = Node(root, "Card", Center, Vector2.Zero, new Vector2(CardWidth, CardHeight));
        GlassCard(card, 32f);
        PanelIntro.Add(card, new Vector2(0f, -70f));
        root.AddComponent<FocusOnShow>();

        var box = root.AddComponent<DialogBox>();
        box.headingText = Text(card, "Heading", "", 40f, UiTheme.Text, TextAlign.Center, Top, new Vector2(TextX, -30f), new Vector2(TextWidth, 52f), bold: true);
        box.displayImage = Image(card, "DisplayImage", null, Color.White, Center, new Vector2(-250f, 20f), PictureSize);
        box.instructionText = Text(card, "Instruction", "", 28f, UiTheme.TextSoft, TextAlign.Center, Center, new Vector2(TextX, 24f), new Vector2(TextWidth, 170f));
        box.instructionText.Wrap = true;
        box.bottomLineText = Text(card, "BottomLine", "", 20f, UiTheme.TextSoft, TextAlign.Center, Bottom, new Vector2(0f, ButtonY + ButtonSize.Y + 12f), new Vector2(CardWidth - 80f, 28f), pivot: new Vector2(0.5f, 0f));
        box.positiveButton = Button(card, "PositiveBtn", ButtonStyle.Neutral, "Yes", 32f, Bottom, new Vector2(DialogBox.PositiveX, ButtonY), ButtonSize, () => { }, new Vector2(0.5f, 0f));
        box.negativeButton = Button(card, "NegativeBtn", ButtonStyle.Neutral, "No", 32f, Bottom, new Vector2(DialogBox.NegativeX, ButtonY), ButtonSize, () => { }, new Vector2(0.5f, 0f));
        box.negativeButton.DefaultFocus = true;
        root.AddComponent<BackAction>(b => b.OnBack = box.Dismiss);
        return root;
    }
}
