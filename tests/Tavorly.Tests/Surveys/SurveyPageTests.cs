/*
 * Checks what the participant sees and can do on the survey pages: what slides and from which
 * side, when a tap counts, and how typed answers and picked times are stored. SurveyPageTests
 * walks survey4 from home with the fixture's helpers, steps the game between actions, and reads
 * the live page objects and the running Record. It replaces the device's wall clock, because
 * follow-up times are worked out from that clock. SurveyPartsTests works without the survey
 * fixture: its constructor swaps the global link opener, preferences, device clock and world, the
 * tests call the parts directly, and Dispose puts usable globals back.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Platform;
using Engine.Storage;
using UI;

namespace Tavorly.Tests.Surveys;

/// <summary>The survey pages driven by clicks and keys on the fake clock: slides, taps, the answer list and the time picker.</summary>
public sealed class SurveyPageTests : SurveyFixture
{
    /// <summary>
    /// Noon UTC on 10 March 2026. The follow-up times asserted below depend on it: a picked 08:15
    /// has passed by then, and 12:00 has not.
    /// </summary>
    private readonly FakeDateTimeSource wallClock = new(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// The base constructor runs first, so this clock replaces whatever the fixture installed
    /// before the test body starts.
    /// </summary>
    public SurveyPageTests() => Device.Clock = wallClock;

    /// <summary>
    /// Leaves survey4 on question 1 with its answers ready. The wait at the end matters, since taps
    /// made while the answers slide are ignored.
    /// </summary>
    private void ToFirstQuestion()
    {
        Home();
        StartSurvey("survey4");
        Click("InfoContinueButton");
        WaitForAnswers();
    }

    /// <summary>
    /// Horizontal offset of the block from its resting place: 0 is in place, 1080 is waiting off to
    /// the right, -1080 off to the left. It is read afresh on each use, so it follows the slide.
    /// </summary>
    private static float InstructionX => ItemPage.instructionBlock!.AnchoredPosition.X;
    private static float AnswersX => ItemPage.answersBlock!.AnchoredPosition.X;

    [Fact]
    public void TheInformationPageComesOnceThenTheQuestionsInstructionSlidesInWithItsAnswers()
    {
        Home();
        StartSurvey("survey4");
        Assert.Equal("This short survey asks about your mood over the last two weeks and about what you are doing right now.",
            Page<SurveyInstructionsUIPage>(UIPageType.SurveyInstructions).messageTxt!.Content);
        Assert.Equal("Start", Ui.TextOf("InfoContinueButton/Label"));
        Click("InfoContinueButton");
        WaitFor(UIPageType.SurveyItem);
        // Shown after its information page: the instruction is in place at once, the answers wait off to the right.
        Assert.Equal(0, InstructionX);
        Assert.Equal(1080, AnswersX);
        WaitForAnswers();
        Assert.True(StepGameUntil(() => AnswersX == 0, 1));
        // The flag on the first item reads 0 once its information page has been shown, in keeping
        // with that page coming only once.
        Assert.Equal(0, Survey.Data!.surveyItem[0].informationScreen);
        // Question 1 of 4 fills the bar to 1/4 = 0.25.
        Assert.Equal(0.25f, ItemPage.progressBar!.slider!.Value, 3);
    }

    [Fact]
    public void TheInstructionSlidesOnlyWhenItChangesInEitherDirection()
    {
        ToFirstQuestion();
        Click("Answer1");                        // leaving question 1 for one with the same instruction
        // Catches the slide halfway out to the left, before the next question takes over. An
        // instruction that moved along with the answers would no longer be at 0 here.
        Assert.True(StepGameUntil(() => AnswersX < -500, 2));
        Assert.Equal(0, InstructionX);
        AfterLeaving(UIPageType.SurveyItem);     // question 2: the same instruction stays
        Assert.Equal(0, InstructionX);
        Assert.Equal(1080, AnswersX);
        Pick(1, UIPageType.SurveyItem);          // to question 3: the same again
        Assert.Equal(0, InstructionX);
        // Leaving question 3 for one with a new instruction: the instruction goes out with the answers.
        WaitForAnswers();
        Click("Answer1");
        Assert.True(StepGameUntil(() => AnswersX < -500, 2));
        // Read at the same moment as the answers' position, so both blocks must be leaving
        // together.
        Assert.True(InstructionX < -500);
        AfterLeaving(UIPageType.SurveyItem);     // question 4: its instruction comes in from the right
        Assert.Equal(1080, InstructionX);
        Assert.True(StepGameUntil(() => InstructionX == 0, 2));
        WaitForAnswers();

        Click("BackArrow");                      // back to question 3: its instruction comes in from the left
        AfterLeaving(UIPageType.SurveyItem);
        Assert.Equal(-1080, InstructionX);
        Assert.Equal(-1080, AnswersX);
        WaitForAnswers();
        // Going back brings blocks in from the left, at -1080, where going forward brings them in
        // from the right. Questions 2 and 3 share an instruction, so that one stays at 0.
        Click("BackArrow");                      // back to question 2: only the answers move
        AfterLeaving(UIPageType.SurveyItem);
        Assert.Equal(0, InstructionX);
        Assert.Equal(-1080, AnswersX);
    }

    [Fact]
    public void EveryQuestionFitsItsBoxBelowTheInstruction()
    {
        ToFirstQuestion();
        var instruction = ItemPage.instructionTxt!;
        var question = ItemPage.itemTxt!;
        // Questions 1 to 3 share the instruction; question 3 (the self-harm question) takes three lines.
        for (int i = 0; i < 3; i++)
        {
            // The first pass is already on question 1; the second and third passes answer the
            // shown question to reach the next.
            if (i > 0) Pick(1, UIPageType.SurveyItem);
            WaitForAnswers();
            Assert.True(StepGameUntil(() => AnswersX == 0, 2));
            // The laid-out text height must not exceed the height of its box, or the last line
            // would run out of it.
            Assert.True(question.Layout.Size.Y <= question.Rect.Height, $"\"{question.Content}\" needs {question.Layout.Size.Y} of {question.Rect.Height}");
            // The text is centred in its box and Y grows upwards, so half of the spare height lies
            // above the text. With a box top at 1000, a height of 200 and text 120 high, the last
            // line ends at 1000 - 120 - 40 = 840.
            float instructionBottom = instruction.Rect.WorldBounds.YMax - instruction.Layout.Size.Y
                                      - (instruction.Rect.Height - instruction.Layout.Size.Y) / 2;
            // The same centring gives the first line's top: the box top less half of the spare
            // height.
            float questionTop = question.Rect.WorldBounds.YMax - (question.Rect.Height - question.Layout.Size.Y) / 2;
            // Compares the drawn texts, not their boxes, and asks for a gap of at least
            // Theme.SpaceS between them.
            Assert.True(questionTop <= instructionBottom - Theme.SpaceS,
                $"\"{question.Content}\" reaches {questionTop}, the instruction's last line ends at {instructionBottom}");
        }
    }

    /// <summary>
    /// Needs a real window, as it sends real key presses and compares pixels; without a display the
    /// test is skipped, not failed.
    /// </summary>
    [SkippableFact]
    public void A200CharacterAnswerPastedInTheWindowStaysInsideItsField()
    {
        using var window = Desktop.AppWindow.TryOpen();
        Skip.If(window == null, "no display, Xvfb or X test extension");
        ToFirstQuestion();
        // Three answers lead to question 4, whose fourth entry, at index 3, is the free-text
        // answer.
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        WaitForAnswers();
        var custom = (SurveyCustomAnswer)ItemPage.answersArea!.Item(3)!;
        var field = custom.inputField!;
        Click("CustomField");
        Assert.True(window!.RunUntil(() => field.IsFocused));
        // A first letter selects the answer (its card takes the selected colour, the continue button shows).
        window.Type(10, "g");
        Assert.True(window.RunUntil(() => custom.AnswerText == "g"), $"got \"{custom.AnswerText}\"");
        // The field's bounds must have stopped changing first, because the rectangle taken next
        // fixes which strip is compared before and after the paste.
        Assert.True(window.Settle(() => field.Rect.WorldBounds), "the page did not settle");
        window.Shot("free-text-before");
        var rect = field.Rect.WorldBounds;
        // Taken after the first letter, so the selected colour and the continue button are already
        // in the picture and cannot count as a difference later.
        var before = window.Above(rect, 30);

        string answer = string.Concat(Enumerable.Range(0, 20).Select(i => $"Gardening{i % 10} ")); // 200 characters
        int kept = field.CharacterLimit > 0 ? Math.Min(200, field.CharacterLimit) : 200;
        // A clipboard under X is served by its owner when the paste asks for it, so the owner has
        // to live until the text has arrived; the wait therefore sits inside the block.
        using (new Engine.Tests.Window.ClipboardOwner(answer))
        {
            window.Type(10, "ctrl+a", "ctrl+v"); // the paste takes the selected letter's place
            Assert.True(window.RunUntil(() => custom.AnswerText.Length >= kept), $"got {custom.AnswerText.Length} characters");
        }
        Assert.Equal(answer[..kept], custom.AnswerText);
        // A few more frames let the pasted text be laid out and drawn before the second picture.
        for (int i = 0; i < 3; i++) window.Window.RunFrame();

        window.Shot("free-text-200");
        Desktop.AppWindow.AssertInside(field);
        var after = window.Above(rect, 30);
        // Text spilling over the field's top edge would change this strip, so not one pixel may
        // differ.
        Assert.True(Desktop.AppWindow.Differing(before, after) == 0, $"{Desktop.AppWindow.Differing(before, after)} pixels above the field changed");
    }

    [Fact]
    public void TheFreeTextFieldTakesTheHiddenButtonsRoomAndGivesItBackWhileTheButtonShows()
    {
        ToFirstQuestion();
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        WaitForAnswers();
        var custom = (SurveyCustomAnswer)ItemPage.answersArea!.Item(3)!;
        // The layout is not vertical here, so the field and the button share one row, and the
        // button's width has to come out of the field's.
        Assert.False(custom.IsVertical);
        // Functions, not variables: the bounds change as the button comes and goes, and each
        // assertion needs the current ones.
        RectF Card() => custom.Rect.WorldBounds;
        RectF Field() => custom.inputField!.Rect.WorldBounds;

        // Nothing typed, no button: the field spans the card between equal insets.
        Assert.False(Ui.IsVisible("CustomContinue"));
        Assert.Equal(Field().X - Card().X, Card().XMax - Field().XMax, 1);
        float fullWidth = Field().Width;

        Click("CustomField");
        Ui.Type("Gardening");
        Ui.Step();
        Assert.True(Ui.IsVisible("CustomContinue"));
        var button = custom.continueButton!.Rect.WorldBounds;
        // The left edge keeps its inset; the field makes room by pulling in its right edge only.
        Assert.Equal(Card().X + SurveyPages.CustomAnswerInset, Field().X, 1);
        Assert.True(Field().XMax <= button.X - Theme.SpaceS, $"the field ends at {Field().XMax}, the button starts at {button.X}");
        Assert.True(Field().Width < fullWidth);

        // One key press and one step for each typed letter. Deleting the last one hides the
        // button, and the field must return to its first width.
        for (int i = 0; i < "Gardening".Length; i++)
        {
            Ui.PressKey(Engine.Input.Key.Backspace);
            Ui.Step();
        }
        Assert.Equal("", custom.AnswerText);
        Assert.False(Ui.IsVisible("CustomContinue"));
        Assert.Equal(fullWidth, Field().Width, 1);
    }

    [Fact]
    public void TapsWhileTheAnswersSlideAreIgnored()
    {
        ToFirstQuestion();
        Click("Answer1");
        // Leaving the question: the answer slides out; taps meanwhile change nothing.
        Assert.True(ItemPage.Model.IsMoving);
        var item = Survey.Data!.surveyItem[0];
        // Answer3 would set the index to 2 and BackArrow would leave the question. The index
        // staying at 0 shows that neither tap was taken.
        Ui.Click("Answer3");
        Ui.Click("BackArrow");
        Assert.Equal(0, item.userAnswerIndex);
        AfterLeaving(UIPageType.SurveyItem);
        Assert.True(ItemPage.Model.IsMoving);
        Ui.Click("Answer2");
        // -1 is the index of a question not answered yet. This tap comes while question 2's
        // answers are still sliding in.
        Assert.Equal(-1, Survey.Data.surveyItem[1].userAnswerIndex);
        // The record must agree with the pages: one answer logged for question 1 and none for
        // question 2.
        Assert.Single(Record.events[0].answer);
        Assert.Empty(Record.events[1].answer);
    }

    [Fact]
    public void TheCustomAnswerIsTypedAndStoredAsTheActivityWhichBecomesTheFollowUpsQuestion()
    {
        ToFirstQuestion();
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        WaitForAnswers();
        var area = ItemPage.answersArea!;
        var custom = (SurveyCustomAnswer)area.Item(3)!;
        // The free-text answer counts in the list's height, so it can always be scrolled to.
        float sum = Enumerable.Range(0, area.Count).Sum(i => ((Component)area.Item(i)!).Rect.SizeDelta.Y);
        // The total is the heights of the answers plus three gaps of 28 between the four of them.
        Assert.Equal(sum + 3 * 28f, area.TotalItemsHeight, 1);
        Assert.False(Ui.IsVisible("CustomContinue"));
        Click("CustomField");
        Ui.Type("Gardening");
        Ui.Step();
        Assert.True(custom.IsSelected);
        Assert.True(Ui.IsVisible("CustomContinue"));
        Click("CustomContinue");
        AfterLeaving(UIPageType.SurveySubmit);
        // The record keeps the prefix "Custom answer: ", while the stored activity is the bare
        // text, because survey5 later shows it as its question.
        var answer = Record.events[3].answer.Single();
        Assert.Equal("Custom answer: Gardening", answer.answer);
        Assert.Equal("Custom answer: Gardening", answer.answerText);
        Assert.Equal("Gardening", Prefs.GetString(SurveyController.activityKey));
        // The first three questions were each given their first answer, worth 0 points, and the
        // free text adds none.
        Assert.Equal(0, Survey.PhqTotal);

        Click("SubmitButton");
        WaitFor(UIPageType.SurveyEsmTime);
        Assert.Equal("Gardening", Page<SurveyScheduleItemUIPage>(UIPageType.SurveyEsmTime).activityNameText!.Content);
        // Picking 12:00 at 12:00 counts as today, so the follow-up falls due at 12:30, half an
        // hour after the picked time.
        Page<SurveyScheduleItemUIPage>(UIPageType.SurveyEsmTime).SetTime(12, 0); // the wheels turned to the time now
        Click("TimeContinueButton");
        WaitForHome();

        // 31 minutes takes the clock to 12:31, just past the due time of 12:30.
        wallClock.Advance(TimeSpan.FromMinutes(31));
        Assert.True(Survey.CanProcessEsm());
        StartSurvey("survey5");
        WaitForAnswers();
        Assert.Equal("Gardening", ItemPage.itemTxt!.Content);
        Assert.Equal("Earlier you told us what you were doing. How much did you enjoy it?", ItemPage.instructionTxt!.Content);
    }

    [Fact]
    public void TheTimePickerStoresTheFollowUpTimeTomorrowWhenThePickedTimeHasPassed()
    {
        wallClock.UtcNow = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
        ToFirstQuestion();
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(2, UIPageType.SurveySubmit);
        Click("SubmitButton");
        WaitFor(UIPageType.SurveyEsmTime);
        var page = Page<SurveyScheduleItemUIPage>(UIPageType.SurveyEsmTime);
        Assert.Equal((0, 0), (page.Hour, page.Minute));   // the wheels open on 00 whatever the time now
        // 24 hours and two extra cells. One of the extras sits in front of 00, so hour h is at
        // index h + 1, and index 8 reads "07". The minutes wheel has 60 + 2 cells.
        Assert.Equal(26, page.hoursItems.Count);
        Assert.Equal(62, page.minutesItems.Count);
        Assert.Equal("07", page.hoursItems[8].GetOptionText());
        // 08:15 has passed at noon, so the next 08:15 is on 11 March, and the 30 minutes of delay
        // make it 08:45. The stored text and the one sent to the server must be the same.
        page.SetTime(8, 15);
        Click("TimeContinueButton");
        WaitForHome();
        Assert.Equal("2026-03-11 08:45:00", Prefs.GetString(EsmTimeHelper.esmTimeKey));
        Assert.Equal("2026-03-11 08:45:00", Str(Received().Single(), "activityNotificationTime"));
    }

    [Fact]
    public void TheProgressBarFillsInTheRecordsColourAsGiven()
    {
        // Edited before the survey starts, so the run reads the changed colour. Three numbers are
        // given and the bar shows them with an alpha of 1.
        EditSurveyJson("survey4", root => root["surveyGeneral"]!["progressColour"] = new JsonArray(0, 1, 0));
        ToFirstQuestion();
        Assert.Equal(new Color(0, 1, 0, 1), ItemPage.progressBar!.fillImage!.Color);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(2, UIPageType.SurveySubmit);
        Assert.Equal(new Color(0, 1, 0, 1), Page<SurveySubmitUIPage>(UIPageType.SurveySubmit).progressBar!.fillImage!.Color);
    }

    [Fact]
    public void TheMouseWheelTurnsTheHoursWheelByOneCell()
    {
        ToFirstQuestion();
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(2, UIPageType.SurveySubmit);
        Click("SubmitButton");
        WaitFor(UIPageType.SurveyEsmTime);
        var page = Page<SurveyScheduleItemUIPage>(UIPageType.SurveyEsmTime);
        Ui.Scroll(Ui.CenterOf("HoursWheel"), -1);
        // Waits for the Idle state as well as the hour, so that the test passes only when the
        // wheel has come to rest on 1 and not while it is passing through.
        Assert.True(StepGameUntil(() => page.Hour == 1 && page.hoursScrollController!.State == ScrollFocusState.Idle, 3), "the wheel's turn");
    }

    /// <summary>
    /// The picked clock time is taken today if it has not passed, otherwise tomorrow, and the delay
    /// is added afterwards. At 12:00, 23:50 is today and ends at 00:20 on the 11th; 11:59 has
    /// passed, so it becomes 11:59 on the 11th plus 30 minutes, 12:29. At 23:55, 00:10 falls on the
    /// 11th and gives 00:40.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10 12:00", 23, 50, 30, "2026-03-11 00:20:00")]
    [InlineData("2026-03-10 12:00", 12, 0, 30, "2026-03-10 12:30:00")]
    [InlineData("2026-03-10 12:00", 11, 59, 30, "2026-03-11 12:29:00")]
    [InlineData("2026-03-10 23:55", 0, 10, 30, "2026-03-11 00:40:00")]
    public void AFollowUpTimeIsTheNextTimeAtThePickedClockTimePlusTheDelay(string now, int hour, int minute, int delay, string due)
    {
        // The extra 20 seconds put the present time inside its minute. The row that picks 12:00 at
        // 12:00:20 shows that the current minute still counts as today.
        var at = DateTime.ParseExact(now, "yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture).AddSeconds(20);
        Assert.Equal(due, EsmTimeHelper.Format(SurveyController.FollowUpTime(at, hour, minute, delay)));
    }

    [Fact]
    public void TheBackKeyOpensTheExitPopupOnTheQuestionAndClosesItButDoesNothingOnTheSubmitPage()
    {
        Home();
        StartSurvey("survey4");
        // The key is pressed only once the page has faded in fully.
        Assert.True(StepGameUntil(() => Page<SurveyInstructionsUIPage>(UIPageType.SurveyInstructions).Group.Alpha >= 1f, 2));
        Ui.PressBack();                          // the information page reads it too
        Ui.Step();
        Assert.True(PopupOpen);
        Ui.PressBack();
        Ui.Step();
        Assert.False(PopupOpen);
        Click("InfoContinueButton");
        WaitForAnswers();
        Ui.PressBack();
        Ui.Step();
        Assert.True(PopupOpen);
        Ui.PressBack();
        Ui.Step();
        Assert.False(PopupOpen);
        // Opening and closing the popup must leave the run going.
        Assert.True(Survey.IsExperimentGoing);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveySubmit);
        Ui.PressBack();
        // Several steps give a wrongly opened popup the chance to show before its absence is
        // asserted.
        Ui.Step(3);
        Assert.False(PopupOpen);
        Assert.True(Showing(UIPageType.SurveySubmit));
    }

    [Fact]
    public void TheSelfHarmPageShowsTheMessageOfTheEnrolmentNumber()
    {
        Home();
        // Set before the survey starts, because the self-harm page picks its message by this
        // number.
        Settings.EnrolNumber = 1;
        StartSurvey("survey4");
        Click("InfoContinueButton");
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        // The fourth answer to question 3 scores 3 and triggers the self-harm item. A total of 3
        // is too low for the low-mood message, so the self-harm wording on the next page comes
        // from the trigger alone.
        Pick(4, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveySubmit);
        Click("SubmitButton");
        WaitFor(UIPageType.SurveyPhq);
        Assert.Contains("hurting yourself", Page<SurveyPhqUIPage>(UIPageType.SurveyPhq).messageTxt!.Content);
        Click("PhqContinueButton");
        WaitFor(UIPageType.SurveyEsmTime);
        Click("TimeContinueButton");
        WaitFor(UIPageType.SurveySelfharm);
        Assert.Contains("parent", Page<SurveySelfharmUIPage>(UIPageType.SurveySelfharm).messageTxt!.Content);
        Assert.Equal("Return home", Ui.TextOf("SelfHarmHomeButton/Label"));
    }
}

/// <summary>The survey's links, the free-text answer's sizes and the experience-sampling clock, without a scene.</summary>
public sealed class SurveyPartsTests : IDisposable
{
    private readonly FakeLinkOpener links = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener that was in
    /// place before the swap.
    /// </summary>
    private readonly ILinkOpener before = LinkOpener.Implementation;
    private readonly FakeDateTimeSource clock = new(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// World, link opener, preferences and clock are global, so each test starts by replacing them.
    /// The recent log is emptied so that the log assertions see only this test's entries.
    /// </summary>
    public SurveyPartsTests()
    {
        World.Reset(new FakeClock());
        LinkOpener.Implementation = links;
        Prefs.Use(new MemoryKeyValueStore());
        Device.Clock = clock;
        DebugLog.ClearRecent();
    }

    /// <summary>
    /// Puts back the saved link opener, and gives the other globals fresh defaults so that neither
    /// the stored time nor the fixed clock reaches the next test.
    /// </summary>
    public void Dispose()
    {
        LinkOpener.Implementation = before;
        Device.ResetToDesktop();
        Prefs.Use(new MemoryKeyValueStore());
        World.Reset(new FakeClock());
    }

    [Theory]
    [InlineData("https://example.org/help", true)]
    [InlineData("http://example.org/help", true)]
    [InlineData("mailto:study@example.org", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not a link", false)]
    public void OnlyHttpAndHttpsLinksOfTheSurveyTextsAreOpened(string link, bool opened)
    {
        SurveyUIPage.OpenLink(link);
        Assert.Equal(opened, links.Opened.Contains(link));
        // A refused link must leave a log entry. Text that is no link at all is refused with the
        // same message as a link with another scheme.
        if (!opened) Assert.Contains(DebugLog.Recent, e => e.Message.Contains("is not an http or https link"));
    }

    /// <summary>
    /// Three lines keep the card horizontal and four turn it vertical. At four lines the title
    /// "Other" raises the height from 1140 to 1365.
    /// </summary>
    [Theory]
    [InlineData(4, "", 1140f, true)]
    [InlineData(4, "Other", 1365f, true)]
    [InlineData(3, "", 590f, false)]
    [InlineData(1, "Other", 575f, false)]
    public void TheFreeTextAnswersHeightFollowsItsLinesAndTitle(int lines, string title, float height, bool vertical)
    {
        var go = new GameObject("Custom");
        var answer = go.AddComponent<SurveyCustomAnswer>();
        answer.InitWithIndex(new CustomAnswer { lines = lines, maxChars = 40, title = title }, 2);
        Assert.Equal(height, go.Rect.SizeDelta.Y);
        Assert.Equal(vertical, answer.IsVertical);
        Assert.Equal(2, answer.Index);
    }

    [Fact]
    public void AnAnswerMustBeInitialisedAndIndexedBeforeItIsSelected()
    {
        // Added without InitWithIndex, so both conditions named in the message are still false,
        // and Select must throw before it changes anything.
        var answer = new GameObject("Answer").AddComponent<SurveyAnswer>();
        var e = Assert.Throws<InvalidOperationException>(() => answer.Select());
        Assert.Equal("Survey answer must be initialized and indexed. Initialized: False, indexed: False", e.Message);
    }

    [Fact]
    public void AStoredFollowUpTimeOpensOnceWhenItHasCome()
    {
        var helper = new EsmTimeHelper();
        Assert.False(helper.CanOpen());
        helper.SetEsmTime("2026-03-10 12:30:00");
        Assert.False(helper.CanOpen());
        // Asking too early must not use up the stored time.
        Assert.True(Prefs.HasKey(EsmTimeHelper.esmTimeKey));
        clock.Advance(TimeSpan.FromMinutes(30));
        // The clock now stands exactly at 12:30:00, so the due moment itself counts. A true result
        // also deletes the key, which is why the next call returns false: CanOpen must be asked
        // once for each opening.
        Assert.True(helper.CanOpen());
        Assert.False(Prefs.HasKey(EsmTimeHelper.esmTimeKey));
        Assert.False(helper.CanOpen());
    }

    [Theory]
    [InlineData("10/03/2026 12:30")]
    [InlineData("2026-03-10 12.30.00")]
    public void AStoredTimeThatDoesNotReadIsLoggedDeletedAndDueOnce(string text)
    {
        // Written straight to the preferences, as an unreadable value could be found there. It
        // counts as due once and is then deleted, so it can neither block the follow-up for good
        // nor open it again and again.
        Prefs.SetString(EsmTimeHelper.esmTimeKey, text);
        var helper = new EsmTimeHelper();
        Assert.True(helper.CanOpen());
        Assert.False(Prefs.HasKey(EsmTimeHelper.esmTimeKey));
        Assert.Contains(DebugLog.Recent, e => e.Message.Contains("cannot be read"));
        Assert.False(helper.CanOpen());
    }

    [Fact]
    public void TheStoredTimeIsWrittenInTheInvariantCulture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // This culture's default calendar is not the Gregorian one, so formatting by the
            // current culture would write another year, and the text could not be read back as the
            // same date.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            Assert.Equal("2026-03-10 09:05:00", EsmTimeHelper.Format(new DateTime(2026, 3, 10, 9, 5, 0)));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }
}
