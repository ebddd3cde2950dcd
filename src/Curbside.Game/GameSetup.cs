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
        SplashScene.Name, MainMenuScene.Name, GamePlayScene.Name, TestTrackScene.Name, ShowcaseScene.Name, UiShowcaseScene.Name, PeopleScene.Name, EmptyScene.Name, AdsTestScene.Name, EditorScene.Name,
    ];

    /// <summary>Registers the game's scenes and templates.</summary>
    public static void Register(Runtime runtime, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        content.levels.LevelKinds.RegisterAll();
        GameLayers.Apply(runtime.Physics);
        runtime.Scenes.Register(EmptyScene.Name, EmptyScene.Build);
        runtime.Scenes.Register(TestTrackScene.Name, TestTrackScene.Build);
        runtime.Scenes.Register(MainMenuScene.Name, MainMenuScene.Builder(MainMenuScene.ParseStartPanel(options.OpenPanel) ?? MainMenuScene.StartPanel.None));
        runtime.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        runtime.Scenes.Register(UiShowcaseScene.Name, UiShowcaseScene.Build);
        runtime.Scenes.Register(PeopleScene.Name, PeopleScene.Build);
        runtime.Scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        runtime.Scenes.Register(AdsTestScene.Name, AdsTestScene.Build);
        runtime.Scenes.Register(EditorScene.Name, EditorScene.Build);
        editor.EditorSession.Launch(runtime, options);
        ApplyRunSelection(runtime, options);
        StoreFirstStartChoices(runtime);
        if (options.PlaceAds)
        {
            InstallAds(runtime, options);
        }

        // The clips render on worker threads once a sound device opens; with none they are never made.
        content.Sounds.PreloadWhenHeard(runtime);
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
            gameplay.autopilot.AutoplayDirector.Install(runtime, options.AutoplayEnded);
        }
    }

    /// <summary>
    /// The house-ad network, filled as "--ads" or the stored "AdsFill" setting says, and the run's ads manager, made
    /// with whichever scene opens first (the splash, or the one "--scene" names) and kept from then on.
    /// </summary>
    private static void InstallAds(Runtime runtime, LaunchOptions options)
    {
        var stored = keys.PrefKeys.AdsFill.Get(runtime.Prefs);
        var fill = options.Ads ?? Engine.Ads.AdNetworkSettings.ParseFill(stored) ?? Engine.Ads.AdFill.Normal;
        if (options.Ads is null && Engine.Ads.AdNetworkSettings.ParseFill(stored) is null && stored.Length > 0)
        {
            runtime.Log.Warning(string.Concat("AdsFill '", stored, "' is not always, never or normal; normal is used"));
        }

        runtime.AdNetwork = new Engine.Ads.LocalAdNetwork(runtime, Engine.Ads.AdNetworkSettings.For(fill) with { Unattended = options.Unattended }, new ads.HouseAds(runtime));
        runtime.Scenes.SceneLoaded += _ =>
        {
            if (GameSession.Of(runtime).Ads is not { IsAlive: true })
            {
                ads.AdsManager.Place(runtime);
            }
        };
    }

    /// <summary>
    /// A first start stores the desktop's steering scheme, the on-screen buttons (under tilt a keyboard player who
    /// nudges the mouse is steered), so a later change of the default never changes a player's scheme; a stored
    /// choice is kept.
    /// </summary>
    private static void StoreFirstStartChoices(Runtime runtime)
    {
        if (!keys.PrefKeys.VehicleControl.Exists(runtime.Prefs))
        {
            wallet.Constants.SetVehicleControl(runtime.Prefs, wallet.Constants.Buttons);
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
            keys.PrefKeys.SelectedVehicle.Set(runtime.Prefs, vehicle);
        }

        // A level file plays as the player's own levels do: by its own mode, under its own records.
        if (options.LevelFile?.Level is { } file)
        {
            run.CustomLevel = options.LevelFile;
            run.SelectedMissionMode = (int)file.Mode;
            run.missionValue = (int)file.Mode;
            run.SelectedLevel = 1;
        }

        // A start straight into a level skips the taxi cut-scene, which belongs to a visit from the menu.
        if (options.Mode is not null || options.Level is not null || options.LevelFile is not null)
        {
            keys.PrefKeys.VideoPlayCounter.Set(runtime.Prefs, 1);
        }
    }
}
