using Curbside.Engine.Core;
using Curbside.Game.sound;
using Curbside.Game.wallet;

namespace Curbside.Game.menus;

/// <summary>The garage's small chooser of the steering scheme: "tilt" or the on-screen "buttons".</summary>
public sealed class VehicleSettings : Component
{
    /// <summary>Looked up when the chooser starts.</summary>
    public SoundController? soundController;

    protected override void Start() => soundController = Runtime.FindFirst<SoundController>();

    /// <summary>Stores "tilt" for "tilt" and "buttons" for anything else, then closes the chooser.</summary>
    public void ControlSelection(string val)
    {
        if (Component.Alive(soundController))
        {
            soundController!.ButtonSoundPlay();
        }

        Constants.SetVehicleControl(Runtime.Prefs, val == Constants.Tilt ? Constants.Tilt : Constants.Buttons);
        Entity.SetActive(false);
    }
}
