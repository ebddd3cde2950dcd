using System.CommandLine;
using Curbside.Engine.Hosting;
using Curbside.Engine.Raylib;
using Curbside.Game;
using Curbside.Game.gameplay.autopilot;

namespace Curbside;

/// <summary>The program: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a wrong option or value.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        var cli = new CommandLine();
        var parsed = cli.Root.Parse(args);
        string? problem = parsed.Errors.Count > 0 ? parsed.Errors[0].Message : null;
        if (problem is null && parsed.Action is not System.CommandLine.Help.HelpAction)
        {
            problem = cli.Check(parsed);
        }

        if (problem is not null)
        {
            cli.Root.Parse("--help").Invoke();
            Console.Error.WriteLine($"curbside: {problem}");
            return UsageError;
        }

        if (parsed.Action is System.CommandLine.Help.HelpAction)
        {
            return parsed.Invoke();
        }

        var options = cli.Read(parsed);
        return Run(options, parsed.GetValue(cli.Headless));
    }

    /// <summary>Runs the game with parsed options; returns the exit code.</summary>
    public static int Run(RunOptions options, bool headless)
    {
        if (options.CheckLevels)
        {
            return Curbside.Game.content.levels.LevelCheck.Run(Curbside.Engine.Core.ResourceStore.DefaultRoot(), Console.Out) == 0 ? 0 : 1;
        }

        if (options.Analytics)
        {
            return PrintAnalytics(options.DataDir, Console.Out);
        }

        if (options.AutoplayAll)
        {
            return AutoplayAll.Run(options, Console.Out);
        }

        var launch = new LaunchOptions { Scene = options.Scene, Mode = options.Mode, Level = options.Level, Vehicle = options.Vehicle, OpenPanel = options.Open, Autoplay = options.Autoplay, PlaceAds = true, Ads = options.Ads };
        var bench = options.Bench ? new FrameBench() : null;
        var host = new HostOptions
        {
            DataDir = options.DataDir,
            Seed = options.Seed,
            Frames = options.Frames,
            Seconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
            Bench = bench,

            // An autopilot demo leaves the player's progress alone unless a data folder is named.
            InMemoryStore = options.Autoplay && options.DataDir is null,
        };

        int code = headless
            ? RunHeadless(host, launch)
            : new WindowHost(host) { Size = options.Size }.Run(rt => GameSetup.Register(rt, launch), GameSetup.StartScene(launch));
        if (bench is not null)
        {
            Console.WriteLine(bench.Report());
        }

        return code;
    }

    /// <summary>Events per name stored in the data folder's "analytics.db"; 1 when it cannot be read.</summary>
    public static int PrintAnalytics(string? dataDir, TextWriter output)
    {
        string folder = Curbside.Engine.Storage.DataFolder.Resolve(dataDir);
        try
        {
            var summary = Curbside.Engine.Analytics.AnalyticsStore.Summarize(folder);
            summary.WriteTo(output);
            return 0;
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            Console.Error.WriteLine($"curbside: cannot read the analytics in {folder}: {e.Message}");
            return 1;
        }
    }

    private static int RunHeadless(HostOptions options, LaunchOptions launch)
    {
        using var host = new HeadlessHost(options);
        GameSetup.Register(host.Runtime, launch);
        string scene = GameSetup.StartScene(launch);
        if (!host.Runtime.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"curbside: no scene named '{scene}'");
            return UsageError;
        }

        host.Load(scene);
        if (launch.Autoplay)
        {
            // Until the level is won or lost; --frames or --seconds cut it short.
            double seconds = options.Seconds ?? AutoplayRunner.DefaultLimitSeconds;
            var outcome = AutoplayRunner.RunLoaded(host, seconds, options.Frames);
            host.Runtime.Shutdown();
            Console.WriteLine(outcome.Line);
            Console.WriteLine($"ran {host.FramesRun} frames");
            return outcome.Won ? 0 : 1;
        }

        long limit = options.Frames ?? (options.Seconds is double s ? (long)Math.Ceiling(s * options.FramesPerSecond) : 600);
        long ran = 0;
        while (ran < limit && !host.Runtime.QuitRequested)
        {
            ran += host.RunFrames((int)Math.Min(int.MaxValue, limit - ran));
        }

        host.Runtime.Shutdown();
        Console.WriteLine($"ran {ran} frames");
        return 0;
    }
}
