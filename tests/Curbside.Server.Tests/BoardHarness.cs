/*
 * Runs the real board server inside the test process on a loopback port and drives it over HTTP.
 * Start leases an empty database, builds and starts the app, then reads back the address it bound.
 * Send signs and sends a request, Submit builds on it, RunId takes the run's id from the answer,
 * and Settled polls that id until the run is decided. Store and Workers come from the same running
 * server, so a test can compare its inner state with what HTTP reports.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Curbside.Game.gamesservice.board;
using Curbside.Server.Storage;
using Curbside.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Curbside.Server.Tests;

/// <summary>A real server on a loopback port over an empty database of the engine, with an HTTP client that signs like the game.</summary>
public sealed class BoardHarness : IAsyncDisposable
{
    private readonly Engines.Lease _db;
    private readonly WebApplication _app;

    private BoardHarness(Engines.Lease db, WebApplication app, Uri address)
    {
        _db = db;
        _app = app;
        Address = address;
        Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };
    }

    public Uri Address { get; }

    public HttpClient Http { get; }

    public IBoardStore Store => _app.Services.GetRequiredService<IBoardStore>();

    public VerificationWorkers Workers => _app.Services.GetRequiredService<VerificationWorkers>();

    public string Connection => _db.Connection;

    public static async Task<BoardHarness> Start(string engine, Action<BoardOptions>? configure = null)
    {
        var db = Engines.Fresh(engine);
        // Port 0 makes the system pick a free port, so several harnesses can run at the same time.
        var app = BoardServer.Build(["--urls", "http://127.0.0.1:0"], o =>
        {
            o.Database = db.Connection;
            o.Workers = 2;
            o.PerAddressPerMinute = 1_000_000;
            o.PerKeyPerMinute = 1_000_000;
            // Runs after the defaults, so a test's own values win, such as zero workers or the low
            // rate limits that the high ones above keep out of other tests' way.
            configure?.Invoke(o);
        }, l => l.SetMinimumLevel(LogLevel.Warning));
        await app.StartAsync();
        // With port 0 the real port exists only once StartAsync has bound it, so the address
        // cannot be read earlier.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BoardHarness(db, app, new Uri(address));
    }

    /// <summary>Sends a request signed by <paramref name="signer"/> (or unsigned).</summary>
    public async Task<HttpResponseMessage> Send(HttpMethod method, string pathAndQuery, byte[] body, BoardIdentity? signer, Action<HttpRequestMessage>? tamper = null)
    {
        var request = new HttpRequestMessage(method, pathAndQuery) { Content = new ByteArrayContent(body) };
        if (signer is not null)
        {
            foreach (var (name, value) in signer.Sign(method.Method, pathAndQuery, body, DateTimeOffset.UtcNow))
            {
                request.Headers.TryAddWithoutValidation(name, value);
            }
        }

        // Comes after signing, so whatever it changes no longer matches the signature.
        tamper?.Invoke(request);
        return await Http.SendAsync(request);
    }

    /// <summary>
    /// The invariant culture and the R format keep the claim exact: 41.5 is sent as left=41.5 even
    /// where the local decimal sign is a comma.
    /// </summary>
    public static string SubmitPath(int level, double left, int steps) =>
        string.Create(CultureInfo.InvariantCulture, $"/v1/runs?level={level}&left={left:R}&steps={steps}");

    public Task<HttpResponseMessage> Submit(RecordedRun run, BoardIdentity signer) => Send(HttpMethod.Post, SubmitPath(run.Level, run.Left, run.Steps), run.Bytes, signer);

    /// <summary>Waits for the run to be ranked or refused; its status document.</summary>
    public async Task<JsonElement> Settled(long id, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var doc = await Http.GetFromJsonAsync<JsonElement>($"/v1/runs/{id}");
            string state = doc.GetProperty("state").GetString()!;
            // On timeout the last document is returned rather than an exception thrown, so callers
            // must check the state themselves.
            if (state is "ranked" or "refused" || DateTime.UtcNow > until)
            {
                return doc;
            }

            await Task.Delay(50);
        }
    }

    public static async Task<long> RunId(HttpResponseMessage response)
    {
        var doc = await response.Content.ReadFromJsonAsync<JsonElement>();
        // The body is read first so that a failed check can show the server's answer.
        Assert.True(response.StatusCode is HttpStatusCode.Accepted or HttpStatusCode.OK, $"{(int)response.StatusCode}: {doc}");
        return doc.GetProperty("id").GetInt64();
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before the lease is disposed, because that deletes the database it
        // uses.
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _db.Dispose();
    }
}
