using System.Text.Json.Nodes;
using Engine;
using Engine.Storage;
using ResearchServer;

namespace Tavorly.Tests.Reward;

/// <summary>The reward controller over its record: dispatch of the trials, the end, the log queue and the upload.</summary>
public sealed class RewardRunTests : RewardFixture
{
    /// <summary>
    /// The best amount doubles as a label: each trial gets its own number, so a test can read it
    /// back from the page and tell which list entry is shown.
    /// </summary>
    private static JsonObject Forced(int best) => new() { ["optionRiskBestMag"] = best, ["optionRiskWorstMag"] = -1, ["optionRiskOutcome"] = 1 };
    private static JsonObject Choice(int best) => new() { ["optionRiskBestMag"] = best, ["optionSafeMag"] = 5, ["optionRiskOutcome"] = 2, ["riskSide"] = 1 };

    /// <summary>
    /// Matching is by exact name and case: 13 names go in and 9 events come out. The lower-case
    /// rewardForcedTrial is dropped, while gameEnd and GameEnd are both accepted, giving the events
    /// at indexes 5 and 6.
    /// </summary>
    [Fact]
    public void TheEventsCreatorKnowsTheNamesExactlyAndSkipsOthers()
    {
        var events = RewardGameEventsCreator.Create(new List<string>
        {
            "GameInstruction", "RewardForcedTrial", "rewardForcedTrial", "RewardChoiceTrial", "HappyTrial", "QuestionTrial",
            "ConfidenceTrial", "MoreInfo", "gameEnd", "EndGame", "GameEnd", "ReturnHome", "MedicationSurvey",
        });
        Assert.Equal(new[]
        {
            EventType.GameInstruction, EventType.RewardForcedTrial, EventType.RewardChoiceTrial, EventType.HappyTrial,
            EventType.QuestionTrial, EventType.GameEnd, EventType.GameEnd, EventType.ReturnHome, EventType.MedicationSurvey,
        }, events.Select(e => e.Type));
        Assert.IsType<RewardEndGameEvent>(events[5]);
        Assert.IsType<RewardEndGameEvent>(events[6]);
    }

    /// <summary>
    /// Each kind of trial has its own counter. The third event is the second forced one, so it
    /// takes entry 1 of the forced list (22), whatever number of choice trials came between.
    /// </summary>
    [Fact]
    public void TheKthForcedAndChoiceEventsShowTheKthTrialsThenTheScorePageAndTheRecordReachesTheServer()
    {
        StandInTrials();
        EditRecord(r =>
        {
            r["eventOrder"] = Names("RewardForcedTrial", "RewardChoiceTrial", "RewardForcedTrial", "RewardChoiceTrial", "GameEnd");
            r["rewardForcedTrial"] = new JsonArray(Forced(11), Forced(22));
            r["rewardChoiceTrial"] = new JsonArray(Choice(33), Choice(44));
            r["initialScore"] = 7;
        });
        HomeAndAuthorized();
        Play();
        Assert.False(Engine.Input.Input.MultiTouchEnabled);
        Assert.Equal(7, Reward.Score);

        // The test ends each trial itself through ProcessEvent and no outcome is counted in, which
        // is why the score page still shows the initial 7.
        foreach (var (type, best) in new[] { (UIPageType.RewardForcedTrial, 11), (UIPageType.RewardChoiceTrial, 33), (UIPageType.RewardForcedTrial, 22), (UIPageType.RewardChoiceTrial, 44) })
        {
            WaitFor(type);
            // The fallback of -1 matches none of the expected amounts, so page data of another
            // type fails the comparison.
            int shown = Page(type)!.PageData switch
            {
                RewardForcedTrial f => f.optionRiskBestMag,
                RewardChoiceTrial c => c.optionRiskBestMag,
                _ => -1,
            };
            Assert.Equal(best, shown);
            Assert.Same(Reward, ((DynamicUIPage)Page(type)!).ExperimentController);
            Reward.ProcessEvent();
        }
        WaitFor(UIPageType.RewardScore);
        Assert.Equal("7", Ui.TextOf("RewardScoreValue"));
        Assert.Equal("Well played!", Ui.TextOf("RewardScoreTitle"));

        // The last event's continue ends the run; the score page stays until the server has answered.
        Stand.Inject("POST", NetworkStaticData.RewardExperiment, new ResearchFault { Status = 200, Body = "{}", Delay = TimeSpan.FromMilliseconds(400), Times = 1 });
        // The delayed answer opens a gap in which the run is over but the upload is not. One step
        // is enough to end the run and give multi-touch back, while the experiment controller
        // stays in charge until the answer arrives.
        Assert.True(Ui.Click("RewardScoreContinue"));
        World.Step();
        Assert.False(Reward.IsExperimentGoing);
        Assert.True(Engine.Input.Input.MultiTouchEnabled);
        Assert.Equal(UIPageType.RewardScore, State);
        Assert.True(App.IsExperimentController);
        WaitForHome();

        // Received holds the bodies that reached the server, and Single also proves that the
        // record was posted once. Numbers in the log are strings, hence "7" and not 7.
        var sent = JsonNode.Parse(Assert.Single(Received))!.AsObject();
        Assert.Equal("0", (string?)sent["endedEarly"]);
        Assert.Equal("7", (string?)sent["playScore"]);
        Assert.Equal("1", (string?)sent["serverAttempt"]);
        Assert.Equal(new[] { "RewardForcedTrial", "RewardChoiceTrial", "RewardForcedTrial", "RewardChoiceTrial", "GameEnd" },
            sent["events"]!.AsArray().Select(e => (string?)e!["eventType"]));
        Assert.Empty(StoredRecords);
        Assert.Equal(1, Progress.RewardGamesPlayed);
        Assert.Equal(1, Prefs.GetInt("RewardPlaysStartedKey"));
        Assert.Equal(1, Prefs.GetInt("RewardPlaysFinishedKey"));
    }

