/*
 * Posts recorded runs to a running server and follows each one to its verdict. Refusal can come at
 * two points: at once, as an HTTP error, for a wrong level, wrong version or oversized body; or
 * later, when a worker has re-played an accepted run and its status becomes "refused" with a
 * reason. Tests of the second kind therefore take the run id from the answer and wait on Settled
 * before looking at boards or replays. The time limit is tested on the verifier directly, and the
 * helpers at the end edit the replay text line by line, relying on its first line being a header.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Curbside.Game.gamesservice.board;

namespace Curbside.Server.Tests;

/// <summary>A run counts only when the server's re-play of its replay gives exactly the claimed win.</summary>
public class SubmissionTests
{
    [Theory]
    [InlineData("sqlite")]
    [OnPostgres]
    public async Task A_won_run_is_ranked_on_its_level_mode_and_world_boards_and_its_replay_can_be_fetched(string engine)
    {
        var run = RecordedRuns.Level(3);
        await using var board = await BoardHarness.Start(engine);
        using var player = BoardIdentity.Create();
        var sent = await board.Submit(run, player);
        Assert.Equal(HttpStatusCode.Accepted, sent.StatusCode);
        long id = await BoardHarness.RunId(sent);
        var status = await board.Settled(id);
        Assert.Equal("ranked", status.GetProperty("state").GetString());

        // Boards keep whole milliseconds and report seconds, so the expected value goes through
        // the same rounding: 41234 ms must read as 41.234. The raw run.Left may carry more digits.
        long ms = BoardProtocol.Millis(run.Left);
        // Level 3 lies in mode 1 (levels 1-10) and in the world sum, and it is the player's only
        // run, so all three boards must show the same time at rank 1.
        foreach (var path in new[] { "/v1/boards/level/3", "/v1/boards/mode/1", "/v1/boards/world" })
        {
            var doc = await board.Http.GetFromJsonAsync<JsonElement>(path + "?me=" + player.KeyId);
            var row = doc.GetProperty("rows")[0];
            Assert.Equal(player.KeyId, row.GetProperty("player").GetString());
            Assert.Equal(ms / 1000.0, row.GetProperty("left").GetDouble());
            Assert.Equal(1, doc.GetProperty("me").GetProperty("rank").GetInt64());
        }

        // The level board's row names the run, whose replay is the file as sent: the game's ghost.
        var level = await board.Http.GetFromJsonAsync<JsonElement>("/v1/boards/level/3");
        long runId = level.GetProperty("rows")[0].GetProperty("run").GetInt64();
        Assert.Equal(run.Text, await board.Http.GetStringAsync($"/v1/runs/{runId}/replay"));

        // Sent again (a game that was killed before it heard the answer): the same run, not a second one.
        var again = await board.Submit(run, player);
        // A new run is answered with Accepted, a repeat with OK and the id of the run already
        // there.
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal(id, await BoardHarness.RunId(again));
        Assert.Equal(1, board.Store.Counts().Ranked);
    }

    public static TheoryData<string, string> Forgeries()
    {
        var data = new TheoryData<string, string>();
        foreach (var engine in Engine())
        {
            // Each string selects an arm of the switch in the test below; the last has no arm of
            // its own and is handled by the default, which claims one step fewer.
            foreach (var kind in new[] { "better time claimed", "better time written into the replay too", "inputs edited", "one step sooner claimed" })
            {
                data.Add(engine, kind);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_claim_is_refused_because_it_does_not_replay(string engine, string forgery)
    {
        // Each forgery departs from this winning run in one respect: with 41.5 seconds left, the
        // first two claim 46.5, the second also writing it into the file. That edit finds its
        // place only because the R format spells the number as the replay does. "inputs edited"
        // keeps the true claim and changes the driving instead.
        var run = RecordedRuns.Level(3);
        (string text, double left, int steps) = forgery switch
        {
            "better time claimed" => (run.Text, run.Left + 5, run.Steps),
            "better time written into the replay too" => (run.Text.Replace($"\"win_left\":{run.Left:R}", $"\"win_left\":{run.Left + 5:R}", StringComparison.Ordinal), run.Left + 5, run.Steps),
            "inputs edited" => (EditFirstThrottle(run.Text), run.Left, run.Steps),
            _ => (run.Text, run.Left, run.Steps - 1),
        };
        await using var board = await BoardHarness.Start(engine);
        using var player = BoardIdentity.Create();
        // The claim travels in the path and the replay in the body. A forgery still gets a run id,
        // since it is only found out when the run is re-played.
        long id = await BoardHarness.RunId(await board.Send(HttpMethod.Post, BoardHarness.SubmitPath(3, left, steps), Encoding.UTF8.GetBytes(text), player));
        var status = await board.Settled(id);
        Assert.Equal("refused", status.GetProperty("state").GetString());
        Assert.StartsWith("did not replay", status.GetProperty("reason").GetString(), StringComparison.Ordinal);
        var level = await board.Http.GetFromJsonAsync<JsonElement>("/v1/boards/level/3");
        Assert.Equal(0, level.GetProperty("rows").GetArrayLength());
        // A refused run's replay is not served, even to someone who knows its id.
        Assert.Equal(HttpStatusCode.NotFound, (await board.Http.GetAsync($"/v1/runs/{id}/replay")).StatusCode);
    }

    [Theory]
    [InlineData("sqlite")]
    [OnPostgres]
    public async Task A_replay_of_another_level_or_another_version_is_refused_at_once_with_the_reason(string engine)
    {
        var run = RecordedRuns.Level(3);
        await using var board = await BoardHarness.Start(engine);
        using var player = BoardIdentity.Create();

        // The replay itself is good, but it is submitted under level 4; the answer comes at once,
        // without waiting for a worker.
        var other = await board.Send(HttpMethod.Post, BoardHarness.SubmitPath(4, run.Left, run.Steps), run.Bytes, player);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, other.StatusCode);
        Assert.Contains("of level 3, not level 4", await other.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        // Only the version text is changed, so level and claim still agree and the version alone
        // can cause the conflict.
        string old = System.Text.RegularExpressions.Regex.Replace(run.Text, "\"version\":\"[^\"]*\"", "\"version\":\"0.9.0\"");
        var version = await board.Send(HttpMethod.Post, BoardHarness.SubmitPath(3, run.Left, run.Steps), Encoding.UTF8.GetBytes(old), player);
        Assert.Equal(HttpStatusCode.Conflict, version.StatusCode);
        var doc = await version.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Contains("recorded by Curbside 0.9.0", doc.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(Game.gameplay.replay.ReplayDirector.GameVersion, doc.GetProperty("serverVersion").GetString());
        // Both submissions were turned away before the queue, so nothing waits and nothing was
        // ranked.
        Assert.Equal(0, board.Store.Counts().Queued + board.Store.Counts().Ranked);
    }

    [Fact]
    public async Task A_replay_whose_frames_take_no_time_is_refused_instead_of_holding_the_worker()
    {
        // Frames of zero seconds never move the game's clock; only the frame cap ends such a run.
        var run = RecordedRuns.Level(3);
        string text = ZeroFrames(run.Text);
        await using var board = await BoardHarness.Start("sqlite");
        using var player = BoardIdentity.Create();
        // The claim is the true one, so the run passes the checks made on arrival and reaches a
        // worker, where the zero-length frames matter.
        long id = await BoardHarness.RunId(await board.Send(HttpMethod.Post, BoardHarness.SubmitPath(3, run.Left, run.Steps), Encoding.UTF8.GetBytes(text), player));
        var status = await board.Settled(id, seconds: 30);
        Assert.Equal("refused", status.GetProperty("state").GetString());
    }

    [Fact]
    public void A_verification_that_outlasts_its_time_limit_is_refused_and_within_it_the_same_run_ranks()
    {
        var run = RecordedRuns.Level(3);
        // The same bytes and claim go to both verifiers, so the limit is the only difference: 1 ms
        // is too short to re-play the level and is reported as 0.001 s, while the default limit
        // lets the run rank.
        var hurried = new Verification.ReplayVerifier(timeLimit: TimeSpan.FromMilliseconds(1)).Verify(run.Bytes, 3, run.Left, run.Steps);
        Assert.Equal((false, "could not be verified within 0.001 s"), (hurried.Ranked, hurried.Reason));
        Assert.True(new Verification.ReplayVerifier().Verify(run.Bytes, 3, run.Left, run.Steps).Ranked);
    }

    [Fact]
    public async Task A_replay_over_the_size_cap_is_refused_before_it_is_read()
    {
        await using var board = await BoardHarness.Start("sqlite");
        using var player = BoardIdentity.Create();
        // One byte over the cap. The content is no replay at all, so an answer about size rather
        // than format shows that the length is checked first.
        var big = new byte[BoardProtocol.MaxReplayBytes + 1];
        var answer = await board.Send(HttpMethod.Post, BoardHarness.SubmitPath(3, 10, 100), big, player);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
    }

    /// <summary>
    /// PostgreSQL is included only when it is configured. The names must be the ones Engines.Fresh
    /// and the InlineData rows use.
    /// </summary>
    private static IEnumerable<string> Engine() => Engines.Postgres is null ? ["sqlite"] : ["sqlite", "postgresql"];

    // The first throttle the file lists (the run's launch) is halved: the car leaves later and the clock says so.
    private static string EditFirstThrottle(string text)
    {
        var lines = text.Split('\n');
        // Starts at 1 to leave the first line alone.
        for (int i = 1; i < lines.Length; i++)
        {
            // The comma belongs to the match: it makes the whole value 1, so a value such as 1.5
            // is not caught.
            if (lines[i].Contains("\"throttle\":1,", StringComparison.Ordinal))
            {
                lines[i] = lines[i].Replace("\"throttle\":1,", "\"throttle\":0.5,", StringComparison.Ordinal);
                return string.Join('\n', lines);
            }
        }

        // Returning the text unchanged would submit an honest run, which ranks, and the forgery
        // test would then fail for a misleading reason.
        throw new InvalidOperationException("the recorded run never pressed the accelerator fully");
    }

    /// <summary>
    /// Drops every line that carries a frame time and puts a single frame 0 with dt 0 right after
    /// the first line, so zero is the only frame time left in the file. The other lines keep their
    /// order.
    /// </summary>
    private static string ZeroFrames(string text)
    {
        var lines = text.Split('\n').Where(l => !l.Contains("\"dt\":", StringComparison.Ordinal)).ToList();
        lines.Insert(1, "{\"frame\":0,\"dt\":0}");
        return string.Join('\n', lines);
    }
}
