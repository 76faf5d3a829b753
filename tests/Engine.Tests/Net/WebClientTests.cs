/*
 * Exercises the HTTP client against a loopback server and checks both what reached the server and
 * what came back to the caller. Most tests add a route, pass a request to Run, which steps the
 * frame loop until the completion has been delivered, and then compare the response with the
 * requests the server recorded. The last theories call RedirectRules directly and need no
 * connection. The world, the main-thread queue, the log and the client settings are static, so the
 * constructor and Dispose bring them to a known state around each test case.
 */
using System.Text;
using Engine.Net;
using Loopback;

namespace Engine.Tests.Net;

public class WebClientTests : IDisposable
{
    /// <summary>
    /// Wall-clock time, because WebClientSettings.Timers stays on the system clock unless a test
    /// swaps it. The time-out test waits it out twice, about 0.4 s in total.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(200);
    /// <summary>
    /// xUnit builds a new instance for each test case, so Requests starts empty. The exact counts
    /// and the Assert.Single calls below depend on that.
    /// </summary>
    private readonly LoopbackServer server = new();

    public WebClientTests()
    {
        // Gives each case a fresh world, so queued completions and game time from an earlier case
        // cannot influence this one.
        World.Reset(new FakeClock());
        DebugLog.WriteToStandardError = false;
    }

    /// <summary>
    /// Runs after a failed assertion too, so a test may shorten the default time-out or install
    /// fake timers without restoring them itself.
    /// </summary>
    public void Dispose()
    {
        server.Dispose();
        WebClientSettings.DefaultTimeout = TimeSpan.FromSeconds(30);
        WebClientSettings.Timers = TimeProvider.System;
    }

    /// <summary>Sends and steps the frame loop until the completion ran; checks it ran on the stepping thread.</summary>
    private static WebResponse Run(WebRequest request)
    {
        WebResponse? got = null;
        bool onMain = false;
        int thread = 0;
        // The callback only records what it saw. The checks follow the loop, so a failed one is
        // thrown from the test and not from inside World.Step.
        request.Send(r => { got = r; onMain = MainThread.IsMainThread; thread = Environment.CurrentManagedThreadId; });
        // The limit uses real time, since the world runs on a fake clock that moves only with the
        // frames. If no answer comes within 10 s, the NotNull check fails instead of the test
        // hanging.
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (got == null && DateTime.UtcNow < end)
        {
            World.Step();
            // Gives the network threads a moment between frames; skipped once the answer is in, so
            // a finished request costs no extra pause.
            if (got == null) Thread.Sleep(1);
        }
        Assert.NotNull(got);
        Assert.True(onMain);
        // Compares thread ids as well, so the result does not rest on MainThread's own idea of
        // which thread is the main one.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        return got!;
    }

    private static KeyValuePair<string, string> F(string k, string v) => new(k, v);

    [Fact]
    public void AnAnswerArrivingAfterTheWorldWasResetIsNotHandedToTheNextWorld()
    {
        using var answer = new ManualResetEventSlim();
        // Holds the answer back until the test releases it. The 10 s limit lets the handler end
        // even if the test fails before it calls Set.
        server.Route("GET", "/late", _ => { answer.Wait(TimeSpan.FromSeconds(10)); return LoopbackReply.Text("late"); });
        server.Route("GET", "/now", LoopbackReply.Text("now"));
        int lateCalls = 0;
        WebRequest.Get(server.Url + "/late").Send(_ => lateCalls++);
        // Waits until the server has recorded the request, so that the reset below happens while
        // it is truly under way. The same deadline also covers the second wait.
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (server.Requests.Count == 0 && DateTime.UtcNow < end) Thread.Sleep(1);
        // The run that sent it ends; the next one starts, and the answer comes while it runs.
        World.Reset(new FakeClock());
        // Must come after the reset: released earlier, the answer could be delivered in the old
        // world and the test would prove nothing.
        answer.Set();
        while (WebRequest.OnTheWire > 0 && DateTime.UtcNow < end) Thread.Sleep(1);
        // Zero means the late request has finished its network work, so from here on its
        // completion is either dropped or would show up in the next frames.
        Assert.Equal(0, WebRequest.OnTheWire);
        // A second request shows that the new world still delivers answers, and its frames give a
        // wrongly kept completion the chance to run. The extra step after it covers one that was
        // queued last.
        Assert.Equal("now", Run(WebRequest.Get(server.Url + "/now")).Text);
        World.Step();
        Assert.Equal(0, lateCalls);
    }

