using Curbside.Engine.Core;

namespace Curbside.Game.gameplay.autopilot;

/// <summary>Puts an <see cref="AutoplaySession"/> into every gameplay scene this engine loads (the <c>--autoplay</c> switch).</summary>
public static class AutoplayDirector
{
    /// <summary>Name of the gameplay scene the sessions join.</summary>
    public const string GameplayScene = scenes.SceneNames.GamePlay;

    /// <summary>Name of the session's object in the scene.</summary>
    public const string SessionName = "Autoplay";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, object> Installed = new();

    /// <summary>Real seconds the end screen shows before a run that quits after the level does so.</summary>
    public const double EndScreenSeconds = 2.0;

    /// <summary>
    /// Hooks the engine's scene loads; calling it again for the same engine does nothing. With
    /// <paramref name="ended"/>, the run reports the outcome and quits once the end screen has shown.
    /// </summary>
    public static void Install(Runtime runtime, Action<AutoplayOutcome>? ended = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Installed.TryGetValue(runtime, out _))
        {
            return;
        }

        Installed.Add(runtime, new object());
        runtime.Scenes.SceneLoaded += name =>
        {
            if (name == GameplayScene)
            {
                var session = runtime.Create(SessionName).AddComponent<AutoplaySession>();
                if (ended is not null)
                {
                    session.Finished += outcome => session.Entity.AddComponent<QuitAfterEndScreen>(q =>
                    {
                        q.Outcome = outcome;
                        q.Ended = ended;
                    });
                }
            }
        };
    }
}

/// <summary>Lets the end screen show for <see cref="AutoplayDirector.EndScreenSeconds"/> of real time, then reports and quits.</summary>
internal sealed class QuitAfterEndScreen : Component
{
    private double _since = double.NaN;

    public AutoplayOutcome? Outcome;

    public Action<AutoplayOutcome>? Ended;

    protected override void Update()
    {
        double now = Runtime.Clock.RealTime;
        if (double.IsNaN(_since))
        {
            _since = now;
        }

        if (now - _since < AutoplayDirector.EndScreenSeconds || Outcome is null)
        {
            return;
        }

        Enabled = false;
        Ended?.Invoke(Outcome);
        Runtime.Quit();
    }
}
