using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Curbside.Game.editor;

/// <summary>
/// A level being edited, in the level file's own shape: the top-level fields, the start, the things (each kept as its
/// JSON object, so every field of every kind survives a round trip) and the route. <see cref="ToJson"/> writes the file.
/// </summary>
public sealed class LevelDocument
{
    private static readonly JsonSerializerOptions Pretty = new() { WriteIndented = true };

    private static readonly JsonDocumentOptions Reading = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    public string Mode { get; set; } = "Survival";

    public string Title { get; set; } = "My Lot";

    public string Objective { get; set; } = "Park in the glowing bay";

    /// <summary>The level timer's start value, seconds.</summary>
    public float Time { get; set; } = 60f;

    public string Theme { get; set; } = "city";

    public Vector3 StartPosition { get; set; }

    /// <summary>The start's heading, degrees.</summary>
    public float StartYaw { get; set; }

    /// <summary>A kept top-level note, for authors; the game ignores it.</summary>
    public string? Note { get; set; }

    /// <summary>Each thing's object as the file holds it ("kind", "position", ...).</summary>
    public List<JsonObject> Things { get; } = [];

    public List<EditorRoutePoint> Route { get; } = [];

    /// <summary>A fresh lot of the mode and theme: a ground slab under the start, nothing else.</summary>
    public static LevelDocument New(string mode, string theme)
    {
        var doc = new LevelDocument
        {
            Mode = mode,
            Theme = theme,
            Title = "My " + (mode == "Survival" ? "Lot" : mode == "Arena" ? "Arena" : "Track"),
            Objective = mode switch
            {
                "Arena" => "Collect every goal and leave by the exit",
                "LapSystem" => "Finish the laps",
                _ => "Park in the glowing bay",
            },
            Time = mode == "Survival" ? 60f : 90f,
        };
        doc.Things.Add(EditorPalette.Create("ground", new Vector3(0f, 0f, 15f), 0f));
        return doc;
    }

