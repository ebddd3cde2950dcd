/*
 * Fills the gaps among the course kinds with see-through boxes, so that a level using them still
 * builds. RegisterMissing hands LevelThingBuilders a small function per kind, together with the
 * fields that kind accepts; when a level is built, that function calls Build with a default name,
 * tag and size. Since only free kinds are filled, it belongs after the registration of the real
 * builders. The markers share one material and get no behaviour here.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.content.levels;

/// <summary>
/// Stand-ins for the course kinds until their real builders are registered: each builds a visible marker with
/// the name and tag the gameplay recognises, so a level file can be loaded and checked. Registered only for kinds
/// nobody else registered.
/// </summary>
public static class CoursePlaceholderThings
{
    private static readonly Material Marker = new("course-marker", new Color(0.2f, 0.9f, 0.4f, 0.45f)) { Transparent = true, Unlit = true };

    /// <summary>Registers a stand-in for every course kind still missing.</summary>
    public static void RegisterMissing()
    {
        // One field description serves all the kinds whose box can be sized in three dimensions.
        var size3 = ThingField.Optional("size", ThingFieldType.Size3);
        // The footprint's second number becomes depth along z, with a fixed height of 0.05: the
        // default 3 by 5.5 gives a box of (3, 0.05, 5.5). The var pattern always matches and only
        // names the value, so the default branch is never reached.
        LevelThingBuilders.RegisterIfAbsent("parkingSpot", (c, t) => Build(c, t, "ParkingSpot", Entity.Untagged, t.Size2(new Vector2(3f, 5.5f)) is var s ? new Vector3(s.X, 0.05f, s.Y) : default), ThingField.Optional("size", ThingFieldType.Size2));
        LevelThingBuilders.RegisterIfAbsent("star", (c, t) => Build(c, t, "StarPickup", Entity.Untagged, new Vector3(0.8f)));
        // Point1 is just the fallback given to Place; the file's own name field tells the
        // checkpoints apart.
        LevelThingBuilders.RegisterIfAbsent("checkpoint", (c, t) => Build(c, t, "Point1", Entity.Untagged, t.Size3(new Vector3(8f, 4f, 1f))), ThingField.OneOf("name", true, "Point1", "Point2", "Point3", "Point4", "Point5", "Point6"), size3);
        LevelThingBuilders.RegisterIfAbsent("finish", (c, t) => Build(c, t, "FinalDestination", Entity.Untagged, t.Size3(new Vector3(8f, 4f, 1f))), size3);
        // Here the tag, not the name, separates the lines. The default box is thin along x and 12
        // wide along z, unlike the checkpoint's, which is thin along z.
        LevelThingBuilders.RegisterIfAbsent("lapLine", (c, t) => Build(c, t, "LapLine", "LapPoint1", t.Size3(new Vector3(1f, 4f, 12f))), ThingField.OneOf("tag", true, "LapPoint1", "LapPoint2", "LapPoint3"), size3);
        LevelThingBuilders.RegisterIfAbsent("lapRearm", (c, t) => Build(c, t, "LapPointNull", Entity.Untagged, t.Size3(new Vector3(1f, 4f, 12f))), size3);
        LevelThingBuilders.RegisterIfAbsent("goalPoint", (c, t) => Build(c, t, "GoalPoint", "GoalPoint", t.Size3(new Vector3(2f, 2f, 2f))), size3);
        LevelThingBuilders.RegisterIfAbsent("arenaExit", (c, t) => Build(c, t, "ArenaExit", "Levelcomplete", t.Size3(new Vector3(8f, 4f, 1f))), size3);
        LevelThingBuilders.RegisterIfAbsent("gate", (c, t) => Build(c, t, "Gate", Entity.Untagged, t.Size3(new Vector3(6f, 1f, 0.3f))), size3);
        LevelThingBuilders.RegisterIfAbsent("greenPointer", (c, t) => Build(c, t, "GreenPointer", "GreenPointer", t.Size3(new Vector3(2f, 2f, 2f))), size3);
        // Path, speed and colour are declared so level files may carry them, but the marker
        // ignores them and stays at its position.
        LevelThingBuilders.RegisterIfAbsent(
            "trafficCar",
            (c, t) => Build(c, t, "TrafficCar", "TrafficVehicle", new Vector3(1.8f, 1.4f, 4.2f)),
            ThingField.Optional("color", ThingFieldType.Color),
            ThingField.Needed("path", ThingFieldType.PositionList),
            ThingField.Optional("speed", ThingFieldType.Number));
    }

    /// <summary>
    /// Makes two entities: an unscaled one carrying name, tag, position and yaw, and a child for
    /// the visible box, so the size never scales the parent.
    /// </summary>
    private static Entity Build(LevelBuildContext c, LevelThing t, string name, string tag, Vector3 size)
    {
        var e = c.Place(t, name, tag);
        var body = c.Runtime.Create("Marker", e);
        // Raises the box by half its height so it stands on the thing's position: a height of 4
        // puts the centre at 2.
        body.Transform.LocalPosition = new Vector3(0f, size.Y / 2f, 0f);
        body.Transform.LocalScale = size;
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshLibrary.Box;
            r.Material = Marker;
            r.CastShadows = false;
        });
        return e;
    }
}
