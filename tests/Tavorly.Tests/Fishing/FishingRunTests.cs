using System.Text.Json.Nodes;
using Engine;
using Engine.Storage;
using Modules.Common;
using ResearchServer;

namespace Tavorly.Tests.Fishing;

/// <summary>Fishing runs from the home bus to the upload, with the catch pages as stand-ins that run out the timer.</summary>
public sealed class FishingRunTests : FishingFixture
{
    private static readonly string[] SixLists =
        { "fishTappingMaxTap", "fishTrialFishPoints", "fishTrialLogShowData", "fishTrialRodBroke", "fishTrialFishTap", "fishTrialRodTap" };

    /// <summary>The fixture's store, whose row tables refuse every new row (a full disk).</summary>
    private sealed class RowsRefused(MemoryKeyValueStore inner) : IKeyValueStore, IRowStore
    {
        /// <summary>
        /// Reads, settings and row changes pass straight through to the inner store, so only the
        /// adding of rows fails and the rest of the app sees its usual data.
        /// </summary>
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Save() => inner.Save();
        /// <summary>
        /// Throws before the inner store is touched, so no row is half written. 13 is SQLite's own
        /// result code for a full database, matching the message.
        /// </summary>
        public IReadOnlyList<long> AppendRows(string table, IReadOnlyList<string> texts) =>
            throw new SqliteStoreException("database or disk is full", 13, 13);
        public IReadOnlyList<StoredRow> ReadRows(string table, long upToId = long.MaxValue) => inner.ReadRows(table, upToId);
        public long LastRowId(string table) => inner.LastRowId(table);
        public int CountRows(string table) => inner.CountRows(table);
        public void UpdateRows(string table, IReadOnlyList<StoredRow> rows) => inner.UpdateRows(table, rows);
        public void DeleteRows(string table, IReadOnlyCollection<long> ids) => inner.DeleteRows(table, ids);
        public void DeleteTable(string table) => inner.DeleteTable(table);
    }

    /// <summary>
    /// The record must survive in memory when it cannot be saved: the exit logs the refusal, still
    /// posts the record and still lets the home pages return.
    /// </summary>
    [Fact]
    public void AStoreThatRefusesTheRecordAtTheExitStillBringsTheHomePagesBackAndTheRecordIsPosted()
    {
        StartRun();
        PassSharedPage(UIPageType.GameInstruction);
        WaitFor(UIPageType.FishTrial);
        Assert.True(StepGameUntil(() => Game.fishTrialInd == 1, 11));
        WaitFor(UIPageType.FishTapping);
        PassSharedPage(UIPageType.HappinessTrial);
        PassSharedPage(UIPageType.QuestionTrial);
        // Swapped in only after the last question page, so the run up to here works on the normal
        // store and the refusal first meets what the exit writes.
        Prefs.Use(new RowsRefused(Store));
        try
        {
            ContinueToHome();
            WaitForHome();
        }
        finally { Prefs.Use(Store); }
        Assert.True(DebugLog.Contains(LogLevel.Error, "the store refused the run's record"));
        Assert.Equal(1, Posts);
        var body = JsonNode.Parse(Stand.RequestsTo(ResearchFishingRoute)[0].BodyText)!.AsObject();
        Assert.Single(body["experiments"]!.AsArray());
        // Counted on the real store: no row was added, so the posted record cannot have been read
        // back from the saved queue.
        Assert.Equal(0, Store.CountRows(new JSONFishermanLogDataArray().SaveKey));
    }

