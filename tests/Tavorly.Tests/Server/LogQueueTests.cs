/*
 * Runs the queue of game-run records and the network controller's uploads of it against a local
 * test server. A test builds a queue object, which appends its record to the stored rows when
 * saving is allowed, and hands it to a Send method. It then steps the world until a callback adds
 * a line to the answers list, and reads the store again through a fresh queue object. Tests that
 * expect a post call AuthorizeFresh first, because an upload without an id is refused. The objects
 * share state through the store behind Prefs, which the fixture installs anew before the test body
 * runs.
 */
using System.Text.Json;
using Engine;
using Engine.Json;
using Engine.Storage;
using ResearchServer;

namespace Tavorly.Tests.Server;

public sealed class TestGameLog : JSONGameLogData<JSONGameGlobalEvent>
{
    public TestGameLog() { }

    /// <summary>
    /// Starts serverAttempt at "1" so that a failed upload shows as a change to "0". The start date
    /// is fixed, so two records with the same run and key give the same JSON and can be compared as
    /// text. An empty userKey means a run without an id, which StampUserId may fill.
    /// </summary>
    public static TestGameLog Run(string run, string userKey = "") =>
        new() { playStarted = run, userKey = userKey, serverAttempt = "1", startDateGMT = " 2026-03-01" };
}

/// <summary>
/// Belongs to one store key, but the upload route comes from the Send method and not from the
/// queue, so the tests pass this one class to the other kinds of upload too.
/// </summary>
public sealed class TestWofQueue : JSONLogDataArray<TestGameLog>
{
    public TestWofQueue() { }
    /// <summary>
    /// The object joins the stored records with this one, stored ones first. With savingAllowed
    /// false the new record lives in this object alone and the store keeps its text.
    /// </summary>
    public TestWofQueue(TestGameLog? record, bool savingAllowed) : base(record, savingAllowed) { }
    public TestWofQueue(IEnumerable<TestGameLog>? records, bool savingAllowed) : base(records, savingAllowed) { }
    /// <summary>
    /// Names the row table in the store; two queue objects with the same key see the same records.
    /// </summary>
    public override string SaveKey => LogQueueKeys.Wof;
    public override string ExperimentName => "Wof";
}

/// <summary>
/// Notes the calls in order. The id is read when ChangeUserKey runs, so the journal also proves
/// that the new id was already in the credentials by then.
/// </summary>
public sealed class FakeQuizLog : IInitialQuizLog
{
    private readonly NetworkDynamicData credentials;
    public FakeQuizLog(NetworkDynamicData credentials) => this.credentials = credentials;
    public List<string> Journal { get; } = new();
    public void ChangeUserKey() => Journal.Add("key " + credentials.HashId);
    public void SendLogData() => Journal.Add("send");
}

public class LogQueueTests : ServerFixture
{
    private const string WofRoute = "/api/events/wheel-of-fortune";
    /// <summary>
    /// Filled by both callbacks, sometimes inside the Send call and sometimes while the world is
    /// stepped. xUnit makes a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> answers = new();

    /// <summary>
    /// Leaves the text out, so a success reads "ok 200", or "ok 0" when there was nothing to post.
    /// </summary>
    private void Succeeded(string text, long code) => answers.Add($"ok {code}");
    private void Failed(string text, long code) => answers.Add($"error {code} {text}");

    /// <summary>
    /// Builds a new queue on each call, so the result comes from the store and not from records
    /// that an older queue object still holds in memory.
    /// </summary>
    private static List<TestGameLog> Stored() => new TestWofQueue().experiments;
    private static IEnumerable<string?> StoredRuns() => Stored().Select(r => r.playStarted);

    /// <summary>
    /// Gives the exact text expected in a post or in the store: the records in queue order without
    /// spaces between them. It serialises them as they are at the moment of the call, so a record
    /// marked "0" meanwhile gives another text.
    /// </summary>
    private static string Body(params TestGameLog[] records) =>
        "{\"experiments\":[" + string.Join(",", records.Select(r => JsonMapper.ToJson(r))) + "]}";

