/*
 * Sends badly signed requests to a running server and checks two things: the 401 answer, and that
 * the stored name or the queue is unchanged. The harness signs a request with the identity it is
 * given and then lets a callback alter it, which is how most cases break a signature that was
 * good. Each theory case begins with a correctly signed rename, so the player exists and a later
 * refusal is about the signature alone. The server runs with no workers, so a run that slipped
 * into the queue would stay there to be counted.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Curbside.Game.gamesservice.board;

namespace Curbside.Server.Tests;

/// <summary>Only the holder of a key speaks for it: a request signed by another key, altered, old or sent twice is refused.</summary>
public class SignatureTests
{
    /// <summary>
    /// Gives every kind once per engine: six cases on SQLite alone, twelve when PostgreSQL is
    /// configured.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var engine in Engines.Postgres is null ? new[] { "sqlite" } : ["sqlite", "postgresql"])
        {
            // These strings must match the case labels in the test below. One without a label
            // falls to the default branch and is sent unsigned, which is the intended path only
            // for "not signed".
            foreach (var kind in new[] { "signed by another key", "body changed after signing", "claim changed after signing", "an hour old", "sent twice", "not signed" })
            {
                data.Add(engine, kind);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_request_not_genuinely_from_the_key_is_refused(string engine, string attack)
    {
        await using var board = await BoardHarness.Start(engine, o => o.Workers = 0);
        using var victim = BoardIdentity.Create();
        using var attacker = BoardIdentity.Create();
        byte[] body = Encoding.UTF8.GetBytes("{\"name\":\"Victim\"}");
        const string path = "/v1/players/me";
        Assert.Equal(HttpStatusCode.OK, (await board.Send(HttpMethod.Put, path, body, victim)).StatusCode);

        byte[] rename = Encoding.UTF8.GetBytes("{\"name\":\"Renamed\"}");
        HttpResponseMessage answer;
        switch (attack)
        {
            case "signed by another key":
                // The attacker's own signature under the victim's key id.
                answer = await board.Send(HttpMethod.Put, path, rename, attacker, r => Replace(r, BoardProtocol.KeyHeader, victim.KeyId));
                break;
            case "body changed after signing":
                // The signature covers the "Victim" body while "Renamed" is what travels, so
                // accepting it would show in the stored name.
                answer = await board.Send(HttpMethod.Put, path, body, victim, r => r.Content = new ByteArrayContent(rename));
                break;
            case "claim changed after signing":
                // Adding a query leaves the route and body as they were; only the signed request
                // target differs.
                answer = await board.Send(HttpMethod.Put, path, rename, victim, r => r.RequestUri = new Uri(path + "?x=1", UriKind.Relative));
                break;
            case "an hour old":
                // No identity is passed, so the harness adds no signature and the callback
                // supplies headers dated an hour back.
                answer = await board.Send(HttpMethod.Put, path, rename, null, r =>
                {
                    foreach (var (k, v) in victim.Sign("PUT", path, rename, DateTimeOffset.UtcNow.AddHours(-1)))
                    {
                        r.Headers.TryAddWithoutValidation(k, v);
                    }
                });
                break;
            case "sent twice":
                // Signed once and used for both sends, so the second request repeats the first
                // exactly. Each send needs a new message object because HttpClient refuses to send
                // the same one again.
                var headers = victim.Sign("PUT", path, rename, DateTimeOffset.UtcNow);
                async Task<HttpResponseMessage> Once()
                {
                    var r = new HttpRequestMessage(HttpMethod.Put, path) { Content = new ByteArrayContent(rename) };
                    foreach (var (k, v) in headers)
                    {
                        r.Headers.TryAddWithoutValidation(k, v);
                    }

                    return await board.Http.SendAsync(r);
                }

                Assert.Equal(HttpStatusCode.OK, (await Once()).StatusCode);
                answer = await Once();
                break;
            default:
                answer = await board.Send(HttpMethod.Put, path, rename, null);
                break;
        }

        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        // Used here as a read: for a player that exists it returns the stored name, and "unused"
        // would come back only if the player were missing.
        string name = board.Store.EnsurePlayer(victim.KeyId, "unused", 0);
        // In the "sent twice" case the first send is valid and does rename the player; only its
        // repeat is refused.
        Assert.Equal(attack == "sent twice" ? "Renamed" : "Victim", name);
    }

    [Fact]
    public async Task A_submission_signed_by_another_key_never_reaches_the_queue()
    {
        // A genuine winning run with its true claim, so the swapped key id is the only thing wrong
        // with the submission.
        var run = RecordedRuns.Level(3);
        await using var board = await BoardHarness.Start("sqlite", o => o.Workers = 0);
        using var victim = BoardIdentity.Create();
        using var attacker = BoardIdentity.Create();
        var answer = await board.Send(HttpMethod.Post, BoardHarness.SubmitPath(3, run.Left, run.Steps), run.Bytes, attacker, r => Replace(r, BoardProtocol.KeyHeader, victim.KeyId));
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        var doc = await answer.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Contains("signature", doc.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(0, board.Store.Counts().Queued);
    }

    /// <summary>
    /// Removes the header first, because TryAddWithoutValidation would otherwise append a second
    /// value beside the old one.
    /// </summary>
    private static void Replace(HttpRequestMessage r, string header, string value)
    {
        r.Headers.Remove(header);
        r.Headers.TryAddWithoutValidation(header, value);
    }
}
