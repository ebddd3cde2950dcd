using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Game;
using Curbside.Game.gameplay;
using Curbside.Game.gameplay.autopilot;
using Curbside.Game.gameplay.replay;

namespace Curbside.Server.Verification;

/// <summary>
/// Re-plays a submitted replay on a fresh headless game, the same code the player ran, and compares the run it gives
/// with the claim: the level, a win, the time left to the bit and the physics step the end screen opened at. Every
/// run has a wall-clock limit and a frame cap, so a crafted file cannot hold a worker.
/// </summary>
public sealed class ReplayVerifier
{
    /// <summary>The answer every run that does not reproduce its claim gets (the game shows it as it stands).</summary>
    public const string DidNotReplay = "did not replay";

    private static readonly ConditionalWeakTable<Runtime, object> Watched = new();

    private readonly string _assets;

    public ReplayVerifier(string? assetsRoot = null, TimeSpan? timeLimit = null)
    {
        _assets = assetsRoot ?? Path.Combine(AppContext.BaseDirectory, "assets");
        TimeLimit = timeLimit ?? TimeSpan.FromSeconds(60);
    }

    /// <summary>Wall-clock time one verification may take before the run is refused.</summary>
    public TimeSpan TimeLimit { get; }

    /// <summary>Reasons a replay is refused before any worker plays it (format, version, level); null when it may be queued.</summary>
    public static string? Precheck(ReplayTape? tape, string? problem, int claimedLevel)
    {
        if (tape is null)
        {
            return "not a replay: " + problem;
        }

        if (tape.Version is null)
        {
            return "the replay names no game version";
        }

        if (ReplayFiles.VersionProblem(tape) is { } version)
        {
            return version;
        }

        if (tape.GlobalLevel != claimedLevel)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the replay is of level {tape.GlobalLevel}, not level {claimedLevel}");
        }

        if (tape.Practice)
        {
            return "a relaxed-practice run is not ranked";
        }

