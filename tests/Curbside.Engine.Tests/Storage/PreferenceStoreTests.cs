using System.Diagnostics;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "curbside-store-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { Console = false };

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
            store.SetInt("cash", -5);
        }

        using var again = PreferenceStore.Open(_dir, _log);
        Assert.Equal(1234, again.GetInt("Cash"));
        Assert.Equal(-5, again.GetInt("cash"));
        Assert.Equal(0.75f, again.GetFloat("Volume"));
        Assert.Equal("Zoë \"quoted\" ' ; DROP TABLE prefs;", again.GetString("Name"));
    }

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
                Assert.Equal(100, store.GetInt("Cash"));
                Assert.Equal(1, store.GetInt("Unlocked"));
                Assert.False(store.HasKey("Stars"));
            }
            else
            {
                store.Transaction(Award);
            }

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

    [Fact]
    public void Every_write_that_returned_survives_a_process_killed_mid_loop()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Curbside.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"probe missing at {probe}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(_dir);
        using var child = Process.Start(start)!;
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

        child.Kill(entireProcessTree: true);
        child.WaitForExit(10_000);
        Assert.True(last >= 300, $"the writer got only to {last}");

        using var store = PreferenceStore.Open(_dir, _log);
        for (int i = 0; i <= last; i++)
        {
            Assert.Equal(i, store.GetInt($"k{i}", -1));
            Assert.Equal($"value {i}", store.GetString($"s{i}"));
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("foreign-database")]
    [InlineData("truncated")]
    public void A_damaged_or_foreign_file_is_set_aside_and_the_game_goes_on_empty(string kind)
    {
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
            case "truncated":
                using (var store = PreferenceStore.Open(_dir, _log))
                {
                    for (int i = 0; i < 500; i++)
                    {
                        store.SetString($"key{i}", new string('v', 200));
                    }
                }

                var bytes = File.ReadAllBytes(path);
                File.WriteAllBytes(path, bytes.AsSpan(0, 100).ToArray());
                foreach (var side in Directory.GetFiles(_dir, "prefs.db-*"))
                {
                    File.Delete(side);
                }

                break;
        }

        var original = File.ReadAllBytes(path);
        using (var store = PreferenceStore.Open(_dir, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            store.SetInt("fresh", 1);
        }

        var aside = Directory.GetFiles(_dir, "prefs.db.damaged-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        Assert.Single(aside);
        Assert.Equal(original, File.ReadAllBytes(aside[0]));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("damaged-", StringComparison.Ordinal));
        using var reopened = PreferenceStore.Open(_dir, _log);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_an_in_memory_store_and_a_warning()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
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
        if (CanWrite(_dir))
        {
            // Running as root: permissions do not stop us, and the other case covers the behaviour.
            Console.WriteLine("skipped: permissions are not enforced for this user");
            return;
        }

        AssertInMemory(_dir);
    }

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

    private void AssertInMemory(string folder)
    {
        using var store = PreferenceStore.Open(folder, _log);
        Assert.False(store.IsPersistent);
        store.SetInt("still", 3);
        Assert.Equal(3, store.GetInt("still"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("memory", StringComparison.Ordinal));
    }

    private static void MakeWritable(string dir)
    {
        if (Directory.Exists(dir) && (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
