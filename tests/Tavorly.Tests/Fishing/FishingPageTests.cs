/*
 * Plays the fish-trial and fish-tapping pages inside the app's navigation and checks what they
 * show, what the controller does with score, state and timer, and what goes into the log record. A
 * test first writes a changed copy of the built-in record, because the launch that follows reads
 * it, then starts a run, waits for the page, and alternates taps with steps of game time. Nothing
 * moves between steps, so durations can be checked within a few hundredths of a second. The
 * helpers look up the page and the newest log event on each use, so they follow the run as it
 * moves on.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;
using Modules.Common;

namespace Tavorly.Tests.Fishing;

/// <summary>The fish-trial and fish-tapping pages in the app's scene, played with scripted pointer input on the fake clock.</summary>
public sealed class FishingPageTests : FishingFixture
{
    /// <summary>
    /// The form of a logged tap time: press and release in seconds with three decimals, in one pair
    /// of brackets, such as "[12.345 12.447]".
    /// </summary>
    private static readonly Regex TimePair = new(@"^\[\d+\.\d{3} \d+\.\d{3}\]$");

    public FishingPageTests() => UseCatchDoubles = false;

    /// <summary>
    /// Looked up through the current experiment controller on each use. Tests that keep the page in
    /// a local do so only after WaitFor has seen it shown.
    /// </summary>
    private FishTrialUIPage TrialPage => Page<FishTrialUIPage>(UIPageType.FishTrial);
    private FishTappingUIPage TappingPage => Page<FishTappingUIPage>(UIPageType.FishTapping);

    /// <summary>
    /// The newest event of the run, which is not always the one a test began with: once the score
    /// page shows, this is a later event, and a trial's own entries must be read by index. It
    /// throws while the list is empty.
    /// </summary>
    private static JSONFishermanEvent CurrentEvent => Game.LogRecord!.events[^1];

    /// <summary>The built-in record with one fish trial (a copy of the built-in trial at the index) between the end pages.</summary>
    private JsonObject OneTrial(int builtinTrial, Action<JsonObject>? edit = null)
    {
        var record = RecordWithOrder("FishTrial", "GameEnd", "ReturnHome");
        // The clone is needed because a JSON node can have only one parent: putting the trial into
        // a new array while the old one still holds it would throw. The edit then changes the copy
        // alone.
        var trial = record["fishTrial"]!.AsArray()[builtinTrial]!.DeepClone().AsObject();
        edit?.Invoke(trial);
        record["fishTrial"] = new JsonArray(trial);
        return record;
    }

    /// <summary>
    /// Fails the test when nothing takes the click. Where a tap is meant to have no effect, the
    /// tests use Ui.ClickAt or call the handler instead.
    /// </summary>
    private void Tap(Component target) => Assert.True(Ui.Click(target.GameObject), target.GameObject.Name + " did not take the tap");

    /// <summary>
    /// Reads the game's own time stamp rather than the fixture's clock, so the value can be
    /// compared directly with the times in the log. Parsing is culture-invariant because the stamp
    /// uses a decimal point.
    /// </summary>
    private static double Elapsed() => double.Parse(Game.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Steps game time until the condition holds and returns how long that took. The condition is
    /// checked between steps, so the result can run over by about a frame, which is why callers
    /// compare it with a range.
    /// </summary>
    private double Seconds(Func<bool> until, double max)
    {
        double start = Now;
        Assert.True(StepGameUntil(until, max), "timed out");
        return Now - start;
    }

    [Fact]
    public void TheScoreLabelEndsBeforeTheFiveDigitsOfTheScoreBegin()
    {
        UseRecord(OneTrial(0));
        StartRun();
        WaitFor(UIPageType.FishTrial);
        var label = Ui.Find("FishTrial/ScorePanel/ScoreLabel").GetComponent<Engine.UI.Text>()!;
        var digits = Ui.Find("FishTrial/ScorePanel/ScoreShadow").GetComponent<Engine.UI.Text>()!;
        Assert.Equal("Points", label.Content);
        // Left-aligned label, right-aligned digits: where the drawn texts end and begin.
        float labelEnd = label.Rect.WorldBounds.X + label.Layout.Size.X;
        float digitsStart = digits.Rect.WorldBounds.XMax - digits.Layout.Size.X;
        // Compares the drawn widths, not the text boxes, which may be wider than their texts. The
        // smallest theme spacing must remain between the two.
        Assert.True(labelEnd + UI.Theme.SpaceXS <= digitsStart, $"the label ends at {labelEnd}, the digits begin at {digitsStart}");
    }

    /// <summary>
    /// Follows one trial from its opening sky to the score page. The numbers come from the built-in
    /// trial at index 0: 3 fish at 2 points give 6 a tap, so three taps end at 18.
    /// </summary>
    [Fact]
    public void ATransitionTrialBringsTheBuyerAndTheBoxThenFishesUntilTheTimerEnds()
    {
        UseRecord(OneTrial(0));
        StartRun();
        WaitFor(UIPageType.FishTrial);
        var page = TrialPage;
        Assert.Equal(FishCatchState.Transition, Game.State);
        Assert.Equal(Color.FromBytes(255, 170, 90), page.skyImg!.Color);
        Assert.False(page.fishArea!.IsActive);
        // The shown data is logged as soon as the page appears, before any tap, so it leads the
        // event order in the later checks too.
        Assert.Equal(new[] { "fishTrialLogShowData" }, CurrentEvent.eventsOrder);
        var show = Assert.Single(CurrentEvent.fishTrialLogShowData);
        Assert.Equal(("3", "2.000", "0"), (show.fishAvailable, show.tripValue, show.isRodBroken));

        // A tap on the sea before the trial is ready does nothing.
        Ui.ClickAt(new Vector2(200, 150));
        Assert.Equal(FishCatchState.Transition, Game.State);

        // Sky 3 s, the buyer walks in (0.9 s), 0.5 s, the arrow 0.075 s, 0.2 s, the box 0.075 s: then Ready.
        double ready = Seconds(() => Game.State == FishCatchState.Ready, 8);
        // The steps add up to 3 + 0.9 + 0.5 + 0.075 + 0.2 + 0.075 = 4.75 s. The range leaves room
        // for each step ending on a whole frame.
        Assert.InRange(ready, 4.6, 4.95);
        Assert.Equal(Color.FromBytes(120, 180, 240), page.skyImg.Color);
        Assert.Equal("I'll buy your fish", page.buyer!.mesageTxt!.Content);
        Assert.True(page.fishArea.IsActive);
        Assert.Equal("Tap the sea to start fishing", page.messageBox!.messageTxt!.Content);
        Assert.Equal(0.67f, page.messageBox.Alpha, 3);
        Assert.Equal("Tap here", page.fishingArrow!.messageTxt!.Content);

        // This tap moves the state from Ready to Fishing and starts the catch timer; the
        // transition before it does not use up fishing time.
        Tap(page.seaTouchHandler!);
        Assert.Equal(FishCatchState.Fishing, Game.State);
        Assert.True(Game.TimerEnabled);
        Assert.Equal("Keep fishing!", page.buyer.mesageTxt.Content);
        Assert.Equal("3 fish per tap", page.fishPerTap!.valueTxt!.Content);

        // Two taps on the fish area: 3 fish x 2 points each, shown rising at the tap, in the size of a price of 2.
        // The second comes while the first's pop-up shows: that one shows the running total and rises anew from the
        // start (one readable number, not two piled on each other).
        double startScore = Game.Score;
        Tap(page.fishAreaTouchHandler!);
        var first = Assert.Single(page.pointsParent!.GetComponentsInChildren<FishermanPointsReceived>(true));
        Assert.Equal(("+6", 198f), (first.scoreValueTxt!.Content, first.scoreValueTxt.FontSize));
        StepGameUntil(() => false, 0.3);
        Assert.True(first.scoreValueTxt.Rect.AnchoredPosition.Y > 50, "the pop-up rises");
        Tap(page.fishAreaTouchHandler!);
        Assert.Equal(startScore + 12, Game.Score);
        Assert.Equal("12", page.scoreValueTxt!.Content);
        // The score panel draws the score twice: plainly as "12" and padded with zeros to five
        // digits as "00012".
        Assert.Equal("00012", page.scoreBgValueTxt!.Content);
        var popup = Assert.Single(page.pointsParent!.GetComponentsInChildren<FishermanPointsReceived>(true));
        Assert.Same(first, popup);
        // Height 0 and full opacity show that the second tap restarted the rise, while the check
        // before it shows that the same pop-up object was used again.
        Assert.Equal(("+12", 198f, 0f, 1f), (popup.scoreValueTxt!.Content, popup.scoreValueTxt.FontSize, popup.scoreValueTxt.Rect.AnchoredPosition.Y, popup.scoreValueTxt.Color.A));
        Assert.Equal("+12", popup.shadowTxt!.Content);
        // Each tap writes two entries, the points first and then the tap, so two taps add four
        // entries after the shown data.
        Assert.Equal(new[] { "fishTrialLogShowData", "fishTrialFishPoints", "fishTrialFishTap", "fishTrialFishPoints", "fishTrialFishTap" },
            CurrentEvent.eventsOrder);
        Assert.All(CurrentEvent.fishTrialFishPoints, p => Assert.Equal("6.000", p.TV));
        Assert.All(CurrentEvent.fishTrialFishTap, t => Assert.True(double.Parse(t.TD!) <= double.Parse(t.TU!)));

        // The pop-ups rise and go away; the trial ends 10 s after fishing started.
        StepGameUntil(() => false, 1.5);
        Assert.Empty(page.pointsParent.GetComponentsInChildren<FishermanPointsReceived>(true));
        // A tap after it went away starts a new pop-up of its own points.
        Tap(page.fishAreaTouchHandler!);
        Assert.Equal("+6", Assert.Single(page.pointsParent.GetComponentsInChildren<FishermanPointsReceived>(true)).scoreValueTxt!.Content);
        WaitFor(UIPageType.FishScore, 10);
        // Three taps at 6 points: 12 from the first two and 6 from the last. The restarted pop-up
        // total does not affect the score.
        Assert.Equal("18", Page<FishScoreUIPage>(UIPageType.FishScore).scoreValueText!.Content);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void AfterTheSkyChangeTheHintArrowFadesInWhateverTheRecordAsksAndOnlyARequiredOneStaysIntoTheFishing(int required)
    {
        // The duration is in milliseconds. With 2000, a required arrow is still there 0.5 s after
        // the sea tap and gone at 2.5 s, while one that is not required has already faded at 0.5
        // s.
        UseRecord(OneTrial(0, t => { t["fishArrowRequired"] = required; t["fishArrowDuration"] = 2000; }));
        StartRun();
        WaitFor(UIPageType.FishTrial);
        var page = TrialPage;
        var arrow = page.fishingArrow!;
        Assert.True(StepGameUntil(() => Game.State == FishCatchState.Ready, 8), "the trial's start");
        Assert.True(arrow.GameObject.ActiveSelf);
        Assert.Equal((1f, 1f), (arrow.arrowImg!.Color.A, arrow.messageTxt!.Color.A));

        Tap(page.seaTouchHandler!);
        StepGameUntil(() => false, 0.5);
        Assert.Equal(required == 1 ? 1f : 0f, arrow.arrowImg.Color.A, 3);
        StepGameUntil(() => false, 2);
        Assert.Equal(0f, arrow.arrowImg.Color.A, 3);
    }

    [Fact]
    public void FastTapsShowOneRunningTotalOnOneLineHoweverManyDigitsItHas()
    {
        // Without the transition the trial goes straight to fishing, so the fish area takes taps
        // with no sea tap first.
        UseRecord(OneTrial(0, t => t["transitionRequired"] = 0));
        StartRun();
        WaitFor(UIPageType.FishTrial);
        var page = TrialPage;
        Assert.True(page.fishAreaTouchHandler!.IsInteractive);
        // Seventeen taps are the fewest that reach three digits: 16 x 6 = 96, 17 x 6 = 102. The
        // 0.05 s gaps keep each tap within the life of the pop-up, so one pop-up carries the whole
        // total.
        for (int i = 0; i < 17; i++)
        {
            Tap(page.fishAreaTouchHandler!);
            StepGameUntil(() => false, 0.05);
        }
        var popup = Assert.Single(page.pointsParent!.GetComponentsInChildren<FishermanPointsReceived>(true));
        Assert.Equal("+102", popup.scoreValueTxt!.Content);
        Assert.Equal(1, popup.scoreValueTxt.Layout.LineCount);
        Assert.Equal(1, popup.shadowTxt!.Layout.LineCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABrokenRodIsMendedByThreeTapsOnItsCrossOrEndsTheTrialUnmended(bool mend)
    {
        // The built-in trial at index 1 opens with the rod already broken, so the state is Broken
        // without a sea tap or a transition.
        UseRecord(OneTrial(1));
        StartRun();
        WaitFor(UIPageType.FishTrial);
        var page = TrialPage;
        // Taken when the page shows, which is when the rod breaks here. Both branches measure the
        // 10 s of the trial from this moment.
        double broke = Now;
        Assert.Equal(FishCatchState.Broken, Game.State);
        Assert.True(page.breakRodTouchHandler!.IsActive);
        Assert.True(page.breakRodTouchHandler.rodCross!.IsActive);
        Assert.Equal("Your rod broke!", page.buyer!.mesageTxt!.Content);
        Assert.Equal("Tap to fix", page.breakRodArrow!.messageTxt!.Content);
        Assert.Equal(page.boatman!.brokenRod, page.boatman.rodImg!.Sprite);
        Assert.Equal(new[] { "fishTrialLogShowData", "fishTrialRodBroke" }, CurrentEvent.eventsOrder);

        if (!mend)
        {
            // The timer runs while the rod is broken, so a player who never mends it still reaches
            // the score page after 10 s, with no points.
            WaitFor(UIPageType.FishScore, 11);
            Assert.InRange(Now - broke, 9.95, 10.1);
            Assert.Equal(0, Game.Score);
            return;
        }

        // Uses up a good part of the 10 s before the mending, so that a timer wrongly restarted by
        // the mend would show in the last check.
        StepGameUntil(() => false, 4);
        var cross = page.breakRodTouchHandler.GameObject;
        var at = Engine.Testing.UiDriver.CenterOf(cross);

        // A press dragged off the cross is no tap; the next tap pairs its own press with its click.
        Ui.Press(at);
        Ui.MoveTo(new Vector2(100, 1500));
        Ui.Release();
        Assert.Equal(0, Game.RodFixesCounter);
        // Marks when the abandoned press ended. The 0.25 s wait after it puts the next press
        // clearly later, so the 0.2 s threshold below can tell a fresh press time from a stale
        // one.
        double draggedOff = Elapsed();
        StepGameUntil(() => false, 0.25);
        for (int i = 1; i <= 3; i++)
        {
            // The stamps just before and just after the press bracket the logged press time, so
            // the test needs no exact value.
            double before = Elapsed();
            Ui.Press(at);
            double after = Elapsed();
            StepGameUntil(() => false, 0.1);
            Ui.Release();
            var rodTap = CurrentEvent.fishTrialRodTap[^1];
            Assert.Matches(TimePair, rodTap.rodTapTime!);
            // Splits a pair such as "[5.250 5.350]" into press and release seconds.
            var pair = rodTap.rodTapTime!.Trim('[', ']').Split(' ').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.InRange(pair[0], before, after);
            Assert.True(pair[0] > draggedOff + 0.2, "the press dragged off the cross was paired with a later click");
            // The press is held for 0.1 s; the missing 0.01 s allows for rounding to three
            // decimals.
            Assert.True(pair[1] >= pair[0] + 0.09);
            // The counter reads 1 and 2 after the first taps, but the third mends the rod and sets
            // it back to 0, which is checked after the loop.
            if (i < 3) Assert.Equal(i, Game.RodFixesCounter);
        }
        Assert.Equal(FishCatchState.Fishing, Game.State);
        Assert.Equal(0, Game.RodFixesCounter);
        Assert.Equal(0.85f, page.breakRodTouchHandler.rodCross.GameObject.Rect.LocalScale.X, 3);
        Assert.Equal(page.boatman.fixedRod, page.boatman.rodImg.Sprite);
        Assert.Equal(new[] { "fishTrialLogShowData", "fishTrialRodBroke", "fishTrialRodTap", "fishTrialRodTap", "fishTrialRodTap" },
            CurrentEvent.eventsOrder);

        // What is left of the 10 s from the break is the fishing time.
        Tap(page.fishAreaTouchHandler!);
        Assert.Equal(3, Game.Score);
        WaitFor(UIPageType.FishScore, 7);
        // About 4.6 s went on waiting and mending, so some 5.4 s are left for fishing. The end
        // still falls 10 s after the break, so mending neither pauses nor restarts the timer.
        Assert.InRange(Now - broke, 9.95, 10.1);
    }

    [Fact]
    public void TapsOnTheFishAreaCountOnlyWhileTheTrialShowsAndItsTimerRuns()
    {
        UseRecord(OneTrial(0, t => { t["transitionRequired"] = 0; t["fishTrialDuration"] = 2000; }));
        StartRun();
        WaitFor(UIPageType.FishTrial);
        var handler = TrialPage.fishAreaTouchHandler!;
        Assert.True(handler.IsInteractive);
        Tap(handler);
        // Remembers how many entries the trial has after its one counted tap, for comparison with
        // the same event once the page has gone.
        int records = CurrentEvent.eventsOrder.Count;
        WaitFor(UIPageType.FishScore, 3);
        // The trial page is gone: a late tap reaching its fish area is neither counted nor logged.
        double score = Game.Score;
        // Calls the handler directly, because a click through the scene would go to the score page
        // now showing.
        handler.OnPointerClick(new PointerEventData());
        Assert.Equal(score, Game.Score);
        Assert.False(handler.IsInteractive);
        // The trial is event 0 by now and CurrentEvent is a later one. Both are checked, so the
        // late tap can be written neither to its own trial nor to the event that followed.
        Assert.Equal(records, Game.LogRecord!.events[0].eventsOrder.Count);
        Assert.Empty(CurrentEvent.fishTrialFishTap);
    }

    [Fact]
    public void EachTrialTakesItsOwnTapAndRodBreakSounds()
    {
        var record = RecordWithOrder("FishTrial", "FishTrial", "GameEnd", "ReturnHome");
        var trials = record["fishTrial"]!.AsArray();
        // Both trials are copies of the one with the broken rod and last 1 s. Left unmended, the
        // first ends by itself and the second follows without a tap.
        var first = trials[1]!.DeepClone().AsObject();
        first["tapSound"] = "coin.wav";
        first["rodArrowBreakSound"] = "splash.wav";
        first["fishTrialDuration"] = 1000;
        var second = trials[1]!.DeepClone().AsObject();
        second["fishTrialDuration"] = 1000;
        record["fishTrial"] = new JsonArray(first, second);
        UseRecord(record);
        StartRun();
        WaitFor(UIPageType.FishTrial);
        // The model holds the sound names without their file extension: "coin.wav" becomes "coin".
        Assert.Equal(("coin", "splash"), (TrialPage.model.PointsReceiveSound, TrialPage.model.RoadBreakSoundName));
        Assert.True(StepGameUntil(() => Game.fishTrialInd == 1, 2));
        // The second trial keeps the built-in names, which shows that the first trial's sounds do
        // not carry over.
        Assert.Equal(("pointsound", "whoosh"), (TrialPage.model.PointsReceiveSound, TrialPage.model.RoadBreakSoundName));
    }

    [Fact]
    public void LeavingDuringTheTransitionStopsThePageRoutinesSoNothingLateTouchesTheClearedController()
    {
        UseRecord(OneTrial(0));
        StartRun();
        WaitFor(UIPageType.FishTrial);
        // Leave once the buyer has come in, while the fish area's wait runs.
        Assert.True(StepGameUntil(() => TrialPage.buyer!.Model.IsBuyerAppeared, 6));
        Tap(Ui.Find("FishTrial/TopBar/HomeButton").GetComponent<Button>()!);
        Ui.Click("Btn1");
        Assert.False(Game.IsExperimentGoing);
        Assert.Equal(FishCatchState.Undefined, Game.State);
        Settle(() => HomeBack, "the home pages");
        // Gives any routine still waiting from the transition time to finish. One that survived
        // the exit would move the state away from Undefined.
        StepGameUntil(() => false, 2);
        Assert.Equal(FishCatchState.Undefined, Game.State);
        // One exit is reported, as not completed. The "(1)" is part of the experiment name, not a
        // count.
        Assert.Equal(new[] { "fishing (1) False" }, Exits);
    }

    private JsonObject TappingRecord(params string[] steps)
    {
        var record = RecordWithOrder("FishTapping", "GameEnd", "ReturnHome");
        // Each text is parsed into a node of its own, so the same step constant can appear more
        // than once in a list.
        record["fishTapping"] = new JsonArray(steps.Select(s => (JsonNode)JsonNode.Parse(s)!).ToArray());
        return record;
    }

    /// <summary>
    /// An information step: no target zone and no fish, shown after 0.5 s, and left by a tap on the
    /// sea.
    /// </summary>
    private const string InfoStep = """{"skyText":"Tap the sea to start","waterText":"Zone 1","waterTarget":0,"waterLocation":1,"fishTapAvailable":0,"fishTapPrice":0,"fishTapDuration":0,"delayBeforeContinue":500,"fishSky":[120,180,240]}""";
    /// <summary>
    /// A tap step: 2 fish at 3 points give 6 a tap, for 3 s. Zones count from 1 in the record but
    /// handlers and zone elements from 0, so location 2 is handler 1.
    /// </summary>
    private const string TapStep = """{"skyText":"Tap the fish!","waterText":"Zone 2","waterTarget":1,"waterLocation":2,"fishTapAvailable":2,"fishTapPrice":3,"fishTapDuration":3000,"delayBeforeContinue":1000,"fishSky":[100,160,230]}""";

    [Fact]
    public void AnInfoThenTapSequenceShowsEachStepAfterItsDelayAndLogsEveryTargetTap()
    {
        UseRecord(TappingRecord(InfoStep, TapStep));
        StartRun();
        WaitFor(UIPageType.FishTapping);
        var page = TappingPage;
        Assert.Equal(FishCatchState.Measure, Game.State);
        double shown = Seconds(() => page.model.Id == 0 && !page.model.StepPending, 1);
        Assert.InRange(shown, 0.48, 0.52);
        Assert.Equal("Tap the sea to start", page.skyTxt!.Content);
        Assert.Equal(Color.FromBytes(120, 180, 240), page.skyImg!.Color);
        Assert.Equal(0, page.fishTapZonesController!.curElementId);
        // The sea handler is the last sibling during an information step and the first during a
        // tap step, where the fish handlers must get the taps instead.
        Assert.Equal(page.seaTouchHandler!.GameObject.Parent!.Children.Count - 1, page.seaTouchHandler.GameObject.SiblingIndex);

        Ui.ClickAt(new Vector2(540, 200));
        double tapStep = Seconds(() => page.model.Id == 1 && !page.model.StepPending, 2);
        // The wait is the 1000 ms of the step about to show, not the 500 ms of the one being left.
        Assert.InRange(tapStep, 0.98, 1.02);
        Assert.Equal(FishTappingState.Tap, page.model.State);
        Assert.Equal(0, page.seaTouchHandler.GameObject.SiblingIndex);
        var target = page.fishTouchHandlers[1];
        Assert.True(target.IsInteractive);

        double score = Game.Score;
        double first = Now;
        for (int i = 0; i < 5; i++)
        {
            Tap(target);
            StepGameUntil(() => false, 0.3);
        }
        // Taps here are logged and shown in the pop-up, 5 x 6 = 30, but the game's score stays as
        // it was.
        Assert.Equal(score, Game.Score);
        var taps = CurrentEvent.fishTappingMaxTap;
        Assert.Equal(5, taps.Count);
        Assert.All(taps, t => Assert.Matches(TimePair, t.fishMaxTapTime!));
        Assert.All(taps, t => Assert.Equal("2", t.fishMaxTargetLoc));
        // Taps 0.3 s apart, each while the last pop-up still shows: one pop-up with the running total.
        Assert.Equal("+30", Assert.Single(page.pointsParent!.GetComponentsInChildren<FishermanPointsReceived>(true)).scoreValueTxt!.Content);
        Assert.Equal(Enumerable.Repeat("fishTappingMaxTap", 5), CurrentEvent.eventsOrder);

        WaitFor(UIPageType.FishScore, 4);
        // The step lasts its 3 s from the moment it shows. The five taps take only half of that
        // and do not extend it.
        Assert.InRange(Now - first, 2.95, 3.1);
    }

    [Fact]
    public void EachShowingShowsItsFirstStepsSkyFromItsFirstFrameNotTheLastRunsLastStep()
    {
        UseRecord(TappingRecord(InfoStep, TapStep));
        for (int run = 1; run <= 2; run++)
        {
            // Only the first run launches the app. The second starts from the home page of the
            // same app, so the page could still hold the last step of the run before.
            if (run == 1) StartRun();
            else CommonController.RaiseOnHomeMenuItemClick(Item, "");
            // Waits for the page to become active instead of using WaitFor, which also waits for
            // the navigation to finish and would miss the first frame.
            Assert.True(StepGameUntil(() => App.ExperimentUIController?.FindPage(UIPageType.FishTapping) is { GameObject.ActiveInHierarchy: true }, 5),
                "the tapping page never showed");
            var page = TappingPage;
            // The first frame drawn: the first step still waits out its delay, and its sky shows already.
            Assert.True(page.model.StepPending);
            Assert.Equal(("Tap the sea to start", true), (page.skyTxt!.Content, page.skyTxt.GameObject.ActiveInHierarchy));
            Assert.Equal(Color.FromBytes(120, 180, 240), page.skyImg!.Color);
            Assert.All(page.fishTapZonesController!.seaZones, z => Assert.False(z.GameObject.ActiveInHierarchy));

            Assert.True(StepGameUntil(() => page.model.Id == 0 && !page.model.StepPending, 1));
            Ui.ClickAt(new Vector2(540, 200));
            Assert.True(StepGameUntil(() => page.model.Id == 1 && !page.model.StepPending, 2));
            Assert.Equal("Tap the fish!", page.skyTxt.Content);
            Tap(page.fishTouchHandlers[1]);
            ContinueToHome();
            WaitForHome();
        }
    }

    [Fact]
    public void AStepWithoutASkyTextHidesTheTextsCard()
    {
        UseRecord(TappingRecord(InfoStep.Replace("Tap the sea to start", "")));
        StartRun();
        WaitFor(UIPageType.FishTapping);
        var page = TappingPage;
        var card = page.skyTxt!.GameObject.Parent!;
        // Checked while the step still waits out its delay and again once it shows, since the text
        // is set at both moments.
        Assert.False(card.ActiveInHierarchy);
        Assert.True(StepGameUntil(() => page.model.Id == 0 && !page.model.StepPending, 1));
        Assert.False(card.ActiveInHierarchy);
    }

    [Fact]
    public void ASeaTapWhileTheNextStepWaitsSkipsNothing()
    {
        // Two information steps and a tap step. The first sea tap moves on to step 1; if the two
        // that follow counted during its 0.5 s wait, the page would end up at step 2.
        UseRecord(TappingRecord(InfoStep, InfoStep.Replace("Zone 1", "Zone 3").Replace("\"waterLocation\":1", "\"waterLocation\":3"), TapStep));
        StartRun();
        WaitFor(UIPageType.FishTapping);
        var page = TappingPage;
        Assert.True(StepGameUntil(() => page.model.Id == 0 && !page.model.StepPending, 1));
        Ui.ClickAt(new Vector2(540, 200));
        Ui.ClickAt(new Vector2(540, 200));
        Ui.ClickAt(new Vector2(300, 300));
        Assert.True(StepGameUntil(() => !page.model.StepPending, 1));
        Assert.Equal(1, page.model.Id);
        Assert.Equal(2, page.fishTapZonesController!.curElementId);
        Assert.Equal(FishTappingState.Info, page.model.State);
    }

    [Fact]
    public void AListThatStartsWithATapStepTakesTapsOnItsTarget()
    {
        UseRecord(TappingRecord(TapStep));
        StartRun();
        WaitFor(UIPageType.FishTapping);
        var page = TappingPage;
        // The delay applies to the first step as well: this one becomes ready 1 s after the page
        // shows, and no sea tap is needed.
        Assert.True(StepGameUntil(() => page.model.Id == 0 && !page.model.StepPending, 2));
        var target = page.fishTouchHandlers[1];
        Assert.True(target.IsInteractive);
        Tap(target);
        Assert.Single(CurrentEvent.fishTappingMaxTap);
        WaitFor(UIPageType.FishScore, 4);
    }

    [Fact]
    public void AnEarlyExitFromTheTappingPageLeavesNoRecordInTheNextRun()
    {
        UseRecord(TappingRecord(InfoStep, TapStep));
        StartRun();
        WaitFor(UIPageType.FishTapping);
        Tap(Ui.Find("FishTapping/TopBar/HomeButton").GetComponent<Button>()!);
        Ui.Click("Btn1");
        Settle(() => HomeBack, "the home pages");
        Assert.True(Game.EndedEarly);

        // Starts again in the same app. The flag for the early end must be cleared and the new
        // run's event must be empty, both at once and after its first step has shown.
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        WaitFor(UIPageType.FishTapping);
        Assert.False(Game.EndedEarly);
        Assert.Empty(CurrentEvent.fishTappingMaxTap);
        Assert.True(StepGameUntil(() => TappingPage.model.Id == 0 && !TappingPage.model.StepPending, 1));
        Assert.Empty(CurrentEvent.eventsOrder);
    }

    [Fact]
    public void FishingStartsWithItsSoundAndAVibrationAndTheBackKeyOpensAndClosesTheExitPopUpWhileTheTimerStandsStill()
    {
        var haptics = new Engine.Platform.FakeHaptics();
        // Installed before the run starts, because the vibration is requested at the moment
        // fishing begins, which here is when the page shows.
        Engine.Platform.Haptics.Implementation = haptics;
        UseRecord(OneTrial(0, t => t["transitionRequired"] = 0));
        StartRun();
        WaitFor(UIPageType.FishTrial);
        Assert.Equal(FishCatchState.Fishing, Game.State);
        Assert.Equal(new[] { Engine.Platform.HapticKind.Default }, haptics.Requests);
        // The sound is checked only when the silent audio output is in use; otherwise this check
        // is skipped.
        if (Engine.Audio.AudioOutput.Silent is { } silent) Assert.Contains(silent.Played, r => r.Name == "splash");

        Ui.PressBack();
        Assert.True(PopupOpen);
        float timer = Game.Timer;
        // Steps 120 frames with the pop-up open. The timer must not move, and after closing it the
        // trial must still run to its end.
        World.StepFrames(120);
        Assert.Equal(timer, Game.Timer, 3);
        Ui.PressBack();
        Assert.False(PopupOpen);
        Assert.Equal(UIPageType.FishTrial, State);
        Assert.True(Game.IsExperimentGoing);
        WaitFor(UIPageType.FishScore, 11);
    }

    [Fact]
    public void ATransitionWithAShortSkyColourEndsTheRunEarlyAndStillUploads()
    {
        // Two colour values instead of three, which the transition cannot turn into a sky.
        UseRecord(OneTrial(0, t => t["startSkyRGB"] = new JsonArray(255, 170)));
        // StartRun is not used because it asserts that a run is under way on its page, while this
        // one may end before that.
        HomeAndAuthorized();
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        Assert.True(StepGameUntil(() => Game.EndedEarly && !Game.IsExperimentGoing, 2), "the run went on with a broken colour");
        Assert.True(Game.EndedEarly);
        Assert.Contains(DebugLog.Recent, e => e.Message.StartsWith("Exception message =", StringComparison.Ordinal));
        Settle(() => HomeBack, "the home pages");
        // A run ended by the error is still uploaded, once, with the early end marked by the text
        // "1".
        Assert.Equal("1", (string)Received().Single()["endedEarly"]!);
    }

    [Theory]
    [InlineData("\"waterLocation\":4")]
    [InlineData("\"waterLocation\":0")]
    [InlineData("\"fishSky\":[100,160]")]
    public void ATappingListWithAStepThePageCannotShowEndsTheRunEarly(string fault)
    {
        // One of the two replacements puts in the fault and the other swaps its text for itself.
        // With "waterLocation":4, the location changes and the sky stays as it was.
        string bad = TapStep.Replace("\"waterLocation\":2", fault.StartsWith("\"water") ? fault : "\"waterLocation\":2")
            .Replace("\"fishSky\":[100,160,230]", fault.StartsWith("\"fish") ? fault : "\"fishSky\":[100,160,230]");
        UseRecord(TappingRecord(InfoStep, bad));
        HomeAndAuthorized();
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        // The faulty step is the second and no tap is made to reach it, so the run ends because of
        // the list as a whole, not on arriving at that step.
        Assert.True(StepGameUntil(() => Game.EndedEarly && !Game.IsExperimentGoing, 2), "the run went on with a step it cannot show");
        Settle(() => HomeBack, "the home pages");
    }
}
