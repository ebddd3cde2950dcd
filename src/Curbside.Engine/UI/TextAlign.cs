namespace Curbside.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Against the top-left corner.</summary>
    TopLeft,
    /// <summary>Centred along the top.</summary>
    Top,
    /// <summary>Against the top-right corner.</summary>
    TopRight,
    /// <summary>Centred down the left side.</summary>
    Left,
    /// <summary>Centred both ways.</summary>
    Center,
    /// <summary>Centred down the right side.</summary>
    Right,
    /// <summary>Against the bottom-left corner.</summary>
    BottomLeft,
    /// <summary>Centred along the bottom.</summary>
    Bottom,
    /// <summary>Against the bottom-right corner.</summary>
    BottomRight,
}