    [Fact]
    public void TheBuiltinRecordWalksEveryEventAndItsRecordReachesTheServer()
    {
        StartRun();
        PassSharedPage(UIPageType.GameInstruction);

        // Fish trials in record order, each ended by its timer (10 s); then the tapping sequence on one visit.
        WaitFor(UIPageType.FishTrial);
        // The same page object serves both fish trials, so its Shown list gathers the data of each
        // visit and can be checked after the second.
        var catchPage = Page<CatchPageDouble>(UIPageType.FishTrial);
        Assert.Equal(0, Game.fishTrialInd);
        double start = Now;
        WaitFor(UIPageType.FishTrial);
        // The limit of 11 s leaves one second beyond the 10 s timer; the range below then holds
        // the real duration to within 0.1 s, which allows for the size of a clock step.
        Assert.True(StepGameUntil(() => Game.fishTrialInd == 1, 11));
        Assert.InRange(Now - start, 9.9, 10.1);
        Assert.Equal(1, Game.fishTrialInd);
        WaitFor(UIPageType.FishTapping);
        var tapping = Assert.IsType<FishTappingData>(Page<CatchPageDouble>(UIPageType.FishTapping).Shown.Last());
        // Four sequences arrive in a single page visit, so the tapping event is one event in the
        // log and not four.
        Assert.Equal(4, tapping.FishTapping.Count);
        Assert.Same(Game, tapping.Controller);
        Assert.Equal(2, catchPage.Shown.Count);
        // The values 3 then 2 tell the two trials apart, which proves that they were taken in
        // record order and that the first was not shown twice.
        Assert.Equal(new[] { 3, 2 }, catchPage.Shown.Cast<FishTrial>().Select(t => t.fishAvailable));

        PassSharedPage(UIPageType.HappinessTrial);
        PassSharedPage(UIPageType.QuestionTrial);
        ContinueToHome();
        // The run is over before the home pages are back, because their return still waits for the
        // upload.
        Assert.False(Game.IsExperimentGoing);
        WaitForHome();

        // The last word tells whether the run was finished: True here, False in the test where a
        // missing trial ends it early.
        Assert.Equal(new[] { "fishing (1) True" }, Exits);
        Assert.Equal(1, Posts);
        var body = JsonNode.Parse(Stand.RequestsTo(ResearchFishingRoute)[0].BodyText)!.AsObject();
        var record = Assert.Single(body["experiments"]!.AsArray())!.AsObject();
        // The log names the happiness event HappyTrial although its page type is HappinessTrial,
        // and it holds GameEnd and ReturnHome as events of their own.
        Assert.Equal(new[] { "GameInstruction", "FishTrial", "FishTrial", "FishTapping", "HappyTrial", "QuestionTrial", "GameEnd", "ReturnHome" },
            record["events"]!.AsArray().Select(e => (string)e!["eventType"]!));
        foreach (var e in record["events"]!.AsArray())
            foreach (var list in SixLists) Assert.Empty(e![list]!.AsArray());
        Assert.Equal("0", (string)record["endedEarly"]!);
        Assert.Equal("0", (string)record["playScore"]!);
        // The posted copy carries attempt 1. After a successful answer the record leaves the saved
        // queue, so the queue's list is empty on the next line.
        Assert.Equal("1", (string)record["serverAttempt"]!);
        Assert.Equal("[]", JsonNode.Parse(StoredQueue)!["experiments"]!.ToJsonString());
        Assert.Equal(1, Progress.FishermanGamesPlayed);
        Assert.Equal(1, Prefs.GetInt(FishermanGameController.FishermanPlaysFinishedKey));
    }

    [Fact]
    public void AnEmptyTappingListIsSkippedAndTheNextEventFiresAtOnce()
    {
        var record = RecordWithOrder("FishTrial", "FishTapping", "GameEnd", "ReturnHome");
        // The event stays in the order but has no sequences to show, which is the case under test.
        record["fishTapping"] = new JsonArray();
        UseRecord(record);
        StartRun();
        WaitFor(UIPageType.FishTrial);
        // The trial takes about 10 s, so reaching the score page within 11 s leaves no room for a
        // tapping page that waits for its own timer.
        Assert.True(StepGameUntil(() => State == UIPageType.FishScore, 11));
        Assert.Empty(Page<CatchPageDouble>(UIPageType.FishTapping).Shown);
        ContinueToHome();
        WaitForHome();
        var events = Received().Single()["events"]!.AsArray().Select(e => (string)e!["eventType"]!);
        // Skipping the page does not skip the log: the empty event is still recorded between its
        // neighbours.
        Assert.Equal(new[] { "FishTrial", "FishTapping", "GameEnd", "ReturnHome" }, events);
    }

    [Fact]
    public void AMissingFishTrialEndsTheRunEarlyWithTheErrorLinesAndStillUploads()
    {
        // The built-in record has data for two fish trials, so the third event finds none.
        UseRecord(RecordWithOrder("FishTrial", "FishTrial", "FishTrial", "GameEnd", "ReturnHome"));
        StartRun();
        // Two trials of 10 s pass before the failing event, so 25 s is enough for the third to be
        // reached.
        Assert.True(StepGameUntil(() => !Game.IsExperimentGoing, 25), "the third fish trial did not end the run");
        Assert.True(Game.EndedEarly);
        Assert.Contains(DebugLog.Recent, e => e.Message.StartsWith("Exception message =", StringComparison.Ordinal));
        Assert.Contains(DebugLog.Recent, e => e.Message.StartsWith("Exception stacktrace =", StringComparison.Ordinal));
        WaitForHome();
        var sent = Received().Single();
        Assert.Equal("1", (string)sent["endedEarly"]!);
        // The failing event is logged before its data is looked up, hence three entries; GameEnd
        // and ReturnHome are absent because the run stops there.
        Assert.Equal(new[] { "FishTrial", "FishTrial", "FishTrial" }, sent["events"]!.AsArray().Select(e => (string)e!["eventType"]!));
        Assert.Equal(new[] { "fishing (1) False" }, Exits);
    }

