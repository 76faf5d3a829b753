namespace Tavorly;

/// <summary>
/// A question: its information page first (the first time in a run, when it has one), then the question page. An
/// item without its own instruction takes the instruction of the item before it.
/// </summary>
public class SurveyItemEvent : SurveyEvent
{
    public SurveyItemEvent() : base(EventType.SurveyItem) { }

    /// <summary>The record it last showed.</summary>
    public SurveyItem? SurveyItem { get; private set; }

    /// <summary>The question page was shown in this run.</summary>
    public bool isFired;

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        var item = (SurveyItem)data!;
        SurveyItem = item;
        if (item.instructionNew == 0 && PreviousEvent()?.PageData is { } previous)
            item.instruction = ((SurveyItem)previous).instruction;
        if (item.informationScreen == 1 && !isFired)
        {
            if (AppStateController?.FindPage(UIPageType.SurveyInstructions) is SurveyInstructionsUIPage info)
            {
                info.RemoveAllContinueBtnClickListners();
                info.AddContinueBtnClickListener(() =>
                {
                    if (AppStateController is { IsBusy: false }) SetSurveyItem(item);
                });
            }
            ShowPage(UIPageType.SurveyInstructions, item, StateTransitionType.Alpha);
            return;
        }
        SetSurveyItem(item);
    }

    private BaseEvent? PreviousEvent()
    {
        var list = Survey?.Events;
        if (list == null) return null;
        int at = -1;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], this)) { at = i; break; }
        return at > 0 ? list[at - 1] : null;
    }

    private void SetSurveyItem(SurveyItem item)
    {
        ShowPage(UIPageType.SurveyItem, item, StateTransitionType.InstantInteractable);
        isFired = true;
    }

    public override void Clear()
    {
        base.Clear();
        isFired = false;
        SurveyItem = null;
        SurveyItemUIPage.MoveDirection = 1;
    }
}
