using System.Reflection;
using System.Runtime.CompilerServices;
using Curbside.Engine.Core;

namespace Curbside.Game.gameplay.replay;

/// <summary>
/// Puts a <see cref="ReplayRecorder"/> into every gameplay scene this engine loads, or a <see cref="ReplayPlayer"/>
/// when a replay was asked for. The tape's buffers belong to the engine and are reused from run to run.
/// </summary>
public static class ReplayDirector
{
    /// <summary>Name of the recorder's or player's object in the scene.</summary>
    public const string ObjectName = "Replay";

    private static readonly ConditionalWeakTable<Runtime, State> States = new();

    /// <summary>This build's version, written into every replay and checked when one is played.</summary>
    public static string GameVersion { get; } =
        typeof(ReplayDirector).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayDirector).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>Hooks the engine's scene loads; again for the same engine does nothing. Replays are saved under the data folder when it has one.</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (States.TryGetValue(runtime, out _))
        {
            return;
        }

        // Runs reseed the source, so its seed reads back the last run's: what was given at start is kept here.
        var state = new State { GivenSeed = runtime.Random.Seed };
        States.Add(runtime, state);
        runtime.Scenes.SceneLoaded += name =>
        {
            if (name == scenes.SceneNames.GamePlay)
            {
                OnGameplayLoaded(runtime, state);
            }
        };
    }

    /// <summary>The next gameplay scene plays this tape back instead of recording; exact feeds its frame lengths to the clock.</summary>
    public static void Play(Runtime runtime, ReplayTape tape, bool exact, int seekTo = -1, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(tape);
        Install(runtime);
        var state = States.GetValue(runtime, static _ => new State());
        state.Pending = tape;
        state.PendingExact = exact;

        // The cut-scene plays only while this counter is 0, and it holds the level's clock: as the run had it.
        keys.PrefKeys.VideoPlayCounter.Set(runtime.Prefs, tape.Intro ? 0 : 1);
        state.PendingSeek = seekTo;
        state.PendingSpeed = speed;
    }

    /// <summary>The tape the gameplay scene plays now, or the last one recorded: what "Watch replay" shows.</summary>
    public static ReplayTape? ToWatch(Runtime runtime) =>
        runtime.FindFirst<ReplayPlayer>()?.Tape ?? (LastRecorded(runtime) is { EndStep: > 0 } last ? last : null);

    /// <summary>The tape of the last run recorded (complete once its end screen opened), or null.</summary>
    public static ReplayTape? LastRecorded(Runtime runtime) =>
        States.TryGetValue(runtime, out var s) ? s.Last : null;

    /// <summary>The end screen "Watch replay" was pressed on, which the replay's EXIT brings back; null when none.</summary>
    public static EndScreenShot? ReturnTo(Runtime runtime) =>
        States.TryGetValue(runtime, out var s) ? s.Return : null;

    /// <summary>Remembers the end screen a replay is watched from (or forgets it with null).</summary>
    public static void SetReturn(Runtime runtime, EndScreenShot? shot)
    {
        Install(runtime);
        States.GetValue(runtime, static _ => new State()).Return = shot;
    }

    /// <summary>True while a replay is watched in the window (not reproduced headless).</summary>
    public static bool IsWatching(Runtime runtime) => runtime.FindFirst<ReplayPlayer>() is { Exact: false };

    /// <summary>True while the gameplay scene plays a replay.</summary>
    public static bool IsPlaying(Runtime runtime) => runtime.FindFirst<ReplayPlayer>() is not null;

    /// <summary>Sets the run selection, car, settings and (in a store kept in memory) paint a tape was recorded with.</summary>
    public static void SelectFor(Runtime runtime, ReplayTape tape)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(tape);
        menus.UIController.SelectedMissionMode = tape.Mode;
        menus.UIController.SelectedLevel = tape.Level;
        menus.UIController.LevelStar = 1;
        keys.PrefKeys.SelectedVehicle.Set(runtime.Prefs, tape.Car);
        keys.PrefKeys.RelaxedPractice.Set(runtime.Prefs, tape.Practice ? 1 : 0);
        // Paint is only lent in a store kept in memory: a replay file must never hand out a colour in the
        // player's own progress (the paint is looks only; the run comes out the same without it).
        if (tape.Paint >= 0 && runtime.Prefs.Folder is null)
        {
            keys.PrefKeys.Color(tape.Paint).Set(runtime.Prefs, 1);
            keys.PrefKeys.SelectedVehicleColor.Set(runtime.Prefs, tape.Paint);
        }
    }

    private static void OnGameplayLoaded(Runtime runtime, State state)
    {
        var manager = runtime.FindFirst<LevelManager>();

        // A player's own level has no place in the thirty levels' replays and best runs.
        if (manager is null || GameSession.Of(runtime).CustomLevel is not null)
        {
            return;
        }

        var entity = runtime.Create(ObjectName);
        if (state.Pending is { } tape)
        {
            state.Pending = null;
            runtime.Random.Reseed(tape.Seed);
            var player = entity.AddComponent<ReplayPlayer>();
            player.Begin(tape, manager, state.PendingExact);
            if (!state.PendingExact)
            {
                player.Speed = state.PendingSpeed;
                player.SeekTo = state.PendingSeek;
                entity.AddComponent<ReplayBar>();
            }

            return;
        }

        state.Return = null;
        int seed = state.GivenSeed ?? Random.Shared.Next();
        runtime.Random.Reseed(seed);

        // The watched tape may be the one the last run filled; a new run gets the other buffer.
        var buffer = ReferenceEquals(state.Last, state.A) ? (state.B ??= new ReplayTape()) : (state.A ??= new ReplayTape());
        var recorder = entity.AddComponent<ReplayRecorder>();
        recorder.Folder = runtime.Prefs.Folder;
        recorder.Begin(buffer, manager, seed);
        state.Last = buffer;

        // The best run of this level drives beside the player, unless switched off in the settings: with a
        // leaderboard server, the top player's proven run (fetched now for the next attempt), else the player's own.
        var board = gamesservice.board.BoardClient.Of(runtime) is { Online: true } client ? client : null;
        board?.FetchGhost(buffer.GlobalLevel);
        if (!ReplayGhost.IsEnabled(runtime.Prefs) || runtime.Prefs.Folder is not { } folder)
        {
            return;
        }

        // A win saved a moment ago may be the new best: let its save land first.
        ReplaySaves.WaitAll();
        if (((board is null ? null : gamesservice.board.BoardClient.LoadGhost(folder, buffer.GlobalLevel)) ?? ReplayFiles.LoadBest(folder, buffer.GlobalLevel, runtime.Log)) is { PoseCount: > 0 } best)
        {
            runtime.Create("Ghost").AddComponent<ReplayGhost>().Begin(best, buffer.StartFixedTime);
        }
    }

    private sealed class State
    {
        public ReplayTape? A;
        public ReplayTape? B;
        public ReplayTape? Last;
        public ReplayTape? Pending;
        public bool PendingExact;
        public int? GivenSeed;
        public int PendingSeek = -1;
        public float PendingSpeed = 1f;
        public EndScreenShot? Return;
    }
}
