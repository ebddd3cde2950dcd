using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.keys;

namespace Curbside.Game.menus.dialogs;

/// <summary>
/// Opens the privacy-policy question on some activations of its object: the first after the program starts, then
/// every (<see cref="DelayNextToShow"/> + 1)th, until the player has agreed ("PolicyAgreed" not 0).
/// </summary>
public sealed class PolicyPopUp : Component
{
    /// <summary>Title of the question.</summary>
    public const string Title = "Privacy Policy Guide";

    /// <summary>The question.</summary>
    public const string Message = "Do you want to subscribe updates ?";

    /// <summary>Caption of its button.</summary>
    public const string ButtonCaption = "Yes";

    /// <summary>The action its button stands for.</summary>
    public const string YesAction = "PolicyYes";

    /// <summary>Activations since the question last opened, shared by every host of the running game; 0 when it starts.</summary>
    public static int PopUpEnablingCounter
    {
        get => GameSession.Current.PopUpEnablingCounter;
        set => GameSession.Current.PopUpEnablingCounter = value;
    }

    /// <summary>The pop-up's template (its root carries a <see cref="PopUp_"/>).</summary>
    public Template? popUp;

    /// <summary>Where the pop-up goes; the first canvas of the scene when not set.</summary>
    public Entity? popUpParent;

    /// <summary>Activations skipped between two openings.</summary>
    public int DelayNextToShow = 3;

    /// <summary>The pop-up this host opened last, while it is open.</summary>
    public Entity? Shown { get; private set; }

    protected override void OnEnable()
    {
        var store = Runtime.Prefs;
        if (PrefKeys.PolicyAgreed.Get(store) != 0f)
        {
            return;
        }

        if (PopUpEnablingCounter == 0)
        {
            Open();
            PopUpEnablingCounter++;
            return;
        }

        PopUpEnablingCounter++;
        if (PopUpEnablingCounter > DelayNextToShow)
        {
            PopUpEnablingCounter = 0;
        }
    }

    private void Open()
    {
        if (popUp is null)
        {
            return;
        }

        var parent = Entity.Alive(popUpParent) ? popUpParent : Runtime.FindFirst<Canvas>()?.Entity;
        var shown = Runtime.Templates.Instantiate(popUp, parent, keepWorld: false);
        if (shown.GetComponent<PopUp_>() is { } message)
        {
            message.setPopUp(Title, Message, ButtonCaption, YesAction);
            // A player who said yes has answered: the question does not come back on later starts.
            message.Answered += a =>
            {
                if (a == YesAction)
                {
                    PrefKeys.PolicyAgreed.Set(Runtime.Prefs, 1f);
                }
            };
        }

        Shown = shown;
    }
}