    /// <summary>
    /// The answer is held back for 300 ms, which leaves time to append run 3 between the post and
    /// its success. Removal must cover the records that were sent, not whatever the table holds
    /// when the answer comes.
    /// </summary>
    [Fact]
    public void APostOfTwoRecordsSendsOneBodyAndItsSuccessRemovesThemWhileARecordAppendedMeanwhileStays()
    {
        AuthorizeFresh();
        string id = Credentials.HashId;
        var r1 = TestGameLog.Run("1", id);
        var r2 = TestGameLog.Run("2", id);
        // The object is dropped because the constructor itself does the work: it stores r1, and
        // the next queue finds it there, which gives length 2.
        _ = new TestWofQueue(r1, true);
        var queue = new TestWofQueue(r2, true);
        Assert.Equal(2, queue.Length);
        Stand.Inject("POST", WofRoute, ResearchFault.Slow(TimeSpan.FromMilliseconds(300), times: 1));

        Network.SendWofExperimentData(queue, Succeeded, Failed);
        // Run 3 may be added only after the server has the request; any earlier and it could
        // become part of the posted body.
        StepUntil(() => Stand.RequestsTo(WofRoute).Count == 1, "the post");
        _ = new TestWofQueue(TestGameLog.Run("3", id), true);
        StepUntil(() => answers.Count > 0, "the answer");

        Assert.Equal(new[] { "ok 200" }, answers);
        var post = Stand.RequestsTo(WofRoute).Single();
        Assert.Equal(Body(r1, r2), post.BodyText);
        Assert.Equal("application/json", post.ContentType);
        Assert.Equal("Bearer " + Credentials.AccsessToken, post.Header("Authorization"));
        Assert.Equal("XMLHttpRequest", post.Header("XMLHttpRequest"));
        // Counts the records the server accepted, not requests: one post carried two.
        Assert.Equal(2, Stand.EventsOf(WofRoute).Count);
        Assert.Equal(new[] { "3" }, StoredRuns());
        Assert.True(queue.IsEmpty);

        // The caller's clear after a success keeps the record queued meanwhile.
        queue.Clear();
        Assert.Equal(new[] { "3" }, StoredRuns());
    }

    /// <summary>
    /// The answer is checked before any stepping, which proves that the refusal comes from inside
    /// the Send call. The run is marked "0" and stays stored for a later upload.
    /// </summary>
    [Fact]
    public void WithSendingSwitchedOffTheUploadIsRefusedAtOnceAndNothingLeavesThePhone()
    {
        AuthorizeFresh();
        // Taken after authorisation, which makes requests of its own.
        int before = Stand.Requests.Count;
        SaveData.SendingData = 0;
        var record = TestGameLog.Run("1", Credentials.HashId);
        var queue = new TestWofQueue(record, true);

        Network.SendWofExperimentData(queue, Succeeded, Failed);

        Assert.Equal(new[] { "error -2 Sending data is not allowed" }, answers);
        // Gives a request that was wrongly started time to reach the server before the count is
        // compared.
        StepFor(TimeSpan.FromMilliseconds(100));
        Assert.Equal(before, Stand.Requests.Count);
        Assert.False(Network.IsAuthInProgress);
        Assert.Equal("0", record.serverAttempt);
        Assert.Equal(new[] { "1" }, StoredRuns());
    }

