/*
 * Supplies the shared SQL store with what SQLite needs: the schema, configured connections, the
 * claim statement and a write transaction. The constructor settles the connection string and the
 * folder once, and each inherited operation then gets its connection from Open. Writers in any
 * thread or process queue for the one write lock on the file, waiting up to 30 seconds.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Curbside.Server.Storage;

/// <summary>
/// The board in one SQLite file: what <c>dotnet run --project src/Curbside.Server</c> starts with. Several server
/// processes on one machine may share the file; a queue row is taken inside an immediate (write-locked) transaction.
/// </summary>
public sealed class SqliteBoardStore : SqlBoardStore
{
    private readonly string _connection;

    /// <summary>
    /// Pooling and the timeout override whatever the given string says.
    /// </summary>
    public SqliteBoardStore(string connectionString)
    {
        var b = new SqliteConnectionStringBuilder(connectionString) { Pooling = true, DefaultTimeout = 30 };
        // SQLite creates a missing database file but not its folder, so the folder is made here.
        // An in-memory or empty source has none.
        if (b.DataSource is { Length: > 0 } file && file != ":memory:" && Path.GetDirectoryName(Path.GetFullPath(file)) is { } dir)
        {
            Directory.CreateDirectory(dir);
        }

        _connection = b.ToString();
    }

    public override string Engine => "sqlite";

    /// <summary>
    /// Submit and Finish name their conflict columns, so they depend on the unique index on runs
    /// and the primary key of bests. The bests_board index follows the sort order of LevelBoard.
    /// </summary>
    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE players (player_key TEXT PRIMARY KEY, name TEXT NOT NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL)",
            "CREATE TABLE nonces (player_key TEXT NOT NULL, nonce TEXT NOT NULL, expires INTEGER NOT NULL, PRIMARY KEY (player_key, nonce))",
            "CREATE INDEX nonces_expires ON nonces (expires)",
            "CREATE TABLE runs (id INTEGER PRIMARY KEY AUTOINCREMENT, player_key TEXT NOT NULL, level INTEGER NOT NULL, claimed_left REAL NOT NULL, claimed_steps INTEGER NOT NULL, " +
                "version TEXT NOT NULL, replay BLOB NOT NULL, size INTEGER NOT NULL, sha256 TEXT NOT NULL, state TEXT NOT NULL, reason TEXT, attempts INTEGER NOT NULL, " +
                "claimed_by TEXT, lease_until INTEGER, submitted_at INTEGER NOT NULL, verified_at INTEGER, verify_ms INTEGER)",
            "CREATE UNIQUE INDEX runs_player_replay ON runs (player_key, sha256)",
            "CREATE INDEX runs_queue ON runs (state, id)",
            "CREATE INDEX runs_player ON runs (player_key, id)",
            "CREATE TABLE bests (player_key TEXT NOT NULL, level INTEGER NOT NULL, run_id INTEGER NOT NULL, left_ms INTEGER NOT NULL, steps INTEGER NOT NULL, PRIMARY KEY (player_key, level))",
            "CREATE INDEX bests_board ON bests (level, left_ms DESC, steps, run_id)",
        ],
    ];

    /// <summary>
    /// Takes the lowest id that is queued or whose lease has passed: a lease until 1000 is free
    /// from 1001. The returned attempts already include this claim.
    /// </summary>
    protected override string ClaimSql =>
        "UPDATE runs SET state = 'verifying', claimed_by = @w, lease_until = @lease, attempts = attempts + 1 " +
        "WHERE id = (SELECT id FROM runs WHERE (state = 'queued' OR (state = 'verifying' AND lease_until < @now)) AND attempts < @max ORDER BY id LIMIT 1) " +
        "RETURNING id, player_key, level, claimed_left, claimed_steps, replay, attempts";

    protected override DbConnection Open()
    {
        var c = new SqliteConnection(_connection);
        c.Open();
        using var cmd = c.CreateCommand();
        // The busy timeout and synchronous level belong to the connection, so they are set at each
        // open. WAL lets readers carry on while one connection writes.
        cmd.CommandText = "PRAGMA busy_timeout = 30000; PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;";
        cmd.ExecuteNonQuery();
        return c;
    }

    // BEGIN IMMEDIATE: the write lock is held from the first read, so the row chosen is the row taken.
    protected override DbTransaction BeginWrite(DbConnection connection, bool migration) => ((SqliteConnection)connection).BeginTransaction(deferred: false);
}
