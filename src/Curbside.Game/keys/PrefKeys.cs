using System.Globalization;
using Curbside.Game.wallet;

namespace Curbside.Game.keys;

/// <summary>
/// Every key the game keeps in the preference store, with its type and the default a read of an absent key
/// gives. The key text lives here and nowhere else: read and write through these, never through a literal.
/// Member names are the key texts themselves, so a search for a key finds its one definition.
/// </summary>
public static class PrefKeys
{
    // --- Progress and economy -----------------------------------------------------------------------------

    /// <summary>The player's cash; change it through <see cref="Constants"/>.</summary>
    public static readonly IntKey TotalCash = new("TotalCash", 0);

    /// <summary>Accumulated score shown on the main menu; change it through <see cref="Constants"/>.</summary>
    public static readonly IntKey TotalScore = new("TotalScore", 0);

    /// <summary>Index of the vehicle last shown in the garage: the one driven next.</summary>
    public static readonly IntKey SelectedVehicle = new("SelectedVehicle", 0);

    /// <summary>Index of the body colour last clicked in the garage.</summary>
    public static readonly IntKey SelectedVehicleColor = new("SelectedVehicleColor", 0);

    /// <summary>Current energy (read default 0; the energy meter creates it with its maximum).</summary>
    public static readonly FloatKey Energy = new("Energy", 0f);

    // --- Rewards and timers -------------------------------------------------------------------------------

    /// <summary>Presence flag only: written as 0 each time a daily reward is collected.</summary>
    public static readonly IntKey HasLogin = new("HasLogin", 0);

    /// <summary>Local date and time of the last daily collection, as date text (<see cref="StoredDates.ToDateText"/>).</summary>
    public static readonly TextKey LoginDayTime = new("LoginDayTime", "");

    /// <summary>When the clock was first seen behind <see cref="LoginDayTime"/> (a clock put back), as date text; empty otherwise.</summary>
    public static readonly TextKey LoginDayTimeBehindSince = new("LoginDayTimeBehindSince", "");

    /// <summary>Index 0–6 of the next daily reward in the seven-day cycle.</summary>
    public static readonly IntKey CurrentGiftCollected = new("CurrentGiftCollected", 0);

    /// <summary>Seconds left until the timed free-cash reward, as last saved.</summary>
    public static readonly FloatKey RewardTimer = new("RewardTimer", 0f);

    /// <summary>When <see cref="RewardTimer"/> was last saved, as a binary date (<see cref="StoredDates.ToBinaryText"/>).</summary>
    public static readonly TextKey LastGameTime = new("LastGameTime", "");

    /// <summary>When the clock was first seen behind <see cref="LastGameTime"/> (a clock put back), as a binary date; empty otherwise.</summary>
    public static readonly TextKey LastGameTimeBehindSince = new("LastGameTimeBehindSince", "");

    /// <summary>When the main menu last heard the application quit, as a binary date. Nothing reads it.</summary>
    public static readonly TextKey NowDate = new("NowDate", "");

    // --- Settings -----------------------------------------------------------------------------------------

    /// <summary>Sound effects: 0 on, 1 off. Read through <see cref="Constants.isSoundOn"/>.</summary>
    public static readonly IntKey sound = new("sound", 0);

    /// <summary>Music: 0 on, 1 off. Read through <see cref="Constants.isMusicOn"/>.</summary>
    public static readonly IntKey music = new("music", 0);

    /// <summary>How the house-ad network fills: "normal", "always" or "never" (the command line's --ads wins).</summary>
    public static readonly TextKey AdsFill = new("AdsFill", "");

    /// <summary>The player's Ads switch in the settings: 1 (the default) shows ads, 0 shows none but the videos asked for.</summary>
    public static readonly IntKey AdsOn = new("AdsOn", 1);

    /// <summary>Steering scheme, "tilt" or "buttons"; through <see cref="Constants.GetVehicleControl"/>.</summary>
    public static readonly TextKey VehicleControl = new("VehicleControl", Constants.Tilt);

    /// <summary>The top-down parking view: "north" (the default) keeps north up, "car" turns with the car.</summary>
    public static readonly TextKey TopDownView = new("TopDownView", PlayerSettings.TopDownNorthUp);

    /// <summary>Master volume, 0 to 1.</summary>
    public static readonly FloatKey MasterVolume = new("MasterVolume", 1f);

    /// <summary>Music volume, 0 to 1; the music switch off reads as 0.</summary>
    public static readonly FloatKey MusicVolume = new("MusicVolume", 1f);

    /// <summary>Effects volume, 0 to 1; the sound switch off reads as 0.</summary>
    public static readonly FloatKey EffectsVolume = new("EffectsVolume", 1f);

    /// <summary>1: bays and HUD use the colour-blind friendly palette.</summary>
    public static readonly IntKey ColourBlindPalette = new("ColourBlindPalette", 0);

    /// <summary>1: relaxed practice, the level timer held off; such runs award nothing.</summary>
    public static readonly IntKey RelaxedPractice = new("RelaxedPractice", 0);

    /// <summary>0: no camera shake on crashes; 1 (the default) shakes.</summary>
    public static readonly IntKey CameraShake = new("CameraShake", 1);

    /// <summary>Pop-up sounds play only when this equals "True". Nothing in the game writes it.</summary>
    public static readonly TextKey Sounds = new("Sounds", "");

    /// <summary>Any non-zero value suppresses the privacy-policy pop-up. Nothing in the game writes it.</summary>
    public static readonly FloatKey PolicyAgreed = new("PolicyAgreed", 0f);

