/*
 * Runs whole wheel plays against the controller and checks what it hands to its pages, its log
 * record, the saved progress and the server. Start loads a record, either the built-in one or a
 * short one from Small, Play taps the home item, and Pick and Next then move from event to event.
 * Probe pages stand in for the game's own and write what they were shown with to the shared
 * Journal, which many tests compare. Participant id and finished plays are set after Start and
 * before Play, because the play reads them to choose icons and available trials.
 */
using Engine;
using Engine.Json;
using Engine.Storage;
using Modules.Common;
using ResearchServer;

namespace Tavorly.Tests.Wheel;

public class WheelControllerTests : WheelFixture
{
    /// <summary>A small record: the general settings of the built-in one with these events and parts.</summary>
    private static string Small(string events, string parts = "", int score = 0) =>
        "{\"fileName\":\"wof_small\",\"iniTrialScore\":" + score + ",\"eventOrder\":[" + events + "],"
        + "\"wofStimOutcomes\":{\"stim11\":[1,2,3],\"stim12\":[5,5,5],\"stim13\":[0,-5,20],\"stim21\":[10,0,10],\"stim22\":[5,5,5],\"stim23\":[0,-5,20]},"
        + "\"wofGeneral\":{\"stimuliPerBlock\":3,\"blocksPerPlay\":2,\"homeText\":[\"Leave?\",\"Yes\",\"No\"]},"
        + "\"scoreEnd\":{\"scoreText\":\"Score\"}" + (parts.Length > 0 ? "," + parts : "") + "}";

    /// <summary>
    /// Reads the order the controller holds at the moment of the call. Tests can so name a position
    /// in it, while the file name at that position depends on the participant id.
    /// </summary>
    private string Icon(int index) => Wheel.StimuliIconIds[index];

    [Fact]
    public void TheBuiltInPlayWalksItsEventsInOrderWithThePageDataOfEachBlockAndIndex()
    {
        Start(BuiltinRecord());
        Play();
        Next(); // instructions
        Next(); // session stimuli
        // Each pick uses up one outcome of the picked stimulus only. Stimulus 12 is picked once in
        // this block, so both later choices offer it with the same second outcome, 5, while 13
        // goes through 0, -5 and 20.
        Pick(11); Pick(12); Pick(13);
        Pick(11); Pick(13); Pick(11);
        Next(); // block end
        Pick(21); Pick(22); Pick(23);
        Pick(21); Pick(23); Pick(21);
        // A first play: the test trials look one play back and are skipped, and so are the instruction page that
        // announces them and the results page after them.
        for (int i = 0; i < 9; i++) Next();

        // The whole journal is compared, so an extra, missing or reordered page fails the test.
        // The choice lines also show that an outcome not picked stays for the next trial.
        Assert.Equal(new[]
        {
            "GameInstruction block 0", "WofSessionStimuli block 0",
            $"forced 11 {Icon(0)} 10", $"forced 12 {Icon(1)} 5", $"forced 13 {Icon(2)} 0",
            "choice 11:0 12:5", "choice 12:5 13:-5", "choice 11:10 13:20",
            "WofBlockEnd block 1",
            $"forced 21 {Icon(3)} 10", $"forced 22 {Icon(4)} 5", $"forced 23 {Icon(5)} 0",
            "choice 21:0 22:5", "choice 22:5 23:-5", "choice 21:10 23:20",
            "spin 30",
            "test 0 False", "slider 0 False",
            "HappinessTrial block 1", "ConfidenceTrial block 1", "QuestionTrial block 1",
            "WofScore block 1", "ReturnHome block 1",
        }, Journal);
        Assert.False(Wheel.IsExperimentGoing);
        Assert.Equal(1, Wheel.ProgressData.playsFinished);
        Assert.Equal(1, Progress.WofGamesPlayed);
    }

    /// <summary>
    /// The entry is (6 * plays finished + position of the code) % 52, with positions 0 to 5 for 11,
    /// 12, 13, 21, 22, 23. After 8 plays, 13 gives 48 + 2 = 50, while 22 gives 48 + 4 = 52, which
    /// wraps to 0.
    /// </summary>
    public static TheoryData<string, int, int, int> IconCases => new()
    {
        // participant id, plays finished, stimulus code -> entry of the icon order
        { "", 0, 11, 0 },
        { "", 0, 23, 5 },
        { "p-1", 1, 11, 6 },
        { "p-1", 1, 22, 10 },
        { "p-1", 8, 13, 50 },
        { "p-1", 8, 22, 0 },
        { "p-1", 8, 23, 1 },
    };