    /// <summary>
    /// Does not authorise first. The refused upload itself starts authorisation, and the last
    /// argument of the Send call receives the new id once that succeeds.
    /// </summary>
    [Fact]
    public void WithoutAnIdTheUploadIsRefusedAtOnceAndAuthorisationHandsTheNewIdOn()
    {
        var quiz = new FakeQuizLog(Credentials);
        Network.InitialQuizLog = quiz;
        var ids = new List<string>();
        var runtime = new List<string>();
        Network.OnRuntimeAuthorizationSucceed += runtime.Add;
        // Set to false so that the true value checked at the end can only come from the
        // authorisation.
        SaveData.NeedToSendProgressData = false;
        var queue = new TestWofQueue(TestGameLog.Run("1"), true);

        Network.SendWofExperimentData(queue, Succeeded, Failed, ids.Add);

        Assert.Equal(new[] { "error -2 Sending data is not allowed" }, answers);
        Assert.True(Network.IsAuthInProgress);
        StepUntil(() => runtime.Count > 0, "the runtime authorisation");
        string id = Credentials.HashId;
        Assert.Equal(new[] { id }, runtime);
        Assert.Equal(new[] { id }, ids);
        // The order matters: the quiz log takes the new key before it sends, or its data would go
        // out without the id.
        Assert.Equal(new[] { "key " + id, "send" }, quiz.Journal);
        Assert.True(Network.AuthorizedInRuntime);
        Assert.True(SaveData.NeedToSendProgressData);
        // The refused upload is not repeated by itself after authorisation, so no post may show up
        // in this time.
        StepFor(TimeSpan.FromMilliseconds(100));
        Assert.Empty(Stand.RequestsTo(WofRoute));

        // A controller stamps its queue with the new id: the refused run waits in the store with it.
        queue.StampUserId(id);
        Assert.Equal(id, Assert.Single(Stored()).userKey);
    }

    /// <summary>
    /// Each of the three uploads is refused with its own answer, but they share one authorisation:
    /// one registration, one runtime event and one run of the quiz steps. The first callback is
    /// passed twice and still runs once, while the different second callback also runs.
    /// </summary>
    [Fact]
    public void SeveralUploadsWithoutAnIdWaitForOneContinuation()
    {
        var quiz = new FakeQuizLog(Credentials);
        Network.InitialQuizLog = quiz;
        var first = new List<string>();
        var second = new List<string>();
        int runtime = 0;
        Network.OnRuntimeAuthorizationSucceed += _ => runtime++;
        Action<string> firstCallback = first.Add;

        Network.SendMenuData(new TestWofQueue(TestGameLog.Run("1"), true), Succeeded, Failed, firstCallback);
        Network.SendMedicationSurveyData(new TestWofQueue(TestGameLog.Run("2"), true), Succeeded, Failed, second.Add);
        Network.SendWofExperimentData(new TestWofQueue(TestGameLog.Run("3"), true), Succeeded, Failed, firstCallback);
        StepUntil(() => runtime > 0, "the runtime authorisation");
        // Keeps stepping after the first event, so that a second registration or a repeated
        // callback would show in the counts.
        StepFor(TimeSpan.FromMilliseconds(100));

        Assert.Equal(3, answers.Count);
        Assert.Equal(1, runtime);
        Assert.Equal(1, Stand.Registrations);
        Assert.Equal(new[] { "key " + Credentials.HashId, "send" }, quiz.Journal);
        Assert.Single(first);
        Assert.Single(second);
    }

    /// <summary>
    /// The 503 hits one registration only. The chain must then clear IsAuthInProgress, or the
    /// second upload would wait for an authorisation that is no longer running. Two register
    /// requests and one runtime event are the result.
    /// </summary>
    [Fact]
    public void AfterAFailedChainALaterUploadWithoutAnIdStartsAuthorisationAgain()
    {
        int runtime = 0;
        Network.OnRuntimeAuthorizationSucceed += _ => runtime++;
        Stand.Inject("POST", ResearchServerStandIn.RegisterRoute, ResearchFault.Fail(503, "{}", times: 1));
        Network.SendWofExperimentData(new TestWofQueue(TestGameLog.Run("1"), true), Succeeded, Failed);
        StepUntil(() => !Network.IsAuthInProgress, "the failed chain");
        Assert.Equal(0, runtime);

        Network.SendWofExperimentData(new TestWofQueue(TestGameLog.Run("2"), true), Succeeded, Failed);
        StepUntil(() => runtime > 0, "the runtime authorisation");
        StepFor(TimeSpan.FromMilliseconds(50));
        Assert.Equal(1, runtime);
        Assert.Equal(2, Stand.RequestsTo(ResearchServerStandIn.RegisterRoute).Count);
    }

