using System.Data.Common;
using Npgsql;

namespace Curbside.Server.Storage;

/// <summary>
/// The board in PostgreSQL, for a deployment: any number of server processes share one database; workers take queue
/// rows with FOR UPDATE SKIP LOCKED, so each run goes to exactly one of them and none waits on another's row.
/// </summary>
public sealed class PostgresBoardStore : SqlBoardStore
{
    // Any fixed number: the advisory lock that lets one process at a time migrate the schema.
    private const long MigrationLock = 0x43757262;

    private readonly NpgsqlDataSource _source;

    public PostgresBoardStore(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
    }

    public override string Engine => "postgresql";

    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE players (player_key TEXT PRIMARY KEY, name TEXT NOT NULL, created_at BIGINT NOT NULL, updated_at BIGINT NOT NULL)",
            "CREATE TABLE nonces (player_key TEXT NOT NULL, nonce TEXT NOT NULL, expires BIGINT NOT NULL, PRIMARY KEY (player_key, nonce))",
            "CREATE INDEX nonces_expires ON nonces (expires)",
            "CREATE TABLE runs (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, player_key TEXT NOT NULL, level INTEGER NOT NULL, claimed_left DOUBLE PRECISION NOT NULL, " +
                "claimed_steps INTEGER NOT NULL, version TEXT NOT NULL, replay BYTEA NOT NULL, size INTEGER NOT NULL, sha256 TEXT NOT NULL, state TEXT NOT NULL, reason TEXT, " +
                "attempts INTEGER NOT NULL, claimed_by TEXT, lease_until BIGINT, submitted_at BIGINT NOT NULL, verified_at BIGINT, verify_ms BIGINT)",
            "CREATE UNIQUE INDEX runs_player_replay ON runs (player_key, sha256)",
            "CREATE INDEX runs_queue ON runs (state, id)",
            "CREATE INDEX runs_player ON runs (player_key, id)",
            "CREATE TABLE bests (player_key TEXT NOT NULL, level INTEGER NOT NULL, run_id BIGINT NOT NULL, left_ms BIGINT NOT NULL, steps BIGINT NOT NULL, PRIMARY KEY (player_key, level))",
            "CREATE INDEX bests_board ON bests (level, left_ms DESC, steps, run_id)",
        ],
    ];

    protected override string ClaimSql =>
        "UPDATE runs SET state = 'verifying', claimed_by = @w, lease_until = @lease, attempts = attempts + 1 " +
        "WHERE id = (SELECT id FROM runs WHERE (state = 'queued' OR (state = 'verifying' AND lease_until < @now)) AND attempts < @max ORDER BY id LIMIT 1 FOR UPDATE SKIP LOCKED) " +
        "RETURNING id, player_key, level, claimed_left, claimed_steps, replay, attempts";

    protected override DbConnection Open() => _source.OpenConnection();

    protected override DbTransaction BeginWrite(DbConnection connection, bool migration)
    {
        var tx = connection.BeginTransaction();
        if (migration)
        {
            Exec(connection, tx, "SELECT pg_advisory_xact_lock(@lock)", ("lock", MigrationLock));
        }

        return tx;
    }

    public override void Dispose()
    {
        _source.Dispose();
        base.Dispose();
    }
}
