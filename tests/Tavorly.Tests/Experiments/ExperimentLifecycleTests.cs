/*
 * Drives whole experiment runs through a dummy controller, from the home click to the return of
 * the home page. Play fetches the record, builds its events and dispatches the first; a page's
 * Next button asks for the following one, until a game end or the end of the list leads to Exit.
 * Exit decides whether the run is completed and settles points, counters and the tick. The
 * fixture's Journal receives "exit", the experiment's name and the completed flag, and Stored
 * reads a counter, giving -1 while none has been saved.
 */
using Engine;
using Modules.Common;

namespace Tavorly.Tests.Experiments;

public sealed class ExperimentLifecycleTests : LifecycleFixture
{
    [Fact]
    public void ARunGoesFromTheHomeClickThroughItsPagesInOrderToItsExit()
    {
        Start(Record("Page", "HappyTrial", "GameEnd"));
        var shown = new List<string>();
        // Subscribed after Start, so the list holds just the pages of the run and not the home
        // page shown before it.
        App.StateChanged += () => shown.Add(App.State.ToString());

        Click("Play");
        Assert.True(Dummy.IsExperimentGoing);
        Assert.True(App.IsExperimentController);
        // The game music is asked for by its name cut at the last "." (the test scene has no clips).
        Assert.Contains(DebugLog.Recent, e => e.Message.EndsWith("with this name: dummy.tune", StringComparison.Ordinal));
        Assert.True(Shown(UIPageType.RewardChoiceTrial));
        Click("RewardChoiceTrialNext");
        Assert.True(Shown(UIPageType.HappinessTrial));
        Assert.Same(Home.HappyTrial, Dummy.CurrentEventCached!.PageData);
        Click("HappinessTrialNext");
        Assert.True(Shown(UIPageType.RewardScore));
        Click("RewardScoreNext");

        Assert.Equal(["RewardChoiceTrial", "HappinessTrial", "RewardScore"], shown);
        Assert.False(Dummy.IsExperimentGoing);
        Assert.True(HomeShown);
        Assert.Equal(["exit dummy (1) True"], Journal);
        var record = Dummy.Logging!.Record!;
        // The record keeps each event under its own type name: "Page" in the order is logged as
        // RewardChoiceTrial, and GameEnd keeps its name although its page is RewardScore.
        Assert.Equal(["RewardChoiceTrial", "HappyTrial", "GameEnd"], record.events.Select(e => e.eventType));
        Assert.Equal(["1", "2", "3"], record.events.Select(e => e.eventNumber));
        Assert.Equal("0", record.endedEarly);
        Assert.Equal("dummy.json", record.configFileName);
        Assert.Equal((1, 1), (Stored("PlaysStarted"), Stored("PlaysFinished")));
        Assert.Equal(12, Progress.Points);
        Assert.True(Progress.IsExperimentItemSaved("dummy (1)"));
    }

    /// <summary>
    /// Handlers rely on this order. Points are added before the exit is announced, the finished
    /// counter is stored after that announcement, and the end listeners come late enough to find
    /// logging off and the events cleared, yet IsExperimentGoing still true. The progress is saved
    /// last, so it includes the points and the tick.
    /// </summary>
    [Fact]
    public void ExitRunsItsStepsInOrder()
    {
        Start(Record("Page"));
        Progress.OnPointsChanged += (o, n) => Journal.Add($"points {o} {n}");
        Progress.OnExperimentItemSaved += k => Journal.Add("tick " + k);
        CommonController.OnExperimentExit += (_, _) => Journal.Add($"counters stored {Stored("PlaysFinished")}");
        Click("Play");
        Dummy.AddExperimentEndListener(completed => Journal.Add(
            $"end {completed}, logging {Dummy.Logging!.IsLoggingEnabled}, cleared {Dummy.Events.All(e => e.PagesData.Count == 0)}, going {Dummy.IsExperimentGoing}"));
        // These two are attached once the run is going, so a save or music from before the exit
        // does not appear in the journal.
        Progress.OnSavedLocally += _ => Journal.Add("progress saved");
        Home.Played = () => Journal.Add("home music");

        Click("RewardChoiceTrialNext");

        Assert.Equal(new[]
        {
            "points 0 12",
            "exit dummy (1) True", "counters stored -1",
            "home music",
            "tick dummy (1)", "end True, logging False, cleared True, going True",
            "progress saved",
        }, Journal);
        Assert.Equal(1, Stored("PlaysFinished"));
        Assert.False(Dummy.IsExperimentGoing);
        Assert.Null(Dummy.Fingerprint);
        Assert.True(HomeShown);
    }

