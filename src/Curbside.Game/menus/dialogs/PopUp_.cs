using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.keys;

namespace Curbside.Game.menus.dialogs;

/// <summary>
/// A message pop-up with a sound on opening and on its button, heard only when "Sounds" is "True". Its one button
/// closes it whatever <see cref="action"/> says.
/// </summary>
public sealed class PopUp_ : Component
{
    /// <summary>The value of "Sounds" that lets the pop-up's sounds play.</summary>
    public const string SoundsOn = "True";

    /// <summary>Title line.</summary>
    public TextLabel? title;

    /// <summary>Message.</summary>
    public TextLabel? msg;

    /// <summary>The button's caption.</summary>
    public TextLabel? buttonText;

    /// <summary>What the button stands for ("PolicyYes"); it does not change what the button does.</summary>
    public string action = "";

    /// <summary>Played when the button is pressed.</summary>
    public AudioClip? clicked;

    /// <summary>Played when the pop-up opens.</summary>
    public AudioClip? popupSound;

    /// <summary>Raised with <see cref="action"/> when the button is pressed, before the pop-up closes.</summary>
    public event Action<string>? Answered;

    protected override void Start() => Sound(popupSound);

    /// <summary>Plays the clip once on the pop-up's own audio source, only when "Sounds" is "True".</summary>
    public void Sound(AudioClip? aud)
    {
        if (PrefKeys.Sounds.Get(Runtime.Prefs) == SoundsOn && aud is not null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(aud);
        }
    }

    /// <summary>Stores the action and fills in the texts.</summary>
    public void setPopUp(string label, string des, string btnText, string act)
    {
        action = act;
        if (title is not null)
        {
            title.Text = label;
        }

        if (msg is not null)
        {
            msg.Text = des;
        }

        if (buttonText is not null)
        {
            buttonText.Text = btnText;
        }
    }

    /// <summary>The button: its sound, then close.</summary>
    public void PopUpAction()
    {
        Sound(clicked);
        Answered?.Invoke(action);
        closePopUp();
    }

    /// <summary>Closes the pop-up for good.</summary>
    public void closePopUp() => Destroy(Entity);
}
