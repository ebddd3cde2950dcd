/*
 * Checks how the server answers names, claims, rate limits and monitoring requests, without a
 * replay being verified. Name cleaning is tested directly on BoardProtocol.CleanName and then
 * through a signed PUT. Each server test starts its own harness, so its counters and allowances
 * begin fresh, and signs with newly created identities. The worker count is zero in these servers,
 * so a submitted run stays queued and the counts hold still while they are read.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Curbside.Game.gamesservice.board;

namespace Curbside.Server.Tests;

/// <summary>What the server checks at its door: names, limits, the health and metrics endpoints.</summary>
public class EdgeTests
{
    /// <summary>
    /// The cases fix the order of the rules: a line break turns into one space although it is made
    /// of control characters, while a zero-width space vanishes without leaving one. Runs of blanks
    /// shrink to one and the ends are trimmed. The 30-character name is cut to 24, combining
    /// accents are kept as they are, and a name with nothing left gives null.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Speedy   Gonzales \t", "Speedy Gonzales")]
    [InlineData("Evil\u202Eeman\u0007\u0000", "Evileman")]
    [InlineData("Zero\u200Bwidth\r\nline", "Zerowidth line")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123", "ABCDEFGHIJKLMNOPQRSTUVWX")]
    [InlineData("e\u0301e\u0301", "e\u0301e\u0301")]
    [InlineData("\u0001\u0002 \u200D", null)]
    [InlineData("", null)]
    public void A_display_name_loses_control_and_format_characters_and_is_cut_to_length(string raw, string? shown) =>
        Assert.Equal(shown, BoardProtocol.CleanName(raw));

    [Fact]
    public async Task A_signed_name_change_shows_on_the_boards_cleaned_and_an_empty_one_is_refused()
    {
        await using var board = await BoardHarness.Start("sqlite", o => o.Workers = 0);
        using var player = BoardIdentity.Create();
        // The doubled backslash sends a JSON escape, so the null character appears only once the
        // server has parsed the body.
        var ok = await board.Send(HttpMethod.Put, "/v1/players/me", Encoding.UTF8.GetBytes("{\"name\":\"Kerb\\u0000 Crawler\"}"), player);
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        Assert.Equal("Kerb Crawler", (await ok.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("name").GetString());
        // A lone zero-width space cleans to nothing, which has to be refused like an empty name.
        var empty = await board.Send(HttpMethod.Put, "/v1/players/me", Encoding.UTF8.GetBytes("{\"name\":\"\\u200B\"}"), player);
        Assert.Equal(HttpStatusCode.BadRequest, empty.StatusCode);
        var notJson = await board.Send(HttpMethod.Put, "/v1/players/me", Encoding.UTF8.GetBytes("name=x"), player);
        Assert.Equal(HttpStatusCode.BadRequest, notJson.StatusCode);
    }

    /// <summary>
    /// Each case spoils one part of the claim: a level of 0 or 31, a time that is NaN or negative,
    /// a negative step count, or no step count. The replay and signature are good, so the refusal
    /// can come only from the claim.
    /// </summary>
    [Theory]
    [InlineData("/v1/runs?level=0&left=1&steps=1")]
    [InlineData("/v1/runs?level=31&left=1&steps=1")]
    [InlineData("/v1/runs?level=3&left=NaN&steps=1")]
    [InlineData("/v1/runs?level=3&left=-1&steps=1")]
    [InlineData("/v1/runs?level=3&left=1&steps=-5")]
    [InlineData("/v1/runs?level=3&left=1")]
    public async Task A_submission_with_a_malformed_claim_is_refused_before_the_queue(string path)
    {
        await using var board = await BoardHarness.Start("sqlite", o => o.Workers = 0);
        using var player = BoardIdentity.Create();
        var answer = await board.Send(HttpMethod.Post, path, RecordedRuns.Level(3).Bytes, player);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // No worker could have taken a run off the queue, so zero means the submission never
        // entered it.
        Assert.Equal(0, board.Store.Counts().Queued);
    }

    [Fact]
    public async Task Too_many_requests_from_one_key_or_one_address_are_refused_with_a_retry_time()
    {
        await using var board = await BoardHarness.Start("sqlite", o =>
        {
            o.Workers = 0;
            // Thirty a minute comes to five per ten seconds for a key, and 120 to twenty for an
            // address.
            o.PerKeyPerMinute = 30;
            o.PerAddressPerMinute = 120;
        });
        using var player = BoardIdentity.Create();
        using var stranger = BoardIdentity.Create();

        // A stranger sending the player's key with their own signature is refused without using the player's allowance.
        for (int i = 0; i < 6; i++)
        {
            // Six forgeries are one more than the key's five, so if they were charged to the
            // player, none of the player's own requests below would succeed.
            var forged = await board.Send(HttpMethod.Put, "/v1/players/me", Encoding.UTF8.GetBytes("{\"name\":\"B\"}"), stranger, r =>
            {
                // Adding to a header that is already there would append a second value, so the
                // stranger's key is removed first.
                r.Headers.Remove(BoardProtocol.KeyHeader);
                r.Headers.TryAddWithoutValidation(BoardProtocol.KeyHeader, player.KeyId);
            });
            Assert.Equal(HttpStatusCode.Unauthorized, forged.StatusCode);
        }

        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 8; i++)
        {
            codes.Add((await board.Send(HttpMethod.Put, "/v1/players/me", Encoding.UTF8.GetBytes("{\"name\":\"A\"}"), player)).StatusCode);
        }

        // The key's bucket holds five requests per ten seconds.
        Assert.Equal(5, codes.Count(c => c == HttpStatusCode.OK));
        Assert.Equal(3, codes.Count(c => c == HttpStatusCode.TooManyRequests));

        // Every request counts against the address: twenty per ten seconds, fourteen of them used above.
        int limited = 0;
        for (int i = 0; i < 25; i++)
        {
            var r = await board.Http.GetAsync("/v1/boards/world");
            if (r.StatusCode == HttpStatusCode.TooManyRequests)
            {
                limited++;
                Assert.NotNull(r.Headers.RetryAfter);
            }
        }

        // Six of the address's twenty requests remain after the fourteen above, so 25 reads leave
        // at least 19 refused.
        Assert.True(limited >= 19, $"{limited} reads limited");
        // The address has just used up its allowance, so this read also relies on the metrics
        // being served regardless of it.
        Assert.Contains("curbside_rate_limited_total", await (await new HttpClient().GetAsync(new Uri(board.Address, "/metrics"))).Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Health_names_the_engine_and_metrics_count_the_queue()
    {
        await using var board = await BoardHarness.Start("sqlite", o => o.Workers = 0);
        var health = await board.Http.GetFromJsonAsync<JsonElement>("/health");
        Assert.Equal("ok", health.GetProperty("status").GetString());
        Assert.Equal("sqlite", health.GetProperty("engine").GetString());
        using var player = BoardIdentity.Create();
        var run = RecordedRuns.Level(3);
        // The answer is not checked here; the two counters below show that the run was accepted
        // and is waiting.
        await board.Submit(run, player);
        string metrics = await board.Http.GetStringAsync("/metrics");
        Assert.Contains("curbside_submissions_total 1", metrics, StringComparison.Ordinal);
        Assert.Contains("curbside_runs{state=\"queued\"} 1", metrics, StringComparison.Ordinal);
    }
}
