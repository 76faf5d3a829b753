/*
 * Checks the wheel game's pages as a participant meets them, by stepping a fake clock and clicking
 * named elements. A test builds a JSON record whose eventOrder decides which pages come up, starts
 * a play, steps to a chosen moment, and then compares page texts, the score and the logged event.
 * The record's timings drive most step lengths: a trial waits 0.3 s and slides in for 0.5 s, so
 * its options open at 0.8 s. After a pick, the outcome appears 0.3 s later and stays for 1 s.
 * Clock, app state and audio backend are shared, so the order of steps within a test matters.
 */
using Engine;
using Engine.Audio;
using Engine.Testing;
using ResearchServer;

namespace Tavorly.Tests.Wheel;

/// <summary>The wheel's trial and other pages on the fake clock, played with scripted clicks.</summary>
public class WheelPageTests : WheelFixture
{
    /// <summary>
    /// The tests look up page objects and click their elements by name, so the fixture has to run
    /// with the real pages.
    /// </summary>
    protected override bool RealPages => true;
    private readonly UiDriver ui = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts with a fresh silent backend
    /// and an empty list of played sounds.
    /// </summary>
    public WheelPageTests() => AudioOutput.UseBackend(new SilentAudioBackend());

    private static SilentAudioBackend Silent => AudioOutput.Silent!;

    /// <summary>Timings: before 300 ms, sliding 500 ms, shadow 300 ms, outcome 1000 ms.</summary>
    private static string Record(string events, string parts = "", int score = 0) =>
        "{\"fileName\":\"wof_pages\",\"iniTrialScore\":" + score + ",\"eventOrder\":[" + events + "],"
        + "\"wofStimOutcomes\":{\"stim11\":[7,1,1],\"stim12\":[0,5,5],\"stim13\":[-5,0,20],\"stim21\":[10,0,10],\"stim22\":[5,5,5],\"stim23\":[0,-5,20]},"
        + "\"wofForcedTrial\":{\"block1\":{\"middle\":[11,12,13]},\"block2\":{\"middle\":[21,22,23]}},"
        + "\"wofChoiceTrial\":{\"block1\":{\"leftSide\":[12,11],\"rightSide\":[13,13]},\"block2\":{\"leftSide\":[21,22],\"rightSide\":[22,23]}},"
        + "\"wofTestChoiceTrial\":{\"leftSide\":{\"playsBack\":[1,1],\"bonuses\":[2,1],\"stim\":[11,12]},\"rightSide\":{\"playsBack\":[1,1],\"bonuses\":[5,1],\"stim\":[23,13]}},"
        + "\"wofTestSliderTrial\":{\"leftSide\":{\"playsBack\":[1,1],\"bonuses\":[],\"stim\":[12,11]},\"rightSide\":{\"playsBack\":[1,1],\"bonuses\":[],\"stim\":[22,21]}},"
        + "\"wofTestChoiceResults\":{\"continueBtnText\":\"Continue\",\"resultsText\":\"Bonus points:\"},"
        + "\"intructionsTest\":[{\"bodyText\":\"First test\",\"continueText\":\"OK\",\"character\":\"character.png\",\"characterSpeechBubble\":\"bubble.png\"},"
        + "{\"bodyText\":\"Second test\",\"continueText\":\"OK\",\"character\":\"nobody-drew-this.png\",\"characterSpeechBubble\":\"bubble.png\"}],"
        + "\"wofGeneral\":{\"stimuliPerBlock\":3,\"blocksPerPlay\":2,\"stimTodayText\":\"Today's pictures\",\"instructionChoice\":\"Pick one\","
        + "\"instructionForced\":\"Tap the picture\",\"instructionTestChoice\":\"Which did you prefer?\",\"instructionTestSlider\":\"Move the slider\","
        + "\"optionShadowDuration\":300,\"outcomeDuration\":1000,\"beforeDuration\":300,\"slidingDuration\":500,\"slidingSound\":\"whoosh.wav\","
        + "\"backgroundImage\":\"wofBackground.png\",\"homeText\":[\"Leave the game?\",\"Yes\",\"No\"],\"blockEnd\":{\"text\":\"Block done!\"},"
        + "\"wofTestSliderText\":[\"Left one\",\"Right one\"]},"
        + "\"scoreEnd\":{\"titleText\":\"Well played\",\"scoreText\":\"Score\",\"highScoreText\":\"Best\",\"continueText\":\"Continue\"}"
        + (parts.Length > 0 ? "," + parts : "") + "}";