    [Theory]
    [MemberData(nameof(IconCases))]
    public void TheIconOfAStimulusFollowsThePlayAndWrapsAroundTheFiftyTwoNames(string id, int finished, int code, int entry)
    {
        Start(Small("\"WofSessionStimuli\",\"GameEnd\"", "\"wofTestChoiceTrial\":{\"leftSide\":{\"playsBack\":[1],\"stim\":[11]},\"rightSide\":{\"playsBack\":[1],\"stim\":[12]}}"));
        // The id has to be in place before Play, since the icon order is taken at the first play
        // and kept from then on.
        DataAssets.Get<NetworkDynamicData>().HashId = id;
        Progress.UserProgress.wofProgressData.playsFinished = finished;
        Play();

        Assert.True(Wheel.GetStimuliId(code, out var name));
        Assert.Equal(Icon(entry), name);
        // Both sides are sorted, so this checks that the order is a permutation of the names 01 to
        // 52, with none lost or repeated.
        Assert.Equal(Enumerable.Range(1, 52).Select(i => $"{i:00}@2x.png").Order(), Wheel.StimuliIconIds.Order());
        // One play back is the play before: its entries, or nothing on a first play.
        Assert.Equal(finished >= 1, Wheel.GetStimuliId(code, 1, out var back));
        // Adding 52 keeps the C# remainder from going negative: entry 0 after 8 plays was entry 46
        // one play earlier.
        Assert.Equal(finished >= 1 ? Icon((entry - 6 + 52) % 52) : "", back);
        Wheel.GetCurrentStimuliData(out var names, out var codes);
        // The names and codes are parallel lists, so the index of a code also finds its icon.
        Assert.Equal(new[] { 11, 12, 13, 21, 22, 23 }, codes);
        Assert.Equal(name, names[codes.IndexOf(code)]);
    }

    [Fact]
    public void TheIconOrderIsFixedAtTheFirstPlayAndChangesOnlyWithTheWheelProgress()
    {
        Start(Small("\"WofSessionStimuli\",\"GameEnd\""));
        var credentials = DataAssets.Get<NetworkDynamicData>();
        credentials.HashId = "first-id";
        Play();
        // ToList takes a copy, so the later comparison is with the order as it was now and not
        // with the controller's own list.
        var first = Wheel.StimuliIconIds.ToList();
        Next(); Next(); Next();
        Assert.Equal(1, Wheel.ProgressData.playsFinished);

        // Changing only the id must not reshuffle the icons while the wheel's progress stands.
        credentials.HashId = "second-id";
        Play();
        Assert.Equal(first, Wheel.StimuliIconIds);
        Next(); Next(); Next();

        // A new participant's order differs; after the wheel's progress is reset it is taken afresh.
        Progress.UserProgress.ResetUserProgress();
        Play();
        Assert.NotEqual(first, Wheel.StimuliIconIds);
        var second = Wheel.StimuliIconIds.ToList();
        Next(); Next(); Next();
        Play();
        Assert.Equal(second, Wheel.StimuliIconIds);
    }

    [Fact]
    public void OutcomesAdvancePerPickAndStartAgainInTheNextPlay()
    {
        // All three trials show stimulus 11, whose outcomes are 1, 2 and 3. With a starting score
        // of 0 the picks add up to 6.
        Start(Small("\"WofForcedTrial\",\"WofForcedTrial\",\"WofForcedTrial\",\"GameEnd\"", "\"wofForcedTrial\":{\"block1\":{\"middle\":[11,11,11]}}"));
        Play();
        Pick(11); Pick(11); Pick(11);
        Assert.Equal(6.0, Wheel.Score);
        Next(); Next();
        Play();
        Assert.Equal(0, Wheel.OutcomeId(11));

        // The journal is not cleared between plays, so its last entry belongs to the second play
        // and its first three to the first. One finished play moves stimulus 11 to icon entry 6,
        // and its outcome is 1 again.
        Assert.Equal($"forced 11 {Icon(6)} 1", Journal[^1]);
        Assert.Equal(new[] { 1, 2, 3 }, Journal.Take(3).Select(j => int.Parse(j.Split(' ')[^1])));
    }

