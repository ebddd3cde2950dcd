using System.Globalization;
using System.Text;
using System.Text.Json;
using Curbside.Engine.Core;
using Curbside.Engine.Storage;
using Curbside.Engine.Web;
using Curbside.Game.gameplay.replay;

namespace Curbside.Game.gamesservice.board;

/// <summary>
/// The game's side of a leaderboard server, switched on by an address in the settings (empty: the local board
/// alone, and nothing leaves the game). Each new best win goes into the outbox on disk and is sent in the
/// background through the fetcher, signed with the profile's key; while the server cannot be reached the runs
/// wait and are tried again later, less and less often. Lives on the games manager's object, across scenes.
/// </summary>
public sealed class BoardClient : Component
{
    /// <summary>Store key of the server's address (http or https); empty by default.</summary>
    public const string AddressKey = "BoardServer";

    /// <summary>Real seconds before a failed send is tried again, doubling up to <see cref="LongestWait"/>.</summary>
    public const double FirstWait = 5;

    public const double LongestWait = 300;

    private BoardIdentity? _identity;
    private IBoardOutbox? _outbox;
    private WebRequest? _sending;
    private WebRequest? _naming;
    private double _nextTry;
    private double _wait = FirstWait;
    private string _namedAs = "";
    private string? _checkedRaw;
    private bool _online;

    /// <summary>The server's address as stored, trimmed; "" when the local board is used.</summary>
    public static string Address(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.GetString(AddressKey, "").Trim().TrimEnd('/');
    }

