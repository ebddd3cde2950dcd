using System.Globalization;
using Curbside.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Platform;

/// <summary>
/// The games service of this machine: the player signs in at once under a local name, boards rank the player's
/// best against a fixed field of rivals, achievements count steps. Everything is kept in <c>games.db</c> beside
/// the preferences (in memory when there is no folder or the file cannot be used) and survives restarts.
/// </summary>
public sealed class LocalGamesService : IGamesService, IDisposable
{
    /// <summary>File name inside the data folder.</summary>
    public const string FileName = "games.db";

    /// <summary>Longest player name kept.</summary>
    public const int MaxNameLength = 20;

    private readonly Log _log;
    private readonly Dictionary<string, BoardDefinition> _boards = new(StringComparer.Ordinal);
    private readonly List<AchievementDefinition> _achievementOrder = new();
    private readonly Dictionary<string, AchievementDefinition> _achievements = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _best = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _steps = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _now;
    private SqliteConnection? _db;
    private bool _debug;
    private bool _signedIn;
    private bool _signedOutByPlayer;
    private string _name;

    private LocalGamesService(Log log, string defaultName, Func<DateTime>? now)
    {
        _log = log;
        _name = CleanName(defaultName, "Player");
        _now = now ?? (static () => DateTime.UtcNow);
    }

    /// <summary>Asked to show one of the service's screens; the game draws it.</summary>
    public event Action<GamesScreen>? ScreenRequested;

    /// <summary>Something the screens show changed (a score, an achievement, the name).</summary>
    public event Action? Changed;

    /// <inheritdoc/>
    public bool IsAuthenticated => _signedIn;

    /// <inheritdoc/>
    public string LocalUserName => _signedIn ? _name : "";

    /// <summary>The player's name, signed in or not; setting it trims it and keeps it.</summary>
    public string PlayerName
    {
        get => _name;
        set
        {
            _name = CleanName(value, _name);
            Put("name", _name);
            Changed?.Invoke();
        }
    }

    /// <summary>True when the player signed out and has not signed in since (no sign-in on their behalf).</summary>
    public bool SignedOutByPlayer => _signedOutByPlayer;

    /// <summary>The board the leaderboard screen opens on.</summary>
    public string DefaultBoard { get; private set; } = "";

    /// <summary>True when the service's state reaches a file.</summary>
    public bool IsPersistent => _db is not null;

    /// <summary>Boards in the order they were defined.</summary>
    public IEnumerable<BoardDefinition> Boards => _boards.Values;

    /// <summary>Achievements in the order they were defined.</summary>
    public IReadOnlyList<AchievementDefinition> Achievements => _achievementOrder;

    /// <summary>A service that forgets everything when the process ends.</summary>
    public static LocalGamesService InMemory(Log log, string defaultName = "Player", Func<DateTime>? now = null) =>
        new(log, defaultName, now);