    [Fact]
    public void AnOutcomeListTooShortEndsThePlayEarlyWithTheWarning()
    {
        // Replace leaves the text unchanged when nothing matches, so the searched text must stay
        // equal to the stim13 list in Small.
        Start(Small("\"WofForcedTrial\",\"WofForcedTrial\",\"WofForcedTrial\",\"GameEnd\"", "\"wofForcedTrial\":{\"block1\":{\"middle\":[12,13,13]}}")
            .Replace("\"stim13\":[0,-5,20]", "\"stim13\":[7]"));
        Play();
        var record = Wheel.WoFLoggerController!.JSONWofLogData!;
        // The second pick uses up the only outcome of 13, the 7. The third trial asks for another
        // while its page is being shown, and that failure ends the play.
        Pick(12); Pick(13);

        Assert.False(Wheel.IsExperimentGoing);
        Assert.True(HomeShown);
        Assert.Contains(DebugLog.Recent, e => e.Message.StartsWith("<b><color red>ProcessEvent error.</color></b> EventType: WofForceTrial, Exception: the outcomes of the stimulus 13 are used up after 1"));
        Assert.Equal("1", record.endedEarly);
        // A play cut short by an error does not count as finished, so the next one would use the
        // same icon entries.
        Assert.Equal(0, Wheel.ProgressData.playsFinished);
    }

    [Fact]
    public void TestTrialsAreAvailableOnlyWhenTheirPlaysBackAreCompleted()
    {
        Start(Small("\"WofTestChoice\",\"WofTestChoice\",\"WofTestChoiceSlider\",\"GameEnd\"",
            "\"wofTestChoiceTrial\":{\"leftSide\":{\"playsBack\":[1,2],\"bonuses\":[2,4],\"stim\":[11,12]},\"rightSide\":{\"playsBack\":[1,1],\"bonuses\":[],\"stim\":[13,21]}},"
            + "\"wofTestSliderTrial\":{\"leftSide\":{\"playsBack\":[1],\"stim\":[22]},\"rightSide\":{\"playsBack\":[1],\"stim\":[23]}}"));
        Progress.UserProgress.wofProgressData.playsFinished = 1;
        Play();
        Next(); Next();

        // With one finished play, trial 0 looks one play back on both sides and is available.
        // Trial 1 needs two plays back on the left, so one side is enough to rule it out. The
        // slider counts its index separately, from 0.
        Assert.Equal(new[] { "test 0 True", "test 1 False", "slider 0 True" }, Journal);
        Assert.True(Wheel.IsPageAvailable);
        var data = Wheel.Record!.wofTestChoiceTrial;
        // The tuple holds stimulus, plays back and bonus. The right side has an empty bonus list,
        // which gives 0 and not an error.
        Assert.Equal((12, 2, 4), data.leftSide.GetPairWithBonus(1));
        Assert.Equal((21, 1, 0), data.rightSide.GetPairWithBonus(1));
    }

    /// <summary>
    /// The bonus is added once per GameEnd: 40 + 3 = 43, and 10 + 2 + 2 = 14 with two of them.
    /// Without a GameEnd the initial score is logged as it was.
    /// </summary>
    [Theory]
    [InlineData(40, 3, "\"WofSessionStimuli\",\"GameEnd\",\"ReturnHome\"", "43", "3")]
    [InlineData(-1, 0, "\"WofSessionStimuli\",\"ReturnHome\"", "-1", "0")]
    [InlineData(10, 2, "\"WofSessionStimuli\",\"GameEnd\",\"GameEnd\"", "14", "2")]
    public void TheBonusJoinsTheScoreAtEachGameEndAndTheLogHoldsScoreAndBonus(int initial, int bonus, string events, string score, string bonusText)
    {
        Start(Small(events, score: initial));
        Play();
        // The record is fetched while the play runs, because the checks on it come after the play
        // has ended.
        var record = Wheel.WoFLoggerController!.JSONWofLogData!;
        Wheel.BonusCount = bonus;
        while (Wheel.IsExperimentGoing) Next();

        Assert.Equal(score, record.playScore);
        Assert.Equal(bonusText, record.bonusCount);
        // The end of the play puts the score back to -1 and the block to 0, whatever the logged
        // score was.
        Assert.Equal(-1.0, Wheel.Score);
        Assert.Equal(0, Wheel.BlockId);
    }

