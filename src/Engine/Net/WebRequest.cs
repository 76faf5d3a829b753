using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Engine.Net;

/// <summary>
/// An HTTP request built fluently and sent on a worker; its completion (success or failure) always runs on the main
/// thread through <see cref="MainThread.Post"/>, between frames. Bodies go with a Content-Length, never chunked.
/// Redirects are followed (at most five), never from https to http; credentials are not carried to another origin.
/// </summary>
/// <example><code>
/// WebRequest.Post(url).WithForm(fields).WithHeader("XMLHttpRequest", "XMLHttpRequest").Send(r => Handle(r));
/// </code></example>
public sealed class WebRequest
{
    private readonly List<KeyValuePair<string, string>> headers = new();
    private ArraySegment<byte>? body;
    private string? contentType;
    private TimeSpan? timeout;
    private int retries;
    private TimeSpan retryDelay;
    private bool sameOriginRedirectsOnly;

    private WebRequest(HttpMethod method, string url)
    {
        Method = method;
        Url = url ?? throw new ArgumentNullException(nameof(url));
    }

    public HttpMethod Method { get; }
    public string Url { get; }

    /// <summary>This request's time-out; <see cref="WebClientSettings.DefaultTimeout"/> unless set.</summary>
    public TimeSpan Timeout => timeout ?? WebClientSettings.DefaultTimeout;

    public static WebRequest Get(string url) => new(HttpMethod.Get, url);
    public static WebRequest Post(string url) => new(HttpMethod.Post, url);
    public static WebRequest Put(string url) => new(HttpMethod.Put, url);
    public static WebRequest Delete(string url) => new(HttpMethod.Delete, url);