    /// <summary>
    /// The third event asks for a second choice trial, but the list holds only one. The failure is
    /// caught inside the controller, logged, and turned into an early end that still uploads the
    /// record.
    /// </summary>
    [Fact]
    public void AnEventBeyondItsTrialListEndsTheRunEarlyWithTwoErrorLinesAndTheHomeComesBackWithTheAnswer()
    {
        StandInTrials();
        EditRecord(r =>
        {
            r["eventOrder"] = Names("RewardForcedTrial", "RewardChoiceTrial", "RewardChoiceTrial", "GameEnd");
            r["rewardForcedTrial"] = new JsonArray(Forced(11));
            r["rewardChoiceTrial"] = new JsonArray(Choice(33));
        });
        HomeAndAuthorized();
        Play();
        WaitFor(UIPageType.RewardForcedTrial);
        Reward.ProcessEvent();
        WaitFor(UIPageType.RewardChoiceTrial);

        Stand.Inject("POST", NetworkStaticData.RewardExperiment, new ResearchFault { Status = 200, Body = "{}", Delay = TimeSpan.FromMilliseconds(400), Times = 1 });
        // Cleared right before the failing call, so the error lines found below come from that
        // call. No step runs in between, which shows that the failure is handled within
        // ProcessEvent itself.
        DebugLog.ClearRecent();
        Reward.ProcessEvent();
        var errors = DebugLog.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.StartsWith("Exception message =", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.StartsWith("Exception stacktrace =", StringComparison.Ordinal));
        Assert.False(Reward.IsExperimentGoing);
        Assert.Equal(UIPageType.RewardChoiceTrial, State);
        WaitForHome();

        var sent = JsonNode.Parse(Assert.Single(Received))!.AsObject();
        Assert.Equal("1", (string?)sent["endedEarly"]);
        // Three events are logged although the third had no trial to show, so an event enters the
        // log before its trial is looked up.
        Assert.Equal(3, sent["events"]!.AsArray().Count);
        // After the run, the score and the forced index both read -1, so neither tells anything
        // about the run that has ended.
        Assert.Equal(-1, Reward.Score);
        Assert.Equal(-1, Reward.RewardForcedInd);
    }

