using System.Globalization;
using System.Text;
using Curbside.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Storage;

/// <summary>
/// The player's settings and progress: integer, float and text values under case-sensitive keys. Reads come
/// from memory; every write is committed to <c>prefs.db</c> before it returns, so a killed process loses
/// nothing it wrote, and <see cref="Transaction"/> commits several writes as one. A damaged or foreign file is
/// set aside and the game goes on with an empty store; a row that cannot be read is skipped; a file or folder
/// that cannot be written is read and kept read-only, with <see cref="SaveProblem"/> saying why. Each of these
/// is logged, and nothing in the file can stop the game from starting.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>File name of the store inside the data folder.</summary>
    public const string FileName = "prefs.db";

    /// <summary>The data folder's lock: held by the one copy of the game that saves there, dropped by the OS when it ends.</summary>
    public const string LockFileName = "curbside.lock";

    /// <summary>What the player is told when another copy of the game holds the data folder.</summary>
    public const string InUseProblem = "another copy of the game is using this folder";

    // Far beyond any store the game writes; a bigger file is not read into a copy.
    private const long LargestStore = 256L << 20;

    // "CURB": tells our file from any other SQLite database.
    private const int ApplicationId = 0x43555242;

    // A damaged file could hold thousands of bad rows: name the first few, count the rest.
    private const int SkippedRowsNamed = 10;

    // Far beyond any text the game keeps; a value past it is damage, and reading it could exhaust memory.
    private const long LongestText = 1 << 20;

    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private readonly Log _log;
    private SqliteConnection? _connection;
    private FileStream? _lock;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _writeFailureLogged;

    // The open transaction: one undo map per nesting level (innermost last) for the memory side, one SQLite
    // transaction with a savepoint per inner level for the file side.
    private readonly List<Dictionary<string, Entry?>> _undo = new();
    private SqliteTransaction? _transaction;

    // A write inside the transaction failed: nothing more of it goes to the file, and it is rolled back there
    // whole (SQLite may already have done so), so the file never holds part of it.
    private bool _transactionBroken;

    private PreferenceStore(Log log) => _log = log;

    private enum Kind
    {
        Int = 1,
        Float = 2,
        Text = 3,
    }

    private enum OpenOutcome
    {
        Opened,
        Damaged,
        Unwritable,
    }

    /// <summary>Path of the file behind the store (also when it could only be read), or null when there is none.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The data folder the store was opened in, or null for a store made in memory on purpose.</summary>
    public string? Folder { get; private set; }

    /// <summary>True when writes reach a file.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>True when the values were read from a file that cannot be written: changes last until the game quits.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>
    /// Why progress is not being saved, in a few words for the player (the folder is read-only, the disk is full),
    /// or null when saving works or the store lives in memory on purpose.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True when another copy of the game held the data folder: this one read the progress and keeps changes in memory.</summary>
    public bool FolderInUse { get; private set; }

    /// <summary>Number of keys held.</summary>
    public int Count => _cache.Count;

    // Lets a test make the file refuse writes (a full disk) while the store has it open.
    internal SqliteConnection? Connection => _connection;

    /// <summary>A store that keeps nothing after the process ends (tests, runs that save nothing).</summary>
    public static PreferenceStore InMemory(Log log) => new(log);

    /// <summary>Opens (or creates) the store in the folder; never throws.</summary>
    public static PreferenceStore Open(string folder, Log log)
    {
        var store = new PreferenceStore(log) { Folder = folder };
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Warning($"Cannot create the data folder {folder} ({e.Message}); progress is kept in memory only this time.");
            store.SaveProblem = "the data folder cannot be created";
            return store;
        }

        var path = Path.Combine(folder, FileName);

        // One copy of the game saves in a folder at a time: two would each write totals worked out from their own
        // view and undo each other's cash. The second reads the progress and plays on in memory.
        if (!store.TakeLock(Path.Combine(folder, LockFileName)))
        {
            store.FolderInUse = true;
            log.Warning($"Another copy of the game is using the data folder {folder}; this one plays with the progress it can read and keeps changes in memory only.");
            store.OpenReadOnly(path, InUseProblem);
            return store;
        }

        // A pipe or a device in the store's place would stall or flood the start; a folder is not a store either.
        // Whatever it is stays where it is.
        if (SafeFile.DatabaseProblem(path) is string notAFile)
        {
            log.Warning($"The store cannot be used: {notAFile} (in {folder}); it is left as it is and progress is kept in memory only this time.");
            store.SaveProblem = notAFile;
            return store;
        }

        // A store the player may not read is still their progress: say so and leave it alone.
        if (File.Exists(path) && !CanRead(path))
        {
            log.Warning($"The store {path} cannot be read (no permission); it is left as it is and progress is kept in memory only this time.");
            store.SaveProblem = "the store cannot be read (no permission)";
            return store;
        }

        for (int attempt = 0; attempt < 2; attempt++)
        {
            var outcome = store.TryOpen(path, out string why);
            if (outcome == OpenOutcome.Opened)
            {
                return store;
            }

            if (outcome == OpenOutcome.Unwritable)
            {
                store.OpenReadOnly(path, why);
                return store;
            }

            // Damaged or foreign: move it aside once and start afresh.
            if (attempt == 0 && !store.SetAside(path))
            {
                store.SaveProblem = "the damaged store cannot be moved aside";
                return store;
            }
        }

        log.Warning($"The store {path} could not be opened; progress is kept in memory only this time.");
        store.SaveProblem = "the store cannot be opened";
        return store;
    }

    /// <summary>
    /// Reads the stored value of a key from the file into memory (inside a <see cref="Transaction"/>, under its
    /// lock), so a change of a total adds to what is on disk, not to what this copy saw earlier. Nothing happens for
    /// a store without a file or a row that cannot be read.
    /// </summary>
    public void Refresh(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_connection is null || _transactionBroken)
        {
            return;
        }

        try
        {
            using var cmd = _connection.CreateCommand();
            cmd.Transaction = _transaction;
            cmd.CommandText = "SELECT typeof(key), key, typeof(kind), kind, typeof(value), CASE WHEN typeof(value) <> 'text' OR length(value) <= $most THEN value END, length(key), length(value) FROM prefs WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$most", LongestText);
            using var reader = cmd.ExecuteReader();
            if (!reader.Read())
            {
                return;
            }

            if (ReadEntry(reader, out var entry) is null && (!_cache.TryGetValue(key, out var held) || held != entry))
            {
                Remember(key);
                _cache[key] = entry;
            }
        }
        catch (SqliteException e)
        {
            WriteFailed(e);
        }
    }

    /// <summary>
    /// The whole number stored under the key, or <paramref name="defaultValue"/> when none or of another type.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _cache.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Number : defaultValue;

    /// <summary>
    /// The number stored under the key, or <paramref name="defaultValue"/> when none or of another type.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _cache.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Real : defaultValue;

    /// <summary>
    /// The text stored under the key, or <paramref name="defaultValue"/> when none or of another type.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        _cache.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    /// <summary>True when anything is stored under the key.</summary>
    public bool HasKey(string key) => _cache.ContainsKey(key);

    /// <summary>Stores a whole number under the key; the write is committed at once.</summary>
    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    /// <summary>Stores a number under the key; the write is committed at once.</summary>
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>Stores text under the key (null as empty); the write is committed at once.</summary>
    public void SetString(string key, string value) => Put(key, new Entry(Kind.Text, 0, 0, value ?? ""));

    /// <summary>Removes one key.</summary>
    public void DeleteKey(string key)
    {
        Remember(key);
        if (!_cache.Remove(key) || _delete is null || _transactionBroken)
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
        if (_connection is null || _transactionBroken)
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
    /// Starts a fresh profile: copies the whole store to "prefs.db.backup-&lt;time&gt;" beside it, then removes every
    /// key but <paramref name="keep"/> in one commit. When the copy cannot be made nothing is removed and the result
    /// says so; a store in memory is reset with no copy. Not to be called inside <see cref="Transaction"/>.
    /// </summary>
    public ResetOutcome ResetKeeping(IReadOnlySet<string> keep)
    {
        ArgumentNullException.ThrowIfNull(keep);
        string? backup = null;
        if (FilePath is not null)
        {
            if (_connection is null)
            {
                return new ResetOutcome(false, null);
            }

            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            backup = $"{FilePath}.backup-{stamp}";
            for (int n = 2; File.Exists(backup); n++)
            {
                backup = $"{FilePath}.backup-{stamp}-{n}";
            }

            try
            {
                // A consistent copy of the open database, whatever the journal holds.
                using var copy = _connection.CreateCommand();
                copy.CommandText = "VACUUM INTO $path";
                copy.Parameters.AddWithValue("$path", backup);
                copy.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                _log.Warning($"Could not copy the store to {backup} ({e.Message}); progress was not reset.");
                return new ResetOutcome(false, null);
            }
        }

        var gone = new List<string>();
        foreach (var key in _cache.Keys)
        {
            if (!keep.Contains(key))
            {
                gone.Add(key);
            }
        }

        Transaction(() =>
        {
            foreach (var key in gone)
            {
                DeleteKey(key);
            }
        });
        _log.Info(backup is null ? "Progress reset (the store was in memory)" : $"Progress reset; the old profile is kept as {backup}");
        return new ResetOutcome(true, backup);
    }

    /// <summary>
    /// Runs <paramref name="writes"/> as one commit: after a crash at any moment either every write it made is
    /// in the file or none is. If it throws, its writes are undone in memory and in the file and the exception
    /// goes on. A call made inside another becomes part of the outer commit; if the inner one throws, only its
    /// own writes are undone. If the file cannot take the writes, none of them reach it and they stay in memory.
    /// </summary>
    public void Transaction(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        int depth = _undo.Count;
        _undo.Add(new Dictionary<string, Entry?>(StringComparer.Ordinal));
        string? savepoint = null;
        try
        {
            if (depth == 0)
            {
                BeginFileTransaction();
            }
            else
            {
                savepoint = TrySavepoint(depth);
            }

            try
            {
                writes();
            }
            catch
            {
                UndoInMemory(_undo[depth]);
                UndoInFile(savepoint, outermost: depth == 0);
                throw;
            }

            if (depth == 0)
            {
                CommitFileTransaction();
            }
            else
            {
                // The outer level now answers for these keys too, should it be undone.
                var outer = _undo[depth - 1];
                foreach (var (key, before) in _undo[depth])
                {
                    outer.TryAdd(key, before);
                }

                ReleaseSavepoint(savepoint);
            }
        }
        finally
        {
            _undo.RemoveAt(depth);
            if (depth == 0)
            {
                EndFileTransaction();
            }
        }
    }

    /// <summary>Every write is already committed; kept for callers that save at milestones.</summary>
    public void Save()
    {
    }

    /// <summary>Closes the database and lets go of the folder's lock; a second call does nothing.</summary>
    public void Dispose()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _delete = null;
        _connection = null;
        _lock?.Dispose();
        _lock = null;
    }

    // True when this store holds the folder's lock, or no lock can be had there (a read-only folder: nothing will
    // be written anyway); false when another copy holds it.
    private bool TakeLock(string lockPath)
    {
        var kind = SafeFile.KindOf(lockPath);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            _log.Warning($"The lock {lockPath} cannot be used: {SafeFile.Describe(kind)}.");
            return true;
        }

        try
        {
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return true;
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private void BeginFileTransaction()
    {
        _transactionBroken = false;
        if (_connection is null)
        {
            return;
        }

        try
        {
            // Immediate: the write lock is taken first, so what is read inside the transaction stays true until it commits.
            _transaction = _connection.BeginTransaction(deferred: false);
            _upsert!.Transaction = _transaction;
            _delete!.Transaction = _transaction;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // Without a transaction the writes would commit one by one: keep them all in memory instead.
            _transactionBroken = true;
            WriteFailed(e);
        }
    }

    private string? TrySavepoint(int depth)
    {
        if (_transaction is null || _transactionBroken)
        {
            return null;
        }

        string name = "level" + depth.ToString(CultureInfo.InvariantCulture);
        try
        {
            _transaction.Save(name);
            return name;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            _transactionBroken = true;
            WriteFailed(e);
            return null;
        }
    }

    private void ReleaseSavepoint(string? savepoint)
    {
        if (savepoint is null || _transaction is null || _transactionBroken)
        {
            return;
        }

        try
        {
            _transaction.Release(savepoint);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            _transactionBroken = true;
            WriteFailed(e);
        }
    }

    private void UndoInFile(string? savepoint, bool outermost)
    {
        if (_transaction is null || _transactionBroken && !outermost)
        {
            return;
        }

        try
        {
            if (outermost)
            {
                _transaction.Rollback();
            }
            else if (savepoint is not null)
            {
                _transaction.Rollback(savepoint);
                _transaction.Release(savepoint);
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            _transactionBroken = true;
            WriteFailed(e);
        }
    }

    private void CommitFileTransaction()
    {
        if (_transaction is null)
        {
            return;
        }

        try
        {
            if (_transactionBroken)
            {
                _transaction.Rollback();
            }
            else
            {
                _transaction.Commit();
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            WriteFailed(e);
            try
            {
                _transaction.Rollback();
            }
            catch (Exception again) when (again is SqliteException or InvalidOperationException)
            {
                // Already rolled back by SQLite itself.
            }
        }
    }

    private void EndFileTransaction()
    {
        _transaction?.Dispose();
        _transaction = null;
        _transactionBroken = false;
        if (_upsert is not null)
        {
            _upsert.Transaction = null;
        }

        if (_delete is not null)
        {
            _delete.Transaction = null;
        }
    }

    private void UndoInMemory(Dictionary<string, Entry?> undo)
    {
        foreach (var (key, before) in undo)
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
    }

    private void Remember(string key)
    {
        if (_undo.Count > 0)
        {
            _undo[^1].TryAdd(key, _cache.TryGetValue(key, out var before) ? before : null);
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        Remember(key);
        _cache[key] = entry;
        if (_upsert is null || _transactionBroken)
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

    private void WriteFailed(Exception e)
    {
        if (_transaction is not null)
        {
            _transactionBroken = true;
        }

        SaveProblem ??= e is SqliteException { SqliteErrorCode: 13 } ? "the disk is full" : "the store cannot be written";
        if (_writeFailureLogged)
        {
            return;
        }

        _writeFailureLogged = true;
        _log.Error($"Writing the store {FilePath} failed ({e.Message}); later changes are kept in memory only.");
    }

    private static SqliteConnection Connect(string path) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = false,

        // Another copy of the game writing at this moment: wait a little, never long.
        DefaultTimeout = 2,
    }.ToString());

    private OpenOutcome TryOpen(string path, out string why)
    {
        why = "";
        SqliteConnection? conn = null;
        try
        {
            conn = Connect(path);
            conn.Open();

            if (!IsOurs(conn, out bool fresh, out string notOurs))
            {
                _log.Warning($"The store {path} is not a Curbside store ({notOurs}).");
                conn.Dispose();
                return OpenOutcome.Damaged;
            }

            Exec(conn, "PRAGMA journal_mode=WAL");
            Exec(conn, "PRAGMA synchronous=FULL");
            if (fresh)
            {
                // Both or neither: a file with our mark and no table would be taken for a foreign one next time.
                using var create = conn.BeginTransaction();
                Exec(conn, $"PRAGMA application_id={ApplicationId}", create);

                // Another copy making the same fresh store at the same moment is no damage.
                Exec(conn, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID", create);
                create.Commit();
            }

            if (!PassesCheck(conn, path))
            {
                conn.Dispose();
                return OpenOutcome.Damaged;
            }

            // SQLite opens a write-protected file for reading without a word: find out now, not at the first award.
            using (var probe = conn.BeginTransaction(deferred: false))
            {
                Exec(conn, "DELETE FROM prefs WHERE key IS NULL", probe);
                probe.Rollback();
            }

            Load(conn, path);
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
        catch (SqliteException e) when (e.SqliteErrorCode is 1 or 11 or 26)
        {
            // SQLITE_ERROR (a schema we did not make), SQLITE_CORRUPT, SQLITE_NOTADB
            _log.Warning($"The store {path} is damaged ({e.Message}).");
            conn?.Dispose();
            _cache.Clear();
            return OpenOutcome.Damaged;
        }
        catch (SqliteException e)
        {
            why = e.SqliteErrorCode switch
            {
                5 or 6 => "the store is in use by another copy of the game",
                13 => "the disk is full",
                _ => "the data folder is read-only",
            };
            _log.Warning($"Cannot write the store {path} ({e.Message}).");
            conn?.Dispose();
            _cache.Clear();
            return OpenOutcome.Unwritable;
        }
    }

    /// <summary>
    /// A store that cannot be written is still the player's progress: read it from a copy (SQLite may need to
    /// create files beside a store to read it, which an unwritable folder forbids) and keep it in memory.
    /// </summary>
    private void OpenReadOnly(string path, string why)
    {
        SaveProblem = why;
        FilePath = path;
        IsReadOnly = true;
        if (!File.Exists(path))
        {
            _log.Warning($"Cannot create the store {path}: {why}; progress is kept in memory only this time.");
            return;
        }

        string copy = Path.Combine(Path.GetTempPath(), "curbside-read-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(copy);
            string copied = Path.Combine(copy, FileName);
            if (!SafeFile.TryCopy(path, copied, LargestStore, out string copyProblem))
            {
                throw new IOException(copyProblem);
            }

            if (File.Exists(path + "-wal") && !SafeFile.TryCopy(path + "-wal", copied + "-wal", LargestStore, out string walProblem))
            {
                throw new IOException(walProblem);
            }

            using var conn = Connect(copied);
            conn.Open();
            if (!IsOurs(conn, out bool fresh, out string notOurs) || fresh)
            {
                string what = fresh ? "is empty" : $"is not a Curbside store ({notOurs})";
                _log.Warning($"The store {path} cannot be written ({why}) and {what}; starting with an empty store, kept in memory only this time.");
                return;
            }

            if (!PassesCheck(conn, path))
            {
                _cache.Clear();
                return;
            }

            Load(conn, path);

            // A second copy has said why already.
            if (!FolderInUse)
            {
                _log.Warning($"The store {path} cannot be written ({why}): its {_cache.Count} values are loaded read-only and changes are kept in memory only this time.");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            _cache.Clear();
            _log.Warning($"Cannot read the store {path} ({e.Message}); starting with an empty store, kept in memory only this time.");
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Cannot remove the temporary copy {copy} ({e.Message}).");
            }
        }
    }

    private static bool CanRead(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool PassesCheck(SqliteConnection conn, string path)
    {
        using var check = conn.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        var result = check.ExecuteScalar() as string;
        if (string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        _log.Warning($"The store {path} failed its integrity check ({result}).");
        return false;
    }

    /// <summary>
    /// Ours: our mark and a prefs table of our three columns. An empty file is a fresh one. Anything else (another
    /// program's database, our mark on other tables) is not ours.
    /// </summary>
    private static bool IsOurs(SqliteConnection conn, out bool fresh, out string why)
    {
        why = "";
        fresh = false;
        // One statement, one snapshot: another copy creating the store in between must not show half of it.
        long appId, tables;
        using (var both = conn.CreateCommand())
        {
            both.CommandText = "SELECT application_id, (SELECT count(*) FROM sqlite_master) FROM pragma_application_id";
            using var r = both.ExecuteReader();
            r.Read();
            appId = r.GetInt64(0);
            tables = r.GetInt64(1);
        }

        if (appId == 0 && tables == 0)
        {
            fresh = true;
            return true;
        }

        if (appId != ApplicationId)
        {
            why = appId == 0 ? "it holds other tables" : $"application id {appId}";
            return false;
        }

        var columns = new List<string>();
        string primary = "";
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                string name = reader.IsDBNull(0) ? "" : reader.GetString(0);
                columns.Add(name);
                if (!reader.IsDBNull(1) && reader.GetInt64(1) != 0)
                {
                    primary += name;
                }
            }
        }

        if (columns.Count == 0)
        {
            why = "it has no prefs table";
            return false;
        }

        if (columns.Count != 3 || !columns.Contains("key") || !columns.Contains("kind") || !columns.Contains("value"))
        {
            why = $"its prefs table has the columns {string.Join(", ", columns)}";
            return false;
        }

        // Every write names a row by its key.
        if (primary != "key")
        {
            why = "its prefs table is not keyed by key";
            return false;
        }

        return true;
    }

    /// <summary>Reads every row it can; a row it cannot read is skipped with a line in the log and left in the file.</summary>
    private void Load(SqliteConnection conn, string path)
    {
        _cache.Clear();
        using var cmd = conn.CreateCommand();

        // The stored types are checked before any value is converted, so no row can throw.
        cmd.CommandText = "SELECT typeof(key), CASE WHEN length(key) <= $most THEN key END, typeof(kind), kind, typeof(value), CASE WHEN typeof(value) <> 'text' OR length(value) <= $most THEN value END, length(key), length(value) FROM prefs";
        cmd.Parameters.AddWithValue("$most", LongestText);
        using var reader = cmd.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            string keyType = reader.GetString(0);
            bool keyTooLong = keyType == "text" && reader.IsDBNull(1);
            string? key = keyType == "text" && !keyTooLong ? reader.GetString(1) : null;
            Entry entry = default;
            string? problem = keyTooLong ? "its key is too long"
                : key is null ? $"its key is {Describe(keyType)}"
                : ReadEntry(reader, out entry);
            if (problem is null)
            {
                _cache[key!] = entry;
                continue;
            }

            skipped++;
            if (skipped <= SkippedRowsNamed)
            {
                string name = key is null ? "a row" : $"the key {Quote(key)}";
                _log.Warning($"Skipping {name} in the store {path}: {problem}.");
            }
        }

        if (skipped > SkippedRowsNamed)
        {
            _log.Warning($"Skipped {skipped - SkippedRowsNamed} more unreadable rows in the store {path}.");
        }
    }

    private static string? ReadEntry(SqliteDataReader reader, out Entry entry)
    {
        entry = default;
        string kindType = reader.GetString(2);
        if (kindType != "integer")
        {
            return $"its kind is {Describe(kindType)}";
        }

        long kind = reader.GetInt64(3);
        string valueType = reader.GetString(4);
        switch (kind)
        {
            case (long)Kind.Int when valueType == "integer":
                long number = reader.GetInt64(5);
                if (number is < int.MinValue or > int.MaxValue)
                {
                    return $"its whole number {number.ToString(CultureInfo.InvariantCulture)} is out of range";
                }

                entry = new Entry(Kind.Int, number, 0, null);
                return null;
            case (long)Kind.Float when valueType is "real" or "integer":
                double real = reader.GetDouble(5);
                if (!float.IsFinite((float)real))
                {
                    return $"its number {real.ToString("R", CultureInfo.InvariantCulture)} is out of range";
                }

                entry = new Entry(Kind.Float, 0, real, null);
                return null;
            case (long)Kind.Text when valueType == "text":
                if (reader.IsDBNull(5))
                {
                    return $"its text of {reader.GetInt64(7).ToString(CultureInfo.InvariantCulture)} characters is too long";
                }

                entry = new Entry(Kind.Text, 0, 0, reader.GetString(5));
                return null;
            case (long)Kind.Int or (long)Kind.Float or (long)Kind.Text:
                return $"its value is {Describe(valueType)}, not a {(Kind)kind switch { Kind.Int => "whole number", Kind.Float => "number", _ => "text" }}";
            default:
                return $"its kind {kind.ToString(CultureInfo.InvariantCulture)} is unknown";
        }
    }

    private static string Describe(string sqliteType) => sqliteType switch
    {
        "null" => "missing",
        "integer" => "a whole number",
        "real" => "a number",
        "blob" => "binary data",
        _ => sqliteType,
    };

    // Keys come from the file: quoted, control characters escaped and long ones cut, so each stays one short line.
    private static string Quote(string key)
    {
        var b = new StringBuilder("'");
        foreach (char ch in key.Length > 60 ? key[..60] : key)
        {
            if (char.IsControl(ch))
            {
                b.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append(ch);
            }
        }

        return b.Append(key.Length > 60 ? "'…" : "'").ToString();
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

    private static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Exec(SqliteConnection conn, string sql, SqliteTransaction? transaction = null)
    {
        using var cmd = conn.CreateCommand();
        cmd.Transaction = transaction;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private readonly record struct Entry(Kind Kind, long Number, double Real, string? Text);
}

