namespace Tavorly;

/// <summary>
/// The end of a fruit run: the fruit score page. Its list form (a record with more-information data) takes item 0 as
/// the end data and item 1 as the more-information data, whose page the score page's more-information button opens.
/// </summary>
public sealed class FruitEndGameEvent : EndGameEvent<FruitData>
{
    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.FruitScore, data, StateTransitionType.Alpha);
    }

    public override void Fire<TData>(List<TData>? data)
    {
        if (data == null || data.Count == 0) return;
        IPageData end = data[0];
        var moreInfo = data.Count > 1 ? (MoreInfoData)(IPageData)data[1] : null;
        AddPageData(end);
        if (moreInfo != null)
        {
            moreInfo.Controller = ExperimentController;
            if (AppStateController?.FindPage(UIPageType.FruitScore) is GameScoreUIPage page)
            {
                var app = AppStateController;
                page.AddMoreInfoBtnListener(() => app.SetState(UIPageType.MoreInfo, moreInfo, StateTransitionType.InstantInteractable));
            }
        }
        ShowPage(UIPageType.FruitScore, end, StateTransitionType.Alpha);
    }
}
