using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Loopback;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, for tests. It records every request and answers per route
/// (method and path; a path ending in "*" matches by prefix, method "*" matches any). Unrouted requests get 404.
/// Connections are kept alive until the client closes them. Thread-safe; <see cref="Dispose"/> stops it and closes
/// every connection, including those held by a no-answer route.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private const int MaxHeaderBytes = 64 * 1024;
    private const int MaxBodyBytes = 64 * 1024 * 1024;

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly List<RecordedRequest> requests = new();
    private readonly List<(string Method, string Path, Func<RecordedRequest, LoopbackReply> Handler)> routes = new();
    private readonly HashSet<TcpClient> clients = new();
    private readonly Task acceptLoop;
    private readonly object gate = new();
    private int disposed;

    public LoopbackServer() : this(0) { }

    /// <summary>Listens on 127.0.0.1 and the given port (0: a free port).</summary>
    public LoopbackServer(int port)
    {
        if (port < 0 || port > 65535) throw new ArgumentOutOfRangeException(nameof(port), "A port is 0 to 65535.");
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Url = $"http://127.0.0.1:{Port}";
        acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The base address, "http://127.0.0.1:port" (no trailing slash).</summary>
    public string Url { get; }

    /// <summary>The clock of replies' delays: the system's unless set (tests on a fake clock give its timers).</summary>
    public TimeProvider Timers { get; set; } = TimeProvider.System;

    private int held;

    /// <summary>
    /// Requests held on purpose right now: waiting out their reply's delay, or never answered (until the client
    /// closes the connection). A test on a fake clock counts these as not on their way.
    /// </summary>
    public int Held => Volatile.Read(ref held);

    /// <summary>Raised on the connection's worker for each request as it arrives, before it is answered.</summary>
    public event Action<RecordedRequest>? RequestArrived;

    /// <summary>A snapshot of the requests received so far, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Requests
    {
        get { lock (gate) return requests.ToArray(); }
    }

    /// <summary>Answers requests of this method and path (the later of two matching routes wins).</summary>
    public LoopbackServer Route(string method, string path, Func<RecordedRequest, LoopbackReply> handler)
    {
        lock (gate) routes.Add((method, path, handler));
        return this;
    }

    public LoopbackServer Route(string method, string path, LoopbackReply reply) => Route(method, path, _ => reply);

    /// <summary>Forgets the recorded requests.</summary>
    public void ClearRequests()
    {
        lock (gate) requests.Clear();
    }

    /// <summary>Blocks until at least this many requests arrived or the time is up; returns whether they arrived.</summary>
    public bool WaitForRequests(int count, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (requests.Count < count)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        stop.Cancel();
        listener.Stop();
        TcpClient[] open;
        lock (gate) open = clients.ToArray();
        foreach (var c in open) c.Dispose();
        try { acceptLoop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            lock (gate)
            {
                if (stop.IsCancellationRequested) { client.Dispose(); return; }
                clients.Add(client);
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            client.NoDelay = true;
            var stream = client.GetStream();
            var reader = new ByteReader(stream, stop.Token);
            while (!stop.IsCancellationRequested)
            {
                var request = await ReadRequest(reader);
                if (request == null) return;
                lock (gate)
                {
                    requests.Add(request);
                    Monitor.PulseAll(gate);
                }
                try { RequestArrived?.Invoke(request); } catch (Exception) { /* an observer's fault is not the client's */ }
                var reply = Answer(request);
                if (reply.Delay > TimeSpan.Zero) await Hold(reply.Delay);
                if (reply.NoAnswer)
                {
                    await HoldUntilClosed(stream);
                    return;
                }
                if (reply.CloseConnection) return;
                await WriteReply(stream, request, reply);
                if (WantsClose(request)) return;
            }
        }
        catch (Exception) { /* the client went away or the server stops */ }
        finally
        {
            lock (gate) clients.Remove(client);
            client.Dispose();
        }
    }

    /// <summary>
    /// Waits out a reply's delay on <see cref="Timers"/>. The request stops counting as held inside the timer's
    /// callback, so on a fake clock it counts as on its way again before the frame that released it goes on.
    /// </summary>
    private Task Hold(TimeSpan delay)
    {
        Interlocked.Increment(ref held);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int ended = 0;
        ITimer? timer = null;
        CancellationTokenRegistration registration = default;
        void End(bool cancelled)
        {
            if (Interlocked.Exchange(ref ended, 1) != 0) return;
            Interlocked.Decrement(ref held);
            timer?.Dispose();
            registration.Dispose();
            if (cancelled) done.TrySetCanceled();
            else done.TrySetResult();
        }
        timer = Timers.CreateTimer(_ => End(false), null, delay, Timeout.InfiniteTimeSpan);
        registration = stop.Token.Register(() => End(true));
        return done.Task;
    }

    /// <summary>Holds a request without answering until the client closes the connection or the server stops.</summary>
    private async Task HoldUntilClosed(NetworkStream stream)
    {
        Interlocked.Increment(ref held);
        try
        {
            var buffer = new byte[256];
            while (await stream.ReadAsync(buffer, stop.Token) > 0) { }
        }
        finally
        {
            Interlocked.Decrement(ref held);
        }
    }

    private LoopbackReply Answer(RecordedRequest request)
    {
        Func<RecordedRequest, LoopbackReply>? handler = null;
        lock (gate)
        {
            for (int i = routes.Count - 1; i >= 0 && handler == null; i--)
            {
                var r = routes[i];
                bool methodOk = r.Method == "*" || string.Equals(r.Method, request.Method, StringComparison.OrdinalIgnoreCase);
                bool pathOk = r.Path.EndsWith('*') ? request.Path.StartsWith(r.Path[..^1], StringComparison.Ordinal) : request.Path == r.Path;
                if (methodOk && pathOk) handler = r.Handler;
            }
        }
        if (handler == null) return LoopbackReply.Text("Not Found", 404);
        try { return handler(request); }
        catch (Exception e) { return LoopbackReply.Text("route failed: " + e.Message, 500); }
    }

    private static bool WantsClose(RecordedRequest request) =>
        string.Equals(request.Header("Connection"), "close", StringComparison.OrdinalIgnoreCase) || request.Version == "HTTP/1.0";

    private static async Task<RecordedRequest?> ReadRequest(ByteReader reader)
    {
        string? line = await reader.ReadLine();
        while (line is { Length: 0 }) line = await reader.ReadLine(); // tolerate stray blank lines between requests
        if (line == null) return null;
        var parts = line.Split(' ');
        if (parts.Length != 3) throw new IOException("bad request line: " + line);

        var headers = new List<KeyValuePair<string, string>>();
        while (true)
        {
            string? h = await reader.ReadLine() ?? throw new IOException("connection closed in the headers");
            if (h.Length == 0) break;
            int colon = h.IndexOf(':');
            if (colon <= 0) throw new IOException("bad header line: " + h);
            headers.Add(new(h[..colon], h[(colon + 1)..].Trim()));
        }

        bool chunked = headers.Any(p => p.Key.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)
                                        && p.Value.Contains("chunked", StringComparison.OrdinalIgnoreCase));
        byte[] body;
        if (chunked)
        {
            using var ms = new MemoryStream();
            while (true)
            {
                string size = await reader.ReadLine() ?? throw new IOException("connection closed in a chunk");
                int semi = size.IndexOf(';');
                int n = Convert.ToInt32(semi < 0 ? size.Trim() : size[..semi].Trim(), 16);
                if (n == 0)
                {
                    while ((await reader.ReadLine() ?? "").Length > 0) { } // trailers
                    break;
                }
                if (ms.Length + n > MaxBodyBytes) throw new IOException("body too large");
                ms.Write(await reader.ReadExactly(n));
                await reader.ReadLine();
            }
            body = ms.ToArray();
        }
        else
        {
            var lengthText = headers.LastOrDefault(p => p.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value;
            long length = lengthText == null ? 0 : long.Parse(lengthText);
            if (length < 0 || length > MaxBodyBytes) throw new IOException("bad content length");
            body = await reader.ReadExactly((int)length);
        }
        return new RecordedRequest(parts[0], parts[1], parts[2], headers, body, chunked);
    }

    private async Task WriteReply(NetworkStream stream, RecordedRequest request, LoopbackReply reply)
    {
        var body = request.Method == "HEAD" ? Array.Empty<byte>() : reply.BodyData;
        var sb = new StringBuilder();
        sb.Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(Reason(reply.Status)).Append("\r\n");
        var extra = new Dictionary<string, string>(reply.Headers, StringComparer.OrdinalIgnoreCase);
        if (!extra.ContainsKey("Content-Type") && body.Length > 0) sb.Append("Content-Type: ").Append(reply.ContentType).Append("\r\n");
        sb.Append("Content-Length: ").Append(reply.BodyData.Length).Append("\r\n");
        if (WantsClose(request)) sb.Append("Connection: close\r\n");
        foreach (var (k, v) in reply.Headers) sb.Append(k).Append(": ").Append(v).Append("\r\n");
        sb.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString()), stop.Token);
        if (body.Length > 0) await stream.WriteAsync(body, stop.Token);
        await stream.FlushAsync(stop.Token);
    }

    /// <summary>The standard reason phrase of a status code.</summary>
    public static string Reason(int status) => status switch
    {
        200 => "OK", 201 => "Created", 202 => "Accepted", 204 => "No Content",
        301 => "Moved Permanently", 302 => "Found", 303 => "See Other", 304 => "Not Modified",
        307 => "Temporary Redirect", 308 => "Permanent Redirect",
        400 => "Bad Request", 401 => "Unauthorized", 403 => "Forbidden", 404 => "Not Found", 405 => "Method Not Allowed",
        408 => "Request Timeout", 409 => "Conflict", 413 => "Content Too Large", 422 => "Unprocessable Content",
        429 => "Too Many Requests",
        500 => "Internal Server Error", 501 => "Not Implemented", 502 => "Bad Gateway", 503 => "Service Unavailable",
        504 => "Gateway Timeout",
        _ => "Status",
    };

    /// <summary>Buffered reads of lines and exact byte counts from a socket stream.</summary>
    private sealed class ByteReader(Stream stream, CancellationToken token)
    {
        private readonly byte[] buffer = new byte[16 * 1024];
        private int start, end;

        private async Task<bool> Fill()
        {
            if (start > 0 && start == end) start = end = 0;
            if (end == buffer.Length)
            {
                Buffer.BlockCopy(buffer, start, buffer, 0, end - start);
                end -= start; start = 0;
            }
            int n = await stream.ReadAsync(buffer.AsMemory(end), token);
            if (n == 0) return false;
            end += n;
            return true;
        }

        /// <summary>A line without its CRLF, or null when the connection closed before any byte of it.</summary>
        public async Task<string?> ReadLine()
        {
            var line = new List<byte>();
            while (true)
            {
                for (; start < end; start++)
                {
                    byte b = buffer[start];
                    if (b == (byte)'\n')
                    {
                        start++;
                        if (line.Count > 0 && line[^1] == (byte)'\r') line.RemoveAt(line.Count - 1);
                        return Encoding.Latin1.GetString(line.ToArray());
                    }
                    line.Add(b);
                    if (line.Count > MaxHeaderBytes) throw new IOException("line too long");
                }
                if (!await Fill())
                {
                    if (line.Count == 0) return null;
                    throw new IOException("connection closed in a line");
                }
            }
        }

        public async Task<byte[]> ReadExactly(int count)
        {
            var result = new byte[count];
            int got = 0;
            while (got < count)
            {
                if (start == end && !await Fill()) throw new IOException("connection closed in the body");
                int n = Math.Min(count - got, end - start);
                Buffer.BlockCopy(buffer, start, result, got, n);
                start += n; got += n;
            }
            return result;
        }
    }
}
