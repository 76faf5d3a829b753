namespace Tavorly;

/// <summary>
/// The end of a reward run: the score page with the end data. Its list form ([end data, more-information data])
/// first gives the score page's more-information button an action that opens the more-information page.
/// </summary>
public sealed class RewardEndGameEvent : EndGameEvent<RewardData>
{
    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.RewardScore, data, StateTransitionType.InstantInteractable);
    }

    public override void Fire<TData>(List<TData>? data)
    {
        if (data == null || data.Count == 0) return;
        IPageData end = data[0];
        var moreInfo = data.Count > 1 ? data[1] as MoreInfoData : null;
        if (moreInfo != null) moreInfo.Controller = ExperimentController;
        AddPageData(end);
        if (moreInfo != null && AppStateController?.FindPage(UIPageType.RewardScore) is RewardScoreUIPage score)
        {
            var app = AppStateController;
            score.AddMoreInfoBtnListener(() => app.SetState(UIPageType.MoreInfo, moreInfo, StateTransitionType.InstantInteractable));
        }
        ShowPage(UIPageType.RewardScore, end, StateTransitionType.InstantInteractable);
    }
}
