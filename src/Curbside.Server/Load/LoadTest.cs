using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Curbside.Game.gamesservice.board;
using Curbside.Server.Storage;
using Curbside.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Curbside.Server.Load;

/// <summary>A recorded winning run the load test submits (made by the game's autopilot).</summary>
public sealed record LoadRun(int Level, string Text, double Left, int Steps);

/// <summary>What a load test measured.</summary>
public sealed record LoadReport(
    int Clients, int Runs, int Workers, double SubmitSeconds, double SubmissionsPerSecond, double P50Ms, double P99Ms,
    double DrainSeconds, double VerificationsPerSecond, double VerificationsPerSecondPerCore, double MeanVerifyMs,
    long Ranked, long Refused, int Lost, int VerifiedTwice, int Failed, string FailedAnswers = "")
{
    public string Lines() => string.Create(CultureInfo.InvariantCulture,
        $"""
        clients {Clients}, runs {Runs}, verification workers {Workers}
        submissions: {SubmissionsPerSecond:0} per second ({Runs} in {SubmitSeconds:0.00} s), latency p50 {P50Ms:0.0} ms, p99 {P99Ms:0.0} ms, {Failed} failed
        verifications: {VerificationsPerSecond:0.0} per second, {VerificationsPerSecondPerCore:0.00} per second per core, {MeanVerifyMs:0} ms each on average; queue drained {DrainSeconds:0.0} s after the first submission
        ranked {Ranked}, refused {Refused}, lost {Lost}, verified twice {VerifiedTwice}{(FailedAnswers.Length > 0 ? "; failed answers: " + FailedAnswers : "")}
        """);
}

/// <summary>
/// The loopback load test: a server on a free local port, <c>clients</c> players submitting <c>runs</c> replays in
/// all at once, each replay a real winning run made distinct by a comment line. Measures the submissions' rate and
/// latency, then waits for the workers to re-play every run and checks that none was lost or verified twice.
/// </summary>
public static class LoadTest
{
    public static async Task<LoadReport> Run(IReadOnlyList<LoadRun> replays, int clients, int runs, int workers, string connection, TimeSpan? drainLimit = null)
    {
        ArgumentNullException.ThrowIfNull(replays);
        var app = BoardServer.Build(["--urls", "http://127.0.0.1:0"], o =>
        {
            o.Database = connection;
            o.Workers = workers;
            o.PerAddressPerMinute = int.MaxValue / 2;
            o.PerKeyPerMinute = int.MaxValue / 2;
        }, l => l.SetMinimumLevel(LogLevel.Warning));
        var verified = new ConcurrentDictionary<long, int>();
        app.Services.GetRequiredService<VerificationWorkers>().Observed = (id, _) => verified.AddOrUpdate(id, 1, (_, n) => n + 1);
        await app.StartAsync().ConfigureAwait(false);
        try
        {
            var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
            using var http = new HttpClient(handler) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(120) };
            var keys = new BoardIdentity[clients];
            for (int i = 0; i < clients; i++)
            {
                keys[i] = BoardIdentity.Create();
            }

            var latencies = new ConcurrentBag<double>();
            var failures = new ConcurrentBag<string>();
            int failed = 0;
            var started = Stopwatch.StartNew();
            await Parallel.ForEachAsync(Enumerable.Range(0, clients), new ParallelOptions { MaxDegreeOfParallelism = clients }, async (c, token) =>
            {
                for (int n = c; n < runs; n += clients)
                {
                    var run = replays[n % replays.Count];
                    byte[] body = Encoding.UTF8.GetBytes(run.Text + string.Create(CultureInfo.InvariantCulture, $"// load {n}\n"));
                    string path = string.Create(CultureInfo.InvariantCulture, $"/v1/runs?level={run.Level}&left={run.Left:R}&steps={run.Steps}");
                    using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
                    foreach (var (k, v) in keys[c].Sign("POST", path, body, DateTimeOffset.UtcNow))
                    {
                        request.Headers.TryAddWithoutValidation(k, v);
                    }

                    var one = Stopwatch.StartNew();
                    using var response = await http.SendAsync(request, token).ConfigureAwait(false);
                    latencies.Add(one.Elapsed.TotalMilliseconds);
                    if (response.StatusCode != HttpStatusCode.Accepted)
                    {
                        Interlocked.Increment(ref failed);
                        string answer = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
                        failures.Add($"{(int)response.StatusCode} {answer[..Math.Min(answer.Length, 200)]}");
                    }
                }
            }).ConfigureAwait(false);
            double submitSeconds = started.Elapsed.TotalSeconds;

            var store = app.Services.GetRequiredService<IBoardStore>();
            var limit = drainLimit ?? TimeSpan.FromMinutes(30);
            QueueCounts counts;
            while (true)
            {
                counts = store.Counts();
                // With no workers the test measures the front end alone.
                if (workers == 0 || counts.Queued + counts.Verifying == 0 || started.Elapsed > limit)
                {
                    break;
                }

                await Task.Delay(100).ConfigureAwait(false);
            }

            double drainSeconds = started.Elapsed.TotalSeconds;
            var metrics = app.Services.GetRequiredService<BoardMetrics>();
            long done = metrics.Ranked + metrics.Refused;
            var sorted = latencies.OrderBy(x => x).ToArray();
            double Pct(double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
            foreach (var k in keys)
            {
                k.Dispose();
            }

            return new LoadReport(clients, runs, workers, submitSeconds, runs / submitSeconds, Pct(0.50), Pct(0.99), drainSeconds,
                done / drainSeconds, done / drainSeconds / Math.Max(1, workers), done == 0 ? 0 : (double)metrics.VerifyMs / done,
                counts.Ranked, counts.Refused, runs - (int)(counts.Ranked + counts.Refused + counts.Queued + counts.Verifying), verified.Count(v => v.Value > 1), failed, string.Join(" | ", failures.Take(5)));
        }
        finally
        {
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }
    }
}
