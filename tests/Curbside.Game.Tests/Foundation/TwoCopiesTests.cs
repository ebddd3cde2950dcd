/*
 * Tests a real preference database in a temporary folder from two sides. The theory opens the
 * store in this process and changes the file behind it through a separate SQLite connection. The
 * other tests run Curbside.dll as child processes through Start, wait for them with Finish, and
 * then open the store here to read what was saved. This process closes its store before it starts
 * a child and opens it again only once the children on that folder have ended, so it does not hold
 * the folder against them.
 */
using System.Diagnostics;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;
using Curbside.Game.keys;
using Curbside.Game.wallet;

namespace Curbside.Game.Tests.Foundation;

/// <summary>
/// Two copies of the game on one data folder never undo each other: the second says so and plays in memory, and a
/// change of a total always adds to the value on disk.
/// </summary>
public sealed class TwoCopiesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-two-copies").FullName;

    /// <summary>
    /// An IOException is swallowed because a leftover temporary folder should not fail a test that
    /// has passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The store last saw 10 while the disk holds 100, so the expected values are 100 + 50, 100 -
    /// 30 and 100 + 0. Working from the stale 10 would give 60 for the earning row.
    /// </summary>
    public static TheoryData<string, int, int, int> Changes() => new()
    {
        { "cash earned", 50, 0, 150 },
        { "cash spent", 0, 30, 70 },
        { "score", 0, 0, 100 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_total_changes_from_what_is_on_disk_not_from_what_this_copy_saw(string what, int earned, int spent, int expected)
    {
        using var log = new Log { Console = false };
        var key = what == "score" ? PrefKeys.TotalScore : PrefKeys.TotalCash;
        using (var store = PreferenceStore.Open(_dir, log))
        {
            key.Set(store, 10);

            // Another writer (a copy where the folder lock does not hold) moved the total on to 100.
            using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_dir, PreferenceStore.FileName)};Pooling=False"))
            {
                // Pooling is off so that disposing the connection closes the file, and no handle
                // outlives this block.
                other.Open();
                using var cmd = other.CreateCommand();
                cmd.CommandText = $"UPDATE prefs SET value = 100 WHERE key = '{key.Name}'";
                cmd.ExecuteNonQuery();
            }

            if (what == "score")
            {
                // Adding zero is the sharpest case: a version that wrote back the remembered total
                // would turn 100 into 10.
                Constants.SetTotalScore(store, 0);
            }
            else if (earned > 0)
            {
                Constants.SetTotalCash(store, earned);
            }
            else
            {
                Constants.ConsumeTotalCash(store, spent);
            }

            Assert.Equal(expected, key.Get(store));
        }

        // Opened afresh after the first store is closed, so the value must come from the file and
        // not from memory.
        using var again = PreferenceStore.Open(_dir, log);
        Assert.Equal(expected, key.Get(again));
    }

    [Fact]
    public void A_second_copy_wins_a_level_without_touching_the_first_ones_progress_and_says_why()
    {
        using (var log = new Log { Console = false })
        using (var store = PreferenceStore.Open(_dir, log))
        {
            PrefKeys.TotalCash.Set(store, 50);
        }

        // An empty scene with a frame count too high to reach in the test keeps this copy alive,
        // holding the folder, until it is killed below.
        using var first = Start("--headless", "--scene", "Empty", "--frames", "100000000", "--time-limit", "120", "--data-dir", _dir);
        try
        {
            // It holds the folder once its log file is there.
            var until = DateTime.UtcNow.AddSeconds(30);
            // Polls for up to 30 seconds and then goes on regardless. If the first copy never came
            // up, the check for the warning below fails.
            while (!File.Exists(Path.Combine(_dir, "curbside.log")) && DateTime.UtcNow < until)
            {
                Thread.Sleep(50);
            }

            var (code, stdout, stderr) = Finish(Start("--headless", "--scene", "GamePlay", "--mode", "1", "--level", "1", "--autoplay", "--data-dir", _dir));
            Assert.True(code == 0, stdout + stderr);
            Assert.Contains("level 1 Survival won", stdout, StringComparison.Ordinal);
            Assert.Single(stderr.Split('\n'), l => l.Contains($"Another copy of the game is using the data folder {_dir}", StringComparison.Ordinal));
        }
        finally
        {
            // Waiting after the kill matters: the store is opened next in this process, and the
            // folder must have been let go by then.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        using (var log = new Log { Console = false })
        using (var store = PreferenceStore.Open(_dir, log))
        {
            // Still the 50 saved at the beginning, although the second copy won a level that pays
            // 50.
            Assert.Equal(50, PrefKeys.TotalCash.Get(store));
            Assert.False(PrefKeys.MissionMode(1).Get(store) > 1, "the second copy's win reached the folder");
        }

        // Alone again, a win is saved as ever.
        var (alone, output, _) = Finish(Start("--headless", "--scene", "GamePlay", "--mode", "1", "--level", "1", "--autoplay", "--data-dir", _dir));
        Assert.True(alone == 0, output);
        using (var log = new Log { Console = false })
        using (var store = PreferenceStore.Open(_dir, log))
        {
            // The 50 from the beginning plus 50 for this win.
            Assert.Equal(100, PrefKeys.TotalCash.Get(store));
        }
    }

    [Fact]
    public void Where_the_folder_lock_cannot_hold_two_copies_winning_at_once_keep_both_wins_cash()
    {
        // The system's file locks switched off, as on a disk that has none: both copies save, at the same moment.
        for (int round = 0; round < 4; round++)
        {
            // Each round has a folder of its own, so its cash starts from nothing and the total is
            // that of two wins.
            string dir = Path.Combine(_dir, "round" + round);
            Directory.CreateDirectory(dir);
            string[] args = ["--headless", "--scene", "GamePlay", "--mode", "1", "--level", "1", "--autoplay", "--data-dir", dir];
            // Both processes are started before either is waited for, so that their wins can
            // overlap.
            var a = Start(NoLocks, args);
            var b = Start(NoLocks, args);
            var (codeA, outA, errA) = Finish(a);
            var (codeB, outB, errB) = Finish(b);
            Assert.True(codeA == 0 && codeB == 0, outA + errA + outB + errB);

            using var log = new Log { Console = false };
            using var store = PreferenceStore.Open(dir, log);
            // Two wins at 50 each make 100. If one copy overwrote the other's total, 50 would be
            // left.
            Assert.True(PrefKeys.TotalCash.Get(store) == 100, $"round {round}: cash {PrefKeys.TotalCash.Get(store)} after two wins; {errA} {errB}");
            Assert.Empty(Directory.GetFiles(dir, "prefs.db.damaged-*"));
        }
    }

    /// <summary>
    /// A switch of the .NET runtime, given only to the child processes, so this process keeps its
    /// own file locking.
    /// </summary>
    private static readonly Dictionary<string, string> NoLocks = new() { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" };

    private static Process Start(params string[] args) => Start(null, args);

    /// <summary>
    /// A null environment adds nothing and the child inherits this process's variables.
    /// UseShellExecute has to be false both for redirected output and for setting variables.
    /// </summary>
    private static Process Start(Dictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? [])
        {
            start.Environment[name] = value;
        }

        // Goes through ArgumentList, which quotes each entry, so a data folder with spaces in its
        // path stays one argument.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Curbside.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var p = Process.Start(start)!;
        return p;
    }

    private static (int Code, string Stdout, string Stderr) Finish(Process p)
    {
        using (p)
        {
            // Both reads start before the wait. A child that filled a pipe nobody was reading
            // would block and never exit.
            var outTask = p.StandardOutput.ReadToEndAsync();
            var errTask = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(true);
                throw new TimeoutException("the program did not finish in 120 s");
            }

            return (p.ExitCode, outTask.Result, errTask.Result);
        }
    }
}