    /// <summary>
    /// The halves show which rule applies. With score texts they round to the even number, so 2.5
    /// gives 2 and 3.5 gives 4; with a plain end text the fraction is cut, so 3.5 gives 3.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5, "2")]
    [InlineData(true, 3.5, "4")]
    [InlineData(false, 3.5, "3")]
    public void TheScorePageRoundsWithScoreTextsAndCutsWithAPlainEndText(bool scoreTexts, double score, string shown)
    {
        var record = RecordWithOrder("FishTrial", "GameEnd", "ReturnHome");
        if (!scoreTexts)
        {
            // Without scoreEnd the page falls back to the endGame entry, which brings its own body
            // and continue texts and hides the high score.
            record.Remove("scoreEnd");
            record["endGame"] = JsonNode.Parse("""[{"bodyText":"You caught fish","continueText":"Go on","image":"FinalPic.png"}]""");
        }
        UseRecord(record);
        StartRun();
        WaitFor(UIPageType.FishTrial);
        Game.Score = score;
        WaitFor(UIPageType.FishScore, 11);
        var page = Page<FishScoreUIPage>(UIPageType.FishScore);
        Assert.Equal(shown, page.scoreValueText!.Content);
        Assert.Equal(scoreTexts ? "Your score" : "You caught fish", page.scoreText!.Content);
        Assert.Equal(scoreTexts, page.highScoreGO!.ActiveSelf);
        Assert.False(page.moreInfoBtn!.GameObject.ActiveSelf);
        if (scoreTexts) Assert.Equal(shown, page.highScoreValueText!.Content);
        Assert.Equal(scoreTexts ? "Continue" : "Go on", page.continueTxt!.Content);

        // Continue works once; the return-home page continues to the exit, and the home pages come after the upload.
        Assert.True(Ui.Click(page.continueBtn!.GameObject));
        Assert.False(page.continueBtn.Interactable);
        WaitFor(UIPageType.ReturnHome);
        Assert.Equal("Thank you for helping us learn more about happiness!", Page<ReturnHomeUIPage>(UIPageType.ReturnHome).messageTxt!.Content);
        Assert.True(Ui.Click(Page<ReturnHomeUIPage>(UIPageType.ReturnHome).returnHomeBtn!.GameObject));
        WaitForHome();
        Assert.Equal(new[] { "fishing (1) True" }, Exits);
        // The record rounds the raw score itself and does not copy the page: for 3.5 with a plain
        // end text the page shows 3 but playScore is 4.
        Assert.Equal(score.ToString("0", System.Globalization.CultureInfo.InvariantCulture),
            (string)Received().Single()["playScore"]!);
    }

    [Fact]
    public void AFailedUploadKeepsTheRecordMarkedAndTheHomePagesComeBackAfterTheAnswer()
    {
        UseRecord(RecordWithOrder("FishTrial", "GameEnd", "ReturnHome"));
        StartRun();
        // Injected while the run is going, so its upload at the exit is the post that gets the
        // 500.
        Stand.Inject("POST", ResearchFishingRoute, ResearchFault.Fail(500, "down"));
        WaitFor(UIPageType.FishTrial);
        ContinueToHome();
        WaitForHome();
        var stored = JsonNode.Parse(StoredQueue)!["experiments"]!.AsArray();
        // The stored copy is back at attempt 0, which marks it as still to be sent; the copy in a
        // post carries 1.
        Assert.Equal("0", (string)Assert.Single(stored)!["serverAttempt"]!);

        // The next run posts both records; success removes exactly those.
        Stand.ClearFaults();
        // The app is already at home, so the second run starts from the menu click alone and keeps
        // the queue left by the first.
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        WaitFor(UIPageType.FishTrial);
        ContinueToHome();
        WaitForHome();
        Assert.Equal(2, Received().Count);
        Assert.Empty(JsonNode.Parse(StoredQueue)!["experiments"]!.AsArray());
    }