    // --- Run flags ----------------------------------------------------------------------------------------

    /// <summary>0: the intro plays at the next gameplay start; 1: skip it.</summary>
    public static readonly IntKey VideoPlayCounter = new("VideoPlayCounter", 0);

    /// <summary>When the taxi cut-scene plays: "every" (the default) visit from the menu, or "first" time only.</summary>
    public static readonly TextKey TaxiIntro = new("TaxiIntro", PlayerSettings.TaxiIntroEveryTime);

    /// <summary>1 once the taxi cut-scene has played (it then stays away under "first").</summary>
    public static readonly IntKey TaxiIntroSeen = new("TaxiIntroSeen", 0);

    /// <summary>Always written as 0; a 0 at gameplay start clears the died-this-run flag.</summary>
    public static readonly IntKey isPlayerDieOnce = new("isPlayerDieOnce", 0);

    /// <summary>Written as 0 when the player's car hits an obstacle. Nothing reads it.</summary>
    public static readonly FloatKey Forward = new("Forward", 0f);

    /// <summary>Written as 0 when the player's car hits an obstacle. Nothing reads it.</summary>
    public static readonly FloatKey Reverse = new("Reverse", 0f);

    /// <summary>Written as 0 when the player's car hits an obstacle. Nothing reads it.</summary>
    public static readonly FloatKey Steer = new("Steer", 0f);

    /// <summary>Written as 0 when the player's car hits an obstacle. Nothing reads it.</summary>
    public static readonly FloatKey Handbrake = new("Handbrake", 0f);

    // --- Advertising, consent and rating ------------------------------------------------------------------

    /// <summary>"true" once the player answered the consent question.</summary>
    public static readonly TextKey ConsentReceived = new("ConsentReceived", "false");

    /// <summary>The consent answer, "True" or "False". Nothing reads it.</summary>
    public static readonly TextKey UserConsent = new("UserConsent", "");

    /// <summary>"true" or "false": the address-collection answer; "true" suppresses the question.</summary>
    public static readonly TextKey IPPermission = new("IPPermission", "");

    /// <summary>"true" once the address-collection question was answered either way. Nothing reads it.</summary>
    public static readonly TextKey PermissionGranted = new("PermissionGranted", "");

    /// <summary>"true" once the player accepted the rate-us dialog; suppresses it.</summary>
    public static readonly TextKey RateUsClicked = new("RateUsClicked", "");

    // --- Remote ad settings (copied from the settings file; nothing reads them) ---------------------------

    /// <summary>Copied from the settings file's "AdmobBanner" element.</summary>
    public static readonly TextKey AdmobBannerID = new("AdmobBannerID", "");

    /// <summary>Copied from the settings file's element of the same name.</summary>
    public static readonly TextKey AdmobInterstitials = new("AdmobInterstitials", "");

    /// <summary>Copied from the settings file's element of the same name.</summary>
    public static readonly TextKey Heyzap = new("Heyzap", "");

    /// <summary>Copied from the settings file's element of the same name.</summary>
    public static readonly TextKey Unity = new("Unity", "");

    /// <summary>Copied from the settings file's element of the same name.</summary>
    public static readonly TextKey Analytics = new("Analytics", "");

    /// <summary>Copied from the settings file's element of the same name.</summary>
    public static readonly TextKey Banner = new("Banner", "");

    /// <summary>Copied from the settings file's element of the same name.</summary>
    public static readonly TextKey OnPlay = new("OnPlay", "");

    /// <summary>Copied from the settings file's element of the same name.</summary>
    public static readonly TextKey Pause = new("Pause", "");

    /// <summary>Copied from the settings file's element of the same name.</summary>
    public static readonly TextKey Home = new("Home", "");

    /// <summary>Copied from the settings file's element of the same name.</summary>
    public static readonly TextKey Replay = new("Replay", "");

    /// <summary>Copied from the settings file's element of the same name.</summary>
    public static readonly TextKey Exit = new("Exit", "");

    // --- Keys built from numbers --------------------------------------------------------------------------

    /// <summary>"MissionMode_" + m: unlocked levels (1–10) of mode m; read default 0, created with 1.</summary>
    public static IntKey MissionMode(int m) => new(Build("MissionMode_", m), 0);

    /// <summary>"MissionModeStars_" + m + "_" + l: star record (0–3) of level l in mode m.</summary>
    public static IntKey MissionModeStars(int m, int l) =>
        new(string.Concat("MissionModeStars_", Number(m), "_", Number(l)), 0);

    /// <summary>"BestTimeLeft_" + m + "_" + l: most seconds left on the clock in a win of level l in mode m.</summary>
    public static FloatKey BestTimeLeft(int m, int l) =>
        new(string.Concat("BestTimeLeft_", Number(m), "_", Number(l)), 0f);

    /// <summary>"luckyLevelStatus" + i: 1 once the lucky-level bonus at list position i (0-based) was claimed.</summary>
    public static IntKey luckyLevelStatus(int i) => new(Build("luckyLevelStatus", i), 0);

    /// <summary>"Vehicle_" + n: 1 when garage vehicle n (0-based) is owned.</summary>
    public static IntKey Vehicle(int n) => new(Build("Vehicle_", n), 0);

    /// <summary>"Color_" + n: 1 when body colour n (0-based) is owned.</summary>
    public static IntKey Color(int n) => new(Build("Color_", n), 0);

    // Plain decimal: no padding, no separators, the same on every machine.
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Build(string prefix, int n) => string.Concat(prefix, Number(n));
}
