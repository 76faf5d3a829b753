namespace Tavorly;

/// <summary>
/// Controller of the home pages. Creates its preloaded pages at creation and closes them, so nothing is visible until
/// the first page change. Asking for the page already shown is ignored unless <see cref="CanChangeToSameState"/> was
/// set just before.
/// </summary>
public class MainUIController : BaseUIController
{
    public bool CanChangeToSameState { get; set; }

    protected override bool BuildsPagesInTheFollowingFrames => true;

    protected override void OnCreate()
    {
        Type = UIControllerType.Main;
        PreInit();
    }

    public override void SetState(UIPageType newState, IPageData? pageData, StateTransitionType transitionType)
    {
        if (IsBusy || (newState == State && !CanChangeToSameState)) return;
        CanChangeToSameState = false;
        if (!Initialized) Init();
        ChangeState(newState, pageData, transitionType);
    }
}
