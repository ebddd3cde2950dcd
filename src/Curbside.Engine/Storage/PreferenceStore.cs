using System.Globalization;
using Curbside.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Storage;

/// <summary>
/// The player's settings and progress: integer, float and text values under case-sensitive keys. Reads come
/// from memory; every write is committed to <c>prefs.db</c> before it returns, so a killed process loses
/// nothing it wrote. A damaged or foreign file is set aside and the game goes on with an empty store; a folder
/// that cannot be written leaves the store in memory. Each of these is logged.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "prefs.db";

    // "CURB": tells our file from any other SQLite database.
    private const int ApplicationId = 0x43555242;

    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private readonly Log _log;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _writeFailureLogged;
    private SqliteTransaction? _transaction;
    private Dictionary<string, Entry?>? _undo;

    private PreferenceStore(Log log) => _log = log;

    private enum Kind
    {
        Int = 1,
        Float = 2,
        Text = 3,
    }

    /// <summary>Path of the file behind the store, or null when it lives in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>True when writes reach a file.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>Number of keys held.</summary>
    public int Count => _cache.Count;

    /// <summary>A store that keeps nothing after the process ends (tests, unwritable folders).</summary>
    public static PreferenceStore InMemory(Log log) => new(log);

    /// <summary>Opens (or creates) the store in the folder; never throws.</summary>
    public static PreferenceStore Open(string folder, Log log)
    {
        var store = new PreferenceStore(log);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Cannot create the data folder {folder} ({e.Message}); progress is kept in memory only this time.");
            return store;
        }

        var path = Path.Combine(folder, FileName);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var outcome = store.TryOpen(path);
            if (outcome == OpenOutcome.Opened)
            {
                return store;
            }

            if (outcome == OpenOutcome.Unwritable)
            {
                log.Warning($"Cannot write the store {path}; progress is kept in memory only this time.");
                return store;
            }

            // Damaged or foreign: move it aside once and start afresh.
            if (attempt == 0 && !store.SetAside(path))
            {
                return store;
            }
        }

        log.Warning($"The store {path} could not be opened; progress is kept in memory only this time.");
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _cache.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _cache.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Real : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _cache.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    public bool HasKey(string key) => _cache.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, new Entry(Kind.Text, 0, 0, value ?? ""));

    /// <summary>Removes one key.</summary>
    public void DeleteKey(string key)
    {
        Remember(key);
        if (!_cache.Remove(key) || _delete is null)
        {
            return;
        }

        try
        {
            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            WriteFailed(e);
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        foreach (var key in _cache.Keys)
        {
            Remember(key);
        }

        _cache.Clear();
        if (_connection is null)
        {
            return;
        }

        try
        {
            using var cmd = _connection.CreateCommand();
            cmd.Transaction = _transaction;
            cmd.CommandText = "DELETE FROM prefs";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            WriteFailed(e);
        }
    }

    /// <summary>
    /// Runs <paramref name="writes"/> as one commit: after a crash at any moment either every write it made is
    /// in the file or none is. If it throws, its writes are undone in memory too and the exception goes on.
    /// A call made inside another joins the outer one.
    /// </summary>
    public void Transaction(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (_undo is not null)
        {
            writes();
            return;
        }

        _undo = new Dictionary<string, Entry?>(StringComparer.Ordinal);
        try
        {
            if (_connection is not null)
            {
                try
                {
                    _transaction = _connection.BeginTransaction();
                    _upsert!.Transaction = _transaction;
                    _delete!.Transaction = _transaction;
                }
                catch (SqliteException e)
                {
                    WriteFailed(e);
                }
            }

            try
            {
                writes();
            }
            catch
            {
                RollBack();
                throw;
            }

            if (_transaction is not null)
            {
                try
                {
                    _transaction.Commit();
                }
                catch (SqliteException e)
                {
                    WriteFailed(e);
                }
            }
        }
        finally
        {
            EndTransaction();
        }
    }

    private void RollBack()
    {
        foreach (var (key, before) in _undo!)
        {
            if (before is { } entry)
            {
                _cache[key] = entry;
            }
            else
            {
                _cache.Remove(key);
            }
        }

        try
        {
            _transaction?.Rollback();
        }
        catch (SqliteException e)
        {
            WriteFailed(e);
        }
    }

    private void EndTransaction()
    {
        _transaction?.Dispose();
        _transaction = null;
        _undo = null;
        if (_upsert is not null)
        {
            _upsert.Transaction = null;
        }

        if (_delete is not null)
        {
            _delete.Transaction = null;
        }
    }

    private void Remember(string key)
    {
        if (_undo is not null && !_undo.ContainsKey(key))
        {
            _undo[key] = _cache.TryGetValue(key, out var before) ? before : null;
        }
    }

    /// <summary>Every write is already committed; kept for callers that save at milestones.</summary>
    public void Save()
    {
    }

    public void Dispose()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _delete = null;
        _connection = null;
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        Remember(key);
        _cache[key] = entry;
        if (_upsert is null)
        {
            return;
        }

        try
        {
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = (int)entry.Kind;
            _upsert.Parameters[2].Value = entry.Kind switch
            {
                Kind.Int => entry.Number,
                Kind.Float => entry.Real,
                _ => entry.Text!,
            };
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            WriteFailed(e);
        }
    }

    private void WriteFailed(SqliteException e)
    {
        if (_writeFailureLogged)
        {
            return;
        }

        _writeFailureLogged = true;
        _log.Error($"Writing the store {FilePath} failed ({e.Message}); later changes are kept in memory only.");
    }

    private enum OpenOutcome
    {
        Opened,
        Damaged,
        Unwritable,
    }

    private OpenOutcome TryOpen(string path)
    {
        SqliteConnection? conn = null;
        try
        {
            conn = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            conn.Open();

            if (!IsOurs(conn, out string why))
            {
                _log.Warning($"The store {path} is not a Curbside store ({why}).");
                conn.Dispose();
                return OpenOutcome.Damaged;
            }

            Exec(conn, "PRAGMA journal_mode=WAL");
            Exec(conn, "PRAGMA synchronous=FULL");
            Exec(conn, $"PRAGMA application_id={ApplicationId}");
            Exec(conn, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");

            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
                {
                    _log.Warning($"The store {path} failed its integrity check ({result}).");
                    conn.Dispose();
                    return OpenOutcome.Damaged;
                }
            }

            Load(conn);
            _connection = conn;
            FilePath = path;
            _upsert = conn.CreateCommand();
            _upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            _upsert.Parameters.Add("$k", SqliteType.Text);
            _upsert.Parameters.Add("$t", SqliteType.Integer);
            _upsert.Parameters.AddWithValue("$v", DBNull.Value);
            _upsert.Prepare();
            _delete = conn.CreateCommand();
            _delete.CommandText = "DELETE FROM prefs WHERE key = $k";
            _delete.Parameters.Add("$k", SqliteType.Text);
            _delete.Prepare();
            return OpenOutcome.Opened;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            // SQLITE_CORRUPT, SQLITE_NOTADB
            _log.Warning($"The store {path} is damaged ({e.Message}).");
            conn?.Dispose();
            _cache.Clear();
            return OpenOutcome.Damaged;
        }
        catch (SqliteException e)
        {
            _log.Warning($"Cannot open the store {path}: {e.Message}");
            conn?.Dispose();
            _cache.Clear();
            return OpenOutcome.Unwritable;
        }
    }

    private static bool IsOurs(SqliteConnection conn, out string why)
    {
        why = "";
        long appId;
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA application_id";
            appId = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        }

        if (appId == ApplicationId)
        {
            return true;
        }

        if (appId != 0)
        {
            why = $"application id {appId}";
            return false;
        }

        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT count(*) FROM sqlite_master";
            long tables = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (tables != 0)
            {
                why = "it holds other tables";
                return false;
            }
        }

        return true;
    }

    private void Load(SqliteConnection conn)
    {
        _cache.Clear();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (Kind)reader.GetInt32(1);
            switch (kind)
            {
                case Kind.Int when !reader.IsDBNull(2):
                    _cache[key] = new Entry(Kind.Int, reader.GetInt64(2), 0, null);
                    break;
                case Kind.Float when !reader.IsDBNull(2):
                    _cache[key] = new Entry(Kind.Float, 0, reader.GetDouble(2), null);
                    break;
                case Kind.Text when !reader.IsDBNull(2):
                    _cache[key] = new Entry(Kind.Text, 0, 0, reader.GetString(2));
                    break;
                default:
                    _log.Warning($"Ignoring stored key '{key}' with an unreadable value.");
                    break;
            }
        }
    }

    private bool SetAside(string path)
    {
        SqliteConnection.ClearAllPools();
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target);
            foreach (var side in new[] { "-wal", "-shm", "-journal" })
            {
                if (File.Exists(path + side))
                {
                    File.Move(path + side, target + side);
                }
            }

            _log.Warning($"Moved the unreadable store aside to {target}; starting with an empty store.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot move the unreadable store {path} aside ({e.Message}); progress is kept in memory only this time.");
            return false;
        }
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private readonly record struct Entry(Kind Kind, long Number, double Real, string? Text);
}
