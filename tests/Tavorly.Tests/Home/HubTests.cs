/*
 * Launches the game on a hand-stepped clock, lets the home hub talk to a test research server, and
 * checks what the hub sends, applies and shows. Most tests reach the home page through
 * HomeAndAuthorized or LaunchToHome, then switch between two kinds of waiting: stepping game time
 * to make polling passes come due, and Settle to wait for a network answer. WatchReads and
 * StepSettlingReads join the two through readsSent and readsAnswered, so that a pass is not outrun
 * by its answer. Faults, quiz starters and platform fakes have to be in place before the step that
 * uses them.
 */
using Engine;
using Engine.Json;
using ResearchServer;

namespace Tavorly.Tests.Home;

/// <summary>The home hub on the fake clock against the research-server stand-in.</summary>
public sealed class HubTests : HomeFixture
{
    private const string ProgressRoute = ResearchServerStandIn.ProgressRoute;
    /// <summary>
    /// Game times of the reads sent since WatchReads was called, in sending order; the differences
    /// between neighbours give the polling interval.
    /// </summary>
    private readonly List<double> readsSent = new();
    /// <summary>
    /// Successful answers are counted from the constructor on, failed ones only once WatchReads has
    /// been called.
    /// </summary>
    private int readsAnswered;

    /// <summary>
    /// Counts its starts and does not end the questionnaire step by itself, so the home page stays
    /// closed until a test or OnEnable marks the step as shown and opens the page.
    /// </summary>
    private sealed class RecordingQuiz : IInitialQuizStarter
    {
        public int Enabled;
        public Action? OnEnable;
        public void Enable()
        {
            // Counted before the callback runs, so a second start made from inside OnEnable would
            // show up as 2.
            Enabled++;
            OnEnable?.Invoke();
        }
    }

    /// <summary>
    /// Passed as a method group to Register, which calls it with the root object. The page has no
    /// content of its own; that is enough for tests that only look at the state.
    /// </summary>
    private static BaseUIPage PlainPage<T>(GameObject root) where T : BaseUIPage, new() => root.AddComponent<T>();

    private sealed class PopupPage : MenuPopupUIPage { }

    private sealed class QuizPage : DynamicUIPage { }

    public HubTests()
    {
        // Set in the constructor, ahead of every launch in the tests. Without these pages the
        // tests could not move to the settings, achievements, about or questionnaire states.
        MorePages = (home, experiment) =>
        {
            home.Register(UIPageType.MenuSettings, PlainPage<PopupPage>)
                .Register(UIPageType.MenuAchievements, PlainPage<PopupPage>)
                .Register(UIPageType.MenuAbout, PlainPage<PopupPage>);
            experiment.Register(UIPageType.InitialQuizInstructions, PlainPage<QuizPage>)
                .Register(UIPageType.InitialQuizItem, PlainPage<QuizPage>);
        };
        // The event is static and outlives this instance, so Dispose has to take the handler off
        // again.
        NetworkController.OnProgressDataReceived += CountAnswer;
    }

    public override void Dispose()
    {
        // xUnit creates a new instance for each test; without this line the instances of finished
        // tests would stay subscribed and go on counting.
        NetworkController.OnProgressDataReceived -= CountAnswer;
        base.Dispose();
    }

    private void CountAnswer(UserProgress _) => readsAnswered++;

    /// <summary>Notes the game time of every progress read the client sends, and its answer (either kind).</summary>
    private void WatchReads()
    {
        // Call this once per test, after the launch: a second call would note every read twice,
        // and StepSettlingReads would then wait for answers that never come.
        Network.ProgressRequested += () => readsSent.Add(Now);
        Network.GetUserProgressFailed += (_, _) => readsAnswered++;
    }

    /// <summary>Steps game time frame by frame; every read sent is answered before game time goes on.</summary>
    private void StepSettlingReads(double seconds)
    {
        double end = Now + seconds;
        // The tolerance absorbs rounding from adding up frame times; without it the loop could run
        // one frame too many and reach the next polling pass.
        while (Now < end - 1e-9)
        {
            World.Step();
            // The server answers in real time while the game clock only moves by World.Step.
            // Without this wait the number of reads in a given game time would depend on the speed
            // of the machine.
            if (readsAnswered < readsSent.Count) Settle(() => readsAnswered >= readsSent.Count, "a progress read's answer");
        }
    }

    private string ParticipantId => Credentials.HashId;

