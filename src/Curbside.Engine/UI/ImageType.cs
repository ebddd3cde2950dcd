namespace Curbside.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Part of the sprite shown by <see cref="UiImage.FillAmount"/> along <see cref="UiImage.FillMethod"/>.</summary>
    Filled,
}
