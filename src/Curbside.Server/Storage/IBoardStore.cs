namespace Curbside.Server.Storage;

/// <summary>
/// Everything the server keeps: players, used nonces, submitted runs (the verification queue) and each player's best
/// per level. Two engines stand behind it (SQLite and PostgreSQL); every call is one transaction and safe to make from
/// several threads and several server processes sharing the database.
/// </summary>
public interface IBoardStore : IDisposable
{
    /// <summary>"sqlite" or "postgresql".</summary>
    string Engine { get; }

    /// <summary>Creates the schema or brings it up to the newest version; several processes may call it at once.</summary>
    void Migrate();

    /// <summary>True when the database answers.</summary>
    bool Ping();

    /// <summary>Records a nonce for the key; false when it was used already (a replayed request). Forgets expired ones now and then.</summary>
    bool UseNonce(string playerKey, string nonce, long now, long expires);

    /// <summary>Creates the player with <paramref name="defaultName"/> if unknown; returns the name they have.</summary>
    string EnsurePlayer(string playerKey, string defaultName, long now);

    /// <summary>Sets the player's display name (creating the player when unknown).</summary>
    void SetName(string playerKey, string name, long now);

    /// <summary>Queues a run; the same replay from the same player again returns the first run's id.</summary>
    SubmitResult Submit(NewRun run);

    /// <summary>
    /// Takes the oldest run waiting (or one whose worker's lease ran out) for <paramref name="worker"/>, under a row
    /// lock so no two workers take the same run; null when there is none. Runs taken <paramref name="maxAttempts"/>
    /// times without an answer are refused instead.
    /// </summary>
    ClaimedRun? Claim(string worker, long now, long leaseUntil, int maxAttempts);

    /// <summary>
    /// Ends a run the worker holds: ranked (its best on the level kept when better) or refused with the reason. False
    /// when the worker no longer holds it (its lease ran out and another took it).
    /// </summary>
    bool Finish(long id, string worker, bool ranked, string? reason, long leftMs, int steps, long now, long verifyMs);

    RunInfo? GetRun(long id);

    /// <summary>The replay of a ranked run, or null (unknown, waiting or refused).</summary>
    byte[]? GetRankedReplay(long id);

    /// <summary>The best runs of a level, best first (most time left, then fewest steps, then the earlier run).</summary>
    IReadOnlyList<BoardRow> LevelBoard(int level, int offset, int limit);

    /// <summary>The player's row on a level board, or null before a ranked run there.</summary>
    BoardRow? LevelRow(int level, string playerKey);

    /// <summary>Players by the sum of their bests over levels <paramref name="first"/>..<paramref name="last"/>.</summary>
    IReadOnlyList<BoardRow> SumBoard(int first, int last, int offset, int limit);

    BoardRow? SumRow(int first, int last, string playerKey);

    /// <summary>The player's runs, newest first, with their states (what the game shows as pending or refused).</summary>
    IReadOnlyList<RunInfo> PlayerRuns(string playerKey, int limit);

    QueueCounts Counts();
}