    /// <summary>
    /// Goes through the game's own JSON mapper, so the server returns the field names the client
    /// reads; the other fields keep their defaults.
    /// </summary>
    private static string ProgressWithPoints(int points) => JsonMapper.ToJson(new UserProgress { points = points });

    /// <summary>
    /// Adding points alone is not what the tests count as a save; the Save call is what leads to an
    /// upload, at once if a token exists and no other upload is on its way.
    /// </summary>
    private void Save(int addPoints)
    {
        Progress.AddPoints(addPoints);
        Progress.Save();
    }

    /// <summary>
    /// Counts from the start of the server's request log, so tests either expect a total or compare
    /// with a number taken earlier.
    /// </summary>
    private int Posts => Requests(ProgressRoute, "POST");

    private string LastPostedPoints()
    {
        // Last throws when nothing has been posted, so wait for Posts to rise before calling this.
        var body = Stand.RequestsTo(ProgressRoute).Last(r => r.Method == "POST").BodyText;
        return System.Text.Json.Nodes.JsonNode.Parse(body)!["data"]!["points"]!.ToString();
    }

    // ---- first run and the home page -------------------------------------------------------------------------

    [Fact]
    public void ANewcomerGoesFromTheSplashThroughTheTermsToTheHomePageAndRegisters()
    {
        // The questionnaire's own road is tested with the questionnaire; here its step ends at once.
        Quiz = new SkippedInitialQuiz(() => MenuController.Instance);
        Launch();
        Assert.True(Ui.StepUntil(() => PopupOpen, 120), "the notifications question");
        // Btn2 is the answer that turns notifications on, which the last assertion of this test
        // relies on.
        Ui.Click("Btn2");
        Assert.True(Ui.StepUntil(() => State == UIPageType.MenuTermsAndConditions, 60), "the terms page");
        Ui.StepSeconds(0.3);
        Ui.Click("TermsToggle");
        Assert.True(Ui.StepUntil(() => Scenes.Current?.Name == MainScene.Name && State == UIPageType.MenuMain, 200), "the home page");
        Assert.True(SaveData.InitQuizShown);
        Settle(() => Network.IsAuthorized && Requests(ProgressRoute) >= 1, "the registration, the token and the progress read");
        Assert.Equal(1, Stand.Registrations);
        // Single also fails if the server holds a second id, so this checks both that one
        // participant exists and that the client kept its id.
        Assert.Equal(ParticipantId, Stand.HashIds.Single());
        Assert.True(Settings.Notifications);
    }

    [Fact]
    public void OnAFirstRunTheHomePageWaitsForTheQuestionnaireThenOpensPlaysTheHomeMusicAndAuthorises()
    {
        // The record gets another clip name before the launch, so the music check below can only
        // pass if the name is taken from the record.
        EditHomeRecord(t => t.Replace("\"music\": \"homemusic.mp3\"", "\"music\": \"wofmusic.mp3\""));
        var quiz = new RecordingQuiz();
        Quiz = quiz;
        AgreeBeforehand(quizShown: false);
        Launch();
        Assert.True(Ui.StepUntil(() => Scenes.Current?.Name == MainScene.Name, 120));
        Ui.StepSeconds(1);

        // After a second in the main scene the questionnaire has been started once, no page is
        // open and nothing has been registered: authorisation waits for the home page too.
        Assert.Equal(1, quiz.Enabled);
        Assert.Equal(UIPageType.Undefined, State);
        Assert.Equal(0, Stand.Registrations);

        // Plays the end of the questionnaire by hand, since RecordingQuiz does not. The step is
        // marked as shown before the page opens, so that the hub does not take it as still
        // pending.
        SaveData.InitQuizShown = true;
        Hub.OpenMenuMainPage(StateTransitionType.Instant);
        Assert.Equal(UIPageType.MenuMain, State);
        Assert.True(Ui.IsVisible("MenuMain/WelcomeCard"));
        Assert.StartsWith("Welcome!", Ui.TextOf("WelcomeText"));
        var music = World.FindFirst<MusicController>()!;
        Assert.Equal("wofmusic", music.CurClipName);
        Assert.True(music.SoundObjects["wofmusic"].Source.IsPlaying);

        Settle(() => Network.IsAuthorized, "the token");
        Assert.Equal(1, Stand.Registrations);
        Assert.Equal(ParticipantId, Stand.HashIds.Single());
        // Opening the home page must not start the questionnaire again.
        Assert.Equal(1, quiz.Enabled);
    }

