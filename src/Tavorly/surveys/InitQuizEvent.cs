namespace Tavorly;

/// <summary>
/// A step of the questionnaire: it shows its page with the page data, after handing the page the questionnaire.
/// </summary>
public abstract class InitQuizEvent : BaseEvent
{
    protected InitQuizEvent(EventType type, UIPageType pageType, StateTransitionType transition) : base(type)
    {
        PageType = pageType;
        Transition = transition;
    }

    public InitQuizController? initQuizController;

    public UIPageType PageType { get; }

    public StateTransitionType Transition { get; }

    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        TrySetControllerToQuizPage(PageType);
        AppStateController?.SetState(PageType, data, Transition);
    }

    /// <summary>Hands the page of the type the questionnaire, when it is a questionnaire page that exists already.</summary>
    public bool TrySetControllerToQuizPage(UIPageType pageType)
    {
        var page = AppStateController?.ExperimentUIController?.FindPage(pageType) as InitQuizUIPage;
        if (page == null) return false;
        page.ExperimentController = initQuizController;
        return true;
    }
}

/// <summary>An information page of the questionnaire.</summary>
public sealed class InitQuizInstructionsEvent : InitQuizEvent
{
    public InitQuizInstructionsEvent()
        : base(EventType.QuizInstructions, UIPageType.InitialQuizInstructions, StateTransitionType.Instant) { }
}

/// <summary>The page of every question.</summary>
public sealed class InitQuizPageEvent : InitQuizEvent
{
    public InitQuizPageEvent()
        : base(EventType.QuizPage, UIPageType.InitialQuizItem, StateTransitionType.InstantInteractable) { }
}
