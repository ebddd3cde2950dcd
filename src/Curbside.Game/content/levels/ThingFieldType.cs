using System.Diagnostics.CodeAnalysis;

namespace Curbside.Game.content.levels;

/// <summary>The JSON shape a thing's field must have.</summary>
[SuppressMessage("Naming", "CA1720", Justification = "Each member names the JSON kind the field holds.")]
public enum ThingFieldType
{
    /// <summary>Any JSON number.</summary>
    Number,

    /// <summary>A whole number.</summary>
    Integer,

    /// <summary>true or false.</summary>
    Bool,

    /// <summary>Any text.</summary>
    Text,

    /// <summary>One of the field's listed words.</summary>
    Choice,

    /// <summary>A colour as "#RRGGBB" or "#RRGGBBAA".</summary>
    Color,

    /// <summary>[x, z] or [x, y, z]; [x, z] reads as [x, 0, z].</summary>
    Position,

    /// <summary>[width, depth], both above 0.</summary>
    Size2,

    /// <summary>[width, height, depth], all above 0.</summary>
    Size3,

    /// <summary>A list of positions (paths, routes).</summary>
    PositionList,

    /// <summary>Any JSON value; the builder checks it.</summary>
    Any,
}
