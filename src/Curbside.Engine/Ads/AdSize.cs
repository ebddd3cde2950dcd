namespace Curbside.Engine.Ads;

/// <summary>Banner sizes the network serves, in density-independent units.</summary>
public enum AdSize
{
    /// <summary>The standard strip, 320×50.</summary>
    Banner = 0,

    /// <summary>The medium rectangle, 300×250.</summary>
    MediumRectangle = 1,
}
