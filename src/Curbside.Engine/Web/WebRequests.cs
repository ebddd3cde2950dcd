/*
 * Turns web and asset-file fetches into WebRequest objects that start and finish on the main
 * thread while the work between runs on the pool. GetText, GetImage and Send check the address,
 * list the request in _active and start RunAsync, or queue a failure at once when the address is
 * refused. RunAsync waits for a slot, reads through FetchAsync or ReadFileAsync, and puts a single
 * Outcome into _finished. BeforeUpdate drains that queue through Deliver, which fills the
 * request's fields and runs its callback. The pool side reports only through _finished, so _active
 * needs no lock as long as requests are started from the main thread.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Images;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Web;

/// <summary>
/// The one door for outside requests: GET over http or https, or a file inside the game's assets folder.
/// Every request has a time limit, a size limit for its kind, at most <see cref="WebLimits.MaxRedirects"/> redirects
/// (never https to http) and waits its turn behind <see cref="WebLimits.MaxConcurrent"/> others. Answers are handed
/// over on the main thread at the start of a frame's updates; a request whose owner is gone is cancelled and
/// delivers nothing. Each failure writes one log line (address and reason), never the body.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The slots' semaphore never hands out its wait handle, so it holds nothing to free; disposing it would throw in requests still finishing on the pool.")]
public sealed class WebRequests : IFrameSystem
{
    /// <summary>
    /// Built on the first http or https fetch and shared by all instances, so connections are
    /// pooled. Requests for asset files never create it.
    /// </summary>
    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);
    /// <summary>
    /// Bytes that are not valid UTF-8 become replacement characters instead of an exception, so a
    /// badly encoded document still arrives as text.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly Log _log;
    private readonly string _assetsRoot;
    /// <summary>
    /// Starts with MaxConcurrent free slots. RunAsync takes one before any reading and gives it
    /// back when the request ends, however it ends.
    /// </summary>
    private readonly SemaphoreSlim _slots = new(WebLimits.MaxConcurrent);
    private readonly ConcurrentQueue<Outcome> _finished = new();
    /// <summary>
    /// Touched from the main thread only. A request aborted by its caller stays here, and in
    /// ActiveCount, until its outcome is drained or its owner is found gone.
    /// </summary>
    private readonly List<WebRequest> _active = new();
    private readonly Action<Component> _deliver;
    /// <summary>
    /// Set only while Deliver runs a callback; _deliver reads it, so one delegate serves every
    /// delivery without a new closure each time.
    /// </summary>
    private WebRequest? _delivering;

    internal WebRequests(Runtime runtime)
    {
        _log = runtime.Log;
        // Made absolute and normalised because InsideAssets compares paths as text; a relative
        // root would never match.
        _assetsRoot = Path.GetFullPath(runtime.Resources.AssetsRoot);
        _deliver = _ => _delivering!.Done!(_delivering);
        Runtime = runtime;
    }

    /// <summary>Time limit of requests started from now on.</summary>
    public TimeSpan Timeout { get; set; } = WebLimits.DefaultTimeout;

    /// <summary>Requests started and not yet delivered or cancelled.</summary>
    public int ActiveCount => _active.Count;

    private Runtime Runtime { get; }

    /// <summary>The file address of a path under the assets folder (for the game's own shipped documents).</summary>
    public string AssetUrl(string relative) => new Uri(Path.Combine(_assetsRoot, relative)).AbsoluteUri;

    /// <summary>Fetches a text document for <paramref name="owner"/>; <paramref name="done"/> runs on the main thread unless it is gone.</summary>
    public WebRequest GetText(string url, Component owner, Action<WebRequest>? done = null, bool logFailure = true) =>
        Start(url, WebRequestKind.Document, owner, done, logFailure);

    /// <summary>Fetches and decodes a PNG or JPEG picture; as <see cref="GetText"/>.</summary>
    public WebRequest GetImage(string url, Component owner, Action<WebRequest>? done = null, bool logFailure = true) =>
        Start(url, WebRequestKind.Image, owner, done, logFailure);

    /// <summary>
    /// Sends a request with a method, body and headers (a leaderboard submission) to an http or https address; the
    /// answer's text comes back as for <see cref="GetText"/>, and an error answer's text too (with its status), so the
    /// caller can show why it was refused.
    /// </summary>
    public WebRequest Send(WebSend send, Component owner, Action<WebRequest>? done = null, bool logFailure = true)
    {
        // A null send or owner is a caller's mistake and throws here; a bad address or an
        // oversized body becomes a failed request instead.
        ArgumentNullException.ThrowIfNull(send);
        ArgumentNullException.ThrowIfNull(owner);
        string? refusal = Check(send.Url, out var address);
        if (refusal is null && address!.IsFile)
        {
            refusal = "only http and https addresses take a request with a method";
        }

        // A missing body counts as 0 bytes, and a body of exactly SendBytes passes.
        if (refusal is null && (send.Body?.Length ?? 0) > WebLimits.SendBytes)
        {
            refusal = string.Create(CultureInfo.InvariantCulture, $"a body of {send.Body!.Length} bytes is over the {WebLimits.SendBytes}-byte limit");
        }

        var request = new WebRequest(address, send.Url ?? "", WebRequestKind.Document, owner, done, logFailure, send);
        _active.Add(request);
        // The failure goes through the queue like any other outcome, so the callback never runs
        // inside this call and the caller has the returned request before it.
        if (refusal is not null)
        {
            _finished.Enqueue(Outcome.Failure(request, refusal, 0));
            return request;
        }

        // Copied on the calling thread, so changing Timeout later leaves requests already started,
        // even those still waiting for a slot, on their old limit.
        var timeout = Timeout;
        _ = Task.Run(() => RunAsync(request, address!, timeout));
        return request;
    }

    /// <summary>Cancels every request still running (the game is quitting).</summary>
    public void CancelAll()
    {
        // Abort marks the request and cancels its token but does not change _active, so the list
        // can be walked here. Outcomes that arrive later find the request done and are dropped by
        // Deliver.
        foreach (var request in _active)
        {
            request.Abort();
        }

        _active.Clear();
    }

    /// <summary>The address written to the log: without user name or password.</summary>
    public static string ForLog(Uri address)
    {
        if (string.IsNullOrEmpty(address.UserInfo))
        {
            return address.AbsoluteUri;
        }

        // Works on a copy: the request keeps its own address, user name and password included, for
        // the fetch.
        var clean = new UriBuilder(address) { UserName = "", Password = "" };
        return clean.Uri.AbsoluteUri;
    }

    /// <summary>
    /// Finished answers are delivered first, then the requests left over are checked for a lost
    /// owner. The second loop runs backwards so that RemoveAt does not make it skip an entry.
    /// </summary>
    void IFrameSystem.BeforeUpdate(Runtime runtime)
    {
        // A callback may start requests while this loop runs; one that is refused at once is
        // queued and delivered in the same pass.
        while (_finished.TryDequeue(out var outcome))
        {
            Deliver(outcome);
        }

        // A request whose scene went away stops on the wire too.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var request = _active[i];
            if (!request.Owner.IsAlive)
            {
                request.Abort();
                _active.RemoveAt(i);
            }
        }
    }

    void IFrameSystem.AfterFrame(Runtime runtime) { }

    /// <summary>
    /// The path shared by GetText and GetImage: the same steps as Send, without the method, headers
    /// and body size check.
    /// </summary>
    private WebRequest Start(string url, WebRequestKind kind, Component owner, Action<WebRequest>? done, bool logFailure)
    {
        ArgumentNullException.ThrowIfNull(owner);
        string? refusal = Check(url, out var address);
        var request = new WebRequest(address, url ?? "", kind, owner, done, logFailure);
        _active.Add(request);
        if (refusal is not null)
        {
            _finished.Enqueue(Outcome.Failure(request, refusal, 0));
            return request;
        }

        var timeout = Timeout;
        _ = Task.Run(() => RunAsync(request, address!, timeout));
        return request;
    }

    /// <summary>Null when the address may be fetched; otherwise why not.</summary>
    private string? Check(string? url, out Uri? address)
    {
        // Stays null when the text cannot be parsed, and Describe then logs the quoted raw text.
        // Once parsed it is handed out even if refused below, so the log shows it through ForLog.
        address = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            return "not an absolute address";
        }

        address = parsed;
        if (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
        {
            return string.IsNullOrEmpty(parsed.Host) ? "no host in the address" : null;
        }

        if (parsed.Scheme == Uri.UriSchemeFile)
        {
            return InsideAssets(parsed) is null ? "only files inside the game's assets folder are read" : null;
        }

        return $"'{parsed.Scheme}' addresses are not fetched (only http, https and the game's own files)";
    }

    /// <summary>
    /// Gives the full local path when the file lies under the assets folder, otherwise null. Check
    /// uses it only as a test; ReadFileAsync calls it again for the path to open.
    /// </summary>
    private string? InsideAssets(Uri file)
    {
        // Turns away network shares and file addresses that name a host, before any path is built
        // from them.
        if (file.IsUnc || !string.IsNullOrEmpty(file.Host))
        {
            return null;
        }

        string full;
        try
        {
            full = Path.GetFullPath(file.LocalPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        // The added separator keeps out sibling folders: with a root of /game/assets,
        // /game/assets/a.xml passes but /game/assets-old/a.xml does not. The comparison is
        // case-sensitive.
        return full.StartsWith(_assetsRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private void Deliver(Outcome outcome)
    {
        var request = outcome.Request;
        // Removed before the callback runs, so ActiveCount no longer includes this request when
        // the callback reads it.
        _active.Remove(request);
        // Already cancelled by Abort, so the late outcome is dropped and the request keeps its
        // state and error.
        if (request.IsDone)
        {
            return;
        }

        if (!request.Owner.IsAlive)
        {
            request.State = WebRequestState.Cancelled;
            request.Error = "its owner is gone";
            return;
        }

        // All results and the state are set before the callback, which can rely on Succeeded,
        // Text, Texture and Error. A failed request may still carry Text, from the error answer to
        // a Send.
        request.StatusCode = outcome.Status;
        request.Text = outcome.Text;
        request.Texture = outcome.Texture;
        request.Error = outcome.Error;
        request.State = outcome.Error is null ? WebRequestState.Succeeded : WebRequestState.Failed;
        if (outcome.Error is not null && request.LogFailure)
        {
            _log.Warning($"Web request failed: {Describe(request)}: {outcome.Error}");
        }

        if (request.Done is not null)
        {
            _delivering = request;
            Runtime.Safe(request.Owner, "web request", _deliver);
            _delivering = null;
        }
    }

    /// <summary>The address of a request for the log.</summary>
    internal static string Describe(WebRequest request)
    {
        if (request.Address is not null)
        {
            return ForLog(request.Address);
        }

        return "'" + OutsideText.ForLog(request.Url, 120) + "'";
    }

    /// <summary>
    /// Runs on the pool and turns what goes wrong into an Outcome, since the task is discarded and
    /// nobody would see its exception. It never writes the request's fields; that is left to
    /// Deliver.
    /// </summary>
    private async Task RunAsync(WebRequest request, Uri address, TimeSpan timeout)
    {
        Outcome outcome;
        bool slot = false;
        try
        {
            // Waits on the request's own token only, so time spent in the queue does not count
            // towards the timeout but an abort still ends the wait.
            await _slots.WaitAsync(request.Cancel.Token).ConfigureAwait(false);
            slot = true;
            // Cancelled by an abort or by the timer, whichever comes first. The catch filter below
            // tells them apart by asking whether the request's own token was cancelled.
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(request.Cancel.Token);
            limit.CancelAfter(timeout);
            try
            {
                var (body, status) = address.IsFile
                    ? (await ReadFileAsync(address, request.Kind, limit.Token).ConfigureAwait(false), 0)
                    : await FetchAsync(address, request.Kind, limit.Token, request.Send).ConfigureAwait(false);
                outcome = Finish(request, body, status);
            }
            catch (OperationCanceledException) when (!request.Cancel.IsCancellationRequested)
            {
                // The request itself was not cancelled, so a time limit ran out. A timeout of 10 s
                // reads "within 10 s", one of 1.5 s "within 1.5 s".
                outcome = Outcome.Failure(request, string.Create(CultureInfo.InvariantCulture, $"no complete answer within {timeout.TotalSeconds:0.#} s"), 0);
            }
        }
        catch (OperationCanceledException)
        {
            // Comes from an abort, which had already set the state, so Deliver discards this
            // outcome; its text is not shown.
            outcome = Outcome.Failure(request, "cancelled", 0);
        }
        catch (WebFailure failure)
        {
            // Keeps the status and any error text that FetchAsync attached, which is how the
            // caller of Send gets to read a refusal.
            outcome = Outcome.Failure(request, failure.Message, failure.Status) with { Text = failure.Body };
        }
        catch (HttpRequestException e)
        {
            outcome = Outcome.Failure(request, e.HttpRequestError == HttpRequestError.ResponseEnded ? "the answer was cut off" : e.Message, 0);
        }
        catch (IOException e)
        {
            outcome = Outcome.Failure(request, "the answer was cut off: " + e.Message, 0);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            outcome = Outcome.Failure(request, $"{e.GetType().Name}: {e.Message}", 0);
        }
        finally
        {
            // A request cancelled while still waiting never held a slot; releasing one for it
            // would let an extra request run from then on.
            if (slot)
            {
                _slots.Release();
            }
        }

        _finished.Enqueue(outcome);
    }

    private static Outcome Finish(WebRequest request, byte[] body, int status)
    {
        if (request.Kind == WebRequestKind.Document)
        {
            // Skips a UTF-8 byte order mark, which GetString would keep as an invisible first
            // character and so upset parsers. A body of just those three bytes gives an empty
            // string.
            int skip = body.Length >= 3 && body[0] == 0xEF && body[1] == 0xBB && body[2] == 0xBF ? 3 : 0;
            return new Outcome(request, Utf8.GetString(body, skip, body.Length - skip), null, null, status);
        }

        // The decoder's reason becomes the request's one failure line.
        var quiet = new Log { Console = false };
        var texture = ImageDecoder.Decode(body, request.Url, quiet);
        if (texture is null)
        {
            // The last entry in the private log is taken as the reason; the fallback serves a
            // decoder that returned null without logging.
            string reason = quiet.Entries.Count > 0 ? quiet.Entries[^1].Message : "not a picture";
            return Outcome.Failure(request, reason, status);
        }

        return new Outcome(request, null, texture, null, status);
    }

    private static async Task<(byte[] Body, int Status)> FetchAsync(Uri address, WebRequestKind kind, CancellationToken token, WebSend? send = null)
    {
        // A Send picks its own answer limit, held between 1 byte and SendBytes, so 0 or a negative
        // value becomes 1. A plain GET takes the limit of its kind.
        int limit = send is null ? WebLimits.BytesFor(kind) : Math.Clamp(send.MaxBytes, 1, WebLimits.SendBytes);
        var current = address;
        // hop counts the redirects followed so far. With MaxRedirects at 3, up to four requests go
        // out, and a redirect in the fourth answer fails.
        for (int hop = 0; ; hop++)
        {
            // Made anew on each hop, because an HttpRequestMessage cannot be sent twice.
            using var message = new HttpRequestMessage(send is null ? HttpMethod.Get : new HttpMethod(send.Method), current);
            if (send?.Body is { } payload)
            {
                message.Content = new ByteArrayContent(payload);
                message.Content.Headers.TryAddWithoutValidation("Content-Type", send.ContentType);
            }

            foreach (var (name, value) in send?.Headers ?? [])
            {
                message.Headers.TryAddWithoutValidation(name, value);
            }

            // Returns once the headers are in, leaving the body unread; otherwise HttpClient would
            // buffer it whole before the size checks below could stop it.
            using var response = await SharedClient.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // A 3xx answer without a Location header is not a redirect here and falls through to
            // the status failure below.
            if (status is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                if (send?.Body is not null)
                {
                    throw new WebFailure("a redirect of a request with a body is not followed", status);
                }

                if (hop >= WebLimits.MaxRedirects)
                {
                    throw new WebFailure($"more than {WebLimits.MaxRedirects} redirects", status);
                }

                // A relative target is resolved against the address of the current hop, not the
                // one first asked for.
                var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                if (RedirectRefusal(current, next) is { } refusal)
                {
                    throw new WebFailure(refusal, status);
                }

                current = next;
                continue;
            }

            if (status is < 200 or > 299)
            {
                // A sent request's caller hears why it was refused: the answer's text, small and bounded.
                string? why = null;
                if (send is not null)
                {
                    try
                    {
                        var answer = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                        await using (answer.ConfigureAwait(false))
                        {
                            why = Utf8.GetString(await ReadLimitedAsync(answer, WebLimits.DocumentBytes, token).ConfigureAwait(false));
                        }
                    }
                    catch (WebFailure)
                    {
                        // An overlong error text is given up so that the failure still reports the
                        // HTTP status and not the size limit.
                        why = null;
                    }
                }

                throw new WebFailure(string.Create(CultureInfo.InvariantCulture, $"HTTP {status}"), status) { Body = why };
            }

            // Refuses early when the declared length is too large. The length can be absent, as
            // with chunked or decompressed answers, so ReadLimitedAsync counts the bytes as well.
            if (response.Content.Headers.ContentLength is long length && length > limit)
            {
                throw new WebFailure(string.Create(CultureInfo.InvariantCulture, $"answer of {length} bytes is over the {limit}-byte limit"), status);
            }

            var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                return (await ReadLimitedAsync(stream, limit, token).ConfigureAwait(false), status);
            }
        }
    }

    private async Task<byte[]> ReadFileAsync(Uri address, WebRequestKind kind, CancellationToken token)
    {
        var path = InsideAssets(address) ?? throw new WebFailure("only files inside the game's assets folder are read", 0);
        if (!File.Exists(path))
        {
            throw new WebFailure("no such file", 0);
        }

        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16 * 1024, useAsync: true);
        await using (stream.ConfigureAwait(false))
        {
            int limit = WebLimits.BytesFor(kind);
            // Checked first so that the message can give the file's size; the read below still
            // stops at the limit if the file grows meanwhile.
            if (stream.Length > limit)
            {
                throw new WebFailure(string.Create(CultureInfo.InvariantCulture, $"file of {stream.Length} bytes is over the {limit}-byte limit"), 0);
            }

            return await ReadLimitedAsync(stream, limit, token).ConfigureAwait(false);
        }
    }

    /// <summary>Reads at most <paramref name="limit"/> bytes; one byte more and the request fails.</summary>
    private static async Task<byte[]> ReadLimitedAsync(Stream stream, int limit, CancellationToken token)
    {
        // Rent may return a larger array than asked for, so the code goes by the count each read
        // returns. The finally block gives it back even when a read fails or is cancelled.
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            using var body = new MemoryStream();
            while (true)
            {
                int read = await stream.ReadAsync(buffer.AsMemory(), token).ConfigureAwait(false);
                if (read == 0)
                {
                    return body.ToArray();
                }

                // Tested before the write, so the stored body never passes the limit. With a limit
                // of 262144, a body of that size is returned, and one more byte throws.
                if (body.Length + read > limit)
                {
                    throw new WebFailure(string.Create(CultureInfo.InvariantCulture, $"answer is over the {limit}-byte limit; cut off"), 0);
                }

                body.Write(buffer, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Null when a redirect from <paramref name="from"/> to <paramref name="to"/> may be followed; otherwise why not.</summary>
    internal static string? RedirectRefusal(Uri from, Uri to)
    {
        // Also keeps a web answer from leading to a file address, which only the caller may ask
        // for. Going from http to https is allowed.
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps)
        {
            return $"redirect to a '{to.Scheme}' address refused";
        }

        return from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp ? "redirect from https to http refused" : null;
    }

    private static HttpClient CreateClient()
    {
        // Automatic redirects are off so that FetchAsync can count and check each hop itself.
        // Pooled connections are replaced after two minutes, which lets DNS changes take effect.
        // The header limit is in kilobytes.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = WebLimits.DefaultTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            MaxConnectionsPerServer = WebLimits.MaxConcurrent,
            MaxResponseHeadersLength = 64,
        };
        // RunAsync sets the time limit per request; HttpClient's own default would cut off
        // requests given a longer Timeout.
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Curbside/1.0");
        return client;
    }

    /// <summary>
    /// Carries a reason, a status and perhaps the answer's text up to RunAsync, which turns them
    /// into an Outcome; it never leaves this class.
    /// </summary>
    private sealed class WebFailure(string message, int status) : Exception(message)
    {
        public int Status { get; } = status;

        public string? Body { get; init; }
    }

    /// <summary>
    /// What the pool hands to the main thread. A null Error is what marks success, so each failure
    /// must supply a reason.
    /// </summary>
    private sealed record Outcome(WebRequest Request, string? Text, Texture? Texture, string? Error, int Status)
    {
        public static Outcome Failure(WebRequest request, string error, int status) => new(request, null, null, error, status);
    }
}
