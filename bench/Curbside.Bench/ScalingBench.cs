/*
 * Measures how frame time grows with the number of pedestrians or traffic cars in a level. Run
 * first writes one level file per kind and count into a temporary directory, then plays each file
 * once per round, headless and, if enabled, in a window. Every run yields one median, collected
 * under its kind and count. Table then takes the median of those medians and compares it with the
 * zero-count level of the same kind. The temporary directory is deleted at the end, even when a
 * run throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Curbside.Engine.Hosting;
using Curbside.Game;
using Curbside.Game.content.levels;

namespace Curbside.Bench;

/// <summary>
/// What each added pedestrian or traffic car costs a frame: the first Survival level with 0, 500 and 2,000 more of
/// them (level files written for the run and played with <c>--level-file</c>'s path), headless in this process
/// and, where there is a display, in the window at Low. Counts take turns round by round; medians with their spread.
/// </summary>
internal static partial class ScalingBench
{
    /// <summary>
    /// Zero must stay in the list: Table looks up the zero-count samples of each kind as its
    /// baseline and would throw without them.
    /// </summary>
    private static readonly int[] Counts = [0, 500, 2000];

    public static void Run()
    {
        string dir = Directory.CreateTempSubdirectory("curbside-scaling").FullName;
        try
        {
            var files = new Dictionary<(string, int), string>();
            foreach (var kind in new[] { "pedestrian", "trafficCar" })
            {
                foreach (int n in Counts)
                {
                    files[(kind, n)] = Write(dir, kind, n);
                }
            }

            // A missing, unreadable, zero or negative value falls back to 5 rounds.
            int rounds = int.TryParse(Environment.GetEnvironmentVariable("CURBSIDE_BENCH_ROUNDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 5;
            // The window runs need a display and can still be turned off by setting the variable
            // to 0.
            bool window = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } && Environment.GetEnvironmentVariable("CURBSIDE_SCALING_WINDOW") != "0";
            var headless = new Dictionary<(string, int), List<double>>();
            var shown = new Dictionary<(string, int), List<double>>();
            Console.WriteLine($"scaling rounds={rounds} load_average_before={StartupBench.LoadAverage()}");
            for (int round = 0; round < rounds; round++)
            {
                // Playing all six files within each round spreads a slow spell of the machine over
                // the counts instead of loading it onto one of them.
                foreach (var (key, file) in files)
                {
                    Add(headless, key, Headless(file));
                    if (window)
                    {
                        Add(shown, key, Window(dir, file));
                    }
                }
            }

            Console.WriteLine($"scaling load_average_after={StartupBench.LoadAverage()}");
            Table("headless frame ms (median, min-max)", headless, perThing: true);
            if (window)
            {
                Table("window frame ms at Low (median, min-max)", shown, perThing: false);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void Add(Dictionary<(string, int), List<double>> into, (string, int) key, double ms)
    {
        if (!into.TryGetValue(key, out var list))
        {
            into[key] = list = new List<double>();
        }

        list.Add(ms);
    }

    private static void Table(string title, Dictionary<(string, int), List<double>> samples, bool perThing)
    {
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"scaling {title}");
        Console.WriteLine(perThing ? "| things | count | frame ms | spread | µs per added thing |" : "| things | count | frame ms | spread | × the shipped level |");
        Console.WriteLine("| --- | ---: | ---: | ---: | ---: |");
        foreach (var kind in new[] { "pedestrian", "trafficCar" })
        {
            double baseMs = Stats.Median([.. samples[(kind, 0)]]);
            foreach (int n in Counts)
            {
                var list = samples[(kind, n)];
                double med = Stats.Median([.. list]);
                // Headless rows show the added time per thing: 2.0 ms at zero and 2.5 ms at 500
                // give 0.5 * 1000 / 500 = 1.00 µs. The zero row stays blank, which also avoids
                // dividing by zero. Window rows show the ratio instead, here 1.25×.
                string extra = perThing
                    ? (n == 0 ? "" : ((med - baseMs) * 1000.0 / n).ToString("0.00", ci))
                    : (med / baseMs).ToString("0.00", ci) + "×";
                Console.WriteLine(string.Create(ci, $"| {kind} | {n} | {med:0.000} | {list.Min():0.000}–{list.Max():0.000} | {extra} |"));
            }
        }
    }

    /// <summary>The first Survival level with <paramref name="n"/> more things of a kind on a field past its far wall.</summary>
    internal static string Write(string dir, string kind, int n)
    {
        string source = Path.Combine(AppContext.BaseDirectory, "assets", "levels", "survival-01.json");
        // The default parser rejects comments and trailing commas, so both are allowed here for
        // the level source.
        var level = JsonNode.Parse(File.ReadAllText(source), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        level.Remove("number");
        var things = level["things"]!.AsArray();

        // Room for the shipped level's things and the crowd (the file format's limit is 2,000 things).
        int room = Math.Min(n, 2000 - things.Count - 1);
        // Added for a count of zero too, so the baseline level differs from the others only by the
        // crowd.
        things.Add(new JsonObject { ["kind"] = "ground", ["position"] = new JsonArray(0, 180), ["size"] = new JsonArray(480, 180), ["surface"] = "grass" });
        // More columns than rows, since the field is wider than it is deep: 500 things give 36
        // columns and 14 rows. Max keeps the divisions below valid when there is nothing to place.
        int cols = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(room * 2.5)));
        for (int i = 0; i < room; i++)
        {
            float x = -230f + (i % cols * (460f / cols));
            // The row count is rounded up so that a part-filled last row still fits the 160 depth.
            // With 500 things, index 37 is column 1, row 1, at about x = -217.2, z = 111.4.
            float z = 100f + (i / cols * (160f / Math.Max(1, (room + cols - 1) / cols)));
            // A pedestrian's path is a straight 5 along z; a car's is a 3 by 6 rectangle whose
            // last point repeats the first to close the loop.
            var thing = kind == "pedestrian"
                ? new JsonObject
                {
                    ["kind"] = "pedestrian",
                    ["position"] = new JsonArray(x, z),
                    ["activity"] = "Walking",
                    ["path"] = new JsonArray(new JsonArray(x, z), new JsonArray(x, z + 5f)),
                    ["look"] = i,
                }
                : new JsonObject
                {
                    ["kind"] = "trafficCar",
                    ["position"] = new JsonArray(x, z),
                    ["speed"] = 6,
                    ["path"] = new JsonArray(new JsonArray(x, z), new JsonArray(x + 3f, z), new JsonArray(x + 3f, z + 6f), new JsonArray(x, z + 6f), new JsonArray(x, z)),
                };
            things.Add(thing);
        }

        string path = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"{kind}-{n}.json"));
        File.WriteAllText(path, level.ToJsonString());
        return path;
    }

    /// <summary>Median milliseconds of a headless frame of the level, after its first five seconds.</summary>
    private static double Headless(string file)
    {
        // The kinds are registered before the file is parsed, as the level's things are named by
        // kind.
        LevelKinds.RegisterAll();
        var parsed = LevelLoader.ParseFile(file, custom: true);
        // A single reported problem stops the bench, so a level that loaded only in part is not
        // timed.
        if (parsed.Level is null || parsed.Problems.Count > 0)
        {
            throw new InvalidOperationException($"{file}: {(parsed.Problems.Count > 0 ? parsed.Problems[0].ToString() : "unreadable")}");
        }

        var entry = new CustomLevelEntry(Path.GetFileName(file), parsed.Level, null);
        // Each run gets a fresh host with the same seed, so no state carries over from the level
        // played before.
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = 1 });
        GameSetup.Register(host.Runtime, new LaunchOptions { LevelFile = entry });
        host.Load(Curbside.Game.scenes.SceneNames.GamePlay);
        host.RunFrames(300);
        // Sized up front so the list does not grow between timed frames.
        var samples = new List<double>(600);
        for (int i = 0; i < 600; i++)
        {
            // Frames are timed one by one, so a few slow ones hardly move the median.
            long t = Stopwatch.GetTimestamp();
            host.RunFrames(1);
            samples.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }

        return Stats.Median(samples);
    }

    /// <summary>The window's median frame at Low over the level's frames (the bench line's p50).</summary>
    private static double Window(string dir, string file)
    {
        // Each window run gets its own data directory, so nothing saved by one run reaches the
        // next.
        string data = Directory.CreateTempSubdirectory("curbside-scaling-data").FullName;
        try
        {
            string output = StartupBench.Game(data, "--level-file", file, "--quality", "low", "--bench", "--frames", "600");
            var m = P50().Match(output);
            // Output without the figure gives NaN instead of an exception, so the remaining rounds
            // still run.
            return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Captures digits and points only, which fits the invariant-culture parse in Window.
    /// </summary>
    [GeneratedRegex(@"frame_ms_p50=([0-9.]+)")]
    private static partial Regex P50();
}
