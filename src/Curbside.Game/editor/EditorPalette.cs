using System.Numerics;
using System.Text.Json.Nodes;

namespace Curbside.Game.editor;

/// <summary>One entry of the editor's palette: a kind of the level format and the fields a new one starts with.</summary>
public sealed record PaletteEntry(string Label, string Kind, Func<JsonObject> Fields);

/// <summary>Every kind the level format has, each with sensible starting fields, in the order the palette shows them.</summary>
public static class EditorPalette
{
    public static readonly IReadOnlyList<PaletteEntry> Entries =
    [
        new("BAY", "parkingSpot", () => new JsonObject { ["size"] = new JsonArray(3, 5.5) }),
        new("WALL", "wall", () => new JsonObject { ["size"] = new JsonArray(10, 3, 1) }),
        new("CONE", "cone", () => []),
        new("BARRIER", "barrier", () => new JsonObject { ["size"] = new JsonArray(2, 1, 0.5) }),
        new("PARKED CAR", "parkedCar", () => new JsonObject { ["color"] = "#2D6CDF" }),
        new("KERB", "kerb", () => new JsonObject { ["size"] = new JsonArray(6, 0.2, 0.4) }),
        new("GROUND", "ground", () => new JsonObject { ["size"] = new JsonArray(30, 50), ["surface"] = "asphalt" }),
        new("LINES", "lines", () => new JsonObject { ["size"] = new JsonArray(0.2, 8), ["style"] = "dashed" }),
        new("TREE", "prop", () => new JsonObject { ["model"] = "tree" }),
        new("LAMP", "prop", () => new JsonObject { ["model"] = "lamp" }),
        new("BUILDING", "prop", () => new JsonObject { ["model"] = "building", ["size"] = new JsonArray(12, 10, 12) }),
        new("RAMP", "ramp", () => new JsonObject { ["size"] = new JsonArray(4, 1, 6) }),
        new("STAR", "star", () => []),
        new("CHECKPOINT", "checkpoint", () => new JsonObject { ["name"] = "Point1", ["size"] = new JsonArray(10, 4, 1) }),
        new("GOAL", "goalPoint", () => []),
        new("EXIT", "arenaExit", () => new JsonObject { ["size"] = new JsonArray(10, 4, 1) }),
        new("FINISH", "finish", () => new JsonObject { ["size"] = new JsonArray(10, 4, 1) }),
        new("LAP LINE", "lapLine", () => new JsonObject { ["tag"] = "LapPoint1", ["size"] = new JsonArray(10, 4, 1) }),
        new("LAP RE-ARM", "lapRearm", () => new JsonObject { ["size"] = new JsonArray(10, 4, 1) }),
        new("GATE", "gate", () => new JsonObject { ["size"] = new JsonArray(8, 1.1, 0.3) }),
        new("ARROW", "greenPointer", () => []),
        new("PERSON", "pedestrian", () => new JsonObject { ["activity"] = "Standing" }),
        new("TRAFFIC", "trafficCar", () => new JsonObject { ["speed"] = 8 }),
    ];

    /// <summary>The palette entry for a kind (the first one of it), or null.</summary>
    public static PaletteEntry? ForKind(string kind)
    {
        foreach (var e in Entries)
        {
            if (e.Kind == kind)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>A new thing of the kind at a place and heading, with the palette's starting fields.</summary>
    public static JsonObject Create(string kind, Vector3 position, float yaw) => Create(ForKind(kind) ?? new PaletteEntry(kind, kind, () => []), position, yaw);

    public static JsonObject Create(PaletteEntry entry, Vector3 position, float yaw)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var o = new JsonObject { ["kind"] = entry.Kind };
        LevelDocument.SetPosition(o, position);
        if (yaw != 0f)
        {
            LevelDocument.SetYaw(o, yaw);
        }

        foreach (var (k, v) in entry.Fields())
        {
            o[k] = v?.DeepClone();
        }

        // A walking person and a traffic car need a path to follow from the start: a short leg ahead of them.
        if (entry.Kind is "trafficCar")
        {
            o["path"] = new JsonArray(LevelDocument.Array(position), LevelDocument.Array(position + new Vector3(0f, 0f, 20f)));
        }

        return o;
    }
}
