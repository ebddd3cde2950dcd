using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content.levels;

/// <summary>
/// Builders of the course kinds: the parking spot, stars, checkpoints, the finish, lap lines and the re-arm
/// trigger, arena goals and the exit, boom gates, guide markers and ambient traffic. Each builds the trigger
/// with the name and tag the gameplay recognises, on the thing's own entity, and a look a player reads at a glance.
/// </summary>
public static partial class CourseBuilders
{
    /// <summary>Names of the six checkpoints.</summary>
    public static readonly string[] CheckpointNames = ["Point1", "Point2", "Point3", "Point4", "Point5", "Point6"];

    /// <summary>Tags of the three lap sets' lines.</summary>
    public static readonly string[] LapTags = ["LapPoint1", "LapPoint2", "LapPoint3"];

    /// <summary>Fastest ambient traffic, metres per second.</summary>
    public const float MaxTrafficSpeed = 50f;

    /// <summary>Registers every course kind with the level loader (replacing any stand-in).</summary>
    public static void Register()
    {
        var size2 = ThingField.Optional("size", ThingFieldType.Size2);
        var size3 = ThingField.Optional("size", ThingFieldType.Size3);
        LevelThingBuilders.Register("parkingSpot", BuildParkingSpot, size2);
        LevelThingBuilders.Register("star", BuildStar);
        LevelThingBuilders.Register("checkpoint", BuildCheckpoint, ThingField.OneOf("name", true, CheckpointNames), size3);
        LevelThingBuilders.Register("finish", BuildFinish, size3);
        LevelThingBuilders.Register("lapLine", BuildLapLine, ThingField.OneOf("tag", true, LapTags), size3);
        LevelThingBuilders.Register("lapRearm", BuildLapRearm, size3);
        LevelThingBuilders.Register("goalPoint", BuildGoalPoint, size3);
        LevelThingBuilders.Register("arenaExit", BuildArenaExit, size3);
        LevelThingBuilders.Register("gate", BuildGate, size3);
        LevelThingBuilders.Register("greenPointer", BuildGreenPointer, size3);
        LevelThingBuilders.Register(
            "trafficCar",
            BuildTrafficCar,
            ThingField.Optional("color", ThingFieldType.Color),
            ThingField.Needed("path", ThingFieldType.PositionList),
            ThingField.Above("speed", 0f, MaxTrafficSpeed));
        LevelThingBuilders.Register("pedestrian", BuildPedestrian, PedestrianFields());
    }

    /// <summary>A trigger box on the entity, standing on the ground: size (w, h, d), bottom at the entity's origin.</summary>
    internal static BoxCollider Trigger(Entity e, Vector3 size)
    {
        return e.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Center = new Vector3(0f, size.Y / 2f, 0f);
            b.IsTrigger = true;
        });
    }

    /// <summary>A child drawn with a shared mesh and material, scaled to size, optionally turned.</summary>
    internal static Entity Part(Runtime runtime, Entity parent, string name, Mesh mesh, Material material, Vector3 centre, Vector3 scale, Quaternion? rotation = null, bool shadows = true)
    {
        var e = runtime.Create(name, parent);
        e.Transform.LocalPosition = centre;
        e.Transform.LocalScale = scale;
        if (rotation is { } r)
        {
            e.Transform.LocalRotation = r;
        }

        e.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Material = material;
            m.CastShadows = shadows;
        });
        return e;
    }

    /// <summary>An arch over the way: two posts and a beam, width along x.</summary>
    internal static void Arch(Runtime runtime, Entity parent, float width, float height, Material posts, Material beam)
    {
        const float post = 0.35f;
        Part(runtime, parent, "PostL", MeshLibrary.RoundedBox, posts, new Vector3(-width / 2f, height / 2f, 0f), new Vector3(post, height, post));
        Part(runtime, parent, "PostR", MeshLibrary.RoundedBox, posts, new Vector3(width / 2f, height / 2f, 0f), new Vector3(post, height, post));
        Part(runtime, parent, "Beam", MeshLibrary.RoundedBox, beam, new Vector3(0f, height - 0.3f, 0f), new Vector3(width + post, 0.6f, 0.3f));
    }

    /// <summary>A chequered banner of black and white cells, width along x.</summary>
    internal static void Chequers(Runtime runtime, Entity parent, float width, float y, float cell)
    {
        int cols = LevelLimits.Parts(MathF.Round(width / cell), 2);
        float step = width / cols;
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < cols; i++)
            {
                var m = ((i + row) % 2) == 0 ? CourseMaterials.ChequerWhite : CourseMaterials.ChequerBlack;
                Part(runtime, parent, "Cell", MeshLibrary.Box, m, new Vector3((-width / 2f) + (step * (i + 0.5f)), y + (row * cell), 0.17f), new Vector3(step, cell, 0.04f), shadows: false);
            }
        }
    }
}
