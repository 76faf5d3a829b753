namespace Tavorly;

/// <summary>
/// The game's end: shows the score page with the end data. The list form (end data, more-information data) first
/// gives the score page's more-information button an action that shows the more-information page.
/// </summary>
public class WofEndGameEvent : EndGameEvent<WoFData>
{
    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        ShowPage(UIPageType.WofScore, data, StateTransitionType.Alpha);
    }

    public override void Fire<TData>(List<TData>? data)
    {
        if (data == null || data.Count == 0)
        {
            Fire((IPageData?)null);
            return;
        }
        IPageData? end = data[0];
        var more = data.Count > 1 ? data[1] as MoreInfoData : null;
        if (more != null) more.Controller = ExperimentController;
        base.Fire(new List<IPageData> { end });
        if (more != null && AppStateController?.FindPage(UIPageType.WofScore) is IMoreInfoButtonPage score)
        {
            var app = AppStateController;
            score.AddMoreInfoBtnListener(() => app.SetState(UIPageType.MoreInfo, more, StateTransitionType.InstantInteractable));
        }
        ShowPage(UIPageType.WofScore, end, StateTransitionType.Alpha);
    }
}
