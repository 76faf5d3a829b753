/*
 * Plays the initial questionnaire through its real pages and checks what the user sees, what is
 * queued on the phone and what reaches the server. The helpers build on each other: StartQuiz
 * launches to the first information page, ToQuestions goes on to the first question page, Choose
 * opens a question and hands over to Pick, which turns the wheel, and Submit ends on the home
 * page. The upload runs on after that, so tests wait with Settle before reading Received or
 * StoredQueue. Later groups cover swipes, failed or late uploads, and broken or edited
 * questionnaire records.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Audio;
using Engine.Platform;
using Engine.Storage;
using ResearchServer;
using Tavorly.Tests.Home;

namespace Tavorly.Tests.Surveys;

/// <summary>
/// The initial questionnaire on a fresh install with its built-in record: the real scenes on the fake clock, the
/// research-server stand-in as the server, answered by taps on the fields, the wheel's arrows and the done button.
/// </summary>
public sealed class InitQuizTests : HomeFixture
{
    private const string Route = "/api/events/init-quiz";

    public InitQuizTests()
    {
        // The silent backend plays nothing but lists what was asked of it, which the test of the
        // wheel's ticks counts.
        AudioOutput.UseBackend(new SilentAudioBackend());
        // The enrolment test depends on this year: the rows around its limit are reckoned from
        // 2026.
        Device.Clock = new FakeDateTimeSource(new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc));
    }

    /// <summary>
    /// Looked up at each use, so it is the current controller even after a second Launch. It can be
    /// used only once the app has created one.
    /// </summary>
    private static InitQuizController Questionnaire => (InitQuizController)InitQuizController.Instance!;
    private static InitQuizItemUIPage ItemPage => (InitQuizItemUIPage)App.ExperimentUIController!.FindPage(UIPageType.InitialQuizItem)!;

    /// <summary>A participant who agreed to the terms and has not answered the questionnaire, on its first page.</summary>
    private void StartQuiz()
    {
        // The agreement has to be in place before the launch, since the start-up decides from it
        // which page to open.
        AgreeBeforehand(quizShown: false);
        Launch();
        Assert.True(Ui.StepUntil(() => State == UIPageType.InitialQuizInstructions, 600), "the first information page");
        Ui.Step(2);
    }

    private void Tap(string name)
    {
        // A button that is missing or cannot be hit fails here under its own name, not later at
        // some unrelated assertion. The two steps let the app react before the caller looks at the
        // result.
        Assert.True(Ui.Click(name), name + " was not tapped");
        Ui.Step(2);
    }

    private void ToQuestions()
    {
        // Both information pages share one page state and one button name, so the same tap is made
        // twice and the state changes only after the second.
        StartQuiz();
        Tap("QuizInfoContinueButton");
        Tap("QuizInfoContinueButton");
        Assert.Equal(UIPageType.InitialQuizItem, State);
    }

    /// <summary>Opens the question's answers and turns the wheel down to the answer, one cell per arrow tap.</summary>
    private void Choose(int question, string answer)
    {
        // Questions are named from 1 on the page, while the questionItems list counts from 0:
        // question 3 is questionItems[2].
        Tap($"Question{question}/AnswerField");
        Pick(answer);
    }

    /// <summary>Turns the open wheel to the answer (or the blank cell for "") and taps done.</summary>
    private void Pick(string answer)
    {
        var page = ItemPage;
        Assert.True(page.IsAnswersPopupOpen, "the answers are open");
        // The blank cell is at index 0. For other answers FindIndex gives -1 when no cell matches,
        // which the next line reports before the wheel is turned at all.
        int target = answer == "" ? 0 : page.answerItems.FindIndex(c => c.Answer == answer);
        Assert.True(target >= 0, "no cell " + answer);
        // Moves one cell at a time in whichever direction the target lies, so it also works on a
        // wheel that does not open at its top. The guard stops after 40 taps; if the target has
        // not been reached by then, the comparison after the loop fails instead of the test
        // hanging.
        for (int guard = 0; page.answersScrollController!.Id != target && guard < 40; guard++)
        {
            Tap(page.answersScrollController.Id < target ? "AnswersDown" : "AnswersUp");
            // The wheel needs several frames for a turn. Waiting until it is idle means that the
            // next comparison reads the cell it came to rest on.
            Ui.StepUntil(() => page.answersScrollController.State == UI.ScrollFocusState.Idle, 120);
            Ui.Step(2);
        }
        Assert.Equal(answer, page.CurrentAnswerItem!.Answer);
        Tap("AnswersDoneButton");
    }

    /// <summary>
    /// The text shown on the question page, which includes the follow-up's answer after a comma, as
    /// in "Yes, More than a year ago".
    /// </summary>
    private string Field(int question) => Ui.TextOf($"Question{question}/AnswerField/AnswerText");

    /// <summary>
    /// With the default year the participant turns 36 in the clock's year, so the enrolment number
    /// is left alone unless a test passes a later year.
    /// </summary>
    private void AnswerFirstPage(string year = "1990")
    {
        Choose(1, year);
        Choose(2, "Female");
    }

    /// <summary>
    /// Works on the last question page only, where the continue button submits. Reaching the home
    /// page does not mean that the record has been sent.
    /// </summary>
    private void Submit()
    {
        Tap("QuizContinueButton");
        Assert.True(Ui.StepUntil(() => State == UIPageType.MenuMain, 120), "the home page");
    }

    /// <summary>
    /// The same button as in Submit, used on an earlier page; the half second lets the pages finish
    /// sliding.
    /// </summary>
    private void Next()
    {
        Tap("QuizContinueButton");
        Ui.StepSeconds(0.5);
    }

    private List<JsonNode> Received() => Stand.EventsOf(Route).Select(r => JsonNode.Parse(r)!).ToList();

    /// <summary>
    /// Keeps the order of the record, which tests rely on when they index it: yearOfBirth 0, gender
    /// 1, country 2, region 3, diagnosed 4, diagnosedWhen 5.
    /// </summary>
    private static List<(string Name, string Answer)> Answers(JsonNode record) =>
        record["events"]!.AsArray().Select(e => (e!["eventName"]!.ToString(), e["answer"]!.ToString())).ToList();

    /// <summary>The saved queue, read through the queue object.</summary>
    private static JsonNode StoredQueue() => JsonNode.Parse(new JSONInitQuizLogDataArray().ToString())!;

    // ---- the road through the questionnaire ---------------------------------------------------------------

    [Fact]
    public void AFreshInstallShowsTwoInformationPagesThenTheQuestionPagesWithDotsAndOpensTheHomePageAtTheEnd()
    {
        StartQuiz();
        Assert.Equal("Welcome", Ui.TextOf("QuizInfoTop"));
        Assert.StartsWith("A few questions", Ui.TextOf("QuizInfoBottom"));
        Assert.Equal("Next", Ui.TextOf("QuizInfoContinueButton/Label"));
        Tap("QuizInfoContinueButton");
        Assert.Equal(UIPageType.InitialQuizInstructions, State);
        Assert.Equal("", Ui.TextOf("QuizInfoTop"));
        Assert.StartsWith("Your answers are anonymous", Ui.TextOf("QuizInfoBottom"));
        Tap("QuizInfoContinueButton");

        Assert.Equal(UIPageType.InitialQuizItem, State);
        var page = ItemPage;
        // One dot for each question page: year and gender on the first, country and diagnosis on
        // the second.
        Assert.Equal(2, page.DotsHandler.Dots.Count);
        Assert.Equal(0, page.CurrentPageId);
        Assert.False(Ui.IsVisible("QuizBackButton"));
        Assert.Equal("Year of birth", Ui.TextOf("Question1/QuestionText"));
        Assert.Equal("Gender", Ui.TextOf("Question2/QuestionText"));
        Assert.Equal("Next", Ui.TextOf("QuizContinueButton/Label"));

        AnswerFirstPage();
        Next();
        Assert.Equal(1, page.CurrentPageId);
        Assert.True(Ui.IsVisible("QuizBackButton"));
        Assert.Equal("Submit", Ui.TextOf("QuizContinueButton/Label"));
        Choose(3, "Other country");
        Choose(4, "No");
        Submit();

        Assert.True(SaveData.InitQuizShown);
        Assert.True(App.IsMainController);
        Settle(() => Received().Count == 1 && !Questionnaire.InitQuizLogController!.IsPosting, "the record at the server");
        // Answers are logged as codes, not as the words shown: "Female" is 1, "Other country" is 3
        // and "No" is 0. The two follow-ups that did not open, region and diagnosedWhen, are still
        // logged, as 999.
        Assert.Equal(new[] { ("yearOfBirth", "1990"), ("gender", "1"), ("country", "3"), ("region", "999"), ("diagnosed", "0"), ("diagnosedWhen", "999") },
            Answers(Received()[0]));
        Assert.Equal(Credentials.HashId, Received()[0]["userKey"]!.ToString());
        // Compares the names as a sequence, so a changed order of the fields fails just as a
        // missing one does.
        Assert.Equal(new[] { "userKey", "enrolNumber", "enrolDate", "appVersion", "deviceType", "operationSystem", "systemLanguage",
            "configFileName", "configFileDescription", "configRootName", "configDate", "startDateGMT", "startTimeGMT", "startDateLocal",
            "startTimeLocal", "events" }, Received()[0].AsObject().Select(p => p.Key));
        Assert.Equal(new[] { "eventNumber", "eventName", "answer" }, Received()[0]["events"]![0]!.AsObject().Select(p => p.Key));
        Assert.Equal("1", Received()[0]["events"]![0]!["eventNumber"]!.ToString());
        Assert.Equal("init_quiz_main", Received()[0]["configFileName"]!.ToString());
        Assert.Equal("Android OS 14", Received()[0]["operationSystem"]!.ToString());
        Assert.Empty(StoredQueue()["experiments"]!.AsArray());
        // The answers are wiped from the loaded record after submission, so they do not linger in
        // memory once the log has been made.
        Assert.All(Questionnaire.Record!.QuizItems, i => Assert.Equal("", i.UserAnswer));
    }

    [Fact]
    public void ANewcomerGoesFromTheTermsThroughTheQuestionnaireToTheHomePage()
    {
        Launch();
        Assert.True(Ui.StepUntil(() => PopupOpen, 120), "the notifications question");
        Ui.Click("Btn2");
        Assert.True(Ui.StepUntil(() => State == UIPageType.MenuTermsAndConditions, 60), "the terms page");
        Ui.StepSeconds(0.3);
        Ui.Click("TermsToggle");
        Assert.True(Ui.StepUntil(() => Scenes.Current?.Name == MainScene.Name && State == UIPageType.InitialQuizInstructions, 300), "the questionnaire");
        // Reaching the questionnaire must not mark it as done; the flag becomes true only after
        // the submission below.
        Assert.False(SaveData.InitQuizShown);
        Ui.Step(2);
        Tap("QuizInfoContinueButton");
        Tap("QuizInfoContinueButton");
        AnswerFirstPage();
        Next();
        Choose(3, "United Kingdom");
        Pick("England");
        Choose(4, "No");
        Submit();
        Assert.True(SaveData.InitQuizShown);
        Settle(() => Received().Count == 1 && !Questionnaire.InitQuizLogController!.IsPosting, "the record");
        Assert.Equal(Credentials.HashId, Received()[0]["userKey"]!.ToString());
        Assert.Equal(("region", "1"), Answers(Received()[0])[3]);
    }

    [Fact]
    public void TheQuestionnaireAnsweredThroughItsPagesSendsTheGoldenRecord()
    {
        // Must come before the launch: the golden file is compared with the whole body, and that
        // includes the participant's id.
        KnownParticipant();
        ToQuestions();
        AnswerFirstPage();
        Next();
        Choose(3, "United Kingdom");
        Pick("England");
        Choose(4, "Yes");
        Pick("More than a year ago");
        Submit();
        Settle(() => Stand.RequestsTo(Route).Count == 1 && !Questionnaire.InitQuizLogController!.IsPosting, "the record at the server");

        // Checks the body as it was sent, not a parsed form of it, so spacing and field order
        // count too.
        Tavorly.Tests.Logging.GoldenFile.Check(Stand.RequestsTo(Route).Single().BodyText, "init-quiz-answered.golden.json");
    }

    [Fact]
    public void AQuestionTitleOfThreeLinesKeepsClearOfTheWheelsUpArrow()
    {
        ToQuestions();
        AnswerFirstPage();
        Next();
        // "Have you ever been diagnosed with depression?" takes three lines at the heading size.
        Tap("Question4/AnswerField");
        Assert.True(ItemPage.IsAnswersPopupOpen);
        var title = Ui.Get<Engine.UI.Text>("AnswersTitle");
        Assert.StartsWith("Have you ever been diagnosed", title.Content);
        var box = title.Rect.WorldBounds;
        var drawn = title.Layout.Size;
        // Half a unit of slack absorbs rounding in the text layout. The height is checked first
        // because a text too tall for its box would make the bottom worked out below meaningless
        // as a guide to the layout.
        Assert.True(drawn.Y <= box.Height + 0.5f && drawn.X <= box.Width + 0.5f, $"the title's {drawn} runs out of its {box.Size}");
        // Centred in its box: the drawn text's bottom.
        float textBottom = box.Center.Y - drawn.Y / 2;
        // Heights grow upwards here. With a box centre of 500 and a drawn height of 120 the text
        // ends at 440, so the arrow's upper edge may lie at most at 440 less the small theme
        // spacing.
        float arrowTop = Ui.Find("AnswersUp").Rect.WorldBounds.YMax;
        Assert.True(textBottom >= arrowTop + UI.Theme.SpaceS, $"the title ends at {textBottom}, the up arrow begins at {arrowTop}");
    }

    [Fact]
    public void ContinueWithAQuestionLeftOpenShowsTheIncompleteTextAndKeepsThePage()
    {
        ToQuestions();
        Choose(1, "1990");
        Tap("QuizContinueButton");
        Assert.True(PopupOpen);
        Assert.Equal("Please answer every question on this page.", Ui.TextOf("Message"));
        Tap("Btn1");
        // The page id is still 0: closing the message leaves the user where the open question is.
        Assert.Equal(0, ItemPage.CurrentPageId);

        // The basic wheel's blank cell is accepted but leaves the question open.
        Choose(2, "");
        Assert.Equal("", Field(2));
        Tap("QuizContinueButton");
        Assert.True(PopupOpen);
    }

    /// <summary>
    /// The columns are the country, its follow-up answer or null, the text expected in the field,
    /// and the logged codes for country and region. The codes follow the place of the answer on its
    /// wheel, so "South" is logged as 3; the row without a follow-up logs 999.
    /// </summary>
    [Theory]
    [InlineData("United Kingdom", "England", "United Kingdom, England", "1", "1")]
    [InlineData("United States of America", "South", "United States of America, South", "2", "3")]
    [InlineData("Other country", null, "Other country", "3", "999")]
    public void ACountryThatOpensAFollowUpAppendsItsAnswerAndAnotherLogs999(string country, string? region, string field, string value, string regionValue)
    {
        ToQuestions();
        AnswerFirstPage();
        Next();
        Choose(3, country);
        // The follow-up opens by itself once the country is confirmed, so Pick is used here
        // without a tap on the field.
        if (region != null)
        {
            Assert.True(ItemPage.IsAnswersPopupOpen, "the follow-up opens");
            // "South" appears in the United States row alone, so it tells which of the two titles
            // to expect.
            Assert.Equal(region == "South" ? "Which region?" : "Which nation?", Ui.TextOf("AnswersTitle"));
            Pick(region);
        }
        Assert.False(ItemPage.IsAnswersPopupOpen);
        Assert.Equal(field, Field(3));
        Choose(4, "Yes");
        Pick("More than a year ago");
        Assert.Equal("Yes, More than a year ago", Field(4));
        Submit();
        Settle(() => Received().Count == 1, "the record");
        var answers = Answers(Received()[0]);
        Assert.Equal(("country", value), answers[2]);
        Assert.Equal(("region", regionValue), answers[3]);
        Assert.Equal(("diagnosedWhen", "2"), answers[5]);
        // Six answers in all three rows, since an unopened follow-up keeps its place in the
        // record.
        Assert.Equal(6, answers.Count);
    }

    [Fact]
    public void AFollowUpLeftOnItsBlankCellAsksForAnAnswer()
    {
        ToQuestions();
        AnswerFirstPage();
        Next();
        Choose(3, "United Kingdom");
        // Unlike a question's first wheel, a follow-up refuses its blank cell: the message appears
        // and the wheel remains open.
        Pick("");
        Assert.True(PopupOpen);
        Assert.Equal("Please answer this question.", Ui.TextOf("Message"));
        Tap("Btn1");
        Assert.True(ItemPage.IsAnswersPopupOpen, "the follow-up stays open");
        // The country has been chosen, yet the question does not count as answered until its
        // follow-up has an answer too.
        Assert.False(ItemPage.questionItems[2].AnswerProvided);
        Pick("Wales");
        Assert.Equal("United Kingdom, Wales", Field(3));
    }

    /// <summary>
    /// The year is logged from the answer's text, not from its place on the wheel, and "&lt;1950"
    /// loses its sign to become 1950.
    /// </summary>
    [Theory]
    [InlineData("1990", "1990")]
    [InlineData("<1950", "1950")]
    public void TheYearOfBirthLogsTheYearAsANumber(string answer, string logged)
    {
        ToQuestions();
        AnswerFirstPage(answer);
        Next();
        Choose(3, "Other country");
        Choose(4, "No");
        Submit();
        Settle(() => Received().Count == 1, "the record");
        Assert.Equal(("yearOfBirth", logged), Answers(Received()[0])[0]);
    }

    /// <summary>
    /// Only the calendar year counts. By the clock's 2026, 2012 gives 14 and sets enrolment 1,
    /// while 2011 gives 15 and leaves it at 0. 2016 gives 10, and "&lt;1950" gives at least 76.
    /// </summary>
    [Theory]
    [InlineData("2012", 1, true)]
    [InlineData("2011", 0, false)]
    [InlineData("2016", 1, true)]
    [InlineData("<1950", 0, false)]
    public void AYearOfBirthThatMakesTheParticipantFourteenOrYoungerThisYearSetsEnrolmentOne(string year, int enrol, bool changed)
    {
        // Cleared first, so that a true value at the end can only come from this questionnaire.
        SaveData.QuizChangedEnrol = false;
        ToQuestions();
        AnswerFirstPage(year);
        Next();
        Choose(3, "Other country");
        Choose(4, "No");
        Submit();
        Assert.Equal(enrol, Settings.EnrolNumber);
        Assert.Equal(changed, SaveData.QuizChangedEnrol);
        SaveData.QuizChangedEnrol = false;
    }

    [Fact]
    public void ATapOnAnAnswerBringsItToTheCentreAndChoosesItAndTheTickTakesItAtOnce()
    {
        ToQuestions();
        Tap("Question1/AnswerField");
        var page = ItemPage;
        var wheel = page.answersScrollController!;
        Assert.Equal(0, wheel.Id);
        // The wheel opens on the blank cell; the second answer shows two rows below it.
        var cell = page.answerItems[2];
        Assert.True(Ui.Click(cell.GameObject), "the answer takes the tap");
        // The tapped answer is already the current one before the wheel has finished turning; the
        // check is repeated once it stands still.
        Assert.Same(cell, page.CurrentAnswerItem);
        Assert.True(Ui.StepUntil(() => wheel.Id == 2 && wheel.State == UI.ScrollFocusState.Idle, 120), "the wheel turned to it");
        Assert.Same(cell, page.CurrentAnswerItem);
        // Tapped again higher up while the wheel stands, and the tick at once: the tapped answer is taken.
        var other = page.answerItems[1];
        Assert.True(Ui.Click(other.GameObject));
        // The tick follows without a wait for the wheel, so the answer has to come from the tapped
        // cell and not from where the wheel happens to be.
        Tap("AnswersDoneButton");
        Assert.Equal(other.Answer, Field(1));
        Assert.False(page.IsAnswersPopupOpen);
    }

    [Fact]
    public void TheWheelTicksOnEveryCellChangeButNotWhenItOpens()
    {
        ToQuestions();
        Tap("Question2/AnswerField");
        // A few frames give the opening wheel the chance to make a sound, which it must not do.
        Ui.Step(5);
        int ticks = AudioOutput.Silent!.Played.Count(p => p.Name == "tick");
        Assert.Equal(0, ticks);
        Tap("AnswersDown");
        Ui.StepSeconds(1);
        Tap("AnswersDown");
        Ui.StepSeconds(1);
        // Two cells down make two ticks, and the wheel stands on the second answer.
        Assert.Equal(2, AudioOutput.Silent.Played.Count(p => p.Name == "tick"));
        Assert.Equal("Male", ItemPage.CurrentAnswerItem!.Answer);
    }

    // ---- swipes ---------------------------------------------------------------------------------------------

    private void Swipe(float dx)
    {
        // Starts from the middle of the question view and moves sideways only; a negative dx is a
        // swipe to the left. The half second afterwards lets the pages slide to their place or
        // back again.
        var from = Ui.CenterOf("QuestionView");
        Ui.Drag(from, from + new Vector2(dx, 0), frames: 6);
        Ui.StepSeconds(0.5);
    }

    [Fact]
    public void ASwipeOf30ReturnsALongerLeftSwipePagesOnARightSwipeGoesBackAndALeftSwipeOnTheLastPageDoesNothing()
    {
        ToQuestions();
        var page = ItemPage;
        // Nothing has been answered yet, so the swipe meets the same check as the continue button
        // and the message opens instead of the next page.
        Swipe(-200);
        Assert.True(PopupOpen, "a left swipe is a continue, with its check");
        Tap("Btn1");
        AnswerFirstPage();

        // Thirty units are too short to turn a page: the id stays and the pages return to position
        // 0.
        Swipe(-30);
        Assert.Equal(0, page.CurrentPageId);
        Assert.Equal(0, page.questionScrollItemsParent!.Rect.AnchoredPosition.X, 1);

        Swipe(-200);
        Assert.Equal(1, page.CurrentPageId);
        // The pages share one parent that moves left by ShiftDistance for the second page, hence
        // the negative position.
        Assert.Equal(-page.Model.ShiftDistance, page.questionScrollItemsParent.Rect.AnchoredPosition.X, 1);

        Choose(3, "Other country");
        Choose(4, "No");
        // Both questions are answered by now, so it is not the check for open questions that holds
        // the page: a swipe never submits, that takes the button.
        Swipe(-200);
        Assert.Equal(1, page.CurrentPageId);
        Assert.Equal(UIPageType.InitialQuizItem, State);
        Assert.False(PopupOpen);

        // Going back needs no check and keeps the answers already given.
        Swipe(200);
        Assert.Equal(0, page.CurrentPageId);
        Assert.Equal("1990", Field(1));
    }

    // ---- uploads --------------------------------------------------------------------------------------------

    [Fact]
    public void AnOfflineFirstStartGivesExactlyOneServerCopyOnceTheLateAuthorisationSucceeds()
    {
        // With registration failing the app has no id while the questionnaire is answered, so the
        // record is made before it is known whose it is.
        Stand.Inject("POST", ResearchServerStandIn.RegisterRoute, ResearchFault.Fail(503));
        ToQuestions();
        AnswerFirstPage();
        Next();
        Choose(3, "Other country");
        Choose(4, "No");
        Submit();
        SettleFor(0.3);
        Assert.False(Credentials.IsRegistered);
        var queued = Assert.Single(StoredQueue()["experiments"]!.AsArray());
        // The record waits in the queue with an empty key; the id is filled in by the time it
        // reaches the server, as checked below.
        Assert.Equal("", queued!["userKey"]!.ToString());

        Stand.ClearFaults();
        Assert.True(StepGameUntil(() => Received().Count >= 1, 30), "the record after the late authorisation");
        SettleFor(0.3);
        // Nine more seconds of play leave time for a second copy to be sent, so the single record
        // afterwards shows that there is just one.
        Ui.StepSeconds(9);
        SettleFor(0.3);
        var record = Assert.Single(Received());
        Assert.Equal(Credentials.HashId, record["userKey"]!.ToString());
        Assert.Equal(6, Answers(record).Count);
        Assert.Empty(StoredQueue()["experiments"]!.AsArray());
    }

    [Fact]
    public void WithSavingNotAllowedTheRecordIsNotKeptOnThePhoneAndGoesWithTheNextBadge()
    {
        Stand.Inject("POST", Route, ResearchFault.Fail(500));
        AgreeBeforehand(quizShown: false);
        Settings.Initialize();
        // Set before the launch, so the whole questionnaire runs with saving not allowed.
        // StartQuiz offers no place for this step, which is why its course is written out here.
        Settings.Participate = false;
        Launch();
        Assert.True(Ui.StepUntil(() => State == UIPageType.InitialQuizInstructions, 600));
        Ui.Step(2);
        Tap("QuizInfoContinueButton");
        Tap("QuizInfoContinueButton");
        AnswerFirstPage();
        Next();
        Choose(3, "Other country");
        Choose(4, "No");
        Submit();
        Settle(() => Requests(Route, "POST") == 1 && !Questionnaire.InitQuizLogController!.IsPosting, "the failed post");
        Assert.Empty(StoredQueue()["experiments"]!.AsArray());
        // The record lives on in memory alone: the saved queue is empty, while Unsaved holds it
        // for another attempt.
        Assert.Single(Questionnaire.InitQuizLogController!.Unsaved);

        Stand.ClearFaults();
        // A rise in the number of unlocked achievements is what sets off the next upload; nothing
        // else is done here to send the record.
        DataAssets.Get<AchievementsManager>().AchievementsUnlockedCount += 1;
        Settle(() => Received().Count == 1 && !Questionnaire.InitQuizLogController!.IsPosting, "the record sent with the badge");
        Assert.Empty(Questionnaire.InitQuizLogController.Unsaved);
        Assert.Empty(StoredQueue()["experiments"]!.AsArray());
    }

    [Fact]
    public void AFailedUploadKeepsTheRecordQueuedAndABadgeCountIncreaseSendsItAgain()
    {
        // Just the first post fails, so the second attempt succeeds without the fault being
        // cleared.
        Stand.Inject("POST", Route, ResearchFault.Fail(500, times: 1));
        ToQuestions();
        AnswerFirstPage();
        Next();
        Choose(3, "Other country");
        Choose(4, "No");
        Submit();
        // Received stays empty after a failed post, so the wait counts requests. IsPosting must
        // have ended as well, or the queue would be read while the failure is still being handled.
        Settle(() => Requests(Route, "POST") == 1 && !Questionnaire.InitQuizLogController!.IsPosting, "the failed post");
        Assert.Single(StoredQueue()["experiments"]!.AsArray());

        DataAssets.Get<AchievementsManager>().AchievementsUnlockedCount += 1;
        Settle(() => Received().Count == 1 && !Questionnaire.InitQuizLogController!.IsPosting, "the record sent with the badge");
        Assert.Empty(StoredQueue()["experiments"]!.AsArray());
    }

    // ---- faults ---------------------------------------------------------------------------------------------

    [Fact]
    public void AnUnreadableRecordNeverBlocksTheApp()
    {
        // Broken off in the middle of the list, so it cannot be parsed. It is written before the
        // launch, in time for the app to read it.
        File.WriteAllText(Path.Combine(BuiltinFolder, "configs", "builtin", "1", "init_quiz_main.json"), "{ \"quizItem\": [ nope");
        AgreeBeforehand(quizShown: false);
        LaunchToHome();
        // The questionnaire was passed over but not marked as shown, so it remains due.
        Assert.False(SaveData.InitQuizShown);
        Assert.True(DebugLog.Contains(LogLevel.Error, "initial questionnaire"));
    }

    [Fact]
    public void ARunEndedByAnErrorLeavesTheQuestionnaireDueSoItRunsAgainAtTheNextStart()
    {
        StartQuiz();
        // The exception is thrown from inside the questionnaire's own run, on the step that the
        // next tap sets off.
        Questionnaire.OnPrepareForNextEvent += () => throw new InvalidOperationException("broken step");
        Tap("QuizInfoContinueButton");
        Assert.True(Ui.StepUntil(() => State == UIPageType.MenuMain, 60), "the home page");
        Assert.False(SaveData.InitQuizShown);
        Assert.True(DebugLog.Contains(LogLevel.Error, "Exception occured = broken step"));

        // A second launch with the saved data left as it is, standing for the next start of the
        // app.
        Launch();
        Assert.True(Ui.StepUntil(() => State == UIPageType.InitialQuizInstructions, 600), "the questionnaire again");
    }

    [Fact]
    public void ReopeningAnAnsweredCountryClearsItsFollowUpSoAnotherCountryLogs999()
    {
        ToQuestions();
        AnswerFirstPage();
        Next();
        Choose(3, "United Kingdom");
        Pick("Scotland");
        // Opening the question again empties its field at once, and the wheel is then already
        // open, so Pick follows without Choose. "Other country" opens no follow-up; had Scotland
        // been kept from before, the region would be logged with its code instead of 999.
        Tap("Question3/AnswerField");
        Assert.Equal("", Field(3));
        Pick("Other country");
        Assert.Equal("Other country", Field(3));
        Choose(4, "No");
        Submit();
        Settle(() => Received().Count == 1, "the record");
        Assert.Equal(("region", "999"), Answers(Received()[0])[3]);
    }

    /// <summary>
    /// The answers are chosen to look like something else: one has the comma that joins an answer
    /// to its follow-up and begins with "Yes", one is all digits, and one is not in Latin letters.
    /// </summary>
    [Theory]
    [InlineData("Yes, recently")]
    [InlineData("2024")]
    [InlineData("Ελλάδα")]
    public void AnyFollowUpAnswerButTheBlankCellIsTakenAndNeverOpensAnotherFollowUp(string followUp)
    {
        // The replaced answer keeps its place as the first of the follow-up's answers, so it is
        // logged as 1 whatever its text is.
        EditRecord(t => t.Replace("\"Within the last year\"", "\"" + followUp + "\""));
        ToQuestions();
        AnswerFirstPage();
        Next();
        Choose(3, "Other country");
        Choose(4, "Yes");
        Pick(followUp);
        Assert.False(ItemPage.IsAnswersPopupOpen);
        Assert.False(PopupOpen);
        Assert.Equal("Yes, " + followUp, Field(4));
        Submit();
        Settle(() => Received().Count == 1, "the record");
        Assert.Equal(("diagnosedWhen", "1"), Answers(Received()[0])[5]);
    }

    /// <summary>
    /// Rewrites the built-in questionnaire in the fixture's folder and so must be called before the
    /// launch. An edit that finds nothing to replace leaves the file unchanged without an error;
    /// the test then fails later, when Pick finds no such cell.
    /// </summary>
    private void EditRecord(Func<string, string> edit)
    {
        var path = Path.Combine(BuiltinFolder, "configs", "builtin", "1", "init_quiz_main.json");
        File.WriteAllText(path, edit(File.ReadAllText(path)));
    }
}
