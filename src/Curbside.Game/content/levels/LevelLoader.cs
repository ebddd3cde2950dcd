/*
 * Turns level JSON into a checked LevelFile, and a LevelFile into game objects, as two separate
 * stages. ParseFile screens the path and size and passes the text to Parse, where ReadTop calls
 * one reader after another for the top-level fields. The readers share one problem list: they add
 * to it, return a fallback and carry on, and a level comes out if the list is still empty at the
 * end. Build then runs the registered builder of each thing in file order and stops at the first
 * error. Both stages look kinds up in LevelThingBuilders, so the kinds must be registered first.
 */
using System.Globalization;
using System.Text.Json;
using Curbside.Engine.Core;
using Curbside.Game.gameplay;

namespace Curbside.Game.content.levels;

/// <summary>
/// Reads level files and builds level objects from them. A file that does not parse, names an unknown kind or
/// field, lacks a required field or has a value of the wrong shape gives problems that name the file, the entry
/// and the field; such a level is not built.
/// </summary>
public static class LevelLoader
{
    /// <summary>Name of the start marker under each level object.</summary>
    public const string StartMarkerName = "vehiclePos";

    /// <summary>Largest level file read, bytes; anything bigger is refused.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Level files may carry comments and trailing commas. Nesting deeper than 32 makes the parser
    /// throw JsonException, so it is reported as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    /// <summary>
    /// Names are matched exactly, case included. A name listed here is merely allowed: "note" is
    /// accepted but not read, and a new field needs both an entry here and a reader in ReadTop.
    /// </summary>
    private static readonly string[] TopFields = ["mode", "number", "title", "objective", "time", "theme", "start", "things", "route", "note"];
    private static readonly string[] PlacementFields = ["position", "yaw"];
    private static readonly string[] RouteFields = ["position", "speed", "reverse", "stop"];

    /// <summary>Reads and checks a level file from disk.</summary>
    public static LevelParseResult ParseFile(string path) => ParseFile(path, custom: false);

    /// <summary>Reads and checks a level file; a player's own level (custom) may have any file name and leave out its number.</summary>
    public static LevelParseResult ParseFile(string path, bool custom)
    {
        // Problems and the check of name against number use the bare file name, without its
        // folder.
        string name = Path.GetFileName(path);

        // A pipe or a device named like a level would stall or flood the reader, and both report a size of 0.
        var kind = Engine.Storage.SafeFile.KindOf(path);
        if (kind == Engine.Storage.FileKind.Missing)
        {
            return Failed(name, "", "", "the file does not exist");
        }

        if (kind != Engine.Storage.FileKind.Regular)
        {
            return Failed(name, "", "", $"cannot be read: {Engine.Storage.SafeFile.Describe(kind)}");
        }

        // The size query can itself fail, for example when the file vanishes after the check
        // above, so it becomes a problem like the rest instead of an exception. The limit is 1 <<
        // 20 = 1,048,576 bytes, and a file of exactly that size passes.
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                return Failed(name, "", "", $"the file is larger than {MaxFileBytes} bytes");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(name, "", "", $"cannot be read: {e.Message}");
        }

        if (!Engine.Storage.SafeFile.TryReadText(path, MaxFileBytes, out string text, out string problem))
        {
            return Failed(name, "", "", $"cannot be read: {problem}");
        }

