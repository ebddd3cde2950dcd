namespace Curbside.Engine.UI;

/// <summary>Direction a filled image grows in.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right, with origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top, with origin 1).</summary>
    Vertical,

    /// <summary>A sweep around the centre starting at the origin (0 bottom, 1 right, 2 top, 3 left).</summary>
    Radial360,
}
