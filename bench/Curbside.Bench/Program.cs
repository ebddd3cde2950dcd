using Curbside.Bench;

// Each mode measures one part of the game; run with no argument for all of them (render needs a display: xvfb-run -a).
var modes = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["engine"] = EngineBench.Run,
    ["store"] = StoreBench.Run,
    ["sounds"] = SoundsBench.Run,
    ["render"] = RenderBench.Run,
    ["startup"] = StartupBench.Run,
    ["quality"] = StartupBench.Quality,
    ["physics"] = PhysicsBench.Run,
    ["ads"] = AdsBench.Run,
    ["replay"] = ReplayBench.Run,
    ["audio"] = AudioBench.Run,
    ["audio-laps"] = AudioBench.Laps,
    ["scaling"] = ScalingBench.Run,
    ["board"] = BoardLoadBench.Run,
};

// Child processes of the render mode: one side of the comparison each.
var children = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["render-engine"] = RenderBench.Engine,
    ["render-side-by-side"] = RenderBench.SideBySide,
    ["bare-window"] = () => BareWindow.Run(args),
    ["wavstats"] = () => AudioBench.WavStats(args[1]),
    ["shots"] = () => ShotsBench.Run(args),
    ["icons"] = () =>
    {
        // Run from the repository root: the files are committed beside the package script.
        string folder = Path.Combine(Environment.CurrentDirectory, "packaging", "icons");
        if (!Directory.Exists(Path.Combine(Environment.CurrentDirectory, "packaging")))
        {
            throw new InvalidOperationException("run icons from the repository root (no packaging folder here)");
        }

        foreach (var path in IconArt.Write(folder))
        {
            Console.WriteLine(path);
        }
    },

    // The screen-read part of startup alone.
    ["startup-screen"] = StartupBench.ScreenOnly,
    ["sheet"] = () => ShotsBench.Sheet(args),
    ["promo-art"] = () =>
    {
        // Run from the repository root: the files go to its assets folder, not the build output's copy.
        string assets = Path.Combine(Environment.CurrentDirectory, "assets");
        if (!Directory.Exists(Path.Combine(assets, "levels")))
        {
            throw new InvalidOperationException("run promo-art from the repository root (no assets/levels here)");
        }

        foreach (var path in Curbside.Game.promo.PromoAssets.Write(assets))
        {
            Console.WriteLine(path);
        }
    },
};

if (args.Length > 0 && children.TryGetValue(args[0], out var child))
{
    child();
    return 0;
}

if (args.Length > 0 && !modes.ContainsKey(args[0]))
{
    Console.Error.WriteLine($"unknown mode '{args[0]}'; modes: {string.Join(", ", modes.Keys)}");
    return 2;
}

foreach (var (name, run) in modes)
{
    if (args.Length == 0 || string.Equals(args[0], name, StringComparison.OrdinalIgnoreCase))
    {
        Console.WriteLine($"== {name}");
        run();
    }
}

return 0;