        return tape.Truncated ? "the replay was cut off" : null;
    }

    /// <summary>
    /// The door's check, on the replay's first line alone (the whole file is read by the worker): a replay header of
    /// this game version, of the claimed level, not relaxed practice. Null when it may be queued; otherwise the
    /// reason, with <paramref name="otherVersion"/> set when the version is the reason.
    /// </summary>
    public static string? PrecheckHeader(byte[] replay, int claimedLevel, out bool otherVersion)
    {
        ArgumentNullException.ThrowIfNull(replay);
        otherVersion = false;
        int end = Array.IndexOf(replay, (byte)'\n');
        var first = replay.AsMemory(0, end < 0 ? replay.Length : end);
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(first);
            var h = doc.RootElement;
            if (h.ValueKind != System.Text.Json.JsonValueKind.Object || !h.TryGetProperty("replay", out var format) || !format.TryGetInt32(out int f) || f != ReplayTape.FormatVersion)
            {
                return "not a replay: the first line must be a replay header of format " + ReplayTape.FormatVersion.ToString(CultureInfo.InvariantCulture);
            }

            string? version = h.TryGetProperty("version", out var v) && v.ValueKind == System.Text.Json.JsonValueKind.String ? v.GetString() : null;
            if (string.IsNullOrEmpty(version))
            {
                otherVersion = true;
                return "the replay names no game version";
            }

            if (version != ReplayDirector.GameVersion)
            {
                otherVersion = true;
                return $"this replay was recorded by Curbside {version} and cannot be played by {ReplayDirector.GameVersion}: the run would not come out the same";
            }

            int mode = h.TryGetProperty("mode", out var m) && m.TryGetInt32(out int mi) ? mi : 1;
            int level = h.TryGetProperty("level", out var l) && l.TryGetInt32(out int li) ? li : 1;
            if (mode is < 1 or > 3 || level is < 1 or > 10 || ((mode - 1) * 10) + level != claimedLevel)
            {
                return string.Create(CultureInfo.InvariantCulture, $"the replay is of level {((mode - 1) * 10) + level}, not level {claimedLevel}");
            }

            return h.TryGetProperty("practice", out var p) && p.ValueKind == System.Text.Json.JsonValueKind.True ? "a relaxed-practice run is not ranked" : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return "not a replay: the first line is not JSON";
        }
    }

    /// <summary>Plays the replay and judges the claim. Never throws: a failure to play is a refusal.</summary>
    public Verdict Verify(byte[] replay, int claimedLevel, double claimedLeft, int claimedSteps)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ReplayTape? tape;
        string? problem;
        try
        {
            tape = ReplayTape.Parse(new UTF8Encoding(false, true).GetString(replay), out problem);
        }
        catch (DecoderFallbackException)
        {
            return Verdict.Refuse("not a replay: not UTF-8 text");
        }

        if (Precheck(tape, problem, claimedLevel) is { } refusal)
        {
            return Verdict.Refuse(refusal);
        }

        try
        {
            return Play(tape!, claimedLeft, claimedSteps);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Verdict.Refuse($"could not be played ({e.GetType().Name})");
        }
    }

    private Verdict Play(ReplayTape tape, double claimedLeft, int claimedSteps)
    {
        using var host = new HeadlessHost(new Engine.Hosting.HostOptions { InMemoryStore = true, ConsoleLog = false, Seed = tape.Seed, AssetsRoot = _assets });
        var runtime = host.Runtime;
        GameSetup.Register(runtime, new LaunchOptions());
        ReplayDirector.SelectFor(runtime, tape);
        ReplayDirector.Play(runtime, tape, exact: true);
        WatchOnly(runtime);
        host.Load(Game.foundation.SceneNames.GamePlay);

        // The recorded frames and the end screen's settle: no honest run needs more.
        long frameCap = tape.FrameCount + 600;
        var clock = Stopwatch.StartNew();
        AutoplaySession? session = null;
        UIManager? ui = null;
        ReplayPlayer? player = null;
        int endStep = -1;
        for (long frame = 0; ; frame++)
        {
            session ??= runtime.FindFirst<AutoplaySession>();
            ui ??= runtime.FindFirst<UIManager>();
            player ??= runtime.FindFirst<ReplayPlayer>();
            if (endStep < 0 && ui is not null && player is not null && ((ui.levelClearPanel?.ActiveInHierarchy ?? false) || (ui.gameOverPanel?.ActiveInHierarchy ?? false)))
            {
                endStep = player.StepsPlayed;
            }

            if (session?.Outcome is { } outcome)
            {
                runtime.Shutdown();
                return Judge(outcome, endStep, claimedLeft, claimedSteps);
            }

            if (frame >= frameCap)
            {
                return Verdict.Refuse(DidNotReplay + ": the run did not end within its recorded frames");
            }

            if (clock.Elapsed > TimeLimit)
            {
                return Verdict.Refuse(string.Create(CultureInfo.InvariantCulture, $"could not be verified within {TimeLimit.TotalSeconds:0.###} s"));
            }

            if (runtime.QuitRequested)
            {
                return Verdict.Refuse(DidNotReplay + ": the game stopped");
            }

            host.RunFrames(1);
        }
    }

    private static Verdict Judge(AutoplayOutcome outcome, int endStep, double claimedLeft, int claimedSteps)
    {
        var ci = CultureInfo.InvariantCulture;
        if (!outcome.Won)
        {
            return Verdict.Refuse($"{DidNotReplay}: the replay ends lost ({outcome.Reason ?? "no win"})");
        }

        double left = Math.Max(0, outcome.Left);
        if (!left.Equals(claimedLeft))
        {
            return Verdict.Refuse(string.Create(ci, $"{DidNotReplay}: it leaves {left:0.000} s, the claim says {claimedLeft:0.000} s"));
        }

        if (endStep != claimedSteps)
        {
            return Verdict.Refuse(string.Create(ci, $"{DidNotReplay}: it ends at step {endStep}, the claim says {claimedSteps}"));
        }

        return new Verdict(true, null, left, endStep);
    }

    private static void WatchOnly(Runtime runtime)
    {
        if (Watched.TryGetValue(runtime, out _))
        {
            return;
        }

        Watched.Add(runtime, new object());
        runtime.Scenes.SceneLoaded += name =>
        {
            if (name == Game.foundation.SceneNames.GamePlay && runtime.FindFirst<AutoplaySession>() is null)
            {
                runtime.Create(AutoplayDirector.SessionName).AddComponent<AutoplaySession>(s => s.DrivesCar = false);
            }
        };
    }
}
