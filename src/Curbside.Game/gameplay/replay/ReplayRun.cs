using Curbside.Engine.Hosting;
using Curbside.Game.gameplay.autopilot;

namespace Curbside.Game.gameplay.replay;

/// <summary>Plays a replay on a headless host, frame for frame as it was recorded, and reports how the run ended.</summary>
public static class ReplayRun
{
    /// <summary>Plays the tape from a fresh gameplay scene until the level ends (or the limit) and returns the outcome.</summary>
    public static AutoplayOutcome Play(HeadlessHost host, ReplayTape tape, double limitSeconds = AutoplayRunner.DefaultLimitSeconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(tape);
        var runtime = host.Runtime;
        ReplayDirector.SelectFor(runtime, tape);
        ReplayDirector.Play(runtime, tape, exact: true);
        WatchOnly(runtime);
        host.Load(scenes.SceneNames.GamePlay);

        // Past the frames it lists a tape runs on headless frames: the level's time limit of them is all it may take.
        long frames = tape.FrameCount + (long)Math.Ceiling(Math.Min(limitSeconds, 1e6) / ReplayTape.DefaultFrameSeconds);
        return AutoplayRunner.RunLoaded(host, limitSeconds, frames);
    }

    /// <summary>An outcome watcher in every gameplay scene that leaves the car to the replay.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.Core.Runtime, object> Watched = new();

    private static void WatchOnly(Engine.Core.Runtime runtime)
    {
        if (Watched.TryGetValue(runtime, out _))
        {
            return;
        }

        Watched.Add(runtime, new object());
        runtime.Scenes.SceneLoaded += name =>
        {
            if (name == scenes.SceneNames.GamePlay && runtime.FindFirst<AutoplaySession>() is null)
            {
                runtime.Create(AutoplayDirector.SessionName).AddComponent<AutoplaySession>(s => s.DrivesCar = false);
            }
        };
    }
}
