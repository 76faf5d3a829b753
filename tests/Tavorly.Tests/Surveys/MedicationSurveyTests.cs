using System.Text.Json;
using Engine;
using Engine.Audio;
using Engine.Platform;
using Engine.Storage;
using Engine.Testing;
using ResearchServer;

namespace Tavorly.Tests.Surveys;

/// <summary>
/// The medication survey after the built-in follow-up survey ("survey5", whose event order ends with
/// "MedicationSurvey"), on the fake clock against the research-server stand-in, answered with taps and the mouse
/// wheel.
/// </summary>
public sealed class MedicationSurveyTests : SurveyFixture
{
    private const string Route = "/api/events/medication";
    /// <summary>
    /// The expected day names follow from this date: "today" is June 3, "Yesterday" is June 2 and
    /// the day before shows as "Monday June 1". Moving it breaks those strings. Time-dependent
    /// tests move the clock themselves with Advance.
    /// </summary>
    private readonly FakeDateTimeSource dates = new(new DateTime(2026, 6, 3, 8, 0, 0, DateTimeKind.Utc));

    public MedicationSurveyTests()
    {
        // xUnit builds a new instance for each test, so both replacements are in place before the
        // test body launches the app, and one test's Advance calls do not carry over in the clock
        // of the next.
        AudioOutput.UseBackend(new SilentAudioBackend());
        Device.Clock = dates;
    }

    /// <summary>
    /// These three look their object up on each use instead of caching it, so they follow a
    /// relaunch or a second run of the survey. They assume that it exists: reading them before the
    /// app is launched, or the record before a survey has started, fails on a null.
    /// </summary>
    private static MedicationSurveyUIPage MedPage => Page<MedicationSurveyUIPage>(UIPageType.MedicationSurvey);
    private static MedicationSurveyController Medication => MedicationSurveyController.Current!;
    private static JSONMedicationSurveyLogData MedRecord => Medication.logController!.Record!;

    /// <summary>
    /// Showing covers the change from one app page to another; IsMoving covers the strip of
    /// questions sliding inside the medication page. Both must be over before a tap counts.
    /// </summary>
    private static bool Settled => Showing(UIPageType.MedicationSurvey) && !MedPage.Model.IsMoving;

