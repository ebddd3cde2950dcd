namespace Curbside.Engine.Web;

/// <summary>The bounds every outside request lives within.</summary>
public static class WebLimits
{
    /// <summary>Time from the request getting its turn to the last byte of its body: 10 s unless a service sets another.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Largest feed, settings file or lookup answer: 256 KiB.</summary>
    public const int DocumentBytes = 256 * 1024;

    /// <summary>Largest picture: 8 MiB, the image decoder's own limit.</summary>
    public const int ImageBytes = Images.ImageDecoder.MaxBytes;

    /// <summary>Largest body a <see cref="WebSend"/> may send or take back: 4 MiB (a long run's replay).</summary>
    public const int SendBytes = 4 * 1024 * 1024;

    /// <summary>Redirects followed before a request fails; never from https to http.</summary>
    public const int MaxRedirects = 3;

    /// <summary>Requests on the wire at once; later ones wait their turn.</summary>
    public const int MaxConcurrent = 8;

    /// <summary>Largest size of a body of this kind, in bytes.</summary>
    public static int BytesFor(WebRequestKind kind) => kind == WebRequestKind.Image ? ImageBytes : DocumentBytes;
}
