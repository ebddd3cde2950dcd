/*
 * Tests PreferenceStore, a typed key-value store kept in a SQLite file, by what a second opening
 * of the same folder finds after writes, rollbacks, kills, damage and lost permissions. Most cases
 * follow one path: open the store on the temporary folder, change it, dispose it, then open it
 * again and compare. Cases needing a file the store would not write itself edit it between
 * openings with Raw or plain file calls, while the store is closed. The permission cases go
 * through MakeUnwritable, which reports a reason to skip when the current user cannot be stopped
 * from writing. Warnings are checked through the shared log, which some tests clear just before
 * the opening they examine.
 */
using System.Diagnostics;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row also gets its own folder
    /// name. Nothing is created here: the tests that need the folder before opening a store create
    /// it themselves, and the others leave that to PreferenceStore.Open.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "curbside-store-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { Console = false };

    /// <summary>
    /// Runs after each case. Write access has to come back first, because some tests leave the
    /// folder or the store file locked and the recursive delete would then fail. A case that never
    /// created the folder ends in DirectoryNotFoundException, which is an IOException and so is
    /// swallowed, as cleanup trouble must not fail a test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            MakeWritable(_dir);
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    [Fact]
    public void Values_of_each_type_come_back_after_reopening()
    {
        using (var store = PreferenceStore.Open(_dir, _log))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("Cash", 1234);
            store.SetFloat("Volume", 0.75f);
            store.SetString("Name", "Zoë \"quoted\" ' ; DROP TABLE prefs;");
            // Differs from the first key only in case, so it must be stored as a second entry and
            // not overwrite 1234.
            store.SetInt("cash", -5);
        }

        using var again = PreferenceStore.Open(_dir, _log);
        Assert.Equal(1234, again.GetInt("Cash"));
        Assert.Equal(-5, again.GetInt("cash"));
        Assert.Equal(0.75f, again.GetFloat("Volume"));
        Assert.Equal("Zoë \"quoted\" ' ; DROP TABLE prefs;", again.GetString("Name"));
    }

    /// <summary>
    /// Runs the same batch twice, once to the end and once with an exception after three of its
    /// four steps. Both the memory view and the reopened file must then show either the old state
    /// (Cash 100, Unlocked 1, no Stars) or the new one (150, 2, "3").
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_transaction_reaches_the_file_whole_or_not_at_all(bool throwsHalfway)
    {
        using (var store = PreferenceStore.Open(_dir, _log))
        {
            store.SetInt("Cash", 100);
            store.SetInt("Unlocked", 1);
            void Award()
            {
                store.SetInt("Unlocked", 2);
                store.DeleteKey("Cash");
                // The nested transaction completes, yet its write still belongs to the outer one:
                // when Award throws afterwards, Stars must vanish with the rest.
                store.Transaction(() => store.SetString("Stars", "3"));
                if (throwsHalfway)
                {
                    throw new InvalidOperationException("killed halfway");
                }

                store.SetInt("Cash", 150);
            }

            if (throwsHalfway)
            {
                Assert.Throws<InvalidOperationException>(() => store.Transaction(Award));
                // Cash was deleted inside the batch, so reading 100 here shows that a rollback
                // restores removed keys in memory and not just overwritten ones.
                Assert.Equal(100, store.GetInt("Cash"));
                Assert.Equal(1, store.GetInt("Unlocked"));
                Assert.False(store.HasKey("Stars"));
            }
            else
            {
                store.Transaction(Award);
            }

            // An ordinary write after the batch shows that the store is still usable and saving,
            // even when the transaction before it was rolled back.
            store.SetInt("After", 1);
        }

        using var again = PreferenceStore.Open(_dir, _log);
        Assert.Equal(throwsHalfway ? 100 : 150, again.GetInt("Cash"));
        Assert.Equal(throwsHalfway ? 1 : 2, again.GetInt("Unlocked"));
        Assert.Equal(throwsHalfway ? "" : "3", again.GetString("Stars"));
        Assert.Equal(1, again.GetInt("After"));
    }

    [Theory]
    [InlineData("int-read-as-float")]
    [InlineData("float-read-as-int")]
    [InlineData("text-read-as-int")]
    [InlineData("missing")]
    public void A_key_of_another_type_or_no_key_reads_as_the_readers_default(string situation)
    {
        var store = PreferenceStore.InMemory(_log);
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("t", "12");
        // Each default differs from what a conversion would give: 7 would read as 7.0 and not 9.5,
        // 2.5 as 2 and not 3, and "12" as 12 and not 4. A silent conversion would therefore fail
        // the case.
        switch (situation)
        {
            case "int-read-as-float": Assert.Equal(9.5f, store.GetFloat("i", 9.5f)); break;
            case "float-read-as-int": Assert.Equal(3, store.GetInt("f", 3)); break;
            case "text-read-as-int": Assert.Equal(4, store.GetInt("t", 4)); break;
            case "missing":
                Assert.Equal(11, store.GetInt("nope", 11));
                Assert.Equal("d", store.GetString("nope", "d"));
                Assert.False(store.HasKey("nope"));
                break;
        }
    }

    [Fact]
    public void Overwriting_with_another_type_replaces_the_value_and_delete_all_empties_the_file()
    {
        using (var store = PreferenceStore.Open(_dir, _log))
        {
            store.SetInt("k", 1);
            store.SetString("k", "now text");
            store.SetInt("other", 2);
            // The key now holds text, so the integer read falls back to 0 and not to the earlier
            // 1. One key has one value, whatever its type.
            Assert.Equal(0, store.GetInt("k"));
            Assert.Equal("now text", store.GetString("k"));
            store.DeleteKey("other");
        }

        using (var store = PreferenceStore.Open(_dir, _log))
        {
            Assert.Equal("now text", store.GetString("k"));
            Assert.False(store.HasKey("other"));
            store.DeleteAll();
        }

        using var empty = PreferenceStore.Open(_dir, _log);
        Assert.Equal(0, empty.Count);
    }

    /// <summary>
    /// A separate process does the writing, because killing it skips Dispose and any other orderly
    /// shutdown. Each number read from its output is taken as a promise that the pairs up to that
    /// number, k{i} and s{i}, are already in the file.
    /// </summary>
    [Fact]
    public void Every_write_that_returned_survives_a_process_killed_mid_loop()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Curbside.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"probe missing at {probe}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(_dir);
        using var child = Process.Start(start)!;
        // Highest number reported so far. It starts at -1 so that a child that prints nothing
        // fails the check below with a clear message.
        int last = -1;
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (last < 300 && DateTime.UtcNow < deadline)
        {
            var line = child.StandardOutput.ReadLine();
            if (line is null)
            {
                break;
            }

            Assert.NotEqual("not persistent", line);
            last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
        }

        // The child may have written further pairs after the last line read here; those are not
        // checked, since only reported writes are promised. Waiting for the exit lets the system
        // release the file before the store is opened again.
        child.Kill(entireProcessTree: true);
        child.WaitForExit(10_000);
        Assert.True(last >= 300, $"the writer got only to {last}");

        using var store = PreferenceStore.Open(_dir, _log);
        for (int i = 0; i <= last; i++)
        {
            // The default of -1 matters for i = 0: with the usual default of 0, a lost k0 would
            // look the same as a stored 0.
            Assert.Equal(i, store.GetInt($"k{i}", -1));
            Assert.Equal($"value {i}", store.GetString($"s{i}"));
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("foreign-database")]
    [InlineData("truncated")]
    [InlineData("our-mark-prefs-with-other-columns")]
    [InlineData("our-mark-no-prefs-table")]
    [InlineData("our-mark-no-tables")]
    [InlineData("our-mark-prefs-not-keyed")]
    public void A_damaged_or_foreign_file_is_set_aside_and_the_game_goes_on_empty(string kind)
    {
        // The store has not been opened yet in most of these cases, so the folder must exist
        // before a file can be planted in it.
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes(new string('x', 5000)));
                break;
            case "foreign-database":
                using (var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    conn.Open();
                    using var cmd = conn.CreateCommand();
                    cmd.CommandText = "CREATE TABLE songs (title TEXT); INSERT INTO songs VALUES ('x');";
                    cmd.ExecuteNonQuery();
                }

                break;
            case "our-mark-prefs-with-other-columns":
                // The four our-mark cases set the same application_id and differ only in their
                // tables: prefs with other columns, a table of another name, prefs with the
                // expected column names but no primary key, and no table at all. The mark alone
                // must not be enough for a file to be accepted.
                Raw(path, "PRAGMA application_id=1129665090; CREATE TABLE prefs (name TEXT, score INTEGER); INSERT INTO prefs VALUES ('Cash', 5);");
                break;
            case "our-mark-no-prefs-table":
                Raw(path, "PRAGMA application_id=1129665090; CREATE TABLE settings (key TEXT, value);");
                break;
            case "our-mark-prefs-not-keyed":
                Raw(path, "PRAGMA application_id=1129665090; CREATE TABLE prefs (key, kind, value); INSERT INTO prefs VALUES ('Cash', 1, 5);");
                break;
            case "our-mark-no-tables":
                Raw(path, "PRAGMA application_id=1129665090;");
                break;
            case "truncated":
                // Builds a real store of 500 rows with 200 characters each, so about 100,000
                // characters, and then keeps the first 100 bytes. That is exactly the length of
                // the SQLite file header, so the file still starts like a database but has no
                // complete page.
                using (var store = PreferenceStore.Open(_dir, _log))
                {
                    for (int i = 0; i < 500; i++)
                    {
                        store.SetString($"key{i}", new string('v', 200));
                    }
                }

                var bytes = File.ReadAllBytes(path);
                File.WriteAllBytes(path, bytes.AsSpan(0, 100).ToArray());
                // SQLite's side files, such as the write-ahead log, can hold pages of the
                // database. They go too, so that the cut file cannot be completed from them.
                foreach (var side in Directory.GetFiles(_dir, "prefs.db-*"))
                {
                    File.Delete(side);
                }

                break;
        }

        // Taken before the store sees the file, so that the copy set aside can be compared byte
        // for byte.
        var original = File.ReadAllBytes(path);
        using (var store = PreferenceStore.Open(_dir, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            store.SetInt("fresh", 1);
        }

        // The pattern also matches side files moved along with the database, so names ending in
        // -wal and -shm are dropped before exactly one file is required.
        var aside = Directory.GetFiles(_dir, "prefs.db.damaged-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        Assert.Single(aside);
        Assert.Equal(original, File.ReadAllBytes(aside[0]));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("damaged-", StringComparison.Ordinal));
        // The replacement must itself be a valid store: a second opening finds the value written
        // after the damaged file was moved away.
        using var reopened = PreferenceStore.Open(_dir, _log);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    /// <summary>
    /// Pairs an INSERT with a fragment of the log line it must cause. Kind 1 goes with whole
    /// numbers, 2 with numbers and 3 with texts. Kind 4294967297 is 2^32 + 1, which cut to 32 bits
    /// becomes the valid kind 1, so the range must be checked before narrowing. In the same way
    /// 1099511627776 is 2^40 and would shrink to 0, and 1e300 is far above the largest float, about
    /// 3.4e38. The last row puts a line break in the key, which must be logged escaped.
    /// </summary>
    public static TheoryData<string, string> UnreadableRows => new()
    {
        { "INSERT INTO prefs VALUES ('Bad', 4294967297, 1)", "kind 4294967297 is unknown" },
        { "INSERT INTO prefs VALUES ('Bad', 9, 1)", "kind 9 is unknown" },
        { "INSERT INTO prefs VALUES (NULL, 1, 1)", "its key is missing" },
        { "INSERT INTO prefs VALUES (x'00ff', 1, 1)", "its key is binary data" },
        { "INSERT INTO prefs VALUES ('Bad', NULL, 1)", "its kind is missing" },
        { "INSERT INTO prefs VALUES ('Bad', 'one', 1)", "its kind is text" },
        { "INSERT INTO prefs VALUES ('Bad', 1, 'abc')", "its value is text, not a whole number" },
        { "INSERT INTO prefs VALUES ('Bad', 1, NULL)", "its value is missing" },
        { "INSERT INTO prefs VALUES ('Bad', 1, 2.5)", "its value is a number, not a whole number" },
        { "INSERT INTO prefs VALUES ('Bad', 1, 1099511627776)", "whole number 1099511627776 is out of range" },
        { "INSERT INTO prefs VALUES ('Bad', 2, 1e300)", "out of range" },
        { "INSERT INTO prefs VALUES ('Bad', 2, 'x')", "not a number" },
        { "INSERT INTO prefs VALUES ('Bad', 3, 12)", "its value is a whole number, not a text" },
        { "INSERT INTO prefs VALUES ('Bad', 3, x'41')", "binary data" },
        { "INSERT INTO prefs VALUES ('Bad', 3, printf('%.*c', 2000000, 'x'))", "text of 2000000 characters is too long" },
        { "INSERT INTO prefs VALUES (printf('%.*c', 2000000, 'k'), 1, 1)", "its key is too long" },
        { "INSERT INTO prefs VALUES ('Bad' || char(10) || 'line', 3, NULL)", "'Bad\\u000aline'" },
    };

    [Theory]
    [MemberData(nameof(UnreadableRows))]
    public void A_row_the_store_cannot_read_is_skipped_with_one_line_and_the_rest_loads(string insert, string logged)
    {
        using (var store = PreferenceStore.Open(_dir, _log))
        {
            store.SetInt("Cash", 5);
            store.SetString("Name", "Ada");
        }

        // Our own table refuses NULL keys and kinds; a hand-edited one (a rowid table keyed by key) takes them.
        var path = Path.Combine(_dir, PreferenceStore.FileName);
        // Rebuilds the table and then runs the bad insert against it. SELECT * copies by position,
        // so the columns must stay in the order key, kind, value. The value column has no declared
        // type, so SQLite keeps 2.5 or 'abc' as inserted and the store really meets the wrong
        // type.
        Raw(path, "CREATE TABLE loose (key TEXT PRIMARY KEY, kind INTEGER, value); INSERT INTO loose SELECT * FROM prefs; DROP TABLE prefs; ALTER TABLE loose RENAME TO prefs; " + insert);
        // Drops what the first opening logged, so the single-warning check below counts only the
        // second one.
        _log.ClearRecord();

        using (var store = PreferenceStore.Open(_dir, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.Null(store.SaveProblem);
            // The two good rows count and the bad one does not, even where the bad row has a
            // usable key.
            Assert.Equal(2, store.Count);
            Assert.Equal(5, store.GetInt("Cash"));
            Assert.Equal("Ada", store.GetString("Name"));
            var line = Assert.Single(_log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Contains(logged, line.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', line.Message);
            // Saving must still work on a table holding an unreadable row; the last lines of the
            // test read this 6 back from the file.
            store.SetInt("Cash", 6);
        }

        // One bad row is no reason to treat the whole file as damaged: moving it aside would lose
        // the good rows.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.db.damaged-*"));
        using var again = PreferenceStore.Open(_dir, _log);
        Assert.Equal(6, again.GetInt("Cash"));
    }

    [Fact]
    public void Thousands_of_bad_rows_cost_a_few_log_lines()
    {
        // Opening and closing at once is enough to create the file with its prefs table, which the
        // raw insert below needs.
        using (PreferenceStore.Open(_dir, _log))
        {
        }

        // The recursive query counts i from 1 to 5000 and inserts k1 to k5000, each with the
        // unknown kind 77, so no row can be loaded.
        Raw(Path.Combine(_dir, PreferenceStore.FileName), "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 5000) INSERT INTO prefs SELECT 'k' || i, 77, 0 FROM n;");
        _log.ClearRecord();
        using var store = PreferenceStore.Open(_dir, _log);
        Assert.True(store.IsPersistent);
        Assert.Equal(0, store.Count);
        // Ten rows get a line of their own and one closing line sums up the others: 5000 - 10 =
        // 4990, and 10 + 1 = 11 lines. A change to the limit changes both numbers.
        Assert.Equal(11, _log.Entries.Count(e => e.Level >= LogLevel.Warning));
        Assert.Contains(_log.Entries, e => e.Message.Contains("4990 more", StringComparison.Ordinal));
    }

    [Fact]
    public void A_transaction_the_file_cannot_take_reaches_it_not_at_all_and_stays_in_memory()
    {
        using (var store = PreferenceStore.Open(_dir, _log))
        {
            store.SetInt("Cash", 100);

            // A full disk: the file may not grow by a single page.
            using (var cmd = store.Connection!.CreateCommand())
            {
                // Sets the limit to the present page count, so any growth fails with SQLite's
                // "full" error. The limit belongs to the connection and is not saved in the file,
                // so it must be set on the store's own connection, and the later reopening is free
                // of it.
                cmd.CommandText = "PRAGMA max_page_count = " + Convert.ToString(Scalar(store, "PRAGMA page_count"), System.Globalization.CultureInfo.InvariantCulture);
                cmd.ExecuteNonQuery();
            }

            store.Transaction(() =>
            {
                store.SetInt("Unlocked", 2);
                // SQLite pages are at most 65,536 bytes, so 100,000 characters cannot fit without
                // new pages. The two small writes might fit alone, which is why the reopened file
                // must show that they were held back too.
                store.SetString("Big", new string('x', 100_000));
                store.SetInt("Cash", 150);
            });

            // The transaction returns without throwing, and the session goes on with the new
            // values. The failure shows only in SaveProblem and the error in the log.
            Assert.Equal(150, store.GetInt("Cash"));
            Assert.Equal(2, store.GetInt("Unlocked"));
            Assert.Equal("the disk is full", store.SaveProblem);
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("memory only", StringComparison.Ordinal));
        }

        using var again = PreferenceStore.Open(_dir, _log);
        Assert.Equal(100, again.GetInt("Cash"));
        Assert.False(again.HasKey("Unlocked"));
        Assert.False(again.HasKey("Big"));
    }

    [Fact]
    public void An_inner_transaction_that_throws_undoes_only_its_own_writes()
    {
        using (var store = PreferenceStore.Open(_dir, _log))
        {
            store.SetInt("Cash", 100);
            store.Transaction(() =>
            {
                store.SetInt("Unlocked", 2);
                // The exception is caught inside the outer action, so the outer transaction goes
                // on and can still commit. Had it escaped, the outer writes would be undone as
                // well.
                Assert.Throws<InvalidOperationException>(() => store.Transaction(() =>
                {
                    store.SetInt("Cash", 0);
                    store.SetInt("Vehicle_1", 1);
                    throw new InvalidOperationException("purchase refused");
                }));
                // The inner rollback returns to the state at the inner start, so Cash is 100 again
                // and not 0, while Unlocked = 2 from the outer action stays pending.
                Assert.Equal(100, store.GetInt("Cash"));
                Assert.False(store.HasKey("Vehicle_1"));
                store.Transaction(() => store.SetInt("Cash", 150));
            });
        }

        using var again = PreferenceStore.Open(_dir, _log);
        Assert.Equal(150, again.GetInt("Cash"));
        Assert.Equal(2, again.GetInt("Unlocked"));
        Assert.False(again.HasKey("Vehicle_1"));
    }

    /// <summary>
    /// Covers a locked folder with a store in it, a locked store file in a writable folder, and a
    /// locked folder where no store exists yet.
    /// </summary>
    public static TheoryData<string> Unwritable => new() { "read-only-folder", "read-only-file", "read-only-folder-no-store" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void An_unwritable_store_is_read_and_kept_read_only_and_says_so(string situation)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var path = Path.Combine(_dir, PreferenceStore.FileName);
        if (situation == "read-only-folder-no-store")
        {
            Directory.CreateDirectory(_dir);
        }
        else
        {
            using var store = PreferenceStore.Open(_dir, _log);
            store.SetInt("Cash", 1234);
            store.SetString("MissionModeStars_1_1", "kept");
        }

        // Null means there was no file, and the comparison at the end then requires that none has
        // appeared.
        var before = File.Exists(path) ? File.ReadAllBytes(path) : null;
        // A non-null result is the reason why write access could not be taken away. The case then
        // ends early, since a store that can still be written would fail the checks below.
        if (MakeUnwritable(situation == "read-only-file" ? path : _dir) is { } skip)
        {
            Console.WriteLine("skipped: " + skip);
            return;
        }

        _log.ClearRecord();
        using (var store = PreferenceStore.Open(_dir, _log))
        {
            Assert.False(store.IsPersistent);
            Assert.True(store.IsReadOnly);
            // The path is still reported although nothing can be saved there, and the warning must
            // name it as well, so that the player can find the file.
            Assert.Equal(path, store.FilePath);
            Assert.NotNull(store.SaveProblem);
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal) && e.Message.Contains("memory only", StringComparison.Ordinal));
            if (before is null)
            {
                Assert.Equal(0, store.Count);
            }
            else
            {
                Assert.Equal(1234, store.GetInt("Cash"));
                Assert.Equal("kept", store.GetString("MissionModeStars_1_1"));
            }

            // Transactions must keep working on the memory copy; the byte comparison below shows
            // that 1300 never reached the file.
            store.Transaction(() => store.SetInt("Cash", 1300));
            Assert.Equal(1300, store.GetInt("Cash"));
        }

        Assert.Equal(before, File.Exists(path) ? File.ReadAllBytes(path) : null);
        // With only the file locked, the folder would still allow a rename, so this shows that a
        // read-only store is not mistaken for a damaged one.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.db.damaged-*"));
    }

    [Fact]
    public void A_store_file_that_cannot_be_read_is_left_alone_and_the_game_plays_in_memory_until_it_can()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using (var store = PreferenceStore.Open(_dir, _log))
        {
            store.SetInt("Cash", 5);
        }

        var path = Path.Combine(_dir, PreferenceStore.FileName);
        var original = File.ReadAllBytes(path);
        // With no permission bits set, even the owner cannot open the file. Root can, which is why
        // the two branches below differ.
        File.SetUnixFileMode(path, UnixFileMode.None);
        string report;
        if (Environment.UserName != "root")
        {
            using var store = PreferenceStore.Open(_dir, _log);
            store.SetInt("written", 1);
            // Has the same layout as the line expected from the child process, so one check serves
            // both branches. The count is 1 because only "written" is in memory: the stored Cash
            // could not be loaded.
            report = $"persistent={store.IsPersistent} readonly={store.IsReadOnly} count={store.Count} problem={store.SaveProblem}";
        }
        else
        {
            // Root reads any file: open it as an ordinary user instead, in a child process.
            if (!File.Exists("/usr/bin/setpriv"))
            {
                Console.WriteLine("skipped: running as root without setpriv");
                return;
            }

            // The child runs as user 65534 and needs to get into the folder. Owning the store file
            // does not help it, as the mode set above denies its owner too.
            MakeOwnedByNobody(_dir);
            var probe = Path.Combine(AppContext.BaseDirectory, "Curbside.StoreProbe.dll");
            var start = new ProcessStartInfo("setpriv") { RedirectStandardOutput = true, UseShellExecute = false };
            // setpriv drops to the unprivileged user, and env then points both home variables at a
            // folder that this user owns, since the home inherited from root may be closed to it.
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "env", $"HOME={_dir}", $"DOTNET_CLI_HOME={_dir}", "dotnet", probe, _dir, "report" })
            {
                start.ArgumentList.Add(a);
            }

            using var child = Process.Start(start)!;
            // Reads to the end before waiting, because a child blocked on a full output pipe would
            // never exit.
            report = child.StandardOutput.ReadToEnd();
            Assert.True(child.WaitForExit(60_000));
        }

        // Nothing is moved aside: the progress is still where the player keeps it, and comes back once readable.
        Assert.Contains("persistent=False readonly=False count=1 problem=the store cannot be read (no permission)", report, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_dir, "prefs.db.damaged-*"));
        // Access must be back before the bytes can be compared by an ordinary user and before the
        // store can be opened as a persistent one.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(original, File.ReadAllBytes(path));
        using var mended = PreferenceStore.Open(_dir, _log);
        Assert.True(mended.IsPersistent);
        Assert.Equal(5, mended.GetInt("Cash"));
        Assert.False(mended.HasKey("written"));
    }

    /// <summary>
    /// Gives the folder and everything in it to the numeric user and group that the child process
    /// is started with. Changing the owner needs root, and the only call is made in the root
    /// branch.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static void MakeOwnedByNobody(string dir)
    {
        using var p = Process.Start(new ProcessStartInfo("chown", ["-R", "65534:65534", dir]) { UseShellExecute = false })!;
        p.WaitForExit(10_000);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_an_in_memory_store_and_a_warning()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        // A path below a regular file can never become a folder, whoever asks, so this case works
        // without permissions and also covers root.
        AssertInMemory(Path.Combine(file, "sub"));
    }

    [Fact]
    public void A_read_only_folder_gives_an_in_memory_store_and_a_warning()
    {
        Directory.CreateDirectory(_dir);
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // Tries a real write, because the mode bits just set say nothing about a user who is
        // exempt from them.
        if (CanWrite(_dir))
        {
            // Running as root: permissions do not stop us, and the other case covers the behaviour.
            Console.WriteLine("skipped: permissions are not enforced for this user");
            return;
        }

        AssertInMemory(_dir);
    }

    /// <summary>
    /// Decides by creating and deleting a small file, so a folder that passes is left as it was.
    /// Refusal can arrive as either exception type, and both count as not writable.
    /// </summary>
    private static bool CanWrite(string dir)
    {
        try
        {
            File.WriteAllText(Path.Combine(dir, "probe"), "x");
            File.Delete(Path.Combine(dir, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Shared by the two folder cases. The store must open without throwing, keep a value for the
    /// session and warn that it lives in memory.
    /// </summary>
    private void AssertInMemory(string folder)
    {
        using var store = PreferenceStore.Open(folder, _log);
        Assert.False(store.IsPersistent);
        store.SetInt("still", 3);
        Assert.Equal(3, store.GetInt("still"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("memory", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reset_keeps_the_old_profile_in_a_backup_and_only_the_kept_keys_in_the_store()
    {
        using (var store = PreferenceStore.Open(_dir, _log))
        {
            store.SetInt("TotalCash", 900);
            store.SetString("LoginDayTime", "yesterday");
            store.SetFloat("MasterVolume", 0.4f);

            // Keys outside the set are dropped; the set compares ordinally, in line with the
            // store's case-sensitive keys.
            var outcome = store.ResetKeeping(new HashSet<string>(StringComparer.Ordinal) { "MasterVolume" });
            Assert.True(outcome.Reset);
            Assert.StartsWith(Path.Combine(_dir, "prefs.db.backup-"), outcome.Backup, StringComparison.Ordinal);
            Assert.False(store.HasKey("TotalCash"));
            Assert.Equal(0.4f, store.GetFloat("MasterVolume"));
            // Copied while the store is still open, so the backup must already be complete when
            // ResetKeeping returns.
            File.Copy(outcome.Backup!, Path.Combine(_dir, "copy.db"));
        }

        // The fresh profile is what opens next time; the backup, put back as the store, is the old profile whole.
        using (var reopened = PreferenceStore.Open(_dir, _log))
        {
            Assert.False(reopened.HasKey("TotalCash"));
            Assert.Equal(0.4f, reopened.GetFloat("MasterVolume"));
        }

        // Lies beside the test folder and not inside it, so Dispose does not reach it and the test
        // deletes it at its end.
        string restored = _dir + "-restored";
        Directory.CreateDirectory(restored);
        File.Copy(Path.Combine(_dir, "copy.db"), Path.Combine(restored, PreferenceStore.FileName));
        using (var old = PreferenceStore.Open(restored, _log))
        {
            Assert.Equal(900, old.GetInt("TotalCash"));
            Assert.Equal("yesterday", old.GetString("LoginDayTime"));
        }

        Directory.Delete(restored, true);
    }

    /// <summary>
    /// Undoes MakeUnwritable. For root the immutable flag comes off the folder first and then off
    /// its entries, as either may have been the target; a failed chattr is ignored because most
    /// entries never had the flag. File modes need no repair, since deleting on Linux depends on
    /// the folder's permissions.
    /// </summary>
    private static void MakeWritable(string dir)
    {
        if (!Directory.Exists(dir) || !OperatingSystem.IsLinux())
        {
            return;
        }

        if (Environment.UserName == "root")
        {
            Chattr("-i", dir);
            foreach (var f in Directory.GetFileSystemEntries(dir))
            {
                Chattr("-i", f);
            }
        }

        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Takes write access away from a folder or file, or says why it cannot. Permission bits do not stop root, so
    /// there the file system's immutable flag does the job (chattr +i, which needs the linux-immutable capability).
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static string? MakeUnwritable(string target)
    {
        bool folder = Directory.Exists(target);
        if (Environment.UserName == "root")
        {
            if (!Chattr("+i", target))
            {
                return "running as root and chattr +i is not available here";
            }
        }
        else
        {
            File.SetUnixFileMode(target, folder ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
        }

        // Checks the effect and not just the call, so a file system or user that ignores the
        // change leads to a skip and not to a false failure.
        bool stillWritable = folder ? CanWrite(target) : CanOpenForWriting(target);
        return stillWritable ? $"{target} is still writable for this user" : null;
    }

    /// <summary>
    /// Opens the existing file for reading and writing and closes it again without writing, so the
    /// bytes compared later stay the same.
    /// </summary>
    private static bool CanOpenForWriting(string file)
    {
        try
        {
            using var _ = File.Open(file, FileMode.Open, FileAccess.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Returns true only when chattr ran and exited with 0. Process.Start throws Win32Exception
    /// when the program is not installed, which counts as a plain failure here.
    /// </summary>
    private static bool Chattr(string flag, string target)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, target]) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Runs SQL on the file behind the store's back, several statements in one call if needed.
    /// Callers close the store first, so the next Open has to read the change from disk. Without
    /// pooling, disposing the connection really closes the file, which can then be read or moved.
    /// </summary>
    private static void Raw(string path, string sql)
    {
        using var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Asks through the store's own connection, so the answer reflects what that connection sees.
    /// It needs a store that has an open file, as the connection is used without a null check.
    /// </summary>
    private static object? Scalar(PreferenceStore store, string sql)
    {
        using var cmd = store.Connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