    /// <summary>
    /// The number of finished plays is set between Start and Play: the test trials look one play
    /// back, and with playsFinished at 0 they are skipped as soon as the run reaches them.
    /// </summary>
    private void StartPlay(string events, int finished = 0, int score = 0)
    {
        Start(Record(events, score: score));
        Progress.UserProgress.wofProgressData.playsFinished = finished;
        Play();
    }

    /// <summary>
    /// Read afresh on each use, because the current event changes when the wheel moves on. Read an
    /// event's data before stepping past its page; afterwards it is found only in the log's events
    /// list.
    /// </summary>
    private JSONWofEvent Event => Wheel.WoFLoggerController!.JSONWofLogData!.CurEvent!;
    /// <summary>
    /// A page that is missing or of another type comes back as null here, and the test then fails
    /// at its first use of the page.
    /// </summary>
    private T PageOf<T>(UIPageType type) where T : class => (App.FindPage(type) as T)!;
    /// <summary>
    /// Takes the count of sounds played before an action and returns the names of those added
    /// since, so earlier sounds can't satisfy an assertion.
    /// </summary>
    private List<string> SoundsSince(int before) => Silent.Played.Skip(before).Select(p => p.Name).ToList();

    [Fact]
    public void WithAServerThatNeverAnswersTheReturnHomePageSaysTheResultsAreBeingSentAndTheHomePagesComeBackWithinFiveSeconds()
    {
        // Start and Play are called separately here because the record needs the extra returnHome
        // part and Authorize has to come between them.
        Start(Record("\"ReturnHome\"", "\"returnHome\":{\"bodyText\":\"Thanks for playing\",\"continueText\":\"Home\"}"));
        Authorize();
        Play();
        Assert.True(Shown(UIPageType.ReturnHome));
        // The server takes the connection and never answers.
        Stand.Inject("POST", Route, ResearchFault.Hang());
        var label = PageOf<ReturnHomeUIPage>(UIPageType.ReturnHome).returnHomeBtnTxt!;
        Assert.Equal("Home", label.Content);

        Assert.True(ui.Click("ReturnHomeButton"));
        // Measured in unscaled time from just after the click; both limits below count from this
        // moment.
        double pressed = Time.UnscaledTimeExact;
        Assert.True(Pump(() => label.Content == ReturnHomeUIPage.SendingText), "the notice");
        // The notice must come within a second and the home pages no sooner than one second after
        // the press, so the notice has time to be seen. The upper limit is five seconds plus 0.1 s
        // for frame steps.
        Assert.InRange(Time.UnscaledTimeExact - pressed, 0, 1);
        Assert.False(HomeShown);
        Assert.True(Pump(() => HomeShown), "the home pages");
        Assert.InRange(Time.UnscaledTimeExact - pressed, 1, 5.1);

        // The upload is still on its way, and the run's record stays queued for it (or for the next resend).
        Assert.Single(Stand.RequestsTo(Route));
        Assert.Single(Stored());
    }

