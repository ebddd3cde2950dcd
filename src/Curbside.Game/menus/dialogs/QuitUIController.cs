using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Game.sound;

namespace Curbside.Game.menus.dialogs;

/// <summary>The quit question: Yes quits the game, No leaves it to the scene to close the pop-up.</summary>
public sealed class QuitUIController : Component
{
    /// <summary>A click clip the scene may set; the buttons use the sound controller's.</summary>
    public AudioClip? clickClip;

    /// <summary>Looked up when the pop-up starts.</summary>
    public SoundController? soundController;

    protected override void Start() => soundController = Runtime.FindFirst<SoundController>();

    /// <summary>Click sound, then quits the program.</summary>
    public void YesPressed()
    {
        ButtonSound();
        Runtime.Quit();
    }

    /// <summary>Click sound; the scene closes the pop-up.</summary>
    public void NoPressed() => ButtonSound();

    private void ButtonSound()
    {
        if (Component.Alive(soundController))
        {
            soundController!.ButtonSoundPlay();
        }
    }
}