    [Fact]
    public void TheBuiltInPlayReachesTheStandInAndTheHomePagesComeBackWithTheAnswer()
    {
        Start(BuiltinRecord());
        Authorize();
        // The delayed answer leaves a gap in which the play is over but the home pages are not yet
        // back, which the next checks rely on.
        Stand.Inject("POST", Route, ResearchFault.Slow(TimeSpan.FromMilliseconds(300), times: 1));
        Play();
        var record = Wheel.WoFLoggerController!.JSONWofLogData!;
        while (Wheel.IsExperimentGoing) Next();

        Assert.False(HomeShown);
        Assert.True(Pump(() => HomeShown), "the home pages after the answer");
        var post = Stand.RequestsTo(Route).Single();
        Assert.Equal("{\"experiments\":[" + JsonMapper.ToJson(record) + "]}", post.BodyText);
        Assert.Equal("0", record.endedEarly);
        Assert.Equal("0", record.bonusCount);
        // A successful upload leaves nothing in the stored queue, and the progress is saved with
        // the finished play counted.
        Assert.Empty(Stored());
        Assert.Contains("\"wofProgressData\":{\"playsFinished\":1}", Prefs.GetString(GameProgress.ProgressKey));
    }

    [Fact]
    public void AFailedUploadKeepsTheQueueWithServerAttemptZeroAndAPopupExitReturnsHomeAtOnce()
    {
        Start(Small("\"WofSessionStimuli\",\"GameEnd\""));
        Authorize();
        Stand.Inject("POST", Route, ResearchFault.Slow(TimeSpan.FromMilliseconds(300), times: 1));
        Stand.Inject("POST", Route, ResearchFault.Fail(500, "down", times: 1));
        Play();
        var record = Wheel.WoFLoggerController!.JSONWofLogData!;

        Wheel.ShowExitPopup("Leave?", "Yes", "No");
        Settle();
        Assert.True(new Engine.Testing.UiDriver().Click("Btn1"));
        Settle();

        // There is no pumping for the answer before this check: leaving by the popup does not wait
        // for the upload, unlike a normal end.
        Assert.True(HomeShown);
        Assert.True(Pump(() => Stand.RequestsTo(Route).Count == 1 && record.serverAttempt == "0"), "the failed answer");
        Assert.Equal("1", record.endedEarly);
        Assert.Equal("0", record.bonusCount);
        // The failed record stays in the stored queue with its attempt number, and the array in
        // memory holds the very object the logger filled.
        var stored = Assert.Single(Stored());
        Assert.Equal("0", stored.serverAttempt);
        Assert.Same(record, Wheel.Array!.Appended.Single());
    }

    /// <summary>
    /// The cases sit just past the limits: no values, 361 where 360 are allowed, and end locations
    /// 360 and -1 around the range 0 to 359.
    /// </summary>
    public static TheoryData<string, string> BadWheels => new()
    {
        { "\"values\":[]", "the spin wheel has no values" },
        { "\"values\":[" + string.Join(",", Enumerable.Repeat(1, 361)) + "]", "more than 360" },
        { "\"values\":[1,2,3],\"endLocation\":360", "outside 0..359" },
        { "\"values\":[1,2,3],\"endLocation\":-1", "outside 0..359" },
    };

    [Theory]
    [MemberData(nameof(BadWheels))]
    public void ARecordWhoseWheelCannotStopInASectorIsRefusedWhenItLoads(string wheel, string message)
    {
        Start(Small("\"WofSpinWheel\",\"GameEnd\"", "\"wofSpinWheel\":{" + wheel + "}"));
        var failed = new List<string>();
        Action<ConfigFingerprint> onFailed = f => failed.Add(f.ExperimentName);
        CommonController.OnExperimentStartFailed += onFailed;
        try
        {
            // The item is raised directly because Play waits for a running play or a journal
            // entry, and a refused record brings neither.
            CommonController.RaiseOnHomeMenuItemClick(Item, "");
            Assert.True(Pump(() => failed.Count > 0, 5), "the failed start");
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test.
            CommonController.OnExperimentStartFailed -= onFailed;
        }
        Assert.False(Wheel.IsExperimentGoing);
        Assert.Contains(DebugLog.Recent, e => e.Message.Contains(message));
    }
}
