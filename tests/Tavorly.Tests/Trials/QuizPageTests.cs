/*
 * Checks the three rating pages (mood, question and confidence) in a TrialScene: when the board
 * appears, when the continue button shows, what is logged and when the next event comes. A test
 * queues records built by the helpers below, starts the run, waits for the board, works the slider
 * and button, then reads the event's record. Durations are in milliseconds, and 200 ms of each
 * goes to the board's own animation, which explains the 0.2 s taken off in the expected times. A
 * page object is reused for later records of its type, so several tests show it twice to catch
 * state left from the first showing.
 */
using Engine;
using Engine.UI;

namespace Tavorly.Tests.Trials;

public class QuizPageTests : IDisposable
{
    private readonly TrialScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The defaults put the board at 0.5 - 0.2 = 0.3 s and leave 0.3 - 0.2 = 0.1 s of waiting after
    /// it has closed.
    /// </summary>
    private static HappyTrial Mood(int before = 500, int after = 300, int buttonInitialOn = 0) => new()
    {
        question = "How happy are you?", leftLabel = "Unhappy", rightLabel = "Happy", beforeDuration = before,
        afterDuration = after, initialLocation = 0.5, buttonText = "Next", buttonInitialOn = buttonInitialOn,
    };

    /// <summary>
    /// Zero durations by default, so that a test of the button or the log has no delays to step
    /// through. The start at 0.25 differs from the other two helpers' 0.5, which makes a value left
    /// over from another page visible.
    /// </summary>
    private static ConfidenceTrial Confidence(int buttonInitialOn, int before = 0, int after = 0) => new()
    {
        question = "How sure are you?", leftLabel = "Guess", rightLabel = "Sure", beforeDuration = before,
        afterDuration = after, initialLocation = 0.25, buttonText = "Continue", buttonInitialOn = buttonInitialOn,
    };

    private static QuestionTrial Question(int smileys = 1, int buttonInitialOn = 0) => new()
    {
        question = "Did you enjoy it?", leftLabel = "No", rightLabel = "Yes", beforeDuration = 400, afterDuration = 400,
        initialLocation = 0.5, buttonText = "Continue", buttonInitialOn = buttonInitialOn, smileyFacesOn = smileys,
    };

