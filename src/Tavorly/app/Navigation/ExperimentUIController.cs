namespace Tavorly;

/// <summary>
/// Controller of the experiment pages; asking for the page already shown hides and shows it again. Each page is built
/// when first looked for.
/// </summary>
public class ExperimentUIController : BaseUIController
{
    protected override void OnCreate() => Type = UIControllerType.Experiment;

    protected override bool BuildsPagesWhenFirstLookedFor => true;

    public override void SetState(UIPageType newState, IPageData? pageData, StateTransitionType transitionType)
    {
        if (IsBusy) return;
        if (!Initialized) Init();
        ChangeState(newState, pageData, transitionType);
    }
}
