using Curbside.Engine.Core;

namespace Curbside.Game.gameplay.autopilot;

/// <summary>Puts an <see cref="AutoplaySession"/> into every gameplay scene this engine loads (the <c>--autoplay</c> switch).</summary>
public static class AutoplayDirector
{
    /// <summary>Name of the gameplay scene the sessions join.</summary>
    public const string GameplayScene = foundation.SceneNames.GamePlay;

    /// <summary>Name of the session's object in the scene.</summary>
    public const string SessionName = "Autoplay";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, object> Installed = new();

    /// <summary>Hooks the engine's scene loads; calling it again for the same engine does nothing.</summary>
    public static void Install(Runtime runtime)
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
                runtime.Create(SessionName).AddComponent<AutoplaySession>();
            }
        };
    }
}
