/*
 * Runs a small HTTP server inside the test process and records what clients send. The constructor
 * starts listening and launches AcceptAsync, which hands each connection to a ServeAsync task;
 * that task reads one request, stores it in Received, asks Reply for a CannedReply and writes it.
 * Connections are served side by side, so a stalled one does not block the next. The cancellation
 * source _stop is shared by all waits and stream calls, and Dispose cancels it to end them.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vorlane.Engine.Tests.Networking;

/// <summary>One request as the loopback server read it off the wire.</summary>
internal sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    /// <summary>
    /// Gives an empty string for an absent header. Letter case does not matter, because
    /// ReadRequestAsync builds the dictionary with a case-insensitive comparer.
    /// </summary>
    public string Header(string name) => Headers.TryGetValue(name, out var value) ? value : string.Empty;
}

/// <summary>
/// What the loopback server does with a request: answer it, or stall (before the status line, or after the headers
/// and the first half of the body) until the server is disposed.
/// </summary>
internal sealed record CannedReply(int Status, byte[] Body, string ContentType = "text/plain; charset=utf-8")
{
    public bool StallBeforeAnswer { get; init; }

    /// <summary>
    /// The head still announces the full Content-Length, so the client keeps waiting for the other
    /// half: of 4096 bytes it gets 2048.
    /// </summary>
    public bool StallInBody { get; init; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    public static CannedReply Text(int status, string text) => new(status, Encoding.UTF8.GetBytes(text));

    public static CannedReply Bytes(byte[] body, string contentType) => new(200, body, contentType);
}

/// <summary>
/// A minimal HTTP/1.1 server on a free 127.0.0.1 port, for testing the client end without any outside network:
/// every connection carries one request, answered by <see cref="Reply"/> and then closed. Requests are kept in
/// <see cref="Received"/> in the order they arrived.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    private readonly Task _accepting;

    public LoopbackServer(Func<ReceivedRequest, CannedReply>? reply = null)
    {
        Reply = reply ?? (_ => CannedReply.Text(200, "ok"));
        _listener.Start();
        // The chosen port is known only after Start.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    /// <summary>
    /// Looked up anew for each request and run on a pool thread, so a test may set it after
    /// construction, as long as it does so before sending.
    /// </summary>
    public Func<ReceivedRequest, CannedReply> Reply { get; set; }

    public IReadOnlyCollection<ReceivedRequest> Received => _received;

    public string Url(string path) => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + path;

    public void Dispose()
    {
        // Cancelling comes first, as it releases the stalled replies and the pending accept. The
        // wait for the accept loop is limited to five seconds, so a hang there cannot block the
        // test run.
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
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

            // Not awaited, so the loop can accept again at once. ServeAsync now owns the client
            // and closes it.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                // Stored before Reply runs, so a test can see that the request has arrived while
                // its answer is still held back.
                _received.Enqueue(request);
                await AnswerAsync(stream, Reply(request));
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up (a time-out or an abort): that is what some tests are after.
            }
        }
    }

    private async Task AnswerAsync(NetworkStream stream, CannedReply reply)
    {
        if (reply.StallBeforeAnswer)
        {
            await Task.Delay(Timeout.Infinite, _stop.Token);
        }

        var head = new StringBuilder();
        // The reason phrase is the enum name, so 404 reads "NotFound" without a space.
        head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {reply.Status} {(HttpStatusCode)reply.Status}\r\n");
        head.Append(CultureInfo.InvariantCulture, $"Content-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n");
        foreach (var (name, value) in reply.Headers)
        {
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        }

        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
        if (reply.StallInBody)
        {
            await stream.WriteAsync(reply.Body.AsMemory(0, reply.Body.Length / 2), _stop.Token);
            await stream.FlushAsync(_stop.Token);
            await Task.Delay(Timeout.Infinite, _stop.Token);
        }

        await stream.WriteAsync(reply.Body, _stop.Token);
    }

    private async Task<ReceivedRequest> ReadRequestAsync(NetworkStream stream)
    {
        // The head is read byte by byte up to the blank line, so that no byte of the body is taken
        // from the stream too early.
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0)
            {
                throw new IOException("The connection closed inside the request head.");
            }

            buffer.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // "GET /slow HTTP/1.1" splits into method, path and version; the first two are kept.
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 1; i < lines.Length; i++)
        {
            var colon = lines[i].IndexOf(':', StringComparison.Ordinal);
            headers[lines[i][..colon].Trim()] = lines[i][(colon + 1)..].Trim();
        }

        // Content-Length is tried first, then chunked coding; a request with neither has an empty
        // body.
        var body = headers.TryGetValue("Content-Length", out var length)
            ? await ReadExactlyAsync(stream, int.Parse(length, CultureInfo.InvariantCulture))
            : headers.TryGetValue("Transfer-Encoding", out var coding) && coding.Contains("chunked", StringComparison.OrdinalIgnoreCase)
                ? await ReadChunkedAsync(stream)
                : [];
        return new ReceivedRequest(start[0], start[1], headers, body);
    }

    private async Task<byte[]> ReadExactlyAsync(NetworkStream stream, int count)
    {
        var body = new byte[count];
        // Throws an end-of-stream error, which is an IOException, if the client closes early;
        // ServeAsync swallows it and the request is not recorded.
        await stream.ReadExactlyAsync(body, _stop.Token);
        return body;
    }

    private async Task<byte[]> ReadChunkedAsync(NetworkStream stream)
    {
        var body = new List<byte>();
        while (true)
        {
            // Chunk sizes are hexadecimal: "1A" announces 26 bytes. Size 0 marks the end, and the
            // line after it is read too.
            var size = int.Parse(await ReadLineAsync(stream), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (size == 0)
            {
                await ReadLineAsync(stream);
                return body.ToArray();
            }

            body.AddRange(await ReadExactlyAsync(stream, size));
            // Consumes the line break that follows the chunk's data; otherwise the next size line
            // would be read as empty.
            await ReadLineAsync(stream);
        }
    }

    private async Task<string> ReadLineAsync(NetworkStream stream)
    {
        var line = new List<byte>();
        var one = new byte[1];
        while (line.Count < 2 || line[^2] != '\r' || line[^1] != '\n')
        {
            await stream.ReadExactlyAsync(one, _stop.Token);
            line.Add(one[0]);
        }

        // Drops the line break and anything after a semicolon, so "5;x=1" gives "5", which parses
        // as a size.
        return Encoding.ASCII.GetString(line.ToArray(), 0, line.Count - 2).Split(';')[0];
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
