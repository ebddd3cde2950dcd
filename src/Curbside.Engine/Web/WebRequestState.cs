namespace Curbside.Engine.Web;

/// <summary>Phase of a web request as the main thread sees it.</summary>
public enum WebRequestState
{
    /// <summary>Queued or on the wire.</summary>
    Running,

    /// <summary>The body arrived whole (and, for an image, decoded).</summary>
    Succeeded,

    /// <summary>Refused, timed out, cut off, too large, an error status or undecodable; <see cref="WebRequest.Error"/> says why.</summary>
    Failed,

    /// <summary>Its owner went away (scene unloaded, game quitting) or it was cancelled; nothing was delivered.</summary>
    Cancelled,
}