    [Fact]
    public void AnUnansweredUploadBringsTheHomePagesBackWhenTheRequestTimesOut()
    {
        // The default is shared by the whole process, so it is kept here and restored in the
        // finally block.
        var timeout = Engine.Net.WebClientSettings.DefaultTimeout;
        try
        {
            Engine.Net.WebClientSettings.DefaultTimeout = TimeSpan.FromSeconds(1);
            UseRecord(RecordWithOrder("FishTrial", "GameEnd", "ReturnHome"));
            StartRun();
            Stand.Inject("POST", ResearchFishingRoute, ResearchFault.Hang());
            WaitFor(UIPageType.FishTrial);
            ContinueToHome();
            // 0.3 s is well inside the 1 s time-out, so the home pages must still be waiting; this
            // shows that the time-out brings them back and not the exit itself.
            SettleFor(0.3);
            Assert.False(HomeBack);
            Settle(() => HomeBack, "the home pages after the time-out");
            // A time-out counts as a failed upload: the record stays queued, marked for another
            // attempt.
            Assert.Equal("0", (string)Assert.Single(JsonNode.Parse(StoredQueue)!["experiments"]!.AsArray())!["serverAttempt"]!);
        }
        finally { Engine.Net.WebClientSettings.DefaultTimeout = timeout; }
    }

    [Fact]
    public void ALateIdStampsTheSavedQueueWithoutQueueingTheRunningRecord()
    {
        HomeAndAuthorized();
        string id = NetworkDynamicData.HashIdStatic;
        // Built only for its side effect: with true as the second argument the constructor saves
        // the record to the queue. One record lacks an id and the next has one.
        _ = new JSONFishermanLogDataArray(new JSONFishermanLogData { userKey = "", configFileName = "old.json" }, true);
        _ = new JSONFishermanLogDataArray(new JSONFishermanLogData { userKey = "kept", configFileName = "other.json" }, true);
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        WaitFor(UIPageType.GameInstruction);
        // Called with a run in progress, so the controller holds an unfinished record that must
        // not be saved along with the queue.
        Game.AddUserID(id);
        var stored = JsonNode.Parse(StoredQueue)!["experiments"]!.AsArray();
        // Only the empty key takes the id; "kept" is left alone. Two entries in all show that the
        // running record was not queued.
        Assert.Equal(new[] { id, "kept" }, stored.Select(r => (string)r!["userKey"]!));
        Assert.Equal(new[] { "old.json", "other.json" }, stored.Select(r => (string)r!["configFileName"]!));
    }

    [Fact]
    public void WithMoreInformationTheScorePageOpensItOncePerPressAndTheRunGoesOnFromThere()
    {
        // The second pass reuses the pages of the first, so a click handler added again on each
        // visit would show up as two openings for one press.
        for (int run = 0; run < 2; run++)
        {
            var record = RecordWithOrder("FishTrial", "GameEnd", "ReturnHome");
            record["moreInfoData"] = JsonNode.Parse("""{"titleText":"About fishing","messageText":"We study effort.","continueBtnText":"Back"}""");
            record["fishTrial"]!.AsArray()[0]!["fishTrialDuration"] = 500;
            UseRecord(record);
            if (run == 0) StartRun();
            else CommonController.RaiseOnHomeMenuItemClick(Item, "");
            WaitFor(UIPageType.FishScore, 12);
            var page = Page<FishScoreUIPage>(UIPageType.FishScore);
            Assert.True(page.moreInfoBtn!.GameObject.ActiveSelf);
            Assert.Equal("More info", page.moreInfoTxt!.Content);
            int shows = 0;
            void Count(BaseUIPage p) { if (p.PageType == UIPageType.MoreInfo) shows++; }
            var moreInfo = (BaseUIPage)App.ExperimentUIController!.FindPage(UIPageType.MoreInfo)!;
            // Subscribed before the click so that the opening is not missed, and removed after it
            // so that the next pass counts its own openings only.
            moreInfo.OnPageShown += Count;
            Assert.True(Ui.Click(page.moreInfoBtn.GameObject));
            WaitFor(UIPageType.MoreInfo);
            moreInfo.OnPageShown -= Count;
            Assert.Equal(1, shows);
            Assert.Equal("About fishing", Page<MoreInfoUIPage>(UIPageType.MoreInfo).titleTxt!.Content);
            // Leaving the information page continues to the return-home page; it does not go back
            // to the score page.
            Assert.True(Ui.Click(Page<MoreInfoUIPage>(UIPageType.MoreInfo).returnHomeBtn!.GameObject));
            WaitFor(UIPageType.ReturnHome);
            Assert.True(Ui.Click(Page<ReturnHomeUIPage>(UIPageType.ReturnHome).returnHomeBtn!.GameObject));
            WaitForHome();
        }
        Assert.Equal(new[] { "fishing (1) True", "fishing (1) True" }, Exits);
    }
}
