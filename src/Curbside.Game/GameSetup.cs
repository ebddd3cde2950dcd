using Curbside.Engine.Core;
using Curbside.Game.scenes;

namespace Curbside.Game;

/// <summary>Registers every scene of the game with the engine and names the first one.</summary>
public static class GameSetup
{
    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = SplashScene.Name;

    /// <summary>Registers the game's scenes and templates.</summary>
    public static void Register(Runtime runtime, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        content.levels.LevelKinds.RegisterAll();
        runtime.Scenes.Register(EmptyScene.Name, EmptyScene.Build);

        // The clips render on a worker thread while the window opens; the splash waits for whatever is left.
        content.Sounds.Preload();
        runtime.Scenes.Register(SplashScene.Name, SplashScene.Build);
        if (!runtime.Scenes.IsRegistered(MainMenuPlaceholder.Name))
        {
            runtime.Scenes.Register(MainMenuPlaceholder.Name, MainMenuPlaceholder.Build);
        }
    }

    /// <summary>The scene to open first for these options.</summary>
    public static string StartScene(LaunchOptions options) => options.Scene ?? FirstScene;
}