    /// <summary>
    /// The rows follow four rules. A run is completed if it was not ended early, or if 60 s were
    /// reached and completeForCheckmark is off. The tick needs a completed run and participation in
    /// research. Points need a run that was not ended early and saving allowed. Counters need
    /// saving allowed, and the finished one also a completed run. The third row, left early after
    /// 60 s, is thus completed and ticked but earns 0 points.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, bool, bool, int, int, int> Completion => new()
    {
        // completeForCheckmark, ended early, 60 s reached, saving allowed, participateInResearch
        //   -> completed, tick, points, plays started, plays finished
        { false, false, false, true, true, true, true, 12, 1, 1 },
        { false, true, false, true, true, false, false, 0, 1, 0 },
        { false, true, true, true, true, true, true, 0, 1, 1 },
        { true, true, true, true, true, false, false, 0, 1, 0 },
        { true, false, false, true, true, true, true, 12, 1, 1 },
        { true, false, true, true, true, true, true, 12, 1, 1 },
        { false, false, false, false, true, true, true, 0, 0, 0 },
        { false, false, false, true, false, true, false, 12, 1, 1 },
        { false, true, true, false, false, true, false, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Completion))]
    public void CompletionTickPointsAndCountersFollowTheRules(bool completeForCheckmark, bool endedEarly, bool reached60,
        bool savingAllowed, bool participate, bool completed, bool tick, int points, int started, int finished)
    {
        Start(Record("Page"));
        Home.CompleteForCheckmark = completeForCheckmark;
        // Withdrawal is what forbids saving here, and settings of 0 and 0 switch off the
        // participation, so the two conditions can be varied independently.
        if (!savingAllowed) Settings.Withdrawn = true;
        if (!participate) Progress.Settings = new Progress.Settings(0, 0);

        Click("Play");
        // 61 s and 30 s lie on either side of the 60 s limit after which a run counts as
        // successful.
        World.StepSeconds(reached60 ? 61 : 30);
        Assert.Equal(reached60, Dummy.FinishedSuccessfully);
        if (endedEarly) LeaveThroughPopup("RewardChoiceTrial");
        else Click("RewardChoiceTrialNext");

        Assert.Equal(completed, Dummy.IsCompleted);
        Assert.Equal([$"exit dummy (1) {completed}"], Journal);
        Assert.Equal(tick, Progress.IsExperimentItemSaved("dummy (1)"));
        Assert.Equal(points, Progress.Points);
        Assert.Equal((started, finished), (Stored("PlaysStarted"), Stored("PlaysFinished")));
        Assert.True(HomeShown);
    }

    /// <summary>
    /// The 100 s with the popup open must not count. The timer stands at 30 when it opens, reaches
    /// 59 after the next 29 s, which is still too little, and 61 after two more.
    /// </summary>
    [Fact]
    public void TheExitPopupsNoKeepsTheRunGoingWithTheTimerFrozenWhileOpen()
    {
        Start(Record("Page"));
        Click("Play");
        World.StepSeconds(30);
        Click("RewardChoiceTrialHome");
        World.StepSeconds(100);
        Assert.False(Dummy.FinishedSuccessfully);
        Click("Btn2");

        Assert.True(Dummy.IsExperimentGoing);
        Assert.True(Shown(UIPageType.RewardChoiceTrial));
        World.StepSeconds(29);
        Assert.False(Dummy.FinishedSuccessfully);
        World.StepSeconds(2);
        Assert.True(Dummy.FinishedSuccessfully);
    }

    /// <summary>
    /// The second event throws when it is dispatched. The exception is logged and the run closed as
    /// ended early, so the page after it is not shown, no points are given and the player is back
    /// home instead of stuck.
    /// </summary>
    [Fact]
    public void AnExceptionWhileDispatchingEndsTheRunEarly()
    {
        Start(Record("Page", "Boom", "Page"));
        Click("Play");
        Click("RewardChoiceTrialNext");

        Assert.False(Dummy.IsExperimentGoing);
        Assert.False(Dummy.IsCompleted);
        Assert.Equal("1", Dummy.Logging!.Record!.endedEarly);
        Assert.True(DebugLog.Contains("boom"));
        Assert.Equal(["exit dummy (1) False"], Journal);
        Assert.Equal(0, Progress.Points);
        Assert.True(HomeShown);
    }

    /// <summary>
    /// A tie goes to the even neighbour: 12.5 becomes 12 and 13.5 becomes 14. The result replaces
    /// the best only when it is higher, so a best of 20 survives a score of 13.5.
    /// </summary>
    [Theory]
    [InlineData(12, 12.5, 12)]
    [InlineData(13, 13.5, 14)]
    [InlineData(20, 13.5, 20)]
    public void SetHighScoreRoundsTiesToEvenAndKeepsTheBest(int best, double score, int expected)
    {
        Start(Record("Page"));
        // The module is announced first because the next line needs an existing high score entry
        // to write to.
        CommonController.RaiseOnInitModule(DummyHomePage.Item);
        Progress.ExperimentHighScores.Find(DummyHomePage.Item)!.HighScore = best;

        Dummy.SetHighScore(score);

        Assert.Equal(expected, Dummy.HighScore);
        Assert.Equal(expected, Progress.ExperimentHighScores.Find(DummyHomePage.Item)!.HighScore);
    }

    /// <summary>
    /// The survey event closes the run in place, so the HappyTrial behind it is neither shown nor
    /// logged. Since the run is not ended early, it counts as completed and earns its points.
    /// </summary>
    [Fact]
    public void TheMedicationSurveyEventEndsTheRunThereAsNotEndedEarly()
    {
        Start(Record("Page", "MedicationSurvey", "HappyTrial"));
        Click("Play");
        Click("RewardChoiceTrialNext");

        Assert.False(Dummy.IsExperimentGoing);
        Assert.True(Dummy.IsCompleted);
        Assert.Equal(["exit dummy (1) True"], Journal);
        Assert.Equal(12, Progress.Points);
        Assert.Equal(["RewardChoiceTrial", "MedicationSurvey"], Dummy.Logging!.Record!.events.Select(e => e.eventType));
        Assert.True(HomeShown);
    }

    [Fact]
    public void ASingleEventIsShownAndTheRunEndsAfterIt()
    {
        Start(Record("Page"));
        Click("Play");
        Assert.True(Dummy.IsExperimentGoing);
        Assert.True(Shown(UIPageType.RewardChoiceTrial));
        Click("RewardChoiceTrialNext");
        Assert.Equal(["exit dummy (1) True"], Journal);
        Assert.True(HomeShown);
    }

    /// <summary>
    /// The name "Unknown" yields no event, so the run ends within the click and counts as
    /// completed. The started counter is left at its stored 5, while the finished one goes from 3
    /// to 4 and, with the second click, to 5. That the second click works shows the home page was
    /// not left locked.
    /// </summary>
    [Fact]
    public void AnEmptyEventListEndsAtOnceKeepingStoredCountersAndTheHomePage()
    {
        Start(Record("Unknown"));
        Engine.Storage.Prefs.SetInt("PlaysStarted", 5);
        Engine.Storage.Prefs.SetInt("PlaysFinished", 3);

        Click("Play");

        Assert.False(Dummy.IsExperimentGoing);
        Assert.True(Dummy.IsCompleted);
        Assert.Equal(["exit dummy (1) True"], Journal);
        Assert.Equal((5, 4), (Stored("PlaysStarted"), Stored("PlaysFinished")));
        Assert.Equal(12, Progress.Points);
        Assert.True(HomeShown);
        Assert.True(Ui.IsInteractable("Play"));
        Click("Play");
        Assert.Equal(2, Dummy.Starts);
        Assert.Equal((5, 5), (Stored("PlaysStarted"), Stored("PlaysFinished")));
    }

    /// <summary>
    /// The record fails before the controller is started, so Starts stays 0 and the bus is the one
    /// place where the failure is announced.
    /// </summary>
    [Fact]
    public void ARecordThatCannotBeReadReportsTheFailedStartOnTheBus()
    {
        Start("{ this is not a record");
        var failed = new List<string>();
        void Note(ConfigFingerprint f) => failed.Add(f.ExperimentName);
        CommonController.OnExperimentStartFailed += Note;
        try
        {
            Click("Play");
            Settle();
        }
        finally { CommonController.OnExperimentStartFailed -= Note; }
        Assert.Equal(["dummy (1)"], failed);
        Assert.False(Dummy.IsExperimentGoing);
        Assert.Equal(0, Dummy.Starts);
    }

    /// <summary>
    /// Here the record is readable and the start is entered, which is why Starts counts 2, but
    /// building the events fails. The start is rolled back: no counters are stored, logging is off
    /// and no exit is announced, so the second click can try again and fail in the same way.
    /// </summary>
    [Fact]
    public void ARunWhoseEventsCannotBeBuiltReportsTheFailedStartAndCanBeStartedAgain()
    {
        Start(Record("Page", "Broken"));
        var failed = new List<string>();
        void Note(ConfigFingerprint f) => failed.Add(f.ExperimentName);
        CommonController.OnExperimentStartFailed += Note;
        try
        {
            Click("Play");
            Click("Play");
        }
        finally { CommonController.OnExperimentStartFailed -= Note; }

        Assert.Equal(["dummy (1)", "dummy (1)"], failed);
        Assert.Equal(2, Dummy.Starts);
        Assert.False(Dummy.IsExperimentGoing);
        Assert.True(HomeShown);
        Assert.Empty(Journal);
        Assert.Equal((-1, -1), (Stored("PlaysStarted"), Stored("PlaysFinished")));
        Assert.False(Dummy.Logging!.IsLoggingEnabled);
    }

    /// <summary>
    /// The tick event is raised for each completed run, even if the item is already ticked, so two
    /// runs make two ticks. A click during a run and a click for a missing record start nothing and
    /// add none.
    /// </summary>
    [Fact]
    public void TheCompletionTickIsSavedOncePerStartedRunAndARunWithoutFingerprintStillExits()
    {
        Start(Record("Page"));
        int ticks = 0;
        Progress.OnExperimentItemSaved += _ => ticks++;
        Click("Play");
        CommonController.RaiseOnHomeMenuItemClick(DummyHomePage.Item, "");
        Assert.Equal(1, Dummy.Starts);
        Click("RewardChoiceTrialNext");
        CommonController.RaiseOnHomeMenuItemClick(new ConfigFingerprint("dummy", "missing"), "");
        PumpFor(0.05);
        Assert.Equal(1, Dummy.Starts);
        Click("Play");
        Click("RewardChoiceTrialNext");
        Assert.Equal(2, ticks);

        // Started directly, the run has no fingerprint and so no item to tick. It must still exit
        // and bring back the home page.
        Dummy.StartExperiment();
        Settle();
        Assert.Null(Dummy.Fingerprint);
        Click("RewardChoiceTrialNext");
        Assert.False(Dummy.IsExperimentGoing);
        Assert.True(HomeShown);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void AClickWhileTheRecordIsPendingOrARunIsGoingIsIgnored()
    {
        // The drive answers the scope's timestamp late, so the store is still refreshing at the clicks.
        Drive.PutTimestamp("ts-1", "s1").PutFile("scope-1", ScopeFile(Rec("dummy", "dummy", "1", "t1", 0))).PutFile("dummy", Record("Page"));
        Drive.SetBehaviour("ts-1", ResearchServer.DriveFileBehaviour.Slow(TimeSpan.FromMilliseconds(300)));
        bool pending = false;
        // The clicks fall before the first frame, while the store is not ready. The condition is
        // captured here because it no longer holds when Start returns and the assertion runs.
        Start(Record("Page"), scope: Modules.Common.ConfigSystem.Enums.ScopeType.BuiltinAndRuntime, beforeFirstFrame: () =>
        {
            CommonController.RaiseOnHomeMenuItemClick(DummyHomePage.Item, "");
            pending = !Storage.IsReady && Dummy.Starts == 0;
            CommonController.RaiseOnHomeMenuItemClick(DummyHomePage.Item, "");
        });
        Assert.True(pending);
        // The first click is remembered and starts the run once the store is ready. The second one
        // was dropped while that was pending, and the third is dropped because a run is going, so
        // Starts stays at 1.
        Assert.True(Pump(() => Dummy.IsExperimentGoing));
        Settle();
        CommonController.RaiseOnHomeMenuItemClick(DummyHomePage.Item, "");
        Settle();

        Assert.Equal(1, Dummy.Starts);
        Assert.Equal(1, Dummy.PlayStarted);
        Assert.True(Shown(UIPageType.RewardChoiceTrial));
    }

    [Fact]
    public void ADelayedStepAfterLeavingThroughThePopupNeitherShowsAPageNorExitsAgain()
    {
        Start(Record("Page", "Page"));
        Click("Play");
        // Both steps are due after 1 s, but the run is left before that. When they fire, the
        // events are already cleared, so ProcessEvent must not show the second page and Exit must
        // not announce a second, completed end.
        CoroutineExecutor.ExecuteAfterDelay(1f, Dummy.ProcessEvent);
        CoroutineExecutor.ExecuteAfterDelay(1f, () => Dummy.Exit(true, false));
        LeaveThroughPopup("RewardChoiceTrial");
        World.StepSeconds(2);
        Settle();

        Assert.Equal(["exit dummy (1) False"], Journal);
        Assert.Equal(0, Stored("PlaysFinished"));
        Assert.Equal(0, Dummy.EventCounter.Count);
        Assert.True(HomeShown);
    }

    /// <summary>
    /// The counters are written as 0 rather than removed; Stored would give -1 for a missing one.
    /// </summary>
    [Fact]
    public void TheResetAfterWithdrawalZeroesTheStoredCounters()
    {
        Start(Record("Page"));
        Click("Play");
        Click("RewardChoiceTrialNext");
        Assert.Equal((1, 1), (Stored("PlaysStarted"), Stored("PlaysFinished")));
        // The Loading scene is registered with an empty action, so loading it does nothing in the
        // test.
        Scenes.Register("Loading", () => { });

        Settings.ProcessWithdraw(true);

        Assert.Equal((0, 0), (Stored("PlaysStarted"), Stored("PlaysFinished")));
    }

    /// <summary>
    /// There is one controller per record type. The extra one is gone after a step and must have
    /// left the bus as well: if it still listened, the module would be listed twice and a click
    /// would be answered by two controllers.
    /// </summary>
    [Fact]
    public void ASecondControllerOfTheKindDestroysItselfAndTheFirstKeepsListening()
    {
        Start(Record("Page"));
        var modules = new List<string>();
        Action<string, bool> dispatch = (type, game) => modules.Add($"{type} {game}");
        CommonController.DispatchExperimentModule += dispatch;
        var second = new GameObject("Second").AddComponent<DummyController>();
        World.Step();

        Assert.False(Component.Alive(second));
        Assert.Same(Dummy, ExperimentController<DummyRecord>.Instance);
        CommonController.RaiseCollectExperimentModules();
        CommonController.DispatchExperimentModule -= dispatch;
        Assert.Equal(["dummy True"], modules);
        Click("Play");
        Assert.Equal(1, Dummy.Starts);
        Assert.True(Dummy.IsExperimentGoing);
    }
}
