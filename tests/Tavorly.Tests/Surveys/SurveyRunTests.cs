/*
 * Runs survey4 from start to finish and checks what it leaves behind: event order and numbers, the
 * PHQ score, the self-harm branch with its second upload, early exits and the queue of unsent
 * records. Tests reach question 1 through ToFirstQuestion, answer with Pick, then look at the live
 * Record, at what the server received and at what is still queued. Changes to the survey's JSON
 * come before the start, so that the run loads them. Where a second or slow upload matters, the
 * test first waits for it with Settle.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Platform;
using Engine.Storage;
using ResearchServer;

namespace Tavorly.Tests.Surveys;

/// <summary>The built-in surveys answered by clicks on the fake clock, their records reaching the stand-in.</summary>
public sealed class SurveyRunTests : SurveyFixture
{
    /// <summary>
    /// Stops at once if the survey does not open on its information page, so a later failure is not
    /// blamed on the questions.
    /// </summary>
    private void ToFirstQuestion()
    {
        Home();
        StartSurvey("survey4");
        Assert.True(Showing(UIPageType.SurveyInstructions));
        Click("InfoContinueButton");
        WaitForAnswers();
    }

    /// <summary>
    /// Looks an event up by its logged number, not by its place in the list, because revisits use
    /// up numbers and the two drift apart. Single throws if the number is missing or taken twice.
    /// </summary>
    private static JSONSurveyEvent Event(int number) => Record.events.Single(e => e.eventNumber == number.ToString());

    [Fact]
    public void Survey4AnsweredThroughToTheTimePageReachesTheServerAndCountsAsFinished()
    {
        ToFirstQuestion();
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(2, UIPageType.SurveySubmit);
        Click("SubmitButton");
        WaitFor(UIPageType.SurveyEsmTime);
        Click("TimeContinueButton");
        WaitForHome();

        // Nothing triggered the self-harm item, so the whole run must arrive as a single record.
        var record = Received().Single();
        Assert.Equal("0", Str(record, "endedEarly"));
        Assert.Equal("0", Str(record, "selfHarmDisplayed"));
        Assert.Equal("1", Str(record, "serverAttempt"));
        Assert.Equal("survey4_main", Str(record, "configFileName"));
        Assert.Equal(Credentials.HashId, Str(record, "userKey"));
        Assert.Equal(Prefs.GetString(EsmTimeHelper.esmTimeKey), Str(record, "activityNotificationTime"));
        var events = record.GetProperty("events").EnumerateArray().Select(e => Str(e, "eventType")).ToList();
        // The PHQ event (its page skipped) and the self-harm event (which ends the run untriggered) have their records too.
        Assert.Equal(new[] { "SurveyItem", "SurveyItem", "SurveyItem", "SurveyItem", "SurveyEnd", "SurveyPhq", "SurveyEsmTime", "SurveySelfharm" }, events);
        // The fourth event is question 4. Its answer is logged counting from 1, so the second
        // choice is "2".
        var answer = record.GetProperty("events")[3].GetProperty("answer")[0];
        Assert.Equal("2", Str(answer, "answer"));
        Assert.Equal("Resting", Str(answer, "answerText"));
        Assert.Equal("Right now", Str(answer, "instruction"));
        Assert.Equal("What are you doing?", Str(answer, "item"));
        // The second question took the first one's instruction (the log writes every comma as a full stop).
        Assert.Equal("Over the last two weeks. how often have you been bothered by:", Str(record.GetProperty("events")[1].GetProperty("answer")[0], "instruction"));
        Assert.Equal(1, record.GetProperty("events")[4].GetProperty("submit").GetArrayLength());

        // The chosen answer's text is also kept as the activity, for the follow-up survey to ask
        // about.
        Assert.Equal("Resting", Prefs.GetString(SurveyController.activityKey));
        Assert.Equal(5, Progress.Points);
        // A record the server has accepted must not stay in the queue, or it would be sent again.
        Assert.Empty(Queued());
        Assert.Equal(1, Prefs.GetInt("SurveyPlaysFinishedKey"));
    }

    [Fact]
    public void BackAndForwardReFireTheHistoryAndRevisitRecordsShiftTheLaterEventNumbers()
    {
        ToFirstQuestion();
        Pick(2, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        WaitForAnswers();
        // Question 3 is the furthest point reached, so there is a way back but nothing ahead to go
        // forward to.
        Assert.True(ItemPage.moveBackBtn!.Interactable);
        Assert.False(ItemPage.moveForwardBtn!.Interactable);

        Click("BackArrow");
        AfterLeaving(UIPageType.SurveyItem);
        WaitForAnswers();
        Assert.Same(Survey.Data!.surveyItem[1], ItemPage.ShownItem);
        Assert.Equal(0, ItemPage.answersArea!.LastSelectedIndex);   // the earlier answer shows selected
        Assert.Equal(-1, Survey.EventStackCount);
        Assert.True(ItemPage.moveForwardBtn.Interactable);

        Click("ForwardArrow");
        AfterLeaving(UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveySubmit);

        // The walk back to question 2 and forward again is logged inside the event of question 3,
        // where it began, and not as new events.
        var third = Event(3);
        Assert.Equal(new[] { "itemNumber", "answerAvailable", "backArrowTap", "additionalItem", "additionalAnswer", "answerAvailable",
            "forwardArrowTap", "additionalItem", "additionalAnswer", "answerAvailable", "additionalItem", "answer" }, third.eventsOrder);
        // The revisits take event numbers 4 (question 2), 5 and 6 (both question 3). That is why
        // question 4 is logged as event 7 and the submit page as event 8.
        Assert.Equal(new[] { ("4", "2"), ("5", "3"), ("6", "3") }, third.additionalItem.Select(a => (a.eventNumber ?? "", a.itemNumber ?? "")));
        // "1" is the answer question 2 already had; "0" stands for question 3, which had none when
        // it was shown again.
        Assert.Equal(new[] { "1", "0" }, third.additionalAnswer.Select(a => a.answer));
        Assert.Equal(new[] { "3" }, third.itemNumber.Select(i => i.itemNumber));
        Assert.Equal(new[] { "SurveyItem", "SurveyEnd" }, Record.events.Skip(3).Select(e => e.eventType));
        Assert.Equal(new[] { "7", "8" }, Record.events.Skip(3).Select(e => e.eventNumber));
        // Only the event number shifts; the item number still names the fourth question.
        Assert.Equal("4", Record.events[3].itemNumber.Single().itemNumber);
        // Two steps back from the submit page: the information page is not shown again.
        Click("SubmitBackButton");
        WaitForAnswers();
        Assert.Same(Survey.Data!.surveyItem[3], ItemPage.ShownItem);
    }

    [Fact]
    public void AnsweringAQuestionAgainReplacesItsPhqPoints()
    {
        ToFirstQuestion();
        Pick(4, UIPageType.SurveyItem);
        // An answer is worth its position less one, so the fourth gives 3 points.
        Assert.Equal(3, Survey.PhqTotal);
        WaitForAnswers();
        Click("BackArrow");
        AfterLeaving(UIPageType.SurveyItem);
        Pick(2, UIPageType.SurveyItem);
        // The second answer is worth 1 and takes the place of the 3 points; adding them up would
        // give 4. The next question's third answer then adds 2, making 3.
        Assert.Equal(1, Survey.PhqTotal);
        Pick(3, UIPageType.SurveyItem);
        Assert.Equal(3, Survey.PhqTotal);
    }

    /// <summary>The three PHQ answers (1-based; the third question is also the self-harm item from its second answer).</summary>
    public static TheoryData<int, int, int, string?, UIPageType, string?> PhqCases => new()
    {
        { 1, 1, 1, null, UIPageType.SurveyEsmTime, null },
        { 3, 3, 1, null, UIPageType.SurveyEsmTime, null },
        { 3, 4, 1, null, UIPageType.SurveyPhq, "low lately" },
        { 4, 4, 1, "highRisk6", UIPageType.SurveyPhq, "very low" },
        { 1, 1, 2, null, UIPageType.SurveyPhq, "hurting yourself" },
        { 4, 4, 4, null, UIPageType.SurveyPhq, "hurting yourself" },
        { 4, 4, 4, "disabled", UIPageType.SurveyEsmTime, null },
    };

    /// <summary>
    /// Answers 3, 3, 1 score 4 and skip the page, while 3, 4, 1 score 5 and show the low-mood
    /// message. With the high-risk threshold set to 6, a score of exactly 6 already gives the
    /// stronger message. A triggered self-harm item decides the wording whatever the score, as 1,
    /// 1, 2 with a score of 1 shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(PhqCases))]
    public void ThePhqPageShowsTheMessageForTheScoreOrIsSkipped(int a1, int a2, int a3, string? edit, UIPageType after, string? message)
    {
        if (edit == "highRisk6") EditSurveyJson("survey4", r => r["phqData"]!["highRiskThreshold"] = 6);
        if (edit == "disabled") EditSurveyJson("survey4", r => r["phqData"]!["phqEnabled"] = false);
        ToFirstQuestion();
        Pick(a1, UIPageType.SurveyItem);
        Pick(a2, UIPageType.SurveyItem);
        Pick(a3, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveySubmit);
        Click("SubmitButton");
        WaitFor(after);
        if (message != null) Assert.Contains(message, Page<SurveyPhqUIPage>(UIPageType.SurveyPhq).messageTxt!.Content);
        // Three answers each worth their position less one: 3, 4, 1 gives 3 + 4 + 1 - 3 = 5. With
        // the PHQ switched off no score is kept, and the total stays at -1.
        Assert.Equal(edit == "disabled" ? -1 : a1 + a2 + a3 - 3, Survey.PhqTotal);
    }

    [Fact]
    public void ATriggerAtTheSubmitPageUploadsTheRecordSoFarThenTheSelfHarmEventsOwnRecord()
    {
        ToFirstQuestion();
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        // The second answer is the lowest one that triggers the self-harm item.
        Pick(2, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveySubmit);
        Click("SubmitButton");
        WaitFor(UIPageType.SurveyPhq);
        Settle(() => Stand.RequestsTo(SurveyRoute).Count == 1, "the partial upload");
        var partial = Received().Single();
        // Four questions and the submit page. The PHQ, time and self-harm events come later and
        // are not part of this upload.
        Assert.Equal(5, partial.GetProperty("events").GetArrayLength());
        Assert.Equal("0", Str(partial, "endedEarly"));
        Assert.Equal("0", Str(partial, "selfHarmDisplayed"));

        Click("PhqContinueButton");
        WaitFor(UIPageType.SurveyEsmTime);
        Click("TimeContinueButton");
        WaitFor(UIPageType.SurveySelfharm);
        Assert.StartsWith("Thank you for being honest with us. You do not", Page<SurveySelfharmUIPage>(UIPageType.SurveySelfharm).messageTxt!.Content);
        // The final record's upload fails: it stays queued, marked not sent; the partial one went already.
        Stand.Inject("POST", SurveyRoute, ResearchFault.Fail(500, times: 1));
        Click("SelfHarmHomeButton");
        WaitForHome();
        Settle(() => Stand.RequestsTo(SurveyRoute).Count == 2, "the final upload");
        // The request has been counted, but its failed answer still has to come back and be
        // written to the queue.
        SettleFor(0.1);

        var stored = Queued().Single();
        // The final record holds only the self-harm event, since the earlier events went with the
        // partial upload.
        Assert.Equal("SurveySelfharm", stored.events.Single().eventType);
        Assert.Equal("1", stored.selfHarmDisplayed);
        Assert.Equal("0", stored.serverAttempt);
        Assert.Equal("0", stored.endedEarly);
        // The points are given for finishing the survey, whether or not the upload succeeded.
        Assert.Equal(5, Progress.Points);
        // The flag is cleared with the end of the run, so the next survey does not start with it
        // set.
        Assert.False(Survey.SelfHarmDisplayed);
    }

    /// <summary>The self-harm item answered so that it triggers, then back twice to the question with the exit answer.</summary>
    private void TriggerThenBackToTheExitQuestion()
    {
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(3, UIPageType.SurveyItem);
        // From question 4, two steps lead back over question 3 to question 2. Each step waits for
        // the answers first, because a tap during the slide would be lost.
        for (int back = 0; back < 2; back++)
        {
            WaitForAnswers();
            Click("BackArrow");
            AfterLeaving(UIPageType.SurveyItem);
        }
    }

    [Fact]
    public void ATriggerThroughTheExitAnswerGoesToTheSelfHarmPageAndOverlappingUploadsSendEachRecordOnce()
    {
        ToFirstQuestion();
        TriggerThenBackToTheExitQuestion();
        Assert.Same(Survey.Data!.surveyItem[1], ItemPage.ShownItem);
        // The partial post is slow: the final one goes while it is still under way.
        Stand.Inject("POST", SurveyRoute, ResearchFault.Slow(TimeSpan.FromMilliseconds(600), times: 1));
        // The fifth answer to question 2 is the exit answer. With the self-harm item already
        // triggered, it leads straight to the self-harm page and passes over the submit, PHQ and
        // time pages.
        Pick(5, UIPageType.SurveySelfharm);
        Click("SelfHarmHomeButton");
        // The run must end without waiting for the slow post.
        Assert.True(StepGameUntil(() => !Survey.IsExperimentGoing, 2));
        // Both answered (the slow one about 0.6 s after it arrived), however loaded the machine is.
        Settle(() => Stand.RequestsTo(SurveyRoute).Count >= 2 && Queued().Count == 0, "both uploads answered");

        var received = Received();
        Assert.Equal(2, received.Count);
        // Found by content, because the order of two overlapping uploads is not what is being
        // tested. The self-harm record has one event; the partial one has the four questions
        // reached so far.
        Assert.Single(received, r => r.GetProperty("events").GetArrayLength() == 1 && Str(r, "selfHarmDisplayed") == "1");
        Assert.Single(received, r => r.GetProperty("events").GetArrayLength() == 4 && Str(r, "selfHarmDisplayed") == "0");
        Assert.Empty(Queued());
    }

    [Fact]
    public void TheExitAnswerFindsTheSelfHarmEventByItsTypeNotByItsPlace()
    {
        ToFirstQuestion();
        // Records keep the self-harm event last; this run's list gets one more event behind it, so the last place
        // holds a time page and only the type finds the self-harm event.
        var events = (List<BaseEvent>)Survey.Events;
        // Built by hand, so its two controllers have to be set here before the event joins the
        // running list.
        var extra = new SurveyEsmTimeEvent { ExperimentController = Survey, AppStateController = App };
        events.Add(extra);
        TriggerThenBackToTheExitQuestion();
        Pick(5, UIPageType.SurveySelfharm);
        Assert.True(Survey.SelfHarmDisplayed);
    }

    [Fact]
    public void TheSubmitStepKeepsTheLoggersValues()
    {
        ToFirstQuestion();
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveySubmit);
        // Fetched before the submit tap, so the values below are read from the same logger that
        // was there before that step.
        var logger = Survey.GameObject.GetComponent<Logger>()!;
        Click("SubmitButton");
        WaitFor(UIPageType.SurveyEsmTime);
        Assert.Equal("survey4_main", logger["configFileName"]);
        // The tap time joins the earlier values instead of replacing them, and logging goes on for
        // the events that follow.
        Assert.NotNull(logger["surveySubmittedTapTime"]);
        Assert.True(Survey.SurveyLogger!.IsLoggingEnabled);
    }

    [Fact]
    public void ALateIdIsStampedIntoStoredRecordsOnlyAndNothingIsWrittenWhenSavingIsNotAllowed()
    {
        Home();
        var stored = new JSONSurveyLogData { userKey = "", playStarted = "7", serverAttempt = "0" };
        // Created only for its effect: building the array with true puts the record in the stored
        // queue.
        _ = new JSONSurveyLogDataArray(stored, true);
        StartSurvey("survey4");
        Survey.AddUserID("late-id");
        var queue = Queued();
        // The late id lands in the queued record, and the rest of that record, such as its
        // playStarted of 7, is kept.
        Assert.Equal("late-id", queue.Single().userKey);
        Assert.Equal("7", queue.Single().playStarted);

        new JSONSurveyLogDataArray().Clear();
        _ = new JSONSurveyLogDataArray(new JSONSurveyLogData { userKey = "", playStarted = "8" }, true);
        // With participation off, AddUserID must leave the stored queue as it was, so the record's
        // userKey does not change.
        Settings.Participate = false;
        Survey.AddUserID("other-id");
        Assert.Equal("", Queued().Single().userKey);
    }

    [Fact]
    public void AHomeButtonWithTwoTextsEndsTheRunAtOnceEndedEarly()
    {
        // With two texts here, the home button asks nothing and ends the run directly.
        EditSurveyJson("survey4", r => r["surveyGeneral"]!["confirmHomeText"] = JsonNode.Parse("[\"Leave?\",\"Yes\"]"));
        ToFirstQuestion();
        Click("SurveyItemHomeButton");
        WaitForHome();
        Assert.False(PopupOpen);
        Assert.Equal("1", Str(Received().Single(), "endedEarly"));
        // A run left early earns no points, where a finished one earns 5.
        Assert.Equal(0, Progress.Points);
    }

    [Fact]
    public void TheExitPopupsYesEndsTheRunEarlyWithTheFirstQuestionsRecord()
    {
        ToFirstQuestion();
        Click("SurveyItemHomeButton");
        Assert.True(PopupOpen);
        // The popup counts as open before its buttons are active, so the test waits for the button
        // itself before clicking it.
        Assert.True(StepGameUntil(() => Ui.TryFind("Btn1") is { ActiveInHierarchy: true }, 1));
        Click("Btn1");
        WaitForHome();
        var record = Received().Single();
        Assert.Equal("1", Str(record, "endedEarly"));
        var only = record.GetProperty("events").EnumerateArray().Single();
        // Only the question being shown and its answers becoming available were logged; without a
        // pick there is no answer entry.
        Assert.Equal(new[] { "itemNumber", "answerAvailable" }, only.GetProperty("eventsOrder").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void AQuestionTrialAfterTheItemsIsShownThroughTheHistoryAndLoggedInItsEvent()
    {
        EditSurveyJson("survey4", r =>
        {
            // Places the question trial between the last item and the submit page, so question 4
            // leads to the trial and the trial leads to the submit page.
            r["eventOrder"] = JsonNode.Parse("[\"SurveyItem\",\"SurveyItem\",\"SurveyItem\",\"SurveyItem\",\"QuestionTrial\",\"SurveyEnd\",\"SurveyPhq\",\"SurveyEsmTime\",\"SurveySelfHarm\"]");
            r["questionTrial"] = JsonNode.Parse("{\"question\":\"How sure are you of your answers?\",\"leftLabel\":\"Not sure\",\"rightLabel\":\"Sure\"," +
                "\"beforeDuration\":300,\"afterDuration\":200,\"initialLocation\":0.5,\"buttonText\":\"Continue\",\"buttonInitialOn\":1}");
        });
        ToFirstQuestion();
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.QuestionTrial);
        var trial = Page<QuestionTrialUIPage>(UIPageType.QuestionTrial);
        // The board first has to appear and then finish its movement; a click is tried only once
        // it stands still.
        Assert.True(StepGameUntil(() => trial.boardRectTransform!.GameObject.ActiveInHierarchy && !Engine.Tweens.Tweens.IsTweening(trial.boardRectTransform), 3));
        Assert.Equal("How sure are you of your answers?", trial.questionLabel!.Content);
        Assert.True(Ui.Click(trial.continueBtn!.GameObject));
        WaitFor(UIPageType.SurveySubmit);
        // The trial's data is stored in an event of its own type, not in the event of the question
        // before it.
        var questionEvent = Record.events.Single(e => e.eventType == "QuestionTrial");
        Assert.Equal("How sure are you of your answers?", questionEvent.questionTrialData.Single().questionTrialText);
        // A submit page that does not follow a question has no back button.
        Assert.False(Ui.IsVisible("SubmitBackButton"));
    }
}
