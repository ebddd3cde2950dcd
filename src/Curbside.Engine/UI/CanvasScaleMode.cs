namespace Curbside.Engine.UI;

/// <summary>How a canvas scales its reference layout to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scale by the smaller of the width and height factors: the whole reference area always fits.</summary>
    ShrinkToFit,

    /// <summary>Blend the width and height factors in log space by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>One UI unit is one pixel.</summary>
    ConstantPixelSize,
}
