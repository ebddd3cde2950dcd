using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scheduling;

namespace Curbside.Engine.Web;

/// <summary>
/// One GET on its way. A routine can yield it to wait; its result fields are set on the main thread, in the frame
/// loop, and never change afterwards. Nothing here throws: a failure is <see cref="Error"/>.
/// </summary>
public sealed class WebRequest : IWaitable
{
    internal WebRequest(Uri? address, string url, WebRequestKind kind, Component owner, Action<WebRequest>? done, bool logFailure, WebSend? send = null)
    {
        Send = send;
        Address = address;
        Url = url;
        Kind = kind;
        Owner = owner;
        Done = done;
        LogFailure = logFailure;
    }

    /// <summary>The address as it was asked for.</summary>
    public string Url { get; }

    /// <summary>What the request reads (text, bytes, an image) and so its size limit.</summary>
    public WebRequestKind Kind { get; }

    /// <summary>The component the answer goes to; when it is gone the request is cancelled.</summary>
    public Component Owner { get; }

    /// <summary>Running, or how it ended.</summary>
    public WebRequestState State { get; internal set; } = WebRequestState.Running;

    /// <summary>True once the request succeeded, failed or was cancelled.</summary>
    public bool IsDone => State != WebRequestState.Running;

    /// <summary>True once the request ended with an answer the game can use.</summary>
    public bool Succeeded => State == WebRequestState.Succeeded;

    /// <summary>The body as text (documents; for a <see cref="WebRequests.Send"/> also the body of an error answer), or null.</summary>
    public string? Text { get; internal set; }

    /// <summary>The decoded picture (images), or null.</summary>
    public Texture? Texture { get; internal set; }

    /// <summary>Why it failed or was cancelled, in a short line; null on success.</summary>
    public string? Error { get; internal set; }

    /// <summary>The HTTP status of the last answer, or 0 when none came (files, refusals, timeouts).</summary>
    public int StatusCode { get; internal set; }

    /// <summary>The address as the log shows it (no user name or password, control characters escaped).</summary>
    public string AddressForLog => WebRequests.Describe(this);

    internal Uri? Address { get; }

    /// <summary>The method, body and headers of a request made with <see cref="WebRequests.Send"/>; null for a plain GET.</summary>
    internal WebSend? Send { get; }

    internal Action<WebRequest>? Done { get; }

    internal bool LogFailure { get; }

    internal CancellationTokenSource Cancel { get; } = new();

    /// <summary>Stops the request; nothing more is delivered. Safe to call twice or after it finished.</summary>
    public void Abort()
    {
        if (IsDone)
        {
            return;
        }

        State = WebRequestState.Cancelled;
        Error = "cancelled";
        Cancel.Cancel();
    }
}