    /// <summary>
    /// An application/x-www-form-urlencoded body with the fields in the given order (an empty form gives an empty
    /// body). Names and values are percent-encoded, so '+', '=' and '&amp;' in them arrive unchanged.
    /// </summary>
    public WebRequest WithForm(IEnumerable<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var sb = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Uri.EscapeDataString(name ?? "")).Append('=').Append(Uri.EscapeDataString(value ?? ""));
        }
        body = Encoding.UTF8.GetBytes(sb.ToString());
        contentType = "application/x-www-form-urlencoded";
        return this;
    }

    /// <summary>A raw body: the text as UTF-8 bytes with exactly this content type.</summary>
    public WebRequest WithBody(string text, string contentType)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        body = Encoding.UTF8.GetBytes(text);
        this.contentType = contentType;
        return this;
    }

    /// <summary>
    /// A raw body of bytes already encoded, with exactly this content type. The bytes are not copied: the caller
    /// leaves them unchanged until the request has answered (its completion has run).
    /// </summary>
    public WebRequest WithBody(ArraySegment<byte> bytes, string contentType)
    {
        if (bytes.Array == null) throw new ArgumentNullException(nameof(bytes));
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        body = bytes;
        this.contentType = contentType;
        return this;
    }

    /// <summary>Adds a header; the name is sent exactly as given.</summary>
    public WebRequest WithHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        headers.Add(new(name, value ?? ""));
        return this;
    }

    /// <summary>The time allowed for each try, from sending to the last byte of the answer (redirects included).</summary>
    public WebRequest WithTimeout(TimeSpan value)
    {
        timeout = CheckTimeout(value);
        return this;
    }

    /// <summary>
    /// Tries again up to <paramref name="count"/> times, waiting <paramref name="delay"/> between tries, when a try
    /// gets no response (connection failure, time-out) or a 408, 429 or 5xx answer. Other answers are final.
    /// </summary>
    public WebRequest WithRetries(int count, TimeSpan delay)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (delay < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(delay), "The delay cannot be negative.");
        retries = count;
        retryDelay = delay;
        return this;
    }

    /// <summary>
    /// Follows only redirects that stay on the request's own origin (scheme, host and port): a redirect elsewhere
    /// ends the request as a failure ("Redirect refused: …"), so nothing of it (body included) reaches another host.
    /// </summary>
    public WebRequest WithSameOriginRedirectsOnly()
    {
        sameOriginRedirectsOnly = true;
        return this;
    }

    /// <summary>
    /// Sends the request; <paramref name="onDone"/> runs on the main thread when the frame loop runs posted work, unless
    /// the world was reset (<see cref="World.Reset"/>) since the request was sent.
    /// </summary>
    public void Send(Action<WebResponse>? onDone)
    {
        var snapshot = Snapshot();
        int world = MainThread.Generation;
        Interlocked.Increment(ref onTheWire);
        _ = Task.Run(async () =>
        {
            var lastTry = new TryState();
            WebResponse response;
            try { response = await snapshot.Run(lastTry); }
            catch (Exception e) { response = WebResponse.Failure(e.Message); }
            // An answer that arrives after the world was reset (a test's next run, a new scene set) is dropped.
            if (onDone != null) MainThread.Post(() => { if (MainThread.Generation == world) onDone(response); });
            Interlocked.Decrement(ref onTheWire); // after the post, so a count of 0 means every answer is queued
            lastTry.Settle();
        });
    }

    private static int onTheWire;
    private static int timingOut;

    /// <summary>Tries whose time-out has fired and that have not finished yet (they still count <see cref="OnTheWire"/>).</summary>
    public static int TimingOut => Volatile.Read(ref timingOut);

    /// <summary>
    /// Tries being sent or waiting for their answer (not those pausing before a retry); a finished request stops
    /// counting only once its completion is posted. Tests stepping a fake clock wait while this is above what their
    /// server holds on purpose, so the network takes no game time.
    /// </summary>
    public static int OnTheWire => Volatile.Read(ref onTheWire);

    /// <summary>
    /// Sends the request. The task's result is set from the main thread, while the frame loop runs posted work, so it
    /// completes only while frames are stepped (<see cref="World.Step"/>); blocking the main thread on it never ends.
    /// </summary>
    public Task<WebResponse> SendAsync()
    {
        var done = new TaskCompletionSource<WebResponse>();
        Send(r => done.TrySetResult(r));
        return done.Task;
    }

    internal static TimeSpan CheckTimeout(TimeSpan value)
    {
        if (value <= TimeSpan.Zero && value != System.Threading.Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(value), "A time-out must be positive.");
        return value;
    }

    /// <summary>Sending copies the request, so changing it afterwards (or sending it again) cannot disturb a running send.</summary>
    private Exchange Snapshot() => new(Method, Url, headers.ToArray(), body, contentType, Timeout, retries, retryDelay, sameOriginRedirectsOnly);

    /// <summary>One try's time-out: counted in <see cref="TimingOut"/> from the moment it fires until the try is settled.</summary>
    private sealed class TryState
    {
        private int timedOut;

        public bool TimedOut
        {
            get => Volatile.Read(ref timedOut) != 0;
            set => Volatile.Write(ref timedOut, value ? 1 : 0);
        }

        public void MarkTimedOut()
        {
            if (Interlocked.Exchange(ref timedOut, 1) == 0) Interlocked.Increment(ref WebRequest.timingOut);
        }

        /// <summary>Called once the try stopped counting on the wire.</summary>
        public void Settle()
        {
            if (Interlocked.Exchange(ref timedOut, 0) != 0) Interlocked.Decrement(ref WebRequest.timingOut);
        }
    }

    private sealed record Exchange(HttpMethod Method, string Url, KeyValuePair<string, string>[] Headers, ArraySegment<byte>? Body,
        string? ContentType, TimeSpan Timeout, int Retries, TimeSpan RetryDelay, bool SameOriginRedirectsOnly)
    {
        public async Task<WebResponse> Run(TryState lastTry)
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return WebResponse.Failure("Invalid URL: " + Url);
            WebResponse response;
            int attempt = 0;
            while (true)
            {
                var state = new TryState();
                try { response = await Once(uri, state); }
                catch (Exception e) { response = WebResponse.Failure(e.Message); }
                if (attempt >= Retries || !ShouldRetry(response))
                {
                    lastTry.TimedOut = state.TimedOut;
                    return response;
                }
                attempt++;
                var pause = Pause(RetryDelay);
                state.Settle();
                await pause;
            }
        }

        /// <summary>The pause before a retry, on <see cref="WebClientSettings.Timers"/>; the try counts as on the wire again the moment it ends.</summary>
        private static Task Pause(TimeSpan delay)
        {
            if (delay <= TimeSpan.Zero) return Task.CompletedTask;
            Interlocked.Decrement(ref onTheWire);
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            ITimer? timer = null;
            int fired = 0;
            void Fire()
            {
                if (Interlocked.Exchange(ref fired, 1) != 0) return;
                Interlocked.Increment(ref onTheWire);
                timer?.Dispose();
                done.TrySetResult();
            }
            timer = WebClientSettings.Timers.CreateTimer(_ => Fire(), null, delay, System.Threading.Timeout.InfiniteTimeSpan);
            return done.Task;
        }

        private static bool ShouldRetry(WebResponse r) => r.Code == 0 || r.Code == 408 || r.Code == 429 || r.Code >= 500;

        private async Task<WebResponse> Once(Uri uri, TryState state)
        {
            using var cts = new CancellationTokenSource(Timeout, WebClientSettings.Timers);
            using var onTimeout = cts.Token.Register(state.MarkTimedOut);
            var method = Method;
            var sendBody = Body;
            bool withCredentials = true;
            for (int redirects = 0; ; redirects++)
            {
                using var message = Build(method, uri, sendBody, withCredentials);
                HttpResponseMessage reply;
                try
                {
                    reply = await HttpTransport.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token);
                }
                catch (OperationCanceledException) when (cts.IsCancellationRequested)
                {
                    return WebResponse.Failure(WebResponse.TimeoutError);
                }
                catch (HttpRequestException e)
                {
                    Network.NoteOutcome(uri, e.StatusCode != null);
                    return WebResponse.Failure(e.Message);
                }
                Network.NoteOutcome(uri, true);

                using (reply)
                {
                    int status = (int)reply.StatusCode;
                    var replyHeaders = CollectHeaders(reply);
                    byte[] body;
                    try { body = await reply.Content.ReadAsByteArrayAsync(cts.Token); }
                    catch (OperationCanceledException) when (cts.IsCancellationRequested)
                    {
                        return WebResponse.Failure(WebResponse.TimeoutError, status, "", replyHeaders);
                    }
                    catch (Exception e) when (e is HttpRequestException or IOException)
                    {
                        return WebResponse.Failure(e.Message, status, "", replyHeaders);
                    }
                    string? decoded = Text.StrictUtf8.Decode(body, out int badLine);
                    string text = decoded ?? "";

                    if (RedirectRules.IsRedirect(status) && reply.Headers.Location is { } location)
                    {
                        var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                        if (!RedirectRules.IsAllowed(uri, next))
                            return WebResponse.Failure($"Redirect refused: {uri.Scheme} to {next.Scheme}", status, text, replyHeaders);
                        if (SameOriginRedirectsOnly && !RedirectRules.SameOrigin(uri, next))
                            return WebResponse.Failure($"Redirect refused: to another origin ({next.Scheme}://{next.Authority})", status, text, replyHeaders);
                        if (redirects >= RedirectRules.MaxRedirects)
                            return WebResponse.Failure("Too many redirects", status, text, replyHeaders);
                        var nextMethod = RedirectRules.NextMethod(status, method);
                        if (nextMethod != method) sendBody = null;
                        method = nextMethod;
                        withCredentials &= RedirectRules.SameOrigin(uri, next);
                        uri = next;
                        continue;
                    }

                    // An answer that is not UTF-8 text is refused as it is, never read with replaced characters.
                    if (decoded == null)
                    {
                        string refused = $"The answer is not UTF-8 text (line {badLine})";
                        DebugLog.Warning($"{method} {uri.GetLeftPart(UriPartial.Path)}: {refused}; it is not used.");
                        return WebResponse.Failure(refused, status, "", replyHeaders);
                    }
                    if (status >= 200 && status < 300) return new WebResponse(status, text, "", replyHeaders);
                    return WebResponse.Failure($"HTTP/1.1 {status} {reply.ReasonPhrase}".TrimEnd(), status, text, replyHeaders);
                }
            }
        }

        private HttpRequestMessage Build(HttpMethod method, Uri uri, ArraySegment<byte>? content, bool withCredentials)
        {
            var message = new HttpRequestMessage(method, uri) { Version = HttpVersion.Version11, VersionPolicy = HttpVersionPolicy.RequestVersionExact };
            message.Headers.TransferEncodingChunked = false;
            if (content != null || method == HttpMethod.Post || method == HttpMethod.Put)
            {
                // ByteArrayContent always declares its length, so the body is never sent chunked.
                message.Content = content is { } bytes ? new ByteArrayContent(bytes.Array!, bytes.Offset, bytes.Count) : new ByteArrayContent(Array.Empty<byte>());
                if (content != null && ContentType != null)
                    message.Content.Headers.TryAddWithoutValidation("Content-Type", ContentType);
            }
            foreach (var (name, value) in Headers)
            {
                if (!withCredentials && IsCredentialHeader(name)) continue;
                if (message.Headers.TryAddWithoutValidation(name, value)) continue;
                if (message.Content == null) message.Content = new ByteArrayContent(Array.Empty<byte>());
                message.Content.Headers.Remove(name);
                if (!message.Content.Headers.TryAddWithoutValidation(name, value))
                    throw new InvalidOperationException($"The header \"{name}\" cannot be set on a request.");
            }
            return message;
        }

        private static bool IsCredentialHeader(string name) =>
            name.Equals("Authorization", StringComparison.OrdinalIgnoreCase) || name.Equals("Cookie", StringComparison.OrdinalIgnoreCase);

        private static IReadOnlyDictionary<string, string> CollectHeaders(HttpResponseMessage reply)
        {
            var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            void Add(HttpHeaders h)
            {
                foreach (var (name, values) in h.NonValidated)
                {
                    var joined = string.Join(", ", values);
                    all[name] = all.TryGetValue(name, out var old) ? old + ", " + joined : joined;
                }
            }
            Add(reply.Headers);
            Add(reply.Content.Headers);
            return all;
        }
    }
}
