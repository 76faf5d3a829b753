namespace Tavorly;

/// <summary>
/// The fishing game's end: the score page. Fired with a list (the record has more-information data), item 0 is the
/// end data and item 1 the more-information page, which the score page's more-information button then opens.
/// </summary>
public class FishermanEndGameEvent : EndGameEvent<FishermanData>
{
    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.FishScore, data, StateTransitionType.InstantInteractable);
    }

    public override void Fire<TData>(List<TData>? data)
    {
        IPageData? end = data is { Count: > 0 } ? data[0] : null;
        var moreInfo = data is { Count: > 1 } ? data[1] as MoreInfoData : null;
        if (moreInfo != null)
        {
            moreInfo.Controller = ExperimentController;
            AddPageData(end);
            if (AppStateController?.FindPage(UIPageType.FishScore) is FishScoreUIPage page)
                page.AddMoreInfoBtnListener(() => ShowPage(UIPageType.MoreInfo, moreInfo, StateTransitionType.InstantInteractable));
            ShowPage(UIPageType.FishScore, end, StateTransitionType.InstantInteractable);
            return;
        }
        Fire(end);
    }
}
