using System.Globalization;
using System.Text.Json;
using Raylib_cs;

namespace Curbside.Bench;

/// <summary>
/// The same pictures every time, to judge the look before and after a change: the garage with each car from the
/// front and the back, the first level of each mode at the start and half way through, a night lot, a crash, the
/// bay while its ring fills and the taxi cut-scene at three moments, at 1280×720 and each quality; then one contact
/// sheet of them all. Moving pictures come from replays played in the window on a fixed clock, so each lands on the
/// same frame of the same run whatever the machine's speed. <c>shots DIR [low|medium|high ...]</c>; with CURBSIDE_SHOTS_GAME set to
/// the output folder of another build of the game, that build is pictured instead (the "before" of a change).
/// </summary>
internal static class ShotsBench
{
    private const int Width = 1280;
    private const int Height = 720;

    public static void Run(string[] args)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.WriteLine("shots: skipped, no display (run under xvfb-run -a)");
            return;
        }

        string dir = Path.GetFullPath(args.Length > 1 ? args[1] : "shots");
        string[] qualities = args.Length > 2 ? args[2..] : ["low", "medium", "high"];
        Directory.CreateDirectory(dir);
        string work = Path.Combine(Path.GetTempPath(), "curbside-shots-" + Guid.NewGuid().ToString("N"));
        string? game = Environment.GetEnvironmentVariable("CURBSIDE_SHOTS_GAME") is { Length: > 0 } g ? Path.GetFullPath(g) : null;
        try
        {
            var shots = Plan(work, game);
            var files = new List<(string Label, string File)>();
            foreach (string q in qualities)
            {
                foreach (var (name, gameArgs) in shots)
                {
                    string file = Path.Combine(dir, $"{q}-{name}.png");
                    File.Delete(file);
                    string data = Path.Combine(work, "data-" + q + "-" + name);
                    StartupBench.GameIn(game, data, [.. gameArgs, "--size", $"{Width}x{Height}", "--quality", q, "--ads", "never", "--fixed-clock", "--screenshot", file]);
                    Console.WriteLine(File.Exists(file) ? file : $"missing {file}");
                    files.Add(($"{q} {name}", file));
                }
            }

            string sheet = Path.Combine(dir, "contact-sheet.png");
            ContactSheet(files, sheet);
            Console.WriteLine(sheet);
        }
        finally
        {
            if (Directory.Exists(work))
            {
                Directory.Delete(work, true);
            }
        }
    }

    /// <summary>
    /// <c>sheet DIR</c>: the contact sheet again from the pictures in DIR (after runs of one quality each, or after
    /// pictures were added by hand), in the usual order.
    /// </summary>
    public static void Sheet(string[] args)
    {
        string dir = Path.GetFullPath(args.Length > 1 ? args[1] : "shots");
        var names = new List<string>();
        for (int car = 0; car < 6; car++)
        {
            names.Add($"garage-car{car}-front");
            names.Add($"garage-car{car}-rear");
        }

        foreach (string mode in new[] { "survival", "arena", "laps" })
        {
            names.Add($"{mode}1-start");
            names.Add($"{mode}1-mid");
        }

        names.AddRange(["night-survival8", "crash", "bay-ring", "intro-240", "intro-600", "intro-1100"]);
        var files = new List<(string Label, string File)>();
        foreach (string q in new[] { "low", "medium", "high" })
        {
            foreach (string n in names)
            {
                string file = Path.Combine(dir, $"{q}-{n}.png");
                if (File.Exists(file))
                {
                    files.Add(($"{q} {n}", file));
                }
            }
        }

        string sheet = Path.Combine(dir, "contact-sheet.png");
        ContactSheet(files, sheet);
        Console.WriteLine(sheet);
    }

    /// <summary>Each picture's name and the game's arguments for it.</summary>
    private static List<(string Name, string[] Args)> Plan(string work, string? game)
    {
        Directory.CreateDirectory(work);
        var plan = new List<(string, string[])>();
        for (int car = 0; car < 6; car++)
        {
            string v = car.ToString(CultureInfo.InvariantCulture);
            plan.Add(($"garage-car{v}-front", ["--scene", "MainMenu", "--open", "garage", "--vehicle", v, "--frames", "150"]));
            plan.Add(($"garage-car{v}-rear", ["--scene", "MainMenu", "--open", "garage-rear", "--vehicle", v, "--frames", "150"]));
        }

        string[] modes = ["survival", "arena", "laps"];
        string? survival = null;
        int survivalFrames = 0;
        for (int m = 0; m < 3; m++)
        {
            string mode = (m + 1).ToString(CultureInfo.InvariantCulture);
            var (tape, frames) = Record(work, game, mode, "1");
            plan.Add(($"{modes[m]}1-start", ["--replay", tape, "--frames", "200"]));
            plan.Add(($"{modes[m]}1-mid", ["--replay", tape, "--frames", (frames * 6 / 10).ToString(CultureInfo.InvariantCulture)]));
            if (m == 0)
            {
                survival = tape;
                survivalFrames = frames;
            }
        }

        plan.Add(("night-survival8", ["--scene", "GamePlay", "--mode", "1", "--level", "8", "--frames", "200"]));

        // Flat out from "GO" into whatever stands ahead of the first lot's start.
        string crash = Path.Combine(work, "crash.jsonl");
        File.WriteAllLines(crash,
        [
            """{"replay":1,"mode":1,"level":1,"car":0,"paint":-1,"seed":42,"time":0,"fixed_time":0,"load_in_frame":false,"intro":false,"practice":false}""",
            """{"step":150,"throttle":1}""",
            """{"step":200,"throttle":1,"steer":0.6}""",
            """{"step":600,"throttle":0,"brake":1}""",
        ]);
        plan.Add(("crash", ["--replay", crash, "--frames", "330"]));

        // The ring fills over the last second and a half before the end screen.
        plan.Add(("bay-ring", ["--replay", survival!, "--frames", Math.Max(1, survivalFrames - 45).ToString(CultureInfo.InvariantCulture)]));

        string intro = Path.Combine(work, "intro.jsonl");
        File.WriteAllLines(intro,
        [
            """{"replay":1,"mode":1,"level":1,"car":0,"paint":-1,"seed":42,"time":0,"fixed_time":0,"load_in_frame":false,"intro":true,"practice":false}""",
            """{"steps":3000,"frames":3600}""",
        ]);
        foreach (int f in new[] { 240, 600, 1100 })
        {
            plan.Add(($"intro-{f}", ["--replay", intro, "--frames", f.ToString(CultureInfo.InvariantCulture)]));
        }

        return plan;
    }

    /// <summary>Records the autopilot's run of a level headless; returns the replay file and the frames up to its end screen.</summary>
    private static (string Tape, int Frames) Record(string work, string? game, string mode, string level)
    {
        string data = Path.Combine(work, $"record-{mode}-{level}");
        StartupBench.GameIn(game, data, "--headless", "--scene", "GamePlay", "--mode", mode, "--level", level, "--autoplay", "--seed", "42");
        string tape = Directory.GetFiles(Path.Combine(data, "replays"), "run-*.jsonl").Single();
        string last = File.ReadLines(tape).Last();
        using var doc = JsonDocument.Parse(last);
        // Fifty physics steps a second against sixty frames.
        return (tape, doc.RootElement.GetProperty("end_step").GetInt32() * 6 / 5);
    }

    /// <summary>All pictures in one PNG, a labelled quarter-size tile each, one quality to a block of rows.</summary>
    private static void ContactSheet(List<(string Label, string File)> files, string path)
    {
        const int tileW = Width / 4;
        const int tileH = Height / 4;
        const int label = 14;
        const int columns = 6;
        int rows = (files.Count + columns - 1) / columns;

        // The labels use raylib's built-in font, which lives on the GPU: a hidden window gives it a context.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "contact sheet");
        var sheet = Raylib.GenImageColor(columns * tileW, rows * (tileH + label), new Color(24, 24, 28, 255));
        for (int i = 0; i < files.Count; i++)
        {
            int x = i % columns * tileW;
            int y = i / columns * (tileH + label);
            if (File.Exists(files[i].File))
            {
                var shot = Raylib.LoadImage(files[i].File);
                Raylib.ImageResize(ref shot, tileW, tileH);
                Raylib.ImageDraw(ref sheet, shot, new Rectangle(0, 0, tileW, tileH), new Rectangle(x, y + label, tileW, tileH), Color.White);
                Raylib.UnloadImage(shot);
            }

            Raylib.ImageDrawText(ref sheet, files[i].Label, x + 3, y + 2, 10, Color.White);
        }

        Raylib.ExportImage(sheet, path);
        Raylib.UnloadImage(sheet);
        Raylib.CloseWindow();
    }
}
