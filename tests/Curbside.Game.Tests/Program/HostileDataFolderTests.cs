/*
 * Starts the built Curbside.dll as a child process on a temporary data folder prepared by Make.
 * Run returns the exit code, both output streams and the elapsed seconds, and the tests check
 * these together with what is left in the folder. Time matters as much as text here: opening a
 * pipe that has no writer blocks, and reading /dev/zero never reaches an end. The tests are
 * skipped outside Linux through the attributes on them.
 */
using System.Diagnostics;

namespace Curbside.Engine.Tests.Program;

/// <summary>
/// The program on a data folder where something that is not a file sits in place of one of the game's files: it
/// starts (or, for a tool, exits) at once with one line about it, and what else the folder holds is kept.
/// </summary>
public sealed class HostileDataFolderTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("curbside-hostile-folder").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    [LinuxTheory]
    [InlineData("prefs.db", "pipe", "prefs.db is a named pipe, not a file")]
    [InlineData("prefs.db", "link to /dev/zero", "prefs.db is a device, not a file")]
    [InlineData("prefs.db", "folder", "prefs.db is a folder, not a file")]
    [InlineData("games.db", "pipe", "games.db is a named pipe, not a file")]
    [InlineData("analytics.db", "pipe", "analytics.db is a named pipe, not a file")]
    [InlineData("curbside.log", "pipe", "it is a named pipe, not a file")]
    [InlineData("replays/best-level-1.jsonl", "link to /dev/zero", "it is a device, not a file")]
    public void The_game_starts_at_once_and_says_what_it_found(string name, string what, string said)
    {
        // A bystander file; its text is compared after the run to show that the rest of the folder
        // was left alone.
        File.WriteAllText(Path.Combine(_data, "keep.txt"), "mine");
        string path = Path.Combine(_data, name);
        // Matters for the replays row, whose parent folder does not exist yet; for the other rows
        // the call changes nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Make(path, what);

        var (code, stdout, stderr, seconds) = Run("--headless", "--scene", "GamePlay", "--mode", "1", "--level", "1", "--frames", "30", "--data-dir", _data);
        Assert.True(code == 0, stdout + stderr);
        Assert.Contains("ran 30 frames", stdout, StringComparison.Ordinal);
        Assert.True(seconds < 30, $"took {seconds:0} s");
        // Exactly one warning may carry this text. Warnings about other things do not fail the
        // check.
        Assert.Single(stderr.Split('\n'), l => l.StartsWith("[warning]", StringComparison.Ordinal) && l.Contains(said, StringComparison.Ordinal));
        Assert.DoesNotContain("[error]", stderr, StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(_data, "keep.txt")));
        // FileInfo.Exists is false for a folder, hence the separate branch. For the rest, either
        // an existing entry or a link target proves that the thing is still in place.
        Assert.True(what == "folder" ? Directory.Exists(path) : new FileInfo(path).Exists || new FileInfo(path).LinkTarget is not null, "the thing in the file's place was moved");
    }

    [LinuxFact]
    public void Printing_the_analytics_of_a_folder_with_a_pipe_for_a_file_exits_1_with_one_line()
    {
        Make(Path.Combine(_data, "analytics.db"), "pipe");
        var (code, stdout, stderr, seconds) = Run("--analytics", "--data-dir", _data);
        Assert.Equal(1, code);
        Assert.Equal("", stdout.Trim());
        // The whole of stderr is compared, so a second line or a stack trace would fail the test.
        Assert.Equal($"curbside: cannot read the analytics in {_data}: analytics.db is a named pipe, not a file", stderr.Trim());
        Assert.True(seconds < 30);
    }

    /// <summary>
    /// The kinds are the strings used in the test rows. An unknown one creates nothing, so a new
    /// kind needs a case here.
    /// </summary>
    private static void Make(string path, string what)
    {
        switch (what)
        {
            case "pipe":
                using (var mk = Process.Start("mkfifo", [path]))
                {
                    // Waiting makes sure the pipe exists before the game is started on the folder.
                    mk.WaitForExit();
                }

                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }
    }

    private static (int Code, string Stdout, string Stderr, double Seconds) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Curbside.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var watch = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        // Both streams are read from the start. If the child filled an unread pipe buffer, it
        // would block and never exit.
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // Kills the child along with its own child processes, so a hung run does not outlive
            // the test.
            p.Kill(true);
            throw new TimeoutException("the program did not finish in 60 s");
        }

        // Result waits until each stream has ended, so the text is complete; the seconds are read
        // after that.
        return (p.ExitCode, outTask.Result, errTask.Result, watch.Elapsed.TotalSeconds);
    }
}

/// <summary>A theory about Linux file kinds (pipes, devices); skipped, with the reason, elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// A null Skip lets the theory run; any text skips it and is shown as the reason.
    /// </summary>
    public LinuxTheoryAttribute() => Skip = OperatingSystem.IsLinux() ? null : "named pipes and /dev/zero are Linux fixtures";
}
