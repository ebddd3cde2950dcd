using Curbside.Engine.Core;
using Curbside.Game.scenes;

namespace Curbside.Game;

/// <summary>Registers every scene of the game with the engine and names the first one.</summary>
public static class GameSetup
{
    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = EmptyScene.Name;

    /// <summary>Registers the game's scenes and templates.</summary>
    public static void Register(Runtime runtime, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(EmptyScene.Name, EmptyScene.Build);
        runtime.Scenes.Register(TestTrackScene.Name, TestTrackScene.Build);
    }

    /// <summary>The scene to open first for these options.</summary>
    public static string StartScene(LaunchOptions options) => options.Scene ?? FirstScene;
}
