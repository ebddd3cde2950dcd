/*
 * Keeps players, nonces, submitted runs and each player's best results in a SQL database, and
 * builds the ranked boards from them. A run enters through Submit as 'queued', Claim moves it to
 * 'verifying' under a lease, and Finish closes it as 'ranked' or 'refused'; a ranked run may then
 * replace the player's row in bests, which the level and sum boards read. Each method opens and
 * disposes its own connection, so the database carries the state between calls. Migrate has to run
 * first, because the other methods, Ping aside, need its tables.
 */
using System.Data;
using System.Data.Common;

namespace Curbside.Server.Storage;

/// <summary>
/// The SQL both engines share. Every value reaches the database as a parameter; the statements are constants, and
/// the engines differ only in their schema, their way of taking a queue row and their migration lock.
/// </summary>
public abstract class SqlBoardStore : IBoardStore
{
    /// <summary>
    /// Counts UseNonce calls on this instance to time the sweep of expired nonces. Threads share
    /// it, so it is changed through Interlocked; on overflow it wraps to negative, where the test
    /// for multiples of 256 still holds.
    /// </summary>
    private int _nonceCalls;

    public abstract string Engine { get; }

    /// <summary>Migrations by version, each a list of statements run in one transaction.</summary>
    protected abstract IReadOnlyList<string[]> Migrations { get; }

    /// <summary>The statement that marks the oldest free run as taken and returns it (see <see cref="Claim"/>).</summary>
    protected abstract string ClaimSql { get; }

    /// <summary>
    /// Must return a connection that is already open: callers run commands on it at once, and
    /// dispose it themselves.
    /// </summary>
    protected abstract DbConnection Open();

    /// <summary>Begins the transaction a migration or a claim runs in, holding whatever lock the engine needs.</summary>
    protected abstract DbTransaction BeginWrite(DbConnection connection, bool migration);