    /// <summary>
    /// Both null and "" count as an empty id, while "other" is kept. Stamping also has to write to
    /// the store, which is why the ids are read back through Stored.
    /// </summary>
    [Fact]
    public void StampingFillsOnlyEmptyIdsAndWithNoQueueObjectAppendsNothing()
    {
        var blank = TestGameLog.Run("1");
        blank.userKey = null;
        _ = new TestWofQueue(new[] { blank, TestGameLog.Run("2", "other"), TestGameLog.Run("3") }, true);

        var loaded = new TestWofQueue();
        loaded.StampUserId("new-id");

        Assert.Equal(new[] { "new-id", "other", "new-id" }, Stored().Select(r => r.userKey));
        Assert.Equal(3, loaded.Length);

        // A run refused while saving was not allowed: only this object holds it; stamping saves it too.
        var unsaved = new TestWofQueue(TestGameLog.Run("4"), false);
        Assert.Equal(3, Stored().Count);
        unsaved.StampUserId("newer-id");
        Assert.Equal(new[] { "1", "2", "3", "4" }, StoredRuns());
        Assert.Equal(new[] { "new-id", "other", "new-id", "newer-id" }, Stored().Select(r => r.userKey));

        // By now all four records have an id and the given id is empty, so the stored text must
        // stay the same to the character.
        string before = LogQueueStore.Text(LogQueueKeys.Wof);
        new TestWofQueue().StampUserId("");
        Assert.Equal(before, LogQueueStore.Text(LogQueueKeys.Wof));
    }

    /// <summary>
    /// Run 0 is stored beforehand with "1" and must keep it: the failure marks the queue's own new
    /// run, not the older ones. With saving allowed the store ends as run 0 with "1" and run 1 with
    /// "0"; without it, only run 0 is there, though the record in memory is marked in both cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedUploadMarksTheRunAsNotSentAndSavesThatWhenSavingIsAllowed(bool savingAllowed)
    {
        AuthorizeFresh();
        _ = new TestWofQueue(TestGameLog.Run("0", Credentials.HashId), true);
        Stand.Inject("POST", WofRoute, ResearchFault.Fail(500, "{\"message\":\"Server Error\"}"));
        var record = TestGameLog.Run("1", Credentials.HashId);
        var queue = new TestWofQueue(record, savingAllowed);

        Network.SendWofExperimentData(queue, Succeeded, Failed);
        StepUntil(() => answers.Count > 0, "the answer");

        // The failure text is the status line followed directly by the response body, with no
        // separator.
        Assert.Equal("error 500 HTTP/1.1 500 Internal Server Error{\"message\":\"Server Error\"}", Assert.Single(answers));
        Assert.Equal("0", record.serverAttempt);
        var stored = Stored();
        Assert.Equal("1", stored[0].serverAttempt);
        if (savingAllowed) Assert.Equal(("1", "0"), (stored[1].playStarted, stored[1].serverAttempt));
        else Assert.Single(stored);
    }

