/*
 * Counts sound requests instead of playing them, checking the sound or music preference at the
 * moment of each call.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Game.foundation;

// Temporary: the foundation branch owns the sound controller; this silent copy goes when theirs is merged.
public sealed class SoundController : Component
{
    public AudioSource? audioSource;

    public int ButtonSounds { get; private set; }

    public int MenuMusicPlays { get; private set; }

    public int Stops { get; private set; }

    public void ButtonSoundPlay()
    {
        if (Constants.isSoundOn(Runtime.Prefs))
        {
            ButtonSounds++;
        }
    }

    public void MenuMusicPlay()
    {
        if (Constants.isMusicOn(Runtime.Prefs))
        {
            MenuMusicPlays++;
        }
    }

    /// <summary>
    /// With music on this counts another menu music play through MenuMusicPlay, which reads the
    /// preference again; Stops grows only with music off.
    /// </summary>
    public void StopMusicCheck()
    {
        if (Constants.isMusicOn(Runtime.Prefs))
        {
            MenuMusicPlay();
        }
        else
        {
            Stops++;
        }
    }
}
