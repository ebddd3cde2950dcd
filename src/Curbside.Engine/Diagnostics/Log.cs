using System.Globalization;

namespace Curbside.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One recorded log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The game's log: every line goes to the console (unless muted), to <c>curbside.log</c> once a file is
/// attached, and to an in-memory record that tests and the headless host read.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _recorded = new();
    private StreamWriter? _file;

    /// <summary>Lines kept in memory; older ones are dropped first.</summary>
    public int RecordLimit { get; set; } = 5000;

    /// <summary>When false nothing is written to the console (tests keep their output clean).</summary>
    public bool Console { get; set; } = true;

    /// <summary>Path of the attached log file, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>A snapshot of the recorded lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _recorded.ToArray(); }
    }

    /// <summary>Appends every later line to the file (created when missing). Failure is logged, not thrown.</summary>
    public void AttachFile(string path)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (_gate)
            {
                _file?.Dispose();
                _file = new StreamWriter(stream) { AutoFlush = true };
                FilePath = path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Cannot write the log file {path}: {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at the given level.</summary>
    public void Write(LogLevel level, string message)
    {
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
                _ => "info",
            };
            if (Console)
            {
                var writer = level == LogLevel.Info ? System.Console.Out : System.Console.Error;
                writer.WriteLine($"[{tag}] {message}");
            }

            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}"));
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it.
                }
            }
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
        lock (_gate) _recorded.Clear();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
