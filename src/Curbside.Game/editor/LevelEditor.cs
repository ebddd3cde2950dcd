using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Curbside.Game.content.levels;

namespace Curbside.Game.editor;

/// <summary>What an edit did: done, or refused with the validator's words.</summary>
public readonly record struct EditResult(bool Done, string? Refusal)
{
    public static readonly EditResult Ok = new(true, null);

    public static EditResult Refused(string why) => new(false, why);
}

/// <summary>
/// The level editor's model, apart from any drawing: the document, every change as an undoable step (at least
/// <see cref="UndoSteps"/> of them), grid and angle snapping, and the validator's problems on the things they concern.
/// A change that would put a thing outside the level format's limits is refused with the validator's own words.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>Steps kept for undo; older ones are dropped.</summary>
    public const int UndoSteps = 256;

    /// <summary>The name the validator is given for the document (its messages start with it).</summary>
    public const string CheckName = "level";

    /// <summary>How the note of a proven level begins.</summary>
    public const string ProvenNote = "Proven by the autopilot";

    private readonly LinkedList<string> _undo = new();
    private readonly Stack<string> _redo = new();
    private string _json;
    private string _savedJson;
    private IReadOnlyList<EditorProblem>? _problems;

    public LevelEditor(LevelDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        LevelKinds.RegisterAll();
        Document = document;
        _json = document.ToJson();
        _savedJson = _json;

        // A file saved proven and not changed since is still proven.
        Proven = document.Note?.StartsWith(ProvenNote, StringComparison.Ordinal) == true;
    }

    public LevelDocument Document { get; private set; }

    /// <summary>Grid step for placing and moving, metres.</summary>
    public float Grid { get; set; } = 0.5f;

    /// <summary>Angle step for turning, degrees.</summary>
    public float AngleStep { get; set; } = 15f;

    /// <summary>The selected thing, or -1.</summary>
    public int Selected { get; set; } = -1;

    /// <summary>Counts changes (undo and redo too), so a view knows when to rebuild.</summary>
    public int Version { get; private set; }

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    public int UndoCount => _undo.Count;

    /// <summary>True when the document differs from what was last saved (or opened).</summary>
    public bool Dirty => !string.Equals(_json, _savedJson, StringComparison.Ordinal);

    /// <summary>Set when a win of the autopilot proved the level as it stands; any change clears it.</summary>
    public bool Proven { get; private set; }

    /// <summary>The level file's text as it stands.</summary>
    public string Json => _json;

    /// <summary>A position on the grid (y kept), or as given when placing freely.</summary>
    public Vector3 Snap(Vector3 p, bool free = false) =>
        free || Grid <= 0f ? p : new Vector3(MathF.Round(p.X / Grid) * Grid, p.Y, MathF.Round(p.Z / Grid) * Grid);

    /// <summary>A heading on the angle step, or as given when turning freely.</summary>
    public float SnapYaw(float yaw, bool free = false) => free || AngleStep <= 0f ? yaw : MathF.Round(yaw / AngleStep) * AngleStep;

    /// <summary>Places a new thing from the palette; selects it. Refused when the validator finds it wrong.</summary>
    public EditResult Place(PaletteEntry entry, Vector3 position, float yaw = 0f, bool free = false)
    {
        var thing = EditorPalette.Create(entry, Snap(position, free), SnapYaw(yaw, free));
        int index = Document.Things.Count;
        var result = Change(d => d.Things.Add(thing), index);
        if (result.Done)
        {
            Selected = index;
        }

        return result;
    }

    public EditResult Place(string kind, Vector3 position, float yaw = 0f, bool free = false) =>
        Place(EditorPalette.ForKind(kind) ?? throw new ArgumentException($"no palette entry for '{kind}'", nameof(kind)), position, yaw, free);

    /// <summary>Moves a thing to a place (its height kept unless given).</summary>
    public EditResult Move(int index, Vector3 position, bool free = false)
    {
        if (!Valid(index))
        {
            return EditResult.Refused("nothing is selected");
        }

        var to = Snap(position, free);
        return Change(d =>
        {
            var thing = d.Things[index];
            var old = LevelDocument.Vec(thing["position"]) ?? Vector3.Zero;
            var delta = to - old;
            LevelDocument.SetPosition(thing, to);

            // A person's or a car's path goes along with it.
            if (thing["path"] is JsonArray path)
            {
                var moved = new JsonArray();
                foreach (var p in path)
                {
                    moved.Add(LevelDocument.Vec(p) is Vector3 v ? LevelDocument.Array(v + new Vector3(delta.X, 0f, delta.Z)) : p?.DeepClone());
                }

                thing["path"] = moved;
            }
        }, index);
    }

    /// <summary>Turns a thing by <paramref name="degrees"/>, its heading landing on the angle step.</summary>
    public EditResult Rotate(int index, float degrees, bool free = false)
    {
        if (!Valid(index))
        {
            return EditResult.Refused("nothing is selected");
        }

        float yaw = SnapYaw(Document.YawOf(index) + degrees, free);
        yaw = ((yaw % 360f) + 540f) % 360f - 180f;
        return Change(d => LevelDocument.SetYaw(d.Things[index], yaw), index);
    }

    /// <summary>Places a copy of a thing beside it (a grid step or two along x) and selects the copy.</summary>
    public EditResult Duplicate(int index, Vector3? offset = null)
    {
        if (!Valid(index))
        {
            return EditResult.Refused("nothing is selected");
        }

        var copy = (JsonObject)Document.Things[index].DeepClone();
        var by = offset ?? new Vector3(2f, 0f, 0f);
        LevelDocument.SetPosition(copy, Document.PositionOf(index) + by);
        if (copy["path"] is JsonArray path)
        {
            var moved = new JsonArray();
            foreach (var p in path)
            {
                moved.Add(LevelDocument.Vec(p) is Vector3 v ? LevelDocument.Array(v + by) : p?.DeepClone());
            }

            copy["path"] = moved;
        }

        int at = Document.Things.Count;
        var result = Change(d => d.Things.Add(copy), at);
        if (result.Done)
        {
            Selected = at;
        }

        return result;
    }

    public EditResult Delete(int index)
    {
        if (!Valid(index))
        {
            return EditResult.Refused("nothing is selected");
        }

        var result = Change(d => d.Things.RemoveAt(index), -1);
        Selected = -1;
        return result;
    }

    /// <summary>Sets one field of a thing (a colour, a size, a model); null removes it.</summary>
    public EditResult SetField(int index, string field, JsonNode? value)
    {
        if (!Valid(index))
        {
            return EditResult.Refused("nothing is selected");
        }

        return Change(d =>
        {
            if (value is null)
            {
                d.Things[index].Remove(field);
            }
            else
            {
                d.Things[index][field] = value.DeepClone();
            }
        }, index);
    }

    /// <summary>Moves the car's start (its heading too when given).</summary>
    public EditResult SetStart(Vector3 position, float? yaw = null, bool free = false)
    {
        var at = Snap(position, free);
        float heading = yaw is float y ? SnapYaw(y, free) : Document.StartYaw;
        return Change(d =>
        {
            d.StartPosition = at;
            d.StartYaw = heading;
        }, -1, start: true);
    }

    public EditResult SetTime(float seconds) => Change(d => d.Time = seconds, -1, top: "time");

    public EditResult SetTitle(string title) => Change(d => d.Title = title, -1, top: "title");

    public EditResult SetObjective(string objective) => Change(d => d.Objective = objective, -1, top: "objective");

    public EditResult SetTheme(string theme) => Change(d => d.Theme = theme, -1, top: "theme");

    /// <summary>The laps of a track: its lap lines' tags, "LapPoint1" to "LapPoint3"; 0 when it has none.</summary>
    public int Laps
    {
        get
        {
            for (int i = 0; i < Document.Things.Count; i++)
            {
                if (Document.KindOf(i) == "lapLine")
                {
                    string tag = LevelDocument.Text(Document.Things[i], "tag") ?? "LapPoint1";
                    return tag.Length == 9 && tag[8] is >= '1' and <= '3' ? tag[8] - '0' : 1;
                }
            }

            return 0;
        }
    }

    /// <summary>Sets the laps (1–3) on every lap line of the level.</summary>
    public EditResult SetLaps(int laps)
    {
        if (laps is < 1 or > 3)
        {
            return EditResult.Refused("laps must be 1, 2 or 3");
        }

        if (Laps == 0)
        {
            return EditResult.Refused("the level has no lap line to count laps at");
        }

        string tag = "LapPoint" + laps.ToString(CultureInfo.InvariantCulture);
        return Change(d =>
        {
            for (int i = 0; i < d.Things.Count; i++)
            {
                if (d.KindOf(i) == "lapLine")
                {
                    d.Things[i]["tag"] = tag;
                }
            }
        }, -1);
    }

    /// <summary>Adds a route point at the end (or before <paramref name="before"/>).</summary>
    public EditResult AddRoutePoint(Vector3 position, float speed = 15f, bool reverse = false, bool stop = false, int before = -1, bool free = false)
    {
        var point = new EditorRoutePoint(Snap(position, free), speed, reverse, stop);
        return Change(d =>
        {
            if (before >= 0 && before < d.Route.Count)
            {
                d.Route.Insert(before, point);
            }
            else
            {
                d.Route.Add(point);
            }
        }, -1, route: true);
    }

    public EditResult SetRoutePoint(int index, EditorRoutePoint point) =>
        index < 0 || index >= Document.Route.Count ? EditResult.Refused("no such route point") : Change(d => d.Route[index] = point, -1, route: true);

    public EditResult DeleteRoutePoint(int index) =>
        index < 0 || index >= Document.Route.Count ? EditResult.Refused("no such route point") : Change(d => d.Route.RemoveAt(index), -1, route: true);

    /// <summary>Replaces the route with one made for the lot (see <see cref="AutoRoute"/>); refused when none can be made.</summary>
    public EditResult MakeRoute()
    {
        var route = AutoRoute.For(Document, out string? why);
        if (route is null)
        {
            return EditResult.Refused(why ?? "no route can be made for this level");
        }

        return Change(d =>
        {
            d.Route.Clear();
            d.Route.AddRange(route);
        }, -1, route: true);
    }

    /// <summary>Steps back one change; false when there is none.</summary>
    public bool Undo()
    {
        if (_undo.Last is not { } last)
        {
            return false;
        }

        _undo.RemoveLast();
        _redo.Push(_json);
        Restore(last.Value);
        return true;
    }

    /// <summary>Steps forward again; false when nothing was undone.</summary>
    public bool Redo()
    {
        if (!_redo.TryPop(out var next))
        {
            return false;
        }

        _undo.AddLast(_json);
        Restore(next);
        return true;
    }

    /// <summary>The problems of the level as it stands: what the loader says, then what the mode needs to be won.</summary>
    public IReadOnlyList<EditorProblem> Problems => _problems ??= Check(_json, Document);

    /// <summary>The problems that concern one thing.</summary>
    public IEnumerable<EditorProblem> ProblemsOf(int index)
    {
        foreach (var p in Problems)
        {
            if (p.Thing == index)
            {
                yield return p;
            }
        }
    }

    /// <summary>
    /// The level for the picture: the document as the game reads it, less the things with problems and with a stand-in
    /// route while it has none, so a lot being built shows everything sound in it.
    /// </summary>
    public LevelFile? Picture(string fileName)
    {
        var whole = LevelLoader.Parse(fileName, _json, custom: true);
        if (whole.Level is not null)
        {
            return whole.Level;
        }

        var shown = Document.Clone();
        var broken = new SortedSet<int>();
        foreach (var p in Problems)
        {
            if (p.Thing >= 0)
            {
                broken.Add(p.Thing);
            }
        }

        foreach (int i in broken.Reverse())
        {
            if (i < shown.Things.Count)
            {
                shown.Things.RemoveAt(i);
            }
        }

        shown.Route.Clear();
        shown.Route.Add(new EditorRoutePoint(shown.StartPosition, 10f, false, false));
        if (!LevelLimits.InWorld(shown.StartPosition))
        {
            shown.StartPosition = Vector3.Zero;
        }

        shown.Time = Math.Clamp(shown.Time, 1f, LevelLimits.MaxTime);
        return LevelLoader.Parse(fileName, shown.ToJson(), custom: true).Level;
    }

    /// <summary>The document parsed as the game reads it, or null while it has problems.</summary>
    public LevelFile? Parse(string fileName) => LevelLoader.Parse(fileName, _json, custom: true).Level;

    /// <summary>Notes that the text now on disk is the document as it stands.</summary>
    public void MarkSaved() => _savedJson = _json;

    /// <summary>
    /// Marks the level proven by a win of the autopilot when it is still the level that was proven, and writes the
    /// win into the file's note for authors (not an undo step); a later change clears the mark.
    /// </summary>
    public bool MarkProven(string provenJson, string? note = null)
    {
        if (!string.Equals(provenJson, _json, StringComparison.Ordinal))
        {
            return false;
        }

        if (note is not null)
        {
            Document.Note = note;
            _json = Document.ToJson();
            _problems = null;
            Version++;
        }

        Proven = true;
        return true;
    }

    /// <summary>Sets a thing's size field, each side kept within the format's limits; refused for a kind without one.</summary>
    public EditResult Resize(int index, float width, float depth)
    {
        if (!Valid(index))
        {
            return EditResult.Refused("nothing is selected");
        }

        var size = Document.SizeOf(index);
        if (size is not Vector3 s)
        {
            return EditResult.Refused($"a {Document.KindOf(index)} has no size to change");
        }

        float w = MathF.Round(s.X + width, 2);
        float d = MathF.Round(s.Z + depth, 2);
        if (w <= 0f || d <= 0f)
        {
            return EditResult.Refused("it cannot be made any smaller");
        }

        var field = Document.Things[index]["size"] is JsonArray { Count: 3 }
            ? new JsonArray(LevelDocument.Round(w), LevelDocument.Round(s.Y), LevelDocument.Round(d))
            : new JsonArray(LevelDocument.Round(w), LevelDocument.Round(d));
        return SetField(index, "size", field);
    }

    /// <summary>Adds a point to the path of a person or a traffic car (at the end).</summary>
    public EditResult AddPathPoint(int index, Vector3 position, bool free = false)
    {
        if (!Valid(index) || Document.KindOf(index) is not ("pedestrian" or "trafficCar"))
        {
            return EditResult.Refused("select a person or a traffic car to draw its path");
        }

        var path = Document.Things[index]["path"] is JsonArray a ? (JsonArray)a.DeepClone() : [LevelDocument.Array(Document.PositionOf(index))];
        path.Add(LevelDocument.Array(Snap(position, free)));
        return SetField(index, "path", path);
    }

    /// <summary>
    /// The thing under a point on the ground: the smallest whose footprint holds it (a cone on a slab is the cone), or -1.
    /// </summary>
    public int ThingAt(Vector3 point)
    {
        int best = -1;
        float bestArea = float.MaxValue;
        for (int i = 0; i < Document.Things.Count; i++)
        {
            var half = Footprint(i) / 2f;
            var local = Vector3.Transform(point - Document.PositionOf(i), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Document.YawOf(i) * (MathF.PI / 180f)));
            float area = half.X * half.Y;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Y && area < bestArea)
            {
                best = i;
                bestArea = area;
            }
        }

        return best;
    }

    /// <summary>A thing's width and depth on the ground, metres (its size, or the kind's usual footprint).</summary>
    public Vector2 Footprint(int index)
    {
        if (Document.SizeOf(index) is Vector3 s && s.X > 0f && s.Z > 0f)
        {
            return new Vector2(MathF.Max(s.X, 0.6f), MathF.Max(s.Z, 0.6f));
        }

        return Document.KindOf(index) switch
        {
            "parkedCar" or "trafficCar" => new Vector2(2f, 4.4f),
            "parkingSpot" => new Vector2(3f, 5.5f),
            "goalPoint" => new Vector2(3.5f, 3.5f),
            "checkpoint" or "finish" or "lapLine" or "lapRearm" or "arenaExit" => new Vector2(10f, 2f),
            "gate" => new Vector2(8f, 1f),
            "greenPointer" => new Vector2(10f, 2f),
            "barrier" => new Vector2(2f, 0.6f),
            _ => new Vector2(1.2f, 1.2f),
        };
    }

    private bool Valid(int index) => index >= 0 && index < Document.Things.Count;

    /// <summary>
    /// Applies a change to a copy, asks the validator about the copy, and keeps it unless the validator has something
    /// new to say about what changed (the thing at <paramref name="concerns"/>, the start, the route, or a top field).
    /// </summary>
    private EditResult Change(Action<LevelDocument> apply, int concerns, bool start = false, bool route = false, string? top = null)
    {
        var candidate = Document.Clone();
        apply(candidate);

        // Any change ends the proof the note speaks of.
        if (candidate.Note?.StartsWith(ProvenNote, StringComparison.Ordinal) == true)
        {
            candidate.Note = null;
        }

        string json = candidate.ToJson();
        if (string.Equals(json, _json, StringComparison.Ordinal))
        {
            return EditResult.Ok;
        }

        var before = LevelLoader.Parse(CheckName, _json, custom: true).Problems;
        var after = LevelLoader.Parse(CheckName, json, custom: true).Problems;
        foreach (var p in after)
        {
            bool ours = (concerns >= 0 && p.Entry.StartsWith(ThingEntry(concerns), StringComparison.Ordinal))
                || (start && p.Entry.StartsWith("start", StringComparison.Ordinal))
                || (route && p.Entry.StartsWith("route", StringComparison.Ordinal))
                || (top is not null && p.Entry.Length == 0 && p.Field == top);
            if (ours && !Contains(before, p))
            {
                return EditResult.Refused(Words(p));
            }
        }

        _undo.AddLast(_json);
        while (_undo.Count > UndoSteps)
        {
            _undo.RemoveFirst();
        }

        _redo.Clear();
        Document = candidate;
        _json = json;
        Changed();
        return EditResult.Ok;
    }

    private static bool Contains(IReadOnlyList<LevelProblem> list, LevelProblem p)
    {
        foreach (var q in list)
        {
            if (q.Field == p.Field && q.Message == p.Message && q.Entry == p.Entry)
            {
                return true;
            }
        }

        return false;
    }

    private void Restore(string json)
    {
        Document = LevelDocument.FromJson(json, out _)!;
        _json = json;
        if (Selected >= Document.Things.Count)
        {
            Selected = -1;
        }

        Changed();
    }

    private void Changed()
    {
        _problems = null;
        Proven = false;
        Version++;
    }

    private static string ThingEntry(int index) => "things[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>The validator's words without the file's name: "things[3] (cone), field 'position': must be ...".</summary>
    internal static string Words(LevelProblem p)
    {
        string where = p.Entry.Length == 0 ? "" : p.Entry;
        string field = p.Field.Length == 0 ? "" : $"field '{p.Field}'";
        string head = where.Length > 0 && field.Length > 0 ? $"{where}, {field}" : where + field;
        return head.Length == 0 ? p.Message : $"{head}: {p.Message}";
    }

    private static List<EditorProblem> Check(string json, LevelDocument doc)
    {
        var list = new List<EditorProblem>();
        foreach (var p in LevelLoader.Parse(CheckName, json, custom: true).Problems)
        {
            // An empty route is said below, in the editor's words.
            if (doc.Route.Count == 0 && p.Entry.Length == 0 && p.Field == "route")
            {
                continue;
            }

            list.Add(new EditorProblem(IndexIn(p.Entry, "things["), IndexIn(p.Entry, "route["), Words(p)));
        }

        // What the loader cannot know: whether the mode has what it takes to be won.
        int bays = 0, goals = 0, exits = 0, laps = 0, finishes = 0;
        for (int i = 0; i < doc.Things.Count; i++)
        {
            switch (doc.KindOf(i))
            {
                case "parkingSpot": bays++; break;
                case "goalPoint": goals++; break;
                case "arenaExit": exits++; break;
                case "lapLine": laps++; break;
                case "finish": finishes++; break;
            }
        }

        if (doc.Mode == "Survival" && bays == 0)
        {
            list.Add(new EditorProblem(-1, -1, "a parking lot needs a bay (BAY) to park in"));
        }
        else if (doc.Mode == "Arena" && (goals == 0 || exits == 0))
        {
            list.Add(new EditorProblem(-1, -1, goals == 0 ? "an arena needs at least one goal (GOAL)" : "an arena needs an exit (EXIT)"));
        }
        else if (doc.Mode == "LapSystem" && laps == 0 && finishes == 0)
        {
            list.Add(new EditorProblem(-1, -1, "a track needs a lap line (LAP LINE)"));
        }

        if (doc.Route.Count == 0)
        {
            list.Add(new EditorProblem(-1, -1, "the autopilot needs a route: draw one or press MAKE ROUTE"));
        }

        return list;
    }

    private static int IndexIn(string entry, string prefix)
    {
        if (!entry.StartsWith(prefix, StringComparison.Ordinal))
        {
            return -1;
        }

        int end = entry.IndexOf(']', prefix.Length);
        return end > prefix.Length && int.TryParse(entry.AsSpan(prefix.Length, end - prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : -1;
    }
}
