/*
 * Takes the command line from arguments to exit code. Main parses and checks it, then Run either
 * hands over to a tool mode that returns at once or opens the log and calls RunGame. RunGame loads
 * what the run needs from outside, such as a replay, a level or a sound file, builds the launch
 * and host options, and picks the window, RunHeadless or RunReplay. Results go to standard output
 * and complaints to standard error, so a script can read the former alone. Exit code 0 means
 * success, 1 a failed or lost run, and UsageError a wrong command line.
 */
using System.CommandLine;
using System.Reflection;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Raylib;
using Curbside.Engine.Storage;
using Curbside.Game;
using Curbside.Game.gameplay.autopilot;

namespace Curbside;

/// <summary>The program: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a wrong option or value.</summary>
    public const int UsageError = 2;

    /// <summary>The program's version, as <c>--version</c> prints it.</summary>
    public static string Version { get; } =
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Program).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>
    /// The order matters: version first, then parse errors, then the checks on values, then help,
    /// and only then the game. Nothing is read from disk for the game until the command line has
    /// passed.
    /// </summary>
    public static int Main(string[] args)
    {
        var cli = new CommandLine();
        var parsed = cli.Root.Parse(args);
        // The action is compared with the version option's own, so the program prints its name and
        // Version itself instead of invoking the library's action.
        if (parsed.Errors.Count == 0 && parsed.Action == cli.VersionOption.Action)
        {
            Console.WriteLine($"Curbside {Version}");
            return 0;
        }

        bool help = parsed.Action is System.CommandLine.Help.HelpAction;
        // Only the first problem is shown. Check is skipped after a parse error, because a value
        // that failed to parse reads as null and would tell it nothing, and also when only help
        // was asked for.
        string? problem = parsed.Errors.Count > 0 ? parsed.Errors[0].Message : null;
        if (problem is null && !help)
        {
            problem = cli.Check(parsed);
        }

        if (problem is not null)
        {
            // The help comes from a second parse, as the first one carries the errors. It is
            // printed before the problem so that the message stands last; its own exit code is
            // dropped in favour of UsageError.
            cli.Root.Parse("--help").Invoke();
            Console.Error.WriteLine($"curbside: {problem}");
            return UsageError;
        }

        if (help)
        {
            return parsed.Invoke();
        }

        foreach (var note in cli.Ignored(parsed))
        {
            Console.Error.WriteLine($"curbside: {note}");
        }

        // The headless flag is not part of RunOptions and travels beside it as a separate
        // argument.
        var options = cli.Read(parsed, args);
        return Run(options, parsed.GetValue(cli.Headless));
    }

    /// <summary>Runs the game with parsed options; returns the exit code.</summary>
    public static int Run(RunOptions options, bool headless)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The case with a folder has to be tested first, since CheckLevels is true in both cases.
        // Any result other than 0 becomes 1, which keeps it apart from UsageError.
        if (options.CheckLevels && options.CheckLevelsDir is string dir)
        {
            return Curbside.Game.content.levels.LevelCheck.RunFolder(dir, Curbside.Engine.Core.ResourceStore.DefaultRoot(), Console.Out) == 0 ? 0 : 1;
        }

        if (options.CheckLevels)
        {
            return Curbside.Game.content.levels.LevelCheck.Run(Curbside.Engine.Core.ResourceStore.DefaultRoot(), Console.Out) == 0 ? 0 : 1;
        }

        // This mode and the next return before the log and the crash watcher below are created.
        if (options.Analytics)
        {
            return PrintAnalytics(options.DataDir, Console.Out);
        }

        if (options.AutoplayAll)
        {
            return AutoplayAll.Run(options, Console.Out);
        }

        // The program's log outlives the hosts, so the start and exit lines and any crash reach the file; it watches
        // for crashes before anything from outside (a replay file) is read.
        using var log = new Log { DebugEnabled = options.Debug };
        // Using variables are disposed in reverse order, so the crash watcher goes first and the
        // log is still open while it does. Both outlive the catch block, which writes to the log.
        using var crashes = CrashLog.Install(log);
        try
        {
            return RunGame(options, headless, log);
        }
        catch (Exception e)
        {
            // One line for the player; the stack goes to the log file.
            log.Error($"The game stopped on an error: {e.GetType().FullName}: {Curbside.Engine.Web.OutsideText.ForLog(e.Message)}");
            // Line ends in the stack become " | ", so the whole stack is one log entry. An
            // exception that was never thrown has no stack, hence the empty fallback.
            log.Quiet(e.StackTrace?.ReplaceLineEndings(" | ") ?? "");
            return 1;
        }
    }

    /// <summary>The default real-time limit of a headless run: five minutes beyond the game time it asks for.</summary>
    public static TimeSpan DefaultTimeLimit(RunOptions options, bool runsALevel)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Seconds win over frames, and frames count at 60 a second: 36000 frames are 600 s, giving
        // a limit of 900 s. With neither, a level gets the autopilot's default limit and another
        // scene 10 s, the length of the 600 frames RunHeadless falls back to, so 310 s in all.
        double game = options.Seconds ?? (options.Frames is long f ? f / 60.0 : runsALevel ? AutoplayRunner.DefaultLimitSeconds : 10);
        // The cap keeps the sum inside what TimeSpan can hold; a huge frame count would otherwise
        // throw OverflowException here.
        return TimeSpan.FromSeconds(300 + Math.Min(game, 1e7));
    }

    /// <summary>
    /// Files named on the command line are opened before any host exists, so a bad one ends the run
    /// with code 1 and no window.
    /// </summary>
    private static int RunGame(RunOptions options, bool headless, Log log)
    {
        Curbside.Game.gameplay.replay.ReplayTape? replay = null;
        if (options.Replay is string replayFile)
        {
            replay = Curbside.Game.gameplay.replay.ReplayFiles.Load(replayFile, out string? problem);
            if (replay is null)
            {
                Console.Error.WriteLine($"curbside: {problem}");
                return 1;
            }
        }

        Curbside.Game.content.levels.CustomLevelEntry? levelFile = null;
        if (options.LevelFile is string levelPath && replay is null)
        {
            Curbside.Game.content.levels.LevelKinds.RegisterAll();
            var parsed = Curbside.Game.content.levels.LevelLoader.ParseFile(levelPath, custom: true);
            // A level with any problem is refused, even if the loader still produced one.
            if (parsed.Level is null || parsed.Problems.Count > 0)
            {
                foreach (var p in parsed.Problems)
                {
                    Console.Error.WriteLine($"curbside: {p}");
                }

                // Without this line a null level that came with no problems would end the program
                // silently.
                if (parsed.Problems.Count == 0)
                {
                    Console.Error.WriteLine($"curbside: {levelPath} cannot be read as a level");
                }

                return 1;
            }

            levelFile = new Curbside.Game.content.levels.CustomLevelEntry(Path.GetFileName(levelPath), parsed.Level, null);
        }

        // Without the gameplay scene the autopilot has nothing to drive: the run goes on as if it were not asked for
        // (the note on stderr says so), though it still leaves the player's progress alone.
        bool autoplay = options.Autoplay && (options.LevelFile is not null || string.Equals(options.Scene, Curbside.Game.scenes.SceneNames.GamePlay, StringComparison.Ordinal));

        // A measured autopilot run in the window ends after the end screen, like the headless one, with its line and code.
        AutoplayOutcome? windowOutcome = null;
        // Null unless the autopilot really drives a measured run in the window. The callback
        // stores the outcome in the captured local, which is read only after the host's Run has
        // returned.
        Action<AutoplayOutcome>? ended = !headless && autoplay && options.Bench && replay is null ? o => windowOutcome = o : null;
        // For the scene, the editor wins over the rest, then a replay or level file forces the
        // gameplay scene, and only then does --scene count. A replay also switches the autopilot
        // off. When headless, the tape is left out here because RunReplay receives it directly.
        var launch = new LaunchOptions
        {
            Scene = options.Edit is not null || CommandLine.IsEditor(options.Open) ? Curbside.Game.scenes.EditorScene.Name
                : replay is null && levelFile is null ? options.Scene : Curbside.Game.scenes.SceneNames.GamePlay,
            EditFile = options.Edit,
            LevelFile = levelFile,
            Mode = options.Mode,
            Level = options.Level,
            Vehicle = options.Vehicle,
            OpenPanel = options.Open,
            Autoplay = autoplay && replay is null,
            Replay = headless ? null : replay,
            PlaceAds = true,
            Ads = options.Ads,
            Unattended = headless,
            AutoplayEnded = ended,
        };
        var bench = options.Bench ? new FrameBench() : null;
        Curbside.Engine.Audio.WavCapture? capture = null;
        if (options.AudioOut is string wav)
        {
            // Opening the capture before the run makes an unwritable path fail at once. Exceptions
            // outside the filter go up to Run, which logs them and returns 1.
            try
            {
                capture = new Curbside.Engine.Audio.WavCapture(wav);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"curbside: cannot write the sound to {wav}: {e.Message}");
                return 1;
            }
        }

        // A limit of 1e9 s is over 31 years, long enough for any run and still within TimeSpan's
        // range, which a larger accepted value could exceed. The result is used only when
        // headless.
        var timeLimit = options.TimeLimit is double limitSeconds ? TimeSpan.FromSeconds(Math.Min(limitSeconds, 1e9)) : DefaultTimeLimit(options, replay is not null || launch.Autoplay);
        var host = new HostOptions
        {
            DataDir = options.DataDir,
            Seed = options.Seed,
            Frames = options.Frames,
            Seconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
            Bench = bench,
            Log = log,
            Quality = options.Quality,
            AudioOut = capture,
            WallClockLimit = headless ? timeLimit : null,
            Icon = headless ? null : Curbside.Game.content.GameIcon.Paint(64),
            FixedFrameSeconds = options.FixedClock ? 1.0 / 60.0 : null,

            // An autopilot demo leaves the player's progress alone unless a data folder is named; a replay always
            // does, so a file from anywhere can never award, unlock or select anything.
            InMemoryStore = (options.Autoplay && options.DataDir is null) || replay is not null,
        };

        // Used for the log line alone; with an in-memory store no folder is resolved.
        string folder = host.InMemoryStore ? "none (progress and log kept in memory)" : DataFolder.Resolve(options.DataDir);
        log.Quiet($"Curbside {Version} starts: arguments [{string.Join(" ", Quote(options.Arguments))}], data folder {folder}, renderer {(headless ? "none (headless)" : "raylib window")}");
        // The window plays a replay too, but receives it through the launch options; only the
        // headless replay has a method of its own.
        int code = headless
            ? (replay is not null ? RunReplay(host, launch, replay) : RunHeadless(host, launch))
            : new WindowHost(host) { Size = options.Size }.Run(rt => GameSetup.Register(rt, launch), GameSetup.StartScene(launch));

        // Set only by the callback above. A lost run turns code 0 into 1, while a failure code
        // from the host is kept as it is.
        if (windowOutcome is not null)
        {
            Console.WriteLine(windowOutcome.Line);
            code = code == 0 && !windowOutcome.Won ? 1 : code;
        }

        if (bench is not null)
        {
            Console.WriteLine(bench.Report());
        }

        log.Quiet($"Curbside exits with code {code}");
        return code;
    }

    /// <summary>Events per name stored in the data folder's "analytics.db"; 1 when it cannot be read.</summary>
    public static int PrintAnalytics(string? dataDir, TextWriter output)
    {
        // Resolved outside the try so that the folder can be named in the error message.
        string folder = Curbside.Engine.Storage.DataFolder.Resolve(dataDir);
        try
        {
            var summary = Curbside.Engine.Analytics.AnalyticsStore.Summarize(folder);
            summary.WriteTo(output);
            return 0;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"curbside: cannot read the analytics in {folder}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Makes the logged argument list readable on one line: an argument that is empty or holds
    /// blanks, quotes or control characters is quoted, the others stay bare. The arguments
    /// --data-dir and "my data" come out as --data-dir 'my data'.
    /// </summary>
    private static IEnumerable<string> Quote(IReadOnlyList<string> args)
    {
        foreach (var a in args)
        {
            yield return a.Length == 0 || a.AsSpan().IndexOfAny(" \t\"'") >= 0 || HasControl(a) ? CommandLine.Quoted(a) : a;
        }
    }

    private static bool HasControl(string s)
    {
        foreach (char c in s)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Plays a tape without a window and returns 0 only for a won run. Without --seconds the
    /// autopilot's default limit applies.
    /// </summary>
    private static int RunReplay(HostOptions options, LaunchOptions launch, Curbside.Game.gameplay.replay.ReplayTape tape)
    {
        using var host = new HeadlessHost(options);
        GameSetup.Register(host.Runtime, launch);
        var outcome = Curbside.Game.gameplay.replay.ReplayRun.Play(host, tape, options.Seconds ?? AutoplayRunner.DefaultLimitSeconds);
        host.Runtime.Shutdown();
        // Tested before the outcome is printed, so a run cut off by the clock does not report a
        // result as if it had finished.
        if (host.TimedOut)
        {
            return TimedOut(options);
        }

        Console.WriteLine(outcome.Line);
        // The recorded result is compared with the new line as text. A difference is only
        // reported; the exit code still follows this run's outcome.
        if (tape.Result is string recorded && recorded != outcome.Line)
        {
            Console.Error.WriteLine($"curbside: the run recorded \"{recorded}\"; this replay came out differently");
        }

        return outcome.Won ? 0 : 1;
    }

    /// <summary>
    /// Runs one scene without a window: the autopilot plays it to a result, or else a fixed number
    /// of frames passes. Scenes must be registered before the name can be looked up and loaded.
    /// </summary>
    private static int RunHeadless(HostOptions options, LaunchOptions launch)
    {
        using var host = new HeadlessHost(options);
        GameSetup.Register(host.Runtime, launch);
        string scene = GameSetup.StartScene(launch);
        // The scene tested is the one StartScene settled on, which need not be the text given to
        // --scene.
        if (!host.Runtime.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"curbside: {CommandLine.SceneProblem(scene)}");
            return UsageError;
        }

        host.Load(scene);
        if (launch.Autoplay)
        {
            // Until the level is won or lost; --frames or --seconds cut it short.
            double seconds = options.Seconds ?? AutoplayRunner.DefaultLimitSeconds;
            var outcome = AutoplayRunner.RunLoaded(host, seconds, options.Frames);
            host.Runtime.Shutdown();
            if (host.TimedOut)
            {
                return TimedOut(options);
            }

            // The result is the one line a script reads; the frame count goes to the log.
            Console.WriteLine(outcome.Line);
            options.Log?.Info($"ran {host.FramesRun} frames");
            return outcome.Won ? 0 : 1;
        }

        // Frames win over seconds. Seconds are rounded up to whole frames, so at 60 frames a
        // second 1.01 s is 60.6 and becomes 61. With a limit of 0 the loop is skipped and "ran 0
        // frames" is printed.
        long limit = options.Frames ?? (options.Seconds is double s ? (long)Math.Ceiling(s * options.FramesPerSecond) : 600);
        long ran = 0;
        while (ran < limit && !host.Runtime.QuitRequested)
        {
            // RunFrames takes an int while the limit is a long, so large counts go in portions:
            // 3000000000 frames start with a request for 2147483647. The count adds what was
            // actually run, not what was asked for.
            ran += host.RunFrames((int)Math.Min(int.MaxValue, limit - ran));
        }

        host.Runtime.Shutdown();
        if (host.TimedOut)
        {
            return TimedOut(options);
        }

        Console.WriteLine($"ran {ran} frames");
        return 0;
    }

    /// <summary>
    /// Shared ending for both headless runs, called after the runtime has been shut down. It gives
    /// one message to the user and one to the log, and returns 1, the same code as a lost run.
    /// </summary>
    private static int TimedOut(HostOptions options)
    {
        // RunGame sets a limit for headless runs, so the fallback to 0 only satisfies the nullable
        // type. The format shows at most one decimal: 310 prints as "310" and 2.5 as "2.5".
        double limit = options.WallClockLimit?.TotalSeconds ?? 0;
        Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"curbside: the run was stopped after {limit:0.#} s of real time, its limit (--time-limit sets another)"));
        options.Log?.Quiet(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The headless run passed its {limit:0.#} s limit of real time and was stopped."));
        return 1;
    }
}
