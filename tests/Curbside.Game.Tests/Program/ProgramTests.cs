using System.Diagnostics;

namespace Curbside.Engine.Tests.Program;

public sealed class ProgramTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "curbside-prog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        Assert.Equal("ran 10 frames", stdout.TrimEnd().Split('\n').Last().Trim());
        Assert.True(File.Exists(Path.Combine(_data, "prefs.db")));
        Assert.True(File.Exists(Path.Combine(_data, "curbside.log")));
    }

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
        Assert.Contains("Usage:", stdout + stderr, StringComparison.Ordinal);
        Assert.Contains("curbside:", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0_without_starting_the_game()
    {
        var (code, stdout, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.Matches(@"^Curbside \d+\.\d+", stdout.Trim());
        Assert.DoesNotContain("ran ", stdout, StringComparison.Ordinal);
    }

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

    [Theory]
    [InlineData("--frames", "abc", "--frames expects a whole number of frames, 0 or more, not 'abc'")]
    [InlineData("--seconds", "soon", "--seconds expects a number of seconds, 0 or more, not 'soon'")]
    [InlineData("--mode", "two", "--mode expects 1, 2 or 3, not 'two'")]
    [InlineData("--level", "99999999999", "--level expects a whole number from 1 to 10, not '99999999999'")]
    [InlineData("--quality", "ultra", "--quality expects low, medium or high, not 'ultra'")]
    [InlineData("--quality", "2", "--quality expects low, medium or high, not '2'")]
    [InlineData("--time-limit", "soon", "--time-limit expects a number of seconds, more than 0, not 'soon'")]
    [InlineData("--time-limit", "0", "--time-limit must be more than 0 seconds")]
    public void A_value_of_the_wrong_kind_says_what_is_expected(string option, string value, string message)
    {
        var (code, _, stderr) = Run(option, value);
        Assert.Equal(2, code);
        Assert.Contains($"curbside: {message}", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--screenshot does nothing with --headless", "--headless", "--frames", "1", "--screenshot", "x.png")]
    [InlineData("--size does nothing with --headless", "--headless", "--frames", "1", "--size", "800x600")]
    [InlineData("--quality does nothing with --headless", "--headless", "--frames", "1", "--quality", "Low")]
    [InlineData("--mode does nothing without --scene GamePlay", "--headless", "--frames", "1", "--mode", "2")]
    [InlineData("--level does nothing without --scene GamePlay", "--headless", "--frames", "1", "--scene", "MainMenu", "--level", "3")]
    public void An_option_that_does_nothing_in_the_combination_says_so_and_the_run_goes_on(string note, params string[] args)
    {
        var (code, stdout, stderr) = Run([.. args, "--data-dir", _data]);
        Assert.Equal(0, code);
        Assert.Contains($"curbside: {note}", stderr, StringComparison.Ordinal);
        Assert.Contains("ran 1 frames", stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_writes_its_start_and_exit_to_the_log_file()
    {
        var (code, _, _) = Run("--headless", "--frames", "3", "--data-dir", _data);
        Assert.Equal(0, code);
        var lines = File.ReadAllLines(Path.Combine(_data, "curbside.log"));
        var start = Assert.Single(lines, l => l.Contains(" starts: ", StringComparison.Ordinal));
        Assert.Matches(@"\[info\] Curbside \d+\.\d+\S* starts: arguments \[--headless --frames 3 --data-dir \S+\], data folder \S+, renderer none \(headless\)$", start);
        Assert.Contains(_data, start, StringComparison.Ordinal);
        Assert.EndsWith("[info] Curbside exits with code 0", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_bench_shorter_than_a_second_says_its_allocation_was_not_measured()
    {
        var (code, stdout, _) = Run("--headless", "--bench", "--frames", "20", "--data-dir", _data);
        Assert.Equal(0, code);
        Assert.Contains("alloc_bytes_per_frame=not measured load_frames=20 load_alloc_bytes=", stdout, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void Without_a_display_the_window_run_exits_1_with_a_line_that_suggests_headless_or_xvfb_run()
    {
        var (code, stdout, stderr) = Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--scene", "MainMenu", "--frames", "5", "--data-dir", _data);
        Assert.Equal(1, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), l => l.StartsWith("curbside:", StringComparison.Ordinal));
        Assert.Equal("curbside: cannot open a window: there is no display (DISPLAY is not set); run with --headless, or under a virtual display with xvfb-run", line);
        Assert.DoesNotContain("ran ", stdout, StringComparison.Ordinal);
        Assert.Contains("cannot open a window", File.ReadAllText(Path.Combine(_data, "curbside.log")), StringComparison.Ordinal);
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args) => Run(null, args);

    private static (int Code, string Stdout, string Stderr) Run(Dictionary<string, string?>? environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            throw new TimeoutException("the program did not finish in 60 s");
        }

        return (p.ExitCode, outTask.Result, errTask.Result);
    }
}