    /// <summary>
    /// The stored version is the number of migrations applied, so index i brings the schema to
    /// version i + 1. With version 1 stored and three migrations, indexes 1 and 2 run and 3 is
    /// stored. New migrations therefore go at the end of the list; changing one already applied has
    /// no effect on an existing database.
    /// </summary>
    public void Migrate()
    {
        using var c = Open();
        using var tx = BeginWrite(c, migration: true);
        Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        // An empty table gives 0 through COALESCE, so a new database starts at the first
        // migration.
        long version = Scalar(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version") is { } v and not DBNull ? Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture) : 0;
        for (int i = (int)version; i < Migrations.Count; i++)
        {
            foreach (var sql in Migrations[i])
            {
                Exec(c, tx, sql);
            }

            // Delete and insert together keep a single row in the table, whether or not one was
            // there before.
            Exec(c, tx, "DELETE FROM schema_version");
            Exec(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", ("v", i + 1));
        }

        tx.Commit();
    }

    /// <summary>
    /// Opening is inside the try, so a database that cannot be reached gives false. Exceptions
    /// other than DbException still reach the caller.
    /// </summary>
    public bool Ping()
    {
        try
        {
            using var c = Open();
            return Scalar(c, null, "SELECT 1") is not null;
        }
        catch (DbException)
        {
            return false;
        }
    }

    /// <summary>
    /// True only for the call that inserts the row. A nonce this player has already used conflicts,
    /// changes 0 rows and gives false. The insert itself is the test, so two simultaneous calls
    /// cannot both succeed, as they could with a read followed by a write.
    /// </summary>
    public bool UseNonce(string playerKey, string nonce, long now, long expires)
    {
        using var c = Open();
        // Sweeps on the 256th, 512th and so on call, which spares the other calls the delete. A
        // nonce whose expiry equals now is kept.
        if (Interlocked.Increment(ref _nonceCalls) % 256 == 0)
        {
            Exec(c, null, "DELETE FROM nonces WHERE expires < @now", ("now", now));
        }

        return Exec(c, null, "INSERT INTO nonces (player_key, nonce, expires) VALUES (@k, @n, @e) ON CONFLICT DO NOTHING",
            ("k", playerKey), ("n", nonce), ("e", expires)) == 1;
    }

    /// <summary>
    /// The default name is used only when the player is new. An existing row is left untouched by
    /// the insert, so the select returns the name already stored; it runs second so that it finds a
    /// row in both cases.
    /// </summary>
    public string EnsurePlayer(string playerKey, string defaultName, long now)
    {
        using var c = Open();
        Exec(c, null, "INSERT INTO players (player_key, name, created_at, updated_at) VALUES (@k, @name, @now, @now) ON CONFLICT (player_key) DO NOTHING",
            ("k", playerKey), ("name", defaultName), ("now", now));
        return (string)Scalar(c, null, "SELECT name FROM players WHERE player_key = @k", ("k", playerKey))!;
    }

    /// <summary>
    /// Works for a player not seen before as well. On an existing row only the name and updated_at
    /// change, so created_at keeps the first time.
    /// </summary>
    public void SetName(string playerKey, string name, long now)
    {
        using var c = Open();
        Exec(c, null, "INSERT INTO players (player_key, name, created_at, updated_at) VALUES (@k, @name, @now, @now) ON CONFLICT (player_key) DO UPDATE SET name = excluded.name, updated_at = excluded.updated_at",
            ("k", playerKey), ("name", name), ("now", now));
    }

    /// <summary>
    /// The same player sending the same sha256 again gets the id of the earlier run with true as
    /// the second value, and nothing new is queued. Another player sending the same bytes gets a
    /// run of their own, since the conflict is on both columns.
    /// </summary>
    public SubmitResult Submit(NewRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        using var c = Open();
        var id = Scalar(c, null,
            "INSERT INTO runs (player_key, level, claimed_left, claimed_steps, version, replay, size, sha256, state, attempts, submitted_at) " +
            "VALUES (@k, @level, @left, @steps, @version, @replay, @size, @sha, 'queued', 0, @now) ON CONFLICT (player_key, sha256) DO NOTHING RETURNING id",
            ("k", run.PlayerKey), ("level", run.Level), ("left", run.ClaimedLeft), ("steps", run.ClaimedSteps), ("version", run.Version),
            ("replay", run.Replay), ("size", run.Replay.Length), ("sha", run.Sha256), ("now", run.SubmittedAt));
        if (id is not null and not DBNull)
        {
            return new SubmitResult(Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture), false);
        }

        // On a conflict DO NOTHING returns no row, so the id of the earlier run has to be read
        // separately.
        var existing = Scalar(c, null, "SELECT id FROM runs WHERE player_key = @k AND sha256 = @sha", ("k", run.PlayerKey), ("sha", run.Sha256));
        return new SubmitResult(Convert.ToInt64(existing, System.Globalization.CultureInfo.InvariantCulture), true);
    }

    /// <summary>
    /// Runs that used up their attempts are refused before a new one is taken. Attempts go up when
    /// a run is claimed, not when it ends: with maxAttempts 3, the third claim stores 3, and if
    /// that lease runs out too, the next Claim by any worker refuses the run. Returns null when
    /// nothing is free.
    /// </summary>
    public ClaimedRun? Claim(string worker, long now, long leaseUntil, int maxAttempts)
    {
        using var c = Open();
        using var tx = BeginWrite(c, migration: false);

        // A run whose workers all died before answering is not tried for ever.
        Exec(c, tx, "UPDATE runs SET state = 'refused', reason = @reason, claimed_by = NULL WHERE state = 'verifying' AND lease_until < @now AND attempts >= @max",
            ("reason", "could not be verified: the verification was cut off " + maxAttempts + " times"), ("now", now), ("max", maxAttempts));
        ClaimedRun? run = null;
        // The columns are read by position, so every ClaimSql must return id, player_key, level,
        // claimed_left, claimed_steps, replay and attempts in that order. The inner scope closes
        // the reader before the commit.
        using (var cmd = Command(c, tx, ClaimSql, ("w", worker), ("now", now), ("lease", leaseUntil), ("max", maxAttempts)))
        using (var r = cmd.ExecuteReader())
        {
            if (r.Read())
            {
                run = new ClaimedRun(r.GetInt64(0), r.GetString(1), Convert.ToInt32(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture), r.GetDouble(3),
                    Convert.ToInt32(r.GetValue(4), System.Globalization.CultureInfo.InvariantCulture), (byte[])r.GetValue(5), Convert.ToInt32(r.GetValue(6), System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // Commits even when no run was taken, because the update above may have refused some.
        tx.Commit();
        return run;
    }

    /// <summary>
    /// Takes effect only while the run is still held by this worker. If the lease ran out and
    /// another worker took the run, the late verdict changes nothing and false is returned. A
    /// second call for the same run also gives false, since the first one clears claimed_by.
    /// </summary>
    public bool Finish(long id, string worker, bool ranked, string? reason, long leftMs, int steps, long now, long verifyMs)
    {
        using var c = Open();
        using var tx = BeginWrite(c, migration: false);
        int n = Exec(c, tx, "UPDATE runs SET state = @state, reason = @reason, verified_at = @now, verify_ms = @ms, claimed_by = NULL WHERE id = @id AND state = 'verifying' AND claimed_by = @w",
            ("state", ranked ? "ranked" : "refused"), ("reason", (object?)reason ?? DBNull.Value), ("now", now), ("ms", verifyMs), ("id", id), ("w", worker));
        if (n != 1)
        {
            tx.Rollback();
            return false;
        }

        // Keeps the better result per player and level: more time left wins, then fewer steps. A
        // best of 12000 ms in 900 steps gives way to 12000 in 880, but not to 11999 in 500 or to
        // an equal result. Sharing the transaction means a run is never ranked without its best
        // being considered.
        if (ranked)
        {
            Exec(c, tx,
                "INSERT INTO bests (player_key, level, run_id, left_ms, steps) SELECT player_key, level, id, @left, @steps FROM runs WHERE id = @id " +
                "ON CONFLICT (player_key, level) DO UPDATE SET run_id = excluded.run_id, left_ms = excluded.left_ms, steps = excluded.steps " +
                "WHERE excluded.left_ms > bests.left_ms OR (excluded.left_ms = bests.left_ms AND excluded.steps < bests.steps)",
                ("left", leftMs), ("steps", steps), ("id", id));
        }

        tx.Commit();
        return true;
    }

    public RunInfo? GetRun(long id)
    {
        using var c = Open();
        using var cmd = Command(c, null, "SELECT id, player_key, level, claimed_left, claimed_steps, state, reason, attempts, submitted_at FROM runs WHERE id = @id", ("id", id));
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadRun(r) : null;
    }

    public IReadOnlyList<RunInfo> PlayerRuns(string playerKey, int limit)
    {
        using var c = Open();
        using var cmd = Command(c, null, "SELECT id, player_key, level, claimed_left, claimed_steps, state, reason, attempts, submitted_at FROM runs WHERE player_key = @k ORDER BY id DESC LIMIT @limit", ("k", playerKey), ("limit", limit));
        using var r = cmd.ExecuteReader();
        var list = new List<RunInfo>();
        while (r.Read())
        {
            list.Add(ReadRun(r));
        }

        return list;
    }

    /// <summary>
    /// An unknown id and a run that is not ranked both give null, so the caller cannot tell them
    /// apart.
    /// </summary>
    public byte[]? GetRankedReplay(long id)
    {
        using var c = Open();
        return Scalar(c, null, "SELECT replay FROM runs WHERE id = @id AND state = 'ranked'", ("id", id)) as byte[];
    }

    /// <summary>
    /// Ends inside the WHERE clause with a trailing space, so callers can append either a further
    /// AND or the ORDER BY.
    /// </summary>
    private const string LevelSelect =
        "SELECT b.player_key, p.name, b.left_ms, b.steps, b.run_id FROM bests b JOIN players p ON p.player_key = b.player_key WHERE b.level = @level ";

    /// <summary>
    /// Ranks follow from the position: offset 20 makes the first row rank 21. The run id settles
    /// full ties, so the order stays the same from page to page. LevelRow counts by the same three
    /// keys, and the two must change together.
    /// </summary>
    public IReadOnlyList<BoardRow> LevelBoard(int level, int offset, int limit)
    {
        using var c = Open();
        using var cmd = Command(c, null, LevelSelect + "ORDER BY b.left_ms DESC, b.steps ASC, b.run_id ASC LIMIT @limit OFFSET @offset", ("level", level), ("limit", limit), ("offset", offset));
        using var r = cmd.ExecuteReader();
        var rows = new List<BoardRow>();
        long rank = offset;
        while (r.Read())
        {
            rows.Add(new BoardRow(++rank, r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), 1, r.GetInt64(4)));
        }

        return rows;
    }

    public BoardRow? LevelRow(int level, string playerKey)
    {
        using var c = Open();
        BoardRow? mine;
        using (var cmd = Command(c, null, LevelSelect + "AND b.player_key = @k", ("level", level), ("k", playerKey)))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read())
            {
                return null;
            }

            mine = new BoardRow(0, r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), 1, r.GetInt64(4));
        }

        // The rank is one more than the number of rows that sort ahead. For 5000 ms, 300 steps,
        // run 7, the rows 6000 ms, 5000 ms with 290 steps, and 5000 ms with 300 steps from run 4
        // are ahead, giving rank 4.
        var ahead = Scalar(c, null,
            "SELECT COUNT(*) FROM bests WHERE level = @level AND (left_ms > @left OR (left_ms = @left AND (steps < @steps OR (steps = @steps AND run_id < @run))))",
            ("level", level), ("left", mine.LeftMs), ("steps", mine.Steps), ("run", mine.RunId!.Value));
        return mine with { Rank = Convert.ToInt64(ahead, System.Globalization.CultureInfo.InvariantCulture) + 1 };
    }

    /// <summary>
    /// Both level bounds are inclusive. A level without a best adds nothing, so a player with one
    /// finished level is still listed, with a count of 1.
    /// </summary>
    private const string SumTotals =
        "WITH t AS (SELECT player_key, SUM(left_ms) AS total, SUM(steps) AS st, COUNT(*) AS n FROM bests WHERE level BETWEEN @first AND @last GROUP BY player_key) ";

    /// <summary>
    /// Sums have no single run behind them, so ties end on the player key and the run id is null.
    /// SumRow must count by the same order.
    /// </summary>
    public IReadOnlyList<BoardRow> SumBoard(int first, int last, int offset, int limit)
    {
        using var c = Open();
        using var cmd = Command(c, null,
            SumTotals + "SELECT t.player_key, p.name, t.total, t.st, t.n FROM t JOIN players p ON p.player_key = t.player_key ORDER BY t.total DESC, t.st ASC, t.player_key ASC LIMIT @limit OFFSET @offset",
            ("first", first), ("last", last), ("limit", limit), ("offset", offset));
        using var r = cmd.ExecuteReader();
        var rows = new List<BoardRow>();
        long rank = offset;
        while (r.Read())
        {
            // SUM and COUNT can come back as different numeric types depending on the engine,
            // hence Convert instead of a typed getter.
            rows.Add(new BoardRow(++rank, r.GetString(0), r.GetString(1), Convert.ToInt64(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture),
                Convert.ToInt64(r.GetValue(3), System.Globalization.CultureInfo.InvariantCulture), Convert.ToInt32(r.GetValue(4), System.Globalization.CultureInfo.InvariantCulture), null));
        }

        return rows;
    }

    public BoardRow? SumRow(int first, int last, string playerKey)
    {
        using var c = Open();
        BoardRow? mine;
        using (var cmd = Command(c, null, SumTotals + "SELECT t.player_key, p.name, t.total, t.st, t.n FROM t JOIN players p ON p.player_key = t.player_key WHERE t.player_key = @k",
            ("first", first), ("last", last), ("k", playerKey)))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read())
            {
                return null;
            }

            mine = new BoardRow(0, r.GetString(0), r.GetString(1), Convert.ToInt64(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture),
                Convert.ToInt64(r.GetValue(3), System.Globalization.CultureInfo.InvariantCulture), Convert.ToInt32(r.GetValue(4), System.Globalization.CultureInfo.InvariantCulture), null);
        }

