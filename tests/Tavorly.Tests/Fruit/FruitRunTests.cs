/*
 * Plays fruit runs through the real choice page and checks what is drawn, logged and sent. Most
 * tests edit the built-in record on disk first, then launch to the home page, call Play, wait with
 * WaitForFruits until the fruits accept touches, and slice with Swipe or a click. The edit must
 * come before the launch, which loads the record and checks it. ChoiceRecords rises when a trial's
 * outcome is logged and serves as the signal that a slice has run its course. Runs end through the
 * score and return-home pages, the exit pop-up or an error, and the uploaded record is then read
 * from Received. A few tests need no run and check the picture order or the record's validation
 * directly.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Engine.Storage;
using Modules.Common;
using Tavorly.Tests.Home;
using InputApi = Engine.Input.Input;

namespace Tavorly.Tests.Fruit;

/// <summary>
/// Fruit runs from the home icon through the real choice page on the fake clock, with a seeded random generator and
/// the research-server stand-in: the pictures of the run, slicing by drag and by tap, the outcome and its log, the
/// exit pop-up and the upload.
/// </summary>
public sealed class FruitRunTests : HomeFixture
{
    private static readonly ConfigFingerprint Item = new("fruit", "1");

    private string RecordPath => Path.Combine(BuiltinFolder, "configs", "builtin", "1", "fruit_1.json");

    /// <summary>
    /// Rewrites the record file in the fixture's built-in folder. It has no effect on a record
    /// already loaded, so call it before the launch.
    /// </summary>
    private void EditRecord(Action<JsonObject> edit)
    {
        var record = JsonNode.Parse(File.ReadAllText(RecordPath))!.AsObject();
        edit(record);
        File.WriteAllText(RecordPath, record.ToJsonString());
    }

    private static JsonArray Names(params string[] names) => new(names.Select(n => (JsonNode?)JsonValue.Create(n)).ToArray());

    private static FruitGameController Game => World.FindFirst<FruitGameController>()!;
    private static FruitChoiceUIPage Page => (FruitChoiceUIPage)App.ExperimentUIController!.FindPage(UIPageType.FruitChoiceTrial)!;
    /// <summary>
    /// One JSON text for each record the server took, in order of arrival, so the second run's
    /// record is at index 1.
    /// </summary>
    private IReadOnlyList<string> Received => Stand.EventsOf(NetworkStaticData.FruitExperiment);

    /// <summary>
    /// Needs the home page to be up. It returns once the run's first page is shown and the page
    /// change is over, so that input is not lost to a transition.
    /// </summary>
    private void Play()
    {
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        Assert.True(StepGameUntil(() => Game.IsExperimentGoing && App.IsExperimentController && !App.IsBusy, 10), "the run's first page");
    }

    /// <summary>Steps until the choice page's fruits can be touched.</summary>
    private void WaitForFruits() => Assert.True(StepGameUntil(() => State == UIPageType.FruitChoiceTrial
        && Page.leftItem!.targetGraphics!.RaycastTarget && Page.rightItem!.targetGraphics!.RaycastTarget, 10), "touchable fruits");

    /// <summary>
    /// Counts over the whole run, not the current trial, and gives 0 while there is no logger or
    /// record, so it can be polled at any time.
    /// </summary>
    private static int ChoiceRecords => Game.FruitLoggerController?.Record?.events.Sum(e => e.fruitChoiceTrialData.Count) ?? 0;

    /// <summary>
    /// The run ends first and the home pages follow, so the two are waited for in turn; a failure
    /// message then tells which half got stuck.
    /// </summary>
    private void WaitForHome()
    {
        Assert.True(StepGameUntil(() => !Game.IsExperimentGoing, 20), "the run's end");
        Settle(() => App.IsMainController && State == UIPageType.MenuMain && !App.IsBusy, "the home pages");
    }

    /// <summary>Drags straight down, from this far above the fruit's centre to this far below it (in fruit heights).</summary>
    private void Swipe(FruitTrialItem item, float from, float to)
    {
        // Y grows upwards and both distances are measured from the centre, so the fruit spans 0.5
        // to -0.5. A negative "to" ends the stroke above the centre: from 1.5 to -0.1 stops 0.1 of
        // the height over it.
        var centre = item.Rect.Position;
        Ui.Drag(centre + new Vector2(0, from * item.Height), centre - new Vector2(0, to * item.Height), frames: 12);
    }

    [Fact]
    public void ThePictureOrderIsFixedPerParticipantAndThePairFollowsTheFinishedRunsWithTheGeneratorLeftAsItWas()
    {
        HomeAndAuthorized();
        var game = Game;
        string[] Order(string id)
        {
            Credentials.HashId = id;
            // The generator is put in a known state and compared afterwards: working out a
            // participant's order must not disturb the random numbers that the trials draw from
            // it.
            Rng.InitState(99);
            var before = Rng.State;
            game.PrepareImagesData();
            Assert.Equal(before, Rng.State);
            // Copied, so that the next call's order cannot change an array already kept for
            // comparison.
            return game.Images.ToArray();
        }
        var empty = Order("");
        var odd = Order("abc");
        // Asked again after another id was in use, so the order depends on the id and not on
        // earlier calls.
        Assert.Equal(empty, Order(""));
        Assert.Equal(odd, Order("abc"));
        Assert.NotEqual(empty, odd);
        // One participant's order, pinned: a later build must show "abc" the same pictures in the same places.
        Assert.Equal(new[]
        {
            "18@2x.png", "04@2x.png", "05@2x.png", "06@2x.png", "17@2x.png", "08@2x.png", "21@2x.png", "12@2x.png",
            "16@2x.png", "24@2x.png", "19@2x.png", "07@2x.png", "23@2x.png", "22@2x.png", "13@2x.png", "20@2x.png",
            "09@2x.png", "02@2x.png", "03@2x.png", "11@2x.png", "10@2x.png", "14@2x.png", "15@2x.png", "01@2x.png",
        }, odd);
        // Sorted, the order must equal the names 01 to 24, so each picture appears exactly once.
        Assert.Equal(Enumerable.Range(1, 24).Select(i => $"{i:00}@2x.png").OrderBy(n => n), odd.OrderBy(n => n));

        // The pair starts at twice the finished runs modulo 12, as 24 pictures make 12 pairs: 13
        // runs leave 1, so pictures 2 and 3; 11 gives 22 and 23; 12 starts again at 0 and 1.
        foreach (var (finished, left, right) in new[] { (0, 0, 1), (1, 2, 3), (13, 2, 3), (11, 22, 23), (12, 0, 1) })
        {
            Prefs.SetInt(FruitGameController.FinishedKey, finished);
            // The counter is read from the preferences only here, so it has to be loaded after the
            // value is set and before the pair is worked out.
            game.LoadCounters();
            game.ProcessSessionStimuli();
            Assert.Equal((left, right), (game.LeftImageIndex, game.RightImageIndex));
            // Compared with the order for "abc" because that was the last id prepared above;
            // another Order call in between would change the controller's pictures.
            Assert.Equal(new[] { odd[left], odd[right] }, game.SessionStimuliImageNames);
        }
    }

    /// <summary>The picture step and two trials whose outcomes are sure: stimulus 1 always pays 10, stimulus 2 loses 5 in the second.</summary>
    private void PictureStepAndTwoTrials() => EditRecord(r =>
    {
        r["eventOrder"] = Names("FruitSessionStimuli", "FruitChoiceTrial", "FruitChoiceTrial", "GameEnd", "ReturnHome");
        // The lists are read by trial: trial 0 has stimulus 2 left and 1 right, trial 1 the
        // reverse. A chance of 1.0 makes a win certain and 0.0 a loss, so the outcomes do not hang
        // on the random numbers.
        r["fruitChoiceTrial"] = JsonNode.Parse("""
            {"leftSide":[2,1],"rightSide":[1,2],
             "stim1":{"prob":[1.0,1.0],"amtWin":[10,10],"amtLoss":[-10,-10]},
             "stim2":{"prob":[0.67,0.0],"amtWin":[30,30],"amtLoss":[-5,-5]}}
            """);
    });

    [Fact]
    public void APictureStepFirstLogsThisRunsPicturesAndADragOrATapSlicesOnceWithTheElevenKeysLogged()
    {
        PictureStepAndTwoTrials();
        HomeAndAuthorized();
        Play();
        var record = Game.FruitLoggerController!.Record!;
        // The picture step logs both names in one string with a space between, in the order of the
        // session's list.
        Assert.Equal(string.Join(" ", Game.SessionStimuliImageNames), record.events[0].fruitSessionStimuliData.Single().eventImages);

        // Trial 0: stimulus 2 on the left. A drag that starts above the fruit counts from where it enters it.
        WaitForFruits();
        var (left, right) = (Page.leftItem!, Page.rightItem!);
        // Stimulus n uses the session picture at n - 1, so the left fruit, stimulus 2, shows entry
        // 1. The sprite name is the file name without its ending.
        Assert.Equal("fruit_" + Game.SessionStimuliImageNames[1].Replace(".png", ""), left.icon!.Sprite!.Name);
        Assert.Equal("fruit_" + Game.SessionStimuliImageNames[0].Replace(".png", ""), right.icon!.Sprite!.Name);
        Swipe(right, from: 1.5f, to: -0.1f);   // from far above, 0.4 of the height inside the fruit: no slice
        Assert.False(right.IsSliced);
        // This stroke covers 0.6 of the height inside the fruit and slices, where 0.4 did not, so
        // the required length lies between the two.
        Swipe(right, from: 0.3f, to: 0.3f);
        Assert.True(right.IsSliced);
        // The first slice closes the other fruit to touches, which keeps a trial to a single
        // choice.
        Assert.False(left.targetGraphics!.RaycastTarget);
        // The same stroke going on, and taps on either fruit, slice nothing more.
        Swipe(right, from: 0.45f, to: 0.45f);
        Ui.ClickAt(left.Rect.Position);
        Assert.False(left.IsSliced);
        // The record is written with the outcome, some time after the slice, so the test has to
        // step on before reading it.
        Assert.True(StepGameUntil(() => ChoiceRecords == 1, 10));
        var first = record.events.SelectMany(e => e.fruitChoiceTrialData).Single();
        // Options are logged as stimulus numbers and not as sides: the right fruit was sliced, and
        // it carries stimulus 1.
        Assert.Equal(("2", "1", "1"), (first.choiceOptionLeftSide, first.choiceOptionRightSide, first.choiceOptionMade));
        Assert.Equal(("1.0", "10"), (first.choiceProb, first.choiceOutcome));
        Assert.Matches(@"^\[\d+ \d+\]$", first.choiceSliceLocationInitial);
        Assert.Matches(@"^\[\d+ \d+\]$", first.choiceSliceLocationEnd);
        // Times are text with three decimals. Only the form is checked here, since the values
        // depend on the clock steps.
        foreach (var t in new[] { first.choiceSliceTimeInitial, first.choiceOptionMadeTime, first.choiceSliceTimeEnd, first.choiceOutcomeTime })
            Assert.Matches(@"^\d+\.\d{3}$", t);

        // Trial 1: a tap on the right fruit (stimulus 2, chance 0) slices it at its own release: a loss of 5.
        WaitForFruits();
        // Press and release are sent apart, with a step between them, to show that the touch-down
        // alone does not slice: it could still become a drag.
        Ui.Press(right.Rect.Position);
        World.Step();
        Assert.False(right.IsSliced);
        Ui.Release();
        Assert.True(right.IsSliced);
        Assert.True(StepGameUntil(() => ChoiceRecords == 2, 10));
        var second = record.events.SelectMany(e => e.fruitChoiceTrialData).Last();
        Assert.Equal(("2", "0.0", "-5"), (second.choiceOptionMade, second.choiceProb, second.choiceOutcome));
        // The score adds up the outcomes: 10 from the first trial and -5 from the second.
        Assert.Equal(5.0, Game.Score);

        Assert.True(StepGameUntil(() => State == UIPageType.FruitScore && !App.IsBusy, 10));
        Assert.Equal("5", Ui.TextOf("FruitScoreValue"));
        Assert.True(Ui.Click("FruitScoreContinue"));
        Assert.True(StepGameUntil(() => State == UIPageType.ReturnHome && !App.IsBusy, 10));
        Assert.True(Ui.Click("ReturnHomeButton"));
        WaitForHome();

        var sent = JsonNode.Parse(Assert.Single(Received))!.AsObject();
        Assert.Equal(("0", "5"), ((string?)sent["endedEarly"], (string?)sent["playScore"]));
        var events = sent["events"]!.AsArray();
        Assert.Equal(new[] { "FruitSessionStimuli", "FruitChoiceTrial", "FruitChoiceTrial", "GameEnd", "ReturnHome" }, events.Select(e => (string?)e!["eventType"]));
        Assert.Equal(new[] { "fruitChoiceTrialData" }, events[1]!["eventsOrder"]!.AsArray().Select(n => (string?)n));
        // Compared as a sequence, so the order of the keys in the sent JSON matters as well as
        // their names.
        Assert.Equal(new[]
        {
            "choiceOptionLeftSide", "choiceOptionRightSide", "choiceOptionMade", "choiceSliceTimeInitial", "choiceSliceLocationInitial",
            "choiceSliceLocationEnd", "choiceOptionMadeTime", "choiceSliceTimeEnd", "choiceOutcomeTime", "choiceProb", "choiceOutcome",
        }, events[1]!["fruitChoiceTrialData"]![0]!.AsObject().Select(p => p.Key));
        // Touching with several fingers must be possible again after the run, since the setting is
        // shared by the whole app.
        Assert.True(InputApi.MultiTouchEnabled);
    }

    [Fact]
    public void ASmallRunThroughThePagesSendsTheGoldenRecord()
    {
        PictureStepAndTwoTrials();
        // Dates and participant are fixed before the launch, because the whole body is compared
        // with a saved text and a changing value in it would fail the check.
        FixedDates();
        HomeAsKnownParticipant();
        Play();
        // Trial 0: a stroke down through the right fruit (stimulus 1, a sure 10), then a touch on the other one.
        WaitForFruits();
        Swipe(Page.rightItem!, from: 0.3f, to: 0.3f);
        Ui.ClickAt(Page.leftItem!.Rect.Position);
        Assert.True(StepGameUntil(() => ChoiceRecords == 1, 10));
        // Trial 1: a tap on the right fruit (stimulus 2, chance 0: a loss of 5).
        WaitForFruits();
        Ui.ClickAt(Page.rightItem!.Rect.Position);
        Assert.True(StepGameUntil(() => ChoiceRecords == 2, 10));
        Assert.True(StepGameUntil(() => State == UIPageType.FruitScore && !App.IsBusy, 10));
        Assert.True(Ui.Click("FruitScoreContinue"));
        Assert.True(StepGameUntil(() => State == UIPageType.ReturnHome && !App.IsBusy, 10));
        Assert.True(Ui.Click("ReturnHomeButton"));
        WaitForHome();
        // The home pages can be back before the upload has arrived, so the request is read only
        // after this wait.
        Settle(() => Received.Count == 1, "the record");

        // The raw text is compared, not the parsed JSON, so a change in key order or number format
        // fails too.
        Tavorly.Tests.Logging.GoldenFile.Check(Stand.RequestsTo(NetworkStaticData.FruitExperiment).Single().BodyText, "fruit-small-run.golden.json");
    }

    [Fact]
    public void ATouchAfterTheSliceBeforeItsOutcomeLeavesTheSlicesStartAsItWas()
    {
        EditRecord(r => r["eventOrder"] = Names("FruitChoiceTrial", "GameEnd", "ReturnHome"));
        HomeAndAuthorized();
        Play();
        WaitForFruits();
        var (left, right) = (Page.leftItem!, Page.rightItem!);
        var centre = right.Rect.Position;
        // Rounded to whole coordinates, so that the expected location text is exact whatever the
        // layout's fractions are.
        var from = new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y + 0.3f * right.Height));
        Ui.Drag(from, from - new Vector2(0, 0.6f * right.Height), frames: 12);
        Assert.True(right.IsSliced);
        // Before the outcome shows, a touch on the other fruit.
        Ui.StepSeconds(0.1);
        // Makes sure the touch below really falls between slice and outcome; if the outcome were
        // already logged, the test would prove nothing.
        Assert.Equal(0, ChoiceRecords);
        Ui.ClickAt(left.Rect.Position);
        Assert.True(StepGameUntil(() => ChoiceRecords == 1, 10));
        var trial = Game.FruitLoggerController!.Record!.events.SelectMany(e => e.fruitChoiceTrialData).Single();
        // The logged start is still the stroke's first point, not the position of the later touch
        // on the left fruit.
        Assert.Equal($"[{(int)from.X} {(int)from.Y}]", trial.choiceSliceLocationInitial);
        double Seconds(string? t) => double.Parse(t!, System.Globalization.CultureInfo.InvariantCulture);
        // Had the later touch restarted the slice's clock, the start would lie after the end.
        Assert.True(Seconds(trial.choiceSliceTimeInitial) <= Seconds(trial.choiceSliceTimeEnd),
            $"the slice starts ({trial.choiceSliceTimeInitial}) before it ends ({trial.choiceSliceTimeEnd})");
    }

    [Fact]
    public void ASlicesTouchPositionsAreTruncatedLikeEveryOtherRecordsNotRounded()
    {
        EditRecord(r => r["eventOrder"] = Names("FruitChoiceTrial", "GameEnd", "ReturnHome"));
        HomeAndAuthorized();
        Play();
        WaitForFruits();
        var right = Page.rightItem!;
        var centre = right.Rect.Position;
        // Fractions of 0.7 and 0.8 make the two rules differ: an x of 200.7 is written as 200 when
        // truncated but as 201 when rounded.
        var from = new Vector2(MathF.Floor(centre.X) + 0.7f, MathF.Floor(centre.Y + 0.3f * right.Height) + 0.8f);
        // The length is a whole number, so the stroke's last point keeps the same fraction as its
        // first and would also show rounding.
        var to = from - new Vector2(0, MathF.Floor(0.6f * right.Height));
        Ui.Drag(from, to, frames: 12);
        Assert.True(StepGameUntil(() => ChoiceRecords == 1, 10));
        var trial = Game.FruitLoggerController!.Record!.events.SelectMany(e => e.fruitChoiceTrialData).Single();
        Assert.Equal($"[{(int)from.X} {(int)from.Y}]", trial.choiceSliceLocationInitial);
        // The slice ends at one of the drag's points, written truncated too.
        var points = Enumerable.Range(0, 13).Select(i => Vector2.Lerp(from, to, i / 12f)).ToList();
        // The slice may end at a point before the drag does, so any of the 13 points is accepted,
        // provided it is truncated.
        Assert.Contains(trial.choiceSliceLocationEnd, points.Select(p => $"[{(int)p.X} {(int)p.Y}]"));
    }

    [Fact]
    public void ARunWithoutAParticipantIdIsSavedAndTakesTheIdOnceItArrives()
    {
        EditRecord(r => r["eventOrder"] = Names("FruitChoiceTrial", "GameEnd", "ReturnHome"));
        AgreeBeforehand();
        // Registration has to fail from the first attempt, so the fault is set before the launch;
        // the app then reaches the home page without an id.
        Stand.Inject("POST", ResearchServer.ResearchServerStandIn.RegisterRoute, ResearchServer.ResearchFault.Fail(503));
        LaunchToHome();
        Play();
        WaitForFruits();
        Swipe(Page.rightItem!, 0.3f, 0.3f);
        Assert.True(StepGameUntil(() => ChoiceRecords == 1, 10), "the slice's record");
        Assert.True(StepGameUntil(() => State == UIPageType.FruitScore && !App.IsBusy, 10), "the score page");
        Assert.True(Ui.Click("FruitScoreContinue"));
        Assert.True(StepGameUntil(() => State == UIPageType.ReturnHome && !App.IsBusy, 10), "the return-home page");
        Assert.True(Ui.Click("ReturnHomeButton"));
        WaitForHome();
        var saved = Assert.Single(new JSONFruitLogDataArray().experiments);
        Assert.Equal("", saved.userKey);
        // Without an id the record is held in the saved queue and not posted, so the server has
        // nothing yet.
        Assert.Empty(Received);

        Stand.ClearFaults();
        // The app tries to register again by itself once the server answers; the test only lets
        // time pass.
        Assert.True(StepGameUntil(() => Credentials.IsRegistered && Network.AuthorizedInRuntime, 30), "the late authorisation");
        // Either state is a success: the id is written into the saved record, or the record has
        // already been sent and taken out of the queue. Waiting for only one of them could miss
        // it.
        Settle(() => new JSONFruitLogDataArray().experiments.Any(r => r.userKey != "") || Received.Count > 0, "the id in the saved record");
        var stamped = Received.Count > 0 ? JsonNode.Parse(Received[0])!["userKey"]!.ToString() : new JSONFruitLogDataArray().experiments.Single().userKey;
        Assert.Equal(Credentials.HashId, stamped);
    }

    [Fact]
    public void AfterAnInstructionBlockBetweenTrialsTheTrailFollowsTheFingerAgain()
    {
        EditRecord(r => r["eventOrder"] = Names("FruitChoiceTrial", "GameInstruction", "FruitChoiceTrial", "GameEnd"));
        HomeAndAuthorized();
        Play();
        var trail = Page.trailRenderer!;
        void TrailFollows()
        {
            // A point 300 below the left fruit's centre, so that the trail can be tried without
            // slicing; the trial must remain open for the click that follows.
            var at = Page.leftItem!.Rect.Position + new Vector2(0, -300);
            Ui.Press(at);
            Assert.True(trail.Enabled, "the trail at the touch-down");
            // Enabled alone does not make the trail visible: an inactive parent or a faded page
            // group would still hide it.
            Assert.True(trail.GameObject.ActiveInHierarchy && Engine.UI.CanvasGroup.AlphaAt(trail.GameObject) > 0.5f, "the trail drawn on the page");
            Ui.MoveTo(at + new Vector2(0, 40));
            Assert.Equal(at + new Vector2(0, 40), trail.Rect.Position);
            Ui.Release();
            Assert.False(trail.Enabled);
        }
        WaitForFruits();
        TrailFollows();
        // Slicing finishes the trial and leads to the instruction block, whose page covers the
        // choice page before it is shown again.
        Ui.ClickAt(Page.leftItem!.Rect.Position);
        Assert.True(StepGameUntil(() => State == UIPageType.GameInstruction && !App.IsBusy, 10), "the instruction block");
        PassInstructions();
        WaitForFruits();
        TrailFollows();
    }

    [Fact]
    public void TheTrailIsOffAroundTheExitPopupAndBackOnCancelAndLeavingStopsTheRunWithoutALaterEvent()
    {
        EditRecord(r => r["eventOrder"] = Names("FruitChoiceTrial", "FruitChoiceTrial", "GameEnd", "ReturnHome"));
        HomeAndAuthorized();
        Play();
        WaitForFruits();
        Assert.True(Page.TrailEnabled);
        Assert.True(Ui.Click("FruitHomeButton"));
        // Opening the pop-up turns the trail off, so strokes over the pop-up draw nothing; Btn2
        // cancels and turns it on again, while Btn1 leaves the run.
        Assert.False(Page.TrailEnabled);
        Assert.True(Ui.Click("Btn2"));
        Assert.True(Page.TrailEnabled);

        // Slice, then leave while the outcome waits: nothing of the run moves on afterwards.
        Ui.ClickAt(Page.leftItem!.Rect.Position);
        Assert.True(Page.leftItem.IsSliced);
        Assert.True(Ui.Click("FruitHomeButton"));
        Assert.True(Ui.Click("Btn1"));
        Settle(() => App.IsMainController && !App.IsBusy, "the home pages");
        Assert.False(Game.IsExperimentGoing);
        // Waits 3 s with a condition that is never true, giving an outcome still pending from the
        // slice the time to appear if leaving had not stopped it.
        StepGameUntil(() => false, 3);
        Assert.True(App.IsMainController);
        Assert.Equal(0, ChoiceRecords);
        // The leave brings the home pages back before the exit's upload has reached the server.
        Settle(() => Received.Count > 0, "the exit's upload");
        var sent = JsonNode.Parse(Assert.Single(Received))!.AsObject();
        Assert.Equal("1", (string?)sent["endedEarly"]);
    }

    [Fact]
    public void AChoiceEventBeyondTheTrialsEndsTheRunAtOnceWithTheWarning()
    {
        EditRecord(r => r["eventOrder"] = Names("FruitChoiceTrial", "FruitChoiceTrial", "GameEnd"));
        HomeAndAuthorized();
        // Checked when it loads, so the record is changed after the check to reach the run's guard.
        Play();
        // Ends the valid first run, so that the loaded record can be changed and a second run
        // started on it.
        Game.Exit(true, true);
        Settle(() => App.IsMainController && !App.IsBusy, "the home pages");
        var data = World.FindFirst<FruitGameDataController>()!.Data!;
        // Emptied in memory: the check made at loading is not repeated by StartExperiment, so the
        // run itself meets a choice event with no trial.
        data.fruitChoiceTrial.leftSide.Clear();
        data.fruitChoiceTrial.rightSide.Clear();
        Game.StartExperiment();
        Settle(() => !Game.IsExperimentGoing && App.IsMainController && !App.IsBusy, "the home pages after the error");
        Assert.True(DebugLog.Contains(LogLevel.Warning, "<b><color red>ProcessEvent error.</color></b> EventType: FruitChoiceTrial"));
    }

    [Fact]
    public void ASecondChoiceEventBeyondTheTrialsReachedFromTheFirstTrialsSlideOutEndsTheRunWithTheWarning()
    {
        EditRecord(r => r["eventOrder"] = Names("FruitChoiceTrial", "FruitChoiceTrial", "GameEnd"));
        HomeAndAuthorized();
        Play();
        Game.Exit(true, true);
        Settle(() => App.IsMainController && !App.IsBusy, "the home pages");
        // The first run's upload must be in before the next run starts; only then is Received[1]
        // sure to be the second run's record.
        Settle(() => Received.Count == 1, "the first run's record");
        // One trial left in the lists (after the record's check): the second choice event has none.
        var data = World.FindFirst<FruitGameDataController>()!.Data!;
        // Keeps entry 0 alone, so the first choice event plays normally and the second one finds
        // nothing at index 1.
        data.fruitChoiceTrial.leftSide.RemoveRange(1, data.fruitChoiceTrial.leftSide.Count - 1);
        data.fruitChoiceTrial.rightSide.RemoveRange(1, data.fruitChoiceTrial.rightSide.Count - 1);
        Game.StartExperiment();
        WaitForFruits();
        Ui.ClickAt(Page.leftItem!.Rect.Position);
        Assert.True(StepGameUntil(() => ChoiceRecords == 1, 10), "the first trial's record");
        Assert.True(StepGameUntil(() => !Game.IsExperimentGoing, 10), "the run's early end at the second event");
        Settle(() => App.IsMainController && !App.IsBusy && Received.Count == 2, "the home pages and the record");
        Assert.True(DebugLog.Contains(LogLevel.Warning, "<b><color red>ProcessEvent error.</color></b> EventType: FruitChoiceTrial"));
        var sent = JsonNode.Parse(Received[1])!.AsObject();
        Assert.Equal("1", (string?)sent["endedEarly"]);
        // The trial that was played stays in the record although the run ended early.
        Assert.Single(sent["events"]!.AsArray().SelectMany(e => e!["fruitChoiceTrialData"]!.AsArray()));
    }

    [Fact]
    public void AFailureWhileSteppingToTheNextEventEndsTheRunEarlyLikeAFailureOfTheEventItself()
    {
        EditRecord(r => r["eventOrder"] = Names("FruitChoiceTrial", "FruitChoiceTrial", "GameEnd"));
        HomeAndAuthorized();
        Play();
        WaitForFruits();
        // Something listening to the step to the next event fails there.
        Game.OnPrepareForNextEvent += () => throw new InvalidOperationException("a listener of the next event failed");
        // The slice's outcome is logged first and the step to the next event comes after it, so
        // the listener's exception strikes between two events, outside the handling of either.
        Ui.ClickAt(Page.leftItem!.Rect.Position);
        Assert.True(StepGameUntil(() => ChoiceRecords == 1, 10), "the first trial's record");
        Assert.True(StepGameUntil(() => !Game.IsExperimentGoing, 10), "the run's early end");
        Settle(() => App.IsMainController && !App.IsBusy && Received.Count == 1, "the home pages and the record");
        Assert.True(DebugLog.Contains(LogLevel.Warning, "<b><color red>ProcessEvent error.</color></b>"));
        // The failure is treated like an early end: the record is still sent, marked with 1.
        Assert.Equal("1", (string?)JsonNode.Parse(Received[0])!["endedEarly"]);
    }

    /// <summary>
    /// Each case breaks one rule: a side may name only stimulus 1 or 2, so a 3 at index 1 is
    /// refused; each side needs an entry for both choice events; and so does each list of a
    /// stimulus.
    /// </summary>
    [Theory]
    [InlineData("""{"leftSide":[1,3],"rightSide":[2,1]}""", "leftSide[1] is 3")]
    [InlineData("""{"leftSide":[1],"rightSide":[2,1]}""", "leftSide has 1 entries for 2")]
    [InlineData("""{"leftSide":[1,2],"rightSide":[2,1],"stim1":{"prob":[0.5],"amtWin":[1,1],"amtLoss":[-1,-1]}}""", "stim1.prob has 1 entries for 2")]
    public void ARecordWhoseSidesOrListsDoNotFitItsChoiceEventsIsRefused(string trials, string problem)
    {
        // The second event name begins with a small f and still counts as a choice event, which is
        // why two entries are required.
        var text = "{\"eventOrder\":[\"FruitChoiceTrial\",\"fruitChoiceTrial\"],\"fruitChoiceTrial\":" + trials + "}";
        var full = JsonMapper.FromJson<FruitData>(text);
        // Filled in only when the case gives no chances of its own. Without this the first two
        // cases would have empty stimulus lists as a second problem beside the one they are meant
        // to show.
        if (full.fruitChoiceTrial.stim1.prob.Count == 0)
        {
            foreach (var stim in new[] { full.fruitChoiceTrial.stim1, full.fruitChoiceTrial.stim2 })
            {
                stim.prob.AddRange(new[] { 0.5f, 0.5f });
                stim.amtWin.AddRange(new[] { 1, 1 });
                stim.amtLoss.AddRange(new[] { -1, -1 });
            }
        }
        // Validate describes the problem in text and gives null for a good record, as the next
        // test shows.
        Assert.Contains(problem, full.Validate());
    }

    [Fact]
    public void TheBuiltinRecordPassesItsChecks()
    {
        // Drops the fixture's folder so that the app's own built-in files are read. The reload has
        // to follow, or the files found earlier would still be used.
        AppPaths.BuiltinFilesPath = null;
        BuiltinFiles.Reload();
        var record = JsonMapper.FromJson<FruitData>(BuiltinFiles.ReadAllText("configs/builtin/1/fruit_1.json"));
        Assert.Null(record.Validate());
        Assert.True(record.ReturnHomeData!.IsInitialized);
        Assert.Equal(3, record.fruitGeneral.homeText.Count);
        // The shipped order does not open with a choice trial, so tests that want one first
        // replace the event order.
        Assert.False(FruitEventsCreator.IsChoiceTrial(record.eventOrder[0]));
    }
}