    /// <summary>
    /// The post carries the stored run 0 and then the unsaved run 1. Success takes run 0 out of the
    /// store, so an upload with saving switched off can still remove rows.
    /// </summary>
    [Fact]
    public void WithSavingNotAllowedTheRunIsPostedAndTheStoreIsNotChangedByTheRunAndSuccessLeavesAnEmptyQueue()
    {
        AuthorizeFresh();
        var earlier = TestGameLog.Run("0", Credentials.HashId);
        _ = new TestWofQueue(earlier, true);
        string before = LogQueueStore.Text(LogQueueKeys.Wof);
        var record = TestGameLog.Run("1", Credentials.HashId);
        var queue = new TestWofQueue(record, false);
        Assert.Equal(before, LogQueueStore.Text(LogQueueKeys.Wof));

        Network.SendWofExperimentData(queue, Succeeded, Failed);
        StepUntil(() => answers.Count > 0, "the answer");

        Assert.Equal(Body(earlier, record), Stand.RequestsTo(WofRoute).Single().BodyText);
        Assert.Equal("{\"experiments\":[]}", LogQueueStore.Text(LogQueueKeys.Wof));
    }

    [Fact]
    public void TwoRunsWithoutNetworkStayQueuedAndTheNextPostSendsBothAndEmptiesTheQueue()
    {
        AuthorizeFresh();
        // Given without a number of times, so it holds for both passes until ClearFaults is
        // called. A closed connection reaches the callback with code 0.
        Stand.Inject("POST", WofRoute, ResearchFault.Closed());
        foreach (var run in new[] { "1", "2" })
        {
            // Without this, answers[0] in the second pass would be the failure of the first, and
            // the wait would end at once.
            answers.Clear();
            Network.SendWofExperimentData(new TestWofQueue(TestGameLog.Run(run, Credentials.HashId), true), Succeeded, Failed);
            StepUntil(() => answers.Count > 0, "the failure");
            Assert.StartsWith("error 0 ", answers[0]);
        }
        Assert.Equal(new[] { "1", "2" }, StoredRuns());
        Assert.All(Stored(), r => Assert.Equal("0", r.serverAttempt));

        Stand.ClearFaults();
        answers.Clear();
        // Adds no run, so what it posts can only come from the store.
        var resend = new TestWofQueue();
        Network.SendWofExperimentData(resend, Succeeded, Failed);
        StepUntil(() => answers.Count > 0, "the answer");

        Assert.Equal("ok 200", answers[0]);
        using var body = JsonDocument.Parse(Stand.RequestsTo(WofRoute).Last().BodyText);
        Assert.Equal(2, body.RootElement.GetProperty("experiments").GetArrayLength());
        Assert.Empty(Stored());
        // Two records in total on the server: the closed attempts delivered nothing, so the resend
        // made no duplicates.
        Assert.Equal(2, Stand.EventsOf(WofRoute).Count);
    }

    /// <summary>
    /// The data is static and has no fixture to use, so each entry takes the controller and the
    /// queue as arguments. One callback serves for success and failure, so an upload that fails
    /// ends the wait with its code instead of a timeout.
    /// </summary>
    public static TheoryData<string, Action<NetworkController, TestWofQueue, Action<string, long>>> Uploads => new()
    {
        { "/api/events/survey", (n, q, a) => n.SendSurveyExperimentData(q, a, a) },
        { "/api/events/reward", (n, q, a) => n.SendRewardExperimentData(q, a, a) },
        { "/api/events/fisherman", (n, q, a) => n.SendFishermanExperimentData(q, a, a) },
        { "/api/events/wheel-of-fortune", (n, q, a) => n.SendWofExperimentData(q, a, a) },
        { "/api/events/fruit", (n, q, a) => n.SendFruitExperimentData(q, a, a) },
        { "/api/events/digging", (n, q, a) => n.SendDiggingExperimentData(q, a, a) },
        { "/api/events/home", (n, q, a) => n.SendMenuData(q, a, a) },
        { "/api/events/init-quiz", (n, q, a) => n.SendInitQuizData(q, a, a) },
        { "/api/events/medication", (n, q, a) => n.SendMedicationSurveyData(q, a, a) },
    };

