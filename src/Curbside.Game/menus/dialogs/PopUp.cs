using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.menus.dialogs;

/// <summary>A message pop-up: a title, a message and one button that closes it.</summary>
// Unplaced: the menus' one message, the policy question, uses PopUp_, which also plays the pop-up sounds.
public sealed class PopUp : Component
{
    /// <summary>Title line.</summary>
    public TextLabel? title_txt;

    /// <summary>Message.</summary>
    public TextLabel? msg_txt;

    /// <summary>The button's caption.</summary>
    public TextLabel? btn_txt;

    /// <summary>Fills in the texts; <paramref name="backBtnAction"/> has no effect.</summary>
    public void InitPopUp(object title, object msg, object btnText, string backBtnAction)
    {
        _ = backBtnAction;
        SetText(title_txt, title);
        SetText(msg_txt, msg);
        SetText(btn_txt, btnText);
    }

    /// <summary>Closes the pop-up for good.</summary>
    public void BackBtn() => Destroy(Entity);

    private static void SetText(TextLabel? label, object? value)
    {
        if (label is not null)
        {
            label.Text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        }
    }
}
