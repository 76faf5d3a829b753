using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Json;
using Engine.Storage;
using ResearchServer;
using Tavorly.Tests.Server;

namespace Tavorly.Tests.Home;

/// <summary>The home log writer and the resend of saved queues, against the research-server stand-in.</summary>
public class HomeLogTests : ServerFixture
{
    private const string HomeRoute = "/api/events/home";
    private readonly MenuDataController data;
    private readonly MenuLoggerController writer;

    public HomeLogTests()
    {
        var hub = new GameObject("Hub");
        hub.AddComponent<Logger>();
        data = hub.AddComponent<MenuDataController>();
        data.SaveFileName = "home";
        writer = hub.AddComponent<MenuLoggerController>();
        // The writer posts through the fixture's Network, which is why its requests show up on
        // Stand.
        writer.networkController = Network;
        SaveData.IsTermsAgreed = true;
    }

    private static MenuData HomeRecord() => JsonMapper.FromJson<MenuData>(
        "{\"fileName\":\"home-default.json\",\"fileDescription\":\"Home (built in)\",\"rootName\":\"MenuData\",\"date\":\"2026-02-20\"}");

    /// <summary>
    /// Assigning Data is what counts as an arrival. Each call parses a new MenuData, so a second
    /// arrival hands over a different object with the same content.
    /// </summary>
    private void HomeRecordArrives() => data.Data = HomeRecord();

    /// <summary>
    /// Lists events, not requests: one post can carry several queued records, so this count may be
    /// higher than that of RequestsTo.
    /// </summary>
    private List<JsonElement> Received() =>
        Stand.EventsOf(HomeRoute).Select(t => JsonDocument.Parse(t).RootElement).ToList();

    /// <summary>
    /// Also waits for the sending to end, because a request is counted before its answer has been
    /// handled and the queue checks depend on that answer.
    /// </summary>
    private void WaitForPosts(int count) => StepUntil(() => Stand.RequestsTo(HomeRoute).Count >= count && !Network.IsSendDataInProgress, $"{count} home posts");

