using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;
using Curbside.Game.content.levels;
using Curbside.Game.content.vehicles;
using Curbside.Game.fader;
using Curbside.Game.gameplay;
using Curbside.Game.keys;
using Curbside.Game.sound;

namespace Curbside.Game.scenes;

/// <summary>
/// The gameplay scene "GamePlay": the sun, the thirty levels and the drivable vehicles (all inactive until the
/// level manager picks one of each), the driving camera, the HUD with its controller and the three screens.
/// </summary>
public static class GamePlayScene
{
    public const string Name = scenes.SceneNames.GamePlay;

    /// <summary>Builds the scene.</summary>
    public static void Build(Runtime runtime)
    {
        // A run started straight into a level still has its sounds; the one kept from the menus wins.
        SoundController.Place(runtime);
        gamesservice.GPGSManager.Place(runtime);

        var sun = runtime.Create("Sun");
        sun.Transform.LocalEulerAngles = LevelTheme.City.SunAngles;
        sun.AddComponent<DirectionalLight>();

        var levelsRoot = runtime.Create("Levels");
        var session = GameSession.Of(runtime);
        var levels = LevelLibrary.Build(runtime, levelsRoot, only: PlayedLevel(session));
        if (session.CustomLevel?.Level is { } custom)
        {
            var built = LevelLoader.Build(runtime, custom, levelsRoot, out var problems);
            if (built is null)
            {
                runtime.Log.Error($"Custom level not built: {(problems.Count > 0 ? problems[0].ToString() : custom.FileName)}");
            }
            else
            {
                built.SetActive(false);
                levels.Add(built);
            }
        }

        var vehiclesRoot = runtime.Create("Vehicles");
        var cars = new List<Entity>(VehicleCatalog.Count);
        for (int i = 0; i < VehicleCatalog.Count; i++)
        {
            var car = VehicleCatalog.Spawn(runtime, i, vehiclesRoot, active: false)!.Entity;
            gameplay.course.CourseKit.Equip(car);
            cars.Add(car);
        }

        var camera = runtime.Create("DrivingCamera");
        camera.AddComponent<Camera>(c => c.FieldOfView = 60f);
        camera.AddComponent<VehicleCamera>(c => c.TopDownCarUp = PlayerSettings.TopDownCarUp(runtime.Prefs));
        camera.AddComponent<CameraModeSwitch>();

        var ui = GameplayScreens.Build(runtime);
        runtime.Create("ParkingSensors").AddComponent<gameplay.sensors.ParkingSensors>();
        runtime.Create("SkidMarks").AddComponent<gameplay.course.SkidMarks>();
        WireLevels(levels, ui);

        // The scene comes in from black; the taxi cut-scene before play cuts through the same fader.
        if (runtime.FindFirst<ScreenFaderSB>() is null)
        {
            ScreenFaderSB.Place(runtime, covered: true).speed = 1.5f;
        }

        IntroSet.Build(runtime, ui, ui.Entity);

        // Last, so the levels, vehicles and HUD exist when it switches one level and one car on.
        var manager = runtime.Create("LevelManager");
        manager.AddComponent<LevelManager>(m =>
        {
            m.LevelList = levels;
            m.CarsList = cars;
            m.ModeName = LevelManager.Modes.Survival;
            m.levelNo = 1;
        });
    }

    /// <summary>
    /// The one of the thirty levels this load will play, as the level manager picks it (1–30); -1 for a player's own
    /// level (none of the thirty); 0 builds them all when the choice is not one the manager knows.
    /// </summary>
    internal static int PlayedLevel(GameSession session)
    {
        if (session.CustomLevel?.Level is not null)
        {
            return -1;
        }

        int level = session.SelectedLevel;
        if (level < 1 || level > LevelCatalog.LevelsPerMode)
        {
            return 0;
        }

        return session.SelectedMissionMode switch
        {
            1 => level,
            2 => level + 10,
            3 => level + 20,
            _ => 0,
        };
    }

    /// <summary>Points every level timer at the HUD's time and gives levels 21–23 their HUD lap sets.</summary>
    private static void WireLevels(List<Entity> levels, UIManager ui)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].GetComponent<Level>() is { } level)
            {
                level.TimeText = ui.TimeText;
            }
        }

        TakeLapSet(levels, 21, ui.lappoint1);
        TakeLapSet(levels, 22, ui.lappoint2);
        TakeLapSet(levels, 23, ui.lappoint3);
    }

    /// <summary>The lap lines and re-arm trigger of a level start off; the lap rules switch them on as its lap set.</summary>
    private static void TakeLapSet(List<Entity> levels, int levelNo, List<Entity> set)
    {
        if (levels.Count < levelNo)
        {
            return;
        }

        foreach (var child in levels[levelNo - 1].Children)
        {
            if (child.Tag.StartsWith("LapPoint", StringComparison.Ordinal) || child.Name == "LapPointNull")
            {
                child.SetActive(false);
                set.Add(child);
            }
        }
    }
}