    [Fact]
    public void AQuestionnaireStepThatEndsAtOnceLeavesItMarkedAsShownAndOpensTheHomePageWithItsBottomBar()
    {
        Quiz = new SkippedInitialQuiz(() => MenuController.Instance);
        AgreeBeforehand(quizShown: false);
        LaunchToHome();
        Assert.True(SaveData.InitQuizShown);
        Assert.NotNull(Hub.Data);
        Assert.IsType<MainMenuData>(App.MainUIController!.CurrentData);
        var entries = ((MainMenuData)App.MainUIController.CurrentData!).ToList();
        // Compares as a sequence, so the order of the bottom bar entries counts as well as their
        // presence.
        Assert.Equal(new IBottomBarPageData[] { Hub.Data!.Settings, Hub.Data.HighScore, Hub.Data.Quests, Hub.Data.About }, entries);
    }

    [Fact]
    public void AnExperimentControllerInTheSceneReadsTheHomeRecordThroughTheHub()
    {
        AgreeBeforehand();
        LaunchToHome();
        var game = new GameObject("Dummy").AddComponent<Tavorly.Tests.Experiments.DummyController>();

        // Same checks references: the experiment gets the hub itself and the hub's own trial
        // object, not copies that could drift apart.
        Assert.Same(Hub, game.HomeData);
        Assert.NotNull(Hub.Data!.HappyTrial);
        Assert.Same(Hub.Data.HappyTrial, game.HomeData!.HappyTrial);
        Assert.Equal(Hub.Data.HomeGeneral.CompleteForCheckmark, game.HomeData.CompleteForCheckmark);
    }

    [Fact]
    public void TheQuestionnaireIsNotStartedTwiceWhenItsEndChangesTheEnrolmentAndTheHomeRecordAnswersAtOnce()
    {
        var quiz = new RecordingQuiz();
        // Runs inside Enable, while the hub is still in its call to start the questionnaire. The
        // record's answer therefore re-enters the hub before InitQuizShown is set, which is the
        // moment a second start could slip in.
        quiz.OnEnable = () =>
        {
            // The questionnaire's end: a child's enrolment number, the home record asked for again (answered at
            // once from the cache), then marked as shown and the home page.
            Settings.EnrolNumber = 1;
            Hub.MenuDataController!.GetConfigFromTheStorage();
            SaveData.InitQuizShown = true;
            Hub.OpenMenuMainPage(StateTransitionType.Instant);
        };
        Quiz = quiz;
        AgreeBeforehand(quizShown: false);
        LaunchToHome();
        // Ten more frames give a delayed second start the chance to show in the count.
        Ui.Step(10);
        Assert.Equal(1, quiz.Enabled);
        Assert.Equal(UIPageType.MenuMain, State);
    }

    // ---- polling ----------------------------------------------------------------------------------------------

    [Fact]
    public void PollingAsksEveryFourSecondsOnlyOnTheHomePage()
    {
        HomeAndAuthorized();
        WatchReads();
        // Passes fall due at about 4, 8 and 12 s, so 12.5 s holds three of them with half a second
        // to spare for frame rounding.
        StepSettlingReads(12.5);
        Assert.Equal(3, readsSent.Count);
        // A pass can only run on a frame, so an interval may be up to one frame longer than 4 s
        // but never shorter.
        for (int i = 1; i < readsSent.Count; i++) Assert.InRange(readsSent[i] - readsSent[i - 1], 4 - 1e-6, 4 + Frame + 1e-6);

        // A pop-up page over the home page: no request.
        App.SetState(UIPageType.MenuSettings, null, StateTransitionType.Popup);
        Ui.Step();
        // Three intervals pass under the pop-up, yet the count must stay at 3.
        StepSettlingReads(12);
        Assert.Equal(3, readsSent.Count);

        // Back on the home page, the next pass asks again.
        App.Back(StateTransitionType.Popup);
        StepSettlingReads(4 + Frame);
        Assert.Equal(4, readsSent.Count);
    }

    [Fact]
    public void AnAnswerWithoutARecordIsLoggedOnceForARunOfPollsAndAgainOnlyAfterARecordCame()
    {
        const string Line = "not applied: it holds no progress record";
        HomeAndAuthorized();
        WatchReads();
        Stand.SetProgress(ParticipantId, null);   // a new participant: {"data":null} at every poll
        int Said() => DebugLog.Recent.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(Line, StringComparison.Ordinal));
        int before = Said();
        // Either start value leads to the same total below: the line is written once for the whole
        // run of empty answers, whether it began before or during the polls.
        Assert.InRange(before, 0, 1);             // the first read after the token may have said it already