    /// <summary>True when the address is one the fetcher would send to (absolute http or https).</summary>
    public static bool IsUsable(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>The running game's client, or null.</summary>
    public static BoardClient? Of(Runtime runtime) => runtime?.FindFirst<BoardClient>();

    /// <summary>True while a usable address is set; checked again only when the stored text changes (no allocation a frame).</summary>
    public bool Online
    {
        get
        {
            string raw = Runtime.Prefs.GetString(AddressKey, "");
            if (!ReferenceEquals(raw, _checkedRaw))
            {
                _checkedRaw = raw;
                _online = raw.Length > 0 && IsUsable(Address(Runtime.Prefs));
            }

            return _online;
        }
    }

    /// <summary>The runs waiting to be sent (made on first use).</summary>
    public IBoardOutbox Outbox => _outbox ??= Runtime.Prefs.Folder is { } folder ? new FolderOutbox(folder, Log) : new MemoryOutbox();

    /// <summary>The outbox to use instead of the data folder's (set before the first run is offered).</summary>
    public IBoardOutbox? OutboxOverride
    {
        set => _outbox = value;
    }

    /// <summary>The profile's key (made and kept in the data folder on first use).</summary>
    public BoardIdentity Identity => _identity ??= Runtime.Prefs.Folder is { } folder ? BoardIdentity.LoadOrCreate(folder, Log) : BoardIdentity.Create();

    /// <summary>Why the last send did not go through ("" after one did): what the leaderboard shows under "waiting".</summary>
    public string LastProblem { get; private set; } = "";

    /// <summary>Raised on the main thread when the server has answered a sent run (the leaderboard shows it again).</summary>
    public event Action? Changed;

    /// <summary>Runs the server took (this session).</summary>
    public int SentCount { get; private set; }

    /// <summary>Runs the server refused at its door this session, with its reason (another version, another level).</summary>
    public List<string> Refusals { get; } = new();

    /// <summary>
    /// Queues a finished run for the server when an address is set and the run is a win worth ranking (complete,
    /// not relaxed practice). Returns true when it was queued.
    /// </summary>
    public bool Offer(ReplayTape tape)
    {
        ArgumentNullException.ThrowIfNull(tape);
        if (!Online || tape.WinLeft is not double left || tape.Truncated || tape.Practice || tape.EndStep <= 0)
        {
            return false;
        }

        bool kept = Outbox.Add(tape.GlobalLevel, left, tape.EndStep, Encoding.UTF8.GetBytes(tape.WriteToString()));
        _nextTry = 0;
        return kept;
    }

    /// <summary>Starts a GET of the server's <paramref name="pathAndQuery"/> for <paramref name="owner"/>; null when no address is set.</summary>
    public WebRequest? Get(string pathAndQuery, Component owner, Action<WebRequest> done, int maxBytes = WebLimits.DocumentBytes)
    {
        string address = Address(Runtime.Prefs);
        if (!IsUsable(address))
        {
            return null;
        }

        return Runtime.Web.Send(new WebSend("GET", address + pathAndQuery, MaxBytes: maxBytes), owner, done, logFailure: false);
    }

    /// <summary>Where the downloaded ghost of a level's top run is kept.</summary>
    public static string GhostPath(string dataFolder, int globalLevel) =>
        Path.Combine(ReplayFiles.Folder(dataFolder), string.Create(CultureInfo.InvariantCulture, $"board-level-{globalLevel}.jsonl"));

    /// <summary>Fetches the level's top ranked run into <see cref="GhostPath"/>, for the ghost of the next attempt.</summary>
    public void FetchGhost(int globalLevel)
    {
        if (Runtime.Prefs.Folder is not { } folder)
        {
            return;
        }

        Get(string.Create(CultureInfo.InvariantCulture, $"/v1/boards/level/{globalLevel}?limit=1"), this, board =>
        {
            if (!board.Succeeded || TopRun(board.Text) is not long run)
            {
                return;
            }

            Get(string.Create(CultureInfo.InvariantCulture, $"/v1/runs/{run}/replay"), this, replay =>
            {
                if (!replay.Succeeded || replay.Text is null || ReplayTape.Parse(replay.Text, out _) is not { PoseCount: > 0 })
                {
                    return;
                }

                try
                {
                    string path = GhostPath(folder, globalLevel);
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    string text = replay.Text;
                    SafeFile.WriteWhole(path, stream => stream.Write(Encoding.UTF8.GetBytes(text)));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Leaderboard: could not keep the top run of level {globalLevel} ({e.Message}).");
                }
            }, BoardProtocol.MaxReplayBytes);
        });
    }

    /// <summary>The downloaded top run of a level for the ghost, or null.</summary>
    public static ReplayTape? LoadGhost(string? dataFolder, int globalLevel)
    {
        if (dataFolder is null)
        {
            return null;
        }

        string path = GhostPath(dataFolder, globalLevel);
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length <= BoardProtocol.MaxReplayBytes ? ReplayTape.Parse(File.ReadAllText(path), out _) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    protected override void Update()
    {
        if (_sending is not null || Time.RealTime < _nextTry)
        {
            return;
        }

        if (!Online)
        {
            _nextTry = Time.RealTime + 1;
            return;
        }

        SyncName();
        if (Outbox.Peek() is not { } next)
        {
            _nextTry = Time.RealTime + 1;
            return;
        }

        Send(next);
    }

    // Apart from Update: the answer's closure would otherwise be allocated on every frame's entry to it.
    private void Send(BoardSubmission next)
    {
        string path = string.Create(CultureInfo.InvariantCulture, $"/v1/runs?level={next.Level}&left={next.Left:R}&steps={next.Steps}");
        var headers = Identity.Sign("POST", path, next.Replay, DateTimeOffset.UtcNow);
        _sending = Runtime.Web.Send(new WebSend("POST", Address(Runtime.Prefs) + path, next.Replay, "application/x-ndjson", headers), this, r => Answered(r, next), logFailure: false);
    }

    private void Answered(WebRequest r, BoardSubmission sent)
    {
        _sending = null;
        bool before = r.Succeeded || r.StatusCode is 400 or 409 or 413 or 422;
        Settle(r, sent);
        if (before)
        {
            Changed?.Invoke();
        }
    }

    private void Settle(WebRequest r, BoardSubmission sent)
    {
        int status = r.StatusCode;
        if (r.Succeeded)
        {
            Outbox.Remove(sent.Id);
            SentCount++;
            LastProblem = "";
            _wait = FirstWait;
            _nextTry = 0;
            return;
        }

        // Refused for what the run is: sending it again would be refused again.
        if (status is 400 or 409 or 413 or 422)
        {
            // Another version's answer names both versions; the board has room for the gist.
            string reason = status == 409 ? "the server runs another game version" : ErrorOf(r.Text) ?? r.Error ?? "refused";
            Log.Warning($"Leaderboard: the server refused the run of level {sent.Level}: {reason}");
            Refusals.Add(string.Create(CultureInfo.InvariantCulture, $"level {sent.Level}: {reason}"));
            Outbox.Remove(sent.Id);
            _nextTry = 0;
            return;
        }

        // Unreachable, busy, limited or our clock is off: the run waits, and the next try comes later each time.
        LastProblem = ErrorOf(r.Text) ?? r.Error ?? "no answer";
        Log.Quiet($"Leaderboard: could not send the run of level {sent.Level} ({LastProblem}); tried again in {_wait:0} s.");
        _nextTry = Time.RealTime + _wait;
        _wait = Math.Min(_wait * 2, LongestWait);
    }

    private void SyncName()
    {
        if (_naming is not null || GPGSManager.Instance?.Service is not Engine.Platform.LocalGamesService local)
        {
            return;
        }

        string name = BoardProtocol.CleanName(local.PlayerName) ?? "";
        if (name.Length == 0 || name == _namedAs)
        {
            return;
        }

        const string path = "/v1/players/me";
        byte[] body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["name"] = name });
        var headers = Identity.Sign("PUT", path, body, DateTimeOffset.UtcNow);
        _naming = Runtime.Web.Send(new WebSend("PUT", Address(Runtime.Prefs) + path, body, "application/json", headers), this, r =>
        {
            _naming = null;
            if (r.Succeeded)
            {
                _namedAs = name;
            }
        }, logFailure: false);
    }

    private static string? ErrorOf(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String
                ? Engine.Web.OutsideText.ForLog(e.GetString()!, 160)
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static long? TopRun(string? json)
    {
        if (json is null)
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.TryGetProperty("rows", out var rows) && rows.ValueKind == JsonValueKind.Array && rows.GetArrayLength() > 0
                && rows[0].TryGetProperty("run", out var run) && run.TryGetInt64(out long id) ? id : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