    /// <summary>Runs survey5 to its submit; gives whether the medication survey took over.</summary>
    private bool Survey5ToItsEnd()
    {
        // survey5 is answered with the first answer twice: the first Pick expects another
        // question, the second the submit page.
        StartSurvey("survey5");
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveySubmit);
        Click("SubmitButton");
        // The wait stops at either outcome, the medication page at rest or home with the host run
        // over, and the final Settled tells them apart. A timeout also gives false, so tests that
        // expect false go on to check that the app is back at its main controller.
        return StepGameUntil(() => Settled || (State == UIPageType.MenuMain && !Survey.IsExperimentGoing && !App.IsBusy), 5) && Settled;
    }

    private void ToMedication(Func<string, string>? editHome = null)
    {
        // The edit has to go through Home, which changes the home record before the launch reads
        // it.
        Home(editHome);
        Assert.True(Survey5ToItsEnd(), "the medication survey");
        WaitSettled();
    }

    /// <summary>
    /// Settled is tested first, so the page's container is touched once the page is showing. The
    /// tween check is needed on top of it because a container still in motion would shift the
    /// points that later clicks and drags aim at.
    /// </summary>
    private void WaitSettled() => Assert.True(StepGameUntil(() => Settled && !Engine.Tweens.Tweens.IsTweening(MedPage.container!), 5), "the page at rest");

    private void Continue()
    {
        Click("MedContinueButton");
        // On the last page Continue leaves for home, where the medication page never comes to
        // rest. Ending on a state change too, and settling again only if the page is still up,
        // lets the same helper serve inner pages and the last one.
        StepGameUntil(() => !MedPage.Model.IsMoving || State != UIPageType.MedicationSurvey, 5);
        if (State == UIPageType.MedicationSurvey) WaitSettled();
    }

    private void TapRow(string name)
    {
        Click("Medication_" + name);
        Ui.Step(2);
    }

    /// <summary>
    /// Gives the strip's pages in order as short names, so a test can compare content and order at
    /// once. An item of an unexpected type becomes "?" and fails the comparison instead of dropping
    /// out of it.
    /// </summary>
    private static List<string> Pages() => MedPage.ItemsHandler.Items.Select(i => i switch
    {
        MedicationSurveyPlanItem => "plan",
        MedicationSurveyTakeMedicationItem t => t.MedicationName,
        MedicationSurveyScheduleItem => "morning",
        _ => "?",
    }).ToList();

    private static List<(string Name, bool Selected)> Rows() =>
        MedPage.ItemsHandler.PlanListItem!.Items.Select(r => (r.Name, r.IsSelected)).ToList();

    /// <summary>
    /// Flattens the "experiments" arrays of all request bodies, so the count is of records, not of
    /// requests: one request carrying two records gives 2.
    /// </summary>
    private List<JsonElement> ReceivedMedication() =>
        Stand.RequestsTo(Route).SelectMany(r => JsonDocument.Parse(r.BodyText).RootElement.GetProperty("experiments").EnumerateArray()).ToList();

    // ---- the hand-over and the first survey -------------------------------------------------------------------

    [Fact]
    public void AHostEndingWithTheMedicationSurveyEndsCompletedAndHandsOverToThePlanListMorningQuestionAndOnePagePerMedication()
    {
        ToMedication();
        // The host survey already counts as completed while the app is still in its experiment
        // controller, because the medication survey has taken over that place without a return to
        // home.
        Assert.True(Survey.IsCompleted);
        Assert.False(Survey.IsExperimentGoing);
        Assert.True(App.IsExperimentController);
        Settle(() => Received().Count == 1, "the host's record");
        Assert.Equal("0", Str(Received()[0], "endedEarly"));

        // The study medication starts selected and so has a page of its own; the two defaults
        // start unselected and have none.
        Assert.Equal(new[] { ("Study medication A", true), ("Medication B", false), ("Medication C", false) }, Rows());
        Assert.Equal(new[] { "plan", "morning", "Study medication A" }, Pages());
        Assert.Equal("Which medications are you taking?", Ui.TextOf("MedInstructions"));
        Assert.Equal("Continue", Ui.TextOf("MedContinueButton/Label"));
        Assert.False(Ui.IsVisible("MedBackButton"));

        Continue();
        Assert.Equal("When do you usually wake up?", Ui.TextOf("MedInstructions"));
        var morning = MedPage.ItemsHandler.ScheduleItem!;
        Assert.Equal("6 : 00", morning.ToString());
        Assert.True(Ui.IsVisible("MedBackButton"));

        Continue();
        Assert.Equal("When did you last take this medication?", Ui.TextOf("MedInstructions"));
        var take = (MedicationSurveyTakeMedicationItem)MedPage.CurrentItem!;
        Assert.Equal("Today 6:00", take.ToString());
        var days = take.dateItems.OfType<MedicationSurveyScheduleScrollOptionItem>().Select(c => c.Text).ToList();
        // Seven days ending at the fake today: five by weekday and date, May 28 to June 1, then
        // June 2 and June 3 in words.
        Assert.Equal(new[] { "Thursday May 28", "Friday May 29", "Saturday May 30", "Sunday May 31", "Monday June 1", "Yesterday", "Today" }, days);
    }

    [Fact]
    public void TheInstructionKeepsClearOfTheBackArrowAndAboveTheCardWhateverItsLength()
    {
        const string longQuestion = "On an ordinary weekday, at what time do you usually wake up and get out of bed in the morning, " +
                                    "before you take any of your medications or have breakfast?";
        ToMedication(home => home.Replace("When do you usually wake up?", longQuestion));
        Continue();
        // Also proves that the edit took effect: Replace leaves the record as it was if the
        // built-in question is ever reworded, and this line would then fail.
        Assert.Equal(longQuestion, Ui.TextOf("MedInstructions"));
        Assert.True(Ui.IsVisible("MedBackButton"));
        var text = MedPage.instructionsTxt!;
        var box = text.Rect.WorldBounds;
        var arrow = MedPage.leftArrowGo!.Rect.WorldBounds;
        var card = Ui.Find("MedView").Rect.WorldBounds;

        var overlap = box.Intersect(arrow);
        // Two boxes that are apart intersect with a width or height of zero or less; one such side
        // is enough.
        Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"the instruction's box {box} meets the back arrow {arrow}");
        Assert.True(box.Y >= card.YMax, $"the instruction's box {box} reaches into the card {card}");
        // The wrapped lines fit the box (shrunk as needed) and the arrow stays top-left.
        Assert.True(text.Layout.Size.Y <= box.Height, $"the instruction needs {text.Layout.Size.Y} of {box.Height}");
        Assert.True(text.Layout.Size.X <= box.Width);
        // The arrow begins left of the text box, and its Y plus its height lies above the box's
        // top edge, since Y grows upwards here.
        Assert.True(arrow.X < box.X && arrow.Y > box.YMax - arrow.Height);
    }

    [Fact]
    public void TogglingRowsAddsAndRemovesTheirPagesAndKeepsTheSavedListAndAddingANameAppendsASelectedRow()
    {
        ToMedication();
        TapRow("Medication B");
        Assert.Equal(new[] { "plan", "morning", "Study medication A", "Medication B" }, Pages());
        // The list saved holds the participant's own choice. The study medication is selected as
        // well but is not written to it, and toggling it below leaves the list alone.
        Assert.Equal(new[] { "Medication B" }, SaveData.UserMedications!.GetNames());

        TapRow("Study medication A");
        Assert.Equal(new[] { "plan", "morning", "Medication B" }, Pages());
        TapRow("Study medication A");
        // Pages follow the order of selection, not of the rows: deselecting and reselecting the
        // study medication moves its page behind Medication B.
        Assert.Equal(new[] { "plan", "morning", "Medication B", "Study medication A" }, Pages());
        Assert.Equal(new[] { "Medication B" }, SaveData.UserMedications!.GetNames());

        TapRow("Medication B");
        Assert.Empty(SaveData.UserMedications!.GetNames());
        Assert.Equal(new[] { "plan", "morning", "Study medication A" }, Pages());

        // Typed without submitting, so that the add button alone is what adds the name.
        Ui.TypeInto("MedAddField", "Vitamin D", submit: false);
        Click("MedAddButton");
        Ui.Step(2);
        Assert.Equal(("Vitamin D", true), Rows().Last());
        Assert.Equal(new[] { "plan", "morning", "Study medication A", "Vitamin D" }, Pages());
        Assert.Equal(MedicationSurveyListType.Additional, SaveData.UserMedications!.List.Single().listType);
        Assert.Equal("", Ui.Get<Engine.UI.InputField>("MedAddField").Text);

        // A name listed already changes nothing.
        foreach (var name in new[] { "Vitamin D", "Study medication A" })
        {
            Ui.TypeInto("MedAddField", name, submit: false);
            Click("MedAddButton");
            Ui.Step(2);
        }
        Assert.Equal(4, Rows().Count);
        Assert.Single(SaveData.UserMedications!.List);
    }

    [SkippableFact]
    public void AMixedArabicAndEnglishNameTypedAndAddedIsDrawnInTheWindowInBidiOrderWithItsLettersJoined()
    {
        const string sans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        Skip.IfNot(File.Exists(sans), "DejaVu Sans is not installed");
        const string name = "Aspirin سبيتين 100", english = "Aspirin", word = "سبيتين";
        ToMedication();
        var window = new Engine.RaylibBackend.RaylibWindow(540, 960, "medication names") { FeedInput = false };
        var dir = Path.Combine(Path.GetTempPath(), "medication-names-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            window.Open();
            var field = Ui.Get<Engine.UI.InputField>("MedAddField");
            Ui.TypeInto("MedAddField", name, submit: false);
            // The field is checked before the add button is clicked, because adding empties it.
            AssertDrawnAsShaped(field.TextComponent!, "field");
            Click("MedAddButton");
            Ui.Step(2);
            Assert.Equal((name, true), Rows().Last());
            Assert.Equal(name, SaveData.UserMedications!.GetNames().Last()); // kept and logged in the order typed
            AssertDrawnAsShaped(MedPage.ItemsHandler.PlanListItem!.Items.Last().nameText!, "list");
        }
        finally
        {
            World.Quit();
            window.Dispose();
        }
        // Reached when all checks passed. A failed one throws past this line, so the screenshots
        // stay in the folder that the failure message names.
        Directory.Delete(dir, recursive: true);

        void AssertDrawnAsShaped(Engine.UI.Text text, string where)
        {
            for (int i = 0; i < 3; i++) window.RunFrame();
            var shown = Shot(Path.Combine(dir, where + ".png"));
            // Checks the order and the joined forms of the glyphs first; the letters it returns
            // then locate the word's rectangle and build the reference picture.
            var letters = ShapedTextReference.AssertOrderedAndShaped(text, english, word, sans);
            var rect = ShapedTextReference.WordRect(text, letters, window.Letterbox.ToWindow);
            var background = ShapedTextReference.MostCommon(shown, rect);
            var before = window.FrameSource;
            // The same window draws the reference, so both pictures share size and scaling. The
            // former source must be put back afterwards, or the next call would photograph the
            // reference instead of the app.
            window.FrameSource = () => ShapedTextReference.ReferenceFrame(text, letters, word, background);
            var reference = Shot(Path.Combine(dir, where + "-reference.png"));
            window.FrameSource = before;
            double overlap = ShapedTextReference.Overlap(ShapedTextReference.Ink(shown, rect, background, text.Color),
                ShapedTextReference.Ink(reference, rect, background, text.Color));
            // Compares ink inside the word's rectangle and asks for more than 80 % overlap rather
            // than equality, which leaves room for small differences at the edges of the letters.
            Assert.True(overlap > 0.8, $"{where}: the word's pixels match the reference rendering's by {overlap:P0} ({dir})");
        }

        Engine.Rendering.Bitmap Shot(string path)
        {
            // The request is served by the frame that runs next, so the file can be decoded only
            // after RunFrame.
            window.RequestScreenshot(path);
            Assert.True(window.RunFrame());
            return Engine.Rendering.PngDecoder.Decode(path);
        }
    }

    [Fact]
    public void TheMedicationSurveyAnsweredThroughItsPagesSendsTheGoldenRecord()
    {
        HomeAsKnownParticipant();
        Assert.True(Survey5ToItsEnd(), "the medication survey");
        WaitSettled();
        // Plan list: a second medication; the morning: one hour later; each medication's last intake: a day earlier.
        TapRow("Medication C");
        Continue();
        // One wheel notch down turns the hour from 6 to 7. The two medication pages that follow
        // are continued with the values they open with.
        Ui.Scroll(Ui.CenterOf("MorningHours"), -1);
        // The condition is never true, so this simply runs the game for the whole limit and lets
        // the scrolled wheel come to rest.
        StepGameUntil(() => false, 1);
        Continue();
        Continue();
        Continue();
        Assert.Equal(UIPageType.MenuMain, State);
        Settle(() => Stand.RequestsTo(Route).Count == 1, "the medication record");

        Tavorly.Tests.Logging.GoldenFile.Check(Stand.RequestsTo(Route).Single().BodyText, "medication-answered.golden.json");
    }

    [Fact]
    public void ContinueThroughEveryPageLogsOneEventPerPageEndingWithItsContinueTapThenSavesUploadsAndReturnsHome()
    {
        ToMedication();
        TapRow("Medication C");
        Continue();
        // Double taps while the strip slides change nothing.
        Ui.Scroll(Ui.CenterOf("MorningHours"), -1);
        StepGameUntil(() => false, 1);
        Click("MedContinueButton");
        Click("MedContinueButton");
        Click("MedBackButton");
        // Shows that the three taps really fell within the slide; without it the test could pass
        // with taps that came too late to matter.
        Assert.True(MedPage.Model.IsMoving);
        WaitSettled();
        // Index 2 with two events means one step from the morning page at index 1. A second
        // Continue would have given 3, and the back tap 1.
        Assert.Equal(2, MedPage.Model.CurrentItemId);
        Assert.Equal(2, MedRecord.events.Count);
        Continue();
        Continue();
        Assert.Equal(UIPageType.MenuMain, State);
        Assert.True(App.IsMainController);

        Assert.True(SaveData.MedicationSurveyFirstTimeOver);
        Assert.Equal(dates.UtcNow, SaveData.UserMedicationsSurveyLastTimeStamp);
        // Waits for the local queue to empty as well as for the arrival, because the record leaves
        // the saved array after the server has it.
        Settle(() => ReceivedMedication().Count == 1 && new JSONMedicationSurveyLogDataArray().IsEmpty, "the medication record, sent");
        var record = ReceivedMedication()[0];
        Assert.Equal(Credentials.HashId, Str(record, "userKey"));
        Assert.Equal("1", Str(record, "serverAttempt"));
        // The comparison covers the order of the keys, not just their presence, so reordering the
        // record's fields fails here.
        Assert.Equal(new[] { "userKey", "enrolNumber", "enrolDate", "appVersion", "deviceType", "operationSystem", "systemLanguage",
            "configFileName", "configFileDescription", "configRootName", "configDate", "startDateGMT", "startTimeGMT", "startDateLocal",
            "startTimeLocal", "events", "serverAttempt" }, record.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "eventsOrder", "medicationSurveyPlanListData", "medicationContinueTapData", "medicationData", "morningQuestionData" },
            record.GetProperty("events")[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal("Android OS 14", Str(record, "operationSystem"));
        Assert.Equal(Hub.Data!.FileName, Str(record, "configFileName"));
        var events = record.GetProperty("events").EnumerateArray().ToList();
        Assert.Equal(4, events.Count);
        Assert.All(events, e => Assert.Equal("medicationContinueTapData", e.GetProperty("eventsOrder").EnumerateArray().Last().GetString()));
        var plan = events[0].GetProperty("medicationSurveyPlanListData").EnumerateArray()
            .Select(p => (Str(p, "eventName"), Str(p, "eventNameSelected"), Str(p, "eventNameList"))).ToList();
        // The plan page logs all rows, the unselected one with "NO", together with the list each
        // came from.
        Assert.Equal(new[] { ("Study medication A", "YES", "study"), ("Medication B", "NO", "default"), ("Medication C", "YES", "default") }, plan);
        Assert.Equal("7 : 00", Str(events[1].GetProperty("morningQuestionData")[0], "morningQuestion"));
        Assert.Equal("Study medication A", Str(events[2].GetProperty("medicationData")[0], "currentMedicationName"));
        // Still 6:00 although the morning answer was changed to 7:00: the intake time does not
        // follow that answer.
        Assert.Equal("Today 6:00", Str(events[2].GetProperty("medicationData")[0], "currentMedicationDate"));
        Assert.Equal("Medication C", Str(events[3].GetProperty("medicationData")[0], "currentMedicationName"));
        Assert.Single(events[3].GetProperty("medicationContinueTapData").EnumerateArray());
    }

    [Fact]
    public void WithinMinHoursAfterTheHostEndsAtHomeAndLaterTheSurveyRunsWithoutTheMorningQuestionWithTheSavedRowsSelected()
    {
        ToMedication();
        TapRow("Medication B");
        Continue();
        Continue();
        Continue();
        Continue();
        Assert.Equal(UIPageType.MenuMain, State);

        // The interval runs from the end of the medication survey. 19 hours is too early; the 2
        // more below make 21. Had the host run in between restarted the count, only 2 hours would
        // have passed and the second check would fail.
        dates.Advance(TimeSpan.FromHours(19));
        Assert.False(Survey5ToItsEnd(), "no medication survey within 20 hours");
        Assert.True(App.IsMainController);

        dates.Advance(TimeSpan.FromHours(2));
        Assert.True(Survey5ToItsEnd(), "the medication survey after 20 hours");
        WaitSettled();
        // Medication C is gone: on a later run the list is made of the study medication and the
        // saved names, both selected. The morning question is left out as well.
        Assert.Equal(new[] { ("Study medication A", true), ("Medication B", true) }, Rows());
        Assert.Equal(new[] { "plan", "Study medication A", "Medication B" }, Pages());
    }

    [Fact]
    public void WithoutAParticipantIdTheRecordIsSavedAndGetsTheIdOnceItArrives()
    {
        AgreeBeforehand();
        // The fault has to be set before the launch, since registration is tried while the app
        // starts. With it failing, the participant has no id when the survey ends.
        Stand.Inject("POST", ResearchServerStandIn.RegisterRoute, ResearchFault.Fail(503));
        LaunchToHome();
        Assert.True(Survey5ToItsEnd(), "the medication survey");
        WaitSettled();
        Continue();
        Continue();
        Continue();
        // An upload that must not happen cannot be waited for, so the game runs on briefly to give
        // one the chance to show up before the checks.
        SettleFor(0.2);
        var saved = Assert.Single(new JSONMedicationSurveyLogDataArray().experiments);
        Assert.Equal("", saved.userKey);
        Assert.Equal("0", saved.serverAttempt);
        Assert.Empty(ReceivedMedication());

        Stand.ClearFaults();
        Assert.True(StepGameUntil(() => Credentials.IsRegistered && Network.AuthorizedInRuntime, 30), "the late authorisation");
        Settle(() => new JSONMedicationSurveyLogDataArray().experiments.Any(r => r.userKey != ""), "the id in the saved record");
        // Read again from a new array, because the record held in the variable was loaded before
        // the id was written.
        saved = Assert.Single(new JSONMedicationSurveyLogDataArray().experiments);
        Assert.Equal(Credentials.HashId, saved.userKey);
    }

    // ---- faults ---------------------------------------------------------------------------------------------

    [Fact]
    public void SwipingForwardPastPagesKeepsEveryPagesEventAtItsOwnIndexAndBackRemovesOnlyWhenItMoves()
    {
        ToMedication(t => t.Replace("\"transitionDuration\": 400", "\"transitionDuration\": 200"));
        Assert.Equal(MedicationSurveyBtnsState.Navigate, MedPage.Model.BtnsState);
        var from = Ui.CenterOf("MedView");
        Ui.Drag(from, from + new System.Numerics.Vector2(-300, 0), frames: 6);
        WaitSettled();
        Ui.Drag(from, from + new System.Numerics.Vector2(-300, 0), frames: 6);
        WaitSettled();
        Assert.Equal(2, MedPage.Model.CurrentItemId);
        // Swiping changes the page but logs nothing; events come from Continue.
        Assert.Empty(MedRecord.events);

        // Back on the last page moves to the one before and removes the log's last event (none yet: nothing to remove).
        Click("MedBackButton");
        WaitSettled();
        Assert.Equal(1, MedPage.Model.CurrentItemId);
        Assert.Empty(MedRecord.events);
        // Continue logs the morning page at its index; back from the next page removes that event again.
        Continue();
        // Continue on page 1 with an empty log gives two events: index 0 is filled with an empty
        // one so that the morning page's event sits at index 1.
        Assert.Equal((2, 2), (MedPage.Model.CurrentItemId, MedRecord.events.Count));
        Click("MedBackButton");
        WaitSettled();
        Assert.Equal((1, 1), (MedPage.Model.CurrentItemId, MedRecord.events.Count));
        // Swiped back to the first page with one event in the log: back there does not move, so it removes nothing.
        Ui.Drag(from, from + new System.Numerics.Vector2(300, 0), frames: 6);
        WaitSettled();
        Assert.Equal((0, 1), (MedPage.Model.CurrentItemId, MedRecord.events.Count));
        Ui.PressBack();
        Ui.Step(2);
        MedPage.OnBackBtnPressed(); // the arrow's own handler, as a tap on it would call it
        WaitSettled();
        Assert.Equal((0, 1), (MedPage.Model.CurrentItemId, MedRecord.events.Count));

        Ui.Drag(from, from + new System.Numerics.Vector2(-300, 0), frames: 6);
        WaitSettled();
        Ui.Drag(from, from + new System.Numerics.Vector2(-300, 0), frames: 6);
        WaitSettled();
        Assert.Equal(2, MedPage.Model.CurrentItemId);
        Click("MedContinueButton");
        // One event was left in the log and the page is index 2, so index 1 is filled with an
        // empty event and the count goes from 1 to 3.
        Assert.Equal(3, MedRecord.events.Count);
        Assert.Empty(MedRecord.events[0].eventsOrder);
        Assert.Empty(MedRecord.events[1].eventsOrder);
        Assert.Equal(new[] { "medicationData", "medicationContinueTapData" }, MedRecord.events[2].eventsOrder);
        Assert.Equal("Study medication A", MedRecord.events[2].medicationData[0].currentMedicationName);
        Assert.Equal(UIPageType.MenuMain, State);
    }

    [Fact]
    public void DayAndMonthWordListsTooShortAreReplacedByTheDefaultsWithAWarning()
    {
        // The day list is cut to one entry. For the months, the original array is moved under an
        // unused key, which leaves valid JSON with a one-entry "dateMonth".
        ToMedication(t => t.Replace("\"dateTodayWeek\": [ \"Sunday\", \"Monday\", \"Tuesday\", \"Wednesday\", \"Thursday\", \"Friday\", \"Saturday\", \"Today\", \"Yesterday\" ]", "\"dateTodayWeek\": [ \"Sun\" ]")
            .Replace("\"dateMonth\": [ \"January\",", "\"dateMonth\": [ \"Jan\" ], \"unusedMonths\": [ \"January\","));
        Assert.True(DebugLog.Contains(LogLevel.Warning, "dateTodayWeek needs 9 entries"));
        Assert.True(DebugLog.Contains(LogLevel.Warning, "dateMonth needs 12 entries"));
        Continue();
        Continue();
        var take = (MedicationSurveyTakeMedicationItem)MedPage.CurrentItem!;
        // Index 4 of the seven days is June 1. Its full weekday and month show that the default
        // words are in use and not "Sun" or "Jan".
        Assert.Equal("Monday June 1", take.dateItems.OfType<MedicationSurveyScheduleScrollOptionItem>().ElementAt(4).Text);
        Assert.Equal("Today", take.DayText);
    }

    [Fact]
    public void WithoutAStudyListTheSurveyStartsAndEndsAtOnceAndItsEmptyRecordIsStillSent()
    {
        // Takes the key out altogether, unlike the next test, which leaves an empty list. The
        // default medications remain, yet the survey still ends at once.
        Home(t => t.Replace("\"studyList\": [ \"Study medication A\" ],", ""));
        Assert.False(Survey5ToItsEnd());
        Assert.True(App.IsMainController);
        Assert.False(Medication.IsRunning);
        Settle(() => ReceivedMedication().Count == 1, "the empty medication record");
        Assert.Empty(ReceivedMedication()[0].GetProperty("events").EnumerateArray());
        // Such an empty run does not count as the first survey, so the flag stays unset even
        // though a record was sent.
        Assert.False(SaveData.MedicationSurveyFirstTimeOver);
    }

    [Fact]
    public void NoMedicationsAnywhereSkipsTheSurveyAndTheHostEndsCompletedAtHome()
    {
        // Both lists have to be empty for the survey to be skipped; the host then ends as it would
        // without a medication survey.
        Home(t => t.Replace("\"studyList\": [ \"Study medication A\" ]", "\"studyList\": []").Replace("\"defaultList\": [ \"Medication B\", \"Medication C\" ]", "\"defaultList\": []"));
        Assert.False(Survey5ToItsEnd());
        Assert.True(Survey.IsCompleted);
        Assert.True(App.IsMainController);
        Assert.False(Medication.IsRunning);
    }
}