    [Fact]
    public void FormKeepsFieldOrderAndEscapesEveryReservedCharacter()
    {
        server.Route("POST", "/oauth/token", LoopbackReply.Json("{\"token_type\":\"Bearer\"}"));
        // Holds the characters that have a meaning of their own in a form body (+, =, &, %), plus
        // a space, a slash and a letter outside ASCII.
        const string secret = "ab+cd=ef&g h/é%";
        var r = Run(WebRequest.Post(server.Url + "/oauth/token").WithForm(new[]
        {
            F("grant_type", "hash-id"), F("client_id", "1"), F("client_secret", secret), F("hash_id", "x1"),
        }));

        Assert.True(r.IsSuccess);
        Assert.Equal(200, r.Code);
        Assert.Equal("{\"token_type\":\"Bearer\"}", r.Text);
        Assert.Equal("", r.Error);
        var got = Assert.Single(server.Requests);
        // A space becomes %20 and not +, a literal + becomes %2B, and é becomes its two UTF-8
        // bytes, %C3%A9. Left unescaped, the & would end the field early and the + would be read
        // back as a space.
        Assert.Equal("grant_type=hash-id&client_id=1&client_secret=ab%2Bcd%3Def%26g%20h%2F%C3%A9%25&hash_id=x1", got.BodyText);
        Assert.Equal(new[] { "grant_type", "client_id", "client_secret", "hash_id" }, got.FormFields.Select(p => p.Key));
        // The round trip: the server's form decoding must give back the same secret.
        Assert.Equal(secret, got.Form["client_secret"]);
        Assert.Equal("application/x-www-form-urlencoded", got.ContentType);
        Assert.Equal(got.Body.Length, got.ContentLength);
        Assert.False(got.IsChunked);
    }

    [Fact]
    public void EmptyFormSendsAnEmptyBodyWithItsLengthAndType()
    {
        server.Route("POST", "/api/user/register", LoopbackReply.Json("{\"data\":{\"hash_id\":\"h\"}}", 201));
        // An empty form is not the same as no body: it still declares a length of 0 and the form
        // content type, whereas the plain GET in the header test declares no length at all.
        var r = Run(WebRequest.Post(server.Url + "/api/user/register").WithForm(Array.Empty<KeyValuePair<string, string>>()));

        Assert.True(r.IsSuccess);
        Assert.Equal(201, r.Code);
        var got = Assert.Single(server.Requests);
        Assert.Empty(got.Body);
        Assert.Equal(0, got.ContentLength);
        Assert.False(got.IsChunked);
        Assert.Equal("application/x-www-form-urlencoded", got.ContentType);
    }