    /// <summary>Opens the service's file in <paramref name="folder"/>; never throws (memory only on failure, logged).</summary>
    public static LocalGamesService Open(string? folder, Log log, string defaultName, Func<DateTime>? now = null)
    {
        var service = new LocalGamesService(log, defaultName, now);
        if (string.IsNullOrEmpty(folder))
        {
            return service;
        }

        string path = Path.Combine(folder, FileName);
        if (Storage.SafeFile.DatabaseProblem(path) is string notAFile)
        {
            log.Warning($"Cannot use the games file {path} ({notAFile}); it is left as it is and scores are kept in memory only this time.");
            return service;
        }

        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                service.OpenFile(path);
                return service;
            }
            catch (SqliteException e) when (attempt == 0 && e.SqliteErrorCode is 1 or 11 or 26)
            {
                // Damaged, or another program's tables under our name: keep it for a look, start afresh.
                service.Reset();
                SqliteConnection.ClearAllPools();
                string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
                try
                {
                    File.Move(path, aside, overwrite: true);
                    log.Warning($"The games file {path} is damaged or not a games file ({e.Message}); moved it aside to {aside}.");
                }
                catch (Exception move) when (move is IOException or UnauthorizedAccessException)
                {
                    log.Warning($"The games file {path} is damaged and cannot be moved aside ({move.Message}); scores are kept in memory only this time.");
                    return service;
                }
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException or FormatException or OverflowException)
            {
                service.Reset();
                log.Warning($"Cannot use the games file {path} ({e.Message}); scores are kept in memory only this time.");
                return service;
            }
        }

        return service;
    }

    /// <summary>Adds a board with its fixed field of rivals.</summary>
    public void DefineBoard(BoardDefinition board)
    {
        ArgumentNullException.ThrowIfNull(board);
        _boards[board.Id] = board;
    }

    /// <summary>Adds an achievement (one step for a plain one).</summary>
    public void DefineAchievement(AchievementDefinition achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        if (_achievements.TryAdd(achievement.Id, achievement))
        {
            _achievementOrder.Add(achievement);
        }
    }

    /// <inheritdoc/>
    public void Activate(bool debugLogging) => _debug = debugLogging;

    /// <inheritdoc/>
    public void SetDefaultLeaderboard(string boardId) => DefaultBoard = boardId ?? "";

    /// <inheritdoc/>
    public void Authenticate(Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        _signedIn = true;
        _signedOutByPlayer = false;
        Put("signedOut", "0");
        Debug("authenticated as " + _name);
        completed(true);
        Changed?.Invoke();
    }

    /// <inheritdoc/>
    public void SignOut()
    {
        _signedIn = false;
        _signedOutByPlayer = true;
        Put("signedOut", "1");
        Debug("signed out");
        Changed?.Invoke();
    }

    /// <inheritdoc/>
    public void ShowAchievements() => ScreenRequested?.Invoke(GamesScreen.Achievements);

    /// <inheritdoc/>
    public void ShowLeaderboard() => ScreenRequested?.Invoke(GamesScreen.Leaderboard);

    /// <inheritdoc/>
    public void ReportProgress(string achievementId, double percent, Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!_signedIn || achievementId is null || !_achievements.TryGetValue(achievementId, out var a) || !double.IsFinite(percent))
        {
            completed(false);
            return;
        }

        // A share worked out from whole steps (100 * 1 / 7) comes back a hair over; it must not round up a step.
        int steps = (int)Math.Ceiling((Math.Clamp(percent, 0d, 100d) / 100d * a.Steps) - 1e-6);
        SetSteps(a, Math.Max(steps, StepsOf(a.Id)));
        completed(true);
    }

    /// <inheritdoc/>
    public void IncrementAchievement(string achievementId, int steps, Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!_signedIn || achievementId is null || !_achievements.TryGetValue(achievementId, out var a) || steps < 0)
        {
            completed(false);
            return;
        }

        SetSteps(a, (int)Math.Min((long)StepsOf(a.Id) + steps, a.Steps));
        completed(true);
    }

    /// <inheritdoc/>
    public void ReportScore(long score, string boardId, Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!_signedIn || boardId is null || !_boards.ContainsKey(boardId))
        {
            completed(false);
            return;
        }

        if (!_best.TryGetValue(boardId, out long best) || score > best)
        {
            _best[boardId] = score;
            Exec("INSERT INTO scores (board, value) VALUES ($a, $b) ON CONFLICT(board) DO UPDATE SET value = excluded.value", boardId, score);
            Changed?.Invoke();
        }

        Debug("score " + score.ToString(CultureInfo.InvariantCulture) + " on " + boardId);
        completed(true);
    }

    /// <inheritdoc/>
    public void LoadPlayerScore(string boardId, Action<PlayerScore> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (boardId is null || !_boards.TryGetValue(boardId, out var board) || !_best.TryGetValue(boardId, out long best))
        {
            completed(default);
            return;
        }

        completed(new PlayerScore(true, RankOf(board, best), best));
    }

    /// <summary>The player's best on a board, or null when nothing was posted.</summary>
    public long? BestOf(string boardId) => _best.TryGetValue(boardId, out long v) ? v : null;

    /// <summary>
    /// The board as the screen shows it: rivals and the player (when they posted) ranked best first; the player
    /// ranks behind rivals with the same score.
    /// </summary>
    public List<BoardRow> Rows(string boardId, List<BoardRow>? into = null)
    {
        var rows = into ?? new List<BoardRow>();
        rows.Clear();
        if (!_boards.TryGetValue(boardId, out var board))
        {
            return rows;
        }

        bool hasPlayer = _best.TryGetValue(boardId, out long best);
        bool placed = !hasPlayer;
        int rank = 1;
        foreach (var rival in board.Rivals.OrderByDescending(r => r.Score))
        {
            if (!placed && best > rival.Score)
            {
                rows.Add(new BoardRow(rank++, _name, best, true));
                placed = true;
            }

            rows.Add(new BoardRow(rank++, rival.Name, rival.Score, false));
        }

        if (!placed)
        {
            rows.Add(new BoardRow(rank, _name, best, true));
        }

        return rows;
    }

    /// <summary>Steps done of an achievement (0 for an unknown one).</summary>
    public int StepsOf(string achievementId) => _steps.TryGetValue(achievementId, out int s) ? s : 0;

    /// <summary>True once an achievement has all its steps.</summary>
    public bool IsUnlocked(string achievementId) =>
        _achievements.TryGetValue(achievementId, out var a) && StepsOf(achievementId) >= a.Steps;

    /// <summary>Closes the service's database.</summary>
    public void Dispose()
    {
        _db?.Dispose();
        _db = null;
    }

    private static int RankOf(BoardDefinition board, long score)
    {
        int rank = 1;
        foreach (var rival in board.Rivals)
        {
            if (rival.Score >= score)
            {
                rank++;
            }
        }

        return rank;
    }

    private static string CleanName(string? name, string fallback)
    {
        var trimmed = (name ?? "").Trim();
        Span<char> buffer = stackalloc char[MaxNameLength];
        int n = 0;
        foreach (char c in trimmed)
        {
            if (n == MaxNameLength)
            {
                break;
            }

            if (!char.IsControl(c))
            {
                buffer[n++] = c;
            }
        }

        var clean = new string(buffer[..n]).Trim();
        return clean.Length == 0 ? fallback : clean;
    }

    private void SetSteps(AchievementDefinition a, int steps)
    {
        int before = StepsOf(a.Id);
        if (steps <= before)
        {
            return;
        }

        _steps[a.Id] = steps;
        Exec("INSERT INTO achievements (id, steps) VALUES ($a, $b) ON CONFLICT(id) DO UPDATE SET steps = excluded.steps", a.Id, steps);
        if (before < a.Steps && steps >= a.Steps)
        {
            Debug("unlocked " + a.Id);
        }

        Changed?.Invoke();
    }

    private void Debug(string what)
    {
        if (_debug)
        {
            _log.Info("games service: " + what);
        }
    }

    private void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            db.Open();
            Run(db, "PRAGMA journal_mode=WAL");
            Run(db, "PRAGMA synchronous=FULL");
            Run(db, "CREATE TABLE IF NOT EXISTS player (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID");
            Run(db, "CREATE TABLE IF NOT EXISTS scores (board TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
            Run(db, "CREATE TABLE IF NOT EXISTS achievements (id TEXT PRIMARY KEY NOT NULL, steps INTEGER NOT NULL) WITHOUT ROWID");
            using (var cmd = db.CreateCommand())
            {
                cmd.CommandText = "SELECT key, value FROM player";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    if (r.IsDBNull(0) || r.IsDBNull(1))
                    {
                        continue;
                    }

                    switch (r.GetString(0))
                    {
                        case "name": _name = CleanName(r.GetString(1), _name); break;
                        case "signedOut": _signedOutByPlayer = r.GetString(1) == "1"; break;
                    }
                }
            }

            ReadNumbers(db, "SELECT board, value FROM scores", (k, v) => _best[k] = v);
            ReadNumbers(db, "SELECT id, steps FROM achievements", (k, v) => _steps[k] = (int)Math.Clamp(v, 0, int.MaxValue));
            _db = db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private void ReadNumbers(SqliteConnection db, string sql, Action<string, long> take)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(1) || r.GetFieldType(1) != typeof(long))
            {
                _log.Warning("Skipping an unreadable row of the games file.");
                continue;
            }

            take(r.GetString(0), r.GetInt64(1));
        }
    }

    private void Reset()
    {
        _db?.Dispose();
        _db = null;
        _best.Clear();
        _steps.Clear();
        _signedOutByPlayer = false;
    }

    private void Put(string key, string value) =>
        Exec("INSERT INTO player (key, value) VALUES ($a, $b) ON CONFLICT(key) DO UPDATE SET value = excluded.value", key, value);

    private void Exec(string sql, string a, object b)
    {
        if (_db is null)
        {
            return;
        }

        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = sql;
            cmd.Parameters.AddWithValue("$a", a);
            cmd.Parameters.AddWithValue("$b", b);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log.Error($"Writing the games file failed ({e.Message}); later changes are kept in memory only.");
            _db.Dispose();
            _db = null;
        }
    }

    private static void Run(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}

/// <summary>A leaderboard: its id, title, how its scores read, and the rivals shipped with the game.</summary>
public sealed record BoardDefinition(string Id, string Title, string Unit, IReadOnlyList<BoardEntry> Rivals);

/// <summary>One rival's name and score.</summary>
public readonly record struct BoardEntry(string Name, long Score);

/// <summary>A row of a board as shown: rank from 1, name, score, whether it is the player's.</summary>
public readonly record struct BoardRow(int Rank, string Name, long Score, bool IsPlayer);

/// <summary>An achievement: id, title, what earns it, and how many steps it takes (1 for a plain one).</summary>
public sealed record AchievementDefinition(string Id, string Title, string Description, int Steps = 1);
