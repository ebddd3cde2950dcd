using Microsoft.Extensions.Logging;

namespace Curbside.Server;

/// <summary>The server's log lines, compiled once, so a line below the log level costs neither formatting nor boxing.</summary>
internal static partial class ServerLog
{
    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "Submission for level {Level} refused at the door: {Reason}")]
    public static partial void RefusedAtDoor(this ILogger log, int level, string reason);

    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Run {RunId} queued for level {Level}, claiming {Left} s left")]
    public static partial void RunQueued(this ILogger log, long runId, int level, double left);

    [LoggerMessage(EventId = 3, Level = LogLevel.Warning, Message = "Run {RunId} was taken from worker {Worker} before it finished; its verdict is dropped")]
    public static partial void VerdictDropped(this ILogger log, long runId, string worker);

    [LoggerMessage(EventId = 4, Level = LogLevel.Information, Message = "Run {RunId} on level {Level} ranked: {Left} s left, {Steps} steps, verified in {Ms} ms")]
    public static partial void RunRanked(this ILogger log, long runId, int level, double left, long steps, long ms);

    [LoggerMessage(EventId = 5, Level = LogLevel.Information, Message = "Run {RunId} on level {Level} refused: {Reason} ({Ms} ms)")]
    public static partial void RunRefused(this ILogger log, long runId, int level, string? reason, long ms);

    [LoggerMessage(EventId = 6, Level = LogLevel.Error, Message = "Worker {Worker} could not reach the queue")]
    public static partial void QueueUnreachable(this ILogger log, Exception error, string worker);
}
