namespace Curbside.Server.Storage;

/// <summary>Where a submitted run stands.</summary>
public enum RunState
{
    /// <summary>Waiting in the queue for a worker.</summary>
    Queued,

    /// <summary>Taken by a worker, which holds it until its lease ends.</summary>
    Verifying,

    /// <summary>The replay reproduced the claim; the run counts on the boards.</summary>
    Ranked,

    /// <summary>The replay did not reproduce the claim, or could not be played; the reason says which.</summary>
    Refused,
}

/// <summary>A run as submitted: who, which level, what it claims, and its replay.</summary>
public sealed record NewRun(string PlayerKey, int Level, double ClaimedLeft, int ClaimedSteps, string Version, byte[] Replay, string Sha256, long SubmittedAt);

/// <summary>A run a worker has taken from the queue.</summary>
public sealed record ClaimedRun(long Id, string PlayerKey, int Level, double ClaimedLeft, int ClaimedSteps, byte[] Replay, int Attempts);

/// <summary>A run as the status answer shows it.</summary>
public sealed record RunInfo(long Id, string PlayerKey, int Level, double ClaimedLeft, int ClaimedSteps, RunState State, string? Reason, int Attempts, long SubmittedAt);

/// <summary>One row of a board: a player's best on a level, or the sum of their bests over a mode or the world.</summary>
public sealed record BoardRow(long Rank, string PlayerKey, string Name, long LeftMs, long Steps, int Levels, long? RunId);

/// <summary>The answer to a submission: the run's id and whether the same replay was already in.</summary>
public sealed record SubmitResult(long Id, bool Existing);

/// <summary>Counts of the queue for the metrics.</summary>
public sealed record QueueCounts(long Queued, long Verifying, long Ranked, long Refused);
