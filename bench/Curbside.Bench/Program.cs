using Curbside.Bench;

// Each mode measures one part of the game; run with no argument for all headless modes.
var modes = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["engine"] = EngineBench.Run,
    ["store"] = StoreBench.Run,
    ["sounds"] = SoundsBench.Run,
};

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
