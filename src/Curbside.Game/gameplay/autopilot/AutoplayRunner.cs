using Curbside.Engine.Hosting;

namespace Curbside.Game.gameplay.autopilot;

/// <summary>Plays one level under the autopilot on a headless host, as fast as the host runs, and reports how it ended.</summary>
public static class AutoplayRunner
{
    /// <summary>Game seconds after which a level that has not ended counts as lost.</summary>
    public const double DefaultLimitSeconds = 420;

    /// <summary>
    /// Selects the level (mode 1–3, level 1–10 within it; a fresh run's star count), loads the gameplay scene and
    /// runs it until the level is won or lost or <paramref name="limitSeconds"/> of game time pass. The game must be
    /// registered on the host (<see cref="GameSetup.Register"/>).
    /// </summary>
    public static AutoplayOutcome Run(HeadlessHost host, int mode, int level, double limitSeconds = DefaultLimitSeconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        var run = GameSession.Of(host.Runtime);
        run.SelectedMissionMode = mode;
        run.SelectedLevel = level;
        run.LevelStar = 1;
        AutoplayDirector.Install(host.Runtime);
        host.Load(AutoplayDirector.GameplayScene);
        return RunLoaded(host, limitSeconds);
    }

    /// <summary>Runs the gameplay scene already loaded (with its session) until it ends or the limit passes.</summary>
    public static AutoplayOutcome RunLoaded(HeadlessHost host, double limitSeconds = DefaultLimitSeconds, long? frameLimit = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        AutoplaySession? session = null;
        long frames = 0;
        var clock = host.Runtime.Clock;
        double start = clock.Time;
        double realStart = clock.RealTime;

        // Game time stands still while paused (a replay can press pause and never resume): real time bounds it too.
        while (!host.Runtime.QuitRequested && clock.Time - start < limitSeconds && clock.RealTime - realStart < limitSeconds * 2 && (frameLimit is null || frames < frameLimit))
        {
            session ??= host.Runtime.FindFirst<AutoplaySession>();
            if (session?.Outcome is { } done)
            {
                return done;
            }

            host.RunFrames(1);
            frames++;
        }

        session ??= host.Runtime.FindFirst<AutoplaySession>();
        return session?.Outcome ?? session?.Unfinished("did not finish") ?? new AutoplayOutcome(0, "None", false, clock.Time - start, 0, 0, "no gameplay scene");
    }
}
