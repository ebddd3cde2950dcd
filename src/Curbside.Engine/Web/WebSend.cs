namespace Curbside.Engine.Web;

/// <summary>
/// A request that is not a plain GET of a document or picture: a method, an optional body with its type, extra
/// headers and its own size limit for the answer. A redirect is never followed for a request with a body.
/// </summary>
/// <param name="Method">"GET", "POST" or "PUT".</param>
/// <param name="Url">An http or https address.</param>
/// <param name="Body">The bytes sent, or null.</param>
/// <param name="ContentType">Type of the body.</param>
/// <param name="Headers">Headers added to the request (signatures, for example).</param>
/// <param name="MaxBytes">Largest answer taken; at most <see cref="WebLimits.SendBytes"/>.</param>
public sealed record WebSend(string Method, string Url, byte[]? Body = null, string ContentType = "application/octet-stream",
    IReadOnlyList<KeyValuePair<string, string>>? Headers = null, int MaxBytes = WebLimits.DocumentBytes);
