/*
 * Feeds malformed replay data to three layers: the parser, the level that looks for a best run to
 * show as a ghost, and the whole program started as a separate process. Parser tests work on
 * strings alone. The level tests write a file where ReplayFiles.BestPath points, load the gameplay
 * scene in a headless host and look for the ghost car and the log entries. The process tests pass
 * a file or a limit on the command line and judge exit code, output and elapsed time. All files go
 * to a temporary folder owned by the test instance.
 */
using System.Diagnostics;
using System.Numerics;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Game.gameplay.replay;

namespace Curbside.Game.Tests.Replays;

/// <summary>
/// Damaged and crafted replay files: the parser names a problem line instead of throwing, a bad best run is passed
/// over (logged once) and the level plays, and <c>--replay</c> ends with one line and exit 1 within a time limit.
/// </summary>
public sealed class HostileReplayTests : IDisposable
{
    /// <summary>
    /// The smallest first line the parser accepts here. It is a constant because the InlineData
    /// attributes below join it with the damaged line at compile time.
    /// </summary>
    private const string Header = "{\"replay\":1,\"mode\":1,\"level\":1}";

    /// <summary>
    /// xUnit creates a new instance for every test case, so each one starts with an empty folder,
    /// and Dispose removes it with everything in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-hostile").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("{\"replay\":1.5,\"mode\":1,\"level\":1}", "line 1: replay format 1.5")]
    [InlineData("{\"replay\":\"1\",\"mode\":1,\"level\":1}", "line 1: replay format")]
    [InlineData(Header + "\n{\"step\":1.5,\"throttle\":1}", "line 2: \"step\" must be a whole number")]
    [InlineData(Header + "\n{\"step\":\"ten\",\"throttle\":1}", "line 2: \"step\"")]
    [InlineData(Header + "\n{\"step\":1e39,\"throttle\":1}", "line 2: \"step\"")]
    [InlineData(Header + "\n{\"step\":0}\n{\"frame\":2.5,\"dt\":0.02}", "line 3: \"frame\"")]
    [InlineData(Header + "\n{\"frame\":-1,\"press\":\"PauseBtn\"}", "line 2: \"frame\"")]
    [InlineData(Header + "\n{\"steps\":1e12,\"frames\":1}", "line 2: \"steps\"")]
    [InlineData(Header + "\n{\"frame\":0,\"dt\":1e-30}", "line 2: \"dt\" must be 0 or from")]
    [InlineData(Header + "\n{\"frame\":0,\"dt\":-0.1}", "line 2: \"dt\"")]
    [InlineData(Header + "\n{\"frame\":0,\"dt\":5}", "line 2: \"dt\"")]
    [InlineData(Header + "\n{\"frame\":0,\"dt\":\"fast\"}", "line 2: \"dt\"")]
    [InlineData(Header + "\n{\"frame\":0,\"press\":7}", "line 2: \"press\" must name a button")]
    [InlineData("{\"replay\":1,\"mode\":1,\"level\":1,\"time\":1e15}", "line 1: \"time\" must be from 0")]
    [InlineData("{\"replay\":1,\"mode\":1,\"level\":1,\"fixed_time\":-3}", "line 1: \"fixed_time\"")]
    [InlineData("{\"replay\":1,\"mode\":1.5,\"level\":1}", "line 1: \"mode\" must be a whole number")]
    [InlineData("{\"replay\":1,\"mode\":1,\"level\":1,\"car\":99}", "line 1: car 99")]
    [InlineData("{\"replay\":1,\"mode\":1,\"level\":1,\"paint\":-7}", "line 1: paint -7")]
    [InlineData("// a comment\n" + Header + "\n{\"step\":-4,\"throttle\":1}", "line 3: \"step\"")]
    public void A_damaged_or_crafted_line_is_named_instead_of_thrown(string text, string expected)
    {
        var tape = ReplayTape.Parse(text, out string? problem);
        Assert.Null(tape);
        Assert.StartsWith(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_of_no_time_are_kept_but_never_held_past_the_end_of_the_file()
    {
        // A frame length holds until the next one is given, so frame 4 takes the 0.05 of frame 3.
        // A length of zero counts for its own frame 5, but frame 6, past the last entry, falls
        // back to the default; holding the zero would leave a clock that never moves on.
        var tape = ReplayTape.Parse(Header + "\n{\"frame\":0,\"dt\":0}\n{\"frame\":3,\"dt\":0.05}\n{\"frame\":5,\"dt\":0}", out string? problem);
        Assert.True(tape is not null, problem);
        Assert.Equal(0f, tape!.Frame(0));
        Assert.Equal(0.05f, tape.Frame(4));
        Assert.Equal(0f, tape.Frame(5));
        Assert.Equal(ReplayTape.DefaultFrameSeconds, tape.Frame(6));
    }

    /// <summary>
    /// Pipes and links are tried on Linux only, since they need mkfifo and /dev/zero. Every name
    /// listed here needs its case in MakeDamaged, because an unknown name creates nothing and the
    /// level would simply find no best run.
    /// </summary>
    public static TheoryData<string> BadBestFiles() =>
        OperatingSystem.IsLinux()
            ? new TheoryData<string> { "bad number", "bad header", "folder", "too large", "pipe", "link to /dev/zero", "link to nothing" }
            : new TheoryData<string> { "bad number", "bad header", "folder", "too large" };

    [Theory]
    [MemberData(nameof(BadBestFiles))]
    public void A_level_whose_best_run_is_damaged_plays_without_its_ghost_and_says_so_once(string damage)
    {
        string best = ReplayFiles.BestPath(_dir, 1);
        Directory.CreateDirectory(Path.GetDirectoryName(best)!);
        MakeDamaged(best, damage);

        // The watch starts before the host is made, so the 20 seconds cover the setup and both
        // level starts. A read that hangs or never ends on a pipe or a device would show up here.
        var watch = Stopwatch.StartNew();
        using var host = NewHost();
        // The level is loaded twice in the same host, because the warning must come on the first
        // start and not again on the second.
        for (int start = 0; start < 2; start++)
        {
            host.Load(scenes.SceneNames.GamePlay);
            host.RunFrames(30);
            Assert.NotNull(host.Runtime.FindFirst<gameplay.LevelManager>());
            Assert.Null(host.Find("GhostCar"));
        }

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"two level starts took {watch.Elapsed.TotalSeconds:0.0} s");
        // Exactly one entry may mention the best run, and it has to be a warning; the next check
        // makes sure that nothing was logged as an error either.
        var warning = Assert.Single(host.Log.Entries, e => e.Message.Contains("best run of level 1", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_sound_best_run_drives_beside_the_player_and_a_mended_one_is_read_again()
    {
        string best = ReplayFiles.BestPath(_dir, 1);
        Directory.CreateDirectory(Path.GetDirectoryName(best)!);
        // The first file is damaged by a step of 1.5, so the first load has no ghost.
        File.WriteAllText(best, Header + "\n{\"step\":1.5}");
        using var host = NewHost();
        host.Load(scenes.SceneNames.GamePlay);
        host.RunFrames(5);
        Assert.Null(host.Find("GhostCar"));

        // The same path is overwritten while the host lives on. The second load must read the file
        // again; remembering the path as bad would keep the ghost away.
        File.WriteAllText(best, GoodTape().WriteToString());
        host.Load(scenes.SceneNames.GamePlay);
        host.RunFrames(5);
        Assert.NotNull(host.Find("GhostCar"));
    }

    [Fact]
    public void A_save_flushes_the_run_and_clears_the_unfinished_saves_a_kill_left()
    {
        string runs = ReplayFiles.Folder(_dir);
        Directory.CreateDirectory(runs);
        string stale = Path.Combine(runs, "run-20200101-000000-000-level-1.jsonl.tmp");
        string fresh = Path.Combine(runs, "best-level-2.jsonl.tmp");
        File.WriteAllText(stale, "{\"replay\":1,");
        // The age is what tells the two leftovers apart: this one is set back an hour, while the
        // other keeps the time of its writing a moment ago and could belong to a save still
        // running.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(fresh, "{\"replay\":1,");

        using var log = new Log { Console = false };
        var tape = GoodTape();
        tape.WinLeft = 12;
        string? saved = ReplayFiles.Save(_dir, tape, log);

        Assert.NotNull(saved);
        Assert.False(File.Exists(stale), "a leftover of a killed save was kept");
        Assert.True(File.Exists(fresh), "a save that may still be under way was removed");
        // The fresh leftover is named best-, so this pattern covers the stale file and any
        // temporary file of the save just made.
        Assert.Empty(Directory.GetFiles(runs, "run-*.jsonl.tmp"));
        // Parsing the saved file back shows that it is complete and not cut short.
        Assert.NotNull(ReplayTape.Parse(File.ReadAllText(saved!), out _));
    }

    [Fact]
    public void Button_names_from_a_file_cannot_forge_or_colour_lines_of_the_log()
    {
        // The doubled backslashes leave JSON escapes in the text, so after parsing the button name
        // holds a real line break and a real escape character. Written raw to a log, it would
        // start a line of its own that looks like an error.
        var tape = ReplayTape.Parse(
            Header + "\n{\"step\":0}\n{\"frame\":3,\"press\":\"Nope\\n[error] forged\\u001b[31m\"}\n{\"steps\":10,\"frames\":20}",
            out string? problem);
        Assert.True(tape is not null, problem);
        using var host = NewHost(inMemory: true);
        ReplayRun.Play(host, tape!, limitSeconds: 2);

        var line = Assert.Single(host.Log.Entries, e => e.Message.Contains("Nope", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', line.Message);
        Assert.DoesNotContain('\u001b', line.Message);
        // The name is still readable in the log, with both characters turned into visible escapes
        // on a single line.
        Assert.Contains("Nope\\n[error] forged\\u001B[31m", line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value only names the case in failure messages. Some of these are refused by the
    /// parser, such as the step of 1.5. Frames of no time are accepted by it, as the test above
    /// shows, so that run has to be ended by something other than the parser.
    /// </summary>
    public static TheoryData<string, string> CraftedReplays() => new()
    {
        { "a step of 1.5", Header + "\n{\"step\":1.5}" },
        { "a format of 1.5", "{\"replay\":1.5,\"mode\":1,\"level\":1}" },
        { "frames of 1e-30 s", Header + "\n{\"step\":0}\n{\"frame\":0,\"dt\":1e-30}" },
        { "a clock at 1e15 s", "{\"replay\":1,\"mode\":1,\"level\":1,\"time\":1e15,\"fixed_time\":1e15}" },
        { "not text", "\u0000\u0001\u0002" },
        { "frames of no time", Header + "\n{\"step\":0}\n{\"frame\":0,\"dt\":0}" },
        { "a pause never resumed", Header + "\n{\"step\":0}\n{\"frame\":30,\"press\":\"PauseBtn\"}" },
    };

    [Theory]
    [MemberData(nameof(CraftedReplays))]
    public void A_crafted_replay_ends_the_headless_run_with_one_line_and_exit_1(string what, string text)
    {
        string file = Path.Combine(_dir, "crafted.jsonl");
        File.WriteAllText(file, text);
        var (code, stdout, stderr, seconds) = Program("--headless", "--replay", file, "--data-dir", _dir);

        // Both streams are counted together, so the one line may come on either, but the same
        // message on both would fail.
        var lines = Said(stdout + "\n" + stderr);
        Assert.True(code == 1, $"{what}: exit {code}, {string.Join(" | ", lines)}");
        Assert.True(lines.Length == 1, $"{what}: {string.Join(" | ", lines)}");
        // Three spaces and "at" open each line of a .NET stack trace, so this catches an exception
        // that was printed instead of handled.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        Assert.True(seconds < 60, $"{what}: took {seconds:0} s");
    }

    /// <summary>
    /// Both amounts are far more than two seconds of real time can run, so only the time limit can
    /// end the program. The 30 seconds allowed below leave room for starting the process.
    /// </summary>
    [Theory]
    [InlineData("--frames", "100000000")]
    [InlineData("--seconds", "1000000")]
    public void A_headless_run_stops_at_its_real_time_limit_with_one_line(string option, string value)
    {
        var (code, stdout, stderr, seconds) = Program("--headless", "--scene", "Empty", option, value, "--time-limit", "2", "--data-dir", _dir);
        Assert.Equal(1, code);
        Assert.Equal(["curbside: the run was stopped after 2 s of real time, its limit (--time-limit sets another)"], Said(stdout + "\n" + stderr));
        Assert.True(seconds < 30, $"took {seconds:0} s");
    }

    // What the program said, beside the game's informational log lines.
    private static string[] Said(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => !l.StartsWith("[info]", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Makes a host with the game registered and level 1 of mode 1 selected; the caller still has
    /// to load a scene. In memory it gets no data folder, so nothing in the test's folder is read
    /// or written.
    /// </summary>
    private HeadlessHost NewHost(bool inMemory = false)
    {
        var host = new HeadlessHost(new HostOptions
        {
            DataDir = inMemory ? null : _dir,
            InMemoryStore = inMemory,
            ConsoleLog = false,
            Seed = 3,
            AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
        });
        GameSetup.Register(host.Runtime, new LaunchOptions());
        // The selection is static and outlives a host, so it is set again for each one instead of
        // relying on what an earlier test left.
        menus.UIController.SelectedMissionMode = 1;
        menus.UIController.SelectedLevel = 1;
        return host;
    }

    /// <summary>
    /// A tape that parses and can be shown as a ghost: ten steps, each with a pose, moving from x =
    /// 0 to x = 9. It has no winning time; a test that needs one sets WinLeft itself.
    /// </summary>
    private static ReplayTape GoodTape()
    {
        var tape = new ReplayTape(20) { Mode = 1, Level = 1, Version = ReplayDirector.GameVersion };
        for (int i = 0; i < 10; i++)
        {
            tape.AddStep(default);
            tape.AddPose(new Vector3(i, 0, 0), Quaternion.Identity);
        }

        return tape;
    }

    /// <summary>
    /// Puts the named kind of damage at the path. The parent folder must exist already, and nothing
    /// may stand at the path itself, as the links, the pipe and the folder are created there.
    /// </summary>
    private static void MakeDamaged(string path, string damage)
    {
        switch (damage)
        {
            case "bad number":
                File.WriteAllText(path, Header + "\n{\"step\":0}\n{\"pose\":0,\"at\":[0,0,0,0,0,0,1]}\n{\"step\":1e39}");
                break;
            case "bad header":
                File.WriteAllText(path, "{\"replay\":1.5}");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "too large":
                using (var f = File.Create(path))
                {
                    // Setting the length makes the file one byte too large without having to write
                    // its content.
                    f.SetLength(ReplayTape.MaxFileBytes + 1);
                }

                break;
            case "pipe":
                // Opening a pipe for reading normally blocks until somebody writes to it, and
                // nobody does here, so a plain read would hang the level start.
                using (var mk = Process.Start("mkfifo", [path]))
                {
                    mk.WaitForExit();
                    Assert.Equal(0, mk.ExitCode);
                }

                break;
            case "link to /dev/zero":
                // This device delivers zero bytes without end, so reading to the end of the file
                // would never finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to nothing":
                // The target does not exist: the link is there as a directory entry, but opening
                // it fails.
                File.CreateSymbolicLink(path, path + ".gone");
                break;
        }
    }

    /// <summary>
    /// Runs the built game in a process of its own, as exit codes and console output can only be
    /// judged from outside.
    /// </summary>
    private static (int Code, string Stdout, string Stderr, double Seconds) Program(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Arguments go in as a list, so paths with spaces need no quoting.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Curbside.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var watch = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        // Both streams are read while the program runs. Waiting for the exit first could deadlock,
        // since a program that fills an unread pipe stops until somebody empties it.
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        // This limit is above the 60 and 30 seconds the tests allow, so a merely slow run still
        // returns and fails with its own message. Only a hanging one is killed, together with its
        // child processes.
        if (!p.WaitForExit(90_000))
        {
            p.Kill(true);
            throw new TimeoutException("the program did not finish in 90 s");
        }

        return (p.ExitCode, outTask.Result, errTask.Result, watch.Elapsed.TotalSeconds);
    }
}
