using System.Collections.Concurrent;
using System.Text.Json;
using Engine;
using Engine.Net;
using Engine.Storage;
using ResearchServer;

namespace Tavorly.Tests.Server;

/// <summary>
/// How queued records reach the research server: no record in two posts at once, the key that names a post's
/// records, the retry after a time-out, batches and the one upload of the home page's resend at a time; against the
/// stand-in with its faults.
/// </summary>
public class DeliveryTests : ServerFixture
{
    private const string WofRoute = "/api/events/wheel-of-fortune";
    private readonly List<string> answers = new();

    private void Succeeded(string text, long code) => answers.Add($"ok {code}");
    private void Failed(string text, long code) => answers.Add($"error {code} {text}");

    private static void Queue(string key, params string[] runs) =>
        LogQueueStore.Rows.AppendRows(key, runs.Select(r => "{\"userKey\":\"u\",\"playStarted\":\"" + r + "\"}").ToList());

    private List<string?> RunsReceived(string route) =>
        Stand.EventsOf(route).Select(t => JsonDocument.Parse(t).RootElement.TryGetProperty("playStarted", out var p) ? p.GetString() : null).ToList();

    public override void Dispose()
    {
        WebClientSettings.DefaultTimeout = TimeSpan.FromSeconds(30);
        base.Dispose();
    }

    [Fact]
    public void TheResendLeavesTheRecordsAnExitPostCarriesToThatPost()
    {
        AuthorizeFresh();
        Queue(LogQueueKeys.Wof, "1", "2");
        // The exit's post (the stored queue and the run's record) is slow to answer.
        Stand.Inject("POST", WofRoute, ResearchFault.Slow(TimeSpan.FromMilliseconds(600), times: 1));
        Network.SendWofExperimentData(new TestWofQueue(TestGameLog.Run("3", Credentials.HashId), true), Succeeded, Failed);
        StepUntil(() => Stand.RequestsTo(WofRoute).Count == 1, "the exit's post");
        // A run queued meanwhile is the only record the home page's resend may post now.
        Queue(LogQueueKeys.Wof, "4");

        bool passDone = false;
        Assert.True(SavedLogsResend.Pass(Network, () => passDone = true));
        StepUntil(() => passDone && answers.Count == 1, "the pass and the exit's answer");

        Assert.Equal("ok 200", answers.Single());
        Assert.Equal(new[] { "1", "2", "3", "4" }, RunsReceived(WofRoute));
        Assert.Equal(2, Stand.RequestsTo(WofRoute).Count);
        Assert.Equal(0, LogQueueStore.Count(LogQueueKeys.Wof));
    }

    [Fact]
    public void EveryPostNamesItsRecordsWithAKeyAndTheSameRecordsPostedAgainGiveTheSameKey()
    {
        AuthorizeFresh();
        Queue(LogQueueKeys.Wof, "1", "2");
        Stand.Inject("POST", WofRoute, ResearchFault.Fail(500, "{}", times: 2));
        Network.SendStoredQueue(LogQueueKeys.Wof, WofRoute, Succeeded, Failed);
        StepUntil(() => answers.Count == 1, "the first failure");
        // The records' texts change (a failed run is marked not sent): they are still the same records.
        var rows = LogQueueStore.Rows.ReadRows(LogQueueKeys.Wof);
        LogQueueStore.Rows.UpdateRows(LogQueueKeys.Wof, rows.Select(r => r with { Text = r.Text.Replace("\"u\"", "\"v\"") }).ToList());
        Network.SendStoredQueue(LogQueueKeys.Wof, WofRoute, Succeeded, Failed);
        StepUntil(() => answers.Count == 2, "the second failure");
        Queue(LogQueueKeys.Wof, "3");
        Network.SendStoredQueue(LogQueueKeys.Wof, WofRoute, Succeeded, Failed);
        StepUntil(() => answers.Count == 3, "the success");

        var keys = Stand.RequestsTo(WofRoute).Select(r => r.Header("Idempotency-Key")).ToList();
        Assert.All(keys, k => Assert.False(string.IsNullOrEmpty(k)));
        Assert.Equal(keys[0], keys[1]);
        Assert.NotEqual(keys[1], keys[2]);
        // Another installation's rows with the same identities get other keys.
        var same = new[] { new DeliveryItem(1, "{}", null), new DeliveryItem(2, "{}", null) };
        string here = QueueDelivery.IdempotencyKey(LogQueueKeys.Wof, same);
        Assert.Equal(here, QueueDelivery.IdempotencyKey(LogQueueKeys.Wof, same));
        Prefs.DeleteKey(QueueDelivery.KeySeedKey);
        Assert.NotEqual(here, QueueDelivery.IdempotencyKey(LogQueueKeys.Wof, same));
        Assert.Equal(new[] { "1", "2", "3" }, RunsReceived(WofRoute));
    }

