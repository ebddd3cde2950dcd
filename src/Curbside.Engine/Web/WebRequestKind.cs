namespace Curbside.Engine.Web;

/// <summary>What a request fetches; the kind sets its size limit and how its body is handed back.</summary>
public enum WebRequestKind
{
    /// <summary>A small text document (feeds, settings, lookups): at most <see cref="WebLimits.DocumentBytes"/>.</summary>
    Document,

    /// <summary>One PNG or JPEG picture, decoded off the main thread: at most <see cref="WebLimits.ImageBytes"/>.</summary>
    Image,
}
