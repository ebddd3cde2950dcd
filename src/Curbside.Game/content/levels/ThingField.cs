namespace Curbside.Game.content.levels;

/// <summary>
/// One field a thing kind accepts: its name, shape, whether it must be present, for choices the words allowed, and
/// for numbers the range (inclusive; NaN for the type's default range).
/// </summary>
public sealed record ThingField(string Name, ThingFieldType Type, bool Required = false, IReadOnlyList<string>? Choices = null)
{
    /// <summary>Smallest value of a number field (NaN: the default range).</summary>
    public float Min { get; init; } = float.NaN;

    /// <summary>Largest value of a number field (NaN: the default range).</summary>
    public float Max { get; init; } = float.NaN;

    /// <summary>Whether <see cref="Min"/> itself is allowed (false for "above 0").</summary>
    public bool MinIncluded { get; init; } = true;

    /// <summary>An optional field.</summary>
    public static ThingField Optional(string name, ThingFieldType type) => new(name, type);

    /// <summary>A field that must be present.</summary>
    public static ThingField Needed(string name, ThingFieldType type) => new(name, type, Required: true);

    /// <summary>An optional number above <paramref name="above"/> and at most <paramref name="max"/>.</summary>
    public static ThingField Above(string name, float above, float max) =>
        new(name, ThingFieldType.Number) { Min = above, Max = max, MinIncluded = false };

    /// <summary>An optional number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static ThingField Between(string name, float min, float max) =>
        new(name, ThingFieldType.Number) { Min = min, Max = max };

    /// <summary>A word from a fixed list; optional unless <paramref name="required"/>.</summary>
    public static ThingField OneOf(string name, bool required, params string[] choices) => new(name, ThingFieldType.Choice, required, choices);
}