        return Parse(name, text, custom);
    }

    /// <summary>Checks level JSON given its file name (the name must match the mode and number inside).</summary>
    public static LevelParseResult Parse(string fileName, string json) => Parse(fileName, json, custom: false);

    /// <summary>As <see cref="Parse(string, string)"/>; a custom level's name need not match its mode and number.</summary>
    public static LevelParseResult Parse(string fileName, string json, bool custom)
    {
        // One list goes through all the readers, so a single pass can report several mistakes in a
        // file.
        var problems = new List<LevelProblem>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            return Failed(fileName, "", "", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})");
        }

        // The things keep their fields as JSON: one compact copy of the file holds them all (a copy per field costs
        // a document each, thousands over the thirty levels).
        JsonElement root;
        using (doc)
        {
            // The clone does not depend on the document's memory, so the things can go on reading
            // their fields after the document is disposed. Without it those reads would throw
            // ObjectDisposedException.
            root = doc.RootElement.Clone();
        }

        // The JSON calls also throw InvalidOperationException when used on the wrong kind of
        // value. The readers must therefore test ValueKind before GetString or TryGetProperty, or
        // a plain type mistake would be told as bad Unicode and the problems gathered so far would
        // be lost.
        try
        {
            var level = ReadTop(fileName, root, problems, custom);
            return new LevelParseResult(fileName, level, problems);
        }
        catch (InvalidOperationException)
        {
            // A text escape that is no character (a lone surrogate, "\ud800") cannot be read as a string.
            return Failed(fileName, "", "", "holds text that is not valid Unicode (an escape such as \\ud800 that stands for no character)");
        }
    }

    /// <summary>
    /// Builds the level object, inactive, under <paramref name="parent"/>: a <see cref="Level"/> timer, the start
    /// marker "vehiclePos" and one child per thing. On any builder error nothing is kept and the problems are
    /// returned in <paramref name="problems"/>.
    /// </summary>
    public static Entity? Build(Runtime runtime, LevelFile level, Entity? parent, out IReadOnlyList<LevelProblem> problems, LevelMaterials? materials = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(level);
        var root = runtime.Create(Path.GetFileNameWithoutExtension(level.FileName), parent);
        // The object goes inactive before anything is put under it, and this method does not
        // switch it on.
        root.SetActive(false);

        // The context carries the runtime, the root and the materials to the builders, and
        // collects their errors.
        var context = new LevelBuildContext(runtime, root, level, materials ?? LevelMaterials.Shared);
        var marker = runtime.Create(StartMarkerName, root);
        // The start is relative to the level object, and its yaw turns the marker about the y axis
        // alone.
        marker.Transform.LocalPosition = level.Start.Position;
        marker.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, level.Start.Yaw, 0f);

        // Unlike the parse stage, this loop ends at the first error, because a failed level is
        // destroyed whole and further building would be wasted.
        foreach (var thing in level.Things)
        {
            // Parse has already refused unknown kinds, but this method takes a LevelFile from any
            // caller, so the lookup is checked again.
            var kind = LevelThingBuilders.Find(thing.Kind);
            if (kind is null)
            {
                context.Error(thing, "kind", $"unknown kind '{thing.Kind}'");
                break;
            }

            Entity? built = null;
            // A builder can fail in three ways: it reports an error to the context, throws, or
            // returns null. The steps below turn the last two into context errors as well, so one
            // bad thing does not bring down the caller. The returned entity is tested for null and
            // not used further, so placing it in the level is the builder's own job.
            try
            {
                built = kind.Builder(context, thing);
            }
            catch (Exception e)
            {
                context.Error(thing, "", $"the builder failed: {e.GetType().Name}: {e.Message}");
            }

            if (context.Failed)
            {
                break;
            }

            if (built is null)
            {
                context.Error(thing, "", "the builder built nothing");
                break;
            }
        }

        // Set before the branch, so the caller gets the list on success and on failure alike.
        problems = context.Problems;
        if (context.Failed)
        {
            // The marker and the things built so far hang under the root, so destroying it leaves
            // no half-built level behind.
            runtime.Destroy(root);
            return null;
        }

        // The level's own components are added last, once the things have built without error.
        root.AddComponent<Level>(l =>
        {
            l.vehiclePos = marker.Transform;
            l.time = level.Time;
        });
        root.AddComponent<LevelSource>(s => s.File = level);
        root.AddComponent<WorldAmbience>(a => a.Theme = level.Theme.Name);
        return root;
    }

    /// <summary>The level file of a global level number under the assets folder.</summary>
    public static string PathOf(string assetsRoot, int globalNumber) =>
        Path.Combine(assetsRoot, LevelCatalog.Folder, LevelCatalog.FileNameOfGlobal(globalNumber));

    /// <summary>
    /// Gives a result with no level and exactly one problem, for failures that end the parse before
    /// or instead of the field checks.
    /// </summary>
    private static LevelParseResult Failed(string file, string entry, string field, string message) =>
        new(file, null, [new LevelProblem(file, entry, field, message)]);

    /// <summary>
    /// Returns null if the list holds any problem, so the fallback values used along the way cannot
    /// reach a LevelFile.
    /// </summary>
    private static LevelFile? ReadTop(string file, JsonElement root, List<LevelProblem> problems, bool custom)
    {
        // Looking up properties on anything but an object throws, so this has to come before the
        // readers.
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new LevelProblem(file, "", "", "the file must hold one JSON object"));
            return null;
        }

        // This catches misspelt optional fields, which would otherwise silently take their
        // defaults: "tme" is reported here instead of leaving the default time in force. A name
        // given twice passes, and the lookups then take the last one.
        foreach (var p in root.EnumerateObject())
        {
            if (Array.IndexOf(TopFields, p.Name) < 0)
            {
                problems.Add(new LevelProblem(file, "", p.Name, "unknown field"));
            }
        }

        // Mode comes before number because the file name check in ReadNumber needs it.
        var mode = ReadMode(file, root, problems);
        int number = ReadNumber(file, root, problems, custom, mode);
        string title = NeedText(root, "title", problems, file) ?? "";
        string objective = NeedText(root, "objective", problems, file) ?? "";
        float time = ReadTime(file, root, problems);
        var theme = ReadTheme(file, root, problems);

        var start = default(LevelPlacement);
        if (Need(root, "start", problems, file, "") is JsonElement s)
        {
            start = ReadPlacement(file, s, problems);
        }

        var things = ReadThings(file, root, problems);
        var route = ReadRoute(file, root, problems);
        // This waits until the last reader has run. A file with a blank title and a bad theme thus
        // gives two problems in one go.
        if (problems.Count > 0)
        {
            return null;
        }

        return new LevelFile
        {
            FileName = file,
            Mode = mode,
            Number = number,
            Title = title,
            Objective = objective,
            Time = time,
            Theme = theme,
            Start = start,
            Things = things,
            Route = route,
        };
    }

    /// <summary>
    /// Returns None both for a missing mode and for one not recognised. Need has already reported
    /// the first case, so a problem is added here for the second alone.
    /// </summary>
    private static LevelManager.Modes ReadMode(string file, JsonElement root, List<LevelProblem> problems)
    {
        var mode = LevelManager.Modes.None;
        if (Need(root, "mode", problems, file, "") is JsonElement m)
        {
            mode = m.ValueKind == JsonValueKind.String ? LevelCatalog.ParseMode(m.GetString()) : LevelManager.Modes.None;
            if (mode == LevelManager.Modes.None)
            {
                problems.Add(new LevelProblem(file, "", "mode", "must be \"Survival\", \"Arena\" or \"LapSystem\""));
            }
        }

        return mode;
    }

    // A shipped level names its number, which must match its file's name; a custom level may leave it out (1).
    private static int ReadNumber(string file, JsonElement root, List<LevelProblem> problems, bool custom, LevelManager.Modes mode)
    {
        // 0 stands for "no usable number" and turns off the name check below. A custom level
        // starts from 1, which stays if the field is absent.
        int number = custom ? 1 : 0;
        JsonElement? numberField = custom ? (root.TryGetProperty("number", out var given) ? given : null) : Need(root, "number", problems, file, "");
        if (numberField is JsonElement n)
        {
            // TryGetInt32 refuses fractions and values too large for an int, so 2.5 fails here
            // just as 0 does. A custom level that does give a number is held to the same range.
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out number) || number is < 1 or > LevelCatalog.LevelsPerMode)
            {
                problems.Add(new LevelProblem(file, "", "number", "must be a whole number from 1 to 10"));
                number = 0;
            }
        }

        // A bad mode or number has been reported by now, so the name is compared when both are
        // usable, which avoids a second problem for the same mistake. The comparison is
        // case-sensitive, so behaviour does not vary with the file system.
        if (!custom && mode != LevelManager.Modes.None && number > 0)
        {
            string expected = LevelCatalog.FileName(mode, number);
            if (!string.Equals(expected, file, StringComparison.Ordinal))
            {
                problems.Add(new LevelProblem(file, "", "number", $"mode and number say '{expected}' but the file is named '{file}'"));
            }
        }

        return number;
    }

    /// <summary>
    /// The time is optional, and the default applies when it is absent. A value of 3600 passes,
    /// while 0 and 3601 are refused.
    /// </summary>
    private static float ReadTime(string file, JsonElement root, List<LevelProblem> problems)
    {
        float time = LevelFile.DefaultTime;
        if (root.TryGetProperty("time", out var t))
        {
            if (!LevelThing.TryNumber(t, out time) || time <= 0f || time > LevelLimits.MaxTime)
            {
                problems.Add(new LevelProblem(file, "", "time", Invariant($"must be a number of seconds above 0 and at most {LevelLimits.MaxTime}")));
                time = LevelFile.DefaultTime;
            }
        }

        return time;
    }

    private static LevelTheme ReadTheme(string file, JsonElement root, List<LevelProblem> problems)
    {
        // A level without a theme gets City. A theme that is present but null or not text is a
        // problem, not a request for the default.
        var theme = LevelTheme.City;
        if (root.TryGetProperty("theme", out var th))
        {
            var found = th.ValueKind == JsonValueKind.String ? LevelTheme.Find(th.GetString() ?? "") : null;
            if (found is null)
            {
                problems.Add(new LevelProblem(file, "", "theme", "must be \"city\", \"harbour\", \"desert\" or \"night\""));
            }
            else
            {
                theme = found;
            }
        }

        return theme;
    }

    private static List<LevelThing> ReadThings(string file, JsonElement root, List<LevelProblem> problems)
    {
        // The field must be there, but an empty list is accepted.
        var things = new List<LevelThing>();
        if (Need(root, "things", problems, file, "") is JsonElement list)
        {
            // The length is tested before any entry is read, so an oversized list gives one
            // problem instead of thousands.
            if (list.ValueKind != JsonValueKind.Array)
            {
                problems.Add(new LevelProblem(file, "", "things", "must be a list"));
            }
            else if (list.GetArrayLength() > LevelLimits.MaxThings)
            {
                problems.Add(new LevelProblem(file, "", "things", Invariant($"holds {list.GetArrayLength()} things; a level may have at most {LevelLimits.MaxThings}")));
            }
            else
            {
                int i = 0;
                foreach (var item in list.EnumerateArray())
                {
                    if (ReadThing(file, i, item, problems) is LevelThing thing)
                    {
                        things.Add(thing);
                    }

                    // Counts refused entries too, so things[5] in a message is the sixth entry of
                    // the file whatever happened to those before it.
                    i++;
                }
            }
        }

        return things;
    }

    private static List<LevelRoutePoint> ReadRoute(string file, JsonElement root, List<LevelProblem> problems)
    {
        var route = new List<LevelRoutePoint>();
        if (Need(root, "route", problems, file, "") is JsonElement r)
        {
            // Unlike the things, the route may not be empty.
            if (r.ValueKind != JsonValueKind.Array || r.GetArrayLength() == 0)
            {
                problems.Add(new LevelProblem(file, "", "route", "must be a list of at least one point"));
            }
            else if (r.GetArrayLength() > LevelLimits.MaxRoutePoints)
            {
                problems.Add(new LevelProblem(file, "", "route", Invariant($"holds {r.GetArrayLength()} points; a route may have at most {LevelLimits.MaxRoutePoints}")));
            }
            else
            {
                int i = 0;
                foreach (var item in r.EnumerateArray())
                {
                    if (ReadRoutePoint(file, i, item, problems) is LevelRoutePoint point)
                    {
                        route.Add(point);
                    }

                    // Moves on for refused points as well, so route[i] in a message matches the
                    // place in the file.
                    i++;
                }
            }
        }

        return route;
    }

    /// <summary>
    /// The position is required and the yaw optional. On a mistake it returns a usable fallback,
    /// since the problem it adds already keeps ReadTop from returning a level.
    /// </summary>
    private static LevelPlacement ReadPlacement(string file, JsonElement s, List<LevelProblem> problems)
    {
        const string entry = "start";
        if (s.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new LevelProblem(file, "", "start", "must be an object with position and yaw"));
            return default;
        }

        Unknown(file, entry, s, PlacementFields, problems);
        var pos = System.Numerics.Vector3.Zero;
        if (Need(s, "position", problems, file, entry) is JsonElement p)
        {
            if (LevelThing.ReadVector(p) is System.Numerics.Vector3 v && LevelLimits.InWorld(v))
            {
                pos = v;
            }
            else
            {
                problems.Add(new LevelProblem(file, entry, "position", LevelLimits.PositionRange));
            }
        }

        // Stays 0, no turn, when the field is absent. The limit includes its ends: 3600 and -3600
        // pass, 3601 does not.
        float yaw = 0f;
        if (s.TryGetProperty("yaw", out var y) && (!LevelThing.TryNumber(y, out yaw) || MathF.Abs(yaw) > LevelLimits.MaxYaw))
        {
            problems.Add(new LevelProblem(file, entry, "yaw", Invariant($"must be a number of degrees from -{LevelLimits.MaxYaw} to {LevelLimits.MaxYaw}")));
            yaw = 0f;
        }

        return new LevelPlacement(pos, yaw);
    }

    private static LevelRoutePoint? ReadRoutePoint(string file, int index, JsonElement item, List<LevelProblem> problems)
    {
        string entry = $"route[{index}]";
        if (item.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new LevelProblem(file, entry, "", "must be an object with a position"));
            return null;
        }

        // The list already holds problems from other entries, so the point is judged by whether
        // the count grows. With 2 problems before and a bad speed here, the count is 3 and the
        // point is dropped.
        int before = problems.Count;
        Unknown(file, entry, item, RouteFields, problems);
        var pos = System.Numerics.Vector3.Zero;
        if (Need(item, "position", problems, file, entry) is JsonElement p)
        {
            if (LevelThing.ReadVector(p) is System.Numerics.Vector3 v && LevelLimits.InWorld(v))
            {
                pos = v;
            }
            else
            {
                problems.Add(new LevelProblem(file, entry, "position", LevelLimits.PositionRange));
            }
        }

        // The default applies when speed is absent. A bad value need not be reset, because its
        // problem makes the method return null.
        float speed = LevelRoutePoint.DefaultSpeed;
        if (item.TryGetProperty("speed", out var sp) && (!LevelThing.TryNumber(sp, out speed) || speed <= 0f || speed > LevelLimits.MaxRouteSpeed))
        {
            problems.Add(new LevelProblem(file, entry, "speed", Invariant($"must be a speed in km/h above 0 and at most {LevelLimits.MaxRouteSpeed}")));
        }

        bool reverse = ReadBool(file, entry, item, "reverse", problems);
        bool stop = ReadBool(file, entry, item, "stop", problems);
        return problems.Count > before ? null : new LevelRoutePoint(pos, speed, reverse, stop);
    }

    private static LevelThing? ReadThing(string file, int index, JsonElement item, List<LevelProblem> problems)
    {
        string entry = $"things[{index}]";
        if (item.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new LevelProblem(file, entry, "", "must be an object with a kind and a position"));
            return null;
        }

        // The kind decides which fields are legal, so without a usable one the entry cannot be
        // checked further and gives this one problem.
        if (!item.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(k.GetString()))
        {
            problems.Add(new LevelProblem(file, entry, "kind", "missing or not a word"));
            return null;
        }

        string kindName = k.GetString()!;
        // From here on messages also name the kind, so things[4] becomes things[4] followed by the
        // kind in brackets.
        entry = $"things[{index}] ({kindName})";
        var kind = LevelThingBuilders.Find(kindName);
        if (kind is null)
        {
            problems.Add(new LevelProblem(file, entry, "kind", $"unknown kind '{kindName}'"));
            return null;
        }

        int before = problems.Count;
        // The values stay as JSON backed by the copy made in Parse. They are checked here and
        // turned into typed values later.
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in item.EnumerateObject())
        {
            // Common fields win over a kind's own field of the same name. The loop also meets
            // "kind" itself, so one of the two lookups has to know that name or the thing would be
            // refused.
            var schema = Common(p.Name) ?? kind.Field(p.Name);
            if (schema is null)
            {
                problems.Add(new LevelProblem(file, entry, p.Name, "unknown field"));
                continue;
            }

            // The first value is kept. A repeat is reported and its shape is not looked at.
            if (!fields.TryAdd(p.Name, p.Value))
            {
                problems.Add(new LevelProblem(file, entry, p.Name, "given twice"));
                continue;
            }

            // A value of the wrong shape stays in the dictionary, so a required field is not
            // reported a second time as missing.
            if (Shape(schema, p.Value) is string wrong)
            {
                problems.Add(new LevelProblem(file, entry, p.Name, wrong));
            }
        }

        // Missing fields can be told only after the whole entry has been walked, as JSON fields
        // come in any order.
        foreach (var schema in LevelThingBuilders.CommonFields)
        {
            if (schema.Required && !fields.ContainsKey(schema.Name))
            {
                problems.Add(new LevelProblem(file, entry, schema.Name, "missing"));
            }
        }

        foreach (var schema in kind.Fields)
        {
            if (schema.Required && !fields.ContainsKey(schema.Name))
            {
                problems.Add(new LevelProblem(file, entry, schema.Name, "missing"));
            }
        }

        // Compares with the count taken before this thing, so mistakes in earlier entries do not
        // drop a good one.
        return problems.Count > before ? null : new LevelThing(file, index, kindName, fields);
    }

    /// <summary>
    /// Returns null when the name is not a common field, which sends the caller on to the kind's
    /// own fields.
    /// </summary>
    private static ThingField? Common(string name)
    {
        foreach (var f in LevelThingBuilders.CommonFields)
        {
            if (f.Name == name)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>What is wrong with the value for this field, or null when it fits.</summary>
    private static string? Shape(ThingField schema, JsonElement v)
    {
        switch (schema.Type)
        {
            case ThingFieldType.Number:
                return NumberInRange(schema, v);
            case ThingFieldType.Integer:
                // Widening to long comes first because Math.Abs on the smallest int, -2147483648,
                // would throw OverflowException. As a long it gives 2147483648, which is simply
                // above 10000 and refused.
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int whole) && Math.Abs((long)whole) <= (long)LevelLimits.MaxNumber
                    ? null
                    : Invariant($"must be a whole number from -{LevelLimits.MaxNumber} to {LevelLimits.MaxNumber}");
            case ThingFieldType.Bool:
                return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : "must be true or false";
            case ThingFieldType.Text:
                // Empty text is allowed here, unlike the level's title and objective.
                return v.ValueKind == JsonValueKind.String ? null : "must be text";
            case ThingFieldType.Choice:
                // A choice must match one of the listed words exactly, case included. A field with
                // no list accepts nothing.
                if (v.ValueKind == JsonValueKind.String && schema.Choices is { } choices && Contains(choices, v.GetString()))
                {
                    return null;
                }

                return $"must be one of {string.Join(", ", schema.Choices ?? [])}";
            case ThingFieldType.Color:
                return v.ValueKind == JsonValueKind.String && Color.FromHex(v.GetString()) is not null ? null : "must be a colour like \"#RRGGBB\"";
            case ThingFieldType.Position:
                return LevelThing.ReadVector(v) is { } at && LevelLimits.InWorld(at) ? null : LevelLimits.PositionRange;
            case ThingFieldType.Size2:
                return IsSize(v, 2) ? null : Invariant($"must be [width, depth], numbers above 0 and at most {LevelLimits.MaxSize}");
            case ThingFieldType.Size3:
                return IsSize(v, 3) ? null : Invariant($"must be [width, height, depth], numbers above 0 and at most {LevelLimits.MaxSize}");
            case ThingFieldType.PositionList:
                // An empty path is refused, and the length limit is tested before any position is
                // read.
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0)
                {
                    return "must be a list of positions";
                }

                if (v.GetArrayLength() > LevelLimits.MaxPathPoints)
                {
                    return Invariant($"holds {v.GetArrayLength()} positions; at most {LevelLimits.MaxPathPoints} are allowed");
                }

                int i = 0;
                foreach (var item in v.EnumerateArray())
                {
                    // Stops at the first bad position, so a long damaged path gives one message
                    // with the entry's index, counted from 0.
                    if (LevelThing.ReadVector(item) is not { } point || !LevelLimits.InWorld(point))
                    {
                        return Invariant($"entry {i} {LevelLimits.PositionRange}");
                    }

                    i++;
                }

                return null;
            // A type with no case above passes with any value, so a new field type needs its own
            // case here to be checked.
            default:
                return null;
        }
    }

    /// <summary>
    /// The list must have exactly the given count, and each side must be above 0 and at most 500.
    /// With a count of 2, [500, 0.1] fits, while [500, 0] and [1, 2, 3] do not.
    /// </summary>
    private static bool IsSize(JsonElement v, int count)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
        {
            return false;
        }

        foreach (var item in v.EnumerateArray())
        {
            if (!LevelThing.TryNumber(item, out float n) || n <= 0f || n > LevelLimits.MaxSize)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>What is wrong with a number for this field's range, or null when it fits.</summary>
    private static string? NumberInRange(ThingField schema, JsonElement v)
    {
        // NaN in the schema means no limit of its own, and the general limit of 10000 either way
        // stands in. It must be replaced before comparing, since any comparison with NaN is false
        // and would refuse every number.
        float min = float.IsNaN(schema.Min) ? -LevelLimits.MaxNumber : schema.Min;
        float max = float.IsNaN(schema.Max) ? LevelLimits.MaxNumber : schema.Max;
        // The lower end may be left out of the range, but the upper end always belongs to it. With
        // a minimum of 0 that is not included, 0 fails and 0.5 passes.
        bool fits = LevelThing.TryNumber(v, out float n)
            && (schema.MinIncluded ? n >= min : n > min)
            && n <= max;
        if (fits)
        {
            return null;
        }

        return schema.MinIncluded
            ? Invariant($"must be a number from {min} to {max}")
            : Invariant($"must be a number above {min} and at most {max}");
    }

    /// <summary>
    /// Keeps numbers in messages the same on every machine: 0.5 does not turn into "0,5" where the
    /// system language uses a decimal comma.
    /// </summary>
    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);

    private static bool Contains(IReadOnlyList<string> list, string? s)
    {
        foreach (var c in list)
        {
            if (c == s)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The value comes back as a nullable struct, which callers unwrap with "is JsonElement". A
    /// field set to JSON null counts as present, so the caller's own type check has to refuse it.
    /// The given element must be an object, or the lookup throws.
    /// </summary>
    private static JsonElement? Need(JsonElement obj, string field, List<LevelProblem> problems, string file, string entry)
    {
        if (obj.TryGetProperty(field, out var v))
        {
            return v;
        }

        problems.Add(new LevelProblem(file, entry, field, "missing"));
        return null;
    }

    private static string? NeedText(JsonElement obj, string field, List<LevelProblem> problems, string file)
    {
        if (Need(obj, field, problems, file, "") is not JsonElement v)
        {
            return null;
        }

        // Text made of spaces alone is refused along with empty text. Text that passes is returned
        // as written, without trimming.
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            problems.Add(new LevelProblem(file, "", field, "must be text"));
            return null;
        }

        return v.GetString();
    }

    /// <summary>
    /// An absent flag means false. A value such as 1 or "true" is not converted but reported, and
    /// the false returned then is just a filler.
    /// </summary>
    private static bool ReadBool(string file, string entry, JsonElement obj, string field, List<LevelProblem> problems)
    {
        if (!obj.TryGetProperty(field, out var v))
        {
            return false;
        }

        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetBoolean();
        }

        problems.Add(new LevelProblem(file, entry, field, "must be true or false"));
        return false;
    }

    /// <summary>
    /// Reports names outside the known list, for the start and the route points. A repeated known
    /// name is not noticed here, and later lookups take its last value.
    /// </summary>
    private static void Unknown(string file, string entry, JsonElement obj, string[] known, List<LevelProblem> problems)
    {
        foreach (var p in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
            {
                problems.Add(new LevelProblem(file, entry, p.Name, "unknown field"));
            }
        }
    }
}
