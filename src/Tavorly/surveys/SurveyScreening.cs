namespace Tavorly;

/// <summary>
/// A survey run's screening: the self-harm item (its position and the lowest answer that triggers it, from the
/// record's <c>surveySelfHarm</c>; whether its support page was shown) and the PHQ total over the questions' answers.
/// </summary>
public sealed class SurveyScreening
{
    private readonly Func<int, SurveyItemEvent?> itemEvent;

    /// <param name="itemEvent">The run's item event at an index; none when there is none.</param>
    public SurveyScreening(Func<int, SurveyItemEvent?> itemEvent) => this.itemEvent = itemEvent;

    public bool SelfHarmDisplayed { get; set; }
    public int SelfharmEventListId { get; private set; } = -1;
    public int SelfharmTriggerEventMinimumId { get; private set; } = -1;

    /// <summary>The PHQ total; -1 when the record's PHQ is off.</summary>
    public int PhqTotal { get; private set; } = -1;

    /// <summary>Takes the self-harm item and the PHQ switch of the record of a run that starts.</summary>
    public void Start(SurveyData data)
    {
        SelfharmTriggerEventMinimumId = data.surveySelfHarm.eventMinimum - 1;
        SelfharmEventListId = data.surveySelfHarm.eventList - 1;
        PhqTotal = data.phqData.PhqEnabled ? 0 : -1;
    }

    public bool SelfharmIsTriggered()
    {
        if (SelfharmTriggerEventMinimumId == -1 || SelfharmEventListId == -1) return false;
        var item = itemEvent(SelfharmEventListId)?.SurveyItem;
        return item != null && item.userAnswerIndex >= SelfharmTriggerEventMinimumId;
    }

    public bool CanShowPhq(PhqData phqData) =>
        phqData.PhqEnabled && (PhqTotal >= phqData.GenericThreshold || SelfharmIsTriggered());

    /// <summary>
    /// Counts the PHQ total afresh (when PHQ is on): the sum over the questions of the points of each one's current
    /// answer, so answering a question again replaces its points. A typed custom answer has none.
    /// </summary>
    public void CountPhq(SurveyData? data)
    {
        if (data?.phqData.PhqEnabled != true) return;
        int total = 0;
        foreach (var item in data.surveyItem)
            if (item.userAnswerIndex >= 0 && item.userAnswerIndex < item.answer.Count) total += item.PhqValueAt(item.userAnswerIndex);
        PhqTotal = total;
    }

    /// <summary>The self-harm state of a run that ended; the PHQ total stays until the next run starts.</summary>
    public void Clear()
    {
        SelfHarmDisplayed = false;
        SelfharmEventListId = -1;
        SelfharmTriggerEventMinimumId = -1;
    }
}