    [Fact]
    public void AForcedTrialIgnoresClicksWhileSlidingInThenRevealsCountsSlidesOutAndMovesOn()
    {
        // The first forced stimulus of block 1 is 11, whose first outcome is 7, so a score of 40
        // has to end at 47.
        StartPlay("\"WofForcedTrial\",\"GameEnd\"", score: 40);
        var page = PageOf<WoFForcedTrialUIPage>(UIPageType.WofForceTrial);
        Assert.Equal("Tap the picture", page.instructionTxt!.Content);
        // The background score shows the same number padded with zeros to four digits.
        Assert.Equal(("40", "0040"), (page.scoreValueTxt!.Content, page.scoreBgValueTxt!.Content));
        // 0.7 s is still inside the slide-in, which ends at 0.8 s; the further 0.15 s below takes
        // the clock just past it.
        World.StepSeconds(0.7);
        ui.Click("WofForcedLeftIcon");
        ui.Step();
        // An empty release time means that no pick was registered, although the icon was clicked.
        Assert.Equal("", page.Model.optionReleaseTime);
        World.StepSeconds(0.15);
        Assert.True(ui.IsInteractable("WofForcedLeftIcon"));
        Assert.Equal(0f, page.dynamicRectTransform!.AnchoredPosition.X, 0.01f);

        int before = Silent.Played.Count;
        Assert.True(ui.Click("WofForcedLeftIcon"));
        // The icon closes in the same frame as the pick, so a second click can't pick again.
        Assert.False(ui.IsInteractable("WofForcedLeftIcon"));
        // Collects each new value of the score label in order, starting from the known "40", so a
        // skipped or repeated step of the count-up would show.
        var shown = new List<string>();
        for (int frame = 0; frame < 60; frame++)
        {
            // Fifteen frames at 60 per second are 0.25 s, just short of the 0.3 s shadow, so the
            // outcome must still be hidden.
            if (frame == 15) Assert.False(ui.IsVisible("WofForcedLeftOutcome")); // 0.25 s
            ui.Step();
            string now = page.scoreValueTxt.Content;
            if (now != (shown.Count > 0 ? shown[^1] : "40")) shown.Add(now);
        }
        Assert.True(ui.IsVisible("WofForcedLeftOutcome"));
        var item = page.selectableItems[0];
        Assert.Same(page.winOutcomeSpr, item.outcomeImg!.Sprite);
        Assert.Equal(("7", page.winColor), (item.itemValueTxt!.Content, item.itemValueTxt.Color));
        Assert.Contains("winsound", SoundsSince(before));
        // 7 in five steps of 1, then the exact total.
        Assert.Equal(new[] { "41", "42", "43", "44", "45", "47" }, shown);
        Assert.Equal(("47", 47.0), (page.scoreValueTxt.Content, Wheel.Score));
        // The pick used up the first entry of stim11, [7,1,1], so its outcome position moves from
        // 0 to 1.
        Assert.Equal(1, Wheel.OutcomeId(11));

        World.StepSeconds(0.4); // 1.4 s after the pick: the outcome has stayed its second, the content slides out
        var after = Event.forcedAfterOutcomeData.Single();
        Assert.Equal(("11", "7"), (after.forcedOptionMade, after.forcedOutcome));
        // The show entry is logged before the outcome entry, and the log keeps that order.
        Assert.Equal(new[] { "forcedShowData", "forcedAfterOutcomeData" }, Event.eventsOrder);
        Assert.True(page.Model.IsMoving);
        // The pick is now 1.95 s old; shadow, outcome and slide-out end at 0.3 + 1.0 + 0.5 = 1.8
        // s.
        World.StepSeconds(0.55);
        Settle();
        Assert.True(Shown(UIPageType.WofScore));
    }

    /// <summary>
    /// The first choice pair is 12 on the left and 13 on the right, with first outcomes 0 and -5.
    /// Zero counts as a loss in picture, colour and sound but leaves the score at 10, while -5
    /// takes it to 5.
    /// </summary>
    [Theory]
    [InlineData("WofChoiceLeftIcon", "0", "losesound", false)]
    [InlineData("WofChoiceRightIcon", "-5", "losesound", true)]
    public void AnOutcomeBelowOneShowsTheLosePictureAndPlaysTheLoseSound(string icon, string value, string sound, bool scoreMoves)
    {
        StartPlay("\"WofChoiceTrial\",\"GameEnd\"", score: 10);
        var page = PageOf<WoFChoiceTrialUIPage>(UIPageType.WofChoiceTrial);
        World.StepSeconds(0.85);
        int before = Silent.Played.Count;
        Assert.True(ui.Click(icon));
        // 0.4 s is past the 0.3 s shadow, so the outcome picture and its sound are already there.
        World.StepSeconds(0.4);
        var item = page.selectableItems[icon.Contains("Left") ? 0 : 1];
        Assert.Same(page.loseOutcomeSpr, item.outcomeImg!.Sprite);
        Assert.Equal((value, page.loseColor), (item.itemValueTxt!.Content, item.itemValueTxt.Color));
        var sounds = SoundsSince(before);
        Assert.Contains(sound, sounds);
        Assert.DoesNotContain("winsound", sounds);
        World.StepSeconds(0.3);
        Assert.Equal(scoreMoves ? 5.0 : 10.0, Wheel.Score);
        // Both offered stimuli are logged whichever side was picked, so the same pair is expected
        // for both cases.
        var show = Event.choiceShowData.Single();
        Assert.Equal(("12", "13"), (show.choiceOptionLeftSide, show.choiceOptionRightSide));
    }

