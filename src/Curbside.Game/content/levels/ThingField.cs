namespace Curbside.Game.content.levels;

/// <summary>One field a thing kind accepts: its name, shape, whether it must be present, and for choices the words allowed.</summary>
public sealed record ThingField(string Name, ThingFieldType Type, bool Required = false, IReadOnlyList<string>? Choices = null)
{
    /// <summary>An optional field.</summary>
    public static ThingField Optional(string name, ThingFieldType type) => new(name, type);

    /// <summary>A field that must be present.</summary>
    public static ThingField Needed(string name, ThingFieldType type) => new(name, type, Required: true);

    /// <summary>A word from a fixed list; optional unless <paramref name="required"/>.</summary>
    public static ThingField OneOf(string name, bool required, params string[] choices) => new(name, ThingFieldType.Choice, required, choices);
}