    [Theory]
    [MemberData(nameof(Uploads))]
    public void EachKindPostsToItsRoute(string route, Action<NetworkController, TestWofQueue, Action<string, long>> upload)
    {
        AuthorizeFresh();
        // -1 means no answer yet. It differs from the refusal code -2, so a refusal ends the wait
        // too and then fails the check for 200.
        long code = -1;
        upload(Network, new TestWofQueue(TestGameLog.Run("1", Credentials.HashId), true), (_, c) => code = c);
        StepUntil(() => code != -1, "the answer");

        Assert.Equal(200, code);
        Assert.Single(Stand.EventsOf(route));
    }

    [Fact]
    public void TheQueueTextHasTheSingleKeyExperiments()
    {
        var queue = new TestWofQueue(TestGameLog.Run("1"), false);
        using var doc = JsonDocument.Parse(queue.ToString());
        var root = doc.RootElement;
        Assert.Equal(new[] { "experiments" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("1", root.GetProperty("experiments")[0].GetProperty("playStarted").GetString());
        Assert.Equal(0, LogQueueStore.Count(LogQueueKeys.Wof));

        // The cast picks the single-record constructor, since a bare null fits both. A null record
        // adds nothing, even with saving allowed.
        var none = new TestWofQueue((TestGameLog?)null, true);
        Assert.True(none.IsEmpty);
        Assert.Equal("{\"experiments\":[]}", LogQueueStore.Text(LogQueueKeys.Wof));
        // Kinds with equal keys would share one row table and post each other's runs, so the keys
        // are counted after duplicates are dropped.
        Assert.Equal(9, LogQueueKeys.All.Distinct().Count());
    }

    /// <summary>
    /// The stored text is valid JSON, but its events value is a number and cannot be read as a
    /// record. The text is copied unchanged to the key with the suffix, an error is logged, and the
    /// queue starts again with just the new run.
    /// </summary>
    [Fact]
    public void AnUnreadableStoredQueueIsKeptAsideAndReported()
    {
        Prefs.SetString(LogQueueKeys.Wof, "{\"experiments\":[{\"events\":5}]}");
        var queue = new TestWofQueue(TestGameLog.Run("1"), true);

        Assert.Equal(1, queue.Length);
        Assert.Equal("{\"experiments\":[{\"events\":5}]}", Prefs.GetString(LogQueueKeys.Wof + JSONLogDataArray<TestGameLog>.UnreadableSuffix));
        Assert.True(DebugLog.Contains(LogLevel.Error, "Wof queue"));
        Assert.Equal(new[] { "1" }, StoredRuns());
    }

    /// <summary>
    /// Removal after a success must go by row and not by text, because the text changes while the
    /// post is on its way. Records already in a post must also be left out of other posts, or the
    /// server would get them twice.
    /// </summary>
    [Fact]
    public void ASuccessRemovesTheRecordsItSentEvenWhenTheyWereRewrittenMeanwhileAndNoOtherPostCarriesThem()
    {
        AuthorizeFresh();
        var record = TestGameLog.Run("1", Credentials.HashId);
        var queue = new TestWofQueue(record, true);
        Stand.Inject("POST", WofRoute, ResearchFault.Slow(TimeSpan.FromMilliseconds(400), times: 1));
        Network.SendWofExperimentData(queue, Succeeded, Failed);
        StepUntil(() => Stand.RequestsTo(WofRoute).Count == 1, "the first post");

        // While the post is on its way the stored record is rewritten, and the same run is posted again: that post
        // has nothing to carry (the first one carries the record) and ends at once without a request.
        var row = LogQueueStore.Rows.ReadRows(LogQueueKeys.Wof).Single();
        // Changes just the text and keeps the rest of the row, so the same row is overwritten and
        // no second one appears.
        LogQueueStore.Rows.UpdateRows(LogQueueKeys.Wof, new[] { row with { Text = row.Text.Replace("\"serverAttempt\":\"1\"", "\"serverAttempt\":\"0\"") } });
        Network.SendWofExperimentData(queue, Succeeded, Failed);
        Network.SendStoredQueue(LogQueueKeys.Wof, WofRoute, Succeeded, Failed);
        // Checked without stepping: both uploads answer inside the call, with code 0 because no
        // request was made.
        Assert.Equal(new[] { "ok 0", "ok 0" }, answers.Select(a => string.Join(' ', a.Split(' ').Take(2))));
        StepUntil(() => answers.Count == 3, "the first post's answer");

        Assert.Equal("ok 200", string.Join(' ', answers[2].Split(' ').Take(2)));
        Assert.Empty(Stored());
        Assert.Single(Stand.RequestsTo(WofRoute));
        Assert.Single(Stand.EventsOf(WofRoute));
        Assert.True(queue.IsEmpty);
    }

    /// <summary>
    /// The cost of an append must not grow with the queue: with 1000 rows stored, one more run
    /// means one appended row and no read, update or delete.
    /// </summary>
    [Fact]
    public void AppendingARunWritesOnlyItsOwnRowAndReadsNothing()
    {
        var counting = new CountingRowStore();
        Prefs.Use(counting);
        _ = new TestWofQueue(Enumerable.Range(0, 1000).Select(i => TestGameLog.Run(i.ToString())), true);
        // Drops the 1000 appends of the set-up from the counts.
        counting.Reset();

        var queue = new TestWofQueue(TestGameLog.Run("last"), true);

        // Has to come before the checks on Length and experiments, because getting at the records
        // may read rows and raise the count.
        Assert.Equal((0, 1, 0, 0), (counting.Reads, counting.Appended, counting.Updated, counting.Deleted));
        Assert.Equal(1001, queue.Length);
        Assert.Equal("last", queue.experiments[^1].playStarted);
    }

    /// <summary>
    /// The store may hold a whole queue as one text under the key. Using the queue turns it into
    /// rows, removes the key and puts the new run behind the older ones, so 1, 2 and then 3 come
    /// out in order.
    /// </summary>
    [Fact]
    public void AQueueKeptAsOneTextByAnEarlierVersionBecomesRowsInOrder()
    {
        string kept = Body(TestGameLog.Run("1"), TestGameLog.Run("2"));
        Prefs.SetString(LogQueueKeys.Wof, kept);

        var queue = new TestWofQueue(TestGameLog.Run("3"), true);

        Assert.False(Prefs.HasKey(LogQueueKeys.Wof));
        Assert.Equal(new[] { "1", "2", "3" }, queue.experiments.Select(r => r.playStarted));
        Assert.Equal(new[] { "1", "2", "3" }, StoredRuns());
        Assert.Equal(Body(TestGameLog.Run("1"), TestGameLog.Run("2"), queue.experiments[2]), LogQueueStore.Text(LogQueueKeys.Wof));
    }

    /// <summary>
    /// Opens the same database three times: to write, to read and clear, and to see that the
    /// clearing reached the disk too. Closing the store in between rules out that the records come
    /// from memory.
    /// </summary>
    [Fact]
    public void TheQueueLivesInTheDiskStoreAndSurvivesAReopen()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tavorly-queue-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(folder, "prefs.db");
            using (var disk = new SqliteKeyValueStore(path))
            {
                Prefs.Use(disk);
                _ = new TestWofQueue(new[] { TestGameLog.Run("1"), TestGameLog.Run("2") }, true);
                _ = new TestWofQueue(TestGameLog.Run("3"), true);
            }
            using (var disk = new SqliteKeyValueStore(path))
            {
                Prefs.Use(disk);
                var loaded = new TestWofQueue();
                Assert.Equal(new[] { "1", "2", "3" }, loaded.experiments.Select(r => r.playStarted));
                loaded.Clear();
            }
            using (var disk = new SqliteKeyValueStore(path))
            {
                Prefs.Use(disk);
                Assert.Equal(0, LogQueueStore.Count(LogQueueKeys.Wof));
            }
        }
        finally
        {
            // Prefs still points at a disposed disk store here. It has to go back to the memory
            // store before the fixture's Dispose steps the world again.
            Prefs.Use(Store);
            // A folder that cannot be deleted yet is left behind, so that it does not fail the
            // test.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// For the refused answers the first value must match the wording that the controller puts in
    /// its error and its warning; for the accepted ones it is just a label. Fail sets any status,
    /// here 200 and 201.
    /// </summary>
    public static TheoryData<string, ResearchFault, bool> TwoHundredAnswers => new()
    {
        { "an HTML page", ResearchFault.NonJson(), false },
        { "a body that is not JSON", ResearchFault.Fail(200, "OK"), false },
        { "an empty body", ResearchFault.Empty(), true },
        { "JSON", ResearchFault.Fail(201, "{\"data\":{}}"), true },
    };

    /// <summary>
    /// Status 200 alone is not enough: a page or plain text may come from something other than the
    /// server, and removing the run then would lose it. Such an answer is treated as a failure, so
    /// the run stays stored and is marked "0".
    /// </summary>
    [Theory]
    [MemberData(nameof(TwoHundredAnswers))]
    public void OnlyAnEmptyOrJsonTwoHundredAnswerCountsAsSent(string what, ResearchFault answer, bool sent)
    {
        AuthorizeFresh();
        var record = TestGameLog.Run("1", Credentials.HashId);
        var queue = new TestWofQueue(record, true);
        Stand.Inject("POST", WofRoute, answer);

        Network.SendWofExperimentData(queue, Succeeded, Failed);
        StepUntil(() => answers.Count > 0, "the answer");

        if (sent)
        {
            Assert.StartsWith("ok 20", answers[0]);
            Assert.Empty(Stored());
            return;
        }
        Assert.StartsWith("error 200 " + NetworkController.NotServerAnswerText + what, answers[0]);
        Assert.Equal(new (string?, string?)[] { ("1", "0") }, Stored().Select(r => (r.playStarted, r.serverAttempt)));
        Assert.True(DebugLog.Contains(LogLevel.Warning, "not the server's (" + what + ")"));
    }
}

/// <summary>Row tables in memory that count what the queues do with them.</summary>
public sealed class CountingRowStore : IKeyValueStore, IRowStore
{
    /// <summary>
    /// Holds all the data, so the store behaves like the memory store and the counters change
    /// nothing in the results.
    /// </summary>
    private readonly MemoryKeyValueStore inner = new();
    public int Reads { get; private set; }
    /// <summary>
    /// Counts rows and not calls: one call with 1000 texts adds 1000. Updated and Deleted count the
    /// same way, while Reads goes up by one per call however many rows come back.
    /// </summary>
    public int Appended { get; private set; }
    public int Updated { get; private set; }
    public int Deleted { get; private set; }
    /// <summary>
    /// Sets the counters to zero and leaves the stored rows in place.
    /// </summary>
    public void Reset() => (Reads, Appended, Updated, Deleted) = (0, 0, 0, 0);

    public bool HasKey(string key) => inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public void Save() { }

    public IReadOnlyList<long> AppendRows(string table, IReadOnlyList<string> texts) { Appended += texts.Count; return inner.AppendRows(table, texts); }
    public IReadOnlyList<StoredRow> ReadRows(string table, long upToId = long.MaxValue) { Reads++; return inner.ReadRows(table, upToId); }
    /// <summary>
    /// Not counted, like CountRows and DeleteTable, so a check that Reads is 0 says nothing about
    /// calls to these.
    /// </summary>
    public long LastRowId(string table) => inner.LastRowId(table);
    public int CountRows(string table) => inner.CountRows(table);
    public void UpdateRows(string table, IReadOnlyList<StoredRow> rows) { Updated += rows.Count; inner.UpdateRows(table, rows); }
    public void DeleteRows(string table, IReadOnlyCollection<long> ids) { Deleted += ids.Count; inner.DeleteRows(table, ids); }
    public void DeleteTable(string table) => inner.DeleteTable(table);
}
