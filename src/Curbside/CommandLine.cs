using System.CommandLine;

namespace Curbside;

/// <summary>The options the program takes.</summary>
public sealed class CommandLine
{
    public CommandLine()
    {
        Root = new RootCommand("Curbside: a 3D driving and parking game.")
        {
            Headless, Frames, Seconds, Scene, DataDir, Seed, Screenshot, CheckLevels, Open,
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

    public Option<string?> Open { get; } = new("--open") { Description = "Open a main-menu panel at start: map, garage or options." };

    public Option<bool> CheckLevels { get; } = new("--check-levels") { Description = "Check every level file and exit (non-zero on any problem)." };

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

        if (parsed.GetValue(Open) is string open && Curbside.Game.scenes.MainMenuScene.ParseStartPanel(open) is null)
        {
            return "--open must be map, garage or options";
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
        CheckLevels = parsed.GetValue(CheckLevels),
    };
}
