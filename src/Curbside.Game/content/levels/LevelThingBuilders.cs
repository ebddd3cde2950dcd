namespace Curbside.Game.content.levels;

/// <summary>
/// The registry of thing kinds the level loader knows. Scenery and course code register their kinds once at
/// start-up (<see cref="LevelKinds.RegisterAll"/>); a kind nobody registered is a load error.
/// </summary>
public static class LevelThingBuilders
{
    /// <summary>Fields every thing may have: kind and position (required), yaw, and a free-text note for authors.</summary>
    public static readonly IReadOnlyList<ThingField> CommonFields =
    [
        ThingField.Needed("kind", ThingFieldType.Text),
        ThingField.Needed("position", ThingFieldType.Position),
        ThingField.Between("yaw", -LevelLimits.MaxYaw, LevelLimits.MaxYaw),
        ThingField.Optional("note", ThingFieldType.Text),
    ];

    private static readonly object Gate = new();
    private static readonly Dictionary<string, LevelThingKind> Kinds = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers (or replaces) the builder of a kind with the fields it accepts besides kind, position and yaw.
    /// A field missing from the list is an "unknown field" error in the files.
    /// </summary>
    public static LevelThingKind Register(string kind, LevelThingBuilder builder, params ThingField[] fields)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(kind);
        ArgumentNullException.ThrowIfNull(builder);
        var entry = new LevelThingKind(kind, builder, fields);
        lock (Gate)
        {
            Kinds[kind] = entry;
        }

        return entry;
    }

    /// <summary>Registers the kind only when nothing is registered under its name yet.</summary>
    public static void RegisterIfAbsent(string kind, LevelThingBuilder builder, params ThingField[] fields)
    {
        lock (Gate)
        {
            if (Kinds.ContainsKey(kind))
            {
                return;
            }
        }

        Register(kind, builder, fields);
    }

    /// <summary>Removes a kind (tests).</summary>
    public static bool Unregister(string kind)
    {
        lock (Gate)
        {
            return Kinds.Remove(kind);
        }
    }

    /// <summary>The registered kind with this exact name, or null.</summary>
    public static LevelThingKind? Find(string kind)
    {
        lock (Gate)
        {
            return Kinds.TryGetValue(kind, out var entry) ? entry : null;
        }
    }

    /// <summary>Names of every registered kind, sorted.</summary>
    public static IReadOnlyList<string> KnownKinds
    {
        get
        {
            lock (Gate)
            {
                var names = new List<string>(Kinds.Keys);
                names.Sort(StringComparer.Ordinal);
                return names;
            }
        }
    }
}
