using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;
using Curbside.Game.content.levels;
using Curbside.Game.foundation;
using Curbside.Game.gameplay;

namespace Curbside.Game.scenes;

/// <summary>
/// The gameplay scene "GamePlay": the sun, the thirty levels and the drivable vehicles (all inactive until the
/// level manager picks one of each), the driving camera, the HUD with its controller and the three screens.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>Vehicles in garage order.</summary>
    public const int VehicleCount = 6;

    /// <summary>Builds the scene.</summary>
    public static void Build(Runtime runtime)
    {
        // A run started straight into a level still has its sounds; the one kept from the menus wins.
        SoundController.Place(runtime);

        var sun = runtime.Create("Sun");
        sun.Transform.LocalEulerAngles = LevelTheme.City.SunAngles;
        sun.AddComponent<DirectionalLight>();

        var levelsRoot = runtime.Create("Levels");
        var levels = LevelLibrary.BuildAll(runtime, levelsRoot);

        var vehiclesRoot = runtime.Create("Vehicles");
        var cars = new List<Entity>(VehicleCount);
        for (int i = 0; i < VehicleCount; i++)
        {
            cars.Add(StandInVehicle(runtime, vehiclesRoot, i));
        }

        var camera = runtime.Create("DrivingCamera");
        camera.AddComponent<Camera>(c => c.FieldOfView = 60f);
        camera.AddComponent<VehicleCamera>();
        camera.AddComponent<CameraModeSwitch>();

        var ui = GameplayScreens.Build(runtime);
        WireLevels(levels, ui);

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

    /// <summary>A drivable car with a simple box model, until the garage's own vehicles are in.</summary>
    private static Entity StandInVehicle(Runtime runtime, Entity parent, int index)
    {
        var materials = LevelMaterials.Shared;
        var handling = new VehicleHandling();
        var paint = materials.Paint(new Color(0.9f, 0.2f + (0.1f * index), 0.15f));
        var controller = VehicleBuilder.Build(runtime, "Vehicle" + (index + 1), handling, parent, (model, wheels) =>
        {
            var size = handling.BodySize;
            Part(runtime, model, "Chassis", paint, new Vector3(0f, handling.GroundClearance + (size.Y * 0.3f), 0f), new Vector3(size.X, size.Y * 0.6f, size.Z));
            Part(runtime, model, "Cabin", materials.Glass, new Vector3(0f, handling.GroundClearance + (size.Y * 0.82f), -0.25f), new Vector3(size.X * 0.88f, size.Y * 0.45f, size.Z * 0.5f));
            foreach (var wheel in wheels)
            {
                float d = handling.WheelRadius * 2f;
                Part(runtime, wheel, "Tyre", materials.Tyre, Vector3.Zero, new Vector3(handling.WheelWidth, d, d));
            }
        });
        var car = controller.Entity;
        gameplay.course.CourseKit.Equip(car);
        car.SetActive(false);
        return car;
    }

    private static Entity Part(Runtime runtime, Entity parent, string name, Material material, Vector3 centre, Vector3 size)
    {
        var e = runtime.Create(name, parent);
        e.Transform.LocalPosition = centre;
        e.Transform.LocalScale = size;
        e.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshLibrary.Box;
            r.Material = material;
        });
        return e;
    }
}