    [Fact]
    public void HeaderNamesAreSentExactlyAsGiven()
    {
        server.Route("GET", "/api/user/progress", LoopbackReply.Text("{}"));
        Run(WebRequest.Get(server.Url + "/api/user/progress")
            .WithHeader("XMLHttpRequest", "XMLHttpRequest")
            .WithHeader("X-Device-Model", "Desktop PC")
            .WithHeader("X-Time-Zone", "+5:30")
            .WithHeader("Authorization", "Bearer abc.def"));

        var got = Assert.Single(server.Requests);
        // HeaderList is compared by exact pairs, so a change of letter case in a name would fail
        // here. The Header lookup further down is given a lower-case name and still finds the
        // value.
        Assert.Contains(F("XMLHttpRequest", "XMLHttpRequest"), got.HeaderList);
        Assert.Contains(F("X-Device-Model", "Desktop PC"), got.HeaderList);
        Assert.Contains(F("X-Time-Zone", "+5:30"), got.HeaderList);
        Assert.Equal("Bearer abc.def", got.Header("authorization"));
        // The unusual name XMLHttpRequest must not be turned into, or accompanied by, the
        // customary X-Requested-With header.
        Assert.DoesNotContain(got.HeaderList, h => h.Key.Equals("X-Requested-With", StringComparison.OrdinalIgnoreCase));
        Assert.Null(got.ContentLength); // a GET without a body declares none
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    public void RawBodyGoesAsUtf8WithItsExactContentTypeAndLength(string method)
    {
        // The ü and the ï take two bytes each in UTF-8, so the body has two more bytes than the
        // string has characters. A Content-Length taken from string.Length would be two short.
        const string json = "{\"play_music\":1,\"app_version\":\"1.0 ünï\"}";
        server.Route(method, "/api/device", LoopbackReply.Text("ok"));
        var request = method == "POST" ? WebRequest.Post(server.Url + "/api/device") : WebRequest.Put(server.Url + "/api/device");
        var r = Run(request.WithBody(json, "application/json"));

        Assert.True(r.IsSuccess);
        var got = Assert.Single(server.Requests);
        Assert.Equal(method, got.Method);
        Assert.Equal(Encoding.UTF8.GetBytes(json), got.Body);
        // An exact match, so a charset suffix added to the type would fail.
        Assert.Equal("application/json", got.ContentType);
        Assert.Equal(Encoding.UTF8.GetByteCount(json), got.ContentLength);
        Assert.False(got.IsChunked);
    }

    [Fact]
    public void DeleteAndQueryArriveAsSent()
    {
        server.Route("DELETE", "/api/user/*", LoopbackReply.Empty(204));
        var r = Run(WebRequest.Delete(server.Url + "/api/user/abc?hash_id=a%2Bb"));

        Assert.True(r.IsSuccess);
        Assert.Equal(204, r.Code);
        var got = Assert.Single(server.Requests);
        Assert.Equal("DELETE", got.Method);
        Assert.Equal("/api/user/abc", got.Path);
        // The escaped query must pass through untouched. Escaping it again would send %252B, and
        // unescaping it would send a bare +; the plain "a+b" appears only in the server's parsed
        // view.
        Assert.Equal("hash_id=a%2Bb", got.RawQuery);
        Assert.Equal("a+b", got.Query["hash_id"]);
    }

    [Fact]
    public void ErrorStatusKeepsCodeBodyAndStatusLine()
    {
        server.Route("GET", "/boom", LoopbackReply.Json("{\"message\":\"The user credentials were incorrect.\"}", 500));
        var r = Run(WebRequest.Get(server.Url + "/boom"));
        Assert.False(r.IsSuccess);
        Assert.Equal(500, r.Code);
        Assert.Equal("{\"message\":\"The user credentials were incorrect.\"}", r.Text);
        // For an error status, Error holds the status line while Text keeps the body, so a caller
        // can still read the server's message.
        Assert.Equal("HTTP/1.1 500 Internal Server Error", r.Error);
        Assert.Equal("application/json", r.Headers["content-type"]);

        // No route matches this path, and the server then answers 404 by itself.
        var missing = Run(WebRequest.Get(server.Url + "/nowhere"));
        Assert.Equal(404, missing.Code);
        Assert.Equal("HTTP/1.1 404 Not Found", missing.Error);
    }

    public static TheoryData<byte[], int> AnswersThatAreNotText => new()
    {
        { new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xFF, 0x22, 0x7D }, 1 },
        { Encoding.UTF8.GetBytes("{\n\"a\":\n\"").Concat(new byte[] { 0xED, 0xB0, 0x80 }).Concat(Encoding.UTF8.GetBytes("\"}")).ToArray(), 3 },
        { Encoding.UTF8.GetBytes("{\"a\":\"caf").Concat(new byte[] { 0xC3 }).ToArray(), 1 },
        { Encoding.UTF8.GetBytes("[1,\n2,\n3,\n\"").Concat(new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }).Concat(Encoding.UTF8.GetBytes("\"]")).ToArray(), 4 },
    };

    [Theory]
    [MemberData(nameof(AnswersThatAreNotText))]
    public void AnAnswerThatIsNotUtf8TextIsRefusedWithItsLineInsteadOfReadWithReplacedCharacters(byte[] body, int line)
    {
        // Empties the log first, so the warning found below can only come from this case.
        DebugLog.ClearRecent();
        server.Route("GET", "/bytes", new LoopbackReply { BodyBytes = body, ContentType = "application/json" });
        var r = Run(WebRequest.Get(server.Url + "/bytes"));
        Assert.False(r.IsSuccess);
        // The code stays 200 because the server did answer; success also requires a body that can
        // be read as text.
        Assert.Equal(200, r.Code);
        Assert.Equal("", r.Text);
        Assert.Equal($"The answer is not UTF-8 text (line {line})", r.Error);
        Assert.True(DebugLog.Contains(LogLevel.Warning, $"GET {server.Url}/bytes: The answer is not UTF-8 text (line {line}); it is not used."));

        // The same text as UTF-8, with a byte-order mark, is read as it is.
        server.Route("GET", "/good", new LoopbackReply { BodyBytes = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"a\":\"café 😀\"}")] });
        // The expected string has no mark in front, so the three leading bytes are removed and not
        // kept as an invisible first character.
        Assert.Equal("{\"a\":\"café 😀\"}", Run(WebRequest.Get(server.Url + "/good")).Text);
    }

    [Fact]
    public void TimeOutIsAFailureWithoutCode()
    {
        server.Route("GET", "/hang", LoopbackReply.Hang());
        var r = Run(WebRequest.Get(server.Url + "/hang").WithTimeout(Short));
        Assert.False(r.IsSuccess);
        // Code 0 stands for no HTTP answer at all, which keeps a time-out apart from any status a
        // server can send.
        Assert.Equal(0, r.Code);
        Assert.Equal("Request timeout", r.Error);

        WebClientSettings.DefaultTimeout = Short; // the setting applies to requests that set no time-out
        var byDefault = Run(WebRequest.Get(server.Url + "/hang"));
        Assert.Equal("Request timeout", byDefault.Error);
    }

    [Fact]
    public void SlowAnswerWithinTheTimeOutSucceeds()
    {
        // The 50 ms delay lies far below the 5 s limit, so a slow machine does not turn this into
        // a time-out.
        server.Route("GET", "/slow", new LoopbackReply { Body = "late", Delay = TimeSpan.FromMilliseconds(50) });
        var r = Run(WebRequest.Get(server.Url + "/slow").WithTimeout(TimeSpan.FromSeconds(5)));
        Assert.True(r.IsSuccess);
        Assert.Equal("late", r.Text);
    }

    [Fact]
    public void ClosedConnectionAndRefusedConnectionGiveCodeZero()
    {
        server.Route("POST", "/drop", LoopbackReply.Close());
        var dropped = Run(WebRequest.Post(server.Url + "/drop").WithBody("{}", "application/json").WithTimeout(TimeSpan.FromSeconds(5)));
        Assert.Equal(0, dropped.Code);
        Assert.False(dropped.IsSuccess);
        // The wording of a connection error is left open; it only has to be present and differ
        // from the time-out message.
        Assert.NotEqual("", dropped.Error);
        Assert.NotEqual("Request timeout", dropped.Error);

        string gone;
        // Disposing the second server before the request leaves a well-formed address on which it
        // no longer listens.
        using (var other = new LoopbackServer()) gone = other.Url;
        var refused = Run(WebRequest.Get(gone + "/x").WithTimeout(TimeSpan.FromSeconds(5)));
        Assert.Equal(0, refused.Code);
        Assert.NotEqual("", refused.Error);
        Assert.Equal("", refused.Text);
    }

    [Fact]
    public void InvalidAddressFailsThroughTheCallback()
    {
        // A bad address does not throw from Get or Send. It arrives like any other failure,
        // through the completion and on the main thread, so callers need one error path only.
        var r = Run(WebRequest.Get("file:///etc/passwd"));
        Assert.Equal(0, r.Code);
        Assert.StartsWith("Invalid URL", r.Error);
    }

    [Fact]
    public void CompletionWaitsForTheFrameLoopAndRunsOnTheMainThread()
    {
        server.Route("GET", "/x", LoopbackReply.Text("hi"));
        bool called = false, onMain = false;
        WebRequest.Get(server.Url + "/x").Send(_ => { called = true; onMain = MainThread.IsMainThread; });

        var end = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (MainThread.Pending == 0 && DateTime.UtcNow < end) Thread.Sleep(1);
        // The wait above steps no frames, so the completion is queued but cannot have run yet.
        Assert.Equal(1, MainThread.Pending);
        Assert.False(called); // finished on a worker, but waits for the main thread
        World.Step();
        Assert.True(called);
        Assert.True(onMain);
    }

    [Fact]
    public async Task SendAsyncCompletesFromTheFrameLoop()
    {
        server.Route("GET", "/x", LoopbackReply.Text("hi"));
        // The frame loop must be stepped by hand before the await: awaiting the task here would
        // wait for a result that only World.Step sets.
        var task = WebRequest.Get(server.Url + "/x").SendAsync();
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (MainThread.Pending == 0 && DateTime.UtcNow < end) Thread.Sleep(1);
        Assert.False(task.IsCompleted); // the answer is in, but the result is set by the frame loop
        World.Step();
        Assert.True(task.IsCompleted);
        Assert.Equal("hi", (await task).Text);
    }

    [Fact]
    public void RetriesFailedTriesUntilOneSucceeds()
    {
        int calls = 0;
        // The handler runs away from the test's thread, hence the interlocked count. Calls 1 and 2
        // get a 503 and call 3 gets the answer, so one of the three permitted retries stays
        // unused.
        server.Route("POST", "/flaky", _ => Interlocked.Increment(ref calls) <= 2 ? LoopbackReply.Text("busy", 503) : LoopbackReply.Text("done"));
        var r = Run(WebRequest.Post(server.Url + "/flaky").WithBody("[1]", "application/json").WithRetries(3, TimeSpan.FromMilliseconds(10)));
        Assert.True(r.IsSuccess);
        Assert.Equal("done", r.Text);
        Assert.Equal(3, server.Requests.Count);
        // Every try has to carry the whole body again, not just the first.
        Assert.All(server.Requests, q => Assert.Equal("[1]", q.BodyText));
    }

    /// <summary>
    /// Retries count on top of the first try: 500 with 2 retries makes 1 + 2 = 3 requests, while
    /// 400 ends after one whatever the retry count.
    /// </summary>
    [Theory]
    [InlineData(500, 0, 1)]
    [InlineData(500, 2, 3)]
    [InlineData(400, 2, 1)] // a refusal of the request itself is final
    public void RetryCountBoundsTheTries(int status, int retries, int expectedTries)
    {
        server.Route("GET", "/fail", LoopbackReply.Text("no", status));
        var r = Run(WebRequest.Get(server.Url + "/fail").WithRetries(retries, TimeSpan.FromMilliseconds(5)));
        // When the tries run out, the caller gets the last answer with its own code and body, not
        // a separate retry error.
        Assert.Equal(status, r.Code);
        Assert.Equal("no", r.Text);
        Assert.Equal(expectedTries, server.Requests.Count);
    }

    [Fact]
    public void TimedOutTriesAreRetried()
    {
        server.Route("GET", "/hang", LoopbackReply.Hang());
        // One retry after a time-out makes two requests, each with its own 100 ms limit.
        var r = Run(WebRequest.Get(server.Url + "/hang").WithTimeout(TimeSpan.FromMilliseconds(100)).WithRetries(1, TimeSpan.Zero));
        Assert.Equal("Request timeout", r.Error);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void OnAFakeClockTimeOutsRetryPausesAndReplyDelaysPassWithTheFramesAndTheNetworkTakesNoGameTime()
    {
        var clock = new FakeClock();
        World.Reset(clock);
        // Client and server must take their timers from the same clock as the world. If one stayed
        // on system time, its delays would pass in real seconds while the others pass with the
        // frames.
        WebClientSettings.Timers = clock.Timers;
        server.Timers = clock.Timers;
        server.Route("GET", "/hang", LoopbackReply.Hang());
        server.Route("GET", "/late", new LoopbackReply { Body = "late", Delay = TimeSpan.FromSeconds(40) });

        // Frames wait for a request only while it is on its way and not held by the server on purpose.
        WebResponse? Pumped(WebRequest request)
        {
            WebResponse? got = null;
            request.Send(r => got = r);
            var end = DateTime.UtcNow.AddSeconds(10);
            // Differs from Run in that it steps a frame only when nothing is moving: each request
            // on the wire is one the server holds, and no time-out is being handled. Stepping
            // sooner would let real network time cost game time, and the exact ranges below would
            // fail.
            while (got == null && DateTime.UtcNow < end)
            {
                while ((WebRequest.OnTheWire != server.Held || WebRequest.TimingOut > 0) && DateTime.UtcNow < end) Thread.Sleep(1);
                World.Step();
            }
            return got;
        }

        var wall = System.Diagnostics.Stopwatch.StartNew();
        double start = Time.UnscaledTimeExact;
        // Game time adds up as 20 s for the first time-out, 30 s of pause and 20 s for the second
        // time-out, 70 s together.
        var hung = Pumped(WebRequest.Get(server.Url + "/hang").WithTimeout(TimeSpan.FromSeconds(20)).WithRetries(1, TimeSpan.FromSeconds(30)));
        Assert.Equal("Request timeout", hung?.Error);
        Assert.Equal(2, server.Requests.Count);
        // The tiny slack below allows for rounding; the 0.1 s above allows for timers that are
        // noticed only at the next frame.
        Assert.InRange(Time.UnscaledTimeExact - start, 70 - 1e-6, 70 + 0.1); // two time-outs and the pause, a frame late at most

        start = Time.UnscaledTimeExact;
        // The reply is held for 40 s, inside the 60 s limit, so it succeeds after 40 s of game
        // time.
        var late = Pumped(WebRequest.Get(server.Url + "/late").WithTimeout(TimeSpan.FromSeconds(60)));
        Assert.Equal("late", late?.Text);
        Assert.InRange(Time.UnscaledTimeExact - start, 40 - 1e-6, 40 + 0.1);
        // About 110 s of game time must pass within 8 s of real time, which shows that nothing
        // waited on the system clock.
        Assert.True(wall.Elapsed < TimeSpan.FromSeconds(8), $"{wall.Elapsed} of wall-clock time");
        Assert.Equal(0, WebRequest.OnTheWire);
        // The server notices closed connections on its own threads, so this count may reach zero a
        // little later than the client's.
        Assert.True(SpinWait.SpinUntil(() => server.Held == 0, TimeSpan.FromSeconds(5))); // the hung connections were closed
    }

    [Fact]
    public void FakeTimersFireInTimeOrderEachAtItsDueTime()
    {
        var timers = new FakeTimers();
        var fired = new List<(string, TimeSpan)>();
        // Each callback records Elapsed, so the clock has to stand at the timer's due time while
        // it fires, not already at the end of the advance.
        using var later = timers.CreateTimer(_ => fired.Add(("later", timers.Elapsed)), null, TimeSpan.FromSeconds(2.5), Timeout.InfiniteTimeSpan);
        using var every = timers.CreateTimer(_ => fired.Add(("every", timers.Elapsed)), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2));
        using var never = timers.CreateTimer(_ => fired.Add(("never", timers.Elapsed)), null, TimeSpan.FromSeconds(2), Timeout.InfiniteTimeSpan);
        // Changing both times to infinite disarms the timer before its due time of 2 s, so it must
        // be missing from the list.
        never.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);

        // Crosses three due times in one advance: 1 s, 2.5 s and 3 s (1 + 2 for the periodic one).
        // Firing timer by timer instead of by time would give another order.
        timers.Advance(TimeSpan.FromSeconds(3.5));
        every.Dispose();
        // The periodic timer would be due again at 5 s, but it has been disposed, so only the
        // clock moves, to 13.5 s.
        timers.Advance(TimeSpan.FromSeconds(10));

        Assert.Equal(new[] { ("every", TimeSpan.FromSeconds(1)), ("later", TimeSpan.FromSeconds(2.5)), ("every", TimeSpan.FromSeconds(3)) }, fired);
        Assert.Equal(TimeSpan.FromSeconds(13.5), timers.Elapsed);
    }

    [Fact]
    public void RedirectsAreFollowedWithTheRightMethod()
    {
        // One target is relative and the other absolute, so both forms of Location are covered.
        // The /new route echoes the method and body, which makes the rewritten request visible in
        // the reply.
        server.Route("*", "/old", LoopbackReply.Redirect("/new", 302));
        server.Route("*", "/kept", LoopbackReply.Redirect(server.Url + "/new", 307));
        server.Route("*", "/new", q => LoopbackReply.Text(q.Method + ":" + q.BodyText));

        var get = Run(WebRequest.Get(server.Url + "/old").WithHeader("Authorization", "Bearer t"));
        Assert.Equal("GET:", get.Text);
        Assert.Equal("Bearer t", server.Requests[^1].Header("Authorization")); // same origin keeps the token

        var post = Run(WebRequest.Post(server.Url + "/old").WithBody("{}", "application/json"));
        // After a 302 a POST continues as a GET without its body, hence nothing after the colon.
        // The 307 below keeps method, body and content type.
        Assert.Equal("GET:", post.Text);

        var kept = Run(WebRequest.Post(server.Url + "/kept").WithBody("{\"a\":1}", "application/json"));
        Assert.Equal("POST:{\"a\":1}", kept.Text);
        Assert.Equal("application/json", server.Requests[^1].ContentType);
    }

    [Fact]
    public void RedirectToAnotherOriginDropsTheCredentials()
    {
        using var other = new LoopbackServer();
        other.Route("GET", "/there", LoopbackReply.Text("there"));
        server.Route("GET", "/away", LoopbackReply.Redirect(other.Url + "/there"));

        var r = Run(WebRequest.Get(server.Url + "/away").WithHeader("Authorization", "Bearer t").WithHeader("XMLHttpRequest", "XMLHttpRequest"));
        Assert.Equal("there", r.Text);
        var got = Assert.Single(other.Requests);
        // Only the credentials are withheld from the other origin; the ordinary header still goes
        // along.
        Assert.Null(got.Header("Authorization"));
        Assert.Equal("XMLHttpRequest", got.Header("XMLHttpRequest"));
    }

    [Fact]
    public void RedirectLoopStopsAfterFiveRedirects()
    {
        server.Route("GET", "/loop", LoopbackReply.Redirect("/loop"));
        var r = Run(WebRequest.Get(server.Url + "/loop"));
        Assert.False(r.IsSuccess);
        Assert.Equal(302, r.Code);
        Assert.Equal("Too many redirects", r.Error);
        // The first request plus five followed redirects make six. The sixth 302 is not followed,
        // and its code is what the caller sees.
        Assert.Equal(6, server.Requests.Count);
    }

    [Fact]
    public void RedirectToAnotherSchemeIsRefused()
    {
        // The refused target is never requested; the response keeps the 302 of the redirect
        // itself.
        server.Route("GET", "/ftp", LoopbackReply.Redirect("ftp://127.0.0.1/file"));
        var r = Run(WebRequest.Get(server.Url + "/ftp"));
        Assert.False(r.IsSuccess);
        Assert.Equal(302, r.Code);
        Assert.StartsWith("Redirect refused", r.Error);
    }

    /// <summary>
    /// Another host or a step up from http to https is allowed. A step down from https to http is
    /// not, nor is any scheme other than these two.
    /// </summary>
    [Theory]
    [InlineData("https://a.test/x", "http://a.test/y", false)]
    [InlineData("https://a.test/x", "https://b.test/y", true)]
    [InlineData("http://a.test/x", "https://a.test/y", true)]
    [InlineData("http://a.test/x", "http://b.test/y", true)]
    [InlineData("http://a.test/x", "ftp://a.test/y", false)]
    [InlineData("https://a.test/x", "file:///etc/passwd", false)]
    public void RedirectRuleNeverDowngradesFromHttps(string from, string to, bool allowed) =>
        Assert.Equal(allowed, RedirectRules.IsAllowed(new Uri(from), new Uri(to)));

    /// <summary>
    /// 303 turns both POST and PUT into GET, 302 does so for POST, and a DELETE survives a 301. 307
    /// and 308 keep the method as it was.
    /// </summary>
    [Theory]
    [InlineData(303, "POST", "GET")]
    [InlineData(303, "PUT", "GET")]
    [InlineData(302, "POST", "GET")]
    [InlineData(301, "DELETE", "DELETE")]
    [InlineData(307, "POST", "POST")]
    [InlineData(308, "PUT", "PUT")]
    public void RedirectMethodRule(int status, string method, string expected) =>
        Assert.Equal(expected, RedirectRules.NextMethod(status, new HttpMethod(method)).Method);
}
