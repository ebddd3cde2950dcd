using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.keys;
using Curbside.Game.sound;
using Curbside.Game.wallet;

namespace Curbside.Game.menus.settings;

/// <summary>
/// The options panel: music and sound switches and the steering scheme. Changes are stored at once and take
/// effect at once (switching the music off stops the track playing).
/// </summary>
public sealed class OptionsUIController : Component
{
    /// <summary>Look of a switch that is on.</summary>
    public Sprite? btnOn_Img;

    /// <summary>Look of a switch that is off.</summary>
    public Sprite? btnOff_Img;

    /// <summary>The music switch's image.</summary>
    public UiImage? music_Img;

    /// <summary>The sound switch's image.</summary>
    public UiImage? sound_Img;

    /// <summary>Looked up when the panel starts.</summary>
    public SoundController? soundController;

    /// <summary>Look of a ticked check box.</summary>
    public Sprite? checkboxOn;

    /// <summary>Look of an empty check box.</summary>
    public Sprite? checkboxOff;

    /// <summary>The "tilt" check box's image.</summary>
    public UiImage? tilt_Img;

    /// <summary>The "buttons" check box's image.</summary>
    public UiImage? button_Img;

    private bool _started;

    protected override void Start()
    {
        setBtns();
        soundController = Runtime.FindFirst<SoundController>();
        VehicleControlsUpdateUI();
        _started = true;
    }

    protected override void OnEnable()
    {
        // The garage's steering chooser can change the scheme while the panel is closed.
        if (_started)
        {
            setBtns();
            VehicleControlsUpdateUI();
        }
    }

    /// <summary>Shows the music and sound switches as stored; a setting never stored is created as on.</summary>
    public void setBtns()
    {
        var store = Runtime.Prefs;
        if (PrefKeys.music.Exists(store))
        {
            Show(music_Img, Constants.isMusicOn(store) ? btnOn_Img : btnOff_Img);
        }
        else
        {
            PrefKeys.music.Set(store, 0);
            Show(music_Img, btnOn_Img);
        }

        if (PrefKeys.sound.Exists(store))
        {
            Show(sound_Img, Constants.isSoundOn(store) ? btnOn_Img : btnOff_Img);
        }
        else
        {
            PrefKeys.sound.Set(store, 0);
            Show(sound_Img, btnOn_Img);
        }
    }

    /// <summary>Ticks the check box of the stored steering scheme.</summary>
    public void VehicleControlsUpdateUI()
    {
        bool tilt = Constants.GetVehicleControl(Runtime.Prefs) == Constants.Tilt;
        Show(tilt_Img, tilt ? checkboxOn : checkboxOff);
        Show(button_Img, tilt ? checkboxOff : checkboxOn);
    }

    /// <summary>Flips the music: off stops the track now, on starts the menu track.</summary>
    public void MusicClicked()
    {
        var store = Runtime.Prefs;
        if (Constants.isMusicOn(store))
        {
            Show(music_Img, btnOff_Img);
            Constants.setMusic(store, 1);
            Sound()?.StopMusicCheck();
        }
        else
        {
            Show(music_Img, btnOn_Img);
            Constants.setMusic(store, 0);
            PlayerSettings.SwitchedOn(Runtime);
            Sound()?.MenuMusicPlay();
        }

        Sound()?.ButtonSoundPlay();
    }

    /// <summary>Flips the sound effects; the click after the change is heard only when they are now on.</summary>
    public void SoundClicked()
    {
        var store = Runtime.Prefs;
        if (Constants.isSoundOn(store))
        {
            Show(sound_Img, btnOff_Img);
            Constants.setSound(store, 1);
        }
        else
        {
            Show(sound_Img, btnOn_Img);
            Constants.setSound(store, 0);
            PlayerSettings.SwitchedOn(Runtime);
        }

        Sound()?.ButtonSoundPlay();
    }

    /// <summary>"tilt" selects the analog scheme; any other value the on-screen buttons.</summary>
    public void CheckBoxClicked(string val)
    {
        bool tilt = val == Constants.Tilt;
        Show(tilt_Img, tilt ? checkboxOn : checkboxOff);
        Show(button_Img, tilt ? checkboxOff : checkboxOn);
        Constants.SetVehicleControl(Runtime.Prefs, tilt ? Constants.Tilt : Constants.Buttons);
        Sound()?.ButtonSoundPlay();
    }

    /// <summary>Click sound; the scene closes the panel. The resource store keeps no cache, so there is nothing to free.</summary>
    public void BackPressed() => Sound()?.ButtonSoundPlay();

    private SoundController? Sound() => Component.Alive(soundController) ? soundController : null;

    private static void Show(UiImage? image, Sprite? look)
    {
        if (image is not null)
        {
            image.Sprite = look;
        }
    }
}
