namespace Tavorly;

/// <summary>The record's question trial, on the question-trial page.</summary>
public class QuestionTrialEvent<T> : GameEvent<T>
{
    public QuestionTrialEvent() : base(EventType.QuestionTrial) { }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowTrialPage(UIPageType.QuestionTrial, data);
    }
}
