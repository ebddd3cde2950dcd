using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Game.keys;
using Curbside.Game.scenes;

namespace Curbside.Game.menus.settings;

/// <summary>
/// "Reset progress" in the settings: a fresh profile (no cash, stars, cars, unlocks, bonuses or best runs), the old
/// one kept beside it as "prefs.db.backup-&lt;time&gt;" and the replays folder as "replays.backup-&lt;time&gt;". The
/// player's settings (sound, controls, display, accessibility, privacy answers) stay as they are.
/// </summary>
public static class ProgressReset
{
    /// <summary>The keys that are settings rather than progress, kept through a reset.</summary>
    public static readonly IReadOnlySet<string> SettingsKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        PrefKeys.sound.Name, PrefKeys.music.Name, PrefKeys.VehicleControl.Name, PrefKeys.AdsFill.Name,
        PrefKeys.MasterVolume.Name, PrefKeys.MusicVolume.Name, PrefKeys.EffectsVolume.Name,
        PrefKeys.ColourBlindPalette.Name, PrefKeys.RelaxedPractice.Name, PrefKeys.CameraShake.Name,
        PrefKeys.ConsentReceived.Name, PrefKeys.UserConsent.Name, PrefKeys.IPPermission.Name, PrefKeys.PermissionGranted.Name,
        InputBindings.StoreKey, gameplay.replay.ReplayGhost.EnabledKey, Engine.Rendering.GraphicsSettings.Key,
        DisplaySettings.ModeKey, DisplaySettings.ResolutionKey, DisplaySettings.VSyncKey, DisplaySettings.FrameCapKey, DisplaySettings.UiScaleKey,
        DisplaySettings.MuteInBackgroundKey,
    };

    /// <summary>Resets the profile and reloads the main menu on it; false (and nothing changed) when no backup could be made.</summary>
    public static bool Run(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var outcome = rt.Prefs.ResetKeeping(SettingsKeys);
        if (!outcome.Reset)
        {
            return false;
        }

        if (rt.Prefs.Folder is { } folder)
        {
            SetReplaysAside(rt, folder);
        }

        rt.Scenes.Load(SceneNames.MainMenu);
        return true;
    }

    private static void SetReplaysAside(Runtime rt, string folder)
    {
        string replays = Path.Combine(folder, gameplay.replay.ReplayFiles.FolderName);
        if (!Directory.Exists(replays))
        {
            return;
        }

        string target = replays + ".backup-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            Directory.Move(replays, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rt.Log.Warning($"Could not move the replays to {target}: {e.Message}; the ghosts of the old profile stay");
        }
    }
}