        StepSettlingReads(20 + Frame);
        Assert.True(readsSent.Count >= 5, $"reads {readsSent.Count}");
        Assert.Equal(1, Said());

        Stand.SetProgress(ParticipantId, ProgressWithPoints(12));
        // A real record ends the run of empty answers, so the next empty one is logged again. The
        // three polls that follow add a single line, which makes 2.
        StepSettlingReads(4 + Frame);
        Assert.Equal(12, Progress.Points);
        Stand.SetProgress(ParticipantId, null);
        StepSettlingReads(12 + Frame);
        Assert.Equal(2, Said());
    }

    [Theory]
    [InlineData(UIPageType.InitialQuizInstructions)]
    [InlineData(UIPageType.InitialQuizItem)]
    public void PollingGoesOnOnTheQuestionnairePages(UIPageType page)
    {
        HomeAndAuthorized();
        WatchReads();
        App.SetState(page, null, StateTransitionType.Instant);
        Assert.Equal(page, State);
        StepSettlingReads(8 + Frame);
        // Two intervals fit into 8 s and the extra frame, so both questionnaire pages must give
        // exactly two reads.
        Assert.Equal(2, readsSent.Count);
    }

    [Fact]
    public void PollingStandsStillWhileAnUploadIsOnItsWay()
    {
        HomeAndAuthorized();
        WatchReads();
        // Injected before the save, because the upload leaves at once. The request gets no answer,
        // so the upload stays on its way for the rest of the test.
        Stand.Inject("POST", ProgressRoute, ResearchFault.Hang());
        Save(5);
        Settle(() => Posts == 1, "the upload");
        Assert.False(Hub.CanRequestNewDataContinuously);
        StepSettlingReads(13);
        // 13 s would hold three passes if polling went on.
        Assert.Empty(readsSent);
    }

    [Fact]
    public void APassThatUploadsStartsTheNextPassWhenTheUploadAnswers()
    {
        HomeAndAuthorized();
        WatchReads();
        // With this flag set, the next pass posts the progress in place of reading it, hence one
        // POST and no read.
        SaveData.NeedToSendProgressData = true;
        StepSettlingReads(4 + Frame);
        Settle(() => Posts == 1 && !SaveData.NeedToSendProgressData, "the upload and its answer");
        Assert.Empty(readsSent);
        // The 4 s count from the upload's answer, so one interval later there is exactly one read.
        StepSettlingReads(4 + Frame);
        Assert.Single(readsSent);
    }

    [Fact]
    public void AfterAnOfflineStartTheHubAuthorisesAndSyncsAsSoonAsTheServerAnswers()
    {
        // No limit is given, so registrations are refused until ClearFaults is called.
        Stand.Inject("POST", ResearchServerStandIn.RegisterRoute, ResearchFault.Closed());
        AgreeBeforehand();
        LaunchToHome();
        // Waits for the end of the attempt as well as for the request; while authorisation is in
        // progress the next pass could not start a new one.
        Settle(() => Requests(ResearchServerStandIn.RegisterRoute, "POST") == 1 && !Network.IsAuthInProgress, "the refused registration");
        Assert.False(Network.IsAuthorized);

        StepSettlingReads(4 + Frame);
        Settle(() => Requests(ResearchServerStandIn.RegisterRoute, "POST") == 2 && !Network.IsAuthInProgress, "the second attempt");
        Assert.False(Network.IsAuthorized);

        // After two failures the next attempt waits 8 s.
        Stand.ClearFaults();
        // The pass at 4 s comes too early for the 8 s wait and does nothing; the pass at 8 s makes
        // the third attempt, which succeeds.
        StepSettlingReads(4 + Frame);
        Assert.False(Network.IsAuthorized);
        StepSettlingReads(4 + Frame);
        Settle(() => Network.IsAuthorized && Requests(ProgressRoute) >= 1, "the token and the progress read");
        Assert.Equal(1, Stand.Registrations);
        Assert.Equal(ParticipantId, Stand.HashIds.Single());
    }

    [Fact]
    public void UnderTheGuidesFirstPopUpRegistrationIsTriedAgainAndTheProgressReadsWaitForTheHomePage()
    {
        Stand.Inject("POST", ResearchServerStandIn.RegisterRoute, ResearchFault.Closed());
        AgreeBeforehand();
        LaunchToHome();
        Settle(() => Requests(ResearchServerStandIn.RegisterRoute, "POST") == 1 && !Network.IsAuthInProgress, "the refused registration");
        // A newcomer's first pop-up: the character choice, open for as long as they like.
        Hub.OpenSettingsUIPage(true);
        Assert.True(Ui.StepUntil(() => State == UIPageType.MenuSettings && !App.IsBusy, 300), "the settings pop-up");

        StepSettlingReads(4 + Frame);
        Settle(() => Requests(ResearchServerStandIn.RegisterRoute, "POST") == 2 && !Network.IsAuthInProgress, "the second attempt under the pop-up");
        Stand.ClearFaults();
        // Two steps of 4 s cover the 8 s wait that follows two failures, this time with the pop-up
        // open.
        StepSettlingReads(4 + Frame);
        StepSettlingReads(4 + Frame);
        Settle(() => Network.IsAuthorized, "the token under the pop-up");
        Assert.Equal(UIPageType.MenuSettings, State);

        // The token's own progress read goes; the 4-second reads wait until the home page shows again.
        Settle(() => Requests(ProgressRoute, "GET") == 1, "the token's progress read");
        // Two intervals under the pop-up must add nothing to the one read that came with the
        // token.
        StepSettlingReads(8 + Frame);
        Assert.Equal(1, Requests(ProgressRoute, "GET"));
    }

    // ---- progress ---------------------------------------------------------------------------------------------

    [Fact]
    public void NoProgressUploadIsTriedBeforeATokenExistsAndTheSaveGoesAfterIt()
    {
        // A returning participant whose id the server knows.
        Stand.AddParticipant("known-id");
        // The id is set before the launch, so the client asks for a token for it and does not
        // register a new participant.
        Credentials.Initialize();
        Credentials.HashId = "known-id";
        AgreeBeforehand();
        // Delays the token by 300 ms, which leaves a gap in which Save(2) happens without one.
        Stand.Inject("POST", ResearchServerStandIn.TokenRoute, ResearchFault.Slow(TimeSpan.FromMilliseconds(300), times: 1));
        LaunchToHome();
        Save(2);
        Settle(() => Network.IsAuthorized, "the token");
        // The next polling pass posts the save.
        StepSettlingReads(4 + Frame);
        Settle(() => Posts >= 1, "the upload after the token");
        SettleFor(0.1);

        var requests = Stand.Requests.Select(r => $"{r.Method} {r.Path}").ToList();
        // IndexOf gives the first match or -1. Requiring the token at 0 or later and the first
        // POST after it also fails when either request is missing.
        int token = requests.IndexOf("POST " + ResearchServerStandIn.TokenRoute);
        int firstPost = requests.IndexOf("POST " + ProgressRoute);
        Assert.True(token >= 0 && firstPost > token, string.Join(", ", requests));
        // Every progress call carried a token the server had issued: none was refused for want of one.
        var issued = Stand.Participant("known-id")!.Tokens;
        // A missing header becomes an empty string, which is not among the issued tokens, so a
        // call without a token fails here.
        Assert.All(Stand.RequestsTo(ProgressRoute), r => Assert.Contains((r.Header("Authorization") ?? "").Replace("Bearer ", ""), issued));
        Assert.Contains("\"points\":2", Stand.Participant(ParticipantId)!.ProgressJson);
    }

    [Fact]
    public void AServerCopyRaisesNoUploadAndALocalSaveExactlyOne()
    {
        HomeAndAuthorized();
        WatchReads();
        int postsBefore = Posts;
        Stand.SetProgress(ParticipantId, ProgressWithPoints(40));
        StepSettlingReads(4 + Frame);
        Assert.Equal(40, Progress.Points);
        // An absent request cannot be waited for, so the test leaves some time for an unwanted
        // upload to appear before it counts.
        SettleFor();
        Assert.Equal(postsBefore, Posts);

        Save(3);
        Settle(() => Posts == postsBefore + 1, "the upload");
        SettleFor();
        Assert.Equal(postsBefore + 1, Posts);
        // The save adds to the server's copy: 40 + 3 = 43.
        Assert.Equal("43", LastPostedPoints());
        Assert.Contains("\"points\":43", Stand.Participant(ParticipantId)!.ProgressJson);
        Assert.False(GameProgress.WaitingForSaveOnline);
        Assert.NotNull(Stand.Participant(ParticipantId)!.DeviceJson);
    }

    /// <summary>
    /// Each row has one reason to refuse the copy: withdrawn though still participating, or not
    /// participating though not withdrawn.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AServerCopyIsIgnoredWhileWithdrawnOrNotTakingPart(bool withdrawn, bool participate)
    {
        HomeAndAuthorized();
        WatchReads();
        Settings.Withdrawn = withdrawn;
        Settings.Participate = participate;
        SettleFor();
        Stand.SetProgress(ParticipantId, ProgressWithPoints(99));
        StepSettlingReads(4 + Frame);
        // Reads are still sent, so the 0 points below mean that the answer was refused, not that
        // none came.
        Assert.NotEmpty(readsSent);
        Assert.Equal(0, Progress.Points);
    }

    [Fact]
    public void AProgressAnswerIsNotAppliedWhenALocalSaveHappenedAfterTheReadWasSent()
    {
        HomeAndAuthorized();
        WatchReads();
        Stand.SetProgress(ParticipantId, ProgressWithPoints(77));
        Stand.Inject("GET", ProgressRoute, ResearchFault.Slow(TimeSpan.FromMilliseconds(400), times: 1));
        // Stops one frame before the pass is due. Letting StepSettlingReads reach it would wait
        // for the slow answer, and the save could no longer fall between sending and answering.
        StepSettlingReads(4 - Frame);
        World.Step();                      // the pass sends the (slow) read
        Assert.Single(readsSent);
        Save(1);                           // a local save while it is on its way, uploaded at once
        Settle(() => Posts == 1 && !GameProgress.WaitingForSaveOnline, "the upload's answer");
        // By now the upload is finished and no flag marks the progress as waiting. The 77 points
        // must still be dropped, because the read left before the save and its copy is older.
        Settle(() => readsAnswered == 1, "the slow read's answer");
        Assert.Equal(1, Progress.Points);

        // The next read (after the upload) is applied again.
        Stand.SetProgress(ParticipantId, ProgressWithPoints(5));
        StepSettlingReads(4 + Frame);
        Assert.Equal(5, Progress.Points);
    }

    [Fact]
    public void AProgressAnswerIsNotAppliedWhileTheLocalProgressWaitsForUpload()
    {
        HomeAndAuthorized();
        // Each of the two flags is tried alone, and the answer is handed straight to the hub, so
        // either one has to be enough to keep the 55 points out.
        SaveData.NeedToSendProgressData = true;
        Hub.OnProgressDataReceived(new UserProgress { points = 55 });
        Assert.Equal(0, Progress.Points);

        SaveData.NeedToSendProgressData = false;
        GameProgress.WaitingForSaveOnline = true;
        Hub.OnProgressDataReceived(new UserProgress { points = 55 });
        Assert.Equal(0, Progress.Points);
    }

    [Fact]
    public void UploadsGoOneAtATimeAndASaveMadeMeanwhileIsPostedWhenTheAnswerComes()
    {
        HomeAndAuthorized();
        Stand.Inject("POST", ProgressRoute, ResearchFault.Slow(TimeSpan.FromMilliseconds(300), times: 1));
        Save(1);
        Settle(() => Posts == 1, "the first upload");
        // Both saves fall into the 300 ms of the first upload. They do not get a POST each: the
        // second upload carries the total, 1 + 1 + 1 = 3, so three saves make two posts.
        Save(1);
        Save(1);
        SettleFor(0.1);
        Assert.Equal(1, Posts);
        Assert.True(GameProgress.WaitingForSaveOnline);

        Settle(() => Posts == 2, "the second upload");
        Assert.Equal("3", LastPostedPoints());
        Settle(() => !GameProgress.WaitingForSaveOnline, "its answer");
        SettleFor();
        Assert.Equal(2, Posts);
        Assert.True(Hub.CanRequestNewDataContinuously);
    }

    [Fact]
    public void WhenTheUploadCannotBeBuiltTheProgressIsMarkedToSendAndPollingGoesOn()
    {
        HomeAndAuthorized();
        WatchReads();
        // Sets up the state of a save under way; the null below then makes building the upload
        // fail. The waiting flag has to be cleared on that path, or polling would stay blocked,
        // and the send flag keeps the progress for the next pass.
        GameProgress.WaitingForSaveOnline = true;
        Hub.OnSavedLocally(null!);
        Assert.True(SaveData.NeedToSendProgressData);
        Assert.False(GameProgress.WaitingForSaveOnline);
        Assert.True(Hub.CanRequestNewDataContinuously);
        Assert.True(DebugLog.Contains(LogLevel.Exception, "progress upload"));

        // The next pass posts the progress.
        StepSettlingReads(4 + Frame);
        Settle(() => Posts == 1 && !SaveData.NeedToSendProgressData, "the upload");
    }

    // ---- the participant id -----------------------------------------------------------------------------------

    [Fact]
    public void AfterAnIdChangeTheFirstFailedReadGoesBackToThePreviousId()
    {
        HomeAndAuthorized();
        string first = ParticipantId;
        Stand.AddParticipant("second");
        // Injected before the id changes, so the failure meets the first read made under the new
        // id.
        Stand.Inject("GET", ProgressRoute, ResearchFault.Fail(500, "{\"message\":\"Server Error\"}", times: 1));
        Credentials.HashId = "second";
        Settle(() => Credentials.HashId == first, "the id restored");
        // The id that failed is not lost; it is kept in TmpHashId.
        Assert.Equal("second", Credentials.TmpHashId);
    }

    [Fact]
    public void TheRestoreIsDroppedAfterTheFirstSuccessfulRead()
    {
        HomeAndAuthorized();
        WatchReads();
        Stand.AddParticipant("second", ProgressWithPoints(2));
        Credentials.HashId = "second";
        // The first successful read under the new id is what confirms it; the 2 points show that
        // its answer was applied.
        Settle(() => Network.IsAuthorized && readsAnswered >= 1, "the token of the new id and its read");
        Assert.Equal(2, Progress.Points);

        // Three failures match the three passes in 12 s, so each read fails and the new id must
        // still stay.
        Stand.Inject("GET", ProgressRoute, ResearchFault.Fail(500, "", times: 3));
        StepSettlingReads(12 + Frame);
        Assert.Equal("second", Credentials.HashId);
    }

    [Fact]
    public void AFailedReadNeverEmptiesTheIdOfAFirstRegistration()
    {
        // Two failures: one for the read after the token, one for a later poll. A first
        // registration has no earlier id to go back to, so a restore here would leave the id
        // empty.
        Stand.Inject("GET", ProgressRoute, ResearchFault.Fail(500, "", times: 2));
        AgreeBeforehand();
        LaunchToHome();
        Settle(() => Network.IsAuthorized && Requests(ProgressRoute) >= 1, "the token and the read");
        SettleFor();
        string id = ParticipantId;
        Assert.False(string.IsNullOrEmpty(id));
        Assert.Equal(id, Stand.HashIds.Single());
        WatchReads();
        StepSettlingReads(4 + Frame);
        Assert.Equal(id, Credentials.HashId);
    }

    [Fact]
    public void ReCreatingTheUserRegistersANewParticipant()
    {
        HomeAndAuthorized();
        string first = ParticipantId;
        Hub.ReCreateUser();
        // The id is emptied at once, but the new registration only comes with the next polling
        // pass.
        Assert.Equal("", Credentials.HashId);
        StepSettlingReads(4 + Frame);
        Settle(() => Network.IsAuthorized && Credentials.HashId.Length > 0, "the new registration");
        Assert.NotEqual(first, Credentials.HashId);
        Assert.Equal(2, Stand.Registrations);
    }

    // ---- push topics, the last message, pause and quit ------------------------------------------------------

    [Fact]
    public void ThePushTopicFollowsTheNotificationsSettingAndTheParticipantId()
    {
        var push = new Engine.Platform.FakePushClient();
        Engine.Platform.PushMessaging.Client = push;
        HomeAndAuthorized();
        string first = ParticipantId;
        Hub.SubscribeToNotificationsIfNeeded();
        Settle(() => MenuController.IsSubscribedToNotifications, "the subscription");
        // The participant id itself is the topic name.
        Assert.Equal(new[] { first }, push.Topics);

        Stand.AddParticipant("second", ProgressWithPoints(0));
        Credentials.HashId = "second";
        Settle(() => push.Topics.Contains("second"), "the new id's topic");
        // Compares the whole list, so the old id's topic must be gone as well as the new one
        // added.
        Assert.Equal(new[] { "second" }, push.Topics);
        Assert.True(MenuController.IsSubscribedToNotifications);

        Settings.Notifications = false;
        // Switching off takes effect within the setter, so no Settle is needed; switching on again
        // has to be waited for.
        Assert.Empty(push.Topics);
        Assert.False(MenuController.IsSubscribedToNotifications);
        Settings.Notifications = true;
        Settle(() => push.Topics.Contains("second"), "the topic again");
    }

    [Fact]
    public void OnResumeTheLaunchExtrasOpenOnlyAnExperimentOnTheHomeRecordsMenu()
    {
        HomeAndAuthorized();
        var opened = new List<string>();
        Action<string, string> note = (type, id) => opened.Add(type + " " + id);
        NotificationsManager.OnOpenExperimentNotificationReceived += note;
        try
        {
            // Of the three, only fruit 1 and survey4 get through; fruit 2 is delivered the same
            // way and must raise no event.
            foreach (var (type, id) in new[] { ("fruit", "1"), ("fruit", "2"), ("survey", "survey4") })
            {
                Engine.Platform.LaunchExtras.Deliver(new Dictionary<string, string> { ["ExperimentType"] = type, ["ExperimentID"] = id });
                World.SetPaused(true);
                World.SetPaused(false);
                World.StepFrames(3);
            }
            // A resume without new extras: the ones delivered before must not open an experiment a
            // second time.
            World.SetPaused(true);
            World.SetPaused(false);
            World.StepFrames(3);
        }
        finally { NotificationsManager.OnOpenExperimentNotificationReceived -= note; }
        Assert.Equal(["fruit 1", "survey survey4"], opened);
    }

    [Fact]
    public void WhereTheIconHasABadgeItFollowsTheSavedItemsInSceneMain()
    {
        var badge = new Engine.Platform.FakeIconBadge();
        Engine.Platform.IconBadge.Implementation = badge;
        HomeAndAuthorized();
        Progress.SaveExperimentItem(MiniGamesNotifyController.WofStr);
        Assert.Equal(13, badge.Count);
    }

    [Fact]
    public void OnResumeTheLastMessageIsFetchedAndHandedToTheGuide()
    {
        HomeAndAuthorized();
        var messages = new List<string>();
        Action<string> note = m => messages.Add(m);
        MenuController.ProfessorRemoteMessageUpdated += note;
        try
        {
            // Set after the launch, so it is the resume that has to fetch it.
            Stand.SetLastMessage(ParticipantId, "Good morning!");
            World.SetPaused(true);
            World.SetPaused(false);
            Settle(() => messages.Count == 1, "the last message");
            Assert.Equal("Good morning!", messages[0]);
        }
        finally { MenuController.ProfessorRemoteMessageUpdated -= note; }
    }

    [Fact]
    public void QuittingAfterAgreeingEndsTheFirstLoading()
    {
        HomeAndAuthorized();
        Assert.True(SaveData.IsFirstLoading);
        World.Quit();
        Assert.False(SaveData.IsFirstLoading);
    }

    // ---- pop-ups ----------------------------------------------------------------------------------------------

    [Fact]
    public void TheQuitPopupOpenedOverAnotherPopupOnlyClosesIt()
    {
        HomeAndAuthorized();
        bool ran = false;
        App.ShowPopup("Something else", "OK", () => ran = true);
        // With a pop-up already open the call closes it, does not run its button's action and does
        // not put the quit question in its place.
        Hub.ShowExitPopup();
        Assert.False(PopupOpen);
        Assert.False(ran);
        Ui.Step();

        Hub.ShowExitPopup();
        Assert.True(PopupOpen);
        Assert.Equal("Leave Tavorly for now?", Ui.TextOf("ModalDialog/Body/Message"));
        // Btn2 stays in the game, Btn1 asks the world to quit.
        Ui.Click("Btn2");
        Assert.False(PopupOpen);
        Assert.False(World.QuitRequested);
        Ui.Step();
        Hub.ShowExitPopup();
        Ui.Click("Btn1");
        Assert.True(World.QuitRequested);
    }

    [Fact]
    public void TheAchievementsCallbackRunsOnceAtTheNextAcceptedPageChange()
    {
        HomeAndAuthorized();
        int calls = 0;
        Hub.OpenAchievementsUIPage(() => calls++);
        Assert.Equal(UIPageType.MenuAchievements, State);
        // Opening the achievements page is itself the next page change, so the callback has
        // already run here. The page changes below must not run it again.
        Assert.Equal(1, calls);
        Ui.Step();
        App.Back(StateTransitionType.Popup);
        Ui.Step();
        Hub.OpenAboutUIPage();
        Ui.Step();
        App.Back(StateTransitionType.Popup);
        Ui.Step();
        Hub.OpenSettingsUIPage();
        Assert.Equal(1, calls);
    }
}