    [Fact]
    public void APostAnsweredAfterItsTimeOutIsRepeatedFirstWithItsKeyAfterARestartAndTheServerStoresItOnce()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tavorly-delivery-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "prefs.db");
        var disk = new SqliteKeyValueStore(path);
        Prefs.Use(disk);
        try
        {
            AuthorizeFresh();
            var said = new ConcurrentQueue<string>();
            Stand.Said += said.Enqueue;
            WebClientSettings.DefaultTimeout = TimeSpan.FromMilliseconds(400);
            // The server stores the records, but answers after the client has given up.
            Stand.Inject("POST", WofRoute, ResearchFault.Slow(TimeSpan.FromMilliseconds(1200), times: 1));
            Network.SendWofExperimentData(new TestWofQueue(new[] { TestGameLog.Run("1", "u"), TestGameLog.Run("2", "u") }, true), Succeeded, Failed);
            StepUntil(() => answers.Count == 1, "the time-out");
            Assert.StartsWith("error 0 " + WebResponse.TimeoutError, answers[0]);
            StepUntil(() => Stand.EventsOf(WofRoute).Count == 2, "the late store");

            // The app starts again on the same store; the next run's exit posts the two timed-out records first,
            // alone, with the same key; then its own.
            disk.Dispose();
            disk = new SqliteKeyValueStore(path);
            Prefs.Use(disk);
            WebClientSettings.DefaultTimeout = TimeSpan.FromSeconds(30);
            Network.SendWofExperimentData(new TestWofQueue(TestGameLog.Run("3", "u"), true), Succeeded, Failed);
            StepUntil(() => answers.Count == 2, "the retry");

            Assert.Equal("ok 200", answers[1]);
            var posts = Stand.RequestsTo(WofRoute);
            Assert.Equal(3, posts.Count);
            Assert.Equal(posts[0].Header("Idempotency-Key"), posts[1].Header("Idempotency-Key"));
            Assert.Equal(2, JsonDocument.Parse(posts[1].BodyText).RootElement.GetProperty("experiments").GetArrayLength());
            Assert.Equal(new[] { "1", "2", "3" }, RunsReceived(WofRoute));
            Assert.Equal(1, Stand.RepeatedKeys);
            Assert.Contains(said, line => line.Contains(posts[0].Header("Idempotency-Key")!, StringComparison.Ordinal));
            Assert.Equal(0, LogQueueStore.Count(LogQueueKeys.Wof));
            Assert.False(Prefs.HasKey(QueueDelivery.UnansweredPrefix + LogQueueKeys.Wof));
        }
        finally
        {
            Prefs.Use(Store);
            disk.Dispose();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    public static TheoryData<string, int, int, int, int[]?> Batches => new()
    {
        // what, records queued, bytes of each record's filler, the proxy's body limit (0: none), records per post
        // (null: as many as 1 MB holds)
        { "at most 200 records a post, oldest first", 450, 10, 0, new[] { 200, 200, 50 } },
        { "at most 1 MB a post", 400, 6000, 0, null },
        { "a 413 halves the batch", 300, 900, 60_000, new[] { 50, 50, 50, 50, 50, 50 } },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void ALargeQueueGoesInBatchesAndEachSuccessRemovesExactlyItsRecords(string what, int count, int filler, int limit, int[]? perPost)
    {
        AuthorizeFresh();
        string pad = new('x', filler);
        LogQueueStore.Rows.AppendRows(LogQueueKeys.Wof,
            Enumerable.Range(1, count).Select(i => "{\"userKey\":\"u\",\"playStarted\":\"" + i + "\",\"pad\":\"" + pad + "\"}").ToList());
        if (limit > 0) Stand.Inject("POST", WofRoute, ResearchFault.BodyLimit(limit));
        var left = new List<int>();
        Stand.Server.RequestArrived += r => { if (r.Path == WofRoute) lock (left) left.Add(LogQueueStore.Rows.CountRows(LogQueueKeys.Wof)); };

        Network.SendStoredQueue(LogQueueKeys.Wof, WofRoute, Succeeded, Failed);
        StepUntil(() => answers.Count == 1, "the last batch");

        Assert.True(answers[0] == "ok 200", what);
        var stored = Stand.RequestsTo(WofRoute).Where(r => limit == 0 || r.Body.Length <= limit).ToList();
        var sizes = stored.Select(r => JsonDocument.Parse(r.BodyText).RootElement.GetProperty("experiments").GetArrayLength()).ToList();
        if (perPost != null) Assert.Equal(perPost, sizes);
        else
        {
            // Each post but the last is as full as 1 MB allows: one more record would not have fitted.
            int recordBytes = stored[0].Body.Length / sizes[0];
            Assert.All(stored.SkipLast(1), r => Assert.True(r.Body.Length + recordBytes > QueueDelivery.MaxBytes, what));
            Assert.InRange(sizes.Count, 3, 4);
            perPost = sizes.ToArray();
        }
        Assert.All(Stand.RequestsTo(WofRoute), r => Assert.True(r.Body.Length <= QueueDelivery.MaxBytes, what));
        Assert.Equal(Enumerable.Range(1, count).Select(i => i.ToString()), RunsReceived(WofRoute));
        // Each post left in the queue exactly the records no earlier success had removed.
        var removedBefore = stored.Select((_, i) => perPost.Take(i).Sum()).ToList();
        Assert.Equal(removedBefore.Select(n => count - n).Distinct(), left.Distinct());
        Assert.Equal(0, LogQueueStore.Count(LogQueueKeys.Wof));
    }

    [Fact]
    public void OneResendPassPostsEveryQueueInOrderWithOneUploadInFlight()
    {
        AuthorizeFresh();
        Queue(LogQueueKeys.Digging, "d");
        Queue(LogQueueKeys.Survey, "s");
        Queue(LogQueueKeys.MedicationSurvey, "m");
        Queue(LogQueueKeys.Reward, "r");
        Queue(LogQueueKeys.Menu, "h");
        foreach (var route in ResearchServerStandIn.EventRoutes)
            Stand.Inject("POST", route, ResearchFault.Slow(TimeSpan.FromMilliseconds(100)));
        // The reward route is down: its post fails and the pass goes on.
        Stand.Inject("POST", "/api/events/reward", ResearchFault.Closed());
        var onTheWire = new ConcurrentQueue<int>();
        Stand.Server.RequestArrived += _ => onTheWire.Enqueue(WebRequest.OnTheWire);

        bool done = false;
        Assert.True(SavedLogsResend.Pass(Network, () => done = true));
        Assert.False(SavedLogsResend.Pass(Network));
        StepUntil(() => done, "the whole pass");

        Assert.Equal(new[] { "/api/events/survey", "/api/events/reward", "/api/events/digging", "/api/events/home", "/api/events/medication" },
            Stand.Requests.Select(r => r.Path).Where(p => p.StartsWith("/api/events/", StringComparison.Ordinal)));
        Assert.All(onTheWire, n => Assert.Equal(1, n));
        Assert.False(Network.IsSendDataInProgress);
        Assert.Equal(1, LogQueueStore.Count(LogQueueKeys.Reward));
        Assert.All(new[] { LogQueueKeys.Survey, LogQueueKeys.Digging, LogQueueKeys.Menu, LogQueueKeys.MedicationSurvey },
            key => Assert.Equal(0, LogQueueStore.Count(key)));
    }
}