    [Fact]
    public void TheMoodRatingShowsItsTextsGrowsInItsBoardAndEndsAtTheFirstSliderRelease()
    {
        s.Run.Add(UIPageType.HappinessTrial, Mood(buttonInitialOn: 1)).Add(UIPageType.ReturnHome, new EndGame { bodyText = "Bye" });
        s.Run.Start();
        var page = s.Page<HappyTrialUIPage>(UIPageType.HappinessTrial);
        Assert.Equal(("How happy are you?", "Unhappy", "Happy"), (page.questionLabel!.Content, page.leftSideLabel!.Content, page.rightSideLabel!.Content));
        Assert.Equal(0.5f, page.slider!.Value);
        Assert.False(page.boardRectTransform!.GameObject.ActiveSelf);
        // The start scale is already set while the board is hidden, so its first visible frame is
        // not at full size.
        Assert.Equal(QuizTrialModel.BoardStartScale, page.boardRectTransform.LocalScale.X);

        // The board appears after beforeDuration - 0.2 s and grows over 0.2 s.
        s.StepSeconds(0.3 - TrialScene.Frame);
        // One frame short of 0.3 s the board must still be hidden, and two frames later it must be
        // up, which pins the moment to about a frame on either side.
        Assert.False(page.boardRectTransform.GameObject.ActiveSelf);
        s.StepSeconds(2 * TrialScene.Frame);
        Assert.True(page.boardRectTransform.GameObject.ActiveSelf);
        s.StepSeconds(0.25);
        Assert.Equal(QuizTrialModel.BoardEndScale, page.boardRectTransform.LocalScale.X, 3);
        Assert.Equal(1f, page.boardBgImg!.Color.A, 3);
        // The mood page never shows a continue button, even when the record asks for one.
        Assert.False(s.Visible(page.continueBtn));

        // The press lands where the value already is, so it marks the start of the rating without
        // moving the slider.
        s.Ui.Press(s.SliderPoint(page, 0.5f));
        string pressAt = s.Now;
        s.Ui.MoveTo(s.SliderPoint(page, 0.8f));
        // Frames pass between press and release so that the two logged times differ and cannot be
        // swapped unnoticed.
        s.Step(3);
        s.Ui.Release();
        string releaseAt = s.Now;
        // The pointer only brings the value near 0.8, so the log is later compared with the value
        // read here rather than with 0.8.
        float released = page.slider.Value;
        Assert.Equal(0.8f, released, 2);
        // The release itself ends a mood rating: the slider locks at once, with no button
        // involved.
        Assert.False(page.slider.Interactable);
        Assert.False(s.Visible(page.continueBtn));

        // Further presses and releases are ignored.
        s.Ui.Press(s.SliderPoint(page, 0.2f));
        s.Ui.Release();
        Assert.Equal(released, page.slider.Value);

        // The next event comes 0.5 s + 0.2 s (board) + (afterDuration - 0.2 s) after the release.
        int before = s.Run.ProcessCount;
        // In numbers: 0.5 + 0.2 + (0.3 - 0.2) = 0.8 s. The count must hold until three frames
        // before that and have risen by its end; the margin leaves room for frames spent on the
        // ignored press and release.
        s.StepSeconds(0.8 - 3 * TrialScene.Frame);
        Assert.Equal(before, s.Run.ProcessCount);
        s.StepSeconds(3 * TrialScene.Frame);
        Assert.Equal(before + 1, s.Run.ProcessCount);
        // The lock must be lifted by the time the run moves on, or the page's next showing would
        // start with a dead slider.
        Assert.True(page.slider.Interactable);

        var ev = s.Event(0);
        var record = Assert.Single(ev.happinessMeterData);
        Assert.Equal(new[] { "happinessMeterData" }, ev.eventsOrder);
        Assert.Equal(("0.500", pressAt, LoggerController<Logging.TestConfig>.FormatNumber(released), releaseAt),
            (record.ratingStartValue, record.ratingStartTapTime, record.ratingEndValue, record.ratingEndTapTime));
        Assert.Single(s.Run.Calls, "AddHappinessMeterData");
    }