        // Here LeftMs and Steps hold the player's sums over the level range, not one run's values.
        var ahead = Scalar(c, null, SumTotals + "SELECT COUNT(*) FROM t WHERE t.total > @total OR (t.total = @total AND (t.st < @st OR (t.st = @st AND t.player_key < @k)))",
            ("first", first), ("last", last), ("total", mine.LeftMs), ("st", mine.Steps), ("k", playerKey));
        return mine with { Rank = Convert.ToInt64(ahead, System.Globalization.CultureInfo.InvariantCulture) + 1 };
    }

    /// <summary>
    /// A state with no runs gives no group and stays 0.
    /// </summary>
    public QueueCounts Counts()
    {
        using var c = Open();
        using var cmd = Command(c, null, "SELECT state, COUNT(*) FROM runs GROUP BY state");
        using var r = cmd.ExecuteReader();
        long q = 0, v = 0, ok = 0, no = 0;
        while (r.Read())
        {
            long n = Convert.ToInt64(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture);
            switch (r.GetString(0))
            {
                case "queued": q = n; break;
                case "verifying": v = n; break;
                case "ranked": ok = n; break;
                // Assigns rather than adds, which relies on 'refused' being the only state left
                // for this branch.
                default: no = n; break;
            }
        }

        return new QueueCounts(q, v, ok, no);
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);

    /// <summary>
    /// Reads by position, so each query passed here must select the same nine columns in the same
    /// order, and Read must already have returned true. A state text it does not know becomes
    /// Refused.
    /// </summary>
    private static RunInfo ReadRun(DbDataReader r) => new(
        r.GetInt64(0), r.GetString(1), Convert.ToInt32(r.GetValue(2), System.Globalization.CultureInfo.InvariantCulture), r.GetDouble(3),
        Convert.ToInt32(r.GetValue(4), System.Globalization.CultureInfo.InvariantCulture),
        r.GetString(5) switch { "queued" => RunState.Queued, "verifying" => RunState.Verifying, "ranked" => RunState.Ranked, _ => RunState.Refused },
        r.IsDBNull(6) ? null : r.GetString(6), Convert.ToInt32(r.GetValue(7), System.Globalization.CultureInfo.InvariantCulture), r.GetInt64(8));

    /// <summary>
    /// Argument names come without the "@", which is added here. A null value becomes DBNull, the
    /// way ADO.NET expresses SQL NULL. The caller disposes the command.
    /// </summary>
    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = "@" + name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }

        return cmd;
    }

    /// <summary>
    /// Returns the number of rows changed, which UseNonce and Finish use to tell whether they
    /// succeeded.
    /// </summary>
    protected static int Exec(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Null means no row came back, while DBNull means the row held SQL NULL; Submit and Migrate
    /// check for both.
    /// </summary>
    protected static object? Scalar(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        return cmd.ExecuteScalar();
    }
}
