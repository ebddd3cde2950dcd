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

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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
