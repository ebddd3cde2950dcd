/*
 * Checks the log file end to end: lines buffered before a file is attached, rotation by size and
 * the crash report. Tests build a Log, or a HeadlessHost that owns one, point it at curbside.log
 * in a temporary folder, then read the file back from disk. That folder is shared state within one
 * test only, since xUnit makes a new instance of the class for each test and disposes it
 * afterwards.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Core;

/// <summary>curbside.log: what was said before it was attached, rotation at its size limit, and crashes.</summary>
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// The fresh GUID gives each test its own folder, so leftover or parallel runs cannot mix their
    /// log files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(_folder);

    private string LogPath => Path.Combine(_folder, "curbside.log");

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void Lines_logged_before_the_file_is_attached_are_written_to_it_first_in_order()
    {
        using (var log = new Log { Console = false })
        {
            // These two lines are logged with no file yet, so they can reach the file only if the
            // log keeps them and writes them out on attach, ahead of "late".
            log.Warning("early one");
            log.Info("early two");
            log.AttachFile(LogPath);
            log.Info("late");
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[warning] early one", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[info] early two", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[info] late", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_store_says_so_in_the_log_file_beside_it()
    {
        // Plain text where the host expects its database makes opening the store fail over to its
        // damaged-file path, which is what produces the warnings collected below.
        File.WriteAllText(Path.Combine(_folder, "prefs.db"), "this is not a database, only some text that fills a page or so");
        List<string> warnings;
        using (var host = new HeadlessHost(new HostOptions { DataDir = _folder, ConsoleLog = false }))
        {
            // The store still reports itself persistent after meeting the damaged file, so the
            // host is not running on a memory-only fallback here.
            Assert.True(host.Store.IsPersistent);
            // ToList runs the query while the host is alive; a lazy query would read the log's
            // entries only after the host had been disposed.
            warnings = host.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        }

        // The store spoke while opening, before the file beside it was attached; every word of it is in the file.
        Assert.NotEmpty(warnings);
        string text = File.ReadAllText(LogPath);
        foreach (var w in warnings)
        {
            Assert.Contains(w, text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_file_is_rotated_at_its_limit_keeping_one_previous_file()
    {
        // Each line holds 35 characters of message plus its prefix, so 200 lines come to well over
        // 7,000 bytes and pass the 2,000-byte limit several times.
        using (var log = new Log { Console = false, MaxFileBytes = 2000 })
        {
            log.AttachFile(LogPath);
            for (int i = 0; i < 200; i++)
            {
                log.Info($"line {i:000} with some words to fill it");
            }
        }

        var current = new FileInfo(LogPath);
        var previous = new FileInfo(LogPath + ".1");
        Assert.True(previous.Exists);
        // With several rotations behind it, a missing ".2" shows that each rotation replaces the
        // single previous file instead of numbering further.
        Assert.False(File.Exists(LogPath + ".2"));
        // The previous file may exceed the limit by part of a line, because it is moved aside only
        // once it has reached 2,000 bytes; the 200 spare bytes allow for that line.
        Assert.InRange(previous.Length, 2000, 2200);
        Assert.InRange(current.Length, 1, 2200);
        Assert.EndsWith("line 199 with some words to fill it", File.ReadAllLines(LogPath)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_already_past_the_limit_is_moved_aside_when_attached()
    {
        File.WriteAllText(LogPath, new string('x', 5000) + "\n");
        using (var log = new Log { Console = false, MaxFileBytes = 4096 })
        {
            log.AttachFile(LogPath);
            log.Info("fresh");
        }

        // 5,000 characters and one newline make 5,001 bytes, so the old content moved across whole
        // and nothing was appended to it first.
        Assert.Equal(5001, new FileInfo(LogPath + ".1").Length);
        Assert.EndsWith("[info] fresh", Assert.Single(File.ReadAllLines(LogPath)), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unhandled_exception_is_written_with_its_thread_type_and_message()
    {
        using var log = new Log { Console = false };
        log.AttachFile(LogPath);
        using var crashes = CrashLog.Install(log);
        Exception thrown;
        try
        {
            // The exception is really thrown, not just constructed, because only throwing fills in
            // the stack trace that must name this test method in the last assertion.
            throw new InvalidOperationException("the wheel fell off");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        // The handler is called directly, since a truly unhandled exception would end the test
        // process. It runs on a named thread because the report takes the name from the thread it
        // is called on.
        var worker = new Thread(() => crashes.OnUnhandled(null, new UnhandledExceptionEventArgs(thrown, true))) { Name = "Loader" };
        worker.Start();
        worker.Join();

        // The log is still open here, so the crash entry must already have reached the file
        // without waiting for the log to be disposed.
        string text = File.ReadAllText(LogPath);
        Assert.Contains("[error] Unhandled exception on thread 'Loader', the game ends: System.InvalidOperationException: the wheel fell off", text, StringComparison.Ordinal);
        Assert.Contains(nameof(An_unhandled_exception_is_written_with_its_thread_type_and_message), text, StringComparison.Ordinal);
    }
}
