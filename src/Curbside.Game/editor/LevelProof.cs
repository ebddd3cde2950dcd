using Curbside.Engine.Hosting;
using Curbside.Game.content.levels;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.autopilot;

namespace Curbside.Game.editor;

/// <summary>How a proof ended: the autopilot's outcome, the seconds it drove after the countdown, and a suggested time for a win.</summary>
/// <param name="FailedAt">Where the car was when a lost run ended, or null.</param>
public sealed record ProofResult(AutoplayOutcome Outcome, double Driven, float? SuggestedTime, bool Cancelled, System.Numerics.Vector3? FailedAt = null)
{
    public bool Won => Outcome.Won && !Cancelled;
}

/// <summary>
/// PROVE IT: the autopilot plays the level on a headless game of its own, on a worker thread, as fast as the machine
/// runs; <see cref="Progress"/> follows the level's clock and <see cref="Cancel"/> stops it. A win suggests a time
/// with the margin the shipped levels give the autopilot.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The cancel source has no timer and no wait handle, so it holds nothing to free; the proof's worker may still read it after the editor lets go.")]
public sealed class LevelProof
{
    /// <summary>
    /// The share of a win's available time (the timer plus its bonuses) the autopilot uses on the shipped levels, the
    /// median of each mode's ten: the later levels are tighter, the first ones looser.
    /// </summary>
    public static float ShareOfTime(LevelManager.Modes mode) => mode switch
    {
        LevelManager.Modes.Arena => 0.45f,
        LevelManager.Modes.LapSystem => 0.535f,
        _ => 0.48f,
    };

    private readonly CancellationTokenSource _cancel = new();
    private volatile float _progress;

    private LevelProof(Task<ProofResult> task) => Task = task;

    private LevelProof() => Task = null!;

    public Task<ProofResult> Task { get; private set; }

    /// <summary>0 to 1: the level's game time against its limit.</summary>
    public float Progress => _progress;

    public bool Done => Task.IsCompleted;

    public void Cancel() => _cancel.Cancel();

    /// <summary>Starts proving the level (parsed as the game reads it) on a worker thread.</summary>
    public static LevelProof Start(LevelFile level, string assetsRoot, int seed = 5)
    {
        ArgumentNullException.ThrowIfNull(level);
        var proof = new LevelProof();
        proof.Task = System.Threading.Tasks.Task.Run(() => proof.Run(level, assetsRoot, seed));
        return proof;
    }

    /// <summary>Proves the level on this thread (its own headless game), returning when it ends.</summary>
    public static ProofResult RunHere(LevelFile level, string assetsRoot, int seed = 5) => new LevelProof().Run(level, assetsRoot, seed);

    /// <summary>The timer a win suggests: what the autopilot drove over the mode's share, less the bonuses it took, in 5 s steps.</summary>
    public static float Suggest(LevelManager.Modes mode, double driven, double left, float time)
    {
        double bonuses = Math.Max(0, driven + left - time);
        double wanted = driven / ShareOfTime(mode) - bonuses;
        return (float)Math.Clamp(Math.Ceiling(wanted / 5.0) * 5.0, 10.0, LevelLimits.MaxTime);
    }

    private ProofResult Run(LevelFile level, string assetsRoot, int seed)
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = seed, AssetsRoot = assetsRoot });
        GameSetup.Register(host.Runtime, new LaunchOptions { LevelFile = new CustomLevelEntry(level.FileName, level, null) });
        var session = GameSession.Of(host.Runtime);
        session.CustomLevel = new CustomLevelEntry(level.FileName, level, null);
        session.SelectedMissionMode = (int)level.Mode;
        session.SelectedLevel = 1;
        session.LevelStar = 1;
        AutoplayDirector.Install(host.Runtime);
        host.Load(AutoplayDirector.GameplayScene);

        var clock = host.Runtime.Clock;
        double start = clock.Time;
        double limit = Math.Min(AutoplayRunner.DefaultLimitSeconds, level.Time + 120);
        AutoplaySession? watch = null;
        while (!_cancel.IsCancellationRequested && clock.Time - start < limit)
        {
            watch ??= host.Runtime.FindFirst<AutoplaySession>();
            if (watch?.Outcome is { } done)
            {
                // From the scene's start, the countdown included: Suggest counts the countdown as time the timer gave.
                double driven = done.Seconds;
                float? suggested = done.Won ? Suggest(level.Mode, driven, done.Left, level.Time) : null;
                _progress = 1f;
                return new ProofResult(done, driven, suggested, false, done.Won ? null : CarAt(host));
            }

            host.RunFrames(1);
            _progress = (float)Math.Clamp((clock.Time - start) / Math.Max(1.0, level.Time + 5), 0, 0.99);
        }

        var cut = watch?.Unfinished(_cancel.IsCancellationRequested ? "cancelled" : "did not finish") ?? new AutoplayOutcome(0, level.Mode.ToString(), false, clock.Time - start, 0, 0, "did not start");
        return new ProofResult(cut, 0, null, _cancel.IsCancellationRequested, CarAt(host));
    }

    private static System.Numerics.Vector3? CarAt(HeadlessHost host) => host.Runtime.FindWithTag("Player1")?.Transform.Position;
}
