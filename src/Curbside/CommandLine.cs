using System.CommandLine;

namespace Curbside;

/// <summary>The options the program takes.</summary>
public sealed class CommandLine
{
    public CommandLine()
    {
        Root = new RootCommand("Curbside: a 3D driving and parking game.")
        {
            Headless, Frames, Seconds, Scene, DataDir, Seed, Screenshot, Size, CheckLevels, Mode, Level, Vehicle,
            Autoplay, AutoplayAll, Bench, Open, Ads, Analytics,
        };
    }

    public RootCommand Root { get; }

    public Option<bool> Headless { get; } = new("--headless") { Description = "Run without a window on a fixed 60 fps clock." };

    public Option<long?> Frames { get; } = new("--frames") { Description = "Quit after N frames and print 'ran N frames'." };

    public Option<double?> Seconds { get; } = new("--seconds") { Description = "Quit after S seconds of game time." };

    public Option<string?> Scene { get; } = new("--scene") { Description = "Start in the named scene instead of the splash." };

    public Option<string?> DataDir { get; } = new("--data-dir") { Description = "Keep progress and the log in DIR." };

    public Option<int?> Seed { get; } = new("--seed") { Description = "Seed the random source for a repeatable run." };

    public Option<string?> Screenshot { get; } = new("--screenshot") { Description = "Write a PNG of the last frame to FILE." };

    public Option<bool> Autoplay { get; } = new("--autoplay") { Description = "Let the autopilot drive the chosen level (a demo; progress is not saved)." };

    public Option<bool> AutoplayAll { get; } = new("--autoplay-all") { Description = "Let the autopilot play all thirty levels and print one line per level." };

    public Option<bool> Bench { get; } = new("--bench") { Description = "Print frame times and allocation per frame at exit." };

    public Option<string?> Open { get; } = new("--open") { Description = "Open a main-menu panel at start: map, garage, options, daily, freecash or lucky." };

    public Option<string?> Ads { get; } = new("--ads") { Description = "How the house ads fill: always, never or normal (stored setting otherwise)." };

    public Option<bool> Analytics { get; } = new("--analytics") { Description = "Print the stored analytics events per name and exit." };

    public Option<bool> CheckLevels { get; } = new("--check-levels") { Description = "Check every level file and exit (non-zero on any problem)." };

    public Option<string?> Size { get; } = new("--size") { Description = "Open the window at WxH pixels (for example 1920x1080) instead of the remembered size." };

    /// <summary>Width and height from "WxH", or null when the text is not a usable window size.</summary>
    public static (int Width, int Height)? ParseSize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var parts = text.Trim().ToUpperInvariant().Split('X');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 16384 && h is >= 240 and <= 16384)
        {
            return (w, h);
        }

        return null;
    }
    public Option<int?> Mode { get; } = new("--mode") { Description = "With --scene GamePlay: the mode, 1 Survival, 2 Arena, 3 Laps." };

    public Option<int?> Level { get; } = new("--level") { Description = "With --scene GamePlay: the level within the mode, 1-10." };

    public Option<int?> Vehicle { get; } = new("--vehicle") { Description = "The vehicle to drive, 0-5 (stored as the selected vehicle)." };

    /// <summary>The first problem with values that parsed but make no sense, or null.</summary>
    public string? Check(ParseResult parsed)
    {
        if (parsed.GetValue(Frames) is < 0)
        {
            return "--frames must be 0 or more";
        }

        if (parsed.GetValue(Seconds) is double s && (!double.IsFinite(s) || s < 0))
        {
            return "--seconds must be 0 or more";
        }

        if (parsed.GetValue(Size) is string size && ParseSize(size) is null)
        {
            return "--size must be WIDTHxHEIGHT, from 320x240 to 16384x16384";
        }

        if (parsed.GetValue(Mode) is < 1 or > 3)
        {
            return "--mode must be 1, 2 or 3";
        }

        if (parsed.GetValue(Level) is < 1 or > 10)
        {
            return "--level must be from 1 to 10";
        }

        if (parsed.GetValue(Vehicle) is < 0 or > 5)
        {
            return "--vehicle must be from 0 to 5";
        }

        if (parsed.GetValue(Open) is string open && Curbside.Game.scenes.MainMenuScene.ParseStartPanel(open) is null)
        {
            return "--open must be map, garage, options, daily, freecash or lucky";
        }

        if (parsed.GetValue(Ads) is string ads && Curbside.Engine.Ads.AdNetworkSettings.ParseFill(ads) is null)
        {
            return "--ads must be always, never or normal";
        }

        return null;
    }

    public RunOptions Read(ParseResult parsed) => new()
    {
        Frames = parsed.GetValue(Frames),
        Seconds = parsed.GetValue(Seconds),
        Scene = parsed.GetValue(Scene),
        DataDir = parsed.GetValue(DataDir),
        Seed = parsed.GetValue(Seed),
        Screenshot = parsed.GetValue(Screenshot),
        Open = parsed.GetValue(Open),
        Autoplay = parsed.GetValue(Autoplay),
        AutoplayAll = parsed.GetValue(AutoplayAll),
        Bench = parsed.GetValue(Bench),
        CheckLevels = parsed.GetValue(CheckLevels),
        Size = ParseSize(parsed.GetValue(Size)),
        Mode = parsed.GetValue(Mode),
        Level = parsed.GetValue(Level),
        Vehicle = parsed.GetValue(Vehicle),
        Ads = Curbside.Engine.Ads.AdNetworkSettings.ParseFill(parsed.GetValue(Ads)),
        Analytics = parsed.GetValue(Analytics),
    };
}
