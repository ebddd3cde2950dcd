namespace Curbside.Game.content.levels;

/// <summary>A registered thing kind: its name in the level files, the fields it accepts besides kind, position and yaw, and its builder.</summary>
public sealed class LevelThingKind
{
    internal LevelThingKind(string name, LevelThingBuilder builder, IReadOnlyList<ThingField> fields)
    {
        Name = name;
        Builder = builder;
        Fields = fields;
    }

    /// <summary>The value of "kind" in the files.</summary>
    public string Name { get; }

    public LevelThingBuilder Builder { get; }

    /// <summary>Fields besides the common kind, position and yaw.</summary>
    public IReadOnlyList<ThingField> Fields { get; }

    /// <summary>The declared field with this name, or null.</summary>
    public ThingField? Field(string name)
    {
        foreach (var f in Fields)
        {
            if (f.Name == name)
            {
                return f;
            }
        }

        return null;
    }
}
