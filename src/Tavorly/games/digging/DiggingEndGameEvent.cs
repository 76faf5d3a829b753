namespace Tavorly.Digging;

/// <summary>
/// The end of a run: the digging score page. Its list form (a record with more-information data) takes item 0 as the
/// end data and item 1 as the more-information data, whose page the score page's more-information button opens.
/// </summary>
public sealed class DiggingEndGameEvent : DiggingEvent
{
    public DiggingEndGameEvent() => Type = EventType.GameEnd;

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.DiggingScore, data, StateTransitionType.InstantInteractable);
    }

    public override void Fire<TData>(List<TData>? data)
    {
        if (data == null || data.Count == 0) return;
        IPageData end = data[0];
        var moreInfo = data.Count > 1 ? data[1] as MoreInfoData : null;
        AddPageData(end);
        if (moreInfo != null)
        {
            moreInfo.Controller = ExperimentController;
            if (AppStateController?.FindPage(UIPageType.DiggingScore) is GameScoreUIPage page)
            {
                var app = AppStateController;
                page.AddMoreInfoBtnListener(() => app.SetState(UIPageType.MoreInfo, moreInfo, StateTransitionType.InstantInteractable));
            }
        }
        ShowPage(UIPageType.DiggingScore, end, StateTransitionType.InstantInteractable);
    }
}
