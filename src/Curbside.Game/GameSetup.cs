using Curbside.Engine.Core;
using Curbside.Game.scenes;

namespace Curbside.Game;

/// <summary>Registers every scene of the game with the engine and names the first one.</summary>
public static class GameSetup
{
    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = SplashScene.Name;

    /// <summary>Every scene <see cref="Register"/> registers, in the order the command line lists them.</summary>
    public static IReadOnlyList<string> SceneNames { get; } =
    [
        SplashScene.Name, MainMenuScene.Name, GamePlayScene.Name, TestTrackScene.Name, ShowcaseScene.Name, UiShowcaseScene.Name, PeopleScene.Name, EmptyScene.Name,
    ];

    /// <summary>Registers the game's scenes and templates.</summary>
    public static void Register(Runtime runtime, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        content.levels.LevelKinds.RegisterAll();
        runtime.Scenes.Register(EmptyScene.Name, EmptyScene.Build);
        runtime.Scenes.Register(TestTrackScene.Name, TestTrackScene.Build);
        runtime.Scenes.Register(MainMenuScene.Name, MainMenuScene.Builder(MainMenuScene.ParseStartPanel(options.OpenPanel) ?? MainMenuScene.StartPanel.None));
        runtime.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        runtime.Scenes.Register(UiShowcaseScene.Name, UiShowcaseScene.Build);
        runtime.Scenes.Register(PeopleScene.Name, PeopleScene.Build);
        runtime.Scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        ApplyRunSelection(runtime, options);

        // The clips render on a worker thread while the window opens; the splash waits for whatever is left.
        content.Sounds.Preload();
        runtime.Scenes.Register(SplashScene.Name, SplashScene.Build);

        // Every run is recorded, the autopilot's too.
        gameplay.replay.ReplayDirector.Install(runtime);
        if (options.Replay is { } tape)
        {
            gameplay.replay.ReplayDirector.SelectFor(runtime, tape);
            gameplay.replay.ReplayDirector.Play(runtime, tape, exact: false);
        }
        if (options.Autoplay)
        {
            gameplay.autopilot.AutoplayDirector.Install(runtime);
        }
    }

    /// <summary>The scene to open first for these options.</summary>
    public static string StartScene(LaunchOptions options) => options.Scene ?? FirstScene;

    /// <summary>--mode, --level and --vehicle: the run selection and "SelectedVehicle" a straight start into a level uses.</summary>
    private static void ApplyRunSelection(Runtime runtime, LaunchOptions options)
    {
        var run = GameSession.Of(runtime);
        if (options.Mode is int mode)
        {
            run.SelectedMissionMode = mode;
            run.missionValue = mode;
        }

        if (options.Level is int level)
        {
            run.SelectedLevel = level;
        }

        if (options.Vehicle is int vehicle)
        {
            foundation.PrefKeys.SelectedVehicle.Set(runtime.Prefs, vehicle);
        }

        // A start straight into a level skips the taxi cut-scene, which belongs to a visit from the menu.
        if (options.Mode is not null || options.Level is not null)
        {
            foundation.PrefKeys.VideoPlayCounter.Set(runtime.Prefs, 1);
        }
    }
}
