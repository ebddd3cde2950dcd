/*
 * Runs the built Curbside.dll as a separate process and checks its command line from the outside:
 * exit codes, what goes to stdout or stderr, and which files appear in the data folder. The tests
 * go through the Run overloads, which end in RunIn, where the environment and working folder can
 * be changed. In these tests 0 means the run went through, 1 that something it needed failed, and
 * 2 that an option or its value was refused. Each test instance has its own data folder, which the
 * program normally creates itself.
 */
using System.Diagnostics;

namespace Curbside.Engine.Tests.Program;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder. The wrong-scene test relies on that to show that
    /// a refused run created nothing.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "curbside-prog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs that are refused early, or only print the version, leave no folder behind, and
        // Directory.Delete throws on a missing one.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    [Fact]
    public void Headless_frames_run_and_the_last_line_says_how_many()
    {
        var (code, stdout, _) = Run("--headless", "--frames", "10", "--data-dir", _data);
        Assert.Equal(0, code);
        // Only the last line is fixed, so other stdout lines may come before it. The inner Trim
        // drops a carriage return left by Windows line ends.
        Assert.Equal("ran 10 frames", stdout.TrimEnd().Split('\n').Last().Trim());
        Assert.True(File.Exists(Path.Combine(_data, "prefs.db")));
        Assert.True(File.Exists(Path.Combine(_data, "curbside.log")));
    }

    /// <summary>
    /// The params array lets a row carry a lone option or an option with its value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-4")]
    [InlineData("--seed", "1.5")]
    [InlineData("--size", "huge")]
    public void A_wrong_option_or_value_prints_the_usage_and_a_reason_and_exits_2(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        // The usage may appear on either stream, but the reason has to be on stderr.
        Assert.Contains("Usage:", stdout + stderr, StringComparison.Ordinal);
        Assert.Contains("curbside:", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Audio_out_writes_the_run_s_mix_in_game_time_and_an_unwritable_file_is_refused()
    {
        Directory.CreateDirectory(_data);
        string wav = Path.Combine(_data, "run.wav");
        var (code, stdout, _) = Run("--headless", "--frames", "120", "--data-dir", _data, "--audio-out", wav);
        Assert.Equal(0, code);
        Assert.Equal("ran 120 frames", stdout.TrimEnd().Split('\n').Last().Trim());

        // 120 frames of a 60 fps clock are two seconds: 96,000 stereo frames of 16 bits after the 44-byte header.
        var bytes = File.ReadAllBytes(wav);
        // 800 samples per frame is 48,000 / 60, and 4 bytes hold one 16-bit sample for each of two
        // channels. That makes 384,000 bytes of sound and 384,044 in all, however fast the frames
        // really ran.
        Assert.Equal(44 + (120 * 800 * 4), bytes.Length);
        // In a WAV header the sample rate is the 32-bit number at byte 24.
        Assert.Equal(48000, BitConverter.ToInt32(bytes, 24));

        // The parent folder does not exist, so the file cannot be created. The options themselves
        // are valid, which is why the code is 1 and not 2.
        var (refused, _, stderr) = Run("--headless", "--frames", "5", "--data-dir", _data, "--audio-out", Path.Combine(_data, "no-such-folder", "run.wav"));
        Assert.Equal(1, refused);
        Assert.Contains("cannot write the sound to", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0_without_starting_the_game()
    {
        var (code, stdout, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.Matches(@"^Curbside \d+\.\d+", stdout.Trim());
        // A started game would end with its "ran N frames" line, so the absence of "ran " shows
        // that no frames were run.
        Assert.DoesNotContain("ran ", stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// The name is case-sensitive: mainmenu is refused, but it is close enough to earn a
    /// suggestion.
    /// </summary>
    [Theory]
    [InlineData("mainmenu", "(did you mean 'MainMenu'?)")]
    [InlineData("Garage", "")]
    public void A_wrong_scene_is_refused_before_anything_opens_and_the_scenes_are_listed(string scene, string hint)
    {
        var (code, _, stderr) = Run("--headless", "--scene", scene, "--data-dir", _data);
        Assert.Equal(2, code);
        Assert.Contains($"curbside: no scene named '{scene}'{(hint.Length > 0 ? " " + hint : "")}; the scenes are Splash, MainMenu, GamePlay", stderr, StringComparison.Ordinal);
        Assert.False(Directory.Exists(_data), "the data folder was opened for a run that never started");
    }

    /// <summary>
    /// Some rows look valid at first sight. 99999999999 is a whole number but does not fit an int,
    /// and it still gets the range message. "2" is refused as a quality, so only the names count.
    /// Each size row is too small in one direction only: 600 is below 640, and 300 is below 360.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc", "--frames expects a whole number of frames, 0 or more, not 'abc'")]
    [InlineData("--seconds", "soon", "--seconds expects a number of seconds, 0 or more, not 'soon'")]
    [InlineData("--mode", "two", "--mode expects 1, 2 or 3, not 'two'")]
    [InlineData("--level", "99999999999", "--level expects a whole number from 1 to 10, not '99999999999'")]
    [InlineData("--quality", "ultra", "--quality expects low, medium or high, not 'ultra'")]
    [InlineData("--quality", "2", "--quality expects low, medium or high, not '2'")]
    [InlineData("--size", "600x400", "--size 600x400 is smaller than the smallest window, 640x360")]
    [InlineData("--size", "1280x300", "--size 1280x300 is smaller than the smallest window, 640x360")]
    [InlineData("--time-limit", "soon", "--time-limit expects a number of seconds, more than 0, not 'soon'")]
    [InlineData("--time-limit", "0", "--time-limit must be more than 0 seconds")]
    public void A_value_of_the_wrong_kind_says_what_is_expected(string option, string value, string message)
    {
        var (code, _, stderr) = Run(option, value);
        Assert.Equal(2, code);
        Assert.Contains($"curbside: {message}", stderr, StringComparison.Ordinal);
        // An exception printed with its type would show a System. name, so this keeps raw
        // exception text out of the message.
        Assert.DoesNotContain("System.", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value of a row is the expected note; the rest become the command line. The row
    /// with --scene MainMenu shows that naming some scene is not enough for --level.
    /// </summary>
    [Theory]
    [InlineData("--screenshot does nothing with --headless", "--headless", "--frames", "1", "--screenshot", "x.png")]
    [InlineData("--size does nothing with --headless", "--headless", "--frames", "1", "--size", "800x600")]
    [InlineData("--quality does nothing with --headless", "--headless", "--frames", "1", "--quality", "Low")]
    [InlineData("--mode does nothing without --scene GamePlay", "--headless", "--frames", "1", "--mode", "2")]
    [InlineData("--level does nothing without --scene GamePlay", "--headless", "--frames", "1", "--scene", "MainMenu", "--level", "3")]
    [InlineData("--autoplay does nothing without --scene GamePlay", "--headless", "--frames", "1", "--autoplay")]
    public void An_option_that_does_nothing_in_the_combination_says_so_and_the_run_goes_on(string note, params string[] args)
    {
        // The data folder is appended here so that the rows need to hold only the options under
        // test.
        var (code, stdout, stderr) = Run([.. args, "--data-dir", _data]);
        Assert.Equal(0, code);
        Assert.Contains($"curbside: {note}", stderr, StringComparison.Ordinal);
        // The count is printed with a fixed plural, so one frame reads "ran 1 frames".
        Assert.Contains("ran 1 frames", stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_autoplay_prints_only_its_result_line_on_stdout_and_the_rest_on_stderr()
    {
        var (code, stdout, stderr) = Run("--headless", "--autoplay", "--scene", "GamePlay", "--mode", "1", "--level", "1", "--data-dir", _data);
        Assert.Equal(0, code);
        // The pattern is anchored at both ends, so any further text on stdout would fail. Line
        // ends are unified first because Windows writes a carriage return too.
        Assert.Matches(@"^level 1 Survival won \d+\.\d s left \d+\.\d s stars [0-3]\n$", stdout.Replace("\r\n", "\n", StringComparison.Ordinal));
        Assert.Contains("[info] ", stderr, StringComparison.Ordinal);
        // The "ran" line that other headless runs print on stdout is expected in the log here,
        // which keeps stdout to the result.
        Assert.Contains("ran ", File.ReadAllText(Path.Combine(_data, "curbside.log")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_lines_reach_stderr_and_the_log_only_with_debug(bool debug)
    {
        string[] args = ["--headless", "--frames", "2", "--data-dir", _data];
        var (code, stdout, stderr) = Run(debug ? [.. args, "--debug"] : args);
        Assert.Equal(0, code);
        string log = File.ReadAllText(Path.Combine(_data, "curbside.log"));
        // Comparing with the flag checks both directions: the line must be there with --debug and
        // must be absent without it.
        Assert.Equal(debug, stderr.Contains("[debug] Scene 'Splash' built in ", StringComparison.Ordinal));
        Assert.Equal(debug, log.Contains("[debug] Scene 'Splash' built in ", StringComparison.Ordinal));
        // Stdout is the same in both cases; debug output never mixes with the result line.
        Assert.Equal("ran 2 frames", stdout.Trim());
    }

    [Fact]
    public void A_headless_run_writes_its_start_and_exit_to_the_log_file()
    {
        var (code, _, _) = Run("--headless", "--frames", "3", "--data-dir", _data);
        Assert.Equal(0, code);
        var lines = File.ReadAllLines(Path.Combine(_data, "curbside.log"));
        // Single also proves that the start was logged once, and returns that line for the checks
        // below.
        var start = Assert.Single(lines, l => l.Contains(" starts: ", StringComparison.Ordinal));
        // The folder is matched with \S+, so the temporary path must not contain white space. The
        // real path is checked on the next line, which avoids escaping it for the pattern.
        Assert.Matches(@"\[info\] Curbside \d+\.\d+\S* starts: arguments \[--headless --frames 3 --data-dir \S+\], data folder \S+, renderer none \(headless\)$", start);
        Assert.Contains(_data, start, StringComparison.Ordinal);
        // The exit message has to be the last line of the log, so nothing may be logged after it.
        Assert.EndsWith("[info] Curbside exits with code 0", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_bench_shorter_than_a_second_says_its_allocation_was_not_measured()
    {
        // Twenty frames are a third of a second at 60 frames per second. All of them are reported
        // as load frames, which leaves none for the per-frame figure.
        var (code, stdout, _) = Run("--headless", "--bench", "--frames", "20", "--data-dir", _data);
        Assert.Equal(0, code);
        Assert.Contains("alloc_bytes_per_frame=not measured load_frames=20 load_alloc_bytes=", stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_file_is_played_straight_away_by_the_autopilot()
    {
        // The example level is taken from the assets beside the test assembly, not from the source
        // tree.
        string file = Path.Combine(AppContext.BaseDirectory, "assets", "levels", "custom", "example-lot.json");
        var (code, stdout, stderr) = Run("--headless", "--autoplay", "--level-file", file, "--data-dir", _data);
        // Both streams serve as the failure message, because the exit code alone would not say
        // what went wrong.
        Assert.True(code == 0, stdout + stderr);
        Assert.Contains(stdout.Split('\n'), l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^level \d+ Survival won "));
        // Plain --autoplay without --scene GamePlay draws a "does nothing" note; with a level file
        // no such note may appear, though no scene is given.
        Assert.DoesNotContain("does nothing", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ \"mode\": \"Survival\" }", "field 'title'")]
    [InlineData("not json", "")]
    public void A_level_file_with_a_problem_is_refused_with_its_problem_and_exit_code_1(string text, string mentions)
    {
        // The folder has to exist before the run because the broken level file is placed inside
        // it.
        Directory.CreateDirectory(_data);
        string file = Path.Combine(_data, "broken.json");
        File.WriteAllText(file, text);
        var (code, stdout, stderr) = Run("--headless", "--autoplay", "--level-file", file, "--data-dir", _data);
        // The option is well formed and only the file's content is bad, so the exit code is 1
        // rather than 2.
        Assert.Equal(1, code);
        Assert.Contains("curbside: broken.json", stderr, StringComparison.Ordinal);
        Assert.Contains(mentions, stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("ran ", stdout, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void Without_a_display_the_window_run_exits_1_with_a_line_that_suggests_headless_or_xvfb_run()
    {
        // Null values remove both variables from the child's environment, so the test also finds
        // no display when run on a desktop.
        var (code, stdout, stderr) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--scene", "MainMenu", "--frames", "5", "--data-dir", _data);
        Assert.Equal(1, code);
        // Other stderr lines are allowed, but only one may start with "curbside:", and its full
        // text is compared.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), l => l.StartsWith("curbside:", StringComparison.Ordinal));
        Assert.Equal("curbside: cannot open a window: there is no display (DISPLAY is not set); run with --headless, or under a virtual display with xvfb-run", line);
        Assert.DoesNotContain("ran ", stdout, StringComparison.Ordinal);
        // The failure must reach the log as well, so the log file is already open when the window
        // is refused.
        Assert.Contains("cannot open a window", File.ReadAllText(Path.Combine(_data, "curbside.log")), StringComparison.Ordinal);
    }

    [LinuxFact]
    public void Without_a_usable_home_the_files_go_to_a_temporary_folder_of_the_users_own_with_a_warning_not_to_the_working_folder()
    {
        // Both folders lie inside the data folder, so Dispose removes them along with what the
        // program wrote.
        string work = Directory.CreateDirectory(Path.Combine(_data, "work")).FullName;
        string temp = Directory.CreateDirectory(Path.Combine(_data, "tmp")).FullName;
        // HOME names a folder that does not exist, and the XDG variables are removed so that they
        // cannot offer another place. TMPDIR is where .NET looks for the temporary folder on Unix,
        // so the fallback lands inside the test's own folder.
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/nonexistent",
            ["TMPDIR"] = temp,
            ["XDG_DATA_HOME"] = null,
            ["XDG_CONFIG_HOME"] = null,
            ["XDG_STATE_HOME"] = null,
        };
        // No --data-dir is given, since an explicit folder would bypass the choice being tested.
        var (code, _, stderr) = RunIn(env, work, "--headless", "--frames", "3");
        Assert.Equal(0, code);
        Assert.Empty(Directory.EnumerateFileSystemEntries(work));
        // The user name is part of the folder name, so users sharing one temporary folder get
        // separate stores.
        string folder = Path.Combine(temp, "curbside-" + Environment.UserName);
        Assert.True(File.Exists(Path.Combine(folder, "prefs.db")), "no store in " + folder);
        Assert.True(File.Exists(Path.Combine(folder, "curbside.log")), "no log in " + folder);
        Assert.Contains($"[warning] No usable home folder (the home folder /nonexistent does not exist): progress, settings and the log are kept in {folder}", stderr, StringComparison.Ordinal);
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args) => Run(null, args);

    private static (int Code, string Stdout, string Stderr) Run(Dictionary<string, string?>? environment, params string[] args) => RunIn(environment, null, args);

    /// <summary>
    /// A null environment leaves the inherited variables as they are. In a given one, a null value
    /// removes the variable and any other value sets it.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) RunIn(Dictionary<string, string?>? environment, string? workingDirectory, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        // The child starts with a copy of this process's variables, so the changes here do not
        // affect the test run itself.
        foreach (var (name, value) in environment ?? [])
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            // ArgumentList passes each argument as it is, so paths with spaces need no quoting.
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        // Reading both streams begins before the wait. A child that fills an unread pipe would
        // block, and the wait would run into its limit.
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        // A run that hangs is killed with its child processes and reported as a timeout, instead
        // of stalling the whole test session.
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            throw new TimeoutException("the program did not finish in 60 s");
        }

        // The process has ended by now; Result waits for the rest of each stream, so no trailing
        // line is lost.
        return (p.ExitCode, outTask.Result, errTask.Result);
    }
}
