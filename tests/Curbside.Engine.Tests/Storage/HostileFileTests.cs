/*
 * Puts pipes, devices, folders, foreign databases and second users in the way of the stores and
 * checks that they start anyway and lose nothing. Make plants the odd object in a fresh temporary
 * folder; the store is then opened on that folder, and its persistence flag, the log and the
 * folder's contents are examined. Later tests cover SafeFile's whole writes and size caps, then
 * two holders of one folder: in one process, across processes, and through a direct SQLite
 * connection. Tests that need pipes or devices run on Linux alone.
 */
using System.Diagnostics;
using Curbside.Engine.Analytics;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Platform;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Tests.Storage;

/// <summary>
/// What sits in the data folder in place of a file (a pipe, a link to a device, a folder) is never opened or copied:
/// the game starts at once with its progress in memory, says what it found, and moves nothing. Two copies of the game
/// never save to one folder at the same time.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-hostile-store").FullName;
    private readonly Log _log = new() { Console = false };

    /// <summary>
    /// Failing to clean up is ignored, so a file still in use does not turn a passing test into a
    /// failing one. A recursive delete removes links themselves, not what they point to.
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
    /// Each row gives the name to plant, the kind of object and the expected message. The link is
    /// reported as a device, so the kind is that of its target. The -wal row matters because SQLite
    /// opens that side file along with the database.
    /// </summary>
    public static TheoryData<string, string, string> NotFiles() => new()
    {
        { "prefs.db", "pipe", "prefs.db is a named pipe, not a file" },
        { "prefs.db", "link to /dev/zero", "prefs.db is a device, not a file" },
        { "prefs.db", "folder", "prefs.db is a folder, not a file" },
        { "prefs.db-wal", "pipe", "prefs.db-wal is a named pipe, not a file" },
    };

    [LinuxTheory]
    [MemberData(nameof(NotFiles))]
    public void A_store_that_is_not_a_file_starts_at_once_in_memory_and_stays_where_it_is(string name, string what, string said)
    {
        string path = Path.Combine(_dir, name);
        Make(path, what);
        // Opening a pipe for reading waits for a writer and /dev/zero never ends, so a quick
        // return is the sign that the kind was checked first.
        var watch = Stopwatch.StartNew();
        using (var store = PreferenceStore.Open(_dir, _log))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"opening took {watch.Elapsed.TotalSeconds:0.0} s");
            Assert.False(store.IsPersistent);
            Assert.Equal(said, store.SaveProblem);
            // The game must stay playable for the session, so reads and writes still work although
            // nothing reaches the disk.
            store.SetInt("Cash", 5);
            Assert.Equal(5, store.GetInt("Cash"));
        }

        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(said, StringComparison.Ordinal));
        Assert.Equal(what == "folder" ? FileKind.Folder : what == "pipe" ? FileKind.Pipe : FileKind.Device, SafeFile.KindOf(path));
        // Damaged databases are renamed with this suffix; an object that is not a file must not be
        // treated as one of them.
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    /// <summary>
    /// A broken link is a kind of its own and is refused as well, not mistaken for a file that does
    /// not exist yet.
    /// </summary>
    [LinuxTheory]
    [InlineData("pipe", FileKind.Pipe)]
    [InlineData("link to /dev/zero", FileKind.Device)]
    [InlineData("folder", FileKind.Folder)]
    [InlineData("link to nothing", FileKind.BrokenLink)]
    public void Safe_reads_refuse_what_is_not_a_regular_file_before_opening_it(string what, FileKind kind)
    {
        string path = Path.Combine(_dir, "thing");
        Make(path, what);
        Assert.Equal(kind, SafeFile.KindOf(path));
        var watch = Stopwatch.StartNew();
        Assert.False(SafeFile.TryReadText(path, 1 << 20, out _, out string problem));
        // The copy is refused before its destination is created, which the last check confirms.
        Assert.False(SafeFile.TryCopy(path, Path.Combine(_dir, "copy"), 1 << 20, out _));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2));
        Assert.Equal(SafeFile.Describe(kind), problem);
        Assert.False(File.Exists(Path.Combine(_dir, "copy")));
    }

    [Theory]
    [InlineData(true, false, "new")] // replaces the old file whole
    [InlineData(false, false, "old")] // an existing file is kept and the write refused
    [InlineData(true, true, "old")] // a writer that fails leaves the old file as it was
    public void A_whole_write_leaves_the_old_file_or_the_new_one_and_never_its_temporary(bool overwrite, bool writerFails, string expected)
    {
        string path = Path.Combine(_dir, "whole.txt");
        File.WriteAllText(path, "old");
        // The text is written in two pieces with the failure between them, so a writer working
        // directly on the target would leave "ne" behind. Seeing "old" or "new" whole shows that
        // the content went elsewhere first.
        void Write(Stream s)
        {
            s.Write("ne"u8);
            if (writerFails)
            {
                throw new IOException("disk full");
            }

            s.Write("w"u8);
        }

        // A write is refused in two cases: the target exists and may not be replaced, or the
        // writer itself throws. Both must surface as an IOException.
        bool refused = !overwrite || writerFails;
        var thrown = Record.Exception(() => SafeFile.WriteWhole(path, Write, overwrite: overwrite));
        Assert.Equal(refused, thrown is IOException);
        Assert.Equal(expected, File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"), "the temporary file was left behind");
    }

    [Fact]
    public void Safe_reads_and_copies_stop_at_their_cap()
    {
        string path = Path.Combine(_dir, "big");
        File.WriteAllBytes(path, new byte[5000]);
        // The cap is inclusive: 5000 bytes pass a cap of 5000 and fail one of 4999.
        Assert.True(SafeFile.TryReadBytes(path, 5000, out var bytes, out _));
        Assert.Equal(5000, bytes.Length);
        Assert.False(SafeFile.TryReadBytes(path, 4999, out _, out string problem));
        Assert.Contains("more than the 4,999 allowed", problem, StringComparison.Ordinal);
        Assert.False(SafeFile.TryCopy(path, Path.Combine(_dir, "copy"), 4999, out _));
        // A copy that hits its cap must not leave a truncated file that could later be taken for a
        // complete one.
        Assert.False(File.Exists(Path.Combine(_dir, "copy")));
    }

    [LinuxTheory]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public void A_games_file_that_is_not_a_file_leaves_the_scores_in_memory_and_the_thing_in_place(string what)
    {
        string path = Path.Combine(_dir, LocalGamesService.FileName);
        Make(path, what);
        var watch = Stopwatch.StartNew();
        using var service = LocalGamesService.Open(_dir, _log, "Driver");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
        Assert.False(service.IsPersistent);
        // The text stops after "is a" so that it matches the pipe, device and folder messages
        // alike.
        Assert.Contains(_log.Entries, e => e.Message.Contains("games.db is a", StringComparison.Ordinal));
        Assert.NotEqual(FileKind.Regular, SafeFile.KindOf(path));
    }

    [Fact]
    public void A_games_file_of_another_program_is_set_aside_and_a_fresh_one_keeps_the_scores()
    {
        string path = Path.Combine(_dir, LocalGamesService.FileName);
        // This is a valid SQLite database with a table of a different shape, so it opens without
        // error and only its schema gives it away. Pooling is off so that disposing the connection
        // really closes the file before the service has to move it.
        using (var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "CREATE TABLE scores (who TEXT, points REAL)";
            cmd.ExecuteNonQuery();
        }

        using (var service = LocalGamesService.Open(_dir, _log, "Driver"))
        {
            Assert.True(service.IsPersistent);
            service.DefineBoard(new BoardDefinition("world", "WORLD", "points", []));
            service.Authenticate(_ => { });
            service.ReportScore(120, "world", _ => { });
        }

        // SQLite may leave -wal and -shm companions that are set aside too; they are filtered out
        // so that exactly one database is counted.
        Assert.Single(Directory.GetFiles(_dir, "games.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        using var again = LocalGamesService.Open(_dir, _log, "Driver");
        again.DefineBoard(new BoardDefinition("world", "WORLD", "points", []));
        // The score comes from a second service object, so it was read from the fresh file and not
        // from memory.
        Assert.Equal(120, again.BestOf("world"));
    }

    [LinuxFact]
    public void An_analytics_file_that_is_a_pipe_is_never_opened()
    {
        string path = Path.Combine(_dir, AnalyticsStore.FileName);
        Make(path, "pipe");
        var watch = Stopwatch.StartNew();
        using (var store = AnalyticsStore.Open(_dir, _log))
        {
            Assert.False(store.IsPersistent);
        }

        // The two entry points differ: Open falls back to memory, while Summarize has nothing to
        // report without the file and throws.
        var e = Assert.Throws<IOException>(() => AnalyticsStore.Summarize(_dir));
        Assert.Equal("analytics.db is a named pipe, not a file", e.Message);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void A_second_copy_on_the_folder_reads_the_progress_saves_nothing_and_says_so()
    {
        using var first = PreferenceStore.Open(_dir, _log);
        first.SetInt("TotalCash", 50);

        using (var second = PreferenceStore.Open(_dir, _log))
        {
            Assert.True(second.FolderInUse);
            Assert.False(second.IsPersistent);
            Assert.Equal(PreferenceStore.InUseProblem, second.SaveProblem);
            // Being locked out of saving does not stop the second copy from loading, so its player
            // still sees the progress.
            Assert.Equal(50, second.GetInt("TotalCash"));
            // This write stays in the second copy's memory. Had it reached the file, the total
            // checked at the end would not be 100.
            second.SetInt("TotalCash", 0);
        }

        first.SetInt("TotalCash", first.GetInt("TotalCash") + 50);
        // Disposing here gives the folder up before the next open. The using declaration disposes
        // once more at the end of the method, so Dispose has to accept a second call.
        first.Dispose();
        using var later = PreferenceStore.Open(_dir, _log);
        Assert.True(later.IsPersistent);
        Assert.False(later.FolderInUse);
        Assert.Equal(100, later.GetInt("TotalCash"));
    }

    /// <summary>
    /// A real second process is needed here: killing it gives it no chance to release the folder,
    /// so the hold must be one that the operating system drops when the process ends.
    /// </summary>
    [Fact]
    public void The_folder_is_free_again_once_the_copy_holding_it_is_killed()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Curbside.StoreProbe.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(_dir);
        using var holder = Process.Start(start)!;
        try
        {
            // The probe writes and prints from its first write on: by then it holds the folder.
            Assert.NotNull(holder.StandardOutput.ReadLine());
            using (var second = PreferenceStore.Open(_dir, _log))
            {
                Assert.True(second.FolderInUse);
                // The fallback of -1 separates a stored 0 from a key that could not be read.
                Assert.True(second.GetInt("k0", -1) == 0, "the second copy did not read the first one's progress");
            }
        }
        finally
        {
            holder.Kill(entireProcessTree: true);
            // Kill only requests the end of the process; opening the store before it has exited
            // could still find the folder in use.
            holder.WaitForExit();
        }

        using var after = PreferenceStore.Open(_dir, _log);
        Assert.True(after.IsPersistent);
        Assert.False(after.FolderInUse);
    }

    [Fact]
    public void A_change_read_inside_a_transaction_adds_to_what_another_writer_left_in_the_file()
    {
        using var store = PreferenceStore.Open(_dir, _log);
        store.SetInt("TotalCash", 50);

        // Something else writes the file behind the store's back (a copy on a disk where locks do not hold).
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_dir, PreferenceStore.FileName)};Pooling=False"))
        {
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = "UPDATE prefs SET value = 100 WHERE key = 'TotalCash'";
            cmd.ExecuteNonQuery();
        }

        // The store answers from memory, so it still says 50 while the file already holds 100.
        Assert.Equal(50, store.GetInt("TotalCash"));
        store.Transaction(() =>
        {
            // Refresh rereads the key from the file, so the sum is 100 + 50 = 150. Without it the
            // sum would be 50 + 50 = 100, and the other writer's change would be lost.
            store.Refresh("TotalCash");
            store.SetInt("TotalCash", store.GetInt("TotalCash") + 50);
        });
        Assert.Equal(150, store.GetInt("TotalCash"));

        // An undone transaction puts back what was read, as well as what was written.
        Assert.Throws<InvalidOperationException>(() => store.Transaction(() =>
        {
            store.Refresh("TotalCash");
            throw new InvalidOperationException("no");
        }));
        // Closing and reopening checks the file itself: the undone transaction must have left 150
        // there as well as in memory.
        store.Dispose();
        using var again = PreferenceStore.Open(_dir, _log);
        Assert.Equal(150, again.GetInt("TotalCash"));
    }

    /// <summary>
    /// Creates the object a test row names. A name without a case creates nothing, so a new row
    /// needs a matching case here.
    /// </summary>
    private static void Make(string path, string what)
    {
        switch (what)
        {
            case "pipe":
                // The pipe comes from the external mkfifo command. Its exit code is checked so
                // that a failed setup is not mistaken for a store behaving well.
                using (var mk = Process.Start("mkfifo", [path]))
                {
                    mk.WaitForExit();
                    Assert.Equal(0, mk.ExitCode);
                }

                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to nothing":
                // The target is never created, which makes the link a broken one.
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }
    }
}

/// <summary>A theory about Linux file kinds (pipes, devices); skipped, with the reason, elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Skip is decided when the attribute is constructed, so on other systems the test body, and
    /// with it mkfifo, does not run.
    /// </summary>
    public LinuxTheoryAttribute() => Skip = OperatingSystem.IsLinux() ? null : "named pipes and /dev/zero are Linux fixtures";
}

/// <summary>A fact about Linux file kinds; skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute() => Skip = OperatingSystem.IsLinux() ? null : "named pipes and /dev/zero are Linux fixtures";
}
