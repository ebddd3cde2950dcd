/*
 * Keeps analytics in a SQLite file, with the game's threads separated from the disk by a queue.
 * LogEvent adds to a list under _gate; the worker in Run swaps that list for an empty one and
 * passes the batch to Write, which stores it in one transaction. Flush and Dispose wake the worker
 * early and wait for it, Flush by comparing two running totals. Properties bypass the queue and
 * are written on the caller's thread, so the connection has a lock of its own, shared by Property
 * and Write. Summarize is separate: it reads a folder's database through its own read-only
 * connection.
 */
using System.Globalization;
using Curbside.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Analytics;

/// <summary>
/// Analytics written to "analytics.db" (SQLite) in the data folder, one row per event. Logging only queues the event;
/// a worker thread writes what has queued in one transaction about four times a second, so a frame never waits on
/// the disk. Each start of the game is a new session number. Nothing leaves the machine.
/// </summary>
public sealed class AnalyticsStore : IAnalyticsService
{
    /// <summary>File name of the database beside the preference store.</summary>
    public const string FileName = "analytics.db";

    /// <summary>
    /// Longest time the worker sleeps between batches when nobody signals it.
    /// </summary>
    private static readonly TimeSpan BatchInterval = TimeSpan.FromMilliseconds(250);

    private readonly Log _log;
    /// <summary>
    /// Guards _queue and _queued, and is held only for short list operations. Database work locks
    /// the connection object instead, so a slow write does not hold up LogEvent.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Set by Flush and Dispose to cut the wait short. LogEvent leaves it alone, so that events
    /// gather into batches.
    /// </summary>
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _worker;
    /// <summary>
    /// This list and _writing trade places on each pass. Callers add only to _queue under the lock,
    /// and outside the lock only the worker touches _writing.
    /// </summary>
    private List<AnalyticsEvent> _queue = new(64);
    private List<AnalyticsEvent> _writing = new(64);
    private SqliteConnection? _connection;
    private SqliteCommand? _insert;
    /// <summary>
    /// Total of events ever accepted, changed under _gate. It never goes down, so Flush can use a
    /// copy of it as a target.
    /// </summary>
    private long _queued;
    /// <summary>
    /// Total of events the worker has dealt with, including those of a batch that failed to store.
    /// </summary>
    private long _written;
    private volatile bool _stopping;
    private bool _disposed;

    private AnalyticsStore(string path, Log log)
    {
        _log = log;
        FilePath = path;
        // Must come before the worker is started, because Run and Write rely on the connection,
        // the prepared insert and the session number. When opening fails the thread is never
        // started, and its IsAlive stays false for Flush and Dispose to test.
        Open(path);
        _worker = new Thread(Run) { IsBackground = true, Name = "analytics writer" };
        if (_connection is not null)
        {
            _worker.Start();
        }
    }

    /// <summary>Full path of the database.</summary>
    public string FilePath { get; }

    /// <summary>This run's session number (1 for the first run that stored anything).</summary>
    public long Session { get; private set; }

    /// <summary>False when the file could not be opened: events are then dropped with one warning.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>False once collection is switched off.</summary>
    public bool CollectionEnabled { get; private set; } = true;

    /// <summary>Opens or creates the database in a folder.</summary>
    public static AnalyticsStore Open(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        return new AnalyticsStore(Path.Combine(folder, FileName), log);
    }

    /// <inheritdoc/>
    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    /// <inheritdoc/>
    public void SetUserProperty(string name, string value) => Property(name, value);

    /// <inheritdoc/>
    public void SetMinimumSessionDuration(TimeSpan duration) =>
        Property("min_session_seconds", duration.TotalSeconds.ToString(CultureInfo.InvariantCulture));

