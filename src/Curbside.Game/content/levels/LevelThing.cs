using System.Numerics;
using System.Text.Json;
using Curbside.Engine.Core;

namespace Curbside.Game.content.levels;

/// <summary>
/// One entry of a level's "things", parsed and checked against its kind's fields. The accessors read the
/// checked values and fall back to the given default when a field is absent.
/// </summary>
public sealed class LevelThing
{
    private readonly Dictionary<string, JsonElement> _fields;

    internal LevelThing(string file, int index, string kind, Dictionary<string, JsonElement> fields)
    {
        File = file;
        Index = index;
        Kind = kind;
        _fields = fields;
        Position = ReadVector(fields.GetValueOrDefault("position")) ?? Vector3.Zero;
        Yaw = TryNumber(fields.GetValueOrDefault("yaw"), out float yaw) ? yaw : 0f;
    }

    /// <summary>File name of the level (for messages).</summary>
    public string File { get; }

    /// <summary>Index of the entry in "things", 0-based.</summary>
    public int Index { get; }

    public string Kind { get; }

    /// <summary>Position in the level, metres; [x, z] reads as y = 0.</summary>
    public Vector3 Position { get; }

    /// <summary>Turn about +Y in degrees (positive turns forward toward +X).</summary>
    public float Yaw { get; }

    /// <summary>Rotation for <see cref="Yaw"/>.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * (MathF.PI / 180f));

    /// <summary>The "name" field, or the default.</summary>
    public string? Name(string? fallback = null) => GetString("name", fallback);

    /// <summary>The "tag" field, or the default.</summary>
    public string? Tag(string? fallback = null) => GetString("tag", fallback);

    /// <summary>The "color" field (or another colour field), or the default.</summary>
    public Color Color(Color fallback, string field = "color") =>
        _fields.TryGetValue(field, out var e) && e.ValueKind == JsonValueKind.String && Engine.Core.Color.FromHex(e.GetString()) is Color c ? c : fallback;

    /// <summary>True when the entry has the field.</summary>
    public bool Has(string field) => _fields.ContainsKey(field);

    /// <summary>Field names as written, in file order.</summary>
    public IEnumerable<string> FieldNames => _fields.Keys;

    /// <summary>A number field, or the default.</summary>
    public float GetFloat(string field, float fallback) =>
        _fields.TryGetValue(field, out var e) && TryNumber(e, out float v) ? v : fallback;

    /// <summary>A whole-number field, or the default.</summary>
    public int GetInt(string field, int fallback) =>
        _fields.TryGetValue(field, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : fallback;

    public bool GetBool(string field, bool fallback) =>
        _fields.TryGetValue(field, out var e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : fallback;

    public string? GetString(string field, string? fallback = null) =>
        _fields.TryGetValue(field, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : fallback;

    /// <summary>A position-like field ([x, z] or [x, y, z]), or null.</summary>
    public Vector3? GetVector(string field) => _fields.TryGetValue(field, out var e) ? ReadVector(e) : null;

    /// <summary>"size" as [width, depth] (a three-number size gives its first and last).</summary>
    public Vector2 Size2(Vector2 fallback, string field = "size")
    {
        var n = Numbers(field);
        return n switch
        {
            { Length: 2 } => new Vector2(n[0], n[1]),
            { Length: 3 } => new Vector2(n[0], n[2]),
            _ => fallback,
        };
    }

    /// <summary>"size" as [width, height, depth] (a two-number size takes the default height).</summary>
    public Vector3 Size3(Vector3 fallback, string field = "size")
    {
        var n = Numbers(field);
        return n switch
        {
            { Length: 3 } => new Vector3(n[0], n[1], n[2]),
            { Length: 2 } => new Vector3(n[0], fallback.Y, n[1]),
            _ => fallback,
        };
    }

    /// <summary>A list of positions (paths), empty when absent.</summary>
    public IReadOnlyList<Vector3> GetPositions(string field)
    {
        var list = new List<Vector3>();
        if (_fields.TryGetValue(field, out var e) && e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                if (ReadVector(item) is Vector3 v)
                {
                    list.Add(v);
                }
            }
        }

        return list;
    }

    /// <summary>The raw JSON of a field (kinds with their own shapes), or null.</summary>
    public JsonElement? Raw(string field) => _fields.TryGetValue(field, out var e) ? e : null;

    /// <summary>"file: things[i] (kind)" for messages.</summary>
    public string Where => $"{File}: things[{Index}] ({Kind})";

    public override string ToString() => Where;

    internal static Vector3? ReadVector(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        int len = e.GetArrayLength();
        if (len is not (2 or 3))
        {
            return null;
        }

        Span<float> v = stackalloc float[3];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (!TryNumber(item, out v[i]))
            {
                return null;
            }

            i++;
        }

        return len == 2 ? new Vector3(v[0], 0f, v[1]) : new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A JSON number that fits a float (1e39 does not: it would become infinity).</summary>
    internal static bool TryNumber(JsonElement e, out float value)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue)
        {
            value = (float)d;
            return true;
        }

        value = 0f;
        return false;
    }

    private float[]? Numbers(string field)
    {
        if (!_fields.TryGetValue(field, out var e) || e.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var n = new float[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (!TryNumber(item, out n[i]))
            {
                return null;
            }

            i++;
        }

        return n;
    }
}
