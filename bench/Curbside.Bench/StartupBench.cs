using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Curbside.Bench;

/// <summary>
/// Start-up and memory against the bare program (<see cref="BareWindow"/>) in the same run: the two take turns,
/// each round in the other order, so both see the same load from the rest of the machine. Prints medians and the
/// game-to-bare ratios with their targets. Run it from a published build to measure the published game.
/// </summary>
internal static partial class StartupBench
{
    private const int DefaultRounds = 7;

    public static void Run() => Run(Rounds());

    public static void Run(int rounds)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.WriteLine("startup: skipped, no display (run under xvfb-run -a)");
            return;
        }

        string data = Path.Combine(Path.GetTempPath(), "curbside-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One start first, long enough for the first start's quality choice, so the runs measured are later
            // starts at the quality this machine gets, as a player's are.
            Game(data, "--scene", "MainMenu", "--frames", "120");
            var rows = new (string What, string[] Game, int BareFrames, bool Rss, double Target)[]
            {
                ("first frame, splash", ["--frames", "2"], 2, false, 1.5),
                ("first frame, menu", ["--scene", "MainMenu", "--frames", "2"], 2, false, 1.5),
                // Memory at the bare program's settings (4x MSAA, which the game has at High), not at the quality this machine got.
                ("peak RSS, menu 300 frames at High", ["--scene", "MainMenu", "--frames", "300", "--bench", "--quality", "high"], 300, true, 1.3),
                ("peak RSS, a level 600 frames at High", ["--scene", "GamePlay", "--mode", "1", "--level", "1", "--frames", "600", "--bench", "--quality", "high"], 600, true, 1.3),
            };
            var game = rows.Select(_ => new List<double>()).ToArray();
            var bare = rows.Select(_ => new List<double>()).ToArray();
            var input = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                for (int i = 0; i < rows.Length; i++)
                {
                    var row = rows[i];
                    Regex key = row.Rss ? PeakRss() : FirstFrame();
                    void G()
                    {
                        // Memory rows start in a folder of their own: a remembered window without MSAA would make "High" unequal.
                        string folder = row.Rss ? Path.Combine(Path.GetTempPath(), "curbside-rss-" + Guid.NewGuid().ToString("N")) : data;
                        string output = Game(folder, row.Game);
                        if (row.Rss && Directory.Exists(folder))
                        {
                            Directory.Delete(folder, true);
                        }

                        game[i].Add(Value(key, output));
                        if (i == 1)
                        {
                            input.Add(Value(MenuInput(), output));
                        }
                    }

                    void B() => bare[i].Add(Value(key, Bare(row.BareFrames)));
                    if (r % 2 == 0)
                    {
                        B();
                        G();
                    }
                    else
                    {
                        G();
                        B();
                    }
                }
            }

            var ci = CultureInfo.InvariantCulture;
            Console.WriteLine($"rounds={rounds} load_average={LoadAverage()}");
            Console.WriteLine("| what | bare | game | ratio | target |");
            Console.WriteLine("|---|---|---|---|---|");
            for (int i = 0; i < rows.Length; i++)
            {
                double b = Stats.Median(bare[i]);
                double g = Stats.Median(game[i]);
                string unit = rows[i].Rss ? "MiB" : "ms";
                double ratio = g / b;
                Console.WriteLine(string.Create(ci, $"| {rows[i].What} | {b:F0} {unit} | {g:F0} {unit} | {ratio:F2}x | <= {rows[i].Target:F1}x {(ratio <= rows[i].Target ? "ok" : "MISSED")} |"));
            }

            double ready = Stats.Median(input);
            Console.WriteLine(string.Create(ci, $"| menu takes input | | {ready:F0} ms | {ready / Stats.Median(bare[1]):F2}x | < 800 ms {(ready < 800 ? "ok" : "MISSED")} |"));
            for (int i = 0; i < rows.Length; i++)
            {
                Console.WriteLine(string.Create(ci, $"samples {rows[i].What}: bare {string.Join(' ', bare[i])} game {string.Join(' ', game[i])}"));
            }

            Console.WriteLine($"samples menu takes input: {string.Join(' ', input)}");
            Screen(rounds, data);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    /// <summary>
    /// The menu as the screen shows it, read from a private virtual screen's framebuffer: when the bare program's
    /// first frame appears, and when the game's menu is visible (10 % of its final brightness), half bright and fully
    /// shown, on a later start and on a first start (an empty data folder). The three take turns.
    /// </summary>
    /// <summary>Only the screen-read part of <see cref="Run()"/> (after one warm-up start).</summary>
    public static void ScreenOnly()
    {
        string data = Path.Combine(Path.GetTempPath(), "curbside-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            Game(data, "--scene", "MainMenu", "--frames", "120");
            Screen(Rounds(), data);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    private static void Screen(int rounds, string data)
    {
        using var screen = ScreenWatch.Open();
        if (screen is null)
        {
            Console.WriteLine("startup screen: skipped, no Xvfb to read a framebuffer from");
            return;
        }

        var bare = new List<ScreenTimes>();
        var later = new List<ScreenTimes>();
        var first = new List<ScreenTimes>();
        var (bareExe, bareArgs) = Command("Curbside.Bench", ["bare-window", "120"]);
        for (int r = 0; r < rounds; r++)
        {
            string fresh = Path.Combine(Path.GetTempPath(), "curbside-first-" + Guid.NewGuid().ToString("N"));
            var (gameExe, laterArgs) = Command("Curbside", ["--scene", "MainMenu", "--frames", "120", "--data-dir", data]);
            var (_, firstArgs) = Command("Curbside", ["--scene", "MainMenu", "--frames", "120", "--data-dir", fresh]);
            var turns = new Action[]
            {
                () => bare.Add(screen.Measure(bareExe, bareArgs)),
                () => later.Add(screen.Measure(gameExe, laterArgs)),
                () => first.Add(screen.Measure(gameExe, firstArgs)),
            };
            for (int k = 0; k < turns.Length; k++)
            {
                turns[(k + r) % turns.Length]();
            }

            if (Directory.Exists(fresh))
            {
                Directory.Delete(fresh, true);
            }
        }

        var ci = CultureInfo.InvariantCulture;
        double b = Stats.Median(bare.Select(t => t.VisibleMs).ToList());
        string Cell(List<ScreenTimes> runs, Func<ScreenTimes, double> pick)
        {
            var v = runs.Select(pick).ToList();
            return string.Create(ci, $"{Stats.Median([.. v]):F0} ms ({v.Min():F0}–{v.Max():F0})");
        }

        Console.WriteLine(string.Create(ci, $"startup screen rounds={rounds} load_average={LoadAverage()}: bare program's first frame on screen {Cell(bare, t => t.VisibleMs)}"));
        Console.WriteLine("| start | window | visible (10 %) | half bright | fully shown | visible ÷ bare | shown − visible |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var (name, runs) in new[] { ("later start", later), ("first start", first) })
        {
            double vis = Stats.Median(runs.Select(t => t.VisibleMs).ToList());
            double shown = Stats.Median(runs.Select(t => t.ShownMs).ToList());
            string ok1 = vis / b <= 1.5 ? "ok" : "MISSED";
            string ok2 = shown - vis <= 500 ? "ok" : "MISSED";
            Console.WriteLine(string.Create(ci, $"| {name} | {Cell(runs, t => t.WindowMs)} | {Cell(runs, t => t.VisibleMs)} | {Cell(runs, t => t.HalfMs)} | {Cell(runs, t => t.ShownMs)} | {vis / b:F2}x (<= 1.5x {ok1}) | {shown - vis:F0} ms (<= 500 {ok2}) |"));
        }
    }

    /// <summary>A program beside the bench as a command: its own launcher where there is one, else dotnet and its dll.</summary>
    private static (string Program, string[] Args) Command(string name, string[] args)
    {
        string dir = AppContext.BaseDirectory;
        string host = Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
        return File.Exists(host) ? (host, args) : ("dotnet", [Path.Combine(dir, name + ".dll"), .. args]);
    }

    /// <summary>
    /// Median frame time at each graphics quality on the first level of each mode, the autopilot driving, 600
    /// frames a run; the levels take turns so all see the same machine.
    /// </summary>
    public static void Quality()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.WriteLine("quality: skipped, no display (run under xvfb-run -a)");
            return;
        }

        // With CURBSIDE_BASELINE naming another build's output folder, that build takes turns with this one.
        string? baseline = Environment.GetEnvironmentVariable("CURBSIDE_BASELINE") is { Length: > 0 } b ? Path.GetFullPath(b) : null;
        string?[] builds = baseline is null ? [null] : [baseline, null];
        int rounds = Math.Min(Rounds(), 3);
        string[] levels = ["low", "medium", "high"];
        var times = new List<double>[builds.Length, 3, 3];
        for (int k = 0; k < builds.Length; k++)
        {
            for (int m = 0; m < 3; m++)
            {
                for (int q = 0; q < 3; q++)
                {
                    times[k, m, q] = new List<double>();
                }
            }
        }

        string data = Path.Combine(Path.GetTempPath(), "curbside-quality-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int r = 0; r < rounds; r++)
            {
                for (int m = 0; m < 3; m++)
                {
                    for (int k = 0; k < 3; k++)
                    {
                        int q = (k + r) % 3;
                        for (int i = 0; i < builds.Length; i++)
                        {
                            int which = (i + r + k) % builds.Length;
                            string output = GameIn(builds[which], data + which.ToString(CultureInfo.InvariantCulture), "--scene", "GamePlay", "--mode", (m + 1).ToString(CultureInfo.InvariantCulture), "--level", "1", "--autoplay", "--frames", "600", "--bench", "--quality", levels[q]);
                            times[which, m, q].Add(Value(FrameP50(), output));
                        }
                    }
                }
            }
        }
        finally
        {
            for (int i = 0; i < builds.Length; i++)
            {
                if (Directory.Exists(data + i.ToString(CultureInfo.InvariantCulture)))
                {
                    Directory.Delete(data + i.ToString(CultureInfo.InvariantCulture), true);
                }
            }
        }

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"rounds={rounds} load_average={LoadAverage()}{(baseline is null ? "" : " baseline=" + baseline)}");
        string[] modes = ["Survival 1", "Arena 1", "Laps 1"];
        if (baseline is null)
        {
            Console.WriteLine("| level | low | medium | high |");
            Console.WriteLine("|---|---|---|---|");
            for (int m = 0; m < 3; m++)
            {
                double low = Stats.Median(times[0, m, 0]);
                Console.WriteLine(string.Create(ci, $"| {modes[m]} | {low:F1} ms ({1000 / low:F0} fps) | {Stats.Median(times[0, m, 1]):F1} ms | {Stats.Median(times[0, m, 2]):F1} ms |"));
            }

            return;
        }

        Console.WriteLine("| level | quality | baseline | this build | change |");
        Console.WriteLine("|---|---|---|---|---|");
        for (int m = 0; m < 3; m++)
        {
            for (int q = 0; q < 3; q++)
            {
                double before = Stats.Median(times[0, m, q]);
                double after = Stats.Median(times[1, m, q]);
                Console.WriteLine(string.Create(ci, $"| {modes[m]} | {levels[q]} | {before:F1} ms ({1000 / before:F0} fps) | {after:F1} ms ({1000 / after:F0} fps) | {(after / before) - 1:+0%;-0%} |"));
            }
        }
    }

    /// <summary>Runs the game beside this bench with its own data folder; returns what it printed.</summary>
    internal static string Game(string data, params string[] args) =>
        Launch("Curbside", [.. args, "--data-dir", data]);

    /// <summary>Runs the game built in <paramref name="dir"/> (another build, for a before-and-after) with its own data folder.</summary>
    internal static string GameIn(string? dir, string data, params string[] args) =>
        Launch("Curbside", [.. args, "--data-dir", data], dir);

    /// <summary>
    /// The first argument selects the child mode in the bench's own program, which passes the whole
    /// argument list on to BareWindow.
    /// </summary>
    private static string Bare(int frames) => Launch("Curbside.Bench", ["bare-window", frames.ToString(CultureInfo.InvariantCulture)]);

    /// <summary>A program beside the bench, through its own launcher where there is one (as a player starts it).</summary>
    private static string Launch(string name, string[] args, string? from = null)
    {
        string dir = from ?? AppContext.BaseDirectory;
        string host = Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
        var start = File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(dir, name + ".dll") } };
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(true);
            throw new TimeoutException($"{name} {string.Join(' ', args)} did not finish");
        }

        return output + err.Result;
    }

    /// <summary>
    /// Takes the first match. Missing text gives NaN instead of an exception, so one bad run does
    /// not end the benchmark.
    /// </summary>
    private static double Value(Regex key, string output)
    {
        var m = key.Match(output);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    /// <summary>
    /// Unset, unreadable, zero or negative values fall back to the default: "3" gives 3, "0" gives
    /// 7.
    /// </summary>
    private static int Rounds() =>
        int.TryParse(Environment.GetEnvironmentVariable("CURBSIDE_BENCH_ROUNDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : DefaultRounds;

    internal static string LoadAverage()
    {
        try
        {
            // Keeps the 1, 5 and 15 minute averages: "0.52 0.41 0.30 1/300 999" becomes "0.52 0.41
            // 0.30".
            return File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Applied to the output of both programs, so both must print this same sentence with whole
    /// milliseconds.
    /// </summary>
    [GeneratedRegex(@"First frame drawn (\d+) ms after start")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Menu takes input (\d+) ms after start")]
    private static partial Regex MenuInput();

    [GeneratedRegex(@"frame_ms_p50=([0-9.]+)")]
    private static partial Regex FrameP50();

    [GeneratedRegex(@"peak_rss_mib=([0-9.]+)")]
    private static partial Regex PeakRss();
}