    [Fact]
    public void AnUploadThatNeverAnswersStillBringsTheHomeBackAfterTheRequestTimeOut()
    {
        // The limit is cut to one second so that both sides of it can be observed: at 0.3 seconds
        // the experiment is still in charge, and within a further 1.5 the home must be back.
        AppSettings.Override(AppSettings.RequestTimeoutSecondsKey, "1");
        StandInTrials();
        EditRecord(r => r["eventOrder"] = Names("RewardForcedTrial", "GameEnd"));
        HomeAndAuthorized();
        Stand.Inject("POST", NetworkStaticData.RewardExperiment, new ResearchFault { NoAnswer = true });
        Play();
        WaitFor(UIPageType.RewardForcedTrial);
        Reward.ProcessEvent();
        WaitFor(UIPageType.RewardScore);
        Assert.True(Ui.Click("RewardScoreContinue"));
        SettleFor(0.3);
        Assert.True(App.IsExperimentController);
        Assert.True(StepGameUntil(() => App.IsMainController && State == UIPageType.MenuMain, 1.5), "the home pages after the time-out");
        // Without an answer the record counts as unsent and stays in the queue.
        Assert.Single(StoredRecords);
        Assert.Empty(Received);
    }

    /// <summary>
    /// The attempt number is raised only for a record that gets through: it stays "0" here, against
    /// "1" in the successful run above.
    /// </summary>
    [Fact]
    public void AFailedUploadKeepsTheRecordQueuedWithServerAttemptZero()
    {
        StandInTrials();
        EditRecord(r => r["eventOrder"] = Names("RewardForcedTrial", "GameEnd"));
        HomeAndAuthorized();
        Stand.Inject("POST", NetworkStaticData.RewardExperiment, new ResearchFault { Status = 500, Body = "down" });
        Play();
        WaitFor(UIPageType.RewardForcedTrial);
        Reward.ProcessEvent();
        WaitFor(UIPageType.RewardScore);
        Assert.True(Ui.Click("RewardScoreContinue"));
        WaitForHome();
        Assert.Empty(Received);
        var stored = Assert.Single(StoredRecords)!.AsObject();
        Assert.Equal("0", (string?)stored["serverAttempt"]);
        Assert.Equal("0", Reward.LogQueue!.Appended.Single().serverAttempt);

        // The next run's upload takes both records; only what was posted leaves the queue.
        Stand.ClearFaults();
        // The first fault was injected without a Times limit, so it is cleared before this run.
        // The two records then received are the one kept from the failed upload and the one from
        // this run.
        Play();
        WaitFor(UIPageType.RewardForcedTrial);
        Reward.ProcessEvent();
        WaitFor(UIPageType.RewardScore);
        Assert.True(Ui.Click("RewardScoreContinue"));
        WaitForHome();
        Assert.Equal(2, Received.Count);
        Assert.Empty(StoredRecords);
    }

    /// <summary>
    /// Outside a run the score also reads -1, so a run that really ends on -1 must not be taken for
    /// one without a score.
    /// </summary>
    [Fact]
    public void ARealScoreOfMinusOneIsLoggedAsMinusOne()
    {
        EditRecord(r =>
        {
            r["eventOrder"] = Names("GameEnd", "ReturnHome");
            r["initialScore"] = -1;
        });
        HomeAndAuthorized();
        Play();
        WaitFor(UIPageType.RewardScore);
        Assert.Equal("-1", Ui.TextOf("RewardScoreValue"));
        Assert.True(Ui.Click("RewardScoreContinue"));
        WaitFor(UIPageType.ReturnHome);
        Assert.True(Ui.Click("ReturnHomeButton"));
        WaitForHome();
        var sent = JsonNode.Parse(Assert.Single(Received))!.AsObject();
        Assert.Equal("-1", (string?)sent["playScore"]);
        // Index 1 is the ReturnHome event; its eventsOrder names the single step that was logged
        // for it.
        Assert.Equal(new[] { "returnHome" }, sent["events"]![1]!["eventsOrder"]!.AsArray().Select(n => (string?)n));
    }

    [Fact]
    public void ANewParticipantIdIsStampedIntoTheSavedRecordsThatHaveNone()
    {
        HomeAndAuthorized();
        // One record has a blank key and the other a foreign one, so the test sees both the
        // filling in and the rule that an existing key is kept.
        Prefs.SetString(LogQueueKeys.Reward, "{\"experiments\":[{\"userKey\":\"\",\"playScore\":\"1\"},{\"userKey\":\"someone\",\"playScore\":\"2\"}]}");
        Reward.AddUserID(Credentials.HashId);
        var records = StoredRecords;
        Assert.Equal(Credentials.HashId, (string?)records[0]!["userKey"]);
        // Backs up the comparison above: a blank id would also match a record that had been left
        // unstamped.
        Assert.False(string.IsNullOrEmpty(Credentials.HashId));
        Assert.Equal("someone", (string?)records[1]!["userKey"]);
    }
}