    [Fact]
    public void AContinueButtonOnFromTheStartContinuesAnUntouchedRatingWithEmptyTapTimesEvenAfterAnEarlierRating()
    {
        // The question is rated first so that there are real tap times which could leak into the
        // untouched confidence record.
        s.Run.Add(UIPageType.QuestionTrial, Question(buttonInitialOn: 1)).Add(UIPageType.ConfidenceTrial, Confidence(buttonInitialOn: 1));
        s.Run.Start();
        var question = s.Page<QuestionTrialUIPage>(UIPageType.QuestionTrial);
        s.WaitForBoard(question);
        s.Ui.Press(s.SliderPoint(question, 0.9f));
        s.Ui.Release();
        s.Ui.Click(question.continueBtn!.GameObject);
        // A second event in the record means that the run has moved on to the confidence trial.
        Assert.True(s.StepUntil(() => s.Record.events.Count == 2));

        var page = s.Page<ConfidenceTrialUIPage>(UIPageType.ConfidenceTrial);
        s.WaitForBoard(page);
        Assert.True(s.Visible(page.continueBtn));
        Assert.Equal("Continue", page.continueLabel!.Content);
        // A second of looking without touching must not count as rating time, which is expected as
        // "0.000" below.
        s.StepSeconds(1);
        Assert.True(s.Ui.Click(page.continueBtn!.GameObject));
        Assert.True(s.StepUntil(() => s.Run.Calls.Contains("AddConfidenceTrialData")));

        var record = Assert.Single(s.Event(1).confidenceTrialData);
        // Untouched means that the end value equals the start value, and both tap times are empty
        // text rather than zero or the question's times.
        Assert.Equal(("0.250", "", "0.250", "", "0.000"),
            (record.ratingStartValue, record.ratingStartTapTime, record.ratingEndValue, record.ratingEndTapTime, record.ratingTimeChange));
        Assert.Equal(new[] { "confidenceTrialData" }, s.Event(1).eventsOrder);
        Assert.All(page.smileFacesGos, f => Assert.False(f.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AContinueButtonOffAtTheStartStaysHiddenUntilTheSliderMovesOrItsBodyIsClicked(bool drag)
    {
        s.Run.Add(UIPageType.ConfidenceTrial, Confidence(buttonInitialOn: 0));
        s.Run.Start();
        var page = s.Page<ConfidenceTrialUIPage>(UIPageType.ConfidenceTrial);
        s.WaitForBoard(page);
        Assert.False(s.Visible(page.continueBtn));
        s.StepSeconds(1);
        Assert.False(s.Visible(page.continueBtn));
        // The drag changes the value from 0.25 to 0.6 while the click leaves it alone, so the
        // button must react to the touch and not only to a changed value.
        if (drag) s.Ui.Drag(s.SliderPoint(page, 0.25f), s.SliderPoint(page, 0.6f));
        else s.Ui.ClickAt(s.SliderPoint(page, 0.25f)); // a click where the value already is changes nothing but shows the button
        Assert.True(s.Visible(page.continueBtn));
        Assert.True(page.continueBtn!.Interactable);
        // Compared with each other and not with 1, so the check holds at whatever stage a fade has
        // reached: picture and label must share one opacity.
        Assert.Equal(page.continueImg!.Color.A, page.continueLabel!.Color.A);
    }

    [Fact]
    public void AQuestionTrialLogsItsTextTheFirstPressOnlyTheTimeItRanAndContinuesOnce()
    {
        s.Run.Add(UIPageType.QuestionTrial, Question(smileys: 1)).Add(UIPageType.QuestionTrial, Question(smileys: 0));
        s.Run.Start();
        var page = s.Page<QuestionTrialUIPage>(UIPageType.QuestionTrial);
        Assert.All(page.smileFacesGos, f => Assert.True(f.ActiveSelf));
        s.WaitForBoard(page);

        // Two presses at different places: the log must keep the time of the first press but the
        // time and value of the last release.
        s.Ui.Press(s.SliderPoint(page, 0.7f));
        string firstPress = s.Now;
        s.Ui.Release();
        s.StepSeconds(0.5);
        s.Ui.Press(s.SliderPoint(page, 0.3f));
        s.Ui.Release();
        string lastRelease = s.Now;
        float value = page.slider!.Value;
        s.StepSeconds(0.5);
        // Read before the button is pressed; the logged time is expected to be exactly one frame
        // more, although a press, a release and a second tap still follow.
        float ran = page.Model.RatingTimeChangeValue;

        s.Ui.Press(page.continueBtn!.GameObject.Rect.NormalizedToWorld(new(0.5f, 0.5f)));
        s.Ui.Release();
        // A second tap during the closing does nothing.
        s.Ui.Click(page.continueBtn.GameObject);
        s.StepSeconds(0.25);
        // The logger holds the time as unrounded text, so it is parsed culture-independently and
        // put into the log's format to be comparable. It has to be read before the next showing,
        // which resets the logger's fields.
        string continueAt = LoggerController<Logging.TestConfig>.FormatNumber(float.Parse(s.Logger["continueTapTime"]!, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(s.StepUntil(() => s.Record.events.Count == 2));
        // Start plus one continue; had the second tap counted, this would be 3.
        Assert.Equal(2, s.Run.ProcessCount);

        var record = Assert.Single(s.Event(0).questionTrialData);
        Assert.Equal("Did you enjoy it?", record.questionTrialText);
        // The start value is the record's initial 0.5, not the 0.7 where the first press landed.
        Assert.Equal(("0.500", firstPress, LoggerController<Logging.TestConfig>.FormatNumber(value), lastRelease),
            (record.ratingStartValue, record.ratingStartTapTime, record.ratingEndValue, record.ratingEndTapTime));
        Assert.Equal(LoggerController<Logging.TestConfig>.FormatNumber(ran + (float)TrialScene.Frame), record.ratingTimeChange);
        Assert.Equal(continueAt, record.continueTapTime);
        Assert.Equal(new[] { "questionTrialData" }, s.Event(0).eventsOrder);

        // The same page shown again for the next question hides its smileys and starts afresh.
        s.Step(2);
        Assert.All(page.smileFacesGos, f => Assert.False(f.ActiveSelf));
        // The model stays with the page, so this flag must be cleared at each showing, or the next
        // question would count as already touched.
        Assert.False(page.Model.CursorClicked);
        Assert.Equal("", s.Logger["ratingStartTapTime"]);
    }

    [Fact]
    public void AQuestionPageShownWithoutQuestionDataLogsAnEmptyQuestionAndLeavesItsSmileys()
    {
        // The second entry shows the question page with confidence data, which carries no question
        // text or smiley setting for it.
        s.Run.Add(UIPageType.QuestionTrial, Question(smileys: 1)).Add(UIPageType.QuestionTrial, Confidence(buttonInitialOn: 1));
        s.Run.Start();
        var page = s.Page<QuestionTrialUIPage>(UIPageType.QuestionTrial);
        // Confirms that the first text is in the logger, so that the empty text checked later
        // proves a reset.
        Assert.Equal("Did you enjoy it?", s.Logger["questionTrialText"]);
        s.WaitForBoard(page);
        // This question's button starts off, so the slider has to be touched before there is
        // anything to continue with.
        s.Ui.ClickAt(s.SliderPoint(page, 0.5f));
        s.Ui.Click(page.continueBtn!.GameObject);
        Assert.True(s.StepUntil(() => s.Record.events.Count == 2));
        Assert.Equal("", s.Logger["questionTrialText"]);
        // Nothing in the data says whether the smileys show, so they stay as the first showing
        // left them: on.
        Assert.All(page.smileFacesGos, f => Assert.True(f.ActiveSelf));
        s.WaitForBoard(page);
        s.Ui.Click(page.continueBtn.GameObject);
        Assert.True(s.StepUntil(() => s.Event(1).questionTrialData.Count == 1));
        Assert.Equal("", s.Event(1).questionTrialData[0].questionTrialText);
    }

    /// <summary>
    /// Taking the board's 200 ms off these gives a negative wait, for instance 150 - 200 = -50 ms,
    /// which must act as no wait at all. 199 is the last value below the limit.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    [InlineData(199)]
    public void DurationsUnderTheBoardTimeActAtTheNextFrame(int duration)
    {
        s.Run.Add(UIPageType.ConfidenceTrial, Confidence(buttonInitialOn: 1, before: duration, after: duration));
        s.Run.Start();
        var page = s.Page<ConfidenceTrialUIPage>(UIPageType.ConfidenceTrial);
        Assert.False(page.boardRectTransform!.GameObject.ActiveSelf);
        s.Step();
        Assert.True(page.boardRectTransform.GameObject.ActiveSelf);
        // Longer than the 0.2 s growth, so the click meets a board at its full size.
        s.StepSeconds(0.3);
        s.Ui.Click(page.continueBtn!.GameObject);
        Assert.True(s.StepUntil(() => s.Run.Calls.Contains("AddConfidenceTrialData")));
        // Even with no wait left, the next event does not come in the frame that logs the rating
        // but in the one after it.
        int count = s.Run.ProcessCount;
        s.Step();
        Assert.Equal(count + 1, s.Run.ProcessCount);
    }

    [Fact]
    public void OnATabletTheBoardGrowsToItsSizeTimesTheScreenRatio()
    {
        // Set before the run starts, so that the page is shown with the tablet's size.
        Engine.Platform.Device.SetScreenSize(1536, 2048);
        s.Run.Add(UIPageType.ConfidenceTrial, Confidence(buttonInitialOn: 1));
        s.Run.Start();
        var page = s.Page<ConfidenceTrialUIPage>(UIPageType.ConfidenceTrial);
        s.WaitForBoard(page);
        // The screen's height to width is 2048 / 1536 = 1.333 against the reference 1920 / 1080 =
        // 1.778, so the board ends at 1.333 / 1.778 = 0.75 of its usual size.
        float expected = QuizTrialModel.BoardEndScale * (2048f / 1536f) / (1920f / 1080f);
        Assert.Equal(expected, page.boardRectTransform!.LocalScale.X, 3);
    }
}
