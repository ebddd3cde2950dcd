using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Game.sound;

namespace Curbside.Game.menus.dialogs;

/// <summary>A pop-up over the garage: a title, a message, a main button and a back button that closes it.</summary>
// Unplaced: with the sound controller every scene has, its main button only clicks and never closes, so the garage speaks through PurchasingPopUp.
public sealed class GenericPopUp : Component
{
    /// <summary>Title line.</summary>
    public TextLabel? title;

    /// <summary>Message.</summary>
    public TextLabel? msg;

    /// <summary>The main button's caption.</summary>
    public TextLabel? btnText;

    /// <summary>The back button.</summary>
    public Entity? backBtn;

    /// <summary>The garage, looked up when the pop-up starts.</summary>
    public VehicleSelection? vehicleSelection;

    /// <summary>Looked up when the pop-up starts.</summary>
    public SoundController? soundController;

    protected override void Start()
    {
        vehicleSelection = Runtime.FindFirst<VehicleSelection>();
        soundController = Runtime.FindFirst<SoundController>();
    }

    /// <summary>Fills in the texts.</summary>
    public void InitPopUp(string setTitle, string setMsg, string setBtnText)
    {
        if (title is not null)
        {
            title.Text = setTitle;
        }

        if (msg is not null)
        {
            msg.Text = setMsg;
        }

        if (btnText is not null)
        {
            btnText.Text = setBtnText;
        }
    }

    /// <summary>
    /// With a sound controller: the click only. Without one: closes (unless the back button is showing), resumes
    /// time and shows the garage's vehicles.
    /// </summary>
    public void ButtonCLicked()
    {
        if (Component.Alive(soundController))
        {
            soundController!.ButtonSoundPlay();
            return;
        }

        if (backBtn is not null && backBtn.ActiveInHierarchy)
        {
            return;
        }

        Destroy(Entity);
        Time.TimeScale = 1f;
        if (Component.Alive(vehicleSelection))
        {
            vehicleSelection!.carsPanel?.SetActive(true);
        }
    }

    /// <summary>Click sound, closes the pop-up and resumes time.</summary>
    public void BackButtonCLicked()
    {
        if (Component.Alive(soundController))
        {
            soundController!.ButtonSoundPlay();
        }

        Destroy(Entity);
        Time.TimeScale = 1f;
    }
}