    [Fact]
    public void ATouchAfterThePickIsNotLoggedAsThePicksTouch()
    {
        StartPlay("\"WofForcedTrial\",\"GameEnd\"");
        var page = PageOf<WoFForcedTrialUIPage>(UIPageType.WofForceTrial);
        // Steps until the icon opens, with a cap of 300 frames, which is 5 s at 60 frames per
        // second.
        Assert.True(World.StepUntil(() => ui.IsInteractable("WofForcedLeftIcon"), 300), "the pick open");
        // A double tap: the first tap picks, the second lands on the picked option while its outcome comes.
        Assert.True(ui.Click("WofForcedLeftIcon"));
        // Kept before the second touch, so the logged values can be compared with those of the
        // real pick.
        string tap = page.Model.optionTapTime, location = page.Model.tapLocation;
        ui.Step(3);
        // The offset of 40 in both directions gives the second touch another location, so an
        // overwritten one could not pass unnoticed.
        ui.ClickAt(ui.CenterOf("WofForcedLeftIcon") + new System.Numerics.Vector2(40, 40));
        Assert.True(World.StepUntil(() => Event.forcedAfterOutcomeData.Count == 1, 300), "the outcome logged");
        var after = Event.forcedAfterOutcomeData.Single();
        Assert.Equal((tap, location), (after.forcedOptionTapTime, after.forcedTapLocation));
        Assert.True(double.Parse(after.forcedOptionTapTime!, System.Globalization.CultureInfo.InvariantCulture)
            <= double.Parse(after.forcedOptionReleaseTime!, System.Globalization.CultureInfo.InvariantCulture), "the tap comes before the release");
    }

