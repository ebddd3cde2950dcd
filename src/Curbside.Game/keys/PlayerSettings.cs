using Curbside.Engine.Core;
using Curbside.Engine.Storage;
using Curbside.Game.wallet;

namespace Curbside.Game.keys;

/// <summary>
/// The volumes and accessibility choices of the settings pages. A volume slider at 0 and its switch off are one
/// state: moving the slider to 0 turns the switch off, moving it up turns it on, and turning the switch on with
/// the slider at 0 brings the slider back to full.
/// </summary>
public static class PlayerSettings
{
    /// <summary>"TaxiIntro" values: the cut-scene before the first level of every visit from the menu, or only once.</summary>
    public const string TaxiIntroEveryTime = "every";

    public const string TaxiIntroFirstTime = "first";

    /// <summary>True unless the player chose to see the taxi cut-scene only the first time.</summary>
    public static bool TaxiIntroEvery(PreferenceStore store) => PrefKeys.TaxiIntro.Get(store) != TaxiIntroFirstTime;

    public static void SetTaxiIntroEvery(PreferenceStore store, bool every) =>
        PrefKeys.TaxiIntro.Set(store, every ? TaxiIntroEveryTime : TaxiIntroFirstTime);

    /// <summary>Whether a visit to the menu owes the next level the taxi cut-scene.</summary>
    public static bool TaxiIntroDue(PreferenceStore store) => TaxiIntroEvery(store) || PrefKeys.TaxiIntroSeen.Get(store) == 0;

    /// <summary>"TopDownView" values: north at the top of the top-down parking view, or the car's nose.</summary>
    public const string TopDownNorthUp = "north";

    public const string TopDownCarUpValue = "car";

    /// <summary>True when the top-down parking view turns with the car.</summary>
    public static bool TopDownCarUp(PreferenceStore store) => PrefKeys.TopDownView.Get(store) == TopDownCarUpValue;

    public static void SetTopDownCarUp(PreferenceStore store, bool carUp) =>
        PrefKeys.TopDownView.Set(store, carUp ? TopDownCarUpValue : TopDownNorthUp);

    /// <summary>Volume step of the sound page's sliders.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>Music volume as the player hears it: 0 while the music switch is off.</summary>
    public static float MusicLevel(Runtime rt) => Constants.isMusicOn(rt.Prefs) ? Clamp(PrefKeys.MusicVolume.Get(rt.Prefs)) : 0f;

    /// <summary>Effects volume as the player hears it: 0 while the sound switch is off.</summary>
    public static float EffectsLevel(Runtime rt) => Constants.isSoundOn(rt.Prefs) ? Clamp(PrefKeys.EffectsVolume.Get(rt.Prefs)) : 0f;

    public static float MasterLevel(Runtime rt) => Clamp(PrefKeys.MasterVolume.Get(rt.Prefs));

    /// <summary>Sets the music volume; 0 turns the music switch off, above 0 on.</summary>
    public static void SetMusicLevel(Runtime rt, float level)
    {
        level = Snap(level);
        rt.Prefs.Transaction(() =>
        {
            if (level > 0f)
            {
                PrefKeys.MusicVolume.Set(rt.Prefs, level);
            }

            Constants.setMusic(rt.Prefs, level > 0f ? 0 : 1);
        });
        Apply(rt);
    }

    /// <summary>Sets the effects volume; 0 turns the sound switch off, above 0 on.</summary>
    public static void SetEffectsLevel(Runtime rt, float level)
    {
        level = Snap(level);
        rt.Prefs.Transaction(() =>
        {
            if (level > 0f)
            {
                PrefKeys.EffectsVolume.Set(rt.Prefs, level);
            }

            Constants.setSound(rt.Prefs, level > 0f ? 0 : 1);
        });
        Apply(rt);
    }

    public static void SetMasterLevel(Runtime rt, float level)
    {
        PrefKeys.MasterVolume.Set(rt.Prefs, Snap(level));
        Apply(rt);
    }

    /// <summary>After a switch is turned on: a slider left at 0 comes back to full, so on is never silent.</summary>
    public static void SwitchedOn(Runtime rt)
    {
        if (PrefKeys.MusicVolume.Get(rt.Prefs) <= 0f)
        {
            PrefKeys.MusicVolume.Set(rt.Prefs, 1f);
        }

        if (PrefKeys.EffectsVolume.Get(rt.Prefs) <= 0f)
        {
            PrefKeys.EffectsVolume.Set(rt.Prefs, 1f);
        }

        Apply(rt);
    }

    /// <summary>Hands the stored volumes to the mixer.</summary>
    public static void Apply(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.Audio.MasterVolume = MasterLevel(rt);
        rt.Audio.MusicVolume = Clamp(PrefKeys.MusicVolume.Get(rt.Prefs));
        rt.Audio.EffectsVolume = Clamp(PrefKeys.EffectsVolume.Get(rt.Prefs));
    }

    public static bool ColourBlind(Runtime rt) => PrefKeys.ColourBlindPalette.Get(rt.Prefs) == 1;

    public static bool RelaxedPractice(Runtime rt) => PrefKeys.RelaxedPractice.Get(rt.Prefs) == 1;

    public static bool CameraShake(Runtime rt) => PrefKeys.CameraShake.Get(rt.Prefs) != 0;

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    private static float Snap(float v) => MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 10f) / 10f;
}
