namespace Curbside.Engine.Diagnostics;

/// <summary>
/// Writes an exception that nothing caught, on any thread, to the log before the process ends, so a crash leaves
/// its reason in <c>curbside.log</c>. Unobserved task failures are logged too (they do not end the process).
/// </summary>
public sealed class CrashLog : IDisposable
{
    private readonly Log _log;

    private CrashLog(Log log) => _log = log;

    /// <summary>Starts watching for unhandled exceptions; disposing stops it.</summary>
    public static CrashLog Install(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var watcher = new CrashLog(log);
        AppDomain.CurrentDomain.UnhandledException += watcher.OnUnhandled;
        TaskScheduler.UnobservedTaskException += watcher.OnUnobserved;
        return watcher;
    }

    /// <summary>Logs one unhandled exception (what the process-wide handler calls).</summary>
    public void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var thread = Thread.CurrentThread;
        string name = string.IsNullOrEmpty(thread.Name) ? $"#{thread.ManagedThreadId}" : $"'{thread.Name}'";
        string what = e.ExceptionObject is Exception ex ? $"{ex.GetType().FullName}: {ex.Message}" : e.ExceptionObject?.ToString() ?? "unknown";
        _log.Error($"Unhandled exception on thread {name}{(e.IsTerminating ? ", the game ends" : "")}: {what}");
        if (e.ExceptionObject is Exception full && full.StackTrace is { } stack)
        {
            _log.Error(stack.ReplaceLineEndings(" | "));
        }
    }

    /// <summary>Stops reporting unhandled exceptions and unobserved task failures.</summary>
    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobserved;
    }

    private void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e) =>
        _log.Warning($"A background task failed unobserved: {e.Exception.GetBaseException().GetType().FullName}: {e.Exception.GetBaseException().Message}");
}