    [Fact]
    public void TwoTouchesBeforeThePickKeepTheSecondAndTheTestPickAddsItsBonusWithoutMovingTheOutcomes()
    {
        // One finished play is needed, since the test options look one play back and would
        // otherwise be skipped.
        StartPlay("\"WofTestChoice\",\"WofTestChoiceResults\",\"GameEnd\"", finished: 1);
        var page = PageOf<WoFTestChoiceTrialUIPage>(UIPageType.WofTestChoiceTrial);
        // 0.4 s falls in the slide-in, which runs from 0.3 to 0.8 s: touches are recorded, but
        // picks are not yet open.
        World.StepSeconds(0.4);
        static double Seconds(string t) => double.Parse(t, System.Globalization.CultureInfo.InvariantCulture);
        // Builds the logged form of a place: both coordinates cut to whole numbers, so (412.7,
        // 300.2) becomes "[412 300]".
        static string Place(System.Numerics.Vector2 p) => $"[{(int)p.X} {(int)p.Y}]";
        // Time before the touch; together with the time read after it, this brackets the logged
        // one.
        double before = Seconds(Wheel.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart));
        // The icon is still sliding, so its centre is read before the click, and the right icon's
        // centre is read again once the slide-in is over.
        var leftAt = ui.CenterOf("WofTestLeftIcon");
        ui.Click("WofTestLeftIcon"); // a touch while sliding in: logged, no pick
        string firstTouch = page.Model.optionTapTime;
        Assert.NotEqual("", firstTouch);
        Assert.InRange(Seconds(firstTouch), before, Seconds(Wheel.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart)));
        Assert.Equal(Place(leftAt), page.Model.tapLocation);
        World.StepSeconds(0.5);
        var rightAt = ui.CenterOf("WofTestRightIcon");
        Assert.True(ui.Click("WofTestRightIcon"));
        // Half a second was stepped between the touches, so a gap of more than 0.4 s proves that
        // the newer time was stored.
        Assert.True(Seconds(page.Model.optionTapTime) > Seconds(firstTouch) + 0.4, "the second touch's time replaces the first's");
        Assert.Equal(Place(rightAt), page.Model.tapLocation);
        World.StepSeconds(0.4);
        // A test pick only looks back at an earlier outcome; it must not use up the next outcome
        // of stimulus 23.
        Assert.Equal(0, Wheel.OutcomeId(23));
        var after = Event.testAfterOutcomeData.Single();
        // The first test pair is 11 on the left with bonus 2 and 23 on the right with bonus 5.
        // Picking the right logs 5 as the selected bonus and 2 as the other.
        Assert.Equal(("23", "5", "2", "1"), (after.testOptionMade, after.selectedBonusOutcome, after.otherBonusOutcome, after.testOptionMadePlaysBack));
        Assert.Equal(("1", "1", "0"), (after.playsBackLeft, after.playsBackRight, after.testOutcomeHidden));
        Assert.Equal(5, Wheel.BonusCount);
        World.StepSeconds(0.6);
        Settle();
        var results = PageOf<WofTestChoiceResultsUIPage>(UIPageType.WofTestChoiceResults);
        Assert.Equal("Bonus points: 5", results.resultTxt!.Content);
    }

    /// <summary>
    /// With no finished play there is nothing to look back at, so all four test trials skip
    /// themselves. They still leave complete log entries, with "999" in place of each value.
    /// </summary>
    [Fact]
    public void SkippedTestTrialsInARowLog999ForEveryKeyAndMoveOnWithoutTheParticipant()
    {
        StartPlay("\"HappyTrial\",\"WofTestChoice\",\"WofTestChoice\",\"WofTestChoiceSlider\",\"WofTestChoiceSlider\",\"GameEnd\"");
        Wheel.Log("ratingStartValue", 0.7f); // a rating before: nothing of it may be carried over
        Wheel.Log("ratingEndTapTime", "4.000");
        // Ends the first event, after which the four test trials have to pass without a click.
        Wheel.ProcessEvent();
        Assert.True(World.StepUntil(() => Shown(UIPageType.WofScore), 600), "the score page after four skipped trials");
        // The current event has moved on by now, so the skipped trials are read from the whole
        // list.
        var events = Wheel.WoFLoggerController!.JSONWofLogData!.events;
        var tests = events.Where(e => e.eventType == "WofTestChoice").ToList();
        var sliders = events.Where(e => e.eventType == "WofTestChoiceSlider").ToList();
        Assert.Equal(2, tests.Count);
        Assert.Equal(2, sliders.Count);
        // Show and outcome entries are both written for a skipped trial, so a reader of the log
        // finds the same structure as for a played one.
        foreach (var e in tests)
        {
            Assert.Equal(new[] { "testShowData", "testAfterOutcomeData" }, e.eventsOrder);
            var a = e.testAfterOutcomeData.Single();
            Assert.All(new[] { a.testOptionMade, a.testOptionTapTime, a.testTapLocation, a.testOptionMadeTime, a.testOptionReleaseTime,
                a.testOutcomeTime, a.testOutcomeHidden, a.testOptionMadePlaysBack, a.playsBackLeft, a.playsBackRight,
                a.selectedBonusOutcome, a.otherBonusOutcome }, v => Assert.Equal("999", v));
        }
        foreach (var e in sliders)
        {
            var s = e.testSliderData.Single();
            Assert.All(new[] { s.ratingStartValue, s.ratingStartTapTime, s.ratingEndValue, s.ratingEndTapTime, s.ratingTimeChange },
                v => Assert.Equal("999", v));
        }
        // Without a pick no bonus is added, although the record names one for each side.
        Assert.Equal(0, Wheel.BonusCount);
    }

    [Fact]
    public void TheSliderIsUsableOnlyWhenTheSlideInEndsAndHalfWayPicksTheRightIcon()
    {
        StartPlay("\"WofTestChoiceSlider\",\"GameEnd\"", finished: 1);
        var page = PageOf<WoFTestChoiceSliderTrialUIPage>(UIPageType.WofTestChoiceSlider);
        Assert.Equal(("Left one", "Right one"), (page.leftLabelTxt!.Content, page.rightLabelTxt!.Content));
        World.StepSeconds(0.7);
        Assert.False(page.slider!.Interactable);
        World.StepSeconds(0.15);
        Assert.True(page.slider.Interactable);
        // A click at the slider's centre sets it half way and releases it there, which is also the
        // pick: the slider closes at once.
        ui.Click("WofSliderSlider");
        Assert.False(page.slider.Interactable);
        World.StepSeconds(0.4);
        var s = Event.testSliderData.Single();
        // There was no drag between touch and release, so the start and end ratings are the same
        // 0.500.
        Assert.Equal("0.500", s.ratingStartValue);
        Assert.Equal("0.500", s.ratingEndValue);
        // The slider's first pair is 12 and 22. Rating 22 leaves its outcome position at 0, as
        // with the other test trial.
        Assert.Equal(0, Wheel.OutcomeId(22));
        World.StepSeconds(0.6);
        Settle();
        Assert.True(Shown(UIPageType.WofScore));
    }

    [Fact]
    public void TheSessionStimuliAppearOnScheduleAndLogTheirCodesInOrder()
    {
        // Start is used without Play so that the handler below is attached before the page
        // appears.
        Start(Record("\"WofSessionStimuli\",\"GameEnd\""));
        double shownAt = -1;
        // Keeps only the first moment the page is shown; the guard on shownAt stops later state
        // changes from moving it.
        App.StateChanged += () => { if (App.State == UIPageType.WofSessionStimuli && shownAt < 0) shownAt = Time.ScaledTimeExact; };
        Play();
        var page = PageOf<WoFSessionStimuliUIPage>(UIPageType.WofSessionStimuli);
        Assert.Equal("11 12 13 21 22 23", Event.sessionStimiliData.Single().eventImages);
        // Steps to a moment counted from the page's appearance, not from the last step, so
        // rounding to frames does not add up over the checks.
        void StepTo(double since) => World.StepSeconds(shownAt + since - Time.ScaledTimeExact);
        Assert.Equal(6, page.items.Count);
        Wheel.GetCurrentStimuliData(out var names, out _);
        // Both sides are sorted, so this compares which pictures are shown and not their places.
        // Sprite names carry no extension, hence the added ".png".
        Assert.Equal(names.Order(), page.items.Select(i => i.iconImg!.Sprite!.Name + ".png").Order());
        // Just before the 0.3 s wait ends, all icons are still fully transparent.
        StepTo(0.28);
        Assert.All(page.items, i => Assert.Equal(0f, i.iconImg!.Color.A));
        StepTo(0.85); // the first icon has come in, the second is coming
        Assert.Equal(1f, page.items[0].iconImg!.Color.A, 0.01f);
        Assert.True(page.items[1].iconImg!.Color.A < 1f);
        Assert.False(page.continueBtn!.Interactable);
        // The button opens between 3.7 and 3.9 s, after the icons have come in one by one.
        StepTo(3.7);
        Assert.False(page.continueBtn.Interactable);
        StepTo(3.9);
        Assert.True(page.continueBtn.Interactable);
        Assert.True(ui.Click("WofStimuliContinue"));
        Settle();
        Assert.True(Shown(UIPageType.WofScore));
    }

    [Fact]
    public void BlockEndMovesOnAfterFourSecondsButNotAfterAnExit()
    {
        StartPlay("\"WofSessionStimuli\",\"BlockEnd\",\"GameEnd\"");
        // Moves past the stimuli page without waiting for it, to reach the block end directly.
        Wheel.ProcessEvent();
        Settle();
        Assert.True(Shown(UIPageType.WofBlockEnd));
        // The block number has already gone up while the block-end page is still showing.
        Assert.Equal(1, Wheel.BlockId);
        Assert.Equal("Block done!", PageOf<WoFBlockEndUIPage>(UIPageType.WofBlockEnd).instructionTxt!.Content);
        // The page leaves by itself after 4 s: at 3.9 s it must still be there, and 0.15 s later
        // it must be on its way out.
        World.StepSeconds(3.9);
        Assert.True(Shown(UIPageType.WofBlockEnd));
        World.StepSeconds(0.15);
        Settle();
        Assert.True(Shown(UIPageType.WofScore));

        // A new play left at its block end: the waiting page neither moves the next play on nor restarts a run.
        Next(); Next();
        Play();
        Wheel.ProcessEvent();
        Settle();
        Assert.True(Shown(UIPageType.WofBlockEnd));
        Wheel.ShowExitPopup("Leave?", "Yes", "No");
        // Btn1 is the "Yes" of the popup and leaves the play while the block-end page's wait is
        // still running.
        Assert.True(ui.Click("Btn1"));
        Settle();
        Assert.True(HomeShown);
        Play();
        Assert.True(Shown(UIPageType.WofSessionStimuli));
        // Five seconds outlast the 4 s wait of the page that was left, so a wait that survived the
        // exit would have moved this play on by now.
        World.StepSeconds(5);
        Assert.True(Shown(UIPageType.WofSessionStimuli));
    }

    [Fact]
    public void ScoreAndResultsTakeAFastTapOnceShownAndShowTheirValues()
    {
        Start(Record("\"WofSessionStimuli\",\"WofTestChoiceResults\",\"GameEnd\",\"ReturnHome\"", score: 57));
        // Gives the experiment a high-score entry before the play, so that the score page has one
        // to update and show.
        Progress.ExperimentHighScores.AddExperiment(Item);
        Play();
        // Set by hand because this record plays no test trial that could earn a bonus.
        Wheel.BonusCount = 3;
        Wheel.ProcessEvent();
        // Straight after the page change the button is still closed; it takes a tap only once the
        // page has settled.
        Assert.False(ui.IsInteractable("WofResultsContinue"));
        Settle();
        Assert.True(ui.Click("WofResultsContinue"));
        Settle();
        var score = PageOf<WofScoreUIPage>(UIPageType.WofScore);
        // The bonus is already included in both numbers: 57 + 3 = 60, and with no earlier best the
        // high score is the same.
        Assert.Equal(("60", "60", "Well played"), (score.scoreValueText!.Content, score.highScoreValueText!.Content, score.titleText!.Content));
        Assert.False(ui.IsVisible("WofScoreMoreInfo"));
        Assert.True(ui.Click("WofScoreContinue"));
        Settle();
        Assert.True(Shown(UIPageType.ReturnHome));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void AnInstructionTestWhoseTestTrialsAreAllSkippedIsSkippedWithThem(int finished, bool shows)
    {
        // The test trials look one play back: on a first play they are all skipped, and so is the page that announces them.
        StartPlay("\"WofForcedTrial\",\"InstructionsTest\",\"WofTestChoice\",\"WofTestChoiceSlider\",\"GameEnd\"", finished);
        // Moves past the forced trial, so that the instruction page is the next event to be shown
        // or skipped.
        Wheel.ProcessEvent();
        bool seen = false;
        // The condition also records on each frame whether the page was seen, since a page that
        // flashed up for a moment would be missed by a check at the end.
        bool found = World.StepUntil(() =>
        {
            // Looks at the page object as well as the app state, because an object can be active
            // while the state names another page.
            seen |= Shown(UIPageType.InstructionsTest) || App.FindPage(UIPageType.InstructionsTest)?.GameObject.ActiveInHierarchy == true;
            if (Shown(UIPageType.InstructionsTest) && shows) return true;
            return Shown(UIPageType.WofScore);
        }, 600);
        Assert.True(found, shows ? "the instruction test" : "the score page after the skipped trials");
        Assert.Equal(shows, seen);
        // Skipped events are logged too, in their order, and under names that differ in part from
        // those in eventOrder: "InstructionsTest" becomes "TestInstructions".
        var kinds = Wheel.WoFLoggerController!.JSONWofLogData!.events.Select(e => e.eventType).ToList();
        if (!shows)
            Assert.Equal(new[] { "WofForceTrial", "TestInstructions", "WofTestChoice", "WofTestChoiceSlider", "GameEnd" }, kinds);
        else
            Assert.Equal("First test", PageOf<WoFInstructionsTestUIPage>(UIPageType.InstructionsTest).messageTxt!.Content);
    }

    [Fact]
    public void TestResultsAfterTestTrialsThatWereAllSkippedAreSkippedWithThem()
    {
        // The test trials look one play back: on a first play none is played, and the results would show a bonus of 0.
        // (After a played test trial they show, as the test pick above finds; with no test trial before them too.)
        StartPlay("\"WofForcedTrial\",\"WofTestChoice\",\"WofTestChoiceSlider\",\"WofTestChoiceResults\",\"GameEnd\"");
        Wheel.ProcessEvent();
        bool seen = false;
        Assert.True(World.StepUntil(() =>
        {
            // Remembers even a single frame in which the results page was active.
            seen |= Shown(UIPageType.WofTestChoiceResults) || App.FindPage(UIPageType.WofTestChoiceResults)?.GameObject.ActiveInHierarchy == true;
            return Shown(UIPageType.WofScore);
        }, 600), "the score page after the skipped trials");
        Assert.False(seen, "the test results were shown");
        var events = Wheel.WoFLoggerController!.JSONWofLogData!.events;
        Assert.Equal(new[] { "WofForceTrial", "WofTestChoice", "WofTestChoiceSlider", "WofTestChoiceResults", "GameEnd" }, events.Select(e => e.eventType));
        var results = events.Single(e => e.eventType == "WofTestChoiceResults");
        // Equal start and end times mark an event that was opened and closed at the same moment,
        // without being shown.
        Assert.Equal(results.eventStartTime, results.eventEndTime);
    }

    [Fact]
    public void TwoInstructionTestsInARowBothShowAndAnUnknownPictureStaysEmptyWithAWarning()
    {
        StartPlay("\"InstructionsTest\",\"InstructionsTest\",\"GameEnd\"");
        // The same page object serves both instruction tests, so it is looked up once and checked
        // again after the change.
        var page = PageOf<WoFInstructionsTestUIPage>(UIPageType.InstructionsTest);
        World.StepSeconds(0.5);
        Assert.Equal("First test", page.messageTxt!.Content);
        Assert.True(ui.Click("WofTestContinue"));
        Settle();
        World.StepSeconds(0.6);
        Assert.True(Shown(UIPageType.InstructionsTest));
        Assert.True(page.GameObject.ActiveSelf);
        Assert.Equal("Second test", page.messageTxt.Content);
        // The second test names a picture that doesn't exist; an empty sprite also means that the
        // first test's character is not left standing.
        Assert.Null(page.characterImg!.Sprite);
        Assert.Contains(DebugLog.Recent, e => e.Message.Contains("no picture \"nobody-drew-this.png\""));
        Assert.True(Wheel.IsExperimentGoing);
    }

    /// <summary>
    /// Of the pages listed, the forced trial, the choice trial and the session stimuli react to the
    /// back key; the test choice and the block end ignore it.
    /// </summary>
    [Theory]
    [InlineData("\"WofForcedTrial\",\"GameEnd\"", true)]
    [InlineData("\"WofChoiceTrial\",\"GameEnd\"", true)]
    [InlineData("\"WofSessionStimuli\",\"GameEnd\"", true)]
    [InlineData("\"WofTestChoice\",\"GameEnd\"", false)]
    [InlineData("\"BlockEnd\",\"GameEnd\"", false)]
    public void TheBackKeyOpensTheExitPopupOnlyWhereThePageReadsIt(string events, bool opens)
    {
        // One finished play keeps the test choice from being skipped, so its page is really there
        // when the key is pressed.
        StartPlay(events, finished: 1);
        World.StepSeconds(0.2);
        ui.PressBack();
        ui.Step();
        Assert.Equal(opens, App.IsPopupActive);
        if (!opens) return;
        // With the popup open, the same key closes it again and the run goes on.
        ui.PressBack();
        ui.Step();
        Assert.False(App.IsPopupActive);
        Assert.True(Wheel.IsExperimentGoing);
    }
}
