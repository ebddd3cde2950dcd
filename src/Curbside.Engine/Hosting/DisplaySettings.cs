using System.Globalization;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Hosting;

/// <summary>How the window covers the screen.</summary>
public enum WindowMode
{
    /// <summary>A window with its frame, sized by the player.</summary>
    Windowed = 0,
    /// <summary>A frameless window the size of the monitor.</summary>
    Borderless,
    /// <summary>Exclusive full screen at the monitor's resolution.</summary>
    Fullscreen,
}

/// <summary>
/// The player's display settings: window mode, fullscreen resolution, vsync, frame-rate cap and UI scale. Kept in
/// the preference store; the window host applies a change when <see cref="Version"/> moves, and the UI lays out with
/// <see cref="UiScale"/>. Values out of range read back as their defaults.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>Store keys.</summary>
    public const string ModeKey = "DisplayMode", ResolutionKey = "Resolution", VSyncKey = "VSync", FrameCapKey = "FrameRateCap", UiScaleKey = "UiScale";

    /// <summary>Store key of the switch that mutes the game while its window is in the background (1, the default, mutes).</summary>
    public const string MuteInBackgroundKey = "MuteInBackground";

    /// <summary>Smallest and largest UI scale, in percent.</summary>
    public const int MinUiScale = 80, MaxUiScale = 150;

    /// <summary>Frame-rate caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 90, 120, 144, 240];

    private readonly List<(int Width, int Height)> _resolutions = new();

    /// <summary>How the game's window is shown.</summary>
    public WindowMode Mode { get; set; } = WindowMode.Windowed;

    /// <summary>Fullscreen resolution; 0×0 is the monitor's own.</summary>
    public (int Width, int Height) Resolution { get; set; }

    /// <summary>True to wait for the monitor's refresh between frames.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int FrameCap { get; set; }

    /// <summary>UI scale in percent, <see cref="MinUiScale"/> to <see cref="MaxUiScale"/>.</summary>
    public int UiScalePercent { get; set; } = 100;

    /// <summary>Whether the game goes quiet while its window is in the background (on unless switched off).</summary>
    public static bool MuteInBackground(PreferenceStore prefs) => (prefs ?? throw new ArgumentNullException(nameof(prefs))).GetInt(MuteInBackgroundKey, 1) != 0;

    /// <summary>UI scale as a factor.</summary>
    public float UiScale => Math.Clamp(UiScalePercent, MinUiScale, MaxUiScale) / 100f;

    /// <summary>Counts changes, so the host knows to apply them.</summary>
    public int Version { get; private set; }

    /// <summary>The monitor's resolutions, largest first, as the window host found them (empty headless).</summary>
    public IReadOnlyList<(int Width, int Height)> Resolutions => _resolutions;

    /// <summary>The host reports what the monitor offers.</summary>
    public void SetResolutions(IEnumerable<(int Width, int Height)> sizes)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        _resolutions.Clear();
        _resolutions.AddRange(sizes);
    }

    /// <summary>Marks the settings changed (the host applies them) without storing them.</summary>
    public void Touch() => Version++;

    /// <summary>Reads the settings from the store; bad values fall back one by one.</summary>
    public void Load(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        int mode = prefs.GetInt(ModeKey, 0);
        Mode = Enum.IsDefined((WindowMode)mode) ? (WindowMode)mode : WindowMode.Windowed;
        Resolution = ParseResolution(prefs.GetString(ResolutionKey, ""));
        VSync = prefs.GetInt(VSyncKey, 1) != 0;
        int cap = prefs.GetInt(FrameCapKey, 0);
        FrameCap = Array.IndexOf(FrameCaps, cap) >= 0 ? cap : 0;
        int scale = prefs.GetInt(UiScaleKey, 100);
        UiScalePercent = scale is >= MinUiScale and <= MaxUiScale ? scale : 100;
        Version++;
    }

    /// <summary>Stores the settings and marks them changed.</summary>
    public void Save(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.Transaction(() =>
        {
            prefs.SetInt(ModeKey, (int)Mode);
            prefs.SetString(ResolutionKey, Resolution.Width > 0 ? FormatResolution(Resolution) : "");
            prefs.SetInt(VSyncKey, VSync ? 1 : 0);
            prefs.SetInt(FrameCapKey, FrameCap);
            prefs.SetInt(UiScaleKey, UiScalePercent);
        });
        Version++;
    }

    /// <summary>"1920x1080".</summary>
    public static string FormatResolution((int Width, int Height) r) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.Width}x{r.Height}");

    /// <summary>A "WxH" text as a size; 0×0 when it cannot be read.</summary>
    public static (int Width, int Height) ParseResolution(string text)
    {
        var parts = (text ?? "").Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 640 and <= 16384 && h is >= 360 and <= 16384)
        {
            return (w, h);
        }

        return (0, 0);
    }
}
