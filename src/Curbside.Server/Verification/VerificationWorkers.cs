using System.Diagnostics;
using Curbside.Server.Storage;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Curbside.Server.Verification;

/// <summary>
/// The verification threads of this process. Each takes the oldest waiting run from the shared queue (a row lock
/// keeps two workers, here or in another process, off the same run), re-plays it and writes the verdict. A worker
/// holds a run for a lease longer than the verification limit; a run whose worker died is taken again after it.
/// </summary>
public sealed class VerificationWorkers : IHostedService, IDisposable
{
    private readonly IBoardStore _store;
    private readonly BoardOptions _options;
    private readonly BoardMetrics _metrics;
    private readonly ILogger<VerificationWorkers> _log;
    private readonly ReplayVerifier _verifier;
    private readonly SemaphoreSlim _wake = new(0, int.MaxValue);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Thread> _threads = new();

    public VerificationWorkers(IBoardStore store, IOptions<BoardOptions> options, BoardMetrics metrics, ILogger<VerificationWorkers> log)
    {
        ArgumentNullException.ThrowIfNull(options);
        _store = store;
        _options = options.Value;
        _metrics = metrics;
        _log = log;
        _verifier = new ReplayVerifier(_options.AssetsRoot, TimeSpan.FromSeconds(Math.Max(1, _options.VerifySeconds)));
    }

    /// <summary>Called for every run looked at (tests count them); the run's id and the verdict.</summary>
    public Action<long, Verdict>? Observed { get; set; }

    /// <summary>Wakes a sleeping worker: a run was just queued here.</summary>
    public void Pulse()
    {
        // One wake-up per sleeping worker is enough; busy workers look at the queue again by themselves.
        if (_wake.CurrentCount < _threads.Count)
        {
            _wake.Release();
        }
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        string prefix = $"{Environment.MachineName}:{Environment.ProcessId}:{Guid.NewGuid().ToString("N")[..8]}";
        for (int i = 0; i < _options.Workers; i++)
        {
            string name = $"{prefix}:{i}";
            var t = new Thread(() => Loop(name)) { IsBackground = true, Name = "verify-" + i };
            _threads.Add(t);
            t.Start();
        }

        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        _stop.Cancel();
        _wake.Release(_threads.Count + 1);
        foreach (var t in _threads)
        {
            t.Join(TimeSpan.FromSeconds(Math.Max(5, _options.VerifySeconds)));
        }

        return Task.CompletedTask;
    }

    /// <summary>Takes and verifies one run; false when the queue had none.</summary>
    public bool RunOnce(string worker)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        long lease = now + (long)(_options.VerifySeconds * 2) + 30;
        var run = _store.Claim(worker, now, lease, _options.MaxAttempts);
        if (run is null)
        {
            return false;
        }

        var watch = Stopwatch.StartNew();
        var verdict = _verifier.Verify(run.Replay, run.Level, run.ClaimedLeft, run.ClaimedSteps);
        long ms = watch.ElapsedMilliseconds;
        Observed?.Invoke(run.Id, verdict);
        bool kept = _store.Finish(run.Id, worker, verdict.Ranked, verdict.Reason, Game.gamesservice.board.BoardProtocol.Millis(verdict.Left), verdict.Steps,
            DateTimeOffset.UtcNow.ToUnixTimeSeconds(), ms);
        _metrics.Verified(verdict.Ranked, ms);
        if (!kept)
        {
            _log.VerdictDropped(run.Id, worker);
        }
        else if (verdict.Ranked)
        {
            _log.RunRanked(run.Id, run.Level, verdict.Left, verdict.Steps, ms);
        }
        else
        {
            _log.RunRefused(run.Id, run.Level, verdict.Reason, ms);
        }

        return true;
    }

    private void Loop(string worker)
    {
        // An idle worker looks at the queue less and less often (up to every 2 s): runs queued by this process wake
        // it at once, those queued by another process wait at most that long.
        int idleMs = 250;
        while (!_stop.IsCancellationRequested)
        {
            bool worked;
            try
            {
                worked = RunOnce(worker);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                _log.QueueUnreachable(e, worker);
                worked = false;
            }

            if (worked)
            {
                idleMs = 250;
            }
            else
            {
                try
                {
                    if (_wake.Wait(TimeSpan.FromMilliseconds(idleMs), _stop.Token))
                    {
                        idleMs = 250;
                    }
                    else
                    {
                        idleMs = Math.Min(idleMs * 2, 2000);
                    }
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    public void Dispose()
    {
        _stop.Dispose();
        _wake.Dispose();
    }
}
