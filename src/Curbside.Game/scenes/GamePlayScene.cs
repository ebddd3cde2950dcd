using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Game.content.levels;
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

        StandInCameraRig.Create(runtime);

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

    /// <summary>A box car tagged "Player1" with its body tagged "Player", until the real vehicles are in.</summary>
    private static Entity StandInVehicle(Runtime runtime, Entity parent, int index)
    {
        var materials = LevelMaterials.Shared;
        var car = runtime.Create("Vehicle" + (index + 1), parent);
        car.Tag = "Player1";
        car.SetActive(false);
        var body = runtime.Create("Body", car);
        body.Tag = "Player";
        var paint = materials.Paint(new Color(0.9f, 0.2f + (0.1f * index), 0.15f));
        Part(runtime, body, "Chassis", paint, new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 0.65f, 4.1f));
        Part(runtime, body, "Cabin", materials.Glass, new Vector3(0f, 1.22f, -0.25f), new Vector3(1.6f, 0.55f, 2.1f));
        string[] wheels = ["Wheel_FL", "Wheel_FR", "Wheel_BL", "Wheel_BR"];
        for (int w = 0; w < 4; w++)
        {
            float x = w % 2 == 0 ? 0.85f : -0.85f;
            float z = w < 2 ? 1.3f : -1.3f;
            var wheel = Part(runtime, car, wheels[w], materials.Tyre, new Vector3(x, 0.34f, z), new Vector3(0.3f, 0.68f, 0.68f));
            wheel.Tag = wheels[w];
        }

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
