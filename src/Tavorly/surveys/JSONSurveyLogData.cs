namespace Tavorly;

/// <summary>
/// The log record of one survey run: the experiment record's header and events, then the survey's end keys. Going
/// back and forward adds no event records: taps and revisit records go to the furthest event reached.
/// </summary>
[Serializable]
public class JSONSurveyLogData : JSONExperimentLogData<JSONSurveyEvent>
{
    /// <summary>The follow-up time picked on the time page, "yyyy-MM-dd HH:mm:ss"; empty when no time page ran.</summary>
    public string? activityNotificationTime;

    /// <summary>"1" when the self-harm page was shown, else "0".</summary>
    public string? selfHarmDisplayed;

    public string? homeTapTime;
    public string? endedEarly;
    public string? endDateLocal;
    public string? endTimeLocal;

    /// <summary>"1" when logged at the end; "0" after a failed upload.</summary>
    public string? serverAttempt;

    public JSONSurveyLogData() { }

    public JSONSurveyLogData(Logger logger) : base(logger) { }

    public override void EndLogging(int playFinished)
    {
        base.EndLogging(playFinished);
        if (Logger is not { } log) return;
        activityNotificationTime = log["activityNotificationTime"];
        selfHarmDisplayed = log["selfHarmDisplayed"];
        homeTapTime = log["homeTapTime"];
        endedEarly = log["endedEarly"];
        endDateLocal = log["endDateLocal"];
        endTimeLocal = log["endTimeLocal"];
        serverAttempt = log["serverAttempt"];
    }

    public void AddAnswer() => AddLocalEvent(e => e.answer, l => new JSONSurveyAnswer(l));
    public void AddAnswerAvailable() => AddLocalEvent(e => e.answerAvailable, l => new JSONSurveyAnswerAvailable(l));
    public void AddBackArrowTap() => AddLocalEvent(e => e.backArrowTap, l => new JSONSurveyBackArrowTap(l));
    public void AddForwardArrowTap() => AddLocalEvent(e => e.forwardArrowTap, l => new JSONSurveyForwardArrowTap(l));
    public void AddItemNumber() => AddLocalEvent(e => e.itemNumber, l => new JSONSurveyItemNumber(l));
    public void AddSubmit() => AddLocalEvent(e => e.submit, l => new JSONSurveySubmit(l));
    public void AddAdditionalAnswer() => AddLocalEvent(e => e.additionalAnswer, l => new JSONSurveyAdditionalAnswer(l));
    public void AddAdditionalItem() => AddLocalEvent(e => e.additionalItem, l => new JSONSurveyAdditionalItem(l));

    /// <summary>The events are cut to the last one (the self-harm event's own record).</summary>
    public void KeepLastEventOnly()
    {
        if (events is { Count: > 1 }) events.RemoveRange(0, events.Count - 1);
    }

    /// <summary>The base's sample event, then one record of each of the eight survey kinds.</summary>
    public override void AddTestData()
    {
        base.AddTestData();
        AddSampleLocalEvent<JSONSurveyAnswer>(e => e.answer);
        AddSampleLocalEvent<JSONSurveyAnswerAvailable>(e => e.answerAvailable);
        AddSampleLocalEvent<JSONSurveyBackArrowTap>(e => e.backArrowTap);
        AddSampleLocalEvent<JSONSurveyForwardArrowTap>(e => e.forwardArrowTap);
        AddSampleLocalEvent<JSONSurveyItemNumber>(e => e.itemNumber);
        AddSampleLocalEvent<JSONSurveySubmit>(e => e.submit);
        AddSampleLocalEvent<JSONSurveyAdditionalAnswer>(e => e.additionalAnswer);
        AddSampleLocalEvent<JSONSurveyAdditionalItem>(e => e.additionalItem);
    }
}
