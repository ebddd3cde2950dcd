/*
 * Turns HTTP requests into calls on the board store and shapes the rows it returns as JSON. Map
 * binds the routes, and their handlers receive the store, limiter, metrics and workers as
 * parameters, so the class holds no state of its own. The two writes, Submit and SetName, pass the
 * same gates in the same order: a size-capped body, the signature, the per-key limiter, then the
 * input's own checks. Submit does not judge a run itself: it stores the claim, wakes the
 * verification workers and answers with the run's current state.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Curbside.Game.gameplay.replay;
using Curbside.Game.gamesservice.board;
using Curbside.Server.Storage;
using Curbside.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Curbside.Server.Api;

/// <summary>The HTTP face of the board. Reads are open; writes are signed by the player's key. Every input is checked here, before the store sees it.</summary>
public static class BoardEndpoints
{
    /// <summary>Rows a board answer holds at most.</summary>
    public const int MaxRows = 100;

    /// <summary>
    /// Separate from the replay cap, so a rename can't make the server buffer a replay-sized body
    /// before its signature is checked.
    /// </summary>
    private const int NameBodyBytes = 4 * 1024;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/health", Health);
        app.MapGet("/metrics", (IBoardStore store, BoardMetrics metrics) => Results.Text(metrics.Render(SafeCounts(store)), "text/plain; version=0.0.4"));
        // The 30 is repeated in the level route's check, the world board's range and Submit's
        // level check, and the mode route derives its ranges from three modes of ten, so a change
        // to the level count must reach them all.
        app.MapGet("/v1/info", () => Results.Json(new { version = ReplayDirector.GameVersion, maxReplayBytes = BoardProtocol.MaxReplayBytes, levels = 30 }));
        app.MapPost("/v1/runs", Submit);
        app.MapGet("/v1/runs/{id:long}", (long id, IBoardStore store) => store.GetRun(id) is { } run ? Results.Json(RunJson(run)) : Error(404, "no such run"));
        app.MapGet("/v1/runs/{id:long}/replay", (long id, IBoardStore store) =>
            store.GetRankedReplay(id) is { } replay ? Results.Bytes(replay, "application/x-ndjson") : Error(404, "no ranked run with that id"));
        app.MapPut("/v1/players/me", SetName);
        // The key's form is checked before the store is asked, so a malformed key gets 400, while
        // a well-formed one gets at most 50 runs.
        app.MapGet("/v1/players/{key}/runs", (string key, IBoardStore store) =>
            BoardProtocol.IsKeyId(key) ? Results.Json(new { runs = store.PlayerRuns(key, 50).Select(RunJson) }) : Error(400, "not a player key"));
        app.MapGet("/v1/boards/level/{level:int}", (int level, string? me, int? offset, int? limit, IBoardStore store) =>
            level is < 1 or > 30 ? Error(400, "levels are 1 to 30") : Board($"level-{level}", store.LevelBoard(level, Offset(offset), Limit(limit)), Me(me) is { } k ? store.LevelRow(level, k) : null));
        // A mode is a block of ten consecutive levels: mode 2 sums levels (2-1)*10+1 = 11 to 2*10
        // = 20. The caller's own row must use the same range as the board, or its rank would
        // belong to a different sum.
        app.MapGet("/v1/boards/mode/{mode:int}", (int mode, string? me, int? offset, int? limit, IBoardStore store) =>
            mode is < 1 or > 3 ? Error(400, "modes are 1 to 3")
                : Board($"mode-{mode}", store.SumBoard(((mode - 1) * 10) + 1, mode * 10, Offset(offset), Limit(limit)), Me(me) is { } k ? store.SumRow(((mode - 1) * 10) + 1, mode * 10, k) : null));
        app.MapGet("/v1/boards/world", (string? me, int? offset, int? limit, IBoardStore store) =>
            Board("world", store.SumBoard(1, 30, Offset(offset), Limit(limit)), Me(me) is { } k ? store.SumRow(1, 30, k) : null));
    }

    /// <summary>
    /// The failure also shows in the status code, 503, so a probe that ignores the body still
    /// notices it.
    /// </summary>
    private static IResult Health(IBoardStore store) =>
        store.Ping() ? Results.Json(new { status = "ok", engine = store.Engine, version = ReplayDirector.GameVersion }) : Results.Json(new { status = "database unreachable", engine = store.Engine }, statusCode: 503);

    private static async Task<IResult> Submit(HttpRequest request, IBoardStore store, BoardMetrics metrics, KeyLimiter limiter, VerificationWorkers workers, ILoggerFactory logs)
    {
        var log = logs.CreateLogger("Curbside.Server.Submit");
        var body = await ReadBody(request, BoardProtocol.MaxReplayBytes).ConfigureAwait(false);
        if (body is null)
        {
            metrics.RefusedAtEdge();
            return Error(413, string.Create(CultureInfo.InvariantCulture, $"a replay is at most {BoardProtocol.MaxReplayBytes} bytes"));
        }

        // The check takes the raw bytes, so it has to come before any parsing. A null key means
        // refused, and only then is the refusal text used.
        if (SignedRequest.Check(request, body, store, DateTimeOffset.UtcNow, out string? refusal) is not { } key)
        {
            metrics.BadSignature();
            return Error(401, refusal!);
        }

        // The limiter counts by key, so it runs after the signature check: a request that merely
        // names someone else's key can't use up that player's allowance.
        if (Limited(request, key, limiter, metrics) is { } limited)
        {
            return limited;
        }

        var q = request.Query;
        // NumberStyles.None admits digits only, so "-1", "+5" and " 5" fail to parse whatever the
        // range. IsFinite is needed because NaN compares false with both bounds and would
        // otherwise pass the range test.
        if (!int.TryParse(q["level"], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level is < 1 or > 30
            || !double.TryParse(q["left"], NumberStyles.Float, CultureInfo.InvariantCulture, out double left) || !double.IsFinite(left) || left is < 0 or > 100_000
            || !int.TryParse(q["steps"], NumberStyles.None, CultureInfo.InvariantCulture, out int steps) || steps is < 1 or > 1_000_000)
        {
            metrics.RefusedAtEdge();
            return Error(400, "a run names its level (1-30), the seconds left and the step it ended at");
        }

        // The header alone decides what can be answered at once; the worker reads the whole file.
        if (ReplayVerifier.PrecheckHeader(body, level, out bool otherVersion) is { } why)
        {
            metrics.RefusedAtEdge();
            log.RefusedAtDoor(level, why);
            // A version mismatch gets 409 plus the server's version, so a client can tell it from
            // a replay refused for another reason, which gets 422.
            return otherVersion
                ? Results.Json(new { error = why, state = "refused", serverVersion = ReplayDirector.GameVersion }, statusCode: 409)
                : Error(422, why);
        }

        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        store.EnsurePlayer(key, DefaultName(key), now);
        var result = store.Submit(new NewRun(key, level, left, steps, ReplayDirector.GameVersion, body, Convert.ToHexStringLower(SHA256.HashData(body)), now));
        metrics.Submitted(result.Existing);
        // Only a newly stored run wakes the workers, and only after the store call, so the row is
        // there when they look. A repeat is answered with the existing run and 200 instead of 202.
        if (!result.Existing)
        {
            workers.Pulse();
            log.RunQueued(result.Id, level, left);
        }

        var run = store.GetRun(result.Id)!;
        return Results.Json(RunJson(run), statusCode: result.Existing ? 200 : 202);
    }

    private static async Task<IResult> SetName(HttpRequest request, IBoardStore store, BoardMetrics metrics, KeyLimiter limiter)
    {
        var body = await ReadBody(request, NameBodyBytes).ConfigureAwait(false);
        if (body is null)
        {
            return Error(413, "the request is too large");
        }

        if (SignedRequest.Check(request, body, store, DateTimeOffset.UtcNow, out string? refusal) is not { } key)
        {
            metrics.BadSignature();
            return Error(401, refusal!);
        }

        if (Limited(request, key, limiter, metrics) is { } limited)
        {
            return limited;
        }

        string? raw;
        try
        {
            using var doc = JsonDocument.Parse(body);
            // Both kind checks matter: TryGetProperty on an array and GetString on a number throw
            // InvalidOperationException, which the catch below does not handle. Such bodies give
            // null instead and end as the 400 below.
            raw = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        }
        catch (JsonException)
        {
            raw = null;
        }

        if (BoardProtocol.CleanName(raw) is not { } name)
        {
            return Error(400, "send {\"name\": \"...\"} with at least one visible character");
        }

        store.SetName(key, name, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        return Results.Json(new { key, name });
    }

    /// <summary>"Driver" and the last characters of the key, until the player chooses a name.</summary>
    public static string DefaultName(string key) => "Driver " + key[^6..];

    private static object RunJson(RunInfo run) => new
    {
        id = run.Id,
        player = run.PlayerKey,
        level = run.Level,
        left = run.ClaimedLeft,
        steps = run.ClaimedSteps,
        state = run.State.ToString().ToLowerInvariant(),
        reason = run.Reason,
    };

    private static IResult Board(string name, IReadOnlyList<BoardRow> rows, BoardRow? me) => Results.Json(new
    {
        board = name,
        rows = rows.Select(Row),
        me = me is null ? null : Row(me),
    });

    /// <summary>
    /// Dividing by 1000.0 keeps the fraction: 12345 ms becomes 12.345, where an integer divisor
    /// would give 12.
    /// </summary>
    private static object Row(BoardRow r) => new { rank = r.Rank, player = r.PlayerKey, name = r.Name, left = r.LeftMs / 1000.0, steps = r.Steps, levels = r.Levels, run = r.RunId };

    /// <summary>
    /// A malformed key counts as absent, so the board is still served, just without the caller's
    /// own row.
    /// </summary>
    private static string? Me(string? me) => BoardProtocol.IsKeyId(me) ? me : null;

    private static int Offset(int? offset) => Math.Clamp(offset ?? 0, 0, 1_000_000);

    /// <summary>
    /// Out-of-range values are pulled in rather than refused: absent gives 20, 0 gives 1 and 500
    /// gives 100.
    /// </summary>
    private static int Limit(int? limit) => Math.Clamp(limit ?? 20, 1, MaxRows);

    private static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    /// <summary>
    /// Null means the request may go on; otherwise the caller must return the 429 it gets, whose
    /// Retry-After header carries the limiter's wait.
    /// </summary>
    private static IResult? Limited(HttpRequest request, string key, KeyLimiter limiter, BoardMetrics metrics)
    {
        if (limiter.TryTake(key, out int after))
        {
            return null;
        }

        metrics.RateLimited();
        request.HttpContext.Response.Headers.RetryAfter = after.ToString(CultureInfo.InvariantCulture);
        return Error(429, "too many requests from this player; try again later");
    }

    /// <summary>
    /// A database failure becomes null counts, so the metrics page can still render while the
    /// database is down.
    /// </summary>
    private static QueueCounts? SafeCounts(IBoardStore store)
    {
        try
        {
            return store.Counts();
        }
        catch (System.Data.Common.DbException)
        {
            return null;
        }
    }

    /// <summary>The body, or null when it is longer than <paramref name="limit"/>.</summary>
    private static async Task<byte[]?> ReadBody(HttpRequest request, int limit)
    {
        // Refuses on the declared length before reading anything. A chunked body declares none, so
        // the loop below keeps its own count.
        if (request.ContentLength is long length && length > limit)
        {
            return null;
        }

        using var ms = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n;
            try
            {
                n = await request.Body.ReadAsync(buffer).ConfigureAwait(false);
            }
            catch (BadHttpRequestException)
            {
                // The server can throw mid-read, for instance when its own size limit is passed;
                // callers then answer 413, as for an oversized body.
                return null;
            }

            if (n == 0)
            {
                return ms.ToArray();
            }

            // Tested before the write, so the buffer never exceeds the limit, while a body of
            // exactly the limit passes: with 4096 allowed and 4000 held, 96 more bytes fit and 97
            // do not.
            if (ms.Length + n > limit)
            {
                return null;
            }

            ms.Write(buffer, 0, n);
        }
    }
}