    /// <inheritdoc/>
    public void SetSessionTimeoutDuration(TimeSpan timeout) =>
        Property("session_timeout_seconds", timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture));

    /// <inheritdoc/>
    public void LogEvent(in AnalyticsEvent e)
    {
        // Dropped events are not counted in _queued, so a later Flush does not wait for them.
        if (!CollectionEnabled || _connection is null || _disposed)
        {
            return;
        }

        lock (_gate)
        {
            _queue.Add(e);
            _queued++;
        }
    }

    /// <inheritdoc/>
    public bool Flush(TimeSpan timeout)
    {
        long target;
        lock (_gate)
        {
            // Fixes the goal at this moment, so events logged during the wait do not prolong it.
            // With 12 queued and 9 written, Flush returns once the worker has dealt with three
            // more.
            target = _queued;
        }

        // Without a running worker nothing can progress, so the answer comes at once. When the
        // file never opened both totals are zero and the result is true.
        if (_connection is null || !_worker.IsAlive)
        {
            return Interlocked.Read(ref _written) >= target;
        }

        var limit = DateTime.UtcNow + timeout;
        _wake.Set();
        // The total is tested before the time limit, so a zero timeout still succeeds if
        // everything is already written. True means dealt with, not necessarily stored, as a
        // failed batch counts too.
        while (Interlocked.Read(ref _written) < target)
        {
            if (DateTime.UtcNow >= limit)
            {
                return false;
            }

            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>Writes what is queued (waiting at most two seconds) and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Set before the wake, so that the worker sees the flag on that pass and does not sleep
        // through another interval first.
        _stopping = true;
        _wake.Set();
        // On a timeout the method leaves without disposing anything, since the worker may still be
        // using the command, the connection and the wake event. It is a background thread, so it
        // does not keep the process alive.
        if (_worker.IsAlive && !_worker.Join(TimeSpan.FromSeconds(2)))
        {
            _log.Warning("Analytics: the writer did not finish in time; the last events are lost");
            return;
        }

        _insert?.Dispose();
        _connection?.Dispose();
        _wake.Dispose();
    }

    /// <summary>Events per name over every stored session, in the order names first appeared.</summary>
    public static AnalyticsSummary Summarize(string folder)
    {
        string path = Path.Combine(folder, FileName);
        var summary = new AnalyticsSummary(path);
        // Unlike the game's own opening of the file, which only logs a warning, this throws
        // IOException when the path is unusable.
        if (Storage.SafeFile.DatabaseProblem(path) is string notAFile)
        {
            throw new IOException(notAFile);
        }

        // A missing database gives an empty summary; the read-only connection below would fail
        // rather than create one.
        if (!File.Exists(path))
        {
            return summary;
        }

        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        conn.Open();
        using (var totals = conn.CreateCommand())
        {
            totals.CommandText = "SELECT COUNT(*), COUNT(DISTINCT session) FROM events";
            using var r = totals.ExecuteReader();
            if (r.Read())
            {
                summary.Events = r.GetInt64(0);
                summary.Sessions = r.GetInt64(1);
            }
        }

        using var byName = conn.CreateCommand();
        // Ids grow as rows are added, so the smallest id of a name marks its first appearance.
        // Rows "start", "park", "start" give "start" with 2, then "park" with 1.
        byName.CommandText = "SELECT name, COUNT(*), COUNT(DISTINCT session) FROM events GROUP BY name ORDER BY MIN(id)";
        using var rows = byName.ExecuteReader();
        while (rows.Read())
        {
            summary.Names.Add(new AnalyticsSummary.Row(rows.GetString(0), rows.GetInt64(1), rows.GetInt64(2)));
        }

        return summary;
    }

    /// <summary>
    /// Leaves _connection null on a problem instead of throwing for database, file or access
    /// errors; the rest of the class takes that null as the sign to drop events.
    /// </summary>
    private void Open(string path)
    {
        if (Storage.SafeFile.DatabaseProblem(path) is string notAFile)
        {
            _log.Warning(string.Concat("Analytics: cannot use ", path, " (", notAFile, "); events of this run are not kept"));
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
            conn.Open();
            // Write-ahead logging lets another connection, such as the one in Summarize, read
            // while a batch is being written.
            Exec(conn, "PRAGMA journal_mode=WAL");
            Exec(conn, "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY, time_ms INTEGER NOT NULL, session INTEGER NOT NULL, name TEXT NOT NULL, param_name TEXT, param_value INTEGER, mode INTEGER NOT NULL, level INTEGER NOT NULL)");
            // The key of session and name is what the conflict clause in Property depends on.
            Exec(conn, "CREATE TABLE IF NOT EXISTS properties (session INTEGER NOT NULL, name TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (session, name)) WITHOUT ROWID");
            Exec(conn, "CREATE TABLE IF NOT EXISTS sessions (session INTEGER PRIMARY KEY, started_ms INTEGER NOT NULL)");
            using (var next = conn.CreateCommand())
            {
                // Picks the number and claims it in one statement: an empty table gives 0 + 1 = 1,
                // and a highest session of 3 gives 4. Each successful opening takes a number even
                // if no event follows, so the sessions counted from the events table can be fewer.
                next.CommandText = "INSERT INTO sessions (session, started_ms) VALUES ((SELECT IFNULL(MAX(session), 0) + 1 FROM sessions), $t) RETURNING session";
                next.Parameters.AddWithValue("$t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                Session = Convert.ToInt64(next.ExecuteScalar(), CultureInfo.InvariantCulture);
            }

            _insert = conn.CreateCommand();
            _insert.CommandText = "INSERT INTO events (time_ms, session, name, param_name, param_value, mode, level) VALUES ($t, $s, $n, $pn, $pv, $m, $l)";
            // The parameters are created once and only their values change afterwards, so one
            // prepared command serves every event. Write finds them by these names, which must
            // match the SQL.
            foreach (var p in new[] { "$t", "$s", "$n", "$pn", "$pv", "$m", "$l" })
            {
                _insert.Parameters.AddWithValue(p, DBNull.Value);
            }

            _insert.Prepare();
            // Assigned last, so a failure in any earlier step leaves the store marked as not
            // persistent.
            _connection = conn;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            _log.Warning(string.Concat("Analytics: cannot open ", path, " (", e.Message, "); events of this run are not kept"));
            _connection = null;
        }
    }

    private void Property(string name, string value)
    {
        if (_connection is null || _disposed)
        {
            return;
        }

        // Rare (start-up only), so written at once under the same lock the writer takes.
        lock (_connection)
        {
            try
            {
                using var cmd = _connection.CreateCommand();
                // Setting a name again in the same session replaces its value, while other
                // sessions keep theirs; "excluded" is the row that could not be inserted.
                cmd.CommandText = "INSERT INTO properties (session, name, value) VALUES ($s, $n, $v) ON CONFLICT(session, name) DO UPDATE SET value = excluded.value";
                cmd.Parameters.AddWithValue("$s", Session);
                cmd.Parameters.AddWithValue("$n", name ?? "");
                cmd.Parameters.AddWithValue("$v", value ?? "");
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                _log.Warning(string.Concat("Analytics: property not kept (", e.Message, ")"));
            }
        }
    }

    private void Run()
    {
        while (true)
        {
            // A signal and a timeout are treated alike: either way the queue is checked.
            _wake.WaitOne(BatchInterval);
            // The list handed over was cleared on the previous pass, so callers go on with an
            // empty queue and wait only for the swap.
            lock (_gate)
            {
                (_queue, _writing) = (_writing, _queue);
            }

            if (_writing.Count > 0)
            {
                Write(_writing);
                // Added after Write returns and before the list is cleared, since the count comes
                // from it. A batch that could not be stored is added too, otherwise Flush would
                // wait for events that will never arrive.
                Interlocked.Add(ref _written, _writing.Count);
                _writing.Clear();
            }

            if (_stopping)
            {
                // An event may have been queued after the swap, so the worker leaves only when the
                // queue is empty and otherwise makes another pass.
                lock (_gate)
                {
                    if (_queue.Count == 0)
                    {
                        return;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Stores a batch whole or not at all: if one insert fails, the transaction is disposed without
    /// a commit, which rolls back the earlier rows, and a single warning gives the number lost.
    /// </summary>
    private void Write(List<AnalyticsEvent> batch)
    {
        var conn = _connection!;
        lock (conn)
        {
            try
            {
                using var tx = conn.BeginTransaction();
                // The provider refuses to run a command whose transaction is not the connection's
                // current one. The finally block clears it again, so the reused command does not
                // hold on to a finished transaction.
                _insert!.Transaction = tx;
                _insert.Parameters["$s"].Value = Session;
                foreach (var e in batch)
                {
                    _insert.Parameters["$t"].Value = e.TimeMs;
                    _insert.Parameters["$n"].Value = e.Name ?? "";
                    _insert.Parameters["$pn"].Value = (object?)e.ParameterName ?? DBNull.Value;
                    // A value of 0 is stored as 0; only an absent value becomes NULL.
                    _insert.Parameters["$pv"].Value = e.ParameterValue is int v ? v : DBNull.Value;
                    _insert.Parameters["$m"].Value = e.Mode;
                    _insert.Parameters["$l"].Value = e.Level;
                    _insert.ExecuteNonQuery();
                }

                tx.Commit();
            }
            catch (SqliteException e)
            {
                _log.Warning(string.Concat("Analytics: ", batch.Count.ToString(CultureInfo.InvariantCulture), " events not kept (", e.Message, ")"));
            }
            finally
            {
                _insert!.Transaction = null;
            }
        }
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
