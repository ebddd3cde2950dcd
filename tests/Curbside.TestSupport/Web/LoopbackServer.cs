using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Curbside.Engine.Tests.Web;

/// <summary>What the loopback server sends for one path.</summary>
internal sealed record LoopbackAnswer(int Status, byte[] Body, string ContentType = "text/plain")
{
    /// <summary>Seconds to wait before sending anything (the client's limit should end it first).</summary>
    public double DelaySeconds { get; init; }

    /// <summary>Send only this many bytes of the body and close, while the header promises all of it.</summary>
    public int? CutAfter { get; init; }

    /// <summary>Send the body without a length (chunked), so only the client's counting can stop it.</summary>
    public bool Chunked { get; init; }

    /// <summary>Value of a Location header (redirects).</summary>
    public string? Location { get; init; }

    public static LoopbackAnswer Text(string body, int status = 200) => new(status, Encoding.UTF8.GetBytes(body));

    public static LoopbackAnswer Redirect(string location) => new(302, []) { Location = location };
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 at an ephemeral port, inside the test process: one request per connection,
/// a bounded number of connections, answers chosen per path. It never reaches beyond the loopback interface.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly ConcurrentDictionary<string, Func<LoopbackAnswer>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly int _maxConnections;
    private int _connections;
    private int _pending;
    private int _peak;

    public LoopbackServer(int maxConnections = 64)
    {
        _maxConnections = maxConnections;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Requests answered or being answered so far.</summary>
    public int Requests => Volatile.Read(ref _connections);

    /// <summary>
    /// Most requests waiting for their answers at one moment: counted from a request read to the start of its answer,
    /// while its client is surely still waiting, so an exchange that is over but still closing here is never counted.
    /// </summary>
    public int PeakPending => Volatile.Read(ref _peak);

    /// <summary>Paths asked for, in arrival order.</summary>
    public ConcurrentQueue<string> Paths { get; } = new();

    /// <summary>Released to end every answer still waiting on its delay.</summary>
    public CancellationToken Stopping => _stop.Token;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public LoopbackServer On(string path, LoopbackAnswer answer) => On(path, () => answer);

    public LoopbackServer On(string path, Func<LoopbackAnswer> answer)
    {
        _routes[path] = answer;
        return this;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            if (Interlocked.Increment(ref _connections) > _maxConnections)
            {
                client.Dispose();
                continue;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            using (client)
            {
                var stream = client.GetStream();
                string path = await ReadRequestPath(stream);
                Paths.Enqueue(path);
                int pending = Interlocked.Increment(ref _pending);
                LoopbackAnswer answer;
                try
                {
                    int peak;
                    while (pending > (peak = Volatile.Read(ref _peak)) && Interlocked.CompareExchange(ref _peak, pending, peak) != peak)
                    {
                    }

                    answer = _routes.TryGetValue(path, out var make) ? make() : LoopbackAnswer.Text("not here", 404);
                    if (answer.DelaySeconds > 0)
                    {
                        await Task.Delay(TimeSpan.FromSeconds(answer.DelaySeconds), _stop.Token);
                    }
                }
                finally
                {
                    Interlocked.Decrement(ref _pending);
                }

                await Write(stream, answer);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client hung up or the test ended: nothing to answer.
        }
    }

    private static async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (head.Length < 8192 && !head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                break;
            }

            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        var first = head.ToString().Split("\r\n")[0].Split(' ');
        return first.Length > 1 ? first[1] : "/";
    }

    private async Task Write(NetworkStream stream, LoopbackAnswer answer)
    {
        var header = new StringBuilder();
        header.Append("HTTP/1.1 ").Append(answer.Status).Append(" X\r\nConnection: close\r\nContent-Type: ").Append(answer.ContentType).Append("\r\n");
        if (answer.Location is not null)
        {
            header.Append("Location: ").Append(answer.Location).Append("\r\n");
        }

        header.Append(answer.Chunked ? "Transfer-Encoding: chunked\r\n" : $"Content-Length: {answer.Body.Length}\r\n");
        header.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(header.ToString()), _stop.Token);
        if (answer.Chunked)
        {
            const int piece = 16 * 1024;
            for (int at = 0; at < answer.Body.Length; at += piece)
            {
                int n = Math.Min(piece, answer.Body.Length - at);
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"{n:X}\r\n"), _stop.Token);
                await stream.WriteAsync(answer.Body.AsMemory(at, n), _stop.Token);
                await stream.WriteAsync("\r\n"u8.ToArray(), _stop.Token);
            }

            await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), _stop.Token);
            return;
        }

        int length = Math.Min(answer.CutAfter ?? answer.Body.Length, answer.Body.Length);
        await stream.WriteAsync(answer.Body.AsMemory(0, length), _stop.Token);
        await stream.FlushAsync(_stop.Token);
    }
}