    /// <summary>Reads a level file's text (comments and trailing commas allowed); null with a reason when it is no level object.</summary>
    public static LevelDocument? FromJson(string json, out string? problem)
    {
        problem = null;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: Reading);
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON (line {(e.LineNumber ?? 0) + 1})";
            return null;
        }

        if (root is not JsonObject top)
        {
            problem = "the file must hold one JSON object";
            return null;
        }

        var doc = new LevelDocument
        {
            Mode = Text(top, "mode") ?? "Survival",
            Title = Text(top, "title") ?? "",
            Objective = Text(top, "objective") ?? "",
            Theme = Text(top, "theme") ?? "city",
            Note = Text(top, "note"),
            Time = Number(top["time"]) ?? 100f,
        };
        if (top["start"] is JsonObject start)
        {
            doc.StartPosition = Vec(start["position"]) ?? Vector3.Zero;
            doc.StartYaw = Number(start["yaw"]) ?? 0f;
        }

        if (top["things"] is JsonArray things)
        {
            foreach (var t in things)
            {
                if (t is JsonObject o)
                {
                    doc.Things.Add((JsonObject)o.DeepClone());
                }
            }
        }

        if (top["route"] is JsonArray route)
        {
            foreach (var r in route)
            {
                if (r is JsonObject o && Vec(o["position"]) is Vector3 p)
                {
                    doc.Route.Add(new EditorRoutePoint(p, Number(o["speed"]) ?? 25f, o["reverse"]?.GetValueKind() == JsonValueKind.True, o["stop"]?.GetValueKind() == JsonValueKind.True));
                }
            }
        }

        return doc;
    }

    /// <summary>The level file's text, indented, in the field order the shipped files use.</summary>
    public string ToJson()
    {
        var top = new JsonObject
        {
            ["mode"] = Mode,
            ["title"] = Title,
            ["objective"] = Objective,
            ["time"] = Round(Time),
            ["theme"] = Theme,
            ["start"] = new JsonObject { ["position"] = Array(StartPosition), ["yaw"] = Round(StartYaw) },
        };
        if (Note is not null)
        {
            top["note"] = Note;
        }

        var things = new JsonArray();
        foreach (var t in Things)
        {
            things.Add(t.DeepClone());
        }

        top["things"] = things;
        var route = new JsonArray();
        foreach (var r in Route)
        {
            var o = new JsonObject { ["position"] = Array(r.Position), ["speed"] = Round(r.Speed) };
            if (r.Reverse)
            {
                o["reverse"] = true;
            }

            if (r.Stop)
            {
                o["stop"] = true;
            }

            route.Add(o);
        }

        top["route"] = route;
        return NumberLists.Replace(top.ToJsonString(Pretty), m => m.Value.Contains('\n', StringComparison.Ordinal) ? "[" + Whitespace.Replace(m.Groups[1].Value, " ").Trim() + "]" : m.Value);
    }

    // Positions and sizes read best on one line, as the shipped files write them.
    private static readonly System.Text.RegularExpressions.Regex NumberLists = new(@"\[((?:\s*-?[0-9][0-9.eE+-]*\s*,?)+)\]", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    private static readonly System.Text.RegularExpressions.Regex Whitespace = new(@"\s+", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    public LevelDocument Clone() => FromJson(ToJson(), out _)!;

    /// <summary>The kind of thing <paramref name="index"/>.</summary>
    public string KindOf(int index) => Text(Things[index], "kind") ?? "";

    public Vector3 PositionOf(int index) => Vec(Things[index]["position"]) ?? Vector3.Zero;

    public float YawOf(int index) => Number(Things[index]["yaw"]) ?? 0f;

    /// <summary>A size field as [w, h, d] (a two-number size gives its height as 0), or null.</summary>
    public Vector3? SizeOf(int index)
    {
        if (Things[index]["size"] is not JsonArray a)
        {
            return null;
        }

        return a.Count switch
        {
            2 => new Vector3(Number(a[0]) ?? 0f, 0f, Number(a[1]) ?? 0f),
            3 => new Vector3(Number(a[0]) ?? 0f, Number(a[1]) ?? 0f, Number(a[2]) ?? 0f),
            _ => null,
        };
    }

    internal static void SetPosition(JsonObject thing, Vector3 p)
    {
        // A thing written at ground level keeps the short [x, z] form; one lifted keeps its height.
        thing["position"] = thing["position"] is JsonArray { Count: 3 } || p.Y != 0f ? Array(p) : new JsonArray(Round(p.X), Round(p.Z));
    }

    internal static void SetYaw(JsonObject thing, float yaw) => thing["yaw"] = Round(yaw);

    internal static JsonArray Array(Vector3 p) => new(Round(p.X), Round(p.Y), Round(p.Z));

    internal static double Round(float v) => Math.Round(v, 3);

    internal static string? Text(JsonObject o, string field) =>
        o[field] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    internal static float? Number(JsonNode? n)
    {
        if (n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && double.IsFinite(d))
        {
            return (float)d;
        }

        return n is JsonValue s && s.GetValueKind() == JsonValueKind.Number && double.TryParse(s.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double e) ? (float)e : null;
    }

    internal static Vector3? Vec(JsonNode? n)
    {
        if (n is not JsonArray a || a.Count is not (2 or 3))
        {
            return null;
        }

        float? x = Number(a[0]);
        float? y = a.Count == 3 ? Number(a[1]) : 0f;
        float? z = Number(a[^1]);
        return x is null || y is null || z is null ? null : new Vector3(x.Value, y.Value, z.Value);
    }
}

/// <summary>One point of the autopilot's route as the editor keeps it: where, how fast (km/h), backwards, stop and hold.</summary>
public readonly record struct EditorRoutePoint(Vector3 Position, float Speed, bool Reverse, bool Stop);