    [Fact]
    public void TheHomeRecordHoldsItsKeysInOrderWithInvariantFormats()
    {
        // German formatting uses decimal commas and another date order, so any value written with
        // the current culture would differ from the golden file.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            AuthorizeFresh();
            new GameObject("Guide").AddComponent<Professor>().SetMessageText("Hello, again");
            // The number only marks a record as due; the arrival on the next line makes it.
            Settings.EnrolNumber = 3;
            HomeRecordArrives();
            StepUntil(() => Stand.EventsOf(HomeRoute).Count == 1, "the enrolment record");

            // The participant id is not fixed in the golden file, so $ID is replaced with the id
            // this run was given.
            string golden = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Home", "home-record.golden.json"))
                .Replace("$ID", Credentials.HashId).Trim();
            using var sent = JsonDocument.Parse(Stand.EventsOf(HomeRoute)[0]);
            // Writing the parsed element out again keeps its property order, so the text
            // comparison checks the order of the keys as well as their values.
            string written = JsonSerializer.Serialize(sent.RootElement, new JsonSerializerOptions { WriteIndented = true });
            Assert.Equal(golden.ReplaceLineEndings("\n"), written.ReplaceLineEndings("\n"));
            // Every logged key is a key of the record, except the delete marks, which have no field.
            var keys = sent.RootElement.EnumerateObject().Select(p => p.Name).Order().ToList();
            // Both sides are sorted, so this compares only which keys exist; a key added to
            // LoggedKeys without a matching field in the record fails here.
            Assert.Equal(MenuLoggerController.LoggedKeys.Where(k => !k.StartsWith("deleteData", StringComparison.Ordinal)).Order(), keys);
        }
        finally { CultureInfo.CurrentCulture = CultureInfo.InvariantCulture; }
    }

    [Fact]
    public void TriggersMakeOneRecordEachAndNoneForTheQuestionnaireOrTheDefaultNumbers()
    {
        AuthorizeFresh();
        // Before the home record ever arrived nothing is made.
        Settings.Notifications = !Settings.Notifications;
        Assert.Null(writer.LastRecord);
        HomeRecordArrives();

        // -1 and 0 make no record; a number waits for the home record's next arrival, and several changes make one.
        Settings.EnrolNumber = -1;
        Settings.EnrolNumber = 0;
        Settings.EnrolNumber = 2;
        Settings.EnrolNumber = 5;
        Assert.Null(writer.LastRecord);
        HomeRecordArrives();
        // The first arrival uses up the pending change, so this second one must add nothing;
        // Single below would throw on a second record.
        HomeRecordArrives();
        WaitForPosts(1);
        Assert.Equal("5", Received().Single().GetProperty("enrolNumber").GetString());
        // The first enrolment is stored once.
        Assert.Equal("2", SaveData.EnrolFirstId);
        // The record carries both numbers: enrolNumber is the latest, 5, while enrolFirstID keeps
        // the first positive one, 2.
        Assert.Equal("2", Received()[0].GetProperty("enrolFirstID").GetString());

        // A change made by the initial questionnaire makes no record.
        SaveData.QuizChangedEnrol = true;
        // The flag has to be set before the number changes. The next arrival consumes it, so it
        // excuses one change and not the later ones.
        Settings.EnrolNumber = 7;
        HomeRecordArrives();
        Assert.False(SaveData.QuizChangedEnrol);
        // A missing post can't be waited for, so time is stepped to give an unwanted one the
        // chance to arrive.
        StepFor(TimeSpan.FromMilliseconds(100));
        Assert.Single(Received());

        // Notifications and taking part each make a record at once.
        Settings.Notifications = !Settings.Notifications;
        WaitForPosts(2);
        // Taking part off switches sending off first: that record stays queued.
        Settings.Participate = false;
        StepFor(TimeSpan.FromMilliseconds(100));
        Assert.Equal(0, SaveData.SendingData);
        Assert.Equal(2, Received().Count);
        Assert.Equal(1, LogQueueStore.Count(LogQueueKeys.Menu));
        // Created without arguments, the array reads the stored queue, so this looks at the row
        // still waiting on the phone.
        Assert.Equal("0", new JSONMenuLogDataArray().experiments.Single().participate);
    }

    [Fact]
    public void RecordsQueuedBeforeRegistrationGetTheIdBeforeTheResendAndOnlyEmptyIdsAreStamped()
    {
        // There is no AuthorizeFresh here on purpose: the record has to be queued while there is
        // no participant id, leaving its userKey empty.
        HomeRecordArrives();
        Settings.Notifications = !Settings.Notifications;
        StepUntil(() => Network.IsAuthInProgress || Network.IsAuthorized, "the authorisation the refused post starts");
        var other = new JSONMenuLogData { userKey = "earlier-id", mailbox = "No messages" };
        // The object is discarded because constructing it with true already appends the row to the
        // stored queue.
        _ = new JSONMenuLogDataArray(other, true);
        StepUntil(() => Network.IsAuthorized, "the token");

        SavedLogsResend.Pass(Network);
        WaitForPosts(1);

        // The rows keep their queue order. The first had an empty userKey and gets the current id;
        // the second already had one and must not be overwritten.
        Assert.Equal(new[] { Credentials.HashId, "earlier-id" }, Received().Select(r => r.GetProperty("userKey").GetString()));
        Assert.Equal(0, LogQueueStore.Count(LogQueueKeys.Menu));
    }

    [Fact]
    public void TheResendPostsEveryQueueInOnePassAndARefusalOnThePhoneLetsTheNextKindGo()
    {
        AuthorizeFresh();
        foreach (string key in new[] { LogQueueKeys.Survey, LogQueueKeys.Reward, LogQueueKeys.Menu })
            LogQueueStore.Rows.AppendRows(key, new[] { "{\"userKey\":\"" + Credentials.HashId + "\",\"kind\":\"" + key + "\"}" });
        LogQueueStore.Rows.AppendRows(LogQueueKeys.InitQuiz, new[] { "{\"userKey\":\"\"}" });

        // Sending switched off: each post is refused at once and the pass goes on through every kind.
        SaveData.SendingData = 0;
        // Pass returns true even though each post is refused, and no send is left running
        // afterwards.
        Assert.True(SavedLogsResend.Pass(Network));
        Assert.False(Network.IsSendDataInProgress);
        StepFor(TimeSpan.FromMilliseconds(100));
        Assert.Empty(Stand.EventsOf("/api/events/survey"));
        Assert.Equal(1, LogQueueStore.Count(LogQueueKeys.Reward));
        Assert.Equal(1, LogQueueStore.Count(LogQueueKeys.Menu));
        // The questionnaire's queue is never posted here, only given the id.
        Assert.Contains(Credentials.HashId, LogQueueStore.Text(LogQueueKeys.InitQuiz));
        Assert.Empty(Stand.EventsOf("/api/events/init-quiz"));

        SaveData.SendingData = 1;
        Assert.True(SavedLogsResend.Pass(Network));
        // With sending on, Pass returns while posts are still running; the remaining kinds follow
        // without another call, so one wait covers them all.
        Assert.True(Network.IsSendDataInProgress);
        StepUntil(() => !Network.IsSendDataInProgress, "the pass");
        Assert.Single(Stand.EventsOf("/api/events/survey"));
        Assert.Single(Stand.EventsOf("/api/events/reward"));
        Assert.Single(Stand.EventsOf(HomeRoute));
        Assert.All(new[] { LogQueueKeys.Survey, LogQueueKeys.Reward, LogQueueKeys.Menu }, key => Assert.Equal(0, LogQueueStore.Count(key)));
    }

    [Fact]
    public void AConfirmedWithdrawalSendsBothRecordsDeletesTheOtherQueuesAndSwitchesSendingOff()
    {
        AuthorizeFresh();
        HomeRecordArrives();
        _ = new TestWofQueue(TestGameLog.Run("before", Credentials.HashId), true);
        LogQueueStore.Rows.AppendRows(LogQueueKeys.Survey, new[] { "{\"userKey\":\"x\"}" });
        var actions = new MenuSettingsActions(Settings) { LogWriter = writer };

        actions.ConfirmWithdraw();
        // A repeated confirmation must add nothing: two records and one request are still expected
        // below.
        actions.ConfirmWithdraw();
        WaitForPosts(1);
        StepFor(TimeSpan.FromMilliseconds(100));

        var records = Received();
        Assert.Equal(2, records.Count);
        // The first record still says the participant takes part and the second says they no
        // longer do; both are marked withdrawn and travel in one request.
        Assert.Equal(new[] { "1", "0" }, records.Select(r => r.GetProperty("participate").GetString()));
        Assert.All(records, r => Assert.Equal("1", r.GetProperty("withdrawn").GetString()));
        Assert.Single(Stand.RequestsTo(HomeRoute));
        Assert.Equal(0, SaveData.SendingData);
        Assert.True(Settings.Withdrawn);
        Assert.All(LogQueueKeys.All, key => Assert.Equal(0, LogQueueStore.Count(key)));

        // A new participant id later touches no record of the old one: there is none left to stamp.
        new TestWofQueue().StampUserId("new-id");
        Assert.Equal(0, LogQueueStore.Count(LogQueueKeys.Wof));
    }

    [Fact]
    public void AWithdrawalMadeOfflineReachesTheServerAfterARestartWhileSendingStaysOffForEverythingElse()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tavorly-withdrawal-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "prefs.db");
        var disk = new SqliteKeyValueStore(path);
        // The store is swapped before authorising, so that the credentials and the queue are
        // written to disk and outlive the reopening below.
        Prefs.Use(disk);
        try
        {
            AuthorizeFresh();
            HomeRecordArrives();
            Stand.Inject("POST", HomeRoute, ResearchFault.Closed());
            new MenuSettingsActions(Settings) { LogWriter = writer }.ConfirmWithdraw();
            // Waits for sending to be off as well, since the next change must be refused on the
            // phone rather than posted.
            StepUntil(() => Stand.RequestsTo(HomeRoute).Count == 1 && SaveData.SendingData == 0, "the withdrawal's failed post");
            Assert.Equal(2, LogQueueStore.Count(LogQueueKeys.Menu));
            // A record made later while withdrawn is refused on the phone and kept; it is not the withdrawal's.
            Settings.Notifications = !Settings.Notifications;
            Assert.Equal(3, LogQueueStore.Count(LogQueueKeys.Menu));

            // The app starts again on the same store, and the server is back.
            disk.Dispose();
            disk = new SqliteKeyValueStore(path);
            Prefs.Use(disk);
            Stand.ClearFaults();
            Assert.True(SavedLogsResend.Pass(Network));
            StepUntil(() => !Network.IsSendDataInProgress, "the resend pass");

            // Three rows were queued but two arrive: the resend lets withdrawal records through
            // although SendingData is 0, and leaves the notifications record behind.
            var records = Received();
            Assert.Equal(2, records.Count);
            Assert.All(records, r => Assert.Equal("1", r.GetProperty("withdrawn").GetString()));
            Assert.Equal(new[] { "1", "0" }, records.Select(r => r.GetProperty("participate").GetString()));
            Assert.Equal(0, SaveData.SendingData);
            Assert.Empty(WithdrawalRecords.Waiting());
            Assert.Equal("0", new JSONMenuLogDataArray().experiments.Single().sendingData);

            // Once the server has them nothing more goes.
            Assert.True(SavedLogsResend.Pass(Network));
            StepFor(TimeSpan.FromMilliseconds(100));
            // The two requests are the one that failed and the resend; a third would mean the
            // second pass had posted the remaining row.
            Assert.Equal(2, Stand.RequestsTo(HomeRoute).Count);
        }
        finally
        {
            // Prefs goes back to the fixture's store before the disk store is closed, so it never
            // points at a disposed one. A folder that is still locked must not fail the test.
            Prefs.Use(Store);
            disk.Dispose();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ClearingTheLocalDataResetsEveryRecordAndLeavesNoStoredValueButDefaults()
    {
        AuthorizeFresh();
        Settings.Music = false;
        Settings.EnrolNumber = 4;
        Settings.CharacterId = 2;
        Progress.AddPoints(30);
        Progress.SaveExperimentItem("wof (1)");
        DataAssets.Get<AchievementsManager>().AchievementsUnlockedCount = 3;
        _ = new TestWofQueue(TestGameLog.Run("1"), true);
        Prefs.SetString("RateMeCounterKey", "5");
        Scenes.Register("Loading", () => { });

        new MenuSettingsActions(Settings) { LogWriter = writer }.ClearLocalData();

        // Checked before the saves further down, which write values into the store again.
        Assert.Equal(0, Store.Count);
        Assert.Equal(0, LogQueueStore.Count(LogQueueKeys.Wof));
        Assert.Equal("", Credentials.HashId);
        Assert.True(Settings.Music);
        Assert.Equal(0, Settings.EnrolNumber);
        // The cleared value differs by field: -1 for the character, but 0 for the enrolment
        // number.
        Assert.Equal(-1, Settings.CharacterId);
        Assert.Equal(0, Progress.Points);
        Assert.False(Progress.IsExperimentItemSaved("wof (1)"));
        Assert.Equal(0, DataAssets.Get<AchievementsManager>().AchievementsUnlockedCount);
        Assert.Equal("Loading", Scenes.PendingLoad);
        // What the old records write now is their defaults.
        Progress.Save();
        Settings.Save();
        // Saving after the clearing shows that the objects in memory were reset too; otherwise the
        // old values, such as enrolment number 4, would return to the store.
        Assert.Equal(new UserSettings { enrolNumber = 0 }.ToString(), Prefs.GetString(SettingsManager.SettingsKey));
    }
}
