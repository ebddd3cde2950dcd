using System.Globalization;

namespace Curbside.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for a developer, written only when <see cref="Log.DebugEnabled"/> is on (<c>--debug</c>).</summary>
    Debug,
    /// <summary>Ordinary progress.</summary>
    Info,
    /// <summary>Something wrong that the game has handled (bad data, a failed request).</summary>
    Warning,
    /// <summary>Something wrong that cost the player something (a crash caught, a write lost).</summary>
    Error,
}

/// <summary>One recorded log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The game's log: every line goes to the console's error stream (unless muted; standard output is left to the
/// lines a script reads, such as a run's result), to <c>curbside.log</c> once a file is
/// attached, and to an in-memory record that tests and the headless host read. Lines written before the file is
/// attached (the store's own warnings while it opens) are kept and written to the file when it is attached.
/// The file is rotated when it grows past <see cref="MaxFileBytes"/>: the old one is kept as <c>curbside.log.1</c>.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Size at which the log file is moved aside and a fresh one begun.</summary>
    public const long DefaultMaxFileBytes = 1 << 20;

    /// <summary>Lines kept for the file until it is attached; older ones are dropped first.</summary>
    private const int EarlyLineLimit = 500;

    private readonly object _gate = new();
    private readonly List<LogEntry> _recorded = new();
    private readonly List<string> _early = new();
    private StreamWriter? _file;
    private long _fileBytes;
    private bool _attached;

    /// <summary>Lines kept in memory; older ones are dropped first.</summary>
    public int RecordLimit { get; set; } = 5000;

    /// <summary>When false nothing is written to the console (tests keep their output clean).</summary>
    public bool Console { get; set; } = true;

    /// <summary>When true, debug lines are written too (to the console, the file and the record); off by default.</summary>
    public bool DebugEnabled { get; set; }

    /// <summary>Size in bytes past which the file is rotated (one previous file is kept).</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>Path of the attached log file, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>A snapshot of the recorded lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _recorded.ToArray();
            }
        }
    }

    /// <summary>
    /// Appends every later line to the file (created when missing), first the lines logged before it was attached.
    /// A file already past the size limit is rotated first. Failure is logged, not thrown.
    /// </summary>
    public void AttachFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? failure = null;
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
            try
            {
                // A pipe in the log's place would stall the start at the open.
                var kind = Storage.SafeFile.KindOf(path);
                if (kind is not (Storage.FileKind.Missing or Storage.FileKind.Regular))
                {
                    throw new IOException(Storage.SafeFile.Describe(kind));
                }

                RotateIfFull(path, FileLength(path));
                OpenFile(path);
                FilePath = path;

                // What was logged before the file was there (the store opening) goes in first.
                foreach (var line in _early)
                {
                    WriteFileLine(line);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
            }

            _early.Clear();
            _attached = true;
        }

        if (failure is not null)
        {
            Warning($"Cannot write the log file {path}: {failure}");
        }
    }

    /// <summary>A line for developers; nothing happens unless <see cref="DebugEnabled"/> is on.</summary>
    public void Debug(string message)
    {
        if (DebugEnabled)
        {
            Write(LogLevel.Debug, message, toConsole: true);
        }
    }

    /// <summary>Writes an ordinary line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An info line for the file and the record only, kept off the console (a run's start and exit lines).</summary>
    public void Quiet(string message) => Write(LogLevel.Info, message, toConsole: false);

    /// <summary>Writes one line at the given level.</summary>
    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Debug || DebugEnabled)
        {
            Write(level, message, toConsole: true);
        }
    }

    private void Write(LogLevel level, string message, bool toConsole)
    {
        message ??= "";
        lock (_gate)
        {
            _recorded.Add(new LogEntry(level, message));
            if (_recorded.Count > RecordLimit)
            {
                _recorded.RemoveRange(0, _recorded.Count - RecordLimit);
            }

            string tag = level switch
            {
                LogLevel.Warning => "warning",
                LogLevel.Error => "error",
                LogLevel.Debug => "debug",
                _ => "info",
            };
            if (Console && toConsole)
            {
                System.Console.Error.WriteLine($"[{tag}] {message}");
            }

            if (_file is null && _attached)
            {
                return;
            }

            string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}");
            if (_file is null)
            {
                // No file yet: keep the line for when one is attached.
                _early.Add(line);
                if (_early.Count > EarlyLineLimit)
                {
                    _early.RemoveAt(0);
                }

                return;
            }

            WriteFileLine(line);
        }
    }

    /// <summary>True when some recorded line contains the text.</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var entry in _recorded)
            {
                if (entry.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Forgets the recorded lines.</summary>
    public void ClearRecord()
    {
        lock (_gate)
        {
            _recorded.Clear();
        }
    }

    /// <summary>Closes the log file; a second call does nothing.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _early.Clear();
            _attached = true;
        }
    }

    private static long FileLength(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length : 0;
    }

    private void OpenFile(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _file = new StreamWriter(stream) { AutoFlush = true };
        _fileBytes = stream.Length;
    }

    private void RotateIfFull(string path, long length)
    {
        if (length < MaxFileBytes)
        {
            return;
        }

        File.Move(path, path + ".1", overwrite: true);
    }

    private void WriteFileLine(string line)
    {
        try
        {
            _file!.WriteLine(line);
            _fileBytes += line.Length + 1;
            if (_fileBytes >= MaxFileBytes && FilePath is { } path)
            {
                _file.Dispose();
                _file = null;
                RotateIfFull(path, _fileBytes);
                OpenFile(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a vanished folder must not take the game down with it.
        }
    }
}
